using System.Globalization;
using System.Numerics;
using System.Text;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Bench;

/// <summary>
/// <c>realism [classic|pro|pins] [throws=N]</c>: a seeded grid of first balls through the game's own launch
/// on the game scene, read as a bowler reads them: the lane's length, launch speeds, the speed kept to
/// the pins, the hook's path, pocket carry by entry angle, nose hits, first-ball counts and leaves.
/// Prints the tables, then one JSON line; exits 1 when a PRO figure misses its target.
/// </summary>
public static class RealismBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One throw of the grid: where it started, the swipe, and what came of it.</summary>
    private sealed class Throw
    {
        public float StartX, Travel, Seconds, Side, Hook;
        public bool Comfortable;
        public RollDetail Detail;
        public float LaunchSpeed, SpeedAtPins;
        public readonly List<Vector4> Path = new(); // x, z, vx, vz while rolling toward the pins
        public int Pins => 10 - BitOps(Detail.leaveMask);
    }

    private static int BitOps(int mask) => System.Numerics.BitOperations.PopCount((uint)mask);

    public static int Run(string[] args)
    {
        if (args.Contains("pins")) return PinActionBench.Run(args);
        if (args.Contains("lines")) return CpuLineProbe.Run(args);
        bool pro = args.Contains("pro");
        PinActionBench.Override(args);
        int limit = args.Select(a => a.StartsWith("throws=") && int.TryParse(a[7..], out var n) ? n : 0).Max();
        using var host = OpenAlley(pro ? LANE_MODES.PRO : LANE_MODES.CLASSIC, out var ms);
        // oil=MIDDLE/EDGE/DRY/FEET tries a pattern of one's own in place of the house shot.
        foreach (var a in args)
        {
            if (!a.StartsWith("oil=")) continue;
            var v = a[4..].Split('/').Select(x => float.Parse(x, Inv)).ToArray();
            triedOil = new OilPattern("TRY", v[3], 4f, v[0], v[1], v[2], 5f);
        }

        var throws = Grid(pro, limit);
        foreach (var t in throws) Bowl(host, ms, t, pro);

        var lane = LaneOf(ms);
        var sb = new StringBuilder();
        var json = new StringBuilder("{\"bench\":\"realism\",\"mode\":\"").Append(pro ? "pro" : "classic").Append('"');
        var misses = new List<string>();
        Report(throws, lane, pro, sb, json, misses);
        Console.Write(sb.ToString());
        json.Append(",\"missed\":[").Append(string.Join(",", misses.Select(m => "\"" + m + "\""))).Append("]}");
        Console.WriteLine(json.ToString());
        return pro && misses.Count > 0 ? 1 : 0;
    }

    /// <summary>The game scene headless, a one-player game chosen, on the given lane.</summary>
    internal static HeadlessHost OpenAlley(LANE_MODES lane, out mainScript ms)
    {
        Pinvale.Scenes.GameScene.Register();
        var host = new HeadlessHost(null, 720, 1280, new MemoryStore(), seed: 21, strict: true);
        host.Engine.LoadSceneNow(Pinvale.Scenes.GameScene.Name);
        ms = host.Get<mainScript>("ball");
        mainScript.autoReplayEnabled = false;
        ms.showHelpScreen = false;
        ms.setGameMode((int)GAME_MODES.NORMAL);
        ms.setPlayerCount(1);
        ms.setLaneMode(lane);
        return host;
    }

    /// <summary>A fresh rack down; then any straight swipe, for a bench that sets the ball going itself.</summary>
    internal static void ThrowAny(HeadlessHost host, mainScript ms)
    {
        ms.onClickStartGameBtn();
        host.StepUntil(() => mainScript.curScreen == "InGame" && ms.pinsUpDownAnimValue == 0f && ms.pinSetterUpDownAnimValue == 1f, 15f);
        float strip = ms.TAP_RECT_HEIGHT, x0 = Screen.Width * 0.5f;
        ms.spinAfterThrow = false;
        ms.spinTouchStartX = ms.spinTouchMinX = ms.spinTouchMaxX = x0;
        ms.tapStartPos = new Vector2(x0, strip * 0.5f);
        ms.tapEndPos = new Vector2(x0, strip * 1.7f);
        ms.tapEndTime = Time.TimeSinceLevelLoad;
        ms.tapStartTime = ms.tapEndTime - 0.25f;
        ms.takeSpinFromSwipe(x0);
        ms.throwTheBall();
    }

    /// <summary>Where the lane is, as the bench reads it: foul line and head pin along z, and its half width.</summary>
    internal readonly record struct LaneFigures(float FoulZ, float HeadPinZ, float HalfWidth);

    internal static LaneFigures LaneOf(mainScript ms) => new(mainScript.laneGeometry.FoulLineZ, AlleyLayout.HeadPinZ, AlleyLayout.LaneHalfWidth);

    // ---- the grid ----

    /// <summary>
    /// Starts across the approach, swipes from short and slow to long and fast, straight or angled,
    /// with no hook or a hook either way. A comfortable swipe: one to one and a half strip heights up
    /// in a fifth to a third of a second.
    /// </summary>
    private static List<Throw> Grid(bool pro, int limit)
    {
        float[] starts = [-3f, -1.5f, 0f, 1.5f, 3f];
        float[] travels = [0.5f, 0.9f, 1.2f, 1.5f, 2f];
        float[] seconds = [0.12f, 0.22f, 0.32f, 0.6f, 1.2f];
        float[] sides = [-0.05f, -0.02f, 0f, 0.02f, 0.05f];
        float[] hooks = [-0.1f, 0f, 0.1f];
        var list = new List<Throw>();
        foreach (var x in starts)
        foreach (var tr in travels)
        foreach (var s in seconds)
        foreach (var sd in sides)
        foreach (var hk in hooks)
            list.Add(new Throw
            {
                StartX = x, Travel = tr, Seconds = s, Side = sd, Hook = hk,
                Comfortable = tr >= 0.9f && tr <= 1.5f && s >= 0.2f && s <= 0.35f,
            });
        if (limit > 0 && limit < list.Count)
        {
            // An even thinning keeps every part of the grid.
            var thin = new List<Throw>();
            for (int k = 0; k < limit; k++) thin.Add(list[(int)((long)k * list.Count / limit)]);
            list = thin;
        }
        return list;
    }

    private static OilPattern? triedOil;

    /// <summary>A fresh rack, the ball placed, the swipe handed to the game's launch, and the roll watched until the count.</summary>
    private static void Bowl(HeadlessHost host, mainScript ms, Throw t, bool pro)
    {
        ms.onClickStartGameBtn();
        host.StepUntil(() => mainScript.curScreen == "InGame" && ms.pinsUpDownAnimValue == 0f && ms.pinSetterUpDownAnimValue == 1f, 15f);
        if (triedOil != null) mainScript.oilPattern = triedOil;
        var p = ms.Transform.Position;
        ms.Transform.Position = new Vector3(t.StartX, p.Y, p.Z);
        float strip = ms.TAP_RECT_HEIGHT, w = Screen.Width;
        float x0 = w * 0.5f, y0 = strip * 0.5f;
        // A hook is a swipe out to one side and back: the launch aims at its far point, the curve bends
        // the ball toward where the finger ended.
        float far = x0 + (t.Side - t.Hook) * w, end = x0 + t.Side * w;
        ms.spinAfterThrow = false;
        ms.spinTouchStartX = x0;
        ms.spinTouchMinX = MathF.Min(x0, MathF.Min(far, end));
        ms.spinTouchMaxX = MathF.Max(x0, MathF.Max(far, end));
        ms.tapStartPos = new Vector2(x0, y0);
        ms.tapEndPos = new Vector2(end, y0 + t.Travel * strip);
        float now = Time.TimeSinceLevelLoad;
        ms.tapStartTime = now - t.Seconds;
        ms.tapEndTime = now;
        ms.takeSpinFromSwipe(end);
        ms.throwTheBall();
        if (!ms.shotStarted) return;
        var v0 = ms.thisRigidbody!.Velocity;
        t.LaunchSpeed = v0.Length();
        var lane = LaneOf(ms);
        bool atPinsYet = false;
        host.StepUntil(() =>
        {
            var b = ms.Transform.Position;
            var v = ms.thisRigidbody!.Velocity;
            // Only the way down: once at the pins (or in a gutter) the roll's path is over, even when the ball is put back.
            // The head pin is met a ball and a pin's radius short of its line; the path ends before that.
            if (ms.hitStarted || ms.enteredGutterballTrigger || b.Z >= lane.HeadPinZ - ContactReach || ms.ballReachedEnd) atPinsYet = true;
            if (!atPinsYet && ms.shotStarted)
            {
                t.Path.Add(new Vector4(b.X, b.Z, v.X, v.Z));
                t.SpeedAtPins = v.Length();
            }
            return ms.rollDetailCount[0] > 0;
        }, 30f);
        if (ms.rollDetailCount[0] > 0) t.Detail = ms.rollDetails[0][0];
        else t.Detail = new RollDetail { boardAtPins = float.NaN, leaveMask = 0x3ff };
    }

    /// <summary>How far short of the head pin's line a ball can first touch it: its radius and a pin's.</summary>
    private const float ContactReach = BallMesh.Radius + 0.6f;

    // ---- reading the grid ----

    private static readonly int[] Mirror = [0, 2, 1, 5, 4, 3, 9, 8, 7, 6];

    /// <summary>The throw as a right-hander's: a ball on the left of the head pin is mirrored onto the right.</summary>
    internal static (float board, float angle, int leave) Folded(RollDetail d)
    {
        if (!(d.boardAtPins > 20f)) return (d.boardAtPins, d.entryAngleDeg, d.leaveMask);
        int m = 0;
        for (int k = 0; k < 10; k++)
            if ((d.leaveMask & (1 << k)) != 0) m |= 1 << Mirror[k];
        return (40f - d.boardAtPins, -d.entryAngleDeg, m);
    }

    /// <summary>The head pin down and the pins left in two or more groups that do not touch.</summary>
    internal static bool IsSplit(int leave)
    {
        if ((leave & 1) != 0 || BitOps(leave) < 2) return false;
        var spots = AlleyLayout.PinSpots;
        int seen = 0, first = System.Numerics.BitOperations.TrailingZeroCount(leave);
        var stack = new Stack<int>();
        stack.Push(first);
        seen |= 1 << first;
        while (stack.Count > 0)
        {
            int a = stack.Pop();
            for (int b = 0; b < 10; b++)
            {
                if ((leave & (1 << b)) == 0 || (seen & (1 << b)) != 0) continue;
                if (Vector3.Distance(spots[a], spots[b]) > AlleyLayout.PinSpacing * 1.05f) continue;
                seen |= 1 << b;
                stack.Push(b);
            }
        }
        return seen != leave;
    }

    internal static string LeaveText(int leave)
    {
        if (leave == 0) return "strike";
        var n = new List<string>();
        for (int k = 0; k < 10; k++) if ((leave & (1 << k)) != 0) n.Add((k + 1).ToString(Inv));
        return string.Join("-", n);
    }

    private sealed class HookPath
    {
        public double[] Thirds = new double[3];
        public double Breakpoint = double.NaN, LastCurvatureShare = double.NaN;
    }

    /// <summary>
    /// The heading's change in each third from the foul line to the head pin, the breakpoint (the ball's
    /// farthest point out, where it turns back) as a share of the way, and the mean curvature over the
    /// last 15% against the path's peak. Null for a ball that barely turns.
    /// </summary>
    private static HookPath? Hook(Throw t, LaneFigures lane)
    {
        var path = t.Path.Where(s => s.Y >= lane.FoulZ && s.W > 1f).ToList();
        if (path.Count < 8) return null;
        float len = lane.HeadPinZ - lane.FoulZ;
        if (path[^1].Y < lane.HeadPinZ - 0.1f * len) return null;
        double Heading(Vector4 s) => Math.Atan2(s.Z, s.W);
        double total = Heading(path[^1]) - Heading(path[0]);
        if (Math.Abs(total) < 1.0 * Math.PI / 180.0) return null;
        var h = new HookPath();
        double HeadingAt(float frac)
        {
            float z = lane.FoulZ + frac * len;
            var s = path.FirstOrDefault(q => q.Y >= z, path[^1]);
            return Heading(s);
        }
        double a0 = Heading(path[0]), a1 = HeadingAt(1f / 3f), a2 = HeadingAt(2f / 3f), a3 = Heading(path[^1]);
        h.Thirds[0] = (a1 - a0) / total;
        h.Thirds[1] = (a2 - a1) / total;
        h.Thirds[2] = (a3 - a2) / total;
        // The breakpoint: where the sideways speed turns toward the pins' side it ends on.
        double sign = Math.Sign(total);
        for (int k = 1; k < path.Count; k++)
        {
            if (path[k - 1].Z * sign < 0f && path[k].Z * sign >= 0f)
            {
                h.Breakpoint = (path[k].Y - lane.FoulZ) / len;
                break;
            }
        }
        // Curvature per unit of way, smoothed over a few samples.
        var curv = new List<(float z, double k)>();
        for (int k = 2; k < path.Count; k++)
        {
            double dz = path[k].Y - path[k - 2].Y;
            if (dz <= 1e-3) continue;
            curv.Add((path[k - 1].Y, Math.Abs(Heading(path[k]) - Heading(path[k - 2])) / dz));
        }
        if (curv.Count > 4)
        {
            double peak = curv.Max(c => c.k);
            var tail = curv.Where(c => c.z >= lane.FoulZ + 0.85f * len).ToList();
            if (peak > 0 && tail.Count > 0) h.LastCurvatureShare = tail.Average(c => c.k) / peak;
        }
        return h;
    }

    private static string Pct(double v) => double.IsNaN(v) ? "-" : (v * 100).ToString("0.0", Inv) + "%";
    private static string F(double v, string f = "0.00") => double.IsNaN(v) ? "null" : v.ToString(f, Inv);

    private static double Median(IEnumerable<double> values)
    {
        var s = values.Where(v => !double.IsNaN(v)).OrderBy(v => v).ToList();
        return s.Count == 0 ? double.NaN : s[s.Count / 2];
    }

    private static void Report(List<Throw> throws, LaneFigures lane, bool pro, StringBuilder sb, StringBuilder json, List<string> misses)
    {
        void Line(string s) => sb.Append(s).Append('\n');
        void Check(bool ok, string what) { if (!ok) misses.Add(what); }
        var launched = throws.Where(t => t.LaunchSpeed > 0f).ToList();
        // In double: 159 units is 18.285 m, which a float product rounds down.
        double metres = (double)(lane.HeadPinZ - lane.FoulZ) * SpeedUnits.METRES_PER_UNIT;
        Line($"REALISM {(pro ? "PRO" : "CLASSIC")}: {throws.Count} throws, {launched.Count} launched");
        Line($"lane: foul line to head pin {metres.ToString("0.00", Inv)} m (target 18.29 m +-1%)");
        json.Append(",\"throws\":").Append(throws.Count).Append(",\"laneMetres\":").Append(F(metres));
        if (pro) Check(Math.Abs(metres - 18.29) <= 0.1829, "laneMetres");

        // Launch speeds.
        var kmh = launched.Select(t => (double)SpeedUnits.ToKmh(t.LaunchSpeed)).OrderBy(v => v).ToList();
        var comfy = launched.Where(t => t.Comfortable).Select(t => (double)SpeedUnits.ToKmh(t.LaunchSpeed)).OrderBy(v => v).ToList();
        double P(List<double> l, double q) => l.Count == 0 ? double.NaN : l[Math.Min(l.Count - 1, (int)(q * l.Count))];
        Line($"launch km/h: all swipes min {F(kmh.FirstOrDefault(), "0.0")} p10 {F(P(kmh, 0.1), "0.0")} median {F(P(kmh, 0.5), "0.0")} p90 {F(P(kmh, 0.9), "0.0")} max {F(kmh.LastOrDefault(), "0.0")} (target range 15-35)");
        Line($"             comfortable swipes p10 {F(P(comfy, 0.1), "0.0")} median {F(P(comfy, 0.5), "0.0")} p90 {F(P(comfy, 0.9), "0.0")} (target 25-32)");
        json.Append(",\"launchKmh\":{\"min\":").Append(F(kmh.FirstOrDefault(), "0.0")).Append(",\"max\":").Append(F(kmh.LastOrDefault(), "0.0"))
            .Append(",\"comfortableP10\":").Append(F(P(comfy, 0.1), "0.0")).Append(",\"comfortableP90\":").Append(F(P(comfy, 0.9), "0.0")).Append('}');
        if (pro)
        {
            Check(kmh.FirstOrDefault() <= 16.5 && kmh.FirstOrDefault() >= 13.5 && kmh.LastOrDefault() >= 33 && kmh.LastOrDefault() <= 36.5, "swipeRange");
            Check(P(comfy, 0.1) >= 24 && P(comfy, 0.9) <= 33, "comfortableSwipe");
        }

        // Speed kept to the pins, for balls that got there on the lane.
        var atPins = launched.Where(t => t.Detail.reachedPins && t.SpeedAtPins > 0f).ToList();
        var kept = atPins.Select(t => (double)(t.SpeedAtPins / t.LaunchSpeed)).OrderBy(v => v).ToList();
        Line($"speed kept to the pins: p10 {Pct(P(kept, 0.1))} median {Pct(P(kept, 0.5))} p90 {Pct(P(kept, 0.9))} (target 82-90%)");
        json.Append(",\"speedKept\":{\"median\":").Append(F(P(kept, 0.5), "0.000")).Append('}');
        if (pro) Check(P(kept, 0.5) >= 0.82 && P(kept, 0.5) <= 0.90, "speedKept");

        // The hook's path.
        var hooks = atPins.Select(t => Hook(t, lane)).Where(h => h != null).Select(h => h!).ToList();
        double th0 = Median(hooks.Select(h => h.Thirds[0])), th1 = Median(hooks.Select(h => h.Thirds[1])), th2 = Median(hooks.Select(h => h.Thirds[2]));
        double bp = Median(hooks.Select(h => h.Breakpoint));
        double tail = Median(hooks.Select(h => h.LastCurvatureShare));
        int withBp = hooks.Count(h => !double.IsNaN(h.Breakpoint));
        Line($"hook ({hooks.Count} balls turning over 1 deg): heading change by thirds {Pct(th0)} / {Pct(th1)} / {Pct(th2)} (target first under 15%)");
        Line($"     breakpoint at {Pct(bp)} of the way ({withBp} balls turn back; target 60-75%); last 15% curvature {Pct(tail)} of the peak (target under 25%)");
        json.Append(",\"hook\":{\"balls\":").Append(hooks.Count).Append(",\"thirds\":[").Append(F(th0, "0.000")).Append(',').Append(F(th1, "0.000")).Append(',').Append(F(th2, "0.000"))
            .Append("],\"breakpoint\":").Append(F(bp, "0.000")).Append(",\"lastCurvatureShare\":").Append(F(tail, "0.000")).Append('}');
        if (pro)
        {
            Check(th0 < 0.15, "hookFirstThird");
            Check(bp >= 0.60 && bp <= 0.75, "breakpoint");
            Check(tail < 0.25, "lastCurvature");
        }

        // Pocket carry by entry angle (right-handed after folding).
        var folded = atPins.Select(t => (t, f: Folded(t.Detail))).ToList();
        var pocket = folded.Where(q => q.f.board >= 15.5f && q.f.board <= 19f).ToList();
        (string name, float lo, float hi)[] bins = [("<0", -90f, 0f), ("0-1", 0f, 1f), ("1-2", 1f, 2f), ("2-3", 2f, 3f), ("3-4", 3f, 4f), ("4-6", 4f, 6f), (">6", 6f, 90f)];
        Line("pocket (boards 15.5-19, folded to a right-hander) strike rate by entry angle:");
        json.Append(",\"pocketByAngle\":{");
        var rate = new Dictionary<string, double>();
        for (int b = 0; b < bins.Length; b++)
        {
            var inBin = pocket.Where(q => q.f.angle >= bins[b].lo && q.f.angle < bins[b].hi).ToList();
            double r = inBin.Count == 0 ? double.NaN : inBin.Count(q => q.f.leave == 0) / (double)inBin.Count;
            rate[bins[b].name] = r;
            Line($"  {bins[b].name,4} deg: {inBin.Count,4} balls, strikes {Pct(r)}");
            if (b > 0) json.Append(',');
            json.Append('"').Append(bins[b].name).Append("\":{\"n\":").Append(inBin.Count).Append(",\"strike\":").Append(F(r, "0.000")).Append('}');
        }
        json.Append('}');
        if (pro) Check(rate["4-6"] - rate["0-1"] >= 0.20, "angleMatters");

        // Nose hits.
        var nose = atPins.Where(t => t.Detail.boardAtPins >= 19.5f && t.Detail.boardAtPins <= 20.5f && MathF.Abs(t.Detail.entryAngleDeg) <= 1f).ToList();
        double noseStrike = nose.Count == 0 ? double.NaN : nose.Count(t => t.Detail.leaveMask == 0) / (double)nose.Count;
        double noseSplit = nose.Count == 0 ? double.NaN : nose.Count(t => IsSplit(t.Detail.leaveMask)) / (double)nose.Count;
        Line($"nose hits (boards 19.5-20.5, 0-1 deg): {nose.Count} balls, strikes {Pct(noseStrike)} (target at most 20%), splits {Pct(noseSplit)} (target at least 30%)");
        json.Append(",\"nose\":{\"n\":").Append(nose.Count).Append(",\"strike\":").Append(F(noseStrike, "0.000")).Append(",\"split\":").Append(F(noseSplit, "0.000")).Append('}');
        if (pro) { Check(noseStrike <= 0.20, "noseStrike"); Check(noseSplit >= 0.30, "noseSplit"); }

        // Light pocket hits: the 10 against the 7.
        var light = folded.Where(q => q.f.board >= 15.5f && q.f.board < 17f).ToList();
        int ten = light.Count(q => (q.f.leave & (1 << 9)) != 0), seven = light.Count(q => (q.f.leave & (1 << 6)) != 0);
        Line($"light pocket hits (boards 15.5-17): {light.Count} balls, the 10 left {ten} times, the 7 left {seven} times (target 10 more often)");
        json.Append(",\"lightPocket\":{\"n\":").Append(light.Count).Append(",\"ten\":").Append(ten).Append(",\"seven\":").Append(seven).Append('}');
        if (pro) Check(ten > seven, "lightPocketTen");

        // First-ball counts and leaves.
        var counts = new int[11];
        foreach (var t in throws) counts[t.Pins]++;
        Line("first-ball pins: " + string.Join(" ", Enumerable.Range(0, 11).Select(k => $"{k}:{Pct(counts[k] / (double)Math.Max(1, throws.Count))}")));
        json.Append(",\"firstBallPins\":[").Append(string.Join(",", counts)).Append(']');
        var leaves = throws.Where(t => t.Detail.leaveMask != 0 && t.Pins > 0).GroupBy(t => Folded(t.Detail).leave)
            .OrderByDescending(g => g.Count()).Take(10).ToList();
        Line("commonest leaves (folded): " + string.Join(", ", leaves.Select(g => $"{LeaveText(g.Key)} {g.Count()}")));
        int splits = throws.Count(t => IsSplit(t.Detail.leaveMask)), sevenTen = throws.Count(t => t.Detail.leaveMask == ((1 << 6) | (1 << 9)));
        Line($"splits {Pct(splits / (double)Math.Max(1, throws.Count))}, the 7-10 {sevenTen} times");
        json.Append(",\"splits\":").Append(splits).Append(",\"sevenTen\":").Append(sevenTen);
        if (misses.Count > 0) Line("missed: " + string.Join(", ", misses));
    }
}
