using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Lane;

/// <summary>
/// The PRO lane's pins against the sport: in the pocket a few degrees of angle carry better than a
/// straight ball, a light hit leaves the 10, a ball on the nose splits the rack, and the head pin
/// turns a ball aside.
/// </summary>
[Collection("Engine")]
public class ProPinActionTests
{
    /// <summary>Where the ball crossed each row of pins, and what it left.</summary>
    sealed record Shot(float HeadingAfterHeadPin, int Leave, RollDetail Detail);

    /// <summary>
    /// A fresh rack, and a rolled-out ball put two metres before the head pin heading for
    /// <paramref name="board"/> at <paramref name="angle"/> degrees (positive toward the left).
    /// </summary>
    static Shot Bowl(RealAlley a, float board, float angle, float kmh, float tiltRpm = 0f)
    {
        var ms = a.Ms;
        ms.onClickStartGameBtn();
        Assert.True(a.Host.StepUntil(() => mainScript.curScreen == "InGame" && ms.pinsUpDownAnimValue == 0f && ms.pinSetterUpDownAnimValue == 1f, 15f));
        a.Host.Step(2);
        ThrowAny(ms);

        float boardWidth = 2f * AlleyLayout.LaneHalfWidth / AlleyLayout.Boards;
        float a0 = angle * MathF.PI / 180f;
        var dir = new Vector3(-MathF.Sin(a0), 0f, MathF.Cos(a0));
        var atPins = new Vector3(AlleyLayout.LaneHalfWidth - (board - 0.5f) * boardWidth, BallMesh.Radius, AlleyLayout.HeadPinZ);
        float speed = kmh / (SpeedUnits.METRES_PER_UNIT * 3.6f);
        ms.Transform.Position = atPins - dir * (17.4f / MathF.Cos(a0));
        ms.thisRigidbody!.Velocity = dir * speed;
        // Rolling, not skidding: the bottom of the ball stands still on the lane.
        ms.thisRigidbody.AngularVelocity = new Vector3(dir.Z, 0f, -dir.X) * (speed / BallMesh.Radius) + new Vector3(0f, tiltRpm * MathF.Tau / 60f, 0f);

        float heading = float.NaN;
        float secondRow = AlleyLayout.HeadPinZ + AlleyLayout.PinSpacing * 0.8f;
        Assert.True(a.Host.StepUntil(() =>
        {
            if (float.IsNaN(heading) && ms.Transform.Position.Z >= secondRow) heading = RollDetail.angleOf(ms.thisRigidbody.Velocity);
            return ms.rollDetailCount[0] > 0;
        }, 30f), "the ball was never counted");
        return new Shot(heading, ms.rollDetails[0][0].leaveMask, ms.rollDetails[0][0]);
    }

    /// <summary>Any straight swipe: the test then places the ball and sets it going itself.</summary>
    static void ThrowAny(mainScript ms)
    {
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
    }

    static RealAlley ProAlley()
    {
        var a = new RealAlley(seed: 3);
        mainScript.autoReplayEnabled = false;
        a.Ms.setLaneMode(LANE_MODES.PRO);
        return a;
    }

    const int Seven = 1 << 6, Ten = 1 << 9;

    [Fact]
    public void InThePocket_FiveDegreesCarriesMoreThanAStraightBall()
    {
        // A straight ball is knocked aside by the head pin and misses the 5; one with angle drives through.
        using var a = ProAlley();
        int straight = 0, angled = 0, straightPins = 0, angledPins = 0;
        const int n = 16;
        for (int k = 0; k < n; k++)
        {
            float board = 16.6f + 0.12f * k, kmh = 21f + 0.3f * k;
            var s = Bowl(a, board, 0.5f, kmh);
            if (s.Leave == 0) straight++;
            straightPins += System.Numerics.BitOperations.PopCount((uint)s.Leave);
            var t = Bowl(a, board, 5f, kmh);
            if (t.Leave == 0) angled++;
            angledPins += System.Numerics.BitOperations.PopCount((uint)t.Leave);
        }
        Assert.True(angled >= straight + 2 && angled >= n / 2, $"strikes: {angled} of {n} at 5 degrees, {straight} at half a degree");
        Assert.True(straightPins > angledPins, $"pins left: {straightPins} by straight balls, {angledPins} by angled ones");
    }

