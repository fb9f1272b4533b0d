using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using Pinvale.Scenes;
using Pinvale.Tests.Core;

namespace Pinvale.Tests.Lane;

/// <summary>One finger on the screen: pressed at its first key, moved through the keys in time, released at its last.</summary>
internal sealed record Stroke(params (float T, Vector2 P)[] Keys)
{
    public float Start => Keys[0].T;
    public float End => Keys[^1].T;

    public Vector2 At(float t)
    {
        if (t <= Keys[0].T) return Keys[0].P;
        for (int k = 1; k < Keys.Length; k++)
            if (t <= Keys[k].T)
            {
                var (t0, p0) = Keys[k - 1];
                var (t1, p1) = Keys[k];
                return t1 > t0 ? Vector2.Lerp(p0, p1, (t - t0) / (t1 - t0)) : p1;
            }
        return Keys[^1].P;
    }
}

/// <summary>What one roll did, watched frame by frame.</summary>
internal sealed class RollLog
{
    public bool Launched, Ended;
    public float LaunchTime = float.NaN, EndTime = float.NaN;
    public Vector3 LaunchVelocity;
    public ROLL_END EndedBy;
    /// <summary>The ball dropped into a gutter before touching any pin.</summary>
    public bool GutterFirst;
    public int PinsAtGutter = -1;
    public bool HitAfterGutter;
    /// <summary>Where the ball was when a gutter ball first touched a pin.</summary>
    public Vector3 HitAt;
    public int PinsAtEnd;
    /// <summary>The ball's place each frame from the launch on.</summary>
    public readonly List<Vector3> Path = new();

    /// <summary>The ball's x where its path crosses z (NaN if it never did).</summary>
    public float XAtZ(float z)
    {
        for (int k = 1; k < Path.Count; k++)
        {
            var a = Path[k - 1];
            var b = Path[k];
            if (a.Z <= z && b.Z >= z && b.Z > a.Z) return a.X + (b.X - a.X) * (z - a.Z) / (b.Z - a.Z);
        }
        return float.NaN;
    }
}

