using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// Where the window is wide enough the card shows every player at once: the other players' sheets
/// stand in a column at the card's left and slide with it. They are written when the sheet moves on
/// or the card shows another player, with strings that already exist.
/// </summary>
public class cardSideSheets : Component
{
    public const int Slots = 3;
    const float Gap = 14f;

    public playerSheet[] sheets = new playerSheet[Slots];
    /// <summary>Fades with the card's slide, so the column leaves as the card does.</summary>
    public CanvasGroup? group;
    /// <summary>The play screen's rectangle: the canvas as the window shapes it.</summary>
    public RectTransform? screenRect;

    mainScript? _ms;
    long _shown = -1;
    bool _wide;

    /// <summary>The column is shown: a wide window and more than one player.</summary>
    public bool showing { get; private set; }

    protected internal override void Start() => _ms = GameObject.Scene?.Find("ball")?.GetComponent<mainScript>();

    protected internal override void OnEnable() => _shown = -1;

    /// <summary>Whether a canvas this wide has room for a sheet beside the card.</summary>
    public static bool roomBeside(float canvasWidth) =>
        (canvasWidth - Scenes.UiInGame.CardWidth) * 0.5f >= playerSheet.Width + 2f * Gap;

    protected internal override void Update()
    {
        var ms = _ms;
        if (ms == null) return;
        float width = screenRect != null ? screenRect.Rect.Width : 720f;
        bool wide = roomBeside(width);
        if (wide != _wide) { _wide = wide; _shown = -1; }
        showing = wide && ms.playerCount > 1;
        if (group != null) group.Alpha = showing ? 1f - MathUtil.Clamp01(ms.scorecardAnimValue * 1.5f) : 0f;
        if (!showing) return;
        long key = scoreStrip.sheetKey(ms) * 8 + ms.scorecardCurrentPlayer;
        if (key == _shown) return;
        _shown = key;
        int slot = 0;
        for (int k = 1; k < ms.playerCount && slot < Slots; k++, slot++)
        {
            // The players after the one on the card, in turn order.
            int p = (ms.scorecardCurrentPlayer + k) % ms.playerCount;
            var sheet = sheets[slot];
            sheet.rect?.GameObject.SetActive(true);
            sheet.fill(ms, p, false);
            if (sheet.rect != null) sheet.rect.AnchoredPosition = new Vector2(-Gap, -slot * (playerSheet.Height + Gap));
        }
        for (; slot < Slots; slot++) sheets[slot].rect?.GameObject.SetActive(false);
    }
}
