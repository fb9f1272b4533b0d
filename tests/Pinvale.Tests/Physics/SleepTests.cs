using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Physics;

/// <summary>
/// Sleeping bodies: what wakes them and what must not, the steps a sleeping world skips, and
/// triggers that keep their overlaps while nothing moves.
/// </summary>
public class SleepTests
{
    private sealed class Resting : IDisposable
    {
        public readonly PhysicsScene S;
        public GameObject Ball = null!, Sensor = null!;
        public Rigidbody Body = null!;
        public TriggerProbe SensorLog = null!;

        public Resting()
        {
            S = new PhysicsScene(() =>
            {
                PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
                Sensor = PhysicsScene.Box("sensor", new Vector3(0f, 1f, 0f), new Vector3(3f, 3f, 3f), trigger: true);
                SensorLog = Sensor.AddComponent<TriggerProbe>();
                (Ball, Body) = PhysicsScene.Ball("ball", new Vector3(0f, 1f, 0f));
            });
            S.StepFor(3f);
            Assert.True(Body.IsSleeping, "a ball resting on the floor should sleep within 3 s");
        }

        public void Dispose() => S.Dispose();
    }

    public static TheoryData<string, Vector3, Vector3, bool> VelocitiesGivenToASleepingBody => new()
    {
        { "zero", Vector3.Zero, Vector3.Zero, false },
        { "a creep it would sleep with", new Vector3(0.05f, 0f, 0f), Vector3.Zero, false },
        { "a roll", new Vector3(4f, 0f, 0f), Vector3.Zero, true },
        { "a spin", Vector3.Zero, new Vector3(0f, 3f, 0f), true },
    };

    [Theory]
    [MemberData(nameof(VelocitiesGivenToASleepingBody))]
    public void OnlyVelocitiesAboveTheSleepThresholdWakeASleepingBody(string what, Vector3 velocity, Vector3 angular, bool wakes)
    {
        using var t = new Resting();
        var before = t.Ball.Transform.Position;
        t.Body.Velocity = velocity;
        t.Body.AngularVelocity = angular;
        t.S.StepFor(0.1f);
        Assert.True(t.Body.IsSleeping != wakes, what);
        if (wakes && velocity != Vector3.Zero) Assert.True(t.Ball.Transform.Position.X > before.X + 0.2f, $"{what}: the ball should roll");
        if (!wakes) Assert.Equal(before, t.Ball.Transform.Position);
    }

    [Fact]
    public void ABodyThatCodeHoldsOnItsTargetEveryStepStillFallsAsleep()
    {
        // Like a sweep bar parked under an animation: a child of an offset object, its velocity set
        // each step to reach a target it already sits on, and its rotation set to the target's (so its
        // transform changes every step, by no more than rounding).
        Rigidbody rb = null!;
        Transform target = null!;
        using var s = new PhysicsScene(() =>
        {
            var level = new GameObject("level");
            level.Transform.Position = new Vector3(0.3f, 0f, 84.7f);
            level.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
            var bar = new GameObject("bar", level);
            bar.Transform.Position = new Vector3(0f, 11.6f, 84.8f);
            bar.AddComponent<BoxCollider>().Size = new Vector3(12f, 1.2f, 0.3f);
            rb = bar.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            var marker = new GameObject("marker", level);
            // One float step short of the bar: the chase asks for a speed too small to ever close the gap.
            marker.Transform.Position = new Vector3(0f, 11.6f, MathF.BitDecrement(84.8f));
            target = marker.Transform;
        });
        const float dt = PhysicsScene.Step;
        for (int i = 0; i < 360; i++)
        {
            rb.Velocity = (target.Position - rb.Transform.Position) / dt;
            rb.AngularVelocity = Vector3.Zero;
            rb.Transform.Rotation = target.Rotation;
            s.World.Step(dt);
        }
        Assert.True(rb.IsSleeping, "held on its target, the body should sleep");
        Assert.True(Vector3.Distance(rb.Transform.Position, target.Position) < 1e-3f);
    }

