using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Limits the angle between axes attached to two bodies, leaving twist and translation free.
/// </summary>
/// <remarks>
/// Fixed tilts must lie strictly between zero and pi. Use <see cref="T:Jitter2.Dynamics.Constraints.HingeAngle" /> with
/// <see cref="F:Jitter2.Dynamics.Constraints.AngularLimit.Full" /> to keep axes aligned while allowing rotation about them.
/// </remarks>
public class ConeLimit : Constraint<ConeLimit.ConeLimitData>
{
	public struct ConeLimitData
	{
		internal int _internal;

		internal uint DispatchId;

		internal ulong ConstraintId;

		public JHandle<RigidBodyData> Body1;

		public JHandle<RigidBodyData> Body2;

		public JVector LocalAxis1;

		public JVector LocalAxis2;

		public float BiasFactor;

		public float Softness;

		public float EffectiveMass;

		public float AccumulatedImpulse;

		public float Bias;

		public float MinAngle;

		public float MaxAngle;

		public short Clamp;

		public MemoryHelper.MemBlock6Real J0;
	}

	private unsafe static readonly uint RegisteredDispatchId = Constraint.RegisterFullConstraint((delegate*<ref ConstraintData, in TimeStep, void>)(&PrepareForIterationConeLimit), (delegate*<ref ConstraintData, in TimeStep, void>)(&IterateConeLimit));

	/// <summary>
	/// Gets the current angle between the two body axes.
	/// </summary>
	public JAngle Angle
	{
		get
		{
			ref ConeLimitData data = ref Data;
			ref RigidBodyData data2 = ref data.Body1.Data;
			ref RigidBodyData data3 = ref data.Body2.Data;
			JVector.Transform(in data.LocalAxis1, in data2.Orientation, out var result);
			JVector.Transform(in data.LocalAxis2, in data3.Orientation, out var result2);
			return (JAngle)StableMath.Atan2(JVector.Cross(in result, in result2).Length(), JVector.Dot(in result, in result2));
		}
	}

	/// <summary>
	/// Gets or sets the reference axis of body 1 in world space.
	/// </summary>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when the assigned value is zero or contains a non-finite value.
	/// </exception>
	public JVector AxisBody1
	{
		get
		{
			ref ConeLimitData data = ref Data;
			JVector.Transform(quaternion: in data.Body1.Data.Orientation, vector: in data.LocalAxis1, result: out var result);
			return result;
		}
		set
		{
			ArgumentCheck.NonZero(in value, "value");
			ref ConeLimitData data = ref Data;
			ref RigidBodyData data2 = ref data.Body1.Data;
			JVector toNormalize = value;
			JVector.NormalizeInPlace(ref toNormalize);
			JVector.ConjugatedTransform(in toNormalize, in data2.Orientation, out data.LocalAxis1);
		}
	}

	/// <summary>
	/// Gets or sets the reference axis of body 2 in world space.
	/// </summary>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when the assigned value is zero or contains a non-finite value.
	/// </exception>
	public JVector AxisBody2
	{
		get
		{
			ref ConeLimitData data = ref Data;
			JVector.Transform(quaternion: in data.Body2.Data.Orientation, vector: in data.LocalAxis2, result: out var result);
			return result;
		}
		set
		{
			ArgumentCheck.NonZero(in value, "value");
			ref ConeLimitData data = ref Data;
			ref RigidBodyData data2 = ref data.Body2.Data;
			JVector toNormalize = value;
			JVector.NormalizeInPlace(ref toNormalize);
			JVector.ConjugatedTransform(in toNormalize, in data2.Orientation, out data.LocalAxis2);
		}
	}

	/// <summary>
	/// Gets or sets the angular limit of the cone.
	/// </summary>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when the assigned limit is outside the range [0, pi], or when its upper value is smaller
	/// than its lower value, or when the limit fixes the tilt at zero or pi.
	/// </exception>
	public AngularLimit Limit
	{
		get
		{
			ref ConeLimitData data = ref Data;
			return new AngularLimit((JAngle)data.MinAngle, (JAngle)data.MaxAngle);
		}
		set
		{
			ValidateLimit(in value, "value");
			ref ConeLimitData data = ref Data;
			data.MinAngle = (float)value.From;
			data.MaxAngle = (float)value.To;
		}
	}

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
	public float Impulse => Data.AccumulatedImpulse;

