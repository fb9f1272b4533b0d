using System;
using System.Collections.Generic;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Represents a triangle shape defined by a reference to a <see cref="T:Jitter2.Collision.Shapes.TriangleMesh" /> and an index.
/// </summary>
public class TriangleShape : RigidBodyShape
{
	/// <summary>
	/// The triangle mesh to which this triangle belongs.
	/// </summary>
	public readonly TriangleMesh Mesh;

	/// <summary>
	/// The index representing the position of the triangle within the mesh.
	/// </summary>
	public readonly int Index;

	/// <inheritdoc />
	protected internal override void DebugDrawLocal<TSink>(ref TSink triangleSink, in DebugDrawSettings settings)
	{
		ref readonly TriangleMesh.Triangle reference = ref Mesh.Indices[Index];
		scoped ref TSink reference2 = ref triangleSink;
		TSink val = default;
		if (val == null)
		{
			val = reference2;
			reference2 = ref val;
		}
		JTriangle item = new JTriangle(in Mesh.Vertices[reference.IndexA], in Mesh.Vertices[reference.IndexB], in Mesh.Vertices[reference.IndexC]);
		reference2.Add(in item);
	}

	/// <summary>
	/// Initializes a new instance of the TriangleShape class.
	/// </summary>
	/// <param name="mesh">The triangle mesh to which this triangle belongs.</param>
	/// <param name="index">The index representing the position of the triangle within the mesh.</param>
	/// <exception cref="T:System.ArgumentNullException">
	/// Thrown when <paramref name="mesh" /> is <c>null</c>.
	/// </exception>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="index" /> is negative or greater than or equal to the number of triangles in the mesh.
	/// </exception>
	public TriangleShape(TriangleMesh mesh, int index)
	{
		ArgumentNullException.ThrowIfNull(mesh, "mesh");
		ArgumentOutOfRangeException.ThrowIfNegative(index, "index");
		ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, mesh.Indices.Length, "index");
		Mesh = mesh;
		Index = index;
		UpdateWorldBoundingBox();
	}

	/// <summary>
	/// Creates one shape for each triangle in the mesh.
	/// </summary>
	public static IEnumerable<TriangleShape> CreateAllShapes(TriangleMesh mesh)
	{
		for (int index = 0; index < mesh.Indices.Length; index++)
		{
			yield return new TriangleShape(mesh, index);
		}
	}

	/// <exception cref="T:System.NotSupportedException">
	/// Always thrown because a triangle has no volume and therefore no mass properties.
	/// </exception>
	public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
	{
		throw new NotSupportedException("TriangleShape has no mass properties. If you encounter this while calling RigidBody.AddShape, call AddShape with massInertiaMode set to Preserve.");
	}

	/// <summary>
	/// Gets the vertices transformed by the attached rigid body. If the shape is unattached,
	/// returns the mesh vertices without a world transform.
	/// </summary>
	/// <param name="a">The transformed coordinate of the first vertex.</param>
	/// <param name="b">The transformed coordinate of the second vertex.</param>
	/// <param name="c">The transformed coordinate of the third vertex.</param>
	public void GetWorldVertices(out JVector a, out JVector b, out JVector c)
	{
		ref readonly TriangleMesh.Triangle reference = ref Mesh.Indices[Index];
		a = Mesh.Vertices[reference.IndexA];
		b = Mesh.Vertices[reference.IndexB];
		c = Mesh.Vertices[reference.IndexC];
		if (RigidBody != null)
		{
			ref JQuaternion orientation = ref RigidBody.Data.Orientation;
			ref JVector position = ref RigidBody.Data.Position;
			JVector.Transform(in a, in orientation, out a);
			JVector.Transform(in b, in orientation, out b);
			JVector.Transform(in c, in orientation, out c);
			a += position;
			b += position;
			c += position;
		}
	}

	/// <inheritdoc />
	public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
	{
		ref readonly TriangleMesh.Triangle reference = ref Mesh.Indices[Index];
		JVector vector = Mesh.Vertices[reference.IndexA];
		JVector vector2 = Mesh.Vertices[reference.IndexB];
		JVector vector3 = Mesh.Vertices[reference.IndexC];
		JVector.Transform(in vector, in orientation, out vector);
		JVector.Transform(in vector2, in orientation, out vector2);
		JVector.Transform(in vector3, in orientation, out vector3);
		box = JBoundingBox.SmallBox;
		JBoundingBox.AddPointInPlace(ref box, in vector);
		JBoundingBox.AddPointInPlace(ref box, in vector2);
		JBoundingBox.AddPointInPlace(ref box, in vector3);
		JVector value = new JVector(0.01f);
		ref JVector min = ref box.Min;
		min += position - value;
		ref JVector max = ref box.Max;
		max += position + value;
	}

	/// <inheritdoc />
	/// <remarks>Back-facing triangles are culled.</remarks>
	public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
	{
		ref readonly TriangleMesh.Triangle reference = ref Mesh.Indices[Index];
		if (new JTriangle(in Mesh.Vertices[reference.IndexA], in Mesh.Vertices[reference.IndexB], in Mesh.Vertices[reference.IndexC]).RayIntersect(in origin, in direction, JTriangle.CullMode.BackFacing, out normal, out lambda) && lambda >= 0f)
		{
			return true;
		}
		normal = JVector.Zero;
		lambda = float.MaxValue;
		return false;
	}

	/// <inheritdoc />
	public override void GetCenter(out JVector point)
	{
		ref readonly TriangleMesh.Triangle reference = ref Mesh.Indices[Index];
		JVector value = Mesh.Vertices[reference.IndexA];
		JVector value2 = Mesh.Vertices[reference.IndexB];
		JVector value3 = Mesh.Vertices[reference.IndexC];
		point = 1f / 3f * (value + value2 + value3);
	}

	/// <inheritdoc />
	public override void SupportMap(in JVector direction, out JVector result)
	{
		ref readonly TriangleMesh.Triangle reference = ref Mesh.Indices[Index];
		JVector vector = Mesh.Vertices[reference.IndexA];
		JVector vector2 = Mesh.Vertices[reference.IndexB];
		JVector vector3 = Mesh.Vertices[reference.IndexC];
		float num = JVector.Dot(in vector, in direction);
		float num2 = JVector.Dot(in vector2, in direction);
		result = vector;
		if (num2 > num)
		{
			num = num2;
			result = vector2;
		}
		num2 = JVector.Dot(in vector3, in direction);
		if (num2 > num)
		{
			result = vector3;
		}
	}
}
