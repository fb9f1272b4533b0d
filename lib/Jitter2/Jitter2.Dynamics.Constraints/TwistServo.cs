using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Drives relative twist toward a target angle using limited torque.
/// Controls one angular degree of freedom; translation and swing remain free.
/// </summary>
/// <remarks>
/// Uses signed joint angles in [-pi, pi], without tracking revolutions.
/// Combine with mechanical limits that keep motion inside this angular interval.
/// </remarks>
public class TwistServo : Constraint<TwistServo.TwistServoData>
{
	public struct TwistServoData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public JVector LocalAxis2;

		public JQuaternion ReferenceOrientation;

		public float TargetAngle;

		public float MaximumTorque;

		public float Softness;

		public float BiasFactor;

		public float EffectiveMass;

		public float AccumulatedImpulse;

		public float Bias;

		public JVector Jacobian;

		public short Hemisphere;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationTwistServo), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateTwistServo));

	/// <summary>Gets or sets the desired twist angle relative to the initial zero-twist pose.</summary>
	/// <remarks>
	/// The target must be in [-pi, pi]. The signed angle error is not wrapped: moving from
	/// -170 to +170 degrees travels through zero. Revolution counts are not supported.
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">The value is not finite or is outside [-pi, pi].</exception>
	public JAngle TargetAngle
	{
		get
		{
			return (JAngle)Data.TargetAngle;
		}
		set
		{
			Data.TargetAngle = ArgumentCheck.InRange((float)value, -(float)Math.PI, (float)Math.PI, "value");
			ResetWarmStart();
			ServoMath.WakeBodies(this);
		}
	}

	/// <summary>Gets the current relative twist angle in [-pi, pi]. Revolutions are not tracked.</summary>
	public JAngle Angle
	{
		get
		{
			ref TwistServoData data = ref Data;
			JVector jacobian;
			short hemisphere;
			return (JAngle)AngularConstraintMath.CalculateTwist(data.ReferenceOrientation * Body1.Orientation.Conjugate(), Body2.Orientation, in data.LocalAxis2, out jacobian, out hemisphere);
		}
	}

	/// <summary>Gets or sets the maximum total torque the servo can apply.</summary>
	/// <value>Default is zero. Positive infinity allows unlimited torque.</value>
	public float MaximumTorque
	{
		get
		{
			return Data.MaximumTorque;
		}
		set
		{
			Data.MaximumTorque = ServoMath.CheckMaximum(value);
			ServoMath.WakeBodies(this);
		}
	}

	/// <summary>Gets or sets the softness (compliance) of the servo.</summary>
	/// <value>Default is <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularSoftness" />.</value>
	public float Softness
	{
		get
		{
			return Data.Softness;
		}
		set
		{
			Data.Softness = ArgumentCheck.NonNegative(value, "value");
		}
	}

	/// <summary>Gets or sets how aggressively the servo corrects its position error.</summary>
	/// <value>Default is <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularBias" />.</value>
	public float Bias
	{
		get
		{
			return Data.BiasFactor;
		}
		set
		{
			Data.BiasFactor = ArgumentCheck.NonNegative(value, "value");
		}
	}

	/// <summary>Gets the signed angular impulse in the last solved substep.</summary>
	public float Impulse => Data.AccumulatedImpulse;

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("TwistServo");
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

	/// <summary>Initializes both twist axes from the same world-space direction.</summary>
	public void Initialize(JVector axis, JAngle targetAngle = default(JAngle))
	{
		Initialize(axis, axis, targetAngle);
	}

	/// <summary>Initializes separate world-space twist axes and a target relative to the initial pose.</summary>
	/// <remarks>
	/// The shortest rotation aligning the two axes defines zero twist. Maximum torque defaults to zero.
	/// A nonzero target angle starts the servo outside its target configuration.
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">The target angle is not finite or is outside [-pi, pi].</exception>
	public void Initialize(JVector axis1, JVector axis2, JAngle targetAngle = default(JAngle))
	{
		VerifyNotZero();
		ArgumentCheck.NonZero(in axis1, "axis1");
		ArgumentCheck.NonZero(in axis2, "axis2");
		float targetAngle2 = ArgumentCheck.InRange((float)targetAngle, -(float)Math.PI, (float)Math.PI, "targetAngle");
		JVector.NormalizeInPlace(ref axis1);
		JVector.NormalizeInPlace(ref axis2);
		ref TwistServoData data = ref Data;
		data.LocalAxis2 = JVector.ConjugatedTransform(in axis2, Body2.Orientation);
		JVector jVector = JVector.ConjugatedTransform(in axis1, Body2.Orientation);
		data.ReferenceOrientation = JQuaternion.CreateFromToRotation(jVector, data.LocalAxis2) * (Body2.Orientation.Conjugate() * Body1.Orientation);
		data.TargetAngle = targetAngle2;
		data.MaximumTorque = 0f;
		data.Softness = 0.001f;
		data.BiasFactor = 0.2f;
		data.Hemisphere = 0;
		ResetWarmStart();
	}

	public static void PrepareForIterationTwistServo(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref TwistServoData reference = ref Unsafe.As<ConstraintData, TwistServoData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		float num = AngularConstraintMath.CalculateTwist(reference.ReferenceOrientation * data.Orientation.Conjugate(), in data2.Orientation, in reference.LocalAxis2, out reference.Jacobian, out var hemisphere);
		if (reference.Hemisphere != 0 && reference.Hemisphere != hemisphere)
		{
			reference.AccumulatedImpulse = 0f;
		}
		reference.Hemisphere = hemisphere;
		float num2 = JVector.Transform(in reference.Jacobian, data.InverseInertiaWorld + data2.InverseInertiaWorld) * reference.Jacobian + reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass = ((num2 > 0f) ? (1f / num2) : 0f);
		if (reference.EffectiveMass == 0f)
		{
			reference.AccumulatedImpulse = 0f;
		}
		float num3 = num - reference.TargetAngle;
		reference.Bias = num3 * reference.BiasFactor * timeStep.InverseStepDt;
		float num4 = ServoMath.MaximumImpulse(reference.MaximumTorque, timeStep.SubstepDt);
		reference.AccumulatedImpulse = Math.Clamp(reference.AccumulatedImpulse, 0f - num4, num4);
		ApplyImpulse(ref reference, reference.AccumulatedImpulse);
	}

	public static void IterateTwistServo(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref TwistServoData reference = ref Unsafe.As<ConstraintData, TwistServoData>(ref constraint);
		float num = (reference.Body1.Data.AngularVelocity - reference.Body2.Data.AngularVelocity) * reference.Jacobian;
		float num2 = (0f - reference.EffectiveMass) * (num + reference.Bias + reference.AccumulatedImpulse * reference.Softness * timeStep.InverseSubstepDt);
		float accumulatedImpulse = reference.AccumulatedImpulse;
		float num3 = ServoMath.MaximumImpulse(reference.MaximumTorque, timeStep.SubstepDt);
		reference.AccumulatedImpulse = Math.Clamp(accumulatedImpulse + num2, 0f - num3, num3);
		ApplyImpulse(ref reference, reference.AccumulatedImpulse - accumulatedImpulse);
	}

	private static void ApplyImpulse(ref TwistServoData data, float impulse)
	{
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity = ref data2.AngularVelocity;
			angularVelocity += JVector.Transform(data.Jacobian * impulse, in data2.InverseInertiaWorld);
		}
		if (data3.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity2 = ref data3.AngularVelocity;
			angularVelocity2 -= JVector.Transform(data.Jacobian * impulse, in data3.InverseInertiaWorld);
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
		ref TwistServoData data = ref Data;
		JQuaternion quat = Body1.Orientation * data.ReferenceOrientation.Conjugate();
		JVector axis = JVector.Transform(in data.LocalAxis2, in quat);
		JVector reference = JVector.Transform(MathHelper.CreateOrthonormal(in data.LocalAxis2), in quat);
		DebugDrawGeometry.AngularRange(drawer, GetDebugDrawOrigin(in settings), axis, reference, data.TargetAngle, data.TargetAngle, Angle.Radian, in settings);
	}
}
