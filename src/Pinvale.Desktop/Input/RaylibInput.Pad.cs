using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Desktop.Input;

// The game pad: the first one connected, looked for every frame, so a pad plugged in while the game
// runs works at once. Its buttons read as the engine's pad keys; the left stick presses the pad's
// direction keys past half its travel; B is also the back key.
internal sealed partial class RaylibInput
{
    private const int MaxPads = 4;
    private const float StickPress = 0.5f, StickRelease = 0.35f, TriggerPress = 0.3f;
    // Held directions repeat like the keyboard's arrows.
    private const double RepeatDelay = 0.4, RepeatInterval = 0.09;

    private static readonly (Key Key, GamepadButton Button)[] PadMap =
    [
        (Key.PadA, GamepadButton.RightFaceDown),
        (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadX, GamepadButton.RightFaceLeft),
        (Key.PadY, GamepadButton.RightFaceUp),
        (Key.PadLeftShoulder, GamepadButton.LeftTrigger1),
        (Key.PadRightShoulder, GamepadButton.RightTrigger1),
        (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadSelect, GamepadButton.MiddleLeft),
    ];

    private static readonly Key[] Directions = [Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight];

    private readonly bool[] _padHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly double[] _repeatAt = new double[Enum.GetValues<Key>().Length];
    private readonly bool[] _stickHeld = new bool[4];
    private bool _padBackHeld;

    private void PollPad(InputFrame frame)
    {
        int pad = -1;
        for (int i = 0; i < MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i)) { pad = i; break; }
        frame.PadConnected = pad >= 0;
        double now = Raylib.GetTime();

        foreach (var (key, button) in PadMap)
            Pad(frame, key, pad >= 0 && Raylib.IsGamepadButtonDown(pad, button), now, false);

        float sx = pad >= 0 ? Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX) : 0f;
        float sy = pad >= 0 ? Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY) : 0f;
        // Stick y grows downwards.
        Stick(0, -sy); Stick(1, sy); Stick(2, -sx); Stick(3, sx);
        for (int d = 0; d < 4; d++)
        {
            var face = d switch
            {
                0 => GamepadButton.LeftFaceUp, 1 => GamepadButton.LeftFaceDown,
                2 => GamepadButton.LeftFaceLeft, _ => GamepadButton.LeftFaceRight,
            };
            bool down = pad >= 0 && (Raylib.IsGamepadButtonDown(pad, face) || _stickHeld[d]);
            Pad(frame, Directions[d], down, now, true);
        }

        bool lt = pad >= 0 && (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger2) ||
                               Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger)));
        bool rt = pad >= 0 && (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2) ||
                               Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger)));
        Pad(frame, Key.PadLeftTrigger, lt, now, false);
        Pad(frame, Key.PadRightTrigger, rt, now, false);

        // B backs out like Escape.
        bool back = _padHeld[(int)Key.PadB];
        if (back != _padBackHeld)
        {
            if (back) frame.KeyPressed[(int)Key.Back] = true;
            else frame.KeyReleased[(int)Key.Back] = true;
            _padBackHeld = back;
        }
        frame.KeyHeld[(int)Key.Back] |= back;

        void Stick(int d, float v)
        {
            if (!float.IsFinite(v)) v = 0f;
            _stickHeld[d] = _stickHeld[d] ? v > StickRelease : v > StickPress;
        }
    }

    // An unpressed trigger rests at -1 on most pads and at 0 on some.
    private static bool Trigger(float axis) => float.IsFinite(axis) && axis > TriggerPress;

    private void Pad(InputFrame frame, Key key, bool down, double now, bool repeats)
    {
        int i = (int)key;
        bool was = _padHeld[i];
        _padHeld[i] = down;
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
