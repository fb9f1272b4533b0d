/*
 * Builds a small set of paired contact points from two convex shapes that touch along a known
 * normal. BuildManifold samples each shape's support points in six directions tilted slightly off
 * the normal, which yields a point, a segment or a small polygon per shape. It then overlaps the
 * two outlines by containment tests, segment clipping and edge intersection, and the Add methods
 * store each accepted pair in the struct's own buffer. ReduceManifold cuts the result to four
 * pairs at most, and the points are finally moved back to world space. ManifoldA and ManifoldB are
 * index-matched views of that buffer, so they hold results only after a build and are overwritten
 * by the next one.
 */
using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// Represents a contact manifold between two convex shapes.
/// </summary>
/// <remarks>
/// The manifold is constructed from support points sampled around the collision normal,
/// then reduced to a small contact set suitable for the solver.
/// </remarks>
public struct CollisionManifold
{
	private const int MaxSupportPoints = 6;

	/// <summary>
	/// Up to 36 edge pairs can be tested, so candidates may outnumber the slots. Collection stops
	/// at this limit and goes straight to reduction.
	/// </summary>
	private const int MaxManifoldPoints = 12;

	private const int SolverContactLimit = 4;

	/// <summary>
	/// Compared with squared lengths, so points closer than about 0.032 units count as the same
	/// point.
	/// </summary>
	private const float DuplicatePointDistanceSq = 0.001f;

	/// <summary>
	/// Holds 12 points of three floats for A in elements 0 to 35 and 12 for B in 36 to 71. The
	/// spans reinterpret the floats as JVector, so the split depends on JVector being three packed
	/// floats.
	/// </summary>
	private unsafe fixed float manifoldData[72];

	private int leftCount;

	private int rightCount;

	private int manifoldCount;

	private const float Sqrt3Over2 = 0.8660254f;

	/// <summary>
	/// With a unit normal, an offset of 0.01 tilts each sample direction by roughly 0.57 degrees,
	/// enough to reach the different corners of a face that is nearly perpendicular to the normal.
	/// </summary>
	private const float Perturbation = 0.01f;

	/// <summary>
	/// Six x, y pairs, 60 degrees apart in counterclockwise order. The order matters because
	/// consecutive samples become consecutive polygon corners.
	/// </summary>
	private static readonly float[] hexagonVertices = new float[12]
	{
		1f, 0f, 0.5f, 0.8660254f, -0.5f, 0.8660254f, -1f, 0f, -0.5f, -0.8660254f,
		0.5f, -0.8660254f
	};

	/// <summary>
	/// Gets the contact points on shape A.
	/// </summary>
	public unsafe Span<JVector> ManifoldA => MemoryMarshal.CreateSpan(ref Unsafe.As<float, JVector>(ref manifoldData[0]), manifoldCount);

	/// <summary>
	/// Gets the contact points on shape B.
	/// </summary>
	public unsafe Span<JVector> ManifoldB => MemoryMarshal.CreateSpan(ref Unsafe.As<float, JVector>(ref manifoldData[36]), manifoldCount);

	/// <summary>
	/// Gets the number of contact points in the manifold.
	/// </summary>
	public readonly int Count => manifoldCount;

	/// <summary>
	/// Drops a sample that repeats the first or the latest stored one. Samples run around a closed
	/// ring, so repeats are expected next to each other or where the ring closes; with one stored
	/// point the first test already covers both.
	/// </summary>
	private void PushLeft(Span<JVector> left, in JVector v)
	{
		if ((leftCount <= 0 || !((left[0] - v).LengthSquared() < 0.001f)) && (leftCount <= 1 || !((left[leftCount - 1] - v).LengthSquared() < 0.001f)))
		{
			left[leftCount++] = v;
		}
	}

	/// <summary>
	/// Same rule as PushLeft, applied to the samples of shape B and rightCount.
	/// </summary>
	private void PushRight(Span<JVector> right, in JVector v)
	{
		if ((rightCount <= 0 || !((right[0] - v).LengthSquared() < 0.001f)) && (rightCount <= 1 || !((right[rightCount - 1] - v).LengthSquared() < 0.001f)))
		{
			right[rightCount++] = v;
		}
	}

