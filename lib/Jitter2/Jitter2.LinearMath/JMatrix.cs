using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Jitter2.LinearMath;

/// <summary>
/// Represents a 3x3 matrix with components of type <see cref="T:System.Single" />.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 36)]
public struct JMatrix(float m11, float m12, float m13, float m21, float m22, float m23, float m31, float m32, float m33) : IEquatable<JMatrix>, IFormattable
{
	[FieldOffset(0)]
	public float M11 = m11;

	[FieldOffset(4)]
	public float M21 = m21;

	[FieldOffset(8)]
	public float M31 = m31;

	[FieldOffset(12)]
	public float M12 = m12;

	[FieldOffset(16)]
	public float M22 = m22;

	[FieldOffset(20)]
	public float M32 = m32;

	[FieldOffset(24)]
	public float M13 = m13;

	[FieldOffset(28)]
	public float M23 = m23;

	[FieldOffset(32)]
	public float M33 = m33;

	/// <summary>
	/// The identity matrix.
	/// </summary>
	public static readonly JMatrix Identity;

	/// <summary>
	/// The zero matrix.
	/// </summary>
	public static readonly JMatrix Zero;

	static JMatrix()
	{
		Zero = default;
		Identity = new JMatrix
		{
			M11 = 1f,
			M22 = 1f,
			M33 = 1f
		};
	}

	/// <summary>
	/// Creates a matrix from three column vectors.
	/// </summary>
	/// <param name="col1">The first column vector.</param>
	/// <param name="col2">The second column vector.</param>
	/// <param name="col3">The third column vector.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix FromColumns(in JVector col1, in JVector col2, in JVector col3)
	{
		Unsafe.SkipInit<JMatrix>(out var value);
		value.UnsafeGet(0) = col1;
		value.UnsafeGet(1) = col2;
		value.UnsafeGet(2) = col3;
		return value;
	}

	/// <summary>
	/// Gets a writable reference to a column vector without checking the index.
	/// </summary>
	/// <param name="index">The zero-based index of the column (0, 1, or 2).</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public unsafe ref JVector UnsafeGet(int index)
	{
		JVector* ptr = (JVector*)Unsafe.AsPointer<JMatrix>(this);
		return ref ptr[index];
	}

	/// <summary>
	/// Gets a column vector by index.
	/// </summary>
	/// <param name="index">The zero-based index of the column (0, 1, or 2).</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public unsafe JVector GetColumn(int index)
	{
		fixed (float* m = &M11)
		{
			JVector* ptr = (JVector*)m;
			return ptr[index];
		}
	}

	/// <summary>
	/// Multiplies two matrices.
	/// </summary>
	/// <param name="matrix1">The first matrix.</param>
	/// <param name="matrix2">The second matrix.</param>
	/// <returns>The product of the two matrices.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix Multiply(in JMatrix matrix1, in JMatrix matrix2)
	{
		Multiply(in matrix1, in matrix2, out var result);
		return result;
	}

	/// <summary>
	/// Calculates <c>matrix1 * transpose(matrix2)</c>.
	/// </summary>
	/// <param name="matrix1">The first matrix.</param>
	/// <param name="matrix2">The second matrix (which will be transposed during multiplication).</param>
	/// <returns>The result of the multiplication.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix MultiplyTransposed(in JMatrix matrix1, in JMatrix matrix2)
	{
		MultiplyTransposed(in matrix1, in matrix2, out var result);
		return result;
	}

	/// <summary>
	/// Calculates <c>transpose(matrix1) * matrix2</c>.
	/// </summary>
	/// <param name="matrix1">The first matrix (which will be transposed during multiplication).</param>
	/// <param name="matrix2">The second matrix.</param>
	/// <returns>The result of the multiplication.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix TransposedMultiply(in JMatrix matrix1, in JMatrix matrix2)
	{
		TransposedMultiply(in matrix1, in matrix2, out var result);
		return result;
	}

