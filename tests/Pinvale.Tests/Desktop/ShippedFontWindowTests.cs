using Pinvale.Desktop.Rendering;
using Pinvale.Platform;

namespace Pinvale.Tests.Desktop;

/// <summary>
/// The game started where no fontconfig tool can be found (as on Windows, macOS or a minimal Linux)
/// still draws its text in the font it ships: its About screen matches the same screen drawn with
/// that font named outright, and not the one drawn with another font.
/// </summary>
[Collection("Engine")]
public sealed class ShippedFontWindowTests
{
    private const string OtherFont = "/usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf";

    [DisplayFact]
    public void Without_fontconfig_the_text_is_drawn_in_the_shipped_font()
    {
        string shipped = FontSet.ShippedFont;
        Assert.True(File.Exists(shipped), $"the build did not copy the interface font to {shipped}");
        Assert.True(File.Exists(OtherFont), $"{OtherFont} (fonts-dejavu-core) is needed to tell two fonts apart");
        using var display = new TestDisplay();
        string dir = Path.Combine(Path.GetTempPath(), "pinvale-shippedfont-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var bare = Shot(display, dir, "bare", new() { ["PATH"] = "/nonexistent" });
            Assert.DoesNotContain("pixel font", bare.StdErr);
            var named = Shot(display, dir, "named", new() { ["PINVALE_FONT"] = shipped });
            var other = Shot(display, dir, "other", new() { ["PINVALE_FONT"] = OtherFont });
            double same = Difference(bare.Pixels, named.Pixels), differs = Difference(bare.Pixels, other.Pixels);
            // The captions' pixels: a changed font moves whole strokes, the scene behind only a little.
            Assert.True(same * 4 < differs, $"text without fontconfig differs from the shipped font's by {same:F2} and from another font's by {differs:F2}");
        }
        finally { Directory.Delete(dir, true); }
    }

    private static (Color32[] Pixels, string StdErr) Shot(TestDisplay display, string dir, string name, Dictionary<string, string> env)
    {
        string png = Path.Combine(dir, name + ".png");
        var run = PinvaleProcess.Run(["--skip-intro", "--mute", "--seed", "3", "--screen", "540x960", "--start-screen", "About",
            "--screenshot", png, "--screenshot-after", "3", "--data-dir", Path.Combine(dir, name)], display.Display, environment: env);
        Assert.True(run.ExitCode == 0, run.StdErr);
        var tex = PngDecoder.Decode(File.ReadAllBytes(png), out string? error);
        Assert.True(tex != null, error);
        Assert.Equal((540, 960), (tex!.Width, tex.Height));
        return (tex.Pixels, run.StdErr);
    }

    // Mean per-channel difference over the About panel's middle, where its credits are written.
    private static double Difference(Color32[] a, Color32[] b)
    {
        long sum = 0, n = 0;
        for (int y = 380; y < 600; y++)
            for (int x = 60; x < 480; x++)
            {
                Color32 p = a[y * 540 + x], q = b[y * 540 + x];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n += 3;
            }
        return sum / (double)n;
    }
}
