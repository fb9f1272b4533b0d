/*
 * Maintains a growing convex hull of Minkowski difference points and reports the face nearest the
 * origin, as needed for penetration queries. InitHeap must run first, then one of the
 * InitTetrahedron methods; after that the caller alternates GetClosestTriangle with AddVertex and
 * finally calls CalculatePoints. Adding a vertex removes the faces that can see it and joins the
 * border of the hole to the new vertex through CreateTriangle. Sidedness is decided by a fast
 * filter with an exact fallback, while distances and weights use doubles. The triangles and
 * faceData arrays run in parallel, and a triangleCount of zero marks a hull that cannot be used.
 */
using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// EPA polytope with filtered exact visibility, orientation and
/// degeneracy predicates on the supplied floating-point coordinates.
/// </summary>
/// <remarks>
/// Distances, barycentric coordinates and contact outputs remain approximate and
/// are evaluated in double precision. Managed storage is allocated by
/// <see cref="M:Jitter2.Collision.ConvexPolytope.InitHeap" /> and reused. Instances must not be shared between threads.
/// Each nonzero Minkowski vertex coordinate must have magnitude between 2^-200
/// and 2^200, inclusive. Seeds and expansions outside this range are rejected.
/// </remarks>
public struct ConvexPolytope
{
	public struct Triangle
	{
		public short A;

		public short B;

		public short C;

		/// <summary>
		/// True when the origin lies behind the face or exactly on its plane, that is, not on the
		/// outer side.
		/// </summary>
		public bool FacingOrigin;

		/// <summary>
		/// Points outward but is not unit length: it is scaled so that its largest component has
		/// magnitude 1, which puts NormalSq between about 1 and 3.
		/// </summary>
		public JVector Normal;

		public JVector ClosestToOrigin;

		public float NormalSq;

		public float ClosestToOriginSq;

		/// <summary>
		/// Reads A, B and C as three consecutive shorts starting at the struct's address. This
		/// depends on those fields staying first and in order, and the index must be 0 to 2 because
		/// it is not checked.
		/// </summary>
		public unsafe short this[int i] => ((short*)Unsafe.AsPointer<Triangle>(this))[i];
	}

	public enum AddVertexResult
	{
		Added,
		NoHorizon,
		Degenerate,
		CapacityExceeded,
		NumericalFailure
	}

	private readonly struct Edge(short a, short b)
	{
		public readonly short A = a;

		public readonly short B = b;

		/// <summary>
		/// Ignores direction, so (1, 2) matches (2, 1). Neighbouring faces with the same winding
		/// traverse their shared edge in opposite directions.
		/// </summary>
		public bool Matches(in Edge other)
		{
			if (A != other.A || B != other.B)
			{
				if (A == other.B)
				{
					return B == other.A;
				}
				return false;
			}
			return true;
		}
	}

