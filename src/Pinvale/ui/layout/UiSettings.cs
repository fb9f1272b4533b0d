using System.Numerics;
using Pinvale.Platform;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>
/// The settings screen: two pages in one panel, PLAY (sound, music, spin, replays, speed units) and
/// DISPLAY (graphics, vsync, frame cap, interface size, what the game does when the window is
/// left, and the language), chosen by the tabs at its top, so every row fits whatever the window. The controls the
/// controller binds by path sit directly under the screen.
/// </summary>
internal static class UiSettings
{
    private const float RowWidth = 540f;
    // Rows count down from the top of the panel (the panel's centre is at -70 on the screen).
    private const float PanelY = -70f, Top = 470f;

    public static void Build(GameObject canvas, GameObject controller)
    {
        var s = Screen("Settings", canvas, true);
        Heading(s, "SETTINGS");
        var col = Column("Panel", s, PanelY, 640f, 940f);
        var pages = s.AddComponent<settingsPages>();
        var play = new List<GameObject>();
        var display = new List<GameObject>();

        // Tabs.
        pages.tabs = [Tab(s, "PlayTab", "PLAY", -128f, pages, 0), Tab(s, "DisplayTab", "DISPLAY", 128f, pages, 1)];

        // PLAY.
        var sound = Toggle("SoundToggle", s, Centre, new Vector2(0f, Row(0)), "SOUND EFFECTS", RowWidth);
        sound.OnValueChanged.Add(Controller.onSoundEnabledToggle);
        ShowFlag(sound, controller, nameof(mainScript.soundEnabled));
        play.Add(Shown(sound.GameObject));
        play.Add(Label("MusicCaption", s, Centre, new Vector2(0f, Row(1) + 18f), new Vector2(RowWidth, 48f), "MUSIC VOLUME", UiStyle.BodySize, null,
            TextAlignment.MiddleLeft).GameObject);
        var slider = Slider("MusicSlider", s, Centre, new Vector2(0f, Row(1) - 42f), RowWidth);
        slider.OnValueChanged.Add(Controller.onMusicSliderValueChange);
        play.Add(Shown(slider.GameObject));
        play.Add(Label("SpinCaption", s, Centre, new Vector2(0f, Row(2) + 22f), new Vector2(RowWidth, 48f), "SPIN CONTROL", UiStyle.BodySize, UiStyle.Accent,
            TextAlignment.MiddleLeft).GameObject);
        // One either/or choice: two halves, the chosen one lit. Each half states the mode it stands for.
        var t1 = Segment(s, "SpinToggle1", "STEER\nAFTER THROW", -136f, Row(2) - 58f);
        var t2 = Segment(s, "SpinToggle2", "HOOK\nWHILE SWIPING", 136f, Row(2) - 58f);
        var ms = Controller;
        t1.OnValueChanged.Add(v => ms.onSpinSegment(true, v));
        t2.OnValueChanged.Add(v => ms.onSpinSegment(false, v));
        play.Add(t1.GameObject);
        play.Add(t2.GameObject);
        var replay = Toggle("ReplayToggle", s, Centre, new Vector2(0f, Row(3) - 50f), "REPLAY STRIKES", RowWidth);
        replay.OnValueChanged.Add(Controller.onAutoReplayToggle);
        ShowFlag(replay, controller, nameof(mainScript.autoReplayEnabled));
        play.Add(Shown(replay.GameObject));
        var cpuReplay = Toggle("ReplayCpuToggle", s, Centre, new Vector2(0f, Row(3) - 136f), "CPU STRIKES TOO", RowWidth);
        cpuReplay.OnValueChanged.Add(Controller.onReplayCpuStrikesToggle);
        ShowFlag(cpuReplay, controller, nameof(mainScript.replayCpuStrikes));
        play.Add(Shown(cpuReplay.GameObject));
        play.AddRange(ValueRow(s, "SpeedUnits", "SPEED UNITS", Row(3) - 226f, Controller.cycleSpeedUnits));

        // The help buttons sit in the halves they explain; a tip opens under the choice, never over it,
        // and the later one drawn lies over the other's.
        var tips = new tooltipScript[2];
        var info1 = InfoButton(s, "Info1", new Vector2(-136f + 104f, Row(2) - 58f), tips, 0);
        var info2 = InfoButton(s, "Info2", new Vector2(136f + 104f, Row(2) - 58f), tips, 1);
        tips[0] = Tooltip(s, "SpinTooltip1", new Vector2(0f, Row(3) - 74f), info1, "Throw straight, then slide your finger left or right to steer the rolling ball.",
            "Throw straight, then move the mouse left or right to steer the rolling ball.");
        tips[1] = Tooltip(s, "SpinTooltip2", new Vector2(0f, Row(3) - 74f), info2, "Curve your swipe: the hook of your finger's path puts the spin on the ball.",
            "Curve your swipe: the hook of the pointer's path puts the spin on the ball.");
        play.Add(info1.GameObject);
        play.Add(info2.GameObject);
        play.Add(tips[0].GameObject);
        play.Add(tips[1].GameObject);

        // DISPLAY.
        display.AddRange(ValueRow(s, "Quality", "GRAPHICS", Row(0, 94f), Controller.cycleGraphicsQuality));
        var vsync = Toggle("VsyncToggle", s, Centre, new Vector2(0f, Row(1, 94f)), "VSYNC", RowWidth);
        vsync.OnValueChanged.Add(Controller.onVsyncToggle);
        ShowFlag(vsync, controller, nameof(mainScript.vsyncEnabled));
        display.Add(Shown(vsync.GameObject));
        display.AddRange(ValueRow(s, "FrameCap", "FRAME CAP", Row(2, 94f), Controller.cycleFrameCap));
        display.AddRange(ValueRow(s, "InterfaceSize", "INTERFACE SIZE", Row(3, 94f), Controller.cycleInterfaceSize));
        var away = Toggle("AwayToggle", s, Centre, new Vector2(0f, Row(4, 94f)), "PAUSE WHEN AWAY", RowWidth);
        away.OnValueChanged.Add(Controller.onPauseWhenAwayToggle);
        ShowFlag(away, controller, nameof(mainScript.pauseWhenAway));
        display.Add(Shown(away.GameObject));
        var mute = Toggle("MuteToggle", s, Centre, new Vector2(0f, Row(5, 94f)), "MUTE WHEN MINIMISED", RowWidth);
        mute.OnValueChanged.Add(Controller.onMuteWhenMinimizedToggle);
        ShowFlag(mute, controller, nameof(mainScript.muteWhenMinimized));
        display.Add(Shown(mute.GameObject));
        display.AddRange(ValueRow(s, "Language", "LANGUAGE", Row(6, 94f), Controller.cycleLanguage));

        pages.pages = [play.ToArray(), display.ToArray()];
        UiMenus.Back(col, Bottom, new Vector2(0f, 60f));
    }

