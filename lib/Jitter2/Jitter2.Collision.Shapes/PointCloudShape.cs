using System;
using System.Collections.Generic;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Represents the convex hull of a set of points, which may include interior points.
/// </summary>
/// <remarks>
/// Best suited to small point sets (roughly 300 points or fewer). For larger hulls,
/// consider <see cref="T:Jitter2.Collision.Shapes.ConvexHullShape" />.
/// </remarks>
public class PointCloudShape : RigidBodyShape, ICloneableShape<PointCloudShape>
{
	private JBoundingBox cachedBoundingBox;

	private JSymmetricMatrix cachedInertia;

	private float cachedMass;

	private JVector cachedCenter;

	private VertexSupportMap supportMap;

	private JVector shifted;

	/// <summary>
	/// Gets or sets the offset added to the vertices in local coordinates.
	/// </summary>
	public JVector Shift
	{
		get
		{
			return shifted;
		}
		set
		{
			shifted = value;
			UpdateShape();
		}
	}

	/// <inheritdoc cref="M:Jitter2.Collision.Shapes.PointCloudShape.#ctor(System.ReadOnlySpan{Jitter2.LinearMath.JVector})" />
	public PointCloudShape(IEnumerable<JVector> vertices)
		: this(SpanHelper.AsReadOnlySpan(vertices, out JVector[] _))
	{
	}

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.Collision.Shapes.PointCloudShape" /> class.
	/// </summary>
	/// <param name="vertices">All vertices that define the convex hull.</param>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="vertices" /> is empty.
	/// </exception>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown when <paramref name="vertices" /> does not define a non-degenerate volume.
	/// </exception>
	public PointCloudShape(ReadOnlySpan<JVector> vertices)
	{
		supportMap = new VertexSupportMap(vertices);
		UpdateShape();
	}

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.Collision.Shapes.PointCloudShape" /> class.
	/// </summary>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown when <paramref name="supportMap" /> does not define a non-degenerate volume.
	/// </exception>
	public PointCloudShape(VertexSupportMap supportMap)
	{
		this.supportMap = supportMap;
		UpdateShape();
	}

	private PointCloudShape()
	{
	}

	/// <summary>
	/// Creates a copy that shares the original vertex data.
	/// </summary>
	public PointCloudShape Clone()
	{
		PointCloudShape pointCloudShape = new PointCloudShape();
		pointCloudShape.supportMap = supportMap;
		pointCloudShape.cachedBoundingBox = cachedBoundingBox;
		pointCloudShape.cachedCenter = cachedCenter;
		pointCloudShape.cachedInertia = cachedInertia;
		pointCloudShape.cachedMass = cachedMass;
		pointCloudShape.shifted = shifted;
		pointCloudShape.UpdateWorldBoundingBox();
		return pointCloudShape;
	}

	/// <summary>
	/// Updates the shape's cached mass, inertia, and bounding box.
	/// </summary>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown when the point cloud does not define a non-degenerate volume.
	/// </exception>
	public void UpdateShape()
	{
		CalculateMassInertia();
		CalcInitBox();
		UpdateWorldBoundingBox();
	}

	/// <summary>
	/// Recalculates the mass, center of mass, and inertia tensor.
	/// </summary>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown when the point cloud does not define a non-degenerate volume.
	/// </exception>
	public void CalculateMassInertia()
	{
		ShapeHelper.CalculateMassInertia<PointCloudShape>(this, out cachedInertia, out cachedCenter, out cachedMass);
		if (!float.IsFinite(cachedMass) || cachedMass <= 1E-12f)
		{
			throw new InvalidOperationException("Point cloud must define a non-degenerate volume.");
		}
	}

	/// <inheritdoc />
	public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
	{
		inertia = cachedInertia;
		com = cachedCenter;
		mass = cachedMass;
	}

	/// <inheritdoc />
	public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
	{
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
		JVector direction = JVector.UnitX;
		SupportMap(in direction, out var result);
		cachedBoundingBox.Max.X = result.X;
		direction = JVector.UnitY;
		SupportMap(in direction, out result);
		cachedBoundingBox.Max.Y = result.Y;
		direction = JVector.UnitZ;
		SupportMap(in direction, out result);
		cachedBoundingBox.Max.Z = result.Z;
		SupportMap(-JVector.UnitX, out result);
		cachedBoundingBox.Min.X = result.X;
		SupportMap(-JVector.UnitY, out result);
		cachedBoundingBox.Min.Y = result.Y;
		SupportMap(-JVector.UnitZ, out result);
		cachedBoundingBox.Min.Z = result.Z;
	}

	/// <inheritdoc />
	public override void SupportMap(in JVector direction, out JVector result)
	{
		supportMap.SupportMap(in direction, out result);
		result += shifted;
	}

	/// <inheritdoc />
	public override void GetCenter(out JVector point)
	{
		point = cachedCenter;
	}
}
