using System.Numerics;

namespace Pinvale.Platform;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text in the UI font: size (em, UI units), colour, alignment, word wrap at the rectangle's width,
/// explicit line breaks ("\n"), an optional outline and drop shadow. Lines are laid out once per
/// change of text, size or width and reused every frame. Unlike images, texts take no pointer hits
/// unless <see cref="Graphic.RaycastTarget"/> is set, so captions and HUD texts never swallow a press
/// meant for the game.
/// </summary>
public sealed class UIText : Graphic
{
    public UIText() { RaycastTarget = false; }

    internal struct Line
    {
        public int Start, Length;
        public float Width;
        public string Text;
    }

    private string _text = "";
    private float _fontSize = 32f;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private bool _fit;
    private float _minFitScale = 0.6f;
    private float _drawSize = 32f;
    private int _version;

    private readonly List<Line> _lines = new();
    private int _layoutVersion = -1;
    private float _layoutWidth = float.NaN;
    private int _layoutMetrics = -1, _prefWidthMetrics = -1;
    private int _prefWidthVersion = -1;
    private float _prefWidth;
    internal UITextLine[] DrawLines = new UITextLine[1];

    public string Text
    {
        get => _text;
        set { value ??= ""; if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value; _version++; UIChanges.Bump(); } }
    }

    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = MathF.Max(0f, value); _version++; UIChanges.Bump(); } } }
    public bool WordWrap { get => _wrap; set { if (_wrap != value) { _wrap = value; _version++; UIChanges.Bump(); } } }
    /// <summary>
    /// Each line stays one line in the rectangle's width: the whole text shrinks (down to
    /// <see cref="MinFitScale"/> of its size), then a line still too wide is cut with an ellipsis.
    /// For names and other texts of any length in boxes of a fixed size; no word wrap.
    /// </summary>
    public bool FitOneLine { get => _fit; set { if (_fit != value) { _fit = value; _version++; UIChanges.Bump(); } } }
    public float MinFitScale { get => _minFitScale; set { value = Math.Clamp(value, 0.1f, 1f); if (_minFitScale != value) { _minFitScale = value; _version++; UIChanges.Bump(); } } }

    /// <summary>
    /// With <see cref="FitOneLine"/>, a line that must be cut keeps its end from the last occurrence of
    /// this text on (as a score after "name :  "), and the cut falls before it.
    /// </summary>
    public string? FitKeepsTailFrom { get => _keepTail; set { if (_keepTail != value) { _keepTail = value; _version++; UIChanges.Bump(); } } }
    private string? _keepTail;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less where <see cref="FitOneLine"/> shrank it.</summary>
    public float DrawnFontSize { get { if (!_fit) return _fontSize; EnsureLayout(); return _drawSize; } }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; _version++; UIChanges.Bump(); } } }
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>UI units.</summary>
    public float OutlineWidth { get; set; } = 2f;
    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    /// <summary>UI units; negative Y is down.</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -3f);

    /// <summary>Distance between baselines, UI units.</summary>
    public float LineHeight => UIFont.LineHeight * _fontSize * _lineSpacing;

    /// <summary>Width of the widest line with only the explicit line breaks, UI units.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_prefWidthVersion == _version && _prefWidthMetrics == UIFont.MetricsVersion) return _prefWidth;
            float widest = 0f;
            int start = 0;
            for (int i = 0; i <= _text.Length; i++)
            {
                if (i < _text.Length && _text[i] != '\n') continue;
                widest = MathF.Max(widest, UIFont.Measure(TrimEnd(start, i), _fontSize));
                start = i + 1;
            }
            _prefWidth = widest;
            _prefWidthVersion = _version;
            _prefWidthMetrics = UIFont.MetricsVersion;
            return widest;
        }
    }

    /// <summary>Height of the text as wrapped at the rectangle's current width, UI units.</summary>
    public float PreferredHeight => LineCount * LineHeight;

    /// <summary>Lines after wrapping at the current width.</summary>
    public int LineCount { get { EnsureLayout(); return _lines.Count; } }

    /// <summary>The text of line <paramref name="i"/> after wrapping.</summary>
    public string GetLine(int i) { EnsureLayout(); return _lines[i].Text; }

    internal List<Line> Lines { get { EnsureLayout(); return _lines; } }

    internal void EnsureLayout()
    {
        float width = _wrap || _fit ? RectTransform.Size.X : float.PositiveInfinity;
        if (_layoutVersion == _version && _layoutWidth == width && _layoutMetrics == UIFont.MetricsVersion) return;
        _layoutVersion = _version;
        _layoutMetrics = UIFont.MetricsVersion;
        _layoutWidth = width;
        _lines.Clear();
        _drawSize = _fontSize;
        if (_fit && width > 0f && float.IsFinite(width))
        {
            float widest = PreferredWidth;
            if (widest > width) _drawSize = _fontSize * MathF.Max(_minFitScale, width / widest);
        }
        int start = 0;
        for (int i = 0; i <= _text.Length; i++)
        {
            if (i < _text.Length && _text[i] != '\n') continue;
            int end = i > start && _text[i - 1] == '\r' ? i - 1 : i;
            if (_fit) FitLine(start, end, width);
            else WrapParagraph(start, end, width);
            start = i + 1;
        }
        if (DrawLines.Length < _lines.Count) DrawLines = new UITextLine[_lines.Count];
    }

    private const string Ellipsis = "\u2026";

    // One line, cut before the first character that would leave no room for the ellipsis.
    private void FitLine(int start, int end, float maxWidth)
    {
        var span = TrimEnd(start, end);
        float full = UIFont.Measure(span, _drawSize);
        if (!(full > maxWidth + 1e-3f))
        {
            AddLine(start, end);
            return;
        }
        int headEnd = start + span.Length;
        string tail = Ellipsis;
        if (!string.IsNullOrEmpty(FitKeepsTailFrom))
        {
            int at = span.LastIndexOf(FitKeepsTailFrom, StringComparison.Ordinal);
            if (at > 0)
            {
                headEnd = start + at;
                tail = string.Concat(Ellipsis, span[at..]);
            }
        }
        float budget = maxWidth - UIFont.Measure(tail, _drawSize);
        float w = 0f;
        int k = start;
        while (k < headEnd)
        {
            float adv = UIFont.Advance(_text[k]) * _drawSize;
            if (w + adv > budget) break;
            w += adv;
            k++;
        }
        // Never part of a character as the reader sees it (a pair, a letter and its marks), nor a space before the ellipsis.
        int whole = start;
        while (whole < k)
        {
            int next = whole + System.Globalization.StringInfo.GetNextTextElementLength(_text.AsSpan(whole, headEnd - whole));
            if (next > k) break;
            whole = next;
        }
        k = whole;
        while (k > start && _text[k - 1] == ' ') k--;
        string cut = string.Concat(_text.AsSpan(start, k - start), tail);
        _lines.Add(new Line { Start = start, Length = k - start, Width = UIFont.Measure(cut, _drawSize), Text = cut });
    }

    // Greedy wrap: break at the last space that fits; a word wider than the line breaks between letters.
    private void WrapParagraph(int start, int end, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth))
        {
            AddLine(start, end);
            return;
        }
        maxWidth += 1e-3f;
        int lineStart = start, lastSpace = -1;
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            char c = _text[i];
            float adv = UIFont.Advance(c) * _drawSize;
            if (c == ' ')
            {
                lastSpace = i;
                w += adv;
                continue;
            }
            if (w + adv > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    w = UIFont.Measure(_text.AsSpan(lineStart, i - lineStart), _drawSize);
                }
                lastSpace = -1;
                if (w + adv > maxWidth && i > lineStart)
                {
                    // Closing punctuation never starts a line: the character before it goes down with it.
                    int at = NeverStartsALine(c) && i - 1 > lineStart ? i - 1 : i;
                    AddLine(lineStart, at);
                    lineStart = at;
                    w = at < i ? UIFont.Measure(_text.AsSpan(at, i - at), _drawSize) : 0f;
                }
            }
            w += adv;
        }
        AddLine(lineStart, end);
    }

    private static bool NeverStartsALine(char c) => c is '、' or '。' or '，' or '．' or '！' or '？' or '）' or '」' or '』' or 'ー' or '!' or '?' or ')' or ',' or '.' or ':' or ';';

    private void AddLine(int start, int end)
    {
        var span = TrimEnd(start, end);
        string s = span.Length == _text.Length ? _text : span.Length == 0 ? "" : new string(span);
        _lines.Add(new Line { Start = start, Length = span.Length, Width = UIFont.Measure(span, _drawSize), Text = s });
    }

    private ReadOnlySpan<char> TrimEnd(int start, int end)
    {
        while (end > start && (_text[end - 1] == ' ' || _text[end - 1] == '\r')) end--;
        return _text.AsSpan(start, end - start);
    }

    /// <summary>Top-left of line <paramref name="i"/> in local units (relative to the pivot), by the alignment.</summary>
    internal Vector2 LineOrigin(int i, Rect local)
    {
        float lh = LineHeight;
        float block = _lines.Count * lh;
        int a = (int)Alignment;
        int row = a / 3, col = a % 3;
        float top = row switch
        {
            0 => local.YMax,
            1 => local.Y + local.Height * 0.5f + block * 0.5f,
            _ => local.Y + block,
        };
        float w = _lines[i].Width;
        float x = col switch
        {
            0 => local.X,
            1 => local.X + (local.Width - w) * 0.5f,
            _ => local.XMax - w,
        };
        return new Vector2(x, top - i * lh);
    }

    /// <summary>Caret position for a character index: (x, line top) in local units, and the line.</summary>
    internal Vector2 CaretLocal(int index, out int line)
    {
        EnsureLayout();
        var local = RectTransform.Rect;
        line = 0;
        for (int i = 0; i < _lines.Count; i++)
            if (index >= _lines[i].Start) line = i;
        var l = _lines[line];
        int within = Math.Clamp(index - l.Start, 0, l.Length);
        var o = LineOrigin(line, local);
        return new Vector2(o.X + UIFont.Measure(_text.AsSpan(l.Start, within), _drawSize), o.Y);
    }
}
