using Pinvale.Platform;

namespace Pinvale;

// Instant replay of the roll just played: a strike's as its count closes (unless turned off), and any
// roll from the card's button (or R) while the lane waits for the next ball.
public partial class mainScript
{
    public instantReplay? instantReplayComponent;

    /// <summary>Strikes are replayed unless the player turned it off in the settings.</summary>
    public static bool autoReplayEnabled = true;
    /// <summary>The computer's strikes are replayed only when the player asked for it.</summary>
    public static bool replayCpuStrikes;

    /// <summary>The computer is bowling this roll.</summary>
    bool computerAtTheLine => aiPlaying || (gameMode == GAME_MODES.VS_CPU && currentTurn == 1);

    /// <summary>
    /// As the count of a roll closes: a strike is shown again at once, from the deck the camera still
    /// looks at, before the ball comes home.
    /// </summary>
    void replayAtCountClose()
    {
        if (instantReplayComponent == null || !autoReplayEnabled || bGameComplete) return;
        if (curShot != 0 || totalFallenPins != 10) return;
        if (computerAtTheLine && !replayCpuStrikes) return;
        instantReplayComponent.playAtCountClose();
    }

    public void onClickReplayBtn() => instantReplayComponent?.play();

    /// <summary>R presses the card's REPLAY button while it is offered, as a click would.</summary>
    void replayKeyUpdate()
    {
        if (!Input.GetKeyDown(Key.R)) return;
        var b = instantReplayComponent?.replayButton;
        if (b != null && b.ActiveInHierarchy) b.GetComponent<Button>()?.Press();
    }

    public void onAutoReplayToggle(bool on)
    {
        // The switch calls this as it is first shown, before the saved data is read: only a change is
        // written, or the default would replace the player's choice at every start.
        if (on == autoReplayEnabled) return;
        autoReplayEnabled = on;
        Prefs.SetInt("autoReplay", on ? 1 : 0);
    }

    public void onReplayCpuStrikesToggle(bool on)
    {
        replayCpuStrikes = on;
        Prefs.SetInt("replayCpuStrikes", on ? 1 : 0);
    }
}
