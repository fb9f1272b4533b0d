using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Allows relative rotation around a single axis, with optional angular limits.
/// Does not keep the bodies at a shared anchor; use <see cref="T:Jitter2.Dynamics.Constraints.HingeJoint" /> for a complete hinge.
/// </summary>
public class HingeAngle : Constraint<HingeAngle.HingeAngleData>
{
	public struct HingeAngleData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public float MinAngle;

		public float MaxAngle;

		public float FixedAngle;

		public float BiasFactor;

		public float LimitBias;

		public float LimitSoftness;

		public float Softness;

		public JVector Axis;

		public JQuaternion Q0;

		public JVector AccumulatedImpulse;

		public JVector Bias;

		public JMatrix EffectiveMass;

		public JMatrix Jacobian;

		public JVector BilateralMass;

		public float CouplingX;

		public float CouplingY;

		public ushort Clamp;

		public short Hemisphere;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationHingeAngle), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateHingeAngle));

	/// <summary>
	/// Sets the angular limits for the hinge rotation.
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
			ref HingeAngleData data = ref Data;
			data.MinAngle = (float)value.From / 2f;
			data.MaxAngle = (float)value.To / 2f;
			data.FixedAngle = 0.25f * (float)value.From + 0.25f * (float)value.To;
		}
	}

	/// <summary>
	/// Gets the current angle of rotation around the hinge axis relative to the initial pose.
	/// </summary>
	/// <remarks>
	/// When the hinge axes are misaligned, this is the projection of the shortest
	/// relative rotation vector onto the hinge axis, matching the limit coordinate.
	/// </remarks>
	public JAngle Angle
	{
		get
		{
			ref HingeAngleData data = ref Data;
			JQuaternion orientation = data.Body1.Data.Orientation;
			JQuaternion value = data.Body2.Data.Orientation;
			JQuaternion quaternion = data.Q0 * orientation.Conjugate() * value;
			return (JAngle)(2f * JVector.Dot(in data.Axis, AngularConstraintMath.RotationLog(in quaternion)));
		}
	}

	/// <summary>
	/// Gets or sets the softness (compliance) of the angular constraint.
	/// </summary>
	/// <value>
	/// Default is 0.001. Higher values allow more angular error but improve stability.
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
	/// Gets or sets the softness (compliance) applied when angular limits are active.
	/// </summary>
	/// <value>
	/// Default is 0.001. Higher values allow more limit violation but improve stability.
	/// </value>
	public float LimitSoftness
	{
		get
		{
			return Data.LimitSoftness;
		}
		set
		{
			Data.LimitSoftness = value;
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
	/// Gets or sets the bias factor for angular limit correction.
	/// </summary>
	/// <value>
	/// Default is 0.1. Higher values correct limit violations faster.
	/// </value>
	public float LimitBias
	{
		get
		{
			return Data.LimitBias;
		}
		set
		{
			Data.LimitBias = value;
		}
	}

	/// <summary>
	/// Gets the accumulated solver impulse from the last solved substep.
	/// </summary>
	public JVector Impulse => Data.AccumulatedImpulse;

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("HingeAngle");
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
	/// Initializes the constraint with a rotation axis and angular limits.
	/// </summary>
	/// <param name="axis">The hinge axis in world space around which rotation is allowed.</param>
	/// <param name="limit">The angular limits defining the allowed rotation range.</param>
	/// <remarks>
	/// The axis rotates with body 2. The initial relative orientation defines zero rotation.
	/// Equal or reversed limits fix the hinge at their midpoint.
	/// Default values: <see cref="P:Jitter2.Dynamics.Constraints.HingeAngle.Softness" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularSoftness" />, <see cref="P:Jitter2.Dynamics.Constraints.HingeAngle.LimitSoftness" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularLimitSoftness" />,
	/// <see cref="P:Jitter2.Dynamics.Constraints.HingeAngle.Bias" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularBias" />, <see cref="P:Jitter2.Dynamics.Constraints.HingeAngle.LimitBias" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularLimitBias" />.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="axis" /> is zero or contains a non-finite value, or when
	/// either value in <paramref name="limit" /> is not finite.
	/// </exception>
	public void Initialize(JVector axis, AngularLimit limit)
	{
		VerifyNotZero();
		ArgumentCheck.NonZero(in axis, "axis");
		ArgumentCheck.Finite(limit.From, "From");
		ArgumentCheck.Finite(limit.To, "To");
		ref HingeAngleData data = ref Data;
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		data.Softness = 0.001f;
		data.LimitSoftness = 0.001f;
		data.BiasFactor = 0.2f;
		data.LimitBias = 0.1f;
		data.MinAngle = (float)limit.From / 2f;
		data.MaxAngle = (float)limit.To / 2f;
		data.FixedAngle = 0.25f * (float)limit.From + 0.25f * (float)limit.To;
		JVector.NormalizeInPlace(ref axis);
		data.Axis = JVector.ConjugatedTransform(in axis, in data3.Orientation);
		JQuaternion value = data2.Orientation;
		JQuaternion orientation = data3.Orientation;
		data.Q0 = orientation.Conjugate() * value;
	}

	public static void PrepareForIterationHingeAngle(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref HingeAngleData reference = ref Unsafe.As<ConstraintData, HingeAngleData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JQuaternion orientation = data.Orientation;
		JQuaternion right = data2.Orientation;
		JVector vector = MathHelper.CreateOrthonormal(in reference.Axis);
		JVector vector2 = reference.Axis % vector;
		JMatrix matrix = AngularConstraintMath.CalculateJacobian(reference.Q0 * orientation.Conjugate(), in right, out var error, out var hemisphere);
		if (reference.Hemisphere != 0 && reference.Hemisphere != hemisphere)
		{
			reference.AccumulatedImpulse = JVector.Zero;
		}
		reference.Hemisphere = hemisphere;
		JVector value = new JVector(JVector.Dot(in vector, in error), JVector.Dot(in vector2, in error), JVector.Dot(in reference.Axis, in error));
		reference.Clamp = 0;
		reference.Jacobian.UnsafeGet(0) = JVector.TransposedTransform(in vector, in matrix);
		reference.Jacobian.UnsafeGet(1) = JVector.TransposedTransform(in vector2, in matrix);
		reference.Jacobian.UnsafeGet(2) = JVector.TransposedTransform(in reference.Axis, in matrix);
		reference.EffectiveMass = JSymmetricMatrix.Transform(data.InverseInertiaWorld + data2.InverseInertiaWorld, JMatrix.Transpose(in reference.Jacobian)).ToMatrix();
		reference.EffectiveMass.M11 += reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass.M22 += reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass.M33 += reference.LimitSoftness * timeStep.InverseSubstepDt;
		float maxAngle = reference.MaxAngle;
		float minAngle = reference.MinAngle;
		bool flag = minAngle <= -(float)Math.PI / 2f && maxAngle >= (float)Math.PI / 2f;
		if (minAngle >= maxAngle)
		{
			reference.Clamp = 3;
			value.Z = AngularConstraintMath.ShortestAngle(value.Z - reference.FixedAngle, (float)Math.PI / 2f);
		}
		else if (!flag && value.Z >= maxAngle)
		{
			reference.Clamp = 1;
			value.Z -= maxAngle;
		}
		else if (!flag && value.Z <= minAngle)
		{
			reference.Clamp = 2;
			value.Z -= minAngle;
		}
		else
		{
			reference.AccumulatedImpulse.Z = 0f;
			reference.EffectiveMass.M33 = 0f;
			reference.EffectiveMass.M31 = (reference.EffectiveMass.M13 = 0f);
			reference.EffectiveMass.M32 = (reference.EffectiveMass.M23 = 0f);
			reference.Jacobian.M13 = (reference.Jacobian.M23 = (reference.Jacobian.M33 = 0f));
		}
		if (reference.Clamp == 1 || reference.Clamp == 2)
		{
			reference.AccumulatedImpulse.Z = ((reference.Clamp == 1) ? MathF.Min(reference.AccumulatedImpulse.Z, 0f) : MathF.Max(reference.AccumulatedImpulse.Z, 0f));
			reference.BilateralMass = MathHelper.InverseBilateralBlock(in reference.EffectiveMass);
			reference.CouplingX = reference.EffectiveMass.M13;
			reference.CouplingY = reference.EffectiveMass.M23;
		}
		reference.EffectiveMass = MathHelper.InverseSymmetric(in reference.EffectiveMass);
		reference.Bias = value * timeStep.InverseStepDt;
		reference.Bias.X *= reference.BiasFactor;
		reference.Bias.Y *= reference.BiasFactor;
		reference.Bias.Z *= reference.LimitBias;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity += JVector.Transform(JVector.Transform(in reference.AccumulatedImpulse, in reference.Jacobian), in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 -= JVector.Transform(JVector.Transform(in reference.AccumulatedImpulse, in reference.Jacobian), in data2.InverseInertiaWorld);
		}
	}

	public static void IterateHingeAngle(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref HingeAngleData reference = ref Unsafe.As<ConstraintData, HingeAngleData>(ref constraint);
		ref RigidBodyData data = ref constraint.Body1.Data;
		ref RigidBodyData data2 = ref constraint.Body2.Data;
		JVector value = JVector.TransposedTransform(data.AngularVelocity - data2.AngularVelocity, in reference.Jacobian);
		JVector value2 = reference.AccumulatedImpulse * timeStep.InverseSubstepDt;
		value2.X *= reference.Softness;
		value2.Y *= reference.Softness;
		value2.Z *= reference.LimitSoftness;
		JVector vector = value + reference.Bias + value2;
		JVector value3 = -1f * JVector.Transform(in vector, in reference.EffectiveMass);
		JVector value4 = reference.AccumulatedImpulse;
		ref JVector accumulatedImpulse = ref reference.AccumulatedImpulse;
		accumulatedImpulse += value3;
		if ((reference.Clamp == 1 && reference.AccumulatedImpulse.Z > 0f) || (reference.Clamp == 2 && reference.AccumulatedImpulse.Z < 0f))
		{
			value3.Z = 0f - value4.Z;
			float num = vector.X + reference.CouplingX * value3.Z;
			float num2 = vector.Y + reference.CouplingY * value3.Z;
			value3.X = 0f - (reference.BilateralMass.X * num + reference.BilateralMass.Y * num2);
			value3.Y = 0f - (reference.BilateralMass.Y * num + reference.BilateralMass.Z * num2);
			reference.AccumulatedImpulse.X = value4.X + value3.X;
			reference.AccumulatedImpulse.Y = value4.Y + value3.Y;
			reference.AccumulatedImpulse.Z = 0f;
		}
		else if (reference.Clamp == 0)
		{
			value4.Z = 0f;
			reference.AccumulatedImpulse.Z = 0f;
		}
		value3 = reference.AccumulatedImpulse - value4;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity += JVector.Transform(JVector.Transform(in value3, in reference.Jacobian), in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 -= JVector.Transform(JVector.Transform(in value3, in reference.Jacobian), in data2.InverseInertiaWorld);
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
		ref HingeAngleData data = ref Data;
		JQuaternion quat = Body1.Orientation * data.Q0.Conjugate();
		JVector axis = JVector.Transform(in data.Axis, in quat);
		JVector reference = JVector.Transform(-MathHelper.CreateOrthonormal(in data.Axis), in quat);
		JVector debugDrawOrigin = GetDebugDrawOrigin(in settings);
		DebugDrawGeometry.AngularRange(drawer, debugDrawOrigin, axis, reference, 2f * data.MinAngle, 2f * data.MaxAngle, Angle.Radian, in settings);
		drawer.DrawArrow(debugDrawOrigin, JVector.Transform(in data.Axis, Body2.Orientation) * (settings.GuideSize * 0.4f), settings.CurrentColor, in settings);
	}
}