/// <summary>
/// The real game scene headless, a one-player game in play, thrown at by a pointer that follows strokes
/// in time at a chosen frame rate; every frame is watched.
/// </summary>
internal sealed class RealAlley : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly mainScript Ms;
    public int Width => Screen.Width;
    public int Height => Screen.Height;

    public RealAlley(int seed, int width = 720, int height = 1280, bool spinAfterThrow = true, float fps = 60f)
    {
        GameScene.Register();
        Host = new HeadlessHost(GameScene.Name, width, height, new MemoryStore(), seed: seed);
        try
        {
            Host.StepSeconds(1.5f);
            Ms = Host.Get<mainScript>("ball");
            Ms.showHelpScreen = false;
            Ms.spinAfterThrow = spinAfterThrow;
            Ms.setGameMode((int)GAME_MODES.NORMAL);
            Ms.setPlayerCount(1);
            Ms.onClickStartGameBtn();
            Assert.True(Host.StepUntil(() => mainScript.curScreen == "InGame" && mainScript.btnAnimValue == 0f, 3f), "the game never came up");
            Fps = fps;
            WaitReady();
        }
        catch
        {
            Host.Dispose();
            throw;
        }
    }

    public float Fps
    {
        get => 1f / Host.FrameDelta;
        set => Host.FrameDelta = 1f / value;
    }

    /// <summary>Games finished on this alley.</summary>
    public int Games;

    public bool Ready => !Ms.shotStarted && Ms.pinsUpDownAnimValue == 0f && !Ms.bGameComplete && !Ms.IsInvoking("resetBall");

    /// <summary>Waits until a ball may be thrown; a finished game is started again.</summary>
    public void WaitReady()
    {
        // The ball that was rolling may have been the game's last.
        Host.StepUntil(() => Ms.bGameComplete || !Ms.shotStarted, 15f);
        if (Ms.bGameComplete)
        {
            Games++;
            Ms.onClickPlayAgainBtn();
            Assert.True(Host.StepUntil(() => mainScript.curScreen == "InGame" && mainScript.btnAnimValue == 0f, 3f), "the next game never came up");
        }
        // A press that found a button (the pause square, a double tap on the ball) left the lane: back to it, as a player would.
        for (int k = 0; k < 4 && (mainScript.curScreen != "InGame" || Ms.bGamePaused || Ms.bBallSelectionActive); k++)
        {
            Host.StepUntil(() => mainScript.btnAnimValue == Ms.btnAnimTarget && Ms.screenToGoAfterMenuAnim == "null", 3f);
            Host.Back();
            Host.StepUntil(() => mainScript.btnAnimValue == Ms.btnAnimTarget && Ms.screenToGoAfterMenuAnim == "null", 3f);
        }
        Assert.True(Host.StepUntil(() => Ready, 15f),
            $"the lane never became ready: screen {mainScript.curScreen}, paused {Ms.bGamePaused}, selection {Ms.bBallSelectionActive}, " +
            $"rolling {Ms.shotStarted}, rack {Ms.pinsUpDownAnimValue}, ball {Ms.Transform.Position}, ended {Ms.ballReachedEnd}");
        // The card that came down with the last roll is put away as a player would.
        if (Ms.scorecardActive && Ms.scorecardAnimTarget == 0f) Ms.hideScorecard();
        Host.Step(2);
    }

    RollLog? _log;

    /// <summary>One frame, with the roll watched.</summary>
    public void Step()
    {
        Host.Step();
        var log = _log;
        if (log == null) return;
        float now = Time.GameTime;
        if (!log.Launched && Ms.shotStarted)
        {
            log.Launched = true;
            log.LaunchTime = now;
            log.LaunchVelocity = Ms.thisRigidbody!.Velocity;
        }
        if (!log.Launched || log.Ended) return;
        log.Path.Add(Ms.Transform.Position);
        if (log.PinsAtGutter < 0 && Ms.enteredGutterballTrigger)
        {
            log.PinsAtGutter = Ms.totalFallenPins;
            log.GutterFirst = !Ms.hitStarted;
        }
        if (log.GutterFirst && Ms.hitStarted && !log.HitAfterGutter)
        {
            log.HitAfterGutter = true;
            log.HitAt = Ms.Transform.Position;
        }
        if (Ms.ballReachedEnd)
        {
            log.Ended = true;
            log.EndTime = now;
            log.EndedBy = Ms.lastRollEnd;
        }
    }

    /// <summary>
    /// Plays the strokes from the next frame on (their times count from now), then watches the roll
    /// until it ends or <paramref name="maxRoll"/> seconds after its launch. The count is read as the
    /// pin setter closes it.
    /// </summary>
    public RollLog Throw(IReadOnlyList<Stroke> strokes, float maxRoll = 14f)
    {
        var log = _log = new RollLog();
        float t0 = Time.GameTime, dt = Host.FrameDelta;
        float last = strokes.Max(s => s.End);
        var input = Host.Input;
        for (int k = 0; ; k++)
        {
            // This frame takes what happened in (t - dt, t].
            float t = k * dt;
            foreach (var s in strokes)
            {
                bool starts = s.Start > t - dt + 1e-5f && s.Start <= t + 1e-5f;
                bool ends = s.End > t - dt + 1e-5f && s.End <= t + 1e-5f;
                if (starts) input.Press(s.At(s.Start).X, s.At(s.Start).Y);
                if (ends) input.Release(s.At(s.End).X, s.At(s.End).Y);
                else if (t >= s.Start - 1e-5f && t < s.End) input.MoveTo(s.At(t).X, s.At(t).Y);
            }
            Step();
            if (t >= last - 1e-5f) break;
        }
        while (log.Launched && !log.Ended && Time.GameTime - log.LaunchTime < maxRoll) Step();
        if (log.Ended)
        {
            // Counting closes at the first step of the raise.
            Assert.True(Host.StepUntil(() => Ms.pinsUpDownAnimValue > 0f || !Ms.shotStarted, 4f), "the pin setter never started");
        }
        log.PinsAtEnd = Ms.totalFallenPins;
        _log = null;
        _ = t0;
        return log;
    }

    public GameObject Find(string path) => Host.Find(path);

    public void Dispose() => Host.Dispose();
}
