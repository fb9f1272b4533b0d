using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// An axis-aligned bounding box used by <see cref="T:Jitter2.Collision.DynamicTree" />.
/// </summary>
/// <seealso cref="T:Jitter2.LinearMath.JBoundingBox" />
/// <seealso cref="T:Jitter2.LinearMath.JVector" />
[StructLayout(LayoutKind.Explicit, Size = 32)]
public struct TreeBox : IEquatable<TreeBox>
{
	/// <summary>
	/// Small epsilon value used for ray-box intersection tests.
	/// </summary>
	public const float Epsilon = 1E-12f;

	/// <summary>The minimum corner of the bounding box.</summary>
	[FieldOffset(0)]
	public JVector Min;

	/// <summary>Padding for SIMD alignment. Not used directly.</summary>
	[FieldOffset(12)]
	public float MinW;

	/// <summary>The maximum corner of the bounding box.</summary>
	[FieldOffset(16)]
	public JVector Max;

	/// <summary>Padding for SIMD alignment. Not used directly.</summary>
	[FieldOffset(28)]
	public float MaxW;

	/// <summary>
	/// Returns a <see cref="T:System.Runtime.Intrinsics.Vector128`1" /> view of the <see cref="F:Jitter2.Collision.TreeBox.Min" /> vector for SIMD operations.
	/// </summary>
	public readonly ref Vector128<float> VectorMin => ref Unsafe.As<JVector, Vector128<float>>(ref Unsafe.AsRef(in Min));

	/// <summary>
	/// Returns a <see cref="T:System.Runtime.Intrinsics.Vector128`1" /> view of the <see cref="F:Jitter2.Collision.TreeBox.Max" /> vector for SIMD operations.
	/// </summary>
	public readonly ref Vector128<float> VectorMax => ref Unsafe.As<JVector, Vector128<float>>(ref Unsafe.AsRef(in Max));

	/// <summary>
	/// Gets the center point of the bounding box.
	/// </summary>
	public readonly JVector Center => (Min + Max) * 0.5f;

	/// <summary>
	/// Creates a new <see cref="T:Jitter2.Collision.TreeBox" /> from minimum and maximum corner vectors.
	/// </summary>
	public TreeBox(in JVector min, in JVector max)
	{
		Min = min;
		Max = max;
		MinW = 0f;
		MaxW = 0f;
	}

	/// <summary>
	/// Creates a new <see cref="T:Jitter2.Collision.TreeBox" /> from an existing <see cref="T:Jitter2.LinearMath.JBoundingBox" />.
	/// </summary>
	public TreeBox(in JBoundingBox box)
	{
		Min = box.Min;
		Max = box.Max;
		MinW = 0f;
		MaxW = 0f;
	}

	/// <summary>
	/// Converts this <see cref="T:Jitter2.Collision.TreeBox" /> to a <see cref="T:Jitter2.LinearMath.JBoundingBox" />.
	/// </summary>
	public readonly JBoundingBox AsJBoundingBox()
	{
		return new JBoundingBox(Min, Max);
	}

	/// <summary>
	/// Determines whether this box contains the specified point.
	/// </summary>
	/// <param name="point">The point to check.</param>
	/// <returns><c>true</c> if the point is within the boundaries of this box; otherwise, <c>false</c>.</returns>
	public readonly bool Contains(in JVector point)
	{
		if (Min.X <= point.X && point.X <= Max.X && Min.Y <= point.Y && point.Y <= Max.Y && Min.Z <= point.Z)
		{
			return point.Z <= Max.Z;
		}
		return false;
	}

	/// <summary>
	/// Determines whether this box intersects with or overlaps the specified box.
	/// </summary>
	/// <param name="box">The box to check against.</param>
	/// <returns><c>true</c> if the boxes overlap; <c>false</c> if they are completely separated.</returns>
	[Obsolete("Use !Disjoint instead.", true)]
	public readonly bool NotDisjoint(in JBoundingBox box)
	{
		if (Max.X >= box.Min.X && Min.X <= box.Max.X && Max.Y >= box.Min.Y && Min.Y <= box.Max.Y && Max.Z >= box.Min.Z)
		{
			return Min.Z <= box.Max.Z;
		}
		return false;
	}

