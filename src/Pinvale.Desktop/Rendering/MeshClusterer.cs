using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// Lighter copies of meshes of many small triangles, for the mirror image only: the corners falling in
/// one cell of a grid become one corner at their average, and the triangles that shrink to a line or
/// a point go. The mirror image is a small texture seen softened on the lanes, where the copy cannot
/// be told from the mesh; the mesh itself still draws the view.
/// </summary>
internal static class MeshClusterer
{
    /// <summary>A copy of <paramref name="mesh"/> with its corners merged on a grid of <paramref name="cell"/> units.</summary>
    public static Pinvale.Platform.Mesh Cluster(Pinvale.Platform.Mesh mesh, float cell)
    {
        if (!(cell > 0f)) throw new ArgumentOutOfRangeException(nameof(cell));
        int n = mesh.Vertices.Length;
        bool hasN = mesh.Normals.Length == n, hasUV = mesh.UV.Length == n;
        bool hasC = mesh.Colors != null && mesh.Colors.Length == n;
        var cells = new Dictionary<(int, int, int), int>();
        var of = new int[n];
        var sum = new List<Vector3>();
        var normal = new List<Vector3>();
        var count = new List<int>();
        var first = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var p = mesh.Vertices[i];
            // Corners facing apart (the two sides of a thin part) stay apart, so neither side's light is lost.
            var side = hasN ? mesh.Normals[i] : Vector3.Zero;
            var key = ((int)MathF.Floor(p.X / cell) * 4 + Octant(side.X), (int)MathF.Floor(p.Y / cell) * 4 + Octant(side.Y), (int)MathF.Floor(p.Z / cell) * 4 + Octant(side.Z));
            if (!cells.TryGetValue(key, out int c))
            {
                c = sum.Count;
                cells[key] = c;
                sum.Add(Vector3.Zero);
                normal.Add(Vector3.Zero);
                count.Add(0);
                first.Add(i);
            }
            of[i] = c;
            sum[c] += p;
            normal[c] += side;
            count[c]++;
        }
        int m = sum.Count;
        var result = new Pinvale.Platform.Mesh { Name = mesh.Name + " (mirror)", Vertices = new Vector3[m] };
        if (hasN) result.Normals = new Vector3[m];
        if (hasUV) result.UV = new Vector2[m];
        if (hasC) result.Colors = new Color32[m];
        for (int c = 0; c < m; c++)
        {
            result.Vertices[c] = sum[c] / count[c];
            if (hasN) result.Normals[c] = normal[c].LengthSquared() > 1e-12f ? Vector3.Normalize(normal[c]) : mesh.Normals[first[c]];
            if (hasUV) result.UV[c] = mesh.UV[first[c]];
            if (hasC) result.Colors![c] = mesh.Colors![first[c]];
        }
        var tris = new List<int>(mesh.Triangles.Length);
        for (int t = 0; t + 2 < mesh.Triangles.Length; t += 3)
        {
            int a = of[mesh.Triangles[t]], b = of[mesh.Triangles[t + 1]], c = of[mesh.Triangles[t + 2]];
            if (a == b || b == c || a == c) continue;
            tris.Add(a);
            tris.Add(b);
            tris.Add(c);
        }
        result.Triangles = tris.ToArray();
        result.RecalculateBounds();
        return result;
    }

    private static int Octant(float v) => v < -0.5f ? 0 : v > 0.5f ? 2 : 1;
}