    /// <summary>The centre of the k-th row under the tabs, on the screen.</summary>
    private static float Row(int k, float step = 112f) => PanelY + Top - 190f - k * step;

    private static GameObject Shown(GameObject go)
    {
        Animate(go, scaleX: true, scaleY: true);
        return go;
    }

    private static Button Tab(GameObject s, string name, string caption, float x, settingsPages pages, int page)
    {
        var b = Button(name, s, Centre, new Vector2(x, PanelY + Top - 70f), caption, [], UiStyle.Quiet, new Vector2(240f, 72f), UiStyle.SmallSize);
        Bind(b);
        b.OnClick.Add(() => pages.show(page));
        Animate(b.GameObject, scaleX: true, scaleY: true);
        return b;
    }

    /// <summary>A caption on the left and a button on the right showing the value, which a press steps on ("NameBtn", its text "NameBtn/Text").</summary>
    private static GameObject[] ValueRow(GameObject s, string name, string caption, float y, Action step)
    {
        // The caption ends a little short of the button, so a long wording shrinks rather than runs into it.
        var label = Label(name + "Caption", s, Centre, new Vector2(-122f, y), new Vector2(RowWidth - 244f, 72f), caption, UiStyle.BodySize, null,
            TextAlignment.MiddleLeft);
        var b = Button(name + "Btn", s, Centre, new Vector2(RowWidth / 2f - 110f, y), "", step, UiStyle.Secondary, new Vector2(220f, 72f), UiStyle.SmallSize - 4f);
        Animate(b.GameObject, scaleX: true, scaleY: true);
        return [label.GameObject, b.GameObject];
    }

