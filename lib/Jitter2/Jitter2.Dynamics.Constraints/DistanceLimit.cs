using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Keeps the distance between two body anchors within a range, or at a fixed value.
/// For a fixed distance of zero, use <see cref="T:Jitter2.Dynamics.Constraints.BallSocket" />.
/// </summary>
public class DistanceLimit : Constraint<DistanceLimit.DistanceLimitData>
{
	public struct DistanceLimitData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public JVector LocalAnchor1;

		public JVector LocalAnchor2;

		public float BiasFactor;

		public float Softness;

		public float Distance;

		public float LimitMin;

		public float LimitMax;

		public float EffectiveMass;

		public float AccumulatedImpulse;

		public float Bias;

		public MemoryHelper.MemBlock12Real J0;

		public short Clamp;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationDistanceLimit), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateDistanceLimit));

	/// <summary>
	/// Gets or sets the anchor point on the first rigid body in world space. The anchor point is
	/// fixed in the local reference frame of the first body.
	/// </summary>
	[ReferenceFrame(ReferenceFrame.World)]
	public JVector Anchor1
	{
		get
		{
			ref DistanceLimitData data = ref Data;
			ref RigidBodyData data2 = ref data.Body1.Data;
			JVector.Transform(in data.LocalAnchor1, in data2.Orientation, out var result);
			JVector.Add(in result, in data2.Position, out result);
			return result;
		}
		set
		{
			ref DistanceLimitData data = ref Data;
			ref RigidBodyData data2 = ref data.Body1.Data;
			JVector.Subtract(in value, in data2.Position, out data.LocalAnchor1);
			JVector.ConjugatedTransform(in data.LocalAnchor1, in data2.Orientation, out data.LocalAnchor1);
		}
	}

	/// <summary>
	/// Gets or sets the anchor point on the second rigid body in world space. The anchor point is
	/// fixed in the local reference frame of the second body.
	/// </summary>
	[ReferenceFrame(ReferenceFrame.World)]
	public JVector Anchor2
	{
		get
		{
			ref DistanceLimitData data = ref Data;
			ref RigidBodyData data2 = ref data.Body2.Data;
			JVector.Transform(in data.LocalAnchor2, in data2.Orientation, out var result);
			JVector.Add(in result, in data2.Position, out result);
			return result;
		}
		set
		{
			ref DistanceLimitData data = ref Data;
			ref RigidBodyData data2 = ref data.Body2.Data;
			JVector.Subtract(in value, in data2.Position, out data.LocalAnchor2);
			JVector.ConjugatedTransform(in data.LocalAnchor2, in data2.Orientation, out data.LocalAnchor2);
		}
	}

	/// <summary>
	/// Gets or sets the target distance between anchor points.
	/// </summary>
	/// <value>Set during initialization from the initial anchor separation.</value>
	public float TargetDistance
	{
		get
		{
			return Data.Distance;
		}
		set
		{
			Data.Distance = value;
		}
	}

	/// <summary>
	/// Gets the current distance between anchor points in world space.
	/// </summary>
	public float Distance
	{
		get
		{
			ref DistanceLimitData data = ref Data;
			ref RigidBodyData data2 = ref data.Body1.Data;
			ref RigidBodyData data3 = ref data.Body2.Data;
			JVector.Transform(in data.LocalAnchor1, in data2.Orientation, out var result);
			JVector.Transform(in data.LocalAnchor2, in data3.Orientation, out var result2);
			JVector.Add(in data2.Position, in result, out var result3);
			JVector.Add(in data3.Position, in result2, out var result4);
			JVector.Subtract(in result4, in result3, out var result5);
			return result5.Length();
		}
	}

	/// <summary>
	/// Gets or sets the softness (compliance) of the constraint.
	/// </summary>
	/// <value>
	/// Default is <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearSoftness" />. Higher values allow more distance error but improve stability.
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
	/// Gets or sets the bias factor controlling how aggressively distance error is corrected.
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
		return FormatDescription("DistanceLimit");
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
	/// Initializes the constraint with a fixed distance between anchor points.
	/// </summary>
	/// <param name="anchor1">Anchor point on the first body in world space.</param>
	/// <param name="anchor2">Anchor point on the second body in world space.</param>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="anchor1" /> or <paramref name="anchor2" /> contains a non-finite value.
	/// </exception>
	public void Initialize(JVector anchor1, JVector anchor2)
	{
		Initialize(anchor1, anchor2, LinearLimit.Fixed);
	}

	/// <summary>
	/// Initializes the constraint with distance limits between anchor points.
	/// </summary>
	/// <param name="anchor1">Anchor point on the first body in world space.</param>
	/// <param name="anchor2">Anchor point on the second body in world space.</param>
	/// <param name="limit">Allowed offsets from the initial distance between anchor points.
	/// For example, a limit of (-1, 1) allows the distance to change by at most one unit in either direction.</param>
	/// <remarks>
	/// Equal or reversed limits fix the distance offset at their midpoint.
	/// Default values: <see cref="P:Jitter2.Dynamics.Constraints.DistanceLimit.Softness" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearSoftness" />, <see cref="P:Jitter2.Dynamics.Constraints.DistanceLimit.Bias" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearBias" />.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="anchor1" /> or <paramref name="anchor2" /> contains a non-finite value,
	/// or when either value in <paramref name="limit" /> is NaN.
	/// </exception>
	public void Initialize(JVector anchor1, JVector anchor2, LinearLimit limit)
	{
		VerifyNotZero();
		ArgumentCheck.Finite(in anchor1, "anchor1");
		ArgumentCheck.Finite(in anchor2, "anchor2");
		ArgumentCheck.NotNaN(limit.From, "From");
		ArgumentCheck.NotNaN(limit.To, "To");
		ref DistanceLimitData data = ref Data;
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		JVector.Subtract(in anchor1, in data2.Position, out data.LocalAnchor1);
		JVector.Subtract(in anchor2, in data3.Position, out data.LocalAnchor2);
		JVector.ConjugatedTransform(in data.LocalAnchor1, in data2.Orientation, out data.LocalAnchor1);
		JVector.ConjugatedTransform(in data.LocalAnchor2, in data3.Orientation, out data.LocalAnchor2);
		data.Softness = 1E-05f;
		data.BiasFactor = 0.2f;
		data.Distance = (anchor2 - anchor1).Length();
		ref float limitMin = ref data.LimitMin;
		ref float limitMax = ref data.LimitMax;
		(limitMin, limitMax) = limit;
	}

	public unsafe static void PrepareForIterationDistanceLimit(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref DistanceLimitData reference = ref Unsafe.As<ConstraintData, DistanceLimitData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JVector.Transform(in reference.LocalAnchor1, in data.Orientation, out var result);
		JVector.Transform(in reference.LocalAnchor2, in data2.Orientation, out var result2);
		JVector.Add(in data.Position, in result, out var result3);
		JVector.Add(in data2.Position, in result2, out var result4);
		JVector.Subtract(in result4, in result3, out var result5);
		float num = result5.Length();
		float num2 = num - reference.Distance;
		reference.Clamp = 0;
		if (reference.LimitMin >= reference.LimitMax)
		{
			num2 -= 0.5f * reference.LimitMin + 0.5f * reference.LimitMax;
			reference.Clamp = 3;
		}
		else if (num2 >= reference.LimitMax)
		{
			reference.Clamp = 1;
			num2 -= reference.LimitMax;
		}
		else
		{
			if (!(num2 <= reference.LimitMin))
			{
				reference.AccumulatedImpulse = 0f;
				return;
			}
			reference.Clamp = 2;
			num2 -= reference.LimitMin;
		}
		if (num == 0f)
		{
			reference.Clamp = 0;
			reference.AccumulatedImpulse = 0f;
			return;
		}
		JVector value = result5 * (1f / num);
		Span<JVector> span = new Span<JVector>(Unsafe.AsPointer(in reference.J0), 4);
		span[0] = -1f * value;
		span[1] = -1f * (result % value);
		span[2] = 1f * value;
		span[3] = result2 % value;
		reference.EffectiveMass = JVector.Multiply(in span[0], in data.InverseMassVector) * span[0] + JVector.Multiply(in span[2], in data2.InverseMassVector) * span[2] + JVector.Transform(in span[1], in data.InverseInertiaWorld) * span[1] + JVector.Transform(in span[3], in data2.InverseInertiaWorld) * span[3];
		reference.EffectiveMass += reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass = ((reference.EffectiveMass > 0f) ? (1f / reference.EffectiveMass) : 0f);
		if (reference.EffectiveMass == 0f)
		{
			reference.AccumulatedImpulse = 0f;
		}
		reference.Bias = num2 * reference.BiasFactor * timeStep.InverseStepDt;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity = ref data.Velocity;
			velocity += JVector.Multiply(reference.AccumulatedImpulse * span[0], in data.InverseMassVector);
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity += JVector.Transform(reference.AccumulatedImpulse * span[1], in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity2 = ref data2.Velocity;
			velocity2 += JVector.Multiply(reference.AccumulatedImpulse * span[2], in data2.InverseMassVector);
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 += JVector.Transform(reference.AccumulatedImpulse * span[3], in data2.InverseInertiaWorld);
		}
	}

	public unsafe static void IterateDistanceLimit(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref DistanceLimitData reference = ref Unsafe.As<ConstraintData, DistanceLimitData>(ref constraint);
		ref RigidBodyData data = ref constraint.Body1.Data;
		ref RigidBodyData data2 = ref constraint.Body2.Data;
		if (reference.Clamp != 0)
		{
			Span<JVector> span = new Span<JVector>(Unsafe.AsPointer(in reference.J0), 4);
			float num = data.Velocity * span[0] + data.AngularVelocity * span[1] + data2.Velocity * span[2] + data2.AngularVelocity * span[3];
			float num2 = reference.AccumulatedImpulse * reference.Softness * timeStep.InverseSubstepDt;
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
				ref JVector velocity = ref data.Velocity;
				velocity += JVector.Multiply(num3 * span[0], in data.InverseMassVector);
				ref JVector angularVelocity = ref data.AngularVelocity;
				angularVelocity += JVector.Transform(num3 * span[1], in data.InverseInertiaWorld);
			}
			if (data2.MotionType == MotionType.Dynamic)
			{
				ref JVector velocity2 = ref data2.Velocity;
				velocity2 += JVector.Multiply(num3 * span[2], in data2.InverseMassVector);
				ref JVector angularVelocity2 = ref data2.AngularVelocity;
				angularVelocity2 += JVector.Transform(num3 * span[3], in data2.InverseInertiaWorld);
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
		ref DistanceLimitData data = ref Data;
		JVector pB = Anchor1;
		JVector pB2 = Anchor2;
		if (Body1 != Body1.World.NullBody)
		{
			drawer.DrawSegment(Body1.Position, in pB, settings.ReferenceColor);
		}
		if (Body2 != Body2.World.NullBody)
		{
			drawer.DrawSegment(Body2.Position, in pB2, settings.CurrentColor);
		}
		drawer.DrawSegment(in pB, in pB2, settings.CurrentColor);
		drawer.DrawPoint(pB, settings.PointRadius, settings.ReferenceColor);
		drawer.DrawPoint(pB2, settings.PointRadius, settings.CurrentColor);
		if (data.LimitMin >= data.LimitMax)
		{
			float num = data.Distance + data.LimitMin * 0.5f + data.LimitMax * 0.5f;
			if (float.IsFinite(num) && num >= 0f)
			{
				drawer.DrawSphere(pB, num, settings.UpperLimitColor, settings.Segments);
			}
			return;
		}
		float num2 = data.Distance + data.LimitMin;
		float num3 = data.Distance + data.LimitMax;
		if (float.IsFinite(num2) && num2 > 0f)
		{
			drawer.DrawSphere(pB, num2, settings.LowerLimitColor, settings.Segments);
		}
		if (float.IsFinite(num3) && num3 >= 0f)
		{
			drawer.DrawSphere(pB, num3, settings.UpperLimitColor, settings.Segments);
		}
	}
}
