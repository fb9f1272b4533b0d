using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// Finer copies of meshes made of big triangles, so that lighting worked out at the corners still
/// follows the light across them. Edges longer than the limit are cut at their middle; the cut
/// depends only on the edge, so neighbouring triangles share the new corner and no crack opens.
/// </summary>
internal static class MeshTessellator
{
    /// <summary>A mesh whose triangles average more than this area (square units) is drawn finer when lit at its corners.</summary>
    public const float BigTriangleArea = 2f;

    public static bool HasBigTriangles(Pinvale.Platform.Mesh mesh)
    {
        int n = mesh.Triangles.Length / 3;
        if (n == 0) return false;
        double area = 0;
        for (int t = 0; t < n; t++)
        {
            var a = mesh.Vertices[mesh.Triangles[3 * t]];
            area += 0.5 * Vector3.Cross(mesh.Vertices[mesh.Triangles[3 * t + 1]] - a, mesh.Vertices[mesh.Triangles[3 * t + 2]] - a).Length();
        }
        return area / n > BigTriangleArea;
    }

    /// <summary>
    /// A copy of <paramref name="mesh"/> with no edge longer than <paramref name="maxEdge"/>, or fewer passes
    /// when it would pass <paramref name="maxTriangles"/>. With <paramref name="sameInterpolation"/> a new
    /// corner's normal is the plain mean of its edge's two (not made unit length again), so the normals the
    /// rasteriser blends across the pieces are those it blended across the whole triangle. An edge is also
    /// cut where <paramref name="cutEdge"/> (its ends' positions and normals) says so.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static Pinvale.Platform.Mesh Refine(Pinvale.Platform.Mesh mesh, float maxEdge, int maxTriangles, bool sameInterpolation = false,
        Func<Vector3, Vector3, Vector3, Vector3, bool>? cutEdge = null)
    {
        var pos = new List<Vector3>(mesh.Vertices);
        bool hasN = mesh.Normals.Length == mesh.Vertices.Length, hasUV = mesh.UV.Length == mesh.Vertices.Length;
        bool hasC = mesh.Colors != null && mesh.Colors.Length == mesh.Vertices.Length;
        var nrm = hasN ? new List<Vector3>(mesh.Normals) : null;
        var uv = hasUV ? new List<Vector2>(mesh.UV) : null;
        var col = hasC ? new List<Color32>(mesh.Colors!) : null;
        var tris = new List<int>(mesh.Triangles.AsSpan(0, mesh.Triangles.Length - mesh.Triangles.Length % 3).ToArray());
        float limit2 = maxEdge * maxEdge;
        // Cutting by the light may cut an edge many times over where it bends most.
        int passes = cutEdge == null ? 12 : 24;
        // Decided once per edge (its corners never change), so both triangles sharing it cut it alike.
        var decided = new Dictionary<long, bool>();
        for (int pass = 0; pass < passes; pass++)
        {
            var mids = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                long key = Key(a, b);
                if (mids.TryGetValue(key, out int m)) return m;
                m = pos.Count;
                pos.Add((pos[a] + pos[b]) * 0.5f);
                if (nrm != null)
                {
                    var n = nrm[a] + nrm[b];
                    nrm.Add(sameInterpolation ? n * 0.5f : n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : nrm[a]);
                }
                uv?.Add((uv[a] + uv[b]) * 0.5f);
                if (col != null)
                {
                    Color32 ca = col[a], cb = col[b];
                    col.Add(new Color32((byte)((ca.R + cb.R + 1) / 2), (byte)((ca.G + cb.G + 1) / 2), (byte)((ca.B + cb.B + 1) / 2), (byte)((ca.A + cb.A + 1) / 2)));
                }
                mids[key] = m;
                return m;
            }
            bool Needs(int a, int b)
            {
                if (Vector3.DistanceSquared(pos[a], pos[b]) > limit2) return true;
                if (cutEdge == null || nrm == null) return false;
                long key = Key(a, b);
                if (!decided.TryGetValue(key, out bool c)) decided[key] = c = cutEdge(pos[a], pos[b], nrm[a], nrm[b]);
                return c;
            }
            // Cut by the light, a triangle that needs any cut also has its longest edge cut: cutting only
            // the edges asked for can turn out ever thinner slivers whose new edges ask again, pass after pass.
            HashSet<long>? marked = null;
            if (cutEdge != null)
            {
                marked = new HashSet<long>();
                for (int t = 0; t < tris.Count; t += 3)
                {
                    int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                    bool ab = Needs(a, b), bc = Needs(b, c), ca = Needs(c, a);
                    if (!(ab || bc || ca)) continue;
                    if (ab) marked.Add(Key(a, b));
                    if (bc) marked.Add(Key(b, c));
                    if (ca) marked.Add(Key(c, a));
                    float lab = Vector3.DistanceSquared(pos[a], pos[b]), lbc = Vector3.DistanceSquared(pos[b], pos[c]), lca = Vector3.DistanceSquared(pos[c], pos[a]);
                    marked.Add(lab >= lbc && lab >= lca ? Key(a, b) : lbc >= lca ? Key(b, c) : Key(c, a));
                }
            }
            bool Long(int a, int b) => marked?.Contains(Key(a, b)) ?? Needs(a, b);

            int splits = 0;
            for (int t = 0; t < tris.Count; t += 3)
                if (Long(tris[t], tris[t + 1]) || Long(tris[t + 1], tris[t + 2]) || Long(tris[t + 2], tris[t])) splits++;
            if (splits == 0 || tris.Count / 3 + 3 * splits > maxTriangles) break;

            var next = new List<int>(tris.Count * 2);
            for (int t = 0; t < tris.Count; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                bool ab = Long(a, b), bc = Long(b, c), ca = Long(c, a);
                int cut = (ab ? 1 : 0) + (bc ? 1 : 0) + (ca ? 1 : 0);
                if (cut == 0) { next.Add(a); next.Add(b); next.Add(c); continue; }
                if (cut == 3)
                {
                    int mab = Mid(a, b), mbc = Mid(b, c), mca = Mid(c, a);
                    Add(next, a, mab, mca); Add(next, mab, b, mbc); Add(next, mca, mbc, c); Add(next, mab, mbc, mca);
                    continue;
                }
                // Turn the corners so the cut edges come first: one cut is a->b, two cuts are a->b and b->c.
                if (cut == 1) { while (!Long(a, b)) (a, b, c) = (b, c, a); }
                else { while (!(Long(a, b) && Long(b, c))) (a, b, c) = (b, c, a); }
                if (cut == 1)
                {
                    int m = Mid(a, b);
                    Add(next, a, m, c); Add(next, m, b, c);
                }
                else
                {
                    int m1 = Mid(a, b), m2 = Mid(b, c);
                    Add(next, m1, b, m2); Add(next, a, m1, m2); Add(next, a, m2, c);
                }
            }
            tris = next;
        }
        var result = new Pinvale.Platform.Mesh
        {
            Name = mesh.Name,
            Vertices = pos.ToArray(),
            Normals = nrm?.ToArray() ?? [],
            UV = uv?.ToArray() ?? [],
            Colors = col?.ToArray(),
            Triangles = tris.ToArray(),
        };
        result.RecalculateBounds();
        return result;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void Add(List<int> list, int a, int b, int c)
    {
        list.Add(a); list.Add(b); list.Add(c);
    }
}
