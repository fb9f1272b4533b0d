using System.Numerics;
using System.Text.Json;
using Pinvale.Platform;
using Pinvale.Tests.Screens;

namespace Pinvale.Tests.Desktop;

/// <summary>
/// Presses the window system reports in a real window: clicks held for a millisecond, key taps far
/// shorter than a frame and a name typed at thirty characters a second all reach the game. The
/// places of the controls come from the same scene laid out headless at the window's size.
/// </summary>
[Collection("Engine")]
public sealed class InputWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-input-" + Guid.NewGuid().ToString("N"));

    public InputWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static (Vector2 OnePlayer, Vector2 Field, Vector2 Start) Places(int w, int h)
    {
        using var s = new ScreenHost(w, h);
        var one = s.Host.Get<RectTransform>("Canvas/MainMenu/OnePlayerBtn").ScreenCenter;
        s.Reach("EnterName");
        var field = s.Host.Get<RectTransform>("Canvas/EnterName/NamePlayer1").ScreenCenter;
        var start = s.Host.Get<RectTransform>("Canvas/EnterName/Panel/StartBtn").ScreenCenter;
        return (one, field, start);
    }

    /// <summary>The stored value of a key of the saved data, wherever its section.</summary>
    internal static string? Stored(string prefsFile, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(prefsFile));
        foreach (var section in doc.RootElement.EnumerateObject())
            if (section.Value.ValueKind == JsonValueKind.Object && section.Value.TryGetProperty(key, out var v))
                return v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
        return null;
    }

    [XEventsFact]
    public void MillisecondClicksKeyTapsAndFastTypingAllArrive()
    {
        var (one, field, start) = Places(540, 960);
        using var display = new TestDisplay();
        string data = Path.Combine(_dir, "data");
        using var game = new LiveWindow(display.Display, ["--skip-intro", "--mute", "--seed", "3", "--screen", "540x960", "--data-dir", data]);
        game.WaitForScreen("MainMenu");

        game.Tap(one.X, one.Y);
        game.WaitForScreen("EnterName");
        game.Tap(field.X, field.Y);
        // "Player 1" is cleared by eight separate taps of Backspace, then the name is typed quickly.
        for (int i = 0; i < 8; i++) game.Key("BackSpace");
        const string name = "Zed Quick7";
        game.Type(name, 33);
        game.Tap(start.X, start.Y);
        string next = game.WaitForScreenOtherThan("EnterName");
        Assert.True(next is "InGame" or "Help", $"START led to {next}");
        Assert.Equal(0, game.Quit());

        Assert.Equal(name, Stored(Path.Combine(data, "prefs.json"), "playerName0"));
    }

    [XEventsFact]
    public void WithoutTheWindowsOwnEventsKeyTapsAndFastTypingStillArriveWholeAndInOrder()
    {
        // The way every system but Linux reads its input: the window library's key and character queues.
        using var display = new TestDisplay();
        string data = Path.Combine(_dir, "data");
        using var game = new LiveWindow(display.Display, ["--skip-intro", "--mute", "--seed", "3", "--screen", "540x960", "--data-dir", data],
            new Dictionary<string, string> { ["PINVALE_WINDOW_EVENTS"] = "0" });
        game.WaitFor("input read once a frame: PINVALE_WINDOW_EVENTS=0");
        game.WaitForScreen("MainMenu");
        game.Focus();
        // Keys only: a click between two frames is still lost this way.
        game.KeyTap("Down");
        game.KeyTap("Return");
        game.WaitForScreen("EnterName");
        game.KeyTap("Up");
        for (int i = 0; i < 8; i++) game.KeyTap("BackSpace");
        // Typing, a deletion inside it and more typing, faster than the frames come.
        game.Type("Zed Qx", 33);
        game.KeyTap("BackSpace");
        game.Type("uick7", 33);
        game.KeyTap("Return");
        game.KeyTap("Tab");
        game.KeyTap("Return");
        string next = game.WaitForScreenOtherThan("EnterName");
        Assert.True(next is "InGame" or "Help", $"START led to {next}");
        Assert.Equal(0, game.Quit());

        Assert.Equal("Zed Quick7", Stored(Path.Combine(data, "prefs.json"), "playerName0"));
    }
}
