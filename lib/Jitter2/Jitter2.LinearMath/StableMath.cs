/*
 * Computes single-precision sine, cosine, arcsine, arccosine and two-argument arctangent from
 * short polynomials instead of the runtime's trigonometric functions. Each polynomial is accurate
 * only near zero, so the entry points first fold their input into a small interval with an
 * identity, evaluate there, then undo the fold. Sine and cosine fold through the quadrant
 * reduction, while the inverse functions use symmetry, reciprocal and half-angle identities.
 * Angles are in radians, and no state is kept between calls.
 */
using System;
using System.Runtime.CompilerServices;

namespace Jitter2.LinearMath;

/// <summary>
/// Internal trigonometric helpers for bit-identical results on different platforms (not guaranteed by Math and MathF).
/// </summary>
/// <remarks>
/// Until scalar trig in the BCL is both deterministic and fixed by managed source across targets,
/// this helper keeps its own tiny approximation pipeline so the physics engine owns the behavior.
/// </remarks>
internal static class StableMath
{
	internal const float Pi = (float)Math.PI;

	internal const float HalfPi = (float)Math.PI / 2f;

	internal const float QuarterPi = (float)Math.PI / 4f;

	internal const float TwoPi = (float)Math.PI * 2f;

	private const float TanPiOver8 = 0.41421357f;

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static int FloorToInt(float value)
	{
		// The cast truncates toward zero, so a negative non-integer lands one too high: -1.5
		// becomes -1, which exceeds the input, and the result is corrected to -2. The input must
		// fit in an int.
		int num = (int)value;
		if (!(value < (float)num))
		{
			return num;
		}
		return num - 1;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static float ReduceAngle(float angle)
	{
		// Counts the whole turns that bring the angle near [-π, π]. For 7 this is floor(1.61) = 1,
		// leaving about 0.717.
		int num = FloorToInt((angle + (float)Math.PI) / ((float)Math.PI * 2f));
		angle -= (float)num * ((float)Math.PI * 2f);
		// Rounding in the subtraction can leave the angle slightly outside the interval, and -π
		// itself maps to π, so the result lies in (-π, π].
		if (angle > (float)Math.PI)
		{
			angle -= (float)Math.PI * 2f;
		}
		else if (angle <= -(float)Math.PI)
		{
			angle += (float)Math.PI * 2f;
		}
		return angle;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static void ReduceToQuadrant(float angle, out int quadrant, out float reduced)
	{
		angle = ReduceAngle(angle);
		// Picks the nearest multiple of π/2, which leaves a remainder of about ±π/4 at most. For
		// -2 it gives -1 and a remainder of about -0.429.
		int num = FloorToInt((angle + (float)Math.PI / 4f) / ((float)Math.PI / 2f));
		reduced = angle - (float)num * ((float)Math.PI / 2f);
		// The mask wraps negative counts into 0 to 3, so -1 becomes 3 and -2 becomes 2.
		quadrant = num & 3;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static float SinPolynomial(float x)
	{
		// Horner evaluation in x² of the sine series through x¹³. The coefficients carry flipped
		// signs, which the final multiplication by -x restores.
		float num = x * x;
		float num2 = -1.6059044E-10f;
		num2 = num2 * num + 2.5052108E-08f;
		num2 = num2 * num - 2.7557319E-06f;
		num2 = num2 * num + 0.0001984127f;
		num2 = num2 * num - 1f / 120f;
		num2 = num2 * num + 1f / 6f;
		num2 = num2 * num - 1f;
		return (0f - x) * num2;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static float CosPolynomial(float x)
	{
		float num = x * x;
		// The cosine series through x¹², also built negated and flipped back at the end.
		return 0f - ((((((-2.0876756E-09f * num + 2.755732E-07f) * num - 2.4801588E-05f) * num + 0.0013888889f) * num - 1f / 24f) * num + 0.5f) * num - 1f);
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static (float sin, float cos) ApplyQuadrant(int quadrant, float sin, float cos)
	{
		// Each quarter turn maps (sin, cos) to (cos, -sin). The default arm is quadrant 3, since
		// the mask admits nothing above it.
		return quadrant switch
		{
			0 => (sin: sin, cos: cos), 
			1 => (sin: cos, cos: 0f - sin), 
			2 => (sin: 0f - sin, cos: 0f - cos), 
			_ => (sin: 0f - cos, cos: sin), 
		};
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static float ApplyQuadrantSin(int quadrant, float sin, float cos)
	{
		return quadrant switch
		{
			0 => sin, 
			1 => cos, 
			2 => 0f - sin, 
			_ => 0f - cos, 
		};
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static float ApplyQuadrantCos(int quadrant, float sin, float cos)
	{
		return quadrant switch
		{
			0 => cos, 
			1 => 0f - sin, 
			2 => 0f - cos, 
			_ => sin, 
		};
	}

	internal static (float sin, float cos) SinCos(float angle)
	{
		if (angle >= -(float)Math.PI / 4f && angle <= (float)Math.PI / 4f)
		{
			return (sin: SinPolynomial(angle), cos: CosPolynomial(angle));
		}
		ReduceToQuadrant(angle, out var quadrant, out var reduced);
		float sin = SinPolynomial(reduced);
		float cos = CosPolynomial(reduced);
		return ApplyQuadrant(quadrant, sin, cos);
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	internal static float Sin(float angle)
	{
		if (angle >= -(float)Math.PI / 4f && angle <= (float)Math.PI / 4f)
		{
			return SinPolynomial(angle);
		}
		ReduceToQuadrant(angle, out var quadrant, out var reduced);
		// Odd quadrants swap sine for cosine, so a single polynomial is evaluated per call. For
		// -2, quadrant 3 gives -cos(-0.429), about -0.909.
		return quadrant switch
		{
			0 => SinPolynomial(reduced), 
			1 => CosPolynomial(reduced), 
			2 => 0f - SinPolynomial(reduced), 
			_ => 0f - CosPolynomial(reduced), 
		};
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	internal static float Cos(float angle)
	{
		if (angle >= -(float)Math.PI / 4f && angle <= (float)Math.PI / 4f)
		{
			return CosPolynomial(angle);
		}
		ReduceToQuadrant(angle, out var quadrant, out var reduced);
		return quadrant switch
		{
			0 => CosPolynomial(reduced), 
			1 => 0f - SinPolynomial(reduced), 
			2 => 0f - CosPolynomial(reduced), 
			_ => SinPolynomial(reduced), 
		};
	}

	private static float AtanTaylor(float value)
	{
		// Alternating arctangent series through the 17th power. It converges slowly near 1, so
		// Atan keeps the magnitude passed in to about 0.414 or less.
		float num = value * value;
		float num2 = 1f / 17f;
		num2 = num2 * num - 1f / 15f;
		num2 = num2 * num + 1f / 13f;
		num2 = num2 * num - 1f / 11f;
		num2 = num2 * num + 1f / 9f;
		num2 = num2 * num - 1f / 7f;
		num2 = num2 * num + 0.2f;
		num2 = num2 * num - 1f / 3f;
		num2 = num2 * num + 1f;
		return value * num2;
	}

	private static float Atan(float value)
	{
		if (value < 0f)
		{
			return 0f - Atan(0f - value);
		}
		if (value > 1f)
		{
			// Uses atan(v) = π/2 - atan(1/v) for positive v. An infinite quotient from Atan2
			// becomes 0 here and yields π/2.
			return (float)Math.PI / 2f - Atan(1f / value);
		}
		if (value > 0.41421357f)
		{
			// Subtracts π/4 through the tangent difference identity, mapping (0.414, 1] to about
			// (-0.414, 0]. For 0.5 the argument is -1/3, giving 0.785 - 0.322 = 0.464.
			float value2 = (value - 1f) / (value + 1f);
			return (float)Math.PI / 4f + AtanTaylor(value2);
		}
		return AtanTaylor(value);
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static float AsinTaylor(float value)
	{
		// Arcsine series through the 15th power; callers keep the magnitude at or below 0.5.
		float num = value * value;
		float num2 = 0.013964844f;
		num2 = num2 * num + 0.017352764f;
		num2 = num2 * num + 0.022372158f;
		num2 = num2 * num + 0.030381944f;
		num2 = num2 * num + 5f / 112f;
		num2 = num2 * num + 0.075f;
		num2 = num2 * num + 1f / 6f;
		num2 = num2 * num + 1f;
		return value * num2;
	}

	internal static float Atan2(float y, float x)
	{
		if (x > 0f)
		{
			return Atan(y / x);
		}
		if (x < 0f)
		{
			// The quotient loses the signs of its operands, so the left half-plane is shifted by π
			// towards the side of y. For y = -1, x = -1 the result is 0.785 - π, about -2.356.
			if (!(y >= 0f))
			{
				return Atan(y / x) - (float)Math.PI;
			}
			return Atan(y / x) + (float)Math.PI;
		}
		if (y > 0f)
		{
			return (float)Math.PI / 2f;
		}
		if (y < 0f)
		{
			return -(float)Math.PI / 2f;
		}
		// With both arguments zero the direction is undefined, and 0 is returned.
		return 0f;
	}

	internal static float Acos(float value)
	{
		// Absorbs rounding overshoot, such as a dot product slightly above 1, that would otherwise
		// fall outside the domain.
		value = Math.Clamp(value, -1f, 1f);
		if (value > 0.5f)
		{
			// Half-angle identity acos(v) = 2·asin(√((1 - v)/2)), which keeps the series argument
			// below 0.5. For 0.8 it is 0.316, giving about 0.644.
			float value2 = MathF.Sqrt(MathF.Max(0f, (1f - value) * 0.5f));
			return 2f * AsinTaylor(value2);
		}
		if (value < -0.5f)
		{
			// Mirrors the case above through acos(v) = π - acos(-v).
			float value3 = MathF.Sqrt(MathF.Max(0f, (1f + value) * 0.5f));
			return (float)Math.PI - 2f * AsinTaylor(value3);
		}
		return (float)Math.PI / 2f - AsinTaylor(value);
	}

	internal static float Asin(float value)
	{
		value = Math.Clamp(value, -1f, 1f);
		float num = MathF.Abs(value);
		if (num <= 0.5f)
		{
			return AsinTaylor(value);
		}
		// Works on the magnitude as π/2 - acos(|v|), with the sign restored afterwards: -0.8 gives
		// 1.571 - 0.644 = 0.927, returned as -0.927.
		float value2 = MathF.Sqrt(MathF.Max(0f, (1f - num) * 0.5f));
		float num2 = (float)Math.PI / 2f - 2f * AsinTaylor(value2);
		if (!(value < 0f))
		{
			return num2;
		}
		return 0f - num2;
	}
}
