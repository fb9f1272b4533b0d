namespace Pinvale.Tests.Core;

/// <summary>The high-score table as its rows read across the columns: "name :  score", an empty place an empty line.</summary>
internal static class HighScoreRows
{
    public static string Of(mainScript ms)
    {
        var names = ms.highScoresTextValue(HighScoreColumn.Names).Split('\n');
        var scores = ms.highScoresTextValue(HighScoreColumn.Scores).Split('\n');
        Assert.Equal("1\n2\n3\n4\n5", ms.highScoresTextValue(HighScoreColumn.Ranks));
        return string.Join("\n", names.Zip(scores, (n, s) => n.Length == 0 && s.Length == 0 ? "" : n + " :  " + s));
    }
}
