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

    public void Poll(InputFrame frame)
    {
        int fbW = Raylib.GetRenderWidth(), fbH = Raylib.GetRenderHeight();
        int winW = Math.Max(1, Raylib.GetScreenWidth()), winH = Math.Max(1, Raylib.GetScreenHeight());
        // Window coordinates to framebuffer pixels; they differ on scaled displays.
        float sx = (float)fbW / winW, sy = (float)fbH / winH;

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
        // A click shorter than a frame still shows both edges.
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

        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        Set(frame, Key.Shift, Raylib.IsKeyPressed(KeyboardKey.LeftShift) || Raylib.IsKeyPressed(KeyboardKey.RightShift),
            Raylib.IsKeyReleased(KeyboardKey.LeftShift) || Raylib.IsKeyReleased(KeyboardKey.RightShift), shift);
        PollPad(frame);

        ReadTyped(frame.Typed);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shiftInsert = (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
                           && Raylib.IsKeyPressed(KeyboardKey.Insert);
        if ((ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || shiftInsert)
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
