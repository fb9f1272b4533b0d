using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics;

/// <summary>
/// A body with a position, orientation, velocity, and collision shapes.
/// </summary>
public sealed class RigidBody : IPartitionedSetIndex, IDebugDrawable, IFormattable
{
	private JHandle<RigidBodyData> handle;

	/// <summary>
	/// Unique identifier for this rigid body, assigned by the <see cref="P:Jitter2.Dynamics.RigidBody.World" /> upon creation.
	/// This ID remains stable for the lifetime of the body.
	/// </summary>
	public readonly ulong RigidBodyId;

	private float restitution;

	private float friction = 0.2f;

	internal Island InternalIsland;

	internal readonly List<RigidBodyShape> InternalShapes = new List<RigidBodyShape>(1);

	// Sized once for the contacts of a body in a pile (a pin on several triangles of a mesh and its
	// neighbours): grown in the middle of a step, these allocate.
	internal readonly List<RigidBody> InternalConnections = new List<RigidBody>(16);

	internal readonly HashSet<Arbiter> InternalContacts = new HashSet<Arbiter>(16);

	internal readonly HashSet<Constraint> InternalConstraints = new HashSet<Constraint>(0);

	internal int InternalIslandMarker;

	internal float InternalSleepTime;

	private float inactiveThresholdLinearSq = 0.1f;

	private float inactiveThresholdAngularSq = 0.1f;

	private float deactivationTimeThreshold = 1f;

	private float linearDampingMultiplier = 0.998f;

	private float angularDampingMultiplier = 0.995f;

	private JVector force;

	private JVector torque;

	private JSymmetricMatrix inverseInertia = JSymmetricMatrix.Identity;

	private float inverseMass = 1f;

	private bool enableCcd;

	/// <summary>
	/// Gets a reference to this body's low-level simulation data.
	/// </summary>
	/// <remarks>
	/// Prefer the body's properties: direct field changes bypass collision bounds and other updates.
	/// Obtain a fresh reference after stepping or changing the world: its storage can move.
	/// Do not access it concurrently with <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.
	/// It is invalid after the body is removed.
	/// </remarks>
	public ref RigidBodyData Data => ref handle.Data;

	/// <summary>
	/// Gets the handle to the rigid body data, see <see cref="P:Jitter2.Dynamics.RigidBody.Data" />.
	/// </summary>
	public JHandle<RigidBodyData> Handle
	{
		get
		{
			return handle;
		}
		internal set
		{
			handle = value;
		}
	}

	/// <summary>
	/// Gets a value indicating whether the underlying rigid body data is still valid.
	/// </summary>
	public bool IsValid
	{
		get
		{
			if (!handle.IsZero)
			{
				return !World.IsDisposed;
			}
			return false;
		}
	}

	/// <summary>
	/// Gets the collision island associated with this rigid body.
	/// </summary>
	public Island Island => InternalIsland;

	/// <summary>
	/// Contains all bodies this body is in contact with or shares a constraint with.
	/// </summary>
	public ReadOnlyList<RigidBody> Connections => new ReadOnlyList<RigidBody>(InternalConnections);

	/// <summary>
	/// Contains all contacts in which this body is involved.
	/// </summary>
	public ReadOnlyHashSet<Arbiter> Contacts => new ReadOnlyHashSet<Arbiter>(InternalContacts);

	/// <summary>
	/// Contains all constraints connected to this body.
	/// </summary>
	public ReadOnlyHashSet<Constraint> Constraints => new ReadOnlyHashSet<Constraint>(InternalConstraints);

	/// <summary>
	/// Gets the list of shapes added to this rigid body.
	/// </summary>
	public ReadOnlyList<RigidBodyShape> Shapes => new ReadOnlyList<RigidBodyShape>(InternalShapes);

	/// <summary>
	/// Gets or sets the coefficient of friction used for contact resolution.
	/// </summary>
	/// <remarks>
	/// Zero allows frictionless sliding; higher values resist sliding more strongly.
	/// Default is 0.2.
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">Thrown if the value is negative.</exception>
	public float Friction
	{
		get
		{
			return friction;
		}
		set
		{
			friction = ArgumentCheck.NonNegative(value, "value");
		}
	}

	/// <summary>
	/// Gets or sets the restitution (bounciness) of this object.
	/// </summary>
	/// <remarks>
	/// Ranges from 0 (no bounce, the default) to 1 (fully elastic bounce).
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">Thrown if the value is not between 0 and 1.</exception>
	public float Restitution
	{
		get
		{
			return restitution;
		}
		set
		{
			restitution = ArgumentCheck.InRange(value, 0f, 1f, "value");
		}
	}

	/// <summary>
	/// Gets the world assigned to this body.
	/// </summary>
	public World World { get; }

	/// <summary>
	/// Gets or sets the deactivation time. Dynamic bodies must remain below the
	/// <see cref="P:Jitter2.Dynamics.RigidBody.DeactivationThreshold" /> for this time before their island can be deactivated.
	/// Kinematic bodies must have zero linear and angular velocity for this time.
	/// Default value: 1 second.
	/// </summary>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when the assigned value is negative.
	/// </exception>
	public TimeSpan DeactivationTime
	{
		get
		{
			return TimeSpan.FromSeconds(deactivationTimeThreshold);
		}
		set
		{
			deactivationTimeThreshold = ArgumentCheck.NonNegative((float)value.TotalSeconds, "value");
		}
	}

	/// <summary>
	/// Gets or sets the deactivation threshold for dynamic bodies. If the magnitudes of both the angular and linear velocity
	/// remain below the specified values for the duration of <see cref="P:Jitter2.Dynamics.RigidBody.DeactivationTime" />, its island can be deactivated.
	/// The threshold values are given in rad/s and length units/s, respectively.
	/// </summary>
	/// <remarks>
	/// Values must be non-negative.
	/// Default values: angular and linear are both approximately 0.316.
	/// Kinematic bodies ignore these thresholds and only rest when both velocities are exactly zero.
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown if either the linear or angular threshold is negative.
	/// </exception>
	public (float angular, float linear) DeactivationThreshold
	{
		get
		{
			return (angular: MathF.Sqrt(inactiveThresholdAngularSq), linear: MathF.Sqrt(inactiveThresholdLinearSq));
		}
		set
		{
			ArgumentCheck.NonNegative(value.linear, "linear");
			ArgumentCheck.NonNegative(value.angular, "angular");
			inactiveThresholdLinearSq = value.linear * value.linear;
			inactiveThresholdAngularSq = value.angular * value.angular;
		}
	}

	/// <summary>
	/// Gets or sets how much linear and angular velocity is lost each simulation step.
	/// Zero disables damping; one stops the body. Each step multiplies velocity by one minus the factor.
	/// </summary>
	/// <remarks>Values must be within [0, 1]. Defaults are linear = 0.002 and angular = 0.005.
	/// Damping is applied per step, so using shorter steps increases damping over the same elapsed time.</remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown if either the linear or angular damping value is less than 0 or greater than 1.
	/// </exception>
	public (float linear, float angular) Damping
	{
		get
		{
			return (linear: 1f - linearDampingMultiplier, angular: 1f - angularDampingMultiplier);
		}
		set
		{
			ArgumentCheck.InRange(value.linear, 0f, 1f, "linear");
			ArgumentCheck.InRange(value.angular, 0f, 1f, "angular");
			linearDampingMultiplier = 1f - value.linear;
			angularDampingMultiplier = 1f - value.angular;
		}
	}

