namespace Pinvale;

internal static class TextsFr
{
    public static readonly Dictionary<string, string> Table = new(StringComparer.Ordinal) { };
}
