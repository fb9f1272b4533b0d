using System.Text.Json;

namespace Pinvale.Platform;

// Reading a save that is not JSON throughout: a value no JSON reader takes (NaN, a bare word, an
// array nested thousands deep) or a file cut short costs only the value it spoils.
internal static partial class StoreFile
{
    /// <summary>
    /// Reads a save that stops being JSON somewhere: when it opens as this game's save (the format tag
    /// comes first in every file the game writes), each member is found by the brackets and quotes
    /// around it, every value that reads on its own is kept and the others are named; the file counts as
    /// damaged. False when it does not open as one.
    /// </summary>
    private static bool Salvage(ReadOnlySpan<byte> data, Dictionary<string, StoreValue> into, StoreFileReading r)
    {
        into.Clear();
        r.Dropped.Clear();
        r.Duplicates.Clear();
        r.Repaired.Clear();
        r.Unknown.Clear();
        int pos = SkipSpace(data, 0);
        if (pos >= data.Length || data[pos] != '{') return false;
        pos++;
        bool ours = false, closed = false;
        while (true)
        {
            pos = SkipSpace(data, pos);
            if (pos >= data.Length) break;
            if (data[pos] == '}') { closed = true; break; }
            if (data[pos] == ',') { pos++; continue; }
            if (!NextMember(data, ref pos, out string? name, out int from, out int to))
            {
                if (!ours) return false;
                r.Dropped.Add("(something unreadable at byte " + from.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
                continue;
            }
            var raw = data[from..to];
            if (!ours)
            {
                // Whose file it is comes first, or it is not ours to mend.
                if (name != FormatMember || ReadScalar(raw, out var tag) != JsonTokenType.String || tag.GetString() != FormatTag) return false;
                ours = true;
                continue;
            }
            StoreKind kind;
            switch (name)
            {
                case FormatMember: continue;
                case VersionMember:
                    if (ReadScalar(raw, out var ver) == JsonTokenType.Number && ver.TryGetInt32(out int v) && v >= 1) r.Version = v;
                    else r.Dropped.Add("(version)");
                    continue;
                case IntSection: kind = StoreKind.Int; break;
                case FloatSection: kind = StoreKind.Float; break;
                case StringSection: kind = StoreKind.String; break;
                default:
                    if (IsJson(raw)) r.Unknown.Add(new(name!, System.Text.Encoding.UTF8.GetString(raw)));
                    else r.Dropped.Add("(" + name + ")");
                    continue;
            }
            if (raw.Length == 0 || raw[0] != '{')
            {
                r.Dropped.Add("(" + name + " section)");
                continue;
            }
            // Where the section is cut off by the file's end, its last value may have lost its end.
            ReadSection(raw, kind, to == data.Length, into, r);
        }
        if (!ours) return false;
        if (!closed) r.Dropped.Add("(whatever followed the cut at byte " + data.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        Conclude(r, into);
        if (r.Verdict == StoreFileVerdict.Whole) r.Verdict = StoreFileVerdict.Damaged; // it was no JSON, so it is rewritten, with a copy kept
        return true;
    }

    private static void ReadSection(ReadOnlySpan<byte> section, StoreKind kind, bool cutAtEnd, Dictionary<string, StoreValue> into, StoreFileReading r)
    {
        var seenHere = new HashSet<string>(StringComparer.Ordinal);
        int pos = 1;
        while (true)
        {
            pos = SkipSpace(section, pos);
            if (pos >= section.Length || section[pos] == '}') return;
            if (section[pos] == ',') { pos++; continue; }
            if (!NextMember(section, ref pos, out string? key, out int from, out int to))
            {
                r.Dropped.Add("(something unreadable in the " + SectionName(kind) + " section)");
                continue;
            }
            if (!seenHere.Add(key!)) r.Duplicates.Add(key!);
            var raw = section[from..to];
            bool lastAndCut = cutAtEnd && to == section.Length;
            // A number that runs to the very end of a cut file may have lost its last digits.
            if (!(lastAndCut && raw.Length > 0 && raw[^1] is >= (byte)'0' and <= (byte)'9')
                && ReadScalar(raw, out var reader) is not JsonTokenType.None
                && TryReadToken(kind, ref reader, out StoreValue value, out bool repaired))
            {
                into[key!] = value;
                if (repaired) r.Repaired.Add(key!);
            }
            else
            {
                into.Remove(key!); // a later bad copy of a key does not leave an earlier one standing
                r.Dropped.Add(key!);
            }
        }
    }

    /// <summary>
    /// Reads <c>"name": value</c> at <paramref name="pos"/>: the name, and where the value's text starts and
    /// ends (at the comma or bracket that closes it, counting nested brackets, or the end of the data).
    /// False when no name and colon are there; <paramref name="pos"/> is then past the spoilt member.
    /// </summary>
    private static bool NextMember(ReadOnlySpan<byte> data, ref int pos, out string? name, out int from, out int to)
    {
        from = pos;
        int nameEnd = SkipString(data, pos);
        name = nameEnd > pos && ReadScalar(data[pos..nameEnd], out var n) == JsonTokenType.String ? n.GetString() : null;
        int colon = SkipSpace(data, nameEnd);
        if (name == null || colon >= data.Length || data[colon] != ':')
        {
            pos = SkipValue(data, Math.Max(nameEnd, pos + 1));
            to = pos;
            name = null;
            return false;
        }
        from = SkipSpace(data, colon + 1);
        pos = SkipValue(data, from);
        to = pos;
        while (to > from && data[to - 1] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') to--;
        return true;
    }

    /// <summary>Past a value: up to the comma or closing bracket that ends it at its own depth, strings skipped whole.</summary>
    private static int SkipValue(ReadOnlySpan<byte> data, int pos)
    {
        int depth = 0;
        while (pos < data.Length)
        {
            byte c = data[pos];
            if (c == '"') { pos = SkipString(data, pos); continue; }
            if (c is (byte)'{' or (byte)'[') depth++;
            else if (c is (byte)'}' or (byte)']')
            {
                if (depth == 0) return pos;
                depth--;
            }
            else if (c == ',' && depth == 0) return pos;
            pos++;
        }
        return pos;
    }

    /// <summary>Past a quoted string starting at <paramref name="pos"/> (escapes included); <paramref name="pos"/> itself when none starts there.</summary>
    private static int SkipString(ReadOnlySpan<byte> data, int pos)
    {
        if (pos >= data.Length || data[pos] != '"') return pos;
        for (int i = pos + 1; i < data.Length; i++)
        {
            if (data[i] == '\\') i++;
            else if (data[i] == '"') return i + 1;
        }
        return data.Length;
    }

    private static int SkipSpace(ReadOnlySpan<byte> data, int pos)
    {
        while (pos < data.Length && data[pos] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') pos++;
        return pos;
    }

    /// <summary>A reader on the one plain value <paramref name="raw"/> holds; its token, or None when it holds anything else.</summary>
    private static JsonTokenType ReadScalar(ReadOnlySpan<byte> raw, out Utf8JsonReader reader)
    {
        reader = new Utf8JsonReader(raw, new JsonReaderOptions { MaxDepth = 1 });
        try
        {
            if (!reader.Read() || reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) return JsonTokenType.None;
            var token = reader.TokenType;
            var copy = reader;
            if (copy.Read()) return JsonTokenType.None; // more than one value
            return token;
        }
        catch (JsonException) { return JsonTokenType.None; }
    }

    private static bool IsJson(ReadOnlySpan<byte> raw)
    {
        try
        {
            using var doc = JsonDocument.Parse(raw.ToArray(), new JsonDocumentOptions { MaxDepth = 32 });
            return true;
        }
        catch (JsonException) { return false; }
    }

    private static bool TryReadToken(StoreKind kind, ref Utf8JsonReader reader, out StoreValue v, out bool repaired)
    {
        v = default;
        repaired = false;
        switch (kind)
        {
            case StoreKind.Int:
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int i)) return false;
                v = StoreValue.OfInt(i);
                return true;
            case StoreKind.Float:
                if (reader.TokenType == JsonTokenType.String)
                {
                    string? t = reader.GetString();
                    if (t == NaNText) v = StoreValue.OfFloat(float.NaN);
                    else if (t == PosInfText) v = StoreValue.OfFloat(float.PositiveInfinity);
                    else if (t == NegInfText) v = StoreValue.OfFloat(float.NegativeInfinity);
                    else return false;
                    return true;
                }
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out double d) || !float.IsFinite((float)d)) return false;
                v = StoreValue.OfFloat((float)d);
                return true;
            default:
                if (reader.TokenType != JsonTokenType.String) return false;
                string? text;
                try { text = reader.GetString(); }
                catch (InvalidOperationException)
                {
                    try
                    {
                        text = Unescape("\"" + System.Text.Encoding.UTF8.GetString(reader.ValueSpan) + "\"");
                        repaired = true;
                    }
                    catch (Exception) { return false; }
                }
                if (text == null) return false;
                v = StoreValue.OfString(text);
                return true;
        }
    }
}
