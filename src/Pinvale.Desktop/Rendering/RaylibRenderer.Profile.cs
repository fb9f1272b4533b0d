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

    /// <summary>With <see cref="Profile"/>, also wait for and time each object's draw (slower still).</summary>
    public bool ProfileObjects;

    private void ItemBegin()
    {
        if (!ProfileObjects) return;
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        _itemStart = Stopwatch.GetTimestamp();
    }

    private void ItemEnd(string name)
    {
        if (!ProfileObjects) return;
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        string key = (_depth > 1 ? "mirror:" : "") + name;
        TicksByObject[key] = TicksByObject.GetValueOrDefault(key) + Stopwatch.GetTimestamp() - _itemStart;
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
