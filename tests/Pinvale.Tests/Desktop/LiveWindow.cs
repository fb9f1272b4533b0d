using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Pinvale.Tests.Desktop;

/// <summary>
/// A test driving the real window with X events (xdotool), skipped as <see cref="DisplayFactAttribute"/>
/// is, and also when xdotool is missing (unless PINVALE_REQUIRE_DISPLAY=1).
/// </summary>
public sealed class XEventsFactAttribute : FactAttribute
{
    public const string Xdotool = "/usr/bin/xdotool";

    public XEventsFactAttribute()
    {
        Skip = new DisplayFactAttribute().Skip;
        if (Skip == null && Environment.GetEnvironmentVariable("PINVALE_REQUIRE_DISPLAY") != "1" && !File.Exists(Xdotool))
            Skip = $"no {Xdotool} (install xdotool, or set PINVALE_REQUIRE_DISPLAY=1 to make this a failure)";
    }
}

/// <summary>
/// The game running in a window on a test display, told what to do with X events as a player's mouse
/// and keyboard would, and followed by the screens it reports (<c>--verbose</c>) on standard error.
/// Waits are for the game to get somewhere, each bounded only so a hang fails instead of blocking.
/// </summary>
internal sealed class LiveWindow : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly Process _p;
    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _seen = new();
    public string Display { get; }
    public string StdErr => string.Join('\n', _seen);

    public LiveWindow(string display, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        Display = display;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(PinvaleProcess.Assembly);
        psi.ArgumentList.Add("--verbose");
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        _p = Process.Start(psi)!;
        _p.ErrorDataReceived += (_, e) => { if (e.Data != null) _lines.Add(e.Data); };
        _p.OutputDataReceived += (_, _) => { };
        _p.BeginErrorReadLine();
        _p.BeginOutputReadLine();
    }

    /// <summary>Waits for the next line of standard error that contains the text, and returns it.</summary>
    public string WaitFor(string text) => WaitFor(l => l.Contains(text, StringComparison.Ordinal), $"\"{text}\"");

    public string WaitFor(Func<string, bool> match, string what)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < Patience)
        {
            if (_lines.TryTake(out var line, 200))
            {
                _seen.Add(line);
                if (match(line)) return line;
            }
            else if (_p.HasExited) break;
        }
        throw new Xunit.Sdk.XunitException($"the game never printed {what}; it printed:\n{StdErr}");
    }

    /// <summary>Waits for something the game does outside its output (a file it writes).</summary>
    public void WaitUntil(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < Patience && !_p.HasExited)
        {
            if (condition()) return;
            Thread.Sleep(100);
        }
        if (condition()) return;
        throw new Xunit.Sdk.XunitException($"the game never {what}; it printed:\n{StdErr}");
    }

    public const string ScreenLine = "pinvale: screen ";

    public void WaitForScreen(string screen) => WaitFor(ScreenLine + screen);

    /// <summary>Waits for the game to come to rest on a screen other than the one named, and returns its name.</summary>
    public string WaitForScreenOtherThan(string screen) =>
        WaitFor(l => l.StartsWith(ScreenLine, StringComparison.Ordinal) && l != ScreenLine + screen, "a screen after " + screen)[ScreenLine.Length..];

    /// <summary>The window's place and size on the display.</summary>
    public (int X, int Y, int W, int H) Geometry()
    {
        string id = WindowId();
        var lines = Xdo("getwindowgeometry", "--shell", id).Split('\n');
        int Get(string k) => int.Parse(lines.First(l => l.StartsWith(k + "=", StringComparison.Ordinal))[(k.Length + 1)..], CultureInfo.InvariantCulture);
        return (Get("X"), Get("Y"), Get("WIDTH"), Get("HEIGHT"));
    }

    /// <summary>The X window of the game.</summary>
    public string WindowId() => Xdo("search", "--sync", "--onlyvisible", "--pid", _p.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();

    /// <summary>A left click held for one millisecond at a point of the window (origin bottom-left, as the game counts).</summary>
    public void Tap(float x, float y)
    {
        var g = Geometry();
        int sx = g.X + (int)MathF.Round(x), sy = g.Y + g.H - (int)MathF.Round(y);
        Xdo("mousemove", "--sync", sx.ToString(CultureInfo.InvariantCulture), sy.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.001", "mouseup", "1");
    }

    /// <summary>Gives the window the keyboard focus (a test display has no window manager to do it on a click).</summary>
    public void Focus()
    {
        string id = WindowId();
        Xdo("windowfocus", "--sync", id);
    }

    /// <summary>Takes the keyboard focus away from the window, as switching to another program does.</summary>
    public void FocusElsewhere()
    {
        string root = Xdo("search", "--maxdepth", "0", "--name", "").Split('\n')[0].Trim();
        Xdo("windowfocus", root);
    }

    /// <summary>Holds a key down for the given seconds.</summary>
    public void Hold(string key, double seconds) =>
        Xdo("keydown", key, "sleep", seconds.ToString(CultureInfo.InvariantCulture), "keyup", key);

    /// <summary>A key held down for one millisecond.</summary>
    public void KeyTap(string key) => Xdo("keydown", key, "sleep", "0.001", "keyup", key);

    public void Key(params string[] keys) => Xdo(["key", "--clearmodifiers", .. keys]);

    /// <summary>Types the text with the given milliseconds between characters.</summary>
    public void Type(string text, int delayMs) => Xdo("type", "--delay", delayMs.ToString(CultureInfo.InvariantCulture), text);

    public string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo(XEventsFactAttribute.Xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var x = Process.Start(psi)!;
        string output = x.StandardOutput.ReadToEnd();
        string err = x.StandardError.ReadToEnd();
        x.WaitForExit();
        if (x.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {err}");
        return output;
    }

    /// <summary>Asks the game to quit as Ctrl+C would (it saves on the way out) and returns its exit code.</summary>
    public int Quit()
    {
        if (!_p.HasExited) kill(_p.Id, 15);
        if (!_p.WaitForExit((int)Patience.TotalMilliseconds)) throw new TimeoutException("the game did not quit: " + StdErr);
        _p.WaitForExit();
        while (_lines.TryTake(out var line)) _seen.Add(line);
        return _p.ExitCode;
    }

    public void Dispose()
    {
        try { if (!_p.HasExited) _p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _p.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
