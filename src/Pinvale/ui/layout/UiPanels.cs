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

    public static void Settings(GameObject canvas, GameObject controller)
    {
        var s = Screen("Settings", canvas, true);
        Heading(s, "SETTINGS");
        var col = Column("Panel", s, -70f, 640f, 940f);
        var sound = Toggle("SoundToggle", col, Top, new Vector2(0f, -50f), "SOUND EFFECTS", 540f);
        sound.OnValueChanged.Add(Controller.onSoundEnabledToggle);
        ShowFlag(sound, controller, nameof(mainScript.soundEnabled));
        Divider(col, Top, new Vector2(0f, -160f), 540f);
        Label("MusicCaption", col, Top, new Vector2(0f, -180f), new Vector2(540f, 48f), "MUSIC VOLUME", UiStyle.BodySize, null, TextAlignment.MiddleLeft);
        // The controls the controller binds by path sit directly under the screen.
        var slider = Slider("MusicSlider", s, Centre, new Vector2(0f, 124f), 540f);
        slider.OnValueChanged.Add(Controller.onMusicSliderValueChange);
        Animate(slider.GameObject, scaleX: true, scaleY: true);
        Divider(col, Top, new Vector2(0f, -350f), 540f);
        Label("SpinCaption", col, Top, new Vector2(0f, -370f), new Vector2(540f, 48f), "SPIN CONTROL", UiStyle.BodySize, UiStyle.Accent, TextAlignment.MiddleLeft);
        var t1 = Toggle("SpinToggle1", s, Centre, new Vector2(-40f, -82f), "STEER AFTER THROW", 460f);
        var t2 = Toggle("SpinToggle2", s, Centre, new Vector2(-40f, -192f), "HOOK WHILE SWIPING", 460f);
        // The two modes exclude each other: either toggle states the mode it stands for.
        t1.OnValueChanged.Add(Controller.setSpinToggleOption);
        t2.OnValueChanged.Add(Negated(Controller.setSpinToggleOption));
        Animate(t1.GameObject, scaleX: true, scaleY: true);
        Animate(t2.GameObject, scaleX: true, scaleY: true);
        Divider(s, Centre, new Vector2(0f, -252f), 540f);
        var replay = Toggle("ReplayToggle", s, Centre, new Vector2(0f, -310f), "REPLAY STRIKES", 540f);
        replay.OnValueChanged.Add(Controller.onAutoReplayToggle);
        ShowFlag(replay, controller, nameof(mainScript.autoReplayEnabled));
        Animate(replay.GameObject, scaleX: true, scaleY: true);
        var cpuReplay = Toggle("ReplayCpuToggle", s, Centre, new Vector2(0f, -400f), "CPU STRIKES TOO", 540f);
        cpuReplay.OnValueChanged.Add(Controller.onReplayCpuStrikesToggle);
        ShowFlag(cpuReplay, controller, nameof(mainScript.replayCpuStrikes));
        Animate(cpuReplay.GameObject, scaleX: true, scaleY: true);
        // Each row with its help button spans the same width as the rows above. The tips come after the
        // buttons, so an open tip lies over the other row's "?"; opening one folds the other.
        var tips = new tooltipScript[2];
        InfoButton(s, "Info1", new Vector2(236f, -82f), tips, 0);
        InfoButton(s, "Info2", new Vector2(236f, -192f), tips, 1);
        tips[0] = Tooltip(s, "SpinTooltip1", new Vector2(0f, 24f), "Throw straight, then slide your finger left or right to steer the rolling ball.",
            "Throw straight, then move the mouse left or right to steer the rolling ball.");
        tips[1] = Tooltip(s, "SpinTooltip2", new Vector2(0f, -86f), "Curve your swipe: the hook of your finger's path puts the spin on the ball.",
            "Curve your swipe: the hook of the pointer's path puts the spin on the ball.");
        UiMenus.Back(col, Bottom, new Vector2(0f, 8f));
        // Below the panel, over the hall: steps through the graphics qualities; the controller writes the one chosen on it.
        Button("QualityBtn", s, Centre, new Vector2(0f, -592f), "GRAPHICS: " + mainScript.GraphicsQualityNames[0], Controller.cycleGraphicsQuality,
            UiStyle.Secondary, new Vector2(460f, 64f), UiStyle.SmallSize);
    }

    private static void InfoButton(GameObject s, string name, Vector2 pos, tooltipScript[] tips, int index)
    {
        var b = Button(name, s, Centre, pos, "?", [], UiStyle.Secondary, new Vector2(68f, 68f), UiStyle.BodySize);
        Bind(b);
        b.OnClick.Add(() =>
        {
            tips[1 - index].hideTooltip();
            tips[index].toggleTooltip();
        });
        Animate(b.GameObject, scaleX: true, scaleY: true);
    }

    private static tooltipScript Tooltip(GameObject screen, string name, Vector2 pos, string touchText, string clickText)
    {
        var rt = Rect(name, screen, Centre, pos, new Vector2(600f, 120f));
        Image(rt.GameObject, UiStyle.Cell.WithAlpha(0.97f), 22f, 3f, UiStyle.Primary).RaycastTarget = false;
        rt.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var tip = rt.GameObject.AddComponent<tooltipScript>();
        tip.animAlpha = true;
        var label = Fill("Text", rt.GameObject);
        label.Stretch(22f, 8f, 22f, 8f);
        Wording(Text(label.GameObject, "", UiStyle.SmallSize - 2f, UiStyle.DarkText, TextAlignment.MiddleCenter, false), touchText, clickText);
        return tip;
    }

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
