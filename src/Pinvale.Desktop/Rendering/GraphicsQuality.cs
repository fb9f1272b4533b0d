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
/// than a 60 fps frame, and back up when they have clearly had room for a while. Decisions come
/// from the median of a window of frames, so one slow frame (a garbage collection, a swap that waited)
/// moves nothing; after a change it waits a window before judging again.
/// </summary>
public sealed class QualityGovernor
{
    /// <summary>A 60 fps frame.</summary>
    public const double BudgetMs = 1000.0 / 60.0;
    /// <summary>Frames judged at once (about 1.5 s at 60 fps).</summary>
    public const int Window = 90;
    /// <summary>Stepping up needs this much of the budget left over (the higher level costs more).</summary>
    public const double RoomFactor = 0.6;
    /// <summary>Windows of room in a row before stepping up.</summary>
    public const int RoomWindows = 3;

    private readonly double[] _frames = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private int _roomStreak;

    public GraphicsQuality Level { get; private set; } = GraphicsQuality.High;
    /// <summary>Median of the last judged window, in milliseconds (0 before the first).</summary>
    public double LastMedianMs { get; private set; }
    public int Changes { get; private set; }

    /// <summary>One frame of play, in milliseconds; returns true when the level changed.</summary>
    public bool Add(double frameMs)
    {
        _frames[_count++] = frameMs;
        if (_count < Window) return false;
        _count = 0;
        Array.Copy(_frames, _sorted, Window);
        Array.Sort(_sorted);
        double median = _sorted[Window / 2];
        LastMedianMs = median;
        if (median > BudgetMs && Level != GraphicsQuality.Low)
        {
            Level = Level + 1;
            _roomStreak = 0;
            Changes++;
            return true;
        }
        if (median < BudgetMs * RoomFactor && Level != GraphicsQuality.High)
        {
            if (++_roomStreak < RoomWindows) return false;
            Level = Level - 1;
            _roomStreak = 0;
            Changes++;
            return true;
        }
        _roomStreak = 0;
        return false;
    }
}
