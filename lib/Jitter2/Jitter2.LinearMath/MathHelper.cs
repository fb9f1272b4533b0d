using System;
using System.Runtime.CompilerServices;

namespace Jitter2.LinearMath;

/// <summary>
/// Provides mathematical helper methods for linear algebra and physics calculations.
/// </summary>
public static class MathHelper
{
	/// <summary>
	/// Gets the sign of <paramref name="value" /> purely from its IEEE-754 sign bit.
	/// </summary>
	/// <param name="value">The number to test.</param>
	/// <returns>
	/// <c>+1</c> when the sign bit is clear (positive, +0, or a positive-sign NaN),
	/// <c>-1</c> when the sign bit is set (negative, −0, or a negative-sign NaN).
	/// Never returns <c>0</c>, unlike <see cref="M:System.Math.Sign(System.Single)" />.
	/// </returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static int SignBit(float value)
	{
		return 1 | (BitConverter.SingleToInt32Bits(value) >> 31);
	}

	/// <inheritdoc cref="M:Jitter2.LinearMath.MathHelper.SignBit(System.Single)" />
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static int SignBit(double value)
	{
		return 1 | (int)(BitConverter.DoubleToInt64Bits(value) >> 63);
	}

	/// <summary>
	/// Calculates the rotation produced by a constant angular velocity over a time interval.
	/// </summary>
	/// <param name="omega">The angular velocity vector in radians per second.</param>
	/// <param name="dt">The time step in seconds.</param>
	/// <returns>A unit quaternion representing the rotation.</returns>
	public static JQuaternion RotationQuaternion(in JVector omega, float dt)
	{
		float num = omega.Length();
		float num2 = num * dt;
		if (num2 < 0.001f)
		{
			float num3 = num2 * num2;
			float scaleFactor = 0.5f * dt * (1f - num3 / 24f);
			JVector.Multiply(in omega, scaleFactor, out var result);
			float w = 1f - 0.125f * num3;
			return new JQuaternion(result.X, result.Y, result.Z, w);
		}
		(float sin, float cos) tuple = StableMath.SinCos(0.5f * num * dt);
		float item = tuple.sin;
		float item2 = tuple.cos;
		float scaleFactor2 = item / num;
		JVector.Multiply(in omega, scaleFactor2, out var result2);
		return new JQuaternion(result2.X, result2.Y, result2.Z, item2);
	}

	/// <summary>
	/// Checks whether a matrix represents a rotation without scaling or reflection.
	/// </summary>
	/// <param name="matrix">The matrix to check.</param>
	/// <param name="epsilon">The tolerance for floating-point comparisons.</param>
	/// <returns><see langword="true" /> if the matrix is orthonormal with determinant 1; otherwise, <see langword="false" />.</returns>
	public static bool IsRotationMatrix(in JMatrix matrix, float epsilon = 1E-06f)
	{
		JMatrix matrix2 = JMatrix.MultiplyTransposed(in matrix, in matrix) - JMatrix.Identity;
		if (!UnsafeIsZero(ref matrix2, epsilon))
		{
			return false;
		}
		return MathF.Abs(matrix.Determinant() - 1f) < epsilon;
	}

	/// <summary>
	/// Checks if all entries of a vector are close to zero.
	/// </summary>
	/// <param name="vector">The vector to check.</param>
	/// <param name="epsilon">The tolerance for each component.</param>
	/// <returns><see langword="true" /> if no component has an absolute value greater than or equal to epsilon;
	/// NaN components also satisfy this test.</returns>
	public static bool IsZero(in JVector vector, float epsilon = 1E-06f)
	{
		if (!(MathF.Abs(vector.X) >= epsilon) && !(MathF.Abs(vector.Y) >= epsilon))
		{
			return !(MathF.Abs(vector.Z) >= epsilon);
		}
		return false;
	}

	/// <summary>
	/// Checks if a value is close to zero.
	/// </summary>
	/// <param name="value">The value to check.</param>
	/// <param name="epsilon">The tolerance.</param>
	/// <returns><see langword="true" /> if the absolute value is less than epsilon; otherwise, <see langword="false" />.</returns>
	public static bool IsZero(float value, float epsilon = 1E-06f)
	{
		return MathF.Abs(value) < epsilon;
	}

