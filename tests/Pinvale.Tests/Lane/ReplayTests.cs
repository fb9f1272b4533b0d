using System.Numerics;
using Pinvale.Platform;
using Pinvale.Tests.Screens;

namespace Pinvale.Tests.Lane;

/// <summary>The instant replay on the real lane: it shows the recorded roll and leaves the game exactly as it was.</summary>
[Collection("Engine")]
public class ReplayTests
{
    static void Throw(ScreenHost s, float dx = 0f)
    {
        var ms = s.Ms;
        Assert.True(s.Host.StepUntil(() => ms.pinsUpDownAnimValue == 0f && !ms.shotStarted, 20f), "the rack never came down");
        ms.tapStartPos = new Vector2(360f, 100f);
        ms.tapEndPos = new Vector2(360f + dx, 480f);
        ms.tapStartTime = Time.GameTime;
        ms.tapEndTime = Time.GameTime + 0.12f;
        ms.throwTheBall();
        Assert.True(ms.shotStarted);
    }

    /// <summary>Steps until the ball is on the sheet and the lane waits for the next one.</summary>
    static void WaitForIdle(ScreenHost s, instantReplay r) =>
        Assert.True(s.Host.StepUntil(() => r.canPlayNow() || r.isPlaying, 30f), "the lane never came to rest after the roll");

    sealed record Snapshot(Vector3[] Pos, Quaternion[] Rot, Vector3[] Vel, Vector3[] Ang, bool[] Kin, string Sheet, string Store, string Pending, float TimeScale);

    static Snapshot Take(ScreenHost s, MemoryStore store)
    {
        var bodies = new[] { s.Host.Get<Rigidbody>("ball") }.Concat(Enumerable.Range(0, 10).Select(k => s.Host.Get<Rigidbody>("pin" + k))).ToArray();
        var ms = s.Ms;
        string sheet = string.Join("|", Enumerable.Range(0, 4).Select(p =>
            string.Join(",", ms.eachShotScoreArray[p]!) + ";" + string.Join(",", ms.eachShotScoreString[p]!) + ";" + string.Join(",", ms.runningTotalScoreArray[p]!)))
            + $"|{ms.curFrame},{ms.curShot},{ms.currentTurn},{ms.totalFallenPins},{ms.pinsUpDownAnimValue},{mainScript.totalStrikesVal},{mainScript.totalThrowsVal}";
        string keys = string.Join(",", new[] { "totalThrowsVal", "totalStrikesVal", "totalSparesVal", "totalGamesPlayed", "totalScore" }.Select(k => store.GetInt(k, -9)));
        return new Snapshot(bodies.Select(b => b.Transform.Position).ToArray(), bodies.Select(b => b.Transform.Rotation).ToArray(),
            bodies.Select(b => b.Velocity).ToArray(), bodies.Select(b => b.AngularVelocity).ToArray(), bodies.Select(b => b.IsKinematic).ToArray(),
            sheet, keys, "", Time.TimeScale);
    }

    static void AssertSame(Snapshot a, Snapshot b)
    {
        Assert.Equal(a.Pos, b.Pos);
        Assert.Equal(a.Rot, b.Rot);
        Assert.Equal(a.Vel, b.Vel);
        Assert.Equal(a.Ang, b.Ang);
        Assert.Equal(a.Kin, b.Kin);
        Assert.Equal(a.Sheet, b.Sheet);
        Assert.Equal(a.Store, b.Store);
        Assert.Equal(a.TimeScale, b.TimeScale);
    }

    /// <summary>The first stretch of the ball's recorded path, from sample <paramref name="from"/> on, that holds <paramref name="p"/>; -1 if none.</summary>
    static int SegmentHolding(instantReplay r, Vector3 p, int from)
    {
        for (int k = from; k < r.sampleCount - 1; k++)
        {
            var a = r.recorded(k, 0).position;
            var ab = r.recorded(k + 1, 0).position - a;
            float u = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            if (Vector3.Distance(a + u * ab, p) < 1e-3f) return k;
        }
        return -1;
    }

