using Jitter2.LinearMath;

namespace Jitter2;

/// <summary>
/// Receives colored line segments and triangles for debug visualization, in world space.
/// </summary>
/// <remarks>
/// Both drawing methods must be implemented. A wireframe drawer can draw triangles as three line segments.
/// Use <see cref="T:Jitter2.DebugDrawGeometry" /> to generate point markers and other drawing geometry.
/// </remarks>
public interface IDebugDrawer
{
	/// <summary>
	/// Draws a line segment between two points with a color packed as <c>0xRRGGBBAA</c>.
	/// </summary>
	/// <param name="pA">The start point of the segment in world space.</param>
	/// <param name="pB">The end point of the segment in world space.</param>
	/// <param name="color">The color packed as <c>0xRRGGBBAA</c>.</param>
	void DrawSegment(in JVector pA, in JVector pB, uint color);

	/// <summary>
	/// Draws a triangle with a color packed as <c>0xRRGGBBAA</c>.
	/// </summary>
	/// <remarks>
	/// Vertices are counterclockwise when viewed from the front. The front normal points along
	/// <c>(pB - pA) x (pC - pA)</c>. Implementations may use back-face culling.
	/// </remarks>
	/// <param name="pA">The first vertex in world space.</param>
	/// <param name="pB">The second vertex in world space.</param>
	/// <param name="pC">The third vertex in world space.</param>
	/// <param name="color">The color packed as <c>0xRRGGBBAA</c>.</param>
	void DrawTriangle(in JVector pA, in JVector pB, in JVector pC, uint color);
}
