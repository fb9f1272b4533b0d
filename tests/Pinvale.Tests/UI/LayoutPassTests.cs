using System.Numerics;
using Pinvale.Platform;
using static Pinvale.Tests.UI.UITestSupport;

namespace Pinvale.Tests.UI;

/// <summary>
/// Layout groups are laid out again only after something they read changed, and then within the
/// same frame, settled even when a group sits inside another.
/// </summary>
[Collection("Engine")]
public class LayoutPassTests
{
    // A box that fits its height to three rows (50, 120, 80 high), 30 padding, 20 apart; the last row
    // is itself a group around one 80-high line.
    private const float Full = 30 + 50 + 20 + 120 + 20 + 80 + 30;

    private static HeadlessHost Box(string name)
    {
        return Boot(name, c =>
        {
            var box = RectTransform.Create("Box", c);
            box.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(600, 100));
            var group = box.GameObject.AddComponent<VerticalLayoutGroup>();
            group.PaddingTop = group.PaddingBottom = 30;
            group.PaddingLeft = group.PaddingRight = 20;
            group.Spacing = 20;
            group.FitHeight = true;
            var title = RectTransform.Create("Title", box.GameObject).GameObject;
            title.AddComponent<UIText>().FontSize = 40;
            title.AddComponent<LayoutElement>().PreferredHeight = 50;
            RectTransform.Create("Buttons", box.GameObject).GameObject.AddComponent<LayoutElement>().PreferredHeight = 120;
            var inner = RectTransform.Create("Inner", box.GameObject).GameObject;
            inner.AddComponent<VerticalLayoutGroup>().FitHeight = true;
            RectTransform.Create("Line", inner).GameObject.AddComponent<LayoutElement>().PreferredHeight = 80;
        });
    }

    private static UILayout LayoutOf(HeadlessHost host) => EventSystem.Install(host.Scene).Layout;

    public static TheoryData<string, Action<HeadlessHost>, Func<HeadlessHost, float>> Changes => new()
    {
        { "a row's preferred height", h => h.Get<LayoutElement>("Canvas/Box/Buttons").PreferredHeight = 200, _ => Full + 80 },
        { "a row hidden", h => h.Find("Canvas/Box/Buttons").SetActive(false), _ => Full - 140 },
        { "a row's layout element switched off", h => h.Get<LayoutElement>("Canvas/Box/Title").Enabled = false,
            h => Full - 50 + h.Get<UIText>("Canvas/Box/Title").PreferredHeight },
        { "a row left out of the layout", h => h.Get<LayoutElement>("Canvas/Box/Title").IgnoreLayout = true, _ => Full - 70 },
        { "the spacing", h => h.Get<VerticalLayoutGroup>("Canvas/Box").Spacing = 0, _ => Full - 40 },
        { "a line of the inner group", h => h.Get<LayoutElement>("Canvas/Box/Inner/Line").PreferredHeight = 10, _ => Full - 70 },
        { "the inner group's padding", h => h.Get<VerticalLayoutGroup>("Canvas/Box/Inner").PaddingTop = 15, _ => Full + 15 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChange_IsLaidOutInTheSameFrame(string what, Action<HeadlessHost> change, Func<HeadlessHost, float> height)
    {
        using var host = Box("layout-" + what.Replace(' ', '-'));
        var box = host.Get<RectTransform>("Canvas/Box");
        Assert.Equal(Full, box.Size.Y, 3);

        change(host);
        host.Step();

        Assert.NotEqual(Full, height(host), 3);
        Assert.Equal(height(host), box.Size.Y, 3);
    }

    [Fact]
    public void FramesWithNothingChanged_RunNoLayoutPass()
    {
        using var host = Box("layout-idle");
        var layout = LayoutOf(host);
        host.Step(2);
        int passes = layout.Passes;
        host.Step(5);
        Assert.Equal(passes, layout.Passes);

        // A text elsewhere changing is a change too: the next frame lays out once more, then rests.
        host.Get<UIText>("Canvas/Box/Title").Text = "SCORE";
        host.Step();
        Assert.True(layout.Passes > passes);
        passes = layout.Passes;
        host.Step(3);
        Assert.Equal(passes, layout.Passes);
    }

    [Fact]
    public void AWindowResize_IsLaidOutAgain()
    {
        using var host = Box("layout-resize");
        var box = host.Get<RectTransform>("Canvas/Box");
        var buttons = host.Get<RectTransform>("Canvas/Box/Buttons");
        Assert.Equal(560f, buttons.Size.X, 3);
        // Stretched to the box; the box keeps its width, the rows follow its inner width on any window.
        box.SizeDelta = new Vector2(400, box.SizeDelta.Y);
        Screen.SetSize(1280, 720);
        host.Step();
        Assert.Equal(360f, buttons.Size.X, 3);
        Assert.Equal(Full, box.Size.Y, 3);
    }
}
