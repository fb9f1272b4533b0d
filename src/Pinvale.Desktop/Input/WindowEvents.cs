using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinvale.Desktop.Input;

/// <summary>
/// Every button, key, character and wheel event the window system reports, in order. The window
/// library only keeps each button's state as of its last poll, so a press and release between two
/// frames (a touchpad tap, a key tapped quickly) would be lost; here the windowing layer's own event
/// callbacks are taken over, each event is queued, and the library's callback is still called, so its
/// state stays right. Where the windowing layer's functions cannot be found (a library without its
/// symbol table, a system other than Linux) <see cref="Active"/> stays false and the events are
/// rebuilt from the library's own queues (<see cref="QueuedPresses"/>).
/// </summary>
internal static unsafe class WindowEvents
{
    public enum Kind : byte { Button, Key, Char, Scroll }

    /// <summary>One event: a button or key (code, action 0 release / 1 press / 2 repeat, modifiers) with the pointer's place in window coordinates, a character, or wheel turns (in Y).</summary>
    public struct Event
    {
        public Kind Kind;
        public int Code, Action, Mods;
        public float X, Y;
    }

    public const int ActionRelease = 0, ActionPress = 1, ActionRepeat = 2;
    public const int ModShift = 1, ModControl = 2;

    private const int Capacity = 1024;
    private static readonly Event[] Ring = new Event[Capacity];
    private static int _head, _count;
    /// <summary>Events that arrived with the queue full (none in any real use: it holds many frames' worth).</summary>
    public static int Dropped { get; private set; }

    public static bool Active { get; private set; }
    /// <summary>Why the events could not be taken over, for the verbose log.</summary>
    public static string? Unavailable { get; private set; }

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _prevButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _prevKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> _prevChar;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _prevScroll;
    private static delegate* unmanaged[Cdecl]<nint, double*, double*, void> _getCursorPos;

    public static int Count => _count;

    public static ref readonly Event Peek() => ref Ring[_head];

    public static void Drop()
    {
        _head = (_head + 1) % Capacity;
        _count--;
    }

    public static void Clear() => _head = _count = 0;

    /// <summary>Queues an event: from the window's callbacks, or rebuilt from the library's queues where they are not taken over.</summary>
    internal static void Push(in Event e)
    {
        if (_count == Capacity) { Dropped++; return; }
        Ring[(_head + _count) % Capacity] = e;
        _count++;
    }

    /// <summary>Takes over the open window's event callbacks; call once after the window opened.</summary>
    public static void Install()
    {
        if (Active) return;
        Unavailable = TryInstall();
        Active = Unavailable == null;
    }

    /// <summary>Set to 0, the window's events are not taken over (the way every system without them reads its input).</summary>
    public const string SwitchVariable = "PINVALE_WINDOW_EVENTS";

    private static string? TryInstall()
    {
        if (Environment.GetEnvironmentVariable(SwitchVariable) == "0") return $"{SwitchVariable}=0";
        if (!OperatingSystem.IsLinux()) return "the window's events are read per frame on this system";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint lib)) return "the window library could not be found";
        if (!NativeLibrary.TryGetExport(lib, "InitWindow", out nint init) || !NativeLibrary.TryGetExport(lib, "EndDrawing", out nint end))
            return "the window library exports no InitWindow";
        if (!LibraryPath(init, out string? path)) return "the window library's file could not be found";
        string[] names = ["InitWindow", "EndDrawing", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback", "glfwSetScrollCallback", "glfwGetCursorPos"];
        var symbols = ElfSymbols.Find(path!, names);
        if (symbols == null || symbols.Count != names.Length) return $"{path} has no symbol table naming its window layer";
        // Two exported functions must agree on the load address, or the file read is not the one loaded.
        nint baseAt = init - (nint)symbols["InitWindow"];
        if (end - (nint)symbols["EndDrawing"] != baseAt) return $"{path} is not the library loaded";
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "no window is open";

        _getCursorPos = (delegate* unmanaged[Cdecl]<nint, double*, double*, void>)(baseAt + (nint)symbols["glfwGetCursorPos"]);
        var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(baseAt + (nint)symbols["glfwSetMouseButtonCallback"]);
        var setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)(baseAt + (nint)symbols["glfwSetKeyCallback"]);
        var setChar = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, uint, void>, delegate* unmanaged[Cdecl]<nint, uint, void>>)(baseAt + (nint)symbols["glfwSetCharCallback"]);
        var setScroll = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)(baseAt + (nint)symbols["glfwSetScrollCallback"]);
        _prevButton = setButton(window, &OnButton);
        _prevKey = setKey(window, &OnKey);
        _prevChar = setChar(window, &OnChar);
        _prevScroll = setScroll(window, &OnScroll);
        Clear();
        return null;
    }

    private static bool LibraryPath(nint symbol, out string? path)
    {
        path = null;
        DlInfo info;
        try
        {
            if (dladdr(symbol, &info) == 0 || info.FileName == 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        path = Marshal.PtrToStringUTF8(info.FileName);
        return !string.IsNullOrEmpty(path);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        double x = 0, y = 0;
        _getCursorPos(window, &x, &y);
        Push(new Event { Kind = Kind.Button, Code = button, Action = action, Mods = mods, X = (float)x, Y = (float)y });
        if (_prevButton != null) _prevButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        Push(new Event { Kind = Kind.Key, Code = key, Action = action, Mods = mods });
        if (_prevKey != null) _prevKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        Push(new Event { Kind = Kind.Char, Code = (int)codepoint });
        if (_prevChar != null) _prevChar(window, codepoint);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double dx, double dy)
    {
        Push(new Event { Kind = Kind.Scroll, Y = (float)dy });
        if (_prevScroll != null) _prevScroll(window, dx, dy);
    }

    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    [DllImport("libc")]
    private static extern int dladdr(nint address, DlInfo* info);
}
