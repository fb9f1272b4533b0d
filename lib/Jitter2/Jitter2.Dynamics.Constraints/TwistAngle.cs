using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Limits relative twist around axes attached to two bodies, leaving swing and translation free.
/// </summary>
public class TwistAngle : Constraint<TwistAngle.TwistLimitData>
{
	public struct TwistLimitData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public JVector B;

		public JQuaternion Q0;

		public float Angle1;

		public float Angle2;

		public float FixedAngle;

		public ushort Clamp;

		public short Hemisphere;

		public float BiasFactor;

		public float Softness;

		public float EffectiveMass;

		public float AccumulatedImpulse;

		public float Bias;

		public JVector Jacobian;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationTwistAngle), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateTwistAngle));

	/// <summary>
	/// Sets the angular limits for the twist rotation.
	/// </summary>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when either assigned limit value is not finite.
	/// </exception>
	public AngularLimit Limit
	{
		set
		{
			ArgumentCheck.Finite(value.From, "From");
			ArgumentCheck.Finite(value.To, "To");
			ref TwistLimitData data = ref Data;
			data.Angle1 = (float)value.From;
			data.Angle2 = (float)value.To;
			data.FixedAngle = 0.5f * (float)value.From + 0.5f * (float)value.To;
		}
	}

	/// <summary>
	/// Gets the current twist angle relative to the initial pose.
	/// </summary>
	public JAngle Angle
	{
		get
		{
			ref TwistLimitData data = ref Data;
			JQuaternion orientation = data.Body1.Data.Orientation;
			JQuaternion value = data.Body2.Data.Orientation;
			JQuaternion value2 = data.Q0 * orientation.Conjugate() * value;
			if (value2.W < 0f)
			{
				value2 *= -1f;
			}
			float num = JVector.Dot(in data.B, value2.Vector);
			JVector jVector = value2.Vector - data.B * num;
			return (JAngle)(2f * StableMath.Atan2(num, MathF.Sqrt(value2.W * value2.W + jVector.LengthSquared())));
		}
	}

	/// <summary>
	/// Gets or sets the softness (compliance) of the constraint.
	/// </summary>
	/// <value>
	/// Default is <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularSoftness" />. Higher values allow more angular error but improve stability.
	/// </value>
	public float Softness
	{
		get
		{
			return Data.Softness;
		}
		set
		{
			Data.Softness = value;
		}
	}

	/// <summary>
	/// Gets or sets the bias factor controlling how aggressively angular error is corrected.
	/// </summary>
	/// <value>
	/// Default is 0.2. Higher values correct errors faster but may cause instability.
	/// </value>
	public float Bias
	{
		get
		{
			return Data.BiasFactor;
		}
		set
		{
			Data.BiasFactor = value;
		}
	}

	/// <summary>
	/// Gets the accumulated solver impulse from the last solved substep.
	/// </summary>
	public float Impulse => Data.AccumulatedImpulse;

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("TwistAngle");
	}

	protected override void Create()
	{
		DispatchId = RegisteredDispatchId;
		base.Create();
	}

	/// <inheritdoc />
	public override void ResetWarmStart()
	{
		Data.AccumulatedImpulse = 0f;
	}

	/// <summary>
	/// Initializes the constraint from world-space axes and angular limits.
	/// </summary>
	/// <param name="axis1">The twist axis for body 1 in world space.</param>
	/// <param name="axis2">The twist axis for body 2 in world space.</param>
	/// <param name="limit">The allowed relative twist angle range.</param>
	/// <remarks>
	/// The axes rotate with their respective bodies. The initial pose defines zero twist.
	/// Equal or reversed limits fix the twist at their midpoint.
	/// Default values: <see cref="P:Jitter2.Dynamics.Constraints.TwistAngle.Softness" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularSoftness" />, <see cref="P:Jitter2.Dynamics.Constraints.TwistAngle.Bias" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularBias" />.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="axis1" /> or <paramref name="axis2" /> is zero or contains a non-finite value,
	/// or when either value in <paramref name="limit" /> is not finite.
	/// </exception>
	public void Initialize(JVector axis1, JVector axis2, AngularLimit limit)
	{
		VerifyNotZero();
		ArgumentCheck.NonZero(in axis1, "axis1");
		ArgumentCheck.NonZero(in axis2, "axis2");
		ArgumentCheck.Finite(limit.From, "From");
		ArgumentCheck.Finite(limit.To, "To");
		ref TwistLimitData data = ref Data;
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		data.Softness = 0.001f;
		data.BiasFactor = 0.2f;
		JVector.NormalizeInPlace(ref axis1);
		JVector.NormalizeInPlace(ref axis2);
		data.Angle1 = (float)limit.From;
		data.Angle2 = (float)limit.To;
		data.FixedAngle = 0.5f * (float)limit.From + 0.5f * (float)limit.To;
		JVector vector = JVector.ConjugatedTransform(in axis1, in data2.Orientation);
		data.B = JVector.ConjugatedTransform(in axis2, in data3.Orientation);
		JQuaternion value = data2.Orientation;
		JQuaternion orientation = data3.Orientation;
		JQuaternion quat = orientation.Conjugate() * value;
		data.Q0 = JQuaternion.CreateFromToRotation(JVector.Transform(in vector, in quat), data.B) * quat;
	}

	/// <summary>
	/// Initializes the constraint with a fixed twist angle (no rotation allowed).
	/// </summary>
	/// <param name="axis1">The twist axis for body 1 in world space.</param>
	/// <param name="axis2">The twist axis for body 2 in world space.</param>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="axis1" /> or <paramref name="axis2" /> is zero or contains a non-finite value.
	/// </exception>
	public void Initialize(JVector axis1, JVector axis2)
	{
		Initialize(axis1, axis2, AngularLimit.Fixed);
	}

	public static void PrepareForIterationTwistAngle(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref TwistLimitData reference = ref Unsafe.As<ConstraintData, TwistLimitData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JQuaternion orientation = data.Orientation;
		JQuaternion right = data2.Orientation;
		float num = AngularConstraintMath.CalculateTwist(reference.Q0 * orientation.Conjugate(), in right, in reference.B, out reference.Jacobian, out var hemisphere);
		float angle = reference.Angle1;
		float angle2 = reference.Angle2;
		float fixedAngle = reference.FixedAngle;
		if (reference.Hemisphere != 0 && reference.Hemisphere != hemisphere)
		{
			reference.AccumulatedImpulse = 0f;
		}
		reference.Hemisphere = hemisphere;
		reference.Clamp = 0;
		bool flag = angle <= -(float)Math.PI && angle2 >= (float)Math.PI;
		if (angle >= angle2)
		{
			reference.Clamp = 3;
			num = AngularConstraintMath.ShortestAngle(num - fixedAngle, (float)Math.PI);
		}
		else if (!flag && num >= angle2)
		{
			reference.Clamp = 1;
			num -= angle2;
		}
		else
		{
			if (flag || !(num <= angle))
			{
				reference.AccumulatedImpulse = 0f;
				return;
			}
			reference.Clamp = 2;
			num -= angle;
		}
		if (reference.Clamp == 1)
		{
			reference.AccumulatedImpulse = MathF.Min(reference.AccumulatedImpulse, 0f);
		}
		else if (reference.Clamp == 2)
		{
			reference.AccumulatedImpulse = MathF.Max(reference.AccumulatedImpulse, 0f);
		}
		reference.EffectiveMass = JVector.Transform(in reference.Jacobian, data.InverseInertiaWorld + data2.InverseInertiaWorld) * reference.Jacobian;
		reference.EffectiveMass += reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass = ((reference.EffectiveMass > 0f) ? (1f / reference.EffectiveMass) : 0f);
		if (reference.EffectiveMass == 0f)
		{
			reference.AccumulatedImpulse = 0f;
		}
		reference.Bias = num * reference.BiasFactor * timeStep.InverseStepDt;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity += JVector.Transform(reference.AccumulatedImpulse * reference.Jacobian, in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 -= JVector.Transform(reference.AccumulatedImpulse * reference.Jacobian, in data2.InverseInertiaWorld);
		}
	}

	public override void DebugDraw(IDebugDrawer drawer)
	{
		DebugDraw(drawer, DebugDrawSettings.Default);
	}

	/// <inheritdoc />
	public override void DebugDraw(IDebugDrawer drawer, in DebugDrawSettings settings)
	{
		ArgumentNullException.ThrowIfNull(drawer, "drawer");
		VerifyNotZero();
		ref TwistLimitData data = ref Data;
		JQuaternion quat = Body1.Orientation * data.Q0.Conjugate();
		JVector axis = JVector.Transform(in data.B, in quat);
		JVector reference = JVector.Transform(MathHelper.CreateOrthonormal(in data.B), in quat);
		JVector debugDrawOrigin = GetDebugDrawOrigin(in settings);
		DebugDrawGeometry.AngularRange(drawer, debugDrawOrigin, axis, reference, data.Angle1, data.Angle2, Angle.Radian, in settings);
		drawer.DrawArrow(debugDrawOrigin, JVector.Transform(in data.B, Body2.Orientation) * (settings.GuideSize * 0.6f), settings.CurrentColor, in settings);
	}

	public static void IterateTwistAngle(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref TwistLimitData reference = ref Unsafe.As<ConstraintData, TwistLimitData>(ref constraint);
		ref RigidBodyData data = ref constraint.Body1.Data;
		ref RigidBodyData data2 = ref constraint.Body2.Data;
		if (reference.Clamp != 0)
		{
			float num = (data.AngularVelocity - data2.AngularVelocity) * reference.Jacobian;
			float num2 = reference.AccumulatedImpulse * (reference.Softness * timeStep.InverseSubstepDt);
			float num3 = (0f - reference.EffectiveMass) * (num + reference.Bias + num2);
			float accumulatedImpulse = reference.AccumulatedImpulse;
			reference.AccumulatedImpulse += num3;
			if (reference.Clamp == 1)
			{
				reference.AccumulatedImpulse = MathF.Min(reference.AccumulatedImpulse, 0f);
			}
			else if (reference.Clamp == 2)
			{
				reference.AccumulatedImpulse = MathF.Max(reference.AccumulatedImpulse, 0f);
			}
			num3 = reference.AccumulatedImpulse - accumulatedImpulse;
			if (data.MotionType == MotionType.Dynamic)
			{
				ref JVector angularVelocity = ref data.AngularVelocity;
				angularVelocity += JVector.Transform(num3 * reference.Jacobian, in data.InverseInertiaWorld);
			}
			if (data2.MotionType == MotionType.Dynamic)
			{
				ref JVector angularVelocity2 = ref data2.AngularVelocity;
				angularVelocity2 -= JVector.Transform(num3 * reference.Jacobian, in data2.InverseInertiaWorld);
			}
		}
	}
}
