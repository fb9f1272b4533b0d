using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Lane;

/// <summary>
/// The PRO lane's pins against the sport: a pocket ball at a few degrees carries, a ball on the nose
/// leaves pins (often a split), a light hit leaves the 10, and the head pin turns a ball aside.
/// </summary>
[Collection("Engine")]
public class ProPinActionTests
{
    /// <summary>Where the ball crossed each row of pins, and what it left.</summary>
    sealed record Shot(float HeadingAfterHeadPin, int Leave);

    /// <summary>
    /// A fresh rack, and a rolled-out ball put two metres before the head pin heading for
    /// <paramref name="board"/> at <paramref name="angle"/> degrees (positive toward the left).
    /// </summary>
    static Shot Bowl(RealAlley a, float board, float angle, float kmh)
    {
        var ms = a.Ms;
        ms.onClickStartGameBtn();
        Assert.True(a.Host.StepUntil(() => mainScript.curScreen == "InGame" && ms.pinsUpDownAnimValue == 0f && ms.pinSetterUpDownAnimValue == 1f, 15f));
        a.Host.Step(2);
        // Any straight swipe: the ball is placed and set going below.
        float x0 = Screen.Width * 0.5f;
        ms.spinAfterThrow = false;
        ms.spinTouchStartX = ms.spinTouchMinX = ms.spinTouchMaxX = x0;
        ms.tapStartPos = new Vector2(x0, 0f);
        ms.tapEndPos = new Vector2(x0, ms.TAP_RECT_HEIGHT * 1.2f);
        ms.tapEndTime = Time.TimeSinceLevelLoad;
        ms.tapStartTime = ms.tapEndTime - 0.25f;
        ms.takeSpinFromSwipe(x0);
        ms.throwTheBall();
        Assert.True(ms.shotStarted);

        float boardWidth = 2f * AlleyLayout.LaneHalfWidth / AlleyLayout.Boards;
        float a0 = angle * MathF.PI / 180f;
        var dir = new Vector3(-MathF.Sin(a0), 0f, MathF.Cos(a0));
        var atPins = new Vector3(AlleyLayout.LaneHalfWidth - (board - 0.5f) * boardWidth, BallMesh.Radius, AlleyLayout.HeadPinZ);
        float speed = kmh / (SpeedUnits.METRES_PER_UNIT * 3.6f);
        ms.Transform.Position = atPins - dir * (17.4f / MathF.Cos(a0));
        ms.thisRigidbody!.Velocity = dir * speed;
        // Rolling, not skidding: the bottom of the ball stands still on the lane.
        ms.thisRigidbody.AngularVelocity = new Vector3(dir.Z, 0f, -dir.X) * (speed / BallMesh.Radius);

        float heading = float.NaN;
        float secondRow = AlleyLayout.HeadPinZ + AlleyLayout.PinSpacing * 0.8f;
        Assert.True(a.Host.StepUntil(() =>
        {
            if (float.IsNaN(heading) && ms.Transform.Position.Z >= secondRow) heading = RollDetail.angleOf(ms.thisRigidbody.Velocity);
            return ms.rollDetailCount[0] > 0;
        }, 30f), "the ball was never counted");
        return new Shot(heading, ms.rollDetails[0][0].leaveMask);
    }

    static RealAlley ProAlley()
    {
        var a = new RealAlley(seed: 3);
        mainScript.autoReplayEnabled = false;
        a.Ms.setLaneMode(LANE_MODES.PRO);
        return a;
    }

    static int Count(int leave) => System.Numerics.BitOperations.PopCount((uint)leave);
    const int Seven = 1 << 6, Ten = 1 << 9;

