using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Scenes;

/// <summary>
/// The two start-up scenes: "logo", the first at launch, which loads "splash", which loads the game
/// scene "1". Both are interface only: a warm dark backdrop, the painted title and a progress bar.
/// </summary>
public static class BootScenes
{
    public const string LogoName = "logo";
    public const string SplashName = "splash";

    private static readonly Color Cream = new(1f, 0.93f, 0.8f, 1f);
    private static readonly Color TrackColor = new(0.09f, 0.045f, 0.035f, 0.92f);
    private static readonly Color TrackBorder = new(0.55f, 0.3f, 0.14f, 0.9f);

    public static void Register()
    {
        SceneRegistry.Register(LogoName, (_, progress) => BuildLogo(progress));
        SceneRegistry.Register(SplashName, (_, progress) => BuildSplash(progress));
    }

    private static void BuildLogo(IProgress<float> progress)
    {
        var canvas = NewCanvas();
        var parent = Ui.Fill("Parent", canvas).GameObject;
        Backdrop(parent);

        var logoRect = Ui.Rect("Logo", parent, new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(640f, 520f));
        TitleBlock(logoRect.GameObject, 250f);
        // The logo grows from three quarters of its size as the screen fades in.
        logoRect.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        progress.Report(0.5f);

        var group = Ui.Rect("LoadingGroup", parent, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(460f, 130f));
        var round = Ui.Rect("LoadingRound", group.GameObject, new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -32f), new Vector2(64f, 64f));
        Ui.Image(round.GameObject, Color.White).Sprite = BootArt.Spinner;
        var back = Ui.Rect("LoadingBack", group.GameObject, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(440f, 24f));
        Ui.Image(back.GameObject, TrackColor, 12f, 2f, TrackBorder);
        var fill = Ui.Fill("LoadingProgress", back.GameObject);
        fill.Stretch(4f, 4f, 4f, 4f);
        Bar(fill.GameObject, 8f);

        var fade = Ui.Fill("BlackFade", parent);
        Ui.Image(fade.GameObject, Color.Black);
        // Starts black: the first frame must not flash the logo before the fade-in begins.
        fade.GameObject.AddComponent<CanvasGroup>().Alpha = 1f;

        new GameObject("logoLoader").AddComponent<logo>();
        progress.Report(1f);
    }

    private static void BuildSplash(IProgress<float> progress)
    {
        Lang.Load();
        var canvas = NewCanvas();
        var root = Ui.Fill("Splash", canvas).GameObject;
        Backdrop(root);

        var block = Ui.Rect("TitleBlock", root, new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(680f, 600f));
        TitleBlock(block.GameObject, 300f);
        progress.Report(0.5f);

        var back = Ui.Rect("LoadingBack", root, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(480f, 28f));
        Ui.Image(back.GameObject, TrackColor, 14f, 2f, TrackBorder);
        // A sibling drawn over the track, so the widgets can be hidden one by one.
        var bar = Ui.Rect("LoadingProgress", root, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(470f, 18f));
        Bar(bar.GameObject, 9f);
        var text = Ui.Label("LoadingText", root, new Vector2(0.5f, 0f), new Vector2(0f, 262f), new Vector2(480f, 50f), "LOADING...", UiStyle.SmallSize + 4f, Cream);
        text.ShadowColor = new Color(0f, 0f, 0f, 0.6f);

        var tap = Ui.Label("TapText", root, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(600f, 80f), "", UiStyle.HeadingSize + 4f, UiStyle.Accent);
        Ui.Wording(tap, "TAP TO PLAY", "CLICK TO PLAY");
        tap.Outline = true;
        tap.OutlineColor = new Color(0.3f, 0.08f, 0.04f, 1f);
        tap.OutlineWidth = 4f;
        var group = tap.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var prompt = tap.GameObject.AddComponent<tapPrompt>();
        prompt.loadingTextObj = text.GameObject;

        // The logo ends on black; start there too and lift it.
        var fade = Ui.Fill("BlackFade", root);
        Ui.Image(fade.GameObject, Color.Black).RaycastTarget = false;
        var fadeGroup = fade.GameObject.AddComponent<CanvasGroup>();
        fadeGroup.BlocksRaycasts = false;
        fade.GameObject.AddComponent<fadeFromBlack>();

        new GameObject("splashLoader").AddComponent<splash>();
        progress.Report(1f);
    }

    private static GameObject NewCanvas()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas).Stretch();
        return canvas;
    }

    private static void Backdrop(GameObject parent)
    {
        var bg = Ui.Fill("Backdrop", parent);
        var img = Ui.Image(bg.GameObject, Color.White);
        img.Sprite = BootArt.Backdrop;
        img.RaycastTarget = false;
    }

    /// <summary>Emblem on top, the painted title under it and the tagline at the bottom of <paramref name="block"/>.</summary>
    private static void TitleBlock(GameObject block, float emblemSize)
    {
        var emblem = Ui.Rect("Emblem", block, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(emblemSize, emblemSize));
        Ui.Image(emblem.GameObject, Color.White).Sprite = BootArt.Emblem;
        float w = 640f, h = w * BootArt.TitleHeight / BootArt.TitleWidth;
        var title = Ui.Rect("Title", block, new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(w, h));
        Ui.Image(title.GameObject, Color.White).Sprite = BootArt.Title;
        var tagline = Ui.Label("Tagline", block, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(600f, 56f), "TEN-PIN BOWLING", UiStyle.BodySize, Cream);
        tagline.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
    }

    private static void Bar(GameObject go, float radius)
    {
        var img = Ui.Image(go, UiStyle.Accent, radius);
        img.Type = UIImageType.Filled;
        img.FillMethod = UIFillMethod.Horizontal;
        img.FillAmount = 0f;
    }
}
