using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Lane;

[Collection("Engine")]
public class PinSetterCycleTests
{
    const float Step = 0.006f;
    /// <summary>The last of a movement's 100 calls comes 99 periods after its first.</summary>
    const float Move = 99 * Step;

    /// <summary>
    /// Steps frame by frame after the ball reaches the end and notes, for each named condition, the
    /// game time (from the end) of the first frame after which it held.
    /// </summary>
    static Dictionary<string, float> Timeline(LaneHost h, float seconds, params (string Name, Func<bool> Holds)[] events)
    {
        var seen = new Dictionary<string, float>();
        float t0 = h.Now;
        h.ReachEnd();
        while (h.Now - t0 < seconds)
        {
            h.Host.Step();
            foreach (var (name, holds) in events)
                if (!seen.ContainsKey(name) && holds()) seen[name] = h.Now - t0;
        }
        foreach (var (name, _) in events) Assert.True(seen.ContainsKey(name), $"\"{name}\" never happened");
        return seen;
    }

    /// <summary>
    /// An event due at <paramref name="expected"/> is seen in the first frame at or after it. A call
    /// queued by another call counts its delay from the frame that ran the queuing call, so later
    /// links of the chain are checked against the time their queuing event was seen.
    /// </summary>
    static void AtTime(Dictionary<string, float> seen, string name, float expected, float frame)
    {
        float t = seen[name];
        Assert.True(t >= expected - 1e-3f && t <= expected + frame + 1e-3f,
            $"\"{name}\" at {t:0.000} s, expected within a frame after {expected:0.000} s");
    }

    static float SetterY(LaneHost h) => h.Ms.pinSetterObjTransform!.Position.Y;

    [Theory]
    [InlineData(60f)]
    [InlineData(30f)]
    public void FirstBallWithPinsLeft_StandingPinsLiftedAndSetBackThenTheBallReturns(float fps)
    {
        using var h = new LaneHost(fps: fps);
        var ms = h.Ms;
        float frame = 1f / fps;
        ms.shotStarted = true;
        foreach (int p in new[] { 1, 2, 4 }) ms.fallTriggerOnExit(p);
        var standing = new[] { 0, 3, 5, 6, 7, 8, 9 };

        float topY = float.NaN;
        bool keptWhileUp = true;
        // The ball lies in the pit as the roll ends.
        ms.Transform.Position = new Vector3(0f, -2f, 95f);
        var seen = Timeline(h, 7.5f,
            ("setter moves down", () => SetterY(h) < 9f - 1e-4f),
            ("setter at the bottom", () => ms.pinSetterUpDownAnimValue == 0f),
            ("raise begins", () => ms.pinsUpDownAnimValue > 0f),
            ("pins at the top", () =>
            {
                if (ms.pinsUpDownAnimValue != 1f) return false;
                topY = ms.pinsArray![standing[0]].Transform.Position.Y;
                return true;
            }),
            ("sweep starts", () => ms.wiperAnimatorComponent!.GetBool("swipeParameter")),
            ("ball home", () => h.BallPos == ms.ballStartPos),
            ("lowering begins", () =>
            {
                if (ms.pinsUpDownAnimValue == 1f) keptWhileUp &= ms.pinsArray![3].Transform.Position.Y == 7f;
                // Queued while the pins still rise; it begins once they have been up.
                return !float.IsNaN(topY) && ms.pinsUpDownAnimValue is > 0f and < 1f && ms.IsInvoking("moveRemainingPinsDownInvoke");
            }),
            ("ball back", () => ms.throwNumber[0] == 1),
            ("setter rises", () => ms.pinSetterUpDownAnimValue > 0f && ms.throwNumber[0] == 1),
            ("setter parked", () => ms.pinSetterUpDownAnimValue == 1f && ms.throwNumber[0] == 1));

        AtTime(seen, "setter moves down", 1.5f, frame);
        AtTime(seen, "setter at the bottom", 1.5f + Move, frame);
        AtTime(seen, "raise begins", 2.5f, frame);
        AtTime(seen, "pins at the top", 2.5f + Move, frame);
        // The bar sweeps under the lifted pins as soon as they clear it, and the ball comes home as the lift ends.
        AtTime(seen, "sweep starts", 2.5f + (mainScript.SWEEP_CLEARANCE * 100f - 1f) * Step, frame);
        AtTime(seen, "ball home", seen["pins at the top"], frame);
        Assert.True(seen["ball home"] < seen["ball back"], "the ball came home only as it went on the sheet");
        AtTime(seen, "lowering begins", seen["sweep starts"] + mainScript.SWEEP_CLEAR_TIME, frame);
        AtTime(seen, "ball back", seen["lowering begins"] + Move, frame);
        AtTime(seen, "setter rises", seen["ball back"] + 0.2f, frame);
        AtTime(seen, "setter parked", seen["ball back"] + 0.2f + Move, frame);

        Assert.Equal(7f, topY, 3);
        Assert.True(keptWhileUp, "the standing pins left height 7 while held up");
        // Back on the deck, upright, physical again; the fallen ones are off the deck until the next rack.
        foreach (int p in standing)
        {
            Assert.Equal(0f, ms.pinsArray![p].Transform.Position.Y, 4);
            Assert.False(ms.pinsRigidbodyArray![p].IsKinematic);
            Assert.True(ms.pinsArray[p].ActiveSelf);
        }
        foreach (int p in new[] { 1, 2, 4 }) Assert.False(ms.pinsArray![p].ActiveSelf);
        Assert.Equal(9f, SetterY(h), 3);
        Assert.Equal(1, ms.curShot);
        Assert.Equal(h.Ms.ballStartPos, h.BallPos);
        Assert.True(ms.wiperAnimatorComponent!.GetBool("swipeParameter"));
        Assert.False(ms.wiperAnimatorComponent.GetBool("fallParameter"));
    }

