using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pinvale;

/// <summary>One player's sheet of a finished game, as the card showed it.</summary>
public sealed class PlayerRecord
{
    public string Name = "";
    /// <summary>The ball bowled with: its number, or -1 when a random ball was drawn each turn.</summary>
    public int Ball = -1;
    /// <summary>Pins of each ball in the order bowled (a strike takes one), -1 after the last.</summary>
    public int[] Rolls = Filled(21, -1);
    public string[] Marks = Filled(21, "");
    public int[] Results = Filled(10, -1);
    public int[] Totals = Filled(10, -1);

    public int Final => Totals[9];

    internal static T[] Filled<T>(int n, T v)
    {
        var a = new T[n];
        Array.Fill(a, v);
        return a;
    }
}

/// <summary>A finished game: when, how it was played, and every player's sheet. One JSON object a line.</summary>
public sealed class GameRecord
{
    public const int FormatVersion = 1;

    public DateTimeOffset When;
    public GAME_MODES Mode;
    /// <summary>The lane the game was bowled on; games kept before there were two are CLASSIC.</summary>
    public LANE_MODES Lane;
    public int Ground, Mask;
    public PlayerRecord[] Players = [];

    public bool IsOnePlayer => Mode == GAME_MODES.NORMAL && Players.Length == 1;

    public string ToJsonLine()
    {
        using var ms = new MemoryStream();
        // Names are written as they are (not as \u escapes), so the file reads plainly in any script.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("v", FormatVersion);
            w.WriteString("when", When.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture));
            w.WriteString("mode", Mode == GAME_MODES.VS_CPU ? "vs-cpu" : "normal");
            if (Lane == LANE_MODES.PRO) w.WriteString("lane", "pro");
            w.WriteNumber("ground", Ground);
            w.WriteNumber("mask", Mask);
            w.WriteStartArray("players");
            foreach (var p in Players)
            {
                w.WriteStartObject();
                w.WriteString("name", WellFormed(p.Name));
                w.WriteNumber("ball", p.Ball);
                WriteInts(w, "rolls", p.Rolls);
                w.WriteStartArray("marks");
                foreach (var m in p.Marks) w.WriteStringValue(m);
                w.WriteEndArray();
                WriteInts(w, "results", p.Results);
                WriteInts(w, "totals", p.Totals);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The text with any lone surrogate replaced, so it can always be written as UTF-8.</summary>
    private static string WellFormed(string s) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));

    private static void WriteInts(Utf8JsonWriter w, string name, int[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>The record a line holds, or null when the line is damaged or not one of ours.</summary>
    public static GameRecord? Parse(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("v", out var v) || !v.TryGetInt32(out int version) || version != FormatVersion) return null;
            var r = new GameRecord();
            if (!DateTimeOffset.TryParse(Str(root, "when"), CultureInfo.InvariantCulture, DateTimeStyles.None, out r.When)) return null;
            r.Mode = Str(root, "mode") switch { "normal" => GAME_MODES.NORMAL, "vs-cpu" => GAME_MODES.VS_CPU, _ => (GAME_MODES)(-1) };
            if ((int)r.Mode < 0) return null;
            if (root.TryGetProperty("lane", out var lane))
            {
                r.Lane = lane.ValueKind == JsonValueKind.String ? lane.GetString() switch
                {
                    "pro" => LANE_MODES.PRO,
                    "classic" => LANE_MODES.CLASSIC,
                    _ => (LANE_MODES)(-1),
                } : (LANE_MODES)(-1);
                if ((int)r.Lane < 0) return null;
            }
            r.Ground = Int(root, "ground", 0);
            r.Mask = Int(root, "mask", 0);
            if (!root.TryGetProperty("players", out var ps) || ps.ValueKind != JsonValueKind.Array) return null;
            int count = ps.GetArrayLength();
            if (count < 1 || count > 4) return null;
            var players = new List<PlayerRecord>();
            foreach (var pe in ps.EnumerateArray())
            {
                if (pe.ValueKind != JsonValueKind.Object) return null;
                var p = new PlayerRecord { Name = Str(pe, "name") ?? "", Ball = Int(pe, "ball", -1) };
                if (!Ints(pe, "rolls", p.Rolls, 0, 10) || !Ints(pe, "results", p.Results, -1, 2) || !Ints(pe, "totals", p.Totals, -1, 300)) return null;
                if (!pe.TryGetProperty("marks", out var marks) || marks.ValueKind != JsonValueKind.Array || marks.GetArrayLength() != 21) return null;
                int k = 0;
                foreach (var m in marks.EnumerateArray())
                {
                    var s = m.ValueKind == JsonValueKind.String ? m.GetString() ?? "" : null;
                    if (s == null || s.Length > 2) return null;
                    p.Marks[k++] = s;
                }
                players.Add(p);
            }
            r.Players = players.ToArray();
            return r;
        }
        catch (JsonException) { return null; }
    }

    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static int Int(JsonElement e, string name, int fallback) =>
        e.TryGetProperty(name, out var v) && v.TryGetInt32(out int n) ? n : fallback;

    /// <summary>Fills <paramref name="into"/>; -1 always allowed (not bowled, not known).</summary>
    private static bool Ints(JsonElement e, string name, int[] into, int min, int max)
    {
        if (!e.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != into.Length) return false;
        int k = 0;
        foreach (var x in a.EnumerateArray())
        {
            if (!x.TryGetInt32(out int n) || (n != -1 && (n < min || n > max))) return false;
            into[k++] = n;
        }
        return true;
    }
}
