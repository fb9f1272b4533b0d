using Pinvale.Desktop.Hosting;
using Pinvale.Platform;
using Pinvale.Tests.Storage;

namespace Pinvale.Tests.Core;

/// <summary>
/// Values the file holds well but the game cannot use (a size that is no size, a language it does not
/// speak, a wrong type): each goes back to its default, is named on standard error with the file kept
/// beside, and the rest is kept.
/// </summary>
[Collection("Engine")]
public class SavedDataUnusableTests
{
    // What a game that was played and left in a window writes.
    static void WriteGood(PersistentStore s)
    {
        s.SetInt("windowX", 100); s.SetInt("windowY", 80); s.SetInt("windowWidth", 900); s.SetInt("windowHeight", 600);
        s.SetInt("windowMaximized", 1); s.SetInt("windowFullscreen", 0);
        s.SetString(Lang.PREF_KEY, "de");
        s.SetInt("vsync", 0); s.SetInt("frameCap", 120); s.SetInt("interfaceSize", 125);
        s.SetInt("pauseWhenAway", 0); s.SetInt("muteWhenMinimized", 0);
        s.SetString("playerName0", "Ann");
        s.SetInt("graphicsQuality", 2); s.SetInt("curSelectedBall0", 9); s.SetInt("ballSelectionGroup0", 1);
        s.SetInt("selectedGround", 3); s.SetInt("selectedMask", 2);
    }

    static readonly string[] Keys =
    [
        "windowX", "windowY", "windowWidth", "windowHeight", "windowMaximized", "windowFullscreen", Lang.PREF_KEY,
        "vsync", "frameCap", "interfaceSize", "pauseWhenAway", "muteWhenMinimized", "playerName0",
        "graphicsQuality", "curSelectedBall0", "ballSelectionGroup0", "selectedGround", "selectedMask",
    ];

    /// <summary>Each key as the game reads it at start: the good value above, or its default.</summary>
    static object Read(string key, WindowPlacement? place, mainScript ms) => key switch
    {
        "windowX" => place?.Rect.X is { } x && x != 100 ? "unplaced" : (object?)place?.Rect.X ?? "none",
        "windowY" => place?.Rect.Y is { } y && y != 80 ? "unplaced" : (object?)place?.Rect.Y ?? "none",
        "windowWidth" => (object?)place?.Rect.Width ?? "none",
        "windowHeight" => (object?)place?.Rect.Height ?? "none",
        "windowMaximized" => place?.Maximized ?? false,
        "windowFullscreen" => place?.Fullscreen ?? false,
        "language" => Lang.Chosen,
        "vsync" => mainScript.vsyncEnabled,
        "frameCap" => mainScript.frameCap,
        "interfaceSize" => mainScript.interfaceSize,
        "pauseWhenAway" => mainScript.pauseWhenAway,
        "muteWhenMinimized" => mainScript.muteWhenMinimized,
        "graphicsQuality" => mainScript.graphicsQualityChoice,
        "curSelectedBall0" => ms.curSelectedBall[0],
        "ballSelectionGroup0" => ms.ballSelectionGroup[0],
        "selectedGround" => ms.selectedGround,
        "selectedMask" => ms.selectedMask,
        _ => throw new ArgumentException(key),
    };

    static readonly Dictionary<string, object> Good = new()
    {
        ["windowX"] = 100, ["windowY"] = 80, ["windowWidth"] = 900, ["windowHeight"] = 600,
        ["windowMaximized"] = true, ["windowFullscreen"] = false, ["language"] = "de",
        ["vsync"] = false, ["frameCap"] = 120, ["interfaceSize"] = 125, ["pauseWhenAway"] = false, ["muteWhenMinimized"] = false,
        ["graphicsQuality"] = 2, ["curSelectedBall0"] = 9, ["ballSelectionGroup0"] = 1, ["selectedGround"] = 3, ["selectedMask"] = 2,
    };

