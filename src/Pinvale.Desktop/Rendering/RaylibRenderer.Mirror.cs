using Pinvale.Platform;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// What the mirror image draws in place of meshes of many small triangles that have no lighter
/// copies of their own (the racks on the neighbouring lanes): in the small mirror texture a pin is a
/// few texels, and each of its triangles still cost the processor its setup.
/// </summary>
internal sealed partial class RaylibRenderer
{
    /// <summary>Meshes of more triangles than this get a lighter copy in the mirror image...</summary>
    public const int MirrorStandInAbove = 4000;
    /// <summary>...its corners merged on a grid this many times the mesh's average edge.</summary>
    public const float MirrorCellEdges = 2.5f;

    private readonly Dictionary<Pinvale.Platform.Mesh, (int Version, Pinvale.Platform.Mesh Copy)> _mirrorCopies = new();

    /// <summary>
    /// Whether <paramref name="mesh"/> is light enough for the mirror, or has a stand-in that is; if not,
    /// the mirror draws a lighter copy of the whole (a far stand-in still too heavy would only be lighter
    /// in the main view).
    /// </summary>
    private static bool HasLightLevel(Pinvale.Platform.Mesh mesh, GpuMesh gm)
    {
        if (mesh.Triangles.Length / 3 <= MirrorStandInAbove) return true;
        var levels = gm.Levels;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].Mesh.Triangles.Length / 3 <= MirrorStandInAbove) return true;
        return false;
    }

    private GpuMesh MirrorStandIn(Pinvale.Platform.Mesh mesh, GpuMesh full)
    {
        if (mesh.Triangles.Length / 3 <= MirrorStandInAbove) return full;
        if (!_mirrorCopies.TryGetValue(mesh, out var copy) || copy.Version != mesh.Version)
        {
            copy = (mesh.Version, MeshClusterer.Cluster(mesh, MirrorCellEdges * MeanEdge(mesh)));
            _mirrorCopies[mesh] = copy;
        }
        return _gpu.Get(copy.Copy) ?? full;
    }

    private static float MeanEdge(Pinvale.Platform.Mesh mesh)
    {
        double sum = 0;
        int n = 0;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3, n += 3)
            sum += (v[t[i]] - v[t[i + 1]]).Length() + (v[t[i + 1]] - v[t[i + 2]]).Length() + (v[t[i + 2]] - v[t[i]]).Length();
        return n > 0 ? (float)(sum / n) : 1f;
    }
}
