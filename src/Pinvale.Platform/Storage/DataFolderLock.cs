namespace Pinvale.Platform;

/// <summary>
/// The one-writer rule for a data folder: an operating-system lock on a file in it, held for the
/// whole run. The system drops it when the process ends in any way, so a crash leaves no stale lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pinvale.lock";

    public enum Outcome { Held, HeldByAnother, Unavailable }

    private FileStream? _file;

    private DataFolderLock(FileStream file) { _file = file; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>, making the folder if need be. Null when another
    /// process holds it, or when no lock can be had for any other reason (<see cref="Outcome.Unavailable"/>):
    /// then nothing proves this run is the only writer, so it must not write.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out Outcome outcome, out string? problem)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // A folder, pipe or device in the lock's place locks nothing (and a pipe could block the open).
            if (SafeFile.NotARegularFile(path) is { } why)
            {
                outcome = Outcome.Unavailable;
                problem = $"cannot lock the data folder {folder} (its lock file {path}: {why})";
                return null;
            }
            // FileShare.None is an exclusive lock the system keeps per open file, also against this process.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            outcome = Outcome.Held;
            problem = null;
            return new DataFolderLock(file);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            outcome = Outcome.HeldByAnother;
            problem = $"another PINVALE is already using the data folder {folder}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            outcome = Outcome.Unavailable;
            problem = $"cannot lock the data folder {folder} ({e.Message})";
            return null;
        }
    }

    // Windows reports a sharing or lock violation; elsewhere the runtime's lock call fails with
    // "would block", which it passes on as the error number (EAGAIN: 11 on Linux, 35 on macOS and BSD).
    private static bool IsSharingViolation(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
