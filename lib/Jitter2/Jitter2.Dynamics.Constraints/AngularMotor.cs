using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Drives relative angular velocity about an axis attached to each body.
/// </summary>
public class AngularMotor : Constraint<AngularMotor.AngularMotorData>
{
	public struct AngularMotorData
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

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationAngularMotor), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateAngularMotor));

	/// <summary>
	/// Gets or sets the target angular velocity in radians per second.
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
	/// Gets the motor axis on the first body in local space.
	/// </summary>
	public JVector LocalAxis1 => Data.LocalAxis1;

	/// <summary>
	/// Gets the motor axis on the second body in local space.
	/// </summary>
	public JVector LocalAxis2 => Data.LocalAxis2;

	/// <summary>
	/// Gets or sets the maximum torque the motor can apply.
	/// </summary>
	/// <value>Default is 0. Must be non-negative.</value>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="value" /> is negative.
	/// </exception>
	public float MaximumTorque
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
	/// Gets or sets the maximum torque the motor can apply.
	/// </summary>
	/// <remarks>Use <see cref="P:Jitter2.Dynamics.Constraints.AngularMotor.MaximumTorque" /> instead.</remarks>
	[Obsolete("Use MaximumTorque instead.")]
	public float MaximumForce
	{
		get
		{
			return MaximumTorque;
		}
		set
		{
			MaximumTorque = value;
		}
	}

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("AngularMotor");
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
	/// Initializes the motor with separate axes for each body.
	/// </summary>
	/// <param name="axis1">The motor axis on the first body in world space.</param>
	/// <param name="axis2">The motor axis on the second body in world space.</param>
	/// <remarks>
	/// The axes rotate with their respective bodies and are normalized internally.
	/// Default values: <see cref="P:Jitter2.Dynamics.Constraints.AngularMotor.TargetVelocity" /> = 0, <see cref="P:Jitter2.Dynamics.Constraints.AngularMotor.MaximumTorque" /> = 0.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="axis1" /> or <paramref name="axis2" /> is zero or contains a non-finite value.
	/// </exception>
	public void Initialize(JVector axis1, JVector axis2)
	{
		VerifyNotZero();
		ArgumentCheck.NonZero(in axis1, "axis1");
		ArgumentCheck.NonZero(in axis2, "axis2");
		ref AngularMotorData data = ref Data;
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		JVector.NormalizeInPlace(ref axis1);
		JVector.NormalizeInPlace(ref axis2);
		JVector.ConjugatedTransform(in axis1, in data2.Orientation, out data.LocalAxis1);
		JVector.ConjugatedTransform(in axis2, in data3.Orientation, out data.LocalAxis2);
		data.MaxForce = 0f;
		data.Velocity = 0f;
	}

	/// <summary>
	/// Initializes the motor with the same axis for both bodies.
	/// </summary>
	/// <param name="axis">The motor axis in world space, used for both bodies.</param>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="axis" /> is zero or contains a non-finite value.
	/// </exception>
	public void Initialize(JVector axis)
	{
		Initialize(axis, axis);
	}

	public static void PrepareForIterationAngularMotor(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref AngularMotorData reference = ref Unsafe.As<ConstraintData, AngularMotorData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JVector.Transform(in reference.LocalAxis1, in data.Orientation, out var result);
		JVector.Transform(in reference.LocalAxis2, in data2.Orientation, out var result2);
		reference.EffectiveMass = JVector.Transform(in result, in data.InverseInertiaWorld) * result + JVector.Transform(in result2, in data2.InverseInertiaWorld) * result2;
		reference.EffectiveMass = ((reference.EffectiveMass > 0f) ? (1f / reference.EffectiveMass) : 0f);
		if (reference.EffectiveMass == 0f)
		{
			reference.AccumulatedImpulse = 0f;
		}
		reference.MaxLambda = timeStep.SubstepDt * reference.MaxForce;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity -= JVector.Transform(result * reference.AccumulatedImpulse, in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 += JVector.Transform(result2 * reference.AccumulatedImpulse, in data2.InverseInertiaWorld);
		}
	}

	public static void IterateAngularMotor(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref AngularMotorData reference = ref Unsafe.As<ConstraintData, AngularMotorData>(ref constraint);
		ref RigidBodyData data = ref constraint.Body1.Data;
		ref RigidBodyData data2 = ref constraint.Body2.Data;
		JVector.Transform(in reference.LocalAxis1, in data.Orientation, out var result);
		JVector.Transform(in reference.LocalAxis2, in data2.Orientation, out var result2);
		float num = (0f - (-result * data.AngularVelocity + result2 * data2.AngularVelocity - reference.Velocity)) * reference.EffectiveMass;
		float accumulatedImpulse = reference.AccumulatedImpulse;
		reference.AccumulatedImpulse += num;
		reference.AccumulatedImpulse = Math.Clamp(reference.AccumulatedImpulse, 0f - reference.MaxLambda, reference.MaxLambda);
		num = reference.AccumulatedImpulse - accumulatedImpulse;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity -= JVector.Transform(result * num, in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 += JVector.Transform(result2 * num, in data2.InverseInertiaWorld);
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
		ref AngularMotorData data = ref Data;
		JVector value = JVector.Transform(in data.LocalAxis1, Body1.Orientation);
		JVector value2 = JVector.Transform(in data.LocalAxis2, Body2.Orientation);
		JVector pA = GetDebugDrawOrigin(in settings);
		JVector pA2 = settings.Origin ?? ((Body2 == Body2.World.NullBody) ? Body1.Position : Body2.Position);
		float num = settings.GuideSize * 0.4f;
		drawer.DrawSegment(in pA, pA + value * num, settings.ReferenceColor);
		drawer.DrawSegment(in pA2, pA2 + value2 * num, settings.CurrentColor);
		bool flag = Body2.MotionType != MotionType.Dynamic;
		JVector vector = (flag ? value : value2);
		JVector value3 = (flag ? pA : pA2);
		JQuaternion quat = (flag ? Body2.Orientation : Body1.Orientation);
		JVector vector2 = JVector.Transform(JVector.Transform(MathHelper.CreateOrthonormal(flag ? data.LocalAxis2 : data.LocalAxis1), in quat), JQuaternion.CreateFromToRotation(flag ? value2 : value, vector));
		drawer.DrawCircle(value3, vector, vector2, settings.GuideSize, settings.ReferenceColor, settings.Segments);
		if (data.Velocity != 0f)
		{
			float num2 = ((data.Velocity > 0f) ? 1 : (-1)) * ((!flag) ? 1 : (-1));
			JVector value4 = vector % vector2 * (num2 * settings.GuideSize * 0.2f);
			drawer.DrawArrow(value3 + vector2 * settings.GuideSize - value4, value4, settings.CurrentColor, in settings);
		}
	}
}
