using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Jitter2.LinearMath;

/// <summary>
/// A structure representing a Quaternion: <c>Q = x*i + y*j + z*k + w</c>.
/// <br />
/// Uses the Hamilton convention where <c>i² = j² = k² = ijk = -1</c>.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 16)]
public struct JQuaternion : IEquatable<JQuaternion>, IFormattable
{
	[FieldOffset(0)]
	public float X;

	[FieldOffset(4)]
	public float Y;

	[FieldOffset(8)]
	public float Z;

	[FieldOffset(12)]
	public float W;

	/// <summary>
	/// Gets the vector part <c>(x, y, z)</c> of the quaternion.
	/// </summary>
	public JVector Vector
	{
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		get
		{
			return Unsafe.As<JQuaternion, JVector>(ref this);
		}
	}

	/// <summary>
	/// Gets the scalar part <c>(w)</c> of the quaternion.
	/// </summary>
	public float Scalar
	{
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		get
		{
			return W;
		}
	}

	/// <summary>
	/// Gets the identity quaternion <c>(0, 0, 0, 1)</c>.
	/// </summary>
	public static JQuaternion Identity => new JQuaternion(0f, 0f, 0f, 1f);

	/// <summary>
	/// Reinterprets the bits of this <see cref="T:Jitter2.LinearMath.JQuaternion" /> as <typeparamref name="T" />.
	/// </summary>
	/// <remarks>
	/// Valid only if <typeparamref name="T" /> has identical size and compatible layout.
	/// Memory order is X, Y, Z, W (W is last).
	/// </remarks>
	/// <typeparam name="T">The target unmanaged type.</typeparam>
	/// <returns>The reinterpreted value.</returns>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown when <typeparamref name="T" /> does not have the same size as <see cref="T:Jitter2.LinearMath.JQuaternion" />.
	/// </exception>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public T UnsafeAs<T>() where T : unmanaged
	{
		if (Unsafe.SizeOf<T>() != Unsafe.SizeOf<JQuaternion>())
		{
			UnsafeInterop.ThrowSizeMismatch<T, JQuaternion>();
		}
		return Unsafe.As<JQuaternion, T>(ref this);
	}

	/// <summary>
	/// Reinterprets the bits of <paramref name="value" /> as a <see cref="T:Jitter2.LinearMath.JQuaternion" />.
	/// </summary>
	/// <remarks>
	/// Valid only if <typeparamref name="T" /> has identical size and compatible layout.
	/// Expects memory order X, Y, Z, W (W is last).
	/// </remarks>
	/// <typeparam name="T">The source unmanaged type.</typeparam>
	/// <param name="value">The value to reinterpret.</param>
	/// <returns>The reinterpreted quaternion.</returns>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown when <typeparamref name="T" /> does not have the same size as <see cref="T:Jitter2.LinearMath.JQuaternion" />.
	/// </exception>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion UnsafeFrom<T>(in T value) where T : unmanaged
	{
		if (Unsafe.SizeOf<T>() != Unsafe.SizeOf<JQuaternion>())
		{
			UnsafeInterop.ThrowSizeMismatch<JQuaternion, T>();
		}
		return Unsafe.As<T, JQuaternion>(ref Unsafe.AsRef(in value));
	}

	public static implicit operator JQuaternion((float x, float y, float z, float w) tuple)
	{
		return new JQuaternion(tuple.x, tuple.y, tuple.z, tuple.w);
	}

	public static implicit operator Quaternion(in JQuaternion q)
	{
		return new Quaternion(q.X, q.Y, q.Z, q.W);
	}

	public static implicit operator JQuaternion(in Quaternion q)
	{
		return new JQuaternion(q.X, q.Y, q.Z, q.W);
	}

	/// <summary>
	/// A structure representing a Quaternion: <c>Q = x*i + y*j + z*k + w</c>.
	/// <br />
	/// Uses the Hamilton convention where <c>i² = j² = k² = ijk = -1</c>.
	/// </summary>
	public JQuaternion(float x, float y, float z, float w)
	{
		X = x;
		Y = y;
		Z = z;
		W = w;
	}

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.LinearMath.JQuaternion" /> struct.
	/// </summary>
	/// <param name="w">The scalar (W) component.</param>
	/// <param name="v">The vector (X, Y, Z) component.</param>
	public JQuaternion(float w, in JVector v)
		: this(v.X, v.Y, v.Z, w)
	{
	}

