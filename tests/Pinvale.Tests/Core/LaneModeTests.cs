using Pinvale.Platform;

namespace Pinvale.Tests.Core;

/// <summary>The two lanes keep their own statistics, high scores and history; the choices are kept; old data is CLASSIC's.</summary>
[Collection("Engine")]
public class LaneModeTests
{
    static MemoryStore OldStore()
    {
        var s = new MemoryStore();
        s.SetString("highscoresName0", "ann");
        s.SetInt("highscoresVal0", 180);
        s.SetInt("totalGamesPlayed", 4);
        s.SetInt("totalScore", 600);
        s.SetInt("totalStrikesVal", 9);
        return s;
    }

    [Fact]
    public void OldSavedData_IsClassics_AndProStartsItsOwn_WithoutTouchingClassics()
    {
        var store = OldStore();
        using (var h = new CoreHost(store: store))
        {
            h.Host.Step();
            var ms = h.Ms;
            Assert.Equal(LANE_MODES.CLASSIC, mainScript.laneMode);
            Assert.Equal(CPU_LEVELS.LEAGUE, mainScript.cpuLevel);
            Assert.Equal(180, ms.highscoresArray[0]);
            Assert.Equal("150", mainScript.averageScore);

            ms.setLaneMode(LANE_MODES.PRO);
            Assert.Equal(0, ms.highscoresArray[0]);
            Assert.Equal(0, mainScript.totalGamesPlayed);
            Assert.Equal(0, mainScript.totalStrikesVal);
            ms.saveHighScore("bo", 210);
            Assert.Equal(210, store.GetInt("pro.highscoresVal0", 0));
            Assert.Equal(180, store.GetInt("highscoresVal0", 0));
            Assert.Equal(1, store.GetInt("laneMode", 0));

            ms.setLaneMode(LANE_MODES.CLASSIC);
            Assert.Equal(180, ms.highscoresArray[0]);
            Assert.Equal(4, mainScript.totalGamesPlayed);
        }
        // The next run comes back on the lane last chosen, with that lane's table.
        store.SetInt("laneMode", 1);
        using (var h = new CoreHost(store: store))
        {
            h.Host.Step();
            Assert.Equal(LANE_MODES.PRO, mainScript.laneMode);
            Assert.Equal(210, h.Ms.highscoresArray[0]);
        }
    }

    [Theory]
    [InlineData(7, 0, LANE_MODES.CLASSIC, CPU_LEVELS.BEGINNER)]
    [InlineData(-1, 5, LANE_MODES.CLASSIC, CPU_LEVELS.LEAGUE)]
    [InlineData(1, 2, LANE_MODES.PRO, CPU_LEVELS.PRO)]
    public void StoredChoices_OutOfRangeReadAsTheDefaults(int lane, int level, LANE_MODES wantLane, CPU_LEVELS wantLevel)
    {
        var store = new MemoryStore();
        store.SetInt("laneMode", lane);
        store.SetInt("cpuLevel", level);
        using var h = new CoreHost(store: store);
        h.Host.Step();
        Assert.Equal(wantLane, mainScript.laneMode);
        Assert.Equal(wantLevel, mainScript.cpuLevel);
    }

    [Fact]
    public void TheCommandLinesChoice_WinsAndIsKept()
    {
        var store = new MemoryStore();
        LaneChoices.RequestedLane = LANE_MODES.PRO;
        LaneChoices.RequestedCpuLevel = CPU_LEVELS.BEGINNER;
        try
        {
            using var h = new CoreHost(store: store);
            h.Host.Step();
            Assert.Equal(LANE_MODES.PRO, mainScript.laneMode);
            Assert.Equal(CPU_LEVELS.BEGINNER, mainScript.cpuLevel);
            Assert.Equal(1, store.GetInt("laneMode", 0));
            Assert.Equal(0, store.GetInt("cpuLevel", 1));
        }
        finally
        {
            LaneChoices.RequestedLane = null;
            LaneChoices.RequestedCpuLevel = null;
        }
    }

