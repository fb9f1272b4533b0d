using Pinvale.Platform;

namespace Pinvale.Tests.Core;

[Collection("Engine")]
public class MatchTests
{
    static InputField Field(CoreHost h, int k) => h.Find("Canvas/EnterName/NamePlayer" + (k + 1)).GetComponent<InputField>()!;

    [Theory]
    [InlineData(GAME_MODES.NORMAL, 1, 1)]
    [InlineData(GAME_MODES.NORMAL, 3, 3)]
    [InlineData(GAME_MODES.NORMAL, 4, 4)]
    [InlineData(GAME_MODES.VS_CPU, 2, 1)]
    public void SetPlayerCount_ShowsTheNameFieldsOfTheMode(GAME_MODES mode, int players, int fields)
    {
        using var h = new CoreHost();
        h.Settle();
        h.Ms.playerNames[1] = "   ";
        h.Ms.setGameMode((int)mode);
        h.Ms.setPlayerCount(players);
        for (int k = 0; k < 4; k++) Assert.Equal(k < fields, Field(h, k).GameObject.ActiveSelf);
        // A blank name comes back as the default, in the field too.
        Assert.Equal("Player 2", h.Ms.playerNames[1]);
        Assert.Equal("Player 2", Field(h, 1).Text);
    }

    [Fact]
    public void StartButton_RefusesAnEmptyName_AfterStoringTheTrimmedNames()
    {
        using var h = new CoreHost();
        h.Settle();
        h.Ms.setPlayerCount(2);
        h.Goto("EnterName");
        Field(h, 0).Text = "  Ann ";
        Field(h, 1).Text = "";
        h.Ms.onClickStartGameBtn();
        h.Settle();
        Assert.Equal("MessageBox", mainScript.curScreen);
        Assert.Equal("PLEASE ENTER THE PLAYER NAMES.", messageBoxScript.msgText);
        Assert.Equal(MESSAGE_TYPE.OK, messageBoxScript.messageType);
        Assert.Equal("Ann", h.Store.GetString("playerName0"));
        Assert.Equal("", h.Store.GetString("playerName1", "absent"));
        Assert.False(h.Ms.bGameComplete);
        h.Host.Back();
        h.Settle();
        Assert.Equal("EnterName", mainScript.curScreen);
    }

    [Theory]
    [InlineData(GAME_MODES.NORMAL, 1)]
    [InlineData(GAME_MODES.NORMAL, 3)]
    [InlineData(GAME_MODES.VS_CPU, 2)]
    public void StartButton_LaysOutTheNameTabs(GAME_MODES mode, int players)
    {
        using var h = new CoreHost();
        h.Settle();
        h.Ms.setGameMode((int)mode);
        h.Ms.setPlayerCount(players);
        h.Goto("EnterName");
        for (int k = 0; k < 4; k++) Field(h, k).Text = "N" + k;
        h.Ms.onClickStartGameBtn();
        h.Settle();
        Assert.Equal("Help", mainScript.curScreen);
        int width = 600 / players;
        for (int k = 0; k < 4; k++)
        {
            var tab = h.Find("Canvas/InGame/ScorecardParent/NamesGroup/NameBtn" + k);
            Assert.Equal(k < players, tab.ActiveSelf);
            if (k >= players) continue;
            var rt = tab.GetComponent<RectTransform>()!;
            Assert.Equal(width, rt.SizeDelta.X);
            Assert.Equal(k * width, rt.AnchoredPosition.X);
            string expected = mode == GAME_MODES.VS_CPU && k == 1 ? "CPU" : "N" + k;
            Assert.Equal(expected, h.Find($"Canvas/InGame/ScorecardParent/NamesGroup/NameBtn{k}/Text").GetComponent<UIText>()!.Text);
        }
    }

    [Fact]
    public void StartGame_ResetsTheLaneAndTheSheet_AndSkipsHelpOnceSeen()
    {
        using var h = new CoreHost();
        h.Settle();
        var ms = h.Ms;
        ms.onClickStartGameBtn();
        h.Settle();
        Assert.Equal("Help", mainScript.curScreen);
        h.Host.Tap(300f, 300f);
        h.Settle();
        Assert.Equal("InGame", mainScript.curScreen);
        ms.recordRoll(4);
        h.Find("ball").Transform.Position = new System.Numerics.Vector3(1f, 1f, 60f);
        ms.onClickPlayAgainBtn();
        h.Settle();
        Assert.Equal("InGame", mainScript.curScreen);
        Assert.Equal(-1, ms.eachShotScoreArray[0]![0]);
        Assert.Equal(0, ms.throwNumber[0]);
        Assert.Equal(ms.ballStartPos, h.Find("ball").Transform.Position);
        Assert.Equal(296f, h.Find("ball/ballMesh").Transform.LocalEulerAngles.Y, 2);
        Assert.Same(h.Find("cameraInGameParent").Transform, h.Find("camera").Transform.Parent);
        Assert.False(h.Find("Canvas/InGame/ScorecardParent/Scorecard").ActiveSelf);
        Assert.Equal("Player 1", ms.playerNameString);
    }

