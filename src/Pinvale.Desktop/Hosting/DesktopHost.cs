using System.Diagnostics;
using Pinvale.Desktop.Audio;
using Pinvale.Desktop.Input;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Desktop.Hosting;

/// <summary>
/// The game window: opens it, runs input → frame step (which draws) → present at the target frame
/// rate, and handles full screen, resizing, screenshots and the statistics line.
/// </summary>
internal sealed class DesktopHost
{
    private const int MinWidth = 270, MinHeight = 270;
    private readonly LaunchOptions _options;
    private readonly string _scene;

    private readonly Task<string?>? _display;

    /// <param name="display">What is missing for a window (null: nothing), worked out while the start-up goes on.</param>
    public DesktopHost(LaunchOptions options, string scene, Task<string?>? display = null)
    {
        _options = options;
        _scene = scene;
        _display = display;
    }

    public int Run()
    {
        // The libraries' own log is for whoever asks for it: the game says in its own words what failed.
        Raylib.SetTraceLogLevel(_options.Verbose ? TraceLogLevel.Info : TraceLogLevel.None);
        var store = GameBoot.OpenStore(_options.DataDir);
        if (_options.Seed is int seed) Rng.Seed(seed);
        Engine? engine = null;
        RaylibRenderer? renderer = null;
        try
        {
            IInputSource input = new RaylibInput { ReportFocus = _options.ScreenshotPath == null };
            if (_options.Press is { } script)
            {
                var scripted = ScriptedKeys.TryCreate(input, script, Raylib.GetTime, out string? error);
                if (scripted == null)
                {
                    Console.Error.WriteLine("pinvale: " + error);
                    return CommandLine.UsageError;
                }
                input = scripted;
            }
            engine = new Engine(store, new NullAudio(), input);
            GameBoot.WireLinks();
            // The scene is built on a worker while the window, the renderer and the audio device open,
            // which take about as long; builders only make objects and content, as for a background load.
            var build = Task.Run(() =>
            {
                var built = SceneRegistry.BuildDetached(_scene);
                StartupTimeline.Mark(StartupTimeline.SceneBuilt);
                return built;
            });
            if (_display?.GetAwaiter().GetResult() is { } missing) throw new NoWindowException(missing);
            OpenWindow(store);
            WindowEvents.Install();
            if (_options.Verbose && WindowEvents.Unavailable is { } why) Console.Error.WriteLine("pinvale: input read once a frame: " + why);
            StartupTimeline.Mark(StartupTimeline.Window);
            renderer = new RaylibRenderer();
            renderer.Init();
            var ui = new UIPainter(renderer.Gpu);
            ui.Init();
            renderer.Overlay = ui.Draw;
            StartupTimeline.Mark(StartupTimeline.Renderer);
            if (!_options.Mute)
            {
                var device = RaylibAudio.TryOpen(_options.Verbose);
                if (device != null) engine.Audio = device;
                else Engine.Warn("no audio device could be opened; playing silently");
            }
            engine.Renderer = renderer;
            engine.StartScene(build.GetAwaiter().GetResult());
            int code = Loop(engine, renderer, ui);
            SavePlacement(store);
            return code;
        }
        catch (NoWindowException e)
        {
            Console.Error.WriteLine($"pinvale: {e.Message}");
            return CommandLine.UsageError;
        }
        finally
        {
            // The scene saves as it unloads, before the store is written; the audio device closes with the engine.
            engine?.Dispose();
            GameBoot.FlushStore(store);
            renderer?.Dispose();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    private void OpenWindow(IKeyValueStore store)
    {
        WindowIcon.Begin();
        // Running on when minimised, until the game has had a frame to go silent (see FollowMinimized).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow | Multisampling.WindowFlag();
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var requested = _options.Screen;
        // The size asked for on the command line wins over the one remembered.
        var saved = requested == null ? WindowPlacement.Load(store) : null;
        Raylib.InitWindow(requested?.Width ?? saved?.Rect.Width ?? 960, requested?.Height ?? saved?.Rect.Height ?? 540, GameInfo.Title);
        if (!Raylib.IsWindowReady()) throw new NoWindowException("the window could not be opened: check DISPLAY and the OpenGL driver, or use --headless");
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Set();
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        var monitors = Monitors();
        if (requested == null && monitors.Count > 0)
        {
            DesktopRect place;
            if (saved != null) place = WindowPlacement.Fit(saved.Rect, monitors, MinWidth, MinHeight);
            else
            {
                int current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1);
                var m = monitors[current];
                var (w, h) = DefaultWindowSize(m.Width, m.Height);
                place = new DesktopRect(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h);
            }
            Raylib.SetWindowSize(place.Width, place.Height);
            Raylib.SetWindowPosition(place.X, place.Y);
            _windowed = place;
        }
        else _windowed = CurrentRect();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (saved?.Maximized == true) Raylib.MaximizeWindow();
        if (_options.Fullscreen || saved?.Fullscreen == true) Raylib.ToggleBorderlessWindowed();
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private static List<DesktopRect> Monitors()
    {
        var list = new List<DesktopRect>();
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new DesktopRect((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    // The window's place and size the last time it was neither maximised nor full screen: what it
    // goes back to, and what is remembered.
    private DesktopRect _windowed;

    private static bool Windowed() =>
        !Raylib.IsWindowMaximized() && !Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static DesktopRect CurrentRect()
    {
        var at = Raylib.GetWindowPosition();
        return new DesktopRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void TrackWindowed()
    {
        if (Windowed()) _windowed = CurrentRect();
    }

    private void SavePlacement(IKeyValueStore store)
    {
        TrackWindowed();
        bool fullscreen = Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (_windowed.Width > 0 && _windowed.Height > 0)
            new WindowPlacement(_windowed, Raylib.IsWindowMaximized(), fullscreen).Save(store);
    }

    /// <summary>
    /// Carries a one-line message for the player. Run prints it and returns the usage error; other
    /// exceptions pass through.
    /// </summary>
    private sealed class NoWindowException(string message) : Exception(message);

    /// <summary>
    /// Landscape 16:9 in about 70% of the monitor each way, as a desktop game opens; portrait is a
    /// drag or <c>--screen</c> away.
    /// </summary>
    internal static (int Width, int Height) DefaultWindowSize(int monitorWidth, int monitorHeight)
    {
        float w = monitorWidth * 0.7f, h = w * 9f / 16f;
        if (monitorHeight > 0 && h > monitorHeight * 0.7f)
        {
            h = monitorHeight * 0.7f;
            w = h * 16f / 9f;
        }
        return (Math.Max(MinWidth, (int)MathF.Round(w)), Math.Max(MinHeight, (int)MathF.Round(h)));
    }

    private int Loop(Engine engine, RaylibRenderer renderer, UIPainter ui)
    {
        var stats = _options.Stats ? new FrameStats() : null;
        var clock = Stopwatch.StartNew();
        double last = 0;
        double screenshotAt = _options.ScreenshotPath != null ? _options.ScreenshotAfter : double.PositiveInfinity;
        double quitAt = _options.QuitAfter ?? double.PositiveInfinity;
        double resizeAt = _options.Resize != null ? _options.ResizeAfter : double.PositiveInfinity;
        int exitCode = 0;
        int fpsSet = -1;
        long frameCount = 0;
        // The command line's quality holds for the session; else the one chosen in the settings (auto
        // when none), followed as it loads and as the player changes it.
        int choiceSeen = mainScript.graphicsQualityChoice;
        var quality = _options.Quality ?? (choiceSeen >= 0 ? (GraphicsQuality)choiceSeen : GraphicsQuality.Auto);
        var governor = quality == GraphicsQuality.Auto ? new QualityGovernor() : null;
        renderer.Level = governor?.Level ?? quality;

        while (!Raylib.WindowShouldClose() && !App.QuitRequested)
        {
            long frameStart = Stopwatch.GetTimestamp();
            if (clock.Elapsed.TotalSeconds >= resizeAt && _options.Resize is { } to)
            {
                Raylib.SetWindowSize(to.Width, to.Height);
                resizeAt = double.PositiveInfinity;
            }
            Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            double now = clock.Elapsed.TotalSeconds;
            float realDelta = (float)(now - last);
            last = now;

            Raylib.BeginDrawing();
            renderer.InFrame = true;
            renderer.BeginFrame();
            long physicsBefore = engine.PhysicsTicks;
            long stepStart = Stopwatch.GetTimestamp();
            engine.Frame(realDelta);
            long stepTicks = Stopwatch.GetTimestamp() - stepStart - renderer.DrawTicks;
            // The place is read now and then (each read asks the window system), and always before it changes.
            if (Raylib.IsWindowResized() || frameCount % 30 == 0) TrackWindowed();
            if (Platform.Input.GetKeyDown(Key.F11))
            {
                TrackWindowed();
                Raylib.ToggleBorderlessWindowed();
            }
            if (_options.Verbose) ReportScreen();
            FollowMinimized(engine);
            FollowVsync();
            if (!renderer.DrewThisFrame) renderer.RenderEmpty();

            if (Platform.Input.GetKeyDown(Key.F12)) TakePlayersScreenshot();
            bool shoot = now >= screenshotAt;
            if (shoot)
            {
                exitCode = SaveScreenshot(_options.ScreenshotPath!) ? 0 : 1;
                screenshotAt = double.PositiveInfinity;
            }
            renderer.InFrame = false;
            Raylib.EndDrawing();
            if (frameCount++ == 0) StartupTimeline.Mark(StartupTimeline.FirstFrame);
            long frameTicks = Stopwatch.GetTimestamp() - frameStart;
            stats?.Add(frameTicks, stepTicks, engine.PhysicsTicks - physicsBefore, renderer.DrawTicks);
            if (_options.Quality == null && mainScript.graphicsQualityChoice != choiceSeen)
            {
                choiceSeen = mainScript.graphicsQualityChoice;
                quality = choiceSeen >= 0 ? (GraphicsQuality)choiceSeen : GraphicsQuality.Auto;
                governor = quality == GraphicsQuality.Auto ? new QualityGovernor() : null;
                renderer.Level = governor?.Level ?? quality;
            }
            // Auto quality judges frames of play only: menus cost little and would step it up.
            if (governor != null && mainScript.curScreen == "InGame" && governor.Add(frameTicks * 1000.0 / Stopwatch.Frequency))
                renderer.Level = governor.Level;
            if (shoot || now >= quitAt) break;

            if (App.TargetFrameRate != fpsSet) fpsSet = App.TargetFrameRate;
            Pace(frameStart, fpsSet);
        }
        ui.Dispose();
        if (stats != null) Console.WriteLine(stats.ToJson());
        return exitCode;
    }

    private bool? _vsyncOn;

    /// <summary>Vsync as the settings choose it, unless the command line said.</summary>
    private void FollowVsync()
    {
        _vsyncOn ??= _options.VSync;
        bool want = _options.VSyncGiven ? _options.VSync : mainScript.vsyncEnabled;
        if (want == _vsyncOn) return;
        if (want) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _vsyncOn = want;
    }

    private bool _minimized, _mutedMinimized;

    /// <summary>
    /// A minimised window goes silent (unless the setting says to play on) and then waits for the
    /// window system without drawing, as the window library does by itself; one whose music plays on
    /// keeps running to feed it. Shown again, the sound and the frames come back.
    /// </summary>
    private void FollowMinimized(Engine engine)
    {
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized == _minimized) return;
        _minimized = minimized;
        if (_options.Verbose) Console.Error.WriteLine(minimized ? "pinvale: window minimised" : "pinvale: window shown again");
        bool sound = engine.Audio is RaylibAudio;
        bool mute = minimized && sound && mainScript.muteWhenMinimized;
        if (mute != _mutedMinimized)
        {
            _mutedMinimized = mute;
            Raylib.SetMasterVolume(mute ? 0f : 1f);
            if (_options.Verbose) Console.Error.WriteLine(mute ? "pinvale: silent while minimised" : "pinvale: sound on again");
        }
        if (minimized && !(sound && !mainScript.muteWhenMinimized)) Raylib.ClearWindowState(ConfigFlags.AlwaysRunWindow);
        else Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
    }

    private string? _screenReported;

    /// <summary>Names each screen once it has come to rest (its switch animation over), for whoever drives the window from outside.</summary>
    private void ReportScreen()
    {
        string? now = mainScript.curScreen;
        if (now == _screenReported || mainScript.btnAnimValue != 0f || string.IsNullOrEmpty(now)) return;
        _screenReported = now;
        Console.Error.WriteLine("pinvale: screen " + now);
    }

    /// <summary>Waits out the rest of the frame's share of a second at the target rate.</summary>
    private static void Pace(long frameStart, int targetFps)
    {
        // Zero or a negative target means no pacing.
        if (targetFps <= 0) return;
        long budget = Stopwatch.Frequency / targetFps;
        long end = frameStart + budget;
        while (true)
        {
            long left = end - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            // Sleep can overrun, so it stops short and the rest is yielded away: with 10 ms left
            // it sleeps 8, then yields until the deadline.
            if (ms > 2.0) Thread.Sleep((int)(ms - 1.5));
            else Thread.Yield();
        }
    }

    /// <summary>The screenshot key: the frame just drawn, into the pictures folder, and a note on screen saying where.</summary>
    private static void TakePlayersScreenshot()
    {
        string folder = PicturesFolder.Resolve();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Warn($"could not make the pictures folder \"{folder}\": {e.Message}");
            mainScript.postShortNote(Lang.T("COULD NOT SAVE THE SCREENSHOT"));
            return;
        }
        string path = PicturesFolder.NewFile(folder, DateTime.Now);
        mainScript.postShortNote(SaveScreenshot(path) ? Lang.F("SCREENSHOT SAVED TO\n{0}", path) : Lang.T("COULD NOT SAVE THE SCREENSHOT"));
    }

    private static bool SaveScreenshot(string path)
    {
        try
        {
            // Inside the try, so a malformed path becomes a warning and a false result instead of
            // ending the run.
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Read the frame just drawn, before it is presented.
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            // The image is native memory that the garbage collector does not free, so it is
            // released whether or not the export worked.
            Raylib.UnloadImage(image);
            if (!ok) Engine.Warn($"could not write the screenshot \"{full}\"");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Warn($"could not write the screenshot \"{path}\": {e.Message}");
            return false;
        }
    }
}
