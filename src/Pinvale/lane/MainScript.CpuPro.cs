using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale;

// The computer on the PRO lane bowls as a right-hander: a hook from the right of the lane into the
// 1-3 pocket, a straight ball at a spare. It knows only its own game (the speed, revolutions and line
// it means to throw, each missed by its own spread) and where its last first ball met the pins, and
// moves its line from that as a bowler reads a lane. It knows nothing of how pins fly.
public partial class mainScript
{
    /// <summary>One level's bowler: what it means to throw and how far it misses, and how much it corrects from a miss.</summary>
    readonly struct ProBowler
    {
        public readonly float kmh, kmhSpread, rpm, rpmSpread, axis, axisSpread, lineSpread, startSpread, correction, hookAllowance;
        public ProBowler(float kmh, float kmhSpread, float rpm, float rpmSpread, float axis, float axisSpread,
            float lineSpread, float startSpread, float correction, float hookAllowance)
        {
            this.kmh = kmh; this.kmhSpread = kmhSpread; this.rpm = rpm; this.rpmSpread = rpmSpread;
            this.axis = axis; this.axisSpread = axisSpread; this.lineSpread = lineSpread;
            this.startSpread = startSpread; this.correction = correction; this.hookAllowance = hookAllowance;
        }
    }

    // Spreads are a standard deviation: km/h, revolutions a minute, degrees of axis, degrees of line, units of start.
    // The allowance is how far right of straight at the pocket a bowler knows to play for the hook (degrees).
    static readonly ProBowler proBeginner = new(19f, 2f, 200f, 40f, 12f, 10f, 0.8f, 0.55f, 0.3f, 1.3f);
    static readonly ProBowler proLeague = new(26f, 1.2f, 240f, 30f, 18f, 6f, 0.42f, 0.3f, 0.35f, 1.3f);
    static readonly ProBowler proPro = new(30.5f, 0.25f, 390f, 8f, 40f, 2f, 0.05f, 0.04f, 0.35f, 2.4f);

    ProBowler proBowler => cpuLevel switch
    {
        CPU_LEVELS.BEGINNER => proBeginner,
        CPU_LEVELS.PRO => proPro,
        _ => proLeague,
    };

    /// <summary>The share of its line's spread a bowler keeps when shooting a spare straight.</summary>
    const float SPARE_AIM = 0.6f;

    /// <summary>Where the computer stands for a first ball, and the board of the 1-3 pocket it aims for.</summary>
    public const float PRO_CPU_START_X = 1.5f, PRO_CPU_POCKET_BOARD = 17.5f;

    /// <summary>The computer's line for its first balls (degrees), moved after each by what it saw; kept from game to game.</summary>
    internal float proCpuLine = float.NaN;
    /// <summary>Which of the computer's balls was its last first ball, to read where it went.</summary>
    internal int proCpuLastFirstBall = -1;
    float proCpuStart;

    /// <summary>A normal draw of spread 1 from three uniform ones: close enough, and bounded.</summary>
    static float spreadDraw() => (Rng.Range(0f, 1f) + Rng.Range(0f, 1f) + Rng.Range(0f, 1f) - 1.5f) * 2f;

    void placeProCpuBall()
    {
        var b = proBowler;
        float x = curShot == 0 ? PRO_CPU_START_X : Transform.Position.X;
        if (curShot != 0)
        {
            // A spare: stand across the lane from the pins to be hit, as straight at them as may be.
            x = -MathUtil.Clamp(standingPinsMiddle() * 2f, -3f, 3f);
        }
        x += b.startSpread * spreadDraw();
        proCpuStart = MathUtil.Clamp(x, -ballOffsetLimit, ballOffsetLimit);
        SetPositionX(Transform, proCpuStart);
    }

    /// <summary>The middle of the pins still standing (a beginner goes at the lowest-numbered one).</summary>
    float standingPinsMiddle()
    {
        float min = float.MaxValue, max = float.MinValue, first = float.NaN;
        for (int k = 0; k < 10; k++)
        {
            if (fallenArray[k] != 0) continue;
            float px = pinsArray![k].Transform.Position.X;
            if (float.IsNaN(first)) first = px;
            min = MathF.Min(min, px);
            max = MathF.Max(max, px);
        }
        if (float.IsNaN(first)) return 0f;
        return cpuLevel == CPU_LEVELS.BEGINNER ? first : (min + max) * 0.5f;
    }

    void launchProCpuBall()
    {
        var b = proBowler;
        float kmh = b.kmh + b.kmhSpread * spreadDraw();
        float headPinWay = AlleyLayout.HeadPinZ - Transform.Position.Z;
        float line, rpm, axis;
        if (curShot == 0)
        {
            readLastFirstBall(b);
            if (float.IsNaN(proCpuLine))
            {
                // The first guess: out to the right of straight at the pocket by what the bowler's hook needs;
                // where the ball goes shows how far off that is.
                float pocketX = AlleyLayout.LaneHalfWidth - (PRO_CPU_POCKET_BOARD - 0.5f) * (2f * AlleyLayout.LaneHalfWidth / AlleyLayout.Boards);
                proCpuLine = MathF.Atan((pocketX - PRO_CPU_START_X) / headPinWay) * (180f / MathF.PI) + b.hookAllowance;
            }
            line = proCpuLine;
            rpm = b.rpm + b.rpmSpread * spreadDraw();
            axis = b.axis + b.axisSpread * spreadDraw();
            proCpuLastFirstBall = rollDetailCount[1];
        }
        else
        {
            // A spare is thrown straight: end over end, at the standing pins' middle.
            line = MathF.Atan((standingPinsMiddle() - proCpuStart) / headPinWay) * (180f / MathF.PI);
            rpm = b.rpm * 0.6f;
            axis = 0f;
        }
        // A straight ball at a spare is the easier throw to repeat: it strays less than the hook does.
        line += b.lineSpread * (curShot == 0 ? 1f : SPARE_AIM) * spreadDraw();
        launchProBall(MathUtil.Clamp(kmh, PRO_MIN_KMH, PRO_MAX_KMH), line, MathF.Max(rpm, 0f), MathUtil.Clamp(axis, -90f, 90f));
    }

    /// <summary>Where the last first ball met the pins moves the line for the next, by the level's share of the miss.</summary>
    internal void readLastFirstBall() => readLastFirstBall(proBowler);

    void readLastFirstBall(ProBowler b)
    {
        int n = proCpuLastFirstBall;
        proCpuLastFirstBall = -1;
        if (float.IsNaN(proCpuLine) || n < 0 || n >= rollDetailCount[1]) return;
        var d = rollDetails[1][n];
        // A gutter ball is read as the largest miss, on its side.
        if (!d.reachedPins && d.gutterSide == 0) return;
        // A board is this many degrees of line over the lane; a ball left of the pocket needs a line further right.
        float boardWidth = 2f * AlleyLayout.LaneHalfWidth / AlleyLayout.Boards;
        float degreesPerBoard = MathF.Atan(boardWidth / laneGeometry.Length) * (180f / MathF.PI);
        float miss = d.reachedPins ? MathUtil.Clamp(d.boardAtPins - PRO_CPU_POCKET_BOARD, -10f, 10f) : -10f * d.gutterSide;
        proCpuLine += b.correction * miss * degreesPerBoard;
    }
}