	/// <summary>
	/// Creates a rotation matrix from an axis and an angle.
	/// </summary>
	/// <param name="axis">The unit-length axis to rotate around.</param>
	/// <param name="angle">The angle of rotation in radians.</param>
	/// <returns>The rotation matrix.</returns>
	public static JMatrix CreateRotationMatrix(JVector axis, float angle)
	{
		(float sin, float cos) tuple = StableMath.SinCos(angle / 2f);
		float item = tuple.sin;
		float item2 = tuple.cos;
		axis *= item;
		CreateFromQuaternion(new JQuaternion(axis.X, axis.Y, axis.Z, item2), out var result);
		return result;
	}

	/// <summary>
	/// Multiplies two matrices.
	/// </summary>
	/// <param name="matrix1">The first matrix.</param>
	/// <param name="matrix2">The second matrix.</param>
	/// <param name="result">Output: The product of the two matrices.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Multiply(in JMatrix matrix1, in JMatrix matrix2, out JMatrix result)
	{
		float m = matrix1.M11 * matrix2.M11 + matrix1.M12 * matrix2.M21 + matrix1.M13 * matrix2.M31;
		float m2 = matrix1.M11 * matrix2.M12 + matrix1.M12 * matrix2.M22 + matrix1.M13 * matrix2.M32;
		float m3 = matrix1.M11 * matrix2.M13 + matrix1.M12 * matrix2.M23 + matrix1.M13 * matrix2.M33;
		float m4 = matrix1.M21 * matrix2.M11 + matrix1.M22 * matrix2.M21 + matrix1.M23 * matrix2.M31;
		float m5 = matrix1.M21 * matrix2.M12 + matrix1.M22 * matrix2.M22 + matrix1.M23 * matrix2.M32;
		float m6 = matrix1.M21 * matrix2.M13 + matrix1.M22 * matrix2.M23 + matrix1.M23 * matrix2.M33;
		float m7 = matrix1.M31 * matrix2.M11 + matrix1.M32 * matrix2.M21 + matrix1.M33 * matrix2.M31;
		float m8 = matrix1.M31 * matrix2.M12 + matrix1.M32 * matrix2.M22 + matrix1.M33 * matrix2.M32;
		float m9 = matrix1.M31 * matrix2.M13 + matrix1.M32 * matrix2.M23 + matrix1.M33 * matrix2.M33;
		result.M11 = m;
		result.M12 = m2;
		result.M13 = m3;
		result.M21 = m4;
		result.M22 = m5;
		result.M23 = m6;
		result.M31 = m7;
		result.M32 = m8;
		result.M33 = m9;
	}

	/// <summary>
	/// Adds two matrices.
	/// </summary>
	/// <param name="matrix1">The first matrix.</param>
	/// <param name="matrix2">The second matrix.</param>
	/// <returns>The sum of the two matrices.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix Add(JMatrix matrix1, JMatrix matrix2)
	{
		Add(in matrix1, in matrix2, out var result);
		return result;
	}

	/// <summary>
	/// Calculates <c>matrix1 * matrix2ᵀ</c> (multiplying matrix1 by the transpose of matrix2).
	/// </summary>
	/// <param name="matrix1">The first matrix.</param>
	/// <param name="matrix2">The second matrix (transposed during operation).</param>
	/// <param name="result">Output: The result of the multiplication.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void MultiplyTransposed(in JMatrix matrix1, in JMatrix matrix2, out JMatrix result)
	{
		float m = matrix1.M11 * matrix2.M11 + matrix1.M12 * matrix2.M12 + matrix1.M13 * matrix2.M13;
		float m2 = matrix1.M11 * matrix2.M21 + matrix1.M12 * matrix2.M22 + matrix1.M13 * matrix2.M23;
		float m3 = matrix1.M11 * matrix2.M31 + matrix1.M12 * matrix2.M32 + matrix1.M13 * matrix2.M33;
		float m4 = matrix1.M21 * matrix2.M11 + matrix1.M22 * matrix2.M12 + matrix1.M23 * matrix2.M13;
		float m5 = matrix1.M21 * matrix2.M21 + matrix1.M22 * matrix2.M22 + matrix1.M23 * matrix2.M23;
		float m6 = matrix1.M21 * matrix2.M31 + matrix1.M22 * matrix2.M32 + matrix1.M23 * matrix2.M33;
		float m7 = matrix1.M31 * matrix2.M11 + matrix1.M32 * matrix2.M12 + matrix1.M33 * matrix2.M13;
		float m8 = matrix1.M31 * matrix2.M21 + matrix1.M32 * matrix2.M22 + matrix1.M33 * matrix2.M23;
		float m9 = matrix1.M31 * matrix2.M31 + matrix1.M32 * matrix2.M32 + matrix1.M33 * matrix2.M33;
		result.M11 = m;
		result.M12 = m2;
		result.M13 = m3;
		result.M21 = m4;
		result.M22 = m5;
		result.M23 = m6;
		result.M31 = m7;
		result.M32 = m8;
		result.M33 = m9;
	}

