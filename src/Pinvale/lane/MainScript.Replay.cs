using Pinvale.Platform;

namespace Pinvale;

// Instant replay of the roll just played: after a strike (unless turned off) and from the card's button.
public partial class mainScript
{
    public instantReplay? instantReplayComponent;

    /// <summary>Strikes are replayed unless the player turned it off in the settings.</summary>
    public static bool autoReplayEnabled = true;

    /// <summary>Called once a ball is on the sheet: a strike asks for its replay as soon as the lane is idle.</summary>
    void replayAfterBall(bool strike)
    {
        if (instantReplayComponent == null) return;
        instantReplayComponent.autoPending = strike && autoReplayEnabled && !bGameComplete && !aiPlaying;
    }

    public void onClickReplayBtn() => instantReplayComponent?.play();

    public void onAutoReplayToggle(bool on)
    {
        // The switch calls this as it is first shown, before the saved data is read: only a change is
        // written, or the default would replace the player's choice at every start.
        if (on == autoReplayEnabled) return;
        autoReplayEnabled = on;
        Prefs.SetInt("autoReplay", on ? 1 : 0);
    }
}
