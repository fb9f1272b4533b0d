using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Pinvale.Platform;

/// <summary>
/// Integer, float and text values by key, kept in one JSON file. Every change is saved at once and
/// atomically (temporary file, flush to disk, rename), so a crash mid-save leaves the previous file.
/// It never throws into the game: trouble with the file is reported on the error log, one line each,
/// and the values stay in memory until a later save succeeds.
/// </summary>
public sealed class PersistentStore : IKeyValueStore
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>The largest file read as a save: far above any real one, small enough to read at once.</summary>
    public const int MaxFileBytes = SafeFile.SaveLimit;

    // Room for a game's keys from the start, so the first write of a key in play does not grow the table.
    private readonly Dictionary<string, StoreValue> _values = new(128, StringComparer.Ordinal);
    // Members a later version may have added, written back as they were.
    private readonly List<KeyValuePair<string, string>> _unknown = new();
    private readonly IStoreFileSystem _fs;
    private readonly TextWriter? _errorLog;
    private readonly string _path;
    private readonly string _tempPath;
    // Set for the whole session when saving would destroy something: a file that could not be read
    // or moved aside, a newer version's file, or another instance writing the same folder.
    private string? _noSaving;
    // The last save's failure, until a save succeeds; reported once, not at every retry.
    private string? _saveFailure;
    // The file as it was read, so a value the game later finds unusable can still be kept as it was.
    private byte[]? _read;

    public string FilePath => _path;

    /// <summary>True when the values in memory differ from the file (a save failed or was refused, or is deferred).</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>
    /// When set, changes are kept in memory until <see cref="SaveDeferred"/> (the engine's end of every
    /// frame calls it), so a throw that changes several values costs one write, not one each.
    /// </summary>
    public bool DeferWrites { get; set; }

    /// <summary>False for the whole session when the store decided not to write (see <see cref="SaveProblem"/>).</summary>
    public bool SavingEnabled => _noSaving == null;

    /// <summary>
    /// Why changes are not reaching the disk, in a few words with the path, for the player (the error
    /// log has the details); null while saving works.
    /// </summary>
    public string? SaveProblem => _noSaving ?? _saveFailure;

    private bool _deferred;

    private PersistentStore(string path, IStoreFileSystem fs, TextWriter? errorLog, Func<DateTime> now, string? noSaving)
    {
        _path = path;
        _tempPath = path + ".tmp";
        _fs = fs;
        _errorLog = errorLog;
        if (noSaving != null)
        {
            // Another writer owns the folder: read what is there and touch nothing, not even a bad file.
            _noSaving = noSaving;
            Report(noSaving + "; playing without saving this session");
            ReadOnly();
        }
        else Load(now);
    }

    private void ReadOnly()
    {
        try
        {
            if (_fs.Read(_path, MaxFileBytes) is { } data)
            {
                StoreFileReading r = StoreFile.Read(data, _values);
                if (r.Verdict == StoreFileVerdict.NotOurs) _values.Clear();
            }
        }
        catch (Exception) { _values.Clear(); } // defaults, and the first instance has already said what is wrong with it
    }

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public static PersistentStore Open(string filePath, IStoreFileSystem? fs = null, TextWriter? errorLog = null) =>
        Open(filePath, fs, errorLog, () => DateTime.Now);

    /// <summary>Reads the store but never writes it this session; <paramref name="reason"/> says why, once.</summary>
    public static PersistentStore OpenWithoutSaving(string filePath, string reason, IStoreFileSystem? fs = null, TextWriter? errorLog = null) =>
        Open(filePath, fs, errorLog, () => DateTime.Now, reason);

    internal static PersistentStore Open(string filePath, IStoreFileSystem? fs, TextWriter? errorLog, Func<DateTime> now, string? noSaving = null)
    {
        string path = filePath ?? "";
        try { path = Path.GetFullPath(path); }
        catch (Exception) { } // a bad path fails at the first file operation, which reports it
        return new PersistentStore(path, fs ?? StoreFileSystem.Instance, errorLog, now, noSaving);
    }

    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (key == null || !_values.TryGetValue(key, out StoreValue v)) return defaultValue;
        if (v.Kind == StoreKind.Int) return v.Int;
        if (v.Kind == StoreKind.Float)
        {
            // Truncated, as a cast would (and as the in-memory store does); values no int can hold give the default.
            double r = Math.Truncate((double)v.Float);
            if (double.IsFinite(r) && r >= int.MinValue && r <= int.MaxValue) return (int)r;
        }
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (key == null || !_values.TryGetValue(key, out StoreValue v)) return defaultValue;
        return v.Kind switch
        {
            StoreKind.Float => v.Float,
            StoreKind.Int => v.Int,
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (key == null || !_values.TryGetValue(key, out StoreValue v)) return defaultValue;
        return v.Kind == StoreKind.String ? v.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, StoreValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        if (value == null) { Report($"refused to store a null text under \"{Printable(key)}\""); return; }
        // JSON cannot carry lone surrogates; store what a reopen would read back.
        Set(key, StoreValue.OfString(TextSafety.ReplaceLoneSurrogates(value)));
    }

    public void DeleteKey(string key)
    {
        if (key == null || !_values.Remove(key)) return;
        Changed();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Changed();
    }

    /// <summary>Writes what is deferred, or tries again what failed earlier; true when the file is up to date.</summary>
    public bool Flush()
    {
        _deferred = false;
        return !HasUnsavedChanges || Save();
    }

    void IKeyValueStore.EndOfFrame() => SaveDeferred();

    /// <summary>Writes changes deferred since the last call; a failed save waits for the next change or <see cref="Flush"/>.</summary>
    public void SaveDeferred()
    {
        if (!_deferred) return;
        _deferred = false;
        Save();
    }

    private void Changed()
    {
        if (DeferWrites) { HasUnsavedChanges = true; _deferred = true; }
        else Save();
    }

    private void Set(string key, StoreValue value)
    {
        if (key == null) { Report("refused to store a value under a null key"); return; }
        if (!TextSafety.IsWellFormed(key)) { Report($"refused to store a value under the malformed key \"{Printable(key)}\""); return; }
        if (_values.TryGetValue(key, out StoreValue old) && old.Equals(value) && !HasUnsavedChanges) return;
        _values[key] = value;
        Changed();
    }

    private bool Save()
    {
        HasUnsavedChanges = true;
        if (_noSaving != null) return false;
        string step = "serialise the values";
        Stream? temp = null;
        try
        {
            byte[] data = StoreFile.Serialize(_values, _unknown);
            // The next start would refuse a file this large as no save at all.
            if (data.Length > MaxFileBytes) throw new IOException($"the values take {data.Length / 1024} KB, more than a save may");
            step = "create the directory";
            string? dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) _fs.CreateDirectory(dir);
            step = "create the temporary file";
            temp = _fs.CreateTemp(_tempPath);
            step = "write the temporary file";
            temp.Write(data, 0, data.Length);
            step = "flush the temporary file to disk";
            _fs.Flush(temp);
            temp.Dispose();
            temp = null;
            step = "replace the saved data file";
            _fs.Rename(_tempPath, _path);
            HasUnsavedChanges = false;
            if (_saveFailure != null)
            {
                _saveFailure = null;
                Report($"saved \"{_path}\" again; nothing was lost");
            }
            return true;
        }
        catch (Exception e)
        {
            try { temp?.Dispose(); } catch (Exception) { }
            try { if (_fs.Exists(_tempPath)) _fs.Delete(_tempPath); } catch (Exception) { }
            if (_saveFailure == null)
            {
                Report($"could not save \"{_path}\" (failed to {step}: {e.Message}); progress is kept in memory, " +
                       "and every later change (and the exit) tries again");
            }
            _saveFailure = $"could not write {_path}";
            return false;
        }
    }

    /// <summary>Reads the file, as much of it as can be used; sets <see cref="_noSaving"/> where saving would destroy something.</summary>
    private void Load(Func<DateTime> now)
    {
        byte[]? data;
        try
        {
            data = _fs.Read(_path, MaxFileBytes);
            if (data == null) return;
        }
        catch (UnusableFileException e)
        {
            MoveAside(e.Message, now);
            return;
        }
        catch (Exception e)
        {
            // Not readable is not damaged: the save may be whole. Writing over it would destroy it.
            _values.Clear();
            Report($"cannot read the saved data \"{_path}\" ({e.Message}); playing with defaults and not saving this session, " +
                   "so the file stays as it is (check its permissions)");
            _noSaving = $"cannot read {_path}";
            return;
        }

        StoreFileReading r = StoreFile.Read(data, _values);
        _unknown.AddRange(r.Unknown);
        switch (r.Verdict)
        {
            case StoreFileVerdict.NotOurs:
                MoveAside(r.Reason, now);
                break;
            case StoreFileVerdict.Newer:
                Report($"the saved data \"{_path}\" was written by a newer version of the game ({r.Reason}); playing with what this " +
                       "version can read, and not saving this session, so the file stays as it is");
                _noSaving = $"{_path} belongs to a newer version of the game";
                break;
            case StoreFileVerdict.Damaged:
                KeepBeside(data, r);
                break;
        }
        if (r.Verdict != StoreFileVerdict.NotOurs) _read = data;
    }

    public void ForgetUnusable(IReadOnlyList<string> keys)
    {
        var found = new List<string>();
        foreach (var key in keys)
            if (key != null && _values.ContainsKey(key) && !found.Contains(key)) found.Add(key);
        if (found.Count == 0) return;
        string what = "values that cannot be used, now back to their defaults: " + NameList(found);
        // The file as read holds them; once they are gone a save would leave no trace of what they were.
        if (_read != null && _noSaving == null) KeepBeside(_read, what);
        else Report($"the saved data \"{_path}\" had {what}; everything else is kept");
        foreach (var key in found) DeleteKey(key);
    }

    /// <summary>Keeps a copy of a damaged file beside it (once per content) before any save replaces it.</summary>
    private void KeepBeside(byte[] data, StoreFileReading r)
    {
        var found = new List<string>();
        if (r.Dropped.Count > 0) found.Add("values that cannot be used, now back to their defaults: " + NameList(r.Dropped));
        if (r.Repaired.Count > 0) found.Add("texts holding what no text can (a lone surrogate), now read with U+FFFD in its place: " + NameList(r.Repaired));
        if (r.Duplicates.Count > 0) found.Add("keys given more than once, the last good one used: " + NameList(r.Duplicates));
        KeepBeside(data, string.Join("; ", found));
    }

    private void KeepBeside(byte[] data, string what)
    {
        string copy = _path + ".damaged-" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(data), 0, 6).ToLowerInvariant();
        try
        {
            if (!_fs.Exists(copy)) _fs.WriteNew(copy, data);
        }
        catch (Exception e)
        {
            if (!_fs.Exists(copy))
            {
                Report($"the saved data \"{_path}\" has {what} and no copy of it could be kept " +
                       $"({e.Message}); playing with the rest and their defaults, and not saving this session, so the file stays as it is");
                _noSaving = $"{_path} is damaged and no copy of it could be kept";
                return;
            }
        }
        Report($"the saved data \"{_path}\" had {what}; everything else is kept, and the file as it was is kept as \"{copy}\"");
    }

    private static string NameList(List<string> names)
    {
        const int shown = 12;
        var sb = new StringBuilder();
        for (int i = 0; i < names.Count && i < shown; i++)
        {
            if (i > 0) sb.Append(", ");
            string n = names[i];
            sb.Append(n.StartsWith('(') ? n : "\"" + Printable(n.Length > 60 ? n[..60] + "..." : n) + "\"");
        }
        if (names.Count > shown) sb.Append(" and ").Append(names.Count - shown).Append(" more");
        return sb.ToString();
    }

    private void MoveAside(string reason, Func<DateTime> now)
    {
        _values.Clear();
        _unknown.Clear();
        string stamp = now().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string baseName = _path + ".corrupt-" + stamp;
        string? lastError = null;
        for (int n = 1; n <= 100; n++)
        {
            string target = n == 1 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            try
            {
                if (_fs.Exists(target)) continue;
                _fs.MoveAside(_path, target);
                Report($"saved data \"{_path}\" was unusable ({reason}); moved it to \"{target}\" and started with defaults");
                return;
            }
            catch (Exception e)
            {
                lastError = e.Message;
                if (_fs.Exists(target)) continue; // lost a race for the name: try the next one
                break;
            }
        }
        Report($"saved data \"{_path}\" was unusable ({reason}) and could not be moved aside ({lastError ?? "no free name"}); " +
               "started with defaults and will not save this session, so the file stays as it is");
        _noSaving = $"{_path} is unusable and could not be moved aside";
    }

    private void Report(string message)
    {
        // One line whatever the key or the system's message holds.
        var sb = new StringBuilder("pinvale: ", message.Length + 16);
        foreach (char c in message)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        TextWriter log = _errorLog ?? Console.Error;
        try { log.WriteLine(sb.ToString()); } catch (Exception) { }
    }

    private static string Printable(string? s) => s == null ? "(null)" : TextSafety.ReplaceLoneSurrogates(s);

    /// <summary>
    /// Where the game keeps its data: $XDG_DATA_HOME (or ~/.local/share) on Linux, %APPDATA% on
    /// Windows, ~/Library/Application Support on macOS; each with a "pinvale" folder.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        OSPlatform os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        return DefaultDataDirectory(os, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    internal static string DefaultDataDirectory(OSPlatform os, Func<string, string?> env, string? profile)
    {
        const string app = "pinvale";
        string home = env("HOME") is { Length: > 0 } h ? h : profile ?? "";
        if (os == OSPlatform.Windows)
        {
            string? appData = env("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Path.Combine(home, "AppData", "Roaming");
            return Path.Combine(appData, app);
        }
        if (os == OSPlatform.OSX) return Path.Combine(home, "Library", "Application Support", app);
        // The XDG rules say a relative value is to be ignored.
        string? xdg = env("XDG_DATA_HOME");
        string dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, app);
    }
}
