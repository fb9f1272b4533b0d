using System.Diagnostics;
using System.Numerics;
using Pinvale.Platform;
using Xunit.Abstractions;

namespace Pinvale.Tests.Lane;

/// <summary>
/// Whatever the player does with the pointer, every roll on the real alley ends (at the end trigger or
/// by the guard) within 12 s of game time, and the game goes on to count it.
/// </summary>
[Collection("Engine")]
public class WildThrowTests(ITestOutputHelper output)
{
    const int W = 720, H = 1280;
    /// <summary>The guard's limit, plus the physics step that notices it.</summary>
    const float RollLimit = mainScript.ROLL_TIME_LIMIT + 0.02f;

    static Vector2 P(float x, float y) => new(x, y);
    static Stroke S(params (float, Vector2)[] keys) => new(keys);

    /// <summary>Hard sideways drags after the launch, one way or back and forth, each a tenth of a second.</summary>
    static IEnumerable<Stroke> Drags(float from, int count, float dir, bool alternate)
    {
        float t = from;
        for (int k = 0; k < count; k++)
        {
            float d = alternate && k % 2 == 1 ? -dir : dir;
            float x0 = d > 0 ? 0f : W, x1 = d > 0 ? W + 400f : -400f;
            yield return S((t, P(x0, 700f)), (t + 0.1f, P(x1, 700f)));
            t += 0.15f;
        }
    }

    sealed class Cases
    {
        public readonly Dictionary<string, (bool Steer, float Fps, Stroke[] Strokes)> All = new();
        public void Add(string name, bool steer, float fps, Stroke[] strokes) => All.Add(name, (steer, fps, strokes));
    }

    static readonly Cases WildCases = MakeWild();

    public static TheoryData<string> Wild()
    {
        var d = new TheoryData<string>();
        foreach (var name in WildCases.All.Keys) d.Add(name);
        return d;
    }

