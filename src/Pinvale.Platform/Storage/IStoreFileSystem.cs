using System.Runtime.InteropServices;

namespace Pinvale.Platform;

/// <summary>
/// The file operations the persistent store needs, one per step of a save, so tests can make any
/// step fail. Every member may throw; the store catches and reports.
/// </summary>
public interface IStoreFileSystem
{
    /// <summary>
    /// The whole file, or null when it (or its directory) does not exist. Throws
    /// <see cref="UnusableFileException"/> for what is no save at all (a folder, a device, a pipe,
    /// more than <paramref name="maxBytes"/>), and other exceptions when the file cannot be read.
    /// </summary>
    byte[]? Read(string path, int maxBytes);

    bool Exists(string path);

    void CreateDirectory(string path);

    /// <summary>Creates or truncates the temporary file a save writes into.</summary>
    Stream CreateTemp(string path);

    /// <summary>Forces what was written to <paramref name="temp"/> onto the disk.</summary>
    void Flush(Stream temp);

    /// <summary>Atomically replaces <paramref name="to"/> with <paramref name="from"/>.</summary>
    void Rename(string from, string to);

    /// <summary>Moves a bad file out of the way; fails rather than overwrite <paramref name="to"/>.</summary>
    void MoveAside(string from, string to);

    /// <summary>Writes a new file, flushed to disk; fails rather than overwrite <paramref name="path"/>.</summary>
    void WriteNew(string path, byte[] data);

    void Delete(string path);
}

/// <summary>The kind of file at a path (following links), where the system can tell.</summary>
internal static class FileKind
{
    public const int Fifo = 0x1000, CharDevice = 0x2000, Directory = 0x4000, BlockDevice = 0x6000, Regular = 0x8000,
        Link = 0xA000, Socket = 0xC000;
    private const int TypeMask = 0xF000;

    // The runtime's own portable stat: its file status starts with two 32-bit fields, flags then mode,
    // and the mode's type bits are the same on every Unix it runs on.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    private static bool _unavailable;

    /// <summary>The type bits, or null where they cannot be had (Windows, or no such file).</summary>
    public static int? Of(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var attributes = File.GetAttributes(path);
            return (attributes & FileAttributes.Directory) != 0 ? Directory
                : (attributes & FileAttributes.Device) != 0 ? CharDevice : Regular;
        }
        if (_unavailable) return null;
        try
        {
            var status = new byte[512]; // far more than the status needs, whatever the runtime's version adds to it
            if (NativeStat(path, status) != 0) return null;
            return BitConverter.ToInt32(status, 4) & TypeMask;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            _unavailable = true;
            return null;
        }
    }

    public static string Describe(int kind) => kind switch
    {
        Fifo => "a named pipe",
        CharDevice => "a character device",
        BlockDevice => "a block device",
        Directory => "a folder",
        Socket => "a socket",
        _ => "something other than a file",
    };
}