    [Fact]
    public void APocketBallAtFiveDegreesCarries_ABallOnTheNoseLeavesPins()
    {
        using var a = ProAlley();
        int pocketStrikes = 0, noseStrikes = 0, pocketPins = 0, nosePins = 0, noseSplitsOrWide = 0;
        const int n = 10;
        for (int k = 0; k < n; k++)
        {
            float kmh = 21f + k * 0.5f;
            var pocket = Bowl(a, 17.4f + 0.02f * k, 5f, kmh);
            if (pocket.Leave == 0) pocketStrikes++;
            pocketPins += Count(pocket.Leave);
            var nose = Bowl(a, 19.9f + 0.02f * k, 0.2f, kmh);
            if (nose.Leave == 0) noseStrikes++;
            nosePins += Count(nose.Leave);
            // Pins left on both sides of the lane (a split or the big four) show the ball went through the middle.
            if ((nose.Leave & (1 << 3 | 1 << 6)) != 0 && (nose.Leave & (1 << 5 | Ten)) != 0) noseSplitsOrWide++;
        }
        Assert.True(pocketStrikes >= 6, $"the pocket at 5 degrees struck {pocketStrikes} of {n}");
        Assert.True(pocketStrikes >= noseStrikes + 3, $"pocket {pocketStrikes} strikes, nose {noseStrikes}");
        Assert.True(nosePins >= 2 * pocketPins + 3, $"nose hits left {nosePins} pins in {n} balls, the pocket {pocketPins}");
        Assert.True(noseSplitsOrWide >= 1, "no nose hit left pins on both sides");
    }

    [Fact]
    public void LightPocketHitsLeaveTheTen_NotTheSeven()
    {
        using var a = ProAlley();
        int ten = 0, seven = 0;
        for (int k = 0; k < 14; k++)
        {
            var s = Bowl(a, 15.6f + 0.09f * k, 2.5f + 0.25f * k, 21f + 0.4f * k);
            if ((s.Leave & Ten) != 0) ten++;
            if ((s.Leave & Seven) != 0) seven++;
        }
        Assert.True(ten >= 4 && ten > seven, $"the 10 left {ten} times, the 7 {seven}");
    }

    [Theory]
    // A straight ball in the pocket is knocked to the right by the head pin; the harder it drives
    // (more angle), the less. A ball that ploughed through unturned would read about its entry angle.
    [InlineData(0.5f, -2.5f)]
    [InlineData(5f, 2f)]
    public void TheHeadPinTurnsThePocketBallAside(float angle, float mostAfter)
    {
        using var a = ProAlley();
        var s = Bowl(a, 17.5f, angle, 23f);
        Assert.True(s.HeadingAfterHeadPin <= mostAfter, $"heading {s.HeadingAfterHeadPin:0.0} deg after the head pin, entering at {angle}");
    }

    [Fact]
    public void BackOnTheClassicLane_PinsBallAndDeckAreTheAlleysAgain()
    {
        using var a = ProAlley();
        var ms = a.Ms;
        var pin = ms.pinsRigidbodyArray![0];
        Assert.Equal(ProPins.Mass, pin.Mass);
        Assert.Same(ProPins.Pin, pin.GetComponent<Collider>()!.Material);
        Assert.Same(ProPins.Ball, ms.GetComponent<Collider>()!.Material);
        // A PRO roll leaves the ball unswept among the pins.
        var r = Bowl(a, 17.5f, 5f, 23f);
        _ = r;
        ms.setLaneMode(LANE_MODES.CLASSIC);
        Assert.Equal(AlleyPhysics.PinMass, pin.Mass);
        Assert.Equal(AlleyPhysics.PinAngularDrag, pin.AngularDrag);
        Assert.Same(AlleyPhysics.Pin, pin.GetComponent<Collider>()!.Material);
        Assert.Same(AlleyPhysics.Ball, ms.GetComponent<Collider>()!.Material);
        Assert.Same(AlleyPhysics.Deck, a.Host.Find("deckGround").GetComponent<Collider>()!.Material);
        Assert.True(ms.thisRigidbody!.ContinuousCollision);
    }
}