	/// <summary>
	/// Adds two quaternions component-wise.
	/// </summary>
	/// <param name="quaternion1">The first quaternion.</param>
	/// <param name="quaternion2">The second quaternion.</param>
	/// <returns>The sum of the two quaternions.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion Add(in JQuaternion quaternion1, in JQuaternion quaternion2)
	{
		Add(in quaternion1, in quaternion2, out var result);
		return result;
	}

	/// <summary>
	/// Creates a quaternion that rotates the unit vector <paramref name="from" /> into
	/// the unit vector <paramref name="to" />.
	/// </summary>
	/// <remarks>
	/// Nearly opposite directions produce a 180° rotation around an arbitrary axis
	/// perpendicular to <paramref name="from" />.
	/// </remarks>
	/// <param name="from">Source direction (must be unit length).</param>
	/// <param name="to">Target direction (must be unit length).</param>
	/// <returns>A unit quaternion representing the shortest rotation.</returns>
	public static JQuaternion CreateFromToRotation(JVector from, JVector to)
	{
		float num = JVector.Dot(in from, in to);
		if (num < -0.999999f)
		{
			JVector jVector = MathHelper.CreateOrthonormal(in from);
			return new JQuaternion(jVector.X, jVector.Y, jVector.Z, 0f);
		}
		float num2 = MathF.Sqrt((1f + num) * 2f);
		float num3 = 1f / num2;
		return new JQuaternion(num2 * 0.5f, JVector.Cross(in from, in to) * num3);
	}

	/// <summary>
	/// Adds two quaternions component-wise.
	/// </summary>
	/// <param name="quaternion1">The first quaternion.</param>
	/// <param name="quaternion2">The second quaternion.</param>
	/// <param name="result">Output: The sum of the two quaternions.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Add(in JQuaternion quaternion1, in JQuaternion quaternion2, out JQuaternion result)
	{
		result.X = quaternion1.X + quaternion2.X;
		result.Y = quaternion1.Y + quaternion2.Y;
		result.Z = quaternion1.Z + quaternion2.Z;
		result.W = quaternion1.W + quaternion2.W;
	}

	/// <summary>
	/// Returns the conjugate of a quaternion.
	/// </summary>
	/// <remarks>
	/// The conjugate is defined as <c>(-x, -y, -z, w)</c>.
	/// For unit quaternions, the conjugate is equivalent to the inverse.
	/// </remarks>
	/// <param name="value">The quaternion to conjugate.</param>
	/// <returns>The conjugate of the quaternion.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion Conjugate(in JQuaternion value)
	{
		JQuaternion result = default;
		result.X = 0f - value.X;
		result.Y = 0f - value.Y;
		result.Z = 0f - value.Z;
		result.W = value.W;
		return result;
	}

	/// <summary>
	/// Returns the conjugate of the quaternion.
	/// </summary>
	/// <remarks>
	/// The conjugate is defined as <c>(-x, -y, -z, w)</c>.
	/// </remarks>
	/// <returns>The conjugate of the quaternion.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly JQuaternion Conjugate()
	{
		JQuaternion result = default;
		result.X = 0f - X;
		result.Y = 0f - Y;
		result.Z = 0f - Z;
		result.W = W;
		return result;
	}

