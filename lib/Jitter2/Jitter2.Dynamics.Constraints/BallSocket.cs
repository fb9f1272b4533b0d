using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Keeps an anchor point on each body together while allowing all relative rotation.
/// </summary>
public class BallSocket : Constraint<BallSocket.BallSocketData>
{
	public struct BallSocketData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public JVector LocalAnchor1;

		public JVector LocalAnchor2;

		public JVector U;

		public JVector R1;

		public JVector R2;

		public float BiasFactor;

		public float Softness;

		public JMatrix EffectiveMass;

		public JVector AccumulatedImpulse;

		public JVector Bias;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationBallSocket), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateBallSocket));

	/// <summary>
	/// Gets or sets the anchor point on the first rigid body in world space. The anchor point is
	/// fixed in the local reference frame of the first body.
	/// </summary>
	[ReferenceFrame(ReferenceFrame.World)]
	public JVector Anchor1
	{
		get
		{
			ref BallSocketData data = ref Data;
			ref RigidBodyData data2 = ref data.Body1.Data;
			JVector.Transform(in data.LocalAnchor1, in data2.Orientation, out var result);
			JVector.Add(in result, in data2.Position, out result);
			return result;
		}
		set
		{
			ref BallSocketData data = ref Data;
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
			ref BallSocketData data = ref Data;
			ref RigidBodyData data2 = ref data.Body2.Data;
			JVector.Transform(in data.LocalAnchor2, in data2.Orientation, out var result);
			JVector.Add(in result, in data2.Position, out result);
			return result;
		}
		set
		{
			ref BallSocketData data = ref Data;
			ref RigidBodyData data2 = ref data.Body2.Data;
			JVector.Subtract(in value, in data2.Position, out data.LocalAnchor2);
			JVector.ConjugatedTransform(in data.LocalAnchor2, in data2.Orientation, out data.LocalAnchor2);
		}
	}

	/// <summary>
	/// Gets or sets the softness (compliance) of the constraint.
	/// </summary>
	/// <value>
	/// Default is <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearSoftness" />. Higher values allow more positional error but improve stability.
	/// Scaled by inverse timestep during solving.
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
	public JVector Impulse => Data.AccumulatedImpulse;

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("BallSocket");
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

	/// <summary>
	/// Initializes the constraint from a world-space anchor point.
	/// </summary>
	/// <param name="anchor">The anchor point in world space, shared by both bodies.</param>
	/// <remarks>
	/// Default values: <see cref="P:Jitter2.Dynamics.Constraints.BallSocket.Bias" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearBias" />, <see cref="P:Jitter2.Dynamics.Constraints.BallSocket.Softness" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearSoftness" />.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="anchor" /> contains a non-finite value.
	/// </exception>
	public void Initialize(JVector anchor)
	{
		VerifyNotZero();
		ArgumentCheck.Finite(in anchor, "anchor");
		ref BallSocketData data = ref Data;
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		JVector.Subtract(in anchor, in data2.Position, out data.LocalAnchor1);
		JVector.Subtract(in anchor, in data3.Position, out data.LocalAnchor2);
		JVector.ConjugatedTransform(in data.LocalAnchor1, in data2.Orientation, out data.LocalAnchor1);
		JVector.ConjugatedTransform(in data.LocalAnchor2, in data3.Orientation, out data.LocalAnchor2);
		data.BiasFactor = 0.2f;
		data.Softness = 1E-05f;
	}

	public static void PrepareForIterationBallSocket(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref BallSocketData reference = ref Unsafe.As<ConstraintData, BallSocketData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JVector.Transform(in reference.LocalAnchor1, in data.Orientation, out reference.R1);
		JVector.Transform(in reference.LocalAnchor2, in data2.Orientation, out reference.R2);
		JVector.Add(in data.Position, in reference.R1, out var result);
		JVector.Add(in data2.Position, in reference.R2, out var result2);
		JMatrix transform = JMatrix.CreateCrossProduct(in reference.R1);
		JMatrix transform2 = JMatrix.CreateCrossProduct(in reference.R2);
		reference.EffectiveMass = (JSymmetricMatrix.CreateScale(in data.InverseMassVector) + JSymmetricMatrix.Transform(in data.InverseInertiaWorld, in transform) + JSymmetricMatrix.CreateScale(in data2.InverseMassVector) + JSymmetricMatrix.Transform(in data2.InverseInertiaWorld, in transform2)).ToMatrix();
		float num = reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass.M11 += num;
		reference.EffectiveMass.M22 += num;
		reference.EffectiveMass.M33 += num;
		reference.EffectiveMass = MathHelper.InverseSymmetric(in reference.EffectiveMass);
		reference.Bias = (result2 - result) * reference.BiasFactor * timeStep.InverseStepDt;
		JVector value = reference.AccumulatedImpulse;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity = ref data.Velocity;
			velocity -= JVector.Multiply(in value, in data.InverseMassVector);
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity -= JVector.Transform(JVector.Transform(in value, in transform), in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity2 = ref data2.Velocity;
			velocity2 += JVector.Multiply(in value, in data2.InverseMassVector);
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 += JVector.Transform(JVector.Transform(in value, in transform2), in data2.InverseInertiaWorld);
		}
	}

	public static void IterateBallSocket(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref BallSocketData reference = ref Unsafe.As<ConstraintData, BallSocketData>(ref constraint);
		ref RigidBodyData data = ref constraint.Body1.Data;
		ref RigidBodyData data2 = ref constraint.Body2.Data;
		JMatrix matrix = JMatrix.CreateCrossProduct(in reference.R1);
		JMatrix matrix2 = JMatrix.CreateCrossProduct(in reference.R2);
		JVector value = reference.AccumulatedImpulse * reference.Softness * timeStep.InverseSubstepDt;
		JVector value2 = -1f * JVector.Transform(-data.Velocity + JVector.Transform(in data.AngularVelocity, in matrix) + data2.Velocity - JVector.Transform(in data2.AngularVelocity, in matrix2) + reference.Bias + value, in reference.EffectiveMass);
		ref JVector accumulatedImpulse = ref reference.AccumulatedImpulse;
		accumulatedImpulse += value2;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity = ref data.Velocity;
			velocity -= JVector.Multiply(in value2, in data.InverseMassVector);
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity -= JVector.Transform(JVector.Transform(in value2, in matrix), in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity2 = ref data2.Velocity;
			velocity2 += JVector.Multiply(in value2, in data2.InverseMassVector);
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 += JVector.Transform(JVector.Transform(in value2, in matrix2), in data2.InverseInertiaWorld);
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
	}
}
