/*
 * Represents quaternion products as 4x4 matrices so that constraint code can obtain a 3x3 block
 * from them. Elements are stored column by column, with quaternion components ordered W, X, Y, Z.
 * The two factories build matrices for multiplying from the left or right, Multiply combines them
 * and Projection extracts the vector part. ProjectMultiplyLeftRight computes that whole chain
 * directly, without building the 4x4 matrices.
 */
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

internal struct QMatrix
{
	private MemoryHelper.MemBlock16Real mem;

	public unsafe float* Pointer => (float*)Unsafe.AsPointer(in mem);

	private unsafe static QMatrix Multiply(float* left, float* right)
	{
		Unsafe.SkipInit<QMatrix>(out var value);
		float* pointer = value.Pointer;
		for (int i = 0; i < 4; i++)
		{
			for (int j = 0; j < 4; j++)
			{
				// Column i, row j of the product; for example, i = 1 and j = 2 writes element 6.
				// Clearing it first is required because the memory starts uninitialized.
				float* ptr = pointer + (4 * i + j);
				*ptr = 0f;
				for (int k = 0; k < 4; k++)
				{
					*ptr += left[4 * k + j] * right[4 * i + k];
				}
			}
		}
		return value;
	}

	public unsafe JMatrix Projection()
	{
		float* pointer = Pointer;
		// Drops row 0 and column 0, which belong to W, and passes the remaining elements row by
		// row.
		return new JMatrix(pointer[5], pointer[9], pointer[13], pointer[6], pointer[10], pointer[14], pointer[7], pointer[11], pointer[15]);
	}

	/// <summary>
	/// The result times p, taken as a W, X, Y, Z column, equals quat * p.
	/// </summary>
	public unsafe static QMatrix CreateLeftMatrix(in JQuaternion quat)
	{
		Unsafe.SkipInit<QMatrix>(out var value);
		float* pointer = value.Pointer;
		*pointer = quat.W;
		pointer[4] = 0f - quat.X;
		pointer[8] = 0f - quat.Y;
		pointer[12] = 0f - quat.Z;
		pointer[1] = quat.X;
		pointer[5] = quat.W;
		pointer[9] = 0f - quat.Z;
		pointer[13] = quat.Y;
		pointer[2] = quat.Y;
		pointer[6] = quat.Z;
		pointer[10] = quat.W;
		pointer[14] = 0f - quat.X;
		pointer[3] = quat.Z;
		pointer[7] = 0f - quat.Y;
		pointer[11] = quat.X;
		pointer[15] = quat.W;
		return value;
	}

	/// <summary>
	/// Gives p * quat instead, so only the signs of the cross-product terms differ from the left
	/// matrix.
	/// </summary>
	public unsafe static QMatrix CreateRightMatrix(in JQuaternion quat)
	{
		Unsafe.SkipInit<QMatrix>(out var value);
		float* pointer = value.Pointer;
		*pointer = quat.W;
		pointer[4] = 0f - quat.X;
		pointer[8] = 0f - quat.Y;
		pointer[12] = 0f - quat.Z;
		pointer[1] = quat.X;
		pointer[5] = quat.W;
		pointer[9] = quat.Z;
		pointer[13] = 0f - quat.Y;
		pointer[2] = quat.Y;
		pointer[6] = 0f - quat.Z;
		pointer[10] = quat.W;
		pointer[14] = quat.X;
		pointer[3] = quat.Z;
		pointer[7] = quat.Y;
		pointer[11] = 0f - quat.X;
		pointer[15] = quat.W;
		return value;
	}

	public unsafe static QMatrix Multiply(ref QMatrix left, ref QMatrix right)
	{
		// Pinning keeps both addresses valid if the references point into heap objects.
		fixed (QMatrix* left2 = &left)
		{
			fixed (QMatrix* right2 = &right)
			{
				return Multiply((float*)left2, (float*)right2);
			}
		}
	}

	/// <summary>
	/// Equals Multiply(CreateLeftMatrix(left), CreateRightMatrix(right)).Projection(), so sign
	/// changes must be kept in step; two identity quaternions yield the identity matrix.
	/// </summary>
	public static JMatrix ProjectMultiplyLeftRight(in JQuaternion left, in JQuaternion right)
	{
		Unsafe.SkipInit<JMatrix>(out var value);
		value.M11 = (0f - left.X) * right.X + left.W * right.W + left.Z * right.Z + left.Y * right.Y;
		value.M12 = (0f - left.X) * right.Y + left.W * right.Z - left.Z * right.W - left.Y * right.X;
		value.M13 = (0f - left.X) * right.Z - left.W * right.Y - left.Z * right.X + left.Y * right.W;
		value.M21 = (0f - left.Y) * right.X + left.Z * right.W - left.W * right.Z - left.X * right.Y;
		value.M22 = (0f - left.Y) * right.Y + left.Z * right.Z + left.W * right.W + left.X * right.X;
		value.M23 = (0f - left.Y) * right.Z - left.Z * right.Y + left.W * right.X - left.X * right.W;
		value.M31 = (0f - left.Z) * right.X - left.Y * right.W - left.X * right.Z + left.W * right.Y;
		value.M32 = (0f - left.Z) * right.Y - left.Y * right.Z + left.X * right.W - left.W * right.X;
		value.M33 = (0f - left.Z) * right.Z + left.Y * right.Y + left.X * right.X + left.W * right.W;
		return value;
	}
}
