using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// Tests convex shapes for overlap, distance, ray hits, and swept collisions.
/// </summary>
/// <remarks>
/// Shapes are supplied through <see cref="T:Jitter2.Collision.ISupportMappable" />. Queries may run on separate threads
/// if the supplied shapes can be read concurrently and are not modified during the queries.
/// </remarks>
public static class NarrowPhase
{
	private struct MprEpaSolver
	{
		private ConvexPolytope convexPolytope;

		private static bool IsOnSupportPlane(in JVector point, in JVector support, in JVector normal)
		{
			JVector jVector = support - point;
			float num = jVector.X * normal.X;
			float num2 = jVector.Y * normal.Y;
			float num3 = jVector.Z * normal.Z;
			return MathF.Abs(num + num2 + num3) <= 1f / 1048576f * (MathF.Abs(num) + MathF.Abs(num2) + MathF.Abs(num3));
		}

		private static bool TryFaceContact<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationB, in JVector positionB, in MinkowskiDifference.Vertex v1, in MinkowskiDifference.Vertex v2, in MinkowskiDifference.Vertex v3, bool faceOnA, float tolerance, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) where Ta : ISupportMappable where Tb : ISupportMappable
		{
			JVector value = (faceOnA ? v1.A : v1.B);
			JVector value2 = (faceOnA ? v2.A : v2.B);
			JVector value3 = (faceOnA ? v3.A : v3.B);
			JVector vector = value2 - value;
			JVector value4 = vector % (value3 - value);
			float num = value4.LengthSquared();
			if (!(num > 1E-16f) || !float.IsFinite(num))
			{
				return false;
			}
			JVector vector2 = value4 * (1f / MathF.Sqrt(num));
			if (JVector.Dot(in vector2, in normal) < 0f)
			{
				vector2 = -vector2;
			}
			MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, in vector2, out var v4);
			if (!IsOnSupportPlane(in value, faceOnA ? v4.A : v4.B, in vector2))
			{
				return false;
			}
			float num2 = JVector.Dot(in v4.V, in vector2);
			if (num2 < 0f || num2 > penetration + tolerance)
			{
				return false;
			}
			JVector jVector = (faceOnA ? (v4.B + num2 * vector2) : v4.A);
			JVector jVector2 = (faceOnA ? v4.B : (v4.A - num2 * vector2));
			JVector value5 = (faceOnA ? jVector : jVector2);
			if (JVector.Dot(vector % (value5 - value), in value4) < 0f || JVector.Dot((value3 - value2) % (value5 - value2), in value4) < 0f || JVector.Dot((value - value3) % (value5 - value3), in value4) < 0f)
			{
				return false;
			}
			pointA = jVector;
			pointB = jVector2;
			normal = vector2;
			penetration = num2;
			return true;
		}

		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		private bool SolveMprEpa<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationB, in JVector positionB, ref JVector point1, ref JVector point2, ref JVector normal, ref float penetration) where Ta : ISupportMappable where Tb : ISupportMappable
		{
			if (!convexPolytope.InitTetrahedron())
			{
				return false;
			}
			int num = 0;
			Unsafe.SkipInit<ConvexPolytope.Triangle>(out var value);
			while (true)
			{
				if (++num < 85)
				{
					value = convexPolytope.GetClosestTriangle();
					JVector vector = value.ClosestToOrigin;
					float num2 = value.ClosestToOriginSq;
					if (!convexPolytope.OriginEnclosed)
					{
						JVector.NegateInPlace(ref vector);
					}
					if (value.ClosestToOriginSq < 1E-16f)
					{
						vector = value.Normal;
						num2 = value.NormalSq;
					}
					MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, in vector, out var v);
					float num3 = JVector.Dot(value.ClosestToOrigin - v.V, in vector);
					if (num3 * num3 <= 9.9999994E-11f * num2)
					{
						break;
					}
					ConvexPolytope.AddVertexResult addVertexResult = convexPolytope.AddVertexDetailed(in v);
					if (addVertexResult == ConvexPolytope.AddVertexResult.NoHorizon)
					{
						break;
					}
					if (addVertexResult != ConvexPolytope.AddVertexResult.Added)
					{
						return false;
					}
					continue;
				}
				Logger.Warning("{0}: EPA, Could not converge within {1} iterations.", "NarrowPhase", 85);
				return false;
			}
			if (!convexPolytope.OriginEnclosed)
			{
				return false;
			}
			convexPolytope.CalculatePoints(in value, out point1, out point2);
			normal = value.Normal * (1f / MathF.Sqrt(value.NormalSq));
			penetration = MathF.Sqrt(value.ClosestToOriginSq);
			return true;
		}

		[MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
		public bool SolveMpr<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationB, in JVector positionB, float epaThreshold, out JVector pointA, out JVector pointB, out JVector normal, out float penetration) where Ta : ISupportMappable where Tb : ISupportMappable
		{
			Unsafe.SkipInit<MinkowskiDifference.Vertex>(out var value);
			Unsafe.SkipInit<MinkowskiDifference.Vertex>(out var value2);
			Unsafe.SkipInit<MinkowskiDifference.Vertex>(out var value3);
			Unsafe.SkipInit<MinkowskiDifference.Vertex>(out var value4);
			Unsafe.SkipInit<MinkowskiDifference.Vertex>(out var value5);
			Unsafe.SkipInit<JVector>(out var value6);
			Unsafe.SkipInit<JVector>(out var value7);
			Unsafe.SkipInit<JVector>(out var value8);
			penetration = 0f;
			MinkowskiDifference.GetCenter(in supportA, in supportB, in orientationB, in positionB, out value);
			if (Math.Abs(value.V.X) < 1E-16f && Math.Abs(value.V.Y) < 1E-16f && Math.Abs(value.V.Z) < 1E-16f)
			{
				value.V.X = 1E-05f;
			}
			JVector.Negate(in value.V, out normal);
			MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, in normal, out value2);
			pointA = value2.A;
			pointB = value2.B;
			if (JVector.Dot(in value2.V, in normal) <= 0f)
			{
				return false;
			}
			JVector.Cross(in value2.V, in value.V, out normal);
			if (normal.LengthSquared() < 1E-12f)
			{
				JVector.Subtract(in value2.V, in value.V, out normal);
				JVector.NormalizeInPlace(ref normal);
				JVector.Subtract(in value2.A, in value2.B, out value6);
				penetration = JVector.Dot(in value6, in normal);
				return true;
			}
			MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, in normal, out value3);
			if (JVector.Dot(in value3.V, in normal) <= 0f)
			{
				return false;
			}
			JVector.Subtract(in value2.V, in value.V, out value6);
			JVector.Subtract(in value3.V, in value.V, out value7);
			JVector.Cross(in value6, in value7, out normal);
			if (JVector.Dot(in normal, in value.V) > 0f)
			{
				JVector.Swap(ref value2.V, ref value3.V);
				JVector.Swap(ref value2.A, ref value3.A);
				JVector.Swap(ref value2.B, ref value3.B);
				JVector.Negate(in normal, out normal);
			}
			int num = 0;
			int num2 = 0;
			bool flag = false;
			while (true)
			{
				if (num2 > 34)
				{
					return false;
				}
				num2++;
				MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, in normal, out value4);
				if (JVector.Dot(in value4.V, in normal) <= 0f)
				{
					return false;
				}
				JVector.Cross(in value2.V, in value4.V, out value6);
				if (JVector.Dot(in value6, in value.V) < 0f)
				{
					value3 = value4;
					JVector.Subtract(in value2.V, in value.V, out value6);
					JVector.Subtract(in value4.V, in value.V, out value7);
					JVector.Cross(in value6, in value7, out normal);
					continue;
				}
				JVector.Cross(in value4.V, in value3.V, out value6);
				if (!(JVector.Dot(in value6, in value.V) < 0f))
				{
					break;
				}
				value2 = value4;
				JVector.Subtract(in value4.V, in value.V, out value6);
				JVector.Subtract(in value3.V, in value.V, out value7);
				JVector.Cross(in value6, in value7, out normal);
			}
			float num3;
			while (true)
			{
				num++;
				JVector.Subtract(in value3.V, in value2.V, out value6);
				JVector.Subtract(in value4.V, in value2.V, out value7);
				JVector.Cross(in value6, in value7, out normal);
				num3 = normal.LengthSquared();
				if (num3 < 1E-16f)
				{
					return false;
				}
				if (!flag)
				{
					flag = JVector.Dot(in normal, in value2.V) >= 0f;
				}
				MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, in normal, out value5);
				JVector.Subtract(in value5.V, in value4.V, out value8);
				float num4 = JVector.Dot(in value8, in normal);
				penetration = JVector.Dot(in value5.V, in normal);
				if (num4 * num4 <= 9.9999994E-11f * num3 || penetration <= 0f || num > 34)
				{
					break;
				}
				JVector.Cross(in value5.V, in value.V, out value6);
				if (JVector.Dot(in value6, in value2.V) >= 0f)
				{
					if (JVector.Dot(in value6, in value3.V) >= 0f)
					{
						value2 = value5;
					}
					else
					{
						value4 = value5;
					}
				}
				else if (JVector.Dot(in value6, in value4.V) >= 0f)
				{
					value3 = value5;
				}
				else
				{
					value2 = value5;
				}
			}
			if (flag)
			{
				float num5 = 1f / MathF.Sqrt(num3);
				penetration *= num5;
				if (penetration > epaThreshold)
				{
					convexPolytope.InitHeap();
					convexPolytope.GetVertex(0) = value;
					convexPolytope.GetVertex(1) = value2;
					convexPolytope.GetVertex(2) = value3;
					convexPolytope.GetVertex(3) = value4;
					if (SolveMprEpa(in supportA, in supportB, in orientationB, in positionB, ref pointA, ref pointB, ref normal, ref penetration))
					{
						return true;
					}
				}
				normal *= num5;
				if (TryFaceContact(in supportA, in supportB, in orientationB, in positionB, in value2, in value3, in value4, faceOnA: true, 1E-05f, ref pointA, ref pointB, ref normal, ref penetration) || TryFaceContact(in supportA, in supportB, in orientationB, in positionB, in value2, in value3, in value4, faceOnA: false, 1E-05f, ref pointA, ref pointB, ref normal, ref penetration))
				{
					return true;
				}
				JVector.Cross(in value2.V, in value6, out value8);
				float num6 = JVector.Dot(in value8, in normal) * num5;
				JVector.Cross(in value7, in value2.V, out value8);
				float num7 = JVector.Dot(in value8, in normal) * num5;
				float num8 = 1f - num6 - num7;
				pointA = num8 * value2.A + num7 * value3.A + num6 * value4.A;
				pointB = num8 * value2.B + num7 * value3.B + num6 * value4.B;
			}
			return flag;
		}

		[MethodImpl(MethodImplOptions.AggressiveInlining)]
		public bool Collision<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationB, in JVector positionB, out JVector point1, out JVector point2, out JVector normal, out float penetration) where Ta : ISupportMappable where Tb : ISupportMappable
		{
			MinkowskiDifference.GetCenter(in supportA, in supportB, in orientationB, in positionB, out var center);
			JVector point3 = center.V;
			convexPolytope.InitHeap();
			if (!convexPolytope.InitTetrahedron(in point3))
			{
				point1 = (point2 = (normal = JVector.Zero));
				penetration = 0f;
				return false;
			}
			int num = 0;
			Unsafe.SkipInit<ConvexPolytope.Triangle>(out var value);
			while (true)
			{
				if (++num < 85)
				{
					value = convexPolytope.GetClosestTriangle();
					JVector vector = value.ClosestToOrigin;
					float num2 = value.ClosestToOriginSq;
					if (!convexPolytope.OriginEnclosed)
					{
						JVector.NegateInPlace(ref vector);
					}
					if (value.ClosestToOriginSq < 1E-16f)
					{
						vector = value.Normal;
						num2 = value.NormalSq;
					}
					MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, in vector, out var v);
					float num3 = JVector.Dot(value.ClosestToOrigin - v.V, in vector);
					if (num3 * num3 <= 9.999999E-09f * num2)
					{
						break;
					}
					ConvexPolytope.AddVertexResult addVertexResult = convexPolytope.AddVertexDetailed(in v);
					if (addVertexResult == ConvexPolytope.AddVertexResult.NoHorizon)
					{
						break;
					}
					if (addVertexResult != ConvexPolytope.AddVertexResult.Added)
					{
						point1 = (point2 = (normal = JVector.Zero));
						penetration = 0f;
						return false;
					}
					continue;
				}
				point1 = (point2 = (normal = JVector.Zero));
				penetration = 0f;
				Logger.Warning("{0}: EPA, Could not converge within {1} iterations.", "NarrowPhase", 85);
				return false;
			}
			convexPolytope.CalculatePoints(in value, out point1, out point2);
			penetration = MathF.Sqrt(value.ClosestToOriginSq);
			if (!convexPolytope.OriginEnclosed)
			{
				penetration *= -1f;
			}
			if (MathF.Abs(penetration) > 1E-16f)
			{
				normal = value.ClosestToOrigin * (1f / penetration);
			}
			else
			{
				normal = value.Normal * (1f / MathF.Sqrt(value.NormalSq));
			}
			return true;
		}
	}

	/// <summary>The outcome of a sweep over a specified time interval.</summary>
	public enum SweepStatus
	{
		/// <summary>The shapes remain separated throughout the interval.</summary>
		Miss,
		/// <summary>The shapes touch or overlap within the collision tolerance.</summary>
		Hit,
		/// <summary>The search exhausted its iteration budget or numerical precision.</summary>
		Failed
	}

	private const float NumericEpsilon = 1E-16f;

	[ThreadStatic]
	private static MprEpaSolver _solver;

	/// <summary>
	/// If MPR reports a penetration deeper than this value, we do not trust MPR to have found the global minimum
	/// and perform an EPA run.
	/// </summary>
	private const float EpaPenetrationThreshold = 0.02f;

	/// <summary>
	/// Check if a point is inside a shape.
	/// </summary>
	/// <param name="support">Support map representing the shape.</param>
	/// <param name="point">Point to check.</param>
	/// <returns>Returns true if the point is contained within the shape, false otherwise.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool PointTest<Ta>(in Ta support, in JVector point) where Ta : ISupportMappable
	{
		JVector value = point;
		support.GetCenter(out var point2);
		JVector direction = value - point2;
		Unsafe.SkipInit<SimplexSolver>(out var value2);
		value2.Reset();
		int num = 34;
		float num2 = direction.LengthSquared();
		while (num2 > 9.999999E-09f && num-- != 0)
		{
			support.SupportMap(in direction, out var result);
			JVector.Subtract(in value, in result, out var result2);
			if (JVector.Dot(in direction, in result2) >= 0f)
			{
				return false;
			}
			if (!value2.AddVertex(in result2, out direction))
			{
				break;
			}
			num2 = direction.LengthSquared();
		}
		return true;
	}

	/// <summary>
	/// Check if a point is inside a shape.
	/// </summary>
	/// <param name="support">Support map representing the shape.</param>
	/// <param name="orientation">Orientation of the shape.</param>
	/// <param name="position">Position of the shape.</param>
	/// <param name="point">Point to check.</param>
	/// <returns>Returns true if the point is contained within the shape, false otherwise.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool PointTest<Ta>(in Ta support, in JMatrix orientation, in JVector position, in JVector point) where Ta : ISupportMappable
	{
		return PointTest(in support, JVector.TransposedTransform(point - position, in orientation));
	}

	/// <summary>
	/// Performs a ray cast against a shape.
	/// </summary>
	/// <param name="support">The support function of the shape.</param>
	/// <param name="orientation">The orientation of the shape in world space.</param>
	/// <param name="position">The position of the shape in world space.</param>
	/// <param name="origin">The origin of the ray.</param>
	/// <param name="direction">The direction of the ray; normalization is not necessary.</param>
	/// <param name="lambda">Specifies the hit point of the ray, calculated as 'origin + lambda * direction'.
	/// Zero if the origin is inside the shape, <see cref="F:System.Single.PositiveInfinity" /> if the ray does not hit.</param>
	/// <param name="normal">
	/// The normalized normal vector perpendicular to the surface, pointing outwards. Zero if the ray does not hit or
	/// the ray origin is inside the shape.
	/// </param>
	/// <returns>Returns true if the ray intersects with the shape; otherwise, false.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool RayCast<Ta>(in Ta support, in JQuaternion orientation, in JVector position, in JVector origin, in JVector direction, out float lambda, out JVector normal) where Ta : ISupportMappable
	{
		JVector direction2 = JVector.ConjugatedTransform(in direction, in orientation);
		bool result = RayCast(in support, JVector.ConjugatedTransform(origin - position, in orientation), in direction2, out lambda, out normal);
		JVector.Transform(in normal, in orientation, out normal);
		return result;
	}

	/// <summary>
	/// Performs a ray cast against a shape.
	/// </summary>
	/// <param name="support">The support function of the shape.</param>
	/// <param name="origin">The origin of the ray.</param>
	/// <param name="direction">The direction of the ray; normalization is not necessary.</param>
	/// <param name="lambda">Specifies the hit point of the ray, calculated as 'origin + lambda * direction'.
	/// Zero if the origin is inside the shape, <see cref="F:System.Single.PositiveInfinity" /> if the ray does not hit.</param>
	/// <param name="normal">
	/// The normalized normal vector perpendicular to the surface, pointing outwards. Zero if the ray does not hit or
	/// the ray origin is inside the shape.
	/// </param>
	/// <returns>Returns true if the ray intersects with the shape; otherwise, false.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool RayCast<Ta>(in Ta support, in JVector origin, in JVector direction, out float lambda, out JVector normal) where Ta : ISupportMappable
	{
		normal = JVector.Zero;
		lambda = 0f;
		JVector vector = direction;
		JVector value = origin;
		support.GetCenter(out var point);
		JVector direction2 = value - point;
		Unsafe.SkipInit<SimplexSolver>(out var value2);
		value2.Reset();
		int num = 34;
		float num2 = direction2.LengthSquared();
		while (num2 > 9.999999E-09f && num-- != 0)
		{
			support.SupportMap(in direction2, out var result);
			JVector.Subtract(in value, in result, out var result2);
			float num3 = JVector.Dot(in direction2, in result2);
			if (num3 > 0f)
			{
				float num4 = JVector.Dot(in direction2, in vector);
				if (num4 >= -1E-16f)
				{
					lambda = float.PositiveInfinity;
					return false;
				}
				lambda -= num3 / num4;
				JVector.Multiply(in vector, lambda, out value);
				JVector.Add(in origin, in value, out value);
				JVector.Subtract(in value, in result, out result2);
				normal = direction2;
			}
			if (!value2.AddVertex(in result2, out direction2))
			{
				break;
			}
			num2 = direction2.LengthSquared();
		}
		normal = JVector.NormalizeSafe(in normal);
		return true;
	}

	/// <summary>
	/// Calculates contact points and signed penetration for two convex shapes, including separated shapes.
	/// Shape A is at the origin with identity orientation; all coordinates use its local frame.
	/// </summary>
	/// <param name="supportA">The support function of shape A.</param>
	/// <param name="supportB">The support function of shape B.</param>
	/// <param name="orientationB">The orientation of shape B.</param>
	/// <param name="positionB">The position of shape B.</param>
	/// <param name="pointA">
	/// For the overlapping case: the deepest point on shape A inside shape B; for the separated case: the
	/// closest point on shape A to shape B.
	/// </param>
	/// <param name="pointB">
	/// For the overlapping case: the deepest point on shape B inside shape A; for the separated case: the
	/// closest point on shape B to shape A.
	/// </param>
	/// <param name="normal">
	/// The normalized collision normal. Its dot product with pointA - pointB gives the signed penetration:
	/// positive for overlap and negative for separation. It remains defined when the points coincide.
	/// </param>
	/// <param name="penetration">Signed penetration depth: positive for overlap, negative for separation.</param>
	/// <returns>
	/// <c>true</c> if collision information was calculated, including for separated shapes;
	/// <c>false</c> if the search failed. Only use the outputs when the result is <c>true</c>.
	/// </returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Collision<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationB, in JVector positionB, out JVector pointA, out JVector pointB, out JVector normal, out float penetration) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		return _solver.Collision(in supportA, in supportB, in orientationB, in positionB, out pointA, out pointB, out normal, out penetration);
	}

	/// <summary>
	/// Calculates contact points and signed penetration for two convex shapes, including separated shapes.
	/// All output coordinates are in world space.
	/// </summary>
	/// <param name="supportA">The support function of shape A.</param>
	/// <param name="supportB">The support function of shape B.</param>
	/// <param name="orientationA">The orientation of shape A in world space.</param>
	/// <param name="orientationB">The orientation of shape B in world space.</param>
	/// <param name="positionA">The position of shape A in world space.</param>
	/// <param name="positionB">The position of shape B in world space.</param>
	/// <param name="pointA">
	/// For the overlapping case: the deepest point on shape A inside shape B; for the separated case: the
	/// closest point on shape A to shape B.
	/// </param>
	/// <param name="pointB">
	/// For the overlapping case: the deepest point on shape B inside shape A; for the separated case: the
	/// closest point on shape B to shape A.
	/// </param>
	/// <param name="normal">
	/// The normalized collision normal. Its dot product with pointA - pointB gives the signed penetration:
	/// positive for overlap and negative for separation. It remains defined when the points coincide.
	/// </param>
	/// <param name="penetration">Signed penetration depth: positive for overlap, negative for separation.</param>
	/// <returns>
	/// <c>true</c> if collision information was calculated, including for separated shapes;
	/// <c>false</c> if the search failed. Only use the outputs when the result is <c>true</c>.
	/// </returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Collision<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB, out JVector pointA, out JVector pointB, out JVector normal, out float penetration) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		JQuaternion.ConjugateMultiply(in orientationA, in orientationB, out var result);
		JVector.Subtract(in positionB, in positionA, out var result2);
		JVector.ConjugatedTransform(in result2, in orientationA, out result2);
		bool result3 = _solver.Collision(in supportA, in supportB, in result, in result2, out pointA, out pointB, out normal, out penetration);
		JVector.Transform(in pointA, in orientationA, out pointA);
		JVector.Add(in pointA, in positionA, out pointA);
		JVector.Transform(in pointB, in orientationA, out pointB);
		JVector.Add(in pointB, in positionA, out pointB);
		JVector.Transform(in normal, in orientationA, out normal);
		return result3;
	}

	/// <summary>
	/// Calculates the distance and closest points between separated shapes.
	/// Shape A is at the origin with identity orientation; all coordinates use its local frame.
	/// </summary>
	/// <param name="supportA">The support function of shape A.</param>
	/// <param name="supportB">The support function of shape B.</param>
	/// <param name="orientationB">The orientation of shape B in shape A's local frame.</param>
	/// <param name="positionB">The position of shape B in shape A's local frame.</param>
	/// <param name="pointA">Closest point on shape A. Undefined for the overlapping case.</param>
	/// <param name="pointB">Closest point on shape B. Undefined for the overlapping case.</param>
	/// <param name="normal">Unit direction from shape A toward shape B. Undefined for the overlapping case.</param>
	/// <param name="distance">The distance between the separating shapes. Zero if shapes overlap.</param>
	/// <returns>Returns true if the shapes do not overlap and distance information
	/// can be provided.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Distance<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationB, in JVector positionB, out JVector pointA, out JVector pointB, out JVector normal, out float distance) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		Unsafe.SkipInit<SimplexSolverAB>(out var value);
		value.Reset();
		int num = 34;
		MinkowskiDifference.GetCenter(in supportA, in supportB, in orientationB, in positionB, out var center);
		JVector left = center.V;
		float num2 = left.LengthSquared();
		while (true)
		{
			if (num-- != 0)
			{
				if (num2 < 9.999999E-09f)
				{
					break;
				}
				MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, -left, out var v);
				float num3 = JVector.Dot(left - v.V, in left);
				if (!(num3 * num3 < 9.999999E-09f * num2))
				{
					if (!value.AddVertex(in v, out left))
					{
						break;
					}
					num2 = left.LengthSquared();
					continue;
				}
			}
			distance = MathF.Sqrt(num2);
			normal = left * (-1f / distance);
			value.GetClosest(out pointA, out pointB);
			return true;
		}
		distance = 0f;
		normal = JVector.Zero;
		value.GetClosest(out pointA, out pointB);
		return false;
	}

	/// <summary>
	/// Calculates the distance and closest points between separated shapes in world space.
	/// </summary>
	/// <param name="supportA">The support function of shape A.</param>
	/// <param name="supportB">The support function of shape B.</param>
	/// <param name="orientationA">The orientation of shape A in world space.</param>
	/// <param name="orientationB">The orientation of shape B in world space.</param>
	/// <param name="positionA">The position of shape A in world space.</param>
	/// <param name="positionB">The position of shape B in world space.</param>
	/// <param name="pointA">Closest point on shape A. Undefined for the overlapping case.</param>
	/// <param name="pointB">Closest point on shape B. Undefined for the overlapping case.</param>
	/// <param name="normal">Unit direction from shape A toward shape B. Undefined for the overlapping case.</param>
	/// <param name="distance">The distance between the separating shapes. Zero if shapes overlap.</param>
	/// <returns>Returns true if the shapes do not overlap and distance information
	/// can be provided.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Distance<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB, out JVector pointA, out JVector pointB, out JVector normal, out float distance) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		JQuaternion.ConjugateMultiply(in orientationA, in orientationB, out var result);
		JVector.Subtract(in positionB, in positionA, out var result2);
		JVector.ConjugatedTransform(in result2, in orientationA, out result2);
		bool result3 = Distance(in supportA, in supportB, in result, in result2, out pointA, out pointB, out normal, out distance);
		JVector.Transform(in pointA, in orientationA, out pointA);
		JVector.Add(in pointA, in positionA, out pointA);
		JVector.Transform(in pointB, in orientationA, out pointB);
		JVector.Add(in pointB, in positionA, out pointB);
		JVector.Transform(in normal, in orientationA, out normal);
		return result3;
	}

	/// <summary>
	/// Tests whether two convex shapes overlap. Shape A is at the origin with identity orientation.
	/// </summary>
	/// <param name="supportA">The support function of shape A.</param>
	/// <param name="supportB">The support function of shape B.</param>
	/// <param name="orientationB">The orientation of shape B in shape A's local frame.</param>
	/// <param name="positionB">The position of shape B in shape A's local frame.</param>
	/// <returns><c>true</c> if the shapes overlap; otherwise, <c>false</c>.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Overlap<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationB, in JVector positionB) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		Unsafe.SkipInit<SimplexSolverAB>(out var value);
		value.Reset();
		int num = 34;
		MinkowskiDifference.GetCenter(in supportA, in supportB, in orientationB, in positionB, out var center);
		JVector left = center.V;
		float num2 = left.LengthSquared();
		while (num2 > 9.999999E-09f && num-- != 0)
		{
			MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, -left, out var v);
			if (JVector.Dot(in left, in v.V) >= 0f)
			{
				return false;
			}
			if (!value.AddVertex(in v, out left))
			{
				return true;
			}
			num2 = left.LengthSquared();
		}
		return true;
	}

	/// <summary>
	/// Performs an overlap test.
	/// </summary>
	/// <param name="supportA">The support function of shape A.</param>
	/// <param name="supportB">The support function of shape B.</param>
	/// <param name="orientationA">The orientation of shape A in world space.</param>
	/// <param name="orientationB">The orientation of shape B in world space.</param>
	/// <param name="positionA">The position of shape A in world space.</param>
	/// <param name="positionB">The position of shape B in world space.</param>
	/// <returns><c>true</c> if the shapes overlap; otherwise, <c>false</c>.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Overlap<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		JQuaternion.ConjugateMultiply(in orientationA, in orientationB, out var result);
		JVector.Subtract(in positionB, in positionA, out var result2);
		JVector.ConjugatedTransform(in result2, in orientationA, out result2);
		return Overlap(in supportA, in supportB, in result, in result2);
	}

	/// <summary>
	/// Tests overlap and returns contact points, a normal, and estimated penetration in world space.
	/// Uses MPR, with EPA refinement for penetrations exceeding <paramref name="epaThreshold" />.
	/// </summary>
	/// <param name="supportA">The support function of shape A.</param>
	/// <param name="supportB">The support function of shape B.</param>
	/// <param name="orientationA">The orientation of shape A in world space.</param>
	/// <param name="orientationB">The orientation of shape B in world space.</param>
	/// <param name="positionA">The position of shape A in world space.</param>
	/// <param name="positionB">The position of shape B in world space.</param>
	/// <param name="pointA">The deepest point on shape A that is inside shape B.</param>
	/// <param name="pointB">The deepest point on shape B that is inside shape A.</param>
	/// <param name="normal">
	/// Unit normal from <paramref name="pointB" /> toward <paramref name="pointA" />.
	/// Moving shape B along this normal separates the shapes. Remains defined when the points coincide.
	/// </param>
	/// <param name="penetration">The penetration depth.</param>
	/// <param name="epaThreshold">Penetration depth threshold above which MPR results are refined with EPA.</param>
	/// <returns>Returns true if the shapes overlap (collide), and false otherwise.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool MprEpa<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB, out JVector pointA, out JVector pointB, out JVector normal, out float penetration, float epaThreshold = 0.02f) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		JQuaternion.ConjugateMultiply(in orientationA, in orientationB, out var result);
		JVector.Subtract(in positionB, in positionA, out var result2);
		JVector.ConjugatedTransform(in result2, in orientationA, out result2);
		bool result3 = _solver.SolveMpr(in supportA, in supportB, in result, in result2, epaThreshold, out pointA, out pointB, out normal, out penetration);
		JVector.Transform(in pointA, in orientationA, out pointA);
		JVector.Add(in pointA, in positionA, out pointA);
		JVector.Transform(in pointB, in orientationA, out pointB);
		JVector.Add(in pointB, in positionA, out pointB);
		JVector.Transform(in normal, in orientationA, out normal);
		return result3;
	}

	/// <summary>
	/// Tests overlap and returns contact points, a normal, and estimated penetration.
	/// Shape A is at the origin with identity orientation; all coordinates use its local frame.
	/// Uses MPR, with EPA refinement for penetrations exceeding <paramref name="epaThreshold" />.
	/// </summary>
	/// <param name="supportA">The support function of shape A.</param>
	/// <param name="supportB">The support function of shape B.</param>
	/// <param name="orientationB">The orientation of shape B.</param>
	/// <param name="positionB">The position of shape B.</param>
	/// <param name="pointA">The deepest point on shape A that is inside shape B.</param>
	/// <param name="pointB">The deepest point on shape B that is inside shape A.</param>
	/// <param name="normal">
	/// Unit normal from <paramref name="pointB" /> toward <paramref name="pointA" />.
	/// Moving shape B along this normal separates the shapes. Remains defined when the points coincide.
	/// </param>
	/// <param name="penetration">The penetration depth.</param>
	/// <param name="epaThreshold">Penetration depth threshold above which MPR results are refined with EPA.</param>
	/// <returns>Returns true if the shapes overlap (collide), and false otherwise.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool MprEpa<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationB, in JVector positionB, out JVector pointA, out JVector pointB, out JVector normal, out float penetration, float epaThreshold = 0.02f) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		return _solver.SolveMpr(in supportA, in supportB, in orientationB, in positionB, epaThreshold, out pointA, out pointB, out normal, out penetration);
	}

	/// <summary>
	/// Calculates the time of impact for two translating and rotating convex shapes.
	/// </summary>
	/// <param name="supportA">Shape A.</param>
	/// <param name="supportB">Shape B.</param>
	/// <param name="orientationA">Initial orientation of shape A in world space.</param>
	/// <param name="orientationB">Initial orientation of shape B in world space.</param>
	/// <param name="positionA">Initial position of shape A in world space.</param>
	/// <param name="positionB">Initial position of shape B in world space.</param>
	/// <param name="sweepA">Linear velocity of shape A.</param>
	/// <param name="sweepB">Linear velocity of shape B.</param>
	/// <param name="sweepAngularA">World-space angular velocity of shape A.</param>
	/// <param name="sweepAngularB">World-space angular velocity of shape B.</param>
	/// <param name="extentA">Radius enclosing shape A about its rotation origin, including any local offset.</param>
	/// <param name="extentB">Radius enclosing shape B about its rotation origin, including any local offset.</param>
	/// <param name="pointA">Collision point on shape A in world space at the sweep origin.</param>
	/// <param name="pointB">Collision point on shape B in world space at the sweep origin.</param>
	/// <param name="normal">Unit normal from A to B at impact. Zero for initial overlap or an unsuccessful search.</param>
	/// <param name="lambda">Time of impact in seconds; zero for initial overlap, infinity for an unsuccessful search.</param>
	/// <returns>True if an impact is found. False if the shapes miss or the search fails.</returns>
	/// <remarks>
	/// Prefer the overload with a maximum time and a <see cref="T:Jitter2.Collision.NarrowPhase.SweepStatus" /> result when sweeping a simulation step.
	/// An unbounded search may fail to finish, especially when both shapes rotate without relative translation.
	/// </remarks>
	public static bool Sweep<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB, in JVector sweepA, in JVector sweepB, in JVector sweepAngularA, in JVector sweepAngularB, in float extentA, in float extentB, out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		return Sweep(in supportA, in supportB, in orientationA, in orientationB, in positionA, in positionB, in sweepA, in sweepB, in sweepAngularA, in sweepAngularB, in extentA, in extentB, float.PositiveInfinity, out pointA, out pointB, out normal, out lambda) == SweepStatus.Hit;
	}

	/// <summary>
	/// Searches for the first impact of two translating and rotating convex shapes between zero and
	/// <paramref name="maximumTime" /> seconds, including both endpoints.
	/// </summary>
	/// <param name="supportA">Shape A.</param>
	/// <param name="supportB">Shape B.</param>
	/// <param name="orientationA">Initial orientation of shape A in world space.</param>
	/// <param name="orientationB">Initial orientation of shape B in world space.</param>
	/// <param name="positionA">Initial position of shape A in world space.</param>
	/// <param name="positionB">Initial position of shape B in world space.</param>
	/// <param name="sweepA">Linear velocity of shape A.</param>
	/// <param name="sweepB">Linear velocity of shape B.</param>
	/// <param name="sweepAngularA">World-space angular velocity of shape A.</param>
	/// <param name="sweepAngularB">World-space angular velocity of shape B.</param>
	/// <param name="extentA">Radius enclosing shape A about its rotation origin, including any local offset.</param>
	/// <param name="extentB">Radius enclosing shape B about its rotation origin, including any local offset.</param>
	/// <param name="maximumTime">Nonnegative last time to search. Positive infinity requests an unbounded search.</param>
	/// <param name="pointA">Collision point on shape A in world space at the sweep origin. Zero unless a hit is found.</param>
	/// <param name="pointB">Collision point on shape B in world space at the sweep origin. Zero unless a hit is found.</param>
	/// <param name="normal">Unit normal from A to B at impact. Zero for initial overlap or an unsuccessful search.</param>
	/// <param name="lambda">Time of impact in seconds; zero for initial overlap, infinity unless a hit is found.</param>
	/// <returns>Whether an impact was found, separation was proven, or the search could not finish.</returns>
	/// <remarks>
	/// Includes impacts occurring between separated endpoint poses.
	/// A hit is reported within a distance tolerance of 0.0001. Iteration exhaustion is reported as
	/// <see cref="F:Jitter2.Collision.NarrowPhase.SweepStatus.Failed" /> rather than a collision or a proven miss.
	/// </remarks>
	public static SweepStatus Sweep<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB, in JVector sweepA, in JVector sweepB, in JVector sweepAngularA, in JVector sweepAngularB, in float extentA, in float extentB, float maximumTime, out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		ArgumentCheck.NonNegative(extentA, "extentA");
		ArgumentCheck.NonNegative(extentB, "extentB");
		ArgumentCheck.NotNaN(maximumTime, "maximumTime");
		ArgumentOutOfRangeException.ThrowIfNegative(maximumTime, "maximumTime");
		pointA = (pointB = (normal = JVector.Zero));
		lambda = float.PositiveInfinity;
		JVector positionB2 = positionB - positionA;
		JVector value = sweepB - sweepA;
		if (!Distance(in supportA, in supportB, in orientationA, in orientationB, in JVector.Zero, in positionB2, out var pointA2, out var pointB2, out var normal2, out var distance) || distance <= 0.0001f)
		{
			pointA = positionA + pointA2;
			pointB = positionA + pointB2;
			lambda = 0f;
			return SweepStatus.Hit;
		}
		float num = sweepAngularA.Length();
		float num2 = sweepAngularB.Length();
		float num3 = 0f;
		float num4 = maximumTime;
		bool flag = true;
		float num5 = extentA + extentB + 0.0001f;
		float num6 = value.Length();
		if (num6 > 0f)
		{
			JVector vector = value * (1f / num6);
			float num7 = JVector.Dot(in positionB2, in vector);
			float num8 = num5 * num5 - (positionB2 - num7 * vector).LengthSquared();
			if (num8 < 0f)
			{
				return SweepStatus.Miss;
			}
			float num9 = MathF.Sqrt(num8);
			num3 = MathF.Max(0f, (0f - num7 - num9) / num6);
			num4 = MathF.Min(num4, (0f - num7 + num9) / num6);
			if (num3 > num4)
			{
				return SweepStatus.Miss;
			}
		}
		else
		{
			if (positionB2.LengthSquared() > num5 * num5)
			{
				return SweepStatus.Miss;
			}
			if (float.IsPositiveInfinity(num4))
			{
				float num10 = MathF.Max(num, num2);
				flag = num == 0f || num2 == 0f || num == num2;
				num4 = ((num10 > 0f) ? ((float)Math.PI * 2f / num10) : 0f);
			}
		}
		Span<float> span = stackalloc float[64];
		int num11 = 0;
		JVector jVector = normal2;
		int num12 = 0;
		while (num12++ < 128)
		{
			JQuaternion value2 = MathHelper.RotationQuaternion(in sweepAngularA, num3);
			JQuaternion value3 = MathHelper.RotationQuaternion(in sweepAngularB, num3);
			JQuaternion orientationA2 = value2 * orientationA;
			JQuaternion orientationB2 = value3 * orientationB;
			JVector positionB3 = positionB2 + num3 * value;
			JVector pointA3 = pointA2;
			JVector pointB3 = pointB2;
			JVector normal3 = normal2;
			float distance2 = distance;
			bool flag2 = num3 == 0f || Distance(in supportA, in supportB, in orientationA2, in orientationB2, in JVector.Zero, in positionB3, out pointA3, out pointB3, out normal3, out distance2);
			if (!flag2 || distance2 <= 0.0001f)
			{
				pointA = positionA + JVector.ConjugatedTransform(in pointA3, in value2);
				pointB = positionB + JVector.ConjugatedTransform(pointB3 - positionB3, in value3);
				ref JVector reference = ref normal;
				JVector jVector2;
				if (num3 == 0f)
				{
					jVector2 = JVector.Zero;
				}
				else
				{
					jVector2 = (flag2 ? normal3 : jVector);
				}
				reference = jVector2;
				lambda = num3;
				return SweepStatus.Hit;
			}
			jVector = normal3;
			while (true)
			{
				float num13 = JVector.Dot(in positionB3, in normal3);
				float num14 = JVector.Dot(positionB2 + num4 * value, in normal3);
				float num15 = SweepSupportBound(in supportA, in orientationA, in sweepAngularA, num, extentA, in normal3, num3, num4, out var firstProjection, out var lastProjection);
				float num16 = SweepSupportBound(in supportB, in orientationB, in sweepAngularB, num2, extentB, -normal3, num3, num4, out var firstProjection2, out var lastProjection2);
				float x = MathF.Min(num13, num14) - num15 - num16;
				float num17 = num4 - num3;
				float num18 = (extentA * num * num + extentB * num2 * num2) * num17 * num17 * 0.125f;
				float y = MathF.Min(num13 - firstProjection - firstProjection2, num14 - lastProjection - lastProjection2) - num18;
				x = MathF.Max(x, y);
				if (x > 0f || num3 == num4)
				{
					break;
				}
				float num19 = num3 + (num4 - num3) * 0.5f;
				if (num19 == num3 || num19 == num4 || num11 == span.Length)
				{
					return SweepStatus.Failed;
				}
				span[num11++] = num4;
				num4 = num19;
			}
			if (num11 == 0)
			{
				if (!flag)
				{
					return SweepStatus.Failed;
				}
				return SweepStatus.Miss;
			}
			num3 = num4;
			num4 = span[--num11];
		}
		return SweepStatus.Failed;
	}

	private static float SweepSupportBound<T>(in T shape, in JQuaternion orientation, in JVector angularVelocity, float angularSpeed, float extent, in JVector axis, float start, float end, out float firstProjection, out float lastProjection) where T : ISupportMappable
	{
		if (angularSpeed == 0f)
		{
			JVector direction = JVector.ConjugatedTransform(in axis, in orientation);
			shape.SupportMap(in direction, out var result);
			return firstProjection = (lastProjection = JVector.Dot(in direction, in result));
		}
		float num = extent * 1.000002f;
		float num2 = angularSpeed * (end - start);
		if (num2 >= (float)Math.PI)
		{
			return firstProjection = (lastProjection = num);
		}
		JVector direction2 = JVector.ConjugatedTransform(in axis, MathHelper.RotationQuaternion(in angularVelocity, start) * orientation);
		JVector direction3 = JVector.ConjugatedTransform(in axis, MathHelper.RotationQuaternion(in angularVelocity, end) * orientation);
		JVector vector = JVector.ConjugatedTransform(in axis, MathHelper.RotationQuaternion(in angularVelocity, start + (end - start) * 0.5f) * orientation);
		JVector vector2 = JVector.ConjugatedTransform(angularVelocity * (1f / angularSpeed), in orientation);
		JVector value = JVector.Dot(in vector, in vector2) * vector2;
		float num3 = StableMath.Cos(num2 * 0.5f);
		JVector direction4 = value + (vector - value) * (1f / num3);
		shape.SupportMap(in direction2, out var result2);
		shape.SupportMap(in direction3, out var result3);
		shape.SupportMap(in direction4, out var result4);
		float num4 = 2E-06f * extent / num3;
		firstProjection = JVector.Dot(in direction2, in result2) + num4;
		lastProjection = JVector.Dot(in direction3, in result3) + num4;
		float y = MathF.Max(firstProjection, MathF.Max(lastProjection, JVector.Dot(in direction4, in result4) + num4));
		return MathF.Min(num, y);
	}

	/// <summary>
	/// Calculates the time of impact and the collision points in world space for two shapes with linear velocities
	/// <paramref name="sweepA" /> and <paramref name="sweepB" />.
	/// </summary>
	/// <param name="supportA">Shape A.</param>
	/// <param name="supportB">Shape B.</param>
	/// <param name="orientationA">Orientation of shape A in world space.</param>
	/// <param name="orientationB">Orientation of shape B in world space.</param>
	/// <param name="positionA">Position of shape A in world space.</param>
	/// <param name="positionB">Position of shape B in world space.</param>
	/// <param name="sweepA">Linear velocity of shape A.</param>
	/// <param name="sweepB">Linear velocity of shape B.</param>
	/// <param name="pointA">Collision point on shape A in world space at the sweep origin.</param>
	/// <param name="pointB">Collision point on shape B in world space at the sweep origin.</param>
	/// <param name="normal">Normalized collision normal in world space (points from A to B). Zero if the shapes already overlap or do not hit.</param>
	/// <param name="lambda">Time of impact. <see cref="F:System.Single.PositiveInfinity" /> if no hit is detected, zero if shapes overlap.</param>
	/// <returns>True if the shapes will hit or already overlap, false otherwise.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Sweep<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB, in JVector sweepA, in JVector sweepB, out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		JQuaternion.ConjugateMultiply(in orientationA, in orientationB, out var result);
		JVector.Subtract(in positionB, in positionA, out var result2);
		JVector.ConjugatedTransform(in result2, in orientationA, out result2);
		JVector vector = sweepB - sweepA;
		JVector.ConjugatedTransform(in vector, in orientationA, out vector);
		if (!Sweep(in supportA, in supportB, in result, in result2, in vector, out pointA, out pointB, out normal, out lambda))
		{
			return false;
		}
		JVector.Transform(in pointA, in orientationA, out pointA);
		JVector.Add(in pointA, in positionA, out pointA);
		JVector.Transform(in pointB, in orientationA, out pointB);
		JVector.Add(in pointB, in positionA, out pointB);
		JVector.Transform(in normal, in orientationA, out normal);
		pointB += lambda * (sweepA - sweepB);
		return true;
	}

	/// <summary>
	/// Performs a sweep test where shape A is fixed at the origin with identity orientation and zero velocity.
	/// </summary>
	/// <param name="supportA">Shape A (fixed at the origin, identity orientation).</param>
	/// <param name="supportB">Shape B.</param>
	/// <param name="orientationB">Orientation of shape B in world space.</param>
	/// <param name="positionB">Position of shape B in world space.</param>
	/// <param name="sweepB">Linear velocity of shape B.</param>
	/// <param name="pointA">Collision point on shape A in world space at the sweep origin.</param>
	/// <param name="pointB">Collision point on shape B in world space at the sweep origin.</param>
	/// <param name="normal">Normalized collision normal in world space (points from A to B). Zero if the shapes already overlap or do not hit.</param>
	/// <param name="lambda">Time of impact. <see cref="F:System.Single.PositiveInfinity" /> if no hit is detected, zero if shapes overlap.</param>
	/// <returns>True if the shapes hit or already overlap, false otherwise.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static bool Sweep<Ta, Tb>(in Ta supportA, in Tb supportB, in JQuaternion orientationB, in JVector positionB, in JVector sweepB, out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where Ta : ISupportMappable where Tb : ISupportMappable
	{
		Unsafe.SkipInit<SimplexSolverAB>(out var value);
		value.Reset();
		MinkowskiDifference.GetCenter(in supportA, in supportB, in orientationB, in positionB, out var center);
		JVector positionB2 = positionB;
		lambda = 0f;
		pointA = (pointB = JVector.Zero);
		JVector vector = sweepB;
		JVector direction = -center.V;
		normal = JVector.Zero;
		int num = 34;
		float num2 = direction.LengthSquared();
		while (num2 > 9.999999E-09f && num-- != 0)
		{
			MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB2, in direction, out var v);
			JVector vector2 = v.V;
			float num3 = 0f - JVector.Dot(in direction, in vector2);
			if (num3 > 0f)
			{
				float num4 = JVector.Dot(in direction, in vector);
				if (num4 >= -1E-12f)
				{
					lambda = float.PositiveInfinity;
					return false;
				}
				lambda -= num3 / num4;
				positionB2 = positionB + lambda * vector;
				normal = direction;
			}
			if (!value.AddVertex(in v, out direction))
			{
				break;
			}
			JVector.NegateInPlace(ref direction);
			num2 = direction.LengthSquared();
		}
		value.GetClosest(out pointA, out pointB);
		normal = JVector.NormalizeSafe(in normal);
		return true;
	}
}
