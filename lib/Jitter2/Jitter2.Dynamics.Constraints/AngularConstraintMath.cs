/*
 * Turns relative rotations into angular errors and Jacobians for constraints, using stateless
 * static helpers. The quaternion methods first negate a value with negative W, which is the same
 * rotation, so the half-angle stays within a quarter turn. Hemisphere reports that sign, -1 when
 * negated.
 */
using System;
using Jitter2.LinearMath;

namespace Jitter2.Dynamics.Constraints;

internal static class AngularConstraintMath
{
	internal static float ShortestAngle(float angle, float halfPeriod)
	{
		if (angle >= 0f - halfPeriod && angle <= halfPeriod)
		{
			return angle;
		}
		// The remainder keeps the sign of angle, so one period shift suffices: with halfPeriod 3,
		// angle 5 becomes -1.
		float num = 2f * halfPeriod;
		angle %= num;
		if (angle > halfPeriod)
		{
			angle -= num;
		}
		else if (angle < 0f - halfPeriod)
		{
			angle += num;
		}
		return angle;
	}

	/// <summary>
	/// The result is the axis times half the rotation angle, not the full angle.
	/// </summary>
	internal static JVector RotationLog(in JQuaternion quaternion)
	{
		JQuaternion value = quaternion;
		if (value.W < 0f)
		{
			value *= -1f;
		}
		float num = value.Vector.Length();
		if (!(num > 0f))
		{
			return JVector.Zero;
		}
		return value.Vector * (StableMath.Atan2(num, value.W) / num);
	}

	internal static float CalculateTwist(in JQuaternion left, in JQuaternion right, in JVector axis, out JVector jacobian, out short hemisphere)
	{
		JMatrix matrix = -0.5f * QMatrix.ProjectMultiplyLeftRight(in left, in right);
		JQuaternion value = left * right;
		jacobian = JVector.TransposedTransform(in axis, in matrix);
		float num = JVector.Dot(in axis, new JVector(value.X, value.Y, value.Z));
		hemisphere = (short)((!(value.W < 0f)) ? 1 : (-1));
		if (value.W < 0f)
		{
			value *= -1f;
			num *= -1f;
			jacobian *= -1f;
		}
		float num2 = jacobian.LengthSquared();
		if (num2 > 0f)
		{
			jacobian *= 1f / MathF.Sqrt(num2);
		}
		else
		{
			// A zero-length gradient has no direction to normalize, so the rotated axis stands in.
			jacobian = -JVector.Transform(in axis, in right);
		}
		JVector jVector = value.Vector - axis * num;
		// Being non-negative, x confines the returned twist to -π through π.
		float x = MathF.Sqrt(value.W * value.W + jVector.LengthSquared());
		return 2f * StableMath.Atan2(num, x);
	}

	internal static JMatrix CalculateJacobian(in JQuaternion left, in JQuaternion right, out JVector error, out short hemisphere)
	{
		JQuaternion value = left * right;
		hemisphere = (short)((!(value.W < 0f)) ? 1 : (-1));
		if (value.W < 0f)
		{
			value *= -1f;
		}
		float num = value.Vector.Length();
		JMatrix matrix;
		if (num > 0f)
		{
			float num2 = StableMath.Atan2(num, value.W);
			JVector value2 = value.Vector * (1f / num);
			error = value2 * num2;
			// For a 90° rotation num2 is π/4 and this factor about 0.785; it tends to 1 as the
			// angle vanishes, matching the identity branch.
			float num3 = num2 * value.W / num;
			matrix = num3 * JMatrix.Identity + (1f - num3) * JSymmetricMatrix.Outer(in value2).ToMatrix() - JMatrix.CreateCrossProduct(in error);
		}
		else
		{
			error = JVector.Zero;
			matrix = JMatrix.Identity;
		}
		return -0.5f * matrix * JMatrix.CreateFromQuaternion(left);
	}
}
