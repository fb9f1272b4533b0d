using Pinvale.Platform;

namespace Pinvale;

// Everything kept across runs goes through the persistent store, key by key, at the moment it changes.
public partial class mainScript
{
    internal void loadSavedData()
    {
        startupCounter = Prefs.GetInt("startupCounter", 0) + 1;
        Prefs.SetInt("startupCounter", startupCounter);

        for (i = 0; i < 4; i++) playerNames[i] = Prefs.GetString("playerName" + i, "Player " + (i + 1));

        soundEnabled = Prefs.GetInt("soundEnabled", 1) == 1;
        musicVol = readVolume("musicVol", 0.65f);
        spinAfterThrow = Prefs.GetInt("spinAfterThrow", 1) == 1;
        int quality = Prefs.GetInt("graphicsQuality", -1);
        graphicsQualityChoice = quality is >= 0 and < 4 ? quality : -1;
        showGraphicsQuality();

        totalSparesVal = Prefs.GetInt("totalSparesVal", 0);
        totalStrikesVal = Prefs.GetInt("totalStrikesVal", 0);
        totalThrowsVal = Prefs.GetInt("totalThrowsVal", 0);
        totalGamesPlayed = Prefs.GetInt("totalGamesPlayed", 0);
        totalScore = Prefs.GetInt("totalScore", 0);
        bestScore = Prefs.GetInt("bestScore", 0);
        // A damaged store could hold a score with no games; never divide by zero for it.
        averageScore = totalScore <= 0 || totalGamesPlayed <= 0 ? "- -" : (totalScore / totalGamesPlayed).ToString();

        totalTimePlayed = Prefs.GetInt("totalTimePlayed", 0);
        totalTimeFormated = formatTime(totalTimePlayed);

        curSelectedBall[0] = readBallIndex("curSelectedBall0", 0);
        for (i = 1; i < 4; i++) curSelectedBall[i] = readBallIndex("curSelectedBall" + i, Rng.Range(0, 8));
        for (i = 0; i < 4; i++)
        {
            int g = Prefs.GetInt("ballSelectionGroup" + i, 0);
            ballSelectionGroup[i] = g == 1 ? 1 : 0;
        }
        for (i = 0; i < 4; i++)
        {
            int r = Prefs.GetInt("randomBallEnabled" + i, 1);
            randomBallEnabled[i] = r == 0 ? 0 : 1;
        }

        randomAlleyEnabled = Prefs.GetInt("randomAlleyEnabled", 1) == 1;
        selectedGround = readIndex("selectedGround", groundTextureArray.Length);
        selectedMask = readIndex("selectedMask", maskTextureArray.Length);

        for (i = 0; i < 5; i++)
        {
            highscoresNamesArray[i] = Prefs.GetString("highscoresName" + i, "Player");
            highscoresArray[i] = Prefs.GetInt("highscoresVal" + i, 0);
        }
    }

    /// <summary>A stored ball, kept within the sixteen balls (the game only writes 0-15).</summary>
    static int readBallIndex(string key, int defaultValue) => Math.Clamp(Prefs.GetInt(key, defaultValue), 0, 15);

    /// <summary>A stored lane-look index, kept within the textures the scene offers.</summary>
    static int readIndex(string key, int count)
    {
        int v = Prefs.GetInt(key, 0);
        return count <= 0 ? 0 : Math.Clamp(v, 0, count - 1);
    }

    static float readVolume(string key, float defaultValue)
    {
        float v = Prefs.GetFloat(key, defaultValue);
        return float.IsNaN(v) ? defaultValue : Math.Clamp(v, 0f, 1f);
    }

    internal void savePlayersData()
    {
        for (i = 0; i < 4; i++)
        {
            var field = enterNamePlayerTexts[i];
            playerNames[i] = (field?.Text ?? playerNames[i]).Trim();
            Prefs.SetString("playerName" + i, playerNames[i]);
        }
    }

    internal void saveSettings()
    {
        Prefs.SetInt("soundEnabled", soundEnabled ? 1 : 0);
        Prefs.SetFloat("musicVol", musicVol);
        Prefs.SetInt("spinAfterThrow", spinAfterThrow ? 1 : 0);
    }
}
