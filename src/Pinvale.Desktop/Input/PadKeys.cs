using Pinvale.Platform;

namespace Pinvale.Desktop.Input;

/// <summary>What a game pad shows in one frame, read from the window library.</summary>
internal struct PadReading
{
    public bool Connected;
    public bool A, B, X, Y, LeftShoulder, RightShoulder, Start, Select;
    public bool DpadUp, DpadDown, DpadLeft, DpadRight, LeftTriggerButton, RightTriggerButton;
    /// <summary>Left stick, -1..1; y grows downwards.</summary>
    public float StickX, StickY;
    /// <summary>Trigger axes: -1 (or 0 on some pads) at rest, 1 pulled.</summary>
    public float LeftTrigger, RightTrigger;
}

/// <summary>
/// A game pad as the engine's pad keys: its buttons, the D-pad and the left stick past half its
/// travel press the direction keys (held directions repeat like the keyboard's arrows), the
/// triggers press keys of their own, and B is also the back key. A pad that is not connected holds
/// nothing down, so one plugged in later works from its first frame.
/// </summary>
internal sealed class PadKeys
{
    public const float StickPress = 0.5f, StickRelease = 0.35f, TriggerPress = 0.3f;
    public const double RepeatDelay = 0.4, RepeatInterval = 0.09;

    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly double[] _repeatAt = new double[Enum.GetValues<Key>().Length];
    private readonly bool[] _stick = new bool[4];
    private bool _backHeld;

    public void Apply(InputFrame frame, in PadReading r, double now)
    {
        frame.PadConnected = r.Connected;
        bool on = r.Connected;
        Set(frame, Key.PadA, on && r.A, now, false);
        Set(frame, Key.PadB, on && r.B, now, false);
        Set(frame, Key.PadX, on && r.X, now, false);
        Set(frame, Key.PadY, on && r.Y, now, false);
        Set(frame, Key.PadLeftShoulder, on && r.LeftShoulder, now, false);
        Set(frame, Key.PadRightShoulder, on && r.RightShoulder, now, false);
        Set(frame, Key.PadStart, on && r.Start, now, false);
        Set(frame, Key.PadSelect, on && r.Select, now, false);

        float sx = on && float.IsFinite(r.StickX) ? r.StickX : 0f;
        float sy = on && float.IsFinite(r.StickY) ? r.StickY : 0f;
        Stick(0, -sy); Stick(1, sy); Stick(2, -sx); Stick(3, sx);
        Set(frame, Key.PadUp, on && (r.DpadUp || _stick[0]), now, true);
        Set(frame, Key.PadDown, on && (r.DpadDown || _stick[1]), now, true);
        Set(frame, Key.PadLeft, on && (r.DpadLeft || _stick[2]), now, true);
        Set(frame, Key.PadRight, on && (r.DpadRight || _stick[3]), now, true);
        Set(frame, Key.PadLeftTrigger, on && (r.LeftTriggerButton || Trigger(r.LeftTrigger)), now, false);
        Set(frame, Key.PadRightTrigger, on && (r.RightTriggerButton || Trigger(r.RightTrigger)), now, false);

        // B backs out like Escape.
        bool back = _held[(int)Key.PadB];
        if (back != _backHeld)
        {
            if (back) frame.KeyPressed[(int)Key.Back] = true;
            else frame.KeyReleased[(int)Key.Back] = true;
            _backHeld = back;
        }
        frame.KeyHeld[(int)Key.Back] |= back;
    }

    private void Stick(int d, float v) => _stick[d] = _stick[d] ? v > StickRelease : v > StickPress;

    private static bool Trigger(float axis) => float.IsFinite(axis) && axis > TriggerPress;

    private void Set(InputFrame frame, Key key, bool down, double now, bool repeats)
    {
        int i = (int)key;
        bool was = _held[i];
        _held[i] = down;
        frame.KeyHeld[i] = down;
        if (down && !was)
        {
            frame.KeyPressed[i] = true;
            _repeatAt[i] = now + RepeatDelay;
        }
        else if (down && repeats && now >= _repeatAt[i])
        {
            frame.KeyPressed[i] = true;
            _repeatAt[i] = now + RepeatInterval;
        }
        else if (!down && was) frame.KeyReleased[i] = true;
    }
}