    [Fact]
    public void AKinematicBodyMovedByCodeCostsStepsOnlyWhereItCanReachABodyTheSimulationMoves()
    {
        GameObject ball = null!, held = null!;
        Rigidbody ballBody = null!;
        using var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            (ball, ballBody) = PhysicsScene.Ball("ball", new Vector3(0f, 1f, 0f));
            // A pin in the setter: kinematic, placed by code.
            Rigidbody heldBody;
            (held, heldBody) = PhysicsScene.Ball("held", new Vector3(10f, 3f, 0f), gravity: false);
            heldBody.IsKinematic = true;
        });
        s.StepFor(3f);
        Assert.True(ballBody.IsSleeping, "a ball resting on the floor should sleep within 3 s");

        // Raised and lowered far from the ball: no step, yet it is found where it is.
        long simulated = s.World.SimulatedSteps;
        for (int i = 0; i < 60; i++)
        {
            held.Transform.Position = new Vector3(10f, 3f + 2f * MathF.Sin(i * 0.1f), 0f);
            s.World.Step(PhysicsScene.Step);
        }
        Assert.Equal(simulated, s.World.SimulatedSteps);
        Assert.True(s.World.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out var hit, 20f, Platform.Physics.AllLayers));
        Assert.Same(held, hit.Collider.GameObject);
        Assert.Equal(3f + 2f * MathF.Sin(5.9f) + 1f, hit.Point.Y, 2);

        // Lowered onto the sleeping ball, it must push it: those steps run.
        for (int i = 0; i < 60; i++)
        {
            held.Transform.Position = Vector3.Lerp(new Vector3(10f, 3f, 0f), new Vector3(0.5f, 2f, 0f), (i + 1) / 60f);
            s.World.Step(PhysicsScene.Step);
        }
        Assert.True(s.World.SimulatedSteps > simulated + 10, "the steps near the ball did not run");
        s.StepFor(0.2f);
        Assert.True(ball.Transform.Position.X < -0.05f, $"the ball should be pushed aside, at {ball.Transform.Position}");

        // Once all is at rest again, held where it is, nothing more is simulated.
        held.Transform.Position = new Vector3(10f, 3f, 0f);
        s.StepFor(4f);
        Assert.True(ballBody.IsSleeping, "the ball should come to rest again");
        simulated = s.World.SimulatedSteps;
        s.StepFor(1f);
        Assert.Equal(simulated, s.World.SimulatedSteps);
    }

    public static TheoryData<string> WaysToWakeTheBall => new() { "teleport", "velocity", "force", "wake up", "kinematic and back" };

    [Theory]
    [MemberData(nameof(WaysToWakeTheBall))]
    public void ASleepingWorldSkipsItsStepsUntilCodeWakesOrMovesABody(string how)
    {
        using var t = new Resting();
        long simulated = t.S.World.SimulatedSteps, steps = t.S.World.StepCount;
        t.S.StepFor(1f);
        Assert.Equal(simulated, t.S.World.SimulatedSteps);
        Assert.Equal(steps + 120, t.S.World.StepCount);

        var start = t.Ball.Transform.Position;
        switch (how)
        {
            case "teleport": t.Ball.Transform.Position = start + new Vector3(0f, 2f, 0f); break;
            case "velocity": t.Body.Velocity = new Vector3(0f, 6f, 0f); break;
            case "force": t.Body.AddForce(new Vector3(0f, 4000f, 0f)); break;
            case "wake up": t.Body.WakeUp(); break;
            case "kinematic and back": t.Body.IsKinematic = true; t.Ball.Transform.Position = start + new Vector3(0f, 2f, 0f); t.Body.IsKinematic = false; break;
        }
        t.S.World.Step(PhysicsScene.Step);
        Assert.Equal(simulated + 1, t.S.World.SimulatedSteps);
        if (how == "wake up") return;
        // Whatever lifted it, the ball comes back down onto the floor.
        t.S.StepFor(0.15f);
        Assert.NotEqual(start.Y, t.Ball.Transform.Position.Y);
        t.S.StepFor(3f);
        Assert.Equal(start.Y, t.Ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void ATriggerKeepsASleepingBodyInsideAndSeesItLeaveWhenEitherSideIsMovedByCode()
    {
        using var t = new Resting();
        Assert.Equal(["enter"], t.SensorLog.Log.Select(e => e.what));
        t.S.StepFor(1f);
        Assert.Equal(1, t.S.World.TriggerOverlapCount);
        Assert.Equal(0, t.SensorLog.Exits);

        // The static sensor moves away from the sleeping ball, then back over it.
        t.Sensor.Transform.Position = new Vector3(10f, 1f, 0f);
        t.S.World.Step(PhysicsScene.Step);
        Assert.Equal(1, t.SensorLog.Exits);
        t.Sensor.Transform.Position = new Vector3(0f, 1f, 0f);
        t.S.World.Step(PhysicsScene.Step);
        Assert.Equal(2, t.SensorLog.Enters);

        // Moved to where the bounds still meet but the shapes no longer do: the sensor's corner by the ball's.
        t.Sensor.Transform.Position = new Vector3(2.2f, 3.2f, 2.2f);
        t.S.World.Step(PhysicsScene.Step);
        Assert.Equal(2, t.SensorLog.Exits);
        t.Sensor.Transform.Position = new Vector3(0f, 1f, 0f);
        t.S.World.Step(PhysicsScene.Step);
        Assert.Equal(3, t.SensorLog.Enters);

        // The ball, asleep again, is carried out by code.
        t.S.StepFor(3f);
        Assert.True(t.Body.IsSleeping);
        t.Ball.Transform.Position = new Vector3(-10f, 1f, 0f);
        t.S.World.Step(PhysicsScene.Step);
        Assert.Equal(3, t.SensorLog.Exits);
        Assert.Equal(0, t.S.World.TriggerOverlapCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASweptBodyThatStartsAtRestIsSweptOnceItFallsFast(bool continuous)
    {
        // A pebble dropped from rest meets a thin plate at about 70 units/s: 0.6 a step, the plate 0.1 thick.
        Rigidbody rb = null!;
        using var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("plate", new Vector3(0f, -0.05f, 0f), new Vector3(10f, 0.1f, 10f));
            rb = PhysicsScene.Ball("pebble", new Vector3(0f, 30f, 0f), radius: 0.1f).rb;
            rb.ContinuousCollision = continuous;
        });
        s.StepFor(1.5f);
        if (continuous) Assert.InRange(rb.Transform.Position.Y, 0f, 0.5f);
        else Assert.True(rb.Transform.Position.Y < -1f, "without sweeping the pebble should pass through (the fixture is too easy)");
    }

    [Fact]
    public void ARackLeftStandingFallsAsleepAndStopsCostingSimulation()
    {
        using var rack = new TestRack();
        rack.StepFor(5f);
        Assert.True(rack.PinBodies.All(b => b.IsSleeping), "the standing rack should sleep within 5 s");
        long simulated = rack.World.SimulatedSteps;
        rack.StepFor(2f);
        Assert.Equal(simulated, rack.World.SimulatedSteps);
        Assert.Equal(rack.Sensors.Sum(x => x.Enters), rack.World.TriggerOverlapCount);
        Assert.All(rack.Sensors, x => Assert.Equal(0, x.Exits));
        Assert.All(rack.Fallen, f => Assert.False(f));
    }
}
