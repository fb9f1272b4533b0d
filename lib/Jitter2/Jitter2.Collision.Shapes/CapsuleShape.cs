using System;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Represents a capsule shape defined by a radius and the length of its cylindrical section.
/// </summary>
public class CapsuleShape : RigidBodyShape
{
	private float radius;

	private float halfLength;

	/// <summary>
	/// Gets or sets the radius of the capsule.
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
	/// Gets or sets the length of the cylindrical part of the capsule, excluding the half-spheres on both ends.
	/// </summary>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="value" /> is negative.
	/// </exception>
	public float Length
	{
		get
		{
			return 2f * halfLength;
		}
		set
		{
			halfLength = ArgumentCheck.NonNegative(value, "Length") / 2f;
			UpdateWorldBoundingBox();
		}
	}

	/// <inheritdoc />
	protected internal override void DebugDrawLocal<TSink>(ref TSink triangleSink, in DebugDrawSettings settings)
	{
		ShapeDebugDraw.Capsule(ref triangleSink, radius, halfLength, settings.Segments);
	}

	/// <summary>
	/// Creates a capsule with its symmetry axis along the local Y-axis.
	/// </summary>
	/// <param name="radius">The radius of the capsule.</param>
	/// <param name="length">The length of the cylindrical part of the capsule, excluding the half-spheres at both ends.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="radius" /> is less than or equal to zero or when <paramref name="length" /> is negative.
	/// </exception>
	public CapsuleShape(float radius = 0.5f, float length = 1f)
	{
		this.radius = ArgumentCheck.Positive(radius, "radius");
		halfLength = 0.5f * ArgumentCheck.NonNegative(length, "length");
		UpdateWorldBoundingBox();
	}

	/// <inheritdoc />
	public override void SupportMap(in JVector direction, out JVector result)
	{
		result = JVector.Normalize(in direction) * radius;
		result.Y += (float)MathF.Sign(direction.Y) * halfLength;
	}

	/// <inheritdoc />
	public override void GetCenter(out JVector point)
	{
		point = JVector.Zero;
	}

	/// <inheritdoc />
	public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
	{
		JVector jVector = halfLength * orientation.GetBasisY();
		box.Max.X = radius + MathF.Abs(jVector.X);
		box.Max.Y = radius + MathF.Abs(jVector.Y);
		box.Max.Z = radius + MathF.Abs(jVector.Z);
		box.Min = -box.Max;
		ref JVector min = ref box.Min;
		min += position;
		ref JVector max = ref box.Max;
		max += position;
	}

	/// <inheritdoc />
	public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
	{
		float num = 2f * halfLength;
		float num2 = 4.1887903f * radius * radius * radius;
		float num3 = (float)Math.PI * radius * radius * num;
		inertia = JSymmetricMatrix.Identity;
		inertia.M11 = num3 * (1f / 12f * num * num + 0.25f * radius * radius) + num2 * (0.4f * radius * radius + 0.25f * num * num + 0.375f * num * radius);
		inertia.M22 = 0.5f * num3 * radius * radius + 0.4f * num2 * radius * radius;
		inertia.M33 = num3 * (1f / 12f * num * num + 0.25f * radius * radius) + num2 * (0.4f * radius * radius + 0.25f * num * num + 0.375f * num * radius);
		mass = num3 + num2;
		com = JVector.Zero;
	}
}
