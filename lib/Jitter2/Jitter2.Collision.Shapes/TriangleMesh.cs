using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Represents a triangle mesh defined by a collection of vertices and triangle indices.
/// </summary>
public class TriangleMesh
{
	public sealed class DegenerateTriangleException : Exception
	{
		public JTriangle Triangle { get; }

		public DegenerateTriangleException()
		{
		}

		public DegenerateTriangleException(string message)
			: base(message)
		{
		}

		public DegenerateTriangleException(string message, Exception innerException)
			: base(message, innerException)
		{
		}

		public DegenerateTriangleException(JTriangle triangle)
			: base($"Degenerate triangle found: {triangle}.")
		{
			Triangle = triangle;
		}
	}

	private readonly struct Edge(int indexA, int indexB) : IEquatable<Edge>
	{
		public readonly int IndexA = indexA;

		public readonly int IndexB = indexB;

		public bool Equals(Edge other)
		{
			if (IndexA == other.IndexA)
			{
				return IndexB == other.IndexB;
			}
			return false;
		}

		public override bool Equals(object? obj)
		{
			if (obj is Edge other)
			{
				return Equals(other);
			}
			return false;
		}

		public override int GetHashCode()
		{
			return HashCode.Combine(IndexA, IndexB);
		}
	}

	/// <summary>Indices, neighbors, and local-space normal of one mesh triangle.</summary>
	public struct Triangle(int a, int b, int c)
	{
		/// <summary>Indices of the triangle's vertices in <see cref="P:Jitter2.Collision.Shapes.TriangleMesh.Vertices" />.</summary>
		public readonly int IndexA = a;

		/// <summary>Indices of the triangle's vertices in <see cref="P:Jitter2.Collision.Shapes.TriangleMesh.Vertices" />.</summary>
		public readonly int IndexB = b;

		/// <summary>Indices of the triangle's vertices in <see cref="P:Jitter2.Collision.Shapes.TriangleMesh.Vertices" />.</summary>
		public readonly int IndexC = c;

		/// <summary>Neighbor triangle indices opposite the corresponding vertices, or -1 at a boundary.</summary>
		public int NeighborA = -1;

		/// <summary>Neighbor triangle indices opposite the corresponding vertices, or -1 at a boundary.</summary>
		public int NeighborB = -1;

		/// <summary>Neighbor triangle indices opposite the corresponding vertices, or -1 at a boundary.</summary>
		public int NeighborC = -1;

		/// <summary>The triangle normal in mesh-local coordinates.</summary>
		public JVector Normal = default;
	}

	private readonly JVector[] vertices;

	private readonly Triangle[] indices;

	/// <summary>
	/// Gets the vertices of the mesh.
	/// </summary>
	public ReadOnlySpan<JVector> Vertices => vertices;

	/// <summary>
	/// Gets the triangle indices of the mesh.
	/// </summary>
	public ReadOnlySpan<Triangle> Indices => indices;

	/// <summary>
	/// Creates a mesh from a "soup" of triangles. Vertices are automatically identified and deduplicated.
	/// </summary>
	/// <param name="soup">The triangles used to build the mesh.</param>
	/// <param name="ignoreDegenerated">If <see langword="true" />, degenerate triangles are skipped.</param>
	/// <exception cref="T:Jitter2.Collision.Shapes.TriangleMesh.DegenerateTriangleException">
	/// Thrown when a degenerate triangle is found and <paramref name="ignoreDegenerated" /> is <see langword="false" />.
	/// </exception>
	public TriangleMesh(ReadOnlySpan<JTriangle> soup, bool ignoreDegenerated = false)
	{
		BuildFromSoup(soup, ignoreDegenerated);
	}

	/// <inheritdoc cref="M:Jitter2.Collision.Shapes.TriangleMesh.#ctor(System.ReadOnlySpan{Jitter2.LinearMath.JTriangle},System.Boolean)" />
	public TriangleMesh(IEnumerable<JTriangle> soup, bool ignoreDegenerated = false)
		: this(SpanHelper.AsReadOnlySpan(soup, out JTriangle[] _), ignoreDegenerated)
	{
	}

	/// <summary>
	/// Creates a mesh from existing vertices and indices.
	/// </summary>
	/// <param name="vertices">The vertex buffer.</param>
	/// <param name="indices">The index buffer (must be a multiple of 3).</param>
	/// <param name="ignoreDegenerated">If <see langword="true" />, degenerate triangles are skipped.</param>
	/// <remarks>
	/// Vertices at exactly the same position are treated as connected, including duplicated vertices at mesh seams.
	/// </remarks>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="indices" /> does not contain a multiple of three entries.
	/// </exception>
	/// <exception cref="T:System.IndexOutOfRangeException">
	/// Thrown when an index references an element outside <paramref name="vertices" />.
	/// </exception>
	/// <exception cref="T:Jitter2.Collision.Shapes.TriangleMesh.DegenerateTriangleException">
	/// Thrown when a degenerate triangle is found and <paramref name="ignoreDegenerated" /> is <see langword="false" />.
	/// </exception>
	public TriangleMesh(ReadOnlySpan<JVector> vertices, ReadOnlySpan<int> indices, bool ignoreDegenerated = false)
	{
		BuildFromIndexed(vertices, indices, ignoreDegenerated);
	}

