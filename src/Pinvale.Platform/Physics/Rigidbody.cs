using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinvale.Platform;

/// <summary>
/// Makes its object a simulated body. Colliders on the object and its children (down to the next
/// body) are its shapes. Moving the transform from code, or setting a velocity, takes effect at
/// once; a dynamic body writes its transform after every step, a kinematic one follows its transform.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _kinematic, _useGravity = true, _ccd;
    // Kept while the body is not simulated (not yet in a running scene, hidden, or kinematic).
    private Vector3 _velocity, _angularVelocity;
    private Vector3 _accel, _angAccel;

    internal PhysicsWorld? World;
    internal BodyBinding? Binding;
    internal int Id;
    /// <summary>While hidden: the simulation body kept for when the object is shown again, and its world.</summary>
    internal BodyBinding? Parked;
    internal PhysicsWorld? ParkedIn;

    private RigidBody? Body => Binding?.Body;
    private bool Simulated => Binding is { Configured: true } && !_kinematic;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "a body's mass must be positive");
            if (value == _mass) return;
            _mass = value;
            // A simulated body takes its new mass where it is, moving as it was: no rebuild of its shapes.
            if (Binding is { Configured: true } && Body is { } b) b.SetMassInertia(value);
            else if (Binding != null) World!.MarkRebuild(Binding);
        }
    }

    private Vector3? _centerOfMass;
    /// <summary>
    /// Where the body's mass centres, in its object's frame; null puts it at the middle of its solid
    /// shapes, as a body of even density has it. A body weighted low (a bottle, a pin) needs it set.
    /// </summary>
    public Vector3? CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (value == _centerOfMass) return;
            _centerOfMass = value;
            if (Binding != null) World!.MarkRebuild(Binding);
        }
    }

    /// <summary>Linear damping per second (0 = none), as in common game engines.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }
    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>
    /// Sweeps the body's motion each step so a fast body cannot pass through thin shapes (only while it
    /// moves faster than <see cref="PhysicsWorld.SweepSpeed"/> or spins faster than <see cref="PhysicsWorld.SweepSpin"/>).
    /// </summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set { _ccd = value; if (Body != null) Body.EnableCcd = value; }
    }

    /// <summary>
    /// A kinematic body follows its transform and pushes others; forces do not move it. Switching
    /// either way starts the body at rest (or at the velocity code set meanwhile), never with a kick.
    /// </summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            if (value)
            {
                var b = Body;
                if (b != null)
                {
                    b.MotionType = MotionType.Kinematic;
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    World?.RequestStep();
                }
                _velocity = _angularVelocity = Vector3.Zero;
                _accel = _angAccel = Vector3.Zero;
                _kinematic = true;
            }
            else
            {
                _kinematic = false;
                var b = Body;
                if (b != null)
                {
                    b.MotionType = MotionType.Dynamic;
                    b.Velocity = J.V(_velocity);
                    b.AngularVelocity = J.V(_angularVelocity);
                    SetAwake(b, true);
                }
            }
        }
    }

    /// <summary>World-space velocity, units per second.</summary>
    public Vector3 Velocity
    {
        get => Simulated ? J.V(Body!.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (!Simulated) return;
            var b = Body!;
            // The property restarts the body's count to sleep; a calm value goes in without it.
            if (StaysAsleep(b, value, J.V(b.AngularVelocity))) { b.Data.Velocity = J.V(value); return; }
            b.Velocity = J.V(value);
            SetAwake(b, true);
        }
    }

    /// <summary>World-space angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Simulated ? J.V(Body!.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (!Simulated) return;
            var b = Body!;
            if (StaysAsleep(b, J.V(b.Velocity), value)) { b.Data.AngularVelocity = J.V(value); return; }
            b.AngularVelocity = J.V(value);
            SetAwake(b, true);
        }
    }

    /// <summary>
    /// Velocities a body would fall asleep with anyway do not wake it (nor restart its count to sleep):
    /// code that holds a body still, or parks it on its target, every step must not keep it awake.
    /// </summary>
    private static bool StaysAsleep(RigidBody b, Vector3 velocity, Vector3 angularVelocity)
    {
        var (angular, linear) = b.DeactivationThreshold;
        return velocity.LengthSquared() < linear * linear && angularVelocity.LengthSquared() < angular * angular;
    }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Centre of mass in world space (the object's origin until the body is simulated).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Binding == null) return Transform.Position;
            return Transform.Position + Vector3.Transform(Binding.CenterOfMass, Transform.Rotation);
        }
    }

    public bool IsSleeping => Binding is { Configured: true, Waking: false } && !Body!.IsActive;
    /// <summary>Stops the body; it sleeps from the coming steps until something wakes it.</summary>
    public void Sleep()
    {
        if (!Simulated) return;
        Body!.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        // Put to sleep by the step itself, after it has brought over the transforms moved meanwhile:
        // placing a body wakes it, and a body set down and then told to sleep must stay asleep.
        Binding!.SleepRequested = true;
        World?.RequestStep();
    }
    public void WakeUp()
    {
        if (Body != null) SetAwake(Body, true);
    }

    /// <summary>Asks the simulation to wake or stop the body at its next step, which must then run.</summary>
    private void SetAwake(RigidBody b, bool awake)
    {
        if (Binding != null) Binding.SleepRequested = false;
        b.SetActivationState(awake);
        World?.RequestStep();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Simulated) return;
        switch (mode)
        {
            case ForceMode.Force: _accel += force / _mass; break;
            case ForceMode.Acceleration: _accel += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        SetAwake(Body!, true);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Simulated) return;
        var b = Body!;
        Vector3 scaled = mode is ForceMode.Force or ForceMode.Impulse
            ? J.V(JVector.Transform(J.V(torque), b.Data.InverseInertiaWorld))
            : torque;
        if (mode is ForceMode.Force or ForceMode.Acceleration) _angAccel += scaled;
        else AngularVelocity += scaled;
        SetAwake(b, true);
    }

    /// <summary>
    /// The usual explosion: a push along the line from the centre, lowered by
    /// <paramref name="upwardsModifier"/>, to the body's centre of mass, at full strength at the centre
    /// falling linearly to zero at <paramref name="radius"/> (distance from the real centre), nothing
    /// beyond. In <see cref="ForceMode.Force"/> it acts over one physics step.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!Simulated) return;
        var com = WorldCenterOfMass;
        float dist = Vector3.Distance(com, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (dist > explosionRadius) return;
            falloff = 1f - dist / explosionRadius;
        }
        var dir = com - (explosionPosition - new Vector3(0f, upwardsModifier, 0f));
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Per-step forces become velocity changes just before the simulation advances.</summary>
    internal void ApplyPendingForces(RigidBody b, float dt)
    {
        if (_accel != Vector3.Zero)
        {
            b.Velocity += J.V(_accel * dt);
            _accel = Vector3.Zero;
        }
        if (_angAccel != Vector3.Zero)
        {
            b.AngularVelocity += J.V(_angAccel * dt);
            _angAccel = Vector3.Zero;
        }
    }

    /// <summary>Sets up a freshly made body from the values kept while there was none.</summary>
    internal void Configure(RigidBody b)
    {
        b.AffectedByGravity = _useGravity;
        b.EnableCcd = _ccd;
        if (_kinematic)
        {
            b.MotionType = MotionType.Kinematic;
        }
        else
        {
            b.MotionType = MotionType.Dynamic;
            b.Velocity = J.V(_velocity);
            b.AngularVelocity = J.V(_angularVelocity);
        }
    }

    /// <summary>Keeps the velocities when the body leaves the simulation (hidden), for when it returns.</summary>
    internal void RememberVelocities()
    {
        if (!Simulated) return;
        _velocity = J.V(Body!.Velocity);
        _angularVelocity = J.V(Body.AngularVelocity);
    }

    protected internal override void OnEnable() => PhysicsWorld.For(GameObject.Scene)?.AddBody(this);
    protected internal override void OnDisable() => World?.RemoveBody(this, keep: true);

    protected internal override void OnDetached()
    {
        World?.RemoveBody(this, keep: false);
        ParkedIn?.ReleaseParked(this);
    }
}
