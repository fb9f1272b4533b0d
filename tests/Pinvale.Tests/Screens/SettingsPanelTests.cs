using Pinvale.Platform;

namespace Pinvale.Tests.Screens;

/// <summary>
/// The settings panel: two pages that each fit the window and show every row, a spin choice that is
/// one either/or, tips that never cover what they explain and go away by themselves, and the new rows
/// kept in the saved data.
/// </summary>
[Collection("Engine")]
public sealed class SettingsPanelTests
{
    private static readonly string[] PlayRows = ["SoundToggle", "MusicSlider", "SpinToggle1", "SpinToggle2", "Info1", "Info2", "ReplayToggle", "SpeedUnitsBtn"];
    private static readonly string[] DisplayRows = ["QualityBtn", "VsyncToggle", "FrameCapBtn", "InterfaceSizeBtn", "AwayToggle", "MuteToggle"];

    private static Rect RectOf(ScreenHost s, string name) => s.Host.Get<RectTransform>("Canvas/Settings/" + name).GetScreenRect();

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void EachPageShowsItsRowsInsideThePanelAndNoTwoRowsOverlap(int w, int h)
    {
        using var s = new ScreenHost(w, h);
        s.Reach("Settings");
        var panel = RectOf(s, "Panel");
        foreach (var (tab, shown, hidden) in new[] { ("DisplayTab", DisplayRows, PlayRows), ("PlayTab", PlayRows, DisplayRows) })
        {
            s.Click("Canvas/Settings/" + tab);
            foreach (var name in hidden) Assert.False(s.Host.Find("Canvas/Settings/" + name).ActiveInHierarchy, $"{name} shows on the other page");
            var rects = new List<(string, Rect)>();
            foreach (var name in shown.Append("Panel/BackBtn"))
            {
                Assert.True(s.Host.Find("Canvas/Settings/" + name).ActiveInHierarchy, $"{name} is not shown");
                var r = RectOf(s, name);
                Assert.True(r.X >= panel.X && r.XMax <= panel.XMax && r.Y >= panel.Y && r.YMax <= panel.YMax, $"{name} at {r} is outside the panel {panel}");
                rects.Add((name, r));
            }
            foreach (var (a, ra) in rects)
                foreach (var (b, rb) in rects)
                    if (string.CompareOrdinal(a, b) < 0 && !(a.StartsWith("Info") || b.StartsWith("Info")))
                        Assert.False(Overlap(ra, rb), $"{a} {ra} overlaps {b} {rb}");
            Assert.True(panel.Y >= 0 && panel.YMax <= h && panel.X >= 0 && panel.XMax <= w, $"the panel {panel} leaves the {w}x{h} window");
        }
    }

    [Theory]
    // The lit half pressed again stays the choice; the other half pressed takes over.
    [InlineData(true, "SpinToggle1", true)]
    [InlineData(true, "SpinToggle2", false)]
    [InlineData(false, "SpinToggle2", false)]
    [InlineData(false, "SpinToggle1", true)]
    public void TheSpinChoiceIsOneEitherOr(bool steerBefore, string pressed, bool steerAfter)
    {
        using var s = new ScreenHost();
        s.Ms.setSpinToggleOption(steerBefore);
        s.Reach("Settings");
        s.Click("Canvas/Settings/" + pressed);
        Assert.Equal(steerAfter, s.Ms.spinAfterThrow);
        var steer = s.Host.Get<Toggle>("Canvas/Settings/SpinToggle1");
        var hook = s.Host.Get<Toggle>("Canvas/Settings/SpinToggle2");
        Assert.Equal((steerAfter, !steerAfter), (steer.IsOn, hook.IsOn));
    }

    [Theory]
    [InlineData("click elsewhere")]
    [InlineData("back key")]
    [InlineData("time")]
    [InlineData("its button again")]
    public void ATipNeverCoversWhatItExplainsAndGoesAway(string how)
    {
        using var s = new ScreenHost(1280, 720);
        s.Reach("Settings");
        foreach (var (info, tipName, half) in new[] { ("Info1", "SpinTooltip1", "SpinToggle1"), ("Info2", "SpinTooltip2", "SpinToggle2") })
        {
            var tip = s.Host.Get<tooltipScript>("Canvas/Settings/" + tipName);
            s.Click("Canvas/Settings/" + info);
            Assert.Equal(1f, tip.animTarget);
            s.Host.StepSeconds(0.5f);
            var tipRect = RectOf(s, tipName);
            Assert.False(Overlap(tipRect, RectOf(s, half)), $"{tipName} covers {half}");
            Assert.False(Overlap(tipRect, RectOf(s, info)), $"{tipName} covers {info}");
            switch (how)
            {
                case "click elsewhere": s.Host.Tap(RectOf(s, "SpinCaption").X + 5f, RectOf(s, "SpinCaption").Y + 5f); break;
                case "back key": s.Host.Input.KeyDown(Key.Back); s.Host.Step(); break;
                case "time": s.Host.StepSeconds(tooltipScript.OpenSeconds + 0.5f); break;
                default: s.Click("Canvas/Settings/" + info); break;
            }
            Assert.Equal(0f, tip.animTarget);
            if (how == "back key") return;
            Assert.Equal("Settings", mainScript.curScreen);
            // Opened, the tip stays while nothing else happens.
            s.Click("Canvas/Settings/" + info);
            s.Host.StepSeconds(tooltipScript.OpenSeconds - 1.5f);
            Assert.Equal(1f, tip.animTarget);
            s.Click("Canvas/Settings/" + info);
        }
    }