    public static IEnumerable<object[]> FrameEnders()
    {
        // A strike, and a second ball after a first that left pins standing.
        yield return new object[] { Array.Empty<int>(), Enumerable.Range(0, 10).ToArray() };
        yield return new object[] { new[] { 0, 1, 2 }, new[] { 5, 6 } };
    }

    [Theory]
    [MemberData(nameof(FrameEnders))]
    public void FrameOver_TheBallGoesOnTheSheetOnceTheBarHasSweptThenANewRackIsLowered(int[] firstBall, int[] thisBall)
    {
        using var h = new LaneHost();
        var ms = h.Ms;
        float frame = h.Host.FrameDelta;
        if (firstBall.Length > 0) h.Roll(firstBall);
        ms.shotStarted = true;
        foreach (int p in thisBall) ms.fallTriggerOnExit(p);
        int before = ms.throwNumber[0];

        bool rackRaisedAtReset = false;
        ms.Transform.Position = new Vector3(0f, -2f, 95f);
        var seen = Timeline(h, 8.2f,
            ("pins at the top", () => ms.pinsUpDownAnimValue == 1f && ms.throwNumber[0] == before),
            ("sweep starts", () => ms.wiperAnimatorComponent!.GetBool("swipeParameter")),
            ("ball home", () => h.BallPos == ms.ballStartPos),
            ("ball back", () =>
            {
                if (ms.throwNumber[0] == before) return false;
                rackRaisedAtReset = ms.pinsUpDownAnimValue == 1f && SetterY(h) == 14f &&
                                    ms.pinsArray!.All(p => p.ActiveSelf && p.Transform.Position.Y == 7f);
                return true;
            }),
            ("rack descends", () => ms.throwNumber[0] != before && ms.pinsUpDownAnimValue < 1f),
            ("rack down", () => ms.throwNumber[0] != before && ms.pinsUpDownAnimValue == 0f),
            ("setter rises", () => ms.throwNumber[0] != before && ms.pinSetterUpDownAnimValue > 0f),
            ("setter parked", () => ms.throwNumber[0] != before && ms.pinSetterUpDownAnimValue == 1f));

        Assert.False(ms.IsInvoking("moveRemainingPinsDownInvoke"));
        AtTime(seen, "pins at the top", 2.5f + Move, frame);
        // A strike leaves nothing in the bar's way: it sweeps as the count closes. Pins left by a second
        // ball are swept under once they hang clear of the bar.
        bool strike = thisBall.Length == 10;
        AtTime(seen, "sweep starts", 2.5f + (strike ? 0f : (mainScript.SWEEP_CLEARANCE * 100f - 1f) * Step), frame);
        AtTime(seen, "ball home", seen["pins at the top"], frame);
        AtTime(seen, "ball back", seen["sweep starts"] + mainScript.SWEEP_CLEAR_TIME, frame);
        Assert.True(rackRaisedAtReset, "the new rack was not set up at height 7 with the setter at 14");
        AtTime(seen, "rack descends", seen["ball back"] + mainScript.RACK_LOWER_DELAY, frame);
        AtTime(seen, "rack down", seen["ball back"] + mainScript.RACK_LOWER_DELAY + Move, frame);
        AtTime(seen, "setter rises", seen["rack down"] + 0.2f, frame);
        AtTime(seen, "setter parked", seen["rack down"] + 0.2f + Move, frame);

        Assert.Equal(0, ms.curShot);
        Assert.Equal(0, ms.totalFallenPins);
        for (int k = 0; k < 10; k++)
        {
            var pin = ms.pinsArray![k].Transform;
            Assert.Equal(ms.pinPosArray![k], pin.Position);
            Assert.True(Quaternion.Identity.Equals(pin.Rotation));
            Assert.False(ms.pinsRigidbodyArray![k].IsKinematic);
            Assert.True(ms.uiPinsDisplayObjArray![k].ActiveSelf);
        }
    }

