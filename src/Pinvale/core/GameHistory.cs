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

    /// <summary>Keeps a finished game; true when it is kept on disk too (or there is no disk to keep it on).</summary>
    public bool Add(GameRecord record)
    {
        Load();
        _games.Add(record);
        if (_games.Count > MaxGames) _games.RemoveAt(0);
        if (_log == null || !_writable) return true;
        if (_log.Append(record.ToJsonLine(), out var error)) return true;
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