	/// <summary>
	/// Returns a string representing the quaternion in the format <c>X=..., Y=..., Z=..., W=...</c>.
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
		return $"X={X.ToString(format, formatProvider)}, Y={Y.ToString(format, formatProvider)}, Z={Z.ToString(format, formatProvider)}, W={W.ToString(format, formatProvider)}";
	}

	/// <summary>
	/// Subtracts the second quaternion from the first component-wise.
	/// </summary>
	/// <param name="quaternion1">The first quaternion.</param>
	/// <param name="quaternion2">The second quaternion.</param>
	/// <returns>The difference of the two quaternions.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion Subtract(in JQuaternion quaternion1, in JQuaternion quaternion2)
	{
		Subtract(in quaternion1, in quaternion2, out var result);
		return result;
	}

	/// <summary>
	/// Subtracts the second quaternion from the first component-wise.
	/// </summary>
	/// <param name="quaternion1">The first quaternion.</param>
	/// <param name="quaternion2">The second quaternion.</param>
	/// <param name="result">Output: The difference of the two quaternions.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Subtract(in JQuaternion quaternion1, in JQuaternion quaternion2, out JQuaternion result)
	{
		result.X = quaternion1.X - quaternion2.X;
		result.Y = quaternion1.Y - quaternion2.Y;
		result.Z = quaternion1.Z - quaternion2.Z;
		result.W = quaternion1.W - quaternion2.W;
	}

	/// <summary>
	/// Multiplies two quaternions (Hamilton Product).
	/// </summary>
	/// <remarks>
	/// Non-commutative. <c>Q1 * Q2</c> represents the rotation Q2 followed by Q1 (local frame) or Q1 followed by Q2 (global frame).
	/// </remarks>
	/// <param name="quaternion1">The first quaternion.</param>
	/// <param name="quaternion2">The second quaternion.</param>
	/// <returns>The product of the two quaternions.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion Multiply(in JQuaternion quaternion1, in JQuaternion quaternion2)
	{
		Multiply(in quaternion1, in quaternion2, out var result);
		return result;
	}

	/// <summary>
	/// Calculates the transformation of the X-axis <c>(1, 0, 0)</c> by this quaternion.
	/// </summary>
	/// <remarks>
	/// For a unit quaternion, mathematically equivalent to <c>q · (1,0,0) · q⁻¹</c>.<br />
	/// Result: <c>[1 - 2(y² + z²), 2(xy + zw), 2(xz - yw)]</c>
	/// </remarks>
	/// <returns>The transformed vector.</returns>
	public readonly JVector GetBasisX()
	{
		JVector result = default;
		result.X = 1f - 2f * (Y * Y + Z * Z);
		result.Y = 2f * (X * Y + Z * W);
		result.Z = 2f * (X * Z - Y * W);
		return result;
	}

	/// <summary>
	/// Calculates the transformation of the Y-axis <c>(0, 1, 0)</c> by this quaternion.
	/// </summary>
	/// <remarks>
	/// For a unit quaternion, mathematically equivalent to <c>q · (0,1,0) · q⁻¹</c>.<br />
	/// Result: <c>[2(xy - zw), 1 - 2(x² + z²), 2(yz + xw)]</c>
	/// </remarks>
	/// <returns>The transformed vector.</returns>
	public readonly JVector GetBasisY()
	{
		JVector result = default;
		result.X = 2f * (X * Y - Z * W);
		result.Y = 1f - 2f * (X * X + Z * Z);
		result.Z = 2f * (Y * Z + X * W);
		return result;
	}

	/// <summary>
	/// Calculates the transformation of the Z-axis <c>(0, 0, 1)</c> by this quaternion.
	/// </summary>
	/// <remarks>
	/// For a unit quaternion, mathematically equivalent to <c>q · (0,0,1) · q⁻¹</c>.<br />
	/// Result: <c>[2(xz + yw), 2(yz - xw), 1 - 2(x² + y²)]</c>
	/// </remarks>
	/// <returns>The transformed vector.</returns>
	public readonly JVector GetBasisZ()
	{
		JVector result = default;
		result.X = 2f * (X * Z + Y * W);
		result.Y = 2f * (Y * Z - X * W);
		result.Z = 1f - 2f * (X * X + Y * Y);
		return result;
	}

	/// <summary>
	/// Creates a quaternion representing a rotation around the X-axis.
	/// </summary>
	/// <param name="radians">The angle of rotation in radians.</param>
	/// <returns>The resulting quaternion.</returns>
	public static JQuaternion CreateRotationX(float radians)
	{
		var (x, w) = StableMath.SinCos(radians * 0.5f);
		return new JQuaternion(x, 0f, 0f, w);
	}

	/// <summary>
	/// Creates a quaternion representing a rotation around the Y-axis.
	/// </summary>
	/// <param name="radians">The angle of rotation in radians.</param>
	/// <returns>The resulting quaternion.</returns>
	public static JQuaternion CreateRotationY(float radians)
	{
		var (y, w) = StableMath.SinCos(radians * 0.5f);
		return new JQuaternion(0f, y, 0f, w);
	}

	/// <summary>
	/// Creates a quaternion representing a rotation around the Z-axis.
	/// </summary>
	/// <param name="radians">The angle of rotation in radians.</param>
	/// <returns>The resulting quaternion.</returns>
	public static JQuaternion CreateRotationZ(float radians)
	{
		var (z, w) = StableMath.SinCos(radians * 0.5f);
		return new JQuaternion(0f, 0f, z, w);
	}

	/// <summary>
	/// Creates a quaternion from a unit axis and an angle.
	/// </summary>
	/// <remarks>
	/// The <paramref name="axis" /> must be normalized.
	/// </remarks>
	/// <param name="axis">The unit vector to rotate around (must be normalized).</param>
	/// <param name="angle">The angle of rotation in radians.</param>
	/// <returns>A unit quaternion representing the rotation.</returns>
	public static JQuaternion CreateFromAxisAngle(in JVector axis, float angle)
	{
		var (num, w) = StableMath.SinCos(angle * 0.5f);
		return new JQuaternion(axis.X * num, axis.Y * num, axis.Z * num, w);
	}

	/// <summary>
	/// Decomposes a unit quaternion into an axis and an angle.
	/// </summary>
	/// <remarks>
	/// Assumes <paramref name="quaternion" /> is normalized.
	/// Returns the shortest arc (angle in [0, π]).
	/// </remarks>
	/// <param name="quaternion">The unit quaternion to decompose.</param>
	/// <param name="axis">Output: The unit rotation axis.</param>
	/// <param name="angle">Output: The rotation angle (radians).</param>
	public static void ToAxisAngle(JQuaternion quaternion, out JVector axis, out float angle)
	{
		float num = MathF.Sqrt(MathF.Max(0f, 1f - quaternion.W * quaternion.W));
		if (num < 1E-06f)
		{
			angle = 0f;
			axis = JVector.UnitX;
			return;
		}
		float num2 = 1f / num;
		axis = new JVector(quaternion.X * num2, quaternion.Y * num2, quaternion.Z * num2);
		angle = 2f * StableMath.Acos(quaternion.W);
		if (angle > (float)Math.PI)
		{
			angle = (float)Math.PI * 2f - angle;
			axis = -axis;
		}
	}

	/// <summary>
	/// Multiplies two quaternions.
	/// </summary>
	/// <param name="quaternion1">The first quaternion.</param>
	/// <param name="quaternion2">The second quaternion.</param>
	/// <param name="result">Output: The product of the two quaternions.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Multiply(in JQuaternion quaternion1, in JQuaternion quaternion2, out JQuaternion result)
	{
		float w = quaternion1.W;
		float x = quaternion1.X;
		float y = quaternion1.Y;
		float z = quaternion1.Z;
		float w2 = quaternion2.W;
		float x2 = quaternion2.X;
		float y2 = quaternion2.Y;
		float z2 = quaternion2.Z;
		result.W = w * w2 - (x * x2 + y * y2 + z * z2);
		result.X = w * x2 + w2 * x + y * z2 - z * y2;
		result.Y = w * y2 + w2 * y + z * x2 - x * z2;
		result.Z = w * z2 + w2 * z + x * y2 - y * x2;
	}

	/// <summary>
	/// Calculates <c>conjugate(Q1) * Q2</c>.
	/// </summary>
	/// <param name="quaternion1">The quaternion to conjugate and then multiply.</param>
	/// <param name="quaternion2">The second quaternion.</param>
	/// <param name="result">Output: The resulting quaternion.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void ConjugateMultiply(in JQuaternion quaternion1, in JQuaternion quaternion2, out JQuaternion result)
	{
		float w = quaternion1.W;
		float num = 0f - quaternion1.X;
		float num2 = 0f - quaternion1.Y;
		float num3 = 0f - quaternion1.Z;
		float w2 = quaternion2.W;
		float x = quaternion2.X;
		float y = quaternion2.Y;
		float z = quaternion2.Z;
		result.W = w * w2 - (num * x + num2 * y + num3 * z);
		result.X = w * x + w2 * num + num2 * z - num3 * y;
		result.Y = w * y + w2 * num2 + num3 * x - num * z;
		result.Z = w * z + w2 * num3 + num * y - num2 * x;
	}

	/// <inheritdoc cref="M:Jitter2.LinearMath.JQuaternion.ConjugateMultiply(Jitter2.LinearMath.JQuaternion@,Jitter2.LinearMath.JQuaternion@,Jitter2.LinearMath.JQuaternion@)" />
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion ConjugateMultiply(in JQuaternion quaternion1, in JQuaternion quaternion2)
	{
		ConjugateMultiply(in quaternion1, in quaternion2, out var result);
		return result;
	}

	/// <summary>
	/// Calculates <c>Q1 * conjugate(Q2)</c>.
	/// </summary>
	/// <param name="quaternion1">The first quaternion.</param>
	/// <param name="quaternion2">The quaternion to conjugate.</param>
	/// <param name="result">Output: The resulting quaternion.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void MultiplyConjugate(in JQuaternion quaternion1, in JQuaternion quaternion2, out JQuaternion result)
	{
		float w = quaternion1.W;
		float x = quaternion1.X;
		float y = quaternion1.Y;
		float z = quaternion1.Z;
		float w2 = quaternion2.W;
		float num = 0f - quaternion2.X;
		float num2 = 0f - quaternion2.Y;
		float num3 = 0f - quaternion2.Z;
		result.W = w * w2 - (x * num + y * num2 + z * num3);
		result.X = w * num + w2 * x + y * num3 - z * num2;
		result.Y = w * num2 + w2 * y + z * num - x * num3;
		result.Z = w * num3 + w2 * z + x * num2 - y * num;
	}

	/// <inheritdoc cref="M:Jitter2.LinearMath.JQuaternion.MultiplyConjugate(Jitter2.LinearMath.JQuaternion@,Jitter2.LinearMath.JQuaternion@,Jitter2.LinearMath.JQuaternion@)" />
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion MultiplyConjugate(in JQuaternion quaternion1, in JQuaternion quaternion2)
	{
		MultiplyConjugate(in quaternion1, in quaternion2, out var result);
		return result;
	}

	/// <summary>
	/// Multiplies a quaternion by a scalar factor.
	/// </summary>
	/// <param name="quaternion1">The quaternion.</param>
	/// <param name="scaleFactor">The scalar factor.</param>
	/// <returns>The scaled quaternion.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion Multiply(in JQuaternion quaternion1, float scaleFactor)
	{
		Multiply(in quaternion1, scaleFactor, out var result);
		return result;
	}

	/// <summary>
	/// Multiplies a quaternion by a scalar factor.
	/// </summary>
	/// <param name="quaternion1">The quaternion.</param>
	/// <param name="scaleFactor">The scalar factor.</param>
	/// <param name="result">Output: The scaled quaternion.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Multiply(in JQuaternion quaternion1, float scaleFactor, out JQuaternion result)
	{
		result.W = quaternion1.W * scaleFactor;
		result.X = quaternion1.X * scaleFactor;
		result.Y = quaternion1.Y * scaleFactor;
		result.Z = quaternion1.Z * scaleFactor;
	}

	/// <summary>
	/// Calculates the Euclidean length of the quaternion.
	/// </summary>
	/// <returns>The length (magnitude).</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly float Length()
	{
		return (float)Math.Sqrt(X * X + Y * Y + Z * Z + W * W);
	}

	/// <summary>
	/// Calculates the squared Euclidean length of the quaternion.
	/// </summary>
	/// <returns>The squared length.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly float LengthSquared()
	{
		return X * X + Y * Y + Z * Z + W * W;
	}

	/// <summary>
	/// Normalizes the quaternion to unit length.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	[Obsolete("In-place Normalize() is deprecated; use the static Normalize method or NormalizeInPlace.", true)]
	public void Normalize()
	{
		float x = X * X + Y * Y + Z * Z + W * W;
		float num = 1f / MathF.Sqrt(x);
		X *= num;
		Y *= num;
		Z *= num;
		W *= num;
	}

	/// <summary>
	/// Normalizes the provided quaternion structure in place.
	/// </summary>
	/// <param name="quaternion">The quaternion to normalize.</param>
	public static void NormalizeInPlace(ref JQuaternion quaternion)
	{
		float x = quaternion.LengthSquared();
		float num = 1f / MathF.Sqrt(x);
		quaternion.X *= num;
		quaternion.Y *= num;
		quaternion.Z *= num;
		quaternion.W *= num;
	}

	/// <summary>
	/// Returns a normalized version of the quaternion.
	/// </summary>
	/// <param name="value">The source quaternion.</param>
	/// <param name="result">Output: The normalized unit quaternion.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void Normalize(in JQuaternion value, out JQuaternion result)
	{
		float x = value.X * value.X + value.Y * value.Y + value.Z * value.Z + value.W * value.W;
		float num = 1f / MathF.Sqrt(x);
		result.X = value.X * num;
		result.Y = value.Y * num;
		result.Z = value.Z * num;
		result.W = value.W * num;
	}

	/// <inheritdoc cref="M:Jitter2.LinearMath.JQuaternion.Normalize(Jitter2.LinearMath.JQuaternion@,Jitter2.LinearMath.JQuaternion@)" />
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion Normalize(in JQuaternion value)
	{
		Normalize(in value, out var result);
		return result;
	}

	/// <summary>
	/// Creates a quaternion from a rotation matrix.
	/// </summary>
	/// <param name="matrix">The rotation matrix.</param>
	/// <returns>The quaternion representing the rotation.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion CreateFromMatrix(in JMatrix matrix)
	{
		CreateFromMatrix(in matrix, out var result);
		return result;
	}

	/// <summary>
	/// Creates a quaternion from a rotation matrix.
	/// </summary>
	/// <param name="matrix">The rotation matrix.</param>
	/// <param name="result">Output: The quaternion representing the rotation.</param>
	public static void CreateFromMatrix(in JMatrix matrix, out JQuaternion result)
	{
		float num;
		if (matrix.M33 < 0f)
		{
			if (matrix.M11 > matrix.M22)
			{
				num = 1f + matrix.M11 - matrix.M22 - matrix.M33;
				result = new JQuaternion(num, matrix.M21 + matrix.M12, matrix.M31 + matrix.M13, matrix.M32 - matrix.M23);
			}
			else
			{
				num = 1f - matrix.M11 + matrix.M22 - matrix.M33;
				result = new JQuaternion(matrix.M21 + matrix.M12, num, matrix.M32 + matrix.M23, matrix.M13 - matrix.M31);
			}
		}
		else if (matrix.M11 < 0f - matrix.M22)
		{
			num = 1f - matrix.M11 - matrix.M22 + matrix.M33;
			result = new JQuaternion(matrix.M13 + matrix.M31, matrix.M32 + matrix.M23, num, matrix.M21 - matrix.M12);
		}
		else
		{
			num = 1f + matrix.M11 + matrix.M22 + matrix.M33;
			result = new JQuaternion(matrix.M32 - matrix.M23, matrix.M13 - matrix.M31, matrix.M21 - matrix.M12, num);
		}
		num = (float)(0.5 / Math.Sqrt(num));
		result.X *= num;
		result.Y *= num;
		result.Z *= num;
		result.W *= num;
	}

	/// <summary>
	/// Calculates the dot product of two quaternions.
	/// </summary>
	/// <param name="quaternion1">The first quaternion.</param>
	/// <param name="quaternion2">The second quaternion.</param>
	/// <returns>The dot product.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static float Dot(in JQuaternion quaternion1, in JQuaternion quaternion2)
	{
		return quaternion1.X * quaternion2.X + quaternion1.Y * quaternion2.Y + quaternion1.Z * quaternion2.Z + quaternion1.W * quaternion2.W;
	}

	/// <summary>
	/// Returns the inverse of a quaternion.
	/// </summary>
	/// <remarks>
	/// Unlike <see cref="M:Jitter2.LinearMath.JQuaternion.Conjugate(Jitter2.LinearMath.JQuaternion@)" />, this handles non-unit quaternions correctly
	/// by dividing by the squared length. Returns <see cref="P:Jitter2.LinearMath.JQuaternion.Identity" /> when the squared length
	/// is below 1e-12.
	/// </remarks>
	public static JQuaternion Inverse(in JQuaternion value)
	{
		float num = value.LengthSquared();
		if (num < 1E-12f)
		{
			return Identity;
		}
		float num2 = 1f / num;
		return new JQuaternion((0f - value.X) * num2, (0f - value.Y) * num2, (0f - value.Z) * num2, value.W * num2);
	}

	/// <summary>
	/// Linearly interpolates between two quaternions and normalizes the result.
	/// </summary>
	/// <param name="quaternion1">Source quaternion.</param>
	/// <param name="quaternion2">Target quaternion.</param>
	/// <param name="amount">Weight of the interpolation.</param>
	/// <returns>The interpolated unit quaternion.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion Lerp(in JQuaternion quaternion1, in JQuaternion quaternion2, float amount)
	{
		float num = 1f - amount;
		JQuaternion value = default;
		if (Dot(in quaternion1, in quaternion2) >= 0f)
		{
			value.X = num * quaternion1.X + amount * quaternion2.X;
			value.Y = num * quaternion1.Y + amount * quaternion2.Y;
			value.Z = num * quaternion1.Z + amount * quaternion2.Z;
			value.W = num * quaternion1.W + amount * quaternion2.W;
		}
		else
		{
			value.X = num * quaternion1.X - amount * quaternion2.X;
			value.Y = num * quaternion1.Y - amount * quaternion2.Y;
			value.Z = num * quaternion1.Z - amount * quaternion2.Z;
			value.W = num * quaternion1.W - amount * quaternion2.W;
		}
		Normalize(in value, out value);
		return value;
	}

	/// <summary>
	/// Interpolates between two quaternions using Spherical Linear Interpolation (SLERP).
	/// </summary>
	/// <param name="quaternion1">Source quaternion.</param>
	/// <param name="quaternion2">Target quaternion.</param>
	/// <param name="amount">Weight of the interpolation.</param>
	/// <returns>The interpolated quaternion.</returns>
	public static JQuaternion Slerp(in JQuaternion quaternion1, in JQuaternion quaternion2, float amount)
	{
		float num = Dot(in quaternion1, in quaternion2);
		JQuaternion value = quaternion2;
		if (num < 0f)
		{
			num = 0f - num;
			value = -value;
		}
		float num2;
		float num3;
		if (num > 0.999999f)
		{
			num2 = 1f - amount;
			num3 = amount;
		}
		else
		{
			float num4 = StableMath.Acos(num);
			float num5 = 1f / StableMath.Sin(num4);
			num2 = StableMath.Sin((1f - amount) * num4) * num5;
			num3 = StableMath.Sin(amount * num4) * num5;
		}
		return new JQuaternion(num2 * quaternion1.X + num3 * value.X, num2 * quaternion1.Y + num3 * value.Y, num2 * quaternion1.Z + num3 * value.Z, num2 * quaternion1.W + num3 * value.W);
	}

	/// <summary>
	/// Flips the sign of each component of the quaternion.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion operator -(in JQuaternion value)
	{
		return new JQuaternion(0f - value.X, 0f - value.Y, 0f - value.Z, 0f - value.W);
	}

	/// <summary>
	/// Multiplies two quaternions (Hamilton Product).
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion operator *(in JQuaternion value1, in JQuaternion value2)
	{
		Multiply(in value1, in value2, out var result);
		return result;
	}

	/// <summary>
	/// Scales a quaternion by a factor.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion operator *(float value1, in JQuaternion value2)
	{
		Multiply(in value2, value1, out var result);
		return result;
	}

	/// <summary>
	/// Scales a quaternion by a factor.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion operator *(in JQuaternion value1, float value2)
	{
		Multiply(in value1, value2, out var result);
		return result;
	}

	/// <summary>
	/// Adds two quaternions component-wise.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion operator +(in JQuaternion value1, in JQuaternion value2)
	{
		Add(in value1, in value2, out var result);
		return result;
	}

	/// <summary>
	/// Subtracts the second quaternion from the first component-wise.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static JQuaternion operator -(in JQuaternion value1, in JQuaternion value2)
	{
		Subtract(in value1, in value2, out var result);
		return result;
	}

	public readonly bool Equals(JQuaternion other)
	{
		if (X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z))
		{
			return W.Equals(other.W);
		}
		return false;
	}

	public override readonly bool Equals(object? obj)
	{
		if (obj is JQuaternion other)
		{
			return Equals(other);
		}
		return false;
	}

	public override readonly int GetHashCode()
	{
		return HashCode.Combine(X, Y, Z, W);
	}

	public static bool operator ==(JQuaternion left, JQuaternion right)
	{
		return left.Equals(right);
	}

	public static bool operator !=(JQuaternion left, JQuaternion right)
	{
		return !(left == right);
	}
}