    [Fact]
    public void TheNewRowsStepThroughTheirValuesAndAreKept()
    {
        var store = new MemoryStore();
        using (var s = new ScreenHost(store: store))
        {
            s.Reach("Settings");
            s.Click("Canvas/Settings/DisplayTab");
            var caps = new List<int>();
            for (int k = 0; k < 4; k++)
            {
                s.Click("Canvas/Settings/FrameCapBtn");
                caps.Add(App.TargetFrameRate);
            }
            Assert.Equal([120, 0, 30, 60], caps);
            Assert.Equal("60", s.Host.Get<UIText>("Canvas/Settings/FrameCapBtn/Text").Text);
            s.Click("Canvas/Settings/FrameCapBtn");
            s.Click("Canvas/Settings/VsyncToggle");
            Assert.False(mainScript.vsyncEnabled);
            s.Click("Canvas/Settings/PlayTab");
            s.Click("Canvas/Settings/ReplayToggle");
            Assert.Equal(0, store.GetInt("autoReplay", -1));
            var units = new List<string>();
            for (int k = 0; k < 3; k++)
            {
                s.Click("Canvas/Settings/SpeedUnitsBtn");
                units.Add(s.Host.Get<UIText>("Canvas/Settings/SpeedUnitsBtn/Text").Text);
            }
            Assert.Equal(["KM/H", "MPH", "AUTOMATIC"], units);
            s.Click("Canvas/Settings/SpeedUnitsBtn");
        }
        // As a new run starts: every flag at its default.
        mainScript.vsyncEnabled = true;
        mainScript.autoReplayEnabled = true;
        App.TargetFrameRate = 60;
        using (var again = new ScreenHost(store: store))
        {
            Assert.False(mainScript.vsyncEnabled);
            Assert.False(mainScript.autoReplayEnabled);
            Assert.Equal(120, App.TargetFrameRate);
            Assert.Equal("kmh", store.GetString(SpeedUnits.PREF_KEY));
        }
        App.TargetFrameRate = 60;
    }

    [Theory]
    // Smaller always; larger as chosen wherever the window is wide enough for a panel (a short
    // window scrolls), else as far as its width allows.
    [InlineData(1280, 720, 90, 0.9f)]
    [InlineData(1280, 720, 150, 1.5f)]
    [InlineData(1920, 1080, 125, 1.25f)]
    [InlineData(800, 600, 150, 1.5f)]
    [InlineData(540, 960, 110, 1.0286f)]
    [InlineData(720, 1600, 125, 1.0286f)]
    [InlineData(2000, 1400, 150, 1.5f)]
    [InlineData(1000, 2400, 150, 1.0286f)]
    [InlineData(1280, 720, 100, 1f)]
    public void TheInterfaceGrowsAsChosenWhereverAPanelIsWhole(int w, int h, int chosen, float expected)
    {
        Assert.Equal(expected, mainScript.effectiveInterfaceScale(w, h, chosen / 100f), 3);
        using var s = new ScreenHost(w, h);
        mainScript.interfaceSize = chosen;
        s.Host.Step(2);
        var canvas = s.Host.Get<Canvas>("Canvas");
        Assert.True(canvas.Size.X >= mainScript.MIN_CANVAS_WIDTH - 0.5f || chosen <= 100, $"{canvas.Size}");
        Assert.Equal(Canvas.ScaleFor(w, h) * expected, canvas.ScaleFactor, 3);
        // The row says what a size came to where the window's width held it back.
        var caption = s.Host.Find("Canvas/Settings/InterfaceSizeBtn/Text").GetComponent<UIText>()!.Text;
        Assert.Equal(MathF.Abs(expected - chosen / 100f) < 1e-3f, caption == $"{chosen}%");
        mainScript.interfaceSize = 100;
    }
}
