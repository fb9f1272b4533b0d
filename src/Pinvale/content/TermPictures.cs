using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>The term pop-up pictures, in the pop-up's order: strike, spare, double, turkey, gutter ball.</summary>
public static class TermPictures
{
    public const int Width = 1024, Height = 288;

    public static readonly string[] Words = { "STRIKE!", "SPARE!", "DOUBLE!", "TURKEY!", "GUTTER BALL" };

    private static readonly TextStyle[] Styles =
    {
        new(Paint.Rgb(0xFFF27A), Paint.Rgb(0xFF8A00), Paint.Rgb(0xFFFFFF), Paint.Rgb(0x6B1400), Paint.Rgb(0x000000, 0.55f)),
        new(Paint.Rgb(0x9BF6FF), Paint.Rgb(0x1E6BFF), Paint.Rgb(0xFFFFFF), Paint.Rgb(0x0A1E5C), Paint.Rgb(0x000000, 0.55f)),
        new(Paint.Rgb(0xD8FF6A), Paint.Rgb(0x22B03A), Paint.Rgb(0xFFFFFF), Paint.Rgb(0x0A3A12), Paint.Rgb(0x000000, 0.55f)),
        new(Paint.Rgb(0xFFC15A), Paint.Rgb(0xE02A1E), Paint.Rgb(0xFFF2C0), Paint.Rgb(0x4A0E06), Paint.Rgb(0x000000, 0.55f)),
        new(Paint.Rgb(0xE6E6F2), Paint.Rgb(0x8C8CAA), Paint.Rgb(0xFFFFFF), Paint.Rgb(0x24243A), Paint.Rgb(0x000000, 0.5f), Italic: 0.1f),
    };

    public static Texture2D Build(int term) => Build(term, Words[term]);

    static readonly Dictionary<string, Texture2D> Painted = new();

    /// <summary>
    /// The pictures in the current language, each painted once. A word the painted letters cannot spell
    /// (they are the capitals A to Z and "!") keeps its English picture.
    /// </summary>
    public static Texture2D[] InCurrentLanguage(Texture2D[] english)
    {
        var pics = new Texture2D[Words.Length];
        for (int t = 0; t < Words.Length; t++)
        {
            string word = Lang.T(Words[t]);
            if (word == Words[t] || !Paintable(word)) { pics[t] = t < english.Length ? english[t] : Build(t); continue; }
            string key = t + ":" + word;
            lock (Painted)
                if (!Painted.TryGetValue(key, out pics[t]!)) Painted[key] = pics[t] = Build(t, word);
        }
        return pics;
    }

    internal static bool Paintable(string word)
    {
        foreach (char c in word)
            if (c != ' ' && StrokeFont.Get(c) == null) return false;
        return word.Length > 0;
    }

    private static Texture2D Build(int term, string word)
    {
        string name = "term" + term + (word == Words[term] ? "" : ":" + word);
        return Paint.Later(name, Width, Height, WrapMode.Clamp, FilterMode.Bilinear, () => Draw(name, term, word));
    }

    private static Texture2D Draw(string name, int term, string word)
    {
        var tex = Paint.NewTexture(name, Width, Height, WrapMode.Clamp);
        tex.Filter = FilterMode.Bilinear;
        TextPainter.Draw(tex, word, Styles[term], 14f);
        return tex;
    }
}
