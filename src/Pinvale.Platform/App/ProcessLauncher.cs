using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Pinvale.Platform;

/// <summary>Starts the process for real and does not wait for it.</summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    public static readonly ProcessLauncher Instance = new();

    public void Launch(ProcessStartInfo startInfo)
    {
        using Process? p = Process.Start(startInfo);
    }
}
