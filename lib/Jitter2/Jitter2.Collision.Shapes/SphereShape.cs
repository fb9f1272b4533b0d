using System;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Represents a sphere.
/// </summary>
public class SphereShape : RigidBodyShape
{
	private float radius;

	/// <summary>
	/// Gets or sets the radius of the sphere.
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

	/// <inheritdoc />
	protected internal override void DebugDrawLocal<TSink>(ref TSink triangleSink, in DebugDrawSettings settings)
	{
		ShapeDebugDraw.Capsule(ref triangleSink, radius, 0f, settings.Segments);
	}

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.Collision.Shapes.SphereShape" /> class.
	/// </summary>
	/// <param name="radius">The radius of the sphere. Defaults to 1.0.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="radius" /> is less than or equal to zero.
	/// </exception>
	public SphereShape(float radius = 1f)
	{
		this.radius = ArgumentCheck.Positive(radius, "radius");
		UpdateWorldBoundingBox();
	}

	public override void SupportMap(in JVector direction, out JVector result)
	{
		result = JVector.Normalize(in direction);
		JVector.Multiply(in result, radius, out result);
	}

	public override void GetCenter(out JVector point)
	{
		point = JVector.Zero;
	}

	public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
	{
		box.Min = new JVector(0f - radius);
		box.Max = new JVector(radius);
		JVector.Add(in box.Min, in position, out box.Min);
		JVector.Add(in box.Max, in position, out box.Max);
	}

	public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
	{
		normal = JVector.Zero;
		lambda = 0f;
		float num = 1f / direction.LengthSquared();
		float num2 = JVector.Dot(in direction, in origin) * num;
		float num3 = num2 * num2 - (origin.LengthSquared() - radius * radius) * num;
		if (num3 < 0f)
		{
			return false;
		}
		float num4 = MathF.Sqrt(num3);
		float num5 = 0f - num2 - num4;
		float num6 = 0f - num2 + num4;
		if (num5 >= 0f)
		{
			lambda = num5;
			JVector.Normalize(origin + num5 * direction, out normal);
			return true;
		}
		return num6 > 0f;
	}

	public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
	{
		mass = 4.1887903f * radius * radius * radius;
		inertia = JSymmetricMatrix.Identity;
		inertia.M11 = 0.4f * mass * radius * radius;
		inertia.M22 = 0.4f * mass * radius * radius;
		inertia.M33 = 0.4f * mass * radius * radius;
		com = JVector.Zero;
	}
}
