namespace Pinvale;

internal static class TextsPtBr
{
    public static readonly Dictionary<string, string> Table = new(StringComparer.Ordinal) { };
}
