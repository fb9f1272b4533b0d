using System.Numerics;
using Xunit.Abstractions;

namespace Pinvale.Tests.Lane;

/// <summary>The same pointer path over the same time gives the same launch and the same ball path at any frame rate.</summary>
[Collection("Engine")]
public class FrameRateTests(ITestOutputHelper output)
{
    static Vector2 P(float x, float y) => new(x, y);
    static Stroke S(params (float, Vector2)[] keys) => new(keys);

    static readonly Dictionary<string, (bool Steer, Stroke[] Strokes)> Gestures = new()
    {
        // Aim slowly to the right, then flick up: launched as the finger crosses the line while held.
        ["aim, then launch while held"] = (true, new[] { S((0f, P(360, 150)), (0.5f, P(460, 150)), (1.0f, P(480, 800))) }),
        // The same with the swipe-spin scheme: launched on the release.
        ["aim, then launch on release"] = (false, new[] { S((0f, P(360, 150)), (0.5f, P(460, 150)), (1.0f, P(480, 800))) }),
        // Straight down the lane, then steered by a drag after the launch.
        ["steer after the launch"] = (true, new[] { S((0f, P(360, 150)), (0.3f, P(360, 900))), S((0.8f, P(100, 700)), (1.4f, P(600, 700))) }),
        // A drag faster than the fastest that counts.
        ["steer faster than counts"] = (true, new[] { S((0f, P(360, 150)), (0.3f, P(360, 900))), S((0.8f, P(0, 700)), (0.9f, P(700, 700))) }),
        // A hook: out to the right and back to the left. Its turn is where every one of these rates has a
        // frame: a turn between two frames is seen where the nearer frame caught it.
        ["hook"] = (false, new[] { S((0f, P(360, 150)), (0.5f, P(460, 300)), (1.0f, P(380, 900))) }),
        // A quick hook whose release and turn fall between frames at some of the rates.
        ["quick hook"] = (false, new[] { S((0f, P(360, 150)), (0.1f, P(420, 300)), (0.2f, P(380, 900))) }),
    };

    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in Gestures.Keys) d.Add(n);
        return d;
    }

    static readonly float[] Depths = { 15f, 30f, 45f, 60f, 75f };

    RollLog Run(string name, float fps)
    {
        var (steer, strokes) = Gestures[name];
        using var a = new RealAlley(seed: 21, spinAfterThrow: steer, fps: fps);
        var log = a.Throw(strokes);
        Assert.True(log.Launched && log.Ended, $"{name} at {fps} fps: launched {log.Launched}, ended {log.Ended}");
        return log;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void TheSamePointerPath_GivesTheSameLaunchAndPath_At20To144FramesASecond(string name)
    {
        var reference = Run(name, 60f);
        foreach (float fps in new[] { 20f, 30f, 144f })
        {
            var log = Run(name, fps);
            var v0 = reference.LaunchVelocity;
            var v = log.LaunchVelocity;
            string xs = string.Join(" ", Depths.Select(z => $"{log.XAtZ(z) - reference.XAtZ(z):+0.000;-0.000}"));
            output.WriteLine($"{name}, {fps} fps: launch {v} (60 fps {v0}), x at z {string.Join("/", Depths)} differs by {xs}");
            Assert.InRange(v.Z, v0.Z * 0.99f, v0.Z * 1.01f);
            Assert.InRange(v.X, v0.X - 0.15f, v0.X + 0.15f);
            foreach (float z in Depths)
                Assert.InRange(log.XAtZ(z), reference.XAtZ(z) - 0.2f, reference.XAtZ(z) + 0.2f);
        }
    }
}
