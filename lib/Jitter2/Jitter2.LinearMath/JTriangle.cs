using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Jitter2.LinearMath;

/// <summary>
/// Represents a triangle defined by three vertices.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 36)]
public struct JTriangle(in JVector v0, in JVector v1, in JVector v2) : IEquatable<JTriangle>, IFormattable
{
	/// <summary>
	/// Specifies the face culling mode for triangles based on their winding order.
	/// Counter-clockwise (CCW) winding is considered front-facing.
	/// </summary>
	public enum CullMode
	{
		/// <summary>
		/// Cull triangles that are front-facing.
		/// A triangle is front-facing if its vertices are ordered counter-clockwise (CCW).
		/// </summary>
		FrontFacing,
		/// <summary>
		/// Cull triangles that are back-facing.
		/// A triangle is back-facing if its vertices are ordered clockwise (CW).
		/// This is the most common culling mode.
		/// </summary>
		BackFacing,
		/// <summary>
		/// Do not perform face culling; both front- and back-facing triangles are processed.
		/// </summary>
		None
	}

	/// <summary>The first vertex of the triangle.</summary>
	[FieldOffset(0)]
	public JVector V0 = v0;

	/// <summary>The second vertex of the triangle.</summary>
	[FieldOffset(12)]
	public JVector V1 = v1;

	/// <summary>The third vertex of the triangle.</summary>
	[FieldOffset(24)]
	public JVector V2 = v2;

	/// <summary>
	/// Checks whether the line through the ray origin intersects the strict interior of the triangle.
	/// This method can return an intersection behind the origin.
	/// </summary>
	/// <param name="origin">The starting point (origin) of the ray.</param>
	/// <param name="direction">The direction vector of the ray.</param>
	/// <param name="cullMode">Determines whether to ignore triangles based on their winding order (Front/Back facing).</param>
	/// <param name="normal">Output: The normalized surface normal at the point of intersection.</param>
	/// <param name="lambda">Output: The signed ray parameter at the intersection
	/// (hit point = origin + lambda * direction). It is not a distance if direction is not normalized.</param>
	/// <returns><c>true</c> if the line intersects the triangle interior and passes the face-culling test;
	/// otherwise, <c>false</c>. Hits exactly on an edge are excluded.</returns>
	public readonly bool RayIntersect(in JVector origin, in JVector direction, CullMode cullMode, out JVector normal, out float lambda)
	{
		JVector vector = V0 - V1;
		JVector vector2 = V0 - V2;
		normal = vector % vector2;
		float num = 1f / normal.LengthSquared();
		float num2 = JVector.Dot(in direction, in normal);
		if (!(Math.Abs(num2) < 1E-06f))
		{
			lambda = JVector.Dot(V0 - origin, in normal);
			if (cullMode != CullMode.FrontFacing)
			{
				if (cullMode != CullMode.BackFacing || !(lambda > 0f))
				{
					goto IL_009f;
				}
			}
			else if (!(lambda < 0f))
			{
				goto IL_009f;
			}
		}
		goto IL_013e;
		IL_013e:
		lambda = float.MaxValue;
		normal = JVector.Zero;
		return false;
		IL_009f:
		lambda /= num2;
		JVector value = origin + lambda * direction;
		JVector vector3 = V0 - value;
		JVector.Cross(in vector, in vector3, out var result);
		float num3 = JVector.Dot(in result, in normal) * num;
		JVector.Cross(in vector3, in vector2, out result);
		float num4 = JVector.Dot(in result, in normal) * num;
		if (1f - num3 - num4 > 0f && num4 > 0f && num3 > 0f)
		{
			normal *= (float)(-MathHelper.SignBit(num2)) * MathF.Sqrt(num);
			return true;
		}
		goto IL_013e;
	}

	/// <summary>
	/// Returns a string representation of the <see cref="T:Jitter2.LinearMath.JTriangle" />.
	/// </summary>
	public override readonly string ToString()
	{
		return ToString(null, null);
	}

	/// <summary>Formats the vertices using the specified numeric format and the current culture.</summary>
	public readonly string ToString(string? format)
	{
		return ToString(format, null);
	}

