using System;

namespace Jitter2;

/// <summary>
/// Documents the coordinate system used by a member.
/// </summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class ReferenceFrameAttribute : Attribute
{
	/// <summary>
	/// Gets or sets the reference frame.
	/// </summary>
	public ReferenceFrame Frame { get; set; }

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.ReferenceFrameAttribute" /> class.
	/// </summary>
	/// <param name="frame">The reference frame.</param>
	public ReferenceFrameAttribute(ReferenceFrame frame)
	{
		Frame = frame;
	}
}