    [Fact]
    public void PinsCountOnlyWhileTheRackRestsOnTheDeck()
    {
        using var h = new LaneHost();
        var ms = h.Ms;
        ms.shotStarted = true;
        float t0 = h.Now;
        h.ReachEnd();
        h.Host.StepUntil(() => h.Now - t0 >= 2f, 3f);
        // Two seconds after the end the count is still open: a late topple counts, once.
        ms.fallTriggerOnExit(6);
        ms.fallTriggerOnExit(6);
        Assert.Equal(1, ms.totalFallenPins);
        Assert.False(ms.uiPinsDisplayObjArray![6].ActiveSelf);

        h.Host.StepUntil(() => ms.pinsUpDownAnimValue > 0f, 1f);
        // The lift moves standing pins out of their sensors; those reports are not falls.
        ms.fallTriggerOnExit(2);
        Assert.Equal(1, ms.totalFallenPins);
        Assert.Equal(0, ms.fallenArray[2]);
        Assert.True(ms.uiPinsDisplayObjArray[2].ActiveSelf);

        // Nor while they are set back down.
        h.Host.StepUntil(() => ms.IsInvoking("moveRemainingPinsDownInvoke") && ms.pinsUpDownAnimValue < 0.5f, 6f);
        ms.fallTriggerOnExit(3);
        Assert.Equal(0, ms.fallenArray[3]);

        h.WaitForRack();
        ms.fallTriggerOnExit(3);
        Assert.Equal(2, ms.totalFallenPins);
    }

    [Fact]
    public void LaunchesAreRefusedWhileThePinsMove_AimingStillWorks()
    {
        using var h = new LaneHost();
        var ms = h.Ms;
        ms.shotStarted = true;
        for (int p = 0; p < 10; p++) ms.fallTriggerOnExit(p);
        h.ReachEnd();
        // A strike: the ball is back and the new rack hangs at the top for a second before it descends.
        Assert.True(h.Host.StepUntil(() => ms.throwNumber[0] == 1, 8f));
        Assert.Equal(1f, ms.pinsUpDownAnimValue);
        int throws = mainScript.totalThrowsVal;
        float x0 = h.BallPos.X;
        h.Swipe(new Vector2(360f, 100f), new Vector2(420f, 100f), new Vector2(480f, 100f), new Vector2(480f, 900f));
        Assert.False(ms.shotStarted);
        Assert.Equal(throws, mainScript.totalThrowsVal);
        Assert.Equal(Vector3.Zero, h.BallBody.Velocity);
        Assert.True(h.BallPos.X > x0, "aiming should still move the ball");

        h.WaitForRack();
        h.Swipe(new Vector2(360f, 100f), new Vector2(360f, 900f));
        Assert.True(ms.shotStarted);
        Assert.Equal(throws + 1, mainScript.totalThrowsVal);
    }

