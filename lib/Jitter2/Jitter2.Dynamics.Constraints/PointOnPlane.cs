using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Limits an anchor on body 2 to a plane or a range of distances from a plane attached to body 1.
/// Movement along the plane and relative rotation remain free.
/// </summary>
public class PointOnPlane : Constraint<PointOnPlane.SliderData>
{
	public struct SliderData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public JVector LocalAxis;

		public JVector LocalAnchor1;

		public JVector LocalAnchor2;

		public float BiasFactor;

		public float Softness;

		public float EffectiveMass;

		public float AccumulatedImpulse;

		public float Bias;

		public float Min;

		public float Max;

		public ushort Clamp;

		public MemoryHelper.MemBlock12Real J0;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationPointOnPlane), (delegate*<ref ConstraintData, in TimeStep, void>)(&IteratePointOnPlane));

	/// <summary>
	/// Gets or sets the softness (compliance) of the constraint.
	/// </summary>
	/// <value>
	/// Default is 0.00001. Higher values allow more positional error but improve stability.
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
	/// Gets or sets the bias factor controlling how aggressively positional error is corrected.
	/// </summary>
	/// <value>
	/// Default is <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearBias" />. Higher values correct errors faster but may cause instability.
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
		return FormatDescription("PointOnPlane");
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

	/// <inheritdoc cref="M:Jitter2.Dynamics.Constraints.PointOnPlane.Initialize(Jitter2.LinearMath.JVector,Jitter2.LinearMath.JVector,Jitter2.LinearMath.JVector,Jitter2.Dynamics.Constraints.LinearLimit)" />
	public void Initialize(JVector axis, JVector anchor1, JVector anchor2)
	{
		Initialize(axis, anchor1, anchor2, LinearLimit.Fixed);
	}

	/// <summary>
	/// Initializes the constraint from world-space parameters.
	/// </summary>
	/// <param name="axis">The plane normal in world space, fixed in the reference frame of body 1.</param>
	/// <param name="anchor1">Anchor point on body 1 defining the plane origin in world space.</param>
	/// <param name="anchor2">Anchor point on body 2 constrained to the plane in world space.</param>
	/// <param name="limit">Distance limit from the plane.</param>
	/// <remarks>
	/// Equal or reversed distance limits fix the distance at their midpoint.
	/// Use <see cref="F:Jitter2.Dynamics.Constraints.LinearLimit.Fixed" /> to keep the anchor on the plane.
	/// Default values: <see cref="P:Jitter2.Dynamics.Constraints.PointOnPlane.Bias" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearBias" />, <see cref="P:Jitter2.Dynamics.Constraints.PointOnPlane.Softness" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearSoftness" />.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="axis" /> is zero or contains a non-finite value, when
	/// <paramref name="anchor1" /> or <paramref name="anchor2" /> contains a non-finite value,
	/// or when either value in <paramref name="limit" /> is NaN.
	/// </exception>
	public void Initialize(JVector axis, JVector anchor1, JVector anchor2, LinearLimit limit)
	{
		VerifyNotZero();
		ArgumentCheck.NonZero(in axis, "axis");
		ArgumentCheck.Finite(in anchor1, "anchor1");
		ArgumentCheck.Finite(in anchor2, "anchor2");
		ArgumentCheck.NotNaN(limit.From, "From");
		ArgumentCheck.NotNaN(limit.To, "To");
		ref SliderData data = ref Data;
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		JVector.NormalizeInPlace(ref axis);
		JVector.Subtract(in anchor1, in data2.Position, out data.LocalAnchor1);
		JVector.Subtract(in anchor2, in data3.Position, out data.LocalAnchor2);
		JVector.ConjugatedTransform(in data.LocalAnchor1, in data2.Orientation, out data.LocalAnchor1);
		JVector.ConjugatedTransform(in data.LocalAnchor2, in data3.Orientation, out data.LocalAnchor2);
		JVector.ConjugatedTransform(in axis, in data2.Orientation, out data.LocalAxis);
		data.BiasFactor = 0.2f;
		data.Softness = 1E-05f;
		ref float min = ref data.Min;
		ref float max = ref data.Max;
		(min, max) = limit;
	}

	public unsafe static void PrepareForIterationPointOnPlane(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref SliderData reference = ref Unsafe.As<ConstraintData, SliderData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JVector.Transform(in reference.LocalAxis, in data.Orientation, out var result);
		JVector.Transform(in reference.LocalAnchor1, in data.Orientation, out var result2);
		JVector.Transform(in reference.LocalAnchor2, in data2.Orientation, out var result3);
		JVector.Add(in data.Position, in result2, out var result4);
		JVector.Add(in data2.Position, in result3, out var result5);
		reference.Clamp = 0;
		JVector value = result5 - result4;
		Span<JVector> span = new Span<JVector>(Unsafe.AsPointer(in reference.J0), 4);
		span[0] = -result;
		span[1] = -((result2 + value) % result);
		span[2] = result;
		span[3] = result3 % result;
		float num = JVector.Dot(in value, in result);
		reference.EffectiveMass = 1f;
		if (reference.Min >= reference.Max)
		{
			num -= 0.5f * reference.Min + 0.5f * reference.Max;
			reference.Clamp = 3;
		}
		else if (num >= reference.Max)
		{
			num -= reference.Max;
			reference.Clamp = 1;
		}
		else
		{
			if (!(num <= reference.Min))
			{
				reference.AccumulatedImpulse = 0f;
				return;
			}
			num -= reference.Min;
			reference.Clamp = 2;
		}
		reference.EffectiveMass = JVector.Multiply(in span[0], in data.InverseMassVector) * span[0] + JVector.Multiply(in span[2], in data2.InverseMassVector) * span[2] + JVector.Transform(in span[1], in data.InverseInertiaWorld) * span[1] + JVector.Transform(in span[3], in data2.InverseInertiaWorld) * span[3];
		reference.EffectiveMass += reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass = ((reference.EffectiveMass > 0f) ? (1f / reference.EffectiveMass) : 0f);
		if (reference.EffectiveMass == 0f)
		{
			reference.AccumulatedImpulse = 0f;
		}
		reference.Bias = num * reference.BiasFactor * timeStep.InverseStepDt;
		float accumulatedImpulse = reference.AccumulatedImpulse;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity = ref data.Velocity;
			velocity += JVector.Multiply(span[0] * accumulatedImpulse, in data.InverseMassVector);
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity += JVector.Transform(span[1] * accumulatedImpulse, in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity2 = ref data2.Velocity;
			velocity2 += JVector.Multiply(span[2] * accumulatedImpulse, in data2.InverseMassVector);
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 += JVector.Transform(span[3] * accumulatedImpulse, in data2.InverseInertiaWorld);
		}
	}

	public unsafe static void IteratePointOnPlane(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref SliderData reference = ref Unsafe.As<ConstraintData, SliderData>(ref constraint);
		ref RigidBodyData data = ref constraint.Body1.Data;
		ref RigidBodyData data2 = ref constraint.Body2.Data;
		if (reference.Clamp != 0)
		{
			Span<JVector> span = new Span<JVector>(Unsafe.AsPointer(in reference.J0), 4);
			float num = span[0] * data.Velocity + span[1] * data.AngularVelocity + span[2] * data2.Velocity + span[3] * data2.AngularVelocity;
			float num2 = reference.AccumulatedImpulse * reference.Softness * timeStep.InverseSubstepDt;
			float num3 = -1f * (num + reference.Bias + num2) * reference.EffectiveMass;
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
				ref JVector velocity = ref data.Velocity;
				velocity += JVector.Multiply(span[0] * num3, in data.InverseMassVector);
				ref JVector angularVelocity = ref data.AngularVelocity;
				angularVelocity += JVector.Transform(span[1] * num3, in data.InverseInertiaWorld);
			}
			if (data2.MotionType == MotionType.Dynamic)
			{
				ref JVector velocity2 = ref data2.Velocity;
				velocity2 += JVector.Multiply(span[2] * num3, in data2.InverseMassVector);
				ref JVector angularVelocity2 = ref data2.AngularVelocity;
				angularVelocity2 += JVector.Transform(span[3] * num3, in data2.InverseInertiaWorld);
			}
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
		ref SliderData data = ref Data;
		JVector value = Body1.Position + JVector.Transform(in data.LocalAnchor1, Body1.Orientation);
		JVector pB = Body2.Position + JVector.Transform(in data.LocalAnchor2, Body2.Orientation);
		JVector value2 = JVector.Transform(in data.LocalAxis, Body1.Orientation);
		JVector reference = JVector.Transform(MathHelper.CreateOrthonormal(in data.LocalAxis), Body1.Orientation);
		float min = data.Min;
		float max = data.Max;
		if (min >= max)
		{
			float num = min * 0.5f + max * 0.5f;
			if (float.IsFinite(num))
			{
				drawer.DrawPlane(value + value2 * num, value2, reference, settings.GuideSize, settings.UpperLimitColor);
			}
		}
		else
		{
			if (float.IsFinite(min))
			{
				drawer.DrawPlane(value + value2 * min, value2, reference, settings.GuideSize, settings.LowerLimitColor);
			}
			if (float.IsFinite(max))
			{
				drawer.DrawPlane(value + value2 * max, value2, reference, settings.GuideSize, settings.UpperLimitColor);
			}
			if (!float.IsFinite(min) && !float.IsFinite(max))
			{
				drawer.DrawPlane(value, value2, reference, settings.GuideSize, settings.ReferenceColor);
			}
		}
		drawer.DrawArrow(value, value2 * (settings.GuideSize * 0.4f), settings.ReferenceColor, in settings);
		if (Body2 != Body2.World.NullBody)
		{
			drawer.DrawSegment(Body2.Position, in pB, settings.CurrentColor);
		}
		float num2 = JVector.Dot(pB - value, in value2);
		float num3 = ((min >= max) ? (min * 0.5f + max * 0.5f) : float.Clamp(num2, min, max));
		if (float.IsFinite(num3) && num3 != num2)
		{
			drawer.DrawSegment(in pB, pB + value2 * (num3 - num2), settings.CurrentColor);
		}
		drawer.DrawPoint(value, settings.PointRadius, settings.ReferenceColor);
		drawer.DrawPoint(pB, settings.PointRadius, settings.CurrentColor);
	}
}
