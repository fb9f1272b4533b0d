using System;
using System.Collections.Generic;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Approximates convex surfaces and calculates their bounds and mass properties.
/// </summary>
public static class ShapeHelper
{
	private struct MassInertiaSink : ISink<JTriangle>
	{
		public JSymmetricMatrix Inertia;

		public JVector CenterOfMass;

		public float Mass;

		public void Add(in JTriangle triangle)
		{
			JMatrix transform = JMatrix.FromColumns(in triangle.V0, in triangle.V1, in triangle.V2);
			float num = transform.Determinant();
			JSymmetricMatrix matrix = JSymmetricMatrix.Transform(in canonicalTetrahedronInertia, in transform) * num;
			JVector value = 0.25f * (triangle.V0 + triangle.V1 + triangle.V2);
			float num2 = 1f / 6f * num;
			Inertia += matrix;
			CenterOfMass += num2 * value;
			Mass += num2;
		}

		void ISink<JTriangle>.Add(in JTriangle item)
		{
			Add(in item);
		}
	}

	private const float GoldenRatio = 1.618034f;

	private static readonly JSymmetricMatrix canonicalTetrahedronInertia = new JSymmetricMatrix(1f / 60f, 1f / 120f, 1f / 120f, 1f / 60f, 1f / 120f, 1f / 60f);

	private static readonly JVector[] icosahedronVertices = new JVector[12]
	{
		new JVector(0f, 1f, 1.618034f),
		new JVector(0f, -1f, 1.618034f),
		new JVector(0f, 1f, -1.618034f),
		new JVector(0f, -1f, -1.618034f),
		new JVector(1f, 1.618034f, 0f),
		new JVector(1f, -1.618034f, 0f),
		new JVector(-1f, 1.618034f, 0f),
		new JVector(-1f, -1.618034f, 0f),
		new JVector(1.618034f, 0f, 1f),
		new JVector(1.618034f, 0f, -1f),
		new JVector(-1.618034f, 0f, 1f),
		new JVector(-1.618034f, 0f, -1f)
	};

	private static readonly int[,] icosahedronIndices = new int[20, 3]
	{
		{ 1, 0, 10 },
		{ 0, 1, 8 },
		{ 0, 4, 6 },
		{ 4, 0, 8 },
		{ 0, 6, 10 },
		{ 5, 1, 7 },
		{ 1, 5, 8 },
		{ 7, 1, 10 },
		{ 2, 3, 11 },
		{ 3, 2, 9 },
		{ 4, 2, 6 },
		{ 2, 4, 9 },
		{ 6, 2, 11 },
		{ 3, 5, 7 },
		{ 5, 3, 9 },
		{ 3, 7, 11 },
		{ 4, 8, 9 },
		{ 8, 5, 9 },
		{ 10, 6, 11 },
		{ 7, 10, 11 }
	};

	private static int GetTessellationTriangleCapacity(int subdivisions)
	{
		int num = 20;
		for (int i = 1; i < subdivisions; i++)
		{
			num = checked(num * 4);
		}
		return num;
	}

	/// <summary>
	/// Approximates a convex surface with triangles and appends them to the collection.
	/// </summary>
	/// <remarks>
	/// The surface may contain folds, overlapping triangles, or inward-facing normals, even for a smooth shape.
	/// Do not use these triangles to construct a <see cref="T:Jitter2.Collision.Shapes.ConvexHullShape" />.
	/// Each additional subdivision level increases the work roughly fourfold.
	/// </remarks>
	/// <param name="support">The convex shape.</param>
	/// <param name="hullCollection">A collection to which the triangles are added.</param>
	/// <param name="subdivisions">Sampling detail. Each level above 1 splits every triangle into four; default is 3.</param>
	public static void Tessellate<TSupport, TCollection>(in TSupport support, TCollection hullCollection, int subdivisions = 3) where TSupport : ISupportMappable where TCollection : class, ICollection<JTriangle>
	{
		CollectionSink<JTriangle> hullSink = new CollectionSink<JTriangle>(hullCollection);
		Tessellate(in support, ref hullSink, subdivisions);
	}

