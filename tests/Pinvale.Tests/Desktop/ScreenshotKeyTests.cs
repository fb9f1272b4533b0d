/*
 * Checks where screenshots go, from the choice of folder to the picture on disk. The first two
 * tests call PicturesFolder directly and pass in the environment, home folder, file text and clock
 * time as arguments. The last one presses F12 in a running window and decodes the file that
 * appears. xunit builds a new instance for each case, so each works in its own temporary folder,
 * which Dispose deletes.
 */
using Pinvale.Desktop.Hosting;
using Pinvale.Platform;

namespace Pinvale.Tests.Desktop;

/// <summary>F12 puts a picture of the window in the user's pictures folder, found as the desktop names it.</summary>
public sealed class ScreenshotKeyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-shot-" + Guid.NewGuid().ToString("N"));

    public ScreenshotKeyTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    // The environment wins.
    [InlineData("/srv/pics", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/srv/pics/PINVALE")]
    // The desktop's own file, with $HOME expanded.
    [InlineData(null, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ann/Bilder/PINVALE")]
    [InlineData(null, "XDG_PICTURES_DIR=\"/data/photos\"", "/data/photos/PINVALE")]
    // No such line, no file, a folder set to the home itself (the desktop's "none"), a relative path: ~/Pictures.
    [InlineData(null, "XDG_MUSIC_DIR=\"$HOME/Music\"", "/home/ann/Pictures/PINVALE")]
    [InlineData(null, null, "/home/ann/Pictures/PINVALE")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME\"", "/home/ann/Pictures/PINVALE")]
    [InlineData("pics", "XDG_PICTURES_DIR=\"photos\"", "/home/ann/Pictures/PINVALE")]
    public void ThePicturesFolderIsTheDesktops(string? env, string? userDirs, string expected)
    {
        string? read = null;
        // The lambdas stand in for the environment and the file system; the second also notes
        // which path it was asked for.
        string got = PicturesFolder.ResolveXdg(k => k == "XDG_PICTURES_DIR" ? env : null, "/home/ann", p => { read = p; return userDirs; });
        Assert.Equal(expected, got);
        // Checked only when the variable is unset; the cases that set it, one absolute and one
        // relative, make no claim about the file read.
        if (env == null) Assert.Equal("/home/ann/.config/user-dirs.dirs", read);
    }

    [Fact]
    public void ANewPictureNeverReplacesOne()
    {
        var now = new DateTime(2027, 1, 4, 12, 0, 5);
        string first = PicturesFolder.NewFile(_dir, now);
        File.WriteAllText(first, "x");
        string second = PicturesFolder.NewFile(_dir, now);
        Assert.NotEqual(first, second);
        // Both calls pass the same second, so it is the file written in between that makes the
        // second name take "-2".
        Assert.Equal(Path.Combine(_dir, "pinvale-2027-01-04-120005-2.png"), second);
    }

    [XEventsFact]
    public void F12WritesThePictureOfTheWindowThere()
    {
        using var display = new TestDisplay();
        string pictures = Path.Combine(_dir, "pictures");
        using var game = new LiveWindow(display.Display, ["--skip-intro", "--mute", "--screen", "800x600", "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures });
        game.WaitForScreen("MainMenu");
        game.Focus();
        game.Key("F12");
        string folder = Path.Combine(pictures, PicturesFolder.SubFolder);
        game.WaitUntil(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length > 0, "wrote a picture for F12");
        // The wait above ends once a .png name shows up, perhaps before its last bytes are
        // written, so the game is ended before the file is decoded.
        Assert.Equal(0, game.Quit());
        var shot = Assert.Single(Directory.GetFiles(folder, "*.png"));
        var tex = PngDecoder.Decode(File.ReadAllBytes(shot), out string? error);
        Assert.True(tex != null, error);
        Assert.Equal((800, 600), (tex!.Width, tex.Height));
    }
}
