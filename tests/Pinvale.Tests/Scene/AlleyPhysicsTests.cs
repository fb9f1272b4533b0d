using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using Xunit.Abstractions;

namespace Pinvale.Tests.GameSceneTests;

/// <summary>The real lane plays like bowling: balls launched the way the computer bowls, gutter balls, and a rack left alone.</summary>
[Collection("Engine")]
public class AlleyPhysicsTests(ITestOutputHelper output)
{
    [Fact]
    public void ComputerStyleThrowsAllEndInThePitAndKnockDownPinsLikeBowling()
    {
        var rng = new Random(2024);
        int n = 100, strikes = 0, total = 0, mismatches = 0;
        var results = new List<ThrowResult>();
        for (int i = 0; i < n; i++)
        {
            float x = (float)(rng.NextDouble() * 3.4 - 1.7);
            float speed = 50f + (float)rng.NextDouble() * 9f;
            float side = (float)(rng.NextDouble() * 1.2 - 0.6);
            using var run = new AlleyRun(seed: 100 + i);
            var r = run.Throw(x, side, speed);
            results.Add(r);
            Assert.True(r.ReachedEnd, $"throw {i} (x {x:0.00}, speed {speed:0.0}, side {side:0.00}) did not reach the end in 6 s");
            Assert.False(r.StoppedOnLane, $"throw {i} stopped on the lane");
            total += r.SensorCount;
            if (r.SensorCount == 10) strikes++;
            if (r.SensorCount != r.DownCount)
            {
                mismatches++;
                output.WriteLine($"throw {i}: sensors {r.SensorCount}, down {r.DownCount}: " +
                    string.Join(" ", Enumerable.Range(0, 10).Select(k => $"{k}:{(run.Ms.fallenArray[k] == 1 ? "S" : "-")}{(run.IsDown(k) ? "D" : "-")}" +
                        $"({Vector3.Dot(run.Pins[k].Transform.Up, Vector3.UnitY):0.00},{run.Pins[k].Transform.Position.Y:0.0},d{Vector3.Distance(run.Pins[k].Transform.Position, AlleyLayout.PinSpots[k]):0.0})")));
            }
        }
        double avg = (double)total / n;
        output.WriteLine($"average {avg:0.00} pins, strikes {strikes}/{n}, sensor/geometry mismatches {mismatches}, slowest end {results.Max(r => r.TimeToEnd):0.00} s");
        Assert.True(avg >= 7.0, $"average {avg:0.00} pins");
        Assert.True(strikes >= n / 10, $"{strikes} strikes");
        // The sensors count what a player sees.
        Assert.True(mismatches <= n / 50, $"{mismatches} throws where the sensors and the pins disagree");
    }

    [Theory]
    [InlineData(-4.4f, -2.5f, 55f)]
    [InlineData(4.4f, 2.5f, 55f)]
    [InlineData(-2f, -6f, 40f)]
    [InlineData(3.5f, 4f, 30f)]
    public void GutterBallEntersTheGutterTriggerAndStillEndsInThePit(float x, float vx, float vz)
    {
        using var run = new AlleyRun(seed: 5);
        var r = run.Throw(x, vx, vz, maxSeconds: 8f);
        Assert.True(r.Gutter, "the ball never entered a gutter trigger");
        Assert.True(r.ReachedEnd, $"the gutter ball did not reach the end trigger: {r}, ball at {run.Ball.Transform.Position}");
        Assert.False(r.StoppedOnLane);
        Assert.Equal(0, r.SensorCount);
        Assert.Equal(0, r.DownCount);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(40f)]
    [InlineData(50f)]
    [InlineData(60f)]
    [InlineData(70f)]
    public void AGutterBallAtAnySpeed_NeverTouchesAPin_WhereverItDropsIn(float speed)
    {
        int gutterFirst = 0;
        foreach (float side in new[] { -1f, 1f })
            // From well up the lane to just in front of the deck and beside the pins.
            foreach (float edgeZ in new[] { 20f, 50f, 75f, 84f, 90f })
            {
                float x0 = side * 3.6f;
                float vx = side * (4.6f - 3.6f) * speed / edgeZ;
                using var run = new AlleyRun(seed: 8);
                var r = run.Throw(x0, vx, speed, maxSeconds: 8f);
                Assert.True(r.ReachedEnd, $"speed {speed}, edge at z {edgeZ}: the ball did not reach the end");
                if (!run.GutterFirst)
                {
                    // Only a ball still on the lane's edge beside the pins may meet one first.
                    Assert.True(edgeZ >= 84f, $"speed {speed}, side {side}, edge at z {edgeZ}: hit a pin before dropping in");
                    continue;
                }
                gutterFirst++;
                Assert.False(run.HitAfterGutter, $"speed {speed}, side {side}, edge at z {edgeZ}: the gutter ball touched a pin");
                Assert.Equal(0, r.SensorCount);
                Assert.Equal(0, r.DownCount);
            }
        Assert.True(gutterFirst >= 6, $"only {gutterFirst} of the throws were gutter balls");
    }

    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(1.2f, 0f, 30f)]
    [InlineData(-3.2f, 0.3f, 32f)]
    [InlineData(0.6f, 0f, 70f)]
    public void NoBallStopsOnTheLaneAndOnlyBallsOnTheLaneAreGutterless(float x, float vx, float vz)
    {
        using var run = new AlleyRun(seed: 6);
        var r = run.Throw(x, vx, vz, maxSeconds: 8f);
        Assert.True(r.ReachedEnd, $"a ball at {vz} from x {x} did not reach the end: {r}, ball at {run.Ball.Transform.Position}");
        Assert.False(r.StoppedOnLane, $"min speed on the lane {r.MinSpeedOnLane}");
        Assert.False(r.Gutter, "a ball that stayed on the lane counted as a gutter ball");
        Assert.True(r.SensorCount > 0);
    }

    [Fact]
    public void ARackLeftAloneForTwoMinutesHasNoFalseFall()
    {
        using var run = new AlleyRun(seed: 9);
        var start = run.Pins.Select(p => p.Transform.Position).ToArray();
        run.Host.StepSeconds(120f);
        Assert.Equal(0, run.Ms.totalFallenPins);
        Assert.All(run.Ms.fallenArray, f => Assert.Equal(0, f));
        for (int k = 0; k < 10; k++)
        {
            var p = run.Pins[k].Transform;
            Assert.True(Vector3.Distance(p.Position, start[k]) < 0.05f, $"pin {k} drifted {Vector3.Distance(p.Position, start[k]):0.000}");
            Assert.True(Vector3.Dot(p.Up, Vector3.UnitY) > 0.999f, $"pin {k} leans");
        }
    }

    [Fact]
    public void TheGameSceneSimulatesAtTheAlleysScaleAndOtherScenesAtThePlatformsOwn()
    {
        using var run = new AlleyRun(seed: 11);
        var world = ((PhysicsWorld)run.Host.Scene.Physics!).Jitter;
        Assert.Equal(Scenes.AlleyPhysics.Gravity.Y, (float)world.Gravity.Y);
        Assert.Equal(Scenes.AlleyPhysics.Substeps, world.SubstepCount);
        Assert.Equal(Scenes.AlleyPhysics.SolverIterations, world.SolverIterations.solver);

        // Nothing of the alley leaks into a scene the game did not build.
        var plain = new Scene("plain");
        plain.Build(_ => new GameObject("box").AddComponent<BoxCollider>());
        plain.Activate();
        try { Assert.Equal(-9.81f, (float)((PhysicsWorld)plain.Physics!).Jitter.Gravity.Y, 3); }
        finally { plain.Unload(); }
    }
}
