using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Tests.Content;

public class ContentMeshTests
{
    private static readonly Dictionary<string, Func<Mesh>> Meshes = new()
    {
        ["pin"] = () => GameContent.PinMesh, ["ball"] = () => GameContent.BallMesh, ["lane"] = () => GameContent.LaneSurface,
        ["deck"] = () => GameContent.PinDeck, ["gutters"] = () => GameContent.Gutters, ["kickbacks"] = () => GameContent.Kickbacks,
        ["pit"] = () => GameContent.Pit, ["mask"] = () => GameContent.MaskMesh, ["sweepBar"] = () => GameContent.SweepBar,
        ["pinSetter"] = () => GameContent.PinSetter, ["arrow"] = () => GameContent.PickerArrow, ["hall"] = () => GameContent.Hall,
        ["hallLights"] = () => GameContent.HallLights, ["neighbourLanes"] = () => GameContent.NeighbourLanes,
        ["neighbourMasks"] = () => GameContent.NeighbourMasks, ["neighbourFixtures"] = () => GameContent.NeighbourFixtures,
        ["neighbourPins"] = () => GameContent.NeighbourPins, ["hallFloor"] = () => GameContent.HallFloor,
        ["hallSeating"] = () => GameContent.HallSeating,
        ["hallWalls"] = () => GameContent.HallWalls, ["hallCeiling"] = () => GameContent.HallCeiling,
        ["lounge"] = () => Pinvale.Scenes.HallExtension.ShellMesh, ["loungeLights"] = () => Pinvale.Scenes.HallExtension.LightsMesh,
    };

