/*
 * Turns a triangle list into an indexed convex hull: distinct vertices, triangles as index
 * triples, and one flat neighbor list that each vertex addresses by range. Support queries climb
 * from vertex to neighboring vertex over that list instead of scanning the vertices. Mass, center,
 * inertia and a local bounding box are cached, and UpdateShape rebuilds them after construction or
 * a change of Shift. Vertices are stored without the shift, which is added when they are read.
 * Clones share the three geometry arrays, so these must stay unmodified once built.
 */
using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Represents a convex hull shape defined by a set of triangles.
/// </summary>
public class ConvexHullShape : RigidBodyShape, ICloneableShape<ConvexHullShape>
{
	/// <summary>
	/// Equality and hashing use only Vertex, so a dictionary lookup finds a repeated position
	/// whatever its neighbor range holds. The range is half open: NeighborMinIndex is included,
	/// NeighborMaxIndex is not.
	/// </summary>
	private struct CHullVector(in JVector vertex) : IEquatable<CHullVector>
	{
		public readonly JVector Vertex = vertex;

		public int NeighborMinIndex = 0;

		public int NeighborMaxIndex = 0;

		public override readonly bool Equals(object? obj)
		{
			if (obj is CHullVector other)
			{
				return Equals(other);
			}
			return false;
		}

		public override readonly int GetHashCode()
		{
			return Vertex.GetHashCode();
		}

		public readonly bool Equals(CHullVector other)
		{
			return Vertex.Equals(other.Vertex);
		}
	}

	private readonly struct CHullTriangle(ushort a, ushort b, ushort c)
	{
		public readonly ushort IndexA = a;

		public readonly ushort IndexB = b;

		public readonly ushort IndexC = c;
	}

	/// <summary>
	/// Local-space box that already includes the shift.
	/// </summary>
	private JBoundingBox cachedBoundingBox;

	/// <summary>
	/// Taken about the local origin at unit density, not about the center of mass, so it changes
	/// with the shift.
	/// </summary>
	private JSymmetricMatrix cachedInertia;

	private float cachedMass;

	private JVector cachedCenter;

	private CHullVector[] vertices;

	private CHullTriangle[] indices;

	private ushort[] neighborList;

	private JVector shifted;

	/// <summary>
	/// Gets or sets the offset added to the hull vertices in local coordinates.
	/// </summary>
	public JVector Shift
	{
		get
		{
			return shifted;
		}
		set
		{
			// Moving the hull relative to the origin changes center, inertia and box, hence the
			// full rebuild, whose cost grows with the triangle count.
			shifted = value;
			UpdateShape();
		}
	}

	/// <inheritdoc />
	protected internal override void DebugDrawLocal<TSink>(ref TSink triangleSink, in DebugDrawSettings settings)
	{
		CHullTriangle[] array = indices;
		for (int i = 0; i < array.Length; i++)
		{
			CHullTriangle cHullTriangle = array[i];
			JVector value = vertices[cHullTriangle.IndexA].Vertex + shifted;
			JVector value2 = vertices[cHullTriangle.IndexB].Vertex + shifted;
			JVector value3 = vertices[cHullTriangle.IndexC].Vertex + shifted;
			JVector vector = (value2 - value) % (value3 - value);
			// A zero cross product means a triangle without area, which has no normal to orient
			// by.
			if (vector.LengthSquared() != 0f)
			{
				// The normal should point away from the center of mass; swapping two corners
				// reverses the winding when it does not.
				if (JVector.Dot(in vector, value - cachedCenter) < 0f)
				{
					JVector jVector = value3;
					value3 = value2;
					value2 = jVector;
				}
				scoped ref TSink reference = ref triangleSink;
				TSink val = default;
				// For a struct sink the default is not null, so Add works on the caller's own
				// instance and its changes are kept. For a class sink only the object reference is
				// copied.
				if (val == null)
				{
					val = reference;
					reference = ref val;
				}
				JTriangle item = new JTriangle(in value, in value2, in value3);
				reference.Add(in item);
			}
		}
	}

