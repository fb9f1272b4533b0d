using System;
using Jitter2.LinearMath;

namespace Jitter2;

/// <summary>Draws common debug shapes using an <see cref="T:Jitter2.IDebugDrawer" />.</summary>
/// <remarks>Directions must be finite and nonzero. Reference directions are projected onto the drawing plane.</remarks>
public static class DebugDrawGeometry
{
	private static class PointMarkerMesh
	{
		private static readonly JTriangle[] triangles = CreateTriangles();

		public static ReadOnlySpan<JTriangle> Triangles => triangles;

		private static JTriangle[] CreateTriangles()
		{
			float num = (1f + MathF.Sqrt(5f)) * 0.5f;
			Span<JVector> span = stackalloc JVector[12]
			{
				new JVector(-1f, num, 0f),
				new JVector(1f, num, 0f),
				new JVector(-1f, 0f - num, 0f),
				new JVector(1f, 0f - num, 0f),
				new JVector(0f, -1f, num),
				new JVector(0f, 1f, num),
				new JVector(0f, -1f, 0f - num),
				new JVector(0f, 1f, 0f - num),
				new JVector(num, 0f, -1f),
				new JVector(num, 0f, 1f),
				new JVector(0f - num, 0f, -1f),
				new JVector(0f - num, 0f, 1f)
			};
			for (int i = 0; i < span.Length; i++)
			{
				span[i] = JVector.Normalize(in span[i]);
			}
			ReadOnlySpan<int> readOnlySpan = new int[60]
			{
				0, 11, 5, 0, 5, 1, 0, 1, 7, 0,
				7, 10, 0, 10, 11, 1, 5, 9, 5, 11,
				4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
				3, 9, 4, 3, 4, 2, 3, 2, 6, 3,
				6, 8, 3, 8, 9, 4, 9, 5, 2, 4,
				11, 6, 2, 10, 8, 6, 7, 9, 8, 1
			};
			JTriangle[] array = new JTriangle[80];
			int num2 = 0;
			for (int j = 0; j < readOnlySpan.Length; j += 3)
			{
				JVector value = span[readOnlySpan[j]];
				JVector value2 = span[readOnlySpan[j + 1]];
				JVector value3 = span[readOnlySpan[j + 2]];
				JVector v = JVector.Normalize(value + value2);
				JVector v2 = JVector.Normalize(value2 + value3);
				JVector v3 = JVector.Normalize(value3 + value);
				array[num2++] = new JTriangle(in value, in v, in v3);
				array[num2++] = new JTriangle(in v, in value2, in v2);
				array[num2++] = new JTriangle(in v3, in v2, in value3);
				array[num2++] = new JTriangle(in v, in v2, in v3);
			}
			return array;
		}
	}

	/// <summary>Draws a white line segment between two points in world space.</summary>
	public static void DrawSegment(this IDebugDrawer drawer, in JVector from, in JVector to)
	{
		drawer.DrawSegment(in from, in to, uint.MaxValue);
	}

	/// <summary>Draws a spherical point marker.</summary>
	/// <remarks>A zero radius draws nothing.</remarks>
	/// <param name="drawer">The debug drawer receiving the triangles.</param>
	/// <param name="point">The center of the marker in world space.</param>
	/// <param name="radius">The sphere radius in world units. Must be finite and nonnegative.</param>
	/// <param name="color">The color packed as <c>0xRRGGBBAA</c>.</param>
	public static void DrawPoint(this IDebugDrawer drawer, JVector point, float radius, uint color)
	{
		ArgumentCheck.NonNegative(radius, "radius");
		ArgumentCheck.Finite(in point, "point");
		if (radius != 0f)
		{
			ReadOnlySpan<JTriangle> triangles = PointMarkerMesh.Triangles;
			for (int i = 0; i < triangles.Length; i++)
			{
				ref readonly JTriangle reference = ref triangles[i];
				drawer.DrawTriangle(point + radius * reference.V0, point + radius * reference.V1, point + radius * reference.V2, color);
			}
		}
	}

