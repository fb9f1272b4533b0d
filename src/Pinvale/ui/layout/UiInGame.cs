using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>The play screen (pause square, ball button, scorecard, pins display, name plate, term pop-up, bottom text) and the game-over screen.</summary>
internal static class UiInGame
{
        /// <summary>The card's height; it rests this far (plus a margin) below the top edge when shown.</summary>
    public const float CardHeight = 196f, CardWidth = 660f;

    public static void Build(GameObject canvas)
    {
        InGame(canvas);
        GameOver(canvas);
    }

    private static void InGame(GameObject canvas)
    {
        var s = Screen("InGame", canvas, false);
        // The pause control fills the bottom-left square where a touch never throws; its side follows
        // the window's width, and the visible button keeps a sensible size inside it.
        var pause = RectTransform.Create("PauseBtn", s);
        pause.AnchorMin = pause.AnchorMax = pause.Pivot = Vector2.Zero;
        pause.SizeDelta = new Vector2(112f, 112f);
        Image(pause.GameObject, UiStyle.Clear);
        var pauseBtn = pause.GameObject.AddComponent<Button>();
        Bind(pauseBtn, Op(Controller.pauseGameFunction));
        pause.GameObject.AddComponent<pauseSquare>();
        // The visible button sits in the corner, as the ball button does in the other one, however
        // large the square grows.
        var icon = BareButton("Icon", pause.GameObject, Vector2.Zero, new Vector2(10f, 10f), new Vector2(96f, 96f), UiStyle.Quiet);
        icon.Enabled = false;
        icon.GameObject.GetComponent<UIImage>()!.RaycastTarget = false;
        pauseBtn.TargetGraphic = icon.Transform.Find("Face")!.GameObject.GetComponent<UIImage>();
        for (int k = 0; k < 2; k++)
            Image(Rect("Bar" + k, icon.GameObject, Centre, new Vector2(k == 0 ? -13f : 13f, 4f), new Vector2(15f, 44f)).GameObject, UiStyle.Text, 4f)
                .RaycastTarget = false;
        Animate(icon.GameObject, scaleX: true, scaleY: true);

        var ball = Button("BallBtn", s, new Vector2(1f, 0f), Vector2.Zero, "BALL", Controller.onClickBallSelect, UiStyle.Secondary, new Vector2(132f, 96f), UiStyle.SmallSize);
        var brt = ball.GameObject.GetComponent<RectTransform>()!;
        brt.Pivot = new Vector2(1f, 0f);
        brt.AnchoredPosition = new Vector2(-10f, 10f);
        Animate(ball.GameObject, scaleX: true, scaleY: true);

        Scorecard(s);

        // The name plate rests with its right edge this far in from the left; at 0 it is just off screen.
        var plate = Rect("CurTurnDisplay", s, new Vector2(0f, 0.73f), new Vector2(1f, 0.5f), new Vector2(360f, 0f), new Vector2(340f, 80f));
        Image(plate.GameObject, UiStyle.Panel, 40f, 3f, UiStyle.PanelBorder);
        var turn = Rect("Caption", plate.GameObject, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(70f, 40f));
        Image(turn.GameObject, UiStyle.Primary, 14f).RaycastTarget = false;
        FitsOneLine(Text(Fill("Text", turn.GameObject).GameObject, "UP", UiStyle.TinySize));
        var name = Fill("Name", plate.GameObject);
        name.Stretch(104f, 0f, 18f, 0f);
        Text(name.GameObject, "Player 1", UiStyle.BodySize, UiStyle.Text, TextAlignment.MiddleLeft).FitOneLine = true;

        // Over the lane between the ball and the pins, clear of the computer's ball at the line.
        var bottom = Outlined(Label("BottomBlinkingText", s, new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(640f, 64f), "THINKING...", UiStyle.HeadingSize, UiStyle.Accent));
        bottom.GameObject.AddComponent<CanvasGroup>();
        bottom.GameObject.AddComponent<blinkingText>();

        var termParent = Rect("TermDisplayParent", s, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(660f, 186f));
        var term = Rect("TermDisplay", termParent.GameObject, Centre, Vector2.Zero, new Vector2(660f, 186f));
        var pics = SceneContent.Terms;
        var img = Image(term.GameObject, Color.White);
        img.Sprite = pics[0];
        img.RaycastTarget = false;
        var popup = term.GameObject.AddComponent<termScript>();
        popup.termsTextures = pics;
        // The pop-up sizes itself to its picture: import the pictures at the width laid out here.
        popup.spritePixelsPerUnit = pics[0].Width * 100f / 660f;
        var pp = Rect("ParticleParent", termParent.GameObject, Centre, Vector2.Zero, new Vector2(10f, 10f));
        var particle = new GameObject("Particle", pp.GameObject);
        Burst(particle, ParticleShape.Star, 60, [Color.FromHex(0xFFD84A), Color.FromHex(0xFF5A3C)]);
        particle.AddComponent<followRectOnScreen>();
    }

