using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void StepsAndRayCastsAllocateNothingOnceWarm()
    {
        using var rack = new TestRack();
        var ballProbe = rack.Ball.AddComponent<ContactProbe>();
        // Warm up on one throw (pair tables and event lists grow), then put everything back.
        rack.Throw(0.7f, 55f, 4f);
        for (int k = 0; k < 10; k++)
        {
            rack.Pins[k].Transform.SetPositionAndRotation(RackTuning.PinSpot(k), Quaternion.Identity);
            rack.PinBodies[k].Velocity = Vector3.Zero;
            rack.PinBodies[k].AngularVelocity = Vector3.Zero;
        }
        rack.StepFor(3f);  // the rack settles and sleeps again
        rack.Ball.Transform.Position = new Vector3(0.7f, 1f, 0f);
        rack.BallBody.Velocity = new Vector3(0f, 0f, 55f);
        rack.BallBody.AngularVelocity = Vector3.Zero;
        for (int i = 0; i < 10; i++) rack.World.Step(TestRack.Step);
        int hitsBefore = ballProbe.Hits.Count;

        // The ball rolls down the lane past the sensors' neighbourhood while the rack stands.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 150; i++)
        {
            rack.World.Step(TestRack.Step);
            rack.World.Raycast(rack.Ball.Transform.Position, -Vector3.UnitY, out _, 100f, Platform.Physics.AllLayers);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(rack.Ball.Transform.Position.Z > 60f, "the ball should be rolling");
        Assert.Equal(hitsBefore, ballProbe.Hits.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void PinsHiddenAndShownAgainForANewRackAllocateNothingOnceWarm()
    {
        using var rack = new TestRack();
        // The test's own logs of trigger events must not grow while measured.
        foreach (var sensor in rack.Sensors) sensor.Log.Capacity = 64;
        // One cycle warms up what runs the first time.
        Throw(rack, 0.7f);
        Rerack(rack);
        int fallen = Throw(rack, 0.2f);
        Assert.True(fallen > 0, "the throw should knock pins down");
        long before = GC.GetAllocatedBytesForCurrentThread();
        Rerack(rack);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Pins that got new simulation bodies (and shapes) for the new rack cost kilobytes here.
        Assert.Equal(0, allocated);

        // Then a throw into a fresh rack and another rerack: the contacts of the throw and the pins'
        // fall fit the tables sized when the world was made.
        before = GC.GetAllocatedBytesForCurrentThread();
        fallen = Throw(rack, -0.4f);
        Rerack(rack);
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(fallen > 0, "the second throw should knock pins down");
        Assert.Equal(0, allocated);
    }

    static int Throw(TestRack rack, float x)
    {
        Array.Clear(rack.Fallen);
        rack.Ball.Transform.Position = new Vector3(x, RackTuning.BallRadius, 0f);
        rack.BallBody.Velocity = new Vector3(0f, 0f, 55f);
        rack.StepFor(3f);
        int fallen = 0;
        for (int k = 0; k < 10; k++) if (rack.Fallen[k]) fallen++;
        return fallen;
    }

    /// <summary>
    /// The fallen pins leave the lane and the ball goes back to the line, then the whole rack is shown
    /// again on its spots and settles, as the pin setter does.
    /// </summary>
    static void Rerack(TestRack rack)
    {
        for (int k = 0; k < 10; k++)
            if (rack.Fallen[k]) rack.Pins[k].SetActive(false);
        rack.Ball.Transform.Position = new Vector3(0f, RackTuning.BallRadius, -5f);
        rack.BallBody.Velocity = Vector3.Zero;
        rack.BallBody.AngularVelocity = Vector3.Zero;
        rack.StepFor(0.5f);
        for (int k = 0; k < 10; k++)
        {
            rack.Pins[k].SetActive(true);
            rack.Pins[k].Transform.SetPositionAndRotation(RackTuning.PinSpot(k), Quaternion.Identity);
            rack.PinBodies[k].Velocity = Vector3.Zero;
            rack.PinBodies[k].AngularVelocity = Vector3.Zero;
        }
        rack.StepFor(1f);
    }
}
