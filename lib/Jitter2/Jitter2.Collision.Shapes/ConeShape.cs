using System;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Represents a cone shape defined by a base radius and height.
/// </summary>
public class ConeShape : RigidBodyShape
{
	private float radius;

	private float height;

	/// <summary>
	/// Gets or sets the radius of the cone at its base.
	/// </summary>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when radius is less than or equal to zero.
	/// </exception>
	public float Radius
	{
		get
		{
			return radius;
		}
		set
		{
			radius = ArgumentCheck.Positive(value, "Radius");
			UpdateWorldBoundingBox();
		}
	}

	/// <summary>
	/// Gets or sets the height of the cone.
	/// </summary>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="value" /> is less than or equal to zero.
	/// </exception>
	public float Height
	{
		get
		{
			return height;
		}
		set
		{
			height = ArgumentCheck.Positive(value, "Height");
			UpdateWorldBoundingBox();
		}
	}

	/// <inheritdoc />
	protected internal override void DebugDrawLocal<TSink>(ref TSink triangleSink, in DebugDrawSettings settings)
	{
		ShapeDebugDraw.Cone(ref triangleSink, radius, height, settings.Segments);
	}

	/// <summary>
	/// Creates a cone with its symmetry axis along the local Y-axis.
	/// </summary>
	/// <param name="radius">The radius of the cone at its base.</param>
	/// <param name="height">The height of the cone.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="radius" /> or <paramref name="height" /> is less than or equal to zero.
	/// </exception>
	public ConeShape(float radius = 0.5f, float height = 1f)
	{
		this.radius = ArgumentCheck.Positive(radius, "radius");
		this.height = ArgumentCheck.Positive(height, "height");
		UpdateWorldBoundingBox();
	}

	/// <inheritdoc />
	public override void SupportMap(in JVector direction, out JVector result)
	{
		JVector vector = JVector.NormalizeSafe(new JVector(direction.X, 0f, direction.Z), 1E-12f) * radius;
		vector.Y = -0.25f * height;
		if (JVector.Dot(in direction, in vector) >= direction.Y * 0.75f * height)
		{
			result = vector;
		}
		else
		{
			result = new JVector(0f, 0.75f * height, 0f);
		}
	}

	/// <inheritdoc />
	public override void GetCenter(out JVector point)
	{
		point = JVector.Zero;
	}

	/// <inheritdoc />
	public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
	{
		JVector value = orientation.GetBasisY();
		float num = value.X * value.X;
		float num2 = value.Y * value.Y;
		float num3 = value.Z * value.Z;
		float x = MathF.Sqrt(num2 + num3) * radius;
		float y = MathF.Sqrt(num + num3) * radius;
		float z = MathF.Sqrt(num + num2) * radius;
		JVector value2 = -0.25f * height * value;
		JVector point = 0.75f * height * value;
		box.Min = value2 - new JVector(x, y, z);
		box.Max = value2 + new JVector(x, y, z);
		JBoundingBox.AddPointInPlace(ref box, in point);
		ref JVector min = ref box.Min;
		min += position;
		ref JVector max = ref box.Max;
		max += position;
	}

	/// <inheritdoc />
	public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
	{
		mass = (float)Math.PI / 3f * radius * radius * height;
		inertia = JSymmetricMatrix.Identity;
		inertia.M11 = mass * (0.15f * radius * radius + 0.0375f * height * height);
		inertia.M22 = 0.3f * mass * radius * radius;
		inertia.M33 = mass * (0.15f * radius * radius + 0.0375f * height * height);
		com = JVector.Zero;
	}
}
