using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Physics;

/// <summary>Bodies: moves made by code, kinematic switching, hiding, forces and shapes.</summary>
public class BodyTests
{
    private const float Dt = PhysicsScene.Step;

    [Fact]
    public void VelocityAndTransformSetFromCodeTakeEffectAtOnce()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(() => rb = PhysicsScene.Ball("ball", Vector3.Zero, gravity: false).rb);
        rb.Velocity = new Vector3(3f, 0f, 0f);
        Assert.Equal(new Vector3(3f, 0f, 0f), rb.Velocity);
        s.World.Step(Dt);
        Assert.Equal(3f * Dt, rb.Transform.Position.X, 5);

        // A teleport by code keeps the velocity and is seen by the very next query.
        rb.Transform.Position = new Vector3(0f, 50f, 0f);
        Assert.True(s.World.Raycast(new Vector3(0f, 60f, 0f), -Vector3.UnitY, out var hit, 100f, Platform.Physics.AllLayers));
        Assert.Equal(9f, hit.Distance, 3);
        s.World.Step(Dt);
        Assert.Equal(50f, rb.Transform.Position.Y, 4);
        Assert.Equal(3f, rb.Velocity.X, 4);
    }

    [Fact]
    public void AMassChangedInFlight_KeepsTheBodysMotion_AndMeetsOthersWithTheNewWeight_AllocatingNothing()
    {
        Rigidbody a = null!, b = null!;
        using var s = new PhysicsScene(() =>
        {
            a = PhysicsScene.Ball("a", new Vector3(0f, 0f, 0f), gravity: false).rb;
            b = PhysicsScene.Ball("b", new Vector3(5f, 0f, 0f), gravity: false).rb;
        });
        s.World.Step(Dt);
        a.Velocity = new Vector3(10f, 0f, 0f);
        s.World.Step(Dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        a.Mass = 4f * b.Mass;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(0, bytes);
        Assert.Equal(10f, a.Velocity.X, 4);
        float x = a.Transform.Position.X;
        s.World.Step(Dt);
        Assert.Equal(x + 10f * Dt, a.Transform.Position.X, 4);
        // They meet without bounce and go on together at the speed the new mass gives: 4/5 of 10 (at
        // the old mass it would be half).
        s.StepFor(1f);
        Assert.InRange(a.Velocity.X, 7.8f, 8.2f);
        Assert.InRange(b.Velocity.X, 7.8f, 8.2f);
    }

    [Fact]
    public void KinematicBodiesFollowTheirTransformAndSwitchingNeverKicks()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            rb = PhysicsScene.Ball("ball", new Vector3(0f, 1f, 0f)).rb;
        });
        s.StepFor(1f);
        rb.Velocity = new Vector3(5f, 0f, 0f);
        rb.IsKinematic = true;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        rb.Transform.Position = new Vector3(2f, 7f, 3f);
        s.StepFor(1f);
        Assert.Equal(new Vector3(2f, 7f, 3f), rb.Transform.Position);  // no gravity, no drift

        rb.IsKinematic = false;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        s.World.Step(Dt);
        // Only gravity acted: one step's worth of fall, no sideways push.
        Assert.Equal(2f, rb.Transform.Position.X, 5);
        Assert.Equal(3f, rb.Transform.Position.Z, 5);
        Assert.InRange(rb.Velocity.Y, -s.Scene.PhysicsSettings.Gravity.Length() * Dt * 1.01f, 0f);
    }

    [Fact]
    public void AKinematicBodyMovedByCodePushesDynamicOnes()
    {
        Rigidbody pusher = null!, ball = null!;
        using var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            pusher = PhysicsScene.Ball("pusher", new Vector3(-3f, 1f, 0f)).rb;
            pusher.IsKinematic = true;
            ball = PhysicsScene.Ball("ball", new Vector3(0f, 1f, 0f)).rb;
        });
        for (int i = 0; i < 120; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            s.World.Step(Dt);
        }
        Assert.True(ball.Transform.Position.X > 1.5f, $"ball at {ball.Transform.Position.X}");
    }

    [Fact]
    public void AHiddenBodyLeavesTheSimulationAndComesBackWhenShown()
    {
        GameObject blocker = null!;
        Rigidbody ball = null!;
        using var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -10.5f, 0f), new Vector3(20f, 1f, 20f));
            blocker = PhysicsScene.Box("blocker", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
            ball = PhysicsScene.Ball("ball", new Vector3(0f, 3f, 0f)).rb;
        });
        s.StepFor(1f);
        Assert.Equal(1.5f, ball.Transform.Position.Y, 1);

        blocker.SetActive(false);
        Assert.False(s.World.Raycast(new Vector3(0f, 0.4f, 5f), -Vector3.UnitZ, out _, 10f, Platform.Physics.AllLayers));
        s.StepFor(1.5f);
        Assert.Equal(-9f, ball.Transform.Position.Y, 1);

        blocker.SetActive(true);
        Assert.True(s.World.Raycast(new Vector3(0f, 0.4f, 5f), -Vector3.UnitZ, out var hit, 10f, Platform.Physics.AllLayers));
        Assert.Same(blocker, hit.Collider.GameObject);

        // A hidden body keeps its place and resumes from rest.
        ball.GameObject.SetActive(false);
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        s.StepFor(0.5f);
        Assert.Equal(3f, ball.Transform.Position.Y, 4);
        ball.Velocity = Vector3.Zero;
        ball.GameObject.SetActive(true);
        s.StepFor(1f);
        Assert.Equal(1.5f, ball.Transform.Position.Y, 1);
    }

    public static TheoryData<ForceMode, Vector3> ForceCases => new()
    {
        // A push of (4, 0, 0) on a body of mass 2, over one step of 1/120 s.
        { ForceMode.Force, new Vector3(4f / 2f * Dt, 0f, 0f) },
        { ForceMode.Acceleration, new Vector3(4f * Dt, 0f, 0f) },
        { ForceMode.Impulse, new Vector3(2f, 0f, 0f) },
        { ForceMode.VelocityChange, new Vector3(4f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void ForceModesChangeVelocityByTheirRule(ForceMode mode, Vector3 expected)
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(() => rb = PhysicsScene.Ball("ball", Vector3.Zero, gravity: false, mass: 2f).rb);
        s.World.Step(Dt);
        rb.AddForce(new Vector3(4f, 0f, 0f), mode);
        s.World.Step(Dt);
        Assert.Equal(expected.X, rb.Velocity.X, 5);
        s.World.Step(Dt);
        Assert.Equal(expected.X, rb.Velocity.X, 5);  // a force acts for one step only
    }

    [Fact]
    public void AnAngularImpulseTurnsASphereByItsInertia()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(() => rb = PhysicsScene.Ball("ball", Vector3.Zero, radius: 1f, gravity: false, mass: 5f).rb);
        s.World.Step(Dt);
        rb.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.Impulse);
        // Solid sphere: I = 2/5 m r^2 = 2.
        Assert.Equal(1f, rb.AngularVelocity.Y, 3);
    }

    public static TheoryData<float, float, ForceMode, Vector3> ExplosionCases => new()
    {
        // Body of mass 2 at (3, 0, 0); explosion of strength 10 at the origin, radius 6.
        // Half way out: half strength, straight along +x.
        { 6f, 0f, ForceMode.Impulse, new Vector3(10f * 0.5f / 2f, 0f, 0f) },
        // Upward modifier 3: pushed from (0, -3, 0), so along (1, 1, 0) / sqrt 2; falloff still from the real centre.
        { 6f, 3f, ForceMode.Impulse, new Vector3(2.5f, 2.5f, 0f) / MathF.Sqrt(2f) },
        // Continuous force: the same push spread over one step.
        { 6f, 0f, ForceMode.Force, new Vector3(10f * 0.5f / 2f * Dt, 0f, 0f) },
        // Beyond the radius: nothing.
        { 2.9f, 3f, ForceMode.Impulse, Vector3.Zero },
        // No radius: no falloff.
        { 0f, 0f, ForceMode.Impulse, new Vector3(5f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ExplosionCases))]
    public void ExplosionForceFallsOffLinearlyAndTiltsUpward(float radius, float upwards, ForceMode mode, Vector3 expected)
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(() => rb = PhysicsScene.Ball("ball", new Vector3(3f, 0f, 0f), gravity: false, mass: 2f).rb);
        s.World.Step(Dt);
        rb.AddExplosionForce(10f, Vector3.Zero, radius, upwards, mode);
        s.World.Step(Dt);
        Assert.Equal(expected.X, rb.Velocity.X, 4);
        Assert.Equal(expected.Y, rb.Velocity.Y, 4);
        Assert.Equal(0f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void SleepingBodiesWakeWhenPushed()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            rb = PhysicsScene.Ball("ball", new Vector3(0f, 1f, 0f)).rb;
        });
        s.StepFor(3f);
        Assert.True(rb.IsSleeping);
        rb.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        s.StepFor(0.1f);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.Z > 0.1f);
        rb.Sleep();
        Assert.Equal(Vector3.Zero, rb.Velocity);
        s.StepFor(0.05f);
        Assert.True(rb.IsSleeping);
        Assert.True(rb.Velocity.Length() < 1e-6f);
    }

    [Fact]
    public void ABodySetDownAndToldToSleepSleepsAtOnceAndWakesWhenStruck()
    {
        Rigidbody pin = null!, ball = null!;
        using var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            pin = PhysicsScene.Ball("pin", new Vector3(0f, 3f, 0f), 0.5f).rb;
            ball = PhysicsScene.Ball("ball", new Vector3(-6f, 0.5f, 0f), 0.5f).rb;
        });
        pin.IsKinematic = true;
        s.StepFor(1.5f);
        Assert.True(ball.IsSleeping);
        // Lowered by code onto the floor, handed back to the simulation and put to sleep in one go,
        // as a pin setter does: placing it must not wake it again.
        pin.Transform.Position = new Vector3(0f, 0.5f, 0f);
        pin.IsKinematic = false;
        pin.Sleep();
        s.World.Step(Dt);
        Assert.True(pin.IsSleeping);
        Assert.Equal(0.5f, pin.Transform.Position.Y, 4);
        long simulated = s.World.SimulatedSteps;
        s.StepFor(0.5f);
        Assert.Equal(simulated, s.World.SimulatedSteps);

        // Told to sleep, then pushed before the step: the push wins.
        pin.Sleep();
        pin.Velocity = new Vector3(0f, 0f, 1f);
        s.World.Step(Dt);
        Assert.False(pin.IsSleeping);
        pin.Sleep();
        s.World.Step(Dt);
        Assert.True(pin.IsSleeping);

        ball.Velocity = new Vector3(8f, 0f, 0f);
        s.StepFor(1.5f);
        Assert.True(pin.Transform.Position.X > 1f, $"the struck body is at x = {pin.Transform.Position.X}");
    }

    /// <summary>A body without gravity of two equal spheres, at x = 1 and x = 3 of its object.</summary>
    private static PhysicsScene Dumbbell(Action<GameObject, Rigidbody> made) => new(() =>
    {
        var body = new GameObject("dumbbell");
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        foreach (float x in new[] { 1f, 3f })
        {
            var part = new GameObject("part", body);
            part.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            part.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        made(body, rb);
    });

    [Fact]
    public void ACompoundBodyTurnsAboutItsCentreOfMass()
    {
        GameObject body = null!;
        Rigidbody rb = null!;
        // Equal spheres at x = 1 and x = 3: the centre of mass is at x = 2 of the object.
        using var s = Dumbbell((b, r) => (body, rb) = (b, r));
        s.World.Step(Dt);
        Assert.Equal(new Vector3(2f, 0f, 0f), rb.WorldCenterOfMass);
        rb.AngularVelocity = new Vector3(0f, MathF.PI, 0f);
        s.StepFor(1f);  // half a turn about the centre of mass
        Assert.Equal(2f, rb.WorldCenterOfMass.X, 3);
        Assert.Equal(4f, body.Transform.Position.X, 2);
        Assert.Equal(0f, body.Transform.Position.Z, 2);
    }

    [Fact]
    public void AChosenCentreOfMass_IsTheOneTheBodyTurnsAbout_AndClearingItGoesBackToTheShapes()
    {
        GameObject body = null!;
        Rigidbody rb = null!;
        using var s = Dumbbell((b, r) => (body, rb) = (b, r));
        s.World.Step(Dt);
        // Weighted toward the first sphere, as a body of uneven density is.
        rb.CenterOfMass = new Vector3(1f, 0f, 0f);
        s.World.Step(Dt);
        Assert.Equal(1f, rb.WorldCenterOfMass.X, 4);
        rb.AngularVelocity = new Vector3(0f, MathF.PI, 0f);
        s.StepFor(1f);  // half a turn about x = 1: the origin swings from 0 to 2
        Assert.Equal(1f, rb.WorldCenterOfMass.X, 3);
        Assert.Equal(2f, body.Transform.Position.X, 2);

        rb.AngularVelocity = Vector3.Zero;
        rb.CenterOfMass = null;
        s.World.Step(Dt);
        // Turned half round, the spheres' middle is one unit behind the origin.
        Assert.Equal(0f, rb.WorldCenterOfMass.X, 2);
        Assert.Equal(2f, body.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    public void ObjectScaleAppliesToTheShape(float scale, float restingHeight)
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            rb = PhysicsScene.Ball("ball", new Vector3(0f, 5f, 0f)).rb;
            rb.Transform.LocalScale = new Vector3(scale);
        });
        s.StepFor(2f);
        Assert.Equal(restingHeight, rb.Transform.Position.Y, 1);
    }

    [Fact]
    public void ABallRestsOnAStaticMesh()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(() =>
        {
            var mesh = new Mesh
            {
                Vertices = [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)],
                Triangles = [0, 1, 2, 0, 2, 3],
            };
            new GameObject("ground").AddComponent<MeshCollider>().Mesh = mesh;
            rb = PhysicsScene.Ball("ball", new Vector3(1f, 4f, 1f)).rb;
        });
        s.StepFor(2f);
        Assert.Equal(1f, rb.Transform.Position.Y, 1);
        Assert.True(s.World.Raycast(new Vector3(3f, 5f, -3f), -Vector3.UnitY, out var hit, 10f, Platform.Physics.AllLayers));
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0, 3f)]  // lying along x: a ray along -x meets its cap 3 from the centre
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.5f)]
    public void CapsulesLieAlongTheirDirection(int direction, float extentAlongX)
    {
        using var s = new PhysicsScene(() =>
        {
            var c = new GameObject("capsule").AddComponent<CapsuleCollider>();
            c.Radius = 0.5f;
            c.Height = 6f;
            c.Direction = direction;
        });
        Assert.True(s.World.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out var hit, 20f, Platform.Physics.AllLayers));
        Assert.Equal(10f - extentAlongX, hit.Distance, 3);
    }
}
