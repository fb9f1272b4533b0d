using System.Diagnostics;
using System.Runtime.InteropServices;
using Pinvale.Desktop.Rendering;
using Raylib_cs;

namespace Pinvale.Tests.Desktop;

/// <summary>
/// Names in five scripts drawn through the UI font in a real (hidden) window: every character an
/// installed font has comes out as its own shape, not the box drawn for a character no font has.
/// </summary>
[Collection("Engine")]
public sealed class GlyphWindowTests
{
    private const float Px = 56f;
    private const int Cell = 96;
    private const int NoFontHasIt = 0x10FFFD;

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>Whether fontconfig lists a font the rasteriser reads that has the character.</summary>
    private static bool Installed(int cp) => FallbackFonts.FontconfigFiles(cp).Any(f => TrueTypeFace.Open(f, out _)?.Has(cp) == true);

    [DisplayFact]
    public void Names_in_five_scripts_draw_their_own_glyphs_and_only_a_missing_character_is_a_box()
    {
        using var display = new TestDisplay();
        // The window library reads the C environment.
        SetEnv("DISPLAY", display.Display, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "glyphs");
        Assert.True(Raylib.IsWindowReady());
        var fonts = new FontSet();
        var target = Raylib.LoadRenderTexture(Cell, Cell);
        try
        {
            fonts.Load();
            Assert.False(fonts.IsFallback, "no interface font was found");
            string[] names = ["Żółć", "Ωμέγα", "Привет", "مرحبا", "こんにちは"];
            var codepoints = names.SelectMany(n => n.EnumerateRunes().Select(r => r.Value)).Append(NoFontHasIt).Distinct().ToArray();

            // Asking starts the loading; frames finish it, a little each.
            foreach (int cp in codepoints) fonts.StateOf(cp, Px);
            var overall = Stopwatch.StartNew();
            while (!fonts.Settled || codepoints.Any(cp => fonts.StateOf(cp, Px) == FontSet.GlyphState.Waiting))
            {
                Assert.True(overall.Elapsed.TotalSeconds < 30, "the glyphs never arrived");
                Raylib.BeginDrawing();
                fonts.BeginFrame();
                Raylib.EndDrawing();
            }

            Assert.Equal(FontSet.GlyphState.Box, fonts.StateOf(NoFontHasIt, Px));
            bool[] box = Render(fonts, target, NoFontHasIt);
            Assert.True(box.Count(b => b) > 20, "the box left no ink");

            foreach (string name in names)
                foreach (var rune in name.EnumerateRunes())
                {
                    int cp = rune.Value;
                    bool expectGlyph = Installed(cp);
                    var state = fonts.StateOf(cp, Px);
                    bool[] ink = Render(fonts, target, cp);
                    int inked = ink.Count(b => b);
                    int differs = ink.Zip(box, (a, b) => a != b).Count(d => d);
                    string what = $"{rune} (U+{cp:X4}) in \"{name}\"";
                    if (expectGlyph)
                    {
                        Assert.True(state == FontSet.GlyphState.Ready, $"{what} is {state}");
                        Assert.True(inked > 10, $"{what} drew nothing");
                        Assert.True(differs > inked / 4, $"{what} looks like the box ({differs} of {inked} pixels differ)");
                    }
                    else
                    {
                        // No installed font has it: the box is the right answer here.
                        Assert.Equal(FontSet.GlyphState.Box, state);
                        Assert.Equal(box, ink);
                    }
                }
            // DejaVu Sans covers these four scripts, so they must not be boxes on any machine that has it.
            foreach (int cp in "ŻΩПم".EnumerateRunes().Select(r => r.Value))
                Assert.Equal(FontSet.GlyphState.Ready, fonts.StateOf(cp, Px));
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The character alone in a cell, as a mask of the pixels it inked.</summary>
    private static bool[] Render(FontSet fonts, RenderTexture2D target, int cp)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        fonts.Draw(cp, 12, 12, Px, Color.White);
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var mask = new bool[Cell * Cell];
            for (int y = 0; y < Cell; y++)
                for (int x = 0; x < Cell; x++)
                    mask[y * Cell + x] = Raylib.GetImageColor(image, x, y).R > 128;
            return mask;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
