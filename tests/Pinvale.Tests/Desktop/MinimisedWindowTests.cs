using System.Diagnostics;

namespace Pinvale.Tests.Desktop;

/// <summary>
/// A test that needs windows to be minimised for real, which takes a window manager: twm is started
/// on the test display (one already running there keeps its place). Skipped as
/// <see cref="XEventsFactAttribute"/> is, and when twm is missing (unless PINVALE_REQUIRE_DISPLAY=1).
/// </summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public const string Twm = "/usr/bin/twm";

    public WindowManagerFactAttribute()
    {
        Skip = new XEventsFactAttribute().Skip;
        if (Skip == null && Environment.GetEnvironmentVariable("PINVALE_REQUIRE_DISPLAY") != "1" && !File.Exists(Twm))
            Skip = $"no {Twm} (install twm, or set PINVALE_REQUIRE_DISPLAY=1 to make this a failure)";
    }
}

/// <summary>
/// The real window minimised by a window manager: the game goes silent, and comes back with the
/// window, unless the setting says to play on. The sound goes to ALSA's null device, so the game
/// opens a real audio device on a machine without a sound card.
/// </summary>
public sealed class MinimisedWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-minimised-" + Guid.NewGuid().ToString("N"));

    public MinimisedWindowTests()
    {
        Directory.CreateDirectory(_dir);
        // The user's own ALSA configuration, read from the home folder: every sound goes nowhere.
        File.WriteAllText(Path.Combine(_dir, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        File.WriteAllText(Path.Combine(_dir, "twmrc"), "RandomPlacement\nUsePPosition \"on\"\nNoTitle\n");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private Process StartWindowManager(string display)
    {
        var psi = new ProcessStartInfo(WindowManagerFactAttribute.Twm) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-f", Path.Combine(_dir, "twmrc") }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var wm = Process.Start(psi)!;
        wm.ErrorDataReceived += (_, _) => { };
        wm.OutputDataReceived += (_, _) => { };
        wm.BeginErrorReadLine();
        wm.BeginOutputReadLine();
        return wm;
    }

    [WindowManagerFact]
    public void AMinimisedWindowIsSilentUntilItIsBackUnlessTheSettingSaysToPlayOn()
    {
        using var display = new TestDisplay();
        using var wm = StartWindowManager(display.Display);
        try
        {
            foreach (bool mute in new[] { true, false })
            {
                string data = Path.Combine(_dir, "data-" + mute);
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, "prefs.json"),
                    """{"format":"pinvale-store","version":1,"int":{"muteWhenMinimized":""" + (mute ? "1" : "0") + """},"float":{},"string":{}}""");
                using var game = new LiveWindow(display.Display, ["--skip-intro", "--seed", "3", "--screen", "800x600", "--data-dir", data],
                    new Dictionary<string, string> { ["HOME"] = _dir });
                game.WaitForScreen("MainMenu");
                Assert.DoesNotContain("no audio device", game.StdErr);
                string window = game.WindowId();

                game.Xdo("windowminimize", "--sync", window);
                game.WaitFor("pinvale: window minimised");
                if (mute) game.WaitFor("pinvale: silent while minimised");
                game.Xdo("windowmap", "--sync", window);
                game.WaitFor("pinvale: window shown again");
                if (mute) game.WaitFor("pinvale: sound on again");
                Assert.Equal(0, game.Quit());
                Assert.Equal(mute, game.StdErr.Contains("silent while minimised", StringComparison.Ordinal));
            }
        }
        finally
        {
            if (!wm.HasExited) wm.Kill();
        }
    }
}