    [Fact]
    public void SetUpScreen_ShowsTheChoices_TheComputersOnlyAgainstTheComputer()
    {
        Pinvale.Scenes.GameScene.Register();
        using var host = new HeadlessHost(Pinvale.Scenes.GameScene.Name, 720, 1280, new MemoryStore(), seed: 3);
        host.Step();
        var ms = host.Get<mainScript>("ball");
        ms.setGameMode(0);
        Assert.False(ms.cpuLevelBtnObj!.ActiveSelf);
        ms.onClickLaneModeBtn();
        Assert.Equal("LANE: PRO", ms.laneModeBtnText!.Text);
        ms.setGameMode(1);
        Assert.True(ms.cpuLevelBtnObj.ActiveSelf);
        string[] seen = new string[3];
        for (int k = 0; k < 3; k++)
        {
            ms.onClickCpuLevelBtn();
            seen[k] = ms.cpuLevelBtnText!.Text;
        }
        Assert.Equal(["CPU: PRO", "CPU: BEGINNER", "CPU: LEAGUE"], seen);
    }

    [Fact]
    public void TheProLaneShowsItsOil_AndThePatternIsChosenWithTheAlley_AndKept()
    {
        Pinvale.Scenes.GameScene.Register();
        var store = new MemoryStore();
        using (var host = new HeadlessHost(Pinvale.Scenes.GameScene.Name, 720, 1280, store, seed: 3))
        {
            host.Step();
            var ms = host.Get<mainScript>("ball");
            Assert.False(ms.oilSheenObj!.ActiveSelf);
            Assert.False(ms.oilPatternBtnObj!.ActiveSelf);
            ms.setLaneMode(LANE_MODES.PRO);
            Assert.True(ms.oilSheenObj.ActiveSelf);
            Assert.True(ms.oilPatternBtnObj.ActiveSelf);
            var tex = (Texture2D)ms.oilSheenObj.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
            int version = tex.Version;
            ms.onClickOilPatternBtn();
            Assert.Same(OilPattern.SPORT, mainScript.oilPattern);
            Assert.Equal("OIL: SPORT", ms.oilPatternBtnText!.Text);
            Assert.NotEqual(version, tex.Version);
            ms.setLaneMode(LANE_MODES.CLASSIC);
            Assert.False(ms.oilSheenObj.ActiveSelf);
        }
        using (var host = new HeadlessHost(Pinvale.Scenes.GameScene.Name, 720, 1280, store, seed: 3))
        {
            host.Step();
            Assert.Same(OilPattern.SPORT, mainScript.oilPattern);
        }
    }

    static GameRecord Record(LANE_MODES lane, int final)
    {
        var p = new PlayerRecord { Name = "a", Ball = 0 };
        Array.Fill(p.Rolls, -1);
        Array.Fill(p.Results, -1);
        Array.Fill(p.Totals, -1);
        Array.Fill(p.Marks, "");
        p.Totals[9] = final;
        return new GameRecord { When = DateTimeOffset.UnixEpoch, Mode = GAME_MODES.NORMAL, Lane = lane, Players = [p] };
    }

    [Fact]
    public void History_KeepsTheLane_OldLinesAreClassic_AndTheChartsKeepThemApart()
    {
        string pro = Record(LANE_MODES.PRO, 220).ToJsonLine();
        string classic = Record(LANE_MODES.CLASSIC, 150).ToJsonLine();
        Assert.Contains("\"lane\":\"pro\"", pro);
        Assert.DoesNotContain("lane", classic);
        Assert.Equal(LANE_MODES.PRO, GameRecord.Parse(pro)!.Lane);
        Assert.Equal(LANE_MODES.CLASSIC, GameRecord.Parse(classic)!.Lane);
        Assert.Null(GameRecord.Parse(pro.Replace("\"pro\"", "\"moon\"")));
        Assert.Null(GameRecord.Parse(pro.Replace("\"pro\"", "3")));

        var games = new[] { GameRecord.Parse(classic)!, GameRecord.Parse(pro)!, GameRecord.Parse(classic)! };
        Assert.Equal([150, 150], HistoryFigures.Of(games, LANE_MODES.CLASSIC).Scores);
        Assert.Equal([220], HistoryFigures.Of(games, LANE_MODES.PRO).Scores);
    }
}
