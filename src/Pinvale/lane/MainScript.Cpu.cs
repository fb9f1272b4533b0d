using System.Collections;
using Pinvale.Platform;

namespace Pinvale;

// The computer opponent's turn: think, place the ball, launch it. One task covers one ball.
public partial class mainScript
{
    static readonly WaitForSeconds aiThinkWait = new(1f);
    static readonly WaitForSeconds aiAimWait = new(1.2f);

    /// <summary>The computer's turn now running or waiting, if any.</summary>
    Coroutine? aiTask;

    /// <summary>The computer's ball as a resumable task; its first step runs inside the starting call.</summary>
    public IEnumerator aiStart()
    {
        aiPlaying = true;
        playerNameString = "CPU";
        showBottomBlinkingText("THINKING...");
        resetRollFlags();
        yield return aiThinkWait;

        if (laneMode == LANE_MODES.PRO)
        {
            placeProCpuBall();
        }
        else if (cpuLevel != CPU_LEVELS.LEAGUE)
        {
            placeLevelBall();
        }
        else if (curShot == 0)
        {
            SetPositionX(Transform, Rng.Range(-1.7f, 1.7f));
        }
        else
        {
            // Straight at the lowest-numbered pin still standing.
            for (int k = 0; k < 10; k++)
            {
                if (fallenArray[k] != 0) continue;
                SetPositionX(Transform, pinsArray![k].Transform.Position.X);
                break;
            }
        }
        yield return aiAimWait;

        if (laneMode == LANE_MODES.PRO)
        {
            launchProCpuBall();
        }
        else if (cpuLevel != CPU_LEVELS.LEAGUE)
        {
            launchLevelBall();
        }
        else
        {
            float side = Rng.Range(-0.6f, 0.6f);
            float speed = Rng.Range(50, 60);
            if (thisRigidbody != null) thisRigidbody.Velocity = new System.Numerics.Vector3(side, 0f, speed);
        }
        shotStarted = true;
        rollDetailLaunched();
        hideBottomBlinkingText();
        startRollingSound();
        aiTask = null;
    }

    void startAiTurn()
    {
        stopPendingComputerTurn();
        aiTask = StartCoroutine(aiStart());
    }

    /// <summary>A computer turn still waiting must not bowl into a new game or onto the menu.</summary>
    void stopPendingComputerTurn()
    {
        if (aiTask == null) return;
        StopCoroutine(aiTask);
        aiTask = null;
    }
}
