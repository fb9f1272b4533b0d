using System.Globalization;
using System.Text;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The history pages of the statistics screen: a list of past games, newest first, that scrolls by
/// wheel, drag and keys, and the score sheet of the game chosen from it, drawn like the in-game card.
/// </summary>
public sealed class historyView : Component
{
    // Laid out by the scene.
    public GameObject? listPage, sheetPage, emptyText;
    public Button[] rows = [];
    public UIText[] rowDates = [], rowModes = [], rowScores = [];
    public RectTransform? listArea, scrollTrack, scrollThumb;
    public UIText?[] sheetMarks = new UIText?[21];
    public UIText?[] sheetTotals = new UIText?[10];
    public UIText? sheetHeader, sheetFinal, sheetBall, noticeText;
    public Button[] sheetTabs = [];
    public UIText[] sheetTabTexts = [];

    private mainScript? _controller;
    private IReadOnlyList<GameRecord> _games = [];
    /// <summary>The first row shown, in rows from the newest game (fractional while dragging).</summary>
    private float _scroll;
    private bool _pressInList, _dragging;
    private float _pressY, _pressScroll;
    private GameRecord? _shown;
    private int _shownPlayer;

    public bool IsListOpen => listPage != null && listPage.ActiveSelf;

    screenScroll? _page;

    /// <summary>
    /// The open list takes the wheel; on a screen that scrolls as a page, only with the pointer over
    /// the list, and the page takes it elsewhere.
    /// </summary>
    public bool takesWheel()
    {
        if (!IsListOpen || IsSheetOpen || Input.ScrollDelta == 0f) return false;
        for (var t = Transform.Parent; _page == null && t != null; t = t.Parent) _page = t.GameObject.GetComponent<screenScroll>();
        return _page == null || _page.MaxScroll <= 0f || listArea == null || listArea.ContainsScreenPoint(Input.MousePosition);
    }
    public bool IsSheetOpen => sheetPage != null && sheetPage.ActiveSelf;
    public float Scroll => _scroll;

    protected internal override void Start() => _controller = GameObject.Scene?.Find("ball")?.GetComponent<mainScript>();

    /// <summary>Each visit to the screen starts on its totals, with no history page open.</summary>
    /// <summary>The statistics screen's own title and the list's, put away while a page over them shows its title in that place.</summary>
    public GameObject? screenHeading, listHeading;

    protected internal override void OnEnable()
    {
        listPage?.SetActive(false);
        sheetPage?.SetActive(false);
        showScreenHeading();
    }

    void showScreenHeading()
    {
        screenHeading?.SetActive(!IsListOpen && !IsSheetOpen);
        listHeading?.SetActive(!IsSheetOpen);
    }

    public void openList()
    {
        _controller ??= GameObject.Scene?.Find("ball")?.GetComponent<mainScript>();
        _games = _controller?.history.Games ?? [];
        _scroll = 0f;
        listPage?.SetActive(true);
        sheetPage?.SetActive(false);
        emptyText?.SetActive(_games.Count == 0);
        showScreenHeading();
        fillRows();
        // A history that could not be written says so where it is shown.
        var problem = _controller?.historyProblemToShow;
        noticeText?.GameObject.SetActive(problem != null);
        if (noticeText != null && problem != null) noticeText.Text = Lang.T("NOT SAVED:") + " " + problem;
    }

    /// <summary>Closes the topmost open page; false when none was open.</summary>
    public bool closeTop()
    {
        if (IsSheetOpen) sheetPage!.SetActive(false);
        else if (IsListOpen) listPage!.SetActive(false);
        else return false;
        showScreenHeading();
        return true;
    }

    public void onClickBack() => closeTop();

    /// <summary>A row was chosen: its game's sheet, unless the press was the end of a drag.</summary>
    public void onClickRow(int row)
    {
        if (_dragging) return;
        int index = (int)MathF.Round(_scroll) + row;
        if (index < 0 || index >= _games.Count) return;
        showSheet(_games[_games.Count - 1 - index]);
    }

    public void showSheet(GameRecord game)
    {
        _shown = game;
        sheetPage?.SetActive(true);
        showScreenHeading();
        showPlayer(0);
    }

    public void onClickSheetTab(int player) => showPlayer(player);

    private void showPlayer(int player)
    {
        var g = _shown;
        if (g == null) return;
        _shownPlayer = Math.Clamp(player, 0, g.Players.Length - 1);
        var p = g.Players[_shownPlayer];
        for (int k = 0; k < 21; k++) if (sheetMarks[k] != null) sheetMarks[k]!.Text = p.Marks[k];
        for (int k = 0; k < 10; k++) if (sheetTotals[k] != null) sheetTotals[k]!.Text = p.Totals[k] >= 0 ? ScoreStrings.Of(p.Totals[k]) : "";
        if (sheetHeader != null) sheetHeader.Text = dateText(g.When) + "   " + modeText(g);
        if (sheetFinal != null) sheetFinal.Text = p.Final >= 0 ? ScoreStrings.Of(p.Final) : "-";
        if (sheetBall != null) sheetBall.Text = ballText(p.Ball);
        for (int k = 0; k < sheetTabs.Length; k++)
        {
            bool used = k < g.Players.Length;
            sheetTabs[k].GameObject.SetActive(used);
            if (!used) continue;
            sheetTabTexts[k].Text = g.Players[k].Name;
            sheetTabs[k].Interactable = k != _shownPlayer;
        }
    }

