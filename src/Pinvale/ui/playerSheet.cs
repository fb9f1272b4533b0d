using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// One player's whole score sheet drawn apart from the card: a name line with the total (and a
/// winner badge) over the card's grid of box marks and running totals.
/// </summary>
public sealed class playerSheet
{
    /// <summary>A sheet's size at full scale, in canvas units.</summary>
    public const float Width = 660f, Height = 192f;

    public RectTransform? rect;
    public UIText? name, total;
    public GameObject? winnerBadge;
    public readonly UIText?[] marks = new UIText?[21];
    public readonly UIText?[] frameTotals = new UIText?[10];

    /// <summary>Writes player <paramref name="p"/>'s sheet; only strings the sheet and the number cache already hold.</summary>
    public void fill(mainScript ms, int p, bool winner)
    {
        if (name != null) name.Text = ms.gameMode == GAME_MODES.VS_CPU && p == 1 ? "CPU" : ms.playerNames[p];
        var m = ms.eachShotScoreString[p];
        var r = ms.runningTotalScoreArray[p];
        int last = 0;
        for (int k = 0; k < 21; k++)
            if (marks[k] is { } cell) cell.Text = m != null && !string.IsNullOrEmpty(m[k]) ? m[k] : "";
        for (int k = 0; k < 10; k++)
        {
            bool known = r != null && r[k] != -1;
            if (known) last = r![k];
            if (frameTotals[k] is { } cell) cell.Text = known ? ScoreStrings.Of(r![k]) : "";
        }
        if (total != null) total.Text = ScoreStrings.Of(last);
        winnerBadge?.SetActive(winner);
    }
}
