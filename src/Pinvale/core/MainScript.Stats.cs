using System.Linq;
using System.Text;
using Pinvale.Platform;

namespace Pinvale;

// Lifetime statistics, time played, the five-place high-score table and the developer switch.
public partial class mainScript
{
    /// <summary>A counter plus a gain, held at the largest int rather than wrapping to a negative number.</summary>
    internal static int addSaturated(int counter, int gain)
    {
        long sum = (long)counter + gain;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    internal void saveTotalTime()
    {
        float t = Time.GameTime;
        totalTimePlayed = addSaturated(totalTimePlayed, (int)MathF.Floor(t - timeAlreadySaved));
        timeAlreadySaved = (int)t;
        Prefs.SetInt("totalTimePlayed", totalTimePlayed);
        totalTimeFormated = formatTime(totalTimePlayed);
    }

    internal static string formatTime(int curTime)
    {
        if (curTime <= 0) return "- -";
        int h = curTime / 3600;
        int m = curTime / 60 - h * 60;
        int s = curTime % 60;
        var sb = new StringBuilder();
        if (curTime >= 3600) sb.Append(h).Append("h ");
        if (m > 0) sb.Append(m).Append("m ");
        if (s > 0) sb.Append(s).Append('s');
        return sb.ToString();
    }

    /// <summary>The day each high score was bowled, "" for a score kept before days were (its date key is absent).</summary>
    public string[] highscoresDatesArray = ["", "", "", "", ""];
    /// <summary>The table's other columns on the screen, beside the names in <see cref="highScoreText"/>.</summary>
    public UIText? highScoreRanksText, highScoreScoresText, highScoreDatesText;

    /// <summary>How a high score's day is kept: the game's own clock, so a seeded run writes the same file.</summary>
    internal const string HIGH_SCORE_DATE_FORMAT = "yyyy-MM-dd";

    internal void saveHighScore(string name, int score)
    {
        name = cleanName(name);
        string? date = GameHistory.Clock().ToString(HIGH_SCORE_DATE_FORMAT, System.Globalization.CultureInfo.InvariantCulture);
        for (i = 0; i < 5; i++)
        {
            string valKey = statKey("highscoresVal") + i;
            string nameKey = statKey("highscoresName") + i;
            string dateKey = statKey("highscoresDate") + i;
            if (Prefs.HasKey(valKey))
            {
                int stored = Prefs.GetInt(valKey, 0);
                // A new score goes above an equal old one.
                if (score >= stored)
                {
                    string storedName = Prefs.GetString(nameKey, "Player");
                    string? storedDate = Prefs.HasKey(dateKey) ? Prefs.GetString(dateKey, "") : null;
                    Prefs.SetInt(valKey, score);
                    Prefs.SetString(nameKey, name);
                    setHighScoreDate(dateKey, date);
                    name = storedName;
                    score = stored;
                    date = storedDate;
                }
            }
            else if (score > 0)
            {
                Prefs.SetInt(valKey, score);
                Prefs.SetString(nameKey, name);
                setHighScoreDate(dateKey, date);
                name = "";
                score = 0;
            }
        }
        readHighScores();
        setHighScoresText();
    }

    /// <summary>A score moved down keeps its own day, or none if it never had one.</summary>
    static void setHighScoreDate(string key, string? date)
    {
        if (date != null) Prefs.SetString(key, date);
        else Prefs.DeleteKey(key);
    }

    void readHighScores()
    {
        for (i = 0; i < 5; i++)
        {
            highscoresNamesArray[i] = readName(statKey("highscoresName") + i, "Player");
            highscoresArray[i] = Prefs.GetInt(statKey("highscoresVal") + i, 0);
            highscoresDatesArray[i] = highScoreDateText(Prefs.GetString(statKey("highscoresDate") + i, ""));
        }
    }

    /// <summary>A kept day as the table shows it ("4 JAN 2027"); anything else there shows no date.</summary>
    internal static string highScoreDateText(string stored) =>
        DateTime.TryParseExact(stored, HIGH_SCORE_DATE_FORMAT, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out var day)
            ? day.ToString(Lang.T("d MMM yyyy"), Lang.Culture).ToUpper(Lang.Culture)
            : "";

    /// <summary>
    /// Puts a damaged table back in shape: only scores above 0, best first (equal scores keep their
    /// order), filled places first, each name with its score. An intact table is not written.
    /// </summary>
    void repairHighScores()
    {
        var places = new List<(int score, string? name, bool named, string? date)>(5);
        bool damaged = false;
        for (int p = 0; p < 5; p++)
        {
            string valKey = statKey("highscoresVal") + p;
            if (!Prefs.HasKey(valKey))
            {
                if (places.Count < 5 && anyFilledAfter(p)) damaged = true; // a hole before a filled place
                continue;
            }
            int score = Prefs.GetInt(valKey, 0);
            if (score <= 0) { damaged = true; continue; }
            string nameKey = statKey("highscoresName") + p;
            bool named = Prefs.HasKey(nameKey);
            if (places.Count > 0 && score > places[^1].score) damaged = true;
            string dateKey = statKey("highscoresDate") + p;
            places.Add((score, named ? Prefs.GetString(nameKey, "Player") : null, named, Prefs.HasKey(dateKey) ? Prefs.GetString(dateKey, "") : null));
        }
        if (!damaged) return;
        var ordered = places.Select((e, k) => (e, k)).OrderByDescending(x => x.e.score).ThenBy(x => x.k).Select(x => x.e).ToList();
        for (int p = 0; p < 5; p++)
        {
            if (p < ordered.Count)
            {
                Prefs.SetInt(statKey("highscoresVal") + p, ordered[p].score);
                if (ordered[p].named) Prefs.SetString(statKey("highscoresName") + p, ordered[p].name!);
                else Prefs.DeleteKey(statKey("highscoresName") + p);
                setHighScoreDate(statKey("highscoresDate") + p, ordered[p].date);
            }
            else
            {
                Prefs.DeleteKey(statKey("highscoresVal") + p);
                Prefs.DeleteKey(statKey("highscoresName") + p);
                Prefs.DeleteKey(statKey("highscoresDate") + p);
            }
        }
        Engine.Warn("the saved high-score table was out of order or held empty scores; it is repaired, with every name and day kept beside its score");
    }

    static bool anyFilledAfter(int place)
    {
        for (int p = place + 1; p < 5; p++) if (Prefs.HasKey(statKey("highscoresVal") + p)) return true;
        return false;
    }

    /// <summary>
    /// One column of the "HighScores" table, five lines, one a place: the names (the table's own text),
    /// the scores or the days. An empty place is an empty line in every column but the ranks.
    /// </summary>
    internal string highScoresTextValue(HighScoreColumn column = HighScoreColumn.Names)
    {
        var sb = new StringBuilder();
        for (i = 0; i < 5; i++)
        {
            if (i > 0) sb.Append('\n');
            bool filled = highscoresArray[i] > 0;
            switch (column)
            {
                case HighScoreColumn.Ranks: sb.Append(i + 1); break;
                case HighScoreColumn.Names: if (filled) sb.Append(highscoresNamesArray[i]); break;
                case HighScoreColumn.Scores: if (filled) sb.Append(highscoresArray[i]); break;
                case HighScoreColumn.Dates: if (filled) sb.Append(highscoresDatesArray[i]); break;
            }
        }
        return sb.ToString();
    }

    void setHighScoresText()
    {
        if (highScoreText != null) highScoreText.Text = highScoresTextValue();
        if (highScoreRanksText != null) highScoreRanksText.Text = highScoresTextValue(HighScoreColumn.Ranks);
        if (highScoreScoresText != null) highScoreScoresText.Text = highScoresTextValue(HighScoreColumn.Scores);
        if (highScoreDatesText != null) highScoreDatesText.Text = highScoresTextValue(HighScoreColumn.Dates);
    }

    internal void callbackResetStats()
    {
        totalSparesVal = totalStrikesVal = totalThrowsVal = totalGamesPlayed = totalScore = bestScore = totalTimePlayed = 0;
        averageScore = "- -";
        totalTimeFormated = "- -";
        Prefs.SetInt(statKey("totalSparesVal"), 0);
        Prefs.SetInt(statKey("totalStrikesVal"), 0);
        Prefs.SetInt(statKey("totalThrowsVal"), 0);
        Prefs.SetInt(statKey("totalGamesPlayed"), 0);
        Prefs.SetInt(statKey("totalScore"), 0);
        Prefs.SetInt(statKey("bestScore"), 0);
        Prefs.SetInt("totalTimePlayed", 0);
    }

    public void onClickCheatBtn()
    {
        if (CHEAT_ENABLED) return;
        cheatTapCount++;
        if (cheatTapCount == 10)
        {
            CHEAT_ENABLED = true;
            messageBoxOk("CHEAT ENABLED!", "");
        }
    }
}

/// <summary>The columns of the high-score table.</summary>
public enum HighScoreColumn { Ranks, Names, Scores, Dates }
