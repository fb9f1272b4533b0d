/*
 * Forwards each read, write and delete of saved values unchanged to the key-value store of the
 * current engine, and keeps no state of its own.
 */
namespace Pinvale.Platform;

/// <summary>The game's saved data, through the store of the running engine.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up again on each call, not cached, so a change of Engine.Current takes effect from
    /// the next call.
    /// </summary>
    private static IKeyValueStore Store => Engine.Current.Store;
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    /// <summary>
    /// Called with no keys, this hands the store an empty array, not null.
    /// </summary>
    public static void ForgetUnusable(params string[] keys) => Store.ForgetUnusable(keys);
    /// <summary>
    /// The store gets the caller's own list, so whatever it adds there is visible to the caller
    /// afterwards.
    /// </summary>
    public static int GetUsableInt(string key, int fallback, Func<int, bool> usable, List<string> unusable) =>
        Store.GetUsableInt(key, fallback, usable, unusable);
    public static string? SaveProblem => Store.SaveProblem;
}
