using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Jitter2.LinearMath;

/// <summary>
/// Represents a three-dimensional vector with components of type <see cref="T:System.Single" />.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 12)]
public struct JVector : IEquatable<JVector>, IFormattable
{
	internal static JVector InternalZero;

	internal static JVector Arbitrary;

	[FieldOffset(0)]
	public float X;

	[FieldOffset(4)]
	public float Y;

	[FieldOffset(8)]
	public float Z;

	/// <summary>The zero vector (0, 0, 0).</summary>
	public static readonly JVector Zero;

	/// <summary>The unit vector along the X-axis (1, 0, 0).</summary>
	public static readonly JVector UnitX;

	/// <summary>The unit vector along the Y-axis (0, 1, 0).</summary>
	public static readonly JVector UnitY;

	/// <summary>The unit vector along the Z-axis (0, 0, 1).</summary>
	public static readonly JVector UnitZ;

	/// <summary>A vector with all components set to one (1, 1, 1).</summary>
	public static readonly JVector One;

	/// <summary>A vector with all components set to <see cref="F:System.Single.MinValue" />.</summary>
	public static readonly JVector MinValue;

	/// <summary>A vector with all components set to <see cref="F:System.Single.MaxValue" />.</summary>
	public static readonly JVector MaxValue;

	public unsafe float this[int i]
	{
		get
		{
			fixed (float* x = &X)
			{
				return x[i];
			}
		}
		set
		{
			fixed (float* x = &X)
			{
				x[i] = value;
			}
		}
	}

	/// <summary>
	/// Reinterprets the bits of this <see cref="T:Jitter2.LinearMath.JVector" /> as <typeparamref name="T" />.
	/// </summary>
	/// <remarks>
	/// Valid only if <typeparamref name="T" /> has identical size and compatible layout.
	/// </remarks>
	/// <typeparam name="T">The target unmanaged type.</typeparam>
	/// <returns>The reinterpreted value.</returns>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown when <typeparamref name="T" /> does not have the same size as <see cref="T:Jitter2.LinearMath.JVector" />.
	/// </exception>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public T UnsafeAs<T>() where T : unmanaged
	{
		if (Unsafe.SizeOf<T>() != Unsafe.SizeOf<JVector>())
		{
			UnsafeInterop.ThrowSizeMismatch<T, JVector>();
		}
		return Unsafe.As<JVector, T>(ref this);
	}

	/// <summary>
	/// Reinterprets the bits of <paramref name="value" /> as a <see cref="T:Jitter2.LinearMath.JVector" />.
	/// </summary>
	/// <remarks>
	/// Valid only if <typeparamref name="T" /> has identical size and compatible layout.
	/// </remarks>
	/// <typeparam name="T">The source unmanaged type.</typeparam>
	/// <param name="value">The value to reinterpret.</param>
	/// <returns>The reinterpreted vector.</returns>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown when <typeparamref name="T" /> does not have the same size as <see cref="T:Jitter2.LinearMath.JVector" />.
	/// </exception>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector UnsafeFrom<T>(in T value) where T : unmanaged
	{
		if (Unsafe.SizeOf<T>() != Unsafe.SizeOf<JVector>())
		{
			UnsafeInterop.ThrowSizeMismatch<JVector, T>();
		}
		return Unsafe.As<T, JVector>(ref Unsafe.AsRef(in value));
	}

	public static implicit operator JVector((float x, float y, float z) tuple)
	{
		return new JVector(tuple.x, tuple.y, tuple.z);
	}

	public static implicit operator Vector3(in JVector v)
	{
		return new Vector3(v.X, v.Y, v.Z);
	}

	public static implicit operator JVector(in Vector3 v)
	{
		return new JVector(v.X, v.Y, v.Z);
	}

	/// <summary>
	/// Represents a three-dimensional vector with components of type <see cref="T:System.Single" />.
	/// </summary>
	public JVector(float x, float y, float z)
	{
		X = x;
		Y = y;
		Z = z;
	}

	static JVector()
	{
		One = new JVector(1f, 1f, 1f);
		Zero = new JVector(0f, 0f, 0f);
		UnitX = new JVector(1f, 0f, 0f);
		UnitY = new JVector(0f, 1f, 0f);
		UnitZ = new JVector(0f, 0f, 1f);
		MinValue = new JVector(float.MinValue);
		MaxValue = new JVector(float.MaxValue);
		Arbitrary = new JVector(1f, 1f, 1f);
		InternalZero = Zero;
	}