    static void PlayOut(CoreHost h, int[] totals)
    {
        var balls = totals.Select(ScoreSheetTests.GameScoring).ToArray();
        var next = new int[totals.Length];
        var ms = h.Ms;
        while (!ms.bGameComplete)
        {
            int p = ms.currentTurn;
            ms.recordRoll(balls[p][next[p]++]);
        }
        h.Settle();
    }

    static string[] PanelsShown(CoreHost h) =>
        new[] { "Draw", "SinglePlayer", "VsCPU", "PassNPlay" }.Where(p => h.Find("Canvas/GameOver/Panels/" + p).ActiveSelf).ToArray();

    static string Text(CoreHost h, string path) => h.Find("Canvas/GameOver/Panels/" + path).GetComponent<UIText>()!.Text;

    [Fact]
    public void GameEnd_FourPlayers_RankingAndWinner()
    {
        using var h = new CoreHost();
        h.Settle();
        var ms = h.Ms;
        string[] names = { "Ann", "Bob", "Cid", "Dee" };
        for (int k = 0; k < 4; k++) ms.playerNames[k] = names[k];
        ms.setPlayerCount(4);
        ms.onClickStartGameBtn();
        PlayOut(h, new[] { 150, 120, 150, 90 });
        Assert.Equal("GameOver", mainScript.curScreen);
        Assert.Equal(new[] { "PassNPlay" }, PanelsShown(h));
        Assert.Equal("Ann :  150\nCid :  150\nBob :  120\nDee :  90", Text(h, "PassNPlay/AllScoresText"));
        Assert.Equal("Cid", Text(h, "PassNPlay/NameText"));
        Assert.True(h.Find("Canvas/GameOver/ParticleParent").ActiveSelf);
        Assert.True(h.Find("Canvas/GameOver/ButtonsPlace/Buttons").ActiveSelf);
        Assert.Equal(1, h.Store.GetInt("totalGamesPlayed"));
        Assert.False(h.Store.HasKey("highscoresVal0"));
    }

    [Theory]
    [InlineData(150, 120, "VsCPU", "Ann", true)]
    [InlineData(120, 150, "VsCPU", "CPU", false)]
    [InlineData(120, 120, "Draw", null, true)]
    public void GameEnd_AgainstTheComputer(int t0, int t1, string panel, string? winner, bool particles)
    {
        using var h = new CoreHost();
        h.Settle();
        var ms = h.Ms;
        ms.playerNames[0] = "Ann";
        ms.setGameMode((int)GAME_MODES.VS_CPU);
        ms.setPlayerCount(2);
        ms.onClickStartGameBtn();
        PlayOut(h, new[] { t0, t1 });
        Assert.Equal(new[] { panel }, PanelsShown(h));
        Assert.Equal(particles, h.Find("Canvas/GameOver/ParticleParent").ActiveSelf);
        if (winner == null) return;
        Assert.Equal("Ann", Text(h, "VsCPU/NamePlayer1Text"));
        Assert.Equal(t0.ToString(), Text(h, "VsCPU/ScorePlayer1Text"));
        Assert.Equal(t1.ToString(), Text(h, "VsCPU/ScorePlayer2Text"));
        Assert.Equal(winner, Text(h, "VsCPU/WinnerNameText"));
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(150, false)]
    public void GameEnd_OnePlayer_ScoreAndNewBestMarker(int oldBest, bool marker)
    {
        var store = new MemoryStore();
        store.SetInt("bestScore", oldBest);
        using var h = new CoreHost(store: store);
        h.Settle();
        h.Ms.onClickStartGameBtn();
        PlayOut(h, new[] { 150 });
        Assert.Equal(new[] { "SinglePlayer" }, PanelsShown(h));
        Assert.Equal("150", Text(h, "SinglePlayer/ScoreText"));
        Assert.Equal(marker, h.Find("Canvas/GameOver/Panels/SinglePlayer/NewBestScore").ActiveSelf);
        Assert.Equal("Player 1 :  150", HighScoreRows.Of(h.Ms).Split('\n')[0]);
    }

