using Pinvale.Platform;

namespace Pinvale.Tests.Screens;

/// <summary>The play screen's score strip: what it says follows the sheets, and it sits in sight of the player at every window shape.</summary>
[Collection("Engine")]
public class ScoreStripTests
{
    const string Strip = "Canvas/InGame/ScoreStrip";

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheStripShowsEachPlayersTotalAndMarks_InSightAndClearOfTheCardsControls(int width, int height)
    {
        using var s = new ScreenHost(width, height);
        s.StartGame(3);
        // Frame 1: a strike, a spare, an open frame; frame 2: the first player's strike, then 7 for the second.
        foreach (int pins in new[] { 10, 6, 4, 8, 1, 10, 7 }) s.Ms.recordRoll(pins);
        s.Ms.hideScorecard();
        s.Host.StepSeconds(1f);

        var ms = s.Ms;
        Assert.Equal((1, 1, 1), (ms.curFrame, ms.currentTurn, ms.curShot));
        var group = s.Host.Get<CanvasGroup>(Strip);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(("2", "2"), (s.Host.Get<UIText>(Strip + "/Head/Frame").Text, s.Host.Get<UIText>(Strip + "/Head/Ball").Text));
        string[] names = ["Player 1", "Player 2", "Player 3"];
        // The strike waits for its second bonus ball; the spare has its bonus (6 + 4 + 7); the open frame is 8 + 1.
        string[] totals = ["0", "17", "9"];
        string[][] marks = [["X", "", ""], ["7", "", ""], ["", "", ""]];
        for (int p = 0; p < 4; p++)
        {
            var row = s.Host.Find(Strip + "/Row" + p);
            Assert.Equal(p < 3, row.ActiveSelf);
            if (p >= 3) continue;
            Assert.Equal(names[p], s.Host.Get<UIText>(Strip + $"/Row{p}/Name").Text);
            Assert.Equal(totals[p], s.Host.Get<UIText>(Strip + $"/Row{p}/Total").Text);
            for (int b = 0; b < 3; b++) Assert.Equal(marks[p][b], s.Host.Get<UIText>(Strip + $"/Row{p}/Mark{b}/Text").Text);
            Assert.Equal(p == ms.currentTurn, s.Host.Find(Strip + $"/Row{p}/Up").ActiveSelf);
        }

        // Whole on screen, over nothing the player presses or reads at the line.
        var rect = s.Host.Get<RectTransform>(Strip + "/Panel").GetScreenRect();
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= width && rect.YMax <= height, $"the strip at {rect} leaves the {width}x{height} window");
        foreach (var other in new[] { "Canvas/InGame/ScorecardParent/Arrow", "Canvas/InGame/ScorecardParent/PinsDisplay", "Canvas/InGame/CurTurnDisplay",
                     "Canvas/InGame/PauseBtn", "Canvas/InGame/BallBtn" })
        {
            var o = s.Host.Get<RectTransform>(other).GetScreenRect();
            Assert.False(rect.Overlaps(o), $"the strip at {rect} covers {other} at {o}");
        }
        // Where it could not stand beside the card, the card coming down fades it out.
        ms.onClickScorecardArrow();
        s.Host.StepSeconds(1.5f);
        var card = s.Host.Get<RectTransform>("Canvas/InGame/ScorecardParent/Scorecard").GetScreenRect();
        if (card.Overlaps(rect)) Assert.Equal(0f, group.Alpha);
        else Assert.Equal(1f, group.Alpha);
    }

    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(540, 960, 4)]
    [InlineData(720, 1280, 2)]
    [InlineData(900, 900, 4)]
    [InlineData(1280, 720, 4)]
    public void TheReplayButtonStandsClearOfTheStripAndTheCardsControls(int width, int height, int players)
    {
        using var s = new ScreenHost(width, height);
        mainScript.autoReplayEnabled = false;
        try
        {
            s.StartGame(players);
            var ms = s.Ms;
            Assert.True(s.Host.StepUntil(() => ms.pinsUpDownAnimValue == 0f && !ms.shotStarted, 20f), "the rack never came down");
            ms.tapStartPos = new System.Numerics.Vector2(360f, 100f);
            ms.tapEndPos = new System.Numerics.Vector2(370f, 480f);
            ms.tapStartTime = Time.GameTime;
            ms.tapEndTime = Time.GameTime + 0.12f;
            ms.throwTheBall();
            var button = s.Host.Find("Canvas/InGame/ScorecardParent/ReplayBtn");
            Assert.True(s.Host.StepUntil(() => button.ActiveInHierarchy, 30f), "the roll was never offered again");
            foreach (bool cardUp in new[] { true, false, true })
            {
                if (cardUp) ms.hideScorecard();
                else ms.onClickScorecardArrow();
                s.Host.StepSeconds(1.5f);
                Assert.True(button.ActiveInHierarchy);
                var b = button.GetComponent<RectTransform>()!.GetScreenRect();
                Assert.True(b.X >= 0 && b.Y >= 0 && b.XMax <= width && b.YMax <= height, $"the button at {b} leaves the {width}x{height} window");
                var others = new List<string> { "Canvas/InGame/ScorecardParent/Arrow", "Canvas/InGame/ScorecardParent/PinsDisplay", "Canvas/InGame/CurTurnDisplay" };
                if (s.Host.Get<CanvasGroup>(Strip).Alpha > 0f) others.Add(Strip + "/Panel");
                foreach (var other in others)
                {
                    var o = s.Host.Get<RectTransform>(other).GetScreenRect();
                    Assert.False(b.Overlaps(o), $"card {(cardUp ? "up" : "down")}: the button at {b} covers {other} at {o}");
                }
            }
        }
        finally
        {
            mainScript.autoReplayEnabled = true;
        }
    }
}

