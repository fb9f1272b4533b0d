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

    internal void saveHighScore(string name, int score)
    {
        name = cleanName(name);
        for (i = 0; i < 5; i++)
        {
            string valKey = statKey("highscoresVal") + i;
            string nameKey = statKey("highscoresName") + i;
            if (Prefs.HasKey(valKey))
            {
                int stored = Prefs.GetInt(valKey, 0);
                // A new score goes above an equal old one.
                if (score >= stored)
                {
                    string storedName = Prefs.GetString(nameKey, "Player");
                    Prefs.SetInt(valKey, score);
                    Prefs.SetString(nameKey, name);
                    name = storedName;
                    score = stored;
                }
            }
            else if (score > 0)
            {
                Prefs.SetInt(valKey, score);
                Prefs.SetString(nameKey, name);
                name = "";
                score = 0;
            }
        }
        readHighScores();
        setHighScoresText();
    }

    void readHighScores()
    {
        for (i = 0; i < 5; i++)
        {
            highscoresNamesArray[i] = readName(statKey("highscoresName") + i, "Player");
            highscoresArray[i] = Prefs.GetInt(statKey("highscoresVal") + i, 0);
        }
    }

    /// <summary>
    /// Puts a damaged table back in shape: only scores above 0, best first (equal scores keep their
    /// order), filled places first, each name with its score. An intact table is not written.
    /// </summary>
    void repairHighScores()
    {
        var places = new List<(int score, string? name, bool named)>(5);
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
            places.Add((score, named ? Prefs.GetString(nameKey, "Player") : null, named));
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
            }
            else
            {
                Prefs.DeleteKey(statKey("highscoresVal") + p);
                Prefs.DeleteKey(statKey("highscoresName") + p);
            }
        }
        Engine.Warn("the saved high-score table was out of order or held empty scores; it is repaired, with every name kept beside its score");
    }

    static bool anyFilledAfter(int place)
    {
        for (int p = place + 1; p < 5; p++) if (Prefs.HasKey(statKey("highscoresVal") + p)) return true;
        return false;
    }

    /// <summary>The "HighScores" screen text, five lines.</summary>
    internal string highScoresTextValue()
    {
        var sb = new StringBuilder();
        for (i = 0; i < 5; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append(highscoresNamesArray[i]).Append(" :  ");
            if (highscoresArray[i] > 0) sb.Append(highscoresArray[i]);
            else sb.Append("--");
        }
        return sb.ToString();
    }

    void setHighScoresText()
    {
        if (highScoreText != null) highScoreText.Text = highScoresTextValue();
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