	/// <summary>
	/// Approximates a convex surface with triangles and appends them to the sink.
	/// </summary>
	/// <typeparam name="TSupport">The support shape type.</typeparam>
	/// <typeparam name="TSink">The sink type receiving the generated triangles.</typeparam>
	/// <param name="support">The convex shape.</param>
	/// <param name="hullSink">The sink receiving the generated triangles.</param>
	/// <param name="subdivisions">Sampling detail. Each level above 1 splits every triangle into four;
	/// the default of 3 splits twice.</param>
	/// <remarks>
	/// The surface may contain folds, overlapping triangles, or inward-facing normals, even for a smooth shape.
	/// Do not use these triangles to construct a <see cref="T:Jitter2.Collision.Shapes.ConvexHullShape" />.
	/// Each additional subdivision level increases the work roughly fourfold.
	/// </remarks>
	public static void Tessellate<TSupport, TSink>(in TSupport support, ref TSink hullSink, int subdivisions = 3) where TSupport : ISupportMappable where TSink : ISink<JTriangle>
	{
		for (int i = 0; i < 20; i++)
		{
			JVector direction = icosahedronVertices[icosahedronIndices[i, 0]];
			JVector direction2 = icosahedronVertices[icosahedronIndices[i, 1]];
			JVector direction3 = icosahedronVertices[icosahedronIndices[i, 2]];
			support.SupportMap(in direction, out var result);
			support.SupportMap(in direction2, out var result2);
			support.SupportMap(in direction3, out var result3);
			Subdivide(in support, ref hullSink, direction, direction2, direction3, result, result2, result3, subdivisions);
		}
	}

	private static void Subdivide<TSupport, TSink>(in TSupport support, ref TSink hullSink, JVector v1, JVector v2, JVector v3, JVector p1, JVector p2, JVector p3, int subdivisions) where TSupport : ISupportMappable where TSink : ISink<JTriangle>
	{
		if (subdivisions <= 1)
		{
			if (((p3 - p1) % (p2 - p1)).LengthSquared() > 1E-16f)
			{
				scoped ref TSink reference = ref hullSink;
				TSink val = default;
				if (val == null)
				{
					val = reference;
					reference = ref val;
				}
				JTriangle item = new JTriangle(in p1, in p2, in p3);
				reference.Add(in item);
			}
		}
		else
		{
			JVector direction = (v1 + v2) * 0.5f;
			JVector direction2 = (v2 + v3) * 0.5f;
			JVector direction3 = (v3 + v1) * 0.5f;
			support.SupportMap(in direction, out var result);
			support.SupportMap(in direction2, out var result2);
			support.SupportMap(in direction3, out var result3);
			subdivisions--;
			Subdivide(in support, ref hullSink, v1, direction, direction3, p1, result, result3, subdivisions);
			Subdivide(in support, ref hullSink, direction, v2, direction2, result, p2, result2, subdivisions);
			Subdivide(in support, ref hullSink, direction3, direction2, v3, result3, result2, p3, subdivisions);
			Subdivide(in support, ref hullSink, direction2, direction3, direction, result2, result3, result, subdivisions);
		}
	}

	/// <summary>
	/// Approximates a convex surface with triangles.
	/// </summary>
	/// <param name="support">The convex shape.</param>
	/// <param name="subdivisions">Sampling detail. Each level above 1 splits every triangle into four;
	/// the default of 3 splits twice.</param>
	/// <remarks>
	/// The surface may contain folds, overlapping triangles, or inward-facing normals, even for a smooth shape.
	/// Do not use these triangles to construct a <see cref="T:Jitter2.Collision.Shapes.ConvexHullShape" />.
	/// Each additional subdivision level increases the work roughly fourfold.
	/// </remarks>
	public static List<JTriangle> Tessellate<TSupport>(in TSupport support, int subdivisions = 3) where TSupport : ISupportMappable
	{
		List<JTriangle> list = new List<JTriangle>(GetTessellationTriangleCapacity(subdivisions));
		Tessellate(in support, list, subdivisions);
		return list;
	}

