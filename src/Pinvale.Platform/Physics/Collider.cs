using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinvale.Platform;

/// <summary>
/// Surface values of a collider. Where two colliders touch, the larger friction and the larger
/// restitution of the two apply (the simulation's rule), so a slick lane needs a slick ball as well.
/// </summary>
public sealed class PhysicsMaterial
{
    public static readonly PhysicsMaterial Default = new(0.4f, 0f);

    public float Friction;
    /// <summary>0 (no bounce) to 1.</summary>
    public float Restitution;

    public PhysicsMaterial(float friction, float restitution)
    {
        Friction = friction;
        Restitution = restitution;
    }
}

/// <summary>Where a collider's shape sits in its body's frame.</summary>
internal readonly struct ShapePlacement(Vector3 translation, Quaternion rotation, Vector3 scale)
{
    public readonly Vector3 Translation = translation;
    public readonly Quaternion Rotation = rotation;
    /// <summary>The collider object's scale (absolute per axis).</summary>
    public readonly Vector3 Scale = scale;

    public Vector3 Place(Vector3 localPoint) => Translation + Vector3.Transform(localPoint * Scale, Rotation);
}

/// <summary>
/// A shape that collides or, as a trigger, only reports overlaps. It belongs to the nearest
/// <see cref="Rigidbody"/> on its object or an ancestor; without one it is static. The object's
/// scale applies to the shape.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;

    /// <summary>No collision response; overlaps are reported as trigger enter and exit.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; GeometryChanged(); } }
    }

    public PhysicsMaterial Material
    {
        get => _material ?? PhysicsMaterial.Default;
        set { _material = value; GeometryChanged(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Binding?.Component;

    internal PhysicsWorld? World;
    internal int Id;
    internal BodyBinding? Binding;
    internal BodyBinding? StaticBinding;
    /// <summary>While hidden: a static collider's own simulation body, kept for when it is shown again.</summary>
    internal BodyBinding? ParkedStatic;
    internal PhysicsWorld? ParkedIn;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal int Stamp;
    internal Vector3 RelPosition;
    internal Quaternion RelRotation = Quaternion.Identity;

    /// <summary>Adds this collider's shapes, placed in its body's frame.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, in ShapePlacement place);

    /// <summary>Mesh colliders never move with a body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Shape values changed: rebuild before the next step or query.</summary>
    protected void GeometryChanged() => World?.MarkRebuild(this);

    protected internal override void OnEnable() => PhysicsWorld.For(GameObject.Scene)?.AddCollider(this);
    protected internal override void OnDisable() => World?.RemoveCollider(this, keep: true);

    protected internal override void OnDetached()
    {
        World?.RemoveCollider(this, keep: false);
        ParkedIn?.ReleaseParked(this);
    }
}

/// <summary>What a solid contact reports to the components of both objects. Valid during the callback only.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>A point of the first contact, in world space.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>This body's velocity minus the other's at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
