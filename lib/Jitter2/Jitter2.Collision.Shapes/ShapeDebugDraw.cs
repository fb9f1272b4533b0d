/*
 * Turns boxes, capsules, cylinders and cones into triangles for debug drawing, in local space
 * centred on the origin with Y as the axis of the round shapes. Each builder pushes its triangles
 * into a generic sink passed by reference, wound so that (V1 - V0) x (V2 - V0) points outward.
 * Round shapes first fill a unit circle, then stack bands between pairs of rings from bottom to
 * top; the box is made of quads. DrawerSink is the sink that places the triangles and forwards
 * them to a drawer.
 */
using System;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Jitter2.Collision.Shapes;

internal static class ShapeDebugDraw
{
	internal readonly struct DrawerSink(IDebugDrawer drawer, JQuaternion orientation, JVector position, uint color) : ISink<JTriangle>
	{
		public void Add(in JTriangle triangle)
		{
			// Rotation comes before translation, so the shape turns about its own origin; neither
			// step changes the winding.
			drawer.DrawTriangle(JVector.Transform(in triangle.V0, in orientation) + position, JVector.Transform(in triangle.V1, in orientation) + position, JVector.Transform(in triangle.V2, in orientation) + position, color);
		}

		void ISink<JTriangle>.Add(in JTriangle item)
		{
			Add(in item);
		}
	}

	/// <summary>
	/// Corners must follow the perimeter, because the quad is split along a-c into (a, b, c) and
	/// (a, c, d).
	/// </summary>
	private static void Quad<TSink>(ref TSink sink, JVector a, JVector b, JVector c, JVector d) where TSink : ISink<JTriangle>
	{
		scoped ref TSink reference = ref sink;
		TSink val = default;
		// A struct sink is never null here, so Add runs on the caller's instance and keeps what it
		// accumulates; a class sink is called through a local copy of its reference.
		if (val == null)
		{
			val = reference;
			reference = ref val;
		}
		JTriangle item = new JTriangle(in a, in b, in c);
		reference.Add(in item);
		scoped ref TSink reference2 = ref sink;
		val = default;
		if (val == null)
		{
			val = reference2;
			reference2 = ref val;
		}
		item = new JTriangle(in a, in c, in d);
		reference2.Add(in item);
	}

	internal static void Box<TSink>(ref TSink sink, JVector halfSize) where TSink : ISink<JTriangle>
	{
		float x = halfSize.X;
		float y = halfSize.Y;
		float z = halfSize.Z;
		JVector a = new JVector(0f - x, 0f - y, 0f - z);
		JVector jVector = new JVector(x, 0f - y, 0f - z);
		JVector jVector2 = new JVector(x, y, 0f - z);
		JVector jVector3 = new JVector(0f - x, y, 0f - z);
		JVector jVector4 = new JVector(0f - x, 0f - y, z);
		JVector jVector5 = new JVector(x, 0f - y, z);
		JVector c = new JVector(x, y, z);
		JVector jVector6 = new JVector(0f - x, y, z);
		// Corner order differs per face to keep normals outward: this face lists -X-Y, -X+Y, +X+Y,
		// +X-Y, which gives a normal along -Z.
		Quad(ref sink, a, jVector3, jVector2, jVector);
		Quad(ref sink, jVector4, jVector5, c, jVector6);
		Quad(ref sink, a, jVector4, jVector6, jVector3);
		Quad(ref sink, jVector, jVector2, c, jVector5);
		Quad(ref sink, a, jVector, jVector5, jVector4);
		Quad(ref sink, jVector3, jVector6, c, jVector2);
	}

	private static void Circle(Span<JVector> points)
	{
		for (int i = 0; i < points.Length; i++)
		{
			// Dividing by the length leaves the start point unrepeated; four points lie at 0, 90,
			// 180 and 270 degrees, and Band closes the loop.
			float x = (float)Math.PI * 2f * (float)i / (float)points.Length;
			points[i] = new JVector(MathF.Cos(x), 0f, MathF.Sin(x));
		}
	}