    [Fact]
    public void AReplayPlaysTheRecordedPosesInOrderAndChangesNothing()
    {
        var store = new MemoryStore();
        using var s = new ScreenHost(store: store);
        mainScript.autoReplayEnabled = false;
        s.StartGame(1);
        var r = s.Host.Get<instantReplay>("replay");
        var button = s.Host.Find("Canvas/InGame/ScorecardParent/ReplayBtn");
        Assert.False(r.hasRoll);
        Throw(s, 10f);
        WaitForIdle(s, r);
        Assert.True(r.hasRoll);
        Assert.True(r.sampleCount > 100);
        s.Host.Step();
        Assert.True(button.ActiveSelf, $"offer {r.canPlayNow()} screen {mainScript.curScreen} shot {s.Ms.shotStarted} end {s.Ms.ballReachedEnd} pins {s.Ms.pinsUpDownAnimValue} ai {s.Ms.aiPlaying}");

        var cam = s.Ms.cameraObjTransform!;
        var camBefore = (cam.Parent, cam.LocalPosition, cam.LocalRotation, s.Ms.cameraObjCamera!.FieldOfView);
        var before = Take(s, store);
        Assert.True(r.play());
        var copies = s.Host.Find("replay/replayCopies");
        Assert.True(copies.ActiveInHierarchy, $"copies {copies.ActiveSelf} root {s.Host.Find("replay").ActiveSelf}");
        Assert.True(s.Host.Find("Canvas/ReplayOverlay").ActiveInHierarchy);

        // The copies follow the recording forward in time: the ball's copy stands on the recorded path,
        // never on a stretch of it before the one it stood on (the ball itself may roll back in the pit).
        int segment = 0, frames = 0;
        Vector3 last = default;
        while (r.isPlaying && frames++ < 3000)
        {
            last = r.copyPosition(0);
            int at = SegmentHolding(r, last, segment);
            Assert.True(at >= 0, $"the replay went back in time (ball copy at {last}, last on the path after sample {segment})");
            segment = at;
            s.Host.Step();
        }
        Assert.False(r.isPlaying);
        Assert.True(frames > 120, $"the replay lasted only {frames} frames");
        Assert.True(segment > r.sampleCount / 2, $"the replay ended at sample {segment} of {r.sampleCount}");
        var (endPos, _) = r.recorded(r.sampleCount - 1, 0);
        Assert.Equal(endPos.Z, last.Z, 2);

        AssertSame(before, Take(s, store));
        Assert.Equal(camBefore, (cam.Parent, cam.LocalPosition, cam.LocalRotation, s.Ms.cameraObjCamera!.FieldOfView));
        Assert.False(copies.ActiveInHierarchy);
        Assert.Equal("InGame", mainScript.curScreen);

        // The game goes on as before: the next ball can be thrown and counts.
        Throw(s);
        Assert.True(s.Host.StepUntil(() => s.Ms.eachShotScoreArray[0]![1] >= 0, 30f));
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("back")]
    [InlineData("enter")]
    public void ASkipEndsTheReplayWithoutActingOnTheGame(string how)
    {
        var store = new MemoryStore();
        using var s = new ScreenHost(store: store);
        mainScript.autoReplayEnabled = false;
        s.StartGame(1);
        var r = s.Host.Get<instantReplay>("replay");
        Throw(s);
        WaitForIdle(s, r);
        var before = Take(s, store);
        Assert.True(r.play());
        s.Host.Step(30);
        switch (how)
        {
            // The press ends it: that frame's input is the lane's again, and the game's clock runs on from the next.
            case "tap": s.Host.Input.Press(360f, 300f); s.Host.Step(); break;
            case "back": s.Host.Back(); break;
            default: s.Host.Input.KeyTap(Key.Enter); s.Host.Step(); break;
        }
        Assert.False(r.isPlaying);
        AssertSame(before, Take(s, store));
        if (how == "tap") s.Host.Input.Release(360f, 300f);
        // Neither paused nor thrown by the press that skipped (a tap inside the strip is no swipe).
        s.Host.Step(30);
        Assert.Equal("InGame", mainScript.curScreen);
        Assert.False(s.Ms.bGamePaused);
        Assert.False(s.Ms.shotStarted);
    }

    static GameObject StartAndRoll(ScreenHost s, bool vsCpu)
    {
        if (vsCpu)
        {
            s.Ms.setGameMode((int)GAME_MODES.VS_CPU);
            s.Ms.setPlayerCount(2);
            s.Ms.showHelpScreen = false;
            s.Ms.onClickStartGameBtn();
            s.Settle();
        }
        else s.StartGame(1);
        var r = s.Host.Get<instantReplay>("replay");
        Throw(s, 40f);
        WaitForIdle(s, r);
        s.Host.Step();
        var button = s.Host.Find("Canvas/InGame/ScorecardParent/ReplayBtn");
        Assert.True(button.ActiveInHierarchy, "the card offers no replay");
        return button;
    }

