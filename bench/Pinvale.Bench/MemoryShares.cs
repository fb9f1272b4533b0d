using System.Globalization;
using System.Runtime.InteropServices;

namespace Pinvale.Bench;

/// <summary>
/// Where a process's resident memory lies, by mapping (/proc/self/smaps), with the C heap's own
/// count of what it holds in use and free and the managed heap's size: with a software GL driver
/// every picture, compiled program and draw list is in the C heap, and the rasteriser's code in LLVM's pages.
/// </summary>
internal static class MemoryShares
{
    /// <summary>This process's shares, its C heap's and its managed heap's counts: a JSON object of megabytes, or null where /proc is not there to read.</summary>
    public static string? Json()
    {
        var shares = Read("/proc/self/smaps");
        if (shares == null) return null;
        var gc = GC.GetGCMemoryInfo();
        var (inUse, free) = CHeap();
        return string.Format(CultureInfo.InvariantCulture, "{{{0},\"cHeapInUse\":{1:F1},\"cHeapFree\":{2:F1},\"managedHeap\":{3:F1}}}",
            shares.Value.Json, inUse, free, gc.HeapSizeBytes / 1048576.0);
    }

    /// <summary>Another process's shares by mapping, read from outside so its own memory stays as it is.</summary>
    public static (string Json, double TotalMB)? OfProcess(int pid) => Read($"/proc/{pid}/smaps");

    private static (string Json, double TotalMB)? Read(string smaps)
    {
        if (!File.Exists(smaps)) return null;
        double heap = 0, anon = 0, llvm = 0, jit = 0, driver = 0, image = 0, files = 0;
        string name = "";
        try
        {
            foreach (var line in File.ReadLines(smaps))
            {
                if (line.Length > 0 && IsMappingLine(line))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    name = parts.Length > 5 ? parts[5].Trim() : "";
                    continue;
                }
                if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
                double mb = double.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
                if (name == "[heap]") heap += mb;
                else if (name.Length == 0 || name.StartsWith("[anon", StringComparison.Ordinal) || name.StartsWith("[stack", StringComparison.Ordinal)) anon += mb;
                else if (name.Contains("libLLVM", StringComparison.Ordinal)) llvm += mb;
                else if (name.StartsWith("/memfd:doublemapper", StringComparison.Ordinal)) jit += mb;
                else if (name.Contains("_dri.so", StringComparison.Ordinal)) driver += mb;
                else if (name.StartsWith("/SYSV", StringComparison.Ordinal)) image += mb;
                else files += mb;
            }
        }
        // The process ended or the file went while it was read.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return (string.Format(CultureInfo.InvariantCulture,
            "\"cHeap\":{0:F1},\"otherAnonymous\":{1:F1},\"llvmCode\":{2:F1},\"jitCode\":{3:F1},\"driverCode\":{4:F1},\"windowImage\":{5:F1},\"otherFiles\":{6:F1}",
            heap, anon, llvm, jit, driver, image, files), heap + anon + llvm + jit + driver + image + files);
    }

    // "start-end perms offset dev inode [path]": the first field holds a dash between two hex numbers.
    private static bool IsMappingLine(string line)
    {
        int dash = line.IndexOf('-');
        int space = line.IndexOf(' ');
        return dash > 0 && space > dash && Uri.IsHexDigit(line[0]);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    /// <summary>The C heap's bytes in use (its own and its mmapped blocks) and free inside it, in MB; zeros off glibc 2.33+.</summary>
    private static (double InUse, double Free) CHeap()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0);
        try
        {
            var m = MallInfo();
            return ((m.UordBlks + m.HBlkHd) / 1048576.0, m.FordBlks / 1048576.0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return (0, 0); }
    }
}
