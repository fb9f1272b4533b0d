using Pinvale.Platform;
using Raylib_cs;
using PMesh = Pinvale.Platform.Mesh;
using PTexture2D = Pinvale.Platform.Texture2D;
using RMesh = Raylib_cs.Mesh;
using RTexture2D = Raylib_cs.Texture2D;

namespace Pinvale.Desktop.Rendering;

/// <summary>A mesh on the GPU: one or more parts, each within the 16-bit index range.</summary>
internal sealed class GpuMesh
{
    public RMesh[] Parts = [];
    public int Version = -1;
    /// <summary>Bounding sphere in the mesh's own space, for culling.</summary>
    public System.Numerics.Vector3 Center;
    public float Radius;
    /// <summary>Its triangles are big: lit at the corners it is drawn from <see cref="Refined"/>.</summary>
    public bool BigTriangles;
    /// <summary>The finer copy, made on first use; <see cref="IsRefined"/> marks the copy itself.</summary>
    public GpuMesh? Refined;
    public bool IsRefined;
    /// <summary>Bounding box in the mesh's own space.</summary>
    public System.Numerics.Vector3 Min, Max;
    /// <summary>Lighter stand-ins for when the mesh is small on screen, smallest threshold first.</summary>
    public IReadOnlyList<MeshDetail.Level> Levels = [];
    /// <summary>The pieces lit per pixel in place of the whole (see <see cref="MeshCells"/>), made on first use; empty when it stays whole.</summary>
    public GpuMesh[]? Cells;
    /// <summary>Where a piece's triangles start in the index list it shares with the other pieces.</summary>
    public int FirstIndex;
    /// <summary>A piece carrying the sun's and the lamps' light in its corners, for its placement when baked (see <see cref="LightBake"/>).</summary>
    public bool Baked;
    /// <summary>A baked piece's world normals: their mean direction and how far they turn from it (radians).</summary>
    public System.Numerics.Vector3 NormalAxis;
    public float NormalSpread;
    /// <summary>The baked pieces of the whole mesh, and when to bake them again.</summary>
    public GpuMesh[] BakedCells = [];
    public BakeState? Bake;
}

internal sealed class GpuTexture
{
    // Weak: the cache must not keep a picture the game let go (nor its pixels).
    public WeakReference<PTexture2D>? Owner;
    public RTexture2D Texture;
    public int Version = -1;
    public FilterMode Filter;
    public WrapMode Wrap;
}

internal sealed class GpuRenderTexture
{
    public RenderTexture2D Target;
    public RenderTexture Owner = null!;
}

