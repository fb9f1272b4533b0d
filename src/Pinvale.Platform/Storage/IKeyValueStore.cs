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

    /// <summary>
    /// Stored values the game found it cannot use (a wrong type, a value it does not know): each present
    /// key is put back to its default (removed), said once, and the file as it was is kept beside it.
    /// </summary>
    void ForgetUnusable(IReadOnlyList<string> keys)
    {
        foreach (var key in keys) DeleteKey(key);
    }

    /// <summary>Called by the engine once at the end of every frame: a store that batches its writes keeps them here.</summary>
    void EndOfFrame() { }
}

public static class KeyValueStoreReading
{
    /// <summary>
    /// The stored number under <paramref name="key"/>, or <paramref name="fallback"/> when there is none
    /// (no damage) or what is stored is no number or not <paramref name="usable"/>: then the key is added
    /// to <paramref name="unusable"/>, for <see cref="IKeyValueStore.ForgetUnusable"/>.
    /// </summary>
    public static int GetUsableInt(this IKeyValueStore store, string key, int fallback, Func<int, bool> usable, List<string> unusable)
    {
        if (!store.HasKey(key)) return fallback;
        int v = store.GetInt(key, 0);
        // Both defaults given back: what is stored is no number.
        bool number = v != 0 || store.GetInt(key, 1) != 1;
        if (number && usable(v)) return v;
        unusable.Add(key);
        return fallback;
    }

    /// <summary>A stored switch: 0 or 1, as the game writes them.</summary>
    public static bool IsFlag(int v) => v is 0 or 1;
}
