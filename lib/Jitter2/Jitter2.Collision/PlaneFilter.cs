using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Jitter2.Collision;

internal struct PlaneFilter
{
	private const double UnitRoundoff = 1.1102230246251565E-16;

	private const double ErrorFactor = 1.7763568394002505E-15;

	private readonly double errorX;

	private readonly double errorY;

	private readonly double errorZ;

	public double NormalX;

	public double NormalY;

	public double NormalZ;

	public readonly bool ReliableNormal => Math.Max(Math.Abs(NormalX), Math.Max(Math.Abs(NormalY), Math.Abs(NormalZ))) > 1048576.0 * Math.Max(errorX, Math.Max(errorY, errorZ));

	public PlaneFilter(in JVector a, in JVector b, in JVector c)
	{
		double num = (double)a.X - (double)b.X;
		double num2 = (double)a.Y - (double)b.Y;
		double num3 = (double)a.Z - (double)b.Z;
		double num4 = (double)a.X - (double)c.X;
		double num5 = (double)a.Y - (double)c.Y;
		double num6 = (double)a.Z - (double)c.Z;
		double num7 = num2 * num6;
		double num8 = num3 * num5;
		double num9 = num3 * num4;
		double num10 = num * num6;
		double num11 = num * num5;
		double num12 = num2 * num4;
		NormalX = num7 - num8;
		NormalY = num9 - num10;
		NormalZ = num11 - num12;
		errorX = 1.7763568394002505E-15 * (Math.Abs(num7) + Math.Abs(num8));
		errorY = 1.7763568394002505E-15 * (Math.Abs(num9) + Math.Abs(num10));
		errorZ = 1.7763568394002505E-15 * (Math.Abs(num11) + Math.Abs(num12));
	}

	public void Negate()
	{
		NormalX = 0.0 - NormalX;
		NormalY = 0.0 - NormalY;
		NormalZ = 0.0 - NormalZ;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public readonly bool TrySide(in JVector anchor, in JVector point, out int sign)
	{
		sign = 0;
		double num = (double)point.X - (double)anchor.X;
		double num2 = (double)point.Y - (double)anchor.Y;
		double num3 = (double)point.Z - (double)anchor.Z;
		double num4 = NormalX * num;
		double num5 = NormalY * num2;
		double num6 = NormalZ * num3;
		double num7 = num4 + num5 + num6;
		double num8 = 1.7763568394002505E-15 * (Math.Abs(num4) + Math.Abs(num5) + Math.Abs(num6));
		double num9 = errorX * Math.Abs(num) + errorY * Math.Abs(num2) + errorZ * Math.Abs(num3);
		double num10 = num8 + 2.0 * num9;
		if (Math.Abs(num7) <= num10)
		{
			return false;
		}
		sign = ((num7 > 0.0) ? 1 : (-1));
		return true;
	}

	public static bool IsSafe(in JVector point)
	{
		if (SafeCoordinate(point.X) && SafeCoordinate(point.Y))
		{
			return SafeCoordinate(point.Z);
		}
		return false;
	}

	private static bool SafeCoordinate(double value)
	{
		if (value != 0.0)
		{
			if (Math.Abs(value) >= 6.223015277861142E-61)
			{
				return Math.Abs(value) <= 1.6069380442589903E+60;
			}
			return false;
		}
		return true;
	}
}
