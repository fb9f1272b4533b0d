using Pinvale.Desktop.Hosting;

namespace Pinvale.Tests.Desktop;

/// <summary>
/// The real window losing the focus during a game: the ball thrown rolls on and the game pauses;
/// the pause screen is still up when the window has the focus again.
/// </summary>
public sealed class AwayWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-away-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [XEventsFact]
    public void LosingTheFocusMidThrowPausesTheGame()
    {
        using var display = new TestDisplay();
        string pictures = Path.Combine(_dir, "pictures");
        using var game = new LiveWindow(display.Display,
            ["--skip-intro", "--mute", "--seed", "3", "--screen", "800x600", "--start-screen", "InGame", "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures });
        game.WaitForScreen("InGame");
        game.Focus();
        game.Hold("space", 0.6);
        game.FocusElsewhere();
        game.WaitForScreen("Pause");

        // Back with the window: it draws on (F12 proves it) and stays paused.
        game.Focus();
        game.Key("F12");
        string folder = Path.Combine(pictures, PicturesFolder.SubFolder);
        game.WaitUntil(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length > 0, "wrote a picture for F12");
        Assert.Equal(0, game.Quit());
        var screens = game.StdErr.Split('\n').Where(l => l.StartsWith(LiveWindow.ScreenLine, StringComparison.Ordinal)).ToList();
        Assert.Equal(LiveWindow.ScreenLine + "Pause", screens[^1]);
    }
}