	/// <summary>
	/// Approximates the surface of the convex hull of the supplied vertices with triangles.
	/// </summary>
	/// <param name="vertices">The vertices used to approximate the hull.</param>
	/// <param name="subdivisions">The number of subdivisions used for hull generation.</param>
	/// <returns>A list of triangles representing the convex hull.</returns>
	/// <remarks>
	/// The surface may contain folds, overlapping triangles, or inward-facing normals, even for a smooth shape.
	/// Do not use these triangles to construct a <see cref="T:Jitter2.Collision.Shapes.ConvexHullShape" />.
	/// Each additional subdivision level increases the work roughly fourfold.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="vertices" /> is empty.
	/// </exception>
	public static List<JTriangle> Tessellate(ReadOnlySpan<JVector> vertices, int subdivisions = 3)
	{
		return Tessellate<VertexSupportMap>(new VertexSupportMap(vertices), subdivisions);
	}

	/// <inheritdoc cref="M:Jitter2.Collision.Shapes.ShapeHelper.Tessellate(System.ReadOnlySpan{Jitter2.LinearMath.JVector},System.Int32)" />
	public static List<JTriangle> Tessellate(IEnumerable<JVector> vertices, int subdivisions = 3)
	{
		JVector[] backingArray;
		return Tessellate<VertexSupportMap>(new VertexSupportMap(SpanHelper.AsReadOnlySpan(vertices, out backingArray)), subdivisions);
	}

	[Obsolete("Use Tessellate instead.", true)]
	public static List<JTriangle> MakeHull(IEnumerable<JVector> vertices, int subdivisions = 3)
	{
		return Tessellate(vertices, subdivisions);
	}

	[Obsolete("Use Tessellate instead.", true)]
	public static List<JTriangle> MakeHull(ReadOnlySpan<JVector> vertices, int subdivisions = 3)
	{
		return Tessellate(vertices, subdivisions);
	}

	[Obsolete("Use Tessellate instead.", true)]
	public static List<JTriangle> MakeHull<TSupport>(in TSupport support, int subdivisions = 3) where TSupport : ISupportMappable
	{
		return Tessellate(in support, subdivisions);
	}

	[Obsolete("Use Tessellate instead.", true)]
	public static void MakeHull<TSupport, TCollection>(in TSupport support, TCollection hullCollection, int subdivisions = 3) where TSupport : ISupportMappable where TCollection : class, ICollection<JTriangle>
	{
		Tessellate(in support, hullCollection, subdivisions);
	}

	/// <summary>
	/// Calculates the axis-aligned bounding box of a shape given its orientation and position.
	/// </summary>
	/// <param name="support">The convex shape.</param>
	/// <param name="orientation">The orientation of the shape.</param>
	/// <param name="position">The position of the shape.</param>
	/// <param name="box">The resulting bounding box.</param>
	public static void CalculateBoundingBox<TSupport>(in TSupport support, in JQuaternion orientation, in JVector position, out JBoundingBox box) where TSupport : ISupportMappable
	{
		JMatrix jMatrix = JMatrix.Transpose(JMatrix.CreateFromQuaternion(orientation));
		JVector direction = jMatrix.GetColumn(0);
		JVector direction2 = jMatrix.GetColumn(1);
		JVector direction3 = jMatrix.GetColumn(2);
		support.SupportMap(in direction, out var result);
		box.Max.X = JVector.Dot(in direction, in result);
		support.SupportMap(in direction2, out result);
		box.Max.Y = JVector.Dot(in direction2, in result);
		support.SupportMap(in direction3, out result);
		box.Max.Z = JVector.Dot(in direction3, in result);
		support.SupportMap(-direction, out result);
		box.Min.X = JVector.Dot(in direction, in result);
		support.SupportMap(-direction2, out result);
		box.Min.Y = JVector.Dot(in direction2, in result);
		support.SupportMap(-direction3, out result);
		box.Min.Z = JVector.Dot(in direction3, in result);
		JVector.Add(in box.Min, in position, out box.Min);
		JVector.Add(in box.Max, in position, out box.Max);
	}

	/// <summary>
	/// Samples points on the convex hull of the supplied vertices.
	/// </summary>
	/// <param name="vertices">The vertices used to approximate the hull.</param>
	/// <param name="subdivisions">
	/// Sampling detail. Higher values sample more directions, at roughly four times the work per level.
	/// Default is 3.
	/// </param>
	/// <returns>Sampled surface points in local coordinates, with exact duplicates removed.</returns>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="vertices" /> is empty.
	/// </exception>
	public static List<JVector> SampleHull(ReadOnlySpan<JVector> vertices, int subdivisions = 3)
	{
		return SampleHull<VertexSupportMap>(new VertexSupportMap(vertices), subdivisions);
	}