    static Cases MakeWild()
    {
        var d = new Cases();
        // Diagonal swipes to every corner, and beyond the window.
        d.Add("diagonal up-right (the escaping one)", true, 60f, new[] { S((0f, P(120, 150)), (0.1f, P(600, 670))) });
        d.Add("diagonal up-right, swipe spin", false, 60f, new[] { S((0f, P(120, 150)), (0.1f, P(600, 670))) });
        d.Add("corner to top-left", true, 60f, new[] { S((0f, P(W - 2, 2)), (0.08f, P(0, H))) });
        d.Add("corner to top-right", true, 60f, new[] { S((0f, P(114, 2)), (0.08f, P(W, H))) });
        d.Add("corner to top-left, swipe spin", false, 60f, new[] { S((0f, P(W - 2, 2)), (0.08f, P(0, H))) });
        d.Add("corner to top-right, swipe spin", false, 30f, new[] { S((0f, P(114, 2)), (0.08f, P(W, H))) });
        d.Add("released far outside, left", false, 60f, new[] { S((0f, P(W - 2, 200)), (0.05f, P(-900, H + 600))) });
        d.Add("released far outside, right", false, 144f, new[] { S((0f, P(120, 200)), (0.05f, P(W + 900, H + 600))) });
        d.Add("flat sideways then up", true, 20f, new[] { S((0f, P(W - 2, 300)), (0.05f, P(-400, 390)), (0.1f, P(-400, H)) ) });
        // Hardest steering both ways, at 60 and at 26 frames a second, in both spin schemes.
        foreach (float fps in new[] { 60f, 26f })
            foreach (float dir in new[] { 1f, -1f })
                foreach (bool steer in new[] { true, false })
                {
                    var strokes = new List<Stroke> { S((0f, P(360, 150)), (0.1f, P(360, 800))) };
                    strokes.AddRange(Drags(0.3f, 2, dir, false));
                    d.Add($"two hard drags {(dir > 0 ? "right" : "left")} at {fps} fps{(steer ? "" : ", swipe spin")}", steer, fps, strokes.ToArray());
                }
        {
            var strokes = new List<Stroke> { S((0f, P(360, 150)), (0.1f, P(360, 800))) };
            strokes.AddRange(Drags(0.3f, 12, 1f, true));
            d.Add("back and forth all the way", true, 60f, strokes.ToArray());
        }
        // Maximum hooks both ways, and the one that pinned the ball against the kickback.
        d.Add("hook out right, back far left", false, 60f, new[] { S((0f, P(360, 150)), (0.1f, P(W + 300, 300)), (0.2f, P(-600, H + 100))) });
        d.Add("hook out left, back far right", false, 60f, new[] { S((0f, P(360, 150)), (0.1f, P(-300, 300)), (0.2f, P(W + 600, H + 100))) });
        d.Add("hook -200 then +500", false, 60f, new[] { S((0f, P(360, 150)), (0.1f, P(160, 300)), (0.2f, P(660, 900))) });
        d.Add("hook +200 then -500", false, 60f, new[] { S((0f, P(360, 150)), (0.1f, P(560, 300)), (0.2f, P(60, 900))) });
        d.Add("hook from the left edge across", false, 30f, new[] { S((0f, P(130, 150)), (0.05f, P(115, 200)), (0.15f, P(W, 900))) });
        // Slowest and fastest.
        d.Add("slowest: a long push", true, 60f, new[] { S((0f, P(360, 100)), (1.5f, P(360, 700))) });
        d.Add("slowest, swipe spin", false, 60f, new[] { S((0f, P(360, 100)), (1.5f, P(360, 700))) });
        d.Add("fastest: one-frame flick", true, 60f, new[] { S((0f, P(360, 100)), (0.02f, P(360, H))) });
        d.Add("fastest, swipe spin, at 144 fps", false, 144f, new[] { S((0f, P(360, 100)), (0.01f, P(360, H))) });
        d.Add("slowest aimed to the edge, swipe spin", false, 60f, new[] { S((0f, P(360, 100)), (0.3f, P(W, 100)), (1.8f, P(W, 900))) });
        return d;
    }

    [Theory]
    [MemberData(nameof(Wild))]
    public void AWildThrow_EndsWithin12Seconds_AndTheBallIsCounted(string name)
    {
        var (steer, fps, strokes) = WildCases.All[name];
        using var a = new RealAlley(seed: 7, spinAfterThrow: steer, fps: fps);
        var log = a.Throw(strokes);
        Assert.True(log.Launched, $"{name}: did not launch");
        Assert.True(log.Ended, $"{name}: still rolling {Time.GameTime - log.LaunchTime:0.0} s after the launch, ball at {a.Ms.Transform.Position}");
        float took = log.EndTime - log.LaunchTime;
        output.WriteLine($"{name}: launch {log.LaunchVelocity}, ended after {took:0.00} s by {log.EndedBy}, {log.PinsAtEnd} pins, gutter {log.PinsAtGutter >= 0}");
        Assert.InRange(took, 0f, RollLimit);
        if (log.GutterFirst)
        {
            Assert.False(log.HitAfterGutter, $"{name}: the gutter ball touched a pin");
            Assert.Equal(log.PinsAtGutter, log.PinsAtEnd);
        }
        // The game goes on: the ball is recorded and comes back for the next one.
        a.WaitReady();
        Assert.Equal(1, a.Ms.throwNumber[0]);
        Assert.Equal(log.PinsAtEnd, a.Ms.eachShotScoreArray[0]![0]);
    }

