using Pinvale.Platform;

namespace Pinvale.Tests.Core;

[Collection("Engine")]
public class SavedDataTests
{
    static mainScript Load(MemoryStore store, int seed = 1, int grounds = 4, int masks = 3)
    {
        Rng.Seed(seed);
        var ms = new GameObject("ball").AddComponent<mainScript>();
        ms.groundTextureArray = new Texture2D?[grounds];
        ms.maskTextureArray = new Texture2D?[masks];
        ms.loadSavedData();
        return ms;
    }

    [Fact]
    public void EmptyStore_Defaults_AndTheFirstStartIsCounted()
    {
        var store = new MemoryStore();
        using var engine = new Platform.Engine(store);
        var ms = Load(store);
        Assert.Equal(1, store.GetInt("startupCounter"));
        Assert.Equal(1, mainScript.startupCounter);
        Assert.Equal(new[] { "Player 1", "Player 2", "Player 3", "Player 4" }, ms.playerNames);
        Assert.True(mainScript.soundEnabled);
        Assert.Equal(0.65f, mainScript.musicVol);
        Assert.True(ms.spinAfterThrow);
        Assert.Equal(0, mainScript.totalSparesVal + mainScript.totalStrikesVal + mainScript.totalThrowsVal +
                        mainScript.totalGamesPlayed + mainScript.totalScore + mainScript.bestScore + mainScript.totalTimePlayed);
        Assert.Equal("- -", mainScript.averageScore);
        Assert.Equal("- -", mainScript.totalTimeFormated);
        Assert.Equal(0, ms.curSelectedBall[0]);
        Assert.All(ms.curSelectedBall.Skip(1), b => Assert.InRange(b, 0, 7));
        Assert.Equal(new int[4], ms.ballSelectionGroup);
        Assert.Equal(new int[4], ms.randomBallEnabled);
        Assert.True(mainScript.randomAlleyEnabled);
        Assert.Equal(0, ms.selectedGround);
        Assert.Equal(0, ms.selectedMask);
        Assert.Equal(Enumerable.Repeat("Player", 5), ms.highscoresNamesArray);
        Assert.Equal(new int[5], ms.highscoresArray);
        // Reading writes nothing but the start-up counter.
        Assert.False(store.HasKey("soundEnabled"));
        Assert.False(store.HasKey("curSelectedBall1"));
    }

    [Fact]
    public void StoredStore_IsReadBack()
    {
        var store = new MemoryStore();
        store.SetInt("startupCounter", 6);
        for (int i = 0; i < 4; i++) store.SetString("playerName" + i, "P" + i);
        store.SetInt("soundEnabled", 2); // anything but 1 is off
        store.SetFloat("musicVol", 0.25f);
        store.SetInt("spinAfterThrow", 0);
        store.SetInt("totalSparesVal", 3);
        store.SetInt("totalStrikesVal", 4);
        store.SetInt("totalThrowsVal", 50);
        store.SetInt("totalGamesPlayed", 3);
        store.SetInt("totalScore", 400);
        store.SetInt("bestScore", 180);
        store.SetInt("totalTimePlayed", 3725);
        for (int i = 0; i < 4; i++)
        {
            store.SetInt("curSelectedBall" + i, 9 + i);
            store.SetInt("ballSelectionGroup" + i, 1);
            store.SetInt("randomBallEnabled" + i, 0);
        }
        store.SetInt("randomAlleyEnabled", 0);
        store.SetInt("selectedGround", 2);
        store.SetInt("selectedMask", 1);
        store.SetString("highscoresName0", "Ann");
        store.SetInt("highscoresVal0", 180);
        using var engine = new Platform.Engine(store);
        var ms = Load(store);
        Assert.Equal(7, store.GetInt("startupCounter"));
        Assert.Equal(new[] { "P0", "P1", "P2", "P3" }, ms.playerNames);
        Assert.False(mainScript.soundEnabled);
        Assert.Equal(0.25f, mainScript.musicVol);
        Assert.False(ms.spinAfterThrow);
        Assert.Equal((3, 4, 50, 3, 400, 180), (mainScript.totalSparesVal, mainScript.totalStrikesVal, mainScript.totalThrowsVal,
            mainScript.totalGamesPlayed, mainScript.totalScore, mainScript.bestScore));
        Assert.Equal("133", mainScript.averageScore);
        Assert.Equal("1h 2m 5s", mainScript.totalTimeFormated);
        Assert.Equal(new[] { 9, 10, 11, 12 }, ms.curSelectedBall);
        Assert.Equal(new[] { 1, 1, 1, 1 }, ms.ballSelectionGroup);
        Assert.Equal(new int[4], ms.randomBallEnabled);
        Assert.False(mainScript.randomAlleyEnabled);
        Assert.Equal((2, 1), (ms.selectedGround, ms.selectedMask));
        Assert.Equal("Ann", ms.highscoresNamesArray[0]);
        Assert.Equal(180, ms.highscoresArray[0]);
    }

