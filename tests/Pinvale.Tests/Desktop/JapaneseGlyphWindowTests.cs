using System.Runtime.InteropServices;
using Pinvale.Desktop.Rendering;
using Raylib_cs;

namespace Pinvale.Tests.Desktop;

/// <summary>
/// Every character of the Japanese texts comes out of the interface font's fallback as a glyph of an
/// installed Japanese face, never as the box of a missing one; and the game finds that face.
/// </summary>
[Collection("Engine")]
public sealed class JapaneseGlyphWindowTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DisplayFact]
    public void Every_character_of_the_Japanese_texts_draws_as_a_glyph()
    {
        Assert.True(JapaneseFaces.Installed(FallbackFonts.SystemCandidates), "no Japanese face is installed (Debian: fonts-ipafont-gothic)");
        using var display = new TestDisplay();
        SetEnv("DISPLAY", display.Display, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "japanese");
        var fonts = new FontSet();
        try
        {
            fonts.Load();
            var codepoints = Lang.TableOf("ja")!.Values.SelectMany(t => t.EnumerateRunes()).Select(r => r.Value)
                .Where(cp => cp > ' ').Distinct().ToArray();
            Assert.Contains(codepoints, cp => JapaneseFaces.IsJapanese(cp));
            foreach (int cp in codepoints) fonts.StateOf(cp, 40f);
            // The faces are looked up off the main thread; frames collect the answers.
            for (int frame = 0; frame < 200_000 && (!fonts.Settled || codepoints.Any(cp => fonts.StateOf(cp, 40f) == FontSet.GlyphState.Waiting)); frame++)
            {
                Thread.Sleep(1);
                Raylib.BeginDrawing();
                fonts.BeginFrame();
                Raylib.EndDrawing();
            }
            var boxes = codepoints.Where(cp => fonts.StateOf(cp, 40f) != FontSet.GlyphState.Ready).Select(cp => char.ConvertFromUtf32(cp)).ToList();
            Assert.True(boxes.Count == 0, "not drawn: " + string.Join(" ", boxes));
        }
        finally
        {
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }
}
