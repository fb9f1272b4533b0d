using System.Globalization;
using Pinvale.Platform;

namespace Pinvale.Desktop.Input;

/// <summary>
/// A developer aid (<c>--press</c>): keys pressed for the window on a timetable, on top of the real
/// input, so a screenshot can show what the keys do. The script is comma-separated: a key name taps
/// it, "NAME~S" holds it for S seconds, a bare number waits that many seconds.
/// </summary>
internal sealed class ScriptedKeys : IInputSource
{
    /// <summary>Seconds between two steps of the script.</summary>
    public const double Gap = 0.35;

    private readonly IInputSource _inner;
    private readonly SyntheticInput _keys = new();
    private readonly Queue<(Key? Key, double Hold, double Wait)> _steps;
    private readonly Func<double> _clock;
    private double _nextAt;
    private Key? _holding;
    private double _releaseAt;

    private ScriptedKeys(IInputSource inner, Queue<(Key?, double, double)> steps, Func<double> clock)
    {
        _inner = inner;
        _steps = steps;
        _clock = clock;
    }

    /// <summary>Reads a script; null with a message when a step is neither a key nor a number of seconds.</summary>
    public static ScriptedKeys? TryCreate(IInputSource inner, string script, Func<double> clock, out string? error)
    {
        error = null;
        var steps = new Queue<(Key?, double, double)>();
        foreach (var raw in script.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double wait) && wait >= 0 && double.IsFinite(wait))
            {
                steps.Enqueue((null, 0, wait));
                continue;
            }
            string name = raw;
            double hold = 0;
            int tilde = raw.IndexOf('~');
            if (tilde > 0)
            {
                name = raw[..tilde];
                if (!double.TryParse(raw[(tilde + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out hold) || hold < 0 || !double.IsFinite(hold))
                {
                    error = $"--press: \"{raw}\" holds a key for a number of seconds, such as Space~1.2";
                    return null;
                }
            }
            if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key) || int.TryParse(name, out _))
            {
                error = $"--press: \"{name}\" is not a key (keys: {string.Join(", ", Enum.GetNames<Key>())})";
                return null;
            }
            steps.Enqueue((key, hold, Gap));
        }
        return new ScriptedKeys(inner, steps, clock);
    }

    public void Poll(InputFrame frame)
    {
        _inner.Poll(frame);
        double now = _clock();
        if (_holding is { } held && now >= _releaseAt)
        {
            _keys.KeyUp(held);
            _holding = null;
            _nextAt = now + Gap;
        }
        if (_holding == null && now >= _nextAt && _steps.Count > 0)
        {
            var (key, hold, wait) = _steps.Dequeue();
            if (key is not { } k) _nextAt = now + wait;
            else if (hold > 0)
            {
                _keys.KeyDown(k);
                _holding = k;
                _releaseAt = now + hold;
            }
            else
            {
                _keys.KeyTap(k);
                _nextAt = now + wait;
            }
        }
        // The script's keys on top of the window's: its pointer is left alone.
        bool held0 = frame.PointerHeld;
        var pos = frame.PointerPosition;
        bool pressed = frame.PointerPressed, released = frame.PointerReleased;
        _keys.Poll(frame);
        frame.PointerHeld = held0;
        frame.PointerPosition = pos;
        frame.PointerPressed = pressed;
        frame.PointerReleased = released;
        // The window reads its own keys as up every frame; a key the script holds stays down.
        if (_holding is { } h) frame.KeyHeld[(int)h] = true;
    }
}