	/// <summary>
	/// Gets the inverse inertia tensor in body (local) space.
	/// </summary>
	/// <remarks>
	/// For world-space inverse inertia, see <see cref="F:Jitter2.Dynamics.RigidBodyData.InverseInertiaWorld" />.
	/// For non-dynamic bodies, the solver treats inertia as infinite regardless of this value.
	/// <see cref="P:Jitter2.Dynamics.RigidBody.AllowedMotion" /> preserves this tensor and restricts the solver's effective inertia.
	/// </remarks>
	public JSymmetricMatrix InverseInertia => inverseInertia;

	/// <summary>Gets or sets the body's permitted translations and rotations in world space.</summary>
	/// <value>Defaults to <see cref="F:Jitter2.Dynamics.MotionAxes.All" />.</value>
	/// <remarks>
	/// Each assignment replaces the previous restrictions. For example,
	/// <see cref="F:Jitter2.Dynamics.MotionAxes.PlaneXY" /> permits translation along X and Y and rotation about Z.
	/// Restrictions survive changes to shapes and mass properties; they do not change
	/// <see cref="P:Jitter2.Dynamics.RigidBody.Mass" /> or <see cref="P:Jitter2.Dynamics.RigidBody.InverseInertia" />. Use <see cref="F:Jitter2.Dynamics.MotionAxes.All" /> to remove them.
	/// <para>
	/// Changing the restrictions clears prohibited velocity components and saved solver impulses,
	/// and schedules the body to wake. Restrictions apply to dynamic and kinematic motion,
	/// but do not prevent direct changes to <see cref="P:Jitter2.Dynamics.RigidBody.Position" /> or <see cref="P:Jitter2.Dynamics.RigidBody.Orientation" />.
	/// Setting <see cref="F:Jitter2.Dynamics.MotionAxes.None" /> does not change <see cref="P:Jitter2.Dynamics.RigidBody.MotionType" />.
	/// </para>
	/// <para>Do not change this property concurrently with <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.</para>
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">Thrown for undefined flag bits.</exception>
	public MotionAxes AllowedMotion
	{
		get
		{
			return Data.AllowedMotion;
		}
		set
		{
			if ((value & ~MotionAxes.All) != 0)
			{
				throw new ArgumentOutOfRangeException("value", value, "Undefined motion axes.");
			}
			ref RigidBodyData data = ref Data;
			if (value == data.AllowedMotion)
			{
				return;
			}
			data.AllowedMotion = value;
			RestrictLinearMotion(ref data.Velocity, value);
			RestrictLinearMotion(ref data.DeltaVelocity, value);
			RestrictAngularMotion(ref data.AngularVelocity, value);
			RestrictAngularMotion(ref data.DeltaAngularVelocity, value);
			UpdateWorldInertia();
			ClearContactCache();
			foreach (Constraint internalConstraint in InternalConstraints)
			{
				internalConstraint.ResetWarmStart();
			}
			World.ActivateBodyNextStep(this, wakeUpStatic: true);
			if (World.NeedsCcdBounds(this))
			{
				UpdateBroadphase();
			}
		}
	}

	/// <summary>
	/// Gets or sets the world-space position of the rigid body.
	/// </summary>
	/// <remarks>
	/// Changing this value updates collision bounds and discards saved contacts.
	/// Dynamic and kinematic bodies are scheduled to wake on the next step; moving a static body
	/// wakes the bodies connected to it.
	/// The position of <see cref="P:Jitter2.World.NullBody" /> must remain at the world origin.
	/// </remarks>
	public JVector Position
	{
		get
		{
			return Data.Position;
		}
		set
		{
			Data.Position = value;
			Move();
		}
	}

	/// <summary>
	/// Gets or sets the world-space orientation of the rigid body.
	/// </summary>
	/// <remarks>
	/// Changing this value updates collision bounds and discards saved contacts.
	/// Dynamic and kinematic bodies are scheduled to wake on the next step; moving a static body
	/// wakes the bodies connected to it.
	/// </remarks>
	public JQuaternion Orientation
	{
		get
		{
			return Data.Orientation;
		}
		set
		{
			Data.Orientation = value;
			Move();
		}
	}

	/// <summary>
	/// Gets or sets the linear velocity of the rigid body in world space.
	/// </summary>
	/// <remarks>
	/// Measured in units per second. Setting a non-zero kinematic velocity schedules the body
	/// for activation on the next step. For dynamic bodies, a small tolerance is applied to the activation check.
	/// Locked translation components are cleared.
	/// </remarks>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown if the body's <see cref="P:Jitter2.Dynamics.RigidBody.MotionType" /> is <see cref="F:Jitter2.Dynamics.MotionType.Static" />.
	/// </exception>
	public JVector Velocity
	{
		get
		{
			return Data.Velocity;
		}
		set
		{
			ref RigidBodyData data = ref Data;
			if (data.MotionType == MotionType.Static)
			{
				throw new InvalidOperationException("Cannot set velocity for static objects, objects must be kinematic or dynamic. See MotionType.");
			}
			RestrictLinearMotion(ref value, data.AllowedMotion);
			JVector velocity = data.Velocity;
			data.Velocity = value;
			if (World.NeedsCcdBounds(this) && velocity != value)
			{
				UpdateBroadphase();
				data = ref Data;
			}
			if ((data.MotionType == MotionType.Kinematic) ? (value != JVector.Zero) : (!MathHelper.CloseToZero(in value)))
			{
				World.ActivateBodyNextStep(this);
			}
		}
	}

	/// <summary>
	/// Gets or sets the angular velocity of the rigid body in world space.
	/// </summary>
	/// <remarks>
	/// Measured in radians per second. The vector direction is the rotation axis,
	/// and its magnitude is the rotation speed. Setting a non-zero kinematic velocity schedules
	/// the body for activation on the next step. For dynamic bodies, a small tolerance is applied to the activation check.
	/// Locked rotation components are cleared.
	/// </remarks>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown if the body's <see cref="P:Jitter2.Dynamics.RigidBody.MotionType" /> is <see cref="F:Jitter2.Dynamics.MotionType.Static" />.
	/// </exception>
	public JVector AngularVelocity
	{
		get
		{
			return Data.AngularVelocity;
		}
		set
		{
			ref RigidBodyData data = ref Data;
			if (data.MotionType == MotionType.Static)
			{
				throw new InvalidOperationException("Cannot set angular velocity for static objects, objects must be kinematic or dynamic. See MotionType.");
			}
			RestrictAngularMotion(ref value, data.AllowedMotion);
			JVector angularVelocity = data.AngularVelocity;
			data.AngularVelocity = value;
			if (World.NeedsCcdBounds(this) && angularVelocity != value)
			{
				UpdateBroadphase();
				data = ref Data;
			}
			if ((data.MotionType == MotionType.Kinematic) ? (value != JVector.Zero) : (!MathHelper.CloseToZero(in value)))
			{
				World.ActivateBodyNextStep(this);
			}
		}
	}

