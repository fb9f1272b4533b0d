/*
 * Holds two bodies at the relative orientation they had when Initialize ran, by solving three
 * angular rows on their velocities. Initialize stores that pose in Q0.
 * PrepareForIterationFixedAngle then turns the current deviation into a Jacobian, an inverted mass
 * matrix and a bias velocity, and reapplies the stored impulse. IterateFixedAngle reads those
 * values to refine the impulse, so it depends on a preceding prepare call. Both are static and
 * share state only through the constraint's data block and the bodies' angular velocities.
 */
using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Preserves the relative orientation of two bodies while leaving translation free.
/// </summary>
public class FixedAngle : Constraint<FixedAngle.FixedAngleData>
{
	/// <summary>
	/// Overlays the memory of a ConstraintData through Unsafe.As, and IterateFixedAngle reads the
	/// body handles through that other type, so the leading fields must keep matching its layout.
	/// </summary>
	public struct FixedAngleData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public float MinAngle;

		public float MaxAngle;

		public float BiasFactor;

		public float Softness;

		public JQuaternion Q0;

		public JVector AccumulatedImpulse;

		/// <summary>
		/// Velocity target recomputed by prepare; the public Bias property maps to BiasFactor
		/// instead.
		/// </summary>
		public JVector Bias;

		public JMatrix EffectiveMass;

		public JMatrix Jacobian;

		public ushort Clamp;

		public short Hemisphere;
	}

	/// <summary>
	/// Runs once at type initialization, so instances share one id; the pointers require static
	/// methods with exactly this signature.
	/// </summary>
	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationFixedAngle), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateFixedAngle));

	/// <summary>
	/// Gets or sets the softness (compliance) of the constraint.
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
	/// Gets the accumulated solver impulse from the last solved substep.
	/// </summary>
	public JVector Impulse => Data.AccumulatedImpulse;

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("FixedAngle");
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
	/// Initializes the constraint using the current relative orientation of the bodies.
	/// </summary>
	/// <remarks>
	/// Default values: <see cref="P:Jitter2.Dynamics.Constraints.FixedAngle.Softness" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularSoftness" />, <see cref="P:Jitter2.Dynamics.Constraints.FixedAngle.Bias" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularBias" />.
	/// </remarks>
	public void Initialize()
	{
		VerifyNotZero();
		ref FixedAngleData data = ref Data;
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		// Overwrites Softness and Bias, so custom values have to be assigned after Initialize.
		data.Softness = 0.001f;
		data.BiasFactor = 0.2f;
		JQuaternion value = data2.Orientation;
		JQuaternion orientation = data3.Orientation;
		// With q1 and q2 as the orientations, Q0 = conj(q2) * q1, which makes Q0 * conj(q1) * q2
		// the identity in this pose, meaning zero error.
		data.Q0 = orientation.Conjugate() * value;
	}

	public static void PrepareForIterationFixedAngle(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref FixedAngleData reference = ref Unsafe.As<ConstraintData, FixedAngleData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JQuaternion orientation = data.Orientation;
		JQuaternion right = data2.Orientation;
		reference.Clamp = 1024;
		reference.Jacobian = -2f * AngularConstraintMath.CalculateJacobian(reference.Q0 * orientation.Conjugate(), in right, out var error, out var hemisphere);
		// Zero means no hemisphere has been recorded yet, so the impulse is kept. On a real change
		// it is dropped, because it was accumulated against the previous Jacobian.
		if (reference.Hemisphere != 0 && reference.Hemisphere != hemisphere)
		{
			reference.AccumulatedImpulse = JVector.Zero;
		}
		reference.Hemisphere = hemisphere;
		reference.EffectiveMass = JSymmetricMatrix.Transform(data.InverseInertiaWorld + data2.InverseInertiaWorld, in reference.Jacobian).ToMatrix();
		// Softness goes on the diagonal before inversion; 0.001 with a 1/240 s substep adds 0.24.
		// IterateFixedAngle must use the same product in its feedback term.
		reference.EffectiveMass.M11 += reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass.M22 += reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass.M33 += reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass = MathHelper.InverseSymmetric(in reference.EffectiveMass);
		// The error is negated to agree with the negative factor in the Jacobian, so change both
		// signs together. It scales with the full step rate, unlike softness, which uses the
		// substep rate.
		reference.Bias = -error * reference.BiasFactor * timeStep.InverseStepDt;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity = ref data.AngularVelocity;
			// Warm start: the transposed Jacobian maps the stored impulse to world space, added
			// here and subtracted on body 2.
			angularVelocity += JVector.Transform(JVector.TransposedTransform(in reference.AccumulatedImpulse, in reference.Jacobian), in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 -= JVector.Transform(JVector.TransposedTransform(in reference.AccumulatedImpulse, in reference.Jacobian), in data2.InverseInertiaWorld);
		}
	}

	public static void IterateFixedAngle(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref FixedAngleData reference = ref Unsafe.As<ConstraintData, FixedAngleData>(ref constraint);
		ref RigidBodyData data = ref constraint.Body1.Data;
		ref RigidBodyData data2 = ref constraint.Body2.Data;
		JVector value = JVector.Transform(data.AngularVelocity - data2.AngularVelocity, in reference.Jacobian);
		JVector value2 = reference.AccumulatedImpulse * (reference.Softness * timeStep.InverseSubstepDt);
		// Solves for the impulse change that cancels relative velocity, bias and softness feedback
		// together. As an equality constraint it needs no clamping, so the full change is
		// accumulated and applied.
		JVector value3 = -1f * JVector.Transform(value + reference.Bias + value2, in reference.EffectiveMass);
		ref JVector accumulatedImpulse = ref reference.AccumulatedImpulse;
		accumulatedImpulse += value3;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity += JVector.Transform(JVector.TransposedTransform(in value3, in reference.Jacobian), in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 -= JVector.Transform(JVector.TransposedTransform(in value3, in reference.Jacobian), in data2.InverseInertiaWorld);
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
		if (Body1 != Body1.World.NullBody)
		{
			drawer.DrawFrame(Body1.Position, Body1.Orientation, in settings);
		}
		if (Body2 != Body2.World.NullBody)
		{
			// Multiplying by Q0 gives body 1's orientation when the error is zero, so misaligned
			// frames show the deviation.
			drawer.DrawFrame(Body2.Position, Body2.Orientation * Data.Q0, in settings);
		}
	}
}
