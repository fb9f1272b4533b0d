using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// Cuts a mesh that spans much of the hall (the neighbouring lanes, the walls, the ceiling) into pieces
/// of a grid, so each piece is lit only by the lamps whose reach touches it and left out when it is out
/// of view. A lamp out of reach adds exactly nothing to a pixel, so the picture is the same; the
/// per-pixel program of a piece simply runs fewer lamps. Triangles longer than a cell are first cut at
/// their middles (as the finer copies are), then each goes to the cell its centre lies in.
/// </summary>
internal static class MeshCells
{
    /// <summary>The grid's cell edge across the floor plan, in the mesh's units: about half a lamp's reach (the hall is low, so the grid has no layers).</summary>
    public const float CellSize = 16f;
    /// <summary>Meshes whose bounds are smaller than this across stay whole.</summary>
    public const float MinSpan = 2f * CellSize;
    /// <summary>A mesh cut into more pieces than this stays whole: each piece is a draw of its own.</summary>
    public const int MaxCells = 128;

    /// <summary>One piece: a run of the cut mesh's triangle list and the box of its corners.</summary>
    public readonly record struct Cell(int FirstIndex, int IndexCount, Vector3 Min, Vector3 Max);

    /// <summary>
    /// <paramref name="mesh"/> cut (its triangle list ordered piece by piece, so all pieces draw from one
    /// upload) and its pieces, or null when it is small or would not be cut. Edges are also cut where
    /// <paramref name="cut"/> says (see <see cref="MeshTessellator.Refine"/>), up to <paramref name="extraTriangles"/> more.
    /// </summary>
    public static Pinvale.Platform.Mesh? Split(Pinvale.Platform.Mesh mesh, out Cell[] cells, float cell = CellSize,
        Func<Vector3, Vector3, Vector3, Vector3, bool>? cut = null, int extraTriangles = 0)
    {
        cells = [];
        if (mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3) return null;
        var min = mesh.Vertices[0];
        var max = min;
        foreach (var v in mesh.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var span = max - min;
        if (MathF.Max(span.X, span.Z) < MinSpan) return null;

        int tris = mesh.Triangles.Length / 3;
        // Cut by a test of its own as well, the mesh gets only the extra triangles on top of what the grid
        // itself needs, so one that would pass them gives up soon.
        int limit = cut == null ? Math.Max(4 * tris, tris + 4096) : 2 * tris + 512 + extraTriangles;
        var fine = MeshTessellator.Refine(mesh, cell, limit, sameInterpolation: true, cut);
        var groups = new Dictionary<(int, int), List<int>>();
        var order = new List<(int, int)>();
        var t = fine.Triangles;
        var p = fine.Vertices;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var c = (p[t[i]] + p[t[i + 1]] + p[t[i + 2]]) / 3f;
            var key = ((int)MathF.Floor((c.X - min.X) / cell), (int)MathF.Floor((c.Z - min.Z) / cell));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<int>();
                order.Add(key);
            }
            list.Add(t[i]); list.Add(t[i + 1]); list.Add(t[i + 2]);
        }
        if (groups.Count < 2 || groups.Count > MaxCells) return null;
        var sorted = new int[groups.Values.Sum(g => g.Count)];
        cells = new Cell[order.Count];
        int at = 0;
        for (int k = 0; k < order.Count; k++)
        {
            var list = groups[order[k]];
            var lo = p[list[0]];
            var hi = lo;
            foreach (int v in list) { lo = Vector3.Min(lo, p[v]); hi = Vector3.Max(hi, p[v]); }
            list.CopyTo(sorted, at);
            cells[k] = new Cell(at, list.Count, lo, hi);
            at += list.Count;
        }
        fine.Triangles = sorted;
        return fine;
    }
}
