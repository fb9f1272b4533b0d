using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>The screens around play: pause, help, settings, and the two selections that show the 3D scene through them.</summary>
internal static class UiPanels
{
    public static void Pause(GameObject canvas)
    {
        var s = Screen("Pause", canvas, true);
        Heading(s, "PAUSED");
        var col = Column("Panel", s, -20f, 600f, 700f);
        (string name, string caption, UiOp[] ops, Color color)[] buttons =
        {
            ("ResumeBtn", "RESUME", [Op(Controller.switchScreen, "InGame"), Op(Controller.doThisAfterAnim, nameof(mainScript.resumeGameFunction))], UiStyle.Go),
            ("RestartBtn", "RESTART", [Op(Controller.askRestartGame)], UiStyle.Primary),
            ("SettingsBtn", "SETTINGS", [Op(Controller.switchScreen, "Settings")], UiStyle.Secondary),
            ("HelpBtn", "HOW TO PLAY", [Op(Controller.onClickHelp)], UiStyle.Secondary),
            ("QuitBtn", "QUIT GAME", [Op(Controller.askQuitGame)], UiStyle.Quiet),
        };
        for (int i = 0; i < buttons.Length; i++)
            Button(buttons[i].name, col, Top, new Vector2(0f, -60f - i * 120f), buttons[i].caption, buttons[i].ops, buttons[i].color,
                new Vector2(480f, 100f));
        UiKeyHelp.Pause(s);
    }

    public static void Help(GameObject canvas)
    {
        var s = Screen("Help", canvas, true);
        Heading(s, "HOW TO PLAY");
        var col = Column("Panel", s, -20f, 640f, 860f);
        (string head, string body)[] steps =
        {
            ("AIM", "Drag the ball left or right along the bottom of the screen."),
            ("THROW", "Flick up from the ball. A faster flick throws a faster ball."),
            ("SPIN", "Hook your swipe, or steer the rolling ball: choose how in Settings."),
        };
        for (int k = 0; k < steps.Length; k++)
        {
            float y = -40f - k * 240f;
            var frame = Rect("Picture" + k, col, Top, new Vector2(-185f, y), new Vector2(210f, 210f));
            Image(frame.GameObject, UiStyle.PanelInset, 28f, 3f, UiStyle.PanelBorder.WithAlpha(0.6f)).RaycastTarget = false;
            Picture("Image", frame.GameObject, Centre, Vector2.Zero, new Vector2(196f, 196f), HelpPictures.Get(k));
            Label("Head" + k, col, Top, new Vector2(115f, y - 6f), new Vector2(330f, 60f), steps[k].head, UiStyle.HeadingSize, UiStyle.Accent,
                TextAlignment.MiddleLeft);
            Label("Body" + k, col, Top, new Vector2(115f, y - 68f), new Vector2(330f, 140f), steps[k].body, UiStyle.SmallSize, null,
                TextAlignment.UpperLeft);
        }
        var tap = Wording(Label("TapText", col, Bottom, new Vector2(0f, 36f), new Vector2(580f, 60f), "", UiStyle.BodySize, UiStyle.Accent),
            "TAP ANYWHERE TO PLAY", "CLICK ANYWHERE TO PLAY");
        tap.GameObject.AddComponent<CanvasGroup>();
        tap.GameObject.AddComponent<blinkingText>();
        UiKeyHelp.Help(s);
    }

    public static void Settings(GameObject canvas, GameObject controller) => UiSettings.Build(canvas, controller);

