using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>The bowling pin: a lathe of a regulation pin silhouette, origin at the centre of its base.</summary>
public static class PinMesh
{
    /// <summary>Game units per inch: a 15-inch pin stands 3.3 tall.</summary>
    public const float Scale = 3.3f / 15f;
    public const float Height = 15f * Scale;

    // Regulation profile: height above the base and diameter, in inches.
    private static readonly (float h, float d)[] Profile =
    {
        (0f, 2.03f), (0.375f, 2.47f), (0.75f, 2.83f), (1.5f, 3.40f), (2.25f, 3.91f), (3.375f, 4.51f),
        (4.5f, 4.77f), (5.25f, 4.72f), (5.875f, 4.56f), (6.5f, 4.22f), (7.25f, 3.70f), (8.0f, 3.06f),
        (8.625f, 2.47f), (9.375f, 1.97f), (10.0f, 1.80f), (10.875f, 1.87f), (11.75f, 2.30f),
        (12.5f, 2.52f), (13.1f, 2.55f),
    };

    // The two red neck stripes, in inches from the base.
    private static readonly (float lo, float hi)[] Stripes = { (9.1f, 9.55f), (9.95f, 10.4f) };

    public static readonly Color32 White = new(246, 244, 238);
    public static readonly Color32 Red = new(200, 24, 30);

    /// <summary>Radius of the pin at height y (game units), 0 above the crown.</summary>
    public static float RadiusAt(float y)
    {
        float h = y / Scale;
        if (h <= 0f) return Profile[0].d * 0.5f * Scale;
        var last = Profile[^1];
        if (h >= last.h)
        {
            var (cy, rad) = Crown();
            float dy = h - cy;
            return h >= 15f ? 0f : MathF.Sqrt(MathF.Max(0f, rad * rad - dy * dy)) * Scale;
        }
        int i = 0;
        while (Profile[i + 1].h < h) i++;
        // Catmull-Rom through the table keeps the silhouette smooth between samples.
        var p0 = Profile[Math.Max(0, i - 1)]; var p1 = Profile[i]; var p2 = Profile[i + 1]; var p3 = Profile[Math.Min(Profile.Length - 1, i + 2)];
        float t = (h - p1.h) / (p2.h - p1.h);
        float t2 = t * t, t3 = t2 * t;
        float d = 0.5f * (2 * p1.d + (-p0.d + p2.d) * t + (2 * p0.d - 5 * p1.d + 4 * p2.d - p3.d) * t2 + (-p0.d + 3 * p1.d - 3 * p2.d + p3.d) * t3);
        return d * 0.5f * Scale;
    }

    /// <summary>The crown: a sphere (centre height and radius in inches) through the last profile point and the top at 15 inches.</summary>
    private static (float cy, float rad) Crown()
    {
        var last = Profile[^1];
        float r0 = last.d * 0.5f, top = 15f;
        float cy = (top * top - last.h * last.h - r0 * r0) / (2f * (top - last.h));
        return (cy, top - cy);
    }

    /// <summary>On-screen sizes (pixels across the pin's bounds) below which lighter pins stand in.</summary>
    public const float MidDetailBelow = 160f, LowDetailBelow = 48f;

    public static Mesh Build(int segments = 32)
    {
        var mesh = Build(segments, 44, 10);
        // A pin a few dozen pixels tall looks the same with far fewer facets and rings.
        if (segments > 16)
            MeshDetail.Set(mesh,
                new MeshDetail.Level(MidDetailBelow, () => Build(16, 22, 5)),
                new MeshDetail.Level(LowDetailBelow, () => Build(8, 11, 3)));
        return mesh;
    }

    /// <summary>A pin of <paramref name="segments"/> facets around, with <paramref name="steps"/> rings up the body and <paramref name="crownSteps"/> on the crown.</summary>
    public static Mesh Build(int segments, int steps, int crownSteps)
    {
        float crownStart = Profile[^1].h * Scale;
        var ys = new List<float>();
        for (int i = 0; i <= steps; i++) ys.Add(crownStart * i / steps);
        return Build(segments, ys, crownSteps, 1f);
    }

    /// <summary>
    /// A pin for far away: rings up the body only where the silhouette bends more than
    /// <paramref name="sag"/> (game units) from straight, and the facets widened so the outline is as
    /// much outside the round pin at their corners as inside it at their middles.
    /// </summary>
    public static Mesh BuildFar(int segments, float sag, int crownSteps)
    {
        float crownStart = Profile[^1].h * Scale;
        var ys = new List<float> { 0f };
        const float probe = 0.005f;
        while (ys[^1] < crownStart)
        {
            float y0 = ys[^1], best = MathF.Min(crownStart, y0 + probe);
            for (float y1 = best + probe; y1 <= crownStart + probe * 0.5f; y1 += probe)
            {
                float end = MathF.Min(y1, crownStart);
                if (!Straight(y0, end, sag)) break;
                best = end;
            }
            ys.Add(best);
        }
        return Build(segments, ys, crownSteps, 2f / (1f + MathF.Cos(MathF.PI / segments)));
    }

