using System.Globalization;
using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The charts page of the statistics screen: the last one-player scores as a line with their running
/// average, and bars for strikes, spares converted and first-ball pins. Redrawn each time it is shown.
/// </summary>
public sealed class statsCharts : Component
{
    // Laid out by the scene.
    public GameObject? totalsPage, chartsPage, emptyText, chartBody;
    public Button? totalsTab, chartsTab;
    public Color tabColor, chosenTabColor;
    public RectTransform? plot;
    public RectTransform[] scoreSegments = [], averageSegments = [], scoreDots = [];
    public UIText[] gridLabels = [];
    public RectTransform[] gridLines = [];
    public RectTransform?[] barFills = new RectTransform?[3];
    public UIText?[] barValues = new UIText?[3];
    public UIText? captionText;
    public float barWidth = 270f;

    private mainScript? _controller;

    public int Tab { get; private set; }
    public HistoryFigures? Figures { get; private set; }

    protected internal override void Start() => _controller = GameObject.Scene?.Find("ball")?.GetComponent<mainScript>();

    protected internal override void OnEnable() => showTab(0);

    public void showTab(int tab)
    {
        Tab = tab == 1 ? 1 : 0;
        totalsPage?.SetActive(Tab == 0);
        chartsPage?.SetActive(Tab == 1);
        Choose(totalsTab, Tab == 0);
        Choose(chartsTab, Tab == 1);
        if (Tab == 1) redraw();
    }

    private void redraw()
    {
        _controller ??= GameObject.Scene?.Find("ball")?.GetComponent<mainScript>();
        var f = HistoryFigures.Of(_controller?.history.Games ?? [], mainScript.laneMode);
        Figures = f;
        emptyText?.SetActive(f.IsEmpty);
        chartBody?.SetActive(!f.IsEmpty);
        if (f.IsEmpty || plot == null) return;

        if (captionText != null)
            captionText.Text = f.Scores.Length == 1 ? "YOUR LAST ONE-PLAYER GAME" : "YOUR LAST " + f.Scores.Length.ToString(CultureInfo.InvariantCulture) + " ONE-PLAYER GAMES";

        // The scale: whole fifties around the scores, at least a hundred pins tall.
        int lo = f.Scores.Min(), hi = f.Scores.Max();
        int bottom = Math.Max(0, (lo / 50) * 50);
        int top = Math.Min(300, ((hi + 49) / 50) * 50);
        if (top - bottom < 100) { top = Math.Min(300, bottom + 100); bottom = top - 100; }
        if (top == bottom) top = bottom + 50;
        var size = plot.SizeDelta;
        Vector2 At(int g, float score)
        {
            float x = f.Scores.Length == 1 ? size.X * 0.5f : size.X * g / (f.Scores.Length - 1);
            float y = size.Y * (score - bottom) / (top - bottom);
            return new Vector2(x, y);
        }

        for (int k = 0; k < gridLines.Length; k++)
        {
            float value = bottom + (top - bottom) * k / (float)(gridLines.Length - 1);
            gridLines[k].AnchoredPosition = new Vector2(size.X * 0.5f, size.Y * k / (gridLines.Length - 1));
            if (k < gridLabels.Length) gridLabels[k].Text = ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
        }
        for (int g = 0; g < scoreDots.Length; g++)
        {
            bool used = g < f.Scores.Length;
            scoreDots[g].GameObject.SetActive(used);
            if (used) scoreDots[g].AnchoredPosition = At(g, f.Scores[g]);
        }
        for (int g = 0; g < scoreSegments.Length; g++)
        {
            bool used = g + 1 < f.Scores.Length;
            scoreSegments[g].GameObject.SetActive(used);
            averageSegments[g].GameObject.SetActive(used);
            if (!used) continue;
            Segment(scoreSegments[g], At(g, f.Scores[g]), At(g + 1, f.Scores[g + 1]));
            Segment(averageSegments[g], At(g, f.RunningAverage[g]), At(g + 1, f.RunningAverage[g + 1]));
        }

        SetBar(0, f.StrikePercent / 100f, Percent(f.StrikePercent));
        SetBar(1, f.SpareChances == 0 ? 0f : f.SparePercent / 100f, f.SpareChances == 0 ? "- -" : Percent(f.SparePercent));
        SetBar(2, f.FirstBallAverage / 10f, f.FirstBallAverage.ToString("0.0", CultureInfo.InvariantCulture));
    }

    /// <summary>The chosen tab stands out in the bright colour and does nothing when pressed again.</summary>
    private void Choose(Button? tab, bool chosen)
    {
        if (tab == null) return;
        tab.Interactable = !chosen;
        if (tab.TargetGraphic is UIImage face) face.Color = chosen ? chosenTabColor : tabColor;
    }

    private static string Percent(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture) + "%";

    private void SetBar(int k, float share, string value)
    {
        if (barFills[k] is { } fill) fill.SizeDelta = new Vector2(Math.Clamp(share, 0f, 1f) * barWidth, fill.SizeDelta.Y);
        if (barValues[k] is { } text) text.Text = value;
    }

    /// <summary>Lays a thin bar (pivot at its middle) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Segment(RectTransform bar, Vector2 a, Vector2 b)
    {
        var d = b - a;
        bar.AnchoredPosition = (a + b) * 0.5f;
        bar.SizeDelta = new Vector2(d.Length(), bar.SizeDelta.Y);
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
