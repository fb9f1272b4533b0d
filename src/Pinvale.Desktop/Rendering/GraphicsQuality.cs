namespace Pinvale.Desktop.Rendering;

/// <summary>How much the renderer draws. High is the full look; Auto chooses among the others by frame time.</summary>
public enum GraphicsQuality { Auto, High, Medium, Low }

public static class GraphicsQualities
{
    public static readonly string[] Names = ["auto", "high", "medium", "low"];

    public static bool TryParse(string? text, out GraphicsQuality quality)
    {
        quality = GraphicsQuality.Auto;
        if (text == null) return false;
        int i = Array.IndexOf(Names, text.Trim().ToLowerInvariant());
        if (i < 0) return false;
        quality = (GraphicsQuality)i;
        return true;
    }

    public static string Name(GraphicsQuality q) => Names[(int)q];
}

/// <summary>
/// Auto quality: watches the frame times of play and steps the level down while frames take longer
/// than a 60 fps frame, or while more than about one frame in a hundred takes longer than
/// <see cref="TailMs"/> (a machine busy with other work stalls a level's frames now and then long
/// before it slows its median), and back up when they have had room for a while. Decisions come from
/// windows of frames: the median of one, and for the slow frames two windows in a row, so one slow
/// frame or one bad moment (a garbage collection, a swap that waited) moves nothing. The first window
/// of play and the first after a change are not judged: they hold the uploads and first-time work of
/// what is now drawn. A step up that had to be taken back soon after makes the next one wait twice as long.
/// </summary>
public sealed class QualityGovernor
{
    /// <summary>A 60 fps frame.</summary>
    public const double BudgetMs = 1000.0 / 60.0;
    /// <summary>Frames judged at once (about 1.5 s at 60 fps).</summary>
    public const int Window = 90;
    /// <summary>Stepping up from Medium needs the median under this share of the budget (High costs about a fifth more)...</summary>
    public const double RoomFactor = 0.75;
    /// <summary>...and from Low under this share: Low's smaller 3D view saves more, the more so in a bigger window.</summary>
    public const double RoomFactorFromLow = 0.6;
    /// <summary>Windows of room in a row before stepping up.</summary>
    public const int RoomWindows = 3;
    /// <summary>A step down within this many judged windows of a step up takes that step back.</summary>
    public const int TakenBackWithin = 2;
    /// <summary>A frame longer than this is a stall the player sees.</summary>
    public const double TailMs = 25.0;
    /// <summary>Stalls a window may hold (about one frame in a hundred) and still count as smooth.</summary>
    public const int TailAllowance = 1;
    /// <summary>Windows with more stalls than that, in a row, before stepping down for them.</summary>
    public const int TailWindows = 2;

    private readonly double[] _frames = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private int _roomStreak;
    private int _tailStreak;
    private bool _settling = true;
    private int _sinceUp = int.MaxValue;
    private int _takenBack;

    public GraphicsQuality Level { get; private set; } = GraphicsQuality.High;
    /// <summary>Median of the last judged window, in milliseconds (0 before the first).</summary>
    public double LastMedianMs { get; private set; }
    /// <summary>Frames over <see cref="TailMs"/> in the last judged window.</summary>
    public int LastStalls { get; private set; }
    public int Changes { get; private set; }

    /// <summary>Windows of room needed now before stepping up.</summary>
    public int RoomNeeded => RoomWindows << Math.Min(_takenBack, MaxDoublings);

    /// <summary>
    /// How often the wait before a step up may double: up to about five minutes of play, so that on a
    /// machine where the higher level stalls, its tries make a tiny share of the frames.
    /// </summary>
    public const int MaxDoublings = 6;

    /// <summary>One frame of play, in milliseconds; returns true when the level changed.</summary>
    public bool Add(double frameMs)
    {
        _frames[_count++] = frameMs;
        if (_count < Window) return false;
        _count = 0;
        if (_settling)
        {
            _settling = false;
            return false;
        }
        Array.Copy(_frames, _sorted, Window);
        Array.Sort(_sorted);
        double median = _sorted[Window / 2];
        LastMedianMs = median;
        int stalls = 0;
        while (stalls < Window && _sorted[Window - 1 - stalls] > TailMs) stalls++;
        LastStalls = stalls;
        bool stalling = stalls > TailAllowance;
        _tailStreak = stalling ? _tailStreak + 1 : 0;
        if (_sinceUp < int.MaxValue) _sinceUp++;
        if ((median > BudgetMs || _tailStreak >= TailWindows) && Level != GraphicsQuality.Low)
        {
            if (_sinceUp <= TakenBackWithin) _takenBack++;
            _sinceUp = int.MaxValue;
            return Change(Level + 1);
        }
        if (!stalling && median < BudgetMs * (Level == GraphicsQuality.Low ? RoomFactorFromLow : RoomFactor) && Level != GraphicsQuality.High)
        {
            if (++_roomStreak < RoomNeeded) return false;
            _sinceUp = 0;
            return Change(Level - 1);
        }
        _roomStreak = 0;
        return false;
    }

    private bool Change(GraphicsQuality to)
    {
        Level = to;
        _roomStreak = 0;
        _tailStreak = 0;
        _settling = true;
        Changes++;
        return true;
    }
}