	/// <summary>
	/// Sums the cross products of consecutive corners along the normal, which gives twice the
	/// signed area. The sign records the winding so that later edge tests work for either
	/// direction; a nearly zero area returns false and the outline is not treated as a polygon.
	/// </summary>
	private static bool TryGetPolygonSign(ReadOnlySpan<JVector> polygon, int count, in JVector normal, out float sign)
	{
		float num = 0f;
		JVector vector = polygon[count - 1];
		for (int i = 0; i < count; i++)
		{
			JVector vector2 = polygon[i];
			num += JVector.Dot(vector % vector2, in normal);
			vector = vector2;
		}
		if (MathF.Abs(num) <= 1E-06f)
		{
			sign = 0f;
			return false;
		}
		sign = ((num < 0f) ? (-1f) : 1f);
		return true;
	}

	/// <summary>
	/// Walks the edges and rejects the point once it lies on the outer side of one, which is valid
	/// for a convex outline only. Multiplying by sign makes inside positive for both windings, and
	/// the small negative tolerance keeps points on the border. Depth along the normal plays no
	/// part.
	/// </summary>
	private static bool ContainsPoint(ReadOnlySpan<JVector> polygon, int count, in JVector point, in JVector normal, float sign)
	{
		JVector value = polygon[count - 1];
		for (int i = 0; i < count; i++)
		{
			JVector value2 = polygon[i];
			if (sign * JVector.Dot((value2 - value) % (point - value), in normal) < -0.001f)
			{
				return false;
			}
			value = value2;
		}
		return true;
	}

