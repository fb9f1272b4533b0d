using System.Text;

namespace Pinvale.Platform;

/// <summary>
/// A file of one text record a line, only ever appended to. A crash during an append can leave at
/// most a half line at the end: the next append starts a new line after it, so the half line stays a
/// damaged line of its own (skipped by readers, never glued to the next record). The file is kept to
/// the newest <see cref="MaxRecords"/> good lines by rewriting it atomically now and then.
/// </summary>
public sealed class LineLog
{
    /// <summary>Lines longer than this are not records of ours; reading stops at this many bytes from the end.</summary>
    public const int MaxLineBytes = 64 * 1024;
    public const int MaxFileBytes = SafeFile.HistoryLimit;

    private readonly string _path;
    private readonly Func<string, bool> _isGood;
    private int _goodLines = -1;

    public LineLog(string path, int maxRecords, Func<string, bool> isGood)
    {
        _path = path;
        MaxRecords = maxRecords;
        _isGood = isGood;
    }

    public string FilePath => _path;
    public int MaxRecords { get; }

    /// <summary>Every line of the file, oldest first, damaged ones included (the caller skips them).</summary>
    public List<string> ReadLines()
    {
        var lines = ReadLines(MaxFileBytes, out _);
        _goodLines = 0;
        foreach (var l in lines) if (_isGood(l)) _goodLines++;
        return lines;
    }

    /// <summary>The whole lines among the last <paramref name="tailBytes"/> of the file, oldest first; <paramref name="whole"/> when that is all of it.</summary>
    public List<string> ReadLastLines(int tailBytes, out bool whole)
    {
        var lines = ReadLines(Math.Min(tailBytes, MaxFileBytes), out bool truncated);
        whole = !truncated;
        return lines;
    }

    private List<string> ReadLines(int maxBytes, out bool truncated)
    {
        var lines = new List<string>();
        byte[]? bytes = SafeFile.ReadTail(_path, maxBytes, out truncated);
        if (bytes == null) return lines;
        int read = bytes.Length;
        int pos = 0;
        // Reading from the middle of the file: the first line is a fragment.
        if (truncated)
        {
            int nl = Array.IndexOf(bytes, (byte)'\n', 0, read);
            pos = nl < 0 ? read : nl + 1;
        }
        while (pos < read)
        {
            int nl = Array.IndexOf(bytes, (byte)'\n', pos, read - pos);
            int end = nl < 0 ? read : nl;
            if (end - pos <= MaxLineBytes) lines.Add(Encoding.UTF8.GetString(bytes, pos, end - pos).TrimEnd('\r'));
            else lines.Add("");
            pos = end + 1;
        }
        return lines;
    }

    /// <summary>Adds one record; false when the file could not be written (the reason goes to <paramref name="error"/>).</summary>
    public bool Append(string line, out string? error)
    {
        error = null;
        if (line.Contains('\n') || line.Contains('\r')) throw new ArgumentException("a record is one line", nameof(line));
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (SafeFile.NotARegularFile(_path) is { } why)
            {
                error = why;
                return false;
            }
            if (_goodLines < 0) ReadLines();
            using (var fs = new FileStream(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read))
            {
                bool needsBreak = false;
                if (fs.Length > 0)
                {
                    fs.Seek(-1, SeekOrigin.End);
                    needsBreak = fs.ReadByte() != '\n';
                }
                fs.Seek(0, SeekOrigin.End);
                var payload = Encoding.UTF8.GetBytes((needsBreak ? "\n" : "") + line + "\n");
                // One write of the whole line, then to the disk, so the record is there or is a half line.
                fs.Write(payload, 0, payload.Length);
                fs.Flush(true);
            }
            _goodLines++;
            // Trim in batches, so a full history is not rewritten at every game.
            if (_goodLines > MaxRecords + Math.Max(1, MaxRecords / 20)) Trim();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Rewrites the file with its newest <see cref="MaxRecords"/> good lines (and the damaged lines among them).</summary>
    public void Trim()
    {
        var lines = ReadLines();
        int good = 0, cut = lines.Count;
        for (int k = lines.Count - 1; k >= 0; k--)
        {
            if (!_isGood(lines[k])) continue;
            if (good == MaxRecords) break;
            good++;
            cut = k;
        }
        if (good < MaxRecords) cut = 0;
        if (cut == 0) return;
        string temp = _path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var sb = new StringBuilder();
            for (int k = cut; k < lines.Count; k++) if (lines[k].Length > 0) sb.Append(lines[k]).Append('\n');
            var bytes = Encoding.UTF8.GetBytes(sb.ToString());
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        File.Move(temp, _path, overwrite: true);
        _goodLines = good;
    }
}
