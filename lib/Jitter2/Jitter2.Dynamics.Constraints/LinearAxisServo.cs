using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Drives the signed separation of two anchors along an axis attached to body 1 using limited force.
/// Controls one translational degree of freedom; perpendicular movement and rotation remain free.
/// </summary>
public class LinearAxisServo : Constraint<LinearAxisServo.LinearAxisServoData>
{
	public struct LinearAxisServoData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public JVector LocalAxis;

		public JVector LocalAnchor1;

		public JVector LocalAnchor2;

		public float TargetPosition;

		public float MaximumForce;

		public float Softness;

		public float BiasFactor;

		public float EffectiveMass;

		public float AccumulatedImpulse;

		public float Bias;

		public MemoryHelper.MemBlock12Real J0;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationLinearAxisServo), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateLinearAxisServo));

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

	/// <summary>Gets or sets the world-space direction attached to body 1, normalized internally.</summary>
	[ReferenceFrame(ReferenceFrame.World)]
	public JVector Axis
	{
		get
		{
			return JVector.Transform(in Data.LocalAxis, Body1.Orientation);
		}
		set
		{
			ArgumentCheck.NonZero(in value, "value");
			JVector.NormalizeInPlace(ref value);
			Data.LocalAxis = JVector.ConjugatedTransform(in value, Body1.Orientation);
			ResetWarmStart();
			ServoMath.WakeBodies(this);
		}
	}

	/// <summary>Gets the current signed separation of the anchors along the axis.</summary>
	public float Position => (Anchor2 - Anchor1) * Axis;

	/// <summary>Gets or sets the desired signed separation along the axis. Default is zero.</summary>
	public float TargetPosition
	{
		get
		{
			return Data.TargetPosition;
		}
		set
		{
			Data.TargetPosition = ArgumentCheck.Finite(value, "value");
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

	/// <summary>Gets the signed impulse applied along the axis to body 2 in the last solved substep.</summary>
	public float Impulse => Data.AccumulatedImpulse;

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("LinearAxisServo");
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

	/// <summary>Initializes world-space anchors and an axis attached to body 1.</summary>
	/// <param name="axis">The direction along which the servo acts, normalized internally.</param>
	/// <param name="anchor1">The origin attached to body 1.</param>
	/// <param name="anchor2">The anchor attached to body 2.</param>
	/// <param name="targetPosition">The desired signed separation along the axis.</param>
	/// <remarks>Maximum force defaults to zero. The current separation may differ from the target.</remarks>
	public void Initialize(JVector axis, JVector anchor1, JVector anchor2, float targetPosition = 0f)
	{
		VerifyNotZero();
		ArgumentCheck.NonZero(in axis, "axis");
		ArgumentCheck.Finite(in anchor1, "anchor1");
		ArgumentCheck.Finite(in anchor2, "anchor2");
		ArgumentCheck.Finite(targetPosition, "targetPosition");
		JVector.NormalizeInPlace(ref axis);
		ref LinearAxisServoData data = ref Data;
		data.LocalAxis = JVector.ConjugatedTransform(in axis, Body1.Orientation);
		data.LocalAnchor1 = JVector.ConjugatedTransform(anchor1 - Body1.Position, Body1.Orientation);
		data.LocalAnchor2 = JVector.ConjugatedTransform(anchor2 - Body2.Position, Body2.Orientation);
		data.TargetPosition = targetPosition;
		data.MaximumForce = 0f;
		data.Softness = 1E-05f;
		data.BiasFactor = 0.2f;
		ResetWarmStart();
	}

	public unsafe static void PrepareForIterationLinearAxisServo(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref LinearAxisServoData reference = ref Unsafe.As<ConstraintData, LinearAxisServoData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JVector left = JVector.Transform(in reference.LocalAxis, in data.Orientation);
		JVector value = JVector.Transform(in reference.LocalAnchor1, in data.Orientation);
		JVector value2 = JVector.Transform(in reference.LocalAnchor2, in data2.Orientation);
		JVector value3 = data2.Position + value2 - data.Position - value;
		Span<JVector> span = new Span<JVector>(Unsafe.AsPointer(in reference.J0), 4);
		span[0] = -left;
		span[1] = -((value + value3) % left);
		span[2] = left;
		span[3] = value2 % left;
		float num = JVector.Multiply(in span[0], in data.InverseMassVector) * span[0] + JVector.Multiply(in span[2], in data2.InverseMassVector) * span[2] + JVector.Transform(in span[1], in data.InverseInertiaWorld) * span[1] + JVector.Transform(in span[3], in data2.InverseInertiaWorld) * span[3] + reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass = ((num > 0f) ? (1f / num) : 0f);
		if (reference.EffectiveMass == 0f)
		{
			reference.AccumulatedImpulse = 0f;
		}
		reference.Bias = (value3 * left - reference.TargetPosition) * reference.BiasFactor * timeStep.InverseStepDt;
		float num2 = ServoMath.MaximumImpulse(reference.MaximumForce, timeStep.SubstepDt);
		reference.AccumulatedImpulse = Math.Clamp(reference.AccumulatedImpulse, 0f - num2, num2);
		ApplyImpulse(ref reference, reference.AccumulatedImpulse);
	}

	public unsafe static void IterateLinearAxisServo(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref LinearAxisServoData reference = ref Unsafe.As<ConstraintData, LinearAxisServoData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		Span<JVector> span = new Span<JVector>(Unsafe.AsPointer(in reference.J0), 4);
		float num = (0f - (span[0] * data.Velocity + span[1] * data.AngularVelocity + span[2] * data2.Velocity + span[3] * data2.AngularVelocity + reference.Bias + reference.AccumulatedImpulse * reference.Softness * timeStep.InverseSubstepDt)) * reference.EffectiveMass;
		float accumulatedImpulse = reference.AccumulatedImpulse;
		float num2 = ServoMath.MaximumImpulse(reference.MaximumForce, timeStep.SubstepDt);
		reference.AccumulatedImpulse = Math.Clamp(accumulatedImpulse + num, 0f - num2, num2);
		ApplyImpulse(ref reference, reference.AccumulatedImpulse - accumulatedImpulse);
	}

	private unsafe static void ApplyImpulse(ref LinearAxisServoData data, float impulse)
	{
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		Span<JVector> span = new Span<JVector>(Unsafe.AsPointer(in data.J0), 4);
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity = ref data2.Velocity;
			velocity += JVector.Multiply(span[0] * impulse, in data2.InverseMassVector);
			ref JVector angularVelocity = ref data2.AngularVelocity;
			angularVelocity += JVector.Transform(span[1] * impulse, in data2.InverseInertiaWorld);
		}
		if (data3.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity2 = ref data3.Velocity;
			velocity2 += JVector.Multiply(span[2] * impulse, in data3.InverseMassVector);
			ref JVector angularVelocity2 = ref data3.AngularVelocity;
			angularVelocity2 += JVector.Transform(span[3] * impulse, in data3.InverseInertiaWorld);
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
		JVector value = Anchor1;
		JVector value2 = Axis;
		JVector pA = value + value2 * TargetPosition;
		JVector pB = value + value2 * Position;
		drawer.DrawSegment(value - value2 * settings.GuideSize, value + value2 * settings.GuideSize, settings.ReferenceColor);
		drawer.DrawSegment(in pA, in pB, settings.CurrentColor);
		drawer.DrawPoint(pA, settings.PointRadius, settings.ReferenceColor);
		drawer.DrawPoint(pB, settings.PointRadius, settings.CurrentColor);
	}
}