    /// <summary>A random pointer over the whole range it can reach: anywhere on or off the window, fast or slow, hooked, dragged after.</summary>
    static Stroke[] RandomGesture(Random r)
    {
        float F(float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);
        Vector2 Anywhere() => P(F(-0.5f * W, 1.5f * W), F(-0.3f * H, 1.5f * H));
        var strokes = new List<Stroke>();
        // Mostly presses that start a swipe, now and then one that does not.
        var start = r.Next(8) == 0 ? Anywhere() : P(F(0, W), F(0, H / 3.2f));
        int n = r.Next(1, 5);
        var keys = new List<(float, Vector2)> { (0f, start) };
        float t = 0f;
        for (int k = 0; k < n; k++)
        {
            t += F(0.01f, r.Next(4) == 0 ? 1.2f : 0.25f);
            keys.Add((t, k == n - 1 && r.Next(3) > 0 ? P(F(-0.5f * W, 1.5f * W), F(H / 3.2f, 1.6f * H)) : Anywhere()));
        }
        strokes.Add(new Stroke(keys.ToArray()));
        // Then drags while it rolls.
        int drags = r.Next(0, 4);
        for (int k = 0; k < drags; k++)
        {
            t += F(0.02f, 0.6f);
            float t1 = t + F(0.02f, 0.5f);
            strokes.Add(S((t, Anywhere()), (t1, Anywhere())));
            t = t1;
        }
        return strokes.ToArray();
    }

    [Fact]
    public void ASeededThousandRandomPointerThrows_AllEnd()
    {
        const int throws = 1000;
        var r = new Random(15);
        float[] rates = { 20f, 30f, 60f, 144f };
        int launched = 0, unended = 0, guard = 0, gutterHits = 0, gutterCounts = 0, gutterBalls = 0, alleys = 0;
        var clock = Stopwatch.StartNew();
        RealAlley? a = null;
        try
        {
            for (int i = 0; launched < throws; i++)
            {
                // A fresh alley every so often, in each spin scheme.
                if (a == null || i % 100 == 0)
                {
                    a?.Dispose();
                    a = new RealAlley(seed: 1000 + i, spinAfterThrow: alleys++ % 2 == 0);
                }
                a.Fps = rates[r.Next(rates.Length)];
                var log = a.Throw(RandomGesture(r));
                if (!log.Launched) continue;
                launched++;
                if (!log.Ended || log.EndTime - log.LaunchTime > RollLimit)
                {
                    unended++;
                    output.WriteLine($"throw {i}: not ended ({log.EndTime - log.LaunchTime:0.00} s), ball at {a.Ms.Transform.Position}");
                }
                if (log.EndedBy != ROLL_END.NONE) guard++;
                if (log.GutterFirst) gutterBalls++;
                if (log.GutterFirst && log.PinsAtEnd != log.PinsAtGutter) gutterCounts++;
                if (log.GutterFirst && log.HitAfterGutter)
                {
                    gutterHits++;
                    var pins = string.Join(" ", Enumerable.Range(0, 10).Select(k => $"{k}:{a.Find("pin" + k).Transform.Position.X:0.00},{a.Find("pin" + k).Transform.Position.Y:0.00},{a.Find("pin" + k).Transform.Position.Z:0.0}{(a.Find("pin" + k).ActiveSelf ? "" : "(hidden)")}"));
                    output.WriteLine($"throw {i} at {a.Fps} fps, ball {a.Ms.curShot + 1} of frame {a.Ms.curFrame + 1}: gutter ball touched a pin at {log.HitAt}, pins {log.PinsAtGutter} -> {log.PinsAtEnd}; {pins}");
                }
                a.WaitReady();
            }
        }
        finally { a?.Dispose(); }
        output.WriteLine($"{launched} launched rolls, {unended} not ended, {guard} ended by the guard, {gutterBalls} gutter balls, " +
            $"{gutterHits} of them touched a pin, {gutterCounts} had pins counted after the drop, {clock.Elapsed.TotalSeconds:0} s");
        Assert.Equal(0, unended);
        Assert.Equal(0, gutterCounts);
        // Only a pin the first ball left leaning over the edge is within a gutter ball's reach: rare.
        Assert.True(gutterHits <= launched / 200, $"{gutterHits} gutter balls touched a pin");
    }
}
