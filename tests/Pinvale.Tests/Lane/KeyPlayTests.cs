using Pinvale.Platform;
using Pinvale.Scenes;
using Pinvale.Tests.Core;

namespace Pinvale.Tests.Lane;

/// <summary>Whole games played with keys only, from the main menu back to it, on the real alley.</summary>
[Collection("Engine")]
public class KeyPlayTests
{
    const int Width = 720, Height = 1280;

    sealed class KeyGame : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly mainScript Ms;
        public readonly Random Rng;
        public int Throws, Hooked, Steered, CardOpenAtTheLine;
        public readonly List<string> Log = new();

        public KeyGame(int seed)
        {
            GameScene.Register();
            Host = new HeadlessHost(GameScene.Name, Width, Height, new MemoryStore(), seed: seed);
            Rng = new Random(seed);
            Host.StepSeconds(1.5f);
            Ms = Host.Get<mainScript>("ball");
        }

        public EventSystem Es => EventSystem.Current!;

        public void Tap(Key k, int settle = 2)
        {
            Host.Input.KeyTap(k);
            Host.Step(settle);
        }

        public void Hold(Key k, int frames)
        {
            Host.Input.KeyDown(k);
            Host.Step(frames);
            Host.Input.KeyUp(k);
            Host.Step();
        }

        public void Settled(string screen, float seconds = 4f)
        {
            Assert.True(Host.StepUntil(() => mainScript.curScreen == screen && mainScript.btnAnimValue == 0f && !mainScript.bAnimateGui, seconds),
                $"never settled on {screen}; on {mainScript.curScreen}");
            // The event system takes the screen's controls on the next frame.
            Host.Step(2);
        }

        public string? FocusName => Es.NavigationTarget?.GameObject.Name;

        /// <summary>A strike's replay is skipped as a player would, with Enter; true while one plays.</summary>
        public bool SkippingReplay()
        {
            if (Ms.instantReplayComponent is not { isPlaying: true }) return false;
            Host.Input.KeyTap(Key.Enter);
            return true;
        }

        bool ReadyToThrow() => !SkippingReplay() && !Ms.shotStarted && Ms.pinsUpDownAnimValue == 0f && !Ms.aiPlaying && !Ms.bGameComplete &&
                               mainScript.curScreen == "InGame" && !mainScript.bAnimateGui;

        /// <summary>From the main menu: the way in by keys, a name typed, the help left with a key.</summary>
        public void StartByKeys(bool vsCpu, string name)
        {
            Settled("MainMenu");
            Assert.Null(Es.NavigationTarget);
            if (vsCpu)
            {
                Tap(Key.Down);
                Assert.Equal("OnePlayerBtn", FocusName);
                Tap(Key.Down);
                Assert.Equal("VsCpuBtn", FocusName);
            }
            Tap(Key.Enter);
            Settled("EnterName");
            // Keys are in use, so the new screen shows its main button at once.
            Assert.Equal("StartBtn", FocusName);
            Tap(Key.Up);
            var field = Assert.IsType<InputField>(Es.Focused);
            Assert.Equal("NamePlayer1", field.GameObject.Name);
            // Select what is there and type over it.
            for (int k = 0; k < 12; k++) Tap(Key.Backspace, 1);
            Host.Input.Type(name);
            Host.Step();
            // The field leaves with Down; back on it, Enter in the last name field starts the game.
            Tap(Key.Down);
            Assert.False(field.IsFocused);
            Assert.Equal(name, field.Text);
            Assert.Equal("StartBtn", FocusName);
            Tap(Key.Up);
            Assert.True(field.IsFocused);
            Tap(Key.Enter);
            Settled("Help");
            Tap(Key.Enter);
            Settled("InGame");
            Assert.Null(Es.NavigationTarget);
        }

