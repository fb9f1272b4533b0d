using System.Numerics;
using Pinvale.Platform;
using Pinvale.Tests.Screens;

namespace Pinvale.Tests.Text;

/// <summary>
/// Every screen in every language at a tall, a wide and a large window, and in the longest languages
/// at every interface size in those and a small window: each shown text stays inside its rectangle,
/// whole (no cut, no word broken between letters, no line below the box) and at a readable size. Kana and kanji are measured a full em wide, as Japanese faces draw them; the
/// headless metrics know only the interface font.
/// </summary>
[Collection("Engine")]
public class LanguageFitTests
{
    public static TheoryData<string, int, int, int> Cases()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var code in Lang.Codes)
            foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080) })
                data.Add(code, w, h, 100);
        foreach (var code in new[] { "en", "de" })
            foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080), (800, 600) })
                foreach (var size in mainScript.InterfaceSizes)
                    if (size != 100) data.Add(code, w, h, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_of_every_screen_fits_its_box(string code, int width, int height, int interfaceSize)
    {
        var store = new MemoryStore();
        store.SetString(Lang.PREF_KEY, code);
        store.SetInt("interfaceSize", interfaceSize);
        var saved = UIFont.ExtraAdvance;
        UIFont.ExtraAdvance = c => IsWide(c) ? 1f : float.NaN;
        UIFont.MetricsChanged();
        try
        {
            using var s = new ScreenHost(width, height, store);
            Assert.Equal(code, Lang.Current);
            Assert.Equal(Canvas.ScaleFor(width, height) * mainScript.effectiveInterfaceScale(width, height, interfaceSize / 100f),
                s.Host.Get<Canvas>("Canvas").ScaleFactor, 3);
            var faults = new List<string>();
            foreach (var screen in Tour(s)) Check(s, screen, faults);
            Assert.True(faults.Count == 0, $"{code} at {width}x{height} and {interfaceSize}%, {faults.Count} texts do not fit:\n" + string.Join("\n", faults));
        }
        finally
        {
            mainScript.interfaceSize = 100;
            UIFont.ExtraAdvance = saved;
            UIFont.MetricsChanged();
        }
    }

    static bool IsWide(char c) => c is >= '\u3000' and <= '\u30FF' or >= '\u4E00' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF';

    /// <summary>Goes through the screens as play would, yielding each once it is shown.</summary>
    internal static IEnumerable<string> Tour(ScreenHost s)
    {
        var ms = s.Ms;
        yield return "MainMenu";
        ms.gameNameOut();
        foreach (var screen in new[] { "ModeSelect", "Settings", "About", "HighScores", "Stats" })
        {
            ms.switchScreen(screen);
            s.Settle();
            yield return screen;
            // Every graphics quality the settings' button steps through.
            for (int q = 0; screen == "Settings" && q < mainScript.GraphicsQualityNames.Length; q++)
            {
                ms.cycleGraphicsQuality();
                s.Host.Step(1);
                yield return screen;
            }
        }
        ms.setGameMode(0);
        ms.setPlayerCount(1);
        foreach (var screen in SetUpScreens(s)) yield return screen;
        ms.switchScreen("MainMenu");
        s.Settle();
        s.StartGame(2);
        ms.recordRoll(10);
        s.Host.StepSeconds(0.3f);
        yield return "InGame";
        ms.pauseGameFunction();
        s.Settle();
        yield return "Pause";
        ms.onClickHelp();
        s.Settle();
        yield return "Help";
        ms.switchScreen("InGame");
        s.Settle();
        ms.onClickBallSelect();
        s.Settle();
        yield return "BallSelect";
        ms.onClickBallSelectOk();
        s.Settle();
        ms.askQuitGame();
        s.Settle();
        yield return "MessageBox";
        ms.messageBoxOnCancel();
        s.Settle();
        for (int guard = 0; guard < 100 && !ms.bGameComplete; guard++) ms.recordRoll(7);
        s.Settle();
        yield return "GameOver";
        // A one-player game, so the charts have something to show.
        ms.switchScreen("MainMenu");
        s.Settle();
        s.StartGame(1);
        for (int guard = 0; guard < 100 && !ms.bGameComplete; guard++) ms.recordRoll(guard % 3 == 0 ? 10 : 5);
        s.Settle();
        yield return "GameOver";
        ms.switchScreen("Stats");
        s.Settle();
        ms.onClickStatsTab(1);
        s.Host.Step(2);
        yield return "Stats";
        ms.onClickHistoryBtn();
        s.Host.StepSeconds(0.5f);
        yield return "Stats";
        // The PRO lane against the computer: its lane, level and oil choices, and its high scores.
        ms.switchScreen("MainMenu");
        s.Settle();
        ms.setGameMode((int)GAME_MODES.VS_CPU);
        ms.setLaneMode(LANE_MODES.PRO);
        ms.setCpuLevel(CPU_LEVELS.BEGINNER);
        foreach (var screen in SetUpScreens(s)) yield return screen;
        ms.switchScreen("HighScores");
        s.Settle();
        yield return "HighScores";
    }

    /// <summary>The screens where a game is set up: the names, then the alley.</summary>
    static IEnumerable<string> SetUpScreens(ScreenHost s)
    {
        s.Ms.switchScreen("EnterName");
        s.Settle();
        yield return "EnterName";
        s.Ms.switchScreen("MainMenu");
        s.Settle();
        s.Ms.onClickChangeAlley();
        s.Settle();
        yield return "ChangeAlley";
    }

    static void Check(ScreenHost s, string screen, List<string> faults)
    {
        Assert.Equal(screen, mainScript.curScreen);
        var texts = new List<UIText>();
        s.Host.Find("Canvas").GetComponentsInChildren(texts, includeHidden: false);
        var inked = new List<(string where, Rect ink)>();
        foreach (var t in texts)
        {
            if (!t.Enabled || !t.GameObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(t.Text)) continue;
            if (Ink(t) is { } ink) inked.Add(($"{Path(t.GameObject)} \"{t.Text.Replace("\n", "\\n")}\"", ink));
            var box = t.RectTransform.Size;
            if (box.X <= 1f || box.Y <= 1f) continue;
            string where = $"{screen} {Path(t.GameObject)} \"{t.Text.Replace("\n", "\\n")}\"";
            var lines = t.Lines;
            float slack = 0.5f;
            foreach (var line in lines)
                if (line.Width > box.X + slack) faults.Add($"{where}: a line {line.Width:0} wide in {box.X:0}");
            if (t.FitOneLine)
            {
                if (lines.Any(l => l.Text.EndsWith('\u2026')) && (!IsName(t) || IsCaption(t))) faults.Add($"{where}: cut");
                if (t.DrawnFontSize < MathF.Min(t.FontSize, Readable) - 1e-3f || t.DrawnFontSize < 0.7f * t.FontSize - 1e-3f)
                    faults.Add($"{where}: drawn at {t.DrawnFontSize:0.0} of {t.FontSize:0}");
            }
            else if (t.WordWrap)
            {
                float height = lines.Count * t.LineHeight;
                // The last line's descent may reach into the box's padding: half a line of slack below.
                if (height > box.Y + t.LineHeight * 0.5f) faults.Add($"{where}: {lines.Count} lines, {height:0} high in {box.Y:0}");
                if (BreaksAWord(t)) faults.Add($"{where}: a word is broken between letters");
            }
        }
        // No two texts of a screen lie over each other (a pixel of touching aside).
        for (int i = 0; i < inked.Count; i++)
            for (int j = i + 1; j < inked.Count; j++)
            {
                // The history opens over the statistics panel and hides it.
                if (inked[i].where.Contains("/HistoryView/") != inked[j].where.Contains("/HistoryView/")) continue;
                var a = inked[i].ink; var b = inked[j].ink;
                float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X), h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
                if (w > 1.5f && h > 1.5f) faults.Add($"{screen}: {inked[i].where} lies over {inked[j].where}");
                // Side by side on one row, words need a space between them.
                else if (w > -3f && h > 0.5f * MathF.Min(a.Height, b.Height)) faults.Add($"{screen}: {inked[i].where} touches {inked[j].where}");
            }
    }

    /// <summary>Where a text's letters are on the screen: its lines as aligned in its box (null for a text shown at no size).</summary>
    static Rect? Ink(UIText t)
    {
        var box = t.RectTransform.GetScreenRect();
        var size = t.RectTransform.Size;
        if (size.X <= 1f || box.Width <= 1f || t.Lines.Count == 0) return null;
        float scale = box.Width / size.X;
        float width = t.Lines.Max(l => l.Width) * scale;
        // Capitals and figures stand about three quarters of the size tall; the line's leading above and below holds no ink.
        float shrink = t.DrawnFontSize / MathF.Max(1e-3f, t.FontSize);
        float height = ((t.Lines.Count - 1) * t.LineHeight + 0.76f * t.FontSize) * shrink * scale;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float x = col == 0 ? box.X : col == 1 ? box.X + (box.Width - width) * 0.5f : box.XMax - width;
        // Rows count from the top; screen rectangles grow upwards.
        float y = row == 0 ? box.YMax - height : row == 1 ? box.Y + (box.Height - height) * 0.5f : box.Y;
        return new Rect(x, y, width, height);
    }

    /// <summary>The least size a text shrinks to, UI units: about 10 pixels in a 720-pixel-high window.</summary>
    const float Readable = 17f;

    /// <summary>Names are the player's own and may be cut; the game's texts may not.</summary>
    static bool IsName(UIText t) => t.GameObject.GetComponent<localizedText>() == null && !Lang.IsKey(t.Text);

    /// <summary>A button's caption is always the game's own text (a name tab's too: the test's names are short).</summary>
    static bool IsCaption(UIText t) => t.Transform.Parent?.GameObject.GetComponent<Button>() != null;

    /// <summary>A line that ends inside a word of a script written with spaces (kana and kanji break anywhere).</summary>
    static bool BreaksAWord(UIText t)
    {
        var lines = t.Lines;
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            var a = lines[i];
            int end = a.Start + a.Length;
            if (end <= 0 || end >= t.Text.Length) continue;
            char before = t.Text[end - 1], after = t.Text[end];
            if (char.IsLetter(before) && char.IsLetter(after) && !IsWide(before) && !IsWide(after)) return true;
        }
        return false;
    }

    static string Path(GameObject go) => go.Transform.Parent == null ? go.Name : Path(go.Transform.Parent.GameObject) + "/" + go.Name;
}