	/// <summary>
	/// Determines whether this box is completely separated from (does not overlap) the specified box.
	/// </summary>
	/// <param name="box">The box to check against.</param>
	/// <returns><c>true</c> if the boxes are separated by a gap on at least one axis; otherwise, <c>false</c>.</returns>
	public readonly bool Disjoint(in JBoundingBox box)
	{
		if (!(Max.X < box.Min.X) && !(Min.X > box.Max.X) && !(Max.Y < box.Min.Y) && !(Min.Y > box.Max.Y) && !(Max.Z < box.Min.Z))
		{
			return Min.Z > box.Max.Z;
		}
		return true;
	}

	/// <summary>
	/// Determines whether this box completely encloses the specified box.
	/// </summary>
	/// <param name="box">The box to check for containment.</param>
	/// <returns><c>true</c> if the <paramref name="box" /> is entirely inside this box; otherwise, <c>false</c>.</returns>
	public readonly bool Contains(in JBoundingBox box)
	{
		if (Min.X <= box.Min.X && Max.X >= box.Max.X && Min.Y <= box.Min.Y && Max.Y >= box.Max.Y && Min.Z <= box.Min.Z)
		{
			return Max.Z >= box.Max.Z;
		}
		return false;
	}

	/// <summary>
	/// Determines whether this box completely encloses the specified box.
	/// </summary>
	/// <remarks>This is an alias for <see cref="M:Jitter2.Collision.TreeBox.Contains(Jitter2.LinearMath.JBoundingBox@)" />.</remarks>
	[Obsolete("Use Contains instead.", true)]
	public readonly bool Encompasses(in JBoundingBox box)
	{
		if (Min.X <= box.Min.X && Max.X >= box.Max.X && Min.Y <= box.Min.Y && Max.Y >= box.Max.Y && Min.Z <= box.Min.Z)
		{
			return Max.Z >= box.Max.Z;
		}
		return false;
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
	/// <param name="direction">The vector defining the direction and length of the segment (End Point = Origin + Direction).</param>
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
	/// Checks if an infinite ray intersects this bounding box and calculates the entry distance.
	/// </summary>
	/// <param name="origin">The origin of the ray.</param>
	/// <param name="direction">The direction of the ray (not necessarily normalized).</param>
	/// <param name="enter">Outputs the scalar distance along the direction vector where the ray enters the box. If inside, this is 0.</param>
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

	public override readonly string ToString()
	{
		return $"Min={{{Min}}}, Max={{{Max}}}";
	}

	/// <summary>
	/// Determines whether this box is completely separated from the specified <see cref="T:Jitter2.Collision.TreeBox" />.
	/// </summary>
	/// <param name="box">The box to check against.</param>
	/// <returns><c>true</c> if the boxes do not overlap; <c>false</c> if they touch or overlap.</returns>
	public readonly bool Disjoint(in TreeBox box)
	{
		return Disjoint(this, in box);
	}

	/// <summary>
	/// Determines whether this box completely encloses the specified <see cref="T:Jitter2.Collision.TreeBox" />.
	/// </summary>
	/// <param name="box">The box to check for containment.</param>
	/// <returns><c>true</c> if the <paramref name="box" /> is entirely inside this box.</returns>
	public readonly bool Contains(in TreeBox box)
	{
		return Contains(this, in box);
	}

	/// <summary>
	/// Calculates the surface area of the bounding box.
	/// </summary>
	/// <returns>The total surface area: 2*(ex*ey + ey*ez + ez*ex).</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly double GetSurfaceArea()
	{
		Vector128<float> vector = Vector128.Subtract(VectorMax, VectorMin);
		double num = vector.GetElement(0);
		double num2 = vector.GetElement(1);
		double num3 = vector.GetElement(2);
		return 2.0 * (num * num2 + num2 * num3 + num3 * num);
	}

	/// <summary>
	/// Calculates the surface area of a hypothetical box that would result from merging the two specified boxes.
	/// </summary>
	/// <param name="first">The first box.</param>
	/// <param name="second">The second box.</param>
	/// <returns>The surface area of the union box.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static double MergedSurface(in TreeBox first, in TreeBox second)
	{
		Vector128<float> right = Vector128.Min(first.VectorMin, second.VectorMin);
		Vector128<float> vector = Vector128.Subtract(Vector128.Max(first.VectorMax, second.VectorMax), right);
		double num = vector.GetElement(0);
		double num2 = vector.GetElement(1);
		double num3 = vector.GetElement(2);
		return 2.0 * (num * num2 + num2 * num3 + num3 * num);
	}

	/// <summary>
	/// Determines whether the outer box completely contains the inner box using SIMD instructions.
	/// </summary>
	/// <param name="outer">The potential container box.</param>
	/// <param name="inner">The box to check for inclusion.</param>
	/// <returns><c>true</c> if <paramref name="inner" /> is fully inside <paramref name="outer" />.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Contains(in TreeBox outer, in TreeBox inner)
	{
		Vector128<float> left = Vector128.LessThanOrEqual(outer.VectorMin, inner.VectorMin);
		Vector128<float> right = Vector128.GreaterThanOrEqual(outer.VectorMax, inner.VectorMax);
		return Vector128.EqualsAll(Vector128.BitwiseAnd(left, right).AsInt32(), Vector128.Create(-1));
	}

	/// <summary>
	/// Determines whether two boxes overlap using SIMD instructions.
	/// </summary>
	/// <param name="first">The first box.</param>
	/// <param name="second">The second box.</param>
	/// <returns><c>true</c> if the boxes intersect; <c>false</c> if they are disjoint.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	[Obsolete("Use !Disjoint instead.", true)]
	public static bool NotDisjoint(in TreeBox first, in TreeBox second)
	{
		Vector128<float> left = Vector128.GreaterThanOrEqual(first.VectorMax, second.VectorMin);
		Vector128<float> right = Vector128.LessThanOrEqual(first.VectorMin, second.VectorMax);
		return Vector128.EqualsAll(Vector128.BitwiseAnd(left, right).AsInt32(), Vector128.Create(-1));
	}

	/// <summary>
	/// Determines whether two boxes are completely separated (disjoint) using SIMD instructions.
	/// </summary>
	/// <param name="first">The first box.</param>
	/// <param name="second">The second box.</param>
	/// <returns><c>true</c> if the boxes do not overlap on any axis; <c>false</c> if they touch or intersect.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Disjoint(in TreeBox first, in TreeBox second)
	{
		Vector128<float> left = Vector128.LessThan(first.VectorMax, second.VectorMin);
		Vector128<float> right = Vector128.GreaterThan(first.VectorMin, second.VectorMax);
		return !Vector128.EqualsAll(Vector128.BitwiseOr(left, right).AsInt32(), Vector128.Create(0));
	}

	/// <summary>
	/// Creates a new box that encompasses both input boxes.
	/// </summary>
	/// <param name="first">The first box.</param>
	/// <param name="second">The second box.</param>
	/// <param name="result">The resulting union box.</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static void CreateMerged(in TreeBox first, in TreeBox second, out TreeBox result)
	{
		Unsafe.SkipInit<TreeBox>(out result);
		result.VectorMin = Vector128.Min(first.VectorMin, second.VectorMin);
		result.VectorMax = Vector128.Max(first.VectorMax, second.VectorMax);
	}

	/// <summary>
	/// Determines whether two boxes are equal using binary comparison.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Equals(in TreeBox first, in TreeBox second)
	{
		ReadOnlySpan<byte> span = MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(in Unsafe.AsRef(in first), 1));
		ReadOnlySpan<byte> other = MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(in Unsafe.AsRef(in second), 1));
		return span.SequenceEqual(other);
	}

	/// <inheritdoc />
	public readonly bool Equals(TreeBox other)
	{
		return Equals(this, in other);
	}

	public override readonly bool Equals(object? obj)
	{
		if (obj is TreeBox other)
		{
			return Equals(other);
		}
		return false;
	}

	public override readonly int GetHashCode()
	{
		return HashCode.Combine(Min, MinW, Max, MaxW);
	}

	public static bool operator ==(TreeBox left, TreeBox right)
	{
		return left.Equals(right);
	}

	public static bool operator !=(TreeBox left, TreeBox right)
	{
		return !(left == right);
	}
}
