using System.Numerics;
using Raylib_cs;

namespace Pinvale.Desktop.Rendering;

/// <summary>Draws the 2D layer over the 3D view: the UI's draw commands, in window pixels.</summary>
internal sealed partial class UIPainter(GpuCache gpu) : IDisposable
{
    private readonly FontSet _fonts = new();

    public void Init() => _fonts.Load();

    public FontSet Fonts => _fonts;

    public void Draw(Pinvale.Platform.Scene? scene, int width, int height)
    {
        _fonts.BeginFrame();
        DrawCommands(scene, width, height);
    }

    partial void DrawCommands(Pinvale.Platform.Scene? scene, int width, int height);

    /// <summary>A run of text with its top-left corner at (x, top), y down, advancing by the font's own metrics.</summary>
    public float DrawText(ReadOnlySpan<char> text, float x, float top, float pixelHeight, Raylib_cs.Color color)
    {
        var font = _fonts.For(pixelHeight);
        float scale = pixelHeight / font.BaseSize;
        float em = pixelHeight / (Pinvale.Platform.UIFont.Ascender + Pinvale.Platform.UIFont.Descender);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            bool pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair) cp = char.ConvertToUtf32(text[i], text[i + 1]);
            if (cp != ' ') _fonts.Draw(cp, x, top, pixelHeight, color);
            if (_fonts.IsFallback)
            {
                var g = Raylib.GetGlyphInfo(font, cp);
                x += (g.AdvanceX != 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(font, cp).Width) * scale;
            }
            else x += Pinvale.Platform.UIFont.Advance(text[i]) * em + (pair ? Pinvale.Platform.UIFont.Advance(text[i + 1]) * em : 0f);
            if (pair) i++;
        }
        return x;
    }

    public void Dispose() => _fonts.Dispose();

    internal GpuCache Gpu => gpu;
}
