using System.Collections.Concurrent;

namespace Pinvale.Platform;

/// <summary>
/// The built-in asset store: assets by path ("Sounds/buttonClick", "Textures/3"), made on first use by
/// a registered generator and cached. Generators must be deterministic and thread-safe, since scene
/// preparation may warm the cache on a worker thread.
/// </summary>
public static class Assets
{
    private static readonly ConcurrentDictionary<string, Func<object>> Generators = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<object>> Cache = new(StringComparer.Ordinal);

    public static void Register(string path, Func<object> generator)
    {
        Generators[path] = generator;
        Cache.TryRemove(path, out _);
    }

    public static bool Exists(string path) => Generators.ContainsKey(path);

    public static IEnumerable<string> Paths => Generators.Keys;

    /// <summary>The asset at path, or null when none is registered or it is of another kind.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!Generators.TryGetValue(path, out var gen)) return null;
        var lazy = Cache.GetOrAdd(path, _ => new Lazy<object>(gen, LazyThreadSafetyMode.ExecutionAndPublication));
        return lazy.Value as T;
    }
}
