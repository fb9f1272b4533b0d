namespace Pinvale.Desktop.Rendering;

/// <summary>
/// Where a face that draws Japanese is found: fontconfig's answer on Linux; on Windows and macOS, which
/// have no fontconfig, the Japanese faces those systems install in their font folders.
/// </summary>
internal static class JapaneseFaces
{
    // Bold and sans first, as the interface font is.
    private static readonly string[] WindowsFiles = ["YuGothB.ttc", "meiryob.ttc", "YuGothM.ttc", "meiryo.ttc", "msgothic.ttc", "BIZ-UDGothicB.ttc"];
    private static readonly string[] MacFiles =
    [
        "/System/Library/Fonts/ヒラギノ角ゴシック W6.ttc", "/System/Library/Fonts/Hiragino Sans GB.ttc",
        "/System/Library/Fonts/ヒラギノ角ゴシック W3.ttc", "/Library/Fonts/Osaka.ttf", "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
    ];

    /// <summary>Whether a character is one of the scripts written in Japanese (kana, kanji, their punctuation and full-width forms).</summary>
    public static bool IsJapanese(int cp) =>
        cp is >= 0x3000 and <= 0x30FF or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xFF00 and <= 0xFFEF;

    /// <summary>The system folders' Japanese faces that exist, for a Japanese character (none for others, and none on Linux).</summary>
    public static IEnumerable<string> SystemFiles(int cp)
    {
        if (!IsJapanese(cp)) return [];
        IEnumerable<string> files = [];
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            string local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
            files = WindowsFiles.SelectMany(f => new[] { Path.Combine(fonts, f), Path.Combine(local, f) });
        }
        else if (OperatingSystem.IsMacOS()) files = MacFiles;
        return files.Where(File.Exists).ToArray();
    }

    /// <summary>Whether any installed face has the kana and kanji the Japanese texts use.</summary>
    public static bool Installed(Func<int, IEnumerable<string>> candidates)
    {
        foreach (string file in candidates('日').Take(8))
        {
            using var face = TrueTypeFace.Open(file, out _);
            if (face != null && face.Has('日') && face.Has('あ') && face.Has('ア')) return true;
        }
        return false;
    }
}
