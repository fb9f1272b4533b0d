using System;
using System.Collections.Generic;
using System.Runtime.Intrinsics;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

/// <summary>
/// Describes the convex hull of a set of vertices through its support points.
/// </summary>
public struct VertexSupportMap : ISupportMappable, IEquatable<VertexSupportMap>
{
	/// <summary>
	/// Index i in the three arrays describes one vertex, so they must keep equal length and order.
	/// Separate arrays let four values of one axis load into a single vector register.
	/// </summary>
	private readonly float[] xvalues;

	private readonly float[] yvalues;

	private readonly float[] zvalues;

	/// <summary>
	/// Mean of the supplied vertices, not the hull's volume centroid: interior and repeated points
	/// pull on it. For x values 0, 0 and 3 it is 1.
	/// </summary>
	private JVector center = default;

	/// <summary>
	/// Initializes a new support map from a set of vertices.
	/// </summary>
	/// <param name="vertices">The vertices defining the convex hull.</param>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <paramref name="vertices" /> is empty.
	/// </exception>
	public VertexSupportMap(ReadOnlySpan<JVector> vertices)
	{
		if (vertices.Length == 0)
		{
			throw new ArgumentException("Vertex set must contain at least one vertex.", "vertices");
		}
		int length = vertices.Length;
		// Kept copy: the arrays are filled up to a whole number of groups of eight with copies of the
		// last vertex. A copy ties with that vertex and comes after it, and a tie goes to the later
		// vertex, so the support point is the same point as without them.
		int padded = (length + 7) & ~7;
		xvalues = new float[padded];
		yvalues = new float[padded];
		zvalues = new float[padded];
		for (int i = 0; i < length; i++)
		{
			xvalues[i] = vertices[i].X;
			yvalues[i] = vertices[i].Y;
			zvalues[i] = vertices[i].Z;
			center.X += vertices[i].X;
			center.Y += vertices[i].Y;
			center.Z += vertices[i].Z;
		}
		for (int i = length; i < padded; i++)
		{
			xvalues[i] = vertices[length - 1].X;
			yvalues[i] = vertices[length - 1].Y;
			zvalues[i] = vertices[length - 1].Z;
		}
		center *= 1f / (float)length;
	}

	/// <inheritdoc cref="M:Jitter2.Collision.Shapes.VertexSupportMap.#ctor(System.ReadOnlySpan{Jitter2.LinearMath.JVector})" />
	public VertexSupportMap(IEnumerable<JVector> vertices)
		: this(SpanHelper.AsReadOnlySpan(vertices, out JVector[] _))
	{
	}

	public readonly void SupportMap(in JVector direction, out JVector result)
	{
		if (Vector256.IsHardwareAccelerated)
		{
			SupportMapWide(in direction, out result);
		}
		else if (Vector128.IsHardwareAccelerated)
		{
			SupportMapAccelerated(in direction, out result);
		}
		else
		{
			SupportMapScalar(in direction, out result);
		}
	}

	internal readonly void SupportMapAcceleratedForTests(in JVector direction, out JVector result)
	{
		SupportMapAccelerated(in direction, out result);
	}

	internal readonly void SupportMapScalarForTests(in JVector direction, out JVector result)
	{
		SupportMapScalar(in direction, out result);
	}

