/*
 * Solves a point-to-line joint with an iterative impulse solver: two rows stop the anchor on body
 * 2 from drifting sideways off an axis carried by body 1, and a third row handles travel along it.
 * Initialize stores the axis and anchors in body-local coordinates, and the two static callbacks
 * read them back through a reinterpreted ConstraintData. The prepare callback must run before the
 * iterate callback, because it chooses the limit state, builds the inverse mass matrix and bias,
 * and reapplies the stored impulse. Iteration then refines that same accumulated impulse and
 * changes the body velocities by the difference.
 */
using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Keeps an anchor on body 2 on a line attached to body 1, with optional limits along the line.
/// Relative rotation remains free.
/// </summary>
public class PointOnLine : Constraint<PointOnLine.PointOnLineData>
{
	/// <summary>
	/// Overlays the memory of ConstraintData through Unsafe.As. The leading fields must keep their
	/// order and types: the prepare callback reads the body handles from this struct, while the
	/// iterate callback reads them from ConstraintData, and both must reach the same bodies.
	/// </summary>
	public struct PointOnLineData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		/// <summary>
		/// Unit-length line direction in body 1's frame, so the line turns with body 1. Distances
		/// and limits are true lengths only while it stays normalized.
		/// </summary>
		public JVector LocalAxis;

		public JVector LocalAnchor1;

		public JVector LocalAnchor2;

		public float BiasFactor;

		public float LimitBias;

		public float Softness;

		public float LimitSoftness;

		/// <summary>
		/// Holds the constraint-space matrix while the prepare callback builds it and its inverse
		/// afterwards; iteration expects the inverse.
		/// </summary>
		public JMatrix EffectiveMass;

		/// <summary>
		/// Inverse of the upper-left 2x2 block, packed as X = (1,1), Y = (1,2) and (2,1), Z =
		/// (2,2). It is refreshed only in limit states 1 and 2, the states that read it.
		/// </summary>
		public JVector BilateralMass;

		/// <summary>
		/// Softened matrix entry (1,3) saved before inversion. Together with CouplingY, entry
		/// (2,3), it tells how an axial impulse disturbs the two sideways rows.
		/// </summary>
		public float CouplingX;

		public float CouplingY;

		/// <summary>
		/// X and Y act along the two directions perpendicular to the line and Z along the axis, so
		/// this is not a world-space vector. Positive Z pushes body 2 along the positive axis and
		/// body 1 the opposite way.
		/// </summary>
		public JVector AccumulatedImpulse;

		public JVector Bias;

		public float Min;

		public float Max;