	/// <summary>Formats the vertices using the specified numeric format and culture.</summary>
	/// <param name="format">A numeric format string, or null or empty to use the general format.</param>
	/// <param name="formatProvider">The format provider, or null to use the current culture.</param>
	public readonly string ToString(string? format, IFormatProvider? formatProvider)
	{
		return $"V0={{{V0.ToString(format, formatProvider)}}}, V1={{{V1.ToString(format, formatProvider)}}}, V2={{{V2.ToString(format, formatProvider)}}}";
	}

	/// <summary>
	/// Calculates the face normal of the triangle.
	/// The direction follows the Right-Hand Rule (counter-clockwise winding).
	/// </summary>
	/// <returns>The non-normalized normal vector.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly JVector GetNormal()
	{
		return (V1 - V0) % (V2 - V0);
	}

	/// <summary>
	/// Calculates the geometric center (centroid) of the triangle.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly JVector GetCenter()
	{
		return (V0 + V1 + V2) * (1f / 3f);
	}

	/// <summary>
	/// Calculates the area of the triangle.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly float GetArea()
	{
		return GetNormal().Length() * 0.5f;
	}

	/// <summary>
	/// Calculates the axis-aligned bounding box (AABB) of this triangle.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly JBoundingBox GetBoundingBox()
	{
		JBoundingBox box = JBoundingBox.SmallBox;
		JBoundingBox.AddPointInPlace(ref box, in V0);
		JBoundingBox.AddPointInPlace(ref box, in V1);
		JBoundingBox.AddPointInPlace(ref box, in V2);
		return box;
	}

	/// <summary>
	/// Finds the closest point on the triangle surface to a specified point.
	/// </summary>
	/// <param name="point">The query point.</param>
	/// <returns>The point on the triangle closest to the query point.</returns>
	public readonly JVector ClosestPoint(JVector point)
	{
		JVector vector = V1 - V0;
		JVector vector2 = V2 - V0;
		JVector vector3 = point - V0;
		float num = JVector.Dot(in vector, in vector3);
		float num2 = JVector.Dot(in vector2, in vector3);
		if (num <= 0f && num2 <= 0f)
		{
			return V0;
		}
		JVector vector4 = point - V1;
		float num3 = JVector.Dot(in vector, in vector4);
		float num4 = JVector.Dot(in vector2, in vector4);
		if (num3 >= 0f && num4 <= num3)
		{
			return V1;
		}
		float num5 = num * num4 - num3 * num2;
		if (num5 <= 0f && num >= 0f && num3 <= 0f)
		{
			float num6 = num / (num - num3);
			return V0 + num6 * vector;
		}
		JVector vector5 = point - V2;
		float num7 = JVector.Dot(in vector, in vector5);
		float num8 = JVector.Dot(in vector2, in vector5);
		if (num8 >= 0f && num7 <= num8)
		{
			return V2;
		}
		float num9 = num7 * num2 - num * num8;
		if (num9 <= 0f && num2 >= 0f && num8 <= 0f)
		{
			float num10 = num2 / (num2 - num8);
			return V0 + num10 * vector2;
		}
		float num11 = num3 * num8 - num7 * num4;
		if (num11 <= 0f && num4 - num3 >= 0f && num7 - num8 >= 0f)
		{
			float num12 = (num4 - num3) / (num4 - num3 + (num7 - num8));
			return V1 + num12 * (V2 - V1);
		}
		float num13 = 1f / (num11 + num9 + num5);
		float num14 = num9 * num13;
		float num15 = num5 * num13;
		return V0 + vector * num14 + vector2 * num15;
	}

	public override readonly int GetHashCode()
	{
		return HashCode.Combine(V0, V1, V2);
	}

	public readonly bool Equals(JTriangle other)
	{
		if (V0.Equals(other.V0) && V1.Equals(other.V1))
		{
			return V2.Equals(other.V2);
		}
		return false;
	}

	public override readonly bool Equals(object? obj)
	{
		if (obj is JTriangle other)
		{
			return Equals(other);
		}
		return false;
	}

	public static bool operator ==(JTriangle left, JTriangle right)
	{
		return left.Equals(right);
	}

	public static bool operator !=(JTriangle left, JTriangle right)
	{
		return !(left == right);
	}
}