	/// <summary>As <see cref="SupportMapAccelerated" />, eight vertices at a time (the arrays hold whole groups of eight).</summary>
	private readonly void SupportMapWide(in JVector direction, out JVector result)
	{
		int num3;
		Vector256<float> right = Vector256.Create(direction.X);
		Vector256<float> right2 = Vector256.Create(direction.Y);
		Vector256<float> right3 = Vector256.Create(direction.Z);
		Vector256<float> best = Vector256.Create(float.MinValue);
		Vector256<int> bestIndex = Vector256<int>.Zero;
		Vector256<int> index = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
		Vector256<int> eight = Vector256.Create(8);
		int num2 = xvalues.Length;
		for (int i = 0; i < num2; i += 8)
		{
			Vector256<float> left = Vector256.LoadUnsafe(in xvalues[i]);
			Vector256<float> left2 = Vector256.LoadUnsafe(in yvalues[i]);
			Vector256<float> left3 = Vector256.LoadUnsafe(in zvalues[i]);
			Vector256<float> left4 = Vector256.Multiply(left, right);
			Vector256<float> left5 = Vector256.Multiply(left2, right2);
			Vector256<float> right4 = Vector256.Multiply(left3, right3);
			Vector256<float> vector = Vector256.Add(left4, Vector256.Add(left5, right4));
			Vector256<float> take = Vector256.GreaterThanOrEqual(vector, best);
			best = Vector256.ConditionalSelect(take, vector, best);
			bestIndex = Vector256.ConditionalSelect(take.AsInt32(), index, bestIndex);
			index = Vector256.Add(index, eight);
		}
		// The lanes merged without a branch: the largest value, then the largest index of the lanes
		// holding it (compared as the scan compares, so +0 and -0 are the same value).
		Vector256<float> top = Vector256.Max(best, Vector256.Shuffle(best, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
		top = Vector256.Max(top, Vector256.Shuffle(top, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
		top = Vector256.Max(top, Vector256.Shuffle(top, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
		Vector256<int> candidates = Vector256.ConditionalSelect(Vector256.Equals(best, top).AsInt32(), bestIndex, Vector256.Create(-1));
		candidates = Vector256.Max(candidates, Vector256.Shuffle(candidates, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
		candidates = Vector256.Max(candidates, Vector256.Shuffle(candidates, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
		candidates = Vector256.Max(candidates, Vector256.Shuffle(candidates, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
		num3 = candidates.ToScalar();
		result = new JVector(xvalues[num3], yvalues[num3], zvalues[num3]);
	}

	internal readonly void SupportMapWideForTests(in JVector direction, out JVector result)
	{
		SupportMapWide(in direction, out result);
	}

	private readonly void SupportMapAccelerated(in JVector direction, out JVector result)
	{
		float num = float.MinValue;
		int num2 = xvalues.Length;
		int num3 = 0;
		Vector128<float> right = Vector128.Create(direction.X);
		Vector128<float> right2 = Vector128.Create(direction.Y);
		Vector128<float> right3 = Vector128.Create(direction.Z);
		int i = 0;
		if (num2 >= 4)
		{
			// Each lane keeps its largest product and the last index that reached it, without a
			// branch; the lanes are then merged (largest value, then largest index). That is the
			// vertex the one-at-a-time scan with ">=" ends on, from the same products.
			Vector128<float> best = Vector128.Create(float.MinValue);
			Vector128<int> bestIndex = Vector128<int>.Zero;
			Vector128<int> index = Vector128.Create(0, 1, 2, 3);
			Vector128<int> four = Vector128.Create(4);
			for (; i <= num2 - 4; i += 4)
			{
				Vector128<float> left = Vector128.LoadUnsafe(in xvalues[i]);
				Vector128<float> left2 = Vector128.LoadUnsafe(in yvalues[i]);
				Vector128<float> left3 = Vector128.LoadUnsafe(in zvalues[i]);
				Vector128<float> left4 = Vector128.Multiply(left, right);
				Vector128<float> left5 = Vector128.Multiply(left2, right2);
				Vector128<float> right4 = Vector128.Multiply(left3, right3);
				Vector128<float> vector = Vector128.Add(left4, Vector128.Add(left5, right4));
				Vector128<float> take = Vector128.GreaterThanOrEqual(vector, best);
				best = Vector128.ConditionalSelect(take, vector, best);
				bestIndex = Vector128.ConditionalSelect(take.AsInt32(), index, bestIndex);
				index = Vector128.Add(index, four);
			}
			for (int lane = 0; lane < 4; lane++)
			{
				float value = best.GetElement(lane);
				int at = bestIndex.GetElement(lane);
				if (value > num || (value == num && at > num3))
				{
					num = value;
					num3 = at;
				}
			}
		}
		for (; i < num2; i++)
		{
			float num4 = xvalues[i] * direction.X;
			float num5 = yvalues[i] * direction.Y;
			float num6 = zvalues[i] * direction.Z;
			float num7 = num4 + (num5 + num6);
			if (!(num7 < num))
			{
				num = num7;
				num3 = i;
			}
		}
		result = new JVector(xvalues[num3], yvalues[num3], zvalues[num3]);
	}

	/// <summary>
	/// Linear scan over all vertices. A zero direction makes every finite vertex tie at 0, so the
	/// last one is returned.
	/// </summary>
	private readonly void SupportMapScalar(in JVector direction, out JVector result)
	{
		float num = float.MinValue;
		int num2 = xvalues.Length;
		int num3 = 0;
		for (int i = 0; i < num2; i++)
		{
			float num4 = xvalues[i] * direction.X;
			float num5 = yvalues[i] * direction.Y;
			float num6 = zvalues[i] * direction.Z;
			float num7 = num4 + (num5 + num6);
			if (!(num7 < num))
			{
				num = num7;
				num3 = i;
			}
		}
		result = new JVector(xvalues[num3], yvalues[num3], zvalues[num3]);
	}

	public readonly void GetCenter(out JVector point)
	{
		point = center;
	}

	/// <summary>
	/// Arrays compare by reference, so two maps built separately from identical vertices are
	/// unequal, while a struct copy equals its source.
	/// </summary>
	public readonly bool Equals(VertexSupportMap other)
	{
		if (xvalues.Equals(other.xvalues) && yvalues.Equals(other.yvalues))
		{
			return zvalues.Equals(other.zvalues);
		}
		return false;
	}

	public override readonly bool Equals(object? obj)
	{
		if (obj is VertexSupportMap other)
		{
			return Equals(other);
		}
		return false;
	}

	/// <summary>
	/// Hashes the array references rather than their contents, which keeps it consistent with
	/// Equals.
	/// </summary>
	public override readonly int GetHashCode()
	{
		return HashCode.Combine(xvalues, yvalues, zvalues);
	}

	public static bool operator ==(VertexSupportMap left, VertexSupportMap right)
	{
		return left.Equals(right);
	}

	public static bool operator !=(VertexSupportMap left, VertexSupportMap right)
	{
		return !(left == right);
	}

	void ISupportMappable.SupportMap(in JVector direction, out JVector result)
	{
		SupportMap(in direction, out result);
	}
}
