using System.Diagnostics;
using Pinvale.Platform;

namespace Pinvale.Desktop.Hosting;

/// <summary>
/// <c>--headless</c>: the scene in the headless host on virtual time. With <c>--quit-after</c> it runs
/// that many virtual seconds as fast as it can; without, it keeps real-time pace until the game quits.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(LaunchOptions options, string scene)
    {
        var store = GameBoot.OpenStore(options.DataDir);
        var (w, h) = options.Screen ?? (720, 1280);
        try
        {
            using var host = new HeadlessHost(null, w, h, store, options.Seed, strict: false);
            GameBoot.WireLinks();
            // On virtual time a scene loaded in the background comes in on the same frame every run.
            host.Engine.BuildLoadsInline = true;
            host.Engine.DrawsNothing = true;
            host.Engine.LoadSceneNow(scene);
            StartupTimeline.Mark(StartupTimeline.SceneBuilt);
            var stats = options.Stats ? new FrameStats() : null;
            double quitAt = options.QuitAfter ?? double.PositiveInfinity;
            bool paced = options.QuitAfter == null;
            long start = Stopwatch.GetTimestamp();
            long frames = 0;
            while (!App.QuitRequested && Time.RealtimeSinceStartupAsDouble < quitAt - 1e-9)
            {
                long t0 = Stopwatch.GetTimestamp();
                long physicsBefore = host.Engine.PhysicsTicks;
                host.Step();
                long t1 = Stopwatch.GetTimestamp();
                if (frames == 0) StartupTimeline.Mark(StartupTimeline.FirstFrame);
                stats?.Add(t1 - t0, t1 - t0, host.Engine.PhysicsTicks - physicsBefore, 0);
                frames++;
                if (paced)
                {
                    long due = start + (long)(frames * host.FrameDelta * Stopwatch.Frequency);
                    long wait = due - Stopwatch.GetTimestamp();
                    if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
                }
            }
            if (stats != null) Console.WriteLine(stats.ToJson());
            return host.Engine.ErrorCount > 0 ? 1 : 0;
        }
        finally
        {
            GameBoot.FlushStore(store);
        }
    }
}
