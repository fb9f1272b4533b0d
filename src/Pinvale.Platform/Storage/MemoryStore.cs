namespace Pinvale.Platform;

/// <summary>A store that lives only in memory (tests, and runs with no data folder).</summary>
public sealed class MemoryStore : IKeyValueStore
{
    // Numbers are kept unboxed: the game writes its counters during play.
    private readonly record struct Value(byte Kind, int Int, float Float, string? Text);
    private const byte IntKind = 0, FloatKind = 1, TextKind = 2;

    // Room for a game's keys from the start, so the first write of a key in play does not grow the table.
    private readonly Dictionary<string, Value> _values = new(128, StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) switch
    {
        true when v.Kind == IntKind => v.Int,
        true when v.Kind == FloatKind && float.IsFinite(v.Float) => (int)v.Float,
        _ => defaultValue,
    };

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) switch
    {
        true when v.Kind == FloatKind => v.Float,
        true when v.Kind == IntKind => v.Int,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == TextKind ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);
    public void SetInt(string key, int value) => _values[key] = new Value(IntKind, value, 0f, null);
    public void SetFloat(string key, float value) => _values[key] = new Value(FloatKind, 0, value, null);
    public void SetString(string key, string value) => _values[key] = new Value(TextKind, 0, 0f, value ?? "");
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
}
