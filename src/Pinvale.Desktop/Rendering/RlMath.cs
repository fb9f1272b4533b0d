using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Desktop.Rendering;

/// <summary>Conversions into raylib's matrix layout (column vectors, stored so that M14 is the x translation).</summary>
internal static class RlMath
{
    public static Matrix4x4 ToRl(in Matrix4 m) => new(
        m.M00, m.M01, m.M02, m.M03,
        m.M10, m.M11, m.M12, m.M13,
        m.M20, m.M21, m.M22, m.M23,
        m.M30, m.M31, m.M32, m.M33);

    /// <summary>A System.Numerics (row-vector) transform in raylib's layout.</summary>
    public static Matrix4x4 ToRl(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static Vector4 ToVector(Pinvale.Platform.Color c) => new(c.R, c.G, c.B, c.A);
    public static Vector3 Rgb(Pinvale.Platform.Color c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRl(Pinvale.Platform.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>The six planes (xyz inward normal, w offset) of a view-projection matrix's clip volume.</summary>
    public static void FrustumPlanes(in Matrix4 vp, Span<Vector4> planes)
    {
        var r0 = new Vector4(vp.M00, vp.M01, vp.M02, vp.M03);
        var r1 = new Vector4(vp.M10, vp.M11, vp.M12, vp.M13);
        var r2 = new Vector4(vp.M20, vp.M21, vp.M22, vp.M23);
        var r3 = new Vector4(vp.M30, vp.M31, vp.M32, vp.M33);
        planes[0] = r3 + r0;
        planes[1] = r3 - r0;
        planes[2] = r3 + r1;
        planes[3] = r3 - r1;
        planes[4] = r3 + r2;
        planes[5] = r3 - r2;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 1e-12f) planes[i] /= len;
        }
    }

    /// <summary>
    /// Grows <paramref name="rect"/> (x0, y0, x1, y1 in normalised device units) by the box's corners
    /// as <paramref name="vp"/> projects them; false when a corner lies behind the eye.
    /// </summary>
    public static bool ScreenRect(in Matrix4 vp, in Matrix4x4 model, Vector3 min, Vector3 max, ref Vector4 rect)
    {
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(local, model);
            float w = vp.M30 * p.X + vp.M31 * p.Y + vp.M32 * p.Z + vp.M33;
            if (w <= 1e-4f) return false;
            float x = (vp.M00 * p.X + vp.M01 * p.Y + vp.M02 * p.Z + vp.M03) / w;
            float y = (vp.M10 * p.X + vp.M11 * p.Y + vp.M12 * p.Z + vp.M13) / w;
            rect = new Vector4(MathF.Min(rect.X, x), MathF.Min(rect.Y, y), MathF.Max(rect.Z, x), MathF.Max(rect.W, y));
        }
        return true;
    }

    /// <summary>Moves the four side planes of <paramref name="vp"/>'s clip volume in to the rectangle (x0, y0, x1, y1 in -1..1).</summary>
    public static void NarrowPlanes(in Matrix4 vp, Vector4 rect, Span<Vector4> planes)
    {
        var r0 = new Vector4(vp.M00, vp.M01, vp.M02, vp.M03);
        var r1 = new Vector4(vp.M10, vp.M11, vp.M12, vp.M13);
        var r3 = new Vector4(vp.M30, vp.M31, vp.M32, vp.M33);
        planes[0] = r0 - rect.X * r3;
        planes[1] = rect.Z * r3 - r0;
        planes[2] = r1 - rect.Y * r3;
        planes[3] = rect.W * r3 - r1;
        for (int i = 0; i < 4; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 1e-12f) planes[i] /= len;
        }
    }

    /// <summary>Half the size of the box <paramref name="min"/>..<paramref name="max"/> once a row-vector <paramref name="model"/> has placed it.</summary>
    public static Vector3 WorldExtent(in Matrix4x4 model, Vector3 min, Vector3 max)
    {
        var e = (max - min) * 0.5f;
        return new Vector3(
            MathF.Abs(model.M11) * e.X + MathF.Abs(model.M21) * e.Y + MathF.Abs(model.M31) * e.Z,
            MathF.Abs(model.M12) * e.X + MathF.Abs(model.M22) * e.Y + MathF.Abs(model.M32) * e.Z,
            MathF.Abs(model.M13) * e.X + MathF.Abs(model.M23) * e.Y + MathF.Abs(model.M33) * e.Z);
    }

    /// <summary>Whether some point of the box (centre, half size) lies closer than <paramref name="range"/> to <paramref name="p"/>.</summary>
    public static bool BoxWithin(Vector3 center, Vector3 extent, Vector3 p, float range)
    {
        var outside = Vector3.Max(Vector3.Abs(p - center) - extent, Vector3.Zero);
        return outside.LengthSquared() < range * range;
    }

    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 c, float r)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }
}
