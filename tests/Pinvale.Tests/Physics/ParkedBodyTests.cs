using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Physics;

/// <summary>Hidden objects keep their simulation bodies, take part in nothing, and come back as they were.</summary>
public class ParkedBodyTests
{
    [Fact]
    public void AHiddenBodyKeepsItsSimulationBodyTakesPartInNothingAndComesBackAsBefore()
    {
        Rigidbody ball = null!, box = null!;
        ContactProbe probe = null!;
        using var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -10.5f, 0f), new Vector3(20f, 1f, 20f));
            ball = PhysicsScene.Ball("ball", new Vector3(0f, 3f, 0f)).rb;
            var go = PhysicsScene.Box("box", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
            box = go.AddComponent<Rigidbody>();
            box.Mass = 5f;
            probe = ball.GameObject.AddComponent<ContactProbe>();
        });
        s.StepFor(1.5f);
        // The ball rests on the box, which rests on the floor.
        Assert.Equal(-9.5f, box.Transform.Position.Y, 1);
        Assert.Equal(-8f, ball.Transform.Position.Y, 1);
        var kept = box.Binding!.Body;
        int bodies = s.World.Jitter.RigidBodies.Count;

        box.GameObject.SetActive(false);
        Assert.Null(box.Binding);
        Assert.False(s.World.Raycast(new Vector3(1.5f, -9.5f, 5f), -Vector3.UnitZ, out _, 10f, Platform.Physics.AllLayers));
        int hits = probe.Hits.Count;
        s.StepFor(1f);
        // Nothing holds the ball up now: it falls through the box's place onto the floor.
        Assert.Equal(-9f, ball.Transform.Position.Y, 1);
        Assert.Equal(bodies, s.World.Jitter.RigidBodies.Count);
        Assert.DoesNotContain(probe.Hits.Skip(hits), h => h.other.GameObject == box.GameObject);
        Assert.False(s.World.Raycast(new Vector3(1.5f, -9.5f, 5f), -Vector3.UnitZ, out _, 10f, Platform.Physics.AllLayers));

        // Shown again above the ball, it is the same body, with its mass, shapes and the object's pose.
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        box.Velocity = Vector3.Zero;
        box.AngularVelocity = Vector3.Zero;
        box.GameObject.SetActive(true);
        Assert.True(s.World.Raycast(new Vector3(0f, 2f, 5f), -Vector3.UnitZ, out var hit, 10f, Platform.Physics.AllLayers));
        Assert.Same(box.GameObject, hit.Collider.GameObject);
        Assert.Same(kept, box.Binding!.Body);
        Assert.False(box.IsSleeping);
        Assert.Equal(5f, kept.Mass, 3);
        s.StepFor(2f);
        // It falls onto the ball and is held up by it (flat on the floor it would be at -9.5); the ball
        // reports the contact.
        Assert.True(box.Transform.Position.Y > -9f, $"the box came down to {box.Transform.Position.Y}");
        Assert.Contains(probe.Hits.Skip(hits), h => h.other.GameObject == box.GameObject);
        Assert.Equal(bodies, s.World.Jitter.RigidBodies.Count);

        // Destroyed, it gives its body back.
        box.GameObject.SetActive(false);
        box.GameObject.Destroy();
        s.StepFor(0.1f);
        Assert.Equal(bodies - 1, s.World.Jitter.RigidBodies.Count);
    }

    [Fact]
    public void AHiddenStaticColliderKeepsItsBodyAndStopsNothingWhileHidden()
    {
        GameObject wall = null!;
        Rigidbody ball = null!;
        using var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -10.5f, 0f), new Vector3(20f, 1f, 20f));
            wall = PhysicsScene.Box("shelf", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
            ball = PhysicsScene.Ball("ball", new Vector3(0f, 3f, 0f)).rb;
        });
        s.StepFor(1f);
        int bodies = s.World.Jitter.RigidBodies.Count;
        var collider = wall.GetComponent<BoxCollider>()!;
        var kept = collider.Binding!.Body;

        wall.SetActive(false);
        s.StepFor(1.5f);
        Assert.Equal(-9f, ball.Transform.Position.Y, 1);
        Assert.Equal(bodies, s.World.Jitter.RigidBodies.Count);

        wall.SetActive(true);
        Assert.True(s.World.Raycast(new Vector3(0f, 0f, 5f), -Vector3.UnitZ, out var hit, 10f, Platform.Physics.AllLayers));
        Assert.Same(wall, hit.Collider.GameObject);
        Assert.Same(kept, collider.Binding!.Body);
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.Velocity = Vector3.Zero;
        s.StepFor(1f);
        Assert.Equal(1.5f, ball.Transform.Position.Y, 1);
    }
}
