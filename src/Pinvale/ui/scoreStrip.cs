using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The compact score strip of the play screen: the frame and ball now bowled, and for every player a
/// row with the name, the running total and the marks of the frame, the player up marked. It fades
/// out where the scorecard comes down over it. Texts are written only when the sheet moves on, and
/// only with strings that already exist (names, marks, the cached numbers), so play allocates nothing.
/// </summary>
public class scoreStrip : Component
{
    public const int Rows = 4;

    public CanvasGroup? group;
    public UIText? frameText, ballText;
    public GameObject?[] rows = new GameObject?[Rows];
    public UIImage?[] rowBacks = new UIImage?[Rows];
    public GameObject?[] upMarks = new GameObject?[Rows];
    public UIText?[] names = new UIText?[Rows];
    public UIText?[] totals = new UIText?[Rows];
    /// <summary>Three mark cells a row: the frame's first, second and (in the tenth) third box.</summary>
    public UIText?[] marks = new UIText?[Rows * 3];
    /// <summary>The strip's width with its margin, in canvas units, for telling whether the card covers it.</summary>
    public float widthWithMargin = 306f, margin = 10f;
    /// <summary>Where the window is wide the strip stands larger at the top-right, clear of the card and the name plate.</summary>
    public float wideScale = 1.5f;
    public Color rowColor, upRowColor;
    /// <summary>The backing panel, sized to the rows shown.</summary>
    public RectTransform? panel;
    public float headHeight, rowHeight;

    /// <summary>
    /// The card's REPLAY button, which hangs under the card's left end: where the strip stands at the
    /// left in sight (a narrow window, the card up) and the card's left end is over it, the button
    /// goes right of the strip, under the card's arrow.
    /// </summary>
    public RectTransform? replayButton;
    public System.Numerics.Vector2 replayButtonHome = new(10f, -8f);
    /// <summary>How far under the card's bottom edge the arrow reaches.</summary>
    public float arrowReach = 72f;

    mainScript? _ms;
    long _shown = -1;
    int _wide = -1;

    RectTransform? _rect, _screen;

    protected internal override void Start()
    {
        _ms = GameObject.Scene?.Find("ball")?.GetComponent<mainScript>();
        _rect = RectTransform.Of(GameObject);
    }

    /// <summary>Back on the play screen (a new game, names changed): written afresh.</summary>
    protected internal override void OnEnable() => _shown = -1;

    protected internal override void Update()
    {
        var ms = _ms;
        if (ms == null || group == null) return;
        group.Alpha = ms.bGameComplete ? 0f : visibility(ms);
        placeReplayButton(group.Alpha > 0f);
        if (group.Alpha <= 0f) return;
        long key = sheetKey(ms);
        if (key == _shown) return;
        _shown = key;
        fill(ms);
    }

    /// <summary>Full where the card leaves it in sight, fading out as the card comes down over it.</summary>
    float visibility(mainScript ms)
    {
        var rt = _rect ??= RectTransform.Of(GameObject);
        var canvas = _screen ??= rt.ParentRect;
        float width = canvas != null ? canvas.Rect.Width : 720f;
        // A wide window has room beside the card.
        bool wide = (width - Scenes.UiInGame.CardWidth) * 0.5f > widthWithMargin * wideScale + margin;
        if ((wide ? 1 : 0) != _wide)
        {
            _wide = wide ? 1 : 0;
            var corner = new System.Numerics.Vector2(wide ? 1f : 0f, 1f);
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = corner;
            rt.AnchoredPosition = new System.Numerics.Vector2(wide ? -margin : margin, -margin);
            float k = wide ? wideScale : 1f;
            rt.Transform.LocalScale = new System.Numerics.Vector3(k, k, 1f);
        }
        if (wide) return 1f;
        return MathUtil.Clamp01((ms.scorecardAnimValue - 0.5f) * 2f);
    }

    void placeReplayButton(bool stripInSight)
    {
        var b = replayButton;
        var card = b?.ParentRect;
        if (b == null || card == null || _screen == null) return;
        var at = replayButtonHome;
        if (stripInSight && _wide == 0)
        {
            // The card is centred: its left end's distance from the window's left edge.
            float cardLeft = (_screen.Rect.Width - card.Rect.Width) * 0.5f;
            if (cardLeft + at.X < widthWithMargin + margin)
                at = new System.Numerics.Vector2(widthWithMargin + margin - cardLeft, -(arrowReach + margin));
        }
        if (b.AnchoredPosition != at) b.AnchoredPosition = at;
    }

    /// <summary>Changes whenever a ball goes on the sheet, the turn passes or a game starts.</summary>
    internal static long sheetKey(mainScript ms)
    {
        long k = ms.playerCount;
        for (int p = 0; p < Rows; p++) k = k * 64 + ms.throwNumber[p];
        return ((k * 16 + ms.currentTurn) * 16 + ms.curFrame) * 4 + ms.curShot;
    }

    void fill(mainScript ms)
    {
        int f = Math.Clamp(ms.curFrame, 0, 9);
        if (frameText != null) frameText.Text = ScoreStrings.Of(f + 1);
        if (ballText != null) ballText.Text = ScoreStrings.Of(ms.curShot + 1);
        bool cpu = ms.gameMode == GAME_MODES.VS_CPU;
        if (panel != null) panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, headHeight + Math.Min(ms.playerCount, Rows) * rowHeight);
        for (int p = 0; p < Rows; p++)
        {
            bool on = p < ms.playerCount;
            rows[p]?.SetActive(on);
            if (!on) continue;
            bool up = p == ms.currentTurn;
            upMarks[p]?.SetActive(up);
            if (rowBacks[p] != null) rowBacks[p]!.Color = up ? upRowColor : rowColor;
            if (names[p] != null) names[p]!.Text = cpu && p == 1 ? "CPU" : ms.playerNames[p];
            var t = ms.runningTotalScoreArray[p];
            int total = 0;
            if (t != null)
                for (int k = 0; k < 10; k++)
                    if (t[k] != -1) total = t[k];
            if (totals[p] != null) totals[p]!.Text = ScoreStrings.Of(total);
            var m = ms.eachShotScoreString[p];
            for (int b = 0; b < 3; b++)
            {
                var cell = marks[p * 3 + b];
                if (cell == null) continue;
                int box = f < 9 ? (b < 2 ? f * 2 + b : -1) : 18 + b;
                string s = box >= 0 && m != null && !string.IsNullOrEmpty(m[box]) ? m[box] : "";
                // The empty box after a strike holds a dash on the sheet: the strip leaves it out.
                if (f < 9 && b == 1 && m != null && m[f * 2] == "X") s = "";
                cell.Text = s;
            }
        }
    }
}
