using System.Numerics;

namespace Pinvale.Platform;

/// <summary>
/// Triangle mesh built in code. The renderer uploads it once and again only when <see cref="Version"/>
/// changes, so call <see cref="MarkChanged"/> after editing the arrays.
/// </summary>
public sealed class Mesh
{
    public string Name = "";
    public Vector3[] Vertices = [];
    public Vector3[] Normals = [];
    /// <summary>Texture coordinates: u from the picture's left edge, v from its top row (row 0 of Texture2D.Pixels).</summary>
    public Vector2[] UV = [];
    /// <summary>Optional per-vertex colour, multiplied with the material colour.</summary>
    public Color32[]? Colors;
    /// <summary>Triangle list, three indices per triangle, clockwise seen from the front.</summary>
    public int[] Triangles = [];
    public int Version { get; private set; }
    public Bounds Bounds;

    /// <summary>Opaque handle owned by the render backend.</summary>
    public object? BackendHandle;

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = new Bounds((min + max) * 0.5f, max - min);
    }
}