    [Fact]
    public void LightPocketHitsLeaveTheTen_NotTheSeven()
    {
        using var a = ProAlley();
        int ten = 0, seven = 0;
        // Forty balls drawn over the light side of the pocket, with the side spin of a hook's axis: the
        // pin action, not one lucky line, has to leave the 10 more often than the 7.
        var rng = new Random(5);
        for (int k = 0; k < 40; k++)
        {
            var s = Bowl(a, 15.5f + 1.5f * rng.NextSingle(), 2f + 4f * rng.NextSingle(), 20.5f + 6f * rng.NextSingle(), 120f * rng.NextSingle());
            if ((s.Leave & Ten) != 0) ten++;
            if ((s.Leave & Seven) != 0) seven++;
        }
        Assert.True(ten >= 5 && ten > seven, $"the 10 left {ten} times, the 7 {seven}");
    }

    [Fact]
    public void ANoseHitSeldomStrikes_AndOftenLeavesPinsStandingOnBothSides()
    {
        using var a = ProAlley();
        // The 2-4-7-8 and the 3-6-9-10 sides of the rack, by pin number less one.
        const int left = (1 << 1) | (1 << 3) | (1 << 6) | (1 << 7), right = (1 << 2) | (1 << 5) | (1 << 8) | (1 << 9);
        int strikes = 0, bothSides = 0;
        const int n = 30;
        var rng = new Random(7);
        for (int k = 0; k < n; k++)
        {
            var s = Bowl(a, 19.5f + rng.NextSingle(), -1f + 2f * rng.NextSingle(), 20.5f + 6f * rng.NextSingle(), 120f * rng.NextSingle());
            if (s.Leave == 0) strikes++;
            if ((s.Leave & left) != 0 && (s.Leave & right) != 0) bothSides++;
        }
        Assert.True(strikes <= n / 4 && bothSides >= n / 6, $"{strikes} strikes and {bothSides} leaves on both sides in {n} balls on the nose");
    }

    [Fact]
    public void TheHeadPinTurnsAStraightPocketBallAside()
    {
        // Knocked to the right by the head pin: a ball that ploughed through unturned (as a swept ball
        // did, the bounce left out) would keep its half a degree.
        using var a = ProAlley();
        float sum = 0f;
        for (int k = 0; k < 6; k++) sum += Bowl(a, 17.2f + 0.1f * k, 0.5f, 22f + 0.5f * k).HeadingAfterHeadPin;
        Assert.True(sum / 6f <= -2f, $"heading {sum / 6f:0.0} deg after the head pin, entering at 0.5");
    }

    [Theory]
    // The ball's figures are read before the head pin turns it, and with the crash of its first touch.
    [InlineData(17.5f, 0.5f)]
    [InlineData(17f, 5f)]
    [InlineData(20f, 0f)]
    public void TheBallIsReadWhereItMetThePins_NotWhereThePinSentIt(float board, float angle)
    {
        using var a = ProAlley();
        var s = Bowl(a, board, angle, 23f);
        Assert.Equal(board, s.Detail.boardAtPins, 0.3f);
        Assert.Equal(angle, s.Detail.entryAngleDeg, 0.5f);
    }

    [Theory]
    // A ball thrown off the lane to one side never reaches the pins; its figures say which gutter took it.
    [InlineData(3f, 4f, 1)]
    [InlineData(-3f, -4f, -1)]
    public void AGutterBallIsReadByItsSide(float startX, float line, int side)
    {
        using var a = ProAlley();
        var ms = a.Ms;
        ms.Transform.Position = new Vector3(startX, ms.Transform.Position.Y, ms.Transform.Position.Z);
        ThrowAny(ms);
        ms.launchProBall(25f, line, 200f, 0f);
        Assert.True(a.Host.StepUntil(() => ms.rollDetailCount[0] > 0, 30f), "the ball was never counted");
        var d = ms.rollDetails[0][0];
        Assert.False(d.reachedPins);
        Assert.Equal(side, d.gutterSide);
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
        Assert.Equal(ProPins.CenterHeight, pin.CenterOfMass!.Value.Y);
        // A PRO roll leaves the ball unswept among the pins.
        var r = Bowl(a, 17.5f, 5f, 23f);
        _ = r;
        ms.setLaneMode(LANE_MODES.CLASSIC);
        Assert.Equal(AlleyPhysics.PinMass, pin.Mass);
        Assert.Equal(AlleyPhysics.PinAngularDrag, pin.AngularDrag);
        Assert.Null(pin.CenterOfMass);
        Assert.Same(AlleyPhysics.Pin, pin.GetComponent<Collider>()!.Material);
        Assert.Same(AlleyPhysics.Ball, ms.GetComponent<Collider>()!.Material);
        Assert.Same(AlleyPhysics.Deck, a.Host.Find("deckGround").GetComponent<Collider>()!.Material);
        Assert.True(ms.thisRigidbody!.ContinuousCollision);
    }
}
