/*
 * Gathers per-frame timings during a run and turns them into one line of JSON at its end. A host
 * loop calls Add once per frame and ToJson after the last one. Averages cover the whole run, while
 * the percentiles come from the ring and so cover at most its latest frames. Both calls belong on
 * the same thread, because allocation is counted for the calling thread.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pinvale.Desktop.Hosting;

/// <summary>
/// Frame timings for <c>--stats</c>: every frame's work time (kept in a fixed ring so recording costs
/// nothing), the split into frame step, physics and drawing, and managed bytes allocated per frame
/// after a warm-up.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>
    /// 262,144 frames, about 73 minutes at 60 frames a second.
    /// </summary>
    private const int Capacity = 1 << 18;
    public const int WarmupFrames = 120;

    private readonly float[] _frameMs = new float[Capacity];
    private long _frames;
    private long _stepTicks, _physicsTicks, _drawTicks;
    /// <summary>
    /// -1 until the warm-up ends; ToJson then reports zero allocation.
    /// </summary>
    private long _allocStart = -1;
    private long _allocFrames;
    /// <summary>
    /// Runs from construction, so the reported fps includes waits between frames.
    /// </summary>
    private readonly Stopwatch _wall = Stopwatch.StartNew();

    public long Frames => _frames;

    /// <summary>Records one frame. Times are stopwatch ticks.</summary>
    public void Add(long workTicks, long stepTicks, long physicsTicks, long drawTicks)
    {
        // Once the ring is full, the newest frame overwrites the oldest.
        _frameMs[_frames % Capacity] = (float)(workTicks * 1000.0 / Stopwatch.Frequency);
        _frames++;
        _stepTicks += stepTicks;
        _physicsTicks += physicsTicks;
        _drawTicks += drawTicks;
        // The baseline is read at the end of frame 120, so frame 121 is the first one counted: 620
        // frames give 500.
        if (_frames == WarmupFrames) _allocStart = GC.GetAllocatedBytesForCurrentThread();
        else if (_frames > WarmupFrames) _allocFrames++;
    }

    public string ToJson()
    {
        // Slots fill from zero, so the first n are the valid ones; a wrapped ring is out of time
        // order, which sorting makes irrelevant.
        int n = (int)Math.Min(_frames, Capacity);
        var sorted = new float[n];
        Array.Copy(_frameMs, sorted, n);
        Array.Sort(sorted);
        double wall = _wall.Elapsed.TotalSeconds;
        // Turns a tick total into mean milliseconds per frame; zero frames give 0 rather than a
        // division by zero.
        double perFrame = _frames > 0 ? 1000.0 / Stopwatch.Frequency / _frames : 0;
        double alloc = _allocStart >= 0 && _allocFrames > 0
            ? (GC.GetAllocatedBytesForCurrentThread() - _allocStart) / (double)_allocFrames
            : 0;
        long peak;
        using (var p = Process.GetCurrentProcess()) peak = p.PeakWorkingSet64;
        var sb = new StringBuilder("{");
        Field(sb, "frames", _frames);
        Field(sb, "medianFrameMs", Percentile(sorted, 0.5));
        Field(sb, "p99FrameMs", Percentile(sorted, 0.99));
        Field(sb, "fps", wall > 0 ? _frames / wall : 0);
        Field(sb, "frameStepMs", _stepTicks * perFrame);
        Field(sb, "physicsMs", _physicsTicks * perFrame);
        Field(sb, "drawMs", _drawTicks * perFrame);
        Field(sb, "allocatedBytesPerFrame", alloc);
        Field(sb, "peakWorkingSetMB", peak / (1024.0 * 1024.0));
        // Process start to the first frame presented (the main menu's with --skip-intro).
        if (StartupTimeline.Get(StartupTimeline.FirstFrame) is double firstFrame) Field(sb, "firstFrameMs", firstFrame);
        // Field leaves a comma after each value; this drops the last.
        sb.Length--;
        return sb.Append('}').ToString();
    }

    internal static double Percentile(float[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        // Nearest rank, without interpolation: for q = 0.5, five samples give index 2 and four
        // give index 1. The clamp covers q = 0, which gives -1.
        int i = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// The invariant culture keeps the decimal point JSON requires. Names are written unescaped, so
    /// they must hold no quotes or backslashes.
    /// </summary>
    private static void Field(StringBuilder sb, string name, double v) =>
        sb.Append('"').Append(name).Append("\":").Append(Math.Round(v, 3).ToString(CultureInfo.InvariantCulture)).Append(',');

    private static void Field(StringBuilder sb, string name, long v) =>
        sb.Append('"').Append(name).Append("\":").Append(v.ToString(CultureInfo.InvariantCulture)).Append(',');
}
