using System;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// Provides built-in primitive support-mapped query types and helper methods for constructing them.
/// </summary>
public static class SupportPrimitives
{
	/// <summary>
	/// Represents a point as a lightweight support-mapped query primitive.
	/// </summary>
	[StructLayout(LayoutKind.Sequential, Size = 1)]
	public readonly struct Point : ISupportMappable
	{
		public void SupportMap(in JVector direction, out JVector result)
		{
			result = JVector.Zero;
		}

		public void GetCenter(out JVector point)
		{
			point = JVector.Zero;
		}

		void ISupportMappable.SupportMap(in JVector direction, out JVector result)
		{
			SupportMap(in direction, out result);
		}
	}

	/// <summary>
	/// Represents a sphere as a lightweight support-mapped query primitive.
	/// </summary>
	public readonly struct Sphere(float radius) : ISupportMappable
	{
		private readonly float radius = ArgumentCheck.Positive(radius, "radius");

		public void SupportMap(in JVector direction, out JVector result)
		{
			result = JVector.Normalize(in direction) * radius;
		}

		public void GetCenter(out JVector point)
		{
			point = JVector.Zero;
		}

		void ISupportMappable.SupportMap(in JVector direction, out JVector result)
		{
			SupportMap(in direction, out result);
		}
	}

	/// <summary>
	/// Represents a box as a lightweight support-mapped query primitive.
	/// </summary>
	public readonly struct Box(JVector halfExtents) : ISupportMappable
	{
		private readonly JVector halfExtents = ArgumentCheck.PositiveComponents(in halfExtents, "halfExtents");

		public void SupportMap(in JVector direction, out JVector result)
		{
			result.X = (float)MathHelper.SignBit(direction.X) * halfExtents.X;
			result.Y = (float)MathHelper.SignBit(direction.Y) * halfExtents.Y;
			result.Z = (float)MathHelper.SignBit(direction.Z) * halfExtents.Z;
		}

		public void GetCenter(out JVector point)
		{
			point = JVector.Zero;
		}

		void ISupportMappable.SupportMap(in JVector direction, out JVector result)
		{
			SupportMap(in direction, out result);
		}
	}

	/// <summary>
	/// Represents a capsule as a lightweight support-mapped query primitive. The symmetry axis is the Y-axis.
	/// </summary>
	public readonly struct Capsule(float radius, float halfLength) : ISupportMappable
	{
		private readonly float radius = ArgumentCheck.Positive(radius, "radius");

		private readonly float halfLength = ArgumentCheck.NonNegative(halfLength, "halfLength");

		public void SupportMap(in JVector direction, out JVector result)
		{
			result = JVector.Normalize(in direction) * radius;
			result.Y += (float)MathF.Sign(direction.Y) * halfLength;
		}

		public void GetCenter(out JVector point)
		{
			point = JVector.Zero;
		}

		void ISupportMappable.SupportMap(in JVector direction, out JVector result)
		{
			SupportMap(in direction, out result);
		}
	}

	/// <summary>
	/// Represents a cylinder as a lightweight support-mapped query primitive. The symmetry axis is the Y-axis.
	/// </summary>
	public readonly struct Cylinder(float radius, float halfHeight) : ISupportMappable
	{
		private readonly float radius = ArgumentCheck.Positive(radius, "radius");

		private readonly float halfHeight = ArgumentCheck.Positive(halfHeight, "halfHeight");

		public void SupportMap(in JVector direction, out JVector result)
		{
			float num = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
			if (num > 0f)
			{
				result.X = direction.X / num * radius;
				result.Y = (float)MathF.Sign(direction.Y) * halfHeight;
				result.Z = direction.Z / num * radius;
			}
			else
			{
				result.X = 0f;
				result.Y = (float)MathF.Sign(direction.Y) * halfHeight;
				result.Z = 0f;
			}
		}

		public void GetCenter(out JVector point)
		{
			point = JVector.Zero;
		}

		void ISupportMappable.SupportMap(in JVector direction, out JVector result)
		{
			SupportMap(in direction, out result);
		}
	}

	/// <summary>
	/// Represents a cone as a lightweight support-mapped query primitive. The symmetry axis is the Y-axis.
	/// The cone is centered at its centroid: the base sits at Y = -height/4 and the apex at Y = 3*height/4.
	/// </summary>
	public readonly struct Cone(float radius, float height) : ISupportMappable
	{
		private readonly float radius = ArgumentCheck.Positive(radius, "radius");

		private readonly float height = ArgumentCheck.Positive(height, "height");

		public void SupportMap(in JVector direction, out JVector result)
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

		public void GetCenter(out JVector point)
		{
			point = JVector.Zero;
		}

		void ISupportMappable.SupportMap(in JVector direction, out JVector result)
		{
			SupportMap(in direction, out result);
		}
	}

	/// <summary>
	/// Creates a point support primitive at the origin.
	/// </summary>
	public static Point CreatePoint()
	{
		return default;
	}

	/// <summary>
	/// Creates a sphere support primitive.
	/// </summary>
	/// <param name="radius">The sphere radius.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="radius" /> is less than or equal to zero or not finite.
	/// </exception>
	public static Sphere CreateSphere(float radius)
	{
		return new Sphere(radius);
	}

	/// <summary>
	/// Creates a box support primitive.
	/// </summary>
	/// <param name="halfExtents">The positive half-extents of the box.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when any component of <paramref name="halfExtents" /> is less than or equal to zero or not finite.
	/// </exception>
	public static Box CreateBox(JVector halfExtents)
	{
		return new Box(halfExtents);
	}

	/// <summary>
	/// Creates a capsule support primitive whose symmetry axis is the Y-axis.
	/// </summary>
	/// <param name="radius">The capsule radius.</param>
	/// <param name="halfLength">The non-negative half-length of the capsule segment.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="radius" /> is less than or equal to zero, when
	/// <paramref name="halfLength" /> is negative, or when either value is not finite.
	/// </exception>
	public static Capsule CreateCapsule(float radius, float halfLength)
	{
		return new Capsule(radius, halfLength);
	}

	/// <summary>
	/// Creates a cylinder support primitive whose symmetry axis is the Y-axis.
	/// </summary>
	/// <param name="radius">The cylinder radius.</param>
	/// <param name="halfHeight">The positive half-height of the cylinder.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="radius" /> or <paramref name="halfHeight" /> is less than or equal to zero
	/// or not finite.
	/// </exception>
	public static Cylinder CreateCylinder(float radius, float halfHeight)
	{
		return new Cylinder(radius, halfHeight);
	}

	/// <summary>
	/// Creates a cone support primitive whose symmetry axis is the Y-axis.
	/// </summary>
	/// <param name="radius">The cone radius.</param>
	/// <param name="height">The cone height.</param>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="radius" /> or <paramref name="height" /> is less than or equal to zero
	/// or not finite.
	/// </exception>
	public static Cone CreateCone(float radius, float height)
	{
		return new Cone(radius, height);
	}
}