	/// <inheritdoc cref="M:Jitter2.Collision.Shapes.TriangleMesh.#ctor(System.ReadOnlySpan{Jitter2.LinearMath.JVector},System.ReadOnlySpan{System.Int32},System.Boolean)" />
	public TriangleMesh(ReadOnlySpan<JVector> vertices, ReadOnlySpan<ushort> indices, bool ignoreDegenerated = false)
	{
		int[] array = new int[indices.Length];
		for (int i = 0; i < indices.Length; i++)
		{
			array[i] = indices[i];
		}
		BuildFromIndexed(vertices, array, ignoreDegenerated);
	}

	/// <inheritdoc cref="M:Jitter2.Collision.Shapes.TriangleMesh.#ctor(System.ReadOnlySpan{Jitter2.LinearMath.JVector},System.ReadOnlySpan{System.Int32},System.Boolean)" />
	public TriangleMesh(ReadOnlySpan<JVector> vertices, ReadOnlySpan<uint> indices, bool ignoreDegenerated = false)
	{
		int[] array = new int[indices.Length];
		for (int i = 0; i < indices.Length; i++)
		{
			array[i] = (int)indices[i];
		}
		BuildFromIndexed(vertices, array, ignoreDegenerated);
	}

	/// <summary>
	/// Creates a mesh from custom vertices (e.g. System.Numerics.Vector3) and indices.
	/// </summary>
	/// <typeparam name="TVertex">The unmanaged vertex type. It must have the same size as <see cref="T:Jitter2.LinearMath.JVector" />.</typeparam>
	/// <param name="vertices">The vertex buffer.</param>
	/// <param name="indices">The index buffer (must be a multiple of 3).</param>
	/// <param name="ignoreDegenerated">If <see langword="true" />, degenerate triangles are skipped.</param>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <typeparamref name="TVertex" /> does not have the same size as <see cref="T:Jitter2.LinearMath.JVector" />.
	/// </exception>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="indices" /> does not contain a multiple of three entries.
	/// </exception>
	/// <exception cref="T:System.IndexOutOfRangeException">
	/// Thrown when an index references an element outside <paramref name="vertices" />.
	/// </exception>
	/// <exception cref="T:Jitter2.Collision.Shapes.TriangleMesh.DegenerateTriangleException">
	/// Thrown when a degenerate triangle is found and <paramref name="ignoreDegenerated" /> is <see langword="false" />.
	/// </exception>
	public static TriangleMesh Create<TVertex>(ReadOnlySpan<TVertex> vertices, ReadOnlySpan<int> indices, bool ignoreDegenerated = false) where TVertex : unmanaged
	{
		return new TriangleMesh(CastVertices(vertices, "vertices"), indices, ignoreDegenerated);
	}

	/// <inheritdoc cref="M:Jitter2.Collision.Shapes.TriangleMesh.Create``1(System.ReadOnlySpan{``0},System.ReadOnlySpan{System.Int32},System.Boolean)" />
	public static TriangleMesh Create<TVertex>(ReadOnlySpan<TVertex> vertices, ReadOnlySpan<uint> indices, bool ignoreDegenerated = false) where TVertex : unmanaged
	{
		return new TriangleMesh(CastVertices(vertices, "vertices"), indices, ignoreDegenerated);
	}

