using Raylib_cs;

namespace Pinvale.Desktop.Input;

/// <summary>
/// Where the window's own events cannot be taken over, rebuilds them once a frame from what the window
/// library keeps on every system: its queue of key presses and its queue of typed characters (both in
/// the order they came, however short the press), and its per-frame state for releases, repeats, the
/// mouse and the wheel. A key pressed and let go between two frames is a press and a release, and each
/// character goes after the key that typed it, so the frames built from these are those of the real
/// events. Mouse clicks are read from the state: the library queues no buttons, so a click whose press
/// and release fall between two frames is still lost here.
/// </summary>
internal sealed class QueuedPresses
{
    private const int KeyCount = 512, MaxPresses = 32, MaxChars = 64;

    private readonly int[] _mapped;
    private readonly bool[] _repeats = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly int[] _presses = new int[MaxPresses];
    private readonly int[] _chars = new int[MaxChars];
    private readonly int[] _wrapping = new int[MaxPresses];
    // The keys reported down and not yet up, to look for their release.
    private readonly int[] _heldCodes = new int[KeyCount];
    private int _held;
    private const int ModOther = 64;
    private static readonly int[] ModifierCodes =
    [
        (int)KeyboardKey.LeftShift, (int)KeyboardKey.RightShift, (int)KeyboardKey.LeftControl, (int)KeyboardKey.RightControl,
        (int)KeyboardKey.LeftAlt, (int)KeyboardKey.RightAlt, (int)KeyboardKey.LeftSuper, (int)KeyboardKey.RightSuper,
    ];
    private bool _pointerDown, _backDown, _touchWasDown;

    /// <param name="map">The window key codes the game reads, with whether holding them repeats.</param>
    public QueuedPresses(IEnumerable<(KeyboardKey Code, bool Repeats)> map)
    {
        var codes = new List<int>();
        foreach (var (code, repeats) in map)
        {
            int c = (int)code;
            if (c <= 0 || c >= KeyCount || codes.Contains(c)) continue;
            codes.Add(c);
            _repeats[c] |= repeats;
        }
        _mapped = [.. codes];
    }

    /// <summary>This frame's events, queued for <see cref="EventFrames"/> after any still waiting.</summary>
    public void Gather()
    {
        int presses = 0, chars = 0;
        for (int code; presses < MaxPresses && (code = Raylib.GetKeyPressed()) != 0;) _presses[presses++] = code;
        for (int cp; chars < MaxChars && (cp = Raylib.GetCharPressed()) != 0;) _chars[chars++] = cp;

        // Keys held at the last frame and up now went up before anything pressed since.
        for (int i = _held - 1; i >= 0; i--)
            if (!Raylib.IsKeyDown((KeyboardKey)_heldCodes[i])) Key(_heldCodes[i], WindowEvents.ActionRelease);

        int typed = 0, wrapping = 0;
        for (int i = 0; i < presses; i++)
        {
            int c = _presses[i];
            if (c <= 0 || c >= KeyCount) continue;
            if (_down[c]) Key(c, WindowEvents.ActionRelease);
            Key(c, WindowEvents.ActionPress);
            if (Types(c) && typed < chars) Char(_chars[typed++]);
            if (Raylib.IsKeyDown((KeyboardKey)c) && !PressedAgain(c, i + 1, presses)) continue;
            // Up again before the frame (or pressed once more in it): a tap. A modifier tapped so
            // quickly was held over the keys after it (Shift+Tab), so it goes up after them.
            if (Modifier(c) != 0 && !PressedAgain(c, i + 1, presses)) _wrapping[wrapping++] = c;
            else Key(c, WindowEvents.ActionRelease);
        }
        for (int i = 0; i < wrapping; i++) Key(_wrapping[i], WindowEvents.ActionRelease);
        // Characters no key of the queue accounts for (composed, from an input method) come last.
        while (typed < chars) Char(_chars[typed++]);

        foreach (int c in _mapped)
        {
            var k = (KeyboardKey)c;
            // A press the full queue had no room for still shows in the state.
            if (!_down[c] && Raylib.IsKeyPressed(k)) Key(c, WindowEvents.ActionPress);
            else if (_repeats[c] && _down[c] && Raylib.IsKeyPressedRepeat(k)) Key(c, WindowEvents.ActionRepeat);
        }

        Pointer();
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && float.IsFinite(wheel)) WindowEvents.Push(new WindowEvents.Event { Kind = WindowEvents.Kind.Scroll, Y = wheel });
    }

    private void Pointer()
    {
        bool touch = Raylib.GetTouchPointCount() > 0;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || touch;
        var at = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || (touch && !_touchWasDown);
        _touchWasDown = touch;
        // A release and a new press within one frame: both, in that order.
        if (_pointerDown && (!down || pressed)) Button(MouseButton.Left, WindowEvents.ActionRelease, at);
        if (pressed || (down && !_pointerDown)) Button(MouseButton.Left, WindowEvents.ActionPress, at);
        _pointerDown = down;

        bool back = Raylib.IsMouseButtonDown(MouseButton.Back);
        if (back != _backDown) Button(MouseButton.Back, back ? WindowEvents.ActionPress : WindowEvents.ActionRelease, at);
        _backDown = back;
    }

    private bool PressedAgain(int code, int from, int count)
    {
        for (int j = from; j < count; j++)
            if (_presses[j] == code) return true;
        return false;
    }

    /// <summary>Keys that type a character (letters, figures, signs, the space bar and the keypad's figures).</summary>
    private static bool Types(int code) => code is >= (int)KeyboardKey.Space and <= (int)KeyboardKey.Grave
        || code is >= (int)KeyboardKey.Kp0 and <= (int)KeyboardKey.KpAdd || code == (int)KeyboardKey.KpEqual;

    private static int Modifier(int code) => code switch
    {
        (int)KeyboardKey.LeftShift or (int)KeyboardKey.RightShift => WindowEvents.ModShift,
        (int)KeyboardKey.LeftControl or (int)KeyboardKey.RightControl => WindowEvents.ModControl,
        (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt or (int)KeyboardKey.LeftSuper or (int)KeyboardKey.RightSuper => ModOther,
        _ => 0,
    };

    /// <summary>The modifiers down as the events stand (the window reports Shift and Control with each key).</summary>
    private int Mods()
    {
        int mods = 0;
        foreach (int c in ModifierCodes)
            if (_down[c]) mods |= Modifier(c);
        return mods & (WindowEvents.ModShift | WindowEvents.ModControl);
    }

    private void Key(int code, int action)
    {
        if (action == WindowEvents.ActionPress && !_down[code])
        {
            _down[code] = true;
            _heldCodes[_held++] = code;
        }
        else if (action == WindowEvents.ActionRelease && _down[code])
        {
            _down[code] = false;
            int at = Array.IndexOf(_heldCodes, code, 0, _held);
            _heldCodes[at] = _heldCodes[--_held];
        }
        WindowEvents.Push(new WindowEvents.Event { Kind = WindowEvents.Kind.Key, Code = code, Action = action, Mods = Mods() });
    }

    private static void Char(int codepoint) =>
        WindowEvents.Push(new WindowEvents.Event { Kind = WindowEvents.Kind.Char, Code = codepoint });

    private static void Button(MouseButton button, int action, System.Numerics.Vector2 at) =>
        WindowEvents.Push(new WindowEvents.Event { Kind = WindowEvents.Kind.Button, Code = (int)button, Action = action, X = at.X, Y = at.Y });
}
