using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// Implements the Gilbert-Johnson-Keerthi (GJK) simplex solver with support for retrieving
/// the closest points on the original shapes (A and B spaces).
/// </summary>
/// <remarks>
/// Unlike <see cref="T:Jitter2.Collision.SimplexSolver" />, this solver tracks barycentric coordinates and
/// the original support points, enabling extraction of the closest points on each shape
/// via <see cref="M:Jitter2.Collision.SimplexSolverAB.GetClosest(Jitter2.LinearMath.JVector@,Jitter2.LinearMath.JVector@)" />.
/// </remarks>
public struct SimplexSolverAB
{
	private struct Barycentric
	{
		public float Lambda0;

		public float Lambda1;

		public float Lambda2;

		public float Lambda3;

		public unsafe float this[int i]
		{
			get
			{
				return ((float*)Unsafe.AsPointer(in Lambda0))[i];
			}
			set
			{
				((float*)Unsafe.AsPointer(in Lambda0))[i] = value;
			}
		}
	}

	private const float Epsilon = 1E-08f;

	private MinkowskiDifference.Vertex v0;

	private MinkowskiDifference.Vertex v1;

	private MinkowskiDifference.Vertex v2;

	private MinkowskiDifference.Vertex v3;

	private Barycentric barycentric;

	private uint usageMask;

	/// <summary>
	/// Resets the solver to an empty simplex.
	/// </summary>
	public void Reset()
	{
		usageMask = 0u;
	}

	private unsafe JVector ClosestSegment(int i0, int i1, ref Barycentric bc, out uint mask)
	{
		MinkowskiDifference.Vertex* ptr = (MinkowskiDifference.Vertex*)Unsafe.AsPointer(in v0);
		JVector value = ptr[i0].V;
		JVector value2 = ptr[i1].V;
		JVector vector = value2 - value;
		float num = vector.LengthSquared();
		if (num < 1E-08f)
		{
			mask = (uint)(1 << i1);
			bc[i0] = 0f;
			bc[i1] = 1f;
			return value2;
		}
		float num2 = (0f - JVector.Dot(in value, in vector)) / num;
		if (num2 > 1f)
		{
			mask = (uint)(1 << i1);
			bc[i0] = 0f;
			bc[i1] = 1f;
			return value2;
		}
		if (num2 < 0f)
		{
			mask = (uint)(1 << i0);
			bc[i0] = 1f;
			bc[i1] = 0f;
			return value;
		}
		bc[i0] = 1f - num2;
		bc[i1] = num2;
		mask = (uint)((1 << i0) | (1 << i1));
		return JVector.Cross(in vector, JVector.Cross(in value, in vector)) * (1f / num);
	}

	private unsafe JVector ClosestTriangle(int i0, int i1, int i2, ref Barycentric bc, out uint mask)
	{
		mask = 0u;
		MinkowskiDifference.Vertex* ptr = (MinkowskiDifference.Vertex*)Unsafe.AsPointer(in v0);
		JVector value = ptr[i0].V;
		JVector value2 = ptr[i1].V;
		JVector value3 = ptr[i2].V;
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
		Unsafe.SkipInit<Barycentric>(out var value5);
		if ((num5 < 0f) | flag)
		{
			JVector jVector = ClosestSegment(i1, i2, ref value5, out var mask2);
			float num7 = jVector.LengthSquared();
			if (num7 < num6)
			{
				bc = value5;
				mask = mask2;
				num6 = num7;
				value4 = jVector;
			}
		}
		if ((num4 < 0f) | flag)
		{
			JVector jVector2 = ClosestSegment(i0, i2, ref value5, out var mask3);
			float num8 = jVector2.LengthSquared();
			if (num8 < num6)
			{
				bc = value5;
				mask = mask3;
				num6 = num8;
				value4 = jVector2;
			}
		}
		if ((num3 < 0f) | flag)
		{
			JVector jVector3 = ClosestSegment(i0, i1, ref value5, out var mask4);
			if (jVector3.LengthSquared() < num6)
			{
				bc = value5;
				mask = mask4;
				value4 = jVector3;
			}
		}
		if (mask != 0)
		{
			return value4;
		}
		bc[i0] = num5;
		bc[i1] = num4;
		bc[i2] = num3;
		mask = (uint)((1 << i0) | (1 << i1) | (1 << i2));
		return vector * (JVector.Dot(in vector, in value) * num2);
	}