	private static void Band<TSink>(ref TSink sink, ReadOnlySpan<JVector> circle, float lowerRadius, float lowerY, float upperRadius, float upperY) where TSink : ISink<JTriangle>
	{
		for (int i = 0; i < circle.Length; i++)
		{
			JVector value = circle[i];
			JVector value2 = circle[(i + 1) % circle.Length];
			JVector v = lowerRadius * value + new JVector(0f, lowerY, 0f);
			JVector v2 = upperRadius * value + new JVector(0f, upperY, 0f);
			JVector v3 = upperRadius * value2 + new JVector(0f, upperY, 0f);
			JVector v4 = lowerRadius * value2 + new JVector(0f, lowerY, 0f);
			TSink val;
			// With a zero upper radius v2 and v3 coincide, so this triangle would have no area;
			// the test below does the same for v and v4.
			if (upperRadius > 0f)
			{
				scoped ref TSink reference = ref sink;
				val = default;
				if (val == null)
				{
					val = reference;
					reference = ref val;
				}
				JTriangle item = new JTriangle(in v, in v2, in v3);
				reference.Add(in item);
			}
			if (lowerRadius > 0f)
			{
				scoped ref TSink reference2 = ref sink;
				val = default;
				if (val == null)
				{
					val = reference2;
					reference2 = ref val;
				}
				JTriangle item = new JTriangle(in v, in v3, in v4);
				reference2.Add(in item);
			}
		}
	}

	internal static void Capsule<TSink>(ref TSink sink, float radius, float halfLength, int segments) where TSink : ISink<JTriangle>
	{
		Span<JVector> span = stackalloc JVector[segments];
		Circle(span);
		// Rings per hemisphere: 16 segments give 4, and small counts still get 2.
		int num = Math.Max(2, segments / 4);
		float lowerRadius = 0f;
		float lowerY = 0f - halfLength - radius;
		for (int i = 1; i <= num; i++)
		{
			float x = (float)Math.PI / 2f * (float)i / (float)num;
			// The last ring uses exact values rather than rounded sine and cosine, so it meets the
			// side wall without a crack.
			float num2 = ((i == num) ? radius : (radius * MathF.Sin(x)));
			float num3 = ((i == num) ? (0f - halfLength) : (0f - halfLength - radius * MathF.Cos(x)));
			Band(ref sink, span, lowerRadius, lowerY, num2, num3);
			lowerRadius = num2;
			lowerY = num3;
		}
		// A zero half length, as SphereShape passes, leaves two hemispheres sharing one equator.
		if (halfLength > 0f)
		{
			Band(ref sink, span, radius, 0f - halfLength, radius, halfLength);
		}
		lowerY = halfLength;
		for (int j = 1; j <= num; j++)
		{
			float x2 = (float)Math.PI / 2f * (float)j / (float)num;
			float num4 = ((j == num) ? 0f : (radius * MathF.Cos(x2)));
			float num5 = ((j == num) ? (halfLength + radius) : (halfLength + radius * MathF.Sin(x2)));
			Band(ref sink, span, lowerRadius, lowerY, num4, num5);
			lowerRadius = num4;
			lowerY = num5;
		}
	}

	internal static void Cylinder<TSink>(ref TSink sink, float radius, float height, int segments) where TSink : ISink<JTriangle>
	{
		Span<JVector> span = stackalloc JVector[segments];
		Circle(span);
		float num = height * 0.5f;
		// A band whose rings share a height is a flat disc, here the bottom cap.
		Band(ref sink, span, 0f, 0f - num, radius, 0f - num);
		Band(ref sink, span, radius, 0f - num, radius, num);
		Band(ref sink, span, radius, num, 0f, num);
	}

	internal static void Cone<TSink>(ref TSink sink, float radius, float height, int segments) where TSink : ISink<JTriangle>
	{
		Span<JVector> span = stackalloc JVector[segments];
		Circle(span);
		// The origin sits at the solid cone's centroid, a quarter of the height above the base:
		// height 4 spans -1 to 3.
		float num = (0f - height) * 0.25f;
		Band(ref sink, span, 0f, num, radius, num);
		Band(ref sink, span, radius, num, 0f, height * 0.75f);
	}
}
