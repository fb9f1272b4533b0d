using System.Globalization;
using System.Text;

namespace Pinvale.Desktop.Bot;

/// <summary>One player's score sheet as the bot read it when the game ended, with each ball's figures beside its count.</summary>
public sealed record SheetReport(string Name, int[] Rolls, string[] Marks, int[] Results, int[] Totals)
{
    public IReadOnlyList<RollDetail> RollDetails { get; init; } = [];
}

/// <summary>What the bot prints after each game, one JSON line.</summary>
public sealed record GameReport(
    int Game, int Seed, bool VsCpu, int Players, bool Complete, int StuckRolls, long SimFrames, long WallMs,
    IReadOnlyList<SheetReport> Sheets)
{
    public LANE_MODES Lane { get; init; }
    public CPU_LEVELS CpuLevel { get; init; } = CPU_LEVELS.LEAGUE;

    public string ToJson()
    {
        var sb = new StringBuilder(512);
        sb.Append("{\"game\":").Append(Int(Game))
          .Append(",\"seed\":").Append(Int(Seed))
          .Append(",\"mode\":").Append(VsCpu ? "\"vsCpu\"" : "\"normal\"")
          .Append(",\"lane\":").Append(Lane == LANE_MODES.PRO ? "\"pro\"" : "\"classic\"");
        if (VsCpu) sb.Append(",\"cpuLevel\":\"").Append(LaneChoices.Name(CpuLevel).ToLowerInvariant()).Append('"');
        sb
          .Append(",\"players\":").Append(Int(Players))
          .Append(",\"complete\":").Append(Complete ? "true" : "false")
          .Append(",\"stuckRolls\":").Append(Int(StuckRolls))
          .Append(",\"simFrames\":").Append(SimFrames.ToString(CultureInfo.InvariantCulture))
          .Append(",\"wallMs\":").Append(WallMs.ToString(CultureInfo.InvariantCulture))
          .Append(",\"sheets\":[");
        for (int i = 0; i < Sheets.Count; i++)
        {
            var s = Sheets[i];
            if (i > 0) sb.Append(',');
            sb.Append("{\"name\":");
            Str(sb, s.Name);
            sb.Append(",\"rolls\":");
            Ints(sb, s.Rolls);
            sb.Append(",\"rollDetails\":[");
            for (int k = 0; k < s.RollDetails.Count; k++)
            {
                if (k > 0) sb.Append(',');
                Detail(sb, s.RollDetails[k]);
            }
            sb.Append(']');
            sb.Append(",\"marks\":[");
            for (int k = 0; k < s.Marks.Length; k++)
            {
                if (k > 0) sb.Append(',');
                Str(sb, s.Marks[k]);
            }
            sb.Append("],\"results\":");
            Ints(sb, s.Results);
            sb.Append(",\"totals\":");
            Ints(sb, s.Totals);
            sb.Append('}');
        }
        return sb.Append("]}").ToString();
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Fixed(float v, string format) => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>One ball's figures: launch speed, board and angle at the head pin's line (null if it never got there), the pins left by number.</summary>
    private static void Detail(StringBuilder sb, RollDetail d)
    {
        sb.Append("{\"launchKmh\":").Append(Fixed(d.launchKmh, "0.0"))
          .Append(",\"boardAtPins\":").Append(d.reachedPins ? Fixed(d.boardAtPins, "0.0") : "null")
          .Append(",\"entryAngleDeg\":").Append(d.reachedPins ? Fixed(d.entryAngleDeg, "0.00") : "null")
          .Append(",\"leave\":[");
        bool first = true;
        for (int k = 0; k < 10; k++)
        {
            if ((d.leaveMask & (1 << k)) == 0) continue;
            if (!first) sb.Append(',');
            sb.Append(Int(k + 1));
            first = false;
        }
        sb.Append("]}");
    }

    private static void Ints(StringBuilder sb, int[] values)
    {
        sb.Append('[');
        for (int k = 0; k < values.Length; k++)
        {
            if (k > 0) sb.Append(',');
            sb.Append(Int(values[k]));
        }
        sb.Append(']');
    }

    internal static void Str(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
