namespace Pinvale;

internal static class TextsJa
{
    public static readonly Dictionary<string, string> Table = new(StringComparer.Ordinal) { };
}
