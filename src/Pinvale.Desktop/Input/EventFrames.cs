using System.Numerics;
using System.Text;
using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Desktop.Input;

/// <summary>
/// Turns the window's events into frames: a press and a release of one button or key within a frame
/// are both edges of that frame (a click, a tap); an event that would be a second edge of its kind in
/// one frame (a second click, a key tapped twice) waits for the next frame, and so does everything
/// after it, so the game sees every event and in order. Typed characters and the editing keys never
/// share a frame in the wrong order. Key repeats that cannot fit their frame are dropped: they are no
/// presses of the player's, and replaying a backlog of them would edit on after the key went up.
/// </summary>
internal sealed class EventFrames
{
    private const int KeyCount = 512;
    private static readonly Key[] Editing = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End, Key.Enter];
    // The keys that move the focus ring or press what it is on: the screens read them as one frame's
    // flags, so two of them in one frame (an arrow, then Enter) would lose their order, or one of them.
    private static readonly Key[] Focus = [Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Space, Key.Back];

    private readonly int[] _keyOf = new int[KeyCount];
    private readonly bool[] _repeats = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _physicalDown = new bool[KeyCount];
    private readonly int[] _held = new int[Enum.GetValues<Key>().Length];
    private readonly Func<string?> _clipboard;
    private readonly bool[] _isMapped = new bool[Enum.GetValues<Key>().Length];
    private bool _pointerHeld, _backButtonHeld;
    private bool _pointerMoved;
    private Vector2 _pointerAt;
    private float _sx = 1, _sy = 1, _height;
    private bool _editedThisFrame, _focusKeyThisFrame, _pressedUnderShift;

    /// <param name="map">Window key codes and the engine's keys they press, with whether holding them repeats.</param>
    public EventFrames(IEnumerable<(KeyboardKey Code, Key Key, bool Repeats)> map, Func<string?> clipboard)
    {
        foreach (var (code, key, repeats) in map)
        {
            if ((int)code <= 0 || (int)code >= KeyCount) continue;
            _keyOf[(int)code] = (int)key + 1;
            _repeats[(int)key] |= repeats;
            _isMapped[(int)key] = true;
        }
        _clipboard = clipboard;
    }

    /// <summary>Starts a frame: window coordinates to framebuffer pixels (origin bottom-left).</summary>
    public void Begin(float scaleX, float scaleY, float framebufferHeight)
    {
        _sx = scaleX;
        _sy = scaleY;
        _height = framebufferHeight;
        _pointerMoved = false;
        _editedThisFrame = false;
        _focusKeyThisFrame = false;
        _pressedUnderShift = false;
    }

    /// <summary>Where a pointer event of this frame left the pointer, if one did (the press, when there was one).</summary>
    public bool PointerPlace(out Vector2 at)
    {
        at = _pointerAt;
        return _pointerMoved;
    }

    /// <summary>Applies one event to the frame; false when it belongs to the next frame (nothing changed).</summary>
    public bool TryApply(in WindowEvents.Event e, InputFrame f)
    {
        switch (e.Kind)
        {
            case WindowEvents.Kind.Scroll:
                if (float.IsFinite(e.Y)) f.Scroll += e.Y;
                return true;
            case WindowEvents.Kind.Char:
                return Char(e.Code, f);
            case WindowEvents.Kind.Button:
                return Button(e, f);
            default:
                return KeyEvent(e, f);
        }
    }

    /// <summary>Ends a frame: the held state of every key as of the last event applied.</summary>
    public void End(InputFrame f)
    {
        f.PointerHeld = _pointerHeld;
        for (int k = 0; k < _held.Length; k++)
            if (_isMapped[k]) f.KeyHeld[k] = _held[k] > 0;
        f.KeyHeld[(int)Key.Back] = _held[(int)Key.Back] > 0 || _backButtonHeld;
    }

    private bool Char(int codepoint, InputFrame f)
    {
        if (!Rune.IsValid(codepoint)) return true;
        var rune = new Rune(codepoint);
        if (Rune.IsControl(rune)) return true;
        // Typed after an editing key of this frame: the field would apply them in the other order.
        if (_editedThisFrame) return false;
        Span<char> buf = stackalloc char[2];
        int n = rune.EncodeToUtf16(buf);
        f.Typed.Append(buf[..n]);
        return true;
    }

    private bool Button(in WindowEvents.Event e, InputFrame f)
    {
        bool press = e.Action == WindowEvents.ActionPress;
        if (e.Code == (int)MouseButton.Left)
        {
            if (press == _pointerHeld) return true;
            if (f.PointerReleased || (press && f.PointerPressed)) return false;
            _pointerHeld = press;
            if (press) f.PointerPressed = true;
            else f.PointerReleased = true;
            if (press || !f.PointerPressed) _pointerAt = new Vector2(e.X * _sx, _height - e.Y * _sy);
            _pointerMoved = true;
            return true;
        }
        if (e.Code == (int)MouseButton.Side || e.Code == (int)MouseButton.Back)
        {
            if (press == _backButtonHeld) return true;
            int back = (int)Key.Back;
            if (_held[back] > 0) { _backButtonHeld = press; return true; }
            if (f.KeyReleased[back] || (press && f.KeyPressed[back])) return false;
            _backButtonHeld = press;
            if (press) f.KeyPressed[back] = true;
            else f.KeyReleased[back] = true;
        }
        return true;
    }

    private bool KeyEvent(in WindowEvents.Event e, InputFrame f)
    {
        if (e.Code <= 0 || e.Code >= KeyCount) return true;
        if (e.Action == WindowEvents.ActionPress && IsPaste(e))
        {
            if (f.Pasted != null) return false;
            string? text = _clipboard();
            if (!string.IsNullOrEmpty(text)) f.Pasted = text;
        }
        int mapped = _keyOf[e.Code] - 1;
        if (mapped < 0) return true;
        bool editing = Array.IndexOf(Editing, (Key)mapped) >= 0;
        bool focus = Array.IndexOf(Focus, (Key)mapped) >= 0;
        switch (e.Action)
        {
            case WindowEvents.ActionPress:
            {
                if (_physicalDown[e.Code]) return true;
                // Only a press that makes an edge (no other source of the key is down) can collide.
                bool edge = _held[mapped] == 0 && !(mapped == (int)Key.Back && _backButtonHeld);
                if (edge && (f.KeyPressed[mapped] || f.KeyReleased[mapped] || (editing && f.Typed.Length > 0) || (focus && _focusKeyThisFrame))) return false;
                _physicalDown[e.Code] = true;
                _held[mapped]++;
                if (edge) f.KeyPressed[mapped] = true;
                _editedThisFrame |= editing;
                _focusKeyThisFrame |= edge && focus;
                _pressedUnderShift |= edge && mapped != (int)Key.Shift && _held[(int)Key.Shift] > 0;
                return true;
            }
            case WindowEvents.ActionRelease:
            {
                if (!_physicalDown[e.Code]) return true;
                bool edge = _held[mapped] == 1 && !(mapped == (int)Key.Back && _backButtonHeld);
                if (edge && f.KeyReleased[mapped]) return false;
                // Shift let go in the frame of a key pressed under it waits, so the frame sees Shift+key.
                if (edge && mapped == (int)Key.Shift && _pressedUnderShift) return false;
                _physicalDown[e.Code] = false;
                _held[mapped]--;
                if (edge) f.KeyReleased[mapped] = true;
                return true;
            }
            default:
                if (!_repeats[mapped] || !_physicalDown[e.Code]) return true;
                if (f.KeyPressed[mapped] || f.KeyReleased[mapped] || (editing && f.Typed.Length > 0) || (focus && _focusKeyThisFrame)) return true;
                f.KeyPressed[mapped] = true;
                _editedThisFrame |= editing;
                _focusKeyThisFrame |= focus;
                return true;
        }
    }

    private static bool IsPaste(in WindowEvents.Event e) =>
        (e.Code == (int)KeyboardKey.V && (e.Mods & WindowEvents.ModControl) != 0)
        || (e.Code == (int)KeyboardKey.Insert && (e.Mods & WindowEvents.ModShift) != 0);
}