	/// <summary>
	/// Checks if all entries of a matrix are close to zero.
	/// </summary>
	/// <param name="matrix">The matrix to check.</param>
	/// <param name="epsilon">The tolerance for each element.</param>
	/// <returns><see langword="true" /> if all rows satisfy <see cref="M:Jitter2.LinearMath.MathHelper.IsZero(Jitter2.LinearMath.JVector@,System.Single)" />,
	/// including rows with NaN components.</returns>
	public static bool UnsafeIsZero(ref JMatrix matrix, float epsilon = 1E-06f)
	{
		if (!IsZero(in matrix.UnsafeGet(0), epsilon))
		{
			return false;
		}
		if (!IsZero(in matrix.UnsafeGet(1), epsilon))
		{
			return false;
		}
		if (!IsZero(in matrix.UnsafeGet(2), epsilon))
		{
			return false;
		}
		return true;
	}

	/// <summary>
	/// Approximates <c>M^(-1/2)</c> for a symmetric positive-definite matrix using Jacobi iterations.
	/// </summary>
	/// <param name="m">The symmetric positive-definite input matrix.</param>
	/// <param name="sweeps">The number of Jacobi iterations.</param>
	/// <returns>The approximate inverse square root of <c>M</c>.</returns>
	public static JMatrix InverseSquareRoot(JMatrix m, int sweeps = 2)
	{
		Unsafe.SkipInit<JMatrix>(out var value);
		JMatrix matrix = JMatrix.Identity;
		for (int i = 0; i < sweeps; i++)
		{
			if (MathF.Abs(m.M23) > 1E-06f)
			{
				(float sin, float cos) tuple = StableMath.SinCos(StableMath.Atan2(1f, (m.M33 - m.M22) / (2f * m.M23)) / 2f);
				float item = tuple.sin;
				float item2 = tuple.cos;
				value = new JMatrix(1f, 0f, 0f, 0f, item2, item, 0f, 0f - item, item2);
				JMatrix.Multiply(in m, in value, out m);
				JMatrix.TransposedMultiply(in value, in m, out m);
				JMatrix.Multiply(in matrix, in value, out matrix);
			}
			if (MathF.Abs(m.M21) > 1E-06f)
			{
				(float sin, float cos) tuple2 = StableMath.SinCos(StableMath.Atan2(1f, (m.M22 - m.M11) / (2f * m.M21)) / 2f);
				float item = tuple2.sin;
				float item2 = tuple2.cos;
				value = new JMatrix(item2, item, 0f, 0f - item, item2, 0f, 0f, 0f, 1f);
				JMatrix.Multiply(in m, in value, out m);
				JMatrix.TransposedMultiply(in value, in m, out m);
				JMatrix.Multiply(in matrix, in value, out matrix);
			}
			if (MathF.Abs(m.M31) > 1E-06f)
			{
				(float sin, float cos) tuple3 = StableMath.SinCos(StableMath.Atan2(1f, (m.M33 - m.M11) / (2f * m.M31)) / 2f);
				float item = tuple3.sin;
				float item2 = tuple3.cos;
				value = new JMatrix(item2, 0f, item, 0f, 1f, 0f, 0f - item, 0f, item2);
				JMatrix.Multiply(in m, in value, out m);
				JMatrix.TransposedMultiply(in value, in m, out m);
				JMatrix.Multiply(in matrix, in value, out matrix);
			}
		}
		return matrix * new JMatrix(1f / MathF.Sqrt(m.M11), 0f, 0f, 0f, 1f / MathF.Sqrt(m.M22), 0f, 0f, 0f, 1f / MathF.Sqrt(m.M33)) * JMatrix.Transpose(in matrix);
	}

	/// <summary>
	/// Returns a unit vector perpendicular to the given vector.
	/// </summary>
	/// <remarks>
	/// The input vector must be nonzero.
	/// </remarks>
	/// <param name="vec">The input vector (must be non-zero, does not need to be normalized).</param>
	/// <returns>A unit vector orthogonal to the input.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector CreateOrthonormal(in JVector vec)
	{
		float num = MathF.Abs(vec.X);
		float num2 = MathF.Abs(vec.Y);
		float num3 = MathF.Abs(vec.Z);
		JVector result = default;
		if (num <= num2 && num <= num3)
		{
			float z = vec.Z;
			float num4 = 0f - vec.Y;
			float num5 = 1f / MathF.Sqrt(z * z + num4 * num4);
			result.X = 0f;
			result.Y = z * num5;
			result.Z = num4 * num5;
		}
		else if (num2 <= num3)
		{
			float num6 = 0f - vec.Z;
			float x = vec.X;
			float num7 = 1f / MathF.Sqrt(num6 * num6 + x * x);
			result.X = num6 * num7;
			result.Y = 0f;
			result.Z = x * num7;
		}
		else
		{
			float y = vec.Y;
			float num8 = 0f - vec.X;
			float num9 = 1f / MathF.Sqrt(y * y + num8 * num8);
			result.X = y * num9;
			result.Y = num8 * num9;
			result.Z = 0f;
		}
		return result;
	}

