using Pinvale.Tests.Desktop;

namespace Pinvale.Tests.Select;

/// <summary>
/// The ball and alley pickers in the real window, worked by keys as a player at the keyboard would
/// (the pointer's taps on the same arrow buttons are pressed in <see cref="BallSelectViewTests"/>):
/// what the window's run saves is the choice made.
/// </summary>
[Collection("Engine")]
public sealed class PickerWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-pick-" + Guid.NewGuid().ToString("N"));

    public PickerWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private Dictionary<string, int> RunWindow(string size, string screen, string keys, string savedInts = "")
    {
        string data = Path.Combine(_dir, screen + size);
        Directory.CreateDirectory(data);
        if (savedInts.Length > 0)
            File.WriteAllText(Path.Combine(data, "prefs.json"),
                "{\"format\": \"pinvale-store\", \"version\": 1, \"int\": {" + savedInts + "}, \"float\": {}, \"string\": {}}");
        using var display = new TestDisplay();
        var run = PinvaleProcess.Run(["--skip-intro", "--mute", "--seed", "3", "--screen", size, "--data-dir", data,
            "--start-screen", screen, "--press", keys, "--quit-after", "14"], display.Display);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr: {run.StdErr}");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        return doc.RootElement.GetProperty("int").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [DisplayTheory]
    [InlineData("540x960")]
    [InlineData("1280x720")]
    public void TheArrowKeysStepTheBallAcrossBothRows_AndEnterKeepsIt(string size)
    {
        // From the first ball: two on, three back, round past the first to the last ball, in the second row.
        var saved = RunWindow(size, "BallSelect", "7,Right,0.3,Right,0.3,Left,0.3,Left,0.3,Left,1,Enter");
        Assert.Equal(15, saved["curSelectedBall0"]);
        Assert.Equal(1, saved["ballSelectionGroup0"]);
        Assert.Equal(0, saved["randomBallEnabled0"]);
    }

    [DisplayFact]
    public void LeftRightStepTheLane_QStepsTheBackdrop_AndEnterKeepsBoth()
    {
        var saved = RunWindow("1280x720", "ChangeAlley", "5,Right,0.3,Q,1,Enter",
            "\"randomAlleyEnabled\": 0, \"selectedGround\": 1, \"selectedMask\": 2");
        Assert.Equal(2, saved["selectedGround"]);
        Assert.Equal(1, saved["selectedMask"]);
        Assert.Equal(0, saved["randomAlleyEnabled"]);
    }
}