	/// <summary>
	/// Creates a rotation matrix around the X-axis.
	/// </summary>
	/// <param name="radians">The angle of rotation in radians.</param>
	/// <returns>The rotation matrix.</returns>
	public static JMatrix CreateRotationX(float radians)
	{
		JMatrix identity = Identity;
		(float sin, float cos) tuple = StableMath.SinCos(radians);
		float item = tuple.sin;
		float m = (identity.M22 = tuple.cos);
		identity.M23 = 0f - item;
		identity.M32 = item;
		identity.M33 = m;
		return identity;
	}

	/// <summary>
	/// Creates a rotation matrix around the Y-axis.
	/// </summary>
	/// <param name="radians">The angle of rotation in radians.</param>
	/// <returns>The rotation matrix.</returns>
	public static JMatrix CreateRotationY(float radians)
	{
		JMatrix identity = Identity;
		(float sin, float cos) tuple = StableMath.SinCos(radians);
		float item = tuple.sin;
		float m = (identity.M11 = tuple.cos);
		identity.M13 = item;
		identity.M31 = 0f - item;
		identity.M33 = m;
		return identity;
	}

	/// <summary>
	/// Creates a rotation matrix around the Z-axis.
	/// </summary>
	/// <param name="radians">The angle of rotation in radians.</param>
	/// <returns>The rotation matrix.</returns>
	public static JMatrix CreateRotationZ(float radians)
	{
		JMatrix identity = Identity;
		(float sin, float cos) tuple = StableMath.SinCos(radians);
		float item = tuple.sin;
		float m = (identity.M11 = tuple.cos);
		identity.M12 = 0f - item;
		identity.M21 = item;
		identity.M22 = m;
		return identity;
	}

	/// <summary>
	/// Creates a scaling matrix.
	/// </summary>
	/// <param name="scale">The scaling vector.</param>
	/// <returns>The scaling matrix.</returns>
	public static JMatrix CreateScale(in JVector scale)
	{
		JMatrix zero = Zero;
		zero.M11 = scale.X;
		zero.M22 = scale.Y;
		zero.M33 = scale.Z;
		return zero;
	}

	/// <summary>
	/// Creates a scaling matrix.
	/// </summary>
	/// <param name="x">Scaling factor on the X-axis.</param>
	/// <param name="y">Scaling factor on the Y-axis.</param>
	/// <param name="z">Scaling factor on the Z-axis.</param>
	/// <returns>The scaling matrix.</returns>
	public static JMatrix CreateScale(float x, float y, float z)
	{
		return CreateScale(new JVector(x, y, z));
	}

