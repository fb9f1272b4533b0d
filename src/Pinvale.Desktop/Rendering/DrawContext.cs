using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Desktop.Rendering;

/// <summary>One renderer queued for a camera draw.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public GpuMesh Mesh;
    public Material Material;
    public Matrix4x4 Model;
    /// <summary>World bounding sphere.</summary>
    public Vector3 Center;
    public float Radius;
    /// <summary>The world box around the mesh: its centre and half its size.</summary>
    public Vector3 BoxCenter, Extent;
    /// <summary>Distance along the view direction; larger is farther.</summary>
    public float Depth;
    /// <summary>The camera is inside the bounds.</summary>
    public bool Encloses;
    /// <summary>The material shows a mirror image.</summary>
    public bool ShowsMirror;
    /// <summary>Lit at its corners rather than at every pixel.</summary>
    public bool CornerLit;
    public int Order;
}

/// <summary>Turns a bounding sphere's size and depth into pixels across, for one camera's projection and viewport.</summary>
internal readonly struct DetailScale(in Pinvale.Platform.Matrix4 projection, int viewportHeight)
{
    private readonly float _yScale = MathF.Abs(projection.M11);
    private readonly bool _orthographic = MathF.Abs(projection.M32) < 1e-6f;
    private readonly int _height = viewportHeight;

    public float Pixels(float radius, float depth) =>
        MeshDetail.PixelsAcross(radius, depth, _yScale, _height, _orthographic);
}

/// <summary>
/// The lists one camera draw works on. A camera may draw another on demand from inside its own draw
/// (a mirror), so each nesting level keeps its own.
/// </summary>
internal sealed class DrawContext
{
    public DrawItem[] Opaque = new DrawItem[256];
    public int OpaqueCount;
    public DrawItem[] Transparent = new DrawItem[64];
    public int TransparentCount;
    public readonly Vector4[] Planes = new Vector4[6];
    /// <summary>The camera's projection times its view.</summary>
    public Pinvale.Platform.Matrix4 ViewProjection;
    // Sort keys and the item indices they carry. Sorting primitive keys with the default order needs no
    // comparer object, so it allocates nothing (a custom comparer costs a delegate per sort).
    private double[] _keys = new double[256];
    private int[] _order = new int[256];

    /// <summary>
    /// Opaque items front to back, then those showing a mirror image (the rasteriser can finish the
    /// mirror while the rest is sent), then those around the camera: the indices, in drawing order.
    /// </summary>
    public ReadOnlySpan<int> SortOpaque()
    {
        Prepare(OpaqueCount);
        for (int i = 0; i < OpaqueCount; i++)
        {
            ref readonly var o = ref Opaque[i];
            _keys[i] = o.Encloses ? 1e9 + o.Depth : o.ShowsMirror ? 5e8 + o.Depth : o.Depth;
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, OpaqueCount);
        return _order.AsSpan(0, OpaqueCount);
    }

    /// <summary>Transparent items by sorting order, then back to front (equal keys keep scene order).</summary>
    public ReadOnlySpan<int> SortTransparent()
    {
        Prepare(TransparentCount);
        for (int i = 0; i < TransparentCount; i++)
        {
            ref readonly var t = ref Transparent[i];
            _keys[i] = t.Order * 1e7 - Math.Clamp(t.Depth, -4e6f, 4e6f) + i * 1e-6;
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, TransparentCount);
        return _order.AsSpan(0, TransparentCount);
    }

    private void Prepare(int n)
    {
        if (_keys.Length >= n) return;
        _keys = new double[Math.Max(n, _keys.Length * 2)];
        _order = new int[_keys.Length];
    }

    public void Clear()
    {
        // Drop references so a destroyed object is not kept alive by last frame's lists.
        Array.Clear(Opaque, 0, OpaqueCount);
        Array.Clear(Transparent, 0, TransparentCount);
        OpaqueCount = TransparentCount = 0;
    }

    public void Add(in DrawItem item, bool transparent)
    {
        if (transparent)
        {
            if (TransparentCount == Transparent.Length) Array.Resize(ref Transparent, Transparent.Length * 2);
            Transparent[TransparentCount++] = item;
        }
        else
        {
            if (OpaqueCount == Opaque.Length) Array.Resize(ref Opaque, Opaque.Length * 2);
            Opaque[OpaqueCount++] = item;
        }
    }
}
