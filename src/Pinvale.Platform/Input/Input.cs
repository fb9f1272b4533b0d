using System.Numerics;

namespace Pinvale.Platform;

/// <summary>
/// Keys the engine reports beyond the pointer: editing keys for text fields, keys of play and
/// menus, debug keys, and a game pad's buttons, which read like keys (the left stick also presses the
/// pad's direction keys).
/// </summary>
public enum Key
{
    Back, Backspace, Delete, Left, Right, Home, End, Enter, Tab, F3, F11, F12, Up, Down, PageUp, PageDown,
    Space, Shift, A, B, D, E, P, Q, R,
    PadA, PadB, PadX, PadY, PadUp, PadDown, PadLeft, PadRight, PadLeftShoulder, PadRightShoulder,
    PadLeftTrigger, PadRightTrigger, PadStart, PadSelect,
}

/// <summary>What the input backend saw since the previous frame.</summary>
public sealed class InputFrame
{
    public bool PointerHeld, PointerPressed, PointerReleased;
    /// <summary>Pixels, origin at the bottom-left corner.</summary>
    public Vector2 PointerPosition;
    /// <summary>Wheel turns this frame: positive away from the user (scroll up).</summary>
    public float Scroll;
    public readonly bool[] KeyPressed = new bool[Enum.GetValues<Key>().Length];
    public readonly bool[] KeyReleased = new bool[Enum.GetValues<Key>().Length];
    public readonly bool[] KeyHeld = new bool[Enum.GetValues<Key>().Length];
    /// <summary>Characters typed this frame, in order (control characters removed).</summary>
    public readonly System.Text.StringBuilder Typed = new();
    /// <summary>Text pasted this frame, if any.</summary>
    public string? Pasted;
    public bool PadConnected;
    /// <summary>The window has the keyboard focus (a host without windows always has).</summary>
    public bool WindowFocused = true;

    public void ClearEdges()
    {
        PointerPressed = PointerReleased = false;
        Scroll = 0f;
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Typed.Clear();
        Pasted = null;
    }
}

/// <summary>Where the input of a frame comes from: the window backend or synthetic events.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> for the frame about to run. Edges were cleared before.</summary>
    void Poll(InputFrame frame);
}

/// <summary>The pointer (first touch or left mouse button) and the keys, read by components each frame.</summary>
public static class Input
{
    internal static readonly InputFrame Frame = new();

    public static bool GetMouseButtonDown(int button) => button == 0 && Frame.PointerPressed;
    public static bool GetMouseButton(int button) => button == 0 && Frame.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && Frame.PointerReleased;

    public static bool PointerPressed => Frame.PointerPressed;
    public static bool PointerHeld => Frame.PointerHeld;
    public static bool PointerReleased => Frame.PointerReleased;

    /// <summary>Pointer position in pixels, origin at the bottom-left corner.</summary>
    public static Vector2 MousePosition => Frame.PointerPosition;
    public static float ScrollDelta => Frame.Scroll;

    /// <summary>
    /// Whether the pointer is a finger on a touch screen rather than a mouse, so texts can say "tap" or
    /// "click". A backend that knows sets it before the scene loads; a mouse until told.
    /// </summary>
    public static bool PointerIsTouch { get; set; }

    /// <summary>The device's back key (Escape or the mouse's back button) went up this frame.</summary>
    public static bool BackReleased => Frame.KeyReleased[(int)Key.Back];
    public static bool BackPressed => Frame.KeyPressed[(int)Key.Back];

    public static bool GetKeyDown(Key k) => Frame.KeyPressed[(int)k];
    public static bool GetKeyUp(Key k) => Frame.KeyReleased[(int)k];
    public static bool GetKey(Key k) => Frame.KeyHeld[(int)k];

    /// <summary>Any of the keys is held.</summary>
    public static bool GetAnyKey(Key a, Key b) => Frame.KeyHeld[(int)a] || Frame.KeyHeld[(int)b];
    public static bool GetAnyKey(Key a, Key b, Key c) => Frame.KeyHeld[(int)a] || Frame.KeyHeld[(int)b] || Frame.KeyHeld[(int)c];
    /// <summary>Any of the keys went down (or repeated) this frame.</summary>
    public static bool GetAnyKeyDown(Key a, Key b) => Frame.KeyPressed[(int)a] || Frame.KeyPressed[(int)b];
    public static bool GetAnyKeyDown(Key a, Key b, Key c) => Frame.KeyPressed[(int)a] || Frame.KeyPressed[(int)b] || Frame.KeyPressed[(int)c];
    public static bool GetAnyKeyUp(Key a, Key b) => Frame.KeyReleased[(int)a] || Frame.KeyReleased[(int)b];

    /// <summary>A key or pad button went down this frame (the pointer does not count).</summary>
    public static bool AnyKeyPressed
    {
        get
        {
            var k = Frame.KeyPressed;
            for (int i = 0; i < k.Length; i++) if (k[i]) return true;
            return false;
        }
    }

    /// <summary>The game's window has the focus: the player is with it.</summary>
    public static bool WindowFocused => Frame.WindowFocused;

    /// <summary>A game pad is connected this frame.</summary>
    public static bool PadConnected => Frame.PadConnected;

    public static string TypedThisFrame => Frame.Typed.Length == 0 ? "" : Frame.Typed.ToString();
    public static bool HasTyped => Frame.Typed.Length > 0;
    public static System.Text.StringBuilder TypedBuffer => Frame.Typed;
    public static string? PastedThisFrame => Frame.Pasted;

    internal static void Reset()
    {
        Frame.ClearEdges();
        Frame.PointerHeld = false;
        Frame.PointerPosition = default;
        Frame.WindowFocused = true;
        Array.Clear(Frame.KeyHeld);
    }
}
