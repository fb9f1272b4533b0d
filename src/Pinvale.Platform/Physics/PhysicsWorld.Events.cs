using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Pinvale.Platform;

// Trigger overlaps, first contacts, their delivery, and ray casts.
public sealed partial class PhysicsWorld
{
    private enum EventKind { TriggerExit, TriggerEnter, CollisionEnter }

    private struct PhysicsEvent
    {
        public EventKind Kind;
        /// <summary>The trigger (trigger events) or the collider with the lower id (contacts).</summary>
        public Collider A, B;
        public Vector3 Point, RelativeVelocity;
    }

    private struct PairRecord
    {
        public Collider A, B;
        public long Key, Seen;
        public bool Entered;
    }

    /// <summary>Events come out in kind, then collider order, whatever order the simulation found them in.</summary>
    private static int Compare(in PhysicsEvent x, in PhysicsEvent y)
    {
        int c = ((int)x.Kind).CompareTo((int)y.Kind);
        if (c != 0) return c;
        c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    }

    /// <summary>Insertion sort: a step has a handful of events, and the library sorts allocate a comparer.</summary>
    private static void SortEvents(Span<PhysicsEvent> events)
    {
        for (int i = 1; i < events.Length; i++)
        {
            var e = events[i];
            int j = i - 1;
            while (j >= 0 && Compare(events[j], e) > 0)
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = e;
        }
    }

    // Sized like the simulation's own tables, so that a game's contacts do not grow them as it runs.
    private List<PhysicsEvent> _events = new(64);
    private List<PhysicsEvent> _delivering = new(64);
    private readonly List<PairRecord> _triggerPairs = new(ReservedBodies);
    private readonly Dictionary<long, int> _triggerIndex = new(ReservedBodies);
    private readonly List<PairRecord> _contactPairs = new(ReservedContacts);
    private readonly Dictionary<long, int> _contactIndex = new(ReservedContacts);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly Collision _collision = new();

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayMask;
    private bool _rayTriggers;

    private static long PairKey(int a, int b) => ((long)a << 32) | (uint)b;

    /// <summary>Number of trigger overlaps currently known (diagnostics and tests).</summary>
    public int TriggerOverlapCount => _triggerPairs.Count;

    /// <summary>
    /// Every trigger asks the tree for all it meets on every step (as it did before the shortcut
    /// below): for tests, which compare the two.
    /// </summary>
    internal bool FullTriggerQueries;

    private readonly List<BodyBinding> _movedBindings = new(ReservedBodies);