    /// <summary>
    /// A rack set on the deck, new or the pins left for a second ball, sleeps from its first step
    /// there, so a lane waiting for the bowler simulates nothing; the ball still goes through it, and
    /// a pin it strikes moves off at once instead of stopping it like a wall.
    /// </summary>
    [Fact]
    public void TheSetRackSleepsAtOnceAndTheBallStillGoesThroughIt()
    {
        using var h = new Pinvale.Tests.Screens.ScreenHost(store: new MemoryStore());
        mainScript.autoReplayEnabled = false;
        h.StartGame(1);
        var ms = h.Ms;
        var pins = ms.pinsRigidbodyArray!;
        var world = (PhysicsWorld)h.Host.Scene.Physics!;
        var ball = ms.thisRigidbody!;

        void AssertRackSleepsOnceSet(string which)
        {
            Assert.True(h.Host.StepUntil(() => ms.pinsUpDownAnimValue == 0f, 12f), $"the {which} never came down");
            h.Host.Step();
            for (int k = 0; k < 10; k++)
                if (ms.fallenArray[k] == 0) Assert.True(pins[k].IsSleeping, $"{which}: pin {k} is awake on its spot");
        }

        AssertRackSleepsOnceSet("new rack");
        h.Host.StepSeconds(1.5f);
        long simulated = world.SimulatedSteps;
        h.Host.StepSeconds(1f);
        Assert.Equal(simulated, world.SimulatedSteps);

        // Straight down the middle.
        ms.tapStartPos = new Vector2(360f, 100f);
        ms.tapEndPos = new Vector2(360f, 480f);
        ms.tapStartTime = Time.GameTime;
        ms.tapEndTime = Time.GameTime + 0.12f;
        ms.throwTheBall();
        Assert.True(ms.shotStarted);
        float lastZ = ms.Transform.Position.Z, vzBefore = ball.Velocity.Z, until = Time.GameTime + 20f;
        bool struck = false;
        while (!ms.ballReachedEnd && Time.GameTime < until)
        {
            h.Host.Step();
            float z = ms.Transform.Position.Z;
            if (z < Pinvale.Content.AlleyLayout.DeckEndZ) Assert.True(z > lastZ, $"the ball went back from {lastZ} to {z} in the rack");
            lastZ = z;
            if (!struck && ms.hitStarted)
            {
                struck = true;
                Assert.False(pins[0].IsSleeping, "the head pin still sleeps on the step the ball struck it");
                Assert.True(ball.Velocity.Z > 0.5f * vzBefore, $"the ball slowed from {vzBefore} to {ball.Velocity.Z} at the head pin");
            }
            vzBefore = ball.Velocity.Z;
        }
        Assert.True(struck, "the ball never met the rack");
        Assert.True(ms.ballReachedEnd, "the ball never reached the end");
        Assert.True(h.Host.StepUntil(() => ms.pinsUpDownAnimValue != 0f, 5f));
        int down = ms.totalFallenPins;
        Assert.True(down > 0, "a ball down the middle felled nothing");

        if (down < 10) AssertRackSleepsOnceSet("pins left for the second ball");
    }

    /// <summary>
    /// A pin already counted that lies slow on the pit floor sleeps at once, before the count closes;
    /// one still on the deck, still rolling fast or still falling into the pit is left to the simulation.
    /// </summary>
    [Theory]
    [InlineData(98.5f, 0f, 0.5f, true)]
    [InlineData(96f, 0f, 0.5f, false)]
    [InlineData(98.5f, 0f, 6f, false)]
    [InlineData(98.5f, 2f, 0.5f, false)]
    public void ACountedPinAtRestOnThePitFloorSleepsBeforeTheCount(float z, float height, float speed, bool sleeps)
    {
        using var h = new Pinvale.Tests.Screens.ScreenHost(store: new MemoryStore());
        mainScript.autoReplayEnabled = false;
        h.StartGame(1);
        var ms = h.Ms;
        Assert.True(h.Host.StepUntil(() => ms.pinsUpDownAnimValue == 0f, 12f), "the rack never came down");
        h.Host.Step();
        ms.fallTriggerOnExit(0);
        var pin = ms.pinsRigidbodyArray![0];
        // Lying on its side on (or above) whatever floor is under it, rolling slowly or fast across the lane.
        float floor = z > Pinvale.Content.AlleyLayout.DeckEndZ ? Pinvale.Content.AlleyLayout.PitFloorY : 0f;
        pin.Transform.SetPositionAndRotation(new Vector3(0f, floor + 0.45f + height, z), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        pin.Velocity = new Vector3(speed, 0f, 0f);
        h.Host.Step();
        Assert.Equal(sleeps, pin.IsSleeping);
        Assert.Equal(0f, ms.pinsUpDownAnimValue);
    }
}
