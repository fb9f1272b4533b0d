using Pinvale.Platform;

namespace Pinvale;

// The player away from the window: play pauses once the ball in flight has finished, and a minimised
// window is silent (the window host reads the flag). Both can be turned off in the settings.
public partial class mainScript
{
    public static bool pauseWhenAway = true;
    public static bool muteWhenMinimized = true;

    internal void loadDesktopSettings(List<string> unusable)
    {
        loadDisplaySettings(unusable);
        pauseWhenAway = Prefs.GetUsableInt("pauseWhenAway", 1, KeyValueStoreReading.IsFlag, unusable) != 0;
        muteWhenMinimized = Prefs.GetUsableInt("muteWhenMinimized", 1, KeyValueStoreReading.IsFlag, unusable) != 0;
    }

    // Only a change is written (see the vsync switch).
    public void onPauseWhenAwayToggle(bool on)
    {
        if (on == pauseWhenAway) return;
        pauseWhenAway = on;
        Prefs.SetInt("pauseWhenAway", on ? 1 : 0);
    }

    public void onMuteWhenMinimizedToggle(bool on)
    {
        if (on == muteWhenMinimized) return;
        muteWhenMinimized = on;
        Prefs.SetInt("muteWhenMinimized", on ? 1 : 0);
    }

    /// <summary>Frame step of the desktop's habits: the pause when away and the interface's size.</summary>
    void desktopHabitsUpdate()
    {
        awayUpdate();
        interfaceSizeUpdate();
    }

    // A window that never had the focus (opened behind another program) has lost nothing: only a
    // loss of the focus asks for the pause, which waits for the moment it costs nothing.
    bool hadFocus, awayPausePending;

    /// <summary>
    /// After the window lost the focus, pauses at the first moment the game could be paused by the
    /// player without losing anything: on the lane, the ball back at the line, no replay playing.
    /// Coming back first calls it off.
    /// </summary>
    void awayUpdate()
    {
        if (Input.WindowFocused)
        {
            hadFocus = true;
            awayPausePending = false;
            return;
        }
        if (hadFocus) awayPausePending = true;
        hadFocus = false;
        if (!awayPausePending || !pauseWhenAway) return;
        if (curScreen != "InGame" || bGamePaused || bGameComplete || aiPlaying || bBallSelectionActive || shotStarted) return;
        if (btnAnimValue != 0f || (instantReplayComponent != null && instantReplayComponent.holdsInput)) return;
        awayPausePending = false;
        pauseGameFunction();
    }
}
