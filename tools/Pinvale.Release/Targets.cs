/*
 * Lists the desktops a release can be built for and derives from each one's system the file names
 * that differ between them.
 */
namespace Pinvale.Release;

/// <summary>One desktop a release is built for.</summary>
public sealed record Target(string Rid, TargetOs Os, Cpu Cpu)
{
    public static readonly Target[] All =
    [
        new("linux-x64", TargetOs.Linux, Cpu.X64),
        new("win-x64", TargetOs.Windows, Cpu.X64),
        new("osx-x64", TargetOs.MacOS, Cpu.X64),
        new("osx-arm64", TargetOs.MacOS, Cpu.Arm64),
    ];

    /// <summary>
    /// For version 1.2.0, win-x64 gives pinvale-1.2.0-win-x64.zip and linux-x64 gives
    /// pinvale-1.2.0-linux-x64.tar.gz.
    /// </summary>
    public string ArchiveName(string version) => $"pinvale-{version}-{Rid}" + (Os == TargetOs.Linux ? ".tar.gz" : ".zip");

    /// <summary>The native raylib library's file name on this desktop.</summary>
    public string RaylibFile => Os switch { TargetOs.Windows => "raylib.dll", TargetOs.MacOS => "libraylib.dylib", _ => "libraylib.so" };

    public string ExecutableFile => Os == TargetOs.Windows ? "pinvale.exe" : "pinvale";

    /// <summary>
    /// The match is exact and case-sensitive; null tells Main that the argument is unknown.
    /// </summary>
    public static Target? Find(string rid) => Array.Find(All, t => t.Rid == rid);
}

public enum TargetOs { Linux, Windows, MacOS }

public enum Cpu { X64, Arm64 }
