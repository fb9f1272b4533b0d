using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinvale.Desktop.Rendering;

/// <summary>The parts of a frame the profile times separately.</summary>
internal enum RenderPass { Opaque, Transparent, Particles, Mirror, Overlay, Count }

internal sealed unsafe partial class RaylibRenderer
{
    private readonly long[] _passTicks = new long[(int)RenderPass.Count];
    private long _passStart;

    /// <summary>
    /// Waits for the rasteriser after each pass so the time of each can be read from <see cref="PassTicks"/>.
    /// Slows the frame down (the passes no longer overlap the CPU's work): for measuring only.
    /// </summary>
    public bool Profile;
    /// <summary>Ticks spent in each <see cref="RenderPass"/> this frame, when <see cref="Profile"/> is on.</summary>
    public ReadOnlySpan<long> PassTicks => _passTicks;
    public long LastTriangles { get; private set; }
    public long LastVertices { get; private set; }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
    [DllImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static extern void GlGenQueries(int n, uint* ids);
    [DllImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static extern void GlBeginQuery(uint target, uint id);
    [DllImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static extern void GlEndQuery(uint target);
    [DllImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static extern void GlGetQueryObjectuiv(uint id, uint pname, uint* value);
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;
    private uint _query;

    private void ResetFrameStats()
    {
        Array.Clear(_passTicks);
        LastTriangles = LastVertices = 0;
    }

    /// <summary>Triangles drawn per object name and nesting level, summed over frames, when <see cref="Profile"/> is on.</summary>
    public readonly Dictionary<string, long> DrawnByObject = new();

    /// <summary>Ticks spent drawing each object (waiting for the rasteriser), keyed like <see cref="DrawnByObject"/>.</summary>
    public readonly Dictionary<string, long> TicksByObject = new();
    private long _itemStart;

    /// <summary>Pixels shaded for each object (those that passed the depth test), keyed like <see cref="DrawnByObject"/>.</summary>
    public readonly Dictionary<string, long> PixelsByObject = new();

    /// <summary>When set, the passes and parts drawn are added to it (for measuring only: it allocates).</summary>
    public DrawRecording? Recording;

    /// <summary>With <see cref="Profile"/>, also wait for and time each object's draw (slower still).</summary>
    public bool ProfileObjects;

    // Meshes are drawn outside raylib's batch, so there is no batch to flush here: flushing it would
    // also unbind the program whose uniforms were just set, and the mesh would draw with none.
    private void ItemBegin()
    {
        if (!ProfileObjects) return;
        GlFinish();
        if (_query == 0) { uint q; GlGenQueries(1, &q); _query = q; }
        GlBeginQuery(SamplesPassed, _query);
        _itemStart = Stopwatch.GetTimestamp();
    }

    private void ItemEnd(string name)
    {
        if (!ProfileObjects) return;
        GlEndQuery(SamplesPassed);
        GlFinish();
        long now = Stopwatch.GetTimestamp();
        uint pixels;
        GlGetQueryObjectuiv(_query, QueryResult, &pixels);
        string key = (_depth > 1 ? "mirror:" : "") + name;
        TicksByObject[key] = TicksByObject.GetValueOrDefault(key) + now - _itemStart;
        PixelsByObject[key] = PixelsByObject.GetValueOrDefault(key) + pixels;
    }

    private void CountDrawn(in Raylib_cs.Mesh part, string name)
    {
        if (Profile)
        {
            string key = (_depth > 1 ? "mirror:" : "") + name;
            DrawnByObject[key] = DrawnByObject.GetValueOrDefault(key) + part.TriangleCount;
        }
        LastTriangles += part.TriangleCount;
        LastVertices += part.VertexCount;
    }

    private void PassBegin()
    {
        if (!Profile || _depth > 1) return;
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        _passStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the last <see cref="PassBegin"/> to <paramref name="pass"/>; the passes of a nested camera go to the pass that drew it.</summary>
    private void PassEnd(RenderPass pass)
    {
        if (!Profile || _depth > 1) return;
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        long now = Stopwatch.GetTimestamp();
        _passTicks[(int)pass] += now - _passStart;
        _passStart = now;
    }
}

/// <summary>
/// Every camera pass and mesh part one frame drew, in order, with their transforms: the window bench
/// draws them again with raylib's plain default program, for what the same triangles cost without
/// this renderer's programs.
/// </summary>
internal sealed unsafe class DrawRecording
{
    public readonly record struct Pass(int Width, int Height, bool ToTexture, System.Numerics.Matrix4x4 View, System.Numerics.Matrix4x4 Projection, int FirstMesh);
    /// <summary>One part (its triangles from <see cref="FirstIndex"/> of its index list on); <see cref="CullFace"/> is raylib's face to cull, or -1 for none.</summary>
    public readonly record struct Part(Raylib_cs.Mesh Mesh, int FirstIndex, System.Numerics.Matrix4x4 Model, int CullFace);

    public readonly List<Pass> Passes = new();
    public readonly List<Part> Parts = new();

    /// <summary>
    /// Draws the frame again (inside BeginDrawing/EndDrawing) with raylib's default program and white
    /// texture: mirror passes into render textures of their size from <paramref name="targets"/>, then the screen.
    /// </summary>
    public void DrawPlain(Dictionary<(int, int), RenderTexture2D> targets)
    {
        var shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        int mvpLoc = Raylib.GetShaderLocation(shader, "mvp"), colourLoc = Raylib.GetShaderLocation(shader, "colDiffuse");
        for (int k = 0; k < Passes.Count; k++)
        {
            var pass = Passes[k];
            int end = k + 1 < Passes.Count ? Passes[k + 1].FirstMesh : Parts.Count;
            if (pass.ToTexture)
            {
                if (!targets.TryGetValue((pass.Width, pass.Height), out var rt)) targets[(pass.Width, pass.Height)] = rt = Raylib.LoadRenderTexture(pass.Width, pass.Height);
                Raylib.BeginTextureMode(rt);
            }
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Raylib.SetShaderValue(shader, colourLoc, System.Numerics.Vector4.One, ShaderUniformDataType.Vec4);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
            for (int i = pass.FirstMesh; i < end; i++)
            {
                var part = Parts[i];
                if (part.CullFace < 0) Rlgl.DisableBackfaceCulling();
                else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(part.CullFace); }
                Rlgl.SetUniformMatrix(mvpLoc, Raymath.MatrixMultiply(Raymath.MatrixMultiply(part.Model, pass.View), pass.Projection));
                if (!Rlgl.EnableVertexArray(part.Mesh.VaoId)) continue;
                Rlgl.DrawVertexArrayElements(part.FirstIndex, part.Mesh.TriangleCount * 3, null);
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            if (pass.ToTexture) Raylib.EndTextureMode();
        }
    }
}