        /// <summary>One ball by keys: card away, aim, the meter, hook or steering, release.</summary>
        public void BowlByKeys()
        {
            Assert.True(Host.StepUntil(ReadyToThrow, 8f), "the lane never became ready");
            // The card a roll left open is no reason to refuse the throw key: it makes way for the throw.
            bool cardUp = Ms.scorecardActive && Ms.scorecardAnimTarget == 0f && Ms.scorecardAnimValue < 0.02f;
            if (cardUp) CardOpenAtTheLine++;
            int style = Rng.Next(3); // 0 straight, 1 hook, 2 steer
            Ms.spinAfterThrow = style != 1;
            float x0 = Ms.Transform.Position.X;
            var aimKey = Rng.Next(2) == 0 ? Key.Left : Key.D;
            Hold(aimKey, Rng.Next(3, 12));
            float x1 = Ms.Transform.Position.X;
            Assert.True(aimKey == Key.Left ? x1 < x0 || x0 <= -4.5f : x1 > x0 || x0 >= 4.5f, $"aim {aimKey} moved {x0} to {x1}; screen {mainScript.curScreen}, paused {Ms.bGamePaused}, replay {Ms.instantReplayComponent?.holdsInput}, tap {Ms.tapStarted}, balls {Throws}, sel {Ms.bBallSelectionActive}");
            Assert.InRange(x1, -mainScript.ballOffsetLimit, mainScript.ballOffsetLimit);

            Key? hookKey = style == 1 ? (Rng.Next(2) == 0 ? Key.Q : Key.Up) : null;
            if (hookKey is { } hk) Host.Input.KeyDown(hk);
            Host.Input.KeyDown(Key.Space);
            Host.Step(Rng.Next(30, 45));
            Assert.True(Ms.keyMeterActive, $"the throw key held at a ready ball swung no meter (card open: {cardUp})");
            if (cardUp) Assert.Equal(1f, Ms.scorecardAnimTarget);
            float speed = Ms.keyMeterSpeed, hook = Ms.keyHookValue;
            int before = mainScript.totalThrowsVal;
            Host.Input.KeyUp(Key.Space);
            Host.Step();
            if (hookKey is { } up) Host.Input.KeyUp(up);
            Assert.True(Ms.shotStarted, "releasing the throw key did not launch");
            Assert.Equal(before + 1, mainScript.totalThrowsVal);
            Assert.Equal(Math.Clamp(speed, mainScript.minForce, mainScript.maxForce), Ms.shootForce, 3);
            if (style == 1)
            {
                Assert.NotEqual(0f, hook);
                // Q curves left, Up right: the spin has the key's sign and the launch leaves the other way.
                Assert.Equal(hookKey == Key.Q ? -1 : 1, MathF.Sign(Ms.spinValue));
                Assert.Equal(-MathF.Sign(Ms.spinValue), MathF.Sign(Ms.shootAngle));
                Assert.InRange(MathF.Abs(Ms.spinValue), 0.1f, 20f);
                Hooked++;
            }
            else if (!Ms.spinAfterThrow) Assert.Equal(0f, Ms.spinValue);
            else Assert.Equal(0f, Ms.shootAngle);
            if (style == 2)
            {
                Host.Step(10);
                float vx = Ms.thisRigidbody!.Velocity.X;
                Hold(Key.Right, 12);
                Assert.True(Ms.thisRigidbody!.Velocity.X > vx, "steering right did not push the ball right");
                Steered++;
            }
            Throws++;
        }

        public void FinishRoll() =>
            Assert.True(Host.StepUntil(() => !Ms.shotStarted || Ms.bGameComplete, 20f), "the roll never ended");

        public void PauseAndResume(Key pause, Key resume)
        {
            Assert.True(Host.StepUntil(ReadyToThrow, 8f));
            Tap(pause);
            Settled("Pause");
            Assert.True(Ms.bGamePaused);
            // The keys were in use before the pause, so the focus shows at once.
            Assert.Equal("ResumeBtn", FocusName);
            Tap(resume);
            Settled("InGame");
            Assert.False(Ms.bGamePaused);
            Assert.Equal(1f, Time.TimeScale);
        }

        public int[] Rolls(int p) => Core.ReferenceScorer.RollsOf(Ms, p);

        public void CheckSheet(int p) => Core.ReferenceScorer.AssertFinishedSheet(Ms, p);

        /// <summary>From the game-over screen to the main menu by keys.</summary>
        public void BackToMenuByKeys()
        {
            Settled("GameOver", 6f);
            Assert.Equal("PlayAgainBtn", FocusName);
            Tap(Key.Down);
            Assert.Equal("StatsBtn", FocusName);
            Tap(Key.Right);
            Assert.Equal("MenuBtn", FocusName);
            Tap(Key.Enter);
            Settled("MainMenu");
            Assert.Equal("OnePlayerBtn", FocusName);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void EveryFrameOfAKeyThrow_AimMeterReleaseAndSteering_AllocatesNothing()
    {
        using var g = new KeyGame(seed: 9);
        g.StartByKeys(vsCpu: false, name: "Al");
        g.Ms.spinAfterThrow = true;
        // A warm-up ball, so what runs once per process is done.
        Assert.True(g.Host.StepUntil(() => g.Ms.pinsUpDownAnimValue == 0f, 10f));
        g.Hold(Key.Space, 20);
        Assert.True(g.Ms.shotStarted);
        g.FinishRoll();
        Assert.True(g.Host.StepUntil(() => !g.Ms.shotStarted && g.Ms.pinsUpDownAnimValue == 0f, 10f));
        // The card that came down after the roll: the throw key sends it away first.
        Assert.True(g.Ms.scorecardActive);
        g.Tap(Key.Space, 30);
        Assert.False(g.Ms.keyMeterActive);

        var bytes = new List<(string what, long bytes)>();
        void Frame(string what)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.Host.Step();
            bytes.Add((what, GC.GetAllocatedBytesForCurrentThread() - before));
        }
        g.Host.Input.KeyDown(Key.Right);
        for (int i = 0; i < 8; i++) Frame("aim");
        g.Host.Input.KeyUp(Key.Right);
        Frame("aim");
        g.Host.Input.KeyDown(Key.Space);
        for (int i = 0; i < 30; i++) Frame("meter");
        g.Host.Input.KeyUp(Key.Space);
        Frame("release");
        Assert.True(g.Ms.shotStarted);
        g.Host.Input.KeyDown(Key.Left);
        for (int i = 0; i < 15; i++) Frame("steer");
        g.Host.Input.KeyUp(Key.Left);
        Frame("roll");
        Assert.All(bytes, b => Assert.True(b.bytes == 0, $"{b.what}: {b.bytes} B"));
    }

