using System.Globalization;

namespace Pinvale;

/// <summary>
/// The texts of scores, made once: the card is refilled during play, and a number written there
/// must not cost a new string each time.
/// </summary>
public static class ScoreStrings
{
    /// <summary>The highest score a game can reach; every number up to it has its text ready.</summary>
    public const int MaxCached = 300;

    private static readonly string[] Numbers = Build();

    private static string[] Build()
    {
        var a = new string[MaxCached + 1];
        for (int i = 0; i <= MaxCached; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>The decimal text of <paramref name="value"/>; the same string object for 0 to 300.</summary>
    public static string Of(int value) =>
        (uint)value <= MaxCached ? Numbers[value] : value.ToString(CultureInfo.InvariantCulture);
}
