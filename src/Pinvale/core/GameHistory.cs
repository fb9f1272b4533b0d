using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// Every finished game, kept beside the saved data in a file of its own (one record a line, newest
/// last, the last <see cref="MaxGames"/> of them). Without a file it lives in memory for the run.
/// Damaged lines are skipped and left in the file.
/// </summary>
public sealed class GameHistory
{
    public const int MaxGames = 1000;
    public const string FileName = "history.jsonl";

    /// <summary>The time stamped on a game as it finishes; a run that must repeat exactly sets its own.</summary>
    public static Func<DateTimeOffset> Clock = () => DateTimeOffset.Now;

    private readonly LineLog? _log;
    private readonly List<GameRecord> _games = new();
    private bool _loaded;
    private bool _failureTold;

    private readonly bool _writable;

    /// <summary>A history kept in the file at <paramref name="path"/>; read only when <paramref name="writable"/> is false (another run owns the folder).</summary>
    public GameHistory(string? path, bool writable = true)
    {
        _log = path == null ? null : new LineLog(path, MaxGames, l => GameRecord.Parse(l) != null);
        _writable = writable;
    }

    public string? FilePath => _log?.FilePath;
    public int DamagedLines { get; private set; }

    /// <summary>Set once a finished game could not be added to the file, in a few words with the path.</summary>
    public string? WriteFailure { get; private set; }

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<GameRecord> Games
    {
        get
        {
            Load();
            return _games;
        }
    }

    /// <summary>The last problem with the file, once, for the player to be told; null when there is none new.</summary>
    public string? TakeProblem()
    {
        var p = _problem;
        _problem = null;
        return p;
    }

    private string? _problem;

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (_log == null) return;
        List<string> lines;
        try { lines = _log.ReadLines(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"cannot read the game history \"{_log.FilePath}\" ({e.Message})");
            return;
        }
        foreach (var line in lines)
        {
            var r = GameRecord.Parse(line);
            if (r != null) _games.Add(r);
            else if (line.Length > 0) DamagedLines++;
        }
        if (_games.Count > MaxGames) _games.RemoveRange(0, _games.Count - MaxGames);
        if (DamagedLines > 0) Engine.Warn($"the game history \"{_log.FilePath}\" has {DamagedLines} damaged line(s); they are skipped and left in the file");
    }

    /// <summary>The mark of the game last added to the file (see <see cref="MarkOf"/>); null until one is.</summary>
    public string? LastAddedMark { get; private set; }

    /// <summary>A game's mark: a digest of its line, so the saved counters can name the newest game they include.</summary>
    public static string MarkOf(string line) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(line)), 0, 12).ToLowerInvariant();

    /// <summary>The mark of the newest game in the file, "" when it holds none, null without a readable file.</summary>
    public string? NewestMark()
    {
        var after = GamesAfter(null);
        return after == null ? null : _newest;
    }

    private string? _newest;

    /// <summary>
    /// The games in the file after the one marked <paramref name="mark"/> ("" for before the first),
    /// oldest first; null when the file cannot be read or does not hold that game (then nothing can be
    /// told). With a null mark only the newest game's mark is found.
    /// </summary>
    public List<GameRecord>? GamesAfter(string? mark)
    {
        if (_log == null) return null;
        try
        {
            // The newest lines first: nearly always the mark is the last line and nothing more is read.
            for (int tail = 64 * 1024; ; tail = LineLog.MaxFileBytes)
            {
                var lines = _log.ReadLastLines(tail, out bool whole);
                var after = new List<GameRecord>();
                _newest = null;
                for (int k = lines.Count - 1; k >= 0; k--)
                {
                    if (GameRecord.Parse(lines[k]) is not { } record) continue;
                    string m = MarkOf(lines[k]);
                    _newest ??= m;
                    if (mark == null || m == mark)
                    {
                        after.Reverse();
                        return after;
                    }
                    after.Add(record);
                }
                _newest ??= "";
                if (whole)
                {
                    if (mark != "") return mark == null ? after : null;
                    after.Reverse();
                    return after;
                }
                if (tail == LineLog.MaxFileBytes) return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps a finished game; true when it is kept on disk too (or there is no disk to keep it on).</summary>
    public bool Add(GameRecord record)
    {
        Load();
        _games.Add(record);
        if (_games.Count > MaxGames) _games.RemoveAt(0);
        if (_log == null || !_writable) return true;
        string line = record.ToJsonLine();
        if (_log.Append(line, out var error))
        {
            LastAddedMark = MarkOf(line);
            return true;
        }
        WriteFailure ??= $"could not write {_log.FilePath}";
        Report($"cannot add to the game history \"{_log.FilePath}\" ({error}); this game is kept only until the game closes");
        return false;
    }

    private void Report(string message)
    {
        if (_failureTold) return;
        _failureTold = true;
        _problem = message;
        Engine.Warn(message);
    }
}