	/// <summary>
	/// Initializes a new instance of the ConvexHullShape class, creating a convex hull.
	/// </summary>
	/// <param name="triangles">Triangles describing the convex hull surface. Their vertices must lie
	/// on the surface of the convex hull to avoid incorrect results or indefinite hangs in the collision algorithm.</param>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="triangles" /> is empty, or when the convex hull consists of more than
	/// <see cref="F:System.UInt16.MaxValue" /> vertices.
	/// </exception>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown when <paramref name="triangles" /> does not define a non-degenerate volume.
	/// </exception>
	public ConvexHullShape(ReadOnlySpan<JTriangle> triangles)
	{
		if (triangles.Length == 0)
		{
			throw new ArgumentException("Triangle set must contain at least one triangle.", "triangles");
		}
		int capacity = triangles.Length * 3;
		Dictionary<CHullVector, ushort> tmpIndices = new Dictionary<CHullVector, ushort>(capacity);
		List<CHullVector> tmpVertices = new List<CHullVector>(capacity);
		ReadOnlySpan<JTriangle> readOnlySpan = triangles;
		// This first pass only assigns indices, so that the adjacency array can be sized by
		// distinct vertices. A tetrahedron's 4 triangles push 12 corners but leave 4 vertices.
		for (int i = 0; i < readOnlySpan.Length; i++)
		{
			JTriangle jTriangle = readOnlySpan[i];
			PushVector(new CHullVector(in jTriangle.V0));
			PushVector(new CHullVector(in jTriangle.V1));
			PushVector(new CHullVector(in jTriangle.V2));
		}
		List<ushort>[] array = new List<ushort>[tmpVertices.Count];
		indices = new CHullTriangle[triangles.Length];
		for (int j = 0; j < triangles.Length; j++)
		{
			JTriangle jTriangle2 = triangles[j];
			ushort num = PushVector(new CHullVector(in jTriangle2.V0));
			ushort num2 = PushVector(new CHullVector(in jTriangle2.V1));
			ushort num3 = PushVector(new CHullVector(in jTriangle2.V2));
			indices[j] = new CHullTriangle(num, num2, num3);
			// Each corner records the other two. An edge shared by two triangles is therefore
			// recorded twice at both ends, and AddDistinct removes the repeats.
			List<ushort>[] array2 = array;
			int i = num;
			(array2[i] ?? (array2[i] = new List<ushort>())).Add(num2);
			array[num].Add(num3);
			array2 = array;
			i = num2;
			(array2[i] ?? (array2[i] = new List<ushort>())).Add(num);
			array[num2].Add(num3);
			array2 = array;
			i = num3;
			(array2[i] ?? (array2[i] = new List<ushort>())).Add(num);
			array[num3].Add(num2);
		}
		// A closed triangle mesh averages just under six neighbors per vertex, so this capacity
		// normally avoids regrowth.
		List<ushort> list = new List<ushort>(tmpVertices.Count * 6);
		// The span gives access to the structs inside the list, so the ranges are written in
		// place. The list must not grow while the span is in use.
		Span<CHullVector> span = CollectionsMarshal.AsSpan(tmpVertices);
		for (int k = 0; k < span.Length; k++)
		{
			ref CHullVector reference = ref span[k];
			// For a tetrahedron, vertex 0 gets the range 0 to 3, vertex 1 gets 3 to 6, and so on.
			reference.NeighborMinIndex = list.Count;
			AddDistinct(array[k], list);
			reference.NeighborMaxIndex = list.Count;
			array[k] = null;
		}
		vertices = tmpVertices.ToArray();
		neighborList = list.ToArray();
		tmpIndices.Clear();
		tmpVertices.Clear();
		UpdateShape();
		ushort PushVector(CHullVector v)
		{
			if (tmpIndices.TryGetValue(v, out var value))
			{
				return value;
			}
			// Known vertices return earlier, so only a new one can hit the limit. The highest
			// index handed out is 65534, which fits a ushort.
			if (tmpVertices.Count >= 65535)
			{
				throw new ArgumentException($"The convex hull consists of too many vertices (>{ushort.MaxValue}).", "triangles");
			}
			value = (ushort)tmpVertices.Count;
			tmpIndices.Add(v, value);
			tmpVertices.Add(v);
			return value;
		}
	}

	/// <inheritdoc cref="M:Jitter2.Collision.Shapes.ConvexHullShape.#ctor(System.ReadOnlySpan{Jitter2.LinearMath.JTriangle})" />
	public ConvexHullShape(IEnumerable<JTriangle> triangles)
		: this(SpanHelper.AsReadOnlySpan(triangles, out JTriangle[] _))
	{
	}

	/// <summary>
	/// Leaves the geometry arrays unset; Clone fills them before the shape is used.
	/// </summary>
	private ConvexHullShape()
	{
	}

	/// <summary>
	/// Helper to sort and add unique elements from source to destination.
	/// Replaces LINQ Distinct() for better performance and zero allocations.
	/// </summary>
	private static void AddDistinct(List<ushort>? source, List<ushort> destination)
	{
		if (source == null || source.Count == 0)
		{
			return;
		}
		// Sorting places equal values side by side, so comparing with the last value added is
		// enough: 3, 1, 3, 2 becomes 1, 2, 3. The source list is reordered.
		source.Sort();
		ushort num = source[0];
		destination.Add(num);
		for (int i = 1; i < source.Count; i++)
		{
			ushort num2 = source[i];
			if (num2 != num)
			{
				destination.Add(num2);
				num = num2;
			}
		}
	}