    [Fact]
    public void GameOverStats_HidesTheParticlesAndBackReturns()
    {
        using var h = new CoreHost();
        h.Settle();
        h.Ms.onClickStartGameBtn();
        PlayOut(h, new[] { 90 });
        h.Ms.onClickGameOverStats();
        h.Settle();
        Assert.Equal("Stats", mainScript.curScreen);
        Assert.False(h.Find("Canvas/GameOver/ParticleParent").ActiveSelf);
        h.Host.Back();
        h.Settle();
        Assert.Equal("GameOver", mainScript.curScreen);
    }

    public static TheoryData<int, int, int, int, int[]> Textures => new()
    {
        // random, group, chosen, balls already bowled by player 1 -> allowed texture indexes
        { 0, 0, 11, 0, new[] { 11 } },
        { 1, 0, 11, 0, new[] { 0 } },
        { 1, 0, 11, 1, Enumerable.Range(0, 8).ToArray() },
        { 1, 1, 3, 0, Enumerable.Range(8, 8).ToArray() },
    };

    [Theory, MemberData(nameof(Textures))]
    public void BallTexture_ForThePlayerAtTheLine(int random, int group, int chosen, int bowled, int[] allowed)
    {
        var textures = Enumerable.Range(0, 16).Select(k => new Texture2D(1, 1) { Name = "t" + k }).ToArray();
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 30; seed++)
        {
            Rng.Seed(seed);
            using var g = new SheetGame(before: m =>
            {
                m.ballsTextures = textures.Cast<Texture2D?>().ToArray();
                m.randomBallEnabled[0] = random;
                m.ballSelectionGroup[0] = group;
                m.curSelectedBall[0] = chosen;
            });
            for (int b = 0; b < bowled; b++) g.Bowl(3);
            int shown = Array.IndexOf(textures, g.Ms.ballTextureShown);
            Assert.Contains(shown, allowed);
            seen.Add(shown);
        }
        // A random ball is drawn anew: more than one look turns up.
        if (allowed.Length > 1) Assert.True(seen.Count > 2, $"only {seen.Count} looks");
    }

    [Fact]
    public void BallTexture_TheComputerKeepsItsBall()
    {
        var textures = Enumerable.Range(0, 16).Select(k => new Texture2D(1, 1)).ToArray();
        using var g = new SheetGame(2, GAME_MODES.VS_CPU, before: m =>
        {
            m.ballsTextures = textures.Cast<Texture2D?>().ToArray();
            m.randomBallEnabled[1] = 1;
        });
        g.Bowl(10);
        Assert.Equal(1, g.Ms.currentTurn);
        Assert.Same(textures[g.Ms.curSelectedBall[1]], g.Ms.ballTextureShown);
    }

    [Theory]
    [InlineData(GAME_MODES.VS_CPU, 2, true)]
    [InlineData(GAME_MODES.NORMAL, 2, false)]
    [InlineData(GAME_MODES.NORMAL, 1, false)]
    public void HandOver_TheCardHidesItselfOnlyAfterTheHumansBallAgainstTheComputer(GAME_MODES mode, int players, bool queued)
    {
        using var g = new SheetGame(players, mode);
        g.Bowl(3);
        Assert.Equal(queued, g.Ms.IsInvoking("scorecardHideInvoke"));
    }

    [Fact]
    public void Music_HeldAfterTheGameEnds_ReleasedByTheNextGame()
    {
        Pinvale.Content.ContentRegistry.RegisterAll();
        var store = new MemoryStore();
        store.SetFloat("musicVol", 0.5f);
        using var h = new CoreHost(store: store);
        h.Settle();
        h.Ms.onClickStartGameBtn();
        PlayOut(h, new[] { 90 });
        Assert.False(musicPlayer.playNextTrack);
        Assert.NotNull(h.Ms.gameCompleteMusic);
        Assert.Same(h.Ms.gameCompleteMusic, h.Host.Audio.PlayingClip(h.Ms.musicAudioSource!));
        Assert.Equal(0.5f, h.Ms.musicAudioSource!.Volume, 4);
        h.Ms.onClickPlayAgainBtn();
        Assert.True(musicPlayer.playNextTrack);
        Assert.Equal(0.5f * 0.6f, h.Ms.musicAudioSource!.Volume, 4);
    }
}