	/// <summary>
	/// Checks whether the matrix columns are mutually perpendicular unit vectors.
	/// </summary>
	/// <param name="matrix">The input matrix to check.</param>
	/// <param name="epsilon">The tolerance for floating-point comparisons.</param>
	/// <returns><see langword="true" /> if the columns are mutually perpendicular and have unit length; otherwise, <see langword="false" />.</returns>
	public static bool CheckOrthonormalBasis(in JMatrix matrix, float epsilon = 1E-06f)
	{
		JMatrix matrix2 = JMatrix.MultiplyTransposed(in matrix, in matrix) - JMatrix.Identity;
		return UnsafeIsZero(ref matrix2, epsilon);
	}

	/// <summary>
	/// Computes an approximate Moore-Penrose pseudoinverse of a symmetric,
	/// positive-semidefinite 3x3 matrix.
	/// </summary>
	/// <param name="matrix">A finite, symmetric, positive-semidefinite matrix.</param>
	/// <returns>The approximate inverse, with singular directions left at zero.</returns>
	/// <remarks>
	/// Uses a relative tolerance of 1e-6 in single precision or 1e-12 in double precision
	/// to identify nearly singular matrices and discard small eigenvalues. The tolerance is
	/// relative to the largest absolute diagonal entry. A zero matrix returns a zero matrix.
	/// The input must be symmetric and positive semidefinite; these conditions are not checked.
	/// </remarks>
	public static JMatrix PseudoInverseSymmetric(in JMatrix matrix)
	{
		float num = MathF.Max(MathF.Abs(matrix.M11), MathF.Max(MathF.Abs(matrix.M22), MathF.Abs(matrix.M33)));
		if (!(num > 0f) || !float.IsFinite(num))
		{
			return JMatrix.Zero;
		}
		JSymmetricMatrix jSymmetricMatrix = new JSymmetricMatrix(matrix.M11 / num, matrix.M12 / num, matrix.M13 / num, matrix.M22 / num, matrix.M23 / num, matrix.M33 / num);
		float num2 = (Precision.IsDoublePrecision ? 1E-12f : 1E-06f);
		if (MathF.Abs(jSymmetricMatrix.Determinant()) > num2 && JMatrix.Inverse(in matrix, out var result))
		{
			return result;
		}
		Span<float> a = stackalloc float[9] { jSymmetricMatrix.M11, jSymmetricMatrix.M12, jSymmetricMatrix.M13, jSymmetricMatrix.M12, jSymmetricMatrix.M22, jSymmetricMatrix.M23, jSymmetricMatrix.M13, jSymmetricMatrix.M23, jSymmetricMatrix.M33 };
		Span<float> basis = stackalloc float[9] { 1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f };
		for (int i = 0; i < 8; i++)
		{
			if (!(JacobiRotate(a, basis, 0, 1, num2) | JacobiRotate(a, basis, 0, 2, num2) | JacobiRotate(a, basis, 1, 2, num2)))
			{
				break;
			}
		}
		JSymmetricMatrix matrix2 = JSymmetricMatrix.Zero;
		for (int j = 0; j < 3; j++)
		{
			float num3 = a[3 * j + j];
			if (num3 > num2)
			{
				float num4 = 1f / num3 / num;
				JVector jVector = new JVector(basis[j], basis[3 + j], basis[6 + j]);
				matrix2 += num4 * new JSymmetricMatrix(jVector.X * jVector.X, jVector.X * jVector.Y, jVector.X * jVector.Z, jVector.Y * jVector.Y, jVector.Y * jVector.Z, jVector.Z * jVector.Z);
			}
		}
		return matrix2.ToMatrix();
	}