	/// <summary>
	/// Creates a copy that shares the original hull geometry.
	/// </summary>
	public ConvexHullShape Clone()
	{
		ConvexHullShape convexHullShape = new ConvexHullShape();
		convexHullShape.neighborList = neighborList;
		convexHullShape.vertices = vertices;
		convexHullShape.indices = indices;
		convexHullShape.cachedBoundingBox = cachedBoundingBox;
		convexHullShape.cachedCenter = cachedCenter;
		convexHullShape.cachedInertia = cachedInertia;
		convexHullShape.cachedMass = cachedMass;
		convexHullShape.shifted = shifted;
		// The world box is computed rather than copied because the clone has no body yet, so it
		// gets the identity transform.
		convexHullShape.UpdateWorldBoundingBox();
		return convexHullShape;
	}

	/// <summary>
	/// Updates the shape's cached mass, inertia, and bounding box.
	/// </summary>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown when the convex hull does not define a non-degenerate volume.
	/// </exception>
	public void UpdateShape()
	{
		// Mass comes first so that a degenerate hull throws before the boxes are touched. The
		// world box comes last because it is derived from the cached local box.
		CalculateMassInertia();
		CalcInitBox();
		UpdateWorldBoundingBox();
	}

	/// <inheritdoc />
	public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
	{
		inertia = cachedInertia;
		com = cachedCenter;
		mass = cachedMass;
	}

	/// <summary>
	/// Recalculates the mass, center of mass, and inertia tensor from the convex hull triangles.
	/// </summary>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown when the convex hull does not define a non-degenerate volume.
	/// </exception>
	public void CalculateMassInertia()
	{
		cachedCenter = JVector.Zero;
		cachedInertia = JSymmetricMatrix.Zero;
		cachedMass = 0f;
		// Second moments of the tetrahedron spanned by the origin and the three unit axis points:
		// 1/60 for squares such as x*x, 1/120 for mixed products such as x*y.
		JSymmetricMatrix matrix = new JSymmetricMatrix(1f / 60f, 1f / 120f, 1f / 120f, 1f / 60f, 1f / 120f, 1f / 60f);
		JVector value = JVector.Zero;
		for (int i = 0; i < vertices.Length; i++)
		{
			value += vertices[i].Vertex;
		}
		// The vertex average lies inside a convex hull, so it serves as the reference for telling
		// outward from inward.
		value = value * (1f / (float)vertices.Length) + shifted;
		CHullTriangle[] array = indices;
		for (int j = 0; j < array.Length; j++)
		{
			CHullTriangle cHullTriangle = array[j];
			JVector value2 = vertices[cHullTriangle.IndexA].Vertex + shifted;
			JVector value3 = vertices[cHullTriangle.IndexB].Vertex + shifted;
			JVector value4 = vertices[cHullTriangle.IndexC].Vertex + shifted;
			// Consistent outward winding gives the determinants meaningful signs. If the origin
			// lies outside the hull, faces turned toward it contribute negative volume, which
			// cancels the excess.
			if (JVector.Dot((value3 - value2) % (value4 - value2), value2 - value) < 0f)
			{
				JVector jVector = value3;
				value3 = value2;
				value2 = jVector;
			}
			// The corners form the columns, mapping the unit tetrahedron onto the one between the
			// origin and this triangle. The determinant is six times its signed volume: corners at
			// the three unit axis points give 1, hence a volume of 1/6.
			JMatrix transform = new JMatrix(value2.X, value3.X, value4.X, value2.Y, value3.Y, value4.Y, value2.Z, value3.Z, value4.Z);
			float num = transform.Determinant();
			JSymmetricMatrix matrix2 = JSymmetricMatrix.Transform(in matrix, in transform) * num;
			// Centroid of four corners, the fourth being the origin.
			JVector value5 = 0.25f * (value2 + value3 + value4);
			float num2 = 1f / 6f * num;
			cachedInertia += matrix2;
			cachedCenter += num2 * value5;
			cachedMass += num2;
		}
		// The finite test is needed because NaN would pass the comparison. It also precedes the
		// division by mass below.
		if (!float.IsFinite(cachedMass) || cachedMass <= 1E-12f)
		{
			throw new InvalidOperationException("Convex hull must define a non-degenerate volume.");
		}
		// Converts second moments to inertia: a diagonal of 1, 2, 3 has trace 6 and becomes 5, 4,
		// 3.
		cachedInertia = JSymmetricMatrix.Identity * cachedInertia.Trace() - cachedInertia;
		cachedCenter *= 1f / cachedMass;
	}

