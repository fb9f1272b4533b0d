using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// Gives the system back memory the process holds but no longer uses: the managed heap's garbage
/// (a picture's pixels let go after its upload lie in the large-object heap until a full collection)
/// and the free pages inside the C heap, where the driver's uploads and shader compiles leave holes.
/// Both stay resident otherwise, and what is resident when the next big phase starts adds to the peak.
/// </summary>
internal static partial class MemoryReturn
{
    private static bool _noTrim = !OperatingSystem.IsLinux();

    /// <summary>Milliseconds spent here so far, for the statistics.</summary>
    public static double SpentMs { get; private set; }
    public static int Count { get; private set; }

    public static void Now()
    {
        long t0 = Stopwatch.GetTimestamp();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimHeap();
        SpentMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Count++;
    }

    /// <summary>The C heap's free pages alone (no collection): after a shader compile, whose scratch memory the driver freed into holes.</summary>
    public static void NativeOnly()
    {
        long t0 = Stopwatch.GetTimestamp();
        TrimHeap();
        SpentMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Count++;
    }

    private static void TrimHeap()
    {
        if (!_noTrim)
        {
            try { MallocTrim(0); }
            // Not glibc (musl has no such call): the C heap keeps its pages.
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _noTrim = true; }
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
