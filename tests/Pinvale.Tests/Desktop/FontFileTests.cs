using Pinvale.Desktop.Rendering;

namespace Pinvale.Tests.Desktop;

/// <summary>Reading font files for their characters and widths, and finding one that has a character.</summary>
public sealed class FontFileTests
{
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    [Fact]
    public void A_font_file_tells_which_characters_it_has_and_how_wide()
    {
        if (!File.Exists(DejaVuBold)) return;
        using var face = TrueTypeFace.Open(DejaVuBold, out string? error);
        Assert.True(face != null, error);
        foreach (char c in "AŻΩПمא") Assert.True(face!.Has(c), $"U+{(int)c:X4}");
        Assert.False(face!.Has('こ'));
        Assert.False(face.Has(0x10FFFD));
        // Against the widths the layout's own table has for the same font.
        foreach (char c in "AWi ?é")
            Assert.Equal(Pinvale.Platform.UIFont.Advance(c), face.AdvanceEm(c), 3);
        Assert.True(face.Ascent > 0 && face.Descent < 0);
    }

    [Theory]
    [InlineData("not a font at all, only text")]
    [InlineData("")]
    [InlineData("\0\u0001\0\0 truncated")]
    public void A_file_that_is_not_a_font_is_refused_with_a_reason(string content)
    {
        string path = Path.Combine(Path.GetTempPath(), $"pinvale-notafont-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(path, content);
        try
        {
            Assert.Null(TrueTypeFace.Open(path, out string? error));
            Assert.False(string.IsNullOrEmpty(error));
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("fifo", "a named pipe")]
    [InlineData("/dev/zero", "a character device")]
    [InlineData("folder", "a folder")]
    [InlineData("missing", "does not exist")]
    public async Task A_path_that_is_no_font_file_is_refused_at_once_without_reading_it(string kind, string said)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new Pinvale.Tests.Storage.TempDir();
        string path = kind == "/dev/zero" ? kind : dir.File("font.ttf");
        if (kind == "fifo") Pinvale.Tests.Storage.HostileFileTests.MakeFifo(path);
        if (kind == "folder") Directory.CreateDirectory(path);
        // A pipe would block the open for ever, so the open runs aside and must come back.
        // A hang guard only: the open never waits on anything when it is right.
        var (face, error) = await Task.Run(() => (TrueTypeFace.Open(path, out string? e), e)).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Null(face);
        Assert.Contains(said, error);
    }

    [Fact]
    public void The_fallback_finds_a_font_for_a_character_and_says_so_when_none_has_it()
    {
        if (!File.Exists(DejaVuBold)) return;
        string junk = Path.Combine(Path.GetTempPath(), $"pinvale-junk-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(junk, "junk");
        int asked = 0;
        try
        {
            using var fallback = new FallbackFonts(cp => { Interlocked.Increment(ref asked); return [junk, DejaVuBold]; });
            fallback.Ask('Ω');
            fallback.Ask(0x10FFFD);
            fallback.Ask('Π');
            var answers = new Dictionary<int, TrueTypeFace?>();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (answers.Count < 3 && DateTime.UtcNow < until)
            {
                while (fallback.TryTake(out int cp, out var face)) answers[cp] = face;
                Thread.Sleep(5);
            }
            Assert.Equal(DejaVuBold, answers['Ω']?.Path);
            Assert.Null(answers[0x10FFFD]);
            Assert.Same(answers['Ω'], answers['Π']);
            // The face already open answered for Π without asking for files again.
            Assert.Equal(2, asked);
        }
        finally { File.Delete(junk); }
    }

    [DisplayTheory]
    [InlineData("text", "not a font")]
    [InlineData("fifo", "a named pipe")]
    [InlineData("/dev/zero", "a character device")]
    [InlineData("folder", "a folder")]
    public void PINVALE_FONT_naming_a_file_that_is_not_a_font_says_so_once(string kind, string why)
    {
        using var display = new TestDisplay();
        string dir = Path.Combine(Path.GetTempPath(), "pinvale-badfont-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string notFont = kind == "/dev/zero" ? kind : Path.Combine(dir, "font.ttf");
        if (kind == "text") File.WriteAllText(notFont, "<html>this is not a font</html>");
        if (kind == "fifo") Pinvale.Tests.Storage.HostileFileTests.MakeFifo(notFont);
        if (kind == "folder") Directory.CreateDirectory(notFont);
        try
        {
            var run = PinvaleProcess.Run(["--skip-intro", "--mute", "--screenshot", Path.Combine(dir, "s.png"), "--screenshot-after", "2", "--data-dir", dir],
                display.Display, environment: new Dictionary<string, string> { ["PINVALE_FONT"] = notFont });
            Assert.True(run.ExitCode == 0, run.StdErr);
            var said = run.StdErr.Split('\n').Where(l => l.Contains("PINVALE_FONT")).ToArray();
            Assert.Single(said);
            Assert.Contains(why, said[0]);
        }
        finally { Directory.Delete(dir, true); }
    }
}