    /// <summary>A switch on a small plate, for screens where it floats over the 3D scene.</summary>
    private static Toggle PlatedToggle(GameObject s, string caption, Vector2 anchor, float y)
    {
        var t = Toggle("RandomToggle", s, anchor, new Vector2(0f, y), caption, 480f);
        var plate = t.GameObject.GetComponent<UIImage>()!;
        plate.Color = UiStyle.Panel;
        plate.CornerRadius = 42f;
        plate.BorderWidth = 3f;
        plate.BorderColor = UiStyle.PanelBorder;
        RectTransform.Of(t.GameObject).SizeDelta = new Vector2(520f, 92f);
        RectTransform.Of(t.GameObject.Transform.Find("Label")!.GameObject).AnchoredPosition = new Vector2(30f, 0f);
        RectTransform.Of(t.GameObject.Transform.Find("Background")!.GameObject).AnchoredPosition = new Vector2(-14f, 0f);
        RectTransform.Of(t.GameObject.Transform.Find("Checkmark")!.GameObject).AnchoredPosition = new Vector2(-14f, 0f);
        Animate(t.GameObject, scaleX: true, scaleY: true);
        return t;
    }

    private static UIText FloatingTitle(GameObject s, string text, float height)
    {
        var t = Outlined(Label("Title", s, Top, new Vector2(0f, -90f), new Vector2(700f, height), text, UiStyle.HeadingSize + 6f, UiStyle.Accent));
        Animate(t.GameObject, y: true);
        return t;
    }

    public static void BallSelect(GameObject canvas)
    {
        var s = Screen("BallSelect", canvas, false);
        var title = FloatingTitle(s, "SELECT BALL", 150f);
        // The player's name goes in brackets on the second line.
        title.FitOneLine = true;
        title.FitKeepsTailFrom = " ]";
        var random = PlatedToggle(s, "RANDOM BALL", Bottom, 290f);
        random.OnValueChanged.Add(Controller.onRandomBallToggle);
        // The two groups of eight, also reachable by the 3D arrow under the row. The row spans the
        // width of a portrait window at mid-height, so the buttons sit below it, over the stand.
        var prev = Button("GroupBtn0", s, new Vector2(0.5f, 0.5f), new Vector2(-250f, -160f), "<", [Op(Controller.onClickBallSelectArrow, 0)], UiStyle.Secondary,
            new Vector2(104f, 112f), 60f);
        Animate(prev.GameObject, x: true);
        var next = Button("GroupBtn1", s, new Vector2(0.5f, 0.5f), new Vector2(250f, -160f), ">", [Op(Controller.onClickBallSelectArrow, 1)], UiStyle.Secondary,
            new Vector2(104f, 112f), 60f);
        Animate(next.GameObject, x: true);
        var ok = Button("OkBtn", s, Bottom, new Vector2(0f, 150f), "OK", Controller.onClickBallSelectOk, UiStyle.Go, new Vector2(360f, 104f), 44f);
        Animate(ok.GameObject, y: true);
    }

    public static void ChangeAlley(GameObject canvas, GameObject controller)
    {
        var s = Screen("ChangeAlley", canvas, false);
        FloatingTitle(s, "CHANGE ALLEY", 100f);
        var hint = Wording(Label("Hint", s, Top, new Vector2(0f, -190f), new Vector2(660f, 50f), "", UiStyle.SmallSize, UiStyle.Text),
            "TAP THE ARROWS TO CHANGE IT", "CLICK THE ARROWS TO CHANGE IT");
        Animate(hint.GameObject, y: true);
        // Up under the title: the lane's own arrows take the middle and the lower part of the view.
        var random = PlatedToggle(s, "RANDOM ALLEY", Top, -250f);
        // Value first, then click: the click handler draws a new alley only once the flag is stored.
        random.OnValueChanged.Add(Controller.onRandomAlleyToggle);
        var click = random.GameObject.AddComponent<Button>();
        click.TargetGraphic = null;
        click.OnClick.Add(Controller.onClickRandomAlleyToggle);
        UiBinding.Record(click, typeof(mainScript), nameof(mainScript.onClickRandomAlleyToggle));
        ShowFlag(random, controller, nameof(mainScript.randomAlleyEnabled));
        var ok = Button("OkBtn", s, Bottom, new Vector2(0f, 40f), "OK", Controller.onClickChangeAlleyOk, UiStyle.Go, new Vector2(360f, 104f), 44f);
        Animate(ok.GameObject, y: true);
    }
}