	/// <summary>
	/// Gets or sets whether the body is affected by the world's gravity during integration.
	/// </summary>
	/// <remarks>
	/// Only applies when <see cref="P:Jitter2.Dynamics.RigidBody.MotionType" /> is <see cref="F:Jitter2.Dynamics.MotionType.Dynamic" />.
	/// Default is <see langword="true" />.
	/// </remarks>
	public bool AffectedByGravity { get; set; } = true;

	/// <summary>
	/// Gets or sets application data associated with this body. The engine does not use this value.
	/// </summary>
	public object? Tag { get; set; }

	/// <summary>
	/// Gets or sets whether continuous collision detection (CCD) is enabled for this body.
	/// </summary>
	/// <remarks>
	/// CCD helps prevent fast-moving or rotating bodies from passing through other shapes.
	/// It costs additional collision detection and solver work; enable it only where needed.
	/// Default is <see langword="false" />. Enable it on both bodies when both move quickly,
	/// since a moving body without CCD may otherwise be missed.
	/// <para>
	/// <see cref="P:Jitter2.World.CcdIterations" /> controls the number of collision discovery passes.
	/// A finite number of passes cannot guarantee that every collision is found.
	/// </para>
	/// </remarks>
	public bool EnableCcd
	{
		get
		{
			return enableCcd;
		}
		set
		{
			if (enableCcd == value)
			{
				return;
			}
			enableCcd = value;
			if (IsValid)
			{
				if (value)
				{
					World.AddCcdBody(this);
				}
				else if (!World.IsDiscoveringCcdContacts)
				{
					World.RemoveCcdBody(this);
				}
				UpdateBroadphase();
			}
		}
	}

	/// <summary>
	/// Gets or sets how the rigid body participates in the simulation.
	/// </summary>
	/// <remarks>
	/// Switching to <see cref="F:Jitter2.Dynamics.MotionType.Static" /> clears velocities and schedules the body to sleep.
	/// Switching to <see cref="F:Jitter2.Dynamics.MotionType.Kinematic" /> preserves velocities; set them to zero
	/// if the body should stop. Every change discards pending forces, torques, and their velocity changes.
	/// <para>
	/// Constraints remain registered, but are suspended while neither connected body is dynamic.
	/// Static and kinematic bodies do not respond to forces or impulses, regardless of their stored mass.
	/// </para>
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">Thrown if the value is not a valid <see cref="P:Jitter2.Dynamics.RigidBody.MotionType" />.</exception>
	public MotionType MotionType
	{
		get
		{
			return Data.MotionType;
		}
		set
		{
			if (Data.MotionType == value)
			{
				return;
			}
			switch (value)
			{
			case MotionType.Static:
				ClearQueuedForces();
				World.RemoveConnections(this);
				Data.MotionType = MotionType.Static;
				World.RemoveStaticStaticContacts(this);
				World.DeactivateBodyNextStep(this);
				Data.Velocity = JVector.Zero;
				Data.AngularVelocity = JVector.Zero;
				UpdateWorldInertia();
				break;
			case MotionType.Kinematic:
				ClearQueuedForces();
				if (Data.MotionType == MotionType.Static)
				{
					Data.MotionType = MotionType.Kinematic;
					World.BuildConnectionsFromExistingContacts(this);
				}
				Data.MotionType = MotionType.Kinematic;
				World.RemoveStaticStaticContacts(this);
				World.ActivateBodyNextStep(this, wakeUpStatic: true);
				UpdateWorldInertia();
				break;
			case MotionType.Dynamic:
				ClearQueuedForces();
				if (Data.MotionType == MotionType.Static)
				{
					Data.MotionType = MotionType.Dynamic;
					World.BuildConnectionsFromExistingContacts(this);
				}
				Data.MotionType = MotionType.Dynamic;
				World.ActivateBodyNextStep(this, wakeUpStatic: true);
				UpdateWorldInertia();
				break;
			default:
				throw new ArgumentOutOfRangeException("value", value, null);
			}
			foreach (Constraint internalConstraint in InternalConstraints)
			{
				World.UpdateConstraintActivation(internalConstraint);
			}
			if (World.NeedsCcdBounds(this))
			{
				UpdateBroadphase();
			}
		}
	}

	[Obsolete("Use the MotionType property instead.", true)]
	public bool IsStatic
	{
		get
		{
			return MotionType == MotionType.Static;
		}
		set
		{
			MotionType = (value ? MotionType.Static : MotionType.Dynamic);
		}
	}

	/// <summary>
	/// Indicates whether the rigid body is active or considered to be in a sleeping state.
	/// Use <see cref="M:Jitter2.Dynamics.RigidBody.SetActivationState(System.Boolean)" /> to alter the activation state.
	/// </summary>
	public bool IsActive => Data.IsActive;

	/// <summary>
	/// Gets or sets whether gyroscopic forces affect the body's rotation.
	/// </summary>
	/// <remarks>
	/// Includes the change in rotation caused by a spinning body's uneven mass distribution,
	/// as seen with spinning tops or long rods. This adds solver work each substep.
	/// It is only applied when <see cref="P:Jitter2.Dynamics.RigidBody.AllowedMotion" /> is <see cref="F:Jitter2.Dynamics.MotionAxes.All" />.
	/// </remarks>
	/// <value>
	/// <see langword="true" /> to integrate gyroscopic torque each step; otherwise
	/// <see langword="false" /> (default).
	/// </value>
	public bool EnableGyroscopicForces
	{
		get
		{
			return Data.EnableGyroscopicForces;
		}
		set
		{
			Data.EnableGyroscopicForces = value;
		}
	}

	/// <summary>
	/// Accumulated force converted to a velocity change at the end of the next
	/// <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" /> call. The change is applied during the following step,
	/// and this value is reset to zero after conversion.
	/// </summary>
	public JVector Force
	{
		get
		{
			return force;
		}
		set
		{
			force = value;
		}
	}

	/// <summary>
	/// Accumulated torque converted to an angular velocity change at the end of the next
	/// <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" /> call. The change is applied during the following step,
	/// and this value is reset to zero after conversion.
	/// </summary>
	public JVector Torque
	{
		get
		{
			return torque;
		}
		set
		{
			torque = value;
		}
	}

	/// <summary>
	/// Gets the mass of the rigid body. To modify the mass, use
	/// <see cref="M:Jitter2.Dynamics.RigidBody.SetMassInertia(System.Single)" /> or
	/// <see cref="M:Jitter2.Dynamics.RigidBody.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix@,System.Single,System.Boolean)" />.
	/// </summary>
	/// <remarks>
	/// This value is only meaningful for <see cref="F:Jitter2.Dynamics.MotionType.Dynamic" /> bodies.
	/// Static and kinematic bodies are treated as having infinite mass by the solver
	/// regardless of this value. <see cref="P:Jitter2.Dynamics.RigidBody.AllowedMotion" /> changes the effective response
	/// along individual axes without changing this scalar mass.
	/// </remarks>
	public float Mass => 1f / inverseMass;