	/// <summary>
	/// Calculates <c>matrix1ᵀ * matrix2</c> (multiplying the transpose of matrix1 by matrix2).
	/// </summary>
	/// <param name="matrix1">The first matrix (transposed during operation).</param>
	/// <param name="matrix2">The second matrix.</param>
	/// <param name="result">Output: The result of the multiplication.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void TransposedMultiply(in JMatrix matrix1, in JMatrix matrix2, out JMatrix result)
	{
		float m = matrix1.M11 * matrix2.M11 + matrix1.M21 * matrix2.M21 + matrix1.M31 * matrix2.M31;
		float m2 = matrix1.M11 * matrix2.M12 + matrix1.M21 * matrix2.M22 + matrix1.M31 * matrix2.M32;
		float m3 = matrix1.M11 * matrix2.M13 + matrix1.M21 * matrix2.M23 + matrix1.M31 * matrix2.M33;
		float m4 = matrix1.M12 * matrix2.M11 + matrix1.M22 * matrix2.M21 + matrix1.M32 * matrix2.M31;
		float m5 = matrix1.M12 * matrix2.M12 + matrix1.M22 * matrix2.M22 + matrix1.M32 * matrix2.M32;
		float m6 = matrix1.M12 * matrix2.M13 + matrix1.M22 * matrix2.M23 + matrix1.M32 * matrix2.M33;
		float m7 = matrix1.M13 * matrix2.M11 + matrix1.M23 * matrix2.M21 + matrix1.M33 * matrix2.M31;
		float m8 = matrix1.M13 * matrix2.M12 + matrix1.M23 * matrix2.M22 + matrix1.M33 * matrix2.M32;
		float m9 = matrix1.M13 * matrix2.M13 + matrix1.M23 * matrix2.M23 + matrix1.M33 * matrix2.M33;
		result.M11 = m;
		result.M12 = m2;
		result.M13 = m3;
		result.M21 = m4;
		result.M22 = m5;
		result.M23 = m6;
		result.M31 = m7;
		result.M32 = m8;
		result.M33 = m9;
	}

	/// <summary>
	/// Adds two matrices component-wise.
	/// </summary>
	/// <param name="matrix1">The first matrix.</param>
	/// <param name="matrix2">The second matrix.</param>
	/// <param name="result">Output: The sum of the two matrices.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Add(in JMatrix matrix1, in JMatrix matrix2, out JMatrix result)
	{
		result.M11 = matrix1.M11 + matrix2.M11;
		result.M12 = matrix1.M12 + matrix2.M12;
		result.M13 = matrix1.M13 + matrix2.M13;
		result.M21 = matrix1.M21 + matrix2.M21;
		result.M22 = matrix1.M22 + matrix2.M22;
		result.M23 = matrix1.M23 + matrix2.M23;
		result.M31 = matrix1.M31 + matrix2.M31;
		result.M32 = matrix1.M32 + matrix2.M32;
		result.M33 = matrix1.M33 + matrix2.M33;
	}

	/// <summary>
	/// Subtracts the second matrix from the first component-wise.
	/// </summary>
	/// <param name="matrix1">The first matrix.</param>
	/// <param name="matrix2">The second matrix.</param>
	/// <param name="result">Output: The difference of the two matrices.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Subtract(in JMatrix matrix1, in JMatrix matrix2, out JMatrix result)
	{
		result.M11 = matrix1.M11 - matrix2.M11;
		result.M12 = matrix1.M12 - matrix2.M12;
		result.M13 = matrix1.M13 - matrix2.M13;
		result.M21 = matrix1.M21 - matrix2.M21;
		result.M22 = matrix1.M22 - matrix2.M22;
		result.M23 = matrix1.M23 - matrix2.M23;
		result.M31 = matrix1.M31 - matrix2.M31;
		result.M32 = matrix1.M32 - matrix2.M32;
		result.M33 = matrix1.M33 - matrix2.M33;
	}

	/// <summary>
	/// Calculates the determinant of the matrix.
	/// </summary>
	/// <returns>The determinant.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly float Determinant()
	{
		return M11 * M22 * M33 + M12 * M23 * M31 + M13 * M21 * M32 - M31 * M22 * M13 - M32 * M23 * M11 - M33 * M21 * M12;
	}

