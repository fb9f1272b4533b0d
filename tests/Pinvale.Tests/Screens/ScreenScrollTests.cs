using Pinvale.Platform;

namespace Pinvale.Tests.Screens;

/// <summary>A screen taller than the window at the chosen interface size scrolls as a page; one that fits stays as it was.</summary>
[Collection("Engine")]
public class ScreenScrollTests
{
    static ScreenHost Open(int w, int h, int size, string screen)
    {
        var store = new MemoryStore();
        store.SetInt("interfaceSize", size);
        var s = new ScreenHost(w, h, store);
        s.Reach(screen);
        return s;
    }

    static Rect On(ScreenHost s, string path) => s.Host.Find(path).GetComponent<RectTransform>()!.GetScreenRect();

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(540, 960, 150)]
    [InlineData(1080, 1920, 150)]
    public void AScreenWithRoomFillsTheWindowAndShowsNoBar(int w, int h, int size)
    {
        try
        {
            using var s = Open(w, h, size, "Settings");
            var page = s.Host.Get<screenScroll>("Canvas/Settings");
            Assert.Equal(0f, page.MaxScroll);
            var r = On(s, "Canvas/Settings");
            Assert.Equal((0f, 0f, (float)w, (float)h), (r.X, r.Y, r.Width, r.Height));
            s.Host.Input.Scroll(-3f);
            s.Host.Step(2);
            Assert.Equal(0f, page.Scroll);
            Assert.False(s.Host.Find("Canvas/Settings/ScrollBar").ActiveInHierarchy);
        }
        finally { mainScript.interfaceSize = 100; }
    }

    [Fact]
    public void TheWheelAndPageKeysMoveAShortWindowsPageWithinItsEnds()
    {
        try
        {
            using var s = Open(1280, 720, 150, "Settings");
            var page = s.Host.Get<screenScroll>("Canvas/Settings");
            Assert.True(page.MaxScroll > 100f, $"{page.MaxScroll}");
            Assert.True(s.Host.Find("Canvas/Settings/ScrollBar").ActiveInHierarchy);
            var back = On(s, "Canvas/Settings/Panel/BackBtn");
            Assert.True(back.Y < 0f, $"BACK starts below the window: {back}");
            var thumbAtTop = On(s, "Canvas/Settings/ScrollBar/Thumb");

            s.Host.Input.Scroll(-1f);
            s.Host.Step(2);
            Assert.Equal(page.wheelStep, page.Scroll, 2);
            Assert.True(On(s, "Canvas/Settings/ScrollBar/Thumb").Y < thumbAtTop.Y, "the thumb follows the page down");

            for (int k = 0; k < 5; k++) { s.Host.Input.KeyTap(Key.PageDown); s.Host.Step(2); }
            Assert.Equal(page.MaxScroll, page.Scroll, 2);
            back = On(s, "Canvas/Settings/Panel/BackBtn");
            Assert.True(back.Y >= 0f && back.YMax <= 720f, $"BACK in view at the page's end: {back}");
            // The bar stays in the window while the page moves under it.
            var bar = On(s, "Canvas/Settings/ScrollBar");
            Assert.True(bar.Y >= 0f && bar.YMax <= 720f, $"{bar}");

            s.Host.Input.Scroll(40f);
            s.Host.Step(2);
            Assert.Equal(0f, page.Scroll);

            // Left and opened again, the page starts at its top.
            s.Host.Input.Scroll(-2f);
            s.Host.Step(2);
            Assert.True(page.Scroll > 0f);
            s.Host.Back();
            s.Settle();
            Assert.Equal("MainMenu", mainScript.curScreen);
            s.Reach("Settings");
            Assert.Equal(0f, page.Scroll);
        }
        finally { mainScript.interfaceSize = 100; }
    }

    [Fact]
    public void TheKeyFocusBringsTheControlItReachesIntoView()
    {
        try
        {
            using var s = Open(1280, 720, 150, "Settings");
            var es = EventSystem.Current!;
            for (int guard = 0; guard < 40 && es.NavigationTarget?.GameObject.Name != "BackBtn"; guard++)
            {
                s.Host.Input.KeyTap(Key.Tab);
                s.Host.Step(2);
                if (es.NavigationTarget is { } t)
                {
                    var r = RectTransform.Of(t.GameObject).GetScreenRect();
                    Assert.True(r.Y >= 0f && r.YMax <= 720f, $"{t.GameObject.Path} has the focus out of sight: {r}");
                }
            }
            Assert.Equal("BackBtn", es.NavigationTarget?.GameObject.Name);
            Assert.True(s.Host.Get<screenScroll>("Canvas/Settings").Scroll > 0f);
        }
        finally { mainScript.interfaceSize = 100; }
    }

    [Fact]
    public void TheWheelMovesTheHistoryListUnderThePointerAndThePageElsewhere()
    {
        try
        {
            using var s = Open(1280, 720, 150, "Stats");
            for (int k = 0; k < 20; k++) s.Ms.history.Add(HistoryScreenTests.Game(k, 1));
            var page = s.Host.Get<screenScroll>("Canvas/Stats");
            page.bringIntoView(s.Host.Get<RectTransform>("Canvas/Stats/Panel/HistoryBtn"));
            s.Host.Step(1);
            s.Click("Canvas/Stats/Panel/HistoryBtn");
            var view = s.Host.Get<historyView>("Canvas/Stats/HistoryView");
            Assert.True(view.IsListOpen);
            Assert.True(page.MaxScroll > 0f);
            float pageBefore = page.Scroll;

            var area = view.listArea!.GetScreenRect();
            float y = Math.Clamp(area.Y + area.Height * 0.5f, 1f, 719f);
            s.Host.Input.MoveTo(area.X + area.Width * 0.5f, y);
            s.Host.Input.Scroll(-2f);
            s.Host.Step(2);
            Assert.Equal(2f, view.Scroll);
            Assert.Equal(pageBefore, page.Scroll);

            // Beside the list, the page moves and the list stays.
            s.Host.Input.MoveTo(area.X > 40f ? 20f : 1260f, y);
            s.Host.Input.Scroll(1f);
            s.Host.Step(2);
            Assert.Equal(2f, view.Scroll);
            Assert.NotEqual(pageBefore, page.Scroll);
        }
        finally { mainScript.interfaceSize = 100; }
    }

    [Fact]
    public void APressOnNoControlDragsThePageAndOneOnAControlDoesNot()
    {
        try
        {
            using var s = Open(1280, 720, 150, "Settings");
            var page = s.Host.Get<screenScroll>("Canvas/Settings");
            float units = s.Host.Get<RectTransform>("Canvas").ScreenScale.Y;

            // Beside the panel: the page follows the pointer up.
            s.Host.Drag(new System.Numerics.Vector2(60f, 300f), new System.Numerics.Vector2(60f, 460f), 8);
            s.Host.Step(2);
            Assert.Equal(160f / units, page.Scroll, 1);

            // On the music slider the drag is the slider's.
            float before = page.Scroll;
            var slider = s.Host.Get<RectTransform>("Canvas/Settings/MusicSlider").ScreenCenter;
            s.Host.Drag(slider, slider + new System.Numerics.Vector2(0f, 150f), 8);
            s.Host.Step(2);
            Assert.Equal(before, page.Scroll);
        }
        finally { mainScript.interfaceSize = 100; }
    }
}
