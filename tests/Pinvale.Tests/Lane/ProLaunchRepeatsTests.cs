using System.Numerics;
using Pinvale.Content;

namespace Pinvale.Tests.Lane;

/// <summary>On the PRO lane the ball keeps its spin and the lane's friction acts on it: a launch must roll the same whatever rolled before it.</summary>
[Collection("Engine")]
public class ProLaunchRepeatsTests
{
    /// <summary>Aims a right-hander's hook from right of the middle for a few frames, as a player does, launches it and follows it to just short of the pins.</summary>
    static List<Vector3> Hook(RealAlley a)
    {
        var ms = a.Ms;
        ms.Transform.Position = ms.ballStartPos with { X = 2f };
        a.Host.Step(2);
        ms.shotStarted = true;
        ms.launchProBall(27f, 0.6f, 320f, 18f);
        var path = new List<Vector3>();
        // Short of the head pin: after a finished roll the rack may be another.
        while (path.Count < 60 * 8 && ms.Transform.Position.Z < AlleyLayout.HeadPinZ - 3f)
        {
            a.Host.Step();
            path.Add(ms.Transform.Position);
        }
        return path;
    }

    [Fact]
    public void TheSameLaunch_RollsTheSamePath_AfterAFreshStart_AFinishedRollAndAnAbandonedOne()
    {
        using var a = new RealAlley(seed: 5);
        a.Ms.setLaneMode(LANE_MODES.PRO);
        a.Host.Step(3);
        var fresh = Hook(a);
        Assert.True(fresh[^1].Z >= AlleyLayout.HeadPinZ - 3f, $"the hook stopped at {fresh[^1]}");

        // The first roll goes on into the pins, the count closes and the ball comes home.
        a.WaitReady();
        var afterFinished = Hook(a);

        // A hard spinner the other way, left a second into its roll.
        a.WaitReady();
        var ms = a.Ms;
        ms.Transform.Position = ms.ballStartPos with { X = -3f };
        ms.shotStarted = true;
        ms.launchProBall(20f, -1.5f, 450f, -50f);
        a.Host.Step(60);
        Assert.True(ms.thisRigidbody!.AngularVelocity.Length() > 10f, "the abandoned ball was not spinning");
        ms.abandonRoll();
        a.Host.Step(2);
        var afterAbandoned = Hook(a);

        // Exactly: every step's place, bit for bit.
        Assert.Equal(fresh, afterFinished);
        Assert.Equal(fresh, afterAbandoned);
    }
}
