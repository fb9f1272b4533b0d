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

    public static Texture2D Build(int term) =>
        Paint.Later("term" + term, Width, Height, WrapMode.Clamp, FilterMode.Bilinear, () => Draw(term));

    private static Texture2D Draw(int term)
    {
        var tex = Paint.NewTexture("term" + term, Width, Height, WrapMode.Clamp);
        tex.Filter = FilterMode.Bilinear;
        TextPainter.Draw(tex, Words[term], Styles[term], 14f);
        return tex;
    }
}
