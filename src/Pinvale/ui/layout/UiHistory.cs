using System.Numerics;
using Pinvale.Platform;
using static Pinvale.Scenes.Ui;

namespace Pinvale.Scenes;

/// <summary>The statistics screen's charts page and its history pages (the list of past games and one game's sheet).</summary>
internal static class UiHistory
{
    public const int ListRows = 8, ChartPoints = HistoryFigures.ChartGames;
    private const float PlotW = 450f, PlotH = 250f;
    private static readonly Color ScoreLine = new(1f, 0.8f, 0.3f, 1f), AverageLine = new(0.35f, 0.78f, 0.95f, 1f);

    /// <summary>The TOTALS / CHARTS tabs at the top of the statistics panel, and the charts page beside the totals.</summary>
    public static void Charts(GameObject panel, GameObject totals)
    {
        var page = Fill("Charts", panel).GameObject;
        var charts = page.AddComponent<statsCharts>();
        charts.totalsPage = totals;
        var body = Fill("ChartsPage", page).GameObject;
        charts.chartsPage = body;
        charts.tabColor = UiStyle.Quiet;
        charts.chosenTabColor = UiStyle.Primary;
        charts.totalsTab = Tab(panel, "TotalsTab", -138f, "TOTALS", 0);
        charts.chartsTab = Tab(panel, "ChartsTab", 138f, "CHARTS", 1);

        charts.emptyText = Label("Empty", body, Centre, new Vector2(0f, 40f), new Vector2(540f, 240f),
            "NO ONE-PLAYER GAMES YET.\nFINISH ONE TO SEE YOUR\nSCORES CHARTED HERE.", UiStyle.SmallSize, UiStyle.SoftText).GameObject;
        var chart = Fill("Chart", body).GameObject;
        charts.chartBody = chart;
        charts.captionText = Label("Caption", chart, Top, new Vector2(0f, -124f), new Vector2(580f, 40f), "", UiStyle.TinySize, UiStyle.SoftText);

        // The plot: a dark inset with four grid lines labelled on the left, the average under the scores.
        var frame = Rect("PlotFrame", chart, Top, new Vector2(0f, -170f), new Vector2(560f, PlotH + 56f));
        Image(frame.GameObject, UiStyle.PanelInset, 18f).RaycastTarget = false;
        var plot = Rect("Plot", frame.GameObject, Centre, new Vector2(12f, 0f), new Vector2(PlotW, PlotH));
        plot.Pivot = Vector2.Zero;
        plot.AnchoredPosition = new Vector2(40f - PlotW * 0.5f, -PlotH * 0.5f);
        charts.plot = plot;
        charts.gridLines = new RectTransform[4];
        charts.gridLabels = new UIText[4];
        for (int k = 0; k < 4; k++)
        {
            var line = Rect("Grid" + k, plot.GameObject, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(PlotW, 2f));
            Image(line.GameObject, UiStyle.PanelBorder.WithAlpha(k == 0 ? 0.45f : 0.18f)).RaycastTarget = false;
            charts.gridLines[k] = line;
            var label = Rect("Value", line.GameObject, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(60f, 30f));
            charts.gridLabels[k] = Text(label.GameObject, "", UiStyle.TinySize - 2f, UiStyle.SoftText, TextAlignment.MiddleRight, false);
        }
        charts.averageSegments = Segments(plot.GameObject, "Average", AverageLine, 4f);
        charts.scoreSegments = Segments(plot.GameObject, "Score", ScoreLine, 5f);
        charts.scoreDots = new RectTransform[ChartPoints];
        for (int k = 0; k < ChartPoints; k++)
        {
            var dot = Rect("Dot" + k, plot.GameObject, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(14f, 14f));
            Image(dot.GameObject, ScoreLine, 7f, 2f, UiStyle.DarkText).RaycastTarget = false;
            charts.scoreDots[k] = dot;
        }
        Legend(chart, "ScoreKey", -210f, ScoreLine, "SCORE");
        Legend(chart, "AverageKey", 10f, AverageLine, "AVERAGE");

        (string caption, string name)[] bars = { ("STRIKES", "StrikeBar"), ("SPARES MADE", "SpareBar"), ("FIRST BALL", "FirstBallBar") };
        for (int k = 0; k < bars.Length; k++)
        {
            var row = Rect(bars[k].name, chart, Top, new Vector2(0f, -530f - k * 46f), new Vector2(580f, 44f));
            Label("Caption", row.GameObject, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(172f, 48f), bars[k].caption,
                UiStyle.TinySize, UiStyle.Text, TextAlignment.MiddleLeft);
            var track = Rect("Track", row.GameObject, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(196f, 0f), new Vector2(charts.barWidth, 26f));
            Image(track.GameObject, UiStyle.PanelInset, 13f, 2f, UiStyle.Quiet).RaycastTarget = false;
            var fill = Rect("Fill", track.GameObject, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 26f));
            Image(fill.GameObject, k == 2 ? AverageLine : UiStyle.Primary, 13f).RaycastTarget = false;
            charts.barFills[k] = fill;
            charts.barValues[k] = Label("Value", row.GameObject, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(80f, 48f), "",
                UiStyle.SmallSize, UiStyle.Accent, TextAlignment.MiddleRight);
        }
        body.SetActive(false);
    }

    private static Button Tab(GameObject panel, string name, float x, string caption, int tab)
    {
        var b = Button(name, panel, Top, new Vector2(x, -50f), caption, [Op(Controller.onClickStatsTab, tab)], UiStyle.Quiet, new Vector2(260f, 62f), UiStyle.SmallSize);
        b.DisabledColor = Color.White;
        return b;
    }

    private static RectTransform[] Segments(GameObject plot, string name, Color color, float thickness)
    {
        var segs = new RectTransform[ChartPoints - 1];
        for (int k = 0; k < segs.Length; k++)
        {
            var seg = Rect(name + k, plot, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(1f, thickness));
            Image(seg.GameObject, color, thickness * 0.5f).RaycastTarget = false;
            segs[k] = seg;
        }
        return segs;
    }

    private static void Legend(GameObject chart, string name, float x, Color color, string caption)
    {
        var key = Rect(name, chart, Top, new Vector2(x, -488f), new Vector2(240f, 36f));
        var swatch = Rect("Swatch", key.GameObject, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34f, 8f));
        Image(swatch.GameObject, color, 4f).RaycastTarget = false;
        Label("Text", key.GameObject, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(200f, 36f), caption, UiStyle.TinySize - 2f,
            UiStyle.SoftText, TextAlignment.MiddleLeft);
        key.Pivot = new Vector2(0f, 0.5f);
    }

    /// <summary>The history pages, over the whole statistics screen while open.</summary>
    public static void HistoryView(GameObject stats)
    {
        var root = Fill("HistoryView", stats).GameObject;
        var view = root.AddComponent<historyView>();
        view.screenHeading = stats.Transform.Find("Heading")?.GameObject;
        if (stats.GetComponent<screenScroll>() is { } page) page.innerList = view;
        List(root, view);
        Sheet(root, view);
    }

    /// <summary>A page over the statistics: its title above its panel, where every screen has its title.</summary>
    private static GameObject Page(GameObject root, string name, string title, float y, float width, float height)
    {
        var page = Fill(name, root).GameObject;
        // Opaque enough to read on, and it takes every press so nothing behind it reacts.
        Image(Fill("Backdrop", page).GameObject, new Color(0.05f, 0.025f, 0.015f, 0.9f)).RaycastTarget = true;
        Heading(page, title);
        var panel = Rect("Panel", page, Centre, new Vector2(0f, y), new Vector2(width, height));
        Image(panel.GameObject, new Color(0.19f, 0.1f, 0.07f, 1f), UiStyle.PanelRadius, UiStyle.PanelBorderWidth, UiStyle.PanelBorder);
        page.SetActive(false);
        return panel.GameObject;
    }

    private static void List(GameObject root, historyView view)
    {
        var panel = Page(root, "List", "HISTORY", -50f, 660f, 960f);
        view.listPage = panel.Transform.Parent!.GameObject;
        view.listHeading = view.listPage.Transform.Find("Heading")!.GameObject;
        const float rowH = 92f;
        var area = Rect("Rows", panel, Top, new Vector2(-14f, -40f), new Vector2(580f, ListRows * rowH));
        view.listArea = area;
        view.rows = new Button[ListRows];
        view.rowDates = new UIText[ListRows];
        view.rowModes = new UIText[ListRows];
        view.rowScores = new UIText[ListRows];
        for (int r = 0; r < ListRows; r++)
        {
            int row = r;
            var rt = Rect("Row" + r, area.GameObject, Top, new Vector2(0f, -rowH * r), new Vector2(580f, rowH - 10f));
            Image(rt.GameObject, r % 2 == 0 ? new Color(0.3f, 0.17f, 0.11f, 1f) : new Color(0.25f, 0.14f, 0.09f, 1f), 18f);
            var b = rt.GameObject.AddComponent<Button>();
            ClickSound(b);
            b.OnClick.Add(() => view.onClickRow(row));
            UiBinding.Record(b, typeof(historyView), nameof(historyView.onClickRow));
            view.rows[r] = b;
            view.rowDates[r] = Label("Date", rt.GameObject, new Vector2(0f, 1f), new Vector2(20f, -24f), new Vector2(250f, 34f), "",
                UiStyle.TinySize, UiStyle.Text, TextAlignment.MiddleLeft);
            view.rowDates[r].GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
            view.rowModes[r] = Label("Mode", rt.GameObject, new Vector2(0f, 0f), new Vector2(20f, 24f), new Vector2(250f, 30f), "",
                UiStyle.TinySize - 3f, UiStyle.SoftText, TextAlignment.MiddleLeft);
            view.rowModes[r].GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
            view.rowScores[r] = Label("Scores", rt.GameObject, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(300f, 80f), "",
                UiStyle.SmallSize, UiStyle.Accent, TextAlignment.MiddleRight);
            view.rowScores[r].GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
            view.rowScores[r].WordWrap = false;
        }
        var track = Rect("ScrollTrack", panel, new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-26f, -40f), new Vector2(10f, ListRows * rowH - 10f));
        Image(track.GameObject, UiStyle.PanelInset, 5f).RaycastTarget = false;
        var thumb = Rect("Thumb", track.GameObject, Top, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(10f, 80f));
        Image(thumb.GameObject, UiStyle.Accent, 5f).RaycastTarget = false;
        view.scrollTrack = track;
        view.scrollThumb = thumb;
        view.emptyText = Label("Empty", panel, Centre, new Vector2(0f, 40f), new Vector2(560f, 200f),
            "NO FINISHED GAMES YET.\nEVERY GAME YOU FINISH\nIS KEPT HERE.", UiStyle.SmallSize, UiStyle.SoftText).GameObject;
        view.noticeText = Label("Notice", panel, Bottom, new Vector2(0f, 130f), new Vector2(600f, 60f), "", UiStyle.TinySize - 4f, UiStyle.Primary);
        var back = Button("BackBtn", panel, Bottom, new Vector2(0f, 62f), "BACK", [], UiStyle.Quiet, new Vector2(300f, UiStyle.SmallButtonHeight));
        BindView(back, view);
    }

    private static void Sheet(GameObject root, historyView view)
    {
        var panel = Page(root, "Sheet", "SCORE SHEET", 150f, 700f, 560f);
        view.sheetPage = panel.Transform.Parent!.GameObject;
        view.sheetHeader = Label("When", panel, Top, new Vector2(0f, -30f), new Vector2(600f, 36f), "", UiStyle.TinySize, UiStyle.SoftText);

        // The card as in play: tabs of the players above the frames.
        var place = Rect("CardPlace", panel, Top, new Vector2(0f, -86f), new Vector2(UiInGame.CardWidth, UiInGame.CardHeight));
        var card = Fill("Scorecard", place.GameObject);
        Image(card.GameObject, new Color(0.28f, 0.16f, 0.11f, 1f), 22f, 3f, UiStyle.PanelBorder);
        UiInGame.SheetGrid(card.GameObject, UiInGame.CardWidth);
        for (int k = 0; k < 21; k++) view.sheetMarks[k] = card.Transform.Find("Score" + k)!.GameObject.GetComponent<UIText>();
        for (int k = 0; k < 10; k++) view.sheetTotals[k] = card.Transform.Find("Total" + k)!.GameObject.GetComponent<UIText>();
        var names = Rect("NamesGroup", place.GameObject, Top, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(600f, 44f));
        view.sheetTabs = new Button[4];
        view.sheetTabTexts = new UIText[4];
        for (int k = 0; k < 4; k++)
        {
            int player = k;
            var tab = Rect("NameBtn" + k, names.GameObject, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(k * 150f, 0f), new Vector2(150f, 44f));
            Image(tab.GameObject, UiStyle.Secondary, 12f, 2f, new Color(1f, 1f, 1f, 0.4f));
            var b = tab.GameObject.AddComponent<Button>();
            b.DisabledColor = UiStyle.Primary;
            ClickSound(b);
            b.OnClick.Add(() => view.onClickSheetTab(player));
            UiBinding.Record(b, typeof(historyView), nameof(historyView.onClickSheetTab));
            var label = Fill("Text", tab.GameObject);
            label.Stretch(6f, 0f, 6f, 0f);
            view.sheetTabTexts[k] = Text(label.GameObject, "", 24f);
            view.sheetTabTexts[k].WordWrap = false;
            view.sheetTabs[k] = b;
        }

        Label("FinalCaption", panel, Bottom, new Vector2(-150f, 190f), new Vector2(260f, 40f), "FINAL SCORE", UiStyle.TinySize, UiStyle.SoftText);
        view.sheetFinal = Label("Final", panel, Bottom, new Vector2(-150f, 145f), new Vector2(260f, 60f), "", UiStyle.HeadingSize, UiStyle.Accent);
        Label("BallCaption", panel, Bottom, new Vector2(150f, 190f), new Vector2(260f, 40f), "BOWLED WITH", UiStyle.TinySize, UiStyle.SoftText);
        view.sheetBall = Label("Ball", panel, Bottom, new Vector2(150f, 145f), new Vector2(260f, 60f), "", UiStyle.SmallSize, UiStyle.Text);
        var back = Button("BackBtn", panel, Bottom, new Vector2(0f, 62f), "BACK", [], UiStyle.Quiet, new Vector2(300f, UiStyle.SmallButtonHeight));
        BindView(back, view);
    }

    private static void BindView(Button b, historyView view)
    {
        ClickSound(b);
        b.OnClick.Add(view.onClickBack);
        UiBinding.Record(b, typeof(historyView), nameof(historyView.onClickBack));
    }
}