		/// <summary>
		/// Limit state chosen in the prepare callback: 0 means strictly between the limits, 1 at or
		/// beyond Max, 2 at or below Min, 3 locked because Min is not less than Max. Iteration uses
		/// it to decide which sign of axial impulse is allowed.
		/// </summary>
		public ushort Clamp;
	}

	/// <summary>
	/// Registered once when the type initializes and shared by its instances. The prepare callback
	/// is passed first and the iterate callback second; both have the same signature, so the
	/// compiler would not catch a swap.
	/// </summary>
	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationPointOnLine), (delegate*<ref ConstraintData, in TimeStep, void>)(&IteratePointOnLine));

	/// <summary>
	/// Gets the current distance of the anchor point from the line origin along the axis.
	/// </summary>
	public float Distance
	{
		get
		{
			ref PointOnLineData data = ref Data;
			ref RigidBodyData data2 = ref data.Body1.Data;
			ref RigidBodyData data3 = ref data.Body2.Data;
			JVector.Transform(in data.LocalAnchor1, in data2.Orientation, out var result);
			JVector.Transform(in data.LocalAnchor2, in data3.Orientation, out var result2);
			JVector.Add(in data2.Position, in result, out var result3);
			JVector.Add(in data3.Position, in result2, out var result4);
			// The offset runs from anchor 1 to anchor 2, so the projection below is signed and
			// drops any sideways error. With axis (1,0,0) and offset (-2,0.1,0) the distance is
			// -2.
			JVector vector = result4 - result3;
			JVector.Transform(in data.LocalAxis, in data2.Orientation, out var result5);
			return JVector.Dot(in vector, in result5);
		}
	}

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
		// Stored without a range check and read again at the next prepare and iterate calls. It
		// affects the two sideways rows; the axial row uses LimitSoftness.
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
	public JVector Impulse => Data.AccumulatedImpulse;

	/// <summary>
	/// Gets or sets the softness (compliance) applied when distance limits are active.
	/// </summary>
	/// <value>
	/// Default is 0.0001. Higher values allow more limit violation but improve stability.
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
	/// Gets or sets the bias factor for distance limit correction.
	/// </summary>
	/// <value>
	/// Default is 0.2. Higher values correct limit violations faster.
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

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("PointOnLine");
	}

	protected override void Create()
	{
		// Stores the id that ties this constraint to the two registered callbacks before the base
		// class creation runs.
		DispatchId = RegisteredDispatchId;
		base.Create();
	}

	/// <inheritdoc />
	public override void ResetWarmStart()
	{
		Data.AccumulatedImpulse = JVector.Zero;
	}

	/// <inheritdoc cref="M:Jitter2.Dynamics.Constraints.PointOnLine.Initialize(Jitter2.LinearMath.JVector,Jitter2.LinearMath.JVector,Jitter2.LinearMath.JVector,Jitter2.Dynamics.Constraints.LinearLimit)" />
	public void Initialize(JVector axis, JVector anchor1, JVector anchor2)
	{
		Initialize(axis, anchor1, anchor2, LinearLimit.Fixed);
	}

	/// <summary>
	/// Initializes the constraint from world-space parameters.
	/// </summary>
	/// <param name="axis">The line axis in world space, fixed in the reference frame of body 1.</param>
	/// <param name="anchor1">Anchor point on body 1 defining the line origin in world space.</param>
	/// <param name="anchor2">Anchor point on body 2 constrained to the line in world space.</param>
	/// <param name="limit">Distance limit along the axis.</param>
	/// <remarks>
	/// Equal or reversed distance limits fix the point at their midpoint.
	/// Default values: <see cref="P:Jitter2.Dynamics.Constraints.PointOnLine.Bias" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearBias" />, <see cref="P:Jitter2.Dynamics.Constraints.PointOnLine.Softness" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearSoftness" />,
	/// <see cref="P:Jitter2.Dynamics.Constraints.PointOnLine.LimitSoftness" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearLimitSoftness" />, <see cref="P:Jitter2.Dynamics.Constraints.PointOnLine.LimitBias" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultLinearLimitBias" />.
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
		ref PointOnLineData data = ref Data;
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		// The axis is a by-value parameter, so normalizing it leaves the caller's vector
		// untouched. The non-zero check above has to come first, since a zero vector has no
		// direction.
		JVector.NormalizeInPlace(ref axis);
		JVector.Subtract(in anchor1, in data2.Position, out data.LocalAnchor1);
		JVector.Subtract(in anchor2, in data3.Position, out data.LocalAnchor2);
		// The anchors were first made relative to the body centres; the conjugate rotation now
		// takes them into each body's own frame, so they follow later movement without being
		// updated.
		JVector.ConjugatedTransform(in data.LocalAnchor1, in data2.Orientation, out data.LocalAnchor1);
		JVector.ConjugatedTransform(in data.LocalAnchor2, in data3.Orientation, out data.LocalAnchor2);
		JVector.ConjugatedTransform(in axis, in data2.Orientation, out data.LocalAxis);
		data.BiasFactor = 0.2f;
		data.Softness = 1E-05f;
		data.LimitSoftness = 0.0001f;
		data.LimitBias = 0.2f;
		// Limits are measured from anchor 1 along the axis, not from the starting separation. If
		// the anchors start 2 apart along the axis, a limit of 1 to 3 leaves the point free, while
		// 0 to 1 is violated from the start.
		ref float min = ref data.Min;
		ref float max = ref data.Max;
		(min, max) = limit;
	}

	/// <summary>
	/// Skips zeroing of the stack buffer, so all twelve slots must be written before any is read.
	/// </summary>
	[SkipLocalsInit]
	public static void PrepareForIterationPointOnLine(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref PointOnLineData reference = ref Unsafe.As<ConstraintData, PointOnLineData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JVector.Transform(in reference.LocalAxis, in data.Orientation, out var result);
		// The perpendicular direction is derived from the local axis and then rotated, which ties
		// it to body 1. Deriving it from the world axis could make the basis jump as the body
		// turns, and the stored X and Y impulses would then point the wrong way.
		JVector vector = MathHelper.CreateOrthonormal(in reference.LocalAxis);
		JVector.Transform(in vector, in data.Orientation, out vector);
		JVector left = result % vector;
		JVector.Transform(in reference.LocalAnchor1, in data.Orientation, out var result2);
		JVector.Transform(in reference.LocalAnchor2, in data2.Orientation, out var result3);
		JVector.Add(in data.Position, in result2, out var result4);
		JVector.Add(in data2.Position, in result3, out var result5);
		reference.Clamp = 0;
		JVector value = result5 - result4;
		// Three rows of four vectors: slots 0-3 for the first sideways direction, 4-7 for the
		// second, 8-11 for the axis. Within a row the order is body 1 linear, body 1 angular, body
		// 2 linear, body 2 angular.
		Span<JVector> span = stackalloc JVector[12];
		span[0] = -vector;
		// Body 1's lever arm reaches to anchor 2, not anchor 1, because the line rotates with body
		// 1 and the contact point slides along it. Dropping the offset would miss the velocity
		// that body 1's spin gives the line at that point.
		span[1] = -((result2 + value) % vector);
		span[2] = vector;
		span[3] = result3 % vector;
		span[4] = -left;
		span[5] = -((result2 + value) % left);
		span[6] = left;
		span[7] = result3 % left;
		span[8] = -result;
		span[9] = -((result2 + value) % result);
		span[10] = result;
		span[11] = result3 % result;
		// Position error in the row basis: X and Y are the sideways offsets, Z is the distance
		// along the axis, which is turned into a limit error further down.
		JVector value2 = new JVector(JVector.Dot(in value, in vector), JVector.Dot(in value, in left), JVector.Dot(in value, in result));
		// Starting from identity leaves the entries coupling the sideways rows to the axis at zero
		// when no limit is active, so the two sideways rows are then solved independently of the
		// axis.
		reference.EffectiveMass = JMatrix.Identity;
		// Each entry is a row times the inverse masses times a row, where * between two vectors is
		// the dot product. It gives the relative velocity change per unit of impulse.
		reference.EffectiveMass.M11 = JVector.Multiply(in span[0], in data.InverseMassVector) * span[0] + JVector.Multiply(in span[2], in data2.InverseMassVector) * span[2] + JVector.Transform(in span[1], in data.InverseInertiaWorld) * span[1] + JVector.Transform(in span[3], in data2.InverseInertiaWorld) * span[3];
		reference.EffectiveMass.M22 = JVector.Multiply(in span[4], in data.InverseMassVector) * span[4] + JVector.Multiply(in span[6], in data2.InverseMassVector) * span[6] + JVector.Transform(in span[5], in data.InverseInertiaWorld) * span[5] + JVector.Transform(in span[7], in data2.InverseInertiaWorld) * span[7];
		reference.EffectiveMass.M12 = JVector.Transform(in span[1], in data.InverseInertiaWorld) * span[5] + JVector.Transform(in span[3], in data2.InverseInertiaWorld) * span[7];
		reference.EffectiveMass.M21 = JVector.Transform(in span[5], in data.InverseInertiaWorld) * span[1] + JVector.Transform(in span[7], in data2.InverseInertiaWorld) * span[3];
		// The sideways directions are perpendicular, so this term vanishes for a uniform inverse
		// mass. It matters when the inverse mass differs per axis: (1,0,1) with directions
		// (0.7,0.7,0) and (-0.7,0.7,0) gives -0.49.
		float num = JVector.Multiply(in span[0], in data.InverseMassVector) * span[4] + JVector.Multiply(in span[2], in data2.InverseMassVector) * span[6];
		reference.EffectiveMass.M12 += num;
		reference.EffectiveMass.M21 += num;
		// Tested first so that equal or reversed limits lock the point at the midpoint instead of
		// triggering a one-sided stop. Limits 3 and 1 give a target of 2, and a distance of 2.5
		// leaves an error of 0.5.
		if (reference.Min >= reference.Max)
		{
			value2.Z -= 0.5f * reference.Min + 0.5f * reference.Max;
			reference.Clamp = 3;
		}
		else if (value2.Z >= reference.Max)
		{
			value2.Z -= reference.Max;
			reference.Clamp = 1;
		}
		else if (value2.Z <= reference.Min)
		{
			value2.Z -= reference.Min;
			reference.Clamp = 2;
		}
		else
		{
			// An impulse left from an earlier stop must not be replayed once the point is free to
			// slide.
			reference.AccumulatedImpulse.Z = 0f;
		}
		if (reference.Clamp != 0)
		{
			reference.EffectiveMass.M33 = JVector.Multiply(in span[8], in data.InverseMassVector) * span[8] + JVector.Multiply(in span[10], in data2.InverseMassVector) * span[10] + JVector.Transform(in span[9], in data.InverseInertiaWorld) * span[9] + JVector.Transform(in span[11], in data2.InverseInertiaWorld) * span[11];
			reference.EffectiveMass.M13 = JVector.Transform(in span[1], in data.InverseInertiaWorld) * span[9] + JVector.Transform(in span[3], in data2.InverseInertiaWorld) * span[11];
			reference.EffectiveMass.M31 = JVector.Transform(in span[9], in data.InverseInertiaWorld) * span[1] + JVector.Transform(in span[11], in data2.InverseInertiaWorld) * span[3];
			reference.EffectiveMass.M23 = JVector.Transform(in span[5], in data.InverseInertiaWorld) * span[9] + JVector.Transform(in span[7], in data2.InverseInertiaWorld) * span[11];
			reference.EffectiveMass.M32 = JVector.Transform(in span[9], in data.InverseInertiaWorld) * span[5] + JVector.Transform(in span[11], in data2.InverseInertiaWorld) * span[7];
			float num2 = JVector.Multiply(in span[0], in data.InverseMassVector) * span[8] + JVector.Multiply(in span[2], in data2.InverseMassVector) * span[10];
			float num3 = JVector.Multiply(in span[4], in data.InverseMassVector) * span[8] + JVector.Multiply(in span[6], in data2.InverseMassVector) * span[10];
			reference.EffectiveMass.M13 += num2;
			reference.EffectiveMass.M31 += num2;
			reference.EffectiveMass.M23 += num3;
			reference.EffectiveMass.M32 += num3;
		}
		// Softness is divided by the substep length and added to the diagonal: 0.00001 with a 0.01
		// substep adds 0.001. Iteration applies the same scaling to the accumulated impulse, and
		// the two must agree for the solve to converge.
		reference.EffectiveMass.M11 += reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass.M22 += reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass.M33 += reference.LimitSoftness * timeStep.InverseSubstepDt;
		// One-sided stops may have to drop their axial impulse during iteration and solve the
		// sideways rows again. State 3 accepts either sign, so it needs no such data. This must
		// precede the inversion, which overwrites the entries being saved.
		if (reference.Clamp == 1 || reference.Clamp == 2)
		{
			reference.BilateralMass = MathHelper.InverseBilateralBlock(in reference.EffectiveMass);
			reference.CouplingX = reference.EffectiveMass.M13;
			reference.CouplingY = reference.EffectiveMass.M23;
		}
		if (reference.Clamp == 0)
		{
			reference.EffectiveMass.M33 = 0f;
		}
		reference.EffectiveMass = MathHelper.InverseSymmetric(in reference.EffectiveMass);
		// Turns position error into a correcting velocity using the full step, not the substep. An
		// error of 0.1 with a 0.01 step and a factor of 0.2 asks for a speed of 2.
		reference.Bias = value2 * timeStep.InverseStepDt;
		reference.Bias.X *= reference.BiasFactor;
		reference.Bias.Y *= reference.BiasFactor;
		reference.Bias.Z *= reference.LimitBias;
		// An upper stop may only push body 2 back along the axis and a lower stop only forward.
		// Clamping here removes a stored impulse of the wrong sign, for instance when the point
		// has moved from one stop to the other.
		if (reference.Clamp == 1)
		{
			reference.AccumulatedImpulse.Z = MathF.Min(0f, reference.AccumulatedImpulse.Z);
		}
		else if (reference.Clamp == 2)
		{
			reference.AccumulatedImpulse.Z = MathF.Max(0f, reference.AccumulatedImpulse.Z);
		}
		// Warm start: the impulse kept from the previous solve is applied in full. Iteration adds
		// only changes to it, so the clamping above must be finished before the velocities are
		// touched.
		JVector accumulatedImpulse = reference.AccumulatedImpulse;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity = ref data.Velocity;
			velocity += JVector.Multiply(span[0] * accumulatedImpulse.X + span[4] * accumulatedImpulse.Y + span[8] * accumulatedImpulse.Z, in data.InverseMassVector);
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity += JVector.Transform(span[1] * accumulatedImpulse.X + span[5] * accumulatedImpulse.Y + span[9] * accumulatedImpulse.Z, in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity2 = ref data2.Velocity;
			velocity2 += JVector.Multiply(span[2] * accumulatedImpulse.X + span[6] * accumulatedImpulse.Y + span[10] * accumulatedImpulse.Z, in data2.InverseMassVector);
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 += JVector.Transform(span[3] * accumulatedImpulse.X + span[7] * accumulatedImpulse.Y + span[11] * accumulatedImpulse.Z, in data2.InverseInertiaWorld);
		}
	}

	[SkipLocalsInit]
	public static void IteratePointOnLine(ref ConstraintData constraint, in TimeStep timeStep)
	{
		// Reuses the matrix, bias and limit state from the prepare callback, but rebuilds the rows
		// from the current poses. The row layout and sign convention must stay identical in both
		// methods.
		ref PointOnLineData reference = ref Unsafe.As<ConstraintData, PointOnLineData>(ref constraint);
		ref RigidBodyData data = ref constraint.Body1.Data;
		ref RigidBodyData data2 = ref constraint.Body2.Data;
		JVector.Transform(in reference.LocalAxis, in data.Orientation, out var result);
		JVector vector = MathHelper.CreateOrthonormal(in reference.LocalAxis);
		JVector.Transform(in vector, in data.Orientation, out vector);
		JVector left = result % vector;
		JVector.Transform(in reference.LocalAnchor1, in data.Orientation, out var result2);
		JVector.Transform(in reference.LocalAnchor2, in data2.Orientation, out var result3);
		JVector.Add(in data.Position, in result2, out var result4);
		JVector.Add(in data2.Position, in result3, out var result5);
		JVector value = result5 - result4;
		Span<JVector> span = stackalloc JVector[12];
		span[0] = -vector;
		span[1] = -((result2 + value) % vector);
		span[2] = vector;
		span[3] = result3 % vector;
		span[4] = -left;
		span[5] = -((result2 + value) % left);
		span[6] = left;
		span[7] = result3 % left;
		span[8] = -result;
		span[9] = -((result2 + value) % result);
		span[10] = result;
		span[11] = result3 % result;
		// Skipping initialization is valid because the next three statements assign all three
		// components before the vector is read.
		Unsafe.SkipInit(out JVector value2);
		// Relative velocity along each row; a row is satisfied when this velocity, the bias and
		// the softness term add up to zero.
		value2.X = span[0] * data.Velocity + span[1] * data.AngularVelocity + span[2] * data2.Velocity + span[3] * data2.AngularVelocity;
		value2.Y = span[4] * data.Velocity + span[5] * data.AngularVelocity + span[6] * data2.Velocity + span[7] * data2.AngularVelocity;
		value2.Z = span[8] * data.Velocity + span[9] * data.AngularVelocity + span[10] * data2.Velocity + span[11] * data2.AngularVelocity;
		JVector value3 = reference.AccumulatedImpulse * timeStep.InverseSubstepDt;
		value3.X *= reference.Softness;
		value3.Y *= reference.Softness;
		value3.Z *= reference.LimitSoftness;
		JVector vector2 = value2 + reference.Bias + value3;
		JVector value4 = -1f * JVector.Transform(in vector2, in reference.EffectiveMass);
		// A copy of the old total, needed to work out the change actually applied after clamping.
		// The reference below aliases the stored field, so adding to it updates the constraint
		// itself.
		JVector value5 = reference.AccumulatedImpulse;
		ref JVector accumulatedImpulse = ref reference.AccumulatedImpulse;
		accumulatedImpulse += value4;
		// The stop would have to pull, so the axial total is set to zero. With state 1, an old Z
		// of -2 and a proposed change of +3, the total would be +1; the change is cut to +2, which
		// cancels the old impulse exactly.
		if ((reference.Clamp == 1 && reference.AccumulatedImpulse.Z > 0f) || (reference.Clamp == 2 && reference.AccumulatedImpulse.Z < 0f))
		{
			value4.Z = 0f - value5.Z;
			// The sideways changes were solved together with the rejected axial change, so they no
			// longer fit. The residuals are corrected for the axial change really made, and the
			// 2x2 inverse then yields matching X and Y changes.
			float num = vector2.X + reference.CouplingX * value4.Z;
			float num2 = vector2.Y + reference.CouplingY * value4.Z;
			value4.X = 0f - (reference.BilateralMass.X * num + reference.BilateralMass.Y * num2);
			value4.Y = 0f - (reference.BilateralMass.Y * num + reference.BilateralMass.Z * num2);
			reference.AccumulatedImpulse.X = value5.X + value4.X;
			reference.AccumulatedImpulse.Y = value5.Y + value4.Y;
			reference.AccumulatedImpulse.Z = 0f;
		}
		else if (reference.Clamp == 0)
		{
			reference.AccumulatedImpulse.Z = 0f;
			// Clearing the old value as well makes the axial difference below zero, so a free
			// point receives no impulse along the line.
			value5.Z = 0f;
		}
		// Velocities already contain the old total, so only the difference is applied. Applying
		// the whole accumulated impulse would count earlier iterations again.
		value4 = reference.AccumulatedImpulse - value5;
		// Bodies of other motion types still contribute their velocity to the rows above but are
		// not changed by the impulse.
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity = ref data.Velocity;
			velocity += JVector.Multiply(span[0] * value4.X + span[4] * value4.Y + span[8] * value4.Z, in data.InverseMassVector);
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity += JVector.Transform(span[1] * value4.X + span[5] * value4.Y + span[9] * value4.Z, in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector velocity2 = ref data2.Velocity;
			velocity2 += JVector.Multiply(span[2] * value4.X + span[6] * value4.Y + span[10] * value4.Z, in data2.InverseMassVector);
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 += JVector.Transform(span[3] * value4.X + span[7] * value4.Y + span[11] * value4.Z, in data2.InverseInertiaWorld);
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
		ref PointOnLineData data = ref Data;
		JVector value = Body1.Position + JVector.Transform(in data.LocalAnchor1, Body1.Orientation);
		JVector value2 = Body2.Position + JVector.Transform(in data.LocalAnchor2, Body2.Orientation);
		JVector vector = JVector.Transform(in data.LocalAxis, Body1.Orientation);
		float num = JVector.Dot(value2 - value, in vector);
		// Foot of the perpendicular from anchor 2 onto the line. The segment drawn to it at the
		// end shows the sideways error and shrinks to nothing when the constraint is met.
		JVector pB = value + vector * num;
		float num2 = data.Min;
		float num3 = data.Max;
		if (num2 >= num3)
		{
			// Mirrors the solver's treatment of equal or reversed limits, so the single stop is
			// drawn where the point is really held.
			num2 = (num3 = num2 * 0.5f + num3 * 0.5f);
		}
		// An infinite limit is replaced by a finite end that covers both the origin and the
		// current point. With a guide size of 1, a distance of 4 and no limits, the line runs from
		// -1 to 5.
		float num4 = (float.IsFinite(num2) ? num2 : MathF.Min(0f - settings.GuideSize, num - settings.GuideSize));
		float num5 = (float.IsFinite(num3) ? num3 : MathF.Max(settings.GuideSize, num + settings.GuideSize));
		if (!float.IsFinite(num2) && float.IsFinite(num3))
		{
			// Keeps the open end beyond the finite limit. With Max at -5, a distance of 0 and a
			// guide size of 1, the start would be -1, on the wrong side of the stop; this moves it
			// to -6.
			num4 = MathF.Min(num4, num3 - settings.GuideSize);
		}
		if (!float.IsFinite(num3) && float.IsFinite(num2))
		{
			num5 = MathF.Max(num5, num2 + settings.GuideSize);
		}
		if (float.IsFinite(num4) && float.IsFinite(num5))
		{
			drawer.DrawSegment(value + vector * num4, value + vector * num5, settings.ReferenceColor);
			if (float.IsFinite(num2))
			{
				// A finite end gets a stop and an open end an arrow. When both limits coincide,
				// this one stop takes the upper colour and the second is skipped below.
				drawer.DrawStop(value + vector * num2, vector, settings.GuideSize * 0.15f, (num2 == num3) ? settings.UpperLimitColor : settings.LowerLimitColor);
			}
			else
			{
				drawer.DrawArrow(value + vector * num4, -vector * (settings.GuideSize * 0.25f), settings.ReferenceColor, in settings);
			}
			if (float.IsFinite(num3) && num2 != num3)
			{
				drawer.DrawStop(value + vector * num3, vector, settings.GuideSize * 0.15f, settings.UpperLimitColor);
			}
			else if (!float.IsFinite(num3))
			{
				drawer.DrawArrow(value + vector * num5, vector * (settings.GuideSize * 0.25f), settings.ReferenceColor, in settings);
			}
		}
		// The world's null body gets no line from its centre to the anchor.
		if (Body2 != Body2.World.NullBody)
		{
			drawer.DrawSegment(Body2.Position, in value2, settings.CurrentColor);
		}
		drawer.DrawSegment(in value2, in pB, settings.CurrentColor);
		drawer.DrawPoint(value, settings.PointRadius, settings.ReferenceColor);
		drawer.DrawPoint(value2, settings.PointRadius, settings.CurrentColor);
	}
}