/// <summary>
/// Uploads meshes, textures and render textures once and again only when their version changes; keeps
/// the backend handle on the asset so lookups cost nothing per frame.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>raylib meshes index with 16 bits.</summary>
    public const int MaxVerticesPerPart = 65535;

    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private readonly List<GpuRenderTexture> _targets = new();
    public RTexture2D White { get; private set; }
    public int MeshUploads { get; private set; }
    public int TextureUploads { get; private set; }
    /// <summary>Bytes of the pictures uploaded so far (the first level of each).</summary>
    public long TextureBytes { get; private set; }

    /// <summary>
    /// Once this many bytes of painted pixels were let go after their uploads, the memory is given
    /// back before the next picture is painted or the next frame is drawn, so that the start-up's
    /// uploads, the pictures painted on first use and the first frames' shader compiles do not pile
    /// up on each other's leftovers (the window's peak was about 16 MB lower, measured).
    /// </summary>
    public const long ReturnAfterBytes = 2L << 20;
    private long _releasedBytes;

    public void Init()
    {
        var img = Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public GpuMesh? Get(PMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g && g.Version == mesh.Version) return g;
        if (mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3) return null;
        if (mesh.BackendHandle is not GpuMesh gm)
        {
            gm = new GpuMesh();
            _meshes.Add(gm);
            mesh.BackendHandle = gm;
        }
        foreach (var p in gm.Parts) Raylib.UnloadMesh(p);
        if (gm.Refined != null) { foreach (var p in gm.Refined.Parts) Raylib.UnloadMesh(p); _meshes.Remove(gm.Refined); gm.Refined = null; }
        if (gm.Cells is { Length: > 0 } cut) { Raylib.UnloadMesh(cut[0].Parts[0]); _meshes.Remove(cut[0]); }
        gm.Cells = null;
        FreeBaked(gm);
        gm.Bake = null;
        gm.Parts = Upload(mesh);
        gm.BigTriangles = MeshTessellator.HasBigTriangles(mesh);
        gm.Version = mesh.Version;
        gm.Levels = MeshDetail.Of(mesh);
        var min = mesh.Vertices[0];
        var max = min;
        foreach (var v in mesh.Vertices)
        {
            min = System.Numerics.Vector3.Min(min, v);
            max = System.Numerics.Vector3.Max(max, v);
        }
        gm.Min = min;
        gm.Max = max;
        gm.Center = (min + max) * 0.5f;
        gm.Radius = (max - min).Length() * 0.5f;
        MeshUploads++;
        return gm;
    }

    /// <summary>Edges of the finer copies are at most this long (world units at scale 1)...</summary>
    public const float RefinedEdge = 6f;
    /// <summary>...unless that would take a copy past this many triangles.</summary>
    public const int RefinedMaxTriangles = 2000;

    /// <summary>The finer copy of a mesh with big triangles (made once), or the mesh itself.</summary>
    public GpuMesh GetRefined(PMesh mesh, GpuMesh gm)
    {
        if (!gm.BigTriangles) return gm;
        if (gm.Refined != null) return gm.Refined;
        var fine = MeshTessellator.Refine(mesh, RefinedEdge, RefinedMaxTriangles);
        gm.Refined = new GpuMesh
        {
            Parts = Upload(fine), Version = gm.Version, Center = gm.Center, Radius = gm.Radius, Min = gm.Min, Max = gm.Max, IsRefined = true,
        };
        _meshes.Add(gm.Refined);
        MeshUploads++;
        return gm.Refined;
    }

    /// <summary>The pieces of a mesh that spans much of the hall (cut once, uploaded as one), or an empty list when it stays whole.</summary>
    public GpuMesh[] GetCells(PMesh mesh, GpuMesh gm)
    {
        if (gm.Cells != null) return gm.Cells;
        var cut = MeshCells.Split(mesh, out var pieces);
        if (cut == null || cut.Vertices.Length > MaxVerticesPerPart) return gm.Cells = [];
        return gm.Cells = UploadPieces(cut, pieces, gm.Version, null, default);
    }

    /// <summary>
    /// Uploads the cut mesh once and makes its pieces, each a run of the shared index list; with
    /// <paramref name="light"/> the corners carry it and each piece keeps its normals' cone.
    /// </summary>
    private GpuMesh[] UploadPieces(PMesh cut, MeshCells.Cell[] pieces, int version, System.Numerics.Vector3[]? light, in System.Numerics.Matrix4x4 normalMatrix)
    {
        var whole = UploadPart(cut, null, cut.Triangles, 0, cut.Triangles.Length, light);
        MeshUploads++;
        var cells = new GpuMesh[pieces.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            var piece = pieces[i];
            var part = whole;
            part.TriangleCount = piece.IndexCount / 3;
            cells[i] = new GpuMesh
            {
                Parts = [part], FirstIndex = piece.FirstIndex, Version = version, Min = piece.Min, Max = piece.Max,
                Center = (piece.Min + piece.Max) * 0.5f, Radius = (piece.Max - piece.Min).Length() * 0.5f,
            };
            if (light == null) continue;
            (cells[i].NormalAxis, cells[i].NormalSpread) = LightBake.NormalCone(cut, cut.Triangles.AsSpan(piece.FirstIndex, piece.IndexCount), normalMatrix);
            cells[i].Baked = true;
        }
        // The upload is the first piece's to free (the others share its buffers).
        _meshes.Add(cells[0]);
        return cells;
    }

    /// <summary>
    /// Baked edges may add up to this many triangles to a mesh's pieces: past it the triangles would
    /// cost the frame more than the pixels save (the ceiling right over the lamps, the curved gutters).
    /// </summary>
    public const int BakeExtraTriangles = 3000;

    /// <summary>
    /// The pieces of a static mesh with <paramref name="lights"/> baked into their corners for its
    /// placement <paramref name="model"/>, baked again when either changes (once the mesh holds still),
    /// or an empty list while it moves or when it is not cut into pieces.
    /// </summary>
    public GpuMesh[] GetBaked(PMesh mesh, GpuMesh gm, System.Numerics.Matrix4x4 model, BakeLights lights)
    {
        var state = gm.Bake ??= new BakeState();
        switch (state.Next(model, gm.Version, lights.Version))
        {
            case BakeState.Step.Current: return gm.BakedCells;
            case BakeState.Step.Wait: return [];
        }
        FreeBaked(gm);
        var normalMatrix = LightBake.NormalMatrix(model);
        bool NeedsCut(System.Numerics.Vector3 a, System.Numerics.Vector3 b, System.Numerics.Vector3 na, System.Numerics.Vector3 nb) =>
            LightBake.NeedsCut(lights, model, normalMatrix, a, b, na, nb);
        var cut = MeshCells.Split(mesh, out var pieces, MeshCells.CellSize, NeedsCut, BakeExtraTriangles);
        state.Baked(model, gm.Version, lights.Version);
        // Light that bends too sharply for the corners to carry within the extra triangles stays per pixel.
        if (cut == null || cut.Vertices.Length > MaxVerticesPerPart || !LightBake.Follows(cut, NeedsCut)) return gm.BakedCells = [];
        return gm.BakedCells = UploadPieces(cut, pieces, gm.Version, LightBake.Corners(cut, model, lights), normalMatrix);
    }

    private void FreeBaked(GpuMesh gm)
    {
        if (gm.BakedCells.Length == 0) return;
        Raylib.UnloadMesh(gm.BakedCells[0].Parts[0]);
        _meshes.Remove(gm.BakedCells[0]);
        gm.BakedCells = [];
    }

    private static RMesh[] Upload(PMesh mesh)
    {
        int usable = mesh.Triangles.Length - mesh.Triangles.Length % 3;
        if (mesh.Vertices.Length <= MaxVerticesPerPart)
            return [UploadPart(mesh, null, mesh.Triangles, 0, usable)];
        // Too many vertices for 16-bit indices: cut the triangle list into parts that each stay in range.
        var parts = MeshSplitter.Split(mesh.Triangles.AsSpan(0, usable), MaxVerticesPerPart);
        var result = new RMesh[parts.Count];
        for (int i = 0; i < parts.Count; i++)
            result[i] = UploadPart(mesh, parts[i].VertexMap, parts[i].Indices, 0, parts[i].Indices.Length);
        return result;
    }

    /// <summary>
    /// Uploads vertices (all, or those listed in <paramref name="vertexMap"/>) and a run of indices;
    /// baked light goes in the tangent slot, which no program of ours reads as a tangent.
    /// </summary>
    private static RMesh UploadPart(PMesh src, int[]? vertexMap, int[] indices, int start, int count, System.Numerics.Vector3[]? light = null)
    {
        int vc = vertexMap?.Length ?? src.Vertices.Length;
        var m = new RMesh { VertexCount = vc, TriangleCount = count / 3 };
        m.Vertices = Raylib.New<float>((uint)(vc * 3));
        m.Normals = Raylib.New<float>((uint)(vc * 3));
        m.TexCoords = Raylib.New<float>((uint)(vc * 2));
        bool hasNormals = src.Normals.Length == src.Vertices.Length;
        bool hasUV = src.UV.Length == src.Vertices.Length;
        bool hasColors = src.Colors != null && src.Colors.Length == src.Vertices.Length;
        if (hasColors) m.Colors = Raylib.New<byte>((uint)(vc * 4));
        if (light != null) m.Tangents = Raylib.New<float>((uint)(vc * 4));
        for (int i = 0; i < vc; i++)
        {
            int s = vertexMap?[i] ?? i;
            var v = src.Vertices[s];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            var n = hasNormals ? src.Normals[s] : System.Numerics.Vector3.UnitY;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            var uv = hasUV ? src.UV[s] : default;
            // Mesh UVs count v from the picture's top row; pictures go up bottom row first, so turn v over.
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = 1f - uv.Y;
            if (hasColors)
            {
                var c = src.Colors![s];
                m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
            }
            if (light != null)
            {
                var l = light[s];
                m.Tangents[i * 4] = l.X; m.Tangents[i * 4 + 1] = l.Y; m.Tangents[i * 4 + 2] = l.Z; m.Tangents[i * 4 + 3] = 1f;
            }
        }
        m.Indices = Raylib.New<ushort>((uint)count);
        for (int i = 0; i < count; i++)
        {
            int idx = indices[start + i];
            m.Indices[i] = (ushort)(idx < 0 || idx >= vc ? 0 : idx);
        }
        Raylib.UploadMesh(ref m, false);
        // The driver has the buffers now; raylib would keep its own copy of every array for the
        // mesh's life, and nothing here reads them again (unloading frees none when they are gone).
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        if (m.Colors != null) { Raylib.MemFree(m.Colors); m.Colors = null; }
        if (m.Tangents != null) { Raylib.MemFree(m.Tangents); m.Tangents = null; }
        Raylib.MemFree(m.Indices); m.Indices = null;
        return m;
    }

    public RTexture2D Get(Texture? tex)
    {
        switch (tex)
        {
            case null:
                return White;
            case RenderTexture rt:
                var target = GetTarget(rt);
                return target != null ? target.Target.Texture : White;
            case PTexture2D t2:
                return GetTexture(t2);
            default:
                return White;
        }
    }

    private RTexture2D GetTexture(PTexture2D tex)
    {
        if (tex.BackendHandle is GpuTexture g && g.Version == tex.Version)
        {
            if (g.Filter != tex.Filter || g.Wrap != tex.Wrap) ApplySampling(g, tex);
            return g.Texture;
        }
        if (tex.BackendHandle is not GpuTexture gt)
        {
            gt = new GpuTexture { Owner = new(tex) };
            _textures.Add(gt);
            tex.BackendHandle = gt;
        }
        // Painting this one may take the space the pictures let go before it held.
        if (_releasedBytes >= ReturnAfterBytes) ReturnMemory();
        Unload(gt);
        // Rows go up bottom first, so texture coordinate v = 0 is the bottom of the picture, as the
        // meshes expect and as render textures already are.
        int w = tex.Width, h = tex.Height;
        // The mipmaps are averaged here, not by the driver (see MipChain), and go up with the picture.
        // Smoothly filtered pictures get mipmaps: a software rasteriser reading a big texture far from the
        // camera without them thrashes its cache, and the distance no longer shimmers.
        int levels = tex.Filter != FilterMode.Point ? MipChain.LevelCount(w, h) : 1;
        long texels = MipChain.TotalTexels(w, h, levels);
        // The flipped picture and its levels are built in one native buffer, freed at once: as managed
        // arrays they were garbage the size of every picture uploaded, on top of the driver's copy.
        var chain = (Pinvale.Platform.Color32*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)texels, (nuint)sizeof(Pinvale.Platform.Color32));
        try
        {
            var span = new Span<Pinvale.Platform.Color32>(chain, checked((int)texels));
            var src = tex.Pixels.AsSpan();
            for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * w, w).CopyTo(span.Slice(y * w, w));
            if (levels > 1) MipChain.FillLevels(span, w, h, levels);
            uint id = Rlgl.LoadTexture(chain, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
            gt.Texture = new RTexture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(chain);
        }
        // The driver holds the picture now; a painted one is painted again should it ever be needed.
        if (tex.ReleasePixels()) _releasedBytes += 4L * w * h;
        gt.Version = tex.Version;
        ApplySampling(gt, tex);
        TextureUploads++;
        TextureBytes += 4L * w * h;
        return gt.Texture;
    }

    private static void ApplySampling(GpuTexture g, Texture tex)
    {
        g.Filter = tex.Filter;
        g.Wrap = tex.Wrap;
        var filter = tex.Filter switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Bilinear => g.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear,
            _ => g.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(g.Texture, filter);
        Raylib.SetTextureWrap(g.Texture, tex.Wrap == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    /// <summary>The GPU side of a render texture, made on first use; null once it was released.</summary>
    public GpuRenderTexture? GetTarget(RenderTexture rt)
    {
        if (rt.BackendHandle is GpuRenderTexture g)
        {
            if (rt.IsCreated) return g;
            Free(g);
            rt.BackendHandle = null;
            return null;
        }
        if (!rt.IsCreated) return null;
        var target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(target.Texture, rt.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, rt.Wrap == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        g = new GpuRenderTexture { Target = target, Owner = rt };
        _targets.Add(g);
        rt.BackendHandle = g;
        return g;
    }

    private void ReturnMemory()
    {
        _releasedBytes = 0;
        MemoryReturn.Now();
    }

    /// <summary>
    /// Frees the GPU side of render textures whose owners released them, and gives back the memory
    /// of pictures let go since the last frame (called as a frame starts drawing).
    /// </summary>
    public void CollectReleased()
    {
        // A picture changed while nothing draws it (a closed panel's, shrunk to a pixel) is not kept at
        // its old size until it is drawn again: the driver's copy goes now, the new one on first draw.
        // One the game let go is never drawn again.
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            var t = _textures[i];
            if (t.Owner == null) continue;
            if (!t.Owner.TryGetTarget(out var owner))
            {
                Unload(t);
                _textures.RemoveAt(i);
            }
            else if (owner.Version != t.Version) Unload(t);
        }
        if (_releasedBytes >= ReturnAfterBytes / 2) ReturnMemory();
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var g = _targets[i];
            if (g.Owner.IsCreated) continue;
            Free(g);
            if (ReferenceEquals(g.Owner.BackendHandle, g)) g.Owner.BackendHandle = null;
        }
    }

    private void Unload(GpuTexture t)
    {
        if (t.Texture.Id == 0) return;
        Raylib.UnloadTexture(t.Texture);
        _releasedBytes += 4L * t.Texture.Width * t.Texture.Height;
        t.Texture = default;
        t.Version = -1;
    }

    private void Free(GpuRenderTexture g)
    {
        if (g.Target.Id != 0) Raylib.UnloadRenderTexture(g.Target);
        g.Target = default;
        _targets.Remove(g);
    }

    public int LiveTextures => _textures.Count;

    public void Dispose()
    {
        foreach (var m in _meshes)
            foreach (var p in m.Parts)
                Raylib.UnloadMesh(p);
        _meshes.Clear();
        foreach (var t in _textures)
            if (t.Texture.Id != 0) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
        foreach (var t in _targets)
            if (t.Target.Id != 0) Raylib.UnloadRenderTexture(t.Target);
        _targets.Clear();
        if (White.Id != 0) Raylib.UnloadTexture(White);
    }
}