	/// <inheritdoc cref="M:Jitter2.Collision.Shapes.ShapeHelper.SampleHull(System.ReadOnlySpan{Jitter2.LinearMath.JVector},System.Int32)" />
	public static List<JVector> SampleHull(IEnumerable<JVector> vertices, int subdivisions = 3)
	{
		return SampleHull<VertexSupportMap>(new VertexSupportMap(vertices), subdivisions);
	}

	/// <summary>
	/// Samples points on the surface of a convex shape.
	/// </summary>
	/// <param name="support">The convex shape.</param>
	/// <param name="subdivisions">
	/// Sampling detail. Higher values sample more directions, at roughly four times the work per level.
	/// Default is 3.
	/// </param>
	/// <returns>Sampled surface points in local coordinates, with exact duplicates removed.</returns>
	public static List<JVector> SampleHull<TSupport>(in TSupport support, int subdivisions = 3) where TSupport : ISupportMappable
	{
		int tessellationTriangleCapacity = GetTessellationTriangleCapacity(subdivisions);
		Stack<(JTriangle, int)> stack = new Stack<(JTriangle, int)>(tessellationTriangleCapacity);
		for (int i = 0; i < 20; i++)
		{
			JVector v = icosahedronVertices[icosahedronIndices[i, 0]];
			JVector v2 = icosahedronVertices[icosahedronIndices[i, 1]];
			JVector v3 = icosahedronVertices[icosahedronIndices[i, 2]];
			stack.Push((new JTriangle(in v, in v2, in v3), subdivisions));
		}
		HashSet<JVector> hashSet = new HashSet<JVector>(tessellationTriangleCapacity);
		while (stack.Count > 0)
		{
			var (jTriangle, num) = stack.Pop();
			if (num <= 1)
			{
				support.SupportMap(in jTriangle.V0, out var result);
				support.SupportMap(in jTriangle.V1, out var result2);
				support.SupportMap(in jTriangle.V2, out var result3);
				hashSet.Add(result);
				hashSet.Add(result2);
				hashSet.Add(result3);
			}
			else
			{
				JVector v4 = JVector.Normalize((jTriangle.V0 + jTriangle.V1) * 0.5f);
				JVector v5 = JVector.Normalize((jTriangle.V1 + jTriangle.V2) * 0.5f);
				JVector v6 = JVector.Normalize((jTriangle.V2 + jTriangle.V0) * 0.5f);
				stack.Push((new JTriangle(in jTriangle.V0, in v4, in v6), num - 1));
				stack.Push((new JTriangle(in v4, in jTriangle.V1, in v5), num - 1));
				stack.Push((new JTriangle(in v6, in v5, in jTriangle.V2), num - 1));
				stack.Push((new JTriangle(in v4, in v5, in v6), num - 1));
			}
		}
		return new List<JVector>(hashSet);
	}

	/// <summary>
	/// Approximates a convex shape's mass, center of mass, and inertia at unit density.
	/// </summary>
	/// <remarks>
	/// Uses a triangle approximation of the surface. The inertia is about the shape's local origin,
	/// not its center of mass.
	/// </remarks>
	/// <param name="support">The convex shape.</param>
	/// <param name="inertia">The inertia tensor about the local origin.</param>
	/// <param name="centerOfMass">The center of mass in local coordinates.</param>
	/// <param name="mass">The mass at unit density, equal to the shape's volume.</param>
	/// <param name="subdivisions">Surface sampling detail; default is 4. Higher values increase accuracy and cost.</param>
	public static void CalculateMassInertia<TSupport>(in TSupport support, out JSymmetricMatrix inertia, out JVector centerOfMass, out float mass, int subdivisions = 4) where TSupport : ISupportMappable
	{
		MassInertiaSink hullSink = default;
		Tessellate(in support, ref hullSink, subdivisions);
		inertia = JSymmetricMatrix.Identity * hullSink.Inertia.Trace() - hullSink.Inertia;
		centerOfMass = hullSink.CenterOfMass * (1f / hullSink.Mass);
		mass = hullSink.Mass;
	}
}
