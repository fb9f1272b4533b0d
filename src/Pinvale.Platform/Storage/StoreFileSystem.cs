using System.Runtime.InteropServices;

namespace Pinvale.Platform;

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
