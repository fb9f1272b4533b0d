using System.Numerics;

namespace Pinvale.Tests.Physics;

/// <summary>
/// The kept physics library reuses, within one step's passes of swept contacts, a sweep whose inputs
/// have not changed: seeded throws into the rack must end with every pin and the ball in the very
/// same place, bit for bit, as when each sweep is run again.
/// </summary>
public class SweepReuseTests
{
    private static (Vector3[] poses, int fallen) Play(float x, float speed, bool reuse)
    {
        using var rack = new TestRack();
        rack.World.Jitter.ReuseUnchangedSweeps = reuse;
        int fallen = rack.Throw(x, speed, seconds: 3f);
        var poses = rack.Pins.Select(p => p.Transform.Position).Append(rack.Ball.Transform.Position)
            .Concat(rack.Pins.Select(p => p.Transform.Up)).ToArray();
        return (poses, fallen);
    }

    [Theory]
    [InlineData(0.3f, 70f)]
    [InlineData(-0.8f, 62f)]
    [InlineData(1.4f, 55f)]
    public void ThrowsEndExactlyAsWithEverySweepRunAgain(float x, float speed)
    {
        var again = Play(x, speed, reuse: false);
        var reused = Play(x, speed, reuse: true);
        Assert.True(again.fallen > 0, "the throw should knock pins over");
        Assert.Equal(again.fallen, reused.fallen);
        for (int i = 0; i < again.poses.Length; i++)
            Assert.True(again.poses[i] == reused.poses[i], $"body {i}: {again.poses[i]} against {reused.poses[i]}");
    }
}
