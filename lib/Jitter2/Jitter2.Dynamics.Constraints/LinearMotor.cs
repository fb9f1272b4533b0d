using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Drives relative linear velocity along an axis attached to each body.
/// </summary>
public class LinearMotor : Constraint<LinearMotor.LinearMotorData>
{
	public struct LinearMotorData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public JVector LocalAxis1;

		public JVector LocalAxis2;

		public float Velocity;

		public float MaxForce;

		public float MaxLambda;

		public float EffectiveMass;

		public float AccumulatedImpulse;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationLinearMotor), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateLinearMotor));

	/// <summary>
	/// Gets or sets the motor axis on the first body in local space.
	/// </summary>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when the assigned value is not finite or normalized.
	/// </exception>
	public JVector LocalAxis1
	{
		get
		{
			return Data.LocalAxis1;
		}
		set
		{
			Data.LocalAxis1 = ArgumentCheck.UnitVector(in value, "value");
		}
	}

	/// <summary>
	/// Gets or sets the motor axis on the second body in local space.
	/// </summary>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when the assigned value is not finite or normalized.
	/// </exception>
	public JVector LocalAxis2
	{
		get
		{
			return Data.LocalAxis2;
		}
		set
		{
			Data.LocalAxis2 = ArgumentCheck.UnitVector(in value, "value");
		}
	}

	/// <summary>
	/// Gets or sets the target linear velocity in units per second.
	/// </summary>
	/// <value>Default is 0.</value>
	public float TargetVelocity
	{
		get
		{
			return Data.Velocity;
		}
		set
		{
			Data.Velocity = value;
		}
	}

	/// <summary>
	/// Gets or sets the maximum force the motor can apply.
	/// </summary>
	/// <value>Default is 0. Must be non-negative.</value>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="value" /> is negative.
	/// </exception>
	public float MaximumForce
	{
		get
		{
			return Data.MaxForce;
		}
		set
		{
			Data.MaxForce = ArgumentCheck.NonNegative(value, "value");
		}
	}

	/// <summary>
	/// Gets the accumulated solver impulse from the last solved substep.
	/// </summary>
	public float Impulse => Data.AccumulatedImpulse;

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("LinearMotor");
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
	/// Initializes the motor with axes for each body.
	/// </summary>
	/// <param name="axis1">Motor axis on the first body in world space.</param>
	/// <param name="axis2">Motor axis on the second body in world space.</param>
	/// <remarks>
	/// The axes rotate with their respective bodies and are normalized internally.
	/// Default values: <see cref="P:Jitter2.Dynamics.Constraints.LinearMotor.TargetVelocity" /> = 0, <see cref="P:Jitter2.Dynamics.Constraints.LinearMotor.MaximumForce" /> = 0.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="axis1" /> or <paramref name="axis2" /> is zero or contains a non-finite value.
	/// </exception>
	public void Initialize(JVector axis1, JVector axis2)
	{
		VerifyNotZero();
		ArgumentCheck.NonZero(in axis1, "axis1");
		ArgumentCheck.NonZero(in axis2, "axis2");
		ref LinearMotorData data = ref Data;
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		JVector.NormalizeInPlace(ref axis1);
		JVector.NormalizeInPlace(ref axis2);
		JVector.ConjugatedTransform(in axis1, in data2.Orientation, out data.LocalAxis1);
		JVector.ConjugatedTransform(in axis2, in data3.Orientation, out data.LocalAxis2);
		data.MaxForce = 0f;
		data.Velocity = 0f;
	}

	public static void PrepareForIterationLinearMotor(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref LinearMotorData reference = ref Unsafe.As<ConstraintData, LinearMotorData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JVector.Transform(in reference.LocalAxis1, in data.Orientation, out var result);
		JVector.Transform(in reference.LocalAxis2, in data2.Orientation, out var result2);
		reference.EffectiveMass = JVector.Multiply(in result, in data.InverseMassVector) * result + JVector.Multiply(in result2, in data2.InverseMassVector) * result2;
		reference.EffectiveMass = ((reference.EffectiveMass > 0f) ? (1f / reference.EffectiveMass) : 0f);
		if (reference.EffectiveMass == 0f)
		{
			reference.AccumulatedImpulse = 0f;
		}
		reference.MaxLambda = timeStep.SubstepDt * reference.MaxForce;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity = ref data.Velocity;
			velocity -= JVector.Multiply(result * reference.AccumulatedImpulse, in data.InverseMassVector);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity2 = ref data2.Velocity;
			velocity2 += JVector.Multiply(result2 * reference.AccumulatedImpulse, in data2.InverseMassVector);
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
		ref LinearMotorData data = ref Data;
		JVector value = JVector.Transform(in data.LocalAxis1, Body1.Orientation);
		JVector value2 = JVector.Transform(in data.LocalAxis2, Body2.Orientation);
		JVector value3 = ((Body1 == Body1.World.NullBody) ? Body2.Position : Body1.Position);
		JVector value4 = ((Body2 == Body2.World.NullBody) ? Body1.Position : Body2.Position);
		drawer.DrawSegment(value3 - value * settings.GuideSize, value3 + value * settings.GuideSize, settings.ReferenceColor);
		drawer.DrawSegment(value4 - value2 * settings.GuideSize, value4 + value2 * settings.GuideSize, settings.CurrentColor);
		if (data.Velocity != 0f)
		{
			float num = ((data.Velocity > 0f) ? 1 : (-1));
			drawer.DrawArrow(value3, -value * (num * settings.GuideSize * 0.5f), settings.ReferenceColor, in settings);
			drawer.DrawArrow(value4, value2 * (num * settings.GuideSize * 0.5f), settings.CurrentColor, in settings);
		}
	}

	public static void IterateLinearMotor(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref LinearMotorData reference = ref Unsafe.As<ConstraintData, LinearMotorData>(ref constraint);
		ref RigidBodyData data = ref constraint.Body1.Data;
		ref RigidBodyData data2 = ref constraint.Body2.Data;
		JVector.Transform(in reference.LocalAxis1, in data.Orientation, out var result);
		JVector.Transform(in reference.LocalAxis2, in data2.Orientation, out var result2);
		float num = (0f - (-result * data.Velocity + result2 * data2.Velocity - reference.Velocity)) * reference.EffectiveMass;
		float accumulatedImpulse = reference.AccumulatedImpulse;
		reference.AccumulatedImpulse += num;
		reference.AccumulatedImpulse = Math.Clamp(reference.AccumulatedImpulse, 0f - reference.MaxLambda, reference.MaxLambda);
		num = reference.AccumulatedImpulse - accumulatedImpulse;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity = ref data.Velocity;
			velocity -= JVector.Multiply(result * num, in data.InverseMassVector);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity2 = ref data2.Velocity;
			velocity2 += JVector.Multiply(result2 * num, in data2.InverseMassVector);
		}
	}
}
