using System;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.SoftBodies;

/// <summary>
/// Applies a spring force between two anchors to maintain a target distance.
/// </summary>
/// <remarks>
/// This constraint is designed for soft body vertices, which act as mass points.
/// Angular velocities of the connected bodies are not taken into account.
/// The spring behavior is controlled by <see cref="P:Jitter2.SoftBodies.SpringConstraint.Softness" /> and <see cref="P:Jitter2.SoftBodies.SpringConstraint.Bias" />,
/// which can be set directly or computed from physical parameters using
/// <see cref="M:Jitter2.SoftBodies.SpringConstraint.SetSpringParameters(System.Single,System.Single,System.Single)" />.
/// </remarks>
public class SpringConstraint : Constraint<SpringConstraint.SpringData>
{
	/// <summary>
	/// Low-level data for the spring constraint, stored in unmanaged memory.
	/// </summary>
	public struct SpringData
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

		public float EffectiveMass;

		public float AccumulatedImpulse;

		public float Bias;

		public JVector Jacobian;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationSpringConstraint), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateSpringConstraint));

	/// <summary>
	/// Gets the accumulated solver impulse from the last solved substep.
	/// </summary>
	public float Impulse => Data.AccumulatedImpulse;

	/// <summary>
	/// Gets or sets the anchor point on the first body in world space.
	/// </summary>
	public JVector Anchor1
	{
		get
		{
			ref SpringData data = ref Data;
			JVector.Add(value2: in data.Body1.Data.Position, value1: in data.LocalAnchor1, result: out var result);
			return result;
		}
		set
		{
			ref SpringData data = ref Data;
			JVector.Subtract(in value, in data.Body1.Data.Position, out data.LocalAnchor1);
		}
	}

	/// <summary>
	/// Gets or sets the anchor point on the second body in world space.
	/// </summary>
	public JVector Anchor2
	{
		get
		{
			ref SpringData data = ref Data;
			JVector.Add(value2: in data.Body2.Data.Position, value1: in data.LocalAnchor2, result: out var result);
			return result;
		}
		set
		{
			ref SpringData data = ref Data;
			JVector.Subtract(in value, in data.Body2.Data.Position, out data.LocalAnchor2);
		}
	}

	/// <summary>
	/// Gets or sets the target resting distance of the spring.
	/// </summary>
	/// <value>Units: meters. Default is the initial distance between anchors at initialization.</value>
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
	/// Gets the current distance between the anchor points.
	/// </summary>
	public float Distance
	{
		get
		{
			ref SpringData data = ref Data;
			ref RigidBodyData data2 = ref data.Body1.Data;
			ref RigidBodyData data3 = ref data.Body2.Data;
			JVector.Add(in data2.Position, in data.LocalAnchor1, out var result);
			JVector.Add(in data3.Position, in data.LocalAnchor2, out var result2);
			JVector.Subtract(in result2, in result, out var result3);
			return result3.Length();
		}
	}

	/// <summary>
	/// Gets or sets the softness (compliance) of the spring constraint.
	/// </summary>
	/// <value>
	/// Default is <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearSoftness" />. Higher values allow more positional error but produce a softer spring.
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
	/// Gets or sets the bias factor (error correction strength) of the spring constraint.
	/// </summary>
	/// <value>
	/// Default is 0.2. Higher values correct distance errors more aggressively.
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

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("SpringConstraint");
	}

	/// <inheritdoc />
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
	/// Initializes the constraint from world-space anchor points.
	/// </summary>
	/// <param name="anchor1">Anchor point on the first rigid body, in world space.</param>
	/// <param name="anchor2">Anchor point on the second rigid body, in world space.</param>
	/// <remarks>
	/// Default values: <see cref="P:Jitter2.SoftBodies.SpringConstraint.Softness" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearSoftness" />, <see cref="P:Jitter2.SoftBodies.SpringConstraint.Bias" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearBias" />.
	/// The <see cref="P:Jitter2.SoftBodies.SpringConstraint.TargetDistance" /> is set to the initial distance between the anchors.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="anchor1" /> or <paramref name="anchor2" /> contains a non-finite value.
	/// </exception>
	public void Initialize(JVector anchor1, JVector anchor2)
	{
		VerifyNotZero();
		ArgumentCheck.Finite(in anchor1, "anchor1");
		ArgumentCheck.Finite(in anchor2, "anchor2");
		ref SpringData data = ref Data;
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		JVector.Subtract(in anchor1, in data2.Position, out data.LocalAnchor1);
		JVector.Subtract(in anchor2, in data3.Position, out data.LocalAnchor2);
		data.Softness = 1E-05f;
		data.BiasFactor = 0.2f;
		data.Distance = (anchor2 - anchor1).Length();
	}

	/// <summary>
	/// Sets <see cref="P:Jitter2.SoftBodies.SpringConstraint.Softness" /> and <see cref="P:Jitter2.SoftBodies.SpringConstraint.Bias" /> from a frequency and damping ratio.
	/// </summary>
	/// <remarks>
	/// Call again if the bodies' masses, translation locks, anchor direction, or timestep change.
	/// When the anchors coincide, the calculation uses the translation direction in which
	/// the bodies respond most easily to a force.
	/// </remarks>
	/// <param name="frequency">The frequency in Hz.</param>
	/// <param name="damping">The damping ratio (0 = no damping, 1 = critical damping).</param>
	/// <param name="dt">The timestep of the simulation.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="frequency" /> or <paramref name="dt" /> is less than or equal to zero,
	/// when <paramref name="damping" /> is negative, or when any value is not finite.
	/// </exception>
	public void SetSpringParameters(float frequency, float damping, float dt)
	{
		ArgumentCheck.Positive(frequency, "frequency");
		ArgumentCheck.NonNegative(damping, "damping");
		ArgumentCheck.Positive(dt, "dt");
		ref SpringData data = ref Data;
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		JVector value = data3.Position + data.LocalAnchor2 - data2.Position - data.LocalAnchor1;
		float num = value.Length();
		float num2;
		if (num > 0f)
		{
			value *= 1f / num;
			num2 = JVector.Multiply(in value, in data2.InverseMassVector) * value + JVector.Multiply(in value, in data3.InverseMassVector) * value;
		}
		else
		{
			num2 = JVector.MaxAbs(data2.InverseMassVector + data3.InverseMassVector);
		}
		float num3 = (float)Math.PI * 2f * frequency;
		if (!(num2 > 0f))
		{
			data.Softness = 0f;
			data.BiasFactor = dt * num3 / (2f * damping + dt * num3);
			return;
		}
		float num4 = 1f / num2;
		float num5 = 2f * num4 * damping * num3;
		float num6 = num4 * num3 * num3;
		data.Softness = 1f / (num5 + dt * num6);
		data.BiasFactor = dt * num6 * data.Softness;
	}

	/// <summary>
	/// Prepares the spring constraint for iteration.
	/// </summary>
	/// <param name="constraint">The constraint data reference.</param>
	/// <param name="timeStep">The full step and substep timing information.</param>
	public static void PrepareForIterationSpringConstraint(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref SpringData reference = ref Unsafe.As<ConstraintData, SpringData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JVector value = reference.LocalAnchor1;
		JVector value2 = reference.LocalAnchor2;
		JVector.Add(in data.Position, in value, out var result);
		JVector.Add(in data2.Position, in value2, out var result2);
		JVector.Subtract(in result2, in result, out var result3);
		float num = result3.Length();
		float num2 = num - reference.Distance;
		if (num == 0f)
		{
			reference.Jacobian = JVector.Zero;
			reference.EffectiveMass = (reference.AccumulatedImpulse = (reference.Bias = 0f));
			return;
		}
		JVector value3 = (reference.Jacobian = result3 * (1f / num));
		reference.EffectiveMass = JVector.Multiply(in value3, in data.InverseMassVector) * value3 + JVector.Multiply(in value3, in data2.InverseMassVector) * value3;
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
			velocity -= JVector.Multiply(reference.AccumulatedImpulse * reference.Jacobian, in data.InverseMassVector);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity2 = ref data2.Velocity;
			velocity2 += JVector.Multiply(reference.AccumulatedImpulse * reference.Jacobian, in data2.InverseMassVector);
		}
	}

	/// <summary>
	/// Performs one iteration of the spring constraint solver.
	/// </summary>
	/// <param name="constraint">The constraint data reference.</param>
	/// <param name="timeStep">The full step and substep timing information.</param>
	public static void IterateSpringConstraint(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref SpringData reference = ref Unsafe.As<ConstraintData, SpringData>(ref constraint);
		ref RigidBodyData data = ref constraint.Body1.Data;
		ref RigidBodyData data2 = ref constraint.Body2.Data;
		float num = (data2.Velocity - data.Velocity) * reference.Jacobian;
		float num2 = reference.AccumulatedImpulse * reference.Softness * timeStep.InverseSubstepDt;
		float num3 = (0f - reference.EffectiveMass) * (num + reference.Bias + num2);
		float accumulatedImpulse = reference.AccumulatedImpulse;
		reference.AccumulatedImpulse += num3;
		num3 = reference.AccumulatedImpulse - accumulatedImpulse;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity = ref data.Velocity;
			velocity -= JVector.Multiply(num3 * reference.Jacobian, in data.InverseMassVector);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity2 = ref data2.Velocity;
			velocity2 += JVector.Multiply(num3 * reference.Jacobian, in data2.InverseMassVector);
		}
	}

	/// <inheritdoc />
	public override void DebugDraw(IDebugDrawer drawer)
	{
		DebugDraw(drawer, DebugDrawSettings.Default);
	}

	/// <inheritdoc />
	public override void DebugDraw(IDebugDrawer drawer, in DebugDrawSettings settings)
	{
		JVector reference = JVector.UnitX;
		DebugDraw(drawer, ref reference, in settings);
	}

	/// <summary>
	/// Draws the spring with a caller-owned coil reference. Retain this direction between frames
	/// to keep the coil continuous through arbitrary motion, including a reversal of the spring axis.
	/// </summary>
	public void DebugDraw(IDebugDrawer drawer, ref JVector reference, in DebugDrawSettings settings)
	{
		ArgumentNullException.ThrowIfNull(drawer, "drawer");
		VerifyNotZero();
		JVector value = Anchor1;
		JVector value2 = Anchor2;
		JVector value3 = value2 - value;
		drawer.DrawSpring(value, value2, ref reference, settings.GuideSize * 0.12f, settings.CurrentColor, Math.Max(32, settings.Segments * 2));
		drawer.DrawPoint(value, settings.PointRadius, settings.ReferenceColor);
		drawer.DrawPoint(value2, settings.PointRadius, settings.CurrentColor);
		if (value3.LengthSquared() > 1E-20f)
		{
			JVector value4 = JVector.Normalize(in value3);
			drawer.DrawStop(value + value4 * TargetDistance, value4, settings.GuideSize * 0.12f, settings.ReferenceColor);
		}
	}
}
