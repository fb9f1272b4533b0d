using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinvale.Platform;

/// <summary>A simulation shape that knows which collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>A primitive placed in its body's frame (collider centre, child offset, centre of mass).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public Collider Owner { get; }

    /// <summary>Half the edges of a box placed without rotation in its body's frame; zero for anything else.</summary>
    public readonly Vector3 BoxHalfSize;

    public ColliderShape(Collider owner, RigidBodyShape inner, Vector3 translation, Quaternion rotation)
        : base(inner, J.V(translation), JMatrix.CreateFromQuaternion(J.Q(rotation)))
    {
        Owner = owner;
        if (inner is BoxShape box && rotation == Quaternion.Identity) BoxHalfSize = J.V(box.Size) * 0.5f;
    }

    /// <summary>
    /// Whether the bounds lie wholly inside this shape, when it is a box its body holds unrotated (the
    /// sensors, the pit): then the shapes certainly overlap, without asking the narrow phase.
    /// </summary>
    public bool Encloses(in JBoundingBox bounds)
    {
        if (BoxHalfSize == Vector3.Zero) return false;
        var body = RigidBody;
        if (body == null || !Bitwise.Equal(J.Q(body.Orientation), Quaternion.Identity)) return false;
        var centre = J.V(body.Position) + J.V(Translation);
        var min = J.V(bounds.Min);
        var max = J.V(bounds.Max);
        return Vector3.Min(min, centre - BoxHalfSize) == centre - BoxHalfSize && Vector3.Max(max, centre + BoxHalfSize) == centre + BoxHalfSize;
    }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public Collider Owner { get; }

    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) { Owner = owner; }
}

/// <summary>Conversions between the engine's vectors and the simulation's.</summary>
internal static class J
{
    public static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
