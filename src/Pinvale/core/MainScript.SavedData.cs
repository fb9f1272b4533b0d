using Pinvale.Platform;

namespace Pinvale;

// Everything kept across runs goes through the persistent store, key by key, at the moment it changes.
public partial class mainScript
{
    /// <summary>The most characters a name has, counted as they are seen (an emoji is one).</summary>
    public const int NAME_LENGTH_LIMIT = 12;

    internal void loadSavedData()
    {
        var outOfRange = new List<string>();
        startupCounter = addSaturated(readCounter("startupCounter", outOfRange), 1);
        Prefs.SetInt("startupCounter", startupCounter);

        for (i = 0; i < 4; i++) playerNames[i] = readName("playerName" + i, "Player " + (i + 1));

        soundEnabled = Prefs.GetInt("soundEnabled", 1) == 1;
        musicVol = readVolume("musicVol", 0.65f);
        spinAfterThrow = Prefs.GetInt("spinAfterThrow", 1) == 1;
        autoReplayEnabled = Prefs.GetInt("autoReplay", 1) != 0;
        var unusable = new List<string>();
        loadDesktopSettings(unusable);
        if (unusable.Count > 0) Prefs.ForgetUnusable([.. unusable]);
        replayCpuStrikes = Prefs.GetInt("replayCpuStrikes", 0) == 1;
        int quality = Prefs.GetInt("graphicsQuality", -1);
        graphicsQualityChoice = quality is >= 0 and < 4 ? quality : -1;
        showGraphicsQuality();
        showLanguage();

        readLaneChoices();
        readModeCounters(outOfRange);

        totalTimePlayed = readCounter("totalTimePlayed", outOfRange);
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
            // The player's own ball unless random was chosen: a stored choice stays as it was set.
            int r = Prefs.GetInt("randomBallEnabled" + i, 0);
            randomBallEnabled[i] = r == 0 ? 0 : 1;
        }

        randomAlleyEnabled = Prefs.GetInt("randomAlleyEnabled", 1) == 1;
        selectedGround = readIndex("selectedGround", groundTextureArray.Length);
        selectedMask = readIndex("selectedMask", maskTextureArray.Length);

        repairHighScores();
        catchUpWithHistory();
        readHighScores();
        if (outOfRange.Count > 0)
            Engine.Warn("saved counts below zero, now 0: " + string.Join(", ", outOfRange));
    }

    /// <summary>
    /// A count the game keeps; it only ever grows from 0, so a negative one reads as the default, which
    /// is written back so the repair is said once, not at every start.
    /// </summary>
    static int readCounter(string key, List<string> outOfRange)
    {
        int v = Prefs.GetInt(key, 0);
        if (v >= 0) return v;
        outOfRange.Add(key);
        Prefs.SetInt(key, 0);
        return 0;
    }

    /// <summary>A stored name as it can be shown: one line, at most the name limit.</summary>
    static string readName(string key, string defaultValue) => cleanName(Prefs.GetString(key, defaultValue));

    /// <summary>
    /// Without control characters (they break the line), cut to the limit in whole characters, with a few
    /// marks at most on each and a bounded size in bytes, as the name field holds it.
    /// </summary>
    internal static string cleanName(string name) => TextElements.Limit(TextElements.WithoutControls(name), NAME_LENGTH_LIMIT);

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
            playerNames[i] = cleanName((field?.Text ?? playerNames[i]).Trim()).Trim();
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
