namespace Pinvale;

/// <summary>The figures the statistics charts draw, worked out from the kept games.</summary>
public sealed class HistoryFigures
{
    public const int ChartGames = 30;

    /// <summary>Finals of the last one-player games, oldest first, at most <see cref="ChartGames"/>.</summary>
    public int[] Scores = [];
    /// <summary>The running average after each of <see cref="Scores"/> (over those games only).</summary>
    public float[] RunningAverage = [];
    public int StrikeChances, Strikes, SpareChances, Spares, FirstBalls, FirstBallPins;

    public bool IsEmpty => Scores.Length == 0;
    public float StrikePercent => StrikeChances == 0 ? 0f : 100f * Strikes / StrikeChances;
    public float SparePercent => SpareChances == 0 ? 0f : 100f * Spares / SpareChances;
    public float FirstBallAverage => FirstBalls == 0 ? 0f : (float)FirstBallPins / FirstBalls;

    /// <summary>The charts' figures over the last one-player games of <paramref name="records"/> (oldest first) on one lane.</summary>
    public static HistoryFigures Of(IReadOnlyList<GameRecord> records, LANE_MODES lane = LANE_MODES.CLASSIC)
    {
        var games = new List<PlayerRecord>();
        for (int k = records.Count - 1; k >= 0 && games.Count < ChartGames; k--)
            if (records[k].IsOnePlayer && records[k].Lane == lane && records[k].Players[0].Final >= 0) games.Add(records[k].Players[0]);
        games.Reverse();

        var f = new HistoryFigures { Scores = new int[games.Count], RunningAverage = new float[games.Count] };
        long sum = 0;
        for (int g = 0; g < games.Count; g++)
        {
            f.Scores[g] = games[g].Final;
            sum += games[g].Final;
            f.RunningAverage[g] = (float)sum / (g + 1);
            f.AddBalls(games[g].Rolls);
        }
        return f;
    }

    /// <summary>
    /// Counts the chances of one sheet: every ball at a full rack is a strike chance (and its pins a
    /// first ball), every ball at what a first ball left standing is a spare chance.
    /// </summary>
    private void AddBalls(int[] rolls)
    {
        int k = 0;
        int Next() => k < rolls.Length && rolls[k] >= 0 ? rolls[k++] : -1;

        for (int frame = 0; frame < 10; frame++)
        {
            // Balls of the frame, each thrown either at a full rack or at what the ball before left.
            int balls = frame < 9 ? 2 : 3;
            int standing = 10;
            bool fullRack = true;
            for (int b = 0; b < balls; b++)
            {
                int pins = Next();
                if (pins < 0) return;
                if (fullRack)
                {
                    StrikeChances++;
                    FirstBalls++;
                    FirstBallPins += pins;
                    if (pins == 10) Strikes++;
                }
                else
                {
                    SpareChances++;
                    if (pins == standing) Spares++;
                }
                bool cleared = pins == standing;
                standing = cleared ? 10 : standing - pins;
                fullRack = cleared;
                if (frame < 9 && cleared) break;
                // The tenth frame's third ball comes only after a strike or a spare.
                if (frame == 9 && b == 1 && !cleared && rolls[k - 2] != 10) break;
            }
        }
    }
}
