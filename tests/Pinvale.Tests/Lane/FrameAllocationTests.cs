using System.Numerics;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Lane;

/// <summary>
/// Every frame of a throw, bowled with the pointer on the real alley, allocates nothing: the swipe,
/// the roll into the rack, falling pins, the lane end, the scorecard coming down, the term pop-up and
/// the pin setter lifting and lowering what stands.
/// </summary>
[Collection("Engine")]
public class FrameAllocationTests
{
    /// <summary>A game in play after one warm-up throw, so what runs once per process is done.</summary>
    static HeadlessHost GameInPlay(out mainScript ms, LANE_MODES lane = LANE_MODES.CLASSIC)
    {
        GameScene.Register();
        var host = new HeadlessHost(GameScene.Name, 720, 1280, new MemoryStore(), seed: 11);
        try
        {
            host.StepSeconds(1f);
            ms = host.Get<mainScript>("ball");
            ms.showHelpScreen = false;
            ms.spinAfterThrow = true;
            ms.setLaneMode(lane);
            ms.onClickStartGameBtn();
            var m = ms;
            Assert.True(host.StepUntil(() => m.pinsUpDownAnimValue == 0f && mainScript.curScreen == "InGame" && mainScript.btnAnimValue == 0f, 5f));
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>A straight swipe up from the tap strip; the launch comes as it crosses the strip's height.</summary>
    static void Swipe(HeadlessHost host, mainScript ms, float x)
    {
        host.Input.Press(x, 150f);
        host.Step();
        for (int k = 1; k <= 20 && !ms.shotStarted; k++)
        {
            host.Input.MoveTo(x, 150f + 40f * k);
            host.Step();
        }
        host.Input.Release(x, 950f);
    }

    /// <summary>
    /// One ball into the gutter, launched by a swipe: frames from the press until the ball is back at
    /// the line and the setter has finished with the rack, each with the bytes the frame allocated
    /// outside the physics simulation.
    /// </summary>
    static List<(int frame, long bytes, string phase)> GutterBall(HeadlessHost host, mainScript ms, bool withPhysics = false)
    {
        var frames = new List<(int, long, string)>();
        var engine = host.Engine;
        int shot = ms.throwNumber[ms.currentTurn];
        long Measure()
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread(), p0 = engine.PhysicsAllocatedBytes;
            host.Step();
            return GC.GetAllocatedBytesForCurrentThread() - a0 - (withPhysics ? 0 : engine.PhysicsAllocatedBytes - p0);
        }

        host.Input.Press(360f, 150f);
        frames.Add((0, Measure(), "swipe"));
        for (int k = 1; k <= 20 && !ms.shotStarted; k++)
        {
            host.Input.MoveTo(360f, 150f + 40f * k);
            frames.Add((frames.Count, Measure(), "swipe"));
        }
        bool released = false;
        if (!ms.shotStarted)
        {
            // Where the swipe's hook gives the spin (the PRO lane), the ball leaves as the finger lifts.
            host.Input.Release(360f, 950f);
            frames.Add((frames.Count, Measure(), "swipe"));
            released = true;
        }
        Assert.True(ms.shotStarted, "the swipe launched the ball");
        if (!released) host.Input.Release(360f, 950f);
        ms.thisRigidbody!.Velocity = new Vector3(-9f, 0f, 25f);
        for (int f = 0; f < 1500; f++)
        {
            bool back = !ms.shotStarted && ms.throwNumber[ms.currentTurn] != shot;
            if (back && !ms.IsInvoking(nameof(mainScript.moveAllPinsDownInvoke)) && !ms.IsInvoking(nameof(mainScript.movePinSetterUpInvoke))) break;
            string phase = back ? "new rack" : !ms.ballReachedEnd ? "roll" : ms.pinsUpDownAnimValue > 0f ? "setter" : "lane end";
            frames.Add((frames.Count, Measure(), phase));
        }
        Assert.True(ms.enteredGutterballTrigger, "the ball went into the gutter");
        return frames;
    }

    [Theory]
    // On the PRO lane the lane's friction runs in every physics step of the roll: the steps count too.
    [InlineData(LANE_MODES.CLASSIC, false)]
    [InlineData(LANE_MODES.CLASSIC, true)]
    [InlineData(LANE_MODES.PRO, true)]
    [InlineData(LANE_MODES.PRO, false)]
    public void AGutterBallAndThePinSetterCycle_AllocateNothingInAnyFrame(LANE_MODES lane, bool withPhysics)
    {
        using var host = GameInPlay(out var ms, lane);
        // The first ball warms up what a process does once; the second ends the frame with a new rack.
        GutterBall(host, ms, withPhysics);
        Assert.Equal(1, ms.curShot);
        var frames = GutterBall(host, ms, withPhysics);
        Assert.Equal(0, ms.curShot);

        Assert.True(frames.Count > 300, $"only {frames.Count} frames were measured");
        foreach (var phase in new[] { "swipe", "roll", "lane end", "setter", "new rack" })
            Assert.Contains(frames, f => f.phase == phase);
        var allocating = frames.Where(f => f.bytes != 0).Select(f => $"{f.phase} frame {f.frame}: {f.bytes} B").ToList();
        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }

    [Fact]
    public void ContactHandlers_AllocateNothing_WhenAPinFallsAndTheBallReachesTheEnd()
    {
        // They run inside the physics step, so the frame test above cannot see them.
        using var host = GameInPlay(out var ms);
        var endTrigger = host.Find("endTrigger").GetComponent<Collider>()!;
        long Contacts(int pin)
        {
            var pinCollider = host.Find("pin" + pin).GetComponent<Collider>()!;
            var sensor = host.Find("pinSensor" + pin).GetComponent<fallTrigger>()!;
            ms.shotStarted = true;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sensor.OnTriggerExit(pinCollider);
            ms.OnTriggerEnter(endTrigger);
            return GC.GetAllocatedBytesForCurrentThread() - a0;
        }

        // The first roll of a game fills the pools of delayed calls; the second must find them ready.
        Contacts(3);
        Assert.True(host.StepUntil(() => !ms.shotStarted, 10f));
        long bytes = Contacts(5);

        Assert.Equal(1, ms.fallenArray[5]);
        Assert.True(ms.ballReachedEnd && ms.scorecardActive);
        Assert.Equal(0, bytes);
    }
}