	private static void Basis(JVector axis, JVector reference, out JVector first, out JVector second)
	{
		ArgumentCheck.NonZero(in axis, "axis");
		ArgumentCheck.Finite(in reference, "reference");
		axis = JVector.Normalize(in axis);
		first = reference - axis * JVector.Dot(in axis, in reference);
		first = ((first.LengthSquared() > 1E-12f) ? JVector.Normalize(in first) : MathHelper.CreateOrthonormal(in axis));
		second = axis % first;
	}

	private static void ValidateCurve(float radius, int segments)
	{
		ArgumentCheck.NonNegative(radius, "radius");
		if (segments < 3 || segments > 4096)
		{
			throw new ArgumentOutOfRangeException("segments");
		}
	}

	/// <summary>Draws a circular arc. Angles are measured from the reference direction around the axis.</summary>
	public static void DrawArc(this IDebugDrawer drawer, JVector center, JVector axis, JVector reference, JAngle from, JAngle to, float radius, uint color, int segments = 48)
	{
		ValidateCurve(radius, segments);
		ArgumentCheck.Finite(from, "from");
		ArgumentCheck.Finite(to, "to");
		Basis(axis, reference, out var first, out var second);
		float radian = from.Radian;
		float radian2 = to.Radian;
		JVector pA = center + radius * (MathF.Cos(radian) * first + MathF.Sin(radian) * second);
		for (int i = 1; i <= segments; i++)
		{
			float x = radian * (1f - (float)i / (float)segments) + radian2 * ((float)i / (float)segments);
			JVector pB = center + radius * (MathF.Cos(x) * first + MathF.Sin(x) * second);
			drawer.DrawSegment(in pA, in pB, color);
			pA = pB;
		}
	}

	/// <summary>Draws a circle in the plane perpendicular to the axis.</summary>
	public static void DrawCircle(this IDebugDrawer drawer, JVector center, JVector axis, JVector reference, float radius, uint color, int segments = 48)
	{
		drawer.DrawArc(center, axis, reference, (JAngle)0f, (JAngle)((float)Math.PI * 2f), radius, color, segments);
	}

	/// <summary>Draws three perpendicular great circles.</summary>
	public static void DrawSphere(this IDebugDrawer drawer, JVector center, float radius, uint color, int segments = 48)
	{
		drawer.DrawCircle(center, JVector.UnitX, JVector.UnitY, radius, color, segments);
		drawer.DrawCircle(center, JVector.UnitY, JVector.UnitZ, radius, color, segments);
		drawer.DrawCircle(center, JVector.UnitZ, JVector.UnitX, radius, color, segments);
	}

	/// <summary>Draws an elliptical cone on a sphere, using angular radii along two perpendicular directions.</summary>
	public static void DrawCone(this IDebugDrawer drawer, JVector origin, JVector axis, JVector reference, JAngle alongReference, JAngle alongPerpendicular, float radius, uint color, int segments = 48, int spokeOffset = 0)
	{
		ValidateCurve(radius, segments);
		ArgumentCheck.NonNegative(alongReference.Radian, "alongReference");
		ArgumentCheck.NonNegative(alongPerpendicular.Radian, "alongPerpendicular");
		Basis(axis, reference, out var first, out var second);
		axis = JVector.Normalize(in axis);
		JVector pA = default;
		int num = Math.Max(1, segments / 8);
		for (int i = 0; i <= segments; i++)
		{
			float x = (float)Math.PI * 2f * (float)i / (float)segments;
			float num2 = alongReference.Radian * MathF.Cos(x);
			float num3 = alongPerpendicular.Radian * MathF.Sin(x);
			float num4 = MathF.Sqrt(num2 * num2 + num3 * num3);
			float num5 = ((num4 == 0f) ? 1f : (MathF.Sin(num4) / num4));
			JVector pB = origin + radius * (MathF.Cos(num4) * axis + num5 * (num2 * first + num3 * second));
			if (i > 0)
			{
				drawer.DrawSegment(in pA, in pB, color);
			}
			if (i < segments && i % num == spokeOffset % num)
			{
				drawer.DrawSegment(in origin, in pB, color);
			}
			pA = pB;
		}
	}

