/*
 * Opaque color constants with the same values that DebugDrawSettings falls back to.
 */
namespace Jitter2;

/// <summary>Common colors packed as <c>0xRRGGBBAA</c>.</summary>
public static class DebugDrawColors
{
	public const uint White = uint.MaxValue;

	public const uint Green = 16711935u;

	public const uint Red = 4278190335u;

	public const uint AxisX = 4284901119u;

	/// <summary>
	/// 0x66EE88FF: green dominates at 0xEE, alpha is full.
	/// </summary>
	public const uint AxisY = 1726908671u;

	public const uint AxisZ = 2007695359u;
}
