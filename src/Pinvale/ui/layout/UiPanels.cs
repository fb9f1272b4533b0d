using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>The screens around play: pause, help, settings, and the two selections that show the 3D scene through them.</summary>
internal static class UiPanels
{
    /// <summary>
    /// Each row pairs a button with the operations it runs, in order. RESUME needs two: it switches
    /// to the game screen, then names resumeGameFunction to run once the animation is over, so play
    /// does not resume behind a moving menu. RESTART and QUIT go through ask handlers, which put
    /// the question first.
    /// </summary>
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
        // Rows start at -60 and step by 120, so the 100 high buttons stand 20 apart and the fifth
        // is at -540. A sixth at -660 would run out of the 700 high panel.
        for (int i = 0; i < buttons.Length; i++)
            Button(buttons[i].name, col, Top, new Vector2(0f, -60f - i * 120f), buttons[i].caption, buttons[i].ops, buttons[i].color,
                new Vector2(480f, 100f));
        UiKeyHelp.Pause(s);
    }

    public static void Help(GameObject canvas)
    {
        var s = Screen("Help", canvas, true);
        // Any release leaves it, so its page moves by wheel and keys only.
        s.GetComponent<screenScroll>()!.dragToScroll = false;
        Heading(s, "HOW TO PLAY");
        // Up a little and shorter, so the key plate under it fits whole above the window's edge.
        var col = Column("Panel", s, -2f, 640f, 836f);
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
        // Both selections use this same object name; the paths stay distinct because each toggle
        // is under its own screen.
        var t = Toggle("RandomToggle", s, anchor, new Vector2(0f, y), caption, 480f);
        var plate = t.GameObject.GetComponent<UIImage>()!;
        plate.Color = UiStyle.Panel;
        plate.CornerRadius = 42f;
        plate.BorderWidth = 3f;
        plate.BorderColor = UiStyle.PanelBorder;
        // Widens the 480 toggle to 520, giving the plate 20 more on either side. The parts inside
        // are then moved to suit, and the box and its tick take the same offset so that the tick
        // stays on the box.
        RectTransform.Of(t.GameObject).SizeDelta = new Vector2(520f, 92f);
        RectTransform.Of(t.GameObject.Transform.Find("Label")!.GameObject).AnchoredPosition = new Vector2(30f, 0f);
        RectTransform.Of(t.GameObject.Transform.Find("Background")!.GameObject).AnchoredPosition = new Vector2(-14f, 0f);
        RectTransform.Of(t.GameObject.Transform.Find("Checkmark")!.GameObject).AnchoredPosition = new Vector2(-14f, 0f);
        Animate(t.GameObject, scaleX: true, scaleY: true);
        return t;
    }

    /// <summary>
    /// The height is the caller's choice: 150 makes room for a second line, while 100 ends the
    /// title where the alley screen's hint begins.
    /// </summary>
    private static UIText FloatingTitle(GameObject s, string text, float height)
    {
        var t = Outlined(Label("Title", s, Top, new Vector2(0f, -90f), new Vector2(700f, height), text, UiStyle.HeadingSize + 6f, UiStyle.Accent));
        Animate(t.GameObject, y: true);
        return t;
    }

    /// <summary>
    /// A plate that names the choice in large type between a pair of arrow buttons, with a small line
    /// above it (<paramref name="captionAbove"/>) or under it. The plate stays clear of presses, so the
    /// 3D scene behind it only answers where nothing is drawn.
    /// </summary>
    private static (UIText name, UIText line) NamePlate(GameObject s, string name, Vector2 anchor, float y, float width, bool captionAbove,
        UiOp previous, UiOp next)
    {
        const float height = 124f;
        var plate = Rect(name, s, anchor, new Vector2(0f, y), new Vector2(width, height));
        Image(plate.GameObject, UiStyle.Panel, 30f, 3f, UiStyle.PanelBorder).RaycastTarget = false;
        Animate(plate.GameObject, scaleX: true, scaleY: true);
        var title = Outlined(Label("Name", plate.GameObject, Centre, new Vector2(0f, captionAbove ? -16f : 14f), new Vector2(width - 36f, 62f), "",
            UiStyle.HeadingSize, UiStyle.Accent));
        title.FitOneLine = true;
        var line = Label(captionAbove ? "Caption" : "Figures", plate.GameObject, Centre, new Vector2(0f, captionAbove ? 36f : -34f),
            new Vector2(width - 36f, 32f), "", UiStyle.TinySize, UiStyle.SoftText);
        line.FitOneLine = true;
        float side = width * 0.5f + 66f;
        var pos = RectTransform.Of(plate.GameObject).AnchoredPosition;
        var centreY = pos.Y + (anchor.Y > 0.5f ? -height * 0.5f : anchor.Y < 0.5f ? height * 0.5f : 0f);
        ArrowButton(s, name + "Prev", anchor, new Vector2(-side, centreY), "<", previous);
        ArrowButton(s, name + "Next", anchor, new Vector2(side, centreY), ">", next);
        return (title, line);
    }

    private static void ArrowButton(GameObject s, string name, Vector2 anchor, Vector2 centre, string caption, UiOp op)
    {
        var b = Button(name, s, anchor, new Vector2(0f, 0f), caption, [op], UiStyle.Secondary, new Vector2(104f, 112f), 60f);
        // Placed by its centre whatever the anchor, level with the plate's middle.
        var rt = RectTransform.Of(b.GameObject);
        rt.Pivot = new Vector2(0.5f);
        rt.AnchoredPosition = centre;
        Animate(b.GameObject, scaleX: true, scaleY: true);
    }

    public static void BallSelect(GameObject canvas)
    {
        var s = Screen("BallSelect", canvas, false, need: 0f);
        var title = FloatingTitle(s, "SELECT BALL", 150f);
        // The player's name goes in brackets on the second line.
        title.FitOneLine = true;
        title.FitKeepsTailFrom = " ]";
        // Under the row, over the stand: the row spans the width of a portrait window at mid-height.
        // The line under the name is kept for the ball's figures.
        NamePlate(s, "NamePlate", Centre, -170f, 400f, false, Op(Controller.onClickBallStep, -1), Op(Controller.onClickBallStep, 1));
        var random = PlatedToggle(s, "RANDOM BALL", Bottom, 290f);
        random.OnValueChanged.Add(Controller.onRandomBallToggle);
        var ok = Button("OkBtn", s, Bottom, new Vector2(0f, 150f), "OK", Controller.onClickBallSelectOk, UiStyle.Go, new Vector2(360f, 104f), 44f);
        Animate(ok.GameObject, y: true);
        // The rack stays at mid-height over the lane, so a short window puts the switch and OK side by
        // side under the plate, or, too narrow for that, the switch under the title.
        var flow = s.AddComponent<shortWindowLayout>();
        flow.wideFrom = 1000f;
        flow.entries =
        [
            new(RectTransform.Of(random.GameObject), Bottom, new Vector2(-195f, -220f), Top, new Vector2(0f, -632f)),
            new(RectTransform.Of(ok.GameObject), Bottom, new Vector2(275f, -80f), Bottom, new Vector2(0f, -95f)),
        ];
    }

    public static void ChangeAlley(GameObject canvas, GameObject controller)
    {
        // Its plates hang from the top and stand on the bottom: any window of the least height shows them apart.
        var s = Screen("ChangeAlley", canvas, false, need: 0f);
        FloatingTitle(s, "CHANGE ALLEY", 100f);
        // Each look is named where it shows: the backdrop over the pins under the title, the lane low
        // over its own boards.
        NamePlate(s, "MaskPlate", Top, -205f, 420f, true, Op(Controller.onClickMaskSelectArrow, -1), Op(Controller.onClickMaskSelectArrow, 1))
            .line.Say("BACKDROP");
        NamePlate(s, "LanePlate", Bottom, 300f, 420f, true, Op(Controller.onClickGroundSelectArrow, -1), Op(Controller.onClickGroundSelectArrow, 1))
            .line.Say("LANE");
        var random = PlatedToggle(s, "RANDOM ALLEY", Bottom, 170f);
        // Value first, then click: the click handler draws a new alley only once the flag is stored.
        random.OnValueChanged.Add(Controller.onRandomAlleyToggle);
        var click = random.GameObject.AddComponent<Button>();
        click.TargetGraphic = null;
        click.OnClick.Add(Controller.onClickRandomAlleyToggle);
        UiBinding.Record(click, typeof(mainScript), nameof(mainScript.onClickRandomAlleyToggle));
        ShowFlag(random, controller, nameof(mainScript.randomAlleyEnabled));
        var ok = Button("OkBtn", s, Bottom, new Vector2(0f, 40f), "OK", Controller.onClickChangeAlleyOk, UiStyle.Go, new Vector2(360f, 104f), 44f);
        Animate(ok.GameObject, y: true);
        // The PRO lane's oil goes with the alley; shown only on that lane, beside OK (which then moves left).
        var oil = Button("OilPatternBtn", s, Bottom, new Vector2(190f, 50f), "OIL: HOUSE", Controller.onClickOilPatternBtn, UiStyle.Secondary, new Vector2(300f, 84f), 32f);
        Animate(oil.GameObject, y: true);
    }
}