    [Fact]
    public void OutOfRangeValues_GoBackToTheirDefaultsAndAreForgotten()
    {
        var store = new MemoryStore();
        store.SetInt("curSelectedBall0", 99);
        store.SetInt("curSelectedBall1", -4);
        store.SetInt("ballSelectionGroup0", 5);
        store.SetInt("ballSelectionGroup1", -1);
        store.SetInt("randomBallEnabled0", 7);
        store.SetInt("selectedGround", 40);
        store.SetInt("selectedMask", -2);
        store.SetFloat("musicVol", 3f);
        store.SetInt("totalScore", 500); // a score with no games
        using var engine = new Platform.Engine(store);
        var ms = Load(store, grounds: 4, masks: 3);
        Assert.Equal(0, ms.curSelectedBall[0]);
        // Another player's unchosen ball is drawn from the first row.
        Assert.InRange(ms.curSelectedBall[1], 0, 7);
        Assert.Equal(new[] { 0, 0 }, ms.ballSelectionGroup.Take(2));
        Assert.Equal(1, ms.randomBallEnabled[0]);
        Assert.Equal(0, ms.selectedGround);
        Assert.Equal(0, ms.selectedMask);
        foreach (var key in new[] { "curSelectedBall0", "curSelectedBall1", "ballSelectionGroup0", "ballSelectionGroup1", "selectedGround", "selectedMask" })
            Assert.False(store.HasKey(key), key);
        Assert.Equal(1f, mainScript.musicVol);
        Assert.Equal("- -", mainScript.averageScore);

        store.SetFloat("musicVol", float.NaN);
        ms.loadSavedData();
        Assert.Equal(0.65f, mainScript.musicVol);
    }

    [Fact]
    public void UnchosenBalls_AreDrawnAnewAtEachStart()
    {
        var store = new MemoryStore();
        using var engine = new Platform.Engine(store);
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 20; seed++) seen.Add(Load(store, seed).curSelectedBall[2]);
        Assert.All(seen, b => Assert.InRange(b, 0, 7));
        Assert.True(seen.Count >= 4, $"only {seen.Count} different balls in 20 starts");
        Assert.Equal(20, store.GetInt("startupCounter"));
    }

    [Fact]
    public void SaveSettings_WritesTheThreeKeys()
    {
        var store = new MemoryStore();
        using var engine = new Platform.Engine(store);
        var ms = Load(store);
        mainScript.soundEnabled = false;
        mainScript.musicVol = 0.4f;
        ms.spinAfterThrow = false;
        ms.saveSettings();
        Assert.Equal(0, store.GetInt("soundEnabled", -1));
        Assert.Equal(0.4f, store.GetFloat("musicVol"));
        Assert.Equal(0, store.GetInt("spinAfterThrow", -1));
        mainScript.soundEnabled = true;
        ms.saveSettings();
        Assert.Equal(1, store.GetInt("soundEnabled"));
    }

    [Fact]
    public void ComputerBall_FromTheStoreOutsideVsCpu()
    {
        var store = new MemoryStore();
        store.SetInt("curSelectedBall1", 13);
        using (var g = new SheetGame(2, GAME_MODES.NORMAL, store)) Assert.Equal(13, g.Ms.curSelectedBall[1]);
        using (var g = new SheetGame(2, GAME_MODES.VS_CPU, store)) Assert.InRange(g.Ms.curSelectedBall[1], 0, 7);
    }
}
