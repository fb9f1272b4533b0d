/*
 * Computes the orientation of a point against a triangle's plane, and the triangle's normal,
 * without losing the answer to cancellation between nearly equal terms. Values are held as
 * expansions: runs of doubles, smallest first with zeros dropped, whose unrounded sum is the
 * value. Both entry points turn coordinates into edge expansions, multiply and accumulate them,
 * and round only at the end, by taking a sign or a plain sum. Helpers return the used length, and
 * callers must slice to it because the stack buffers start uninitialised.
 */
using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Jitter2.Collision;

internal static class ExpansionArithmetic
{
	/// <summary>
	/// Returns the sign of (b - a) × (c - a) · (point - a), or 0 when the point is coplanar or the
	/// triangle is degenerate. With a at the origin, b = (1,0,0), c = (0,1,0) and point = (0,0,1),
	/// the result is 1.
	/// </summary>
	[SkipLocalsInit]
	public static int Side(in JVector a, in JVector b, in JVector c, in JVector point)
	{
		Span<double> span = stackalloc double[18];
		Span<double> result = span.Slice(0, 2);
		Span<double> result2 = span.Slice(2, 2);
		Span<double> result3 = span.Slice(4, 2);
		Span<double> result4 = span.Slice(6, 2);
		Span<double> result5 = span.Slice(8, 2);
		Span<double> result6 = span.Slice(10, 2);
		Span<double> result7 = span.Slice(12, 2);
		Span<double> result8 = span.Slice(14, 2);
		Span<double> result9 = span.Slice(16, 2);
		int length = Difference(a.X, b.X, result);
		int length2 = Difference(a.Y, b.Y, result2);
		int length3 = Difference(a.Z, b.Z, result3);
		int length4 = Difference(a.X, c.X, result4);
		int length5 = Difference(a.Y, c.Y, result5);
		int length6 = Difference(a.Z, c.Z, result6);
		int length7 = Difference(point.X, a.X, result7);
		int length8 = Difference(point.Y, a.Y, result8);
		int length9 = Difference(point.Z, a.Z, result9);
		Span<double> result10 = stackalloc double[16];
		// Worst case: 16 cross-product terms times 2 difference terms, 2 doubles per product, over
		// 3 axes, gives 192.
		Span<double> result11 = stackalloc double[192];
		int length10 = Cross(result2.Slice(0, length2), result6.Slice(0, length6), result3.Slice(0, length3), result5.Slice(0, length5), result10);
		int length11 = AddProduct(result11, 0, result10.Slice(0, length10), result7.Slice(0, length7), negate: false);
		length10 = Cross(result3.Slice(0, length3), result4.Slice(0, length4), result.Slice(0, length), result6.Slice(0, length6), result10);
		length11 = AddProduct(result11, length11, result10.Slice(0, length10), result8.Slice(0, length8), negate: false);
		length10 = Cross(result.Slice(0, length), result5.Slice(0, length5), result2.Slice(0, length2), result4.Slice(0, length4), result10);
		length11 = AddProduct(result11, length11, result10.Slice(0, length10), result9.Slice(0, length9), negate: false);
		if (length11 != 0)
		{
			// The last term outweighs all the smaller ones together, so it alone carries the sign.
			// Math.Sign throws if it is NaN.
			return Math.Sign(result11[length11 - 1]);
		}
		return 0;
	}

