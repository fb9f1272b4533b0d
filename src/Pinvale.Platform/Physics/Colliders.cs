using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinvale.Platform;

public sealed class BoxCollider : Collider
{
    private Vector3 _center, _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; GeometryChanged(); } }
    /// <summary>Full edge lengths before the object's scale.</summary>
    public Vector3 Size { get => _size; set { _size = value; GeometryChanged(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement p)
    {
        var s = Vector3.Max(Vector3.Abs(_size * p.Scale), new Vector3(1e-4f));
        into.Add(new ColliderShape(this, new BoxShape(J.V(s)), p.Place(_center), p.Rotation));
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; GeometryChanged(); } }
    public float Radius { get => _radius; set { _radius = value; GeometryChanged(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement p)
    {
        float scale = MathF.Max(p.Scale.X, MathF.Max(p.Scale.Y, p.Scale.Z));
        into.Add(new ColliderShape(this, new SphereShape(MathF.Max(1e-4f, _radius * scale)), p.Place(_center), p.Rotation));
    }
}

/// <summary>Axis 0, 1 or 2 (x, y, z) of a capsule or cylinder.</summary>
internal static class ShapeAxis
{
    public static Quaternion FromY(int axis) => axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    public static (float along, float across) Scales(Vector3 s, int axis) => axis switch
    {
        0 => (s.X, MathF.Max(s.Y, s.Z)),
        2 => (s.Z, MathF.Max(s.X, s.Y)),
        _ => (s.Y, MathF.Max(s.X, s.Z)),
    };
}

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; GeometryChanged(); } }
    public float Radius { get => _radius; set { _radius = value; GeometryChanged(); } }
    /// <summary>End to end, caps included.</summary>
    public float Height { get => _height; set { _height = value; GeometryChanged(); } }
    /// <summary>The long axis: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); GeometryChanged(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement p)
    {
        var (along, across) = ShapeAxis.Scales(p.Scale, _direction);
        float r = MathF.Max(1e-4f, _radius * across);
        float length = MathF.Max(0f, _height * along - 2f * r);
        into.Add(new ColliderShape(this, new CapsuleShape(r, length), p.Place(_center), p.Rotation * ShapeAxis.FromY(_direction)));
    }
}

/// <summary>The convex hull of a set of points in the object's frame (a few hundred points at most).</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] _points = [];
    // A pin hidden and shown again for every rack must not build its hull again each time: the hull
    // (and its placement in the body) is kept while the points, scale and placement stay the same.
    private PointCloudShape? _hull;
    private Vector3 _hullScale;
    private ColliderShape? _placed;
    private Vector3 _placedAt;
    private Quaternion _placedRotation;

    /// <summary>The hull's points; assign again after changing the array in place.</summary>
    public Vector3[] Points { get => _points; set { _points = value ?? []; _hull = null; GeometryChanged(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement p)
    {
        if (_points.Length < 4) return;
        if (_hull == null || _hullScale != p.Scale)
        {
            // Points go in already scaled; the hull's own centre stays where the points put it.
            var pts = new JVector[_points.Length];
            for (int i = 0; i < pts.Length; i++) pts[i] = J.V(_points[i] * p.Scale);
            _hull = new PointCloudShape(pts);
            _hullScale = p.Scale;
            _placed = null;
        }
        if (_placed == null || _placed.RigidBody != null || _placedAt != p.Translation || _placedRotation != p.Rotation)
        {
            _placed = new ColliderShape(this, _hull, p.Translation, p.Rotation);
            _placedAt = p.Translation;
            _placedRotation = p.Rotation;
        }
        else _placed.Translation = J.V(p.Translation); // the body's centre of mass shifted it last time
        into.Add(_placed);
    }
}

/// <summary>
/// A static triangle mesh (the alley). It never moves with a body, though moving its object moves it.
/// Triangles collide from both sides.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh { get => _mesh; set { _mesh = value; GeometryChanged(); } }

    internal override bool StaticOnly => true;

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement p)
    {
        var m = _mesh;
        if (m == null || m.Triangles.Length < 3) return;
        var verts = new JVector[m.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = J.V(p.Place(m.Vertices[i]));
        var tm = new TriangleMesh(verts, (ReadOnlySpan<int>)m.Triangles, ignoreDegenerated: true);
        int count = tm.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new MeshTriangleShape(this, tm, i));
    }
}
