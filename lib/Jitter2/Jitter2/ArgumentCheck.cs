/*
 * Guards that either throw an argument exception naming the caller's parameter or hand the value
 * back unchanged, so a check can sit inline in an assignment. The public checks rest on the
 * private IsFiniteCore overloads, which reduce vectors, quaternions and matrices to per-component
 * float tests; only the NotNaN pair bypasses them. Range and sign failures raise
 * ArgumentOutOfRangeException with the offending value, while failures of finiteness, length or
 * normalization raise plain ArgumentException. No state is kept, so calls can come in any order.
 */
using System;
using Jitter2.LinearMath;

namespace Jitter2;

/// <summary>
/// Validates public API inputs that must be checked in all build configurations.
/// </summary>
/// <remarks>
/// Use this helper for construction, setup, and configuration values that would otherwise leave
/// Jitter2 in an invalid persistent state. For Debug-only sanity checks on runtime mutation paths,
/// use <see cref="T:Jitter2.DebugCheck" />.
/// </remarks>
internal static class ArgumentCheck
{
	/// <summary>
	/// Compared with a squared length, so the cutoff on the length itself is about 1E-6.
	/// </summary>
	private const float NonZeroLengthSquared = 1E-12f;

	/// <summary>
	/// Bounds the squared length's distance from 1, which allows roughly half as much error in the
	/// length: 1.0004 squares to about 1.0008 and passes, 1.001 squares to about 1.002 and fails.
	/// </summary>
	private const float UnitLengthSquaredTolerance = 0.001f;

	public static float Finite(float value, string paramName)
	{
		if (!IsFiniteCore(value))
		{
			throw new ArgumentException("Value must be finite.", paramName);
		}
		return value;
	}

	public static JAngle Finite(JAngle value, string paramName)
	{
		// The float overload does the throwing, so a bad angle reports the scalar message.
		Finite((float)value, paramName);
		return value;
	}

	/// <summary>
	/// Looser than Finite: positive and negative infinity pass, which suits values where infinity
	/// means unbounded.
	/// </summary>
	public static float NotNaN(float value, string paramName)
	{
		if (float.IsNaN(value))
		{
			throw new ArgumentException("Value must not be NaN.", paramName);
		}
		return value;
	}

	public static JAngle NotNaN(JAngle value, string paramName)
	{
		NotNaN((float)value, paramName);
		return value;
	}

	public static JVector Finite(in JVector value, string paramName)
	{
		if (!IsFiniteCore(in value))
		{
			throw new ArgumentException("Vector components must be finite.", paramName);
		}
		return value;
	}

	public static JQuaternion Finite(in JQuaternion value, string paramName)
	{
		if (!IsFiniteCore(in value))
		{
			throw new ArgumentException("Quaternion components must be finite.", paramName);
		}
		return value;
	}

	public static JMatrix Finite(in JMatrix value, string paramName)
	{
		if (!IsFiniteCore(in value))
		{
			throw new ArgumentException("Matrix components must be finite.", paramName);
		}
		return value;
	}

	public static JSymmetricMatrix Finite(in JSymmetricMatrix value, string paramName)
	{
		if (!IsFiniteCore(in value))
		{
			throw new ArgumentException("Matrix components must be finite.", paramName);
		}
		return value;
	}

	public static float NonNegative(float value, string paramName)
	{
		// The finite test is needed because NaN < 0 is false and would slip through; negative zero
		// is accepted.
		if (!IsFiniteCore(value) || value < 0f)
		{
			throw new ArgumentOutOfRangeException(paramName, value, "Value must be finite and non-negative.");
		}
		return value;
	}

	public static float Positive(float value, string paramName)
	{
		if (!IsFiniteCore(value) || value <= 0f)
		{
			throw new ArgumentOutOfRangeException(paramName, value, "Value must be finite and positive.");
		}
		return value;
	}

	/// <summary>
	/// Both bounds are inclusive, and infinity is rejected even when a bound is infinite.
	/// </summary>
	public static float InRange(float value, float min, float max, string paramName)
	{
		if (!IsFiniteCore(value) || value < min || value > max)
		{
			throw new ArgumentOutOfRangeException(paramName, value, $"Value must be finite and in the range [{min}, {max}].");
		}
		return value;
	}

	public static JVector NonZero(in JVector value, string paramName)
	{
		// A vector such as (5E-7, 0, 0) has squared length 2.5E-13 and is rejected although it is
		// not exactly zero.
		if (!IsFiniteCore(in value) || value.LengthSquared() <= 1E-12f)
		{
			throw new ArgumentException("Vector must be finite and non-zero.", paramName);
		}
		return value;
	}

	public static JVector PositiveComponents(in JVector value, string paramName)
	{
		// Components are tested in X, Y, Z order, so the first bad one supplies the reported
		// value, under the whole vector's parameter name.
		Positive(value.X, paramName);
		Positive(value.Y, paramName);
		Positive(value.Z, paramName);
		return value;
	}

	public static JVector UnitVector(in JVector value, string paramName)
	{
		float num = value.LengthSquared();
		// With a NaN component the tolerance comparison is false, so only the finite test catches
		// it.
		if (!IsFiniteCore(in value) || MathF.Abs(num - 1f) > 0.001f)
		{
			throw new ArgumentException("Vector must be finite and normalized.", paramName);
		}
		return value;
	}

	public static JQuaternion UnitQuaternion(in JQuaternion value, string paramName)
	{
		float num = value.LengthSquared();
		// Same tolerance as UnitVector; the value is checked, not renormalized.
		if (!IsFiniteCore(in value) || MathF.Abs(num - 1f) > 0.001f)
		{
			throw new ArgumentException("Quaternion must be finite and normalized.", paramName);
		}
		return value;
	}

	private static bool IsFiniteCore(float value)
	{
		return float.IsFinite(value);
	}

	private static bool IsFiniteCore(in JVector value)
	{
		if (IsFiniteCore(value.X) && IsFiniteCore(value.Y))
		{
			return IsFiniteCore(value.Z);
		}
		return false;
	}

	private static bool IsFiniteCore(in JQuaternion value)
	{
		if (IsFiniteCore(value.X) && IsFiniteCore(value.Y) && IsFiniteCore(value.Z))
		{
			return IsFiniteCore(value.W);
		}
		return false;
	}

	private static bool IsFiniteCore(in JSymmetricMatrix value)
	{
		// Six entries suffice, since the ones below the diagonal mirror those above it.
		if (IsFiniteCore(value.M11) && IsFiniteCore(value.M12) && IsFiniteCore(value.M13) && IsFiniteCore(value.M22) && IsFiniteCore(value.M23))
		{
			return IsFiniteCore(value.M33);
		}
		return false;
	}

	private static bool IsFiniteCore(in JMatrix value)
	{
		if (IsFiniteCore(value.M11) && IsFiniteCore(value.M12) && IsFiniteCore(value.M13) && IsFiniteCore(value.M21) && IsFiniteCore(value.M22) && IsFiniteCore(value.M23) && IsFiniteCore(value.M31) && IsFiniteCore(value.M32))
		{
			return IsFiniteCore(value.M33);
		}
		return false;
	}
}
