using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Physics;

/// <summary>
/// A hull body hidden and shown again (every new rack does it to the pins) keeps its hull, and comes
/// back colliding as it first did; changing the points still changes the shape.
/// </summary>
public class HullColliderTests
{
    private static readonly Vector3[] Block =
    {
        new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f),
        new(-0.5f, 2f, -0.5f), new(0.5f, 2f, -0.5f), new(-0.5f, 2f, 0.5f), new(0.5f, 2f, 0.5f),
    };

    private static (PhysicsScene s, GameObject go, ConvexHullCollider hull) Drop()
    {
        GameObject go = null!;
        ConvexHullCollider hull = null!;
        var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            go = new GameObject("block");
            go.Transform.Position = new Vector3(0f, 3f, 0f);
            go.AddComponent<Rigidbody>().Mass = 1.5f;
            hull = go.AddComponent<ConvexHullCollider>();
            hull.Points = (Vector3[])Block.Clone();
        });
        return (s, go, hull);
    }

    [Fact]
    public void AHullShownAgainLandsAsItFirstDid()
    {
        var (s, go, _) = Drop();
        using var _s = s;
        s.StepFor(2f);
        var first = go.Transform.Position;
        Assert.InRange(first.Y, -0.02f, 0.02f); // the block's base rests on the floor

        for (int round = 0; round < 3; round++)
        {
            go.SetActive(false);
            s.StepFor(0.1f);
            go.Transform.SetPositionAndRotation(new Vector3(0f, 3f, 0f), Quaternion.Identity);
            go.SetActive(true);
            s.StepFor(2f);
            // A new simulation body meets the floor in another contact order: the same rest within rounding.
            Assert.True(Vector3.Distance(first, go.Transform.Position) < 2e-3f, $"round {round}: {go.Transform.Position} against {first}");
            Assert.True(go.GetComponent<Rigidbody>()!.IsSleeping || go.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
        }
    }

    [Fact]
    public void PointsChangedInPlaceAndAssignedAgainGiveTheNewShape()
    {
        var (s, go, hull) = Drop();
        using var _s = s;
        s.StepFor(2f);
        Assert.InRange(go.Transform.Position.Y, -0.02f, 0.02f);

        // Same array, base moved one unit down: the block must now rest a unit higher.
        var pts = hull.Points;
        for (int i = 0; i < pts.Length; i++) pts[i].Y -= 1f;
        hull.Points = pts;
        go.Transform.SetPositionAndRotation(new Vector3(0f, 4f, 0f), Quaternion.Identity);
        s.StepFor(2f);
        Assert.InRange(go.Transform.Position.Y, 0.98f, 1.02f);
    }
}
