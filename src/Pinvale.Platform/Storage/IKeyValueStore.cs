namespace Pinvale.Platform;

/// <summary>The persistent key-value store as the game sees it. Implementations never throw.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Why changes are not being kept (in a few words, with where); null while they are.</summary>
    string? SaveProblem => null;

    /// <summary>Called by the engine once at the end of every frame: a store that batches its writes keeps them here.</summary>
    void EndOfFrame() { }
}

/// <summary>A store that lives only in memory (tests, and runs with no data folder).</summary>
public sealed class MemoryStore : IKeyValueStore
{
    // Numbers are kept unboxed: the game writes its counters during play.
    private readonly record struct Value(byte Kind, int Int, float Float, string? Text);
    private const byte IntKind = 0, FloatKind = 1, TextKind = 2;

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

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

/// <summary>The game's saved data, through the store of the running engine.</summary>
public static class Prefs
{
    private static IKeyValueStore Store => Engine.Current.Store;
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static string? SaveProblem => Store.SaveProblem;
}