	/// <summary>
	/// Calculates the inverse of the matrix.
	/// </summary>
	/// <param name="matrix">The matrix to invert.</param>
	/// <param name="result">Output: The inverted matrix, or zero if a finite inverse cannot be computed.</param>
	/// <returns><c>true</c> if the matrix can be inverted; otherwise, <c>false</c>.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Inverse(in JMatrix matrix, out JMatrix result)
	{
		if (TryInverseUnscaled(in matrix, out var result2))
		{
			result = result2;
			return true;
		}
		float x = MathF.Max(MathF.Abs(matrix.M11), MathF.Max(MathF.Abs(matrix.M12), MathF.Abs(matrix.M13)));
		x = MathF.Max(x, MathF.Max(MathF.Abs(matrix.M21), MathF.Max(MathF.Abs(matrix.M22), MathF.Abs(matrix.M23))));
		x = MathF.Max(x, MathF.Max(MathF.Abs(matrix.M31), MathF.Max(MathF.Abs(matrix.M32), MathF.Abs(matrix.M33))));
		if (x > 0f && float.IsFinite(x) && TryInverseUnscaled(new JMatrix(matrix.M11 / x, matrix.M12 / x, matrix.M13 / x, matrix.M21 / x, matrix.M22 / x, matrix.M23 / x, matrix.M31 / x, matrix.M32 / x, matrix.M33 / x), out result2))
		{
			result2.M11 /= x;
			result2.M12 /= x;
			result2.M13 /= x;
			result2.M21 /= x;
			result2.M22 /= x;
			result2.M23 /= x;
			result2.M31 /= x;
			result2.M32 /= x;
			result2.M33 /= x;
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
	private static bool IsFinite(in JMatrix matrix)
	{
		if (float.IsFinite(matrix.M11) && float.IsFinite(matrix.M12) && float.IsFinite(matrix.M13) && float.IsFinite(matrix.M21) && float.IsFinite(matrix.M22) && float.IsFinite(matrix.M23) && float.IsFinite(matrix.M31) && float.IsFinite(matrix.M32))
		{
			return float.IsFinite(matrix.M33);
		}
		return false;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static bool TryInverseUnscaled(in JMatrix matrix, out JMatrix result)
	{
		float num = 1f / matrix.Determinant();
		if (!float.IsNormal(num))
		{
			result = default;
			return false;
		}
		float num2 = matrix.M22 * matrix.M33 - matrix.M23 * matrix.M32;
		float num3 = matrix.M13 * matrix.M32 - matrix.M12 * matrix.M33;
		float num4 = matrix.M12 * matrix.M23 - matrix.M22 * matrix.M13;
		float num5 = matrix.M23 * matrix.M31 - matrix.M33 * matrix.M21;
		float num6 = matrix.M11 * matrix.M33 - matrix.M31 * matrix.M13;
		float num7 = matrix.M13 * matrix.M21 - matrix.M23 * matrix.M11;
		float num8 = matrix.M21 * matrix.M32 - matrix.M31 * matrix.M22;
		float num9 = matrix.M12 * matrix.M31 - matrix.M32 * matrix.M11;
		float num10 = matrix.M11 * matrix.M22 - matrix.M21 * matrix.M12;
		result.M11 = num2 * num;
		result.M12 = num3 * num;
		result.M13 = num4 * num;
		result.M21 = num5 * num;
		result.M22 = num6 * num;
		result.M23 = num7 * num;
		result.M31 = num8 * num;
		result.M32 = num9 * num;
		result.M33 = num10 * num;
		return IsFinite(in result);
	}

	/// <summary>
	/// Multiplies a matrix by a scalar factor.
	/// </summary>
	/// <param name="matrix1">The matrix.</param>
	/// <param name="scaleFactor">The scalar factor.</param>
	/// <returns>The scaled matrix.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix Multiply(JMatrix matrix1, float scaleFactor)
	{
		Multiply(in matrix1, scaleFactor, out var result);
		return result;
	}

	/// <summary>
	/// Multiplies a matrix by a scalar factor.
	/// </summary>
	/// <param name="matrix1">The matrix.</param>
	/// <param name="scaleFactor">The scalar factor.</param>
	/// <param name="result">Output: The scaled matrix.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Multiply(in JMatrix matrix1, float scaleFactor, out JMatrix result)
	{
		result.M11 = matrix1.M11 * scaleFactor;
		result.M12 = matrix1.M12 * scaleFactor;
		result.M13 = matrix1.M13 * scaleFactor;
		result.M21 = matrix1.M21 * scaleFactor;
		result.M22 = matrix1.M22 * scaleFactor;
		result.M23 = matrix1.M23 * scaleFactor;
		result.M31 = matrix1.M31 * scaleFactor;
		result.M32 = matrix1.M32 * scaleFactor;
		result.M33 = matrix1.M33 * scaleFactor;
	}

	/// <summary>
	/// Creates a rotation matrix from a quaternion.
	/// </summary>
	/// <param name="quaternion">The unit quaternion representing the rotation.</param>
	/// <returns>The rotation matrix.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix CreateFromQuaternion(JQuaternion quaternion)
	{
		CreateFromQuaternion(in quaternion, out var result);
		return result;
	}

	/// <summary>
	/// Creates a matrix where each component is the absolute value of the input matrix component.
	/// </summary>
	/// <param name="matrix">The input matrix.</param>
	/// <param name="result">Output: The absolute matrix.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Absolute(in JMatrix matrix, out JMatrix result)
	{
		result.M11 = Math.Abs(matrix.M11);
		result.M12 = Math.Abs(matrix.M12);
		result.M13 = Math.Abs(matrix.M13);
		result.M21 = Math.Abs(matrix.M21);
		result.M22 = Math.Abs(matrix.M22);
		result.M23 = Math.Abs(matrix.M23);
		result.M31 = Math.Abs(matrix.M31);
		result.M32 = Math.Abs(matrix.M32);
		result.M33 = Math.Abs(matrix.M33);
	}

	/// <summary>
	/// Creates a rotation matrix from a quaternion.
	/// </summary>
	/// <param name="quaternion">The unit quaternion representing the rotation.</param>
	/// <param name="result">Output: The rotation matrix.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void CreateFromQuaternion(in JQuaternion quaternion, out JMatrix result)
	{
		float w = quaternion.W;
		float x = quaternion.X;
		float y = quaternion.Y;
		float z = quaternion.Z;
		result.M11 = 1f - 2f * (y * y + z * z);
		result.M12 = 2f * (x * y - z * w);
		result.M13 = 2f * (x * z + y * w);
		result.M21 = 2f * (x * y + z * w);
		result.M22 = 1f - 2f * (x * x + z * z);
		result.M23 = 2f * (y * z - x * w);
		result.M31 = 2f * (x * z - y * w);
		result.M32 = 2f * (y * z + x * w);
		result.M33 = 1f - 2f * (x * x + y * y);
	}

	/// <summary>
	/// Transposes a matrix.
	/// </summary>
	/// <param name="matrix">The matrix to transpose.</param>
	/// <returns>The transposed matrix.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix Transpose(in JMatrix matrix)
	{
		Transpose(in matrix, out var result);
		return result;
	}

	/// <summary>
	/// Creates a skew-symmetric matrix from a vector, representing the cross product operation.
	/// </summary>
	/// <remarks>
	/// Result is equivalent to:
	/// <code>
	/// [  0  -z   y ]
	/// [  z   0  -x ]
	/// [ -y   x   0 ]
	/// </code>
	/// </remarks>
	/// <param name="vec">The vector.</param>
	/// <returns>The skew-symmetric matrix.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix CreateCrossProduct(in JVector vec)
	{
		return new JMatrix(0f, 0f - vec.Z, vec.Y, vec.Z, 0f, 0f - vec.X, 0f - vec.Y, vec.X, 0f);
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static void Transpose(in JMatrix matrix, out JMatrix result)
	{
		result.M11 = matrix.M11;
		result.M12 = matrix.M21;
		result.M13 = matrix.M31;
		result.M21 = matrix.M12;
		result.M22 = matrix.M22;
		result.M23 = matrix.M32;
		result.M31 = matrix.M13;
		result.M32 = matrix.M23;
		result.M33 = matrix.M33;
	}

	/// <summary>
	/// Multiplies two matrices.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix operator *(in JMatrix matrix1, in JMatrix matrix2)
	{
		JMatrix result = default;
		result.M11 = matrix1.M11 * matrix2.M11 + matrix1.M12 * matrix2.M21 + matrix1.M13 * matrix2.M31;
		result.M12 = matrix1.M11 * matrix2.M12 + matrix1.M12 * matrix2.M22 + matrix1.M13 * matrix2.M32;
		result.M13 = matrix1.M11 * matrix2.M13 + matrix1.M12 * matrix2.M23 + matrix1.M13 * matrix2.M33;
		result.M21 = matrix1.M21 * matrix2.M11 + matrix1.M22 * matrix2.M21 + matrix1.M23 * matrix2.M31;
		result.M22 = matrix1.M21 * matrix2.M12 + matrix1.M22 * matrix2.M22 + matrix1.M23 * matrix2.M32;
		result.M23 = matrix1.M21 * matrix2.M13 + matrix1.M22 * matrix2.M23 + matrix1.M23 * matrix2.M33;
		result.M31 = matrix1.M31 * matrix2.M11 + matrix1.M32 * matrix2.M21 + matrix1.M33 * matrix2.M31;
		result.M32 = matrix1.M31 * matrix2.M12 + matrix1.M32 * matrix2.M22 + matrix1.M33 * matrix2.M32;
		result.M33 = matrix1.M31 * matrix2.M13 + matrix1.M32 * matrix2.M23 + matrix1.M33 * matrix2.M33;
		return result;
	}

	/// <summary>
	/// Calculates the trace (sum of diagonal elements) of the matrix.
	/// </summary>
	/// <returns>The trace of the matrix.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly float Trace()
	{
		return M11 + M22 + M33;
	}

	/// <summary>
	/// Scales a matrix by a factor.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix operator *(float factor, in JMatrix matrix)
	{
		Multiply(in matrix, factor, out var result);
		return result;
	}

	/// <summary>
	/// Scales a matrix by a factor.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix operator *(in JMatrix matrix, float factor)
	{
		Multiply(in matrix, factor, out var result);
		return result;
	}

	/// <summary>
	/// Adds two matrices.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix operator +(in JMatrix value1, in JMatrix value2)
	{
		Add(in value1, in value2, out var result);
		return result;
	}

	/// <summary>
	/// Subtracts the second matrix from the first.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix operator -(in JMatrix value1, in JMatrix value2)
	{
		Subtract(in value1, in value2, out var result);
		return result;
	}

	public readonly bool Equals(JMatrix other)
	{
		if (M11.Equals(other.M11) && M21.Equals(other.M21) && M31.Equals(other.M31) && M12.Equals(other.M12) && M22.Equals(other.M22) && M32.Equals(other.M32) && M13.Equals(other.M13) && M23.Equals(other.M23))
		{
			return M33.Equals(other.M33);
		}
		return false;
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
		return $"M11={M11.ToString(format, formatProvider)}, M12={M12.ToString(format, formatProvider)}, M13={M13.ToString(format, formatProvider)}, M21={M21.ToString(format, formatProvider)}, M22={M22.ToString(format, formatProvider)}, M23={M23.ToString(format, formatProvider)}, M31={M31.ToString(format, formatProvider)}, M32={M32.ToString(format, formatProvider)}, M33={M33.ToString(format, formatProvider)}";
	}

	public override readonly bool Equals(object? obj)
	{
		if (obj is JMatrix other)
		{
			return Equals(other);
		}
		return false;
	}

	public override readonly int GetHashCode()
	{
		HashCode hashCode = default;
		hashCode.Add(M11);
		hashCode.Add(M21);
		hashCode.Add(M31);
		hashCode.Add(M12);
		hashCode.Add(M22);
		hashCode.Add(M32);
		hashCode.Add(M13);
		hashCode.Add(M23);
		hashCode.Add(M33);
		return hashCode.ToHashCode();
	}

	public static bool operator ==(JMatrix left, JMatrix right)
	{
		return left.Equals(right);
	}

	public static bool operator !=(JMatrix left, JMatrix right)
	{
		return !(left == right);
	}
}
