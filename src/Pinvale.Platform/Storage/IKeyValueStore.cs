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