	int IPartitionedSetIndex.SetIndex { get; set; } = -1;

	/// <summary>
	/// Raised when a new contact pair begins, including a predicted CCD contact before the bodies overlap.
	/// </summary>
	/// <remarks>
	/// The <see cref="T:Jitter2.Dynamics.Arbiter" /> contains the bodies and their contact points.
	/// </remarks>
	[CallbackThread(ThreadContext.MainThread)]
	public event Action<Arbiter>? BeginCollide;

	/// <summary>
	/// Raised during a simulation step when a contact pair ends.
	/// Do not retain the arbiter after the callback; it may be reused for another pair.
	/// </summary>
	/// <remarks>
	/// Explicit arbiter, body, or shape removal does not raise this event.
	/// </remarks>
	[CallbackThread(ThreadContext.MainThread)]
	public event Action<Arbiter>? EndCollide;

	/// <summary>Returns a short description of the body's ID, motion type, activation state, and position.</summary>
	public override string ToString()
	{
		return ToString(null, null);
	}

	/// <summary>Formats the body's description using the specified position format and the current culture.</summary>
	public string ToString(string? format)
	{
		return ToString(format, null);
	}

	/// <summary>Formats the body's description using the specified position format and culture.</summary>
	/// <param name="format">A numeric format for the position, or null or empty to use the general format.</param>
	/// <param name="formatProvider">The format provider, or null to use the current culture.</param>
	public string ToString(string? format, IFormatProvider? formatProvider)
	{
		string text = RigidBodyId.ToString(formatProvider);
		if (!IsValid)
		{
			return "RigidBody { Id=" + text + ", Invalid }";
		}
		ref RigidBodyData data = ref Data;
		string value = data.MotionType switch
		{
			MotionType.Dynamic => "Dynamic", 
			MotionType.Kinematic => "Kinematic", 
			MotionType.Static => "Static", 
			_ => "Unknown", 
		};
		return $"RigidBody {{ Id={text}, MotionType={value}, IsActive={data.IsActive}, Position={{{data.Position.ToString(format, formatProvider)}}} }}";
	}

	internal void RaiseBeginCollide(Arbiter arbiter)
	{
		BeginCollide?.Invoke(arbiter);
	}

	internal void RaiseEndCollide(Arbiter arbiter)
	{
		EndCollide?.Invoke(arbiter);
	}

	internal void TrimLists()
	{
		InternalShapes.TrimExcess();
		InternalConnections.TrimExcess();
		InternalContacts.TrimExcess();
		InternalConstraints.TrimExcess();
	}

	/// <summary>
	/// Discards saved contact points and impulses for this body.
	/// </summary>
	/// <remarks>
	/// Contact points are rebuilt on the next simulation step. Use after changing low-level
	/// body data directly, for example when restoring a saved state. Setting <see cref="P:Jitter2.Dynamics.RigidBody.Position" />
	/// or <see cref="P:Jitter2.Dynamics.RigidBody.Orientation" /> already clears the cache.
	/// Do not call this concurrently with <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.
	/// </remarks>
	public void ClearContactCache()
	{
		foreach (Arbiter internalContact in InternalContacts)
		{
			internalContact.Handle.Data.UsageMask = 0u;
		}
	}

	internal RigidBody(JHandle<RigidBodyData> handle, World world)
	{
		this.handle = handle;
		World = world;
		Data.Orientation = JQuaternion.Identity;
		SetDefaultMassInertia();
		RigidBodyId = Jitter2.World.RequestId();
		Data._lockFlag = 0;
	}

	private void SetDefaultMassInertia()
	{
		inverseInertia = JSymmetricMatrix.Identity;
		inverseMass = 1f;
		UpdateWorldInertia();
	}

