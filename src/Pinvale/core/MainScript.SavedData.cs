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
        replayCpuStrikes = Prefs.GetInt("replayCpuStrikes", 0) == 1;
        graphicsQualityChoice = Prefs.GetUsableInt("graphicsQuality", -1, q => q is >= -1 and < 4, unusable);
        showGraphicsQuality();
        showLanguage();

        readLaneChoices();
        readModeCounters(outOfRange);

        totalTimePlayed = readCounter("totalTimePlayed", outOfRange);
        totalTimeFormated = formatTime(totalTimePlayed);

        curSelectedBall[0] = readBallIndex("curSelectedBall0", 0, unusable);
        for (i = 1; i < 4; i++) curSelectedBall[i] = readBallIndex("curSelectedBall" + i, Rng.Range(0, 8), unusable);
        for (i = 0; i < 4; i++) ballSelectionGroup[i] = Prefs.GetUsableInt("ballSelectionGroup" + i, 0, KeyValueStoreReading.IsFlag, unusable);
        for (i = 0; i < 4; i++)
        {
            // The player's own ball unless random was chosen: a stored choice stays as it was set.
            int r = Prefs.GetInt("randomBallEnabled" + i, 0);
            randomBallEnabled[i] = r == 0 ? 0 : 1;
        }

        randomAlleyEnabled = Prefs.GetInt("randomAlleyEnabled", 1) == 1;
        selectedGround = readIndex("selectedGround", groundTextureArray.Length, unusable);
        selectedMask = readIndex("selectedMask", maskTextureArray.Length, unusable);
        // Named together, once.
        if (unusable.Count > 0) Prefs.ForgetUnusable([.. unusable]);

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
    static int readBallIndex(string key, int defaultValue, List<string> unusable) =>
        Prefs.GetUsableInt(key, defaultValue, isBallIndex, unusable);

    /// <summary>The same once the game runs: what was unusable was named and forgotten at the start.</summary>
    static int readBallIndex(string key, int defaultValue) => Prefs.GetInt(key, defaultValue) is var v && isBallIndex(v) ? v : defaultValue;

    static bool isBallIndex(int v) => v is >= 0 and <= 15;

    /// <summary>A stored lane-look index, one of the textures the scene offers (a scene without them has nothing to judge it by).</summary>
    static int readIndex(string key, int count, List<string> unusable)
    {
        int v = Prefs.GetUsableInt(key, 0, v => count <= 0 || v >= 0 && v < count, unusable);
        return count <= 0 ? 0 : v;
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
