using System;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Represents a three-dimensional box shape.
/// </summary>
public class BoxShape : RigidBodyShape
{
	private JVector halfSize;

	/// <summary>
	/// Gets or sets the full extents of the box in the local x-, y-, and z-directions.
	/// </summary>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when any component of <paramref name="value" /> is less than or equal to zero.
	/// </exception>
	public JVector Size
	{
		get
		{
			return 2f * halfSize;
		}
		set
		{
			halfSize = ArgumentCheck.PositiveComponents(in value, "Size") * 0.5f;
			UpdateWorldBoundingBox();
		}
	}

	/// <inheritdoc />
	protected internal override void DebugDrawLocal<TSink>(ref TSink triangleSink, in DebugDrawSettings settings)
	{
		ShapeDebugDraw.Box(ref triangleSink, halfSize);
	}

	/// <summary>
	/// Creates a box shape with specified dimensions.
	/// </summary>
	/// <param name="size">The full extents of the box in the local x-, y-, and z-directions.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when any component of <paramref name="size" /> is less than or equal to zero.
	/// </exception>
	public BoxShape(JVector size)
	{
		halfSize = 0.5f * ArgumentCheck.PositiveComponents(in size, "size");
		UpdateWorldBoundingBox();
	}

	/// <summary>
	/// Creates a cube shape with sides of equal length.
	/// </summary>
	/// <param name="size">The length of each side.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="size" /> is less than or equal to zero.
	/// </exception>
	public BoxShape(float size)
	{
		halfSize = new JVector(ArgumentCheck.Positive(size, "size") * 0.5f);
		UpdateWorldBoundingBox();
	}

	/// <summary>
	/// Creates a box shape with the specified extents in the local x-, y-, and z-directions.
	/// </summary>
	/// <param name="sizeX">The full extent of the box in the local x-direction.</param>
	/// <param name="sizeY">The full extent of the box in the local y-direction.</param>
	/// <param name="sizeZ">The full extent of the box in the local z-direction.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="sizeX" />, <paramref name="sizeY" />, or <paramref name="sizeZ" /> is less than
	/// or equal to zero.
	/// </exception>
	public BoxShape(float sizeX, float sizeY, float sizeZ)
	{
		halfSize = 0.5f * new JVector(ArgumentCheck.Positive(sizeX, "sizeX"), ArgumentCheck.Positive(sizeY, "sizeY"), ArgumentCheck.Positive(sizeZ, "sizeZ"));
		UpdateWorldBoundingBox();
	}

	public override void SupportMap(in JVector direction, out JVector result)
	{
		result.X = (float)MathHelper.SignBit(direction.X) * halfSize.X;
		result.Y = (float)MathHelper.SignBit(direction.Y) * halfSize.Y;
		result.Z = (float)MathHelper.SignBit(direction.Z) * halfSize.Z;
	}

	public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
	{
		float num = 1E-22f;
		JVector jVector = -halfSize;
		JVector jVector2 = halfSize;
		normal = JVector.Zero;
		lambda = 0f;
		float num2 = float.PositiveInfinity;
		if (MathF.Abs(direction.X) > num)
		{
			float num3 = 1f / direction.X;
			float num4 = (jVector.X - origin.X) * num3;
			float num5 = (jVector2.X - origin.X) * num3;
			if (num4 > num5)
			{
				float num6 = num5;
				num5 = num4;
				num4 = num6;
			}
			if (num4 > num2 || num5 < lambda)
			{
				return false;
			}
			if (num4 > lambda)
			{
				lambda = num4;
				normal = ((direction.X < 0f) ? JVector.UnitX : (-JVector.UnitX));
			}
			if (num5 < num2)
			{
				num2 = num5;
			}
		}
		else if (origin.X < jVector.X || origin.X > jVector2.X)
		{
			return false;
		}
		if (MathF.Abs(direction.Y) > num)
		{
			float num7 = 1f / direction.Y;
			float num8 = (jVector.Y - origin.Y) * num7;
			float num9 = (jVector2.Y - origin.Y) * num7;
			if (num8 > num9)
			{
				float num10 = num9;
				num9 = num8;
				num8 = num10;
			}
			if (num8 > num2 || num9 < lambda)
			{
				return false;
			}
			if (num8 > lambda)
			{
				lambda = num8;
				normal = ((direction.Y < 0f) ? JVector.UnitY : (-JVector.UnitY));
			}
			if (num9 < num2)
			{
				num2 = num9;
			}
		}
		else if (origin.Y < jVector.Y || origin.Y > jVector2.Y)
		{
			return false;
		}
		if (MathF.Abs(direction.Z) > num)
		{
			float num11 = 1f / direction.Z;
			float num12 = (jVector.Z - origin.Z) * num11;
			float num13 = (jVector2.Z - origin.Z) * num11;
			if (num12 > num13)
			{
				float num14 = num13;
				num13 = num12;
				num12 = num14;
			}
			if (num12 > num2 || num13 < lambda)
			{
				return false;
			}
			if (num12 > lambda)
			{
				lambda = num12;
				normal = ((direction.Z < 0f) ? JVector.UnitZ : (-JVector.UnitZ));
			}
		}
		else if (origin.Z < jVector.Z || origin.Z > jVector2.Z)
		{
			return false;
		}
		return true;
	}

	public override void GetCenter(out JVector point)
	{
		point = JVector.Zero;
	}

	public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
	{
		JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var result);
		JVector value = JVector.Transform(in halfSize, in result);
		box.Min = position - value;
		box.Max = position + value;
	}

	public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
	{
		JVector jVector = halfSize * 2f;
		mass = jVector.X * jVector.Y * jVector.Z;
		inertia = JSymmetricMatrix.Identity;
		inertia.M11 = 1f / 12f * mass * (jVector.Y * jVector.Y + jVector.Z * jVector.Z);
		inertia.M22 = 1f / 12f * mass * (jVector.X * jVector.X + jVector.Z * jVector.Z);
		inertia.M33 = 1f / 12f * mass * (jVector.X * jVector.X + jVector.Y * jVector.Y);
		com = JVector.Zero;
	}
}
