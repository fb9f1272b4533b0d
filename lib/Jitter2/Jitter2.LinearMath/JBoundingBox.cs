using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Jitter2.LinearMath;

/// <summary>
/// Represents an axis-aligned bounding box (AABB), a rectangular bounding box whose edges are parallel to the coordinate axes.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 24)]
public struct JBoundingBox(JVector min, JVector max) : IEquatable<JBoundingBox>, IFormattable
{
	/// <summary>
	/// Describes how one bounding box relates to another spatially.
	/// </summary>
	public enum ContainmentType
	{
		/// <summary>
		/// The two boxes are completely separated and do not touch or overlap.
		/// </summary>
		Disjoint,
		/// <summary>
		/// The other box is completely inside this box.
		/// </summary>
		Contains,
		/// <summary>
		/// The boxes overlap, but neither completely contains the other.
		/// </summary>
		Intersects
	}

	public const float Epsilon = 1E-12f;

	/// <summary>
	/// The minimum corner of the bounding box (smallest X, Y, Z coordinates).
	/// </summary>
	[FieldOffset(0)]
	public JVector Min = min;

	/// <summary>
	/// The maximum corner of the bounding box (largest X, Y, Z coordinates).
	/// </summary>
	[FieldOffset(12)]
	public JVector Max = max;

	/// <summary>
	/// A bounding box covering the entire valid range of coordinates.
	/// </summary>
	public static readonly JBoundingBox LargeBox;

	/// <summary>
	/// An inverted bounding box initialized with Min &gt; Max, useful for growing a box from scratch.
	/// </summary>
	public static readonly JBoundingBox SmallBox;

	/// <summary>
	/// Gets the center point of the bounding box.
	/// </summary>
	public readonly JVector Center => (Min + Max) * 0.5f;

	static JBoundingBox()
	{
		LargeBox.Min = new JVector(float.MinValue);
		LargeBox.Max = new JVector(float.MaxValue);
		SmallBox.Min = new JVector(float.MaxValue);
		SmallBox.Max = new JVector(float.MinValue);
	}

	/// <summary>
	/// Returns a string representation of the <see cref="T:Jitter2.LinearMath.JBoundingBox" />.
	/// </summary>
	public override readonly string ToString()
	{
		return ToString(null, null);
	}

	/// <summary>Formats the corners using the specified numeric format and the current culture.</summary>
	public readonly string ToString(string? format)
	{
		return ToString(format, null);
	}

	/// <summary>Formats the corners using the specified numeric format and culture.</summary>
	/// <param name="format">A numeric format string, or null or empty to use the general format.</param>
	/// <param name="formatProvider">The format provider, or null to use the current culture.</param>
	public readonly string ToString(string? format, IFormatProvider? formatProvider)
	{
		return $"Min={{{Min.ToString(format, formatProvider)}}}, Max={{{Max.ToString(format, formatProvider)}}}";
	}

	[Obsolete("Use static CreateTransformed instead.", true)]
	public void Transform(in JMatrix orientation)
	{
		JVector vector = 0.5f * (Max - Min);
		JVector vector2 = 0.5f * (Max + Min);
		JVector.Transform(in vector2, in orientation, out vector2);
		JMatrix.Absolute(in orientation, out var result);
		JVector.Transform(in vector, in result, out vector);
		Max = vector2 + vector;
		Min = vector2 - vector;
	}

	/// <summary>
	/// Creates a new AABB that encloses the original box after it has been rotated by the given orientation matrix.
	/// </summary>
	/// <remarks>
	/// Rotating an AABB usually results in a larger AABB to fit the rotated geometry.
	/// </remarks>
	/// <param name="box">The original bounding box.</param>
	/// <param name="orientation">The rotation matrix to apply.</param>
	/// <returns>A new AABB enclosing the rotated box.</returns>
	public static JBoundingBox CreateTransformed(in JBoundingBox box, in JMatrix orientation)
	{
		JVector vector = 0.5f * (box.Max - box.Min);
		JVector vector2 = 0.5f * (box.Max + box.Min);
		JVector.Transform(in vector2, in orientation, out vector2);
		JMatrix.Absolute(in orientation, out var result);
		JVector.Transform(in vector, in result, out vector);
		JBoundingBox result2 = default;
		result2.Max = vector2 + vector;
		result2.Min = vector2 - vector;
		return result2;
	}