    /// <summary>Whether the silhouette between heights <paramref name="y0"/> and <paramref name="y1"/> stays within <paramref name="sag"/> of its chord.</summary>
    private static bool Straight(float y0, float y1, float sag)
    {
        float r0 = RadiusAt(y0), r1 = RadiusAt(y1);
        for (int k = 1; k < 16; k++)
        {
            float t = k / 16f;
            if (MathF.Abs(RadiusAt(y0 + (y1 - y0) * t) - (r0 + (r1 - r0) * t)) > sag) return false;
        }
        return true;
    }

    private static Mesh Build(int segments, List<float> bodyYs, int crownSteps, float widen)
    {
        var pts = new List<Vector2>();
        var red = new List<bool>();
        const float bevel = 0.04f;
        // Base: a flat ring with a small bevel so the foot catches light.
        pts.Add(new Vector2((RadiusAt(0) - bevel) * widen, 0f)); red.Add(false);
        var edges = new List<float>();
        foreach (var (lo, hi) in Stripes) { edges.Add(lo * Scale); edges.Add(hi * Scale); }
        var ys = new List<float>();
        foreach (float y in bodyYs)
        {
            bool nearEdge = false;
            foreach (var e in edges) if (MathF.Abs(y - e) < 0.012f) nearEdge = true;
            if (!nearEdge) ys.Add(y);
        }
        // Crown rings evenly spaced in angle on the cap sphere, ending on the axis.
        var (cy, rad) = Crown();
        float th0 = MathF.Asin(Math.Clamp((Profile[^1].h - cy) / rad, -1f, 1f));
        for (int i = 1; i <= crownSteps; i++)
        {
            float th = th0 + (MathF.PI / 2 - th0) * i / crownSteps;
            ys.Add((cy + rad * MathF.Sin(th)) * Scale);
        }
        foreach (var y in ys)
        {
            bool inRed = false;
            foreach (var (lo, hi) in Stripes) if (y / Scale > lo && y / Scale < hi) inRed = true;
            foreach (var e in edges)
            {
                // A colour edge is two rings at one place, so the stripe stays crisp.
                if (pts.Count > 0 && pts[^1].Y < e && y > e)
                {
                    bool below = red[^1];
                    pts.Add(new Vector2(RadiusAt(e) * widen, e)); red.Add(below);
                    pts.Add(new Vector2(RadiusAt(e) * widen, e)); red.Add(!below);
                }
            }
            pts.Add(new Vector2(y >= Height - 1e-4f ? 0f : RadiusAt(y) * widen, y == 0 ? bevel * 0.5f : y)); red.Add(inRed);
        }

        var mb = new MeshBuilder();
        var ptsArr = pts.ToArray();
        mb.Lathe(ptsArr, segments, Vector3.Zero, i => red[i] ? Red : White);
        mb.Color = White;
        mb.Disc(Vector3.Zero, (RadiusAt(0) - bevel) * widen, segments, up: false);
        return mb.ToMesh("pin");
    }

    /// <summary>
    /// Points whose convex hull stands in for the pin in physics: rings at the foot, the belly and the
    /// head, and the crown, enough to roll and topple like the real silhouette.
    /// </summary>
    public static Vector3[] HullPoints()
    {
        float[] ys = { 0f, 0.35f, 0.85f, 1.1f, 1.5f, 2.95f };
        const int around = 7;
        var list = new List<Vector3>();
        for (int r = 0; r < ys.Length; r++)
        {
            float rad = RadiusAt(ys[r]);
            float off = (r % 2) * MathF.PI / around;
            for (int j = 0; j < around; j++)
            {
                float a = off + j * MathF.Tau / around;
                list.Add(new Vector3(MathF.Cos(a) * rad, ys[r], MathF.Sin(a) * rad));
            }
        }
        float yTop = Height - 0.12f;
        float rTop = RadiusAt(yTop);
        for (int j = 0; j < 4; j++)
        {
            float a = j * MathF.Tau / 4;
            list.Add(new Vector3(MathF.Cos(a) * rTop, yTop, MathF.Sin(a) * rTop));
        }
        list.Add(new Vector3(0, Height, 0));
        return list.ToArray();
    }
}
