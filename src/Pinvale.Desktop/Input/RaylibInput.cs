using System.Numerics;
using System.Text;
using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Desktop.Input;

/// <summary>
/// The window's input as the engine sees it: the left mouse button or the first touch as the pointer
/// (pixels, origin bottom-left), Escape and the mouse's back button as the back key, the editing keys,
/// typed characters and Ctrl+V, the keys of play, and the first connected game pad.
/// </summary>
internal sealed partial class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib, bool Repeats)[] KeyMap =
    [
        (Key.Backspace, KeyboardKey.Backspace, true),
        (Key.Delete, KeyboardKey.Delete, true),
        (Key.Left, KeyboardKey.Left, true),
        (Key.Right, KeyboardKey.Right, true),
        (Key.Home, KeyboardKey.Home, false),
        (Key.End, KeyboardKey.End, false),
        (Key.Enter, KeyboardKey.Enter, false),
        (Key.Tab, KeyboardKey.Tab, false),
        (Key.F3, KeyboardKey.F3, false),
        (Key.F11, KeyboardKey.F11, false),
        (Key.Up, KeyboardKey.Up, true),
        (Key.Down, KeyboardKey.Down, true),
        (Key.PageUp, KeyboardKey.PageUp, true),
        (Key.PageDown, KeyboardKey.PageDown, true),
        (Key.Space, KeyboardKey.Space, false),
        (Key.A, KeyboardKey.A, false),
        (Key.B, KeyboardKey.B, false),
        (Key.D, KeyboardKey.D, false),
        (Key.E, KeyboardKey.E, false),
        (Key.P, KeyboardKey.P, false),
        (Key.Q, KeyboardKey.Q, false),
        (Key.R, KeyboardKey.R, false),
    ];

    private bool _touchWasDown;
    private Vector2 _lastPosition;
    private EventFrames? _events;

    /// <summary>
    /// Whether the game hears of the window losing the focus. A capture run (<c>--screenshot</c>) shows
    /// what it was asked to whichever window has the focus, so it is told the window always has it.
    /// </summary>
    public bool ReportFocus { get; init; } = true;

    /// <summary>The keys read from the window's events: the table above, with Escape as the back key and the second Enter and Shift.</summary>
    internal static IEnumerable<(KeyboardKey, Key, bool)> EventKeyMap()
    {
        foreach (var (key, rk, repeats) in KeyMap) yield return (rk, key, repeats);
        yield return (KeyboardKey.Escape, Key.Back, false);
        yield return (KeyboardKey.KpEnter, Key.Enter, false);
        yield return (KeyboardKey.LeftShift, Key.Shift, false);
        yield return (KeyboardKey.RightShift, Key.Shift, false);
        yield return (KeyboardKey.F12, Key.F12, false);
    }

    public void Poll(InputFrame frame)
    {
        int fbW = Raylib.GetRenderWidth(), fbH = Raylib.GetRenderHeight();
        int winW = Math.Max(1, Raylib.GetScreenWidth()), winH = Math.Max(1, Raylib.GetScreenHeight());
        // Window coordinates to framebuffer pixels; they differ on scaled displays.
        float sx = (float)fbW / winW, sy = (float)fbH / winH;

        if (WindowEvents.Active)
        {
            _events ??= new EventFrames(EventKeyMap(), Raylib.GetClipboardText_);
            PollEvents(frame, sx, sy, fbH);
        }
        else PollState(frame, sx, sy, fbH);
        frame.WindowFocused = !ReportFocus || Raylib.IsWindowFocused();
        PollPad(frame);
    }

    private void PollEvents(InputFrame frame, float sx, float sy, int fbH)
    {
        var events = _events!;
        events.Begin(sx, sy, fbH);
        while (WindowEvents.Count > 0 && events.TryApply(WindowEvents.Peek(), frame)) WindowEvents.Drop();
        events.End(frame);
        if (events.PointerPlace(out var at)) _lastPosition = at;
        else
        {
            Vector2 pos = Raylib.GetMousePosition();
            if (float.IsFinite(pos.X) && float.IsFinite(pos.Y)) _lastPosition = new Vector2(pos.X * sx, fbH - pos.Y * sy);
        }
        frame.PointerPosition = _lastPosition;
    }

    /// <summary>The window library's state as of its last poll, where its events cannot be had.</summary>
    private void PollState(InputFrame frame, float sx, float sy, int fbH)
    {
        bool touchDown = Raylib.GetTouchPointCount() > 0;
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        Vector2 pos = touchDown ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        if (float.IsFinite(pos.X) && float.IsFinite(pos.Y))
            _lastPosition = new Vector2(pos.X * sx, fbH - pos.Y * sy);

        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || (touchDown && !_touchWasDown);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left) || (!touchDown && _touchWasDown);
        _touchWasDown = touchDown;
        frame.PointerPosition = _lastPosition;
        frame.PointerHeld = mouseDown || touchDown;
        frame.PointerPressed = pressed;
        frame.PointerReleased = released;
        float wheel = Raylib.GetMouseWheelMove();
        if (float.IsFinite(wheel)) frame.Scroll = wheel;

        bool backDown = Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsMouseButtonDown(MouseButton.Back);
        Set(frame, Key.Back,
            Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsMouseButtonPressed(MouseButton.Back),
            Raylib.IsKeyReleased(KeyboardKey.Escape) || Raylib.IsMouseButtonReleased(MouseButton.Back),
            backDown);
        foreach (var (key, rk, repeats) in KeyMap)
        {
            bool down = Raylib.IsKeyDown(rk) || (key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter));
            bool press = Raylib.IsKeyPressed(rk) || (repeats && Raylib.IsKeyPressedRepeat(rk))
                         || (key == Key.Enter && Raylib.IsKeyPressed(KeyboardKey.KpEnter));
            bool release = Raylib.IsKeyReleased(rk) || (key == Key.Enter && Raylib.IsKeyReleased(KeyboardKey.KpEnter));
            Set(frame, key, press, release, down);
        }
        Set(frame, Key.F12, Raylib.IsKeyPressed(KeyboardKey.F12), Raylib.IsKeyReleased(KeyboardKey.F12), Raylib.IsKeyDown(KeyboardKey.F12));

        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        Set(frame, Key.Shift, Raylib.IsKeyPressed(KeyboardKey.LeftShift) || Raylib.IsKeyPressed(KeyboardKey.RightShift),
            Raylib.IsKeyReleased(KeyboardKey.LeftShift) || Raylib.IsKeyReleased(KeyboardKey.RightShift), shift);

        ReadTyped(frame.Typed);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if ((ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert)))
        {
            string? text = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(text)) frame.Pasted = text;
        }
    }

    private static void Set(InputFrame frame, Key key, bool pressed, bool released, bool held)
    {
        int i = (int)key;
        frame.KeyPressed[i] |= pressed;
        frame.KeyReleased[i] |= released;
        frame.KeyHeld[i] = held;
    }

    /// <summary>Characters typed since the last frame, control characters left out.</summary>
    internal static void ReadTyped(StringBuilder into)
    {
        Span<char> buf = stackalloc char[2];
        for (int guard = 0; guard < 64; guard++)
        {
            int cp = Raylib.GetCharPressed();
            if (cp == 0) break;
            AppendCodepoint(into, cp, buf);
        }
    }

    internal static void AppendCodepoint(StringBuilder into, int codepoint, Span<char> scratch)
    {
        if (!Rune.IsValid(codepoint)) return;
        var rune = new Rune(codepoint);
        if (Rune.IsControl(rune)) return;
        int n = rune.EncodeToUtf16(scratch);
        into.Append(scratch[..n]);
    }
}