	/// <summary>Draws a finite grid representing an infinite plane.</summary>
	public static void DrawPlane(this IDebugDrawer drawer, JVector center, JVector normal, JVector reference, float halfExtent, uint color)
	{
		ArgumentCheck.NonNegative(halfExtent, "halfExtent");
		Basis(normal, reference, out var first, out var second);
		for (int i = -3; i <= 3; i++)
		{
			float num = halfExtent * (float)i / 3f;
			drawer.DrawSegment(center + first * num - second * halfExtent, center + first * num + second * halfExtent, color);
			drawer.DrawSegment(center + second * num - first * halfExtent, center + second * num + first * halfExtent, color);
		}
	}

	/// <summary>Draws an arrow using the default visualization settings.</summary>
	public static void DrawArrow(this IDebugDrawer drawer, JVector origin, JVector vector, uint color)
	{
		drawer.DrawArrow(origin, vector, color, DebugDrawSettings.Default);
	}

	/// <summary>Draws a wire arrow using the default arrowhead size.</summary>
	/// <param name="segments">Number of segments around the head's base, from 3 to 4096. Default is 12.</param>
	public static void DrawWireArrow(this IDebugDrawer drawer, JVector origin, JVector vector, uint color, int segments = 12)
	{
		DrawWireArrow(drawer, origin, vector, color, DebugDrawSettings.Default.ArrowHeadSize, segments);
	}

	private static void DrawWireArrow(IDebugDrawer drawer, JVector origin, JVector vector, uint color, float headSize, int segments)
	{
		float num = vector.Length();
		ValidateCurve(num, segments);
		JVector pB = origin + vector;
		drawer.DrawSegment(in origin, in pB, color);
		if (!(num < 1E-12f))
		{
			headSize = MathF.Min(headSize, num * 0.5f);
			JVector vec = vector * (1f / num);
			JVector vector2 = MathHelper.CreateOrthonormal(in vec) * (headSize * 0.4f);
			JVector value = vec % vector2;
			JVector value2 = pB - vec * headSize;
			JVector jVector = value2 + vector2;
			JVector pA = jVector;
			for (int i = 1; i <= segments; i++)
			{
				float x = (float)Math.PI * 2f * (float)i / (float)segments;
				JVector pB2 = ((i == segments) ? jVector : (value2 + MathF.Cos(x) * vector2 + MathF.Sin(x) * value));
				drawer.DrawSegment(in pA, in pB2, color);
				drawer.DrawSegment(in pB, in pA, color);
				pA = pB2;
			}
		}
	}

	/// <summary>Draws an arrow using the settings' style, shaft thickness, arrowhead size, and detail.</summary>
	public static void DrawArrow(this IDebugDrawer drawer, JVector origin, JVector vector, uint color, in DebugDrawSettings settings)
	{
		if (settings.SolidArrows)
		{
			DrawSolidArrowCore(drawer, origin, vector, settings.ArrowShaftRadius, settings.ArrowHeadSize, color, settings.ArrowSegments);
		}
		else
		{
			DrawWireArrow(drawer, origin, vector, color, settings.ArrowHeadSize, settings.ArrowSegments);
		}
	}

	/// <summary>Draws a closed solid arrow with a cylindrical shaft and a cone head.</summary>
	/// <remarks>
	/// Triangles face outward so the arrow can be rendered with back-face culling.
	/// Zero-radius and very short arrows are represented by a segment.
	/// </remarks>
	/// <param name="radius">Shaft radius in world units, clamped to 5% of the arrow length and half the head's base radius. Must be finite and nonnegative.</param>
	/// <param name="segments">Number of sides around the shaft and head, from 3 to 4096. Default is 12.</param>
	public static void DrawSolidArrow(this IDebugDrawer drawer, JVector origin, JVector vector, float radius, uint color, int segments = 12)
	{
		DrawSolidArrowCore(drawer, origin, vector, radius, DebugDrawSettings.Default.ArrowHeadSize, color, segments);
	}

