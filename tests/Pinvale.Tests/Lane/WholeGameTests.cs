using System.Numerics;
using Pinvale.Platform;
using Pinvale.Scenes;
using Pinvale.Tests.Core;

namespace Pinvale.Tests.Lane;

/// <summary>Whole games on the real alley: real physics, synthetic swipes, the whole pin-setter cycle.</summary>
[Collection("Engine")]
public class WholeGameTests
{
    const int Width = 720, Height = 1280;

    sealed class Game : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly mainScript Ms;
        public readonly Random Rng;
        public int Swipes, HookedSwipes;

        public Game(int seed, int players, GAME_MODES mode, LANE_MODES lane = LANE_MODES.CLASSIC)
        {
            GameScene.Register();
            Host = new HeadlessHost(GameScene.Name, Width, Height, new MemoryStore(), seed: seed);
            Rng = new Random(seed);
            try
            {
                Host.StepSeconds(1.5f);
                Ms = Host.Get<mainScript>("ball");
                Assert.Equal("MainMenu", mainScript.curScreen);
                Ms.setGameMode((int)mode);
                Ms.setPlayerCount(players);
                Ms.setLaneMode(lane);
                Ms.onClickStartGameBtn();
                // The first game of a run shows the help screen; a tap leaves it.
                Assert.True(Host.StepUntil(() => mainScript.curScreen == "Help" && mainScript.btnAnimValue == 0f, 3f));
                Host.Tap(Width / 2f, Height / 2f);
                Assert.True(Host.StepUntil(() => mainScript.curScreen == "InGame" && mainScript.btnAnimValue == 0f, 3f));
            }
            catch
            {
                Host.Dispose();
                throw;
            }
        }

        bool ReadyToThrow() => !SkippingReplay() && !Ms.shotStarted && Ms.pinsUpDownAnimValue == 0f && !Ms.aiPlaying && !Ms.bGameComplete;

        /// <summary>A strike's replay is skipped as a player would, with a press of Enter; true while one plays.</summary>
        public bool SkippingReplay()
        {
            if (Ms.instantReplayComponent is not { isPlaying: true }) return false;
            Host.Input.KeyTap(Key.Enter);
            return true;
        }

        /// <summary>
        /// One human ball as a player bowls it: put the card away if it is up, aim a little, flick up.
        /// Some swipes hook (with the swipe-spin scheme), the others launch while held.
        /// </summary>
        public void BowlHuman()
        {
            Assert.True(Host.StepUntil(ReadyToThrow, 6f), "the lane never became ready");
            if (Ms.scorecardActive && Ms.scorecardAnimTarget == 0f)
            {
                Host.Tap(Width / 2f, Height * 0.3f);
                Host.Step(20);
            }
            bool hook = Rng.Next(4) == 0;
            Ms.spinAfterThrow = !hook;
            float x = 360f + Rng.Next(-30, 31), y = 150f;
            Host.Input.Press(x, y);
            Host.Step();
            // A short sideways drag aims the ball.
            float aim = Rng.Next(-40, 41);
            for (int k = 1; k <= 4; k++)
            {
                Host.Input.MoveTo(x + aim * k / 4f, y);
                Host.Step();
            }
            x += aim;
            int frames = Rng.Next(5, 12);
            float side = Rng.Next(-25, 26), up = Rng.Next(500, 800);
            float hookOut = hook ? Rng.Next(40, 90) * (Rng.Next(2) == 0 ? -1 : 1) : 0f;
            for (int k = 1; k <= frames && !Ms.shotStarted; k++)
            {
                float f = (float)k / frames;
                // The hook goes out to one side at mid-swipe and comes back.
                float bend = hookOut * MathF.Sin(f * MathF.PI);
                Host.Input.MoveTo(x + side * f + bend, y + up * f);
                Host.Step();
            }
            Host.Input.Release(x + side, y + up);
            Host.Step();
            Assert.True(Ms.shotStarted, "the swipe did not launch the ball");
            Swipes++;
            if (hook) HookedSwipes++;
        }

        /// <summary>Steps until the ball is back at its line (the roll recorded) or the game is over.</summary>
        public void FinishRoll()
        {
            bool ok = Host.StepUntil(() => !Ms.shotStarted || Ms.bGameComplete, 20f);
            Assert.True(ok, $"the roll never ended: ball at {Ms.Transform.Position}, reached end {Ms.ballReachedEnd}");
        }

        public int[] Rolls(int p) => Core.ReferenceScorer.RollsOf(Ms, p);

        public void CheckSheet(int p) => Core.ReferenceScorer.AssertFinishedSheet(Ms, p);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AOnePlayerGame_BowledBySwipes_EndsOnGameOverWithAConsistentSheet()
    {
        using var g = new Game(seed: 21, players: 1, mode: GAME_MODES.NORMAL);
        int throwsBefore = mainScript.totalThrowsVal;
        int balls = 0;
        while (!g.Ms.bGameComplete)
        {
            Assert.True(balls++ < 21, "more than 21 balls in a game");
            g.BowlHuman();
            g.FinishRoll();
        }
        Assert.True(g.Host.StepUntil(() => mainScript.curScreen == "GameOver" && mainScript.btnAnimValue == 0f, 3f));
        g.CheckSheet(0);
        Assert.Equal(g.Rolls(0).Length, balls);
        Assert.Equal(throwsBefore + balls, mainScript.totalThrowsVal);
        Assert.True(g.HookedSwipes > 0 && g.HookedSwipes < g.Swipes);
        // Real pins fell: not a game of gutter balls.
        Assert.True(g.Ms.runningTotalScoreArray[0]![9] >= 40, $"total {g.Ms.runningTotalScoreArray[0]![9]}");
        Assert.Equal(GameOverPanel.SinglePlayer, g.Ms.gameOverPanelShown);
    }

