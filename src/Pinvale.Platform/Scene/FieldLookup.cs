using System.Reflection;

namespace Pinvale.Platform;

/// <summary>
/// Reads a field or property by name, for scene data that names what to show (a text bound to a
/// counter, a toggle bound to a flag). Resolved once per class and name, then cached.
/// </summary>
public static class FieldLookup
{
    private static readonly Dictionary<(Type, string), Func<object?, object?>?> Cache = new();

    /// <summary>A getter for an instance or class-wide member; null when the class has no such member.</summary>
    public static Func<object?, object?>? Getter(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var g)) return g;
            const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                       BindingFlags.Static | BindingFlags.FlattenHierarchy;
            var f = type.GetField(name, flags);
            if (f != null) g = f.IsStatic ? _ => f.GetValue(null) : o => o == null ? null : f.GetValue(o);
            else
            {
                var p = type.GetProperty(name, flags);
                if (p != null && p.GetMethod != null)
                    g = p.GetMethod.IsStatic ? _ => p.GetValue(null) : o => o == null ? null : p.GetValue(o);
            }
            Cache[(type, name)] = g;
            return g;
        }
    }
}
