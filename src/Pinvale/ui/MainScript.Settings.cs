using Pinvale.Platform;

namespace Pinvale;

// Settings and audio: sound effects on or off, the music volume, the spin mode, speed units, the
// display's rows (graphics, vsync, frame cap, interface size), and the button click.
public partial class mainScript
{
    /// <summary>The spin tooltips of the settings screen, found the first time the back key folds them.</summary>
    tooltipScript? spinTooltip1, spinTooltip2;

    /// <summary>Music volume is always the slider's value times the multiplier of the moment.</summary>
    public void setMenuMusicVol(float val)
    {
        // A controller without a scene (the score sheet driven alone) has no music to set.
        var music = musicAudioSource;
        if (music == null) return;
        music.Volume = musicVol * val;
        if (musicVol > 0f && !music.IsPlaying) musicPlayer.playNextTrack = true;
    }

    /// <summary>Holds or releases the music player's playlist.</summary>
    void setPlayNextTrack(bool value) => musicPlayer.playNextTrack = value;

    public void onMusicSliderValueChange(float val)
    {
        musicVol = val;
        // Settings opened from the pause screen are still "in game".
        setMenuMusicVol(bGamePaused ? musicVolMultiplierInGame : musicVolMultiplierMenu);
    }

    public void onSoundEnabledToggle(bool val) => soundEnabled = val;

    public void setSpinToggleOption(bool val)
    {
        spinAfterThrow = val;
        if (spinToggleComponent1 != null) spinToggleComponent1.IsOn = val;
        if (spinToggleComponent2 != null) spinToggleComponent2.IsOn = !spinAfterThrow;
    }

    /// <summary>
    /// A half of the spin choice changed: lit, it is the choice; put out (a press on the lit half, or
    /// the other half taking over) the halves show the choice as it stands, so one is always lit.
    /// </summary>
    public void onSpinSegment(bool steer, bool isOn) => setSpinToggleOption(isOn ? steer : spinAfterThrow);

    // ---- Speed units ----------------------------------------------------------------------------------

    static readonly string[] speedUnitChoices = ["", "kmh", "mph"];
    static readonly string[] speedUnitNames = ["AUTOMATIC", "KM/H", "MPH"];

    public void cycleSpeedUnits()
    {
        int k = Array.IndexOf(speedUnitChoices, Prefs.GetString(SpeedUnits.PREF_KEY));
        Prefs.SetString(SpeedUnits.PREF_KEY, speedUnitChoices[(Math.Max(0, k) + 1) % speedUnitChoices.Length]);
        GameObject.Scene?.Find("Canvas/InGame")?.GetComponent<keyPlayHud>()?.unitsChanged();
        showSettingsValues();
    }

    // ---- Display ------------------------------------------------------------------------------------------

    /// <summary>Wait for the display's refresh; the window host follows it (unless the command line said).</summary>
    public static bool vsyncEnabled = true;
    public static readonly int[] FrameCaps = [30, 60, 120, 0];
    /// <summary>The frames a second the game draws at most; 0 for no limit.</summary>
    public static int frameCap = 60;
    public static readonly int[] InterfaceSizes = [90, 100, 110, 125, 150];
    /// <summary>The interface's size in percent of its normal size, within what the window shows whole.</summary>
    public static int interfaceSize = 100;

    internal void loadDisplaySettings(List<string> unusable)
    {
        vsyncEnabled = Prefs.GetUsableInt("vsync", 1, KeyValueStoreReading.IsFlag, unusable) != 0;
        frameCap = Prefs.GetUsableInt("frameCap", 60, v => Array.IndexOf(FrameCaps, v) >= 0, unusable);
        interfaceSize = Prefs.GetUsableInt("interfaceSize", 100, v => Array.IndexOf(InterfaceSizes, v) >= 0, unusable);
        App.TargetFrameRate = frameCap;
        showSettingsValues();
    }

    // A switch shown sets itself to the flag and calls its handler; only a change is written, so a
    // switch shown before the saved data is read never writes the default over the player's choice.
    public void onVsyncToggle(bool on)
    {
        if (on == vsyncEnabled) return;
        vsyncEnabled = on;
        Prefs.SetInt("vsync", on ? 1 : 0);
    }

    public void cycleFrameCap()
    {
        frameCap = FrameCaps[(Math.Max(0, Array.IndexOf(FrameCaps, frameCap)) + 1) % FrameCaps.Length];
        Prefs.SetInt("frameCap", frameCap);
        App.TargetFrameRate = frameCap;
        showSettingsValues();
    }

    public void cycleInterfaceSize()
    {
        interfaceSize = InterfaceSizes[(Math.Max(0, Array.IndexOf(InterfaceSizes, interfaceSize)) + 1) % InterfaceSizes.Length];
        Prefs.SetInt("interfaceSize", interfaceSize);
        showSettingsValues();
    }

