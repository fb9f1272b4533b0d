using System.Numerics;
using Pinvale.Platform;
using static Pinvale.Tests.UI.UITestSupport;

namespace Pinvale.Tests.UI;

[Collection("Engine")]
public class TextLayoutTests
{
    private static UIText MakeText(float width, float fontSize, string text) => UITestSupport.MakeText(width, 100, fontSize, text);

    private const string Question = "ARE YOU SURE YOU WANT TO RESTART THE GAME? GAME PROGRESS WILL BE LOST.";

    [Theory]
    [InlineData("OK", 1)]
    [InlineData("ARE YOU SURE?", 1)]
    [InlineData("ARE YOU SURE YOU WANT TO QUIT THE GAME?", 3)] // "ARE YOU SURE YOU" / "WANT TO QUIT THE" / "GAME?"
    [InlineData(Question, 4)]
    [InlineData("ONE\nTWO\n\nFOUR", 4)]
    public void PreferredHeightIsTheWrappedLineCountTimesTheLineHeight(string text, int lines)
    {
        var t = MakeText(560, 40, text);
        Assert.Equal(lines, t.LineCount);
        Assert.Equal(lines * UIFont.LineHeight * 40, t.PreferredHeight, 3);
    }

    [Fact]
    public void WrappedLinesFitTheWidthAndKeepEveryWordInOrder()
    {
        foreach (var width in new[] { 333f, 450f, 560f, 700f })
        {
            var t = MakeText(width, 40, Question);
            var lines = Enumerable.Range(0, t.LineCount).Select(t.GetLine).ToList();
            Assert.All(lines, l => Assert.True(UIFont.Measure(l, 40) <= width + 1e-3f, $"\"{l}\" is wider than {width}"));
            Assert.Equal(Question, string.Join(' ', lines));
            // Greedy: the next line's first word would not have fitted on the line before it.
            for (int i = 0; i + 1 < lines.Count; i++)
                Assert.True(UIFont.Measure(lines[i] + " " + lines[i + 1].Split(' ')[0], 40) > width);
        }
    }

    [Fact]
    public void PreferredHeightGrowsAsTheTextGrowsOrTheBoxNarrows()
    {
        var t = MakeText(400, 36, "");
        float last = 0f;
        var words = Question.Split(' ');
        for (int n = 1; n <= words.Length; n++)
        {
            t.Text = string.Join(' ', words.Take(n));
            Assert.True(t.PreferredHeight >= last);
            last = t.PreferredHeight;
        }
        Assert.True(last > t.LineHeight * 2);
        float wide = t.PreferredHeight;
        t.RectTransform.SizeDelta = new Vector2(200, 100);
        Assert.True(t.PreferredHeight > wide);
        t.WordWrap = false;
        Assert.Equal(t.LineHeight, t.PreferredHeight, 3);
    }

    [Fact]
    public void AWordWiderThanTheLineBreaksBetweenLetters()
    {
        var t = MakeText(150, 40, "SUPERCALIFRAGILISTIC");
        Assert.True(t.LineCount > 1);
        Assert.Equal("SUPERCALIFRAGILISTIC", string.Concat(Enumerable.Range(0, t.LineCount).Select(t.GetLine)));
    }

    [Fact]
    public void MeasurementMatchesTheFontsProportions()
    {
        Assert.True(UIFont.Measure("WWW", 30) > UIFont.Measure("iii", 30) * 2);
        Assert.Equal(UIFont.Measure("PINVALE", 20) * 3, UIFont.Measure("PINVALE", 60), 3);
        var t = MakeText(700, 50, "STRIKE\nX");
        Assert.Equal(UIFont.Measure("STRIKE", 50), t.PreferredWidth, 3);
    }

    [Fact]
    public void MessageBoxGrowsWithItsTextFromTheNextFrame()
    {
        using var host = Boot("uitest-msgbox", c =>
        {
            var box = RectTransform.Create("BG", c);
            box.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(600, 100));
            box.GameObject.AddComponent<UIImage>();
            var group = box.GameObject.AddComponent<VerticalLayoutGroup>();
            group.PaddingTop = group.PaddingBottom = 30;
            group.PaddingLeft = group.PaddingRight = 20;
            group.Spacing = 20;
            group.FitHeight = true;
            var msg = RectTransform.Create("Message", box.GameObject).GameObject;
            msg.AddComponent<UIText>().FontSize = 40;
            msg.AddComponent<LayoutElement>().PreferredHeight = 50;
            var buttons = RectTransform.Create("Buttons", box.GameObject).GameObject;
            buttons.AddComponent<LayoutElement>().PreferredHeight = 120;
        });
        var box = host.Get<RectTransform>("Canvas/BG");
        Assert.Equal(30 + 50 + 20 + 120 + 30, box.Size.Y, 3);
        Assert.Equal(560f, host.Get<RectTransform>("Canvas/BG/Message").Size.X, 3);

        // As the message box does: set the text, then at the end of the frame copy its preferred height.
        var text = host.Get<UIText>("Canvas/BG/Message");
        text.Text = Question;
        host.Get<LayoutElement>("Canvas/BG/Message").PreferredHeight = text.PreferredHeight;
        Assert.Equal(250f, box.Size.Y, 3);
        host.Step();
        float expected = 30 + text.PreferredHeight + 20 + 120 + 30;
        Assert.True(text.LineCount >= 3);
        Assert.Equal(expected, box.Size.Y, 3);
        // Still centred on its anchor, with the buttons at the bottom.
        Assert.Equal(640f, box.ScreenCenter.Y, 2);
        var buttons = host.Get<RectTransform>("Canvas/BG/Buttons").GetScreenRect();
        Assert.Equal(box.GetScreenRect().YMin + 30, buttons.YMin, 2);
    }
}