    protected internal override void Update()
    {
        if (!IsListOpen || IsSheetOpen) return;
        float before = _scroll;
        float maxScroll = Math.Max(0, _games.Count - rows.Length);

        if (takesWheel()) _scroll -= Input.ScrollDelta;
        if (Input.GetKeyDown(Key.Down)) _scroll = MathF.Round(_scroll) + 1f;
        if (Input.GetKeyDown(Key.Up)) _scroll = MathF.Round(_scroll) - 1f;
        if (Input.GetKeyDown(Key.PageDown)) _scroll = MathF.Round(_scroll) + rows.Length;
        if (Input.GetKeyDown(Key.PageUp)) _scroll = MathF.Round(_scroll) - rows.Length;
        if (Input.GetKeyDown(Key.Home)) _scroll = 0f;
        if (Input.GetKeyDown(Key.End)) _scroll = maxScroll;

        // A drag moves the list with the pointer; a press that hardly moves stays a tap on a row.
        var pos = Input.MousePosition;
        if (Input.PointerPressed)
        {
            _pressInList = listArea != null && listArea.ContainsScreenPoint(pos);
            _dragging = false;
            _pressY = pos.Y;
            _pressScroll = _scroll;
        }
        if (_pressInList && Input.PointerHeld && listArea != null)
        {
            float rowPixels = listArea.GetScreenRect().Height / Math.Max(1, rows.Length);
            float moved = pos.Y - _pressY;
            if (MathF.Abs(moved) > rowPixels * 0.25f) _dragging = true;
            if (_dragging && rowPixels > 0f) _scroll = _pressScroll + moved / rowPixels;
        }
        if (Input.PointerReleased)
        {
            _pressInList = false;
            if (_dragging) _scroll = MathF.Round(_scroll);
        }
        if (!Input.PointerHeld && !Input.PointerReleased) _dragging = false;

        _scroll = Math.Clamp(_scroll, 0f, maxScroll);
        if (_scroll != before) fillRows();
    }

    private void fillRows()
    {
        int first = (int)MathF.Round(_scroll);
        for (int r = 0; r < rows.Length; r++)
        {
            int index = first + r;
            bool used = index < _games.Count;
            rows[r].GameObject.SetActive(used);
            if (!used) continue;
            var g = _games[_games.Count - 1 - index];
            rowDates[r].Text = dateText(g.When);
            rowModes[r].Text = modeText(g);
            rowScores[r].Text = scoresText(g);
            fitText(rowScores[r], g.Players.Length == 1 ? 28f : 24f);
        }
        if (scrollTrack == null || scrollThumb == null) return;
        bool needed = _games.Count > rows.Length;
        scrollTrack.GameObject.SetActive(needed);
        if (!needed) return;
        float trackH = scrollTrack.SizeDelta.Y;
        float share = (float)rows.Length / _games.Count;
        float thumbH = MathF.Max(40f, trackH * share);
        float t = _scroll / Math.Max(1, _games.Count - rows.Length);
        scrollThumb.SizeDelta = new System.Numerics.Vector2(scrollThumb.SizeDelta.X, thumbH);
        scrollThumb.AnchoredPosition = new System.Numerics.Vector2(0f, -t * (trackH - thumbH));
    }

    /// <summary>The ball a game was bowled with, by its name: a number there read as a frame.</summary>
    internal static string ballText(int ball) =>
        ball >= 0 && ball < Content.BallTextures.Names.Length ? Content.BallTextures.Names[ball].ToUpperInvariant() : Lang.T("RANDOM BALLS");

    internal static string dateText(DateTimeOffset when) =>
        when.ToString(Lang.T("d MMM yyyy  HH:mm"), Lang.Culture).ToUpper(Lang.Culture);

    internal static string modeText(GameRecord g) => g.Mode == GAME_MODES.VS_CPU
        ? Lang.T("VS COMPUTER")
        : g.Players.Length == 1 ? Lang.T("1 PLAYER") : Lang.F("{0} PLAYERS", g.Players.Length);

    /// <summary>Largest size up to <paramref name="size"/> at which the text's widest line fits its box.</summary>
    static void fitText(UIText t, float size)
    {
        t.FontSize = size;
        float width = t.GameObject.GetComponent<RectTransform>()!.SizeDelta.X;
        while (t.FontSize > 14f && t.PreferredWidth > width) t.FontSize -= 1f;
    }

    /// <summary>"Ann 187" for one player; more players in turn order, two to a line.</summary>
    internal static string scoresText(GameRecord g)
    {
        var sb = new StringBuilder();
        for (int k = 0; k < g.Players.Length; k++)
        {
            if (k > 0) sb.Append(k == 2 ? "\n" : "   ");
            var p = g.Players[k];
            sb.Append(p.Name).Append(' ').Append(p.Final >= 0 ? ScoreStrings.Of(p.Final) : "-");
        }
        return sb.ToString();
    }
}
