namespace Pinvale.Platform;

/// <summary>
/// The one way the game reads a file: only a regular file is opened (a pipe in its place would block
/// the open for ever, a device has no end), and never more than a limit that fits what is read, so a
/// file that grows meanwhile cannot take the memory with it.
/// </summary>
public static class SafeFile
{
    /// <summary>The saved data: far above any real save, small enough to read at once.</summary>
    public const int SaveLimit = 1 << 20;
    /// <summary>A history of a thousand games is about 1 MB; reading stops this far from its end.</summary>
    public const int HistoryLimit = 16 << 20;
    /// <summary>A font with every script of a large family.</summary>
    public const int FontLimit = 64 << 20;
    /// <summary>A picture file (a 4096x4096 PNG barely compressed).</summary>
    public const int PictureLimit = 64 << 20;
    /// <summary>A small settings file of addresses.</summary>
    public const int LinksLimit = 64 << 10;

    /// <summary>
    /// The whole file, or null when nothing is at <paramref name="path"/>. Throws
    /// <see cref="UnusableFileException"/> for what is no regular file or is larger than
    /// <paramref name="maxBytes"/>, and the system's exception when the file cannot be read.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes)
    {
        using var fs = Open(path);
        if (fs == null) return null;
        if (fs.Length > maxBytes) throw TooLarge(maxBytes);
        // Bounded however the file grows meanwhile.
        var buffer = new byte[Math.Min(maxBytes + 1L, fs.Length + 1)];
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

    /// <summary>
    /// As <see cref="Read(string, int)"/>, for callers that only tell the player: null with the reason in a
    /// few words ("it does not exist", "it is a named pipe, not a regular file") when the file cannot be had.
    /// </summary>
    public static byte[]? TryRead(string path, int maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            byte[]? bytes = Read(path, maxBytes);
            if (bytes == null) problem = "it does not exist";
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e is UnusableFileException ? e.Message : "it cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>At most <paramref name="maxBytes"/> from the end of the file (all of it when smaller); null when nothing is there.</summary>
    public static byte[]? ReadTail(string path, int maxBytes, out bool truncated)
    {
        truncated = false;
        using var fs = Open(path);
        if (fs == null) return null;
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

    /// <summary>Why <paramref name="path"/> is not a regular file, or null when it is one or nothing is there.</summary>
    public static string? NotARegularFile(string path)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        if (!File.Exists(path)) return null;
        return FileKind.Of(path) is { } kind && kind != FileKind.Regular ? "it is " + FileKind.Describe(kind) + ", not a regular file" : null;
    }

    /// <summary>A read stream on the regular file at <paramref name="path"/>, or null when nothing is there.</summary>
    private static FileStream? Open(string path)
    {
        if (NotARegularFile(path) is { } why) throw new UnusableFileException(why);
        if (!File.Exists(path)) return null;
        try { return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    private static UnusableFileException TooLarge(int maxBytes) =>
        new(maxBytes >= 1 << 20 ? $"it is larger than {maxBytes >> 20} MB, far more than such a file holds"
            : $"it is larger than {maxBytes >> 10} KB, far more than such a file holds");
}
