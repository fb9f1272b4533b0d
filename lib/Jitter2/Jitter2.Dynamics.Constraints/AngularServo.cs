using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Drives body 2 toward a target orientation relative to body 1 using limited torque.
/// Controls three angular degrees of freedom; translation remains free.
/// </summary>
public class AngularServo : Constraint<AngularServo.AngularServoData>
{
	public struct AngularServoData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public JQuaternion TargetRelativeOrientation;

		public float MaximumTorque;

		public float Softness;

		public float BiasFactor;

		public JVector AccumulatedImpulse;

		public JVector Bias;

		public JMatrix EffectiveMass;

		public JMatrix Jacobian;

		public short Hemisphere;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationAngularServo), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateAngularServo));

	/// <summary>
	/// Gets or sets body 2's target orientation relative to body 1. Identity aligns their local frames.
	/// The value must be normalized. Changing it does not move either body.
	/// </summary>
	/// <remarks>The servo uses the shortest rotation to the target orientation. Revolution counts are not supported.</remarks>
	public JQuaternion TargetRelativeOrientation
	{
		get
		{
			return Data.TargetRelativeOrientation;
		}
		set
		{
			Data.TargetRelativeOrientation = ArgumentCheck.UnitQuaternion(in value, "value");
			Data.Hemisphere = 0;
			ResetWarmStart();
			ServoMath.WakeBodies(this);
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

	/// <summary>Gets the world-space angular impulse applied to body 1 in the last solved substep.</summary>
	public JVector Impulse => JVector.TransposedTransform(in Data.AccumulatedImpulse, in Data.Jacobian);

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("AngularServo");
	}

	protected override void Create()
	{
		DispatchId = RegisteredDispatchId;
		base.Create();
	}

	/// <inheritdoc />
	public override void ResetWarmStart()
	{
		Data.AccumulatedImpulse = JVector.Zero;
	}

	/// <summary>Initializes the servo with the current relative orientation as its target.</summary>
	public void Initialize()
	{
		VerifyNotZero();
		Initialize(Body1.Orientation.Conjugate() * Body2.Orientation);
	}

	/// <summary>Initializes a target orientation for body 2 relative to body 1.</summary>
	/// <param name="targetRelativeOrientation">A normalized orientation in body 1's frame.</param>
	/// <remarks>The bodies may start outside the target pose. Maximum torque defaults to zero.</remarks>
	public void Initialize(JQuaternion targetRelativeOrientation)
	{
		VerifyNotZero();
		ArgumentCheck.UnitQuaternion(in targetRelativeOrientation, "targetRelativeOrientation");
		ref AngularServoData data = ref Data;
		data.TargetRelativeOrientation = targetRelativeOrientation;
		data.MaximumTorque = 0f;
		data.Softness = 0.001f;
		data.BiasFactor = 0.2f;
		data.Hemisphere = 0;
		ResetWarmStart();
	}

	public static void PrepareForIterationAngularServo(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref AngularServoData reference = ref Unsafe.As<ConstraintData, AngularServoData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		reference.Jacobian = -2f * AngularConstraintMath.CalculateJacobian(reference.TargetRelativeOrientation.Conjugate() * data.Orientation.Conjugate(), in data2.Orientation, out var error, out var hemisphere);
		if (reference.Hemisphere != 0 && reference.Hemisphere != hemisphere)
		{
			reference.AccumulatedImpulse = JVector.Zero;
		}
		reference.Hemisphere = hemisphere;
		reference.EffectiveMass = JSymmetricMatrix.Transform(data.InverseInertiaWorld + data2.InverseInertiaWorld, in reference.Jacobian).ToMatrix();
		float num = reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass.M11 += num;
		reference.EffectiveMass.M22 += num;
		reference.EffectiveMass.M33 += num;
		reference.EffectiveMass = MathHelper.InverseSymmetric(in reference.EffectiveMass);
		reference.Bias = -error * reference.BiasFactor * timeStep.InverseStepDt;
		ServoMath.ClampAngular(ref reference.AccumulatedImpulse, in reference.Jacobian, ServoMath.MaximumImpulse(reference.MaximumTorque, timeStep.SubstepDt));
		ApplyImpulse(ref reference, JVector.TransposedTransform(in reference.AccumulatedImpulse, in reference.Jacobian));
	}

	public static void IterateAngularServo(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref AngularServoData reference = ref Unsafe.As<ConstraintData, AngularServoData>(ref constraint);
		JVector value = JVector.Transform(reference.Body1.Data.AngularVelocity - reference.Body2.Data.AngularVelocity, in reference.Jacobian);
		JVector value2 = reference.AccumulatedImpulse * (reference.Softness * timeStep.InverseSubstepDt);
		JVector value3 = -JVector.Transform(value + reference.Bias + value2, in reference.EffectiveMass);
		JVector value4 = reference.AccumulatedImpulse;
		ref JVector accumulatedImpulse = ref reference.AccumulatedImpulse;
		accumulatedImpulse += value3;
		ServoMath.ClampAngular(ref reference.AccumulatedImpulse, in reference.Jacobian, ServoMath.MaximumImpulse(reference.MaximumTorque, timeStep.SubstepDt));
		ApplyImpulse(ref reference, JVector.TransposedTransform(reference.AccumulatedImpulse - value4, in reference.Jacobian));
	}

	private static void ApplyImpulse(ref AngularServoData data, in JVector impulse)
	{
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity = ref data2.AngularVelocity;
			angularVelocity += JVector.Transform(in impulse, in data2.InverseInertiaWorld);
		}
		if (data3.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity2 = ref data3.AngularVelocity;
			angularVelocity2 -= JVector.Transform(in impulse, in data3.InverseInertiaWorld);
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
		JVector debugDrawOrigin = GetDebugDrawOrigin(in settings);
		JQuaternion orientation = Body1.Orientation * TargetRelativeOrientation;
		DebugDrawSettings settings2 = settings with { AxisXColor = settings.ReferenceColor, AxisYColor = settings.ReferenceColor, AxisZColor = settings.ReferenceColor };
		drawer.DrawFrame(debugDrawOrigin, orientation, in settings2);
		drawer.DrawFrame(debugDrawOrigin, Body2.Orientation, in settings);
	}
}
