using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pinvale.Platform;

/// <summary>
/// Opens a file for reading only when it can be read as data: a pipe in its place would block the
/// open for ever (it is refused), and a device such as /dev/zero reports no length, so a read bounded
/// by the length takes nothing from it.
/// </summary>
public static class PlainFile
{
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>A read stream on the plain file at <paramref name="path"/>, or null when there is none.</summary>
    public static FileStream? OpenRead(string path)
    {
        if (!File.Exists(path)) return null;
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // Without blocking, so a pipe opens at once and can be told apart (it cannot seek).
        int nonBlock = OperatingSystem.IsLinux() ? 0x800 : 0x4;
        int fd = SysOpen(path, nonBlock);
        if (fd < 0) throw new UnauthorizedAccessException($"cannot open \"{path}\" (error {Marshal.GetLastPInvokeError()})");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream fs;
        try { fs = new FileStream(handle, FileAccess.Read, 1); }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            handle.Dispose();
            return null;
        }
        if (!fs.CanSeek)
        {
            fs.Dispose();
            return null;
        }
        return fs;
    }

    /// <summary>Reads at most <paramref name="maxBytes"/> from the end of the stream (all of it when smaller).</summary>
    public static byte[] ReadTail(FileStream fs, long maxBytes, out bool truncated)
    {
        long length = fs.Length;
        long start = Math.Max(0, length - maxBytes);
        truncated = start > 0;
        fs.Seek(start, SeekOrigin.Begin);
        var bytes = new byte[length - start];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = fs.Read(bytes, read, bytes.Length - read);
            if (n <= 0) break;
            read += n;
        }
        return read == bytes.Length ? bytes : bytes.AsSpan(0, read).ToArray();
    }
}