	[Obsolete("Do not use any longer.", true)]
	public void Set(float x, float y, float z)
	{
		X = x;
		Y = y;
		Z = z;
	}

	/// <summary>
	/// Creates a vector with all components set to the same value.
	/// </summary>
	/// <param name="xyz">The value for X, Y, and Z components.</param>
	public JVector(float xyz)
		: this(xyz, xyz, xyz)
	{
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public unsafe ref float UnsafeGet(int index)
	{
		float* ptr = (float*)Unsafe.AsPointer<JVector>(this);
		return ref ptr[index];
	}

	/// <summary>
	/// Returns a string representation of the <see cref="T:Jitter2.LinearMath.JVector" />.
	/// </summary>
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
		return $"X={X.ToString(format, formatProvider)}, Y={Y.ToString(format, formatProvider)}, Z={Z.ToString(format, formatProvider)}";
	}

	public override readonly bool Equals(object? obj)
	{
		if (obj is JVector other)
		{
			return Equals(other);
		}
		return false;
	}

	public static bool operator ==(JVector value1, JVector value2)
	{
		if (value1.X == value2.X && value1.Y == value2.Y)
		{
			return value1.Z == value2.Z;
		}
		return false;
	}

	public static bool operator !=(JVector value1, JVector value2)
	{
		if (value1.X == value2.X && value1.Y == value2.Y)
		{
			return value1.Z != value2.Z;
		}
		return true;
	}

	/// <summary>
	/// Returns a vector containing the minimum components of the specified vectors.
	/// </summary>
	/// <param name="value1">The first vector.</param>
	/// <param name="value2">The second vector.</param>
	/// <returns>A vector with the minimum of each component.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Min(in JVector value1, in JVector value2)
	{
		Min(in value1, in value2, out var result);
		return result;
	}

	/// <summary>
	/// Returns a vector containing the minimum components of the specified vectors.
	/// </summary>
	/// <param name="value1">The first vector.</param>
	/// <param name="value2">The second vector.</param>
	/// <param name="result">Output: A vector with the minimum of each component.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Min(in JVector value1, in JVector value2, out JVector result)
	{
		result.X = ((value1.X < value2.X) ? value1.X : value2.X);
		result.Y = ((value1.Y < value2.Y) ? value1.Y : value2.Y);
		result.Z = ((value1.Z < value2.Z) ? value1.Z : value2.Z);
	}

	/// <summary>
	/// Returns a vector containing the maximum components of the specified vectors.
	/// </summary>
	/// <param name="value1">The first vector.</param>
	/// <param name="value2">The second vector.</param>
	/// <returns>A vector with the maximum of each component.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Max(in JVector value1, in JVector value2)
	{
		Max(in value1, in value2, out var result);
		return result;
	}

	/// <summary>
	/// Returns a vector containing the maximum components of the specified vectors.
	/// </summary>
	/// <param name="value1">The first vector.</param>
	/// <param name="value2">The second vector.</param>
	/// <param name="result">Output: A vector with the maximum of each component.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Max(in JVector value1, in JVector value2, out JVector result)
	{
		result.X = ((value1.X > value2.X) ? value1.X : value2.X);
		result.Y = ((value1.Y > value2.Y) ? value1.Y : value2.Y);
		result.Z = ((value1.Z > value2.Z) ? value1.Z : value2.Z);
	}

	/// <summary>
	/// Returns a vector containing the absolute values of the components of the specified vector.
	/// </summary>
	/// <param name="value1">The input vector.</param>
	/// <returns>A vector with absolute values of each component.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Abs(in JVector value1)
	{
		return new JVector(MathF.Abs(value1.X), MathF.Abs(value1.Y), MathF.Abs(value1.Z));
	}

	/// <summary>
	/// Returns the maximum absolute value among the vector's components.
	/// </summary>
	/// <param name="value1">The input vector.</param>
	/// <returns>The maximum of |X|, |Y|, and |Z|.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static float MaxAbs(in JVector value1)
	{
		JVector jVector = Abs(in value1);
		return MathF.Max(MathF.Max(jVector.X, jVector.Y), jVector.Z);
	}

	/// <summary>
	/// Calculates <c>matrix * vector</c> (multiplying matrix by column vector).
	/// </summary>
	/// <param name="vector">The column vector.</param>
	/// <param name="matrix">The matrix.</param>
	/// <returns>The transformed vector.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Transform(in JVector vector, in JMatrix matrix)
	{
		Transform(in vector, in matrix, out var result);
		return result;
	}

