using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Pinvale.Platform;

/// <summary>One simulation body and the colliders that are its shapes.</summary>
internal sealed class BodyBinding
{
    public readonly RigidBody Body;
    /// <summary>Null for a static collider's own body.</summary>
    public readonly Rigidbody? Component;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new();
    /// <summary>Centre of mass in the object's unscaled frame; the simulation keeps bodies at it.</summary>
    public Vector3 CenterOfMass;
    public Vector3 Scale;
    /// <summary>Velocity just before the last step: the speed of an impact found by that step.</summary>
    public Vector3 PreStepVelocity;
    public int Stamp;
    /// <summary>Moves whenever the simulation body's pose or shapes may have changed; trigger tests keep their result while it stays.</summary>
    public int PoseVersion;
    /// <summary>The pose version the last trigger pass saw; moved in this pass when it differed.</summary>
    public int TriggerVersion = -1;
    /// <summary>A kinematic body's pose when its version last moved for a step (see the write-back).</summary>
    public Jitter2.LinearMath.JVector HeldPosition;
    public Jitter2.LinearMath.JQuaternion HeldOrientation;
    public bool TriggerMoved;
    public bool NeedsRebuild = true;
    /// <summary>A kinematic body placed by code since the last step that ran.</summary>
    public bool KinematicMoved;
    /// <summary>The simulation body's contact sets have been given their room (see WarmContactSets).</summary>
    public bool Warmed;
    /// <summary>The component asked for sleep; the next step grants it once the scene's transforms are in.</summary>
    public bool SleepRequested;
    /// <summary>The component's kept values have been handed to the body.</summary>
    public bool Configured;
    /// <summary>Shown again after being parked: awake from the next step on, as a new body would be.</summary>
    public bool Waking;
    public float DampingDt = -1f, DampingDrag = -1f, DampingAngular = -1f;

    public BodyBinding(RigidBody body, Rigidbody? component, Transform transform)
    {
        Body = body;
        Component = component;
        Transform = transform;
    }
}

/// <summary>The parts of a physics step, as <see cref="PhysicsWorld.StageTicks"/> times them.</summary>
public enum PhysicsStage { Sync, Prepare, Simulate, WriteBack, Triggers, Contacts, Deliver, Count }