    /// <summary>
    /// Finds what each trigger overlaps. A trigger whose body has not moved since the last pass meets
    /// the same shapes as then, but for those of bodies that moved: those are tested again (against
    /// the trigger's bounds as the tree would, then shape against shape), and the rest of its pairs
    /// carry over. A tree query finds exactly the shapes whose bounds meet the trigger's (every leaf's
    /// box in the tree holds its shape's bounds), so this reports the same enters and exits as asking
    /// the tree for every trigger every step, which a rack's sensors spent most of their time on.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        long step = StepCount;
        _movedBindings.Clear();
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.PoseVersion == b.TriggerVersion) continue;
            b.TriggerVersion = b.PoseVersion;
            b.TriggerMoved = true;
            _movedBindings.Add(b);
        }
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var tb = trigger.Binding;
            if (tb == null) continue;
            if (FullTriggerQueries || tb.TriggerMoved) QueryTrigger(trigger, tb, step);
            else TestMovedAgainst(trigger, tb, step);
        }
        // Pairs of a trigger and a body that both stayed put still overlap.
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var rec = _triggerPairs[i];
            if (rec.Seen == step) continue;
            var tb = rec.A.Binding;
            var ob = rec.B.Binding;
            if (FullTriggerQueries || tb == null || ob == null || tb.TriggerMoved || ob.TriggerMoved || rec.B.IsTrigger) continue;
            rec.Seen = step;
            _triggerPairs[i] = rec;
        }
        for (int i = 0; i < _movedBindings.Count; i++) _movedBindings[i].TriggerMoved = false;
        Compact(_triggerPairs, _triggerIndex, null, step, exits: true);
        if ((step & (OverlapCacheSweep - 1)) == 0) ForgetStaleOverlaps(step);
    }

    /// <summary>Everything the tree finds within the trigger's bounds.</summary>
    private void QueryTrigger(Collider trigger, BodyBinding tb, long step)
    {
        var shapes = trigger.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var ts = shapes[s];
            if (ts.RigidBody == null) continue;
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, ts.WorldBoundingBox);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape os || os is not IColliderShape owned) continue;
                TestPair(trigger, ts, tb, owned.Owner, os, step);
            }
        }
    }

    /// <summary>The shapes of the bodies that moved, where the tree would have found them.</summary>
    private void TestMovedAgainst(Collider trigger, BodyBinding tb, long step)
    {
        var shapes = trigger.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var ts = shapes[s];
            if (ts.RigidBody == null) continue;
            var box = ts.WorldBoundingBox;
            for (int m = 0; m < _movedBindings.Count; m++)
            {
                var ob = _movedBindings[m];
                if (ob == tb) continue;
                var colliders = ob.Colliders;
                for (int c = 0; c < colliders.Count; c++)
                {
                    var other = colliders[c];
                    var oshapes = other.Shapes;
                    for (int k = 0; k < oshapes.Count; k++)
                    {
                        var os = oshapes[k];
                        if (os.RigidBody == null || Jitter2.LinearMath.JBoundingBox.Disjoint(os.WorldBoundingBox, box)) continue;
                        TestPair(trigger, ts, tb, other, os, step);
                    }
                }
            }
        }
    }

    private void TestPair(Collider trigger, RigidBodyShape ts, BodyBinding tb, Collider other, RigidBodyShape os, long step)
    {
        var ob = other.Binding;
        if (other.IsTrigger || ob == null || ob == tb) return;
        // Two static colliders never report to each other.
        if (tb.Component == null && ob.Component == null) return;
        if (os.RigidBody == null) return;
        if (!Overlaps(ts, tb, os, ob, step)) return;
        long key = PairKey(trigger.Id, other.Id);
        if (_triggerIndex.TryGetValue(key, out int at))
        {
            var rec = _triggerPairs[at];
            rec.Seen = step;
            _triggerPairs[at] = rec;
        }
        else
        {
            _triggerIndex[key] = _triggerPairs.Count;
            _triggerPairs.Add(new PairRecord { A = trigger, B = other, Key = key, Seen = step });
            _events.Add(new PhysicsEvent { Kind = EventKind.TriggerEnter, A = trigger, B = other });
        }
    }

    /// <summary>The last overlap test of a trigger shape and another shape, kept while neither body moves.</summary>
    private struct OverlapTest
    {
        public int VersionA, VersionB;
        public long Step;
        public bool Overlap;
    }

    /// <summary>Steps between sweeps of the overlap tests of shape pairs that no longer meet (or no longer exist).</summary>
    private const int OverlapCacheSweep = 256;
    private readonly Dictionary<ulong, OverlapTest> _overlapTests = new(512);
    private readonly List<ulong> _staleTests = new(512);

    private static ulong ShapePairKey(RigidBodyShape a, RigidBodyShape b) => (a.ShapeId << 32) ^ b.ShapeId;

    /// <summary>
    /// The narrow-phase overlap of a trigger shape and another shape, reused from an earlier step when
    /// neither body has moved since: a resting rack costs its sensors nothing.
    /// </summary>
    private bool Overlaps(RigidBodyShape ts, BodyBinding tb, RigidBodyShape os, BodyBinding ob, long step)
    {
        ulong key = ShapePairKey(ts, os);
        ref var test = ref CollectionsMarshal.GetValueRefOrAddDefault(_overlapTests, key, out bool known);
        if (known && test.VersionA == tb.PoseVersion && test.VersionB == ob.PoseVersion)
        {
            test.Step = step;
            return test.Overlap;
        }
        var a = ts.RigidBody!;
        var b = os.RigidBody!;
        test.Overlap = (ts is ColliderShape box && box.Encloses(os.WorldBoundingBox)) ||
                       NarrowPhase.Overlap(ts, os, a.Orientation, b.Orientation, a.Position, b.Position);
        test.VersionA = tb.PoseVersion;
        test.VersionB = ob.PoseVersion;
        test.Step = step;
        return test.Overlap;
    }

    private void ForgetStaleOverlaps(long step)
    {
        _staleTests.Clear();
        foreach (var (key, test) in _overlapTests)
            if (step - test.Step >= OverlapCacheSweep) _staleTests.Add(key);
        for (int i = 0; i < _staleTests.Count; i++) _overlapTests.Remove(_staleTests[i]);
    }

    private void FindContacts()
    {
        long step = StepCount;
        foreach (ref var cd in _world.RawData.Contacts)
        {
            uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (used == 0) continue;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a.Id > b.Id) (a, b) = (b, a);
            long key = PairKey(a.Id, b.Id);
            int at;
            if (!_contactIndex.TryGetValue(key, out at))
            {
                at = _contactPairs.Count;
                _contactIndex[key] = at;
                _contactPairs.Add(new PairRecord { A = a, B = b, Key = key });
            }
            var rec = _contactPairs[at];
            rec.Seen = step;
            // A pair is "in contact" from the first step the solver pushes them apart until the pair is gone;
            // a predicted contact that never closes reports nothing.
            if (!rec.Entered && Touching(ref cd, used, out var point))
            {
                rec.Entered = true;
                _events.Add(new PhysicsEvent
                {
                    Kind = EventKind.CollisionEnter, A = a, B = b, Point = point,
                    RelativeVelocity = PreStepVelocity(a) - PreStepVelocity(b),
                });
            }
            _contactPairs[at] = rec;
        }
        Compact(_contactPairs, _contactIndex, null, step, exits: false);
    }

    private static bool Touching(ref ContactData cd, uint used, out Vector3 point)
    {
        var origin = J.V(cd.Body1.Data.Position);
        if ((used & ContactData.MaskContact0) != 0 && cd.Contact0.Impulse > 0f) { point = origin + J.V(cd.Contact0.RelativePosition1); return true; }
        if ((used & ContactData.MaskContact1) != 0 && cd.Contact1.Impulse > 0f) { point = origin + J.V(cd.Contact1.RelativePosition1); return true; }
        if ((used & ContactData.MaskContact2) != 0 && cd.Contact2.Impulse > 0f) { point = origin + J.V(cd.Contact2.RelativePosition1); return true; }
        if ((used & ContactData.MaskContact3) != 0 && cd.Contact3.Impulse > 0f) { point = origin + J.V(cd.Contact3.RelativePosition1); return true; }
        point = default;
        return false;
    }

    private static Vector3 PreStepVelocity(Collider c) => c.Binding?.Component != null ? c.Binding.PreStepVelocity : Vector3.Zero;

    /// <summary>
    /// Drops pairs not seen this step (or, with <paramref name="only"/>, every pair of that collider),
    /// keeping the order of the rest; trigger pairs leave with an exit.
    /// </summary>
    private void Compact(List<PairRecord> pairs, Dictionary<long, int> index, Collider? only, long step, bool exits)
    {
        int w = 0, n = pairs.Count;
        for (int r = 0; r < n; r++)
        {
            var p = pairs[r];
            bool drop = only != null ? p.A == only || p.B == only : p.Seen != step;
            if (drop)
            {
                index.Remove(p.Key);
                if (exits) _events.Add(new PhysicsEvent { Kind = EventKind.TriggerExit, A = p.A, B = p.B });
                continue;
            }
            if (w != r)
            {
                pairs[w] = p;
                index[p.Key] = w;
            }
            w++;
        }
        if (w < n) pairs.RemoveRange(w, n - w);
    }

    /// <summary>
    /// A collider that is hidden, disabled or removed while inside a trigger leaves it: the exit is
    /// delivered after the next step to whichever side is still shown, so enters and exits always pair up.
    /// </summary>
    private void ForgetPairs(Collider c)
    {
        Compact(_triggerPairs, _triggerIndex, c, StepCount, exits: true);
        Compact(_contactPairs, _contactIndex, c, StepCount, exits: false);
    }

    private void Deliver()
    {
        if (_events.Count == 0) return;
        // Callbacks may hide objects and so queue more events: those wait for the next step.
        (_delivering, _events) = (_events, _delivering);
        SortEvents(CollectionsMarshal.AsSpan(_delivering));
        for (int i = 0; i < _delivering.Count; i++)
        {
            var e = _delivering[i];

            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                    SendTrigger(e.A, e.B, enter: true);
                    SendTrigger(e.B, e.A, enter: true);
                    break;
                case EventKind.TriggerExit:
                    SendTrigger(e.A, e.B, enter: false);
                    SendTrigger(e.B, e.A, enter: false);
                    break;
                case EventKind.CollisionEnter:
                    SendCollision(e.A, e.B, e.Point, e.RelativeVelocity);
                    SendCollision(e.B, e.A, e.Point, -e.RelativeVelocity);
                    break;
            }
        }
        _delivering.Clear();
    }

    private static void SendTrigger(Collider to, Collider other, bool enter)
    {
        var go = to.GameObject;
        SendTrigger(go, other, enter);
        var rbo = to.AttachedRigidbody?.GameObject;
        if (rbo != null && rbo != go) SendTrigger(rbo, other, enter);
    }

    private static void SendTrigger(GameObject go, Collider other, bool enter)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Collider or Rigidbody || !c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex) { Engine.Report(ex, c); }
        }
    }

    private void SendCollision(Collider to, Collider other, Vector3 point, Vector3 relativeVelocity)
    {
        var go = to.GameObject;
        SendCollision(go, other, point, relativeVelocity);
        var rbo = to.AttachedRigidbody?.GameObject;
        if (rbo != null && rbo != go) SendCollision(rbo, other, point, relativeVelocity);
    }

    private void SendCollision(GameObject go, Collider other, Vector3 point, Vector3 relativeVelocity)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Collider or Rigidbody || !c.IsActiveAndEnabled) continue;
            // One reused record: a handler sees it filled for itself, and must not keep it.
            _collision.Collider = other;
            _collision.Point = point;
            _collision.RelativeVelocity = relativeVelocity;
            try { c.OnCollisionEnter(_collision); }
            catch (Exception ex) { Engine.Report(ex, c); }
        }
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && (_rayTriggers || !s.Owner.IsTrigger) && ((_rayMask >> (s.Owner.GameObject.Layer & 31)) & 1) != 0;

    /// <summary>See <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (_disposed || len < 1e-12f || !(maxDistance > 0f)) return false;
        direction /= len;
        SyncFromTransforms();
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        float maxLambda = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(J.V(origin), J.V(direction), maxLambda, _rayPre, null, out var proxy, out var normal, out float lambda))
            return false;
        hit = new RaycastHit
        {
            Collider = ((IColliderShape)proxy!).Owner,
            Distance = lambda,
            Point = origin + direction * lambda,
            Normal = J.V(normal),
        };
        return true;
    }
}
