using System.Numerics;

namespace Pinvale.Platform;

/// <summary>Position, rotation and scale of an object relative to its parent, with cached world values.</summary>
public sealed class Transform
{
    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }

    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Goes up whenever this transform or an ancestor changes; physics uses it to notice moves made by code.</summary>
    public int ChangeStamp { get; private set; }

    /// <summary>The physics world with a body or collider here, told when the stamp moves.</summary>
    internal PhysicsWorld? PhysicsWatcher;

    /// <summary>Carries a UI rectangle: its scale and turn move what the pointer hits.</summary>
    internal bool IsUI;

    internal Transform(GameObject go) { GameObject = go; }

    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public IReadOnlyList<Transform> Children => _children;

    // Code that sets a value a transform already holds (many objects are placed again every frame)
    // changes nothing: no dirty pass, no new stamp. "The same" is bit for bit, so a -0 still lands.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (Bitwise.Equal(value, _localPosition)) return; if (IsUI && value != _localPosition) UIChanges.Bump(); _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (Bitwise.Equal(q, _localRotation)) return;
            if (IsUI && q != _localRotation) UIChanges.Bump();
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (Bitwise.Equal(value, _localScale)) return; if (IsUI && value != _localScale) UIChanges.Bump(); _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Platform.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Platform.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set
        {
            if (Parent == null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            if (Parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Platform.Rotation.ToEuler(Rotation);
        set => Rotation = Platform.Rotation.Euler(value);
    }

    /// <summary>Position and rotation in one go (one dirty pass instead of two).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        if (IsUI) UIChanges.Bump();
        MarkDirty();
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix { get { UpdateWorld(); return _localToWorld; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Rotation and scale only, so invert them directly instead of the whole matrix.
        var local = Vector3.Transform(p - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(
            s.X != 0 ? local.X / s.X : 0f,
            s.Y != 0 ? local.Y / s.Y : 0f,
            s.Z != 0 ? local.Z / s.Z : 0f);
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Platform.Rotation.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }
        var oldScene = GameObject.Scene;

        if (Parent != null) Parent._children.Remove(this);
        else oldScene?.RemoveRoot(GameObject);

        Parent = parent;
        if (parent != null) parent._children.Add(this);

        var newScene = parent != null ? parent.GameObject.Scene : oldScene;
        if (parent == null) newScene?.AddRoot(GameObject);
        if (newScene != oldScene) SetSceneRecursive(newScene);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = wp;
                _localRotation = wr;
                _localScale = ws;
            }
            else
            {
                var prs = parent.LossyScale;
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                _localScale = new Vector3(
                    prs.X != 0 ? ws.X / prs.X : ws.X,
                    prs.Y != 0 ? ws.Y / prs.Y : ws.Y,
                    prs.Z != 0 ? ws.Z / prs.Z : ws.Z);
                _localPosition = parent.InverseTransformPoint(wp);
            }
        }
        if (IsUI) UIChanges.Bump();
        MarkDirty();
        newScene?.OnHierarchyChanged();
        GameObject.RefreshActive();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        var old = GameObject.Scene;
        GameObject.Scene = scene;
        old?.OnObjectLeft(GameObject);
        scene?.OnObjectJoined(GameObject);
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    /// <summary>
    /// A descendant by relative path ("a/b/c"): each name is a direct child of the previous one. Hidden
    /// objects are found too.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                var name = path.AsSpan(start, end - start);
                Transform? next = null;
                foreach (var c in t._children)
                    if (name.SequenceEqual(c.GameObject.Name)) { next = c; break; }
                if (next == null) return null;
                t = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    private void MarkDirty()
    {
        ChangeStamp++;
        PhysicsWatcher?.TransformMoved(this);
        if (_worldDirty) { PropagateStamp(); return; }
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    private void PropagateStamp()
    {
        // Already dirty: children are dirty too, but their stamps must still move.
        foreach (var c in _children)
        {
            c.ChangeStamp++;
            c.PhysicsWatcher?.TransformMoved(c);
            c.PropagateStamp();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (Parent != null)
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        _worldPosition = new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
        _worldDirty = false;
    }
}