    private static void Scorecard(GameObject s)
    {
        // Anchored at the top edge, resting just above it: 0 is the retracted place, the shown one is below.
        var parent = Rect("ScorecardParent", s, Top, new Vector2(0.5f, 0f), new Vector2(0f, -(CardHeight + 24f)), new Vector2(CardWidth, CardHeight));
        var card = Fill("Scorecard", parent.GameObject);
        Image(card.GameObject, UiStyle.Panel.WithAlpha(0.94f), 22f, 3f, UiStyle.PanelBorder);
        SheetGrid(card.GameObject, CardWidth);

        var names = Rect("NamesGroup", parent.GameObject, Top, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(600f, 44f));
        for (int i = 0; i < 4; i++)
        {
            var tab = Rect("NameBtn" + i, names.GameObject, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * 150f, 0f), new Vector2(150f, 44f));
            Image(tab.GameObject, UiStyle.Secondary, 12f, 2f, new Color(1f, 1f, 1f, 0.4f));
            var b = tab.GameObject.AddComponent<Button>();
            b.DisabledColor = UiStyle.Primary;
            Bind(b, Op(Controller.scorecardNamesBtnsOnClick, i));
            var label = Fill("Text", tab.GameObject);
            label.Stretch(6f, 0f, 6f, 0f);
            Text(label.GameObject, "Player " + (i + 1), 24f).FitOneLine = true;
        }

        // The arrow hangs below the card, so it peeks out under the top edge while the card is away.
        var arrow = Rect("Arrow", parent.GameObject, Bottom, new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(96f, 64f));
        Image(arrow.GameObject, UiStyle.Panel.WithAlpha(0.94f), 20f, 3f, UiStyle.PanelBorder);
        Bind(arrow.GameObject.AddComponent<Button>(), Op(Controller.onClickScorecardArrow));
        var chevron = Rect("Chevron", arrow.GameObject, Centre, new Vector2(0f, -2f), new Vector2(44f, 30f));
        Image(chevron.GameObject, UiStyle.Accent).Sprite = UiTextures.Triangle;
        chevron.GameObject.GetComponent<UIImage>()!.RaycastTarget = false;