    [Theory]
    [InlineData("pointer", false, 720, 1280)]
    [InlineData("pointer", true, 1280, 720)]
    [InlineData("key", true, 720, 1280)]
    [InlineData("key", false, 1280, 720)]
    public void TheCardsReplayButtonPlaysTheRollByPointerAndByKey(string how, bool vsCpu, int width, int height)
    {
        using var s = new ScreenHost(width, height);
        mainScript.autoReplayEnabled = false;
        try
        {
            var button = StartAndRoll(s, vsCpu);
            var r = s.Host.Get<instantReplay>("replay");
            int shot = s.Ms.curShot, turn = s.Ms.currentTurn;
            if (how == "pointer")
            {
                var c = button.GetComponent<RectTransform>()!.ScreenCenter;
                Assert.True(c.X > 0 && c.Y > 0 && c.X < width && c.Y < height, $"the button is off screen at {c}");
                s.Host.Tap(c);
            }
            else
            {
                s.Host.Input.KeyTap(Key.R);
                s.Host.Step();
            }
            Assert.True(r.isPlaying, "pressing REPLAY played nothing");
            // It plays on: neither the release of the click nor the key's release skips it.
            s.Host.Step(60);
            Assert.True(r.isPlaying, "the replay stopped by itself at once");
            Assert.True(s.Host.StepUntil(() => !r.isPlaying, 30f));
            // Pressing the button handed nothing over and put nothing away that the next ball needs.
            Assert.Equal((shot, turn), (s.Ms.curShot, s.Ms.currentTurn));
            Assert.False(s.Ms.aiPlaying);
            Throw(s);
        }
        finally { mainScript.autoReplayEnabled = true; }
    }

    [Theory]
    [InlineData("flick")]
    [InlineData("space")]
    public void AThrowMadeDuringAReplaySkipsItAndThrows(string how)
    {
        using var s = new ScreenHost();
        mainScript.autoReplayEnabled = false;
        try
        {
            StartAndRoll(s, vsCpu: false);
            var r = s.Host.Get<instantReplay>("replay");
            Assert.True(r.play());
            s.Host.Step(40);
            Assert.True(r.isPlaying);
            int throws = mainScript.totalThrowsVal;
            if (how == "flick")
            {
                // A press low in the strip and an upward swipe: the press ends the replay, the swipe throws.
                s.Host.Drag(new Vector2(360f, 150f), new Vector2(365f, 900f), 6);
            }
            else
            {
                s.Host.Input.KeyDown(Key.Space);
                s.Host.Step();
                Assert.False(r.isPlaying);
                Assert.True(s.Ms.keyMeterActive, "the throw key that ended the replay swung no meter");
                s.Host.Step(25);
                s.Host.Input.KeyUp(Key.Space);
                s.Host.Step();
            }
            Assert.False(r.isPlaying);
            Assert.True(s.Ms.shotStarted, "the throw that ended the replay did not throw");
            Assert.Equal(throws + 1, mainScript.totalThrowsVal);
        }
        finally { mainScript.autoReplayEnabled = true; }
    }

    /// <summary>Steps until the ball reaches the end and counts every pin still standing as down: a strike on the sheet.</summary>
    static void EndAsAStrike(ScreenHost s)
    {
        var ms = s.Ms;
        Assert.True(s.Host.StepUntil(() => ms.ballReachedEnd, 30f), "the ball never reached the end");
        for (int k = 0; k < 10; k++)
            if (ms.fallenArray[k] == 0) ms.fallTriggerOnExit(k);
        Assert.Equal(10, ms.totalFallenPins);
    }

    [Fact]
    public void AStrikeIsReplayedAsItsCountClosesBrieflyUnlessTurnedOff()
    {
        using var s = new ScreenHost();
        mainScript.autoReplayEnabled = true;
        s.StartGame(1);
        var r = s.Host.Get<instantReplay>("replay");
        try
        {
            Throw(s, 6f);
            EndAsAStrike(s);
            Assert.True(s.Host.StepUntil(() => r.isPlaying, 5f), "no replay after a strike");
            // As the count closes: the lift has begun, the ball is not home yet and the sheet waits.
            Assert.True(s.Ms.pinsUpDownAnimValue > 0f && s.Ms.pinsUpDownAnimValue < 0.1f);
            Assert.True(s.Ms.ballReachedEnd && s.Ms.shotStarted);
            Assert.True(r.playLength <= instantReplay.LongestReplay + 1e-3f, $"a replay of {r.playLength:0.00} s");
            int frames = 0;
            while (r.isPlaying && frames++ < 60 * 10) s.Host.Step();
            float seconds = frames * s.Host.FrameDelta;
            Assert.InRange(seconds, 2f, instantReplay.LongestReplay + 2f * s.Host.FrameDelta);
            Assert.True(s.Host.StepUntil(() => s.Ms.eachShotScoreString[0]![0] == "X", 10f));

            s.Ms.onAutoReplayToggle(false);
            Throw(s);
            EndAsAStrike(s);
            Assert.True(s.Host.StepUntil(() => r.canPlayNow(), 30f));
            Assert.False(r.isPlaying);
            Assert.Equal("X", s.Ms.eachShotScoreString[0]![2]);
        }
        finally { mainScript.autoReplayEnabled = true; }
    }

