using Pinvale.Platform;

namespace Pinvale.Tests.Core;

[Collection("Engine")]
public class HighScoreDateTests
{
    [Fact]
    public void ANewScoreKeepsItsDay_AnOldOneWithoutADayMovesDownWithout_AndTheTableShowsRanksAndEmptyPlaces()
    {
        var store = new MemoryStore();
        // Kept before days were: no date key at all.
        store.SetInt("highscoresVal0", 200);
        store.SetString("highscoresName0", "Old");
        var clock = GameHistory.Clock;
        GameHistory.Clock = () => new DateTimeOffset(2027, 1, 4, 20, 30, 0, TimeSpan.Zero);
        try
        {
            using var g = new SheetGame(store: store, before: m => m.loadSavedData());
            g.Ms.saveHighScore("New", 250);
            Assert.Equal("2027-01-04", store.GetString("highscoresDate0"));
            Assert.False(store.HasKey("highscoresDate1"));
            Assert.Equal("New :  250\nOld :  200\n\n\n", HighScoreRows.Of(g.Ms));
            Assert.Equal("4 JAN 2027\n\n\n\n", g.Ms.highScoresTextValue(HighScoreColumn.Dates));

            // A later, lower score goes under both; each keeps its own day, or none.
            GameHistory.Clock = () => new DateTimeOffset(2027, 2, 1, 9, 0, 0, TimeSpan.Zero);
            g.Ms.saveHighScore("Third", 120);
            Assert.Equal("4 JAN 2027\n\n1 FEB 2027\n\n", g.Ms.highScoresTextValue(HighScoreColumn.Dates));
        }
        finally { GameHistory.Clock = clock; }
    }

    [Theory]
    [InlineData("2027-01-04", "4 JAN 2027")]
    [InlineData("", "")]
    [InlineData("yesterday", "")]
    [InlineData("2027-13-40", "")]
    public void AStoredDayShowsAsADayOrNotAtAll(string stored, string shown) =>
        Assert.Equal(shown, mainScript.highScoreDateText(stored));
}