        // Standing pins as seen from the line: the head pin nearest, at the bottom.
        var pins = Rect("PinsDisplay", parent.GameObject, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-6f, -8f), new Vector2(132f, 120f));
        Image(pins.GameObject, new Color(0.11f, 0.09f, 0.2f, 0.7f), 16f);
        pins.GameObject.GetComponent<UIImage>()!.RaycastTarget = false;
        int n = 0;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i <= row; i++, n++)
            {
                var pos = new Vector2((i - row * 0.5f) * 30f, 18f + row * 27f);
                var back = Rect("Back" + n, pins.GameObject, Bottom, new Vector2(0.5f), pos, new Vector2(22f, 22f));
                Image(back.GameObject, new Color(1f, 1f, 1f, 0.18f), 11f).RaycastTarget = false;
                var front = Rect("Front" + n, pins.GameObject, Bottom, new Vector2(0.5f), pos, new Vector2(22f, 22f));
                Image(front.GameObject, UiStyle.Cell, 11f, 3f, UiStyle.Primary).RaycastTarget = false;
            }
    }

    /// <summary>
    /// The frames of a score sheet as on a paper card: "Frame0-9" with their numbers and ball squares,
    /// "Score0-20" for the box marks and "Total0-9" for the running totals, filled by their owners.
    /// </summary>
    internal static void SheetGrid(GameObject card, float cardWidth)
    {
        // Rows from the top: player tabs, frame numbers, then the frames with their ball boxes and totals.
        const float frameW = 62f, lastW = 96f, frameTop = -82f, frameH = 106f, box = 31f;
        float left = (cardWidth - 9 * frameW - lastW) * 0.5f;
        for (int f = 0; f < 10; f++)
        {
            float x = left + f * frameW, w = f < 9 ? frameW : lastW;
            var frame = Rect("Frame" + f, card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, frameTop), new Vector2(w - 2f, frameH));
            Image(frame.GameObject, UiStyle.Cell, 8f).RaycastTarget = false;
            var num = Rect("FrameNumber", frame.GameObject, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(w, 24f));
            Text(num.GameObject, (f + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiStyle.TinySize, UiStyle.Accent, TextAlignment.MiddleCenter, false);
            // The little squares of the later balls of a frame, as on a paper sheet.
            int boxes = f < 9 ? 2 : 3;
            for (int b = 1; b < boxes; b++)
            {
                var sq = Rect("Box" + b, frame.GameObject, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-(boxes - 1 - b) * box, 0f), new Vector2(box, box));
                Image(sq.GameObject, new Color(0.93f, 0.86f, 0.74f, 1f), 4f, 2f, new Color(0.55f, 0.4f, 0.3f, 1f)).RaycastTarget = false;
            }
        }
        for (int k = 0; k < 21; k++)
        {
            int f = Math.Min(k / 2, 9);
            int within = k < 18 ? k % 2 : k - 18;
            float frameRight = left + f * frameW + (f < 9 ? frameW : lastW) - 2f;
            int boxes = f < 9 ? 2 : 3;
            float x = frameRight - (boxes - within) * box;
            var cell = Rect("Score" + k, card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, frameTop), new Vector2(box, box));
            Text(cell.GameObject, "", 24f, UiStyle.DarkText, TextAlignment.MiddleCenter, false);
        }
        // A running total is one line of up to three digits: the type is as large as "300" allows in a frame.
        float totalSize = MathF.Min(30f, 30f * (frameW - 10f) / UIFont.Measure("300", 30f));
        for (int f = 0; f < 10; f++)
        {
            float x = left + f * frameW, w = f < 9 ? frameW : lastW;
            var total = Rect("Total" + f, card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, frameTop - box - 4f), new Vector2(w - 2f, frameH - box - 8f));
            Text(total.GameObject, "", totalSize, UiStyle.DarkText, TextAlignment.MiddleCenter, false).WordWrap = false;
        }
    }

    private static void GameOver(GameObject canvas)
    {
        var s = Screen("GameOver", canvas, true);
        Heading(s, "GAME OVER");
        var panels = Fill("Panels", s).GameObject;
        Animate(panels, scaleX: true, scaleY: true);

        var draw = Panel(panels, "Draw");
        Label("Text", draw, Centre, Vector2.Zero, new Vector2(560f, 120f), "IT'S A DRAW!", UiStyle.TitleSize, UiStyle.Accent);

        var single = Panel(panels, "SinglePlayer");
        Label("Caption", single, Top, new Vector2(0f, -60f), new Vector2(560f, 60f), "YOUR SCORE", UiStyle.BodySize);
        Label("ScoreText", single, Centre, new Vector2(0f, 10f), new Vector2(560f, 150f), "0", 120f, UiStyle.Accent);
        var best = Rect("NewBestScore", single, Bottom, new Vector2(0f, 50f), new Vector2(420f, 64f));
        Image(best.GameObject, UiStyle.Primary, 32f);
        Text(Fill("Text", best.GameObject).GameObject, "NEW BEST SCORE!", UiStyle.BodySize);

        var vs = Panel(panels, "VsCPU");
        Label("NamePlayer1Text", vs, Top, new Vector2(-140f, -60f), new Vector2(260f, 60f), "Player 1", UiStyle.BodySize).FitOneLine = true;
        Label("NameCpuText", vs, Top, new Vector2(140f, -60f), new Vector2(260f, 60f), "CPU", UiStyle.BodySize).FitOneLine = true;
        Label("ScorePlayer1Text", vs, Centre, new Vector2(-140f, 10f), new Vector2(260f, 110f), "0", 88f, UiStyle.Accent);
        Label("ScorePlayer2Text", vs, Centre, new Vector2(140f, 10f), new Vector2(260f, 110f), "0", 88f, UiStyle.Accent);
        // The code writes only the winner's name: the caption says what the name means.
        Label("WinnerCaption", vs, Bottom, new Vector2(0f, 104f), new Vector2(560f, 36f), "WINNER", UiStyle.SmallSize, UiStyle.Accent);
        Label("WinnerNameText", vs, Bottom, new Vector2(0f, 50f), new Vector2(560f, 64f), "", UiStyle.HeadingSize).FitOneLine = true;

        var pnp = Panel(panels, "PassNPlay");
        Label("WinnerCaption", pnp, Top, new Vector2(0f, -40f), new Vector2(560f, 36f), "WINNER", UiStyle.SmallSize);
        Label("NameText", pnp, Top, new Vector2(0f, -86f), new Vector2(560f, 64f), "", UiStyle.HeadingSize, UiStyle.Accent).FitOneLine = true;
        var all = Label("AllScoresText", pnp, Centre, new Vector2(0f, -46f), new Vector2(540f, 200f), "", UiStyle.BodySize);
        all.FitOneLine = true;
        all.FitKeepsTailFrom = " :  ";

        var place = Rect("ButtonsPlace", s, Bottom, new Vector2(0f, 300f), new Vector2(600f, 340f));
        var buttons = Fill("Buttons", place.GameObject).GameObject;
        Button("PlayAgainBtn", buttons, Top, new Vector2(0f, -50f), "PLAY AGAIN", Controller.onClickPlayAgainBtn);
        Button("StatsBtn", buttons, Top, new Vector2(-135f, -170f), "STATS", Controller.onClickGameOverStats, UiStyle.Secondary, new Vector2(250f, 90f));
        Button("MenuBtn", buttons, Top, new Vector2(135f, -170f), "MENU", Controller.quitToMainMenu, UiStyle.Quiet, new Vector2(250f, 90f));
        Animate(place.GameObject, y: true);

        var pp = new GameObject("ParticleParent", s);
        RectTransform.Of(pp).Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(10f, 10f));
        var confetti = new GameObject("Confetti", pp);
        var ps = Burst(confetti, ParticleShape.Confetti, 120, [Color.FromHex(0xFFD84A), Color.FromHex(0x3FC0FF)]);
        ps.Loop = true;
        ps.EmissionRate = 40f;
        ps.Gravity = new Vector3(0f, -260f, 0f);
        ps.ConeAngle = 70f;
        confetti.AddComponent<followRectOnScreen>().Target = RectTransform.Of(pp);
    }

    private static GameObject Panel(GameObject panels, string name)
    {
        var rt = Rect(name, panels, Centre, new Vector2(0f, 190f), new Vector2(620f, 360f));
        Image(rt.GameObject, UiStyle.Panel, 34f, 4f, UiStyle.PanelBorder);
        return rt.GameObject;
    }

    private static ParticleSystem Burst(GameObject go, ParticleShape shape, int count, Color[] colors)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.ScreenSpace = true;
        ps.UseRealTime = true;
        ps.Loop = false;
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.MaxParticles = count + 20;
        ps.ConeAngle = 180f;
        ps.ShapeRadius = 40f;
        ps.StartSpeedMin = 150f;
        ps.StartSpeedMax = 520f;
        ps.StartLifetimeMin = 0.6f;
        ps.StartLifetimeMax = 1.3f;
        ps.StartSizeMin = 14f;
        ps.StartSizeMax = 30f;
        ps.StartColorA = colors[0];
        ps.StartColorB = colors[1];
        ps.Gravity = new Vector3(0f, -500f, 0f);
        ps.Damping = 0.4f;
        ps.AngularVelocityMax = 360f;
        ps.EndSizeFactor = 0.5f;
        ps.Texture = SceneContent.ParticleTexture(shape);
        ps.Blend = ParticleBlend.Alpha;
        ps.SortingOrder = 10;
        return ps;
    }
}

