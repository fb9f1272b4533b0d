using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Jitter2.Dynamics;

/// <summary>
/// Low-level simulation state for a <see cref="T:Jitter2.Dynamics.RigidBody" />, stored in unmanaged memory.
/// </summary>
/// <remarks>
/// Prefer <see cref="T:Jitter2.Dynamics.RigidBody" /> properties when reading or changing a body.
/// Direct field changes bypass updates to collision bounds, activation, and other dependent state.
/// Spatial values are in world space.
/// </remarks>
[StructLayout(LayoutKind.Explicit, Size = 128)]
public struct RigidBodyData
{
	/// <summary>
	/// Internal index used by the engine for handle management. Not stable across frames.
	/// </summary>
	[FieldOffset(0)]
	public int _index;

	/// <summary>
	/// Internal synchronization flag used by the engine. Do not modify.
	/// </summary>
	[FieldOffset(4)]
	public int _lockFlag;

	/// <summary>
	/// World-space position of the rigid body (center of mass).
	/// </summary>
	[FieldOffset(8)]
	public JVector Position;

	/// <summary>
	/// Linear velocity in world space, measured in units per second.
	/// </summary>
	[FieldOffset(20)]
	public JVector Velocity;

	/// <summary>
	/// Angular velocity in world space, measured in radians per second. The vector direction
	/// is the rotation axis, and its magnitude is the rotation speed.
	/// </summary>
	[FieldOffset(32)]
	public JVector AngularVelocity;

	/// <summary>
	/// Linear velocity change applied each substep (from forces and gravity), prepared at the end of the previous step.
	/// Internal use only.
	/// </summary>
	[FieldOffset(44)]
	public JVector DeltaVelocity;

	/// <summary>
	/// Angular velocity change applied each substep (from torques), prepared at the end of the previous step.
	/// Internal use only.
	/// </summary>
	[FieldOffset(56)]
	public JVector DeltaAngularVelocity;

	/// <summary>
	/// World-space orientation of the rigid body.
	/// </summary>
	[FieldOffset(68)]
	public JQuaternion Orientation;

	/// <summary>
	/// Inverse inertia tensor in world space, including rotation locks.
	/// Zero for static and kinematic bodies, which do not respond to torque.
	/// </summary>
	[FieldOffset(84)]
	public JSymmetricMatrix InverseInertiaWorld;

	/// <summary>
	/// World-space diagonal inverse mass, including the body's translation locks.
	/// Static and kinematic bodies have zero inverse mass on every axis.
	/// </summary>
	/// <remarks>
	/// Custom constraints should use
	/// <see cref="M:Jitter2.LinearMath.JVector.Multiply(Jitter2.LinearMath.JVector@,Jitter2.LinearMath.JVector@)" /> with <see cref="F:Jitter2.Dynamics.RigidBodyData.InverseMassVector" />
	/// for impulses. The linear contribution to effective inverse mass along a direction
	/// is <c>JVector.Multiply(direction, InverseMassVector) * direction</c>.
	/// </remarks>
	[FieldOffset(108)]
	public JVector InverseMassVector;

	/// <summary>
	/// Bitfield encoding motion type (bits 0–1), active state (bit 2), gyroscopic forces (bit 3),
	/// and locked world-space degrees of freedom (bits 4–9).
	/// Use the corresponding properties instead of manipulating this directly.
	/// </summary>
	[FieldOffset(120)]
	public int Flags;

	/// <summary>Permitted world-space motion. Set through <see cref="P:Jitter2.Dynamics.RigidBody.AllowedMotion" />.</summary>
	public MotionAxes AllowedMotion
	{
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		readonly get
		{
			return (MotionAxes)(0x3F ^ ((Flags >> 4) & 0x3F));
		}
		internal set
		{
			Flags = (Flags & -1009) | ((int)(MotionAxes.All ^ value) << 4);
		}
	}

	internal readonly bool HasLinearLocks => (Flags & 0x70) != 0;

	internal readonly bool HasAngularLocks => (Flags & 0x380) != 0;

	internal readonly bool HasMotionLocks => (Flags & 0x3F0) != 0;

	/// <summary>
	/// Gets or sets whether the body is active (awake) and participating in simulation.
	/// Inactive bodies are considered sleeping and skip integration until reactivated.
	/// </summary>
	public bool IsActive
	{
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		readonly get
		{
			return (Flags & 4) != 0;
		}
		set
		{
			if (value)
			{
				Flags |= 4;
			}
			else
			{
				Flags &= -5;
			}
		}
	}

	/// <summary>
	/// Gets or sets whether the implicit gyroscopic torque solver is enabled.
	/// See <see cref="P:Jitter2.Dynamics.RigidBody.EnableGyroscopicForces" /> for details.
	/// </summary>
	public bool EnableGyroscopicForces
	{
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		readonly get
		{
			return (Flags & 8) != 0;
		}
		set
		{
			if (value)
			{
				Flags |= 8;
			}
			else
			{
				Flags &= -9;
			}
		}
	}

	/// <summary>
	/// Returns true if the body is not dynamic or currently inactive (sleeping).
	/// </summary>
	[Obsolete("Use MotionType directly.", true)]
	public bool IsStaticOrInactive
	{
		get
		{
			if (MotionType == MotionType.Dynamic)
			{
				return !IsActive;
			}
			return true;
		}
	}

	/// <summary>
	/// Gets or sets how this body participates in the simulation.
	/// Encoded in bits 0–1 of <see cref="F:Jitter2.Dynamics.RigidBodyData.Flags" />.
	/// </summary>
	public MotionType MotionType
	{
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		get
		{
			return (MotionType)(Flags & 3);
		}
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		set
		{
			Flags = (Flags & -4) | (int)value;
		}
	}
}
