using Pinvale.Platform;

namespace Pinvale;

// Settings and audio: sound effects on or off, the music volume, the spin mode, and the button click.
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
        if (qualityCaption != null) qualityCaption.Text = Lang.T("GRAPHICS:") + " " + Lang.T(GraphicsQualityNames[Math.Max(0, graphicsQualityChoice)]);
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