    [Fact]
    public void AOnePlayerGame_PlayedWithKeysOnly_FromTheMenuBackToIt()
    {
        using var g = new KeyGame(seed: 5);
        g.StartByKeys(vsCpu: false, name: "Kira");
        Assert.Equal("Kira", g.Ms.playerNameString);
        int balls = 0;
        while (!g.Ms.bGameComplete)
        {
            Assert.True(balls++ < 21, "more than 21 balls in a game");
            if (balls == 4) g.PauseAndResume(Key.P, Key.Back);
            g.BowlByKeys();
            g.FinishRoll();
        }
        g.CheckSheet(0);
        Assert.Equal(balls, g.Rolls(0).Length);
        Assert.True(g.Hooked > 0 && g.Steered > 0, $"hooked {g.Hooked}, steered {g.Steered} of {g.Throws}");
        // Alone at the lane the card stays open after every ball: each of those throws went through it.
        Assert.Equal(balls - 1, g.CardOpenAtTheLine);
        Assert.True(g.Ms.runningTotalScoreArray[0]![9] >= 30, $"total {g.Ms.runningTotalScoreArray[0]![9]}");
        g.BackToMenuByKeys();
    }

    [Fact]
    public void AGameAgainstTheComputer_PlayedWithKeysOnly_BothSheetsAgreeWithTheReference()
    {
        using var g = new KeyGame(seed: 8);
        g.StartByKeys(vsCpu: true, name: "Pat");
        var hud = g.Host.Get<keyPlayHud>("Canvas/InGame");
        int rolls = 0;
        bool paused = false;
        while (!g.Ms.bGameComplete)
        {
            Assert.True(rolls++ < 42, "more than 42 balls in a two-player game");
            if (g.Ms.currentTurn == 0)
            {
                if (!paused && rolls > 6)
                {
                    g.PauseAndResume(Key.PadStart, Key.PadStart);
                    paused = true;
                }
                g.BowlByKeys();
                g.Host.Step(2);
                Assert.Equal(MathF.Sqrt(g.Ms.shootForce * g.Ms.shootForce + MathF.Pow(g.Ms.shootAngle * 25f, 2f)), hud.lastLaunchSpeed, 3);
            }
            else
            {
                Assert.True(g.Host.StepUntil(() => !g.SkippingReplay() && g.Ms.shotStarted, 10f), "the computer never bowled");
                g.Host.Step(2);
                // The computer's ball launches at 50 to 60 units a second: 20.7 to 24.8 km/h.
                Assert.InRange(hud.lastLaunchSpeed, 49f, 60.5f);
                Assert.Equal(1f, hud.speedCanvasGroup!.Alpha);
            }
            g.FinishRoll();
        }
        g.CheckSheet(0);
        g.CheckSheet(1);
        Assert.True(paused);
        g.BackToMenuByKeys();
    }

    [Theory]
    // Steering after the throw is on (the default); only CLASSIC steers, so only it may say so.
    [InlineData(LANE_MODES.CLASSIC, "STEER WITH LEFT / RIGHT AFTER")]
    [InlineData(LANE_MODES.PRO, "STRAIGHT")]
    public void TheMeterTellsHowTheLaneTakesSpin(LANE_MODES lane, string told)
    {
        using var g = new KeyGame(seed: 4);
        g.Settled("MainMenu");
        g.Ms.setLaneMode(lane);
        g.StartByKeys(vsCpu: false, name: "Pat");
        Assert.True(g.Host.StepUntil(() => !g.Ms.shotStarted && g.Ms.pinsUpDownAnimValue == 0f && !mainScript.bAnimateGui, 8f));
        g.Ms.spinAfterThrow = true;
        var hud = g.Host.Get<keyPlayHud>("Canvas/InGame");
        g.Host.Input.KeyDown(Key.Space);
        g.Host.Step(20);
        Assert.True(g.Ms.keyMeterActive);
        Assert.Equal(told, hud.meterHookText!.Text);
        g.Host.Input.KeyUp(Key.Space);
        g.Host.Step();
    }
}
