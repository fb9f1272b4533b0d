namespace Pinvale;

internal static class TextsEs
{
    public static readonly Dictionary<string, string> Table = new(StringComparer.Ordinal) { };
}