	private JVector ClosestTetrahedron(ref Barycentric bc, out uint mask)
	{
		float num = Determinant(in v0.V, in v1.V, in v2.V, in v3.V);
		float num2 = 1f / num;
		bool flag = num * num < 1E-08f;
		float num3 = Determinant(in JVector.Zero, in v1.V, in v2.V, in v3.V) * num2;
		float num4 = Determinant(in v0.V, in JVector.Zero, in v2.V, in v3.V) * num2;
		float num5 = Determinant(in v0.V, in v1.V, in JVector.Zero, in v3.V) * num2;
		float num6 = 1f - num3 - num4 - num5;
		float num7 = float.MaxValue;
		Unsafe.SkipInit<JVector>(out var value);
		Unsafe.SkipInit<Barycentric>(out var value2);
		mask = 0u;
		if ((num3 < 0f) | flag)
		{
			JVector jVector = ClosestTriangle(1, 2, 3, ref value2, out var mask2);
			float num8 = jVector.LengthSquared();
			if (num8 < num7)
			{
				bc = value2;
				mask = mask2;
				num7 = num8;
				value = jVector;
			}
		}
		if ((num4 < 0f) | flag)
		{
			JVector jVector2 = ClosestTriangle(0, 2, 3, ref value2, out var mask3);
			float num9 = jVector2.LengthSquared();
			if (num9 < num7)
			{
				bc = value2;
				mask = mask3;
				num7 = num9;
				value = jVector2;
			}
		}
		if ((num5 < 0f) | flag)
		{
			JVector jVector3 = ClosestTriangle(0, 1, 3, ref value2, out var mask4);
			float num10 = jVector3.LengthSquared();
			if (num10 < num7)
			{
				bc = value2;
				mask = mask4;
				num7 = num10;
				value = jVector3;
			}
		}
		if ((num6 < 0f) | flag)
		{
			JVector jVector4 = ClosestTriangle(0, 1, 2, ref value2, out var mask5);
			if (jVector4.LengthSquared() < num7)
			{
				bc = value2;
				mask = mask5;
				value = jVector4;
			}
		}
		if (mask != 0)
		{
			return value;
		}
		barycentric[0] = num3;
		barycentric[1] = num4;
		barycentric[2] = num5;
		barycentric[3] = num6;
		mask = 15u;
		return JVector.Zero;
		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		static float Determinant(in JVector a, in JVector b, in JVector c, in JVector d)
		{
			return JVector.Dot(b - a, JVector.Cross(c - a, d - a));
		}
	}

	/// <summary>
	/// Computes the closest points on the original shapes A and B using the current simplex
	/// and barycentric coordinates.
	/// </summary>
	/// <param name="pointA">The closest point on shape A.</param>
	/// <param name="pointB">The closest point on shape B.</param>
	public unsafe void GetClosest(out JVector pointA, out JVector pointB)
	{
		pointA = JVector.Zero;
		pointB = JVector.Zero;
		MinkowskiDifference.Vertex* ptr = (MinkowskiDifference.Vertex*)Unsafe.AsPointer(in v0);
		for (int i = 0; i < 4; i++)
		{
			if ((usageMask & (uint)(1 << i)) != 0)
			{
				pointA += barycentric[i] * ptr[i].A;
				pointB += barycentric[i] * ptr[i].B;
			}
		}
	}

	/// <summary>
	/// Adds a vertex (with full A/B support point data) to the simplex and computes
	/// the new closest point to the origin.
	/// </summary>
	/// <param name="vertex">The Minkowski difference vertex including support points from both shapes.</param>
	/// <param name="closest">
	/// When this method returns, contains the point on the reduced simplex closest to the origin.
	/// </param>
	/// <returns>
	/// <c>true</c> if the origin is not contained within the simplex;
	/// <c>false</c> if the origin is enclosed by the tetrahedron.
	/// </returns>
	[SkipLocalsInit]
	public unsafe bool AddVertex(in MinkowskiDifference.Vertex vertex, out JVector closest)
	{
		Unsafe.SkipInit<JVector>(out closest);
		MinkowskiDifference.Vertex* ptr = (MinkowskiDifference.Vertex*)Unsafe.AsPointer(in v0);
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
			closest = ptr[num3].V;
			usageMask = (uint)(1 << num3);
			barycentric[num3] = 1f;
			return true;
		}
		case 2:
		{
			int i5 = *ptr2;
			int i6 = ptr2[1];
			closest = ClosestSegment(i5, i6, ref barycentric, out usageMask);
			return true;
		}
		case 3:
		{
			int i2 = *ptr2;
			int i3 = ptr2[1];
			int i4 = ptr2[2];
			closest = ClosestTriangle(i2, i3, i4, ref barycentric, out usageMask);
			return true;
		}
		case 4:
			closest = ClosestTetrahedron(ref barycentric, out usageMask);
			return usageMask != 15;
		default:
			return false;
		}
	}
}
