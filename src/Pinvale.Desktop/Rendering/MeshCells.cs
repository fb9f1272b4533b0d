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

    /// <summary>The pieces of <paramref name="mesh"/>, or none when it is small or would not be cut.</summary>
    public static List<Pinvale.Platform.Mesh> Split(Pinvale.Platform.Mesh mesh, float cell = CellSize)
    {
        var result = new List<Pinvale.Platform.Mesh>();
        if (mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3) return result;
        var min = mesh.Vertices[0];
        var max = min;
        foreach (var v in mesh.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var span = max - min;
        if (MathF.Max(span.X, span.Z) < MinSpan) return result;

        int tris = mesh.Triangles.Length / 3;
        var fine = MeshTessellator.Refine(mesh, cell, Math.Max(4 * tris, tris + 4096), sameInterpolation: true);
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
        if (groups.Count < 2 || groups.Count > MaxCells) return result;
        foreach (var key in order) result.Add(Piece(fine, groups[key]));
        return result;
    }

    /// <summary>The triangles <paramref name="indices"/> of <paramref name="src"/> as a mesh of their own vertices, in order.</summary>
    private static Pinvale.Platform.Mesh Piece(Pinvale.Platform.Mesh src, List<int> indices)
    {
        bool hasN = src.Normals.Length == src.Vertices.Length, hasUV = src.UV.Length == src.Vertices.Length;
        bool hasC = src.Colors != null && src.Colors.Length == src.Vertices.Length;
        var remap = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color32>();
        var tris = new int[indices.Count];
        for (int i = 0; i < indices.Count; i++)
        {
            int s = indices[i];
            if (!remap.TryGetValue(s, out int d))
            {
                d = pos.Count;
                remap[s] = d;
                pos.Add(src.Vertices[s]);
                if (hasN) nrm.Add(src.Normals[s]);
                if (hasUV) uv.Add(src.UV[s]);
                if (hasC) col.Add(src.Colors![s]);
            }
            tris[i] = d;
        }
        var piece = new Pinvale.Platform.Mesh
        {
            Name = src.Name,
            Vertices = pos.ToArray(),
            Normals = hasN ? nrm.ToArray() : [],
            UV = hasUV ? uv.ToArray() : [],
            Colors = hasC ? col.ToArray() : null,
            Triangles = tris,
        };
        piece.RecalculateBounds();
        return piece;
    }
}
