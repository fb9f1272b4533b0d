using System;
using Jitter2.LinearMath;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Represents an angular limit defined by a minimum and maximum angle.
/// Used by constraints to restrict rotational motion within a specified range.
/// </summary>
/// <param name="from">The minimum angle of the limit.</param>
/// <param name="to">The maximum angle of the limit.</param>
public struct AngularLimit(JAngle from, JAngle to) : IFormattable
{
	/// <summary>
	/// A limit that allows full rotation (-π to +π radians).
	/// </summary>
	public static readonly AngularLimit Full = new AngularLimit(JAngle.FromRadian(-(float)Math.PI), JAngle.FromRadian((float)Math.PI));

	/// <summary>
	/// A limit that locks the angle in place (no rotation allowed).
	/// </summary>
	public static readonly AngularLimit Fixed = new AngularLimit(JAngle.FromRadian(1E-06f), JAngle.FromRadian(-1E-06f));

	/// <summary>
	/// Gets or sets the minimum angle of the limit.
	/// </summary>
	public JAngle From { get; set; } = from;

	/// <summary>
	/// Gets or sets the maximum angle of the limit.
	/// </summary>
	public JAngle To { get; set; } = to;

	/// <summary>Returns a string representation of the endpoints in degrees.</summary>
	public override readonly string ToString()
	{
		return ToString(null, null);
	}

	/// <summary>Formats the endpoints in degrees using the specified numeric format and the current culture.</summary>
	public readonly string ToString(string? format)
	{
		return ToString(format, null);
	}

	/// <summary>Formats the endpoints in degrees using the specified numeric format and culture.</summary>
	/// <param name="format">A numeric format string, or null or empty to use the general format.</param>
	/// <param name="formatProvider">The format provider, or null to use the current culture.</param>
	public readonly string ToString(string? format, IFormatProvider? formatProvider)
	{
		return $"From={From.Degree.ToString(format, formatProvider)} deg, To={To.Degree.ToString(format, formatProvider)} deg";
	}

	/// <summary>
	/// Creates an angular limit from degree values.
	/// </summary>
	/// <param name="min">The minimum angle in degrees.</param>
	/// <param name="max">The maximum angle in degrees.</param>
	/// <returns>A new <see cref="T:Jitter2.Dynamics.Constraints.AngularLimit" /> instance.</returns>
	public static AngularLimit FromDegree(float min, float max)
	{
		return new AngularLimit(JAngle.FromDegree(min), JAngle.FromDegree(max));
	}

	/// <summary>
	/// Deconstructs the limit into its minimum and maximum angles.
	/// </summary>
	/// <param name="limitMin">The minimum angle.</param>
	/// <param name="limitMax">The maximum angle.</param>
	public readonly void Deconstruct(out JAngle limitMin, out JAngle limitMax)
	{
		limitMin = From;
		limitMax = To;
	}
}