	private static bool Intersect1D(float start, float dir, float min, float max, ref float enter, ref float exit)
	{
		if (dir * dir < 1E-24f)
		{
			if (start >= min)
			{
				return start <= max;
			}
			return false;
		}
		float num = (min - start) / dir;
		float num2 = (max - start) / dir;
		if (num > num2)
		{
			float num3 = num2;
			num2 = num;
			num = num3;
		}
		if (num > exit || num2 < enter)
		{
			return false;
		}
		if (num > enter)
		{
			enter = num;
		}
		if (num2 < exit)
		{
			exit = num2;
		}
		return true;
	}

	/// <summary>
	/// Checks if a finite line segment intersects this bounding box.
	/// </summary>
	/// <param name="origin">The start point of the segment.</param>
	/// <param name="direction">The vector from start to end (End = Origin + Direction).</param>
	/// <returns><c>true</c> if the segment passes through the box; otherwise, <c>false</c>.</returns>
	public readonly bool SegmentIntersect(in JVector origin, in JVector direction)
	{
		float enter = 0f;
		float exit = 1f;
		if (!Intersect1D(origin.X, direction.X, Min.X, Max.X, ref enter, ref exit))
		{
			return false;
		}
		if (!Intersect1D(origin.Y, direction.Y, Min.Y, Max.Y, ref enter, ref exit))
		{
			return false;
		}
		if (!Intersect1D(origin.Z, direction.Z, Min.Z, Max.Z, ref enter, ref exit))
		{
			return false;
		}
		return true;
	}

	/// <summary>
	/// Checks if an infinite ray intersects this bounding box.
	/// </summary>
	/// <param name="origin">The origin of the ray.</param>
	/// <param name="direction">The direction of the ray (not necessarily normalized).</param>
	/// <returns><c>true</c> if the ray intersects the box; otherwise, <c>false</c>.</returns>
	public readonly bool RayIntersect(in JVector origin, in JVector direction)
	{
		float enter = 0f;
		float exit = float.MaxValue;
		if (!Intersect1D(origin.X, direction.X, Min.X, Max.X, ref enter, ref exit))
		{
			return false;
		}
		if (!Intersect1D(origin.Y, direction.Y, Min.Y, Max.Y, ref enter, ref exit))
		{
			return false;
		}
		if (!Intersect1D(origin.Z, direction.Z, Min.Z, Max.Z, ref enter, ref exit))
		{
			return false;
		}
		return true;
	}

	/// <summary>
	/// Checks if a ray intersects this bounding box and calculates the entry parameter.
	/// </summary>
	/// <param name="origin">The origin of the ray.</param>
	/// <param name="direction">The direction of the ray (not necessarily normalized).</param>
	/// <param name="enter">Outputs the parameter in <c>origin + enter * direction</c> where the ray enters
	/// the box. Returns 0 if the origin is inside; this is a distance only for a unit direction.</param>
	/// <returns><c>true</c> if the ray intersects the box; otherwise, <c>false</c>.</returns>
	public readonly bool RayIntersect(in JVector origin, in JVector direction, out float enter)
	{
		enter = 0f;
		float exit = float.MaxValue;
		if (!Intersect1D(origin.X, direction.X, Min.X, Max.X, ref enter, ref exit))
		{
			return false;
		}
		if (!Intersect1D(origin.Y, direction.Y, Min.Y, Max.Y, ref enter, ref exit))
		{
			return false;
		}
		if (!Intersect1D(origin.Z, direction.Z, Min.Z, Max.Z, ref enter, ref exit))
		{
			return false;
		}
		return true;
	}

	/// <summary>
	/// Determines whether the bounding box contains the specified point.
	/// </summary>
	public readonly bool Contains(in JVector point)
	{
		if (Min.X <= point.X && point.X <= Max.X && Min.Y <= point.Y && point.Y <= Max.Y && Min.Z <= point.Z)
		{
			return point.Z <= Max.Z;
		}
		return false;
	}

