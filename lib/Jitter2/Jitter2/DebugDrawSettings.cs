using System;
using Jitter2.LinearMath;

namespace Jitter2;

/// <summary>
/// Controls the size, detail, and colors of debug visualizations.
/// A default-initialized value uses the same settings as <see cref="P:Jitter2.DebugDrawSettings.Default" />.
/// </summary>
public readonly struct DebugDrawSettings
{
	private readonly float guideSize;

	private readonly float frameSize;

	private readonly float arrowHeadSize;

	private readonly int segments;

	private readonly int arrowSegments;

	private readonly int shapeSubdivisions;

	private readonly JVector? origin;

	private readonly uint? referenceColor;

	private readonly uint? lowerLimitColor;

	private readonly uint? upperLimitColor;

	private readonly uint? currentColor;

	private readonly uint? axisXColor;

	private readonly uint? axisYColor;

	private readonly uint? axisZColor;

	private readonly bool? solidArrows;

	private readonly float? arrowShaftRadius;

	private readonly float? pointRadius;

	/// <summary>
	/// The default drawing settings. Individual properties describe their default values.
	/// </summary>
	public static DebugDrawSettings Default => default;

	/// <summary>
	/// Size of constraint guides in world units. Must be finite and positive. Default is 1.
	/// </summary>
	/// <remarks>
	/// Sets angular guide radii, plane half extents, constraint arrow lengths, and stop marker sizes.
	/// Physical distances and linear limits keep their actual sizes. Coordinate frames, arrowheads,
	/// shafts, and anchor markers have separate size properties.
	/// </remarks>
	public float GuideSize
	{
		get
		{
			if (guideSize != 0f)
			{
				return guideSize;
			}
			return 1f;
		}
		init
		{
			if (!float.IsFinite(value) || value <= 0f)
			{
				throw new ArgumentOutOfRangeException("GuideSize");
			}
			guideSize = value;
		}
	}

	/// <summary>
	/// Length of each coordinate-frame axis in world units. Must be finite and positive. Default is 1.
	/// Changing this does not resize arrowheads or shafts.
	/// </summary>
	public float FrameSize
	{
		get
		{
			if (frameSize != 0f)
			{
				return frameSize;
			}
			return 1f;
		}
		init
		{
			if (!float.IsFinite(value) || value <= 0f)
			{
				throw new ArgumentOutOfRangeException("FrameSize");
			}
			frameSize = value;
		}
	}

	/// <summary>
	/// Radius of spherical anchor markers in world units.
	/// Default is 0.06. Must be finite and nonnegative. Zero hides the markers.
	/// </summary>
	public float PointRadius
	{
		get
		{
			return pointRadius ?? 0.06f;
		}
		init
		{
			if (!float.IsFinite(value) || value < 0f)
			{
				throw new ArgumentOutOfRangeException("PointRadius");
			}
			pointRadius = value;
		}
	}

	/// <summary>
	/// Length of solid and wire arrowheads in world units. Must be finite and positive. Default is 0.2.
	/// Clamped to half the arrow length for short arrows.
	/// </summary>
	public float ArrowHeadSize
	{
		get
		{
			if (arrowHeadSize != 0f)
			{
				return arrowHeadSize;
			}
			return 0.2f;
		}
		init
		{
			if (!float.IsFinite(value) || value <= 0f)
			{
				throw new ArgumentOutOfRangeException("ArrowHeadSize");
			}
			arrowHeadSize = value;
		}
	}

	/// <summary>Number of segments per circle, cone boundary, or built-in round shape, from 8 to 256. Default is 48. Arrowheads use <see cref="P:Jitter2.DebugDrawSettings.ArrowSegments" />.</summary>
	public int Segments
	{
		get
		{
			if (segments != 0)
			{
				return segments;
			}
			return 48;
		}
		init
		{
			if (value < 8 || value > 256)
			{
				throw new ArgumentOutOfRangeException("Segments");
			}
			segments = value;
		}
	}

	/// <summary>
	/// Number of sides around arrowheads and solid shafts, from 3 to 256. Default is 12.
	/// Higher values make arrows look rounder.
	/// </summary>
	public int ArrowSegments
	{
		get
		{
			if (arrowSegments != 0)
			{
				return arrowSegments;
			}
			return 12;
		}
		init
		{
			if (value < 3 || value > 256)
			{
				throw new ArgumentOutOfRangeException("ArrowSegments");
			}
			arrowSegments = value;
		}
	}

	/// <summary>
	/// Draws arrows and orientation frames as solid shafts with cone heads. Default is true.
	/// Set to false for wire arrows.
	/// </summary>
	public bool SolidArrows
	{
		get
		{
			return solidArrows ?? true;
		}
		init
		{
			solidArrows = value;
		}
	}

	/// <summary>
	/// Radius of solid arrow shafts in world units. Must be finite and positive. Default is 0.025.
	/// Reduced for short arrows or small arrowheads. Does not affect wire arrows.
	/// </summary>
	public float ArrowShaftRadius
	{
		get
		{
			return arrowShaftRadius ?? 0.025f;
		}
		init
		{
			if (!float.IsFinite(value) || value <= 0f)
			{
				throw new ArgumentOutOfRangeException("ArrowShaftRadius");
			}
			arrowShaftRadius = value;
		}
	}

	/// <summary>
	/// Drawing detail for point clouds and custom shapes that use an approximate surface.
	/// Must be at least 1. Default is 3. Each additional level increases the drawing cost roughly fourfold.
	/// Built-in round shapes use <see cref="P:Jitter2.DebugDrawSettings.Segments" /> instead.
	/// </summary>
	public int ShapeSubdivisions
	{
		get
		{
			if (shapeSubdivisions != 0)
			{
				return shapeSubdivisions;
			}
			return 3;
		}
		init
		{
			if (value < 1)
			{
				throw new ArgumentOutOfRangeException("ShapeSubdivisions");
			}
			shapeSubdivisions = value;
		}
	}

	/// <summary>
	/// Optional position for angular guides, in world space. Default is null.
	/// </summary>
	/// <remarks>
	/// When null, angular constraints use body 1's position, or body 2's if body 1 is
	/// <see cref="P:Jitter2.World.NullBody" />. Joints with a ball socket use its anchor.
	/// This does not move positional anchors or the frames drawn by <c>FixedAngle</c>.
	/// </remarks>
	public JVector? Origin
	{
		get
		{
			return origin;
		}
		init
		{
			if (value.HasValue)
			{
				ArgumentCheck.Finite(value.Value, "Origin");
			}
			origin = value;
		}
	}

	/// <summary>Color of reference guides. Default is green.</summary>
	public uint ReferenceColor
	{
		get
		{
			return referenceColor ?? 16711935;
		}
		init
		{
			referenceColor = value;
		}
	}

	/// <summary>Color of lower limits. Default is red.</summary>
	public uint LowerLimitColor
	{
		get
		{
			return (uint)(((int?)lowerLimitColor) ?? (-16776961));
		}
		init
		{
			lowerLimitColor = value;
		}
	}

	/// <summary>Color of upper and fixed limits. Default is green.</summary>
	public uint UpperLimitColor
	{
		get
		{
			return upperLimitColor ?? 16711935;
		}
		init
		{
			upperLimitColor = value;
		}
	}

	/// <summary>Color of current anchors, directions, and shape geometry. Default is white.</summary>
	public uint CurrentColor
	{
		get
		{
			return (uint)(((int?)currentColor) ?? (-1));
		}
		init
		{
			currentColor = value;
		}
	}

	/// <summary>Color of a frame's local X axis. Default is light red.</summary>
	public uint AxisXColor
	{
		get
		{
			return (uint)(((int?)axisXColor) ?? (-10066177));
		}
		init
		{
			axisXColor = value;
		}
	}

	/// <summary>Color of a frame's local Y axis. Default is light green.</summary>
	public uint AxisYColor
	{
		get
		{
			return axisYColor ?? 1726908671;
		}
		init
		{
			axisYColor = value;
		}
	}

	/// <summary>Color of a frame's local Z axis. Default is light blue.</summary>
	public uint AxisZColor
	{
		get
		{
			return axisZColor ?? 2007695359;
		}
		init
		{
			axisZColor = value;
		}
	}
}
