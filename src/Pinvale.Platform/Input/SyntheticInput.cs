using System.Numerics;

namespace Pinvale.Platform;

/// <summary>
/// Scripted pointer and key events for headless runs. Events queued between two frames all land in
/// the next frame, as if they had happened during it.
/// </summary>
public sealed class SyntheticInput : IInputSource
{
    private enum Kind { Press, Move, Release, KeyDown, KeyUp, Type, Paste, Scroll }
    private readonly record struct Ev(Kind Kind, Vector2 Pos, Key Key, string? Text);

    private readonly Queue<Ev> _queue = new();
    private Vector2 _pos;
    private bool _held;

    public bool IsHeld => _held;
    /// <summary>Whether the (imagined) window has the focus, as of the next frame.</summary>
    public bool Focused { get; set; } = true;
    public Vector2 Position => _pos;

    public void Press(float x, float y) => _queue.Enqueue(new Ev(Kind.Press, new Vector2(x, y), default, null));
    public void MoveTo(float x, float y) => _queue.Enqueue(new Ev(Kind.Move, new Vector2(x, y), default, null));
    public void Release() => _queue.Enqueue(new Ev(Kind.Release, default, default, null));
    public void Release(float x, float y) { MoveTo(x, y); Release(); }
    public void KeyDown(Key k) => _queue.Enqueue(new Ev(Kind.KeyDown, default, k, null));
    public void KeyUp(Key k) => _queue.Enqueue(new Ev(Kind.KeyUp, default, k, null));
    /// <summary>A key press and release within one frame.</summary>
    public void KeyTap(Key k) { KeyDown(k); KeyUp(k); }
    public void Back() => KeyTap(Key.Back);
    public void Type(string text) => _queue.Enqueue(new Ev(Kind.Type, default, default, text));
    public void Paste(string text) => _queue.Enqueue(new Ev(Kind.Paste, default, default, text));
    /// <summary>Wheel turns (positive scrolls up).</summary>
    public void Scroll(float amount) => _queue.Enqueue(new Ev(Kind.Scroll, new Vector2(0f, amount), default, null));

    public void Poll(InputFrame f)
    {
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            switch (e.Kind)
            {
                case Kind.Press:
                    _pos = e.Pos;
                    if (!_held) f.PointerPressed = true;
                    _held = true;
                    break;
                case Kind.Scroll:
                    f.Scroll += e.Pos.Y;
                    break;
                case Kind.Move:
                    _pos = e.Pos;
                    break;
                case Kind.Release:
                    if (_held) f.PointerReleased = true;
                    _held = false;
                    break;
                case Kind.KeyDown:
                    if (!f.KeyHeld[(int)e.Key]) f.KeyPressed[(int)e.Key] = true;
                    f.KeyHeld[(int)e.Key] = true;
                    break;
                case Kind.KeyUp:
                    if (f.KeyHeld[(int)e.Key]) f.KeyReleased[(int)e.Key] = true;
                    f.KeyHeld[(int)e.Key] = false;
                    break;
                case Kind.Type:
                    foreach (var ch in e.Text!)
                        if (!char.IsControl(ch)) f.Typed.Append(ch);
                    break;
                case Kind.Paste:
                    f.Pasted = e.Text;
                    break;
            }
        }
        f.PointerHeld = _held;
        f.PointerPosition = _pos;
        f.WindowFocused = Focused;
    }
}
