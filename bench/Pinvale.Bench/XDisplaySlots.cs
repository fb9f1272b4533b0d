using System.Runtime.InteropServices;

namespace Pinvale.Bench;

/// <summary>
/// Display numbers for a private Xvfb. A server that was killed leaves its lock and socket behind,
/// so a number counts as taken only while the process named in its lock file is alive.
/// </summary>
internal static class XDisplaySlots
{
    public static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}") && !TryRemoveStale(n);
        string text;
        try { text = File.ReadAllText(lockFile).Trim(); }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
        if (!int.TryParse(text, out int pid) || pid <= 0) return true;
        return Directory.Exists($"/proc/{pid}") || !TryRemoveStale(n);
    }

    /// <summary>Asks the server to end so it removes its own lock and socket; killed only if it will not.</summary>
    public static void Stop(System.Diagnostics.Process p)
    {
        try
        {
            if (p.HasExited) return;
            kill(p.Id, 15);
            if (!p.WaitForExit(3000)) { p.Kill(); p.WaitForExit(3000); }
        }
        catch (InvalidOperationException) { }
    }

    private static bool TryRemoveStale(int n)
    {
        try
        {
            File.Delete($"/tmp/.X{n}-lock");
            File.Delete($"/tmp/.X11-unix/X{n}");
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
