using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Desktop.Input;

// The game pad: the first one connected, looked for every frame, so a pad plugged in while the game
// runs works at once.
internal sealed partial class RaylibInput
{
    private const int MaxPads = 4;
    private readonly PadKeys _pad = new();

    private void PollPad(InputFrame frame)
    {
        int pad = -1;
        for (int i = 0; i < MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i)) { pad = i; break; }
        var r = new PadReading { Connected = pad >= 0 };
        if (pad >= 0)
        {
            r.A = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
            r.B = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
            r.X = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft);
            r.Y = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp);
            r.LeftShoulder = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1);
            r.RightShoulder = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1);
            r.Start = Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight);
            r.Select = Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleLeft);
            r.DpadUp = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp);
            r.DpadDown = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown);
            r.DpadLeft = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft);
            r.DpadRight = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight);
            r.LeftTriggerButton = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger2);
            r.RightTriggerButton = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2);
            r.StickX = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            r.StickY = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            r.LeftTrigger = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger);
            r.RightTrigger = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger);
        }
        _pad.Apply(frame, r, Raylib.GetTime());
    }
}
