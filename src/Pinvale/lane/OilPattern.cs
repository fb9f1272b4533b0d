namespace Pinvale;

/// <summary>
/// The lane's friction with the ball, along and across it, as an oil pattern lays it down: an oiled
/// front that the ball skids on, a short taper where the oil runs out, and a dry back end where it
/// grips and hooks. Lengths are shares of the way from the foul line to the head pin (a 40 ft
/// pattern on a 60 ft lane is two thirds); across, board 1 is at the right gutter, 20 the middle.
/// </summary>
public sealed class OilPattern
{
    public readonly string name;
    /// <summary>Where the oil ends, and over how much of the way it thins out before that.</summary>
    public readonly float length, taper;
    /// <summary>Friction on the oil at the middle boards and at the edge boards, and on the dry back end.</summary>
    public readonly float oiledMiddle, oiledEdge, dry;
    /// <summary>Boards either side of the middle that carry the middle's oil before it thins toward the edges.</summary>
    public readonly float middleHalfWidth;

    public OilPattern(string name, float lengthFeet, float taperFeet, float oiledMiddle, float oiledEdge, float dry, float middleHalfWidth)
    {
        this.name = name;
        length = lengthFeet / LANE_FEET;
        taper = taperFeet / LANE_FEET;
        this.oiledMiddle = oiledMiddle;
        this.oiledEdge = oiledEdge;
        this.dry = dry;
        this.middleHalfWidth = middleHalfWidth;
    }

    /// <summary>The foul line to the head pin of a real lane.</summary>
    public const float LANE_FEET = 60f;

    /// <summary>A house shot: heavy oil in the middle, drier outside, so a ball missed outward still hooks back.</summary>
    public static readonly OilPattern HOUSE = new("HOUSE", 42f, 4f, 0.025f, 0.08f, 0.22f, 5f);
    /// <summary>A sport shot: nearly as much oil outside as in the middle, so a miss stays a miss.</summary>
    public static readonly OilPattern SPORT = new("SPORT", 43f, 3f, 0.025f, 0.035f, 0.22f, 12f);

    public static readonly OilPattern[] ALL = { HOUSE, SPORT };

    /// <summary>Friction at a share <paramref name="way"/> of the way to the head pin, on <paramref name="board"/>.</summary>
    public float frictionAt(float way, float board)
    {
        float off = MathF.Abs(board - 20f);
        float across = off <= middleHalfWidth ? 0f : MathF.Min(1f, (off - middleHalfWidth) / (19.5f - middleHalfWidth));
        float oiled = oiledMiddle + (oiledEdge - oiledMiddle) * across;
        if (way <= length - taper) return oiled;
        if (way >= length) return dry;
        float t = (way - (length - taper)) / taper;
        // Smooth at both ends of the taper, so the friction never jumps from one step to the next.
        t = t * t * (3f - 2f * t);
        return oiled + (dry - oiled) * t;
    }

    /// <summary>How much oil lies there, 0 (dry) to 1 (the pattern's heaviest), for the lane's sheen.</summary>
    public float oilAt(float way, float board) => (dry - frictionAt(way, board)) / (dry - oiledMiddle);
}
