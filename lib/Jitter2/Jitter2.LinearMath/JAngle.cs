using System;
using System.Runtime.InteropServices;

namespace Jitter2.LinearMath;

/// <summary>
/// A floating point variable of type <see cref="T:System.Single" /> representing an angle. This structure exists to eliminate
/// ambiguity between radians and degrees in the Jitter API.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 4)]
public struct JAngle : IEquatable<JAngle>, IFormattable
{
	/// <summary>
	/// Gets or sets the angle value in radians.
	/// </summary>
	[field: FieldOffset(0)]
	public float Radian { get; set; }

	/// <summary>
	/// Gets or sets the angle value in degrees.
	/// </summary>
	public float Degree
	{
		readonly get
		{
			return Radian / (float)Math.PI * 180f;
		}
		set
		{
			Radian = value / 180f * (float)Math.PI;
		}
	}

	/// <summary>
	/// Returns a string representation of the <see cref="T:Jitter2.LinearMath.JAngle" />.
	/// </summary>
	public override readonly string ToString()
	{
		return ToString(null, null);
	}

	/// <summary>Formats the angle in radians and degrees using the specified numeric format and the current culture.</summary>
	public readonly string ToString(string? format)
	{
		return ToString(format, null);
	}

	/// <summary>Formats the angle in radians and degrees using the specified numeric format and culture.</summary>
	/// <param name="format">A numeric format string, or null or empty to use the general format.</param>
	/// <param name="formatProvider">The format provider, or null to use the current culture.</param>
	public readonly string ToString(string? format, IFormatProvider? formatProvider)
	{
		return "Radian=" + Radian.ToString(format, formatProvider) + ", Degree=" + Degree.ToString(format, formatProvider);
	}

	public override readonly bool Equals(object? obj)
	{
		if (obj is JAngle p)
		{
			return Equals(p);
		}
		return false;
	}

	public readonly bool Equals(JAngle p)
	{
		return p.Radian == Radian;
	}

	public override readonly int GetHashCode()
	{
		return Radian.GetHashCode();
	}

	/// <summary>
	/// Creates a <see cref="T:Jitter2.LinearMath.JAngle" /> from a value in radians.
	/// </summary>
	public static JAngle FromRadian(float rad)
	{
		return new JAngle
		{
			Radian = rad
		};
	}

	/// <summary>
	/// Creates a <see cref="T:Jitter2.LinearMath.JAngle" /> from a value in degrees.
	/// </summary>
	public static JAngle FromDegree(float deg)
	{
		return new JAngle
		{
			Degree = deg
		};
	}

	public static explicit operator JAngle(float angle)
	{
		return FromRadian(angle);
	}

	public static JAngle operator -(JAngle a)
	{
		return FromRadian(0f - a.Radian);
	}

	public static JAngle operator +(JAngle a, JAngle b)
	{
		return FromRadian(a.Radian + b.Radian);
	}

	public static JAngle operator -(JAngle a, JAngle b)
	{
		return FromRadian(a.Radian - b.Radian);
	}

	public static bool operator ==(JAngle l, JAngle r)
	{
		return (float)l == (float)r;
	}

	public static bool operator !=(JAngle l, JAngle r)
	{
		return (float)l != (float)r;
	}

	public static bool operator <(JAngle l, JAngle r)
	{
		return (float)l < (float)r;
	}

	public static bool operator >(JAngle l, JAngle r)
	{
		return (float)l > (float)r;
	}

	public static bool operator >=(JAngle l, JAngle r)
	{
		return (float)l >= (float)r;
	}

	public static bool operator <=(JAngle l, JAngle r)
	{
		return (float)l <= (float)r;
	}

	public static explicit operator float(JAngle angle)
	{
		return angle.Radian;
	}
}