	/// <summary>
	/// Narrows the parameter range [num, num2] of the segment edge by edge and returns how many
	/// entries of clipped were written: 0, 1 or 2. Callers must not read past that count.
	/// </summary>
	private static int ClipSegmentAgainstPolygon(in JVector start, in JVector end, ReadOnlySpan<JVector> polygon, int polygonCount, in JVector normal, float sign, Span<JVector> clipped)
	{
		float num = 0f;
		float num2 = 1f;
		JVector value = end - start;
		for (int i = 0; i < polygonCount; i++)
		{
			JVector value2 = polygon[i];
			JVector value3 = polygon[(i + 1) % polygonCount];
			float num3 = sign * JVector.Dot((value3 - value2) % (start - value2), in normal);
			float num4 = sign * JVector.Dot((value3 - value2) % (end - value2), in normal);
			bool flag = num3 >= -0.001f;
			bool flag2 = num4 >= -0.001f;
			if (!flag && !flag2)
			{
				return 0;
			}
			// The ends lie on opposite sides of this edge, so the crossing is at num3 / (num3 -
			// num4). With -1 at the start and 3 at the end it is -1 / -4 = 0.25, and since the
			// start is outside, the range now begins at 0.25.
			if (!(flag & flag2))
			{
				float num5 = num3 - num4;
				if (MathF.Abs(num5) <= 0.001f)
				{
					return 0;
				}
				float y = Math.Clamp(num3 / num5, 0f, 1f);
				if (!flag)
				{
					num = MathF.Max(num, y);
				}
				else
				{
					num2 = MathF.Min(num2, y);
				}
				if (num2 < num)
				{
					return 0;
				}
			}
		}
		clipped[0] = start + num * value;
		// A remaining piece shorter than the duplicate distance is reported as a single point.
		if ((start + num2 * value - clipped[0]).LengthSquared() < 0.001f)
		{
			return 1;
		}
		clipped[1] = start + num2 * value;
		return 2;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static float CrossAlongNormal(in JVector left, in JVector right, in JVector normal)
	{
		return JVector.Dot(left % right, in normal);
	}

	/// <summary>
	/// Intersects two segments as seen along the normal and returns the number of valid pairs. Each
	/// pair keeps one point on A's segment and one on B's, so their separation along the normal
	/// survives for the depth test in AddPointPair.
	/// </summary>
	private static int IntersectSegments(in JVector startA, in JVector endA, in JVector startB, in JVector endB, in JVector normal, Span<JVector> clippedA, Span<JVector> clippedB)
	{
		JVector left = endA - startA;
		JVector right = endB - startB;
		JVector left2 = startB - startA;
		float num = CrossAlongNormal(in left, in right, in normal);
		// Parallel segments contribute only if they are also collinear in projection. The overlap
		// is then an interval on A, found by projecting B's ends onto A and limiting it to 0 to 1.
		if (MathF.Abs(num) <= 0.001f)
		{
			if (MathF.Abs(CrossAlongNormal(in left2, in left, in normal)) > 0.001f)
			{
				return 0;
			}
			float num2 = left.LengthSquared();
			float num3 = right.LengthSquared();
			if (num2 <= 0.001f || num3 <= 0.001f)
			{
				return 0;
			}
			float x = JVector.Dot(startB - startA, in left) / num2;
			float y = JVector.Dot(endB - startA, in left) / num2;
			float num4 = MathF.Max(0f, MathF.Min(x, y));
			float num5 = MathF.Min(1f, MathF.Max(x, y));
			if (num5 < num4 - 0.001f)
			{
				return 0;
			}
			clippedA[0] = startA + num4 * left;
			// Projects the chosen point of A back onto B's segment; the clamp keeps the partner
			// within B's ends.
			float num6 = Math.Clamp(JVector.Dot(clippedA[0] - startB, in right) / num3, 0f, 1f);
			clippedB[0] = startB + num6 * right;
			clippedA[1] = startA + num5 * left;
			if ((clippedA[1] - clippedA[0]).LengthSquared() <= 0.001f)
			{
				return 1;
			}
			float num7 = Math.Clamp(JVector.Dot(clippedA[1] - startB, in right) / num3, 0f, 1f);
			clippedB[1] = startB + num7 * right;
			return 2;
		}
		// Solves startA + num8 * left = startB + num9 * right in the plane across the normal. Both
		// parameters may miss 0 to 1 by 0.001 and are then clamped, so edges meeting at their ends
		// still count.
		float num8 = CrossAlongNormal(in left2, in right, in normal) / num;
		float num9 = CrossAlongNormal(in left2, in left, in normal) / num;
		if (num8 < -0.001f || num8 > 1.001f || num9 < -0.001f || num9 > 1.001f)
		{
			return 0;
		}
		num8 = Math.Clamp(num8, 0f, 1f);
		num9 = Math.Clamp(num9, 0f, 1f);
		clippedA[0] = startA + num8 * left;
		clippedB[0] = startB + num9 * right;
		return 1;
	}

	private static bool IsDuplicatePoint(ReadOnlySpan<JVector> manifold, int count, in JVector point)
	{
		for (int i = 0; i < count; i++)
		{
			if ((manifold[i] - point).LengthSquared() < 0.001f)
			{
				return true;
			}
		}
		return false;
	}

	/// <summary>
	/// Takes a point on A and pairs it with its projection onto the plane through pB. The distance
	/// num must not be negative, meaning the point reaches that plane or passes it; with num = 0.2
	/// the partner is the point moved back by 0.2 along the normal.
	/// </summary>
	private static void AddPointOnA(Span<JVector> manifoldA, Span<JVector> manifoldB, ref int manifoldCount, in JVector point, in JVector pB, in JVector normal)
	{
		if (manifoldCount != 12)
		{
			float num = JVector.Dot(point - pB, in normal);
			if (!(num < 0f) && !IsDuplicatePoint(manifoldA, manifoldCount, in point))
			{
				manifoldA[manifoldCount] = point;
				manifoldB[manifoldCount++] = point - num * normal;
			}
		}
	}

	/// <summary>
	/// Mirror of AddPointOnA: the point lies on B, its partner on the plane through pA, and the
	/// accepted sign is reversed.
	/// </summary>
	private static void AddPointOnB(Span<JVector> manifoldA, Span<JVector> manifoldB, ref int manifoldCount, in JVector point, in JVector pA, in JVector normal)
	{
		if (manifoldCount != 12)
		{
			float num = JVector.Dot(point - pA, in normal);
			if (!(num > 0f) && !IsDuplicatePoint(manifoldB, manifoldCount, in point))
			{
				manifoldB[manifoldCount] = point;
				manifoldA[manifoldCount++] = point - num * normal;
			}
		}
	}

	/// <summary>
	/// Both points are already known here, so nothing is projected. The pair is skipped if it is
	/// separated along the normal or if either side repeats a stored point.
	/// </summary>
	private static void AddPointPair(Span<JVector> manifoldA, Span<JVector> manifoldB, ref int manifoldCount, in JVector pointA, in JVector pointB, in JVector normal)
	{
		if (manifoldCount != 12 && !(JVector.Dot(pointA - pointB, in normal) < 0f) && !IsDuplicatePoint(manifoldA, manifoldCount, in pointA) && !IsDuplicatePoint(manifoldB, manifoldCount, in pointB))
		{
			manifoldA[manifoldCount] = pointA;
			manifoldB[manifoldCount++] = pointB;
		}
	}

	/// <summary>
	/// Sorts the points by angle around their centre and keeps four spread evenly through that
	/// order, so the contact area stays wide. Four or fewer points are left untouched.
	/// </summary>
	private static void ReduceManifold(Span<JVector> manifoldA, Span<JVector> manifoldB, ref int manifoldCount, in JVector normal)
	{
		if (manifoldCount <= 4)
		{
			return;
		}
		JVector value = JVector.Zero;
		for (int i = 0; i < manifoldCount; i++)
		{
			value += manifoldA[i];
		}
		value *= (float)(1.0 / (double)manifoldCount);
		JVector vector = MathHelper.CreateOrthonormal(in normal);
		JVector vector2 = normal % vector;
		Span<double> span = stackalloc double[12];
		Span<int> span2 = stackalloc int[12];
		for (int j = 0; j < manifoldCount; j++)
		{
			JVector vector3 = manifoldA[j] - value;
			span[j] = StableMath.Atan2(JVector.Dot(in vector3, in vector2), JVector.Dot(in vector3, in vector));
			span2[j] = j;
		}
		// Insertion sort on the index list span2, leaving the points and angles in place. There
		// are at most 12 entries.
		for (int k = 1; k < manifoldCount; k++)
		{
			int num = span2[k];
			double num2 = span[num];
			int num3 = k - 1;
			while (num3 >= 0 && span[span2[num3]] > num2)
			{
				span2[num3 + 1] = span2[num3];
				num3--;
			}
			span2[num3 + 1] = num;
		}
		Span<JVector> span3 = stackalloc JVector[4];
		Span<JVector> span4 = stackalloc JVector[4];
		for (int l = 0; l < 4; l++)
		{
			// Picks the middle of each quarter of the sorted order: 12 points give positions 1, 4,
			// 7 and 10, and 5 points give 0, 1, 3 and 4. With more than four points the positions
			// are always distinct.
			int index = span2[(2 * l + 1) * manifoldCount / 8];
			span3[l] = manifoldA[index];
			span4[l] = manifoldB[index];
		}
		// The picks go through scratch spans because writing directly into the manifold could
		// overwrite a point that a later pick still needs.
		span3.CopyTo(manifoldA);
		span4.CopyTo(manifoldB);
		manifoldCount = 4;
	}

	/// <summary>
	/// Builds the contact manifold between two shapes given their transforms and initial contact.
	/// </summary>
	/// <typeparam name="Ta">The type of support shape A.</typeparam>
	/// <typeparam name="Tb">The type of support shape B.</typeparam>
	/// <param name="shapeA">The first shape.</param>
	/// <param name="shapeB">The second shape.</param>
	/// <param name="quaternionA">Orientation of shape A.</param>
	/// <param name="quaternionB">Orientation of shape B.</param>
	/// <param name="positionA">Position of shape A.</param>
	/// <param name="positionB">Position of shape B.</param>
	/// <param name="pA">Initial contact point on shape A.</param>
	/// <param name="pB">Initial contact point on shape B.</param>
	/// <param name="normal">The collision normal (from B to A).</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	[SkipLocalsInit]
	public unsafe void BuildManifold<Ta, Tb>(Ta shapeA, Tb shapeB, in JQuaternion quaternionA, in JQuaternion quaternionB, in JVector positionA, in JVector positionB, in JVector pA, in JVector pB, in JVector normal) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		leftCount = 0;
		rightCount = 0;
		manifoldCount = 0;
		JVector vector = MathHelper.CreateOrthonormal(in normal);
		JVector value = normal % vector;
		// From here on everything is relative to positionA, which keeps the numbers small when the
		// shapes are far from the world origin. The last loop adds positionA back.
		JVector value2 = positionB - positionA;
		JVector pA2 = pA - positionA;
		JVector pB2 = pB - positionA;
		// Locals are not zeroed in this method, so only entries below leftCount and rightCount may
		// be read.
		Span<JVector> span = stackalloc JVector[6];
		Span<JVector> span2 = stackalloc JVector[6];
		for (int i = 0; i < 6; i++)
		{
			JVector vector2 = normal + hexagonVertices[2 * i] * 0.01f * vector + hexagonVertices[2 * i + 1] * 0.01f * value;
			// The direction is rotated into the shape's local frame for the support query, and the
			// resulting point is rotated back. B is queried with the opposite direction so that
			// the facing sides of both shapes are sampled.
			JVector.ConjugatedTransform(in vector2, in quaternionA, out var result);
			shapeA.SupportMap(in result, out var result2);
			JVector.Transform(in result2, in quaternionA, out result2);
			PushLeft(span, in result2);
			JVector.NegateInPlace(ref vector2);
			JVector.ConjugatedTransform(in vector2, in quaternionB, out result);
			shapeB.SupportMap(in result, out var result3);
			JVector.Transform(in result3, in quaternionB, out result3);
			JVector.Add(in result3, in value2, out result3);
			PushRight(span2, in result3);
		}
		Span<JVector> manifoldA = MemoryMarshal.CreateSpan(ref Unsafe.As<float, JVector>(ref manifoldData[0]), 12);
		Span<JVector> manifoldB = MemoryMarshal.CreateSpan(ref Unsafe.As<float, JVector>(ref manifoldData[36]), 12);
		float sign = 0f;
		float sign2 = 0f;
		// A polygon needs at least three distinct samples and a usable area. Otherwise the outline
		// is handled as a segment or a point below.
		bool flag = leftCount > 2 && TryGetPolygonSign(span, leftCount, in normal, out sign);
		bool flag2 = rightCount > 2 && TryGetPolygonSign(span2, rightCount, in normal, out sign2);
		if (flag)
		{
			for (int j = 0; j < rightCount; j++)
			{
				JVector point = span2[j];
				if (!ContainsPoint(span, leftCount, in point, in normal, sign))
				{
					continue;
				}
				AddPointOnB(manifoldA, manifoldB, ref manifoldCount, in point, in pA2, in normal);
				if (manifoldCount != 12)
				{
					continue;
				}
				goto IL_05c3;
			}
			// A two-point outline may cross A's polygon with both ends outside, which the
			// containment loop cannot detect, so the segment is clipped as well.
			if (rightCount == 2)
			{
				Span<JVector> clipped = stackalloc JVector[2];
				int num = ClipSegmentAgainstPolygon(in span2[0], in span2[1], span, leftCount, in normal, sign, clipped);
				int num2 = 0;
				while (num2 < num)
				{
					AddPointOnB(manifoldA, manifoldB, ref manifoldCount, in clipped[num2], in pA2, in normal);
					if (manifoldCount != 12)
					{
						num2++;
						continue;
					}
					goto IL_05c3;
				}
			}
		}
		// The same two steps with the roles swapped. Points already stored from the first pass are
		// filtered out by the duplicate check.
		if (flag2)
		{
			for (int k = 0; k < leftCount; k++)
			{
				JVector point2 = span[k];
				if (!ContainsPoint(span2, rightCount, in point2, in normal, sign2))
				{
					continue;
				}
				AddPointOnA(manifoldA, manifoldB, ref manifoldCount, in point2, in pB2, in normal);
				if (manifoldCount != 12)
				{
					continue;
				}
				goto IL_05c3;
			}
			if (leftCount == 2)
			{
				Span<JVector> clipped2 = stackalloc JVector[2];
				int num3 = ClipSegmentAgainstPolygon(in span[0], in span[1], span2, rightCount, in normal, sign2, clipped2);
				int num4 = 0;
				while (num4 < num3)
				{
					AddPointOnA(manifoldA, manifoldB, ref manifoldCount, in clipped2[num4], in pB2, in normal);
					if (manifoldCount != 12)
					{
						num4++;
						continue;
					}
					goto IL_05c3;
				}
			}
		}
		if (leftCount == 2 && rightCount == 2)
		{
			Span<JVector> clippedA = stackalloc JVector[2];
			Span<JVector> clippedB = stackalloc JVector[2];
			int num5 = IntersectSegments(in span[0], in span[1], in span2[0], in span2[1], in normal, clippedA, clippedB);
			int num6 = 0;
			while (num6 < num5)
			{
				AddPointPair(manifoldA, manifoldB, ref manifoldCount, in clippedA[num6], in clippedB[num6], in normal);
				if (manifoldCount != 12)
				{
					num6++;
					continue;
				}
				goto IL_05c3;
			}
		}
		// Finds corners of the overlap that belong to neither outline, such as those of two
		// crossed rectangles, where no corner lies inside the other shape.
		if (flag & flag2)
		{
			Span<JVector> clippedA2 = stackalloc JVector[2];
			Span<JVector> clippedB2 = stackalloc JVector[2];
			for (int l = 0; l < leftCount; l++)
			{
				JVector startA = span[l];
				JVector endA = span[(l + 1) % leftCount];
				for (int m = 0; m < rightCount; m++)
				{
					JVector startB = span2[m];
					JVector endB = span2[(m + 1) % rightCount];
					int num7 = IntersectSegments(in startA, in endA, in startB, in endB, in normal, clippedA2, clippedB2);
					int num8 = 0;
					while (num8 < num7)
					{
						AddPointPair(manifoldA, manifoldB, ref manifoldCount, in clippedA2[num8], in clippedB2[num8], in normal);
						if (manifoldCount != 12)
						{
							num8++;
							continue;
						}
						goto IL_05c3;
					}
				}
			}
		}
		// With no more than one point found, the supplied contact replaces it, so a build always
		// yields at least one pair. Two or three points get the supplied contact appended without
		// a duplicate check.
		if (manifoldCount <= 1)
		{
			manifoldA[0] = pA2;
			manifoldB[0] = pB2;
			manifoldCount = 1;
		}
		else if (manifoldCount < 4)
		{
			manifoldA[manifoldCount] = pA2;
			manifoldB[manifoldCount] = pB2;
			manifoldCount++;
		}
		goto IL_05c3;
		IL_05c3:
		ReduceManifold(manifoldA, manifoldB, ref manifoldCount, in normal);
		for (int n = 0; n < manifoldCount; n++)
		{
			ref JVector reference = ref manifoldA[n];
			reference += positionA;
			ref JVector reference2 = ref manifoldB[n];
			reference2 += positionA;
		}
	}

	/// <summary>
	/// Builds the contact manifold between two rigid body shapes using their current transforms.
	/// </summary>
	/// <typeparam name="Ta">The type of shape A.</typeparam>
	/// <typeparam name="Tb">The type of shape B.</typeparam>
	/// <param name="shapeA">The first rigid body shape.</param>
	/// <param name="shapeB">The second rigid body shape.</param>
	/// <param name="pA">Initial contact point on shape A.</param>
	/// <param name="pB">Initial contact point on shape B.</param>
	/// <param name="normal">The collision normal (from B to A).</param>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	[SkipLocalsInit]
	public void BuildManifold<Ta, Tb>(Ta shapeA, Tb shapeB, in JVector pA, in JVector pB, in JVector normal) where Ta : RigidBodyShape where Tb : RigidBodyShape
	{
		// Poses are read from the rigid bodies, so both shapes must be attached to one.
		BuildManifold(shapeA, shapeB, shapeA.RigidBody.Orientation, shapeB.RigidBody.Orientation, shapeA.RigidBody.Position, shapeB.RigidBody.Position, in pA, in pB, in normal);
	}
}