	/// <inheritdoc cref="M:Jitter2.Collision.Shapes.TriangleMesh.Create``1(System.ReadOnlySpan{``0},System.ReadOnlySpan{System.Int32},System.Boolean)" />
	public static TriangleMesh Create<TVertex>(ReadOnlySpan<TVertex> vertices, ReadOnlySpan<ushort> indices, bool ignoreDegenerated = false) where TVertex : unmanaged
	{
		return new TriangleMesh(CastVertices(vertices, "vertices"), indices, ignoreDegenerated);
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static ReadOnlySpan<JVector> CastVertices<TVertex>(ReadOnlySpan<TVertex> vertices, string paramName) where TVertex : unmanaged
	{
		if (Unsafe.SizeOf<TVertex>() != Unsafe.SizeOf<JVector>())
		{
			throw new ArgumentException($"Size mismatch: {typeof(TVertex).Name} ({Unsafe.SizeOf<TVertex>()} bytes) does not match JVector ({Unsafe.SizeOf<JVector>()} bytes).", paramName);
		}
		return MemoryMarshal.Cast<TVertex, JVector>(vertices);
	}

	private void BuildFromSoup(ReadOnlySpan<JTriangle> triangles, bool ignoreDegenerated)
	{
		int capacity = triangles.Length * 3;
		Dictionary<JVector, int> vertexMap = new Dictionary<JVector, int>(capacity);
		List<JVector> vertexList = new List<JVector>(capacity);
		List<Triangle> list = new List<Triangle>(triangles.Length);
		ReadOnlySpan<JTriangle> readOnlySpan = triangles;
		for (int i = 0; i < readOnlySpan.Length; i++)
		{
			ref readonly JTriangle reference = ref readOnlySpan[i];
			JVector v = (reference.V1 - reference.V0) % (reference.V2 - reference.V0);
			if (MathHelper.CloseToZero(in v, 1E-12f))
			{
				if (!ignoreDegenerated)
				{
					throw new DegenerateTriangleException(reference);
				}
				continue;
			}
			int a = GetOrAddVertex(reference.V0);
			int b = GetOrAddVertex(reference.V1);
			int c = GetOrAddVertex(reference.V2);
			Triangle item = new Triangle(a, b, c);
			JVector.Normalize(in v, out item.Normal);
			list.Add(item);
		}
		Unsafe.AsRef(in vertices) = vertexList.ToArray();
		Unsafe.AsRef(in indices) = list.ToArray();
		AssignNeighbors();
		int GetOrAddVertex(JVector jVector)
		{
			if (!vertexMap.TryGetValue(jVector, out var value))
			{
				value = vertexList.Count;
				vertexMap[jVector] = value;
				vertexList.Add(jVector);
			}
			return value;
		}
	}

	private void BuildFromIndexed(ReadOnlySpan<JVector> vertices, ReadOnlySpan<int> indices, bool ignoreDegenerated)
	{
		if (indices.Length % 3 != 0)
		{
			throw new ArgumentException("Indices must be a multiple of 3.", "indices");
		}
		List<JVector> list = new List<JVector>(vertices.Length);
		Dictionary<JVector, int> dictionary = new Dictionary<JVector, int>(vertices.Length);
		int[] array = new int[vertices.Length];
		for (int i = 0; i < vertices.Length; i++)
		{
			JVector jVector = vertices[i];
			if (!dictionary.TryGetValue(jVector, out var value))
			{
				value = (dictionary[jVector] = list.Count);
				list.Add(jVector);
			}
			array[i] = value;
		}
		Unsafe.AsRef(in this.vertices) = list.ToArray();
		List<Triangle> list2 = new List<Triangle>(indices.Length / 3);
		for (int j = 0; j < indices.Length; j += 3)
		{
			int num = indices[j];
			int num2 = indices[j + 1];
			int num3 = indices[j + 2];
			if ((uint)num >= vertices.Length || (uint)num2 >= vertices.Length || (uint)num3 >= vertices.Length)
			{
				throw new IndexOutOfRangeException($"Indices {num},{num2},{num3} out of bounds.");
			}
			int num4 = array[num];
			int num5 = array[num2];
			int num6 = array[num3];
			JVector value2 = this.vertices[num4];
			JVector value3 = this.vertices[num5];
			JVector value4 = this.vertices[num6];
			JVector v = (value3 - value2) % (value4 - value2);
			if (MathHelper.CloseToZero(in v, 1E-12f))
			{
				if (!ignoreDegenerated)
				{
					throw new DegenerateTriangleException(new JTriangle(in value2, in value3, in value4));
				}
			}
			else
			{
				Triangle item = new Triangle(num4, num5, num6);
				JVector.Normalize(in v, out item.Normal);
				list2.Add(item);
			}
		}
		Unsafe.AsRef(in this.indices) = list2.ToArray();
		AssignNeighbors();
	}

	private void AssignNeighbors()
	{
		Dictionary<Edge, int> dictionary = new Dictionary<Edge, int>(indices.Length * 3);
		for (int i = 0; i < indices.Length; i++)
		{
			Triangle triangle = indices[i];
			dictionary.TryAdd(new Edge(triangle.IndexA, triangle.IndexB), i);
			dictionary.TryAdd(new Edge(triangle.IndexB, triangle.IndexC), i);
			dictionary.TryAdd(new Edge(triangle.IndexC, triangle.IndexA), i);
		}
		for (int j = 0; j < indices.Length; j++)
		{
			ref Triangle reference = ref indices[j];
			reference.NeighborA = dictionary.GetValueOrDefault(new Edge(reference.IndexC, reference.IndexB), -1);
			reference.NeighborB = dictionary.GetValueOrDefault(new Edge(reference.IndexA, reference.IndexC), -1);
			reference.NeighborC = dictionary.GetValueOrDefault(new Edge(reference.IndexB, reference.IndexA), -1);
		}
	}
}