	/// <summary>
	/// Gets the 8 corners of the bounding box.
	/// </summary>
	/// <param name="destination">A span of at least 8 JVectors to hold the corners.</param>
	public readonly void GetCorners(Span<JVector> destination)
	{
		destination[0] = new JVector(Min.X, Max.Y, Max.Z);
		destination[1] = new JVector(Max.X, Max.Y, Max.Z);
		destination[2] = new JVector(Max.X, Min.Y, Max.Z);
		destination[3] = new JVector(Min.X, Min.Y, Max.Z);
		destination[4] = new JVector(Min.X, Max.Y, Min.Z);
		destination[5] = new JVector(Max.X, Max.Y, Min.Z);
		destination[6] = new JVector(Max.X, Min.Y, Min.Z);
		destination[7] = new JVector(Min.X, Min.Y, Min.Z);
	}

	[Obsolete("Use static AddPointInPlace instead.", true)]
	public void AddPoint(in JVector point)
	{
		JVector.Max(in Max, in point, out Max);
		JVector.Min(in Min, in point, out Min);
	}

	/// <summary>
	/// Expands the bounding box to include the specified point.
	/// </summary>
	/// <param name="box">The bounding box to expand.</param>
	/// <param name="point">The point to include.</param>
	public static void AddPointInPlace(ref JBoundingBox box, in JVector point)
	{
		JVector.Max(in box.Max, in point, out box.Max);
		JVector.Min(in box.Min, in point, out box.Min);
	}

	/// <summary>
	/// Creates a bounding box that exactly encompasses a collection of points.
	/// </summary>
	/// <param name="points">The collection of points to encompass.</param>
	/// <returns>A bounding box containing all the points.</returns>
	public static JBoundingBox CreateFromPoints(IEnumerable<JVector> points)
	{
		JBoundingBox box = SmallBox;
		foreach (JVector point in points)
		{
			AddPointInPlace(ref box, point);
		}
		return box;
	}

	/// <summary>
	/// Determines the relationship between this box and another box.
	/// </summary>
	/// <param name="box">The other bounding box to test.</param>
	/// <returns>
	/// <see cref="F:Jitter2.LinearMath.JBoundingBox.ContainmentType.Disjoint" /> if they do not touch.<br />
	/// <see cref="F:Jitter2.LinearMath.JBoundingBox.ContainmentType.Contains" /> if <paramref name="box" /> is fully contained by this box.<br />
	/// <see cref="F:Jitter2.LinearMath.JBoundingBox.ContainmentType.Intersects" /> if they overlap but this box does not fully contain the other.
	/// </returns>
	public readonly ContainmentType Contains(in JBoundingBox box)
	{
		ContainmentType result = ContainmentType.Disjoint;
		if (Max.X >= box.Min.X && Min.X <= box.Max.X && Max.Y >= box.Min.Y && Min.Y <= box.Max.Y && Max.Z >= box.Min.Z && Min.Z <= box.Max.Z)
		{
			result = ((Min.X <= box.Min.X && box.Max.X <= Max.X && Min.Y <= box.Min.Y && box.Max.Y <= Max.Y && Min.Z <= box.Min.Z && box.Max.Z <= Max.Z) ? ContainmentType.Contains : ContainmentType.Intersects);
		}
		return result;
	}

	/// <summary>
	/// Determines whether the two boxes intersect or overlap.
	/// </summary>
	/// <returns><c>true</c> if the boxes overlap; <c>false</c> if they are disjoint.</returns>
	[Obsolete("Use !Disjoint instead.", true)]
	public static bool NotDisjoint(in JBoundingBox left, in JBoundingBox right)
	{
		if (left.Max.X >= right.Min.X && left.Min.X <= right.Max.X && left.Max.Y >= right.Min.Y && left.Min.Y <= right.Max.Y && left.Max.Z >= right.Min.Z)
		{
			return left.Min.Z <= right.Max.Z;
		}
		return false;
	}

	/// <summary>
	/// Determines whether the two boxes are completely separated (disjoint).
	/// </summary>
	/// <param name="left">The first bounding box.</param>
	/// <param name="right">The second bounding box.</param>
	/// <returns><see langword="true" /> if there is a gap between the boxes on at least one axis; otherwise, <see langword="false" />.</returns>
	public static bool Disjoint(in JBoundingBox left, in JBoundingBox right)
	{
		if (!(left.Max.X < right.Min.X) && !(left.Min.X > right.Max.X) && !(left.Max.Y < right.Min.Y) && !(left.Min.Y > right.Max.Y) && !(left.Max.Z < right.Min.Z))
		{
			return left.Min.Z > right.Max.Z;
		}
		return true;
	}

