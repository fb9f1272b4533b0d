/*
 * Checks when an edit to a transform counts as a move, and that the next physics step acts on it.
 * The first test compares change stamps on bare transforms before and after an edit. The other two
 * build a small scene and step it, with a kinematic child carried by a falling parent and with a
 * sleeping ball moved by code. The scene's build callback fills their locals, so these are usable
 * only once the scene is constructed.
 */
using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Physics;

/// <summary>
/// The physics step walks its bodies for moves made by code only when a transform with a body or
/// collider on it moved; a value set again that a transform already holds is no move at all.
/// </summary>
public class TransformSyncTests
{
    /// <summary>
    /// Each edit runs on a parent at (0, 3, 1) that was given no rotation. Doubling its quaternion
    /// must be no move, as it is the same turn once normalised. The -0 row relies on the old X
    /// being +0: the two are equal under ==, so a plain float comparison would miss the change.
    /// </summary>
    public static TheoryData<string, Action<Transform>, bool> Edits => new()
    {
        { "the same position", t => t.LocalPosition = t.LocalPosition, false },
        { "the same scale", t => t.LocalScale = t.LocalScale, false },
        { "the same rotation", t => t.LocalRotation = t.LocalRotation, false },
        { "the same rotation, not normalised", t => t.LocalRotation = t.LocalRotation * 2f, false },
        { "a new position", t => t.LocalPosition += new Vector3(0f, 0.001f, 0f), true },
        { "-0 for +0", t => t.LocalPosition = new Vector3(-0f, t.LocalPosition.Y, t.LocalPosition.Z), true },
        { "a new rotation", t => t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f), true },
        { "a new scale", t => t.LocalScale = new Vector3(2f), true },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void OnlyAChangedValueMovesTheStampOfTheTransformAndItsChildren(string what, Action<Transform> edit, bool moves)
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(0f, 3f, 1f);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // Read after the setup, so that placing and parenting are not counted as part of the edit.
        int p0 = parent.Transform.ChangeStamp, c0 = child.Transform.ChangeStamp;
        var before = child.Transform.Position;
        edit(parent.Transform);
        Assert.True(moves == (parent.Transform.ChangeStamp != p0), what);
        Assert.True(moves == (child.Transform.ChangeStamp != c0), what + " (child)");
        if (!moves) Assert.Equal(before, child.Transform.Position);
    }

    [Fact]
    public void ABodyCarriedOnAFallingBodyIsPlacedWhereItsTransformWent()
    {
        Rigidbody carried = null!;
        GameObject rider = null!;
        using var s = new PhysicsScene(() =>
        {
            var (ball, _) = PhysicsScene.Ball("faller", new Vector3(0f, 20f, 0f));
            rider = new GameObject("rider");
            rider.Transform.SetParent(ball.Transform);
            rider.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            rider.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            carried = rider.AddComponent<Rigidbody>();
            // Kinematic, so gravity does not pull it and only its parent's fall can carry it down
            // from y 20.
            carried.IsKinematic = true;
        });
        s.StepFor(0.5f);
        // Only the falling body is written back; the rider's transform moved as its child, and the
        // next step's walk must find that and place its body there.
        Assert.True(rider.Transform.Position.Y < 19f, "the faller should have fallen");
        // Read before the extra step, because that step moves the faller again and this transform
        // with it; the body must match where the transform stood when the step began.
        var at = rider.Transform.Position;
        s.World.Step(PhysicsScene.Step);
        var body = carried.Binding!.Body.Position;
        Assert.True(Vector3.Distance(new Vector3(body.X, body.Y, body.Z), at) < 1e-3f,
            $"the rider's body is at {body}, its transform was at {at}");
    }

    [Fact]
    public void ASleepingBodyMovedByCodeInAWorldAtRestIsPlacedAndWoken()
    {
        GameObject ball = null!;
        Rigidbody rb = null!;
        using var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            (ball, rb) = PhysicsScene.Ball("ball", new Vector3(0f, 1f, 0f));
        });
        s.StepFor(3f);
        Assert.True(rb.IsSleeping);
        // The ball is asleep, so no motion of its own can reveal the change; this assignment alone
        // has to.
        ball.Transform.Position = new Vector3(5f, 4f, 0f);
        s.StepFor(0.1f);
        Assert.False(rb.IsSleeping);
        // X near 5 shows the body was placed, and Y below 4 shows it is falling again.
        Assert.True(ball.Transform.Position.X > 4.9f && ball.Transform.Position.Y < 4f, $"the ball is at {ball.Transform.Position}");
    }
}