	/// <inheritdoc />
	public override string ToString()
	{
		return FormatDescription("ConeLimit");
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
	/// Initializes the cone limit using two world-space axes and an angular range.
	/// </summary>
	/// <param name="axisBody1">The reference axis for body 1 in world space.</param>
	/// <param name="axisBody2">The reference axis for body 2 in world space.</param>
	/// <param name="limit">The minimum and maximum allowed tilt angles.</param>
	/// <remarks>
	/// Each axis rotates with its body. The angle between the axes is kept within the given range.
	/// Default values: <see cref="P:Jitter2.Dynamics.Constraints.ConeLimit.Softness" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularSoftness" />, <see cref="P:Jitter2.Dynamics.Constraints.ConeLimit.Bias" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularBias" />.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="axisBody1" /> or <paramref name="axisBody2" /> is zero or contains a non-finite value.
	/// </exception>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="limit" /> is outside the range [0, pi], or when its upper value is smaller
	/// than its lower value, or when the limit fixes the tilt at zero or pi.
	/// </exception>
	public void Initialize(JVector axisBody1, JVector axisBody2, AngularLimit limit)
	{
		VerifyNotZero();
		ArgumentCheck.NonZero(in axisBody1, "axisBody1");
		ArgumentCheck.NonZero(in axisBody2, "axisBody2");
		ValidateLimit(in limit, "limit");
		ref ConeLimitData data = ref Data;
		ref RigidBodyData data2 = ref data.Body1.Data;
		ref RigidBodyData data3 = ref data.Body2.Data;
		JVector.NormalizeInPlace(ref axisBody1);
		JVector.NormalizeInPlace(ref axisBody2);
		JVector.ConjugatedTransform(in axisBody1, in data2.Orientation, out data.LocalAxis1);
		JVector.ConjugatedTransform(in axisBody2, in data3.Orientation, out data.LocalAxis2);
		data.Softness = 0.001f;
		data.BiasFactor = 0.2f;
		float minAngle = (float)limit.From;
		float maxAngle = (float)limit.To;
		data.MinAngle = minAngle;
		data.MaxAngle = maxAngle;
	}

	/// <summary>
	/// Initializes the cone limit using a world-space axis and an angular range.
	/// </summary>
	/// <param name="axis">The reference axis in world space for the initial pose.</param>
	/// <param name="limit">The minimum and maximum allowed tilt angles.</param>
	/// <remarks>
	/// The axes start aligned and then rotate with their respective bodies.
	/// The angle between them is kept within the given range.
	/// Default values: <see cref="P:Jitter2.Dynamics.Constraints.ConeLimit.Softness" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularSoftness" />, <see cref="P:Jitter2.Dynamics.Constraints.ConeLimit.Bias" /> = <see cref="F:Jitter2.Dynamics.Constraints.Constraint.DefaultAngularBias" />.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="axis" /> is zero or contains a non-finite value.
	/// </exception>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="limit" /> is outside the range [0, pi], or when its upper value is smaller
	/// than its lower value, or when the limit fixes the tilt at zero or pi.
	/// </exception>
	public void Initialize(JVector axis, AngularLimit limit)
	{
		if (limit.From > (JAngle)0f)
		{
			Logger.Warning("{0}.{1}(): The lower limit is greater than 0, but this overload initializes both body axes from the same world-space axis (rest angle = 0). Use the two-axis overload if you need a non-zero minimum angle.", "ConeLimit", "Initialize");
		}
		Initialize(axis, axis, limit);
	}

	private static void ValidateLimit(in AngularLimit limit, string parameterName)
	{
		ArgumentCheck.InRange((float)limit.From, 0f, (float)Math.PI, "From");
		ArgumentCheck.InRange((float)limit.To, (float)limit.From, (float)Math.PI, "To");
		if (limit.From == limit.To && (limit.From == (JAngle)0f || limit.From == (JAngle)(float)Math.PI))
		{
			throw new ArgumentOutOfRangeException(parameterName, "A fixed tilt of zero or pi is not supported. Use HingeAngle with AngularLimit.Full instead.");
		}
	}

	public unsafe static void PrepareForIterationConeLimit(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref ConeLimitData reference = ref Unsafe.As<ConstraintData, ConeLimitData>(ref constraint);
		ref RigidBodyData data = ref reference.Body1.Data;
		ref RigidBodyData data2 = ref reference.Body2.Data;
		JVector.Transform(in reference.LocalAxis1, in data.Orientation, out var result);
		JVector.Transform(in reference.LocalAxis2, in data2.Orientation, out var result2);
		Span<JVector> span = new Span<JVector>(Unsafe.AsPointer(in reference.J0), 2);
		JVector vector = span[0];
		span[0] = JVector.Cross(in result2, in result);
		span[1] = JVector.Cross(in result, in result2);
		reference.Clamp = 0;
		float x = JVector.Dot(in result, in result2);
		float num = 0f - reference.MinAngle;
		float num2 = 0f - reference.MaxAngle;
		float num3 = MathF.Sqrt(span[0].LengthSquared());
		if (num3 > 0f)
		{
			ref JVector reference2 = ref span[0];
			reference2 *= 1f / num3;
		}
		else
		{
			JVector vector2 = MathHelper.CreateOrthonormal(in result);
			JVector vector3 = result % vector2;
			JSymmetricMatrix matrix = data.InverseInertiaWorld + data2.InverseInertiaWorld;
			span[0] = ((JVector.Transform(in vector2, in matrix) * vector2 >= JVector.Transform(in vector3, in matrix) * vector3) ? vector2 : vector3);
		}
		span[1] = -span[0];
		if (vector * span[0] < 0f)
		{
			reference.AccumulatedImpulse = 0f;
		}
		x = 0f - StableMath.Atan2(num3, x);
		if (num == num2)
		{
			reference.Clamp = 3;
			x -= num2;
		}
		else if (x <= num2 && reference.MaxAngle < (float)Math.PI)
		{
			reference.Clamp = 1;
			x -= num2;
		}
		else
		{
			if (!(x >= num) || !(reference.MinAngle > 0f))
			{
				reference.AccumulatedImpulse = 0f;
				return;
			}
			reference.Clamp = 2;
			x -= num;
		}
		if (reference.Clamp == 1)
		{
			reference.AccumulatedImpulse = MathF.Min(reference.AccumulatedImpulse, 0f);
		}
		else if (reference.Clamp == 2)
		{
			reference.AccumulatedImpulse = MathF.Max(reference.AccumulatedImpulse, 0f);
		}
		reference.EffectiveMass = JVector.Transform(in span[0], in data.InverseInertiaWorld) * span[0] + JVector.Transform(in span[1], in data2.InverseInertiaWorld) * span[1];
		reference.EffectiveMass += reference.Softness * timeStep.InverseSubstepDt;
		reference.EffectiveMass = ((reference.EffectiveMass > 0f) ? (1f / reference.EffectiveMass) : 0f);
		if (reference.EffectiveMass == 0f)
		{
			reference.AccumulatedImpulse = 0f;
		}
		reference.Bias = (0f - x) * reference.BiasFactor * timeStep.InverseStepDt;
		if (data.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity = ref data.AngularVelocity;
			angularVelocity += JVector.Transform(reference.AccumulatedImpulse * span[0], in data.InverseInertiaWorld);
		}
		if (data2.MotionType == MotionType.Dynamic)
		{
			ref JVector angularVelocity2 = ref data2.AngularVelocity;
			angularVelocity2 += JVector.Transform(reference.AccumulatedImpulse * span[1], in data2.InverseInertiaWorld);
		}
	}

	public unsafe static void IterateConeLimit(ref ConstraintData constraint, in TimeStep timeStep)
	{
		ref ConeLimitData reference = ref Unsafe.As<ConstraintData, ConeLimitData>(ref constraint);
		ref RigidBodyData data = ref constraint.Body1.Data;
		ref RigidBodyData data2 = ref constraint.Body2.Data;
		if (reference.Clamp != 0)
		{
			Span<JVector> span = new Span<JVector>(Unsafe.AsPointer(in reference.J0), 2);
			float num = data.AngularVelocity * span[0] + data2.AngularVelocity * span[1];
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
				ref JVector angularVelocity = ref data.AngularVelocity;
				angularVelocity += JVector.Transform(num3 * span[0], in data.InverseInertiaWorld);
			}
			if (data2.MotionType == MotionType.Dynamic)
			{
				ref JVector angularVelocity2 = ref data2.AngularVelocity;
				angularVelocity2 += JVector.Transform(num3 * span[1], in data2.InverseInertiaWorld);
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
		JVector debugDrawOrigin = GetDebugDrawOrigin(in settings);
		JVector value = AxisBody1;
		JVector reference = JVector.Transform(MathHelper.CreateOrthonormal(in Data.LocalAxis1), Body1.Orientation);
		AngularLimit limit = Limit;
		drawer.DrawArrow(debugDrawOrigin, value * settings.GuideSize, settings.ReferenceColor, in settings);
		drawer.DrawArrow(debugDrawOrigin, AxisBody2 * settings.GuideSize, settings.CurrentColor, in settings);
		if (limit.From.Radian == 0f && limit.To.Radian == (float)Math.PI)
		{
			drawer.DrawSphere(debugDrawOrigin, settings.GuideSize, settings.ReferenceColor, settings.Segments);
		}
		else
		{
			drawer.DrawCone(debugDrawOrigin, value, reference, limit.To, limit.To, settings.GuideSize, settings.UpperLimitColor, settings.Segments);
		}
		if (limit.From.Radian > 0f && limit.From != limit.To)
		{
			drawer.DrawCone(debugDrawOrigin, value, reference, limit.From, limit.From, settings.GuideSize, settings.LowerLimitColor, settings.Segments, settings.Segments / 16);
		}
	}
}
