using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Extras;

/// <summary>Every box that shows a player's name keeps it on one line inside the box, however long it is.</summary>
[Collection("Engine")]
public sealed class NameBoxTests
{
    [Theory]
    [InlineData("WWWWWWWWWWWW")]
    [InlineData("Żółć Ωμέγα Привет مرحبا こんにちは and some more of it")]
    public void Names_on_the_card_the_plate_and_the_game_over_panels_keep_one_line(string name)
    {
        var store = new MemoryStore();
        for (int i = 0; i < 4; i++) store.SetString("playerName" + i, i == 1 ? "Bo" : name + i);
        GameScene.Register();
        using var host = new HeadlessHost(GameScene.Name, 720, 1280, store, seed: 5);
        host.Step(60);
        string[] paths =
        [
            "Canvas/InGame/CurTurnDisplay/Name",
            "Canvas/GameOver/Panels/VsCPU/NamePlayer1Text", "Canvas/GameOver/Panels/VsCPU/WinnerNameText",
            "Canvas/GameOver/Panels/PassNPlay/NameText", "Canvas/GameOver/Panels/PassNPlay/AllScoresText",
            "Canvas/HighScores/Texts",
        ];
        foreach (string path in paths.Concat(Enumerable.Range(0, 4).Select(i => FindTab(host, i))))
        {
            var text = host.Get<UIText>(path);
            Assert.True(text.FitOneLine, path);
            // The longest thing the game writes there: a name, four lines of names with scores, or the
            // high-score table's column of names.
            text.Text = path.EndsWith("AllScoresText") ? string.Join("\n", Enumerable.Range(0, 4).Select(i => $"{name}{i} :  28{i}"))
                : path.EndsWith("Texts") ? string.Join("\n", Enumerable.Range(0, 4).Select(i => $"{name}{i}")) : name;
            int paragraphs = text.Text.Split('\n').Length;
            Assert.Equal(paragraphs, text.LineCount);
            float width = text.RectTransform.Size.X;
            for (int i = 0; i < text.LineCount; i++)
                Assert.True(text.Lines[i].Width <= width + 1e-3f, $"{path} line {i}: {text.Lines[i].Width} > {width}");
            if (path.EndsWith("AllScoresText")) Assert.EndsWith(" :  283", text.GetLine(3));
        }
    }

    private static string FindTab(HeadlessHost host, int i)
    {
        var tab = host.Get<mainScript>("ball").scorecardNamesTexts[i]!;
        var names = new List<string>();
        for (var t = tab.GameObject.Transform; t != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }
}
