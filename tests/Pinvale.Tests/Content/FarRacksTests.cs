using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Tests.Content;

public class FarRacksTests
{
    /// <summary>
    /// Half the width a lathed pin shows from the side at height <paramref name="y"/>, looked at from
    /// azimuth <paramref name="phi"/>: its rings' radii, straight between rings, across its facets.
    /// </summary>
    private static float HalfWidth((float Y, float R)[] rings, float[] angles, float y, float phi)
    {
        float r = 0f;
        for (int i = 0; i + 1 < rings.Length; i++)
            if (y >= rings[i].Y && y <= rings[i + 1].Y)
            {
                float t = rings[i + 1].Y > rings[i].Y ? (y - rings[i].Y) / (rings[i + 1].Y - rings[i].Y) : 0f;
                r = MathF.Max(r, rings[i].R + (rings[i + 1].R - rings[i].R) * t);
            }
        float c = -1f;
        foreach (var a in angles) c = MathF.Max(c, MathF.Cos(phi - a));
        return r * c;
    }

    private static ((float Y, float R)[] Rings, float[] Angles) Lathe(Mesh m)
    {
        var rings = m.Vertices.GroupBy(v => MathF.Round(v.Y, 4))
            .Select(g => (Y: g.Key, R: g.Max(v => MathF.Sqrt(v.X * v.X + v.Z * v.Z)))).OrderBy(r => r.Y).ToArray();
        var widest = m.Vertices.Max(v => v.X * v.X + v.Z * v.Z);
        var angles = m.Vertices.Where(v => v.X * v.X + v.Z * v.Z > widest * 0.98f).Select(v => MathF.Atan2(v.Z, v.X)).Distinct().ToArray();
        return (rings, angles);
    }

    /// <summary>The largest gap in pixels between two pins' outlines, from any side, at <paramref name="pixelsPerUnit"/>.</summary>
    private static float OutlineGap(Mesh a, Mesh b, float pixelsPerUnit)
    {
        var (ra, aa) = Lathe(a);
        var (rb, ab) = Lathe(b);
        float worst = 0f;
        for (float y = 0f; y <= PinMesh.Height; y += 0.004f)
            for (int d = 0; d < 360; d++)
            {
                float phi = d * MathF.PI / 180f;
                worst = MathF.Max(worst, MathF.Abs(HalfWidth(ra, aa, y, phi) - HalfWidth(rb, ab, y, phi)));
            }
        return worst * pixelsPerUnit;
    }

    [Fact]
    public void Far_racks_keep_the_pins_outline_within_a_pixel_wherever_they_stand_in()
    {
        var near = GameContent.NeighbourPins;
        var level = Assert.Single(MeshDetail.Of(near));
        Assert.True(level.Mesh.Triangles.Length * 5 < near.Triangles.Length * 3, "the far racks are not much lighter");

        // The racks' bounding sphere as the renderer takes it; the far racks stand in while it spans
        // fewer pixels than the threshold, so its centre is at least this deep...
        var min = near.Vertices.Aggregate(Vector3.Min);
        var max = near.Vertices.Aggregate(Vector3.Max);
        var centre = (min + max) * 0.5f;
        float radius = near.Vertices.Max(v => Vector3.Distance(v, centre));
        // ...for any window up to 2160 rows high and any field of view from 50 degrees up.
        float rowsPerDepth = 1f / MathF.Tan(25f * MathF.PI / 180f) * 2160f;
        float centreDepth = radius * rowsPerDepth / level.BelowPixels;
        // No pin is nearer than a radius in front of the centre; a unit there spans this many rows.
        float pixelsPerUnit = rowsPerDepth * 0.5f / (centreDepth - radius);

        var farPin = PinMesh.BuildFar(HallMeshes.FarPinFacets, HallMeshes.FarPinSag, HallMeshes.FarPinCrownSteps);
        float gap = OutlineGap(farPin, GameContent.PinMesh, pixelsPerUnit);
        Assert.True(gap <= 1f, $"far pin's outline {gap:F2} px off the pin's at {pixelsPerUnit:F1} px a unit");
    }

    [Fact]
    public void Outline_gap_sees_a_pin_of_too_few_facets()
    {
        // The measure itself: a square pin is a fifth of its width off the round one from the diagonal.
        float gap = OutlineGap(PinMesh.Build(4, 11, 3), GameContent.PinMesh, 100f);
        Assert.InRange(gap, 0.2f * PinMesh.RadiusAt(1.5f) * 100f, 100f);
    }
}
