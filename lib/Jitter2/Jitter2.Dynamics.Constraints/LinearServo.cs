using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Drives an anchor on body 2 toward a target position attached to body 1 using limited force.
/// Controls three translational degrees of freedom; relative orientation remains free.
/// </summary>
public class LinearServo : Constraint<LinearServo.LinearServoData>
{
	public struct LinearServoData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public JVector LocalAnchor1;

		public JVector LocalAnchor2;

		public JVector TargetPosition;

		public float MaximumForce;

		public float Softness;

		public float BiasFactor;

		public JVector R1;

		public JVector R2;

		public JVector AccumulatedImpulse;

		public JVector Bias;

		public JMatrix EffectiveMass;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationLinearServo), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateLinearServo));

	/// <summary>Gets or sets the world-space anchor attached to body 1.</summary>
	[ReferenceFrame(ReferenceFrame.World)]
	public JVector Anchor1
	{
		get
		{
			return Body1.Position + JVector.Transform(in Data.LocalAnchor1, Body1.Orientation);
		}
		set
		{
			ArgumentCheck.Finite(in value, "value");
			Data.LocalAnchor1 = JVector.ConjugatedTransform(value - Body1.Position, Body1.Orientation);
			ResetWarmStart();
			ServoMath.WakeBodies(this);
		}
	}

	/// <summary>Gets or sets the world-space anchor attached to body 2.</summary>
	[ReferenceFrame(ReferenceFrame.World)]
	public JVector Anchor2
	{
		get
		{
			return Body2.Position + JVector.Transform(in Data.LocalAnchor2, Body2.Orientation);
		}
		set
		{
			ArgumentCheck.Finite(in value, "value");
			Data.LocalAnchor2 = JVector.ConjugatedTransform(value - Body2.Position, Body2.Orientation);
			ResetWarmStart();
			ServoMath.WakeBodies(this);
		}
	}

	/// <summary>
	/// Gets or sets the desired offset from anchor 1 to anchor 2, expressed in body 1's local frame.
	/// Zero drives the anchors toward coincidence. Changing it does not move either body.
	/// </summary>
	public JVector TargetPosition
	{
		get
		{
			return Data.TargetPosition;
		}
		set
		{
			Data.TargetPosition = ArgumentCheck.Finite(in value, "value");
			ResetWarmStart();
			ServoMath.WakeBodies(this);
		}
	}

	/// <summary>Gets or sets the maximum total force the servo can apply.</summary>
	/// <value>Default is zero. Positive infinity allows unlimited force.</value>
	public float MaximumForce
	{
		get
		{
			return Data.MaximumForce;
		}
		set
		{
			Data.MaximumForce = ServoMath.CheckMaximum(value);
			ServoMath.WakeBodies(this);
		}
	}

	/// <summary>Gets or sets the softness (compliance) of the servo.</summary>
	/// <value>Default is <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearSoftness" />.</value>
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
	/// <value>Default is <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearBias" />.</value>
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

	/// <summary>Gets the world-space impulse applied to body 2 in the last solved substep.</summary>
	public JVector Impulse => Data.AccumulatedImpulse;

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("LinearServo");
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

	/// <summary>Initializes both body anchors at the same world-space point.</summary>
	public void Initialize(JVector anchor)
	{
		Initialize(anchor, anchor);
	}

	/// <summary>Initializes separate world-space anchors that the servo drives toward coincidence.</summary>
	/// <remarks>Target position and maximum force default to zero. The anchors may start apart.</remarks>
	public void Initialize(JVector anchor1, JVector anchor2)
	{
		VerifyNotZero();
		ArgumentCheck.Finite(in anchor1, "anchor1");
		ArgumentCheck.Finite(in anchor2, "anchor2");
		ref LinearServoData data = ref Data;
		data.LocalAnchor1 = JVector.ConjugatedTransform(anchor1 - Body1.Position, Body1.Orientation);
		data.LocalAnchor2 = JVector.ConjugatedTransform(anchor2 - Body2.Position, Body2.Orientation);
		data.TargetPosition = JVector.Zero;
		data.MaximumForce = 0f;
		data.Softness = 1E-05f;
		data.BiasFactor = 0.2f;
		ResetWarmStart();
	}

	public static void PrepareForIterationLinearServo(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref LinearServoData reference = ref Unsafe.As<ConstraintData, LinearServoData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		reference.R1 = JVector.Transform(reference.LocalAnchor1 + reference.TargetPosition, in data.Orientation);
		reference.R2 = JVector.Transform(in reference.LocalAnchor2, in data2.Orientation);
		JMatrix transform = JMatrix.CreateCrossProduct(in reference.R1);
		JMatrix transform2 = JMatrix.CreateCrossProduct(in reference.R2);
		reference.EffectiveMass = (JSymmetricMatrix.CreateScale(in data.InverseMassVector) + JSymmetricMatrix.Transform(in data.InverseInertiaWorld, in transform) + JSymmetricMatrix.CreateScale(in data2.InverseMassVector) + JSymmetricMatrix.Transform(in data2.InverseInertiaWorld, in transform2)).ToMatrix();
		float num = reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass.M11 += num;
		reference.EffectiveMass.M22 += num;
		reference.EffectiveMass.M33 += num;
		reference.EffectiveMass = MathHelper.InverseSymmetric(in reference.EffectiveMass);
		reference.Bias = (data2.Position + reference.R2 - data.Position - reference.R1) * (reference.BiasFactor * timeStep.InverseStepDt);
		ServoMath.ClampMagnitude(ref reference.AccumulatedImpulse, ServoMath.MaximumImpulse(reference.MaximumForce, timeStep.SubstepDt));
		ApplyImpulse(ref reference, in reference.AccumulatedImpulse);
	}

	public static void IterateLinearServo(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref LinearServoData reference = ref Unsafe.As<ConstraintData, LinearServoData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JVector value = -data.Velocity - data.AngularVelocity % reference.R1 + data2.Velocity + data2.AngularVelocity % reference.R2;
		JVector value2 = reference.AccumulatedImpulse * (reference.Softness * timeStep.InverseSubstepDt);
		JVector value3 = -JVector.Transform(value + reference.Bias + value2, in reference.EffectiveMass);
		JVector value4 = reference.AccumulatedImpulse;
		ref JVector accumulatedImpulse = ref reference.AccumulatedImpulse;
		accumulatedImpulse += value3;
		ServoMath.ClampMagnitude(ref reference.AccumulatedImpulse, ServoMath.MaximumImpulse(reference.MaximumForce, timeStep.SubstepDt));
		ApplyImpulse(ref reference, reference.AccumulatedImpulse - value4);
	}

	private static void ApplyImpulse(ref LinearServoData data, in JVector impulse)
	{
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity = ref data2.Velocity;
			velocity -= JVector.Multiply(in impulse, in data2.InverseMassVector);
			ref JVector angularVelocity = ref data2.AngularVelocity;
			angularVelocity -= JVector.Transform(data.R1 % impulse, in data2.InverseInertiaWorld);
		}
		if (data3.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity2 = ref data3.Velocity;
			velocity2 += JVector.Multiply(in impulse, in data3.InverseMassVector);
			ref JVector angularVelocity2 = ref data3.AngularVelocity;
			angularVelocity2 += JVector.Transform(data.R2 % impulse, in data3.InverseInertiaWorld);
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
		JVector pA = Anchor1 + JVector.Transform(TargetPosition, Body1.Orientation);
		JVector pB = Anchor2;
		drawer.DrawSegment(in pA, in pB, settings.CurrentColor);
		drawer.DrawPoint(pA, settings.PointRadius, settings.ReferenceColor);
		drawer.DrawPoint(pB, settings.PointRadius, settings.CurrentColor);
		if (Body2 != Body2.World.NullBody)
		{
			drawer.DrawSegment(Body2.Position, in pB, settings.CurrentColor);
		}
	}
}
