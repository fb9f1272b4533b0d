using System.Text.Json;

namespace Pinvale.Platform;

internal enum StoreKind : byte { Int, Float, String }

internal readonly struct StoreValue : IEquatable<StoreValue>
{
    public readonly StoreKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private StoreValue(StoreKind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; Text = s; }

    public static StoreValue OfInt(int v) => new(StoreKind.Int, v, 0, null);
    public static StoreValue OfFloat(float v) => new(StoreKind.Float, 0, v, null);
    public static StoreValue OfString(string v) => new(StoreKind.String, 0, 0, v);

    // Bitwise for floats, so NaN equals NaN and 0 differs from -0: a rewrite is skipped only when nothing changes.
    public bool Equals(StoreValue o) => Kind == o.Kind && Kind switch
    {
        StoreKind.Int => Int == o.Int,
        StoreKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
        _ => string.Equals(Text, o.Text, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is StoreValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, Text);
}

/// <summary>What reading a store file found.</summary>
internal enum StoreFileVerdict : byte
{
    /// <summary>Every value was read.</summary>
    Whole,
    /// <summary>The game's own file with values that could not be used; the others were read.</summary>
    Damaged,
    /// <summary>Written by a later version of the format: what this one knows was read.</summary>
    Newer,
    /// <summary>Not JSON, or JSON of something else: nothing was read.</summary>
    NotOurs,
}

internal sealed class StoreFileReading
{
    public StoreFileVerdict Verdict;
    /// <summary>Why the file is not ours, or which version wrote it.</summary>
    public string Reason = "";
    /// <summary>Keys (or whole sections, in brackets) that could not be read, in file order.</summary>
    public readonly List<string> Dropped = new();
    /// <summary>Keys given more than once in their section; the last good copy is the one read.</summary>
    public readonly List<string> Duplicates = new();
    /// <summary>Texts read with what no text can hold (a lone surrogate) replaced by U+FFFD.</summary>
    public readonly List<string> Repaired = new();
    /// <summary>Members this version does not know, as their JSON text, written back as they were.</summary>
    public readonly List<KeyValuePair<string, string>> Unknown = new();
    public int Version = StoreFile.FormatVersion;
}

/// <summary>
/// The file format: one object with a section per kind, so a value comes back as the kind it was
/// written as. Floats that JSON cannot hold as numbers are written as the texts below.
/// </summary>
internal static partial class StoreFile
{
    public const string FormatTag = "pinvale-store";
    public const int FormatVersion = 1;

    private const string IntSection = "int", FloatSection = "float", StringSection = "string";
    private const string FormatMember = "format", VersionMember = "version";
    private const string NaNText = "NaN", PosInfText = "Infinity", NegInfText = "-Infinity";

    public static byte[] Serialize(Dictionary<string, StoreValue> values, IReadOnlyList<KeyValuePair<string, string>>? unknown = null)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString(FormatMember, FormatTag);
            w.WriteNumber(VersionMember, FormatVersion);
            foreach (StoreKind kind in new[] { StoreKind.Int, StoreKind.Float, StoreKind.String })
            {
                w.WritePropertyName(SectionName(kind));
                w.WriteStartObject();
                foreach (string key in keys)
                {
                    StoreValue v = values[key];
                    if (v.Kind != kind) continue;
                    w.WritePropertyName(key);
                    switch (kind)
                    {
                        case StoreKind.Int: w.WriteNumberValue(v.Int); break;
                        case StoreKind.Float:
                            if (float.IsNaN(v.Float)) w.WriteStringValue(NaNText);
                            else if (float.IsPositiveInfinity(v.Float)) w.WriteStringValue(PosInfText);
                            else if (float.IsNegativeInfinity(v.Float)) w.WriteStringValue(NegInfText);
                            else w.WriteNumberValue(v.Float);
                            break;
                        default: w.WriteStringValue(v.Text); break;
                    }
                }
                w.WriteEndObject();
            }
            if (unknown != null)
                foreach (var (name, json) in unknown)
                {
                    w.WritePropertyName(name);
                    w.WriteRawValue(json, skipInputValidation: true);
                }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>
    /// Reads what can be read, value by value: a value of the wrong kind is left out (and named in
    /// <see cref="StoreFileReading.Dropped"/>) and the rest is kept. Only a file that is not a store
    /// at all gives <see cref="StoreFileVerdict.NotOurs"/>, with nothing read.
    /// </summary>
    public static StoreFileReading Read(ReadOnlySpan<byte> data, Dictionary<string, StoreValue> into)
    {
        into.Clear();
        var r = new StoreFileReading();
        // Editors on some systems put a byte-order mark in front of UTF-8.
        if (data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF) data = data[3..];
        if (data.Length == 0) return NotOurs(r, into, "the file is empty");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(data.ToArray(), new JsonDocumentOptions { MaxDepth = 32 }); }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // A save of this game with a fault in it (cut short, a value no JSON can hold) still holds every value around the fault.
            if (Salvage(data, into, r)) return r;
            return NotOurs(r, into, "it is not valid JSON (" + e.Message + ")");
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return NotOurs(r, into, "it does not hold a JSON object");
            if (!IsOurs(root, out string why)) return NotOurs(r, into, why);

            if (root.TryGetProperty(VersionMember, out JsonElement ver))
            {
                if (ver.ValueKind == JsonValueKind.Number && ver.TryGetInt32(out int v) && v >= 1) r.Version = v;
                else r.Dropped.Add("(version)");
            }
            foreach (JsonProperty member in root.EnumerateObject())
            {
                StoreKind kind;
                switch (member.Name)
                {
                    case IntSection: kind = StoreKind.Int; break;
                    case FloatSection: kind = StoreKind.Float; break;
                    case StringSection: kind = StoreKind.String; break;
                    case FormatMember: case VersionMember: continue;
                    default:
                        r.Unknown.Add(new(member.Name, member.Value.GetRawText()));
                        continue;
                }
                if (member.Value.ValueKind != JsonValueKind.Object)
                {
                    r.Dropped.Add("(" + member.Name + " section)");
                    continue;
                }
                var seenHere = new HashSet<string>(StringComparer.Ordinal);
                foreach (JsonProperty p in member.Value.EnumerateObject())
                {
                    if (!seenHere.Add(p.Name)) r.Duplicates.Add(p.Name);
                    // As in any JSON reader, the last copy of a key is the one that counts.
                    if (TryReadValue(kind, p.Value, out StoreValue value, out bool repaired))
                    {
                        into[p.Name] = value;
                        if (repaired) r.Repaired.Add(p.Name);
                    }
                    else
                    {
                        into.Remove(p.Name); // a later bad copy of a key does not leave an earlier one standing
                        r.Dropped.Add(p.Name);
                    }
                }
            }
        }
        return Conclude(r, into);
    }

    /// <summary>The verdict once every value is read; each key named once in each list.</summary>
    private static StoreFileReading Conclude(StoreFileReading r, Dictionary<string, StoreValue> into)
    {
        // A key read well in a later copy counts as read.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        r.Dropped.RemoveAll(k => into.ContainsKey(k) || !seen.Add(k));
        seen.Clear();
        r.Duplicates.RemoveAll(k => !seen.Add(k));
        seen.Clear();
        r.Repaired.RemoveAll(k => !into.ContainsKey(k) || !seen.Add(k));
        r.Verdict = r.Version > FormatVersion ? StoreFileVerdict.Newer
            : r.Dropped.Count > 0 || r.Duplicates.Count > 0 || r.Repaired.Count > 0 ? StoreFileVerdict.Damaged
            : StoreFileVerdict.Whole;
        if (r.Verdict == StoreFileVerdict.Newer) r.Reason = "format version " + r.Version.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return r;
    }

    private static StoreFileReading NotOurs(StoreFileReading r, Dictionary<string, StoreValue> into, string reason)
    {
        into.Clear();
        r.Dropped.Clear();
        r.Duplicates.Clear();
        r.Repaired.Clear();
        r.Unknown.Clear();
        r.Verdict = StoreFileVerdict.NotOurs;
        r.Reason = reason;
        return r;
    }

    /// <summary>
    /// The game's file names its format; one written by hand may leave it out but then holds nothing
    /// but the store's own members.
    /// </summary>
    private static bool IsOurs(JsonElement root, out string why)
    {
        why = "";
        if (root.TryGetProperty(FormatMember, out JsonElement format))
        {
            if (format.ValueKind == JsonValueKind.String && format.ValueEquals(FormatTag)) return true;
            why = "it is not this game's saved data (its \"format\" is " + Clip(format.GetRawText()) + ")";
            return false;
        }
        bool section = false;
        foreach (JsonProperty member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case IntSection: case FloatSection: case StringSection: section = true; break;
                case VersionMember: break;
                default:
                    why = "it is not this game's saved data (it has no \"format\" and holds \"" + Clip(member.Name) + "\")";
                    return false;
            }
        }
        if (section) return true;
        why = "it is not this game's saved data (no \"format\" and no values)";
        return false;
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";

    private static bool TryReadValue(StoreKind kind, JsonElement e, out StoreValue v, out bool repaired)
    {
        v = default;
        repaired = false;
        switch (kind)
        {
            case StoreKind.Int:
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i)) return false;
                v = StoreValue.OfInt(i);
                return true;
            case StoreKind.Float:
                if (e.ValueKind == JsonValueKind.String)
                {
                    float special;
                    switch (e.GetString())
                    {
                        case NaNText: special = float.NaN; break;
                        case PosInfText: special = float.PositiveInfinity; break;
                        case NegInfText: special = float.NegativeInfinity; break;
                        default: return false;
                    }
                    v = StoreValue.OfFloat(special);
                    return true;
                }
                // A number no float can hold (1e300) is not read as infinity: the store writes those as texts.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) return false;
                float f = (float)d;
                if (!float.IsFinite(f)) return false;
                v = StoreValue.OfFloat(f);
                return true;
            default:
                if (e.ValueKind != JsonValueKind.String || ReadText(e, out repaired) is not { } text) return false;
                v = StoreValue.OfString(text);
                return true;
        }
    }

    /// <summary>
    /// The text of a JSON string; an escaped lone surrogate, which no UTF-8 text can hold, becomes
    /// U+FFFD. Null when the bytes are not UTF-8 at all.
    /// </summary>
    private static string? ReadText(JsonElement e, out bool repaired)
    {
        repaired = false;
        try { return e.GetString()!; }
        catch (InvalidOperationException) { }
        try
        {
            repaired = true;
            return Unescape(e.GetRawText());
        }
        catch (Exception x) when (x is InvalidOperationException or FormatException or ArgumentException or IndexOutOfRangeException) { return null; }
    }

    /// <summary>A JSON string's text from its quoted source, keeping what UTF-16 cannot pair as U+FFFD.</summary>
    private static string Unescape(string raw)
    {
        var sb = new System.Text.StringBuilder(raw.Length);
        for (int i = 1; i < raw.Length - 1; i++)
        {
            char c = raw[i];
            if (c != '\\') { sb.Append(c); continue; }
            char n = raw[++i];
            switch (n)
            {
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    sb.Append((char)Convert.ToUInt16(raw.Substring(i + 1, 4), 16));
                    i += 4;
                    break;
                default: sb.Append(n); break;
            }
        }
        return TextSafety.ReplaceLoneSurrogates(sb.ToString());
    }

    private static string SectionName(StoreKind kind) => kind switch
    {
        StoreKind.Int => IntSection,
        StoreKind.Float => FloatSection,
        _ => StringSection,
    };
}

/// <summary>Texts that JSON (as UTF-8) can carry.</summary>
internal static class TextSafety
{
    public static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    public static string ReplaceLoneSurrogates(string s)
    {
        if (IsWellFormed(s)) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(s, i, 2); i++; }
            else if (char.IsSurrogate(s[i])) sb.Append('\uFFFD');
            else sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
