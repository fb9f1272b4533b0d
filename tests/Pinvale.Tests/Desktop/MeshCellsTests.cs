using System.Numerics;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;

namespace Pinvale.Tests.Desktop;

public sealed class MeshCellsTests
{
    // A floor 60 x 100 of two triangles, and a half pipe along z (a gutter) whose normals turn across it.
    private static Mesh Floor() => Quad(new Vector3(-30, 0, -10), new Vector3(30, 0, 90));

    private static Mesh Quad(Vector3 min, Vector3 max)
    {
        var v = new[] { new Vector3(min.X, 0, min.Z), new Vector3(max.X, 0, min.Z), new Vector3(min.X, 0, max.Z), new Vector3(max.X, 0, max.Z) };
        return new Mesh
        {
            Vertices = v,
            Normals = v.Select(_ => Vector3.UnitY).ToArray(),
            UV = v.Select(p => new Vector2(p.X / 60f, p.Z / 100f)).ToArray(),
            Colors = v.Select((_, i) => new Color32((byte)(i * 60), 20, 90, 255)).ToArray(),
            Triangles = [0, 2, 1, 1, 2, 3],
        };
    }

    private static Mesh Gutter()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        for (int k = 0; k <= 4; k++)
        {
            float a = MathF.PI * k / 4f;
            var across = new Vector3(-MathF.Cos(a), -MathF.Sin(a), 0);
            v.Add(across + new Vector3(0, 0, 0)); n.Add(-across);
            v.Add(across + new Vector3(0, 0, 100)); n.Add(-across);
        }
        var t = new List<int>();
        for (int k = 0; k < 4; k++) t.AddRange([2 * k, 2 * k + 1, 2 * k + 2, 2 * k + 2, 2 * k + 1, 2 * k + 3]);
        return new Mesh { Vertices = v.ToArray(), Normals = n.ToArray(), UV = v.Select(p => new Vector2(p.X, p.Z)).ToArray(), Triangles = t.ToArray() };
    }

    /// <summary>The cut mesh's pieces as meshes of their own (sharing its corners).</summary>
    private static List<Mesh> Pieces(Mesh mesh)
    {
        var cut = MeshCells.Split(mesh, out var cells);
        if (cut == null) return [];
        // The runs tile the cut's triangle list.
        Assert.Equal(cut.Triangles.Length, cells.Sum(c => c.IndexCount));
        for (int k = 0; k < cells.Length; k++) Assert.Equal(k == 0 ? 0 : cells[k - 1].FirstIndex + cells[k - 1].IndexCount, cells[k].FirstIndex);
        return cells.Select(c =>
        {
            var piece = new Mesh { Vertices = cut.Vertices, Normals = cut.Normals, UV = cut.UV, Colors = cut.Colors, Triangles = cut.Triangles[c.FirstIndex..(c.FirstIndex + c.IndexCount)] };
            // The box given is the box of the piece's corners.
            var used = piece.Triangles.Select(t => cut.Vertices[t]).ToArray();
            Assert.Equal(used.Aggregate(Vector3.Min), c.Min);
            Assert.Equal(used.Aggregate(Vector3.Max), c.Max);
            return piece;
        }).ToList();
    }

    private static float Area(Mesh m)
    {
        float a = 0;
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var p = m.Vertices[m.Triangles[t]];
            a += Vector3.Cross(m.Vertices[m.Triangles[t + 1]] - p, m.Vertices[m.Triangles[t + 2]] - p).Length() * 0.5f;
        }
        return a;
    }

    [Fact]
    public void A_big_floor_is_cut_into_pieces_of_the_grid_that_cover_it_once_with_what_lay_between_their_corners()
    {
        var floor = Floor();
        var pieces = Pieces(floor);

        // 60 x 100 in cells of 16 across the plan: up to 4 x 7 columns, each its own piece.
        Assert.InRange(pieces.Count, 12, 4 * 7);
        Assert.Equal(Area(floor), pieces.Sum(Area), 1);
        var cells = new HashSet<(int, int)>();
        foreach (var piece in pieces)
        {
            var cell = new HashSet<(int, int)>();
            for (int t = 0; t < piece.Triangles.Length; t += 3)
            {
                var c = (piece.Vertices[piece.Triangles[t]] + piece.Vertices[piece.Triangles[t + 1]] + piece.Vertices[piece.Triangles[t + 2]]) / 3f;
                cell.Add(((int)MathF.Floor((c.X + 30) / MeshCells.CellSize), (int)MathF.Floor((c.Z + 10) / MeshCells.CellSize)));
            }
            Assert.Single(cell);
            Assert.True(cells.Add(cell.First()));
            var corners = piece.Triangles.Select(t => piece.Vertices[t]).ToArray();
            var min = corners.Aggregate(Vector3.Min);
            var max = corners.Aggregate(Vector3.Max);
            // A piece reaches at most one edge's length past its cell.
            Assert.True(max.X - min.X <= 2 * MeshCells.CellSize + 1e-3f && max.Z - min.Z <= 2 * MeshCells.CellSize + 1e-3f);
            foreach (int i in piece.Triangles)
            {
                var p = piece.Vertices[i];
                Assert.Equal(p.X / 60f, piece.UV[i].X, 4);
                Assert.Equal(p.Z / 100f, piece.UV[i].Y, 4);
                Assert.Equal(Vector3.UnitY, piece.Normals[i]);
            }
            Assert.NotNull(piece.Colors);
            Assert.Equal(piece.Vertices.Length, piece.Colors!.Length);
        }
    }

    [Fact]
    public void A_curved_surface_keeps_the_normals_the_rasteriser_blended_across_the_whole()
    {
        var gutter = Gutter();
        var pieces = Pieces(gutter);
        Assert.True(pieces.Count > 1);
        // Each new corner carries exactly the normal the whole triangle blended at that point (a
        // unit-length mean would bend the highlight along the seams).
        foreach (var piece in pieces)
            for (int i = 0; i < piece.Vertices.Length; i++)
            {
                var expected = Blended(gutter, piece.Vertices[i]);
                Assert.True(Vector3.Distance(expected, piece.Normals[i]) < 1e-4f, $"{piece.Normals[i]} at {piece.Vertices[i]}, the whole gave {expected}");
            }
    }

    private static double Dot(Vector3 a, Vector3 b) => (double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z;

    /// <summary>The normal the mesh's triangles blend at a point on one of them.</summary>
    private static Vector3 Blended(Mesh m, Vector3 p)
    {
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int ia = m.Triangles[t], ib = m.Triangles[t + 1], ic = m.Triangles[t + 2];
            Vector3 a = m.Vertices[ia], e1 = m.Vertices[ib] - a, e2 = m.Vertices[ic] - a, d = p - a;
            // In doubles: a long thin triangle's terms nearly cancel.
            double d11 = Dot(e1, e1), d12 = Dot(e1, e2), d22 = Dot(e2, e2);
            double den = d11 * d22 - d12 * d12;
            float v = (float)((d22 * Dot(d, e1) - d12 * Dot(d, e2)) / den), w = (float)((d11 * Dot(d, e2) - d12 * Dot(d, e1)) / den);
            if (v < -1e-4f || w < -1e-4f || v + w > 1 + 1e-4f || Vector3.Distance(a + v * e1 + w * e2, p) > 1e-3f) continue;
            return (1 - v - w) * m.Normals[ia] + v * m.Normals[ib] + w * m.Normals[ic];
        }
        throw new InvalidOperationException($"{p} lies on no triangle");
    }

    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(31f, 4f)]
    public void Small_meshes_stay_whole(float width, float length)
    {
        Assert.Null(MeshCells.Split(Quad(Vector3.Zero, new Vector3(width, 0, length)), out _));
    }
}
