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
    /// <see cref="UnusableStoreFileException"/> for what is no save at all (a folder, a device, a pipe,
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

/// <summary>What is at the store's path is not a file the store could ever read as a save.</summary>
public sealed class UnusableStoreFileException(string message) : IOException(message);

/// <summary>The real file system.</summary>
public sealed class StoreFileSystem : IStoreFileSystem
{
    public static readonly StoreFileSystem Instance = new();

    public byte[]? Read(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new UnusableStoreFileException("it is a folder, not a file");
        if (!File.Exists(path)) return null;
        // Opening a pipe waits for a writer and a device never ends, so only a regular file is opened.
        if (FileKind.Of(path) is { } kind && kind != FileKind.Regular)
            throw new UnusableStoreFileException("it is " + FileKind.Describe(kind) + ", not a regular file");
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            if (fs.CanSeek && fs.Length > maxBytes) throw TooLarge(maxBytes);
            // Bounded however the file grows meanwhile.
            var buffer = new byte[Math.Min(maxBytes + 1L, fs.CanSeek ? fs.Length + 1 : maxBytes + 1L)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) throw TooLarge(maxBytes);
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L + 1));
                }
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) throw TooLarge(maxBytes);
            return total == buffer.Length ? buffer : buffer[..total];
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    private static UnusableStoreFileException TooLarge(int maxBytes) =>
        new($"it is larger than {maxBytes / 1024} KB, far more than any save");

    public bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception) { return false; }
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public Stream CreateTemp(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);

    public void Flush(Stream temp)
    {
        if (temp is FileStream fs) fs.Flush(flushToDisk: true);
        else temp.Flush();
    }

    public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    public void MoveAside(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }

    public void WriteNew(string path, byte[] data)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        fs.Write(data, 0, data.Length);
        fs.Flush(flushToDisk: true);
    }

    public void Delete(string path) => File.Delete(path);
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