    /// <summary>One half of a two-way choice: a plate, lit ("Checkmark") while it is the choice.</summary>
    private static Toggle Segment(GameObject s, string name, string caption, float x, float y)
    {
        var rt = Rect(name, s, Centre, new Vector2(x, y), new Vector2(270f, 104f));
        var plate = Image(rt.GameObject, UiStyle.PanelInset, 24f, 3f, UiStyle.PanelBorder.WithAlpha(0.6f));
        var t = rt.GameObject.AddComponent<Toggle>();
        var lit = Fill("Checkmark", rt.GameObject);
        var litImg = Image(lit.GameObject, UiStyle.Primary, 24f, 3f, UiStyle.Accent);
        litImg.RaycastTarget = false;
        t.Graphic = litImg;
        t.TargetGraphic = plate;
        var label = Fill("Label", rt.GameObject);
        label.Stretch(16f, 4f, 62f, 4f);
        Text(label.GameObject, caption, UiStyle.TinySize - 2f, null, TextAlignment.MiddleLeft);
        Animate(rt.GameObject, scaleX: true, scaleY: true);
        return t;
    }

    private static Button InfoButton(GameObject s, string name, Vector2 pos, tooltipScript[] tips, int index)
    {
        var b = Button(name, s, Centre, pos, "?", [], UiStyle.Secondary, new Vector2(58f, 58f), UiStyle.SmallSize);
        Bind(b);
        b.OnClick.Add(() =>
        {
            tips[1 - index].hideTooltip();
            tips[index].toggleTooltip();
        });
        Animate(b.GameObject, scaleX: true, scaleY: true);
        return b;
    }

    private static tooltipScript Tooltip(GameObject screen, string name, Vector2 pos, Button opener, string touchText, string clickText)
    {
        var rt = Rect(name, screen, Centre, pos, new Vector2(600f, 120f));
        Image(rt.GameObject, UiStyle.Cell.WithAlpha(0.97f), 22f, 3f, UiStyle.Primary).RaycastTarget = false;
        rt.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var tip = rt.GameObject.AddComponent<tooltipScript>();
        tip.animAlpha = true;
        tip.opener = RectTransform.Of(opener.GameObject);
        var label = Fill("Text", rt.GameObject);
        label.Stretch(22f, 8f, 22f, 8f);
        Wording(Text(label.GameObject, "", UiStyle.SmallSize - 2f, UiStyle.DarkText, TextAlignment.MiddleCenter, false), touchText, clickText);
        return tip;
    }
}

/// <summary>The settings' pages: one shown at a time, its tab lit; each visit starts on the first.</summary>
public sealed class settingsPages : Component
{
    public GameObject[][] pages = [];
    public Button[] tabs = [];
    public int current;
    string? lastScreen;

    protected internal override void Start() => show(0);

    protected internal override void Update()
    {
        if (mainScript.curScreen == "Settings" && lastScreen != "Settings") show(0);
        lastScreen = mainScript.curScreen;
    }

    public void show(int page)
    {
        current = Math.Clamp(page, 0, Math.Max(0, pages.Length - 1));
        for (int p = 0; p < pages.Length; p++)
            foreach (var go in pages[p]) go.SetActive(p == current);
        for (int t = 0; t < tabs.Length; t++)
        {
            var face = tabs[t].TargetGraphic;
            if (face is UIImage img) img.Color = t == current ? UiStyle.Primary : UiStyle.Quiet;
        }
    }
}
