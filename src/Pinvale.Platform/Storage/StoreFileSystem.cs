namespace Pinvale.Platform;

/// <summary>The real file system.</summary>
public sealed class StoreFileSystem : IStoreFileSystem
{
    public static readonly StoreFileSystem Instance = new();

    public byte[]? Read(string path, int maxBytes) => SafeFile.Read(path, maxBytes);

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