/// <summary>In a wide window the open card shows every player: the others' sheets stand beside it.</summary>
[Collection("Engine")]
public class CardSideSheetsTests
{
    const string Side = "Canvas/InGame/ScorecardParent/Scorecard/SideSheets";

    [Theory]
    [InlineData(1280, 720, 3, true)]
    [InlineData(1920, 1080, 4, true)]
    [InlineData(720, 1280, 3, false)]
    [InlineData(1280, 720, 1, false)]
    public void TheOtherPlayersSheetsStandBesideTheOpenCardWhereThereIsRoom(int width, int height, int players, bool shown)
    {
        using var s = new ScreenHost(width, height);
        s.StartGame(players);
        // Every player strikes, then the first one takes 7: each sheet differs from the others in frame 2.
        for (int p = 0; p < players; p++) s.Ms.recordRoll(10);
        s.Ms.recordRoll(7);
        s.Ms.onClickScorecardArrow();
        s.Host.StepSeconds(1.5f);
        var side = s.Host.Get<cardSideSheets>(Side);
        Assert.Equal(shown, side.showing);
        Assert.Equal(shown ? 1f : 0f, s.Host.Get<CanvasGroup>(Side).Alpha, 3);
        if (!shown) return;

        var card = s.Host.Get<RectTransform>("Canvas/InGame/ScorecardParent/Scorecard").GetScreenRect();
        var strip = s.Host.Get<RectTransform>("Canvas/InGame/ScoreStrip/Panel").GetScreenRect();
        for (int k = 0; k < cardSideSheets.Slots; k++)
        {
            string sheet = $"{Side}/Sheet{k}";
            Assert.Equal(k < players - 1, s.Host.Find(sheet).ActiveSelf);
            if (k >= players - 1) continue;
            // The players after the one on the card, in turn order.
            int p = (s.Ms.scorecardCurrentPlayer + 1 + k) % players;
            Assert.Equal(s.Ms.playerNames[p], s.Host.Get<UIText>(sheet + "/Name").Text);
            Assert.Equal(s.Ms.eachShotScoreString[p]![2] ?? "", s.Host.Get<UIText>(sheet + "/Grid/Score2").Text);
            var r = s.Host.Get<RectTransform>(sheet).GetScreenRect();
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{sheet} at {r} leaves the window");
            Assert.False(r.Overlaps(card), $"{sheet} at {r} covers the card at {card}");
            Assert.False(r.Overlaps(strip), $"{sheet} at {r} covers the score strip at {strip}");
        }
    }
}
