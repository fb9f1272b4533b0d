using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// Implements the Gilbert-Johnson-Keerthi (GJK) simplex solver for finding the closest point
/// to the origin on a simplex (point, line segment, triangle, or tetrahedron).
/// </summary>
/// <remarks>
/// This solver iteratively reduces the simplex to the feature closest to the origin.
/// It handles degeneracy by falling back to lower-dimensional features when the current
/// simplex is near-degenerate.
/// </remarks>
public struct SimplexSolver
{
	private const float Epsilon = 1E-08f;

	private JVector v0;

	private JVector v1;

	private JVector v2;

	private JVector v3;

	private uint usageMask;

	/// <summary>
	/// Resets the solver to an empty simplex.
	/// </summary>
	public void Reset()
	{
		usageMask = 0u;
	}

	private unsafe JVector ClosestSegment(int i0, int i1, out uint mask)
	{
		JVector* ptr = (JVector*)Unsafe.AsPointer(in v0);
		JVector value = ptr[i0];
		JVector value2 = ptr[i1];
		JVector vector = value2 - value;
		float num = vector.LengthSquared();
		if (num < 1E-08f)
		{
			mask = (uint)(1 << i1);
			return value2;
		}
		float num2 = (0f - JVector.Dot(in value, in vector)) / num;
		if (num2 > 1f)
		{
			mask = (uint)(1 << i1);
			return value2;
		}
		if (num2 < 0f)
		{
			mask = (uint)(1 << i0);
			return value;
		}
		mask = (uint)((1 << i0) | (1 << i1));
		return JVector.Cross(in vector, JVector.Cross(in value, in vector)) * (1f / num);
	}

	private unsafe JVector ClosestTriangle(int i0, int i1, int i2, out uint mask)
	{
		mask = 0u;
		JVector* ptr = (JVector*)Unsafe.AsPointer(in v0);
		JVector value = ptr[i0];
		JVector value2 = ptr[i1];
		JVector value3 = ptr[i2];
		JVector.Subtract(in value, in value2, out var result);
		JVector.Subtract(in value, in value3, out var result2);
		JVector vector = result % result2;
		float num = vector.LengthSquared();
		float num2 = 1f / num;
		bool flag = num < 1E-08f;
		JVector.Cross(in result, in value, out var result3);
		JVector.Cross(in value, in result2, out var result4);
		float num3 = JVector.Dot(in result3, in vector) * num2;
		float num4 = JVector.Dot(in result4, in vector) * num2;
		float num5 = 1f - num3 - num4;
		float num6 = float.MaxValue;
		Unsafe.SkipInit<JVector>(out var value4);
		if ((num5 < 0f) | flag)
		{
			JVector jVector = ClosestSegment(i1, i2, out var mask2);
			float num7 = jVector.LengthSquared();
			if (num7 < num6)
			{
				mask = mask2;
				num6 = num7;
				value4 = jVector;
			}
		}
		if ((num4 < 0f) | flag)
		{
			JVector jVector2 = ClosestSegment(i0, i2, out var mask3);
			float num8 = jVector2.LengthSquared();
			if (num8 < num6)
			{
				mask = mask3;
				num6 = num8;
				value4 = jVector2;
			}
		}
		if ((num3 < 0f) | flag)
		{
			JVector jVector3 = ClosestSegment(i0, i1, out var mask4);
			if (jVector3.LengthSquared() < num6)
			{
				mask = mask4;
				value4 = jVector3;
			}
		}
		if (mask != 0)
		{
			return value4;
		}
		mask = (uint)((1 << i0) | (1 << i1) | (1 << i2));
		return vector * (JVector.Dot(in vector, in value) * num2);
	}

	private JVector ClosestTetrahedron(out uint mask)
	{
		float num = Determinant(in v0, in v1, in v2, in v3);
		float num2 = 1f / num;
		bool flag = num * num < 1E-08f;
		float num3 = Determinant(in JVector.Zero, in v1, in v2, in v3) * num2;
		float num4 = Determinant(in v0, in JVector.Zero, in v2, in v3) * num2;
		float num5 = Determinant(in v0, in v1, in JVector.Zero, in v3) * num2;
		float num6 = 1f - num3 - num4 - num5;
		float num7 = float.MaxValue;
		Unsafe.SkipInit<JVector>(out var value);
		mask = 0u;
		if ((num3 < 0f) | flag)
		{
			JVector jVector = ClosestTriangle(1, 2, 3, out var mask2);
			float num8 = jVector.LengthSquared();
			if (num8 < num7)
			{
				mask = mask2;
				num7 = num8;
				value = jVector;
			}
		}
		if ((num4 < 0f) | flag)
		{
			JVector jVector2 = ClosestTriangle(0, 2, 3, out var mask3);
			float num9 = jVector2.LengthSquared();
			if (num9 < num7)
			{
				mask = mask3;
				num7 = num9;
				value = jVector2;
			}
		}
		if ((num5 < 0f) | flag)
		{
			JVector jVector3 = ClosestTriangle(0, 1, 3, out var mask4);
			float num10 = jVector3.LengthSquared();
			if (num10 < num7)
			{
				mask = mask4;
				num7 = num10;
				value = jVector3;
			}
		}
		if ((num6 < 0f) | flag)
		{
			JVector jVector4 = ClosestTriangle(0, 1, 2, out var mask5);
			if (jVector4.LengthSquared() < num7)
			{
				mask = mask5;
				value = jVector4;
			}
		}
		if (mask != 0)
		{
			return value;
		}
		mask = 15u;
		return JVector.Zero;
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		static float Determinant(in JVector a, in JVector b, in JVector c, in JVector d)
		{
			return JVector.Dot(b - a, JVector.Cross(c - a, d - a));
		}
	}

	/// <summary>
	/// Adds a vertex to the simplex and computes the new closest point to the origin.
	/// </summary>
	/// <param name="vertex">The vertex to add (a point on the Minkowski difference).</param>
	/// <param name="closest">
	/// When this method returns, contains the point on the reduced simplex closest to the origin.
	/// </param>
	/// <returns>
	/// <c>true</c> if the origin is not contained within the simplex;
	/// <c>false</c> if the origin is enclosed by the tetrahedron.
	/// </returns>
	[SkipLocalsInit]
	public unsafe bool AddVertex(in JVector vertex, out JVector closest)
	{
		Unsafe.SkipInit<JVector>(out closest);
		JVector* ptr = (JVector*)Unsafe.AsPointer(in v0);
		int* ptr2 = stackalloc int[4];
		int num = 0;
		int num2 = 0;
		for (int i = 0; i < 4; i++)
		{
			if ((usageMask & (uint)(1 << i)) != 0)
			{
				ptr2[num++] = i;
			}
			else
			{
				num2 = i;
			}
		}
		ptr2[num++] = num2;
		ptr[num2] = vertex;
		switch (num)
		{
		case 1:
		{
			int num3 = *ptr2;
			closest = ptr[num3];
			usageMask = (uint)(1 << num3);
			return true;
		}
		case 2:
		{
			int i5 = *ptr2;
			int i6 = ptr2[1];
			closest = ClosestSegment(i5, i6, out usageMask);
			return true;
		}
		case 3:
		{
			int i2 = *ptr2;
			int i3 = ptr2[1];
			int i4 = ptr2[2];
			closest = ClosestTriangle(i2, i3, i4, out usageMask);
			return true;
		}
		case 4:
			closest = ClosestTetrahedron(out usageMask);
			return usageMask != 15;
		default:
			return false;
		}
	}
}