	/// <summary>
	/// Calculates <c>matrix * vector</c> using a symmetric matrix without expanding its storage.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Transform(in JVector vector, in JSymmetricMatrix matrix)
	{
		Transform(in vector, in matrix, out var result);
		return result;
	}

	/// <summary>
	/// Calculates <c>matrix * vector</c> using a symmetric matrix without expanding its storage.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Transform(in JVector vector, in JSymmetricMatrix matrix, out JVector result)
	{
		float x = vector.X * matrix.M11 + vector.Y * matrix.M12 + vector.Z * matrix.M13;
		float y = vector.X * matrix.M12 + vector.Y * matrix.M22 + vector.Z * matrix.M23;
		float z = vector.X * matrix.M13 + vector.Y * matrix.M23 + vector.Z * matrix.M33;
		result.X = x;
		result.Y = y;
		result.Z = z;
	}

	/// <summary>
	/// Transforms the vector by a quaternion rotation.
	/// </summary>
	/// <param name="vector">The vector to transform.</param>
	/// <param name="quat">The unit quaternion representing the rotation.</param>
	/// <returns>The rotated vector.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Transform(in JVector vector, in JQuaternion quat)
	{
		Transform(in vector, in quat, out var result);
		return result;
	}

	/// <summary>
	/// Calculates <c>matrixᵀ * vector</c> (multiplying transposed matrix by column vector).
	/// </summary>
	/// <param name="vector">The column vector.</param>
	/// <param name="matrix">The matrix (transposed during operation).</param>
	/// <returns>The transformed vector.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector TransposedTransform(in JVector vector, in JMatrix matrix)
	{
		TransposedTransform(in vector, in matrix, out var result);
		return result;
	}

	/// <summary>
	/// Transforms the vector by the conjugate of a quaternion (inverse rotation for unit quaternions).
	/// </summary>
	/// <param name="vector">The vector to transform.</param>
	/// <param name="quat">The quaternion (conjugated during operation).</param>
	/// <returns>The inversely rotated vector.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector ConjugatedTransform(in JVector vector, in JQuaternion quat)
	{
		ConjugatedTransform(in vector, in quat, out var result);
		return result;
	}

	/// <summary>
	/// Calculates <c>matrix * vector</c> (multiplying matrix by column vector).
	/// </summary>
	/// <param name="vector">The column vector.</param>
	/// <param name="matrix">The matrix.</param>
	/// <param name="result">Output: The transformed vector.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Transform(in JVector vector, in JMatrix matrix, out JVector result)
	{
		float x = vector.X * matrix.M11 + vector.Y * matrix.M12 + vector.Z * matrix.M13;
		float y = vector.X * matrix.M21 + vector.Y * matrix.M22 + vector.Z * matrix.M23;
		float z = vector.X * matrix.M31 + vector.Y * matrix.M32 + vector.Z * matrix.M33;
		result.X = x;
		result.Y = y;
		result.Z = z;
	}

	/// <summary>
	/// Calculates <c>matrixᵀ * vector</c> (multiplying transposed matrix by column vector).
	/// </summary>
	/// <param name="vector">The column vector.</param>
	/// <param name="matrix">The matrix (transposed during operation).</param>
	/// <param name="result">Output: The transformed vector.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void TransposedTransform(in JVector vector, in JMatrix matrix, out JVector result)
	{
		float x = vector.X * matrix.M11 + vector.Y * matrix.M21 + vector.Z * matrix.M31;
		float y = vector.X * matrix.M12 + vector.Y * matrix.M22 + vector.Z * matrix.M32;
		float z = vector.X * matrix.M13 + vector.Y * matrix.M23 + vector.Z * matrix.M33;
		result.X = x;
		result.Y = y;
		result.Z = z;
	}

