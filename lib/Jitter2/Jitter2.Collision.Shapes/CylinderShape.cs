using System;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Represents a cylinder shape defined by a height and radius.
/// </summary>
public class CylinderShape : RigidBodyShape
{
	private float radius;

	private float height;

	/// <summary>
	/// Gets or sets the radius of the cylinder.
	/// </summary>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="value" /> is less than or equal to zero.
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
	/// Gets or sets the height of the cylinder.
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
		ShapeDebugDraw.Cylinder(ref triangleSink, radius, height, settings.Segments);
	}

	/// <summary>
	/// Creates a cylinder with its symmetry axis along the local Y-axis.
	/// </summary>
	/// <param name="height">The height of the cylinder.</param>
	/// <param name="radius">The radius of the cylinder at its base.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="height" /> or <paramref name="radius" /> is less than or equal to zero.
	/// </exception>
	public CylinderShape(float height, float radius)
	{
		this.radius = ArgumentCheck.Positive(radius, "radius");
		this.height = ArgumentCheck.Positive(height, "height");
		UpdateWorldBoundingBox();
	}

	/// <inheritdoc />
	public override void GetCenter(out JVector point)
	{
		point = JVector.Zero;
	}

	/// <inheritdoc />
	public override void SupportMap(in JVector direction, out JVector result)
	{
		float num = (float)Math.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
		if (num > 0f)
		{
			result.X = direction.X / num * radius;
			result.Y = (float)Math.Sign(direction.Y) * height * 0.5f;
			result.Z = direction.Z / num * radius;
		}
		else
		{
			result.X = 0f;
			result.Y = (float)Math.Sign(direction.Y) * height * 0.5f;
			result.Z = 0f;
		}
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
		JVector value2 = JVector.Max(-0.5f * height * value, 0.5f * height * value) + new JVector(x, y, z);
		box.Min = position - value2;
		box.Max = position + value2;
	}

	/// <inheritdoc />
	public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
	{
		mass = (float)Math.PI * radius * radius * height;
		inertia = JSymmetricMatrix.Identity;
		inertia.M11 = 0.25f * mass * radius * radius + 1f / 12f * mass * height * height;
		inertia.M22 = 0.5f * mass * radius * radius;
		inertia.M33 = 0.25f * mass * radius * radius + 1f / 12f * mass * height * height;
		com = JVector.Zero;
	}
}