    [Fact]
    public void AfterAStrikesReplayTheThrowKeyThrowsThroughTheOpenCard()
    {
        using var s = new ScreenHost();
        mainScript.autoReplayEnabled = true;
        s.StartGame(1);
        var r = s.Host.Get<instantReplay>("replay");
        Throw(s, 6f);
        EndAsAStrike(s);
        Assert.True(s.Host.StepUntil(() => r.isPlaying, 5f));
        Assert.True(s.Host.StepUntil(() => s.Ms.ballReadyForPlayer, 30f), "the next ball never became ready");
        // The card the strike opened is still down over the lane.
        Assert.True(s.Ms.scorecardActive && s.Ms.scorecardAnimTarget == 0f);
        int throws = mainScript.totalThrowsVal;
        s.Host.Input.KeyDown(Key.Space);
        s.Host.Step(30);
        Assert.True(s.Ms.keyMeterActive, "Space at the ready ball only put the card away");
        Assert.Equal(1f, s.Ms.scorecardAnimTarget);
        s.Host.Input.KeyUp(Key.Space);
        s.Host.Step();
        Assert.True(s.Ms.shotStarted);
        Assert.Equal(throws + 1, mainScript.totalThrowsVal);
    }

    [Fact]
    public void TheComputersStrikesAreReplayedOnlyWhenAskedFor()
    {
        using var s = new ScreenHost();
        mainScript.autoReplayEnabled = true;
        var r = s.Host.Get<instantReplay>("replay");
        try
        {
            s.Ms.setGameMode((int)GAME_MODES.VS_CPU);
            s.Ms.setPlayerCount(2);
            s.Ms.showHelpScreen = false;
            s.Ms.onClickStartGameBtn();
            s.Settle();
            foreach (bool asked in new[] { false, true })
            {
                s.Ms.onReplayCpuStrikesToggle(asked);
                // The player's frame: two balls at whatever they hit.
                for (int ball = 0; ball < 2 && s.Ms.currentTurn == 0; ball++)
                {
                    Throw(s, 200f);
                    Assert.True(s.Host.StepUntil(() => !s.Ms.shotStarted, 30f));
                }
                Assert.True(s.Host.StepUntil(() => s.Ms.aiPlaying && s.Ms.shotStarted, 20f), "the computer never bowled");
                EndAsAStrike(s);
                bool replayed = s.Host.StepUntil(() => r.isPlaying, 4f);
                Assert.Equal(asked, replayed);
                Assert.True(s.Host.StepUntil(() => !r.isPlaying && s.Ms.currentTurn == 0 && !s.Ms.aiPlaying, 30f));
            }
        }
        finally
        {
            mainScript.autoReplayEnabled = true;
            s.Ms.onReplayCpuStrikesToggle(false);
        }
    }
    [Theory]
    [InlineData("play again")]
    [InlineData("from the menu")]
    public void ANewGameHasNoRollToReplayUntilItsFirstBall(string how)
    {
        using var s = new ScreenHost();
        mainScript.autoReplayEnabled = false;
        try
        {
            s.StartGame(1);
            var r = s.Host.Get<instantReplay>("replay");
            var button = s.Host.Find("Canvas/InGame/ScorecardParent/ReplayBtn");
            Throw(s, 10f);
            WaitForIdle(s, r);
            s.Host.Step();
            Assert.True(button.ActiveSelf, "the last game's roll was never offered");

            if (how == "play again") s.Ms.onClickPlayAgainBtn();
            else s.StartGame(1);
            s.Settle();
            Assert.True(s.Host.StepUntil(() => s.Ms.pinsUpDownAnimValue == 0f && !s.Ms.shotStarted, 20f), "the rack never came down");
            s.Host.Step(5);
            // The last game's roll is no roll of this one: neither offered nor played by R.
            Assert.False(button.ActiveSelf, "the new game offers the last game's roll");
            Assert.False(r.play());
            s.Host.Input.KeyTap(Key.R);
            s.Host.Step();
            Assert.False(r.isPlaying);

            Throw(s, 10f);
            WaitForIdle(s, r);
            s.Host.Step();
            Assert.True(button.ActiveSelf, "the new game's first roll is not offered");
        }
        finally
        {
            mainScript.autoReplayEnabled = true;
        }
    }
}