	private readonly struct Double3(double x, double y, double z)
	{
		public readonly double X = x;

		public readonly double Y = y;

		public readonly double Z = z;

		public bool IsFinite
		{
			get
			{
				if (double.IsFinite(X) && double.IsFinite(Y))
				{
					return double.IsFinite(Z);
				}
				return false;
			}
		}

		public JVector ToVector()
		{
			return new JVector((float)X, (float)Y, (float)Z);
		}

		public static Double3 FromVector(in JVector v)
		{
			return new Double3(v.X, v.Y, v.Z);
		}

		public static double Dot(in Double3 a, in Double3 b)
		{
			return a.X * b.X + a.Y * b.Y + a.Z * b.Z;
		}

		public static Double3 Cross(in Double3 a, in Double3 b)
		{
			return new Double3(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
		}

		public static Double3 operator +(Double3 a, Double3 b)
		{
			return new Double3(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
		}

		public static Double3 operator -(Double3 a, Double3 b)
		{
			return new Double3(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
		}

		public static Double3 operator *(Double3 a, double b)
		{
			return new Double3(a.X * b, a.Y * b, a.Z * b);
		}
	}

	/// <summary>
	/// Double-precision companion of the Triangle at the same index. The two must be moved together
	/// whenever faces are compacted.
	/// </summary>
	private struct FaceData
	{
		public PlaneFilter Filter;

		/// <summary>
		/// Weights of corners A, B and C, in that order, for the point of the face nearest the
		/// origin.
		/// </summary>
		public Double3 Barycentric;

		public double DistanceSquared;
	}

	private const int MaxVertices = 128;

	private const int MaxTriangles = 256;

	/// <summary>
	/// Copies of this struct share these arrays but have their own counters, so only one copy may
	/// be worked on.
	/// </summary>
	private MinkowskiDifference.Vertex[] vertices;

	private Triangle[] triangles;

	private FaceData[] faceData;

	private short vertexCount;

	/// <summary>
	/// Also serves as the validity flag: zero makes GetClosestTriangle throw and AddVertexDetailed
	/// return NumericalFailure.
	/// </summary>
	private short triangleCount;

	private bool originEnclosed;

	public readonly Span<Triangle> HullTriangles => triangles.AsSpan(0, triangleCount);

	/// <summary>
	/// Indicates whether the origin is enclosed. Updated by <see cref="M:Jitter2.Collision.ConvexPolytope.GetClosestTriangle" />.
	/// </summary>
	public readonly bool OriginEnclosed => originEnclosed;

	public ref MinkowskiDifference.Vertex GetVertex(int index)
	{
		return ref vertices[index];
	}

	/// <summary>Allocates reusable managed buffers once. Call before setting vertices or initializing the hull.</summary>
	public void InitHeap()
	{
		if (vertices == null)
		{
			vertices = new MinkowskiDifference.Vertex[128];
			triangles = new Triangle[256];
			faceData = new FaceData[256];
		}
	}

	/// <summary>Initializes from the first four vertices. False indicates an invalid or unsupported seed.</summary>
	public bool InitTetrahedron()
	{
		vertexCount = 4;
		triangleCount = 0;
		originEnclosed = false;
		for (int i = 0; i < 4; i++)
		{
			if (!PlaneFilter.IsSafe(in vertices[i].V))
			{
				return false;
			}
		}
		// The four faces as index triples. Their winding is not critical, since CreateTriangle
		// swaps two corners where needed to face outward.
		ReadOnlySpan<short> readOnlySpan = new short[12]
		{
			0, 2, 1, 0, 1, 3, 0, 3, 2, 1,
			2, 3
		};
		for (int j = 0; j < 4; j++)
		{
			if (CreateTriangle(readOnlySpan[3 * j], readOnlySpan[3 * j + 1], readOnlySpan[3 * j + 2], out triangles[j], out faceData[j]) != AddVertexResult.Added)
			{
				return false;
			}
		}
		triangleCount = 4;
		return true;
	}

	/// <summary>Initializes a small tetrahedron centered at the specified point.</summary>
	/// <returns>False if the seed is degenerate, unsupported, or cannot be evaluated.</returns>
	public bool InitTetrahedron(in JVector point)
	{
		// The four offsets are unit vectors times 0.01, forming a regular tetrahedron whose
		// corners lie 0.01 from the point.
		vertices[0] = new MinkowskiDifference.Vertex(point + 0.01f * new JVector(MathF.Sqrt(8f / 9f), 0f, -1f / 3f));
		vertices[1] = new MinkowskiDifference.Vertex(point + 0.01f * new JVector(0f - MathF.Sqrt(2f / 9f), MathF.Sqrt(2f / 3f), -1f / 3f));
		vertices[2] = new MinkowskiDifference.Vertex(point + 0.01f * new JVector(0f - MathF.Sqrt(2f / 9f), 0f - MathF.Sqrt(2f / 3f), -1f / 3f));
		vertices[3] = new MinkowskiDifference.Vertex(point + 0.01f * new JVector(0f, 0f, 1f));
		return InitTetrahedron();
	}

	/// <summary>Finds the closest triangle using double-precision distances and updates origin enclosure.</summary>
	public ref Triangle GetClosestTriangle()
	{
		if (triangleCount == 0)
		{
			throw new InvalidOperationException("The polytope is not initialized.");
		}
		int num = 0;
		double num2 = double.PositiveInfinity;
		// Enclosure is sticky: once true it stays true until reinitialization or a failed
		// expansion. It first becomes true when the origin is not in front of any face.
		bool flag = originEnclosed;
		originEnclosed = true;
		for (int i = 0; i < triangleCount; i++)
		{
			// The strict comparison keeps the lowest index when several faces are equally near.
			if (faceData[i].DistanceSquared < num2)
			{
				num2 = faceData[i].DistanceSquared;
				num = i;
			}
			if (!triangles[i].FacingOrigin)
			{
				originEnclosed = flag;
			}
		}
		return ref triangles[num];
	}

	/// <summary>Calculates shape contact points from a triangle still belonging to the current hull.</summary>
	public void CalculatePoints(in Triangle triangle, out JVector pointA, out JVector pointB)
	{
		for (int i = 0; i < triangleCount; i++)
		{
			// Triangle carries no double-precision weights, so the face is located by its three
			// corner indices, which also works for a copied Triangle. The weights are then applied
			// to the corners' A and B points separately.
			if (triangles[i].A == triangle.A && triangles[i].B == triangle.B && triangles[i].C == triangle.C)
			{
				Double3 barycentric = faceData[i].Barycentric;
				pointA = (Double3.FromVector(in vertices[triangle.A].A) * barycentric.X + Double3.FromVector(in vertices[triangle.B].A) * barycentric.Y + Double3.FromVector(in vertices[triangle.C].A) * barycentric.Z).ToVector();
				pointB = (Double3.FromVector(in vertices[triangle.A].B) * barycentric.X + Double3.FromVector(in vertices[triangle.B].B) * barycentric.Y + Double3.FromVector(in vertices[triangle.C].B) * barycentric.Z).ToVector();
				return;
			}
		}
		throw new ArgumentException("Triangle no longer belongs to this hull.", "triangle");
	}

	/// <summary>Adds a vertex. Use <see cref="M:Jitter2.Collision.ConvexPolytope.AddVertexDetailed(Jitter2.Collision.MinkowskiDifference.Vertex@)" /> to distinguish a clean stop from a failure.</summary>
	/// <remarks>
	/// Successful expansion invalidates previous triangle references. NoHorizon preserves the hull;
	/// any other failure requires reinitialization before the hull can be used again.
	/// </remarks>
	public bool AddVertex(in MinkowskiDifference.Vertex vertex)
	{
		return AddVertexDetailed(in vertex) == AddVertexResult.Added;
	}

	/// <summary>
	/// Expands the hull in place. NoHorizon is a clean lack of expansion and leaves
	/// the active hull unchanged. Any other failure requires reinitialization.
	/// </summary>
	[SkipLocalsInit]
	public AddVertexResult AddVertexDetailed(in MinkowskiDifference.Vertex vertex)
	{
		if (triangleCount == 0 || !PlaneFilter.IsSafe(in vertex.V))
		{
			return AddVertexResult.NumericalFailure;
		}
		if (vertexCount == 128)
		{
			return AddVertexResult.CapacityExceeded;
		}
		// The candidate is stored before testing because Side looks points up by index.
		// vertexCount grows only on success, so after NoHorizon the next candidate reuses the
		// slot.
		vertices[vertexCount] = vertex;
		Span<bool> span = stackalloc bool[256];
		// Room for three edges from each of 256 faces, the most that could be collected.
		Span<Edge> span2 = stackalloc Edge[768];
		int num = 0;
		int num2 = 0;
		int num3 = triangleCount;
		while (num3-- > 0)
		{
			ref Triangle reference = ref triangles[num3];
			// A face is visible when the new vertex lies strictly in front of it; coplanar faces
			// are kept.
			span[num3] = Side(in faceData[num3], reference.A, reference.B, reference.C, vertexCount) > 0;
			if (!span[num3])
			{
				continue;
			}
			num2++;
			Triangle triangle = triangles[num3];
			InlineArray3<short> buffer = default;
			buffer[0] = triangle.A;
			buffer[1] = triangle.B;
			buffer[2] = triangle.C;
			ReadOnlySpan<short> readOnlySpan = buffer;
			for (int i = 0; i < 3; i++)
			{
				Edge other = new Edge(readOnlySpan[i], readOnlySpan[(i + 1) % 3]);
				bool flag = true;
				int index = num;
				while (index-- > 0)
				{
					// An edge met a second time lies between two visible faces and is dropped by
					// moving the last entry into its place. What remains is the horizon, the
					// border between visible and hidden faces.
					if (span2[index].Matches(in other))
					{
						span2[index] = span2[--num];
						flag = false;
						break;
					}
				}
				if (flag)
				{
					span2[num++] = other;
				}
			}
		}
		// No border remains, typically because no face sees the vertex. The face arrays have not
		// been touched yet.
		if (num == 0)
		{
			return AddVertexResult.NoHorizon;
		}
		// Each horizon edge becomes one new face. A tetrahedron with one visible face gives 4 - 1
		// + 3 = 6.
		if (triangleCount - num2 + num > 256)
		{
			return AddVertexResult.CapacityExceeded;
		}
		// Closes the gaps left by visible faces while keeping the order of the others; the new
		// faces are appended after them.
		int num4 = 0;
		for (int j = 0; j < triangleCount; j++)
		{
			if (!span[j])
			{
				if (num4 != j)
				{
					triangles[num4] = triangles[j];
					faceData[num4] = faceData[j];
				}
				num4++;
			}
		}
		for (int k = 0; k < num; k++)
		{
			int num5 = num4 + k;
			AddVertexResult addVertexResult = CreateTriangle(span2[k].A, span2[k].B, vertexCount, out triangles[num5], out faceData[num5]);
			if (addVertexResult != AddVertexResult.Added)
			{
				// Old faces have already been overwritten at this point, so the hull is marked
				// unusable instead of being restored.
				triangleCount = 0;
				originEnclosed = false;
				return addVertexResult;
			}
		}
		triangleCount = (short)(num4 + num);
		vertexCount++;
		return AddVertexResult.Added;
	}

	private AddVertexResult CreateTriangle(short a, short b, short c, out Triangle triangle, out FaceData data)
	{
		triangle = default;
		data = default;
		data.Filter = new PlaneFilter(in vertices[a].V, in vertices[b].V, in vertices[c].V);
		int num = 0;
		short num2 = 0;
		// Looks for a seed vertex off the face's plane to tell inside from outside. The seed
		// vertices serve as reference because the hull only grows and they never end up outside
		// it. If all of them are on the plane or are corners, the orientation is unknown and the
		// face is Degenerate.
		while (num2 < 4 && num == 0)
		{
			if (num2 != a && num2 != b && num2 != c)
			{
				num = -Side(in data, a, b, c, num2);
			}
			num2++;
		}
		if (num == 0)
		{
			return AddVertexResult.Degenerate;
		}
		// The reference vertex is in front, so two corners are swapped and the filter is negated
		// with them to keep the normal pointing outward.
		if (num < 0)
		{
			short num3 = b;
			b = a;
			a = num3;
			data.Filter.Negate();
		}
		bool facingOrigin = Side(in data, a, b, c, -1) <= 0;
		Double3 @double = new Double3(data.Filter.NormalX, data.Filter.NormalY, data.Filter.NormalZ);
		// Recomputed from the corners after any swap, so the replacement normal has the same
		// outward orientation.
		if (!data.Filter.ReliableNormal)
		{
			ExpansionArithmetic.Normal(in vertices[a].V, in vertices[b].V, in vertices[c].V, out var x, out var y, out var z);
			@double = new Double3(x, y, z);
		}
		// Dividing by the largest component keeps the later squares in range: (0, 0, 8) becomes
		// (0, 0, 1) with scale 8. The negated comparison also rejects NaN.
		double num4 = Math.Max(Math.Abs(@double.X), Math.Max(Math.Abs(@double.Y), Math.Abs(@double.Z)));
		if (!(num4 > 0.0) || !double.IsFinite(num4))
		{
			return AddVertexResult.NumericalFailure;
		}
		Double3 a2 = new Double3(@double.X / num4, @double.Y / num4, @double.Z / num4);
		double num5 = Double3.Dot(in a2, in a2);
		Double3 a3 = Double3.FromVector(in vertices[a].V);
		Double3 b2 = Double3.FromVector(in vertices[b].V);
		Double3 c2 = Double3.FromVector(in vertices[c].V);
		// If the nearest point was moved to an edge or corner it is rebuilt from the weights;
		// otherwise it is the origin's projection onto the plane, taken directly from the normal.
		Double3 a4 = (CalcBarycentric(in a3, in b2, in c2, in a2, num4, num5, out data.Barycentric) ? (a3 * data.Barycentric.X + b2 * data.Barycentric.Y + c2 * data.Barycentric.Z) : (a2 * (Double3.Dot(in a2, in a3) / num5)));
		data.DistanceSquared = Double3.Dot(in a4, in a4);
		if (!a4.IsFinite || !data.Barycentric.IsFinite || !double.IsFinite(data.DistanceSquared))
		{
			return AddVertexResult.NumericalFailure;
		}
		triangle.A = a;
		triangle.B = b;
		triangle.C = c;
		triangle.FacingOrigin = facingOrigin;
		triangle.Normal = a2.ToVector();
		triangle.NormalSq = triangle.Normal.LengthSquared();
		triangle.ClosestToOrigin = a4.ToVector();
		triangle.ClosestToOriginSq = (float)data.DistanceSquared;
		// Values that are finite as doubles can still overflow when narrowed to float, hence the
		// second check.
		if (!IsFinite(in triangle.ClosestToOrigin) || !float.IsFinite(triangle.ClosestToOriginSq))
		{
			return AddVertexResult.NumericalFailure;
		}
		return AddVertexResult.Added;
	}

	/// <summary>
	/// Returns a positive value in front of the face, negative behind it and zero on its plane;
	/// index -1 stands for the origin. Points equal to a corner return zero at once, and the exact
	/// computation runs only when the filter cannot decide.
	/// </summary>
	private int Side(in FaceData data, short a, short b, short c, short pointIndex)
	{
		JVector point = ((pointIndex < 0) ? JVector.Zero : vertices[pointIndex].V);
		if (point == vertices[a].V || point == vertices[b].V || point == vertices[c].V)
		{
			return 0;
		}
		if (data.Filter.TrySide(in vertices[a].V, in point, out var sign))
		{
			return sign;
		}
		return ExpansionArithmetic.Side(in vertices[a].V, in vertices[b].V, in vertices[c].V, in point);
	}

	/// <summary>
	/// Computes the weights of the origin's projection and returns true if they had to be clamped
	/// to the border. In the result, num3 belongs to a, num2 to b and num to c. The division by
	/// normalScale is needed because the normal passed in was already divided by it.
	/// </summary>
	private static bool CalcBarycentric(in Double3 a, in Double3 b, in Double3 c, in Double3 normal, double normalScale, double normalSquared, out Double3 result)
	{
		Double3 a2 = a - b;
		Double3 b2 = a - c;
		double num = Double3.Dot(Double3.Cross(in a2, in a), in normal) / normalSquared / normalScale;
		double num2 = Double3.Dot(Double3.Cross(in a, in b2), in normal) / normalSquared / normalScale;
		double num3 = 1.0 - num - num2;
		bool result2 = false;
		// The weights sum to 1, so at least one is nonnegative, and these three branches cover
		// every case with a negative weight. Each picks between two edges when two weights are
		// negative.
		if (num3 >= 0.0 && num2 < 0.0)
		{
			double num4 = Double3.Dot(in a, in a2);
			if (num < 0.0 && num4 > 0.0)
			{
				num2 = Math.Min(1.0, num4 / Double3.Dot(in a2, in a2));
				num3 = 1.0 - num2;
				num = 0.0;
			}
			else
			{
				// Nearest point on edge a-c. For a = (-1, 1, 0) and c = (3, 1, 0) this is 4 / 16 =
				// 0.25, giving weights 0.75 and 0.25 and the point (0, 1, 0).
				num = Math.Clamp(Double3.Dot(in a, in b2) / Double3.Dot(in b2, in b2), 0.0, 1.0);
				num3 = 1.0 - num;
				num2 = 0.0;
			}
			result2 = true;
		}
		else if (num2 >= 0.0 && num < 0.0)
		{
			Double3 b3 = b - c;
			double num5 = Double3.Dot(in b, in b3);
			if (num3 < 0.0 && num5 > 0.0)
			{
				num = Math.Min(1.0, num5 / Double3.Dot(in b3, in b3));
				num2 = 1.0 - num;
				num3 = 0.0;
			}
			else
			{
				num3 = Math.Clamp((0.0 - Double3.Dot(in b, in a2)) / Double3.Dot(in a2, in a2), 0.0, 1.0);
				num2 = 1.0 - num3;
				num = 0.0;
			}
			result2 = true;
		}
		else if (num >= 0.0 && num3 < 0.0)
		{
			Double3 b4 = b - c;
			double num6 = 0.0 - Double3.Dot(in c, in b2);
			if (num2 < 0.0 && num6 > 0.0)
			{
				num3 = Math.Min(1.0, num6 / Double3.Dot(in b2, in b2));
				num = 1.0 - num3;
				num2 = 0.0;
			}
			else
			{
				num2 = Math.Clamp((0.0 - Double3.Dot(in c, in b4)) / Double3.Dot(in b4, in b4), 0.0, 1.0);
				num = 1.0 - num2;
				num3 = 0.0;
			}
			result2 = true;
		}
		result = new Double3(num3, num2, num);
		return result2;
	}

	private static bool IsFinite(in JVector v)
	{
		if (float.IsFinite(v.X) && float.IsFinite(v.Y))
		{
			return float.IsFinite(v.Z);
		}
		return false;
	}
}