    [Fact]
    public void AGameAgainstTheComputer_EndsOnGameOver_BothSheetsConsistent()
    {
        using var g = new Game(seed: 33, players: 2, mode: GAME_MODES.VS_CPU);
        int throwsBefore = mainScript.totalThrowsVal;
        int humanBalls = 0, rolls = 0;
        while (!g.Ms.bGameComplete)
        {
            Assert.True(rolls++ < 42, "more than 42 balls in a two-player game");
            if (g.Ms.currentTurn == 0)
            {
                g.BowlHuman();
                humanBalls++;
            }
            else
            {
                // The computer bowls by itself once its card is away.
                Assert.True(g.Host.StepUntil(() => !g.SkippingReplay() && g.Ms.shotStarted, 10f), "the computer never bowled");
                Assert.True(g.Ms.aiPlaying);
                Assert.True(MathF.Abs(g.Ms.thisRigidbody!.Velocity.X) <= 0.6f);
            }
            g.FinishRoll();
        }
        Assert.True(g.Host.StepUntil(() => mainScript.curScreen == "GameOver" && mainScript.btnAnimValue == 0f, 3f));
        g.CheckSheet(0);
        g.CheckSheet(1);
        Assert.Equal(throwsBefore + humanBalls, mainScript.totalThrowsVal);
        int t0 = g.Ms.runningTotalScoreArray[0]![9], t1 = g.Ms.runningTotalScoreArray[1]![9];
        Assert.Equal(t0 == t1 ? GameOverPanel.Draw : GameOverPanel.VsCPU, g.Ms.gameOverPanelShown);
        // The computer aims well enough to score.
        Assert.True(t1 >= 60, $"the computer scored {t1}");
    }

    [Fact]
    public void AProGameAgainstTheProComputer_OnTheSixtyFootLane_EndsOnGameOver()
    {
        using var g = new Game(seed: 8, players: 2, mode: GAME_MODES.VS_CPU, lane: LANE_MODES.PRO);
        g.Ms.setCpuLevel(CPU_LEVELS.PRO);
        Assert.Equal(Pinvale.Content.LaneGeometry.PRO.FoulLineZ - 2.5f, g.Ms.ballStartPos.Z, 3);
        int rolls = 0, longRolls = 0;
        while (!g.Ms.bGameComplete)
        {
            Assert.True(rolls++ < 42, "more than 42 balls in a two-player game");
            if (g.Ms.currentTurn == 0) g.BowlHuman();
            else Assert.True(g.Host.StepUntil(() => !g.SkippingReplay() && g.Ms.shotStarted, 10f), "the computer never bowled");
            float from = g.Ms.Transform.Position.Z;
            g.FinishRoll();
            // Every ball started on the long lane's line, and the guard never had to end one.
            Assert.True(from < Pinvale.Content.LaneGeometry.PRO.FoulLineZ, $"a ball started at z {from}");
            Assert.Equal(ROLL_END.NONE, g.Ms.lastRollEnd);
            longRolls++;
        }
        Assert.True(g.Host.StepUntil(() => mainScript.curScreen == "GameOver" && mainScript.btnAnimValue == 0f, 3f));
        g.CheckSheet(0);
        g.CheckSheet(1);
        Assert.True(longRolls >= 22);
        // Real pins fell on the long lane (how well the computer bowls there is its physics' business).
        Assert.True(g.Ms.runningTotalScoreArray[1]![9] >= 40, $"the computer scored {g.Ms.runningTotalScoreArray[1]![9]}");
    }

    [Fact]
    public void OnTheRealAlley_TheBallShowsInTheTapStrip_AndADoubleTapOnItOpensTheBallSelection()
    {
        using var g = new Game(seed: 2, players: 1, mode: GAME_MODES.NORMAL);
        g.Host.StepSeconds(3f);
        var p = g.Ms.cameraObjCamera!.WorldToScreenPoint(g.Ms.Transform.Position);
        Assert.InRange(p.Y, g.Ms.pauseBtnSize, g.Ms.TAP_RECT_HEIGHT);
        var ball = new Vector2(p.X, p.Y);
        g.Host.Tap(ball);
        g.Host.Tap(ball);
        Assert.True(g.Ms.bBallSelectionActive);
        Assert.False(g.Ms.shotStarted);
        Assert.True(g.Host.StepUntil(() => mainScript.curScreen == "BallSelect", 2f));
    }

    [Theory]
    [InlineData(LANE_MODES.CLASSIC)]
    [InlineData(LANE_MODES.PRO)]
    public void TheNextBallIsAimedFromTheRestingView_NotOneLeftWideByTheCameraComingHome(LANE_MODES lane)
    {
        // The ball comes home while the count is still open: the camera's lag then widens the view.
        using var g = new Game(seed: 5, players: 1, mode: GAME_MODES.NORMAL, lane: lane);
        var cam = g.Ms.cameraObjCamera!;
        var parent = g.Ms.camParentObjInGameTransform!;
        for (int b = 0; b < 4; b++)
        {
            g.BowlHuman();
            g.FinishRoll();
            g.Host.StepSeconds(3f);
            Assert.Equal(g.Ms.camTargetPos.Z, parent.Position.Z, 1);
            Assert.True(MathF.Abs(cam.FieldOfView - 60f) < 0.1f, $"ball {b + 1}: the view waits at {cam.FieldOfView:F1} degrees");
        }
    }
}
