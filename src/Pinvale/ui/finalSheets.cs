using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The finished score sheet of every player on the game-over screen, each with the name, the total
/// and the winner marked. The sheets are laid out for the window as it is: one column where it is
/// narrow, two where it is wide, as large as the space between the result and the buttons allows.
/// </summary>
public class finalSheets : Component
{
    public const int Players = 4;
    /// <summary>The gap between sheets (canvas units).</summary>
    public const float Gap = 14f;
    const float SheetWidth = playerSheet.Width, SheetHeight = playerSheet.Height;

    /// <summary>The sheets' area keeps these margins to the screen's sides and bottom (canvas units).</summary>
    public float sideMargin = 20f, bottomMargin;
    public playerSheet[] sheets = new playerSheet[Players];

    int _shownPlayers;
    Vector2 _laidFor;

    /// <summary>
    /// Fills the sheets from the finished game, under a result panel ending <paramref name="top"/>
    /// canvas units below the screen's top; the best total is marked where players compete and do not all tie.
    /// </summary>
    public void show(mainScript ms, float top)
    {
        RectTransform.Of(GameObject).Stretch(sideMargin, bottomMargin, sideMargin, top);
        int n = Math.Clamp(ms.playerCount, 1, Players);
        _shownPlayers = n;
        int best = int.MinValue, worst = int.MaxValue;
        for (int p = 0; p < n; p++)
        {
            int t = finalTotal(ms, p);
            best = Math.Max(best, t);
            worst = Math.Min(worst, t);
        }
        for (int p = 0; p < Players; p++)
        {
            var sheet = sheets[p];
            if (sheet == null) continue;
            sheet.rect?.GameObject.SetActive(p < n);
            if (p < n) sheet.fill(ms, p, n > 1 && best != worst && finalTotal(ms, p) == best);
        }
        _laidFor = default;
        layout();
    }

    static int finalTotal(mainScript ms, int p) => ms.runningTotalScoreArray[p] is { } r ? Math.Max(0, r[9]) : 0;

    RectTransform? _area;

    protected internal override void Update()
    {
        var area = (_area ??= RectTransform.Of(GameObject)).Rect.Size;
        if (area != _laidFor) layout();
    }

    /// <summary>Columns and scale for the space the screen gives the sheets now.</summary>
    void layout()
    {
        var area = (_area ??= RectTransform.Of(GameObject)).Rect.Size;
        _laidFor = area;
        int n = Math.Max(1, _shownPlayers);
        int columns = n >= 3 && area.X >= 2f * SheetWidth + 3f * Gap ? 2 : 1;
        int rows = (n + columns - 1) / columns;
        float scale = MathF.Min(1f, MathF.Min((area.Y - (rows - 1) * Gap) / (rows * SheetHeight), (area.X - (columns - 1) * Gap) / (columns * SheetWidth)));
        scale = MathF.Max(scale, 0.1f);
        float w = SheetWidth * scale, h = SheetHeight * scale;
        float blockW = columns * w + (columns - 1) * Gap;
        for (int p = 0; p < Players; p++)
        {
            var rt = sheets[p]?.rect;
            if (rt == null) continue;
            int col = p % columns, row = p / columns;
            // Centred across the area and from its top, under the result: this sheet's place in the block.
            float x = -blockW * 0.5f + col * (w + Gap) + w * 0.5f;
            float y = area.Y * 0.5f - row * (h + Gap) - h * 0.5f;
            rt.AnchoredPosition = new Vector2(x, y);
            rt.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
