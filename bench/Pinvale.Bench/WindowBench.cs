using Pinvale.Tests.Desktop;
using System.Diagnostics;
using System.Globalization;
using Pinvale.Desktop.Bot;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Bench;

/// <summary>
/// Under a display (its own Xvfb when there is none) at 540 x 960 with vsync off: a bare window that
/// only clears and swaps (this machine's floor), then the game's own renderer drawing a game in
/// play that the bot bowls, each frame timed from the start of drawing to the swap.
/// </summary>
public static class WindowBench
{
    private static int Width = 540, Height = 960;
    private static ConfigFlags s_msaa;
    private static GraphicsQuality s_quality = GraphicsQuality.High;
    private static string s_qualityReport = "";
    private static List<double> s_ownMeshReference = new();
    private static long s_gamePeak;
    private static string? s_gameShares;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // What a run must show to exit 0: a smooth 60 fps, the game's frame near what its own meshes cost
    // drawn plainly, and its memory near a bare window's of the same size.
    private const double TargetFps = 60, TargetP99Ms = 25, TargetOverOwnMeshes = 1.3, TargetPeakOverBareMB = 100;

    public static int Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], NumberStyles.Float, Inv, out var s) ? s : 20f;
        // "noreflection" turns the lane's mirror off, to see what it costs.
        bool reflection = !args.Contains("noreflection");
        // "profile" waits for the rasteriser after each pass and prints where the frame goes (slower frames).
        bool profile = args.Contains("profile") || args.Contains("profile-objects");
        bool profileObjects = args.Contains("profile-objects");
        // "size=WxH" (default 540x960).
        var sizeArg = args.FirstOrDefault(a => a.StartsWith("size=", StringComparison.Ordinal));
        if (sizeArg != null && Pinvale.Desktop.Hosting.CommandLine.TryParseSize(sizeArg["size=".Length..], out var size)) (Width, Height) = size;
        // "quality=auto|high|medium|low" (default high, the full look); auto steps as the game's does.
        var qualityArg = args.FirstOrDefault(a => a.StartsWith("quality=", StringComparison.Ordinal));
        if (!GraphicsQualities.TryParse(qualityArg?["quality=".Length..] ?? "high", out s_quality)) s_quality = GraphicsQuality.High;
        // Both windows multisample as the game's would, unless "msaa" (4x) or "nomsaa" (none) says otherwise.
        s_msaa = args.Contains("msaa") ? ConfigFlags.Msaa4xHint : args.Contains("nomsaa") ? 0 : Multisampling.WindowFlag();
        string? display = ChildProcess.EnsureDisplay(out var xvfb, Width, Height);
        if (display == null)
        {
            Console.WriteLine("{\"bench\":\"window\",\"skipped\":\"no display and no Xvfb\"}");
            return 2;
        }
        try
        {
            // The window library reads the C environment, which Environment.SetEnvironmentVariable leaves alone on Unix.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            if (!OperatingSystem.IsWindows()) SetEnv("DISPLAY", display, 1);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var bare = Bare(Math.Min(5f, seconds));
            var game = Game(seconds, reflection, profile, profileObjects, out double fps, out double drawMs, out long frames, out double drawCalls, out double cpuMs, out double tris);
            // The game's own peak, taken before the references draw in the same process on top of what it left.
            long peak = s_gamePeak;
            // The same triangles in the same number of draw calls from a plain program: what this
            // renderer costs for the game's geometry alone, measured in the same run.
            List<double> reference;
            // On a loaded machine a third window in one process now and then fails to open: the
            // run's figures so far still count (the reference then prints as 0).
            try { reference = Reference(Math.Min(8f, seconds), (int)tris, (int)Math.Round(drawCalls)); }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine("window bench: the plain reference program was left out: " + e.Message);
                reference = new List<double>();
            }
            // Before the bare window's shares are read, which leaves garbage here.
            var gc = GC.GetGCMemoryInfo();
            // The bare window's own process: the memory floor of a window on this machine.
            double bareWindowPeakMB = BareWindowPeakMB(display, out string? bareShares);
            double bareMedian = GameBench.Percentile(bare, 0.5), gameMedian = GameBench.Percentile(game, 0.5);
            double ratio = bareMedian > 0 ? gameMedian / bareMedian : 0;
            Console.WriteLine(string.Format(Inv,
                "{{\"bench\":\"window\",{21},\"size\":\"{0}x{1}\",\"vsync\":false,\"msaa\":{15},\"reflection\":{12},\"bareFrameMs\":{{\"median\":{2:F3},\"p99\":{3:F3}}}," +
                "\"gameFrameMs\":{{\"median\":{4:F3},\"p99\":{5:F3},\"drawMeanMs\":{6:F3},\"cpuMs\":{13:F2}}},\"drawCallsPerFrame\":{11:F0},\"gameFrames\":{7},\"gameFps\":{8:F1},\"ratio\":{9:F2}," +
                "\"trianglesPerFrame\":{16:F0},\"referenceFrameMs\":{{\"median\":{17:F3},\"p99\":{18:F3}}},\"gameOverReference\":{19:F2}," +
                "\"ownMeshReferenceFrameMs\":{{\"median\":{22:F3},\"p99\":{23:F3}}},\"gameOverOwnMeshReference\":{24:F2}," +
                "\"peakWorkingSetMB\":{10:F1},\"bareWindowPeakWorkingSetMB\":{20:F1},\"gcCommittedMB\":{14:F1},\"residentAtGameEndMB\":{29},\"bareWindowResidentMB\":{30},\"targets\":{{\"fps\":{25},\"p99Ms\":{26},\"gameOverOwnMeshReference\":{27},\"peakOverBareWindowMB\":{28}}}}}",
                Width, Height, bareMedian, GameBench.Percentile(bare, 0.99), gameMedian, GameBench.Percentile(game, 0.99), drawMs,
                frames, fps, ratio, peak / (1024.0 * 1024.0), drawCalls, reflection ? "true" : "false", cpuMs, gc.TotalCommittedBytes / (1024.0 * 1024.0), s_msaa != 0 ? "true" : "false",
                tris, GameBench.Percentile(reference, 0.5), GameBench.Percentile(reference, 0.99),
                GameBench.Percentile(reference, 0.5) > 0 ? gameMedian / GameBench.Percentile(reference, 0.5) : 0, bareWindowPeakMB, s_qualityReport,
                GameBench.Percentile(s_ownMeshReference, 0.5), GameBench.Percentile(s_ownMeshReference, 0.99),
                GameBench.Percentile(s_ownMeshReference, 0.5) > 0 ? gameMedian / GameBench.Percentile(s_ownMeshReference, 0.5) : 0,
                TargetFps, TargetP99Ms, TargetOverOwnMeshes, TargetPeakOverBareMB, s_gameShares ?? "null", bareShares ?? "null"));
            double overOwn = GameBench.Percentile(s_ownMeshReference, 0.5) > 0 ? gameMedian / GameBench.Percentile(s_ownMeshReference, 0.5) : 0;
            bool met = fps >= TargetFps && GameBench.Percentile(game, 0.99) <= TargetP99Ms && overOwn <= TargetOverOwnMeshes
                && (bareWindowPeakMB <= 0 || peak / (1024.0 * 1024.0) <= bareWindowPeakMB + TargetPeakOverBareMB);
            return met ? 0 : 1;
        }
        finally
        {
            if (xvfb != null) { XDisplaySlots.Stop(xvfb); xvfb.Dispose(); }
        }
    }

    /// <summary>Mean milliseconds per pass, triangles per frame, and every drawn mesh with its size.</summary>
    private static void PrintProfile(Scene scene, long[] passTicks, long frames, long triangles, long vertices)
    {
        if (frames == 0) return;
        var sb = new System.Text.StringBuilder("{\"profile\":{");
        for (int i = 0; i <= (int)RenderPass.Count; i++)
        {
            string name = i == (int)RenderPass.Count ? "Swap" : ((RenderPass)i).ToString();
            sb.Append(Inv, $"\"{name}Ms\":{passTicks[i] * 1000.0 / Stopwatch.Frequency / frames:F2},");
        }
        sb.Append(Inv, $"\"trianglesPerFrame\":{triangles / frames},\"verticesPerFrame\":{vertices / frames},\"meshes\":[");
        bool first = true;
        foreach (var c in scene.AllComponents)
        {
            if (c is not MeshRenderer r) continue;
            var mesh = r.GameObject.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null) continue;
            var tex = r.SharedMaterial?.MainTexture;
            sb.Append(Inv, $"{(first ? "" : ",")}{{\"object\":\"{r.GameObject.Name}\",\"active\":{(r.IsActiveAndEnabled ? "true" : "false")},\"vertices\":{mesh.Vertices.Length},\"triangles\":{mesh.Triangles.Length / 3},\"texture\":\"{(tex == null ? "" : tex.Width + "x" + tex.Height)}\"}}");
            first = false;
        }
        sb.Append("]}}");
        Console.WriteLine(sb.ToString());
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name,
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static void Open(string title)
    {
        Raylib.SetConfigFlags(s_msaa);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened");
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    private static List<double> Bare(float seconds)
    {
        Open("bare");
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
            Raylib.EndDrawing();
            times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        Raylib.CloseWindow();
        return times.Skip(times.Count / 10).ToList();
    }

    /// <summary>
    /// A plain Raylib program: a lit sphere mesh of <paramref name="triangles"/> / <paramref name="calls"/>
    /// triangles drawn <paramref name="calls"/> times a frame across the view, nothing else.
    /// </summary>
    private static List<double> Reference(float seconds, int triangles, int calls)
    {
        calls = Math.Max(1, calls);
        int per = Math.Max(2, triangles / calls);
        // A sphere of r rings and 2r slices has about 4 r^2 triangles.
        int rings = Math.Max(2, (int)MathF.Round(MathF.Sqrt(per / 4f)));
        Open("reference");
        var mesh = Raylib.GenMeshSphere(1f, rings, 2 * rings);
        var model = Raylib.LoadModelFromMesh(mesh);
        var camera = new Camera3D(new System.Numerics.Vector3(0f, 6f, -14f), new System.Numerics.Vector3(0f, 0f, 10f), System.Numerics.Vector3.UnitY, 45f, CameraProjection.Perspective);
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < calls; i++)
                Raylib.DrawModel(model, new System.Numerics.Vector3((i % 8 - 3.5f) * 2.2f, (i / 8 % 4) * 2.2f, i / 32 * 3f), 1f, new Raylib_cs.Color(200, 190, 170, 255));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        Raylib.UnloadModel(model);
        Raylib.CloseWindow();
        return times.Skip(times.Count / 10).ToList();
    }

    /// <summary>
    /// The second reference: the game's own mesh parts, at the transforms and in the passes (mirror
    /// images into textures of their size) of frames of play, drawn with raylib's DrawMesh and its
    /// default material: the same triangles as plain raylib draws them.
    /// </summary>
    private static List<double> OwnMeshReference(float seconds, List<DrawRecording> frames)
    {
        var times = new List<double>();
        if (frames.Count == 0) return times;
        var targets = new Dictionary<(int, int), RenderTexture2D>();
        var clock = Stopwatch.StartNew();
        for (int f = 0; clock.Elapsed.TotalSeconds < seconds; f++)
        {
            var frame = frames[f % frames.Count];
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            frame.DrawPlain(targets);
            Raylib.EndDrawing();
            times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        return times.Skip(times.Count / 10).ToList();
    }

    /// <summary>The bare window's process opens at the size the game was measured at (its buffers grow with it).</summary>
    private const string BareSizeVariable = "PINVALE_BENCH_BARE_SIZE";

    /// <summary>"window-bare": a bare window alone for a few seconds, printing its process's peak working set.</summary>
    public static int BareChild()
    {
        s_msaa = Multisampling.WindowFlag();
        if (Pinvale.Desktop.Hosting.CommandLine.TryParseSize(Environment.GetEnvironmentVariable(BareSizeVariable) ?? "", out var size)) (Width, Height) = size;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Bare(3f);
        using var p = Process.GetCurrentProcess();
        Console.WriteLine((p.PeakWorkingSet64 / (1024.0 * 1024.0)).ToString("F1", Inv));
        return 0;
    }

    private static double BareWindowPeakMB(string display, out string? shares)
    {
        shares = null;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        psi.ArgumentList.Add("window-bare");
        psi.Environment["DISPLAY"] = display;
        psi.Environment[BareSizeVariable] = string.Format(Inv, "{0}x{1}", Width, Height);
        using var child = Process.Start(psi);
        if (child == null) return 0;
        var output = child.StandardOutput.ReadToEndAsync();
        // Where its memory lies at its fullest, read from outside so the reading adds nothing to it.
        double most = 0;
        while (!child.WaitForExit(200))
            if (MemoryShares.OfProcess(child.Id) is { } now && now.TotalMB > most) (most, shares) = (now.TotalMB, "{" + now.Json + "}");
        var last = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        return last != null && double.TryParse(last, NumberStyles.Float, Inv, out var mb) ? mb : 0;
    }

    /// <summary>The game in play, drawn: frames of the "InGame" screen only.</summary>
    private static List<double> Game(float seconds, bool reflection, bool profile, bool profileObjects, out double fps, out double drawMeanMs, out long frames, out double drawCalls, out double cpuMs, out double trianglesPerFrame)
    {
        long calls = 0;
        Open("PINVALE");
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var renderer = new RaylibRenderer { Profile = profile };
        var governor = s_quality == GraphicsQuality.Auto ? new QualityGovernor() : null;
        renderer.Level = governor?.Level ?? s_quality;
        var times = new List<double>();
        var passTicks = new long[(int)RenderPass.Count + 1];
        long triangles = 0, vertices = 0;
        long drawTicks = 0;
        frames = 0;
        drawCalls = 0;
        cpuMs = 0;
        trianglesPerFrame = 0;
        try
        {
            renderer.Init();
            var ui = new UIPainter(renderer.Gpu);
            ui.Init();
            renderer.Overlay = ui.Draw;
            var input = new SyntheticInput();
            Pinvale.Scenes.GameScene.Register();
            // The content is made as the game makes it in a window with sound (the music too, which
            // the silent engine here would otherwise never render), so the memory is the game's.
            Pinvale.Content.ContentRegistry.RegisterAll();
            var warmup = Pinvale.Desktop.Hosting.ContentWarmup.Start(shownAndHeard: true);
            // The music plays as a sound card would take it (a frame's worth each frame), so the stream it
            // plays from is held as in the game.
            var musicClip = Pinvale.Platform.Assets.Load<Pinvale.Platform.AudioClip>(Pinvale.Content.ContentRegistry.MusicLoopPath);
            Pinvale.Platform.IPcmStream? music = null;
            var musicChunk = new short[2 * 735];
            Rng.Seed(5);
            using var engine = new Engine(new MemoryStore(), new NullAudio(), input) { Renderer = renderer };
            engine.LoadSceneNow(Pinvale.Scenes.GameScene.Name);
            const float delta = 1f / 60f;
            var bot = new BowlingBot(engine.ActiveScene!, input, new BotGameSpec(1, false), 5, delta);
            var ms = engine.ActiveScene!.Find("ball")!.GetComponent<mainScript>()!;
            if (!reflection)
                foreach (var c in engine.ActiveScene!.AllComponents)
                    if (c is DiffuseReflection) c.Enabled = false;
            var clock = Stopwatch.StartNew();
            double inPlayWall = 0;
            long inPlayFrames = 0;
            using var plan = bot.Play(1, _ => { }).GetEnumerator();
            // Processor time of the whole process (the rasteriser's threads too): steadier than the wall
            // clock on a machine shared with other work.
            using var self = Process.GetCurrentProcess();
            TimeSpan cpuInPlay = TimeSpan.Zero;
            // Frames of play whose draws are kept for the second reference (and left out of the timings).
            var recorded = new List<DrawRecording>();
            long playFrames = 0, objectFrames = 0;
            while (clock.Elapsed.TotalSeconds < seconds && plan.MoveNext())
            {
                bool inPlay = mainScript.curScreen == "InGame" && !ms.bGameComplete && bot.Frames > 120;
                bool record = inPlay && playFrames++ % 45 == 44 && recorded.Count < 40 && !profile;
                renderer.Recording = record ? new DrawRecording() : null;
                // Each object waits for the rasteriser, so only frames of play are held up by it: the
                // bot's way through the menus to the lane stays as fast as the plain profile's.
                if (profileObjects)
                {
                    renderer.Profile = renderer.ProfileObjects = inPlay;
                    if (inPlay) objectFrames++;
                }
                self.Refresh();
                var cpu0 = self.TotalProcessorTime;
                long t0 = Stopwatch.GetTimestamp();
                // Virtual time, as headless: the bot's game is the same game, only drawn.
                PictureWindow.DrawGameFrame(renderer, engine, delta);
                long tSwap = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                long t1 = Stopwatch.GetTimestamp();
                bot.Observe();
                if (music == null && warmup.IsCompleted && musicClip?.Stream is { } source) music = source.Open();
                if (music != null && music.Read(musicChunk) < musicChunk.Length) music.Restart();
                if (record) recorded.Add(renderer.Recording!);
                renderer.Recording = null;
                if (!record && mainScript.curScreen == "InGame" && !ms.bGameComplete && bot.Frames > 120)
                {
                    double ms1 = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                    times.Add(ms1);
                    if (governor != null && governor.Add(ms1)) renderer.Level = governor.Level;
                    inPlayWall += ms1;
                    inPlayFrames++;
                    drawTicks += renderer.DrawTicks;
                    calls += renderer.LastDrawCalls;
                    triangles += renderer.LastTriangles;
                    vertices += renderer.LastVertices;
                    for (int i = 0; i < (int)RenderPass.Count; i++) passTicks[i] += renderer.PassTicks[i];
                    passTicks[(int)RenderPass.Count] += t1 - tSwap;
                    self.Refresh();
                    cpuInPlay += self.TotalProcessorTime - cpu0;
                }
                frames++;
            }
            if (profile)
            {
                Console.WriteLine(string.Format(Inv, "textures {0} uploads, {1:F1} MB; meshes {2} uploads", renderer.Gpu.TextureUploads, renderer.Gpu.TextureBytes / 1048576.0, renderer.Gpu.MeshUploads));
                PrintProfile(engine.ActiveScene!, passTicks, inPlayFrames, triangles, vertices);
                if (profileObjects && objectFrames == 0)
                    Console.WriteLine(string.Format(Inv, "profile-objects: no frame of play in {0:F0} s ({1} frames drawn, the bot at \"{2}\"): give it more seconds", seconds, frames, mainScript.curScreen));
                long perFrames = profileObjects ? objectFrames : frames;
                foreach (var kv in renderer.DrawnByObject.OrderByDescending(k => k.Value))
                    Console.WriteLine(string.Format(Inv, "drawn {0,-40} {1,10:F0} triangles a frame {2,8:F2} ms {3,10:F0} pixels", kv.Key, kv.Value / (double)Math.Max(1, perFrames),
                        renderer.TicksByObject.GetValueOrDefault(kv.Key) * 1000.0 / Stopwatch.Frequency / Math.Max(1, perFrames),
                        renderer.PixelsByObject.GetValueOrDefault(kv.Key) / (double)Math.Max(1, perFrames)));
            }
            self.Refresh();
            s_gamePeak = self.PeakWorkingSet64;
            s_gameShares = MemoryShares.Json();
            // In this window, while the game's meshes are still uploaded.
            s_ownMeshReference = OwnMeshReference(Math.Min(8f, seconds), recorded);
            ui.Dispose();
            music?.Dispose();
            fps = inPlayWall > 0 ? inPlayFrames * 1000.0 / inPlayWall : 0;
            drawMeanMs = inPlayFrames > 0 ? drawTicks * 1000.0 / Stopwatch.Frequency / inPlayFrames : 0;
            drawCalls = inPlayFrames > 0 ? calls / (double)inPlayFrames : 0;
            cpuMs = inPlayFrames > 0 ? cpuInPlay.TotalMilliseconds / inPlayFrames : 0;
            trianglesPerFrame = inPlayFrames > 0 ? triangles / (double)inPlayFrames : 0;
            s_qualityReport = string.Format(Inv, "\"quality\":\"{0}\",\"level\":\"{1}\",\"levelChanges\":{2}",
                GraphicsQualities.Name(s_quality), GraphicsQualities.Name(renderer.Level), governor?.Changes ?? 0);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return times;
    }
}
