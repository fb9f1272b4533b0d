using System.Numerics;
using Pinvale.Content;

namespace Pinvale.Tests.Lane;

/// <summary>The PRO lane's ball: friction from the oil where it touches, skid to roll, and a hook from its axis.</summary>
[Collection("Engine")]
public class LanePhysicsTests
{
    [Theory]
    // Pattern, share of the way, board, friction.
    [InlineData("HOUSE", 0.1f, 20f, 0.025f)]
    [InlineData("HOUSE", 0.1f, 0.5f, 0.08f)]
    [InlineData("HOUSE", 0.5f, 25f, 0.025f)]
    [InlineData("HOUSE", 0.9f, 20f, 0.22f)]
    [InlineData("HOUSE", 0.9f, 3f, 0.22f)]
    [InlineData("SPORT", 0.1f, 39.5f, 0.035f)]
    [InlineData("SPORT", 0.1f, 30f, 0.025f)]
    [InlineData("SPORT", 0.72f, 20f, 0.22f)]
    public void Patterns_OilTheFront_ThickerInTheMiddle_DryAtTheBack(string name, float way, float board, float friction)
    {
        var pattern = OilPattern.ALL.Single(p => p.name == name);
        Assert.Equal(friction, pattern.frictionAt(way, board), 3);
    }

    [Fact]
    public void TheTaperRisesSteadily_AndTheSportPatternHasLessMarginOutside()
    {
        foreach (var p in OilPattern.ALL)
        {
            float last = 0f;
            for (float way = 0f; way <= 1f; way += 0.01f)
            {
                float f = p.frictionAt(way, 20f);
                Assert.True(f >= last - 1e-6f, $"{p.name} at {way}");
                last = f;
            }
        }
        float House(float b) => OilPattern.HOUSE.frictionAt(0.3f, b) - OilPattern.HOUSE.frictionAt(0.3f, 20f);
        float Sport(float b) => OilPattern.SPORT.frictionAt(0.3f, b) - OilPattern.SPORT.frictionAt(0.3f, 20f);
        Assert.True(House(8f) > 2f * Sport(8f));
    }

    static RealAlley ProAlley()
    {
        var a = new RealAlley(seed: 5);
        a.Ms.setLaneMode(LANE_MODES.PRO);
        return a;
    }

    /// <summary>Puts the ball on the lane at z, moving and turning as given, as if just launched.</summary>
    static void Place(RealAlley a, float x, float z)
    {
        a.Ms.Transform.Position = new Vector3(x, BallMesh.Radius, z);
        a.Ms.shotStarted = true;
    }

    [Fact]
    public void ASlidingBallWithoutSpin_GripsTheDryBackEnd_AndRollsAtFiveSevenths()
    {
        using var a = ProAlley();
        var ms = a.Ms;
        Place(a, 0f, 62f);
        ms.thisRigidbody!.Velocity = new Vector3(0f, 0f, 20f);
        ms.thisRigidbody.AngularVelocity = Vector3.Zero;
        a.Host.StepSeconds(0.5f);
        var v = ms.thisRigidbody.Velocity;
        var w = ms.thisRigidbody.AngularVelocity;
        // A solid ball that starts skidding ends rolling at 1 / (1 + 2/5) of its speed (less a little rolling resistance).
        Assert.InRange(v.Z, 20f * 5f / 7f - 0.4f, 20f * 5f / 7f + 0.05f);
        Assert.Equal(v.Z / BallMesh.Radius, w.X, 1);
        Assert.True(ms.Transform.Position.Z < AlleyLayout.DeckStartZ);
    }

    [Theory]
    // Axis turned toward the left hooks left; toward the right, right; end over end goes straight.
    [InlineData(45f, -1)]
    [InlineData(-45f, 1)]
    [InlineData(0f, 0)]
    public void TheAxisSetsTheHook(float axis, int side)
    {
        using var a = ProAlley();
        var ms = a.Ms;
        Place(a, 0f, 0f);
        ms.launchProBall(28f, 0f, 400f, axis);
        a.Host.StepUntil(() => ms.Transform.Position.Z > 80f || ms.hitStarted, 5f);
        float dx = ms.Transform.Position.X;
        if (side == 0) Assert.InRange(dx, -0.05f, 0.05f);
        else Assert.True(dx * side > 1f, $"moved {dx}");
        // Nothing but the lane touched it: the speed lost is friction's, a few tenths of it at most.
        Assert.InRange(ms.thisRigidbody!.Velocity.Length(), 0.7f * 28f / 0.414f, 28f / 0.414f);
    }
}