    /// <summary>Starts the game on the file: what it reads for each key, and the lines it writes to standard error.</summary>
    static (Dictionary<string, object> read, string[] log) Start(string path)
    {
        var log = new StringWriter();
        var store = PersistentStore.Open(path, errorLog: log);
        using var engine = new Platform.Engine(store);
        // In the order the game reads them: the window before it opens, then the scene's saved data.
        var place = WindowPlacement.Load(store);
        Lang.Load();
        var ms = new GameObject("ball").AddComponent<mainScript>();
        // As many lane looks as a scene offers them.
        ms.groundTextureArray = new Texture2D?[5];
        ms.maskTextureArray = new Texture2D?[4];
        ms.loadSavedData();
        store.Flush();
        return (Good.Keys.ToDictionary(k => k, k => Read(k, place, ms)), LogLines.Of(log));
    }

    public static TheoryData<string, object, object> Unusable => new()
    {
        // key, the value stored, what the game reads instead
        { "windowWidth", "wide", "none" },
        { "windowWidth", 5, "none" },
        { "windowHeight", 1_000_000, "none" },
        { "windowHeight", 0.5f, "none" },
        { "windowX", "left", "unplaced" },
        { "windowY", 2.5e12f, "unplaced" },
        { "windowMaximized", 7, false },
        { "windowFullscreen", "yes", false },
        { "language", "xx", "" },
        { "language", " ", "" },
        { "language", 3, "" },
        { "vsync", 2, true },
        { "frameCap", 61, 60 },
        { "interfaceSize", "big", 100 },
        { "pauseWhenAway", -1.5f, true },
        { "muteWhenMinimized", "no", true },
        { "graphicsQuality", 4, -1 },
        { "graphicsQuality", "high", -1 },
        { "curSelectedBall0", 16, 0 },
        { "curSelectedBall0", -1, 0 },
        { "ballSelectionGroup0", 2, 0 },
        { "selectedGround", 5, 0 },
        { "selectedMask", -3, 0 },
    };

    [Theory, MemberData(nameof(Unusable))]
    public void AnUnusableValueIsNamedGoesBackToItsDefaultAndTheRestIsKept(string key, object stored, object reads)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        var s = PersistentStore.Open(path);
        WriteGood(s);
        switch (stored)
        {
            case int i: s.SetInt(key, i); break;
            case float f: s.SetFloat(key, f); break;
            default: s.SetString(key, (string)stored); break;
        }
        Assert.True(s.Flush());
        string written = File.ReadAllText(path);

        var (read, log) = Start(path);

        Assert.Equal(reads, read[key]);
        string line = Assert.Single(log);
        Assert.Contains("\"" + key + "\"", line);
        foreach (var other in Keys.Where(k => k != key)) Assert.DoesNotContain("\"" + other + "\"", line);
        foreach (var (k, v) in Good)
        {
            // A size that cannot be used takes the whole remembered window with it, as no size was saved.
            bool withTheSize = key is "windowWidth" or "windowHeight" && k.StartsWith("window", StringComparison.Ordinal);
            if (k != key && !withTheSize) Assert.Equal(v, read[k]);
        }
        string copy = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        Assert.Contains(copy, line);
        Assert.Equal(written, File.ReadAllText(copy));

        // Forgotten in the file, so the next start is quiet and the rest is still there.
        var again = PersistentStore.Open(path);
        Assert.False(again.HasKey(key));
        Assert.Equal("Ann", again.GetString("playerName0"));
        Assert.Empty(Start(path).log);
    }

    [Fact]
    public void GoodAndMissingValuesAreReadWithoutAWord()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        var s = PersistentStore.Open(path);
        WriteGood(s);
        Assert.True(s.Flush());
        var (read, log) = Start(path);
        Assert.Empty(log);
        Assert.Equal(Good, read);

        // A first start, with nothing saved: every default, and no report.
        File.Delete(path);
        (read, log) = Start(path);
        Assert.Empty(log);
        Assert.Equal("none", read["windowWidth"]);
        Assert.Equal("", read["language"]);
        Assert.Equal(60, read["frameCap"]);
        Assert.Equal(true, read["pauseWhenAway"]);
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }
}
