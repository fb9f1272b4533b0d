using System.Reflection;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Screens;

/// <summary>Every screen stays whole at every window shape, and every button is bound to operations that exist.</summary>
[Collection("Engine")]
public class ScreenLayoutTests
{
    private static readonly string[] Screens =
    {
        "MainMenu", "ModeSelect", "EnterName", "About", "Stats", "HighScores", "Settings", "ChangeAlley",
        "InGame", "Pause", "BallSelect", "MessageBox", "GameOver",
    };

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(768, 1024)]
    [InlineData(1024, 768)]
    public void EveryShownButtonLiesWhollyOnScreen(int w, int h)
    {
        foreach (var screen in Screens)
        {
            using var s = new ScreenHost(w, h);
            s.Reach(screen);
            if (screen == "InGame") LowerTheCard(s);
            var buttons = s.ShownButtons("Canvas/" + screen);
            Assert.NotEmpty(buttons);
            foreach (var b in buttons)
            {
                var r = b.GetComponent<RectTransform>()!.GetScreenRect();
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f,
                    $"{b.GameObject.Path} at {w}x{h} spans {r}");
                Assert.True(r.Width >= 0.04f * Math.Min(w, h), $"{b.GameObject.Path} at {w}x{h} is too small to tap: {r}");
            }
        }
    }

    /// <summary>The tabs ride on the card: look at them with the card down.</summary>
    static void LowerTheCard(ScreenHost s)
    {
        s.Click("Canvas/InGame/ScorecardParent/Arrow");
        s.Host.StepSeconds(1.5f);
    }

    [Theory]
    [InlineData(1280, 720, 150)]
    [InlineData(1920, 1080, 125)]
    [InlineData(1920, 1080, 150)]
    [InlineData(800, 600, 150)]
    [InlineData(800, 600, 90)]
    [InlineData(540, 960, 150)]
    [InlineData(900, 900, 150)]
    public void AtAnyInterfaceSizeEveryButtonComesWhollyIntoView(int w, int h, int size)
    {
        var store = new MemoryStore();
        store.SetInt("interfaceSize", size);
        try
        {
            using var s = new ScreenHost(w, h, store);
            foreach (var screen in Pinvale.Tests.Text.LanguageFitTests.Tour(s))
            {
                var root = s.Host.Find("Canvas/" + screen);
                if (screen == "InGame") LowerTheCard(s);
                var page = root.GetComponent<screenScroll>();
                var buttons = s.ShownButtons("Canvas/" + screen);
                // How to play is closed by a tap anywhere.
                Assert.True(buttons.Count > 0 || screen == "Help", $"{screen} shows no button");
                foreach (var b in buttons)
                {
                    var rt = b.GetComponent<RectTransform>()!;
                    page?.bringIntoView(rt);
                    var r = rt.GetScreenRect();
                    Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f,
                        $"{b.GameObject.Path} at {w}x{h} and {size}% spans {r} (page moved {page?.Scroll ?? 0:0} of {page?.MaxScroll ?? 0:0})");
                }
                // A page that moved comes back: the first button is seen again after it.
                if (page != null && buttons.Count > 1 && page.MaxScroll > 0f)
                {
                    page.bringIntoView(buttons[0].GetComponent<RectTransform>()!);
                    var first = buttons[0].GetComponent<RectTransform>()!.GetScreenRect();
                    Assert.True(first.Y >= -0.5f && first.YMax <= h + 0.5f, $"{buttons[0].GameObject.Path} does not come back: {first}");
                }
            }
        }
        finally
        {
            mainScript.interfaceSize = 100;
        }
    }

    [Fact]
    public void EveryButtonCallsOperationsThatExistAndClicks()
    {
        using var s = new ScreenHost();
        var all = new List<Button>();
        void Walk(GameObject go)
        {
            if (go.GetComponent<Button>() is { } b) all.Add(b);
            foreach (var c in go.Transform.Children) Walk(c.GameObject);
        }
        Walk(s.Host.Find("Canvas"));
        Assert.NotEmpty(all);
        foreach (var b in all)
        {
            var ops = UiBinding.OperationsOf(b);
            string path = b.GameObject.Path;
            // The pause icon is drawn inside the control; the button is the square around it.
            if (path.EndsWith("PauseBtn/Icon", StringComparison.Ordinal)) { Assert.False(b.Enabled); continue; }
            Assert.True(ops.Count > 0 || b.OnClick.Count > 0, $"{path} does nothing");
            foreach (var (type, op) in ops)
                Assert.True(type.GetMethod(op, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance) != null,
                    $"{path} calls {type.Name}.{op}, which does not exist");
            // Hidden controls stay silent; the scorecard tabs click by themselves with several players.
            bool silent = path.EndsWith("/CheatBtn", StringComparison.Ordinal) || path.Contains("/NamesGroup/", StringComparison.Ordinal)
                || path.EndsWith("ChangeAlley/RandomToggle", StringComparison.Ordinal);
            if (!silent) Assert.True(ops.Count > 0 && ops[0].op == "playButtonClickSound", $"{path} does not click");
        }
    }
}