	private void Move()
	{
		UpdateWorldInertia();
		ClearContactCache();
		UpdateBroadphase();
		World.ActivateBodyNextStep(this, wakeUpStatic: true);
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static void RestrictLinearMotion(ref JVector vector, MotionAxes flags)
	{
		if ((flags & MotionAxes.Linear) != MotionAxes.Linear)
		{
			if ((flags & MotionAxes.LinearX) == 0)
			{
				vector.X = 0f;
			}
			if ((flags & MotionAxes.LinearY) == 0)
			{
				vector.Y = 0f;
			}
			if ((flags & MotionAxes.LinearZ) == 0)
			{
				vector.Z = 0f;
			}
		}
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static void RestrictAngularMotion(ref JVector vector, MotionAxes flags)
	{
		if ((flags & MotionAxes.Angular) != MotionAxes.Angular)
		{
			if ((flags & MotionAxes.AngularX) == 0)
			{
				vector.X = 0f;
			}
			if ((flags & MotionAxes.AngularY) == 0)
			{
				vector.Y = 0f;
			}
			if ((flags & MotionAxes.AngularZ) == 0)
			{
				vector.Z = 0f;
			}
		}
	}

	private static void RestrictAngularMotion(ref JSymmetricMatrix inertia, MotionAxes flags)
	{
		if ((flags & MotionAxes.Angular) == 0)
		{
			inertia = JSymmetricMatrix.Zero;
			return;
		}
		if ((flags & MotionAxes.AngularX) == 0)
		{
			if (inertia.M11 > 0f)
			{
				float num = inertia.M12 / inertia.M11;
				float num2 = inertia.M13 / inertia.M11;
				inertia.M22 -= num * inertia.M12;
				inertia.M23 -= num * inertia.M13;
				inertia.M33 -= num2 * inertia.M13;
			}
			inertia.M11 = (inertia.M12 = (inertia.M13 = 0f));
		}
		if ((flags & MotionAxes.AngularY) == 0)
		{
			if (inertia.M22 > 0f)
			{
				float num3 = inertia.M12 / inertia.M22;
				float num4 = inertia.M23 / inertia.M22;
				inertia.M11 -= num3 * inertia.M12;
				inertia.M13 -= num3 * inertia.M23;
				inertia.M33 -= num4 * inertia.M23;
			}
			inertia.M12 = (inertia.M22 = (inertia.M23 = 0f));
		}
		if ((flags & MotionAxes.AngularZ) == 0)
		{
			if (inertia.M33 > 0f)
			{
				float num5 = inertia.M13 / inertia.M33;
				float num6 = inertia.M23 / inertia.M33;
				inertia.M11 -= num5 * inertia.M13;
				inertia.M12 -= num5 * inertia.M23;
				inertia.M22 -= num6 * inertia.M23;
			}
			inertia.M13 = (inertia.M23 = (inertia.M33 = 0f));
		}
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	internal void Update(in TimeStep timeStep)
	{
		ref RigidBodyData data = ref Data;
		MotionAxes allowedMotion = data.AllowedMotion;
		RestrictLinearMotion(ref data.Velocity, allowedMotion);
		RestrictAngularMotion(ref data.AngularVelocity, allowedMotion);
		bool flag = data.MotionType == MotionType.Kinematic;
		bool flag2 = ((!flag) ? (data.AngularVelocity.LengthSquared() < inactiveThresholdAngularSq && data.Velocity.LengthSquared() < inactiveThresholdLinearSq) : (data.AngularVelocity == JVector.Zero && data.Velocity == JVector.Zero));
		if (flag2)
		{
			InternalSleepTime += timeStep.StepDt;
		}
		else
		{
			InternalSleepTime = 0f;
		}
		if ((flag && !flag2) || InternalSleepTime < deactivationTimeThreshold)
		{
			InternalIsland.MarkedAsActive = true;
		}
		if (data.MotionType == MotionType.Dynamic)
		{
			UpdateWorldInertia();
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity *= angularDampingMultiplier;
			ref JVector velocity = ref data.Velocity;
			velocity *= linearDampingMultiplier;
			data.DeltaVelocity = JVector.Multiply(Force, in data.InverseMassVector) * timeStep.SubstepDt;
			data.DeltaAngularVelocity = JVector.Transform(Torque, in data.InverseInertiaWorld) * timeStep.SubstepDt;
			if (AffectedByGravity)
			{
				JVector vector = World.Gravity;
				RestrictLinearMotion(ref vector, allowedMotion);
				ref JVector deltaVelocity = ref data.DeltaVelocity;
				deltaVelocity += vector * timeStep.SubstepDt;
			}
			Force = JVector.Zero;
			Torque = JVector.Zero;
		}
	}

	private void UpdateBroadphase()
	{
		foreach (RigidBodyShape internalShape in InternalShapes)
		{
			World.DynamicTree.Update(internalShape, World.BroadphaseStepDt);
		}
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private void UpdateWorldInertia()
	{
		ref RigidBodyData data = ref Data;
		if (data.MotionType == MotionType.Dynamic)
		{
			JMatrix transform = JMatrix.CreateFromQuaternion(data.Orientation);
			JSymmetricMatrix.Transform(in inverseInertia, in transform, out data.InverseInertiaWorld);
			if (data.HasAngularLocks)
			{
				RestrictAngularMotion(ref data.InverseInertiaWorld, data.AllowedMotion);
			}
			data.InverseMassVector = new JVector(inverseMass);
			RestrictLinearMotion(ref data.InverseMassVector, data.AllowedMotion);
		}
		else
		{
			data.InverseInertiaWorld = JSymmetricMatrix.Zero;
			data.InverseMassVector = JVector.Zero;
		}
	}

	private void ClearQueuedForces()
	{
		Force = JVector.Zero;
		Torque = JVector.Zero;
		ref RigidBodyData data = ref Data;
		data.DeltaVelocity = JVector.Zero;
		data.DeltaAngularVelocity = JVector.Zero;
	}

	/// <summary>
	/// Instructs the engine to activate or deactivate the body at the beginning of
	/// the next time step. The current state does not change immediately.
	/// </summary>
	/// <remarks>
	/// Activation and deactivation are applied through the body's simulation island.
	/// Static bodies cannot be activated by this method, although moving a static body can wake connected
	/// non-static bodies.
	/// </remarks>
	/// <param name="active">
	/// If <see langword="true" />, the body will be activated; if <see langword="false" />, deactivated.
	/// </param>
	public void SetActivationState(bool active)
	{
		if (active)
		{
			World.ActivateBodyNextStep(this);
		}
		else
		{
			World.DeactivateBodyNextStep(this);
		}
	}

	private void AttachToShape(RigidBodyShape shape)
	{
		if (shape.RigidBody != null)
		{
			throw new ArgumentException("Shape has already been added to a body.", "shape");
		}
		shape.RigidBody = this;
		try
		{
			shape.UpdateWorldBoundingBox(World.BroadphaseStepDt);
			World.DynamicTree.AddProxy(shape, IsActive);
		}
		catch
		{
			shape.RigidBody = null;
			throw;
		}
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static bool ShouldUpdateMassInertia(MassInertiaUpdateMode massInertiaMode)
	{
		return massInertiaMode switch
		{
			MassInertiaUpdateMode.Update => true, 
			MassInertiaUpdateMode.Preserve => false, 
			_ => throw new ArgumentOutOfRangeException("massInertiaMode", massInertiaMode, null), 
		};
	}

	/// <summary>
	/// Adds several shapes to the rigid body at once. Mass properties are
	/// recalculated only once, if requested.
	/// </summary>
	/// <param name="shapes">The shapes to add.</param>
	/// <exception cref="T:System.ArgumentNullException">
	/// Thrown if <paramref name="shapes" /> or any contained shape is <see langword="null" />.
	/// </exception>
	/// <exception cref="T:System.ArgumentException">Thrown if any shape is already attached to a body.</exception>
	public void AddShapes(IEnumerable<RigidBodyShape> shapes)
	{
		AddShapes(shapes, MassInertiaUpdateMode.Update);
	}

	/// <summary>
	/// Adds several shapes to the rigid body at once. Mass properties are
	/// recalculated only once, if requested.
	/// </summary>
	/// <remarks>
	/// Shapes are added sequentially. If an exception is thrown, shapes processed before the
	/// failure remain attached to the body.
	/// </remarks>
	/// <param name="shapes">The shapes to add.</param>
	/// <param name="massInertiaMode">
	/// Controls whether the body's mass and inertia are recomputed after the shapes are added.
	/// </param>
	/// <exception cref="T:System.ArgumentNullException">
	/// Thrown if <paramref name="shapes" /> or any contained shape is <see langword="null" />.
	/// </exception>
	/// <exception cref="T:System.ArgumentException">Thrown if any shape is already attached to a body.</exception>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="massInertiaMode" /> is not a valid <see cref="T:Jitter2.Dynamics.MassInertiaUpdateMode" /> value.
	/// </exception>
	public void AddShapes(IEnumerable<RigidBodyShape> shapes, MassInertiaUpdateMode massInertiaMode)
	{
		ArgumentNullException.ThrowIfNull(shapes, "shapes");
		bool flag = ShouldUpdateMassInertia(massInertiaMode);
		foreach (RigidBodyShape shape in shapes)
		{
			ArgumentNullException.ThrowIfNull(shape, "shape");
			if (shape.IsRegistered)
			{
				throw new ArgumentException("Shape cannot be added. Shape already registered elsewhere.", "shapes");
			}
			AttachToShape(shape);
			InternalShapes.Add(shape);
		}
		if (flag)
		{
			SetMassInertia();
		}
	}

	/// <summary>
	/// Adds a shape to the body.
	/// </summary>
	/// <remarks>
	/// If registration or mass calculation fails, the shape remains detached and the body's
	/// mass properties remain unchanged.
	/// </remarks>
	/// <param name="shape">The shape to be added.</param>
	/// <exception cref="T:System.ArgumentNullException">
	/// Thrown if <paramref name="shape" /> is <see langword="null" />.
	/// </exception>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown if the shape is already registered elsewhere.
	/// </exception>
	public void AddShape(RigidBodyShape shape)
	{
		AddShape(shape, MassInertiaUpdateMode.Update);
	}

	/// <summary>
	/// Adds a shape to the body.
	/// </summary>
	/// <remarks>
	/// If registration or mass calculation fails, the shape remains detached and the body's
	/// mass properties remain unchanged.
	/// </remarks>
	/// <param name="shape">The shape to be added.</param>
	/// <param name="massInertiaMode">
	/// Controls whether the body's mass and inertia are recomputed after the shape is added.
	/// </param>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown if the shape is already registered elsewhere.
	/// </exception>
	/// <exception cref="T:System.ArgumentNullException">
	/// Thrown if <paramref name="shape" /> is <see langword="null" />.
	/// </exception>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="massInertiaMode" /> is not a valid <see cref="T:Jitter2.Dynamics.MassInertiaUpdateMode" /> value.
	/// </exception>
	public void AddShape(RigidBodyShape shape, MassInertiaUpdateMode massInertiaMode)
	{
		ArgumentNullException.ThrowIfNull(shape, "shape");
		bool flag = ShouldUpdateMassInertia(massInertiaMode);
		if (shape.IsRegistered)
		{
			throw new ArgumentException("Shape cannot be added. Shape already registered elsewhere.", "shape");
		}
		AttachToShape(shape);
		try
		{
			InternalShapes.Add(shape);
			if (flag)
			{
				SetMassInertia();
			}
		}
		catch
		{
			InternalShapes.Remove(shape);
			World.DynamicTree.RemoveProxy(shape);
			shape.RigidBody = null;
			throw;
		}
	}

	[Obsolete("Use AddShapes with MassInertiaUpdateMode instead.", true)]
	public void AddShape(IEnumerable<RigidBodyShape> shapes, bool setMassInertia = true)
	{
		AddShapes(shapes, (!setMassInertia) ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
	}

	[Obsolete("Use AddShape with MassInertiaUpdateMode instead.", true)]
	public void AddShape(RigidBodyShape shape, bool setMassInertia = true)
	{
		AddShape(shape, (!setMassInertia) ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
	}

	/// <summary>
	/// Applies a force to the rigid body, thereby altering its velocity.
	/// </summary>
	/// <param name="force">
	/// The force to accumulate. It is converted to a velocity change at the end of the next
	/// <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" /> call and applied during the following step.
	/// </param>
	/// <param name="wakeup">
	/// If <c>true</c> (default), the body will be activated if it is currently sleeping.
	/// If <c>false</c>, the force is only applied if the body is already active; sleeping
	/// bodies will remain asleep and ignore the force.
	/// </param>
	public void AddForce(in JVector force, bool wakeup = true)
	{
		if (Data.MotionType == MotionType.Dynamic && !MathHelper.CloseToZero(in force))
		{
			if (wakeup)
			{
				SetActivationState(active: true);
			}
			else if (!IsActive)
			{
				return;
			}
			Force += force;
		}
	}

	/// <summary>
	/// Applies a force to the rigid body at a world-space position. The force and resulting torque are
	/// converted to velocity changes at the end of the next <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" /> call
	/// and applied during the following step.
	/// </summary>
	/// <param name="force">The force to be applied.</param>
	/// <param name="position">The position where the force will be applied.</param>
	/// <param name="wakeup">
	/// If <c>true</c> (default), the body will be activated if it is currently sleeping.
	/// If <c>false</c>, the force is only applied if the body is already active; sleeping
	/// bodies will remain asleep and ignore the force.
	/// </param>
	[ReferenceFrame(ReferenceFrame.World)]
	public void AddForce(in JVector force, in JVector position, bool wakeup = true)
	{
		if (Data.MotionType == MotionType.Dynamic && !MathHelper.CloseToZero(in force))
		{
			if (wakeup)
			{
				SetActivationState(active: true);
			}
			else if (!IsActive)
			{
				return;
			}
			JVector.Subtract(in position, in Data.Position, out var result);
			JVector.Cross(in result, in force, out result);
			Force += force;
			Torque += result;
		}
	}

	/// <summary>
	/// Applies an instantaneous impulse to the rigid body, directly changing its velocity.
	/// </summary>
	/// <param name="impulse">The impulse to be applied.</param>
	/// <param name="wakeup">
	/// If <c>true</c> (default), the body will be activated if it is currently sleeping.
	/// If <c>false</c>, the impulse is only applied if the body is already active; sleeping
	/// bodies will remain asleep and ignore the impulse.
	/// </param>
	public void ApplyImpulse(in JVector impulse, bool wakeup = true)
	{
		ref RigidBodyData data = ref Data;
		if (data.MotionType == MotionType.Dynamic && !MathHelper.CloseToZero(in impulse) && (wakeup || data.IsActive))
		{
			World.ActivateBodyNextStep(this);
			JVector velocity = data.Velocity;
			ref JVector velocity2 = ref data.Velocity;
			velocity2 += JVector.Multiply(in impulse, in data.InverseMassVector);
			if (World.NeedsCcdBounds(this) && velocity != data.Velocity)
			{
				UpdateBroadphase();
			}
		}
	}

	/// <summary>
	/// Applies an instantaneous impulse at a world-space position, directly changing both
	/// linear and angular velocity.
	/// </summary>
	/// <param name="impulse">The impulse to be applied.</param>
	/// <param name="position">The position where the impulse will be applied.</param>
	/// <param name="wakeup">
	/// If <c>true</c> (default), the body will be activated if it is currently sleeping.
	/// If <c>false</c>, the impulse is only applied if the body is already active; sleeping
	/// bodies will remain asleep and ignore the impulse.
	/// </param>
	[ReferenceFrame(ReferenceFrame.World)]
	public void ApplyImpulse(in JVector impulse, in JVector position, bool wakeup = true)
	{
		if (Data.MotionType == MotionType.Dynamic && !MathHelper.CloseToZero(in impulse) && (wakeup || IsActive))
		{
			World.ActivateBodyNextStep(this);
			ref RigidBodyData data = ref Data;
			JVector.Subtract(in position, in data.Position, out var result);
			JVector.Cross(in result, in impulse, out result);
			JVector velocity = data.Velocity;
			JVector angularVelocity = data.AngularVelocity;
			ref JVector velocity2 = ref data.Velocity;
			velocity2 += JVector.Multiply(in impulse, in data.InverseMassVector);
			ref JVector angularVelocity2 = ref data.AngularVelocity;
			angularVelocity2 += JVector.Transform(in result, in data.InverseInertiaWorld);
			if (World.NeedsCcdBounds(this) && (velocity != data.Velocity || angularVelocity != data.AngularVelocity))
			{
				UpdateBroadphase();
			}
		}
	}

	[Obsolete("Use ApplyImpulse instead.", true)]
	public void AddImpulse(in JVector impulse, bool wakeup = true)
	{
		ApplyImpulse(in impulse, wakeup);
	}

	[Obsolete("Use ApplyImpulse instead.", true)]
	public void AddImpulse(in JVector impulse, in JVector position, bool wakeup = true)
	{
		ApplyImpulse(in impulse, in position, wakeup);
	}

	/// <summary>
	/// Predicts the position of the body after a given time step using linear extrapolation.
	/// This does not simulate forces or collisions — it assumes constant velocity.
	/// </summary>
	/// <param name="dt">The time step to extrapolate forward.</param>
	/// <returns>The predicted position after <paramref name="dt" />.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public JVector PredictPosition(float dt)
	{
		return Data.Position + Data.Velocity * dt;
	}

	/// <summary>
	/// Predicts the orientation of the body after a given time step using angular velocity.
	/// This does not simulate forces or collisions — it assumes constant angular velocity.
	/// </summary>
	/// <param name="dt">The time step to extrapolate forward.</param>
	/// <returns>The predicted orientation after <paramref name="dt" />.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public JQuaternion PredictOrientation(float dt)
	{
		return JQuaternion.Normalize(MathHelper.RotationQuaternion(in Data.AngularVelocity, dt) * Data.Orientation);
	}

	/// <summary>
	/// Predicts the pose (position and orientation) of the body after a given time step using simple extrapolation.
	/// This method is intended for rendering purposes and does not modify the simulation state.
	/// </summary>
	/// <param name="dt">The time step to extrapolate forward.</param>
	/// <param name="position">The predicted position after <paramref name="dt" />.</param>
	/// <param name="orientation">The predicted orientation after <paramref name="dt" />.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public void PredictPose(float dt, out JVector position, out JQuaternion orientation)
	{
		position = PredictPosition(dt);
		orientation = PredictOrientation(dt);
	}

	/// <summary>
	/// Removes a specified shape from the rigid body.
	/// </summary>
	/// <param name="shape">The shape to remove from the rigid body.</param>
	/// <exception cref="T:System.ArgumentNullException">
	/// Thrown if <paramref name="shape" /> is <see langword="null" />.
	/// </exception>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown if the specified shape is not part of this rigid body.
	/// </exception>
	public void RemoveShape(RigidBodyShape shape)
	{
		RemoveShape(shape, MassInertiaUpdateMode.Update);
	}

	/// <summary>
	/// Removes a specified shape from the rigid body.
	/// </summary>
	/// <param name="shape">The shape to remove from the rigid body.</param>
	/// <param name="massInertiaMode">
	/// Controls whether the body's mass and inertia are recomputed after the shape is removed.
	/// </param>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown if the specified shape is not part of this rigid body.
	/// </exception>
	/// <exception cref="T:System.ArgumentNullException">
	/// Thrown if <paramref name="shape" /> is <see langword="null" />.
	/// </exception>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="massInertiaMode" /> is not a valid <see cref="T:Jitter2.Dynamics.MassInertiaUpdateMode" /> value.
	/// </exception>
	public void RemoveShape(RigidBodyShape shape, MassInertiaUpdateMode massInertiaMode)
	{
		ArgumentNullException.ThrowIfNull(shape, "shape");
		bool flag = ShouldUpdateMassInertia(massInertiaMode);
		if (!InternalShapes.Remove(shape))
		{
			throw new ArgumentException("Shape is not part of this body.", "shape");
		}
		World.RemoveDeferredArbitersForShape(this, shape.ShapeId);
		foreach (Arbiter internalContact in InternalContacts)
		{
			if (internalContact.Handle.Data.Key.Key1 == shape.ShapeId || internalContact.Handle.Data.Key.Key2 == shape.ShapeId)
			{
				World.Remove(internalContact);
			}
		}
		World.DynamicTree.RemoveProxy(shape);
		shape.RigidBody = null;
		if (flag)
		{
			SetMassInertia();
		}
	}

	/// <summary>
	/// Removes several shapes from the body.
	/// </summary>
	/// <param name="shapes">The shapes to remove from the rigid body.</param>
	/// <exception cref="T:System.ArgumentNullException">
	/// Thrown if <paramref name="shapes" /> or any contained shape is <see langword="null" />.
	/// </exception>
	/// <exception cref="T:System.ArgumentException">Thrown if at least one shape is not part of this rigid body.</exception>
	public void RemoveShapes(IEnumerable<RigidBodyShape> shapes)
	{
		RemoveShapes(shapes, MassInertiaUpdateMode.Update);
	}

	/// <summary>
	/// Removes several shapes from the body.
	/// </summary>
	/// <param name="shapes">The shapes to remove from the rigid body.</param>
	/// <param name="massInertiaMode">
	/// Controls whether the body's mass and inertia are recomputed after the shapes are removed.
	/// </param>
	/// <exception cref="T:System.ArgumentNullException">
	/// Thrown if <paramref name="shapes" /> or any contained shape is <see langword="null" />.
	/// </exception>
	/// <exception cref="T:System.ArgumentException">Thrown if at least one shape is not part of this rigid body.</exception>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="massInertiaMode" /> is not a valid <see cref="T:Jitter2.Dynamics.MassInertiaUpdateMode" /> value.
	/// </exception>
	public void RemoveShapes(IEnumerable<RigidBodyShape> shapes, MassInertiaUpdateMode massInertiaMode)
	{
		ArgumentNullException.ThrowIfNull(shapes, "shapes");
		bool flag = ShouldUpdateMassInertia(massInertiaMode);
		HashSet<ulong> hashSet = ShapeIdScratch;
		hashSet.Clear();
		foreach (RigidBodyShape shape in shapes)
		{
			ArgumentNullException.ThrowIfNull(shape, "shape");
			if (shape.RigidBody != this)
			{
				hashSet.Clear();
				throw new ArgumentException($"Shape {shape} is not attached to this body.", "shapes");
			}
			hashSet.Add(shape.ShapeId);
		}
		RemoveShapesById(hashSet, flag);
	}

	// Kept from call to call: bodies whose shapes are cleared and added again (shown again, rebuilt)
	// must not allocate a set, nor box an enumerator, each time.
	[ThreadStatic]
	private static HashSet<ulong>? shapeIdScratch;

	private static HashSet<ulong> ShapeIdScratch => shapeIdScratch ??= new HashSet<ulong>(16);

	private void RemoveShapesById(HashSet<ulong> hashSet, bool flag)
	{
		foreach (ulong item in hashSet)
		{
			World.RemoveDeferredArbitersForShape(this, item);
		}
		foreach (Arbiter internalContact in InternalContacts)
		{
			if (hashSet.Contains(internalContact.Handle.Data.Key.Key1) || hashSet.Contains(internalContact.Handle.Data.Key.Key2))
			{
				World.Remove(internalContact);
			}
		}
		int count = InternalShapes.Count;
		while (count-- > 0)
		{
			RigidBodyShape rigidBodyShape = InternalShapes[count];
			if (hashSet.Contains(rigidBodyShape.ShapeId))
			{
				World.DynamicTree.RemoveProxy(rigidBodyShape);
				rigidBodyShape.RigidBody = null;
				InternalShapes.RemoveAt(count);
			}
		}
		if (flag)
		{
			SetMassInertia();
		}
		hashSet.Clear();
	}

	[Obsolete("Use RemoveShape with MassInertiaUpdateMode instead.", true)]
	public void RemoveShape(RigidBodyShape shape, bool setMassInertia = true)
	{
		RemoveShape(shape, (!setMassInertia) ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
	}

	[Obsolete("Use RemoveShapes with MassInertiaUpdateMode instead.", true)]
	public void RemoveShape(IEnumerable<RigidBodyShape> shapes, bool setMassInertia = true)
	{
		RemoveShapes(shapes, (!setMassInertia) ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
	}

	/// <summary>
	/// Removes all shapes associated with the rigid body.
	/// </summary>
	public void ClearShapes()
	{
		ClearShapes(MassInertiaUpdateMode.Update);
	}

	/// <summary>
	/// Removes all shapes associated with the rigid body.
	/// </summary>
	/// <param name="massInertiaMode">
	/// Controls whether the body's mass and inertia are recomputed after the shapes are removed.
	/// </param>
	public void ClearShapes(MassInertiaUpdateMode massInertiaMode)
	{
		bool flag = ShouldUpdateMassInertia(massInertiaMode);
		HashSet<ulong> hashSet = ShapeIdScratch;
		hashSet.Clear();
		for (int i = 0; i < InternalShapes.Count; i++)
		{
			hashSet.Add(InternalShapes[i].ShapeId);
		}
		RemoveShapesById(hashSet, flag);
	}

	[Obsolete("Use ClearShapes with MassInertiaUpdateMode instead.", true)]
	public void ClearShapes(bool setMassInertia = true)
	{
		ClearShapes((!setMassInertia) ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
	}

	/// <summary>
	/// Computes the mass and inertia of this body from all attached shapes, assuming unit density.
	/// </summary>
	/// <remarks>
	/// The mass contributions of all shapes are summed. If no shapes are attached, the body
	/// is assigned a mass of 1 and an identity inertia tensor.
	/// </remarks>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown if the computed inertia matrix is not invertible. This may occur if a shape has invalid mass properties.
	/// </exception>
	public void SetMassInertia()
	{
		if (InternalShapes.Count == 0)
		{
			inverseInertia = JSymmetricMatrix.Identity;
			inverseMass = 1f;
			UpdateWorldInertia();
			return;
		}
		JSymmetricMatrix matrix = JSymmetricMatrix.Zero;
		float num = 0f;
		foreach (RigidBodyShape internalShape in InternalShapes)
		{
			internalShape.CalculateMassInertia(out var inertia, out var _, out var mass);
			matrix += inertia;
			num += mass;
		}
		if (!JSymmetricMatrix.Inverse(in matrix, out var result))
		{
			throw new InvalidOperationException("Inertia matrix is not invertible. This might happen if a shape has invalid mass properties. If you encounter this while calling AddShape or AddShapes, call the method with massInertiaMode set to Preserve.");
		}
		inverseInertia = result;
		inverseMass = 1f / num;
		UpdateWorldInertia();
	}

	/// <summary>
	/// Computes the inertia from all attached shapes, then uniformly scales it to match the specified mass.
	/// </summary>
	/// <remarks>
	/// Preserves the relative mass contributions of the attached shapes while scaling the total
	/// to <paramref name="mass" />. If there are no shapes, uses an identity inertia tensor scaled by the mass.
	/// </remarks>
	/// <param name="mass">The desired total mass of the body. Must be positive.</param>
	/// <exception cref="T:System.ArgumentException">Thrown if the specified mass is zero or negative.</exception>
	public void SetMassInertia(float mass)
	{
		ArgumentCheck.Finite(mass, "mass");
		if (mass <= 0f)
		{
			throw new ArgumentException("Mass cannot be zero or negative.", "mass");
		}
		SetMassInertia();
		inverseInertia = JSymmetricMatrix.Multiply(in inverseInertia, 1f / (inverseMass * mass));
		inverseMass = 1f / mass;
		UpdateWorldInertia();
	}

	/// <summary>
	/// Sets the new mass properties of this body by specifying both inertia and mass directly.
	/// </summary>
	/// <param name="inertia">
	/// The symmetric inertia tensor (or inverse inertia tensor if <paramref name="setAsInverse" /> is true)
	/// in body (local) space, about the center of mass.
	/// </param>
	/// <param name="mass">
	/// The mass (or inverse mass if <paramref name="setAsInverse" /> is true). When setting inverse
	/// mass, a value of zero represents infinite mass.
	/// </param>
	/// <param name="setAsInverse">
	/// If <see langword="true" />, <paramref name="inertia" /> and <paramref name="mass" /> are
	/// interpreted as inverse values.
	/// </param>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown if:
	/// <list type="bullet">
	/// <item><description><paramref name="mass" /> is zero or negative when <paramref name="setAsInverse" /> is false.</description></item>
	/// <item><description><paramref name="mass" /> is negative or infinite when <paramref name="setAsInverse" /> is true.</description></item>
	/// <item><description><paramref name="inertia" /> is not invertible when <paramref name="setAsInverse" /> is false.</description></item>
	/// </list>
	/// </exception>
	public void SetMassInertia(in JSymmetricMatrix inertia, float mass, bool setAsInverse = false)
	{
		ArgumentCheck.Finite(in inertia, "inertia");
		ArgumentCheck.Finite(mass, "mass");
		if (setAsInverse)
		{
			if (float.IsInfinity(mass) || mass < 0f)
			{
				throw new ArgumentException("Inverse mass must be finite and not negative.", "mass");
			}
			inverseInertia = inertia;
			inverseMass = mass;
		}
		else
		{
			if (mass <= 0f)
			{
				throw new ArgumentException("Mass cannot be zero or negative.", "mass");
			}
			if (!JSymmetricMatrix.Inverse(in inertia, out var result))
			{
				throw new ArgumentException("Inertia matrix is not invertible.", "inertia");
			}
			inverseInertia = result;
			inverseMass = 1f / mass;
		}
		UpdateWorldInertia();
	}

	/// <summary>
	/// Draws the body's collision shapes at their current positions and rotations.
	/// </summary>
	/// <remarks>
	/// Emits world-space triangles through <see cref="M:Jitter2.IDebugDrawer.DrawTriangle(Jitter2.LinearMath.JVector@,Jitter2.LinearMath.JVector@,Jitter2.LinearMath.JVector@,System.UInt32)" />.
	/// Point clouds and custom shapes may appear with gaps or overlapping faces.
	/// </remarks>
	/// <param name="drawer">The debug drawer receiving the shapes.</param>
	public void DebugDraw(IDebugDrawer drawer)
	{
		DebugDraw(drawer, DebugDrawSettings.Default);
	}

	/// <summary>
	/// Draws the body's collision shapes using the supplied settings.
	/// </summary>
	/// <remarks>
	/// Uses <see cref="P:Jitter2.DebugDrawSettings.Segments" /> for built-in curved surfaces,
	/// <see cref="P:Jitter2.DebugDrawSettings.ShapeSubdivisions" /> for approximate surfaces, and
	/// <see cref="P:Jitter2.DebugDrawSettings.CurrentColor" /> for the triangles.
	/// </remarks>
	/// <param name="drawer">The debug drawer receiving the shapes.</param>
	/// <param name="settings">The visualization settings.</param>
	public void DebugDraw(IDebugDrawer drawer, in DebugDrawSettings settings)
	{
		ArgumentNullException.ThrowIfNull(drawer, "drawer");
		foreach (RigidBodyShape internalShape in InternalShapes)
		{
			internalShape.DebugDraw(drawer, in settings);
		}
	}

	void IDebugDrawable.DebugDraw(IDebugDrawer drawer, in DebugDrawSettings settings)
	{
		DebugDraw(drawer, in settings);
	}
}
