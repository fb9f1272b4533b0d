using System.Numerics;
using Pinvale.Content;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;

namespace Pinvale.Tests.Render;

public sealed class MeshDetailTests
{
    private static Mesh Named(string name) => new() { Name = name };

    [Theory]
    [InlineData(5f, "low")]
    [InlineData(39.9f, "low")]
    [InlineData(40f, "mid")]
    [InlineData(150f, "mid")]
    [InlineData(160f, "full")]
    [InlineData(5000f, "full")]
    public void The_lightest_stand_in_whose_threshold_is_above_the_size_is_drawn(float pixels, string expected)
    {
        var full = Named("full");
        // Given out of order on purpose: the picker must not depend on the order levels were set in.
        MeshDetail.Set(full, new MeshDetail.Level(160f, () => Named("mid")), new MeshDetail.Level(40f, () => Named("low")));
        Assert.Equal(expected, MeshDetail.Pick(full, pixels).Name);
    }

    [Fact]
    public void Stand_ins_are_built_once_and_only_when_first_drawn()
    {
        int built = 0;
        var full = Named("full");
        MeshDetail.Set(full, new MeshDetail.Level(50f, () => { built++; return Named("low"); }));
        Assert.Same(full, MeshDetail.Pick(full, 80f));
        Assert.Equal(0, built);
        var a = MeshDetail.Pick(full, 10f);
        var b = MeshDetail.Pick(full, 20f);
        Assert.Same(a, b);
        Assert.Equal(1, built);
    }

    [Fact]
    public void A_mesh_without_stand_ins_is_always_itself_and_bad_thresholds_are_refused()
    {
        var plain = Named("plain");
        Assert.Same(plain, MeshDetail.Pick(plain, 0.1f));
        Assert.Empty(MeshDetail.Of(plain));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshDetail.Level(0f, () => plain));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshDetail.Level(float.NaN, () => plain));
    }

    [Fact]
    public void Size_on_screen_follows_the_projection()
    {
        // 90 degrees of vertical field: cot(45) = 1, so a sphere of radius 1 at depth 1 fills the viewport.
        Assert.Equal(960f, MeshDetail.PixelsAcross(1f, 1f, 1f, 960, orthographic: false), 3);
        Assert.Equal(480f, MeshDetail.PixelsAcross(1f, 2f, 1f, 960, orthographic: false), 3);
        // A mirror's smaller target sees the same sphere smaller, so it picks lighter meshes.
        Assert.Equal(128f, MeshDetail.PixelsAcross(1f, 2f, 1f, 256, orthographic: false), 3);
        // Orthographic: depth does not matter.
        Assert.Equal(MeshDetail.PixelsAcross(1f, 1f, 0.5f, 960, true), MeshDetail.PixelsAcross(1f, 50f, 0.5f, 960, true), 3);
        // At or behind the eye a sphere counts as huge, so it keeps every detail.
        Assert.True(MeshDetail.PixelsAcross(0.1f, -1f, 1f, 960, false) > 10_000f);
    }

    [Fact]
    public void The_scale_of_a_camera_projection_gives_the_same_size_as_the_camera_shows()
    {
        var proj = Matrix4.Perspective(60f, 540f / 960f, 0.3f, 100f);
        var scale = new DetailScale(proj, 960);
        // Project the top and bottom of a sphere of radius 1 at depth 10 and count the pixels between them.
        float y0 = Project(proj, new Vector3(0f, -1f, -10f)), y1 = Project(proj, new Vector3(0f, 1f, -10f));
        Assert.Equal((y1 - y0) * 0.5f * 960f, scale.Pixels(1f, 10f), 1);

        var ortho = Matrix4.Ortho(-2f, 2f, -4f, 4f, 0.1f, 50f);
        Assert.Equal(0.5f * 960f * 0.5f, new DetailScale(ortho, 960).Pixels(1f, 30f), 2);
    }

    private static float Project(Matrix4 proj, Vector3 viewPoint)
    {
        var c = proj * new Vector4(viewPoint, 1f);
        return c.Y / c.W;
    }

    public static TheoryData<string, Func<Mesh>> Lathed => new()
    {
        { "pin", () => PinMesh.Build() },
        { "ball", () => BallMesh.Build() },
        { "display ball", () => BallMesh.Build(64, 40) },
    };

    [Theory]
    [MemberData(nameof(Lathed))]
    public void Each_lighter_level_keeps_the_shape_and_colours_with_fewer_triangles(string name, Func<Mesh> build)
    {
        var full = build();
        var levels = MeshDetail.Of(full);
        Assert.True(levels.Count >= 2, name);
        int previous = full.Triangles.Length;
        // Largest threshold first: each smaller size on screen gets a lighter mesh.
        for (int i = levels.Count - 1; i >= 0; i--)
        {
            var m = levels[i].Mesh;
            Assert.True(m.Triangles.Length < previous, $"{name} level {i}: {m.Triangles.Length / 3} triangles");
            previous = m.Triangles.Length;
            // Same size and place, so swapping levels does not make the object jump or grow.
            Assert.True(Vector3.Distance(full.Bounds.Center, m.Bounds.Center) < 0.02f * full.Bounds.Size.Length(), name);
            Assert.True(Vector3.Distance(full.Bounds.Size, m.Bounds.Size) < 0.03f * full.Bounds.Size.Length(), name);
            Assert.All(m.Triangles, t => Assert.InRange(t, 0, m.Vertices.Length - 1));
            Assert.Equal(m.Vertices.Length, m.Normals.Length);
            Assert.Equal(m.Vertices.Length, m.UV.Length);
            // The same paint: every colour of the full mesh is still there (red stripes, dark finger holes).
            Assert.Equal(full.Colors!.Distinct().OrderBy(c => c.GetHashCode()), m.Colors!.Distinct().OrderBy(c => c.GetHashCode()));
        }
    }

    [Fact]
    public void Neighbouring_racks_are_light_and_still_forty_striped_pins()
    {
        var racks = HallMeshes.NeighbourPins();
        var one = PinMesh.Build(8, 11, 3);
        Assert.True(racks.Triangles.Length / 3 < 12_000, $"{racks.Triangles.Length / 3} triangles");
        Assert.Equal(0, racks.Vertices.Length % one.Vertices.Length);
        Assert.Contains(PinMesh.Red, racks.Colors!);
        Assert.Equal(PinMesh.Height, one.Bounds.Size.Y, 2);
    }
}
