using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinvale.Tests.Physics;

/// <summary>
/// A hull's support point (the vertex furthest along a direction) decides every contact a pin
/// makes, so the kept physics library's branch-free search must pick the very vertex the plain scan
/// picks: the last of the furthest when several tie, as on a pin's rings seen straight from above.
/// </summary>
public class SupportMapTests
{
    /// <summary>The plain scan: products summed as the library sums them, ties going to the later vertex.</summary>
    private static JVector Scan(JVector[] points, JVector d)
    {
        float best = float.MinValue;
        int at = 0;
        for (int i = 0; i < points.Length; i++)
        {
            float dot = points[i].X * d.X + (points[i].Y * d.Y + points[i].Z * d.Z);
            if (!(dot < best)) { best = dot; at = i; }
        }
        return points[at];
    }

    // The library picks one of its searches by what the processor offers: each is checked here.
    private static readonly string[] Searches = ["SupportMapWideForTests", "SupportMapAcceleratedForTests", "SupportMapScalarForTests"];

    private static void AssertSame(JVector[] points, JVector d)
    {
        var map = new VertexSupportMap(points);
        var want = Scan(points, d);
        map.SupportMap(d, out var got);
        Check("SupportMap", got);
        foreach (var name in Searches)
        {
            var args = new object?[] { d, null };
            typeof(VertexSupportMap).GetMethod(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(map, args);
            Check(name, (JVector)args[1]!);
        }

        void Check(string search, JVector v) => Assert.True(v.X == want.X && v.Y == want.Y && v.Z == want.Z,
            $"{search}, {points.Length} points towards {d}: got {v}, the scan gives {want}");
    }

    public static TheoryData<string> Clouds => new() { "random", "rings", "plane", "grid" };

    private static JVector[] Cloud(string kind, int n, Random rng) => kind switch
    {
        // A pin's hull: rings of points at shared heights, and mirror pairs.
        "rings" => Enumerable.Range(0, n).Select(i => new JVector(MathF.Cos(i * 0.9f) * 0.5f, (i / 7) * 0.4f, MathF.Sin(i * 0.9f) * 0.5f)).ToArray(),
        // Every point equally far along y: the answer is decided by the tie alone.
        "plane" => Enumerable.Range(0, n).Select(_ => new JVector((float)rng.NextDouble() - 0.5f, 1f, (float)rng.NextDouble() - 0.5f)).ToArray(),
        // Whole and negative coordinates: many exact ties, and products of -0 against +0.
        "grid" => Enumerable.Range(0, n).Select(_ => new JVector(rng.Next(-2, 3), rng.Next(-2, 3), rng.Next(-2, 3))).ToArray(),
        _ => Enumerable.Range(0, n).Select(_ => new JVector((float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Clouds))]
    public void PicksTheVertexThePlainScanPicks(string kind)
    {
        var rng = new Random(kind.Length * 7919);
        var axes = new[]
        {
            new JVector(0f, 1f, 0f), new JVector(0f, -1f, 0f), new JVector(1f, 0f, 0f), new JVector(0f, 0f, -1f),
            new JVector(1f, 1f, 0f), new JVector(-0f, 0f, 1f), new JVector(0f, 0f, 0f),
        };
        // Every length from one point up, so each count of leftover points past the last group of four is met.
        for (int n = 1; n <= 53; n++)
        {
            var points = Cloud(kind, n, rng);
            foreach (var d in axes) AssertSame(points, d);
            for (int k = 0; k < 40; k++)
                AssertSame(points, new JVector((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1));
        }
    }
}