/// <summary>
/// The physics of one scene, on Jitter2: made when the first body or collider joins the running
/// scene, stepped by the engine at the fixed rate, single-threaded so runs repeat exactly. Contact
/// and trigger callbacks are delivered after each step.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<BodyBinding> _bindings = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<RigidBodyShape> _scratchShapes = new();
    // Hidden objects keep their simulation bodies (parked: without shapes, asleep), so a rack of
    // pins hidden and shown again costs no new bodies.
    private readonly List<Rigidbody> _parkedBodies = new(ReservedBodies);
    private readonly List<Collider> _parkedColliders = new(ReservedBodies);
    private bool _dirty;
    /// <summary>Something may wake a body or has moved one: the next step must run the simulation.</summary>
    private bool _stepRequested = true;
    private int _nextId = 1;
    private bool _disposed;

    public Scene Scene { get; }
    public long StepCount { get; private set; }

    /// <summary>When set, each step adds the time of its stages to <see cref="StageTicks"/> (diagnostics).</summary>
    public bool ProfileStages;
    /// <summary>Stopwatch ticks spent per <see cref="PhysicsStage"/> since profiling began.</summary>
    public readonly long[] StageTicks = new long[(int)PhysicsStage.Count];
    /// <summary>Bytes allocated per <see cref="PhysicsStage"/> since profiling began (this thread).</summary>
    public readonly long[] StageBytes = new long[(int)PhysicsStage.Count];
    private long _lapBytes;

    /// <summary>The simulation itself, for tuning and diagnostics.</summary>
    public World Jitter => _world;

    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
        var settings = scene.PhysicsSettings;
        _world = new World
        {
            SubstepCount = Math.Max(1, settings.Substeps),
            SolverIterations = (Math.Max(1, settings.SolverIterations), Math.Max(0, settings.RelaxationIterations)),
            Gravity = J.V(settings.Gravity),
            BroadPhaseFilter = new TriggerPairFilter(),
            // The regular solver orders contacts by a hash seeded afresh in every process, so the same
            // throw could end differently from run to run; this one solves each island in a fixed order.
            SolveMode = SolveMode.Deterministic,
        };
        WarmPools();
        // The tree holds a few dozen shapes: rebalancing it bit by bit every step cost more than
        // the queries it would speed up. Contacts and sweeps do not depend on its shape (pairs and
        // hits are put in an order of their own), and seeded games play exactly as with it.
        _world.DynamicTree.EnableAutomaticOptimization = false;
        _rayPre = RayPreFilter;
        // The lists' Remove makes each element type's default comparer on first use: make them now,
        // not in the frame that first hides a body.
        _ = EqualityComparer<Rigidbody>.Default;
        _ = EqualityComparer<Collider>.Default;
        _ = EqualityComparer<BodyBinding>.Default;
    }

    /// <summary>Contacts and bodies this world's own pair and event tables are sized for at the start (more grow them once).</summary>
    public const int ReservedContacts = 512, ReservedBodies = 128;

    /// <summary>
    /// The library grows its pools of contacts and islands, its contact table and its step lists the
    /// first time they are needed, which would be in the middle of the first throw. Clusters of
    /// touching spheres far below everything, stepped a few times and removed, leave them grown.
    /// </summary>
    private void WarmPools()
    {
        const int Clusters = 12, PerCluster = 12;
        var warm = new RigidBody[Clusters * PerCluster];
        int n = 0;
        for (int c = 0; c < Clusters; c++)
            for (int i = 0; i < PerCluster; i++)
            {
                var body = _world.CreateRigidBody();
                // A 3 x 2 x 2 block per cluster, neighbours overlapping: one island each, twenty contacts.
                body.Position = new Jitter2.LinearMath.JVector(c * 100f + (i % 3) * 1.8f, -10000f + (i / 3 % 2) * 1.8f, (i / 6) * 1.8f);
                body.AddShape(new SphereShape(1f));
                // Fast and towards each other, so the swept-contact passes meet every pair too.
                body.EnableCcd = true;
                body.Velocity = new Jitter2.LinearMath.JVector(0f, 0f, i % 2 == 0 ? 40f : -40f);
                warm[n++] = body;
            }
        for (int i = 0; i < 3; i++) _world.Step(1f / 60f, false);
        foreach (var body in warm) _world.Remove(body);
        WarmIslands();
    }

    /// <summary>
    /// Islands come from a pool the library keeps, and an island's set of bodies grows the first time
    /// more bodies join it than it held before (a rack falling together). Stars of bodies joined by
    /// contacts without points leave big islands on top of the pool: removing the spokes first splits
    /// each off into an island of its own, so the hub's big island goes back last.
    /// </summary>
    private void WarmIslands()
    {
        const int Stars = 128, Spokes = 9;
        var hubs = new RigidBody[Stars];
        var spokes = new RigidBody[Stars * Spokes];
        var (first, _) = World.RequestId(Stars * Spokes);
        for (int h = 0; h < Stars; h++)
        {
            var hub = hubs[h] = _world.CreateRigidBody();
            hub.Position = new Jitter2.LinearMath.JVector(h * 10f, -30000f, 0f);
            for (int k = 0; k < Spokes; k++)
            {
                var spoke = spokes[h * Spokes + k] = _world.CreateRigidBody();
                spoke.Position = hub.Position;
                ulong id = first + (ulong)(h * Spokes + k);
                _world.GetOrCreateArbiter(id, id, hub, spoke, out _);
            }
        }
        _world.Step(1f / 60f, false);
        foreach (var spoke in spokes) _world.Remove(spoke);
        foreach (var hub in hubs) _world.Remove(hub);
    }

    /// <summary>The scene's world, made on first use; null for an object outside a scene.</summary>
    internal static PhysicsWorld? For(Scene? scene)
    {
        if (scene == null) return null;
        if (scene.Physics is PhysicsWorld w) return w;
        if (scene.Physics != null) throw new InvalidOperationException("the scene already has another physics simulation");
        w = new PhysicsWorld(scene);
        scene.Physics = w;
        return w;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb.World == this) return;
        rb.World = this;
        rb.Id = _nextId++;
        _bodies.Add(rb);
        BodyBinding b;
        if (rb.ParkedIn == this)
        {
            b = rb.Parked!;
            rb.Parked = null;
            rb.ParkedIn = null;
            _parkedBodies.Remove(rb);
            Unpark(b);
            // A new body starts dynamic and awake; Configure then gives it the component's values.
            b.Body.MotionType = MotionType.Dynamic;
            b.Body.SetActivationState(true);
        }
        else
        {
            rb.ParkedIn?.ReleaseParked(rb);
            b = new BodyBinding(_world.CreateRigidBody(), rb, rb.Transform);
        }
        rb.Binding = b;
        _bindings.Add(b);
        _dirty = true;
    }

    /// <summary>The body leaves the simulation: kept, parked, when <paramref name="keep"/> (hidden), else released.</summary>
    internal void RemoveBody(Rigidbody rb, bool keep)
    {
        if (rb.World != this) return;
        rb.RememberVelocities();
        var b = rb.Binding!;
        // Its colliders fall back to an ancestor body or to static until it returns.
        foreach (var c in b.Colliders) c.Binding = null;
        b.Colliders.Clear();
        if (keep && !_disposed)
        {
            Park(b);
            rb.Parked = b;
            rb.ParkedIn = this;
            _parkedBodies.Add(rb);
        }
        else DestroyBinding(b);
        rb.Binding = null;
        rb.World = null;
        _bodies.Remove(rb);
        _dirty = true;
    }

    /// <summary>
    /// Takes the body out of everything while keeping it: without shapes it is in no pair, ray cast or
    /// trigger test and has no contacts, so it is alone in its island, which is put to sleep.
    /// </summary>
    private void Park(BodyBinding b)
    {
        var body = b.Body;
        ClearShapes(body);
        body.EnableCcd = false;
        if (body.MotionType != MotionType.Static)
        {
            if (body.Island.Bodies.Count == 1) _world.ForceSleepIsland(body.Island);
            else body.SetActivationState(false);
        }
        _bindings.Remove(b);
        ForgetKinematicMove(b);
    }

    /// <summary>A parked binding as a new one would be: its shapes, mass and pose come from the next rebuild.</summary>
    private static void Unpark(BodyBinding b)
    {
        b.NeedsRebuild = true;
        b.Configured = false;
        b.SleepRequested = false;
        b.Waking = true;
        b.PreStepVelocity = Vector3.Zero;
        b.DampingDt = -1f;
    }

    internal void ReleaseParked(Rigidbody rb)
    {
        var b = rb.Parked;
        rb.Parked = null;
        rb.ParkedIn = null;
        if (b == null || _disposed) return;
        _parkedBodies.Remove(rb);
        _world.Remove(b.Body);
    }

    internal void ReleaseParked(Collider c)
    {
        var b = c.ParkedStatic;
        c.ParkedStatic = null;
        c.ParkedIn = null;
        if (b == null || _disposed) return;
        _parkedColliders.Remove(c);
        _world.Remove(b.Body);
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.World == this) return;
        if (c.ParkedIn != null && c.ParkedIn != this) c.ParkedIn.ReleaseParked(c);
        c.World = this;
        c.Id = _nextId++;
        _colliders.Add(c);
        if (c.IsTrigger) _triggers.Add(c);
        _dirty = true;
    }

    /// <summary>The collider leaves the simulation; its own static body is kept, parked, when <paramref name="keep"/> (hidden).</summary>
    internal void RemoveCollider(Collider c, bool keep)
    {
        if (c.World != this) return;
        ForgetPairs(c);
        if (c.Binding != null)
        {
            c.Binding.Colliders.Remove(c);
            c.Binding.NeedsRebuild = true;
            c.Binding = null;
        }
        if (c.StaticBinding != null)
        {
            if (keep && !_disposed)
            {
                c.StaticBinding.Colliders.Clear();
                Park(c.StaticBinding);
                c.ParkedStatic = c.StaticBinding;
                c.ParkedIn = this;
                _parkedColliders.Add(c);
            }
            else DestroyBinding(c.StaticBinding);
            c.StaticBinding = null;
        }
        c.Shapes.Clear();
        c.World = null;
        _colliders.Remove(c);
        _triggers.Remove(c);
        _dirty = true;
    }

    internal void MarkRebuild(Collider c)
    {
        if (c.World != this) return;
        bool trigger = _triggers.Contains(c);
        if (trigger != c.IsTrigger)
        {
            ForgetPairs(c);
            if (c.IsTrigger) _triggers.Add(c); else _triggers.Remove(c);
        }
        if (c.Binding != null) c.Binding.NeedsRebuild = true;
        _dirty = true;
    }

    internal void RequestStep() => _stepRequested = true;

    // A transform with a body or collider on it moved, by code or as a descendant of a body written
    // back (the body's own transform, being written back, is already in step): until one does, the
    // walk over every binding in SyncFromTransforms would find nothing to do.
    private bool _transformsMoved = true;
    private Transform? _writingBack;

    internal void TransformMoved(Transform t)
    {
        if (t != _writingBack) _transformsMoved = true;
    }

    /// <summary>
    /// Below these speeds (units and radians per second) a body moves a few hundredths of a unit a
    /// step: it cannot pass through anything, and sweeping it only costs time (settling pins).
    /// </summary>
    public const float SweepSpeed = 2f, SweepSpin = 2f;

    private static void SweepOnlyWhenFast(BodyBinding b)
    {
        var body = b.Body;
        bool fast = b.PreStepVelocity.LengthSquared() > SweepSpeed * SweepSpeed ||
                    J.V(body.AngularVelocity).LengthSquared() > SweepSpin * SweepSpin;
        if (body.EnableCcd != fast) body.EnableCcd = fast;
    }

    /// <summary>Number of steps that ran the simulation (the rest found every body asleep and skipped it).</summary>
    public long SimulatedSteps { get; private set; }

    /// <summary>
    /// With every body asleep or held still and nothing asked to wake or move one, a step of the
    /// simulation changes nothing, yet costs its fixed passes over the broad phase: skip it. A
    /// kinematic body is awake for as long as it exists, but one without velocity (lifted pins waiting
    /// in the setter, the sweep parked) moves only when its transform does, and that asks for a step.
    /// </summary>
    private bool MustSimulate()
    {
        if (_stepRequested) return true;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Binding!.Body;
            if (!body.IsActive) continue;
            if (body.MotionType != MotionType.Kinematic) return true;
            if (!IsZero(body.Velocity) || !IsZero(body.AngularVelocity)) return true;
        }
        return MovedKinematicNearDynamic();
    }

    private static bool IsZero(in Jitter2.LinearMath.JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    /// <summary>Kinematic bodies placed by code since the last step that ran.</summary>
    private readonly List<BodyBinding> _movedKinematics = new(ReservedBodies);

    /// <summary>
    /// How close a kinematic body placed by code may come to a dynamic one (awake or asleep) before
    /// its move needs a step: there it may push it or wake it. Farther off, as the pin setter lifts
    /// and lowers a rack nothing else is near, a step would only move it where it already is.
    /// </summary>
    public const float KinematicReach = 0.5f;

    private void MarkKinematicMoved(BodyBinding b)
    {
        if (b.KinematicMoved) return;
        b.KinematicMoved = true;
        _movedKinematics.Add(b);
    }

    private bool MovedKinematicNearDynamic()
    {
        for (int i = 0; i < _movedKinematics.Count; i++)
        {
            var shapes = _movedKinematics[i].Body.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var box = shapes[s].WorldBoundingBox;
                var reach = new Jitter2.LinearMath.JVector(KinematicReach, KinematicReach, KinematicReach);
                box = new Jitter2.LinearMath.JBoundingBox(box.Min - reach, box.Max + reach);
                for (int k = 0; k < _bodies.Count; k++)
                {
                    var other = _bodies[k];
                    if (other.IsKinematic) continue;
                    var otherShapes = other.Binding!.Body.Shapes;
                    for (int o = 0; o < otherShapes.Count; o++)
                        if (!Jitter2.LinearMath.JBoundingBox.Disjoint(box, otherShapes[o].WorldBoundingBox)) return true;
                }
            }
        }
        return false;
    }

    private void ForgetKinematicMove(BodyBinding b)
    {
        if (!b.KinematicMoved) return;
        b.KinematicMoved = false;
        _movedKinematics.Remove(b);
    }

    private void ForgetMovedKinematics()
    {
        for (int i = 0; i < _movedKinematics.Count; i++) _movedKinematics[i].KinematicMoved = false;
        _movedKinematics.Clear();
    }

    internal void MarkRebuild(BodyBinding b)
    {
        b.NeedsRebuild = true;
        _dirty = true;
    }

    private void DestroyBinding(BodyBinding b)
    {
        foreach (var s in b.Body.Shapes) _shapeOwners.Remove(s.ShapeId);
        _world.Remove(b.Body);
        _bindings.Remove(b);
        ForgetKinematicMove(b);
    }

    /// <summary>Nearest shown body on the collider's object or above it.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        if (c.StaticOnly) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Binding != null) return rb;
        }
        return null;
    }

    /// <summary>Gives every collider its body and rebuilds the bodies whose shapes changed.</summary>
    private void Resolve()
    {
        if (!_dirty) return;
        _dirty = false;
        _stepRequested = true;
        foreach (var c in _colliders)
        {
            var owner = FindOwner(c);
            BodyBinding target;
            if (owner != null)
            {
                target = owner.Binding!;
                if (c.StaticBinding != null) { DestroyBinding(c.StaticBinding); c.StaticBinding = null; }
                if (c.ParkedStatic != null) ReleaseParked(c);
            }
            else
            {
                if (c.StaticBinding == null && c.ParkedStatic != null)
                {
                    var parked = c.ParkedStatic;
                    c.ParkedStatic = null;
                    c.ParkedIn = null;
                    _parkedColliders.Remove(c);
                    Unpark(parked);
                    parked.Waking = false;
                    c.StaticBinding = parked;
                    _bindings.Add(parked);
                }
                if (c.StaticBinding == null)
                {
                    var body = _world.CreateRigidBody();
                    body.MotionType = MotionType.Static;
                    c.StaticBinding = new BodyBinding(body, null, c.Transform);
                    _bindings.Add(c.StaticBinding);
                }
                target = c.StaticBinding;
            }
            if (c.Binding == target) continue;
            if (c.Binding != null) { c.Binding.Colliders.Remove(c); c.Binding.NeedsRebuild = true; }
            target.Colliders.Add(c);
            target.NeedsRebuild = true;
            c.Binding = target;
        }
        foreach (var b in _bindings)
            if (b.NeedsRebuild) Rebuild(b);
    }

    /// <summary>Contacts a body may hold at once (and other bodies it touches) without its sets growing.</summary>
    private const int WarmContacts = 18;
    private readonly RigidBody[] _warmPartners = new RigidBody[WarmContacts];
    private bool _warming;

    /// <summary>
    /// A body's sets of contacts and of bodies it touches (and its island's set of bodies) start empty
    /// and grow as contacts come: in the first throws, in the middle of a step. Each new body that can
    /// touch anything is given, for its first step awake, as many contacts as it may ever hold, with
    /// bodies made for this alone (far from everything, without shapes, so the contacts have no points
    /// and push nothing); the step files them, and the bodies leave with their contacts after it. The
    /// sets keep their room. Made just before the step, so nothing can remove a body in between; a
    /// body asleep waits for its first step awake, as filing a contact wakes it.
    /// </summary>
    private void WarmContactSets()
    {
        bool any = false;
        for (int i = 0; i < _bindings.Count && !any; i++) any = NeedsWarming(_bindings[i]);
        if (!any) return;
        if (!_warming)
            for (int k = 0; k < WarmContacts; k++)
            {
                _warmPartners[k] = _world.CreateRigidBody();
                _warmPartners[k].Position = new Jitter2.LinearMath.JVector(k * 10f, -20000f, 0f);
            }
        _warming = true;
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (!NeedsWarming(b)) continue;
            b.Warmed = true;
            var (first, _) = World.RequestId(WarmContacts);
            for (int k = 0; k < WarmContacts; k++)
                _world.GetOrCreateArbiter(first + (ulong)k, first + (ulong)k, b.Body, _warmPartners[k], out _);
        }
    }

    private static bool NeedsWarming(BodyBinding b)
    {
        if (b.Warmed || (!b.Body.IsActive && b.Body.MotionType != MotionType.Static)) return false;
        foreach (var c in b.Colliders)
            if (!c.IsTrigger) return true;
        return false;
    }

    /// <summary>After the step that filed them: the warming bodies and their contacts go.</summary>
    private void EndWarming()
    {
        if (!_warming) return;
        _warming = false;
        for (int k = 0; k < WarmContacts; k++) _world.Remove(_warmPartners[k]);
        Array.Clear(_warmPartners);
    }

    private void Rebuild(BodyBinding b)
    {
        b.NeedsRebuild = false;
        if (b.Configured) b.Component?.RememberVelocities();
        var body = b.Body;
        ClearShapes(body);

        var t = b.Transform;
        t.PhysicsWatcher = this;
        var rootPos = t.Position;
        var rootRot = t.Rotation;
        var invRoot = Quaternion.Inverse(rootRot);
        b.Scale = t.LossyScale;
        _scratchShapes.Clear();
        foreach (var c in b.Colliders)
        {
            c.Shapes.Clear();
            var ct = c.Transform;
            ct.PhysicsWatcher = this;
            c.RelPosition = ct == t ? Vector3.Zero : Vector3.Transform(ct.Position - rootPos, invRoot);
            c.RelRotation = ct == t ? Quaternion.Identity : Quaternion.Normalize(invRoot * ct.Rotation);
            c.Stamp = ct.ChangeStamp;
            c.CreateShapes(c.Shapes, new ShapePlacement(c.RelPosition, c.RelRotation, Vector3.Abs(ct.LossyScale)));
        }

        // Solid shapes set the centre of mass; the simulation keeps the body's origin there.
        var com = Vector3.Zero;
        if (b.Component != null)
        {
            float total = 0f;
            var sum = Vector3.Zero;
            foreach (var c in b.Colliders)
            {
                if (c.IsTrigger) continue;
                foreach (var s in c.Shapes)
                {
                    s.CalculateMassInertia(out _, out var sc, out var sm);
                    sum += J.V(sc) * sm;
                    total += sm;
                }
            }
            if (total > 0f) com = sum / total;
            if (b.Component.CenterOfMass is { } chosen) com = chosen;
            foreach (var c in b.Colliders)
                foreach (var s in c.Shapes)
                    if (s is ColliderShape cs) cs.Translation -= J.V(com);
        }
        b.CenterOfMass = com;
        body.Position = J.V(rootPos + Vector3.Transform(com, rootRot));
        body.Orientation = J.Q(rootRot);

        float friction = 0f, restitution = 0f;
        bool anyMaterial = false;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger) continue;
            friction = MathF.Max(friction, c.Material.Friction);
            restitution = MathF.Max(restitution, c.Material.Restitution);
            anyMaterial = true;
        }
        if (!anyMaterial) { friction = PhysicsMaterial.Default.Friction; restitution = PhysicsMaterial.Default.Restitution; }
        body.Friction = friction;
        body.Restitution = Math.Clamp(restitution, 0f, 1f);

        // Solid shapes first so the mass spreads over them only; triggers ride along without mass.
        foreach (var c in b.Colliders)
            if (!c.IsTrigger) foreach (var s in c.Shapes) AddShape(body, s);
        if (b.Component != null) body.SetMassInertia(b.Component.Mass);
        foreach (var c in b.Colliders)
            if (c.IsTrigger) foreach (var s in c.Shapes) AddShape(body, s);

        if (b.Component != null) b.Component.Configure(body);
        b.Configured = true;
        b.Stamp = t.ChangeStamp;
        b.PoseVersion++;
        b.DampingDt = -1f;
        _stepRequested = true;
    }

    /// <summary>One shape at a time: the library's ClearShapes makes a new set of ids on every call.</summary>
    private void ClearShapes(RigidBody body)
    {
        var shapes = body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--)
        {
            var s = shapes[i];
            _shapeOwners.Remove(s.ShapeId);
            body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
    }

    private void AddShape(RigidBody body, RigidBodyShape s)
    {
        body.AddShape(s, MassInertiaUpdateMode.Preserve);
        _shapeOwners[s.ShapeId] = ((IColliderShape)s).Owner;
    }

    /// <summary>
    /// Brings the simulation up to date with the scene: new and removed bodies, and every transform
    /// that code has moved since the last step (their change stamps moved).
    /// </summary>
    internal void SyncFromTransforms()
    {
        if (_disposed) return;
        Resolve();
        if (!_transformsMoved) return;
        _transformsMoved = false;
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            var t = b.Transform;
            if (t.ChangeStamp != b.Stamp)
            {
                if (t.LossyScale != b.Scale) { Rebuild(b); continue; }
                b.Stamp = t.ChangeStamp;
                var rot = t.Rotation;
                var pos = t.Position + Vector3.Transform(b.CenterOfMass, rot);
                // Placing a body wakes it; a transform set back to where the body already is (code that
                // holds an object upright or on its target every step) must not keep it from sleeping.
                if (!SamePose(b.Body, pos, rot))
                {
                    // Each of the two places the body in the tree again: only the one that changes.
                    var jp = J.V(pos);
                    var jq = J.Q(rot);
                    if (!SameBits(b.Body.Position, jp)) b.Body.Position = jp;
                    if (!SameBits(b.Body.Orientation, jq)) b.Body.Orientation = jq;
                    b.PoseVersion++;
                    // A kinematic body placed by code is in the tree at its new place at once; a step
                    // is needed only if it can reach a body the simulation moves (see MustSimulate).
                    if (b.Component is { IsKinematic: true }) MarkKinematicMoved(b);
                    else _stepRequested = true;
                }
            }
            // A child collider moved by code (not by its body) changes the body's shape.
            var colliders = b.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                var ct = c.Transform;
                if (ct == t || ct.ChangeStamp == c.Stamp) continue;
                c.Stamp = ct.ChangeStamp;
                var invRoot = Quaternion.Inverse(t.Rotation);
                var rel = Vector3.Transform(ct.Position - t.Position, invRoot);
                var relRot = invRoot * ct.Rotation;
                if (Vector3.DistanceSquared(rel, c.RelPosition) > 1e-10f ||
                    MathF.Abs(Quaternion.Dot(relRot, c.RelRotation)) < 0.999999f)
                {
                    Rebuild(b);
                    break;
                }
            }
        }
    }

    private static bool SameBits(in Jitter2.LinearMath.JVector a, in Jitter2.LinearMath.JVector b) => Bitwise.Equal(J.V(a), J.V(b));
    private static bool SameBits(in Jitter2.LinearMath.JQuaternion a, in Jitter2.LinearMath.JQuaternion b) => Bitwise.Equal(J.Q(a), J.Q(b));

    /// <summary>Equal but for the rounding of a transform's trip through its parents (relative to the coordinates' size).</summary>
    private static bool SamePose(RigidBody body, Vector3 position, Quaternion rotation)
    {
        var at = J.V(body.Position);
        float tolerance = 1e-6f * (1f + MathF.Max(at.Length(), position.Length()));
        if (Vector3.DistanceSquared(at, position) > tolerance * tolerance) return false;
        return MathF.Abs(Quaternion.Dot(J.Q(body.Orientation), rotation)) >= 1f - 1e-7f;
    }

    /// <summary>One fixed step: sync from the scene, simulate, write bodies back, report contacts.</summary>
    public void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        long t0 = 0;
        if (ProfileStages) { t0 = Stopwatch.GetTimestamp(); _lapBytes = GC.GetAllocatedBytesForCurrentThread(); }
        SyncFromTransforms();
        if (ProfileStages) t0 = Lap(PhysicsStage.Sync, t0);
        var g = J.V(Scene.PhysicsSettings.Gravity);
        if (_world.Gravity != g) { _world.Gravity = g; _stepRequested = true; }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Binding!;
            if (rb.IsKinematic) { b.PreStepVelocity = Vector3.Zero; b.SleepRequested = false; continue; }
            if (b.SleepRequested)
            {
                b.SleepRequested = false;
                b.Body.Velocity = Jitter2.LinearMath.JVector.Zero;
                b.Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                // Alone it sleeps now; touching others, it leaves them be and sleeps when they do.
                if (b.Body.Island.Bodies.Count == 1) _world.ForceSleepIsland(b.Body.Island);
                else b.Body.SetActivationState(false);
            }
            rb.ApplyPendingForces(b.Body, dt);
            b.PreStepVelocity = J.V(b.Body.Velocity);
            if (rb.ContinuousCollision) SweepOnlyWhenFast(b);
            if (b.DampingDt != dt || b.DampingDrag != rb.Drag || b.DampingAngular != rb.AngularDrag)
            {
                // Drag per second as a per-step factor: v' = v / (1 + drag dt).
                b.DampingDt = dt; b.DampingDrag = rb.Drag; b.DampingAngular = rb.AngularDrag;
                b.Body.Damping = (rb.Drag * dt / (1f + rb.Drag * dt), rb.AngularDrag * dt / (1f + rb.AngularDrag * dt));
            }
        }

        if (ProfileStages) t0 = Lap(PhysicsStage.Prepare, t0);
        bool simulate = MustSimulate();
        if (simulate)
        {
            _stepRequested = false;
            ForgetMovedKinematics();
            WarmContactSets();
            _world.Step(dt, false);
            EndWarming();
            SimulatedSteps++;
        }
        StepCount++;
        if (ProfileStages) t0 = Lap(PhysicsStage.Simulate, t0);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Binding!;
            if (simulate) b.Waking = false;
            if (!b.Body.IsActive) continue;
            if (rb.IsKinematic)
            {
                // A kinematic body moves by its velocity too (the transform only follows dynamic ones),
                // but one held still, as lifted pins wait in the setter, is awake yet where it was: its
                // overlaps are as they were. (Swept bounds grow with speed: a swept body always moved.)
                var kb = b.Body;
                if (kb.EnableCcd || !SameBits(kb.Position, b.HeldPosition) || !SameBits(kb.Orientation, b.HeldOrientation))
                {
                    b.PoseVersion++;
                    b.HeldPosition = kb.Position;
                    b.HeldOrientation = kb.Orientation;
                }
                continue;
            }
            b.PoseVersion++;
            var rot = J.Q(b.Body.Orientation);
            var t = b.Transform;
            _writingBack = t;
            t.SetPositionAndRotation(J.V(b.Body.Position) - Vector3.Transform(b.CenterOfMass, rot), rot);
            _writingBack = null;
            b.Stamp = t.ChangeStamp;
            var colliders = b.Colliders;
            for (int k = 0; k < colliders.Count; k++) colliders[k].Stamp = colliders[k].Transform.ChangeStamp;
        }

        if (ProfileStages) t0 = Lap(PhysicsStage.WriteBack, t0);
        // Nothing moved, so every overlap and contact is as it was: the pairs stay, no event comes.
        if (simulate) FindTriggerOverlaps();
        if (ProfileStages) t0 = Lap(PhysicsStage.Triggers, t0);
        if (simulate) FindContacts();
        if (ProfileStages) t0 = Lap(PhysicsStage.Contacts, t0);
        Deliver();
        if (ProfileStages) Lap(PhysicsStage.Deliver, t0);
    }

    private long Lap(PhysicsStage stage, long since)
    {
        long now = Stopwatch.GetTimestamp();
        StageTicks[(int)stage] += now - since;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        StageBytes[(int)stage] += bytes - _lapBytes;
        _lapBytes = bytes;
        return now;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var rb in _bodies) { rb.Binding = null; rb.World = null; }
        foreach (var c in _colliders) { c.Binding = null; c.StaticBinding = null; c.World = null; c.Shapes.Clear(); }
        foreach (var rb in _parkedBodies) { rb.Parked = null; rb.ParkedIn = null; }
        foreach (var c in _parkedColliders) { c.ParkedStatic = null; c.ParkedIn = null; }
        _parkedBodies.Clear();
        _parkedColliders.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _triggers.Clear();
        _bindings.Clear();
        _events.Clear();
        _world.Dispose();
        Array.Clear(_warmPartners);
    }

    /// <summary>Trigger shapes never make contacts; their overlaps are found separately.</summary>
    private sealed class TriggerPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(proxyA is IColliderShape a && a.Owner.IsTrigger) && !(proxyB is IColliderShape b && b.Owner.IsTrigger);
    }
}
