using System.Numerics;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;

namespace Pinvale.Tests.Desktop;

public sealed class MeshClustererTests
{
    // A square of n x n quads at height y, one unit across, facing up or down.
    private static void Grid(List<Vector3> v, List<Vector3> nrm, List<int> t, int n, float y, bool up)
    {
        int b = v.Count;
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++) { v.Add(new Vector3(i / (float)n, y, j / (float)n)); nrm.Add(up ? Vector3.UnitY : -Vector3.UnitY); }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = b + j * (n + 1) + i, c = a + n + 1;
                if (up) t.AddRange([a, c, a + 1, a + 1, c, c + 1]);
                else t.AddRange([a, a + 1, c, a + 1, c + 1, c]);
            }
    }

    // A thin slab: its top and bottom a hair apart, as the two sides of a thin part of a mesh are.
    private static Mesh Slab(int n)
    {
        var v = new List<Vector3>();
        var nrm = new List<Vector3>();
        var t = new List<int>();
        Grid(v, nrm, t, n, 0.01f, up: true);
        Grid(v, nrm, t, n, 0f, up: false);
        return new Mesh { Vertices = v.ToArray(), Normals = nrm.ToArray(), UV = v.Select(p => new Vector2(p.X, p.Z)).ToArray(), Triangles = t.ToArray() };
    }

    [Theory]
    [InlineData(16, 0.25f)]
    [InlineData(32, 0.1f)]
    [InlineData(10, 0.35f)]
    public void The_copy_is_lighter_keeps_both_sides_their_way_round_and_stays_within_the_mesh(int n, float cell)
    {
        var slab = Slab(n);
        var copy = MeshClusterer.Cluster(slab, cell);
        Assert.True(copy.Triangles.Length * 3 < slab.Triangles.Length, $"{copy.Triangles.Length / 3} of {slab.Triangles.Length / 3} triangles");
        int up = 0, down = 0;
        for (int k = 0; k < copy.Triangles.Length; k += 3)
        {
            int a = copy.Triangles[k], b = copy.Triangles[k + 1], c = copy.Triangles[k + 2];
            Assert.True(a != b && b != c && a != c);
            var face = Vector3.Cross(copy.Vertices[b] - copy.Vertices[a], copy.Vertices[c] - copy.Vertices[a]);
            // Each side keeps facing its own way, with corners lit as that side.
            float side = Vector3.Dot(copy.Normals[a], Vector3.UnitY);
            Assert.True(MathF.Abs(side) > 0.99f);
            if (face.Y != 0f) Assert.Equal(MathF.Sign(side), MathF.Sign(face.Y));
            if (side > 0) up++; else down++;
        }
        Assert.True(up > 0 && down > 0);
        foreach (var p in copy.Vertices)
            Assert.True(p.X >= 0 && p.X <= 1 && p.Z >= 0 && p.Z <= 1 && p.Y >= 0 && p.Y <= 0.01f, p.ToString());
    }

    [Fact]
    public void A_cell_smaller_than_the_triangles_leaves_the_mesh_as_it_was()
    {
        var slab = Slab(4);
        var copy = MeshClusterer.Cluster(slab, 0.01f);
        Assert.Equal(slab.Triangles.Length, copy.Triangles.Length);
        Assert.Equal(slab.Vertices.Length, copy.Vertices.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshClusterer.Cluster(slab, 0f));
    }
}