	/// <summary>
	/// Gives the unnormalised (b - a) × (c - a); using a - b and a - c flips both factors, so the
	/// direction is unchanged.
	/// </summary>
	[SkipLocalsInit]
	public static void Normal(in JVector a, in JVector b, in JVector c, out double x, out double y, out double z)
	{
		Span<double> span = stackalloc double[12];
		Span<double> result = span.Slice(0, 2);
		Span<double> result2 = span.Slice(2, 2);
		Span<double> result3 = span.Slice(4, 2);
		Span<double> result4 = span.Slice(6, 2);
		Span<double> result5 = span.Slice(8, 2);
		Span<double> result6 = span.Slice(10, 2);
		int length = Difference(a.X, b.X, result);
		int length2 = Difference(a.Y, b.Y, result2);
		int length3 = Difference(a.Z, b.Z, result3);
		int length4 = Difference(a.X, c.X, result4);
		int length5 = Difference(a.Y, c.Y, result5);
		int length6 = Difference(a.Z, c.Z, result6);
		Span<double> result7 = stackalloc double[16];
		// Cross fills the shared buffer before Estimate reads it, and each component is reduced
		// before the next overwrites it.
		x = Estimate(result7.Slice(0, Cross(result2.Slice(0, length2), result6.Slice(0, length6), result3.Slice(0, length3), result5.Slice(0, length5), result7)));
		y = Estimate(result7.Slice(0, Cross(result3.Slice(0, length3), result4.Slice(0, length4), result.Slice(0, length), result6.Slice(0, length6), result7)));
		z = Estimate(result7.Slice(0, Cross(result.Slice(0, length), result5.Slice(0, length5), result2.Slice(0, length2), result4.Slice(0, length4), result7)));
	}

	private static double Estimate(ReadOnlySpan<double> expansion)
	{
		double num = 0.0;
		ReadOnlySpan<double> readOnlySpan = expansion;
		for (int i = 0; i < readOnlySpan.Length; i++)
		{
			double num2 = readOnlySpan[i];
			num += num2;
		}
		return num;
	}

	/// <summary>
	/// Builds a·b - c·d; two-term inputs need up to 16 slots in result.
	/// </summary>
	private static int Cross(ReadOnlySpan<double> a, ReadOnlySpan<double> b, ReadOnlySpan<double> c, ReadOnlySpan<double> d, Span<double> result)
	{
		int length = AddProduct(result, 0, a, b, negate: false);
		return AddProduct(result, length, c, d, negate: true);
	}

	private static int AddProduct(Span<double> result, int length, ReadOnlySpan<double> a, ReadOnlySpan<double> b, bool negate)
	{
		ReadOnlySpan<double> readOnlySpan = a;
		for (int i = 0; i < readOnlySpan.Length; i++)
		{
			double num = readOnlySpan[i];
			ReadOnlySpan<double> readOnlySpan2 = b;
			for (int j = 0; j < readOnlySpan2.Length; j++)
			{
				double num2 = readOnlySpan2[j];
				double num3 = num * num2;
				// The fused operation rounds once, so this recovers the rounding error of num3,
				// barring underflow.
				double num4 = Math.FusedMultiplyAdd(num, num2, 0.0 - num3);
				if (negate)
				{
					num3 = 0.0 - num3;
					num4 = 0.0 - num4;
				}
				if (num4 != 0.0)
				{
					length = Grow(result, length, num4);
				}
				if (num3 != 0.0)
				{
					length = Grow(result, length, num3);
				}
			}
		}
		return length;
	}

	/// <summary>
	/// Adds value in place and returns the new length, at most one longer. Adding 2^60 to {1}
	/// yields {1, 2^60}.
	/// </summary>
	private static int Grow(Span<double> expansion, int length, double value)
	{
		int result = 0;
		for (int i = 0; i < length; i++)
		{
			double num = expansion[i];
			double num2 = value + num;
			double num3 = num2 - value;
			double num4 = value - (num2 - num3) + (num - num3);
			if (num4 != 0.0)
			{
				// The write index never passes i, so no unread term is overwritten.
				expansion[result++] = num4;
			}
			value = num2;
		}
		if (value != 0.0)
		{
			expansion[result++] = value;
		}
		return result;
	}

	/// <summary>
	/// Stores the rounding error, then the rounded difference: 1 - 2^-60 becomes {-2^-60, 1}. Equal
	/// inputs give length 0.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static int Difference(double a, double b, Span<double> result)
	{
		double num = a - b;
		double num2 = a - num;
		double num3 = a - (num + num2) + (num2 - b);
		int result2 = 0;
		if (num3 != 0.0)
		{
			result[result2++] = num3;
		}
		if (num != 0.0)
		{
			result[result2++] = num;
		}
		return result2;
	}
}
