using System.Runtime.Intrinsics;
using System.Runtime.CompilerServices;
using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>Small colour and pixel helpers shared by the texture generators.</summary>
public static class Paint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Rgb(uint hex, float a = 1f) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, a);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color32 ToC32(Vector4 c)
    {
        var v = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        var i = Vector128.ConvertToInt32(v.AsVector128());
        return new Color32((byte)i.GetElement(0), (byte)i.GetElement(1), (byte)i.GetElement(2), (byte)i.GetElement(3));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 FromC32(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Source-over blend of c (with its alpha times k) onto dst.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Over(Vector4 dst, Vector4 c, float k = 1f)
    {
        float a = Math.Clamp(c.W * k, 0f, 1f);
        float outA = a + dst.W * (1f - a);
        if (outA <= 1e-6f) return Vector4.Zero;
        var rgb = (new Vector3(c.X, c.Y, c.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
        return new Vector4(rgb, outA);
    }

    /// <summary>Hue in [0,1), saturation and value to RGB.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Hsv(float h, float s, float v, float a = 1f)
    {
        h = (h - MathF.Floor(h)) * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return (i % 6) switch
        {
            0 => new(v, t, p, a), 1 => new(q, v, p, a), 2 => new(p, v, t, a),
            3 => new(p, q, v, a), 4 => new(t, p, v, a), _ => new(v, p, q, a),
        };
    }

    /// <summary>Point on the unit sphere for an equirectangular texel, matching the ball mesh's UVs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 SpherePoint(float u, float v)
    {
        float theta = v * MathF.PI, phi = (u - 0.25f) * MathF.Tau;
        return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
    }

    /// <summary>
    /// A picture painted when its pixels are first read: <paramref name="draw"/> makes it as a plain
    /// texture of the same name, size and sampling, and its pixels become this one's. A run that draws
    /// nothing never paints it, and the renderer may let the pixels go once they are uploaded.
    /// </summary>
    public static Texture2D Later(string name, int w, int h, WrapMode wrap, FilterMode filter, Func<Texture2D> draw)
    {
        Texture2D? later = null;
        later = new Texture2D(w, h, () =>
        {
            var made = draw();
            if (made.Name != name || made.Wrap != wrap || made.Filter != filter || made.Width != w || made.Height != h)
                throw new InvalidOperationException($"'{name}' was painted as '{made.Name}' {made.Width} x {made.Height}, {made.Wrap}, {made.Filter}");
            return made.Pixels;
        }) { Name = name, Wrap = wrap, Filter = filter };
        return later;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Texture2D NewTexture(string name, int w, int h, WrapMode wrap = WrapMode.Repeat)
    {
        var t = new Texture2D(w, h) { Name = name, Wrap = wrap, Filter = FilterMode.Trilinear };
        return t;
    }
}
