using System;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Represents a linear limit defined by a minimum and maximum distance.
/// Used by constraints to restrict translational motion within a specified range.
/// </summary>
/// <param name="from">The minimum distance of the limit.</param>
/// <param name="to">The maximum distance of the limit.</param>
public struct LinearLimit(float from, float to) : IFormattable
{
	/// <summary>
	/// A limit that allows unrestricted movement (negative to positive infinity).
	/// </summary>
	public static readonly LinearLimit Full = new LinearLimit(float.NegativeInfinity, float.PositiveInfinity);

	/// <summary>
	/// A limit that locks the position in place (no translation allowed).
	/// </summary>
	public static readonly LinearLimit Fixed = new LinearLimit(1E-06f, -1E-06f);

	/// <summary>
	/// Gets or sets the minimum distance of the limit.
	/// </summary>
	public float From { get; set; } = from;

	/// <summary>
	/// Gets or sets the maximum distance of the limit.
	/// </summary>
	public float To { get; set; } = to;

	/// <summary>Returns a string representation of the endpoints.</summary>
	public override readonly string ToString()
	{
		return ToString(null, null);
	}

	/// <summary>Formats the endpoints using the specified numeric format and the current culture.</summary>
	public readonly string ToString(string? format)
	{
		return ToString(format, null);
	}

	/// <summary>Formats the endpoints using the specified numeric format and culture.</summary>
	/// <param name="format">A numeric format string, or null or empty to use the general format.</param>
	/// <param name="formatProvider">The format provider, or null to use the current culture.</param>
	public readonly string ToString(string? format, IFormatProvider? formatProvider)
	{
		return "From=" + From.ToString(format, formatProvider) + ", To=" + To.ToString(format, formatProvider);
	}

	/// <summary>
	/// Creates a linear limit from minimum and maximum values.
	/// </summary>
	/// <param name="min">The minimum distance.</param>
	/// <param name="max">The maximum distance.</param>
	/// <returns>A new <see cref="T:Jitter2.Dynamics.Constraints.LinearLimit" /> instance.</returns>
	public static LinearLimit FromMinMax(float min, float max)
	{
		return new LinearLimit(min, max);
	}

	/// <summary>
	/// Deconstructs the limit into its minimum and maximum distances.
	/// </summary>
	/// <param name="limitMin">The minimum distance.</param>
	/// <param name="limitMax">The maximum distance.</param>
	public readonly void Deconstruct(out float limitMin, out float limitMax)
	{
		limitMin = From;
		limitMax = To;
	}
}
