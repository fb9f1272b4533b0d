using System.Text.Json;

namespace Pinvale.Platform;

// Reading what a save holds before the point where it stops being JSON.
internal static partial class StoreFile
{
    /// <summary>
    /// Reads a file that stops being JSON part way: when it opens as this game's save (the format tag
    /// comes first in every file the game writes), every value before the fault is kept and the file
    /// counts as damaged. False when it does not open as one.
    /// </summary>
    private static bool ReadUpToTheCut(ReadOnlySpan<byte> data, Dictionary<string, StoreValue> into, StoreFileReading r)
    {
        into.Clear();
        r.Dropped.Clear();
        r.Unknown.Clear();
        var reader = new Utf8JsonReader(data, new JsonReaderOptions { MaxDepth = 32 });
        bool ours = false;
        string? pending = null; // the key being read when the fault came
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                pending = "(" + name + ")";
                if (!reader.Read()) break;
                if (name == FormatMember)
                {
                    ours = reader.TokenType == JsonTokenType.String && reader.ValueTextEquals(FormatTag);
                    if (!ours) return false;
                    pending = null;
                    continue;
                }
                if (!ours) return false;
                StoreKind kind;
                switch (name)
                {
                    case VersionMember:
                        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v) && v >= 1) r.Version = v;
                        pending = null;
                        continue;
                    case IntSection: kind = StoreKind.Int; break;
                    case FloatSection: kind = StoreKind.Float; break;
                    case StringSection: kind = StoreKind.String; break;
                    default:
                        long from = reader.TokenStartIndex;
                        reader.Skip();
                        r.Unknown.Add(new(name, System.Text.Encoding.UTF8.GetString(data[(int)from..(int)reader.BytesConsumed])));
                        pending = null;
                        continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    reader.Skip();
                    r.Dropped.Add("(" + name + " section)");
                    pending = null;
                    continue;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = reader.GetString()!;
                    pending = key;
                    if (!reader.Read()) break;
                    // A number that runs to the very end may have lost its last digits.
                    bool whole = reader.TokenType != JsonTokenType.Number || reader.BytesConsumed < data.Length;
                    if (whole && TryReadToken(kind, ref reader, out StoreValue value)) into[key] = value;
                    else
                    {
                        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                        into.Remove(key);
                        r.Dropped.Add(key);
                    }
                    pending = null;
                }
                pending = null;
            }
        }
        catch (JsonException) { }
        catch (InvalidOperationException) { }
        if (!ours) return false;
        if (pending != null) r.Dropped.Add(pending);
        r.Dropped.Add("(whatever followed the fault at byte " + reader.BytesConsumed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        r.Verdict = r.Version > FormatVersion ? StoreFileVerdict.Newer : StoreFileVerdict.Damaged;
        if (r.Verdict == StoreFileVerdict.Newer) r.Reason = "format version " + r.Version.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    private static bool TryReadToken(StoreKind kind, ref Utf8JsonReader reader, out StoreValue v)
    {
        v = default;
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
                    try { text = Unescape("\"" + System.Text.Encoding.UTF8.GetString(reader.ValueSpan) + "\""); }
                    catch (Exception) { return false; }
                }
                if (text == null) return false;
                v = StoreValue.OfString(text);
                return true;
        }
    }
}
