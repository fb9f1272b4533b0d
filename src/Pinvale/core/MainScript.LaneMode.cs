using Pinvale.Platform;

namespace Pinvale;

/// <summary>CLASSIC is the game as it always played; PRO is the lane at true size with a rolling, hooking ball.</summary>
public enum LANE_MODES
{
    CLASSIC = 0,
    PRO = 1,
}

/// <summary>How well the computer bowls.</summary>
public enum CPU_LEVELS
{
    BEGINNER = 0,
    LEAGUE = 1,
    PRO = 2,
}

/// <summary>Choices asked for on the command line, taken (and kept) when the saved data is read.</summary>
public static class LaneChoices
{
    public static LANE_MODES? RequestedLane;
    public static CPU_LEVELS? RequestedCpuLevel;

    public static string Name(LANE_MODES m) => m == LANE_MODES.PRO ? "PRO" : "CLASSIC";

    public static string Name(CPU_LEVELS l) => l switch
    {
        CPU_LEVELS.BEGINNER => "BEGINNER",
        CPU_LEVELS.PRO => "PRO",
        _ => "LEAGUE",
    };
}

// The lane mode and the computer's level: chosen where a game is set up, kept in the saved data. Each
// lane mode keeps statistics and high scores of its own; CLASSIC's are under the keys they always had.
public partial class mainScript
{
    public static LANE_MODES laneMode;
    /// <summary>What the statistics and high-score screens say of the lane whose figures they show.</summary>
    public static string laneCaption = "CLASSIC LANE", highScoresCaption = "ONE-PLAYER GAMES, CLASSIC LANE";
    public static CPU_LEVELS cpuLevel = CPU_LEVELS.LEAGUE;

    /// <summary>The captions of the two choices on the set-up screen.</summary>
    public UIText? laneModeBtnText, cpuLevelBtnText;
    public GameObject? cpuLevelBtnObj;
    public RectTransform? laneModeBtnRect;

    /// <summary>Where a lane mode's statistic is stored: CLASSIC under the old key, PRO beside it.</summary>
    internal static string statKey(string key) => laneMode != LANE_MODES.PRO ? key : key switch
    {
        // The counters written during play are written without making a new text each time.
        "totalThrowsVal" => "pro.totalThrowsVal",
        "totalStrikesVal" => "pro.totalStrikesVal",
        "totalSparesVal" => "pro.totalSparesVal",
        _ => "pro." + key,
    };

    /// <summary>The stored choices, or the command line's (which are then kept); anything else is the default.</summary>
    void readLaneChoices()
    {
        int lane = Prefs.GetInt("laneMode", 0);
        laneMode = lane == 1 ? LANE_MODES.PRO : LANE_MODES.CLASSIC;
        int level = Prefs.GetInt("cpuLevel", (int)CPU_LEVELS.LEAGUE);
        cpuLevel = level is >= 0 and <= 2 ? (CPU_LEVELS)level : CPU_LEVELS.LEAGUE;
        int oil = Prefs.GetInt("oilPattern", 0);
        oilPattern = oil >= 0 && oil < OilPattern.ALL.Length ? OilPattern.ALL[oil] : OilPattern.HOUSE;
        if (LaneChoices.RequestedLane is { } l)
        {
            laneMode = l;
            Prefs.SetInt("laneMode", (int)l);
        }
        if (LaneChoices.RequestedCpuLevel is { } c)
        {
            cpuLevel = c;
            Prefs.SetInt("cpuLevel", (int)c);
        }
    }

    public void onClickLaneModeBtn() => setLaneMode(laneMode == LANE_MODES.PRO ? LANE_MODES.CLASSIC : LANE_MODES.PRO);

    public void onClickCpuLevelBtn() => setCpuLevel((CPU_LEVELS)(((int)cpuLevel + 1) % 3));