	private static void DrawSolidArrowCore(IDebugDrawer drawer, JVector origin, JVector vector, float radius, float headSize, uint color, int segments)
	{
		float num = vector.Length();
		ValidateCurve(radius, segments);
		ArgumentCheck.NonNegative(num, "vector");
		ArgumentCheck.Finite(in origin, "origin");
		if (num < 1E-12f || radius == 0f)
		{
			drawer.DrawSegment(in origin, origin + vector, color);
			return;
		}
		headSize = MathF.Min(headSize, num * 0.5f);
		float num2 = headSize * 0.4f;
		radius = MathF.Min(radius, MathF.Min(num * 0.05f, num2 * 0.5f));
		JVector vec = vector * (1f / num);
		JVector vector2 = MathHelper.CreateOrthonormal(in vec);
		JVector value = vec % vector2;
		JVector value2 = origin + vector;
		JVector value3 = value2 - vec * headSize;
		JVector value4 = vector2;
		for (int i = 1; i <= segments; i++)
		{
			float x = (float)Math.PI * 2f * (float)i / (float)segments;
			JVector value5 = ((i == segments) ? vector2 : (MathF.Cos(x) * vector2 + MathF.Sin(x) * value));
			JVector pA = origin + radius * value4;
			JVector pB = origin + radius * value5;
			JVector pC = value3 + radius * value4;
			JVector pB2 = value3 + radius * value5;
			JVector pC2 = value3 + num2 * value4;
			JVector pB3 = value3 + num2 * value5;
			drawer.DrawTriangle(in pA, in pB, in pC, color);
			drawer.DrawTriangle(in pB, in pB2, in pC, color);
			drawer.DrawTriangle(in origin, in pB, in pA, color);
			drawer.DrawTriangle(in pC, in pB2, in pC2, color);
			drawer.DrawTriangle(in pB2, in pB3, in pC2, color);
			drawer.DrawTriangle(in pC2, in pB3, in value2, color);
			value4 = value5;
		}
	}

	/// <summary>Draws the three axes of an orientation using the default visualization settings.</summary>
	public static void DrawFrame(this IDebugDrawer drawer, JVector center, JQuaternion orientation)
	{
		drawer.DrawFrame(center, orientation, DebugDrawSettings.Default);
	}

	/// <summary>Draws an orientation frame with the requested size and a single color.</summary>
	public static void DrawFrame(this IDebugDrawer drawer, JVector center, JQuaternion orientation, float size, uint color)
	{
		drawer.DrawFrame(center, orientation, size, color, color, color);
	}

	/// <summary>Draws an orientation frame with the requested size and axis colors.</summary>
	public static void DrawFrame(this IDebugDrawer drawer, JVector center, JQuaternion orientation, float size, uint xColor, uint yColor, uint zColor)
	{
		DebugDrawSettings settings = DebugDrawSettings.Default with { FrameSize = size, AxisXColor = xColor, AxisYColor = yColor, AxisZColor = zColor };
		drawer.DrawFrame(center, orientation, in settings);
	}

	/// <summary>Draws a wire orientation frame with a single color.</summary>
	/// <param name="segments">Number of segments around each arrowhead base, from 3 to 4096. Default is 12.</param>
	public static void DrawWireFrame(this IDebugDrawer drawer, JVector center, JQuaternion orientation, float size, uint color, int segments = 12)
	{
		drawer.DrawWireFrame(center, orientation, size, color, color, color, segments);
	}

	/// <summary>
	/// Draws a wire orientation frame with a separate color for each local axis.
	/// The colors follow the axes as the orientation changes.
	/// </summary>
	/// <param name="xColor">Color of the local X axis, packed as <c>0xRRGGBBAA</c>.</param>
	/// <param name="yColor">Color of the local Y axis, packed as <c>0xRRGGBBAA</c>.</param>
	/// <param name="zColor">Color of the local Z axis, packed as <c>0xRRGGBBAA</c>.</param>
	/// <param name="segments">Number of segments around each arrowhead base, from 3 to 4096. Default is 12.</param>
	public static void DrawWireFrame(this IDebugDrawer drawer, JVector center, JQuaternion orientation, float size, uint xColor, uint yColor, uint zColor, int segments = 12)
	{
		drawer.DrawWireArrow(center, orientation.GetBasisX() * size, xColor, segments);
		drawer.DrawWireArrow(center, orientation.GetBasisY() * size, yColor, segments);
		drawer.DrawWireArrow(center, orientation.GetBasisZ() * size, zColor, segments);
	}

