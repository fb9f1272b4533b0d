using System.Diagnostics;
using System.Globalization;
using Pinvale.Desktop.Bot;
using Pinvale.Platform;

namespace Pinvale.Bench;

/// <summary>
/// The game scene headless with the bot at the line. <c>frame</c>: each frame step of a game in
/// play (update and physics), beside a bare physics step of the same world. <c>botgame</c>: whole
/// bot games against the wall clock.
/// </summary>
public static class GameBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Samples of one frame each.</summary>
    private sealed class Samples(int capacity)
    {
        // Room for every frame from the start: the bench's own garbage would bring collections into play.
        public readonly List<double> FrameMs = new(capacity), PhysicsMs = new(capacity), UpdateMs = new(capacity);
        public readonly List<long> Bytes = new(capacity), GameBytes = new(capacity);

        public void Add(double frame, double physics, long bytes, long gameBytes)
        {
            FrameMs.Add(frame);
            PhysicsMs.Add(physics);
            UpdateMs.Add(frame - physics);
            Bytes.Add(bytes);
            GameBytes.Add(gameBytes);
        }
    }

    private const double TargetMedianMs = 0.05, TargetP99Ms = 0.5;

    public static int Frame(string[] args)
    {
        int games = args.Length > 0 && int.TryParse(args[0], out var g) ? g : 2;
        Pinvale.Scenes.GameScene.Register();
        using var host = new HeadlessHost(null, 720, 1280, new MemoryStore(), seed: 7, strict: true);
        host.Engine.LoadSceneNow(Pinvale.Scenes.GameScene.Name);
        var ms = host.Get<mainScript>("ball");
        // "stages" also reports the bytes each part of the physics step allocated (timing them costs a little).
        bool stages = args.Contains("stages");
        if (stages && host.Scene.Physics is PhysicsWorld profiled) profiled.ProfileStages = true;
        var bot = new BowlingBot(host.Scene, host.Input, new BotGameSpec(1, false), 7, host.FrameDelta);
        var play = new Samples(games * 20000);
        var shot = new Samples(games * 20000);
        long freq = Stopwatch.Frequency;
        int warmup = 600;
        int incomplete = 0;
        long activeSum = 0;
        long gcAtFirstThrow = -1, gcInPlay = 0;
        foreach (var _ in bot.Play(games, r => { if (!r.Complete) incomplete++; }))
        {
            long p0 = host.Engine.PhysicsTicks, pb0 = host.Engine.PhysicsAllocatedBytes;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            bot.Observe();
            // Collections of any generation from the first throw on, up to the last frame in play.
            if (gcAtFirstThrow < 0 && ms.shotStarted) gcAtFirstThrow = Collections();
            if (gcAtFirstThrow >= 0 && mainScript.curScreen == "InGame" && !ms.bGameComplete) gcInPlay = Collections() - gcAtFirstThrow;
            if (bot.Frames < warmup || mainScript.curScreen != "InGame" || ms.bGameComplete) continue;
            if (stages && host.Scene.Physics is PhysicsWorld aw) activeSum += aw.Jitter.RigidBodies.ActiveCount;
            double frame = (t1 - t0) * 1000.0 / freq, physics = (host.Engine.PhysicsTicks - p0) * 1000.0 / freq;
            // What the frame allocated outside the physics steps (their contact handlers included).
            long gameBytes = a1 - a0 - (host.Engine.PhysicsAllocatedBytes - pb0);
            play.Add(frame, physics, a1 - a0, gameBytes);
            if (ms.shotStarted) shot.Add(frame, physics, a1 - a0, gameBytes);
        }

        // The floor besides the physics share of each frame: the same world stepped bare, no game
        // code around it, with the rack standing after the last game.
        var world = host.Scene.Physics!;
        var bare = new List<double>();
        float dt = Time.FixedDeltaTime;
        for (int i = 0; i < 600; i++) bare.Add(TimeStep(world, dt));

        double stepsPerFrame = host.FrameDelta / dt;
        var sb = new System.Text.StringBuilder("{\"bench\":\"frame\"");
        sb.Append(",\"games\":").Append(games.ToString(Inv)).Append(",\"incomplete\":").Append(incomplete.ToString(Inv));
        sb.Append(",\"physicsStepsPerFrame\":").Append(stepsPerFrame.ToString("0.##", Inv));
        sb.Append(",\"gcCollectionsInPlay\":").Append(gcInPlay.ToString(Inv))
          .Append(",\"bytesPerFrameInPlay\":").Append((play.Bytes.Sum() / (double)Math.Max(1, play.Bytes.Count)).ToString("0.###", Inv));
        Section(sb, "inPlay", play);
        Section(sb, "shotInProgress", shot);
        sb.Append(',');
        Stats(sb, "barePhysicsStepAtRestMs", bare);
        double median = Percentile(play.FrameMs, 0.5);
        double physicsMedian = Percentile(play.PhysicsMs, 0.5);
        sb.Append(",\"medianFrameOverMedianPhysics\":").Append((physicsMedian > 0 ? median / physicsMedian : 0).ToString("0.00", Inv));
        if (stages && world is PhysicsWorld pw)
        {
            sb.Append(",\"physicsStageBytes\":{");
            for (int i = 0; i < (int)PhysicsStage.Count; i++)
                sb.Append(i > 0 ? "," : "").Append('"').Append(((PhysicsStage)i).ToString()).Append("\":").Append(pw.StageBytes[i].ToString(Inv));
            sb.Append("},\"physicsStageMsPerFrame\":{");
            for (int i = 0; i < (int)PhysicsStage.Count; i++)
                sb.Append(i > 0 ? "," : "").Append('"').Append(((PhysicsStage)i).ToString()).Append("\":")
                  .Append((pw.StageTicks[i] * 1000.0 / Stopwatch.Frequency / Math.Max(1, bot.Frames)).ToString("0.0000", Inv));
            sb.Append("},\"activeBodiesPerFrame\":").Append((activeSum / (double)Math.Max(1, play.FrameMs.Count)).ToString("0.00", Inv));
        }
        if (world is PhysicsWorld jw)
        {
            var (slots, pairs) = jw.Jitter.DynamicTree.HashSetInfo;
            sb.Append(",\"pairTable\":{\"slots\":").Append(slots.ToString(Inv)).Append(",\"pairs\":").Append(pairs.ToString(Inv)).Append('}');
        }
        sb.Append(",\"targetMedianMs\":").Append(TargetMedianMs.ToString(Inv))
          .Append(",\"targetP99Ms\":").Append(TargetP99Ms.ToString(Inv)).Append(",\"targetBytes\":0}");
        Console.WriteLine(sb.ToString());
        double p99 = Percentile(play.FrameMs, 0.99);
        return median <= TargetMedianMs && p99 <= TargetP99Ms && play.Bytes.Sum() == 0 && gcInPlay == 0 && incomplete == 0 ? 0 : 1;
    }

    /// <summary>Collections of any generation so far (every one of them collects the youngest).</summary>
    private static long Collections() => GC.CollectionCount(0);

    private static double TimeStep(IPhysicsSimulation world, float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        world.Step(dt);
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    public static int BotGame(string[] args)
    {
        int games = args.Length > 0 && int.TryParse(args[0], out var g) ? g : 3;
        int players = args.Length > 1 && int.TryParse(args[1], out var p) ? p : 1;
        bool vsCpu = args.Length > 2 && args[2] == "vscpu";
        // "seed=N": another run of games, for the spread of the outcomes.
        int seed = args.Select(a => a.StartsWith("seed=", StringComparison.Ordinal) && int.TryParse(a.AsSpan(5), NumberStyles.Integer, Inv, out var n) ? n : (int?)null)
                       .LastOrDefault(n => n != null) ?? 3;
        Pinvale.Scenes.GameScene.Register();
        using var host = new HeadlessHost(null, 720, 1280, new MemoryStore(), seed: seed, strict: true);
        // As `pinvale --headless --bot`: nothing is drawn.
        host.Engine.DrawsNothing = true;
        host.Engine.LoadSceneNow(Pinvale.Scenes.GameScene.Name);
        var spec = new BotGameSpec(players, vsCpu);
        var bot = new BowlingBot(host.Scene, host.Input, spec, seed, host.FrameDelta);
        var reports = new List<GameReport>();
        long physics0 = 0;
        var wall = Stopwatch.StartNew();
        var ms = host.Get<mainScript>("ball");
        // "phases" times the frames by what the lane is doing (costs a little).
        var phases = args.Contains("phases") ? new PhaseTimes() : null;
        foreach (var _ in bot.Play(games, reports.Add))
        {
            if (phases == null) host.Step();
            else phases.Step(host, ms);
            bot.Observe();
        }
        double wallMs = wall.Elapsed.TotalMilliseconds;
        if (phases != null) Console.WriteLine(phases.ToJson(wallMs));
        double physicsMs = (host.Engine.PhysicsTicks - physics0) * 1000.0 / Stopwatch.Frequency;
        var speeds = reports.Select(r => r.SimFrames * (double)host.FrameDelta * 1000.0 / Math.Max(1, r.WallMs)).ToList();
        double sim = bot.Frames * (double)host.FrameDelta;
        double speedup = sim * 1000.0 / wallMs;
        // The games after the first together: the first also warms the code up.
        var later = reports.Skip(1).ToList();
        double afterFirst = later.Count == 0 ? 0 : later.Sum(r => r.SimFrames * (double)host.FrameDelta) * 1000.0 / Math.Max(1, later.Sum(r => r.WallMs));
        double first = speeds.Count > 0 ? speeds[0] : 0;
        long peak;
        using (var proc = Process.GetCurrentProcess()) peak = proc.PeakWorkingSet64;
        Console.WriteLine(string.Format(Inv,
            "{{\"bench\":\"botgame\",\"seed\":{11},\"games\":{0},\"players\":{1},\"mode\":\"{2}\",\"complete\":{3},\"simSeconds\":{4:F1},\"wallMs\":{5:F0}," +
            "\"speedup\":{6:F1},\"speedupPerGame\":[{7}],\"speedupAfterFirst\":{12:F1},\"physicsShare\":{8:F2},\"peakWorkingSetMB\":{9:F1}," +
            "\"targetSpeedup\":{{\"first\":250,\"afterFirst\":300}},\"outcomes\":{{{10}}}}}",
            games, spec.PlayerCount, vsCpu ? "vsCpu" : "normal", reports.Count(r => r.Complete), sim, wallMs, speedup,
            string.Join(",", speeds.Select(s => s.ToString("F1", Inv))), physicsMs / wallMs, peak / (1024.0 * 1024.0),
            Outcomes(reports), seed, afterFirst));
        return first >= 250 && (later.Count == 0 || afterFirst >= 300) && reports.All(r => r.Complete) ? 0 : 1;
    }

    /// <summary>Each sheet's first balls (ten a game): how many pins they felled on average and how often all ten.</summary>
    private static string Outcomes(List<GameReport> reports)
    {
        var byName = new SortedDictionary<string, (int balls, int pins, int strikes, int total)>(StringComparer.Ordinal);
        foreach (var r in reports)
            foreach (var sheet in r.Sheets)
            {
                byName.TryGetValue(sheet.Name, out var o);
                int i = 0;
                for (int frame = 0; frame < 10 && i < sheet.Rolls.Length; frame++)
                {
                    int first = sheet.Rolls[i];
                    o.balls++;
                    o.pins += first;
                    if (first == 10) o.strikes++;
                    i += frame < 9 && first == 10 ? 1 : 2;
                }
                o.total += sheet.Totals.Length > 0 ? sheet.Totals[^1] : 0;
                byName[sheet.Name] = o;
            }
        return string.Join(",", byName.Select(kv => string.Format(Inv,
            "\"{0}\":{{\"firstBalls\":{1},\"firstBallPins\":{2:F2},\"strikeRate\":{3:F3},\"meanScore\":{4:F1}}}",
            kv.Key, kv.Value.balls, kv.Value.pins / (double)Math.Max(1, kv.Value.balls), kv.Value.strikes / (double)Math.Max(1, kv.Value.balls),
            kv.Value.total / (double)Math.Max(1, reports.Count))));
    }

    private static void Section(System.Text.StringBuilder sb, string name, Samples s)
    {
        sb.Append(",\"").Append(name).Append("\":{\"frames\":").Append(s.FrameMs.Count.ToString(Inv)).Append(',');
        Stats(sb, "frameMs", s.FrameMs);
        sb.Append(',');
        Stats(sb, "physicsMs", s.PhysicsMs);
        sb.Append(',');
        Stats(sb, "updateMs", s.UpdateMs);
        sb.Append(",\"bytesPerFrame\":{\"median\":").Append(Median(s.Bytes).ToString(Inv))
          .Append(",\"max\":").Append((s.Bytes.Count > 0 ? s.Bytes.Max() : 0).ToString(Inv))
          .Append(",\"framesAllocating\":").Append(s.Bytes.Count(b => b > 0).ToString(Inv))
          .Append(",\"total\":").Append(s.Bytes.Sum().ToString(Inv)).Append('}');
        sb.Append(",\"bytesOutsidePhysics\":{\"max\":").Append((s.GameBytes.Count > 0 ? s.GameBytes.Max() : 0).ToString(Inv))
          .Append(",\"framesAllocating\":").Append(s.GameBytes.Count(b => b > 0).ToString(Inv))
          .Append(",\"total\":").Append(s.GameBytes.Sum().ToString(Inv)).Append('}');
        // The physics steps' own share: the simulation library and the engine's physics around it.
        var inPhysics = s.Bytes.Zip(s.GameBytes, (all, game) => all - game).ToList();
        sb.Append(",\"bytesInPhysics\":{\"max\":").Append((inPhysics.Count > 0 ? inPhysics.Max() : 0).ToString(Inv))
          .Append(",\"framesAllocating\":").Append(inPhysics.Count(b => b > 0).ToString(Inv))
          .Append(",\"total\":").Append(inPhysics.Sum().ToString(Inv)).Append("}}");
    }

    private static void Stats(System.Text.StringBuilder sb, string name, List<double> v)
    {
        sb.Append('"').Append(name).Append("\":{\"median\":").Append(Percentile(v, 0.5).ToString("0.0000", Inv))
          .Append(",\"p99\":").Append(Percentile(v, 0.99).ToString("0.0000", Inv))
          .Append(",\"mean\":").Append((v.Count > 0 ? v.Average() : 0).ToString("0.0000", Inv)).Append('}');
    }

    internal static double Percentile(List<double> v, double q)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Clamp((int)Math.Ceiling(q * s.Count) - 1, 0, s.Count - 1)];
    }

    private static long Median(List<long> v) => v.Count == 0 ? 0 : v.OrderBy(x => x).ElementAt(v.Count / 2);
}
