using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Jitter2.LinearMath;

/// <summary>
/// Represents a symmetric 3x3 matrix using six components of type <see cref="T:System.Single" />.
/// </summary>
/// <remarks>
/// Only the upper triangle is stored. The lower-triangle properties access the same components.
/// </remarks>
[StructLayout(LayoutKind.Explicit, Size = 24)]
public struct JSymmetricMatrix(float m11, float m12, float m13, float m22, float m23, float m33) : IEquatable<JSymmetricMatrix>, IFormattable
{
	[FieldOffset(0)]
	public float M11 = m11;

	[FieldOffset(4)]
	public float M12 = m12;

	[FieldOffset(8)]
	public float M13 = m13;

	[FieldOffset(12)]
	public float M22 = m22;

	[FieldOffset(16)]
	public float M23 = m23;

	[FieldOffset(20)]
	public float M33 = m33;

	/// <summary>The identity matrix.</summary>
	public static readonly JSymmetricMatrix Identity = new JSymmetricMatrix(1f, 0f, 0f, 1f, 0f, 1f);

	/// <summary>The zero matrix.</summary>
	public static readonly JSymmetricMatrix Zero;

	/// <summary>The component shared with <see cref="F:Jitter2.LinearMath.JSymmetricMatrix.M12" />.</summary>
	public float M21
	{
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		readonly get
		{
			return M12;
		}
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		set
		{
			M12 = value;
		}
	}

	/// <summary>The component shared with <see cref="F:Jitter2.LinearMath.JSymmetricMatrix.M13" />.</summary>
	public float M31
	{
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		readonly get
		{
			return M13;
		}
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		set
		{
			M13 = value;
		}
	}

	/// <summary>The component shared with <see cref="F:Jitter2.LinearMath.JSymmetricMatrix.M23" />.</summary>
	public float M32
	{
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		readonly get
		{
			return M23;
		}
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		set
		{
			M23 = value;
		}
	}

	/// <summary>Expands the matrix into a full 3x3 matrix.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly JMatrix ToMatrix()
	{
		return new JMatrix(M11, M12, M13, M12, M22, M23, M13, M23, M33);
	}

	/// <summary>Creates a diagonal scaling matrix.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JSymmetricMatrix CreateScale(in JVector scale)
	{
		return new JSymmetricMatrix(scale.X, 0f, 0f, scale.Y, 0f, scale.Z);
	}

	/// <summary>Creates a diagonal scaling matrix.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JSymmetricMatrix CreateScale(float x, float y, float z)
	{
		return new JSymmetricMatrix(x, 0f, 0f, y, 0f, z);
	}

	/// <summary>Calculates the symmetric outer product <c>vector * vectorᵀ</c>.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JSymmetricMatrix Outer(in JVector vector)
	{
		return new JSymmetricMatrix(vector.X * vector.X, vector.X * vector.Y, vector.X * vector.Z, vector.Y * vector.Y, vector.Y * vector.Z, vector.Z * vector.Z);
	}

	/// <summary>Calculates the trace (sum of diagonal components).</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly float Trace()
	{
		return M11 + M22 + M33;
	}

	/// <summary>Calculates the determinant of the matrix.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly float Determinant()
	{
		return M11 * (M22 * M33 - M23 * M23) + M12 * (M23 * M13 - M12 * M33) + M13 * (M12 * M23 - M22 * M13);
	}

