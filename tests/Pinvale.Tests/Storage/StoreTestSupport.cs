using Pinvale.Platform;

namespace Pinvale.Tests.Storage;

/// <summary>A scratch folder per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pinvale-store-" + Guid.NewGuid().ToString("N"));

    public TempDir() { Directory.CreateDirectory(Path); }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public enum SaveStep { CreateTemp, Write, Flush, Rename }

/// <summary>The real file system with one save step made to fail, as a crash or a full disk would.</summary>
public sealed class FaultyFileSystem : IStoreFileSystem
{
    public SaveStep? FailAt;
    public bool FailMoveAside;
    public bool FailWriteNew;
    /// <summary>Thrown by every read, as a file the user may not read would.</summary>
    public Exception? FailRead;
    public int Saves;

    private static IStoreFileSystem Real => StoreFileSystem.Instance;

    public byte[]? Read(string path, int maxBytes) => FailRead != null ? throw FailRead : Real.Read(path, maxBytes);
    public bool Exists(string path) => Real.Exists(path);
    public void CreateDirectory(string path) => Real.CreateDirectory(path);
    public void Delete(string path) => Real.Delete(path);

    public Stream CreateTemp(string path)
    {
        Saves++;
        if (FailAt == SaveStep.CreateTemp) throw new IOException("injected: cannot create");
        Stream s = Real.CreateTemp(path);
        return FailAt == SaveStep.Write ? new HalfWriteStream(s) : s;
    }

    public void Flush(Stream temp)
    {
        if (FailAt == SaveStep.Flush) throw new IOException("injected: flush failed");
        Real.Flush(temp);
    }

    public void Rename(string from, string to)
    {
        if (FailAt == SaveStep.Rename) throw new IOException("injected: rename failed");
        Real.Rename(from, to);
    }

    public void MoveAside(string from, string to)
    {
        if (FailMoveAside) throw new IOException("injected: move failed");
        Real.MoveAside(from, to);
    }

    public void WriteNew(string path, byte[] data)
    {
        if (FailWriteNew) throw new IOException("injected: no room for a copy");
        Real.WriteNew(path, data);
    }

    /// <summary>Writes the first half of what it is given, then fails, leaving a truncated temp file.</summary>
    private sealed class HalfWriteStream(Stream inner) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            inner.Write(buffer, offset, count / 2);
            inner.Flush();
            throw new IOException("injected: disk full");
        }

        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}

internal static class LogLines
{
    public static string[] Of(StringWriter w) =>
        w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
