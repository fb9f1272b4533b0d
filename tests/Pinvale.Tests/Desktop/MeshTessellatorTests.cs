using System.Numerics;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;

namespace Pinvale.Tests.Desktop;

public sealed class MeshTessellatorTests
{
    // A long strip of two quads side by side (a lane and its neighbour), sharing the middle edge.
    private static Mesh Strip()
    {
        var v = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2.5f, 0, 0), new Vector3(0, 0, 40), new Vector3(1, 0, 40), new Vector3(2.5f, 0, 40) };
        return new Mesh
        {
            Vertices = v,
            Normals = v.Select(_ => Vector3.UnitY).ToArray(),
            UV = v.Select(p => new Vector2(p.X, p.Z / 40f)).ToArray(),
            Colors = v.Select((_, i) => new Color32((byte)(i * 40), 10, 200, 255)).ToArray(),
            Triangles = [0, 3, 1, 1, 3, 4, 1, 4, 2, 2, 4, 5],
        };
    }

    private static float Area(Mesh m)
    {
        float a = 0;
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var p = m.Vertices[m.Triangles[t]];
            a += Vector3.Cross(m.Vertices[m.Triangles[t + 1]] - p, m.Vertices[m.Triangles[t + 2]] - p).Y * 0.5f;
        }
        return a;
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(2.5f)]
    [InlineData(0.9f)]
    public void The_finer_copy_covers_the_same_surface_the_same_way_round_with_short_edges_and_no_cracks(float maxEdge)
    {
        var coarse = Strip();
        var fine = MeshTessellator.Refine(coarse, maxEdge, 100_000);

        Assert.True(fine.Triangles.Length > coarse.Triangles.Length);
        // Same area with the same sign: nothing lost, nothing doubled, no triangle turned over.
        Assert.Equal(Area(coarse), Area(fine), 2);
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < fine.Triangles.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = fine.Triangles[t + k], b = fine.Triangles[t + (k + 1) % 3];
                Assert.True(Vector3.Distance(fine.Vertices[a], fine.Vertices[b]) <= maxEdge + 1e-4f);
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        // Watertight: an edge borders two triangles, or one on the strip's outline. A corner left in
        // the middle of a neighbour's edge (a crack) would show as an edge used once inside the strip.
        foreach (var ((a, b), uses) in edges)
        {
            var pa = fine.Vertices[a]; var pb = fine.Vertices[b];
            bool outline = (pa.X == 0 && pb.X == 0) || (pa.X == 2.5f && pb.X == 2.5f) || (pa.Z == 0 && pb.Z == 0) || (pa.Z == 40 && pb.Z == 40);
            Assert.Equal(outline ? 1 : 2, uses);
        }
        // Corners in between carry what lies between their ends.
        for (int i = 0; i < fine.Vertices.Length; i++)
        {
            Assert.Equal(fine.Vertices[i].X, fine.UV[i].X, 4);
            Assert.Equal(fine.Vertices[i].Z / 40f, fine.UV[i].Y, 4);
            Assert.Equal(Vector3.UnitY, fine.Normals[i]);
        }
    }

    [Fact]
    public void The_copy_stops_short_of_its_triangle_limit_and_small_triangles_are_no_big_surface()
    {
        var fine = MeshTessellator.Refine(Strip(), 0.1f, 200);
        Assert.InRange(fine.Triangles.Length / 3, 5, 200);
        Assert.True(MeshTessellator.HasBigTriangles(Strip()));
        Assert.False(MeshTessellator.HasBigTriangles(MeshTessellator.Refine(Strip(), 1.2f, 100_000)));
    }
}