/// <summary>
/// Keeps a screen-space particle emitter on a UI element's centre (its parent's rectangle unless told),
/// so bursts start where the element is drawn at any window size.
/// </summary>
public sealed class followRectOnScreen : Component
{
    public RectTransform? Target;

    protected internal override void Start() => Target ??= Transform.Parent?.GameObject.GetComponent<RectTransform>();

    protected internal override void LateUpdate()
    {
        if (Target == null) return;
        var c = Target.ScreenCenter;
        var p = new Vector3(c.X, c.Y, 0f);
        if (Transform.Position != p) Transform.Position = p;
    }
}

/// <summary>
/// Sizes the pause control to the square at the bottom-left corner in which a touch never throws
/// (the controller's side, screen width / 6.4 pixels), at any window size.
/// </summary>
public sealed class pauseSquare : Component
{
    private RectTransform? _rect;
    private mainScript? _controller;
    private float _side = -1f;

    protected internal override void Start()
    {
        _rect = RectTransform.Of(GameObject);
        _controller = GameObject.Scene?.Find("ball")?.GetComponent<mainScript>();
    }

    protected internal override void Update()
    {
        var canvas = _rect!.ParentRect;
        float pixels = _controller != null && _controller.pauseBtnSize > 0f ? _controller.pauseBtnSize : Pinvale.Platform.Screen.Width / 6.4f;
        float scale = canvas != null ? canvas.ScreenScale.X : 1f;
        float side = scale > 0f ? pixels / scale : pixels;
        if (side == _side) return;
        _side = side;
        _rect.SizeDelta = new Vector2(side, side);
    }
}
