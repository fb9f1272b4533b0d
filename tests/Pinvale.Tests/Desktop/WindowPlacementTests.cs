using System.Text.Json.Nodes;
using Pinvale.Desktop.Hosting;
using Pinvale.Platform;

namespace Pinvale.Tests.Desktop;

/// <summary>The window comes back where and as large as the player left it, and onto a monitor that is there.</summary>
[Collection("Engine")]
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-place-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static readonly DesktopRect Left = new(0, 0, 1920, 1080), Right = new(1920, 200, 1280, 1024);

    [Theory]
    // On a monitor: kept as it was.
    [InlineData(100, 100, 900, 600, 100, 100, 900, 600)]
    // On the second monitor, which starts lower.
    [InlineData(2000, 300, 800, 600, 2000, 300, 800, 600)]
    // Hanging off the left edge with enough of its top on the monitor to grab.
    [InlineData(-700, 50, 800, 600, -700, 50, 800, 600)]
    // Its top edge above every monitor: centred on the first.
    [InlineData(100, -300, 800, 600, 560, 240, 800, 600)]
    // Where a monitor was unplugged.
    [InlineData(5000, 100, 800, 600, 560, 240, 800, 600)]
    // In the gap beside the second monitor's top.
    [InlineData(2000, 50, 800, 600, 560, 240, 800, 600)]
    // Larger than the monitor it comes back on: made to fit.
    [InlineData(1920, 200, 2560, 1440, 1920, 200, 1280, 1024)]
    [InlineData(9000, 9000, 4000, 3000, 0, 0, 1920, 1080)]
    public void ASavedPlaceOffEveryMonitorComesBackOntoOne(int x, int y, int w, int h, int ex, int ey, int ew, int eh) =>
        Assert.Equal(new DesktopRect(ex, ey, ew, eh), WindowPlacement.Fit(new DesktopRect(x, y, w, h), [Left, Right], 270, 270));

    [Fact]
    public void APlacementSurvivesTheStoreAndAnUnusableSizeIsNone()
    {
        var store = new MemoryStore();
        Assert.Null(WindowPlacement.Load(store));
        var p = new WindowPlacement(new DesktopRect(-10, 20, 900, 600), Maximized: true, Fullscreen: false);
        p.Save(store);
        Assert.Equal(p, WindowPlacement.Load(store));
        store.SetInt("windowWidth", 0);
        Assert.Null(WindowPlacement.Load(store));
        store.SetInt("windowWidth", 1_000_000);
        Assert.Null(WindowPlacement.Load(store));
    }

    [XEventsFact]
    public void AResizedWindowOpensAtItsSizeAndPlaceNextTimeAndAPlaceOffTheMonitorsMovesBack()
    {
        using var display = new TestDisplay();
        string data = Path.Combine(_dir, "data");
        string[] common = ["--skip-intro", "--mute", "--seed", "3", "--data-dir", data];
        var first = PinvaleProcess.Run([.. common, "--resize", "900x600", "--resize-after", "1", "--quit-after", "3"], display.Display);
        Assert.True(first.ExitCode == 0, first.StdErr);

        (int X, int Y, int W, int H) again;
        using (var game = new LiveWindow(display.Display, common))
        {
            game.WaitForScreen("MainMenu");
            again = game.Geometry();
            Assert.Equal(0, game.Quit());
        }
        Assert.Equal((900, 600), (again.W, again.H));
        // Opened centred the first time (1344x756 on 1920x1080), and it stays where it was.
        Assert.Equal((288, 162), (again.X, again.Y));

        string prefs = Path.Combine(data, "prefs.json");
        var json = JsonNode.Parse(File.ReadAllText(prefs))!;
        json["int"]!["windowX"] = 6000;
        json["int"]!["windowY"] = -2000;
        File.WriteAllText(prefs, json.ToJsonString());
        using (var game = new LiveWindow(display.Display, common))
        {
            game.WaitForScreen("MainMenu");
            var moved = game.Geometry();
            Assert.Equal(0, game.Quit());
            Assert.Equal((510, 240, 900, 600), moved);
        }
    }
}