	/// <summary>Calculates the inverse of a symmetric matrix.</summary>
	/// <param name="matrix">The matrix to invert.</param>
	/// <param name="result">Output: The inverse, or zero if inversion fails.</param>
	/// <returns>
	/// <c>true</c> if a finite inverse can be computed; otherwise, <c>false</c>,
	/// matching <see cref="M:Jitter2.LinearMath.JMatrix.Inverse(Jitter2.LinearMath.JMatrix@,Jitter2.LinearMath.JMatrix@)" />.
	/// </returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Inverse(in JSymmetricMatrix matrix, out JSymmetricMatrix result)
	{
		if (TryInverseUnscaled(in matrix, out var result2))
		{
			result = result2;
			return true;
		}
		float x = MathF.Max(MathF.Abs(matrix.M11), MathF.Max(MathF.Abs(matrix.M12), MathF.Abs(matrix.M13)));
		x = MathF.Max(x, MathF.Max(MathF.Abs(matrix.M22), MathF.Max(MathF.Abs(matrix.M23), MathF.Abs(matrix.M33))));
		if (x > 0f && float.IsFinite(x) && TryInverseUnscaled(new JSymmetricMatrix(matrix.M11 / x, matrix.M12 / x, matrix.M13 / x, matrix.M22 / x, matrix.M23 / x, matrix.M33 / x), out result2))
		{
			result2 = new JSymmetricMatrix(result2.M11 / x, result2.M12 / x, result2.M13 / x, result2.M22 / x, result2.M23 / x, result2.M33 / x);
			if (IsFinite(in result2))
			{
				result = result2;
				return true;
			}
		}
		result = Zero;
		return false;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static bool IsFinite(in JSymmetricMatrix matrix)
	{
		if (float.IsFinite(matrix.M11) && float.IsFinite(matrix.M12) && float.IsFinite(matrix.M13) && float.IsFinite(matrix.M22) && float.IsFinite(matrix.M23))
		{
			return float.IsFinite(matrix.M33);
		}
		return false;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static bool TryInverseUnscaled(in JSymmetricMatrix matrix, out JSymmetricMatrix result)
	{
		float num = 1f / matrix.Determinant();
		if (!float.IsNormal(num))
		{
			result = Zero;
			return false;
		}
		float num2 = matrix.M22 * matrix.M33 - matrix.M23 * matrix.M23;
		float num3 = matrix.M13 * matrix.M23 - matrix.M12 * matrix.M33;
		float num4 = matrix.M12 * matrix.M23 - matrix.M22 * matrix.M13;
		float num5 = matrix.M11 * matrix.M33 - matrix.M13 * matrix.M13;
		float num6 = matrix.M13 * matrix.M12 - matrix.M23 * matrix.M11;
		float num7 = matrix.M11 * matrix.M22 - matrix.M12 * matrix.M12;
		result = new JSymmetricMatrix(num2 * num, num3 * num, num4 * num, num5 * num, num6 * num, num7 * num);
		return IsFinite(in result);
	}

	/// <summary>Adds two matrices component-wise.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JSymmetricMatrix Add(in JSymmetricMatrix matrix1, in JSymmetricMatrix matrix2)
	{
		Add(in matrix1, in matrix2, out var result);
		return result;
	}

	/// <summary>Adds two matrices component-wise.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Add(in JSymmetricMatrix matrix1, in JSymmetricMatrix matrix2, out JSymmetricMatrix result)
	{
		result = new JSymmetricMatrix(matrix1.M11 + matrix2.M11, matrix1.M12 + matrix2.M12, matrix1.M13 + matrix2.M13, matrix1.M22 + matrix2.M22, matrix1.M23 + matrix2.M23, matrix1.M33 + matrix2.M33);
	}

	/// <summary>Subtracts the second matrix from the first component-wise.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JSymmetricMatrix Subtract(in JSymmetricMatrix matrix1, in JSymmetricMatrix matrix2)
	{
		Subtract(in matrix1, in matrix2, out var result);
		return result;
	}

	/// <summary>Subtracts the second matrix from the first component-wise.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Subtract(in JSymmetricMatrix matrix1, in JSymmetricMatrix matrix2, out JSymmetricMatrix result)
	{
		result = new JSymmetricMatrix(matrix1.M11 - matrix2.M11, matrix1.M12 - matrix2.M12, matrix1.M13 - matrix2.M13, matrix1.M22 - matrix2.M22, matrix1.M23 - matrix2.M23, matrix1.M33 - matrix2.M33);
	}

	/// <summary>Multiplies a matrix by a scalar factor.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JSymmetricMatrix Multiply(in JSymmetricMatrix matrix, float scaleFactor)
	{
		Multiply(in matrix, scaleFactor, out var result);
		return result;
	}

	/// <summary>Multiplies a matrix by a scalar factor.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Multiply(in JSymmetricMatrix matrix, float scaleFactor, out JSymmetricMatrix result)
	{
		result = new JSymmetricMatrix(matrix.M11 * scaleFactor, matrix.M12 * scaleFactor, matrix.M13 * scaleFactor, matrix.M22 * scaleFactor, matrix.M23 * scaleFactor, matrix.M33 * scaleFactor);
	}

	/// <summary>Calculates <c>transform * matrix * transformᵀ</c>.</summary>
	/// <remarks>
	/// Computes only the six independent components. A rotation transforms an inertia tensor
	/// into the rotated frame; general transforms are supported as well.
	/// </remarks>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JSymmetricMatrix Transform(in JSymmetricMatrix matrix, in JMatrix transform)
	{
		Transform(in matrix, in transform, out var result);
		return result;
	}

	/// <summary>Calculates <c>transform * matrix * transformᵀ</c>.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Transform(in JSymmetricMatrix matrix, in JMatrix transform, out JSymmetricMatrix result)
	{
		JVector vector = new JVector(transform.M11, transform.M12, transform.M13);
		JVector vector2 = new JVector(transform.M21, transform.M22, transform.M23);
		JVector vector3 = new JVector(transform.M31, transform.M32, transform.M33);
		JVector vector4 = JVector.Transform(in vector, in matrix);
		JVector vector5 = JVector.Transform(in vector2, in matrix);
		JVector vector6 = JVector.Transform(in vector3, in matrix);
		result = new JSymmetricMatrix(vector4 * vector, vector4 * vector2, vector4 * vector3, vector5 * vector2, vector5 * vector3, vector6 * vector3);
	}

	/// <summary>Expands the symmetric matrix into a full matrix.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static explicit operator JMatrix(in JSymmetricMatrix matrix)
	{
		return matrix.ToMatrix();
	}

	/// <summary>Adds two matrices.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JSymmetricMatrix operator +(in JSymmetricMatrix matrix1, in JSymmetricMatrix matrix2)
	{
		return Add(in matrix1, in matrix2);
	}

	/// <summary>Subtracts the second matrix from the first.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JSymmetricMatrix operator -(in JSymmetricMatrix matrix1, in JSymmetricMatrix matrix2)
	{
		return Subtract(in matrix1, in matrix2);
	}

	/// <summary>Scales a matrix by a factor.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JSymmetricMatrix operator *(in JSymmetricMatrix matrix, float factor)
	{
		return Multiply(in matrix, factor);
	}

	/// <summary>Scales a matrix by a factor.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JSymmetricMatrix operator *(float factor, in JSymmetricMatrix matrix)
	{
		return Multiply(in matrix, factor);
	}

	public readonly bool Equals(JSymmetricMatrix other)
	{
		if (M11.Equals(other.M11) && M12.Equals(other.M12) && M13.Equals(other.M13) && M22.Equals(other.M22) && M23.Equals(other.M23))
		{
			return M33.Equals(other.M33);
		}
		return false;
	}

	public override readonly bool Equals(object? obj)
	{
		if (obj is JSymmetricMatrix other)
		{
			return Equals(other);
		}
		return false;
	}

	public override readonly int GetHashCode()
	{
		return HashCode.Combine(M11, M12, M13, M22, M23, M33);
	}

	/// <summary>Returns a string representation of the matrix.</summary>
	public override readonly string ToString()
	{
		return ToString(null, null);
	}

	/// <summary>Formats the components using the specified numeric format and the current culture.</summary>
	public readonly string ToString(string? format)
	{
		return ToString(format, null);
	}

	/// <summary>Formats the components using the specified numeric format and culture.</summary>
	/// <param name="format">A numeric format string, or null or empty to use the general format.</param>
	/// <param name="formatProvider">The format provider, or null to use the current culture.</param>
	public readonly string ToString(string? format, IFormatProvider? formatProvider)
	{
		return $"M11={M11.ToString(format, formatProvider)}, M12={M12.ToString(format, formatProvider)}, M13={M13.ToString(format, formatProvider)}, M22={M22.ToString(format, formatProvider)}, M23={M23.ToString(format, formatProvider)}, M33={M33.ToString(format, formatProvider)}";
	}

	public static bool operator ==(JSymmetricMatrix left, JSymmetricMatrix right)
	{
		return left.Equals(right);
	}

	public static bool operator !=(JSymmetricMatrix left, JSymmetricMatrix right)
	{
		return !left.Equals(right);
	}
}
