using Pinvale.Platform;

namespace Pinvale;

// The player away from the window: play pauses once the ball in flight has finished, and a minimised
// window is silent (the window host reads the flag). Both can be turned off in the settings.
public partial class mainScript
{
    public static bool pauseWhenAway = true;
    public static bool muteWhenMinimized = true;

    internal void loadAwaySettings()
    {
        pauseWhenAway = Prefs.GetInt("pauseWhenAway", 1) != 0;
        muteWhenMinimized = Prefs.GetInt("muteWhenMinimized", 1) != 0;
    }

    public void onPauseWhenAwayToggle(bool on)
    {
        pauseWhenAway = on;
        Prefs.SetInt("pauseWhenAway", on ? 1 : 0);
    }

    public void onMuteWhenMinimizedToggle(bool on)
    {
        muteWhenMinimized = on;
        Prefs.SetInt("muteWhenMinimized", on ? 1 : 0);
    }

    /// <summary>
    /// While the window is out of focus, pauses at the first moment the game could be paused by the
    /// player without losing anything: on the lane, the ball back at the line, no replay playing.
    /// </summary>
    void awayUpdate()
    {
        if (Input.WindowFocused || !pauseWhenAway) return;
        if (curScreen != "InGame" || bGamePaused || bGameComplete || aiPlaying || bBallSelectionActive || shotStarted) return;
        if (btnAnimValue != 0f || (instantReplayComponent != null && instantReplayComponent.holdsInput)) return;
        pauseGameFunction();
    }
}