	/// <summary>
	/// Transforms the vector by a quaternion rotation.
	/// </summary>
	/// <param name="vector">The vector to transform.</param>
	/// <param name="quaternion">The unit quaternion representing the rotation.</param>
	/// <param name="result">Output: The rotated vector.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Transform(in JVector vector, in JQuaternion quaternion, out JVector result)
	{
		float num = 2f * (quaternion.Y * vector.Z - quaternion.Z * vector.Y);
		float num2 = 2f * (quaternion.Z * vector.X - quaternion.X * vector.Z);
		float num3 = 2f * (quaternion.X * vector.Y - quaternion.Y * vector.X);
		float num4 = quaternion.Y * num3 - quaternion.Z * num2;
		float num5 = quaternion.Z * num - quaternion.X * num3;
		float num6 = quaternion.X * num2 - quaternion.Y * num;
		result.X = vector.X + quaternion.W * num + num4;
		result.Y = vector.Y + quaternion.W * num2 + num5;
		result.Z = vector.Z + quaternion.W * num3 + num6;
	}

	/// <summary>
	/// Transforms the vector by the conjugate of a unit quaternion (inverse rotation).
	/// </summary>
	/// <param name="vector">The vector to transform.</param>
	/// <param name="quaternion">The quaternion (conjugated during operation).</param>
	/// <param name="result">Output: The inversely rotated vector.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void ConjugatedTransform(in JVector vector, in JQuaternion quaternion, out JVector result)
	{
		float num = 2f * (quaternion.Z * vector.Y - quaternion.Y * vector.Z);
		float num2 = 2f * (quaternion.X * vector.Z - quaternion.Z * vector.X);
		float num3 = 2f * (quaternion.Y * vector.X - quaternion.X * vector.Y);
		float num4 = quaternion.Z * num2 - quaternion.Y * num3;
		float num5 = quaternion.X * num3 - quaternion.Z * num;
		float num6 = quaternion.Y * num - quaternion.X * num2;
		result.X = vector.X + quaternion.W * num + num4;
		result.Y = vector.Y + quaternion.W * num2 + num5;
		result.Z = vector.Z + quaternion.W * num3 + num6;
	}

	/// <summary>
	/// Calculates the outer product (tensor product) of two vectors.
	/// </summary>
	/// <remarks>
	/// Result is the matrix <c>u * vᵀ</c>.
	/// </remarks>
	/// <param name="u">The first vector.</param>
	/// <param name="v">The second vector.</param>
	/// <returns>A 3x3 matrix representing the outer product.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JMatrix Outer(in JVector u, in JVector v)
	{
		JMatrix result = default;
		result.M11 = u.X * v.X;
		result.M12 = u.X * v.Y;
		result.M13 = u.X * v.Z;
		result.M21 = u.Y * v.X;
		result.M22 = u.Y * v.Y;
		result.M23 = u.Y * v.Z;
		result.M31 = u.Z * v.X;
		result.M32 = u.Z * v.Y;
		result.M33 = u.Z * v.Z;
		return result;
	}

	/// <summary>
	/// Calculates the dot product of two vectors (<c>u · v</c>).
	/// </summary>
	/// <param name="vector1">The first vector.</param>
	/// <param name="vector2">The second vector.</param>
	/// <returns>The dot product.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static float Dot(in JVector vector1, in JVector vector2)
	{
		return vector1.X * vector2.X + vector1.Y * vector2.Y + vector1.Z * vector2.Z;
	}

	/// <summary>
	/// Adds two vectors.
	/// </summary>
	/// <param name="value1">The first vector.</param>
	/// <param name="value2">The second vector.</param>
	/// <returns>The sum of the two vectors.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Add(in JVector value1, in JVector value2)
	{
		Add(in value1, in value2, out var result);
		return result;
	}

	/// <summary>
	/// Adds two vectors.
	/// </summary>
	/// <param name="value1">The first vector.</param>
	/// <param name="value2">The second vector.</param>
	/// <param name="result">Output: The sum of the two vectors.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Add(in JVector value1, in JVector value2, out JVector result)
	{
		result.X = value1.X + value2.X;
		result.Y = value1.Y + value2.Y;
		result.Z = value1.Z + value2.Z;
	}

	/// <summary>
	/// Subtracts the second vector from the first.
	/// </summary>
	/// <param name="value1">The first vector.</param>
	/// <param name="value2">The second vector.</param>
	/// <returns>The difference of the two vectors.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Subtract(JVector value1, JVector value2)
	{
		Subtract(in value1, in value2, out var result);
		return result;
	}

	/// <summary>
	/// Subtracts the second vector from the first.
	/// </summary>
	/// <param name="value1">The first vector.</param>
	/// <param name="value2">The second vector.</param>
	/// <param name="result">Output: The difference of the two vectors.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Subtract(in JVector value1, in JVector value2, out JVector result)
	{
		float x = value1.X - value2.X;
		float y = value1.Y - value2.Y;
		float z = value1.Z - value2.Z;
		result.X = x;
		result.Y = y;
		result.Z = z;
	}

