namespace Pinvale.Platform;

/// <summary>
/// Opens a file for reading only when it is a plain file: a pipe in its place would block the open
/// for ever, and a device has no end, so neither is ever read as data.
/// </summary>
public static class PlainFile
{
    /// <summary>A read stream on the plain file at <paramref name="path"/>, or null when there is none.</summary>
    public static FileStream? OpenRead(string path)
    {
        if (!File.Exists(path)) return null;
        if (FileKind.Of(path) is int kind && kind != FileKind.Regular) return null;
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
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
