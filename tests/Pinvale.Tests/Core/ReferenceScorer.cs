namespace Pinvale.Tests.Core;

/// <summary>
/// A plain ten-pin scorer, written from the rules and not from the game: the marks of the printed
/// sheet, each frame's kind, and the running totals that the balls bowled so far determine.
/// </summary>
internal static class ReferenceScorer
{
    public sealed record Sheet(string[] Marks, int[] Results, int[] Totals, bool Finished);

    /// <summary>The balls player <paramref name="p"/> has bowled in the game's own sheet.</summary>
    public static int[] RollsOf(mainScript ms, int p) => ms.eachShotScoreArray[p]!.Where(v => v != -1).ToArray();

    /// <summary>Player <paramref name="p"/>'s finished sheet in the game is the one these rules give its balls.</summary>
    public static void AssertFinishedSheet(mainScript ms, int p)
    {
        var rolls = RollsOf(ms, p);
        var reference = Score(rolls);
        Xunit.Assert.True(reference.Finished, $"player {p}'s rolls {string.Join(",", rolls)} do not make a finished game");
        Xunit.Assert.Equal(reference.Totals, ms.runningTotalScoreArray[p]);
        Xunit.Assert.Equal(reference.Marks, ms.eachShotScoreString[p]);
        Xunit.Assert.Equal(reference.Results, ms.strikeSpareArray[p]);
        Xunit.Assert.All(rolls, r => Xunit.Assert.InRange(r, 0, 10));
    }

    public static Sheet Score(IReadOnlyList<int> balls)
    {
        var marks = Enumerable.Repeat("", 21).ToArray();
        var results = Enumerable.Repeat(-1, 10).ToArray();
        var totals = Enumerable.Repeat(-1, 10).ToArray();
        int b = 0, running = 0;
        bool finished = false;
        for (int f = 0; f < 10 && b < balls.Count; f++)
        {
            int first = balls[b];
            if (f < 9)
            {
                if (first == 10)
                {
                    marks[2 * f] = "X";
                    marks[2 * f + 1] = "-";
                    results[f] = 1;
                    if (b + 2 < balls.Count) totals[f] = running += 10 + balls[b + 1] + balls[b + 2];
                    b += 1;
                    continue;
                }
                marks[2 * f] = first.ToString();
                if (b + 1 >= balls.Count) break;
                int second = balls[b + 1];
                if (first + second == 10)
                {
                    marks[2 * f + 1] = "/";
                    results[f] = 2;
                    if (b + 2 < balls.Count) totals[f] = running += 10 + balls[b + 2];
                }
                else
                {
                    marks[2 * f + 1] = second.ToString();
                    results[f] = 0;
                    totals[f] = running += first + second;
                }
                b += 2;
                continue;
            }

            // Tenth frame: one box per ball; a fresh rack after a strike or a spare.
            var tenth = balls.Skip(b).ToList();
            marks[18] = first == 10 ? "X" : first.ToString();
            if (first == 10) results[9] = 1;
            if (tenth.Count < 2) break;
            int s2 = tenth[1];
            if (first == 10) marks[19] = s2 == 10 ? "X" : s2.ToString();
            else marks[19] = first + s2 == 10 ? "/" : s2.ToString();
            results[9] = first == 10 ? 1 : first + s2 == 10 ? 2 : 0;
            bool bonus = first == 10 || first + s2 == 10;
            if (!bonus)
            {
                totals[9] = running += first + s2;
                finished = true;
                break;
            }
            if (tenth.Count < 3) break;
            int s3 = tenth[2];
            bool freshRack = (first == 10 && s2 == 10) || (first != 10 && first + s2 == 10);
            if (freshRack) marks[20] = s3 == 10 ? "X" : s3.ToString();
            else marks[20] = s2 + s3 == 10 ? "/" : s3.ToString();
            totals[9] = running += first + s2 + s3;
            finished = true;
        }
        return new Sheet(marks, results, totals, finished);
    }

    /// <summary>A random complete game: each ball knocks down some of the pins left standing.</summary>
    public static List<int> RandomGame(Random r, double strikeChance = 0.3)
    {
        var balls = new List<int>();
        int Roll(int standing) => standing == 10 && r.NextDouble() < strikeChance ? 10 : r.Next(0, standing + 1);
        for (int f = 0; f < 9; f++)
        {
            int a = Roll(10);
            balls.Add(a);
            if (a < 10) balls.Add(r.NextDouble() < 0.25 ? 10 - a : r.Next(0, 11 - a));
        }
        int t1 = Roll(10);
        balls.Add(t1);
        int t2 = t1 == 10 ? Roll(10) : (r.NextDouble() < 0.4 ? 10 - t1 : r.Next(0, 11 - t1));
        balls.Add(t2);
        if (t1 == 10 || t1 + t2 == 10)
        {
            int standing = t1 == 10 && t2 < 10 ? 10 - t2 : 10;
            balls.Add(Roll(standing));
        }
        return balls;
    }
}