	/// <summary>
	/// Draws an orientation frame using the settings' frame size, axis colors, and arrowhead detail.
	/// Axis length uses FrameSize; shaft radius and arrowhead size stay fixed in world units.
	/// </summary>
	public static void DrawFrame(this IDebugDrawer drawer, JVector center, JQuaternion orientation, in DebugDrawSettings settings)
	{
		drawer.DrawArrow(center, orientation.GetBasisX() * settings.FrameSize, settings.AxisXColor, in settings);
		drawer.DrawArrow(center, orientation.GetBasisY() * settings.FrameSize, settings.AxisYColor, in settings);
		drawer.DrawArrow(center, orientation.GetBasisZ() * settings.FrameSize, settings.AxisZColor, in settings);
	}

	/// <summary>Draws a cross perpendicular to an axis, for marking a linear stop.</summary>
	public static void DrawStop(this IDebugDrawer drawer, JVector center, JVector axis, float size, uint color)
	{
		Basis(axis, JVector.Zero, out var first, out var second);
		drawer.DrawSegment(center - first * size, center + first * size, color);
		drawer.DrawSegment(center - second * size, center + second * size, color);
	}

	/// <summary>
	/// Draws a spring. Keep a separate reference direction for each spring and pass it back on each
	/// call to keep the coil's orientation continuous as the anchors move.
	/// </summary>
	public static void DrawSpring(this IDebugDrawer drawer, JVector from, JVector to, ref JVector reference, float radius, uint color, int segments = 96)
	{
		ValidateCurve(radius, segments);
		JVector value = to - from;
		if (!(value.LengthSquared() < 1E-20f))
		{
			Basis(JVector.Normalize(in value), reference, out var first, out var second);
			reference = first;
			JVector pA = from;
			for (int i = 1; i <= segments; i++)
			{
				float num = (float)i / (float)segments;
				float x = num * 20f * (float)Math.PI;
				float num2 = radius * MathF.Sin(num * (float)Math.PI);
				JVector pB = ((i == segments) ? to : (from + value * num + num2 * (MathF.Cos(x) * first + MathF.Sin(x) * second)));
				drawer.DrawSegment(in pA, in pB, color);
				pA = pB;
			}
		}
	}

	internal static void AngularRange(IDebugDrawer drawer, JVector origin, JVector axis, JVector reference, float minimum, float maximum, float current, in DebugDrawSettings settings)
	{
		float guideSize = settings.GuideSize;
		JVector value = axis % reference;
		bool flag = minimum >= maximum;
		bool flag2 = minimum <= -(float)Math.PI && maximum >= (float)Math.PI;
		if (flag)
		{
			float x = minimum * 0.5f + maximum * 0.5f;
			drawer.DrawArrow(origin, guideSize * (MathF.Cos(x) * reference + MathF.Sin(x) * value), settings.UpperLimitColor, in settings);
		}
		else
		{
			float num = float.Clamp(minimum, -(float)Math.PI, (float)Math.PI);
			float num2 = float.Clamp(maximum, -(float)Math.PI, (float)Math.PI);
			drawer.DrawArc(origin, axis, reference, (JAngle)num, (JAngle)num2, guideSize, settings.UpperLimitColor, settings.Segments);
			if (!flag2)
			{
				drawer.DrawSegment(in origin, origin + guideSize * (MathF.Cos(num) * reference + MathF.Sin(num) * value), settings.LowerLimitColor);
				drawer.DrawSegment(in origin, origin + guideSize * (MathF.Cos(num2) * reference + MathF.Sin(num2) * value), settings.UpperLimitColor);
			}
		}
		drawer.DrawArrow(origin, axis * (guideSize * 0.4f), settings.ReferenceColor, in settings);
		drawer.DrawArrow(origin, guideSize * (MathF.Cos(current) * reference + MathF.Sin(current) * value), settings.CurrentColor, in settings);
	}
}
