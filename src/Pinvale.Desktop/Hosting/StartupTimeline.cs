using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pinvale.Desktop.Hosting;

/// <summary>
/// When the milestones of start-up were reached, in milliseconds since the process started (not since
/// Main: the runtime's own start is part of what a player waits for). <c>--stats</c> reports the
/// first frame; <c>PINVALE_STARTUP_TIMELINE=1</c> prints every milestone on the error stream at exit.
/// </summary>
internal static class StartupTimeline
{
    public const string EnvironmentVariable = "PINVALE_STARTUP_TIMELINE";

    public const string Main = "main";
    public const string Parsed = "parsed";
    public const string Window = "window";
    public const string Renderer = "renderer";
    public const string SceneBuilt = "sceneBuilt";
    public const string FirstFrame = "firstFrame";
    public const string ContentReady = "contentReady";

    private static readonly object Gate = new();
    private static readonly List<(string Name, long Ticks)> Marks = new();
    // Main's entry on both clocks: the stopwatch times the milestones, the wall clock ties them to the process start.
    private static long _anchorTicks;
    private static DateTime _anchorUtc;

    /// <summary>Call first thing in Main.</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            Marks.Clear();
            _anchorTicks = Stopwatch.GetTimestamp();
            _anchorUtc = DateTime.UtcNow;
            Marks.Add((Main, _anchorTicks));
        }
    }

    /// <summary>Records a milestone once; later calls with the same name are ignored.</summary>
    public static void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (_anchorTicks == 0) return;
            foreach (var m in Marks) if (m.Name == name) return;
            Marks.Add((name, now));
        }
    }

    /// <summary>Milliseconds from the process start to Main, and to each milestone, in the order they came.</summary>
    public static List<(string Name, double Ms)> Read()
    {
        double mainMs = ProcessToMainMs();
        lock (Gate)
        {
            var list = new List<(string, double)>(Marks.Count);
            foreach (var (name, ticks) in Marks)
                list.Add((name, mainMs + (ticks - _anchorTicks) * 1000.0 / Stopwatch.Frequency));
            return list;
        }
    }

    /// <summary>The milestone's time since the process start, or null if it was not reached.</summary>
    public static double? Get(string name)
    {
        foreach (var (n, ms) in Read()) if (n == name) return ms;
        return null;
    }

    public static bool Requested =>
        Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } v && v != "0";

    /// <summary>One JSON line: <c>{"startupMs":{"main":..,"window":..,...},"gcPauseMs":..,"collections":[gen0,gen1,gen2]}</c>.</summary>
    public static string ToJson()
    {
        var sb = new StringBuilder("{\"startupMs\":{");
        foreach (var (name, ms) in Read())
            sb.Append('"').Append(name).Append("\":").Append(Math.Round(ms, 1).ToString(CultureInfo.InvariantCulture)).Append(',');
        if (sb[^1] == ',') sb.Length--;
        // Start-up allocates large pictures and sound buffers on many threads: what the collector cost.
        sb.Append("},\"gcPauseMs\":").Append(Math.Round(GC.GetTotalPauseDuration().TotalMilliseconds, 1).ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"collections\":[").Append(GC.CollectionCount(0)).Append(',').Append(GC.CollectionCount(1)).Append(',').Append(GC.CollectionCount(2)).Append(']');
        return sb.Append('}').ToString();
    }

    /// <summary>Prints the timeline on the error stream if the environment asks for it.</summary>
    public static void PrintIfRequested()
    {
        if (Requested) Console.Error.WriteLine(ToJson());
    }

    private static double ProcessToMainMs()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            double ms = (_anchorUtc - p.StartTime.ToUniversalTime()).TotalMilliseconds;
            // The process start is read with the kernel's tick granularity; never report a negative gap.
            return Math.Max(0, ms);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