    public static TheoryData<string> MeshNames() => new(Meshes.Keys);

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Mesh_is_well_formed_and_faces_outwards(string name)
    {
        var m = Meshes[name]();
        int n = m.Vertices.Length;
        Assert.InRange(n, 3, 64999);
        Assert.Equal(n, m.Normals.Length);
        Assert.Equal(n, m.UV.Length);
        if (m.Colors != null) Assert.Equal(n, m.Colors.Length);
        Assert.Equal(0, m.Triangles.Length % 3);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, n - 1));
        for (int i = 0; i < n; i++)
        {
            Assert.True(float.IsFinite(m.Vertices[i].X + m.Vertices[i].Y + m.Vertices[i].Z), $"vertex {i}");
            Assert.True(float.IsFinite(m.UV[i].X + m.UV[i].Y), $"uv {i}");
            Assert.InRange(m.Normals[i].Length(), 0.999f, 1.001f);
        }
        // Winding and normals agree: cross(b - a, c - a) points the way the vertex normals do.
        int checkedTris = 0, wrong = 0;
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            var f = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            if (f.LengthSquared() < 1e-12f) continue;
            checkedTris++;
            if (Vector3.Dot(f, m.Normals[a] + m.Normals[b] + m.Normals[c]) <= 0f) wrong++;
        }
        Assert.True(checkedTris > 0);
        Assert.True(wrong == 0, $"{wrong} of {checkedTris} triangles face against their normals");
    }

    [Fact]
    public void The_hall_stays_within_its_triangle_budget()
    {
        // The frame is drawn by a software rasteriser on some machines: the hall's detail is in its
        // textures, and what surrounds the lane may add only a few thousand triangles to the play view.
        static int Tris(params Mesh[] ms) => ms.Sum(m => m.Triangles.Length / 3);
        int hall = Tris(GameContent.Hall, GameContent.HallSeating, GameContent.HallFloor, GameContent.HallWalls, GameContent.HallCeiling, GameContent.HallLights);
        int lounge = Tris(Pinvale.Scenes.HallExtension.ShellMesh, Pinvale.Scenes.HallExtension.LightsMesh);
        Assert.InRange(hall, 100, 4500);
        Assert.InRange(lounge, 100, 4500);
        // One quad each: the pictures repeat, the geometry does not.
        Assert.Equal(6, Tris(GameContent.HallWalls));
        Assert.True(Tris(GameContent.HallFloor, GameContent.HallCeiling) <= 8);
    }

    [Fact]
    public void Pin_stands_on_its_base_at_the_regulation_size()
    {
        var m = GameContent.PinMesh;
        Assert.Equal(0f, m.Bounds.Min.Y, 3);
        Assert.InRange(m.Bounds.Max.Y, 3.2f, 3.5f);
        Assert.InRange(m.Bounds.Extents.X, 0.49f, 0.56f);             // the belly
        Assert.InRange(PinMesh.RadiusAt(2.2f), 0.17f, 0.23f);        // the neck
        Assert.InRange(PinMesh.RadiusAt(0f), 0.2f, 0.28f);           // the base
        Assert.InRange(m.Bounds.Center.X, -0.01f, 0.01f);
        Assert.InRange(m.Bounds.Center.Z, -0.01f, 0.01f);
        // Two red stripes on the neck, and nothing red elsewhere.
        var redY = m.Vertices.Where((v, i) => m.Colors![i].R > 150 && m.Colors[i].G < 80).Select(v => v.Y).ToArray();
        Assert.NotEmpty(redY);
        Assert.InRange(redY.Min(), 1.9f, 2.4f);
        Assert.InRange(redY.Max(), 1.9f, 2.4f);
        var bands = redY.Select(y => MathF.Round(y, 2)).Distinct().OrderBy(y => y).ToArray();
        Assert.Contains(bands.Zip(bands.Skip(1)), p => p.Second - p.First > 0.05f); // a white gap between two stripes
    }

    [Fact]
    public void Pin_hull_points_cover_the_pin()
    {
        var pts = GameContent.PinHullPoints;
        Assert.InRange(pts.Length, 24, 48);
        Assert.Equal(0f, pts.Min(p => p.Y), 3);
        Assert.InRange(pts.Max(p => p.Y), 3.2f, 3.5f);
        Assert.InRange(pts.Max(p => MathF.Sqrt(p.X * p.X + p.Z * p.Z)), 0.48f, 0.56f);
        Assert.Equal(pts.Length, pts.Distinct().Count());
    }

    [Fact]
    public void Ball_is_a_unit_sphere_whose_pictures_show_three_dark_bevelled_finger_holes()
    {
        var m = GameContent.BallMesh;
        Assert.All(m.Vertices, v => Assert.InRange(v.Length(), 0.9999f, 1.0001f));
        Assert.InRange(m.Bounds.Size.X, 1.999f, 2.001f);
        Assert.InRange(m.Bounds.Size.Y, 1.999f, 2.001f);
        foreach (int k in new[] { 0, 3, 7, 13 })
        {
            var t = BallTextures.Build(k);
            foreach (var (dir, radius, _) in BallMesh.Holes)
            {
                var up = Vector3.Normalize(Vector3.UnitY - dir * dir.Y);
                // The bore is dark right across, not a smudge that fades out.
                foreach (float f in new[] { 0f, 0.5f, 0.8f })
                    foreach (var side in new[] { up, -up, Vector3.Cross(dir, up) })
                        Assert.True(Luma(Texel(t, dir + side * (radius * f))) < 60, $"ball {k}: hole not dark at {f} of its radius");
                // The chamfer's top catches the light, its bottom is in shade, and the surface beyond is the ball's own.
                float top = Luma(Texel(t, dir + up * (radius + 0.02f))), bottom = Luma(Texel(t, dir - up * (radius + 0.02f)));
                Assert.True(top > bottom + 8f, $"ball {k}: chamfer top {top} vs bottom {bottom}");
                Assert.True(Luma(Texel(t, dir + up * (radius + 0.02f))) > Luma(Texel(t, dir)) + 20f, $"ball {k}: no rim round the hole");
            }
        }

        static Color32 Texel(Texture2D t, Vector3 d)
        {
            d = Vector3.Normalize(d);
            float v = MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI;
            float u = MathF.Atan2(d.Z, d.X) / MathF.Tau + 0.25f;
            u -= MathF.Floor(u);
            return t.GetPixel(Math.Min(t.Width - 1, (int)(u * t.Width)), Math.Min(t.Height - 1, (int)(v * t.Height)));
        }
        static float Luma(Color32 c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
    }

    [Fact]
    public void Lane_and_deck_uvs_follow_the_lane_texture_layout()
    {
        foreach (var m in new[] { GameContent.LaneSurface, GameContent.PinDeck })
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                var v = m.Vertices[i];
                if (MathF.Abs(v.Y) > 1e-4f || m.Normals[i].Y < 0.99f) continue;
                Assert.Equal(AlleyLayout.LaneU(v.X), m.UV[i].X, 4);
                Assert.Equal(AlleyLayout.LaneV(v.Z), m.UV[i].Y, 4);
            }
        Assert.InRange(GameContent.LaneSurface.Bounds.Size.X, 8.9f, 9.1f);
        Assert.Equal(AlleyLayout.DeckEndZ, GameContent.PinDeck.Bounds.Max.Z, 3);
    }

    [Fact]
    public void Gutters_are_concave_channels_beside_the_lane()
    {
        var g = GameContent.Gutters;
        // The lowest points lie in the middle of each gutter, below the deck.
        var low = g.Vertices.Where(v => v.Y < -AlleyLayout.GutterDepth * 0.95f && v.Z > AlleyLayout.FoulLineZ + 0.01f).ToArray();
        Assert.NotEmpty(low);
        Assert.All(low, v => Assert.InRange(MathF.Abs(v.X), 5.0f, 5.6f));
        Assert.Contains(low, v => v.X < 0);
        Assert.Contains(low, v => v.X > 0);
    }
}
