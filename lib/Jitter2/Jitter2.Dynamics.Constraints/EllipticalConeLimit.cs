using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Restricts relative swing to the region between two elliptical cones, leaving twist free.
/// </summary>
/// <remarks>
/// The cone is attached to body 1 and limits the tilt of an axis attached to body 2.
/// The two angular ranges set the inner and outer tilt limits in perpendicular directions.
/// Matching ranges produce a circular cone; matching inner and outer limits keep the axis
/// on the cone surface. Translation remains free.
/// </remarks>
public class EllipticalConeLimit : Constraint<EllipticalConeLimit.EllipticalConeLimitData>
{
	public struct EllipticalConeLimitData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public JVector LocalAxis1;

		public JVector LocalAxis2;

		public JVector LocalReference1;

		public float MinAngle1;

		public float MaxAngle1;

		public float MinAngle2;

		public float MaxAngle2;

		public float Softness;

		public float BiasFactor;

		public float EffectiveMass;

		public float AccumulatedImpulse;

		public float Bias;

		public JVector Jacobian;

		public short Clamp;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationEllipticalConeLimit), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateEllipticalConeLimit));

	/// <summary>
	/// Gets body 1's central cone axis in world space.
	/// </summary>
	public JVector AxisBody1 => JVector.Transform(in Data.LocalAxis1, in Data.Body1.Data.Orientation);

	/// <summary>
	/// Gets body 2's constrained axis in world space.
	/// </summary>
	public JVector AxisBody2 => JVector.Transform(in Data.LocalAxis2, in Data.Body2.Data.Orientation);

	/// <summary>
	/// Gets the first ellipse direction in world space, perpendicular to <see cref="P:Jitter2.Dynamics.Constraints.EllipticalConeLimit.AxisBody1" />.
	/// </summary>
	public JVector ReferenceDirectionBody1 => JVector.Transform(in Data.LocalReference1, in Data.Body1.Data.Orientation);

	/// <summary>
	/// Gets the inner and outer angular semiaxes in the reference direction.
	/// </summary>
	public AngularLimit LimitAlongReference => new AngularLimit((JAngle)Data.MinAngle1, (JAngle)Data.MaxAngle1);

	/// <summary>
	/// Gets the inner and outer angular semiaxes in the perpendicular direction.
	/// </summary>
	public AngularLimit LimitAlongPerpendicular => new AngularLimit((JAngle)Data.MinAngle2, (JAngle)Data.MaxAngle2);

	/// <summary>
	/// Gets or sets the softness (compliance). Default is 0.001.
	/// </summary>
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
	/// Gets or sets the angular error correction factor. Default is 0.2.
	/// </summary>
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
		return FormatDescription("EllipticalConeLimit");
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
	/// Initializes both body axes from the same world-space direction.
	/// </summary>
	/// <remarks>
	/// The reference direction sets one direction of the ellipse on body 1; it is projected
	/// perpendicular to the cone axis. The other direction is perpendicular to both.
	/// A positive inner boundary means the initially aligned pose lies outside the allowed region.
	/// See the two-axis overload to initialize a pose with nonzero swing.
	/// </remarks>
	public void Initialize(JVector axis, JVector referenceDirection, AngularLimit limitAlongReference, AngularLimit limitAlongPerpendicular)
	{
		Initialize(axis, axis, referenceDirection, limitAlongReference, limitAlongPerpendicular);
	}

	/// <summary>
	/// Initializes the constraint using world-space axes and a world-space reference direction on body 1.
	/// </summary>
	/// <param name="axisBody1">The cone's central axis, attached to body 1.</param>
	/// <param name="axisBody2">The axis attached to body 2 whose swing is constrained.</param>
	/// <param name="referenceDirectionBody1">The first ellipse direction, attached to body 1.</param>
	/// <param name="limitAlongReference">Inner and outer angular semiaxes in the reference direction.</param>
	/// <param name="limitAlongPerpendicular">Inner and outer angular semiaxes in the perpendicular direction.</param>
	/// <exception cref="T:System.ArgumentException">A direction is invalid or the reference is parallel to the cone axis.</exception>
	/// <exception cref="T:System.ArgumentOutOfRangeException">The limits do not satisfy <see cref="M:Jitter2.Dynamics.Constraints.EllipticalConeLimit.SetLimits(Jitter2.Dynamics.Constraints.AngularLimit,Jitter2.Dynamics.Constraints.AngularLimit)" />.</exception>
	public void Initialize(JVector axisBody1, JVector axisBody2, JVector referenceDirectionBody1, AngularLimit limitAlongReference, AngularLimit limitAlongPerpendicular)
	{
		VerifyNotZero();
		ArgumentCheck.NonZero(in axisBody1, "axisBody1");
		ArgumentCheck.NonZero(in axisBody2, "axisBody2");
		ArgumentCheck.NonZero(in referenceDirectionBody1, "referenceDirectionBody1");
		ValidateLimits(limitAlongReference, limitAlongPerpendicular);
		JVector.NormalizeInPlace(ref axisBody1);
		JVector.NormalizeInPlace(ref axisBody2);
		JVector.NormalizeInPlace(ref referenceDirectionBody1);
		referenceDirectionBody1 -= axisBody1 * JVector.Dot(in axisBody1, in referenceDirectionBody1);
		if (referenceDirectionBody1.LengthSquared() < 1E-12f)
		{
			throw new ArgumentException("The reference direction must not be parallel to the cone axis.", "referenceDirectionBody1");
		}
		JVector.NormalizeInPlace(ref referenceDirectionBody1);
		ref EllipticalConeLimitData data = ref Data;
		JVector.ConjugatedTransform(in axisBody1, in data.Body1.Data.Orientation, out data.LocalAxis1);
		JVector.ConjugatedTransform(in axisBody2, in data.Body2.Data.Orientation, out data.LocalAxis2);
		JVector.ConjugatedTransform(in referenceDirectionBody1, in data.Body1.Data.Orientation, out data.LocalReference1);
		data.Softness = 0.001f;
		data.BiasFactor = 0.2f;
		data.Jacobian = JVector.Zero;
		SetLimits(limitAlongReference, limitAlongPerpendicular);
	}

	/// <summary>
	/// Sets the inner and outer tilt limits in both perpendicular directions.
	/// </summary>
	/// <remarks>
	/// Each range must satisfy 0 &lt;= From &lt;= To &lt; pi, with To strictly positive.
	/// The lower bounds must either both be zero (no inner boundary) or both be positive.
	/// Equal bounds in both ranges define a fixed elliptical cone surface.
	/// Fixed zero or pi tilt is unsupported; use HingeAngle with AngularLimit.Full instead.
	/// </remarks>
	/// <exception cref="T:System.ArgumentOutOfRangeException">The ranges violate the requirements above.</exception>
	public void SetLimits(AngularLimit limitAlongReference, AngularLimit limitAlongPerpendicular)
	{
		ValidateLimits(limitAlongReference, limitAlongPerpendicular);
		ref EllipticalConeLimitData data = ref Data;
		data.MinAngle1 = (float)limitAlongReference.From;
		data.MaxAngle1 = (float)limitAlongReference.To;
		data.MinAngle2 = (float)limitAlongPerpendicular.From;
		data.MaxAngle2 = (float)limitAlongPerpendicular.To;
		data.AccumulatedImpulse = 0f;
		data.Clamp = 0;
	}

	private static void ValidateLimits(AngularLimit first, AngularLimit second)
	{
		ValidateRange(first, "first");
		ValidateRange(second, "second");
		if (first.From == (JAngle)0f != (second.From == (JAngle)0f))
		{
			throw new ArgumentOutOfRangeException("second", "The inner semiaxes must either both be zero or both be positive.");
		}
	}

	private static void ValidateRange(AngularLimit limit, string parameterName)
	{
		float num = (float)limit.From;
		float num2 = (float)limit.To;
		if (!float.IsFinite(num) || !float.IsFinite(num2) || num < 0f || num2 <= 0f || num2 >= (float)Math.PI || num > num2)
		{
			throw new ArgumentOutOfRangeException(parameterName, "Expected 0 <= From <= To < pi and To > 0. Use HingeAngle with AngularLimit.Full for fixed zero or pi tilt.");
		}
	}

	/// <summary>
	/// Gets signed swing-angle coordinates along the reference and perpendicular directions.
	/// Their Euclidean length is the tilt angle. At exactly opposite axes the swing direction is ambiguous.
	/// </summary>
	public void GetSwing(out JAngle alongReference, out JAngle alongPerpendicular)
	{
		JVector vector = AxisBody1;
		JVector vector2 = ReferenceDirectionBody1;
		JVector vector3 = vector % vector2;
		JVector vector4 = AxisBody2;
		float num = vector4 * vector2;
		float num2 = vector4 * vector3;
		float num3 = MathF.Sqrt(num * num + num2 * num2);
		float num4 = StableMath.Atan2(num3, vector4 * vector);
		float num5 = ((num3 > 0f) ? (num4 / num3) : 0f);
		alongReference = (JAngle)((num3 > 0f) ? (num * num5) : num4);
		alongPerpendicular = (JAngle)(num2 * num5);
	}

	private static float EllipseRadius(float a, float b, float cosine, float sine, out float derivative)
	{
		float num = MathF.Min(a, b);
		float num2 = num / a;
		float num3 = num / b;
		float num4 = cosine * cosine * num2 * num2 + sine * sine * num3 * num3;
		derivative = cosine * sine * (num3 * num3 - num2 * num2) / num4;
		return num / MathF.Sqrt(num4);
	}

	public static void PrepareForIterationEllipticalConeLimit(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref EllipticalConeLimitData reference = ref Unsafe.As<ConstraintData, EllipticalConeLimitData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JVector vector = JVector.Transform(in reference.LocalAxis1, in data.Orientation);
		JVector vector2 = JVector.Transform(in reference.LocalReference1, in data.Orientation);
		JVector vector3 = vector % vector2;
		JVector vector4 = JVector.Transform(in reference.LocalAxis2, in data2.Orientation);
		float num = vector4 * vector2;
		float num2 = vector4 * vector3;
		float num3 = vector4 * vector;
		float num4 = MathF.Sqrt(num * num + num2 * num2);
		float num5 = StableMath.Atan2(num4, num3);
		float num6;
		float num7;
		if (num4 > 0f)
		{
			num6 = num / num4;
			num7 = num2 / num4;
		}
		else
		{
			JSymmetricMatrix matrix = data.InverseInertiaWorld + data2.InverseInertiaWorld;
			bool flag = JVector.Transform(in vector3, in matrix) * vector3 >= JVector.Transform(in vector2, in matrix) * vector2;
			num6 = (flag ? 1 : 0);
			num7 = ((!flag) ? 1 : 0);
		}
		float num8 = EllipseRadius(reference.MaxAngle1, reference.MaxAngle2, num6, num7, out var derivative);
		bool num9 = reference.MinAngle1 == reference.MaxAngle1 && reference.MinAngle2 == reference.MaxAngle2;
		float num10 = num8;
		short num11 = 0;
		if (num9)
		{
			num11 = 3;
		}
		else if (num5 >= num8)
		{
			num11 = 1;
		}
		else if (reference.MinAngle1 > 0f)
		{
			float num12 = EllipseRadius(reference.MinAngle1, reference.MinAngle2, num6, num7, out var derivative2);
			if (num5 <= num12)
			{
				num11 = 2;
				num10 = num12;
				derivative = derivative2;
			}
		}
		short clamp = reference.Clamp;
		reference.Clamp = num11;
		if (num11 == 0)
		{
			reference.AccumulatedImpulse = 0f;
			return;
		}
		JVector vector5 = num6 * vector2 + num7 * vector3;
		JVector left = vector % vector5;
		JVector value = num3 * vector5 - num4 * vector;
		float num13 = ((num4 > 0f) ? (num5 / num4 * derivative) : 0f);
		float num14 = MathF.Max(1f, MathF.Abs(num13));
		JVector value2 = -left * (1f / num14) + num13 / num14 * value;
		float num15 = 1f / value2.Length();
		value2 *= num15;
		num15 /= num14;
		if (clamp != num11 || reference.Jacobian * value2 < 0f)
		{
			reference.AccumulatedImpulse = 0f;
		}
		reference.Jacobian = value2;
		switch (num11)
		{
		case 1:
			reference.AccumulatedImpulse = MathF.Min(reference.AccumulatedImpulse, 0f);
			break;
		case 2:
			reference.AccumulatedImpulse = MathF.Max(reference.AccumulatedImpulse, 0f);
			break;
		}
		float num16 = JVector.Transform(in value2, in data.InverseInertiaWorld) * value2 + JVector.Transform(in value2, in data2.InverseInertiaWorld) * value2 + reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass = ((num16 > 0f) ? (1f / num16) : 0f);
		if (reference.EffectiveMass == 0f)
		{
			reference.AccumulatedImpulse = 0f;
		}
		reference.Bias = (num5 - num10) * num15 * reference.BiasFactor * timeStep.InverseStepDt;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity += JVector.Transform(reference.AccumulatedImpulse * value2, in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 -= JVector.Transform(reference.AccumulatedImpulse * value2, in data2.InverseInertiaWorld);
		}
	}

	public static void IterateEllipticalConeLimit(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref EllipticalConeLimitData reference = ref Unsafe.As<ConstraintData, EllipticalConeLimitData>(ref constraint);
		if (reference.Clamp != 0)
		{
			ref RigidBodyData data = ref reference.Body1.Data;
			ref RigidBodyData data2 = ref reference.Body2.Data;
			float num = (data.AngularVelocity - data2.AngularVelocity) * reference.Jacobian;
			float num2 = (0f - reference.EffectiveMass) * (num + reference.Bias + reference.AccumulatedImpulse * reference.Softness * timeStep.InverseSubstepDt);
			float accumulatedImpulse = reference.AccumulatedImpulse;
			reference.AccumulatedImpulse += num2;
			if (reference.Clamp == 1)
			{
				reference.AccumulatedImpulse = MathF.Min(reference.AccumulatedImpulse, 0f);
			}
			else if (reference.Clamp == 2)
			{
				reference.AccumulatedImpulse = MathF.Max(reference.AccumulatedImpulse, 0f);
			}
			num2 = reference.AccumulatedImpulse - accumulatedImpulse;
			if (data.MotionType == MotionType.Dynamic)
			{
				ref JVector angularVelocity = ref data.AngularVelocity;
				angularVelocity += JVector.Transform(num2 * reference.Jacobian, in data.InverseInertiaWorld);
			}
			if (data2.MotionType == MotionType.Dynamic)
			{
				ref JVector angularVelocity2 = ref data2.AngularVelocity;
				angularVelocity2 -= JVector.Transform(num2 * reference.Jacobian, in data2.InverseInertiaWorld);
			}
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
		ArgumentNullException.ThrowIfNull(drawer, "drawer");
		VerifyNotZero();
		JVector debugDrawOrigin = GetDebugDrawOrigin(in settings);
		JVector value = AxisBody1;
		JVector referenceDirectionBody = ReferenceDirectionBody1;
		drawer.DrawArrow(debugDrawOrigin, value * settings.GuideSize, settings.ReferenceColor, in settings);
		drawer.DrawArrow(debugDrawOrigin, AxisBody2 * settings.GuideSize, settings.CurrentColor, in settings);
		drawer.DrawCone(debugDrawOrigin, value, referenceDirectionBody, (JAngle)Data.MaxAngle1, (JAngle)Data.MaxAngle2, settings.GuideSize, settings.UpperLimitColor, settings.Segments);
		if (Data.MinAngle1 > 0f && (Data.MinAngle1 != Data.MaxAngle1 || Data.MinAngle2 != Data.MaxAngle2))
		{
			drawer.DrawCone(debugDrawOrigin, value, referenceDirectionBody, (JAngle)Data.MinAngle1, (JAngle)Data.MinAngle2, settings.GuideSize, settings.LowerLimitColor, settings.Segments, settings.Segments / 16);
		}
	}
}
