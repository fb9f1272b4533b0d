using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Desktop.Bot;

// Wild throws: each drawn from the whole range a pointer can make, aimed at nothing in particular.
public sealed partial class BowlingBot
{
    private enum WildKind { CornerFlick, OffWindow, SteeringDrag, LargestHook, VerySlow, VeryFast, DoubleTap, PauseSquare, HeldStill, Ordinary }

    private static readonly WildKind[] WildKinds = Enum.GetValues<WildKind>();

    private IEnumerable<int> WildThrow()
    {
        var kind = WildKinds[_rng.Next(WildKinds.Length)];
        if (kind == WildKind.Ordinary) return Throw();
        if (kind == WildKind.PauseSquare) return _ptr.Tap(new Vector2(Between(0f, _ms.pauseBtnSize), Between(0f, _ms.pauseBtnSize)), _rng.Next(1, 4));
        if (kind == WildKind.DoubleTap) return DoubleTap();
        return _ptr.Drag(WildPath(kind));
    }

    /// <summary>The pointer's whole path for one wild drag, from a press anywhere in the strip.</summary>
    private List<Vector2> WildPath(WildKind kind)
    {
        float w = Screen.Width, h = Screen.Height, strip = _ms.TAP_RECT_HEIGHT;
        var press = AnyStripPoint();
        var path = new List<Vector2> { press };
        switch (kind)
        {
            case WildKind.CornerFlick:
            {
                // To a corner of the window, or a little past it.
                float x = _rng.NextDouble() < 0.5 ? Between(-0.2f * w, 0f) : Between(w, 1.2f * w);
                float y = _rng.NextDouble() < 0.75 ? Between(h, 1.2f * h) : Between(-0.2f * h, 0f);
                Stroke(path, new Vector2(x, y), _rng.Next(2, 13));
                break;
            }
            case WildKind.OffWindow:
                Stroke(path, new Vector2(Between(-0.5f * w, 1.5f * w), Between(-0.2f * h, 1.5f * h)), _rng.Next(1, 41));
                break;
            case WildKind.SteeringDrag:
            {
                // Launched, then dragged hard sideways, back and forth, as far as the window and beyond.
                Stroke(path, new Vector2(press.X + Between(-0.2f, 0.2f) * w, strip * Between(1.05f, 3f)), _rng.Next(3, 15));
                int turns = _rng.Next(1, 5);
                float dir = _rng.NextDouble() < 0.5 ? -1f : 1f;
                for (int t = 0; t < turns; t++, dir = -dir)
                {
                    var at = path[^1];
                    float to = dir < 0 ? Between(-0.3f * w, 0.3f * w) : Between(0.7f * w, 1.3f * w);
                    Stroke(path, new Vector2(to, at.Y + Between(-0.1f, 0.1f) * strip), _rng.Next(2, 30));
                }
                break;
            }
            case WildKind.LargestHook:
            {
                // Out to one edge of the window and swung back to the other before the release.
                float side = _rng.NextDouble() < 0.5 ? -1f : 1f;
                var top = new Vector2(side < 0 ? Between(-0.1f * w, 0.05f * w) : Between(0.95f * w, 1.1f * w), strip * Between(1.05f, 2f));
                Stroke(path, top, _rng.Next(4, 20));
                var back = new Vector2(side < 0 ? Between(0.95f * w, 1.1f * w) : Between(-0.1f * w, 0.05f * w), top.Y + strip * Between(0f, 1f));
                Stroke(path, back, _rng.Next(3, 25));
                break;
            }
            case WildKind.VerySlow:
            {
                int frames = _rng.Next(150, 601);
                var end = new Vector2(Between(0f, w), strip * Between(1.05f, 3f));
                for (int i = 1; i <= frames; i++)
                {
                    var p = Vector2.Lerp(press, end, (float)i / frames);
                    path.Add(p + new Vector2(Between(-2f, 2f), Between(-1f, 1f)));
                }
                break;
            }
            case WildKind.VeryFast:
                // One frame from the press to anywhere above the strip, up to far off the window.
                path.Add(new Vector2(Between(-0.5f * w, 1.5f * w), Between(strip * 1.01f, 1.5f * h)));
                break;
            case WildKind.HeldStill:
                for (int i = _rng.Next(10, 240); i > 0; i--) path.Add(press);
                break;
        }
        return path;
    }

    private IEnumerable<int> DoubleTap()
    {
        // Half of them on the ball itself, which asks for the ball selection.
        var p = AnyStripPoint();
        if (_rng.NextDouble() < 0.5 && _ms.cameraObjCamera is { } camera)
        {
            var onScreen = camera.WorldToScreenPoint(_ms.Transform.Position);
            if (onScreen.Z > 0f) p = new Vector2(onScreen.X, onScreen.Y);
        }
        foreach (var f in _ptr.Tap(p)) yield return f;
        foreach (var f in PointerScript.Wait(_rng.Next(0, 5))) yield return f;
        foreach (var f in _ptr.Tap(p + new Vector2(Between(-6f, 6f), Between(-6f, 6f)))) yield return f;
        // Now and then the second tap runs on into a flick.
        if (_rng.NextDouble() < 0.5 && ReadyToThrow)
            foreach (var f in _ptr.Drag(WildPath(WildKind.OffWindow))) yield return f;
    }

    /// <summary>Anywhere in the throwing strip but the pause square.</summary>
    private Vector2 AnyStripPoint()
    {
        float w = Screen.Width, strip = _ms.TAP_RECT_HEIGHT, pause = _ms.pauseBtnSize;
        for (int tries = 0; tries < 40; tries++)
        {
            var p = new Vector2(Between(0f, w - 1f), Between(0f, strip - 1f));
            if ((p.X > pause || p.Y > pause) && !PointerScript.HitsInterface(p)) return p;
        }
        return new Vector2(w * 0.5f, strip * 0.6f);
    }

    /// <summary>Points from the path's last one to <paramref name="to"/> over that many frames.</summary>
    private static void Stroke(List<Vector2> path, Vector2 to, int frames)
    {
        var from = path[^1];
        for (int i = 1; i <= frames; i++) path.Add(Vector2.Lerp(from, to, (float)i / frames));
    }
}
