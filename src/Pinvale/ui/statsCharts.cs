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
            captionText.Text = f.Scores.Length == 1 ? Lang.T("YOUR LAST ONE-PLAYER GAME") : Lang.F("YOUR LAST {0} ONE-PLAYER GAMES", f.Scores.Length);

        var (bottom, step) = gridScale(f.Scores.Min(), f.Scores.Max(), gridLines.Length - 1);
        int top = bottom + step * (gridLines.Length - 1);
        var size = plot.SizeDelta;
        Vector2 At(int g, float score)
        {
            float x = f.Scores.Length == 1 ? size.X * 0.5f : size.X * g / (f.Scores.Length - 1);
            float y = size.Y * (score - bottom) / (top - bottom);
            return new Vector2(x, y);
        }

        for (int k = 0; k < gridLines.Length; k++)
        {
            gridLines[k].AnchoredPosition = new Vector2(size.X * 0.5f, size.Y * k / (gridLines.Length - 1));
            if (k < gridLabels.Length) gridLabels[k].Text = (bottom + k * step).ToString(CultureInfo.InvariantCulture);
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
        SetBar(2, f.FirstBallAverage / 10f, f.FirstBallAverage.ToString("0.0", Lang.Culture));
    }

    /// <summary>
    /// The score axis: the lowest line and the step between lines, a round step (20, 50, 100 pins and on,
    /// so lines read 120, 140, 160 and never 133) whose <paramref name="intervals"/> cover the scores
    /// within 0 to 300. Twenty at the least, so a few pins' difference is not blown up to the chart's height.
    /// </summary>
    internal static (int bottom, int step) gridScale(int lo, int hi, int intervals)
    {
        intervals = Math.Max(1, intervals);
        lo = Math.Clamp(lo, 0, 300);
        hi = Math.Clamp(hi, lo, 300);
        foreach (int step in GridSteps)
        {
            int bottom = lo / step * step;
            // Near the top of the scale the lines stop at 300 and start lower.
            bottom = Math.Max(0, Math.Min(bottom, (300 - step * intervals) / step * step));
            if (bottom + step * intervals >= hi) return (bottom, step);
        }
        return (0, GridSteps[^1]);
    }

    // The 1-2-5 series; one step of the last spans the whole game.
    private static readonly int[] GridSteps = [20, 50, 100, 200, 500];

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
