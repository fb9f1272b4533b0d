using System.Globalization;
using Pinvale.Platform;

namespace Pinvale.Desktop.Input;

/// <summary>
/// A developer aid (<c>--press</c>): keys pressed for the window on a timetable, on top of the real
/// input, so a screenshot can show what the keys do. The script is comma-separated: a key name taps
/// it, "NAME~S" holds it for S seconds ("Q+SPACE~S" holds both), a bare number waits that many seconds.
/// </summary>
internal sealed class ScriptedKeys : IInputSource
{
    /// <summary>Seconds between two steps of the script.</summary>
    public const double Gap = 0.35;

    private readonly IInputSource _inner;
    private readonly SyntheticInput _keys = new();
    private readonly Queue<(Key[]? Keys, double Hold, double Wait)> _steps;
    private readonly Func<double> _clock;
    private double _nextAt;
    private Key[]? _holding;
    private double _releaseAt;

    private ScriptedKeys(IInputSource inner, Queue<(Key[]?, double, double)> steps, Func<double> clock)
    {
        _inner = inner;
        _steps = steps;
        _clock = clock;
    }

    /// <summary>Reads a script; null with a message when a step is neither a key nor a number of seconds.</summary>
    public static ScriptedKeys? TryCreate(IInputSource inner, string script, Func<double> clock, out string? error)
    {
        error = null;
        var steps = new Queue<(Key[]?, double, double)>();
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
            var keys = new List<Key>();
            foreach (var part in name.Split('+', StringSplitOptions.TrimEntries))
            {
                if (!Enum.TryParse<Key>(part, ignoreCase: true, out var key) || int.TryParse(part, out _))
                {
                    error = $"--press: \"{part}\" is not a key (keys: {string.Join(", ", Enum.GetNames<Key>())})";
                    return null;
                }
                keys.Add(key);
            }
            if (keys.Count > 1 && hold <= 0)
            {
                error = $"--press: \"{raw}\" names several keys; hold them for a time, such as Q+Space~1.2";
                return null;
            }
            steps.Enqueue((keys.ToArray(), hold, Gap));
        }
        return new ScriptedKeys(inner, steps, clock);
    }

    public void Poll(InputFrame frame)
    {
        _inner.Poll(frame);
        double now = _clock();
        if (_holding is { } held && now >= _releaseAt)
        {
            foreach (var k in held) _keys.KeyUp(k);
            _holding = null;
            _nextAt = now + Gap;
        }
        if (_holding == null && now >= _nextAt && _steps.Count > 0)
        {
            var (keys, hold, wait) = _steps.Dequeue();
            if (keys == null) _nextAt = now + wait;
            else if (hold > 0)
            {
                foreach (var k in keys) _keys.KeyDown(k);
                _holding = keys;
                _releaseAt = now + hold;
            }
            else
            {
                _keys.KeyTap(keys[0]);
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
        if (_holding is { } h)
            foreach (var k in h) frame.KeyHeld[(int)k] = true;
    }
}