	/// <summary>Inverts a constraint response block, retaining independent rows at different scales.</summary>
	internal static JMatrix InverseSymmetric(in JMatrix matrix)
	{
		float num = (Precision.IsDoublePrecision ? 1E-12f : 1E-06f);
		float num2 = matrix.M11 * matrix.M22 * matrix.M33;
		if (matrix.Determinant() / num2 > num && JMatrix.Inverse(in matrix, out var result))
		{
			return result;
		}
		float num3 = ((matrix.M11 > 0f) ? MathF.Sqrt(matrix.M11) : 0f);
		float num4 = ((matrix.M22 > 0f) ? MathF.Sqrt(matrix.M22) : 0f);
		float num5 = ((matrix.M33 > 0f) ? MathF.Sqrt(matrix.M33) : 0f);
		if (num3 == 0f && num4 == 0f && num5 == 0f)
		{
			return JMatrix.Zero;
		}
		float num6 = ((num3 > 0f && num4 > 0f) ? (matrix.M12 / num3 / num4) : 0f);
		float num7 = ((num3 > 0f && num5 > 0f) ? (matrix.M13 / num3 / num5) : 0f);
		float num8 = ((num4 > 0f && num5 > 0f) ? (matrix.M23 / num4 / num5) : 0f);
		JMatrix jMatrix = PseudoInverseSymmetric(new JMatrix(1f, num6, num7, num6, 1f, num8, num7, num8, 1f));
		num6 = ((num3 > 0f && num4 > 0f) ? (jMatrix.M12 / num3 / num4) : 0f);
		num7 = ((num3 > 0f && num5 > 0f) ? (jMatrix.M13 / num3 / num5) : 0f);
		num8 = ((num4 > 0f && num5 > 0f) ? (jMatrix.M23 / num4 / num5) : 0f);
		JMatrix result2 = new JMatrix((num3 > 0f) ? (jMatrix.M11 / num3 / num3) : 0f, num6, num7, num6, (num4 > 0f) ? (jMatrix.M22 / num4 / num4) : 0f, num8, num7, num8, (num5 > 0f) ? (jMatrix.M33 / num5 / num5) : 0f);
		if (!float.IsFinite(result2.M11) || !float.IsFinite(result2.M12) || !float.IsFinite(result2.M13) || !float.IsFinite(result2.M22) || !float.IsFinite(result2.M23) || !float.IsFinite(result2.M33))
		{
			return JMatrix.Zero;
		}
		return result2;
	}

	/// <summary>Packs the inverse of the first two response rows as (M11, M12, M22).</summary>
	internal static JVector InverseBilateralBlock(in JMatrix matrix)
	{
		JMatrix jMatrix = InverseSymmetric(new JMatrix(matrix.M11, matrix.M12, 0f, matrix.M12, matrix.M22, 0f, 0f, 0f, 0f));
		return new JVector(jMatrix.M11, jMatrix.M12, jMatrix.M22);
	}

	private static bool JacobiRotate(Span<float> a, Span<float> basis, int p, int q, float tolerance)
	{
		float num = a[3 * p + q];
		if (MathF.Abs(num) <= tolerance)
		{
			return false;
		}
		float num2 = (a[3 * q + q] - a[3 * p + p]) / (2f * num);
		float num3 = MathF.CopySign(1f, num2) / (MathF.Abs(num2) + MathF.Sqrt(1f + num2 * num2));
		float num4 = 1f / MathF.Sqrt(1f + num3 * num3);
		float num5 = num3 * num4;
		a[3 * p + p] -= num3 * num;
		a[3 * q + q] += num3 * num;
		a[3 * p + q] = (a[3 * q + p] = 0f);
		for (int i = 0; i < 3; i++)
		{
			if (i != p && i != q)
			{
				float num6 = a[3 * i + p];
				float num7 = a[3 * i + q];
				a[3 * i + p] = (a[3 * p + i] = num4 * num6 - num5 * num7);
				a[3 * i + q] = (a[3 * q + i] = num5 * num6 + num4 * num7);
			}
			float num8 = basis[3 * i + p];
			float num9 = basis[3 * i + q];
			basis[3 * i + p] = num4 * num8 - num5 * num9;
			basis[3 * i + q] = num5 * num8 + num4 * num9;
		}
		return true;
	}

	/// <summary>
	/// Determines whether the length of the given vector is zero or close to zero.
	/// </summary>
	/// <param name="v">The vector to evaluate.</param>
	/// <param name="epsilonSq">Threshold for squared magnitude.</param>
	/// <returns><see langword="true" /> if the squared length is less than <paramref name="epsilonSq" />; otherwise, <see langword="false" />.</returns>
	public static bool CloseToZero(in JVector v, float epsilonSq = 1E-16f)
	{
		return v.LengthSquared() < epsilonSq;
	}
}