	/// <summary>
	/// Determines whether the <paramref name="outer" /> box completely contains the <paramref name="inner" /> box.
	/// </summary>
	/// <param name="outer">The outer bounding box.</param>
	/// <param name="inner">The inner bounding box to test.</param>
	/// <returns><see langword="true" /> if <paramref name="inner" /> is entirely within the boundaries of <paramref name="outer" />; otherwise, <see langword="false" />.</returns>
	public static bool Contains(in JBoundingBox outer, in JBoundingBox inner)
	{
		if (outer.Min.X <= inner.Min.X && outer.Max.X >= inner.Max.X && outer.Min.Y <= inner.Min.Y && outer.Max.Y >= inner.Max.Y && outer.Min.Z <= inner.Min.Z)
		{
			return outer.Max.Z >= inner.Max.Z;
		}
		return false;
	}

	/// <summary>
	/// Determines whether the <paramref name="outer" /> box completely contains the <paramref name="inner" /> box.
	/// </summary>
	/// <remarks>This is an alias for <see cref="M:Jitter2.LinearMath.JBoundingBox.Contains(Jitter2.LinearMath.JBoundingBox@,Jitter2.LinearMath.JBoundingBox@)" />.</remarks>
	[Obsolete("Use Contains instead.", true)]
	public static bool Encompasses(in JBoundingBox outer, in JBoundingBox inner)
	{
		if (outer.Min.X <= inner.Min.X && outer.Max.X >= inner.Max.X && outer.Min.Y <= inner.Min.Y && outer.Max.Y >= inner.Max.Y && outer.Min.Z <= inner.Min.Z)
		{
			return outer.Max.Z >= inner.Max.Z;
		}
		return false;
	}

	/// <summary>
	/// Creates a new bounding box that is the union of two other bounding boxes.
	/// </summary>
	/// <param name="original">The first bounding box.</param>
	/// <param name="additional">The second bounding box.</param>
	/// <returns>A bounding box encompassing both inputs.</returns>
	public static JBoundingBox CreateMerged(in JBoundingBox original, in JBoundingBox additional)
	{
		CreateMerged(in original, in additional, out var result);
		return result;
	}

	/// <summary>
	/// Creates a new bounding box that is the union of two other bounding boxes.
	/// </summary>
	/// <param name="original">The first bounding box.</param>
	/// <param name="additional">The second bounding box.</param>
	/// <param name="result">Output: A bounding box encompassing both inputs.</param>
	public static void CreateMerged(in JBoundingBox original, in JBoundingBox additional, out JBoundingBox result)
	{
		JVector.Min(in original.Min, in additional.Min, out result.Min);
		JVector.Max(in original.Max, in additional.Max, out result.Max);
	}

	/// <summary>
	/// Calculates the volume of the bounding box.
	/// </summary>
	public readonly float GetVolume()
	{
		JVector jVector = Max - Min;
		return jVector.X * jVector.Y * jVector.Z;
	}

	/// <summary>
	/// Calculates the surface area of the bounding box.
	/// </summary>
	public readonly float GetSurfaceArea()
	{
		JVector jVector = Max - Min;
		return 2f * (jVector.X * jVector.Y + jVector.Y * jVector.Z + jVector.Z * jVector.X);
	}

	public readonly bool Equals(JBoundingBox other)
	{
		if (Min.Equals(other.Min))
		{
			return Max.Equals(other.Max);
		}
		return false;
	}

	public override readonly bool Equals(object? obj)
	{
		if (obj is JBoundingBox other)
		{
			return Equals(other);
		}
		return false;
	}

	public override readonly int GetHashCode()
	{
		return HashCode.Combine(Min, Max);
	}

	public static bool operator ==(JBoundingBox left, JBoundingBox right)
	{
		return left.Equals(right);
	}

	public static bool operator !=(JBoundingBox left, JBoundingBox right)
	{
		return !(left == right);
	}
}