	/// <inheritdoc />
	public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
	{
		// Rotates the cached box instead of the hull. Half extents go through the absolute
		// rotation matrix, giving an enclosing box that can be looser than the hull: half extents
		// of 1 turned 45 degrees about Z become about 1.41 in X and Y.
		JVector vector = 0.5f * (cachedBoundingBox.Max - cachedBoundingBox.Min);
		JVector vector2 = 0.5f * (cachedBoundingBox.Max + cachedBoundingBox.Min);
		JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var result);
		JVector.Transform(in vector, in result, out var result2);
		JVector.Transform(in vector2, in orientation, out var result3);
		box.Max = result2;
		JVector.Negate(in result2, out box.Min);
		JVector.Add(in box.Min, position + result3, out box.Min);
		JVector.Add(in box.Max, position + result3, out box.Max);
	}

	private void CalcInitBox()
	{
		// Six support queries, one per axis direction, each supplying a single component of the
		// box.
		JVector direction = JVector.UnitX;
		InternalSupportMap(in direction, out var result);
		cachedBoundingBox.Max.X = result.X;
		direction = JVector.UnitY;
		InternalSupportMap(in direction, out result);
		cachedBoundingBox.Max.Y = result.Y;
		direction = JVector.UnitZ;
		InternalSupportMap(in direction, out result);
		cachedBoundingBox.Max.Z = result.Z;
		InternalSupportMap(-JVector.UnitX, out result);
		cachedBoundingBox.Min.X = result.X;
		InternalSupportMap(-JVector.UnitY, out result);
		cachedBoundingBox.Min.Y = result.Y;
		InternalSupportMap(-JVector.UnitZ, out result);
		cachedBoundingBox.Min.Z = result.Z;
	}

	/// <summary>
	/// Climbs from vertex 0 to ever larger dot products and returns the index reached. On a convex
	/// hull a local maximum is also the global one. The shift is ignored while comparing, since it
	/// adds the same amount to each dot product.
	/// </summary>
	private ushort InternalSupportMap(in JVector direction, out JVector result)
	{
		ushort num = 0;
		float num2 = JVector.Dot(in vertices[num].Vertex, in direction);
		while (true)
		{
			bool flag = false;
			JVector vector = JVector.Arbitrary;
			int neighborMinIndex = vertices[num].NeighborMinIndex;
			int neighborMaxIndex = vertices[num].NeighborMaxIndex;
			int num3 = neighborMinIndex;
			while (true)
			{
				if (num3 < neighborMaxIndex)
				{
					ushort num4 = neighborList[num3];
					float num5 = JVector.Dot(in vertices[num4].Vertex, in direction);
					// A tie is remembered as a direction to walk in, in case no neighbor turns out
					// to be better.
					if (MathF.Abs(num5 - num2) < 1E-12f)
					{
						vector = vertices[num4].Vertex - vertices[num].Vertex;
						flag = true;
					}
					// The first better neighbor is taken at once and the scan restarts from it.
					// The dot product strictly rises, so the climb cannot cycle.
					if (num5 > num2 + 1E-12f)
					{
						num2 = num5;
						num = num4;
						break;
					}
					num3++;
					continue;
				}
				ushort num8;
				float num9;
				// With no better neighbor but a tie, the search crosses the level region, since a
				// better vertex may lie beyond it.
				if (flag)
				{
					float num6 = JVector.Dot(in vector, in vertices[num].Vertex);
					while (true)
					{
						int neighborMinIndex2 = vertices[num].NeighborMinIndex;
						neighborMaxIndex = vertices[num].NeighborMaxIndex;
						int num7 = neighborMinIndex2;
						float num10;
						while (num7 < neighborMaxIndex)
						{
							num8 = neighborList[num7];
							num9 = JVector.Dot(in vertices[num8].Vertex, in direction);
							if (!(num9 > num2 + 1E-12f))
							{
								if (MathF.Abs(num9 - num2) < 1E-12f)
								{
									num10 = JVector.Dot(in vector, in vertices[num8].Vertex);
									// Only tied vertices farther along the chosen direction are
									// accepted, which keeps this walk from going back and forth
									// between equals.
									if (num10 > num6 + 1E-12f)
									{
										goto IL_018c;
									}
								}
								num7++;
								continue;
							}
							goto IL_014a;
						}
						break;
						IL_018c:
						num6 = num10;
						num = num8;
					}
				}
				result = vertices[num].Vertex + shifted;
				return num;
				IL_014a:
				num2 = num9;
				num = num8;
				break;
			}
		}
	}

	/// <inheritdoc />
	public override void SupportMap(in JVector direction, out JVector result)
	{
		InternalSupportMap(in direction, out result);
	}

	/// <inheritdoc />
	public override void GetCenter(out JVector point)
	{
		// Volume centroid in local space, with the shift included.
		point = cachedCenter;
	}
}
