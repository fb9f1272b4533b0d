using System;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Jitter2.SoftBodies;

/// <summary>
/// Represents a triangular shape in a soft body simulation.
/// </summary>
public sealed class SoftBodyTriangle : SoftBodyShape
{
	private readonly RigidBody v1;

	private readonly RigidBody v2;

	private readonly RigidBody v3;

	private float halfThickness = 0.05f;

	/// <summary>
	/// Gets the first vertex (rigid body) of the triangle.
	/// </summary>
	public RigidBody Vertex1 => v1;

	/// <summary>
	/// Gets the second vertex (rigid body) of the triangle.
	/// </summary>
	public RigidBody Vertex2 => v2;

	/// <summary>
	/// Gets the third vertex (rigid body) of the triangle.
	/// </summary>
	public RigidBody Vertex3 => v3;

	/// <summary>
	/// Gets or sets the thickness of the triangle.
	/// </summary>
	/// <exception cref="T:System.ArgumentOutOfRangeException">Thrown if the thickness is negative or not finite.</exception>
	public float Thickness
	{
		get
		{
			return halfThickness * 2f;
		}
		set
		{
			halfThickness = ArgumentCheck.NonNegative(value, "Thickness") * 0.5f;
			UpdateWorldBoundingBox();
		}
	}

	/// <inheritdoc />
	public override JVector Velocity => 1f / 3f * (v1.Data.Velocity + v2.Data.Velocity + v3.Data.Velocity);

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.SoftBodies.SoftBodyTriangle" /> class.
	/// </summary>
	/// <param name="body">The soft body this shape belongs to.</param>
	/// <param name="v1">The first vertex.</param>
	/// <param name="v2">The second vertex.</param>
	/// <param name="v3">The third vertex.</param>
	public SoftBodyTriangle(SoftBody body, RigidBody v1, RigidBody v2, RigidBody v3)
	{
		this.v1 = v1;
		this.v2 = v2;
		this.v3 = v3;
		SoftBody = body;
		UpdateWorldBoundingBox();
	}

	/// <inheritdoc />
	public override RigidBody GetClosest(in JVector pos)
	{
		float num = (pos - v1.Position).LengthSquared();
		float num2 = (pos - v2.Position).LengthSquared();
		float num3 = (pos - v3.Position).LengthSquared();
		if (!(num < num2) || !(num < num3))
		{
			if (!(num2 < num3))
			{
				return v3;
			}
			return v2;
		}
		return v1;
	}

	/// <inheritdoc />
	public override void UpdateWorldBoundingBox(float dt = 0f)
	{
		float xyz = MathF.Max(halfThickness, 0.01f);
		JBoundingBox box = JBoundingBox.SmallBox;
		JBoundingBox.AddPointInPlace(ref box, Vertex1.Position);
		JBoundingBox.AddPointInPlace(ref box, Vertex2.Position);
		JBoundingBox.AddPointInPlace(ref box, Vertex3.Position);
		JVector value = new JVector(xyz);
		ref JVector min = ref box.Min;
		min -= value;
		ref JVector max = ref box.Max;
		max += value;
		WorldBoundingBox = box;
	}

	/// <inheritdoc />
	public override void SupportMap(in JVector direction, out JVector result)
	{
		JVector vector = v1.Position;
		JVector vector2 = v2.Position;
		JVector vector3 = v3.Position;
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
		result += JVector.Normalize(in direction) * halfThickness;
	}

	/// <inheritdoc />
	public override void GetCenter(out JVector point)
	{
		point = 1f / 3f * (Vertex1.Position + Vertex2.Position + Vertex3.Position);
	}
}
