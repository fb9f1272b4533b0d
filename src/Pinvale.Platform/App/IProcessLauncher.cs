using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Pinvale.Platform;

/// <summary>Starts a process; the seam that lets tests see what would be run.</summary>
public interface IProcessLauncher
{
    void Launch(ProcessStartInfo startInfo);
}
