using System.Globalization;
using System.Numerics;
using System.Text;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Bench;

/// <summary>
/// <c>realism pins [throws=N] [seed=N] [name=value ...]</c>: the PRO lane's pin action alone. Each throw
/// starts a rolled-out ball two metres before the head pin, on a chosen board at a chosen entry angle,
/// speed and spin, and the game's own count reads what it left. Groups of throws are drawn from a seeded
/// generator for the figures a bowler knows: the pocket at 0-1 and 4-6 degrees, the nose, light pocket
/// hits. Values after the mode (pinMass=, pinFriction=, pinBounce=, deckFriction=,
/// pinDrag=, pinSpinDrag=, pinCenter=, ballBounce=, ballFriction=, deckDrive=, unsweptFrom=) replace the PRO pins' own for a run, to try them;
/// boards=A/B angle=C/D bowls one group of one's own, and trace prints each ball's way through the rows.
/// </summary>
public static class PinActionBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>Two metres before the head pin, in units.</summary>
    private const float RunUp = 2f / SpeedUnits.METRES_PER_UNIT;

    /// <summary>A kind of throw: boards and angles it is drawn from (a right-hander's, angle positive toward the pocket).</summary>
    private sealed record Group(string Name, float BoardLo, float BoardHi, float AngleLo, float AngleHi);

    private static readonly Group[] Groups =
    [
        new("pocket 0-1 deg", 15.5f, 19f, 0f, 1f),
        new("pocket 4-6 deg", 15.5f, 19f, 4f, 6f),
        new("nose", 19.5f, 20.5f, -1f, 1f),
        new("light pocket", 15.5f, 17f, 2f, 6f),
    ];

    private sealed class Shot
    {
        public Group Group = null!;
        public float Board, Angle, Kmh, TiltRpm;
        public RollDetail Detail;
        public int Pins => 10 - System.Numerics.BitOperations.PopCount((uint)Detail.leaveMask);
    }

    public static int Run(string[] args)
    {
        int perGroup = Arg(args, "throws", 300);
        int seed = Arg(args, "seed", 1);
        Override(args);
        trace = args.Contains("trace");
        using var host = RealismBench.OpenAlley(LANE_MODES.PRO, out var ms);

        var rng = new Random(seed);
        var shots = new List<Shot>();
        var groups = Groups;
        // One group of one's own: boards=17/18 angle=4/6 (a slash, as an angle may be below zero).
        if (Range(args, "boards") is { } b && Range(args, "angle") is { } an)
            groups = [new Group($"boards {b.lo}-{b.hi} at {an.lo}-{an.hi} deg", b.lo, b.hi, an.lo, an.hi)];
        foreach (var g in groups)
            for (int k = 0; k < perGroup; k++)
            {
                var s = new Shot
                {
                    Group = g,
                    Board = Lerp(g.BoardLo, g.BoardHi, rng.NextSingle()),
                    Angle = Lerp(g.AngleLo, g.AngleHi, rng.NextSingle()),
                    // At the pins: 85% of a 24-31 km/h release, and what is left of the axis's tilt.
                    Kmh = Lerp(20.5f, 26.5f, rng.NextSingle()),
                    TiltRpm = Lerp(0f, 120f, rng.NextSingle()),
                };
                Bowl(host, ms, s);
                shots.Add(s);
            }

        var sb = new StringBuilder();
        var json = new StringBuilder("{\"bench\":\"realism\",\"mode\":\"pins\",\"seed\":").Append(seed)
            .Append(",\"pins\":{\"mass\":").Append(F(ProPins.Mass)).Append(",\"friction\":").Append(F(ProPins.Pin.Friction))
            .Append(",\"bounce\":").Append(F(ProPins.Pin.Restitution)).Append(",\"deckFriction\":").Append(F(ProPins.Deck.Friction))
            .Append(",\"center\":").Append(F(ProPins.CenterHeight)).Append(",\"ballBounce\":").Append(F(ProPins.Ball.Restitution)).Append(",\"drag\":").Append(F(ProPins.Drag)).Append(",\"spinDrag\":").Append(F(ProPins.AngularDrag)).Append('}');
        var misses = new List<string>();
        Report(groups, shots, sb, json, misses);
        Console.Write(sb.ToString());
        json.Append(",\"missed\":[").Append(string.Join(",", misses.Select(m => "\"" + m + "\""))).Append("]}");
        Console.WriteLine(json.ToString());
        return misses.Count > 0 ? 1 : 0;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static string F(float v) => v.ToString("0.###", Inv);

    private static int Arg(string[] args, string name, int fallback)
    {
        foreach (var a in args)
            if (a.StartsWith(name + "=") && int.TryParse(a[(name.Length + 1)..], NumberStyles.Integer, Inv, out var n)) return n;
        return fallback;
    }

    /// <summary>Prints each ball's way through the rows of pins, and how fast the head pin left.</summary>
    private static bool trace;

    private static (float lo, float hi)? Range(string[] args, string name)
    {
        foreach (var a in args)
        {
            if (!a.StartsWith(name + "=")) continue;
            var parts = a[(name.Length + 1)..].Split('/');
            if (parts.Length == 2 && float.TryParse(parts[0], NumberStyles.Float, Inv, out var lo) && float.TryParse(parts[1], NumberStyles.Float, Inv, out var hi))
                return (lo, hi);
        }
        return null;
    }

    internal static void Override(string[] args)
    {
        foreach (var a in args)
        {
            int eq = a.IndexOf('=');
            if (eq < 0 || !float.TryParse(a[(eq + 1)..], NumberStyles.Float, Inv, out var v)) continue;
            switch (a[..eq])
            {
                case "pinMass": ProPins.Mass = v; break;
                case "pinFriction": ProPins.Pin.Friction = v; break;
                case "pinBounce": ProPins.Pin.Restitution = v; break;
                case "deckFriction": ProPins.Deck.Friction = v; break;
                case "ballBounce": ProPins.Ball.Restitution = v; break;
                case "ballFriction": ProPins.Ball.Friction = v; break;
                case "deckDrive": mainScript.ballDrivesOnDeck = v != 0f; break;
                case "unsweptFrom": ProPins.UnsweptFrom = v; break;
                case "pinDrag": ProPins.Drag = v; break;
                case "pinSpinDrag": ProPins.AngularDrag = v; break;
                case "pinCenter": ProPins.CenterHeight = v; break;
            }
        }
    }

    /// <summary>A fresh rack; the ball is thrown, then put two metres short of the pins, rolling along its line.</summary>
    private static void Bowl(HeadlessHost host, mainScript ms, Shot s)
    {
        RealismBench.ThrowAny(host, ms);
        if (!ms.shotStarted) { s.Detail = new RollDetail { boardAtPins = float.NaN, leaveMask = 0x3ff }; return; }

        float boardWidth = 2f * AlleyLayout.LaneHalfWidth / AlleyLayout.Boards;
        float xAtPins = AlleyLayout.LaneHalfWidth - (s.Board - 0.5f) * boardWidth;
        float a = s.Angle * (MathF.PI / 180f);
        // A positive angle heads left (toward −x).
        var dir = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
        var start = new Vector3(xAtPins, BallMesh.Radius, AlleyLayout.HeadPinZ) - dir * (RunUp / MathF.Cos(a));
        float speed = s.Kmh / (SpeedUnits.METRES_PER_UNIT * 3.6f);
        var body = ms.thisRigidbody!;
        ms.Transform.Position = start;
        body.Velocity = dir * speed;
        // Rolled out: the bottom of the ball does not slip (ω × (0, −r, 0) = −v), and it still turns a
        // little about the vertical, as a hooked ball's tilted axis leaves it.
        float r = BallMesh.Radius;
        body.AngularVelocity = new Vector3(dir.Z * speed / r, s.TiltRpm * MathF.Tau / 60f, -dir.X * speed / r);
        float pin1 = 0f; int row = 0; float rowStep = AlleyLayout.PinSpacing * MathF.Sqrt(3f) * 0.5f;
        host.StepUntil(() =>
        {
            var q = ms.Transform.Position;
            pin1 = MathF.Max(pin1, ms.pinsRigidbodyArray![0].Velocity.Length());
            if (trace && row < 4 && q.Z >= AlleyLayout.HeadPinZ + row * rowStep)
            {
                var vv = body.Velocity;
                Console.Write($" row{row + 1}: x {q.X:0.00} (board {RollDetail.boardAt(q.X, AlleyLayout.LaneHalfWidth):0.0}) v {vv.Length():0.0} ang {RollDetail.angleOf(vv):0.0};");
                row++;
            }
            return ms.rollDetailCount[0] > 0;
        }, 30f);
        if (trace) Console.Write($" pin1 fastest {pin1:0.0}; 2 pin at {ms.pinsRigidbodyArray![1].Position.X:0.0},{ms.pinsRigidbodyArray[1].Position.Z:0.0}; 4 pin {ms.pinsRigidbodyArray[3].Position.X:0.0},{ms.pinsRigidbodyArray[3].Position.Z:0.0} up {ms.pinsRigidbodyArray[3].Transform.Up.Y:0.00}");
        if (trace) Console.WriteLine($" leave {RealismBench.LeaveText(ms.rollDetailCount[0] > 0 ? ms.rollDetails[0][0].leaveMask : 0x3ff)}");
        s.Detail = ms.rollDetailCount[0] > 0 ? ms.rollDetails[0][0] : new RollDetail { boardAtPins = float.NaN, leaveMask = 0x3ff };
    }

    private static void Report(Group[] groups, List<Shot> shots, StringBuilder sb, StringBuilder json, List<string> misses)
    {
        void Line(string s) => sb.Append(s).Append('\n');
        Line($"PIN ACTION (PRO): {shots.Count} throws, pins {F(ProPins.Mass)} kg, centre {F(ProPins.CenterHeight)}, friction {F(ProPins.Pin.Friction)}, bounce {F(ProPins.Pin.Restitution)}, deck {F(ProPins.Deck.Friction)}, ball bounce {F(ProPins.Ball.Restitution)}");
        json.Append(",\"groups\":{");
        var rate = new Dictionary<string, double>();
        bool first = true;
        foreach (var g in groups)
        {
            var inG = shots.Where(s => s.Group == g).ToList();
            // Read as a right-hander's, as the realism bench reads it.
            var folded = inG.Select(s => RealismBench.Folded(s.Detail)).ToList();
            int n = inG.Count;
            int strikes = folded.Count(f => f.leave == 0);
            int splits = folded.Count(f => RealismBench.IsSplit(f.leave));
            int ten = folded.Count(f => (f.leave & (1 << 9)) != 0), seven = folded.Count(f => (f.leave & (1 << 6)) != 0);
            double mean = inG.Count == 0 ? 0 : inG.Average(s => s.Pins);
            double sr = n == 0 ? double.NaN : strikes / (double)n, sp = n == 0 ? double.NaN : splits / (double)n;
            rate[g.Name] = sr;
            var leaves = folded.Where(f => f.leave != 0).GroupBy(f => f.leave).OrderByDescending(q => q.Count()).Take(6)
                .Select(q => $"{RealismBench.LeaveText(q.Key)} {q.Count()}");
            var measured = inG.Where(s => s.Detail.reachedPins).ToList();
            string read = measured.Count == 0 ? "" :
                $" (read at the pins: board {measured.Average(s => s.Detail.boardAtPins > 20f ? 40f - s.Detail.boardAtPins : s.Detail.boardAtPins).ToString("0.0", Inv)}, " +
                $"{measured.Average(s => s.Detail.boardAtPins > 20f ? -s.Detail.entryAngleDeg : s.Detail.entryAngleDeg).ToString("0.0", Inv)} deg)";
            Line($"  {g.Name,-17} boards {g.BoardLo}-{g.BoardHi}, {g.AngleLo} to {g.AngleHi} deg: {n} balls{read}");
            Line($"      strikes {Pct(sr)}, splits {Pct(sp)}, 10 left {ten}, 7 left {seven}, mean pins {mean.ToString("0.00", Inv)}; leaves: {string.Join(", ", leaves)}");
            if (!first) json.Append(',');
            first = false;
            json.Append('"').Append(g.Name).Append("\":{\"n\":").Append(n).Append(",\"strike\":").Append(sr.ToString("0.000", Inv))
                .Append(",\"split\":").Append(sp.ToString("0.000", Inv)).Append(",\"ten\":").Append(ten).Append(",\"seven\":").Append(seven).Append('}');
            if (g.Name == "nose")
            {
                if (sr > 0.20) misses.Add("noseStrike");
                if (sp < 0.30) misses.Add("noseSplit");
            }
            if (g.Name == "light pocket" && ten <= seven) misses.Add("lightPocketTen");
        }
        json.Append('}');
        if (groups != Groups) return;
        double gain = rate["pocket 4-6 deg"] - rate["pocket 0-1 deg"];
        Line($"pocket strikes at 4-6 deg minus 0-1 deg: {(gain * 100).ToString("0.0", Inv)} points (target at least 20)");
        if (gain < 0.20) misses.Add("angleMatters");
        if (misses.Count > 0) Line("missed: " + string.Join(", ", misses));
    }

    private static string Pct(double v) => double.IsNaN(v) ? "-" : (v * 100).ToString("0.0", Inv) + "%";
}