    /// <summary>
    /// The least room, in interface units, every screen needs: the width side by side, the height
    /// before its page scrolls.
    /// </summary>
    public const float MIN_CANVAS_WIDTH = 700f, MIN_CANVAS_HEIGHT = 1220f;

    /// <summary>
    /// The interface's scale (1 is normal) for a chosen size in a window: smaller always, larger as
    /// far as the window is wide enough for a screen's panels (a short window scrolls the screen).
    /// </summary>
    public static float effectiveInterfaceScale(int width, int height, float chosen)
    {
        if (chosen <= 1f) return chosen;
        float normal = Canvas.ScaleFor(width, height);
        return MathF.Max(1f, MathF.Min(chosen, width / (normal * MIN_CANVAS_WIDTH)));
    }

    Canvas? uiCanvas;
    int sizedForW, sizedForH, sizedFor;

    /// <summary>Frame step: the canvas follows the chosen size and the window (a few checks; nothing when neither changed).</summary>
    void interfaceSizeUpdate()
    {
        if (Screen.Width == sizedForW && Screen.Height == sizedForH && interfaceSize == sizedFor) return;
        uiCanvas ??= GameObject.Scene?.Find("Canvas")?.GetComponent<Canvas>();
        if (uiCanvas == null) return;
        (sizedForW, sizedForH, sizedFor) = (Screen.Width, Screen.Height, interfaceSize);
        float scale = effectiveInterfaceScale(Screen.Width, Screen.Height, interfaceSize / 100f);
        uiCanvas.ReferenceWidth = Canvas.DefaultReferenceWidth / scale;
        uiCanvas.ReferenceHeight = Canvas.DefaultReferenceHeight / scale;
        showSettingsValues();
    }

    void showSettingsValues()
    {
        var scene = GameObject.Scene;
        if (scene == null) return;
        void Show(string path, string text)
        {
            if (scene.Find(path)?.GetComponent<UIText>() is { } t) t.Text = text;
        }
        int units = Math.Max(0, Array.IndexOf(speedUnitChoices, Prefs.GetString(SpeedUnits.PREF_KEY)));
        Show("Canvas/Settings/SpeedUnitsBtn/Text", Lang.T(speedUnitNames[units]));
        Show("Canvas/Settings/FrameCapBtn/Text", frameCap == 0 ? Lang.T("UNLIMITED") : frameCap.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A size the window has no room for says what it came to.
        int shown = (int)MathF.Round(effectiveInterfaceScale(Screen.Width, Screen.Height, interfaceSize / 100f) * 100f);
        string size = interfaceSize.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        Show("Canvas/Settings/InterfaceSizeBtn/Text", shown == interfaceSize ? size : $"{size} ({shown.ToString(System.Globalization.CultureInfo.InvariantCulture)}%)");
        showGraphicsQuality();
    }

    public static readonly string[] GraphicsQualityNames = ["AUTO", "HIGH", "MEDIUM", "LOW"];
    /// <summary>
    /// The graphics quality chosen in the settings, 0 to 3 as <see cref="GraphicsQualityNames"/>, or
    /// -1 while none was ever chosen: the window host reads it each frame.
    /// </summary>
    public static int graphicsQualityChoice = -1;
    UIText? qualityCaption;

    /// <summary>The settings' graphics button: the next quality, kept.</summary>
    public void cycleGraphicsQuality()
    {
        graphicsQualityChoice = (Math.Max(0, graphicsQualityChoice) + 1) % GraphicsQualityNames.Length;
        Prefs.SetInt("graphicsQuality", graphicsQualityChoice);
        showGraphicsQuality();
    }

    void showGraphicsQuality()
    {
        qualityCaption ??= GameObject.Scene?.Find("Canvas/Settings/QualityBtn/Text")?.GetComponent<UIText>();
        if (qualityCaption != null) qualityCaption.Text = Lang.T(GraphicsQualityNames[Math.Max(0, graphicsQualityChoice)]);
    }

    public void playButtonClickSound()
    {
        if (soundEnabled) uiAudioSource!.PlayOneShot(buttonClickSound);
    }

    /// <summary>Both spin tooltips on the settings screen fold away.</summary>
    void hideSpinTooltips()
    {
        if (spinTooltip1 == null || spinTooltip2 == null)
        {
            var scene = GameObject.Scene!;
            spinTooltip1 = scene.Find("Canvas/Settings/SpinTooltip1")!.GetComponent<tooltipScript>();
            spinTooltip2 = scene.Find("Canvas/Settings/SpinTooltip2")!.GetComponent<tooltipScript>();
        }
        spinTooltip1!.animTarget = 0f;
        spinTooltip2!.animTarget = 0f;
    }
}
