using System.Numerics;

namespace Pinvale.Platform;

/// <summary>
/// Equality bit for bit: a value set again to exactly what it holds is no change, while -0 against 0
/// (equal as numbers) still is one.
/// </summary>
internal static class Bitwise
{
    public static bool Equal(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public static bool Equal(Quaternion a, Quaternion b) =>
        Equal(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