	/// <summary>
	/// Calculates the cross product of two vectors (<c>u × v</c>).
	/// </summary>
	/// <param name="vector1">The first vector.</param>
	/// <param name="vector2">The second vector.</param>
	/// <returns>The cross product.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Cross(in JVector vector1, in JVector vector2)
	{
		Cross(in vector1, in vector2, out var result);
		return result;
	}

	/// <summary>
	/// Calculates the cross product of two vectors (<c>u × v</c>).
	/// </summary>
	/// <param name="vector1">The first vector.</param>
	/// <param name="vector2">The second vector.</param>
	/// <param name="result">Output: The cross product.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Cross(in JVector vector1, in JVector vector2, out JVector result)
	{
		float x = vector1.Y * vector2.Z - vector1.Z * vector2.Y;
		float y = vector1.Z * vector2.X - vector1.X * vector2.Z;
		float z = vector1.X * vector2.Y - vector1.Y * vector2.X;
		result.X = x;
		result.Y = y;
		result.Z = z;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public override readonly int GetHashCode()
	{
		return HashCode.Combine(X, Y, Z);
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	[Obsolete("Use static NegateInPlace instead.", true)]
	public void Negate()
	{
		X = 0f - X;
		Y = 0f - Y;
		Z = 0f - Z;
	}

	/// <summary>
	/// Negates the vector in-place.
	/// </summary>
	/// <param name="vector">The vector to negate.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void NegateInPlace(ref JVector vector)
	{
		vector.X = 0f - vector.X;
		vector.Y = 0f - vector.Y;
		vector.Z = 0f - vector.Z;
	}

	/// <summary>
	/// Returns a negated copy of the vector.
	/// </summary>
	/// <param name="value">The vector to negate.</param>
	/// <returns>The negated vector.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Negate(in JVector value)
	{
		Negate(in value, out var result);
		return result;
	}

	/// <summary>
	/// Returns a negated copy of the vector.
	/// </summary>
	/// <param name="value">The vector to negate.</param>
	/// <param name="result">Output: The negated vector.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Negate(in JVector value, out JVector result)
	{
		float x = 0f - value.X;
		float y = 0f - value.Y;
		float z = 0f - value.Z;
		result.X = x;
		result.Y = y;
		result.Z = z;
	}

	/// <summary>
	/// Returns a normalized unit vector.
	/// </summary>
	/// <param name="value">The vector to normalize.</param>
	/// <returns>The normalized unit vector.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Normalize(in JVector value)
	{
		Normalize(in value, out var result);
		return result;
	}

	/// <summary>
	/// Normalizes <paramref name="value" />; returns <see cref="F:Jitter2.LinearMath.JVector.Zero" /> when its squared-length is below <paramref name="epsilonSquared" />.
	/// </summary>
	/// <param name="value">Vector to normalize.</param>
	/// <param name="epsilonSquared">Cut-off for <c>‖value‖²</c>; default is <c>1 × 10⁻¹⁶</c>.</param>
	/// <returns>Unit vector or zero.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector NormalizeSafe(in JVector value, float epsilonSquared = 1E-16f)
	{
		float num = value.X * value.X + value.Y * value.Y + value.Z * value.Z;
		if (num < epsilonSquared)
		{
			return Zero;
		}
		return 1f / MathF.Sqrt(num) * value;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	[Obsolete("In-place Normalize() is deprecated; use the static Normalize method or NormalizeInPlace.", true)]
	public void Normalize()
	{
		float x = X * X + Y * Y + Z * Z;
		float num = 1f / MathF.Sqrt(x);
		X *= num;
		Y *= num;
		Z *= num;
	}

	/// <summary>
	/// Normalizes the vector in-place.
	/// </summary>
	/// <param name="toNormalize">The vector to normalize.</param>
	public static void NormalizeInPlace(ref JVector toNormalize)
	{
		float x = toNormalize.LengthSquared();
		float num = 1f / MathF.Sqrt(x);
		toNormalize.X *= num;
		toNormalize.Y *= num;
		toNormalize.Z *= num;
	}

	/// <summary>
	/// Returns a normalized unit vector.
	/// </summary>
	/// <param name="value">The vector to normalize.</param>
	/// <param name="result">Output: The normalized unit vector.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Normalize(in JVector value, out JVector result)
	{
		float x = value.X * value.X + value.Y * value.Y + value.Z * value.Z;
		float num = 1f / MathF.Sqrt(x);
		result.X = value.X * num;
		result.Y = value.Y * num;
		result.Z = value.Z * num;
	}

	/// <summary>
	/// Calculates the squared length of the vector (<c>‖v‖²</c>).
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly float LengthSquared()
	{
		return X * X + Y * Y + Z * Z;
	}

	/// <summary>
	/// Calculates the length of the vector (<c>‖v‖</c>).
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly float Length()
	{
		return MathF.Sqrt(X * X + Y * Y + Z * Z);
	}

	/// <summary>
	/// Swaps the values of two vectors.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Swap(ref JVector vector1, ref JVector vector2)
	{
		JVector jVector = vector1;
		JVector jVector2 = vector2;
		vector2 = jVector;
		vector1 = jVector2;
	}

	/// <summary>
	/// Multiplies a vector by a scalar.
	/// </summary>
	/// <param name="value1">The vector.</param>
	/// <param name="scaleFactor">The scalar factor.</param>
	/// <returns>The scaled vector.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Multiply(in JVector value1, float scaleFactor)
	{
		Multiply(in value1, scaleFactor, out var result);
		return result;
	}

	/// <summary>Multiplies two vectors component-wise.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector Multiply(in JVector value1, in JVector value2)
	{
		return new JVector(value1.X * value2.X, value1.Y * value2.Y, value1.Z * value2.Z);
	}

	/// <summary>
	/// Multiplies a vector by a scalar.
	/// </summary>
	/// <param name="value1">The vector.</param>
	/// <param name="scaleFactor">The scalar factor.</param>
	/// <param name="result">Output: The scaled vector.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Multiply(in JVector value1, float scaleFactor, out JVector result)
	{
		result.X = value1.X * scaleFactor;
		result.Y = value1.Y * scaleFactor;
		result.Z = value1.Z * scaleFactor;
	}

	/// <summary>
	/// Calculates the cross product of two vectors (<c>u × v</c>).
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector operator %(in JVector vector1, in JVector vector2)
	{
		JVector result = default;
		result.X = vector1.Y * vector2.Z - vector1.Z * vector2.Y;
		result.Y = vector1.Z * vector2.X - vector1.X * vector2.Z;
		result.Z = vector1.X * vector2.Y - vector1.Y * vector2.X;
		return result;
	}

	/// <summary>
	/// Calculates the dot product of two vectors (<c>u · v</c>).
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static float operator *(in JVector vector1, in JVector vector2)
	{
		return vector1.X * vector2.X + vector1.Y * vector2.Y + vector1.Z * vector2.Z;
	}

	/// <summary>
	/// Multiplies a vector by a scalar.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector operator *(in JVector value1, float value2)
	{
		JVector result = default;
		result.X = value1.X * value2;
		result.Y = value1.Y * value2;
		result.Z = value1.Z * value2;
		return result;
	}

	/// <summary>
	/// Multiplies a vector by a scalar.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector operator *(float value1, in JVector value2)
	{
		JVector result = default;
		result.X = value2.X * value1;
		result.Y = value2.Y * value1;
		result.Z = value2.Z * value1;
		return result;
	}

	/// <summary>
	/// Subtracts the second vector from the first.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector operator -(in JVector value1, in JVector value2)
	{
		JVector result = default;
		result.X = value1.X - value2.X;
		result.Y = value1.Y - value2.Y;
		result.Z = value1.Z - value2.Z;
		return result;
	}

	/// <summary>
	/// Negates the vector.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector operator -(in JVector left)
	{
		return Multiply(in left, -1f);
	}

	/// <summary>
	/// Returns the vector itself.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector operator +(in JVector left)
	{
		return left;
	}

	/// <summary>
	/// Adds two vectors.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JVector operator +(in JVector value1, in JVector value2)
	{
		JVector result = default;
		result.X = value1.X + value2.X;
		result.Y = value1.Y + value2.Y;
		result.Z = value1.Z + value2.Z;
		return result;
	}

	public readonly bool Equals(JVector other)
	{
		if (X.Equals(other.X) && Y.Equals(other.Y))
		{
			return Z.Equals(other.Z);
		}
		return false;
	}
}