    /// <summary>Another lane: its own statistics and high scores are read, and the alley is built for it.</summary>
    internal void setLaneMode(LANE_MODES mode)
    {
        if (mode == laneMode) return;
        laneMode = mode;
        Prefs.SetInt("laneMode", (int)mode);
        var outOfRange = new List<string>();
        readModeCounters(outOfRange);
        repairHighScores();
        readHighScores();
        setHighScoresText();
        showLaneChoices();
        laneModeChanged();
    }

    internal void setCpuLevel(CPU_LEVELS level)
    {
        cpuLevel = level;
        Prefs.SetInt("cpuLevel", (int)level);
        showLaneChoices();
    }

    /// <summary>The set-up screen's captions; the computer's level only where the computer plays.</summary>
    internal void showLaneChoices()
    {
        laneCaption = Lang.T(LaneChoices.Name(laneMode) + " LANE");
        highScoresCaption = Lang.F("ONE-PLAYER GAMES, {0}", laneCaption);
        if (laneModeBtnText != null) laneModeBtnText.Text = Lang.F("LANE: {0}", Lang.T(LaneChoices.Name(laneMode)));
        if (cpuLevelBtnText != null) cpuLevelBtnText.Text = Lang.F("CPU: {0}", Lang.T(LaneChoices.Name(cpuLevel)));
        bool vsCpu = gameMode == GAME_MODES.VS_CPU;
        cpuLevelBtnObj?.SetActive(vsCpu);
        // Alone, the lane's choice sits in the middle.
        if (laneModeBtnRect != null) SetAnchoredPositionX(laneModeBtnRect, vsCpu ? -152f : 0f);
    }

    /// <summary>The lifetime counts of the lane mode in play.</summary>
    void readModeCounters(List<string> outOfRange)
    {
        totalSparesVal = readCounter(statKey("totalSparesVal"), outOfRange);
        totalStrikesVal = readCounter(statKey("totalStrikesVal"), outOfRange);
        totalThrowsVal = readCounter(statKey("totalThrowsVal"), outOfRange);
        totalGamesPlayed = readCounter(statKey("totalGamesPlayed"), outOfRange);
        totalScore = readCounter(statKey("totalScore"), outOfRange);
        bestScore = readCounter(statKey("bestScore"), outOfRange);
        // A damaged store could hold a score with no games; never divide by zero for it.
        averageScore = totalScore <= 0 || totalGamesPlayed <= 0 ? "- -" : (totalScore / totalGamesPlayed).ToString();
    }

    /// <summary>The oil's film on the lane, shown on the PRO lane, and the caption of the pattern's choice.</summary>
    public GameObject? oilSheenObj, oilPatternBtnObj;
    public UIText? oilPatternBtnText;
    /// <summary>The alley screen's OK, which makes room beside it for the oil's choice.</summary>
    public RectTransform? alleyOkRect;

    /// <summary>The lane's length and look follow the lane mode: the PRO lane is longer and shows its oil.</summary>
    void laneModeChanged()
    {
        bool pro = laneMode == LANE_MODES.PRO;
        layOutLane();
        takeBallSpec(Array.IndexOf(ballsTextures, ballTextureShown));
        takeLanePinPhysics();
        if (oilSheenObj != null && oilSheenObj.ActiveSelf != pro) oilSheenObj.SetActive(pro);
        oilPatternBtnObj?.SetActive(pro);
        if (alleyOkRect != null) SetAnchoredPositionX(alleyOkRect, pro ? -165f : 0f);
        showOilPattern();
    }

    void showOilPattern()
    {
        if (oilPatternBtnText != null) oilPatternBtnText.Text = Lang.F("OIL: {0}", Lang.T(oilPattern.name));
    }

    public void onClickOilPatternBtn() => setOilPattern(oilPattern == OilPattern.HOUSE ? OilPattern.SPORT : OilPattern.HOUSE);

    internal void setOilPattern(OilPattern pattern)
    {
        oilPattern = pattern;
        Prefs.SetInt("oilPattern", Array.IndexOf(OilPattern.ALL, pattern));
        if (oilSheenObj?.GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture is Texture2D tex)
            Scenes.OilSheenBuilder.Repaint(tex, pattern);
        laneModeChanged();
    }
}
