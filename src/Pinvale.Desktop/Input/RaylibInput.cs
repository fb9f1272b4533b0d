using System.Numerics;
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

    private Vector2 _lastPosition;
    private EventFrames? _events;
    private QueuedPresses? _queued;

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

    private static IEnumerable<(KeyboardKey, bool)> EventKeyCodes()
    {
        foreach (var (code, _, repeats) in EventKeyMap()) yield return (code, repeats);
    }

    public void Poll(InputFrame frame)
    {
        int fbW = Raylib.GetRenderWidth(), fbH = Raylib.GetRenderHeight();
        int winW = Math.Max(1, Raylib.GetScreenWidth()), winH = Math.Max(1, Raylib.GetScreenHeight());
        // Window coordinates to framebuffer pixels; they differ on scaled displays.
        float sx = (float)fbW / winW, sy = (float)fbH / winH;

        _events ??= new EventFrames(EventKeyMap(), Raylib.GetClipboardText_);
        // Without the window's own events, the same events are rebuilt from the library's queues.
        if (!WindowEvents.Active) (_queued ??= new QueuedPresses(EventKeyCodes())).Gather();
        PollEvents(frame, sx, sy, fbH);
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
}
