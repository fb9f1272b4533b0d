using System.Text;

namespace Pinvale.Platform;

/// <summary>
/// A one-line text field. A press focuses it (caret at the end); while focused it takes the frame's
/// typed characters, then pasted text, then the editing keys (Backspace, Delete, Left, Right, Home,
/// End); Enter ends editing and gives up the focus. Losing the focus in any way raises
/// <see cref="OnEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _caret;
    private int _limit;
    private UIText? _textComponent;
    private Graphic? _placeholder;
    private double _blinkStart;

    public readonly List<Action<string>> OnValueChanged = new();
    public readonly List<Action<string>> OnEndEdit = new();

    public Color CaretColor = new(0.1f, 0.1f, 0.1f, 1f);
    /// <summary>UI units.</summary>
    public float CaretWidth = 3f;
    /// <summary>Seconds of real time per caret blink phase.</summary>
    public float CaretBlinkRate = 0.53f;

    /// <summary>The text shown; the field keeps it equal to <see cref="Text"/>.</summary>
    public UIText? TextComponent { get => _textComponent; set { _textComponent = value; Display(); } }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get => _placeholder; set { _placeholder = value; Display(); } }

    public bool IsFocused { get; private set; }

    /// <summary>
    /// Most characters the field holds, counted as the reader sees them (an emoji or a letter with its
    /// accents is one); 0 for no limit. Lowering it cuts the text.
    /// </summary>
    public int CharacterLimit
    {
        get => _limit;
        set { _limit = Math.Max(0, value); Text = _text; }
    }

    /// <summary>Setting it (cut to the limit, line breaks removed) raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Caret index, 0..Text.Length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); _blinkStart = Time.RealtimeSinceStartupAsDouble; }
    }

    /// <summary>Whether the caret is drawn now (focused and in the shown phase of its blink).</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused) return false;
            double t = Time.RealtimeSinceStartupAsDouble - _blinkStart;
            return CaretBlinkRate <= 0f || (long)(t / CaretBlinkRate) % 2 == 0;
        }
    }

    private void SetText(string? value, bool notify)
    {
        value = TextElements.WithoutControls(value ?? "");
        if (_limit > 0) value = TextElements.Limit(value, _limit);
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Display();
        if (notify) RunHandlers(OnValueChanged, _text);
    }

    private void Display()
    {
        if (_textComponent != null) _textComponent.Text = _text;
        if (_placeholder != null) _placeholder.Enabled = _text.Length == 0;
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        Display();
    }

    protected internal override void OnFocusChanged(bool focused)
    {
        IsFocused = focused;
        if (focused)
        {
            CaretPosition = _text.Length;
            return;
        }
        RunHandlers(OnEndEdit, _text);
    }

    /// <summary>Applies this frame's keyboard input; the event system calls it while the field has the focus.</summary>
    internal void ProcessKeys(EventSystem es)
    {
        if (!IsInteractable()) return;
        string before = _text;
        var typed = Input.TypedBuffer;
        if (typed.Length > 0) Insert(typed.ToString());
        var pasted = Input.PastedThisFrame;
        if (pasted != null) Insert(pasted);

        // Editing and moving go by whole characters: half an emoji is no character.
        if (Input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            int from = TextElements.PreviousBoundary(_text, _caret);
            _text = _text.Remove(from, _caret - from);
            CaretPosition = from;
        }
        if (Input.GetKeyDown(Key.Delete) && _caret < _text.Length)
        {
            _text = _text.Remove(_caret, TextElements.NextBoundary(_text, _caret) - _caret);
            CaretPosition = _caret;
        }
        if (Input.GetKeyDown(Key.Left)) CaretPosition = TextElements.PreviousBoundary(_text, _caret);
        if (Input.GetKeyDown(Key.Right)) CaretPosition = TextElements.NextBoundary(_text, _caret);
        if (Input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (Input.GetKeyDown(Key.End)) CaretPosition = _text.Length;

        if (!ReferenceEquals(before, _text) && before != _text)
        {
            Display();
            RunHandlers(OnValueChanged, _text);
        }
        if (Input.GetKeyDown(Key.Enter)) es.SetFocus(null);
    }

    /// <summary>Inserts as much of <paramref name="s"/> at the caret as the limit leaves room for, in whole characters.</summary>
    private void Insert(string s)
    {
        s = TextElements.WithoutControls(s);
        if (s.Length == 0) return;
        if (_limit > 0)
        {
            // A mark typed after a letter joins it, so the room is measured on the whole result.
            s = TextElements.Cut(TextElements.LimitMarks(s, TextElements.MarksBefore(_text, _caret)), _limit);
            while (s.Length > 0 && _text.Insert(_caret, s) is var next
                   && (TextElements.Count(next) > _limit || Encoding.UTF8.GetByteCount(next) > _limit * TextElements.MaxBytesPerElement))
                s = TextElements.Cut(s, TextElements.Count(s) - 1);
            if (s.Length == 0) return;
        }
        _text = _text.Insert(_caret, s);
        CaretPosition = _caret + s.Length;
    }
}
