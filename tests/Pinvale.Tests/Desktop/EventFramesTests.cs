using System.Text;
using Pinvale.Desktop.Input;
using Pinvale.Platform;
using Raylib_cs;
using static Pinvale.Desktop.Input.WindowEvents;

namespace Pinvale.Tests.Desktop;

/// <summary>
/// The window's events made into frames: all of them arrive, in order, however many fall between two
/// frames; a press and release in one frame are both its edges.
/// </summary>
public sealed class EventFramesTests
{
    private static Event Btn(int action, float x = 10, float y = 20, int button = 0) => new() { Kind = Kind.Button, Code = button, Action = action, X = x, Y = y };
    private static Event K(KeyboardKey key, int action, int mods = 0) => new() { Kind = Kind.Key, Code = (int)key, Action = action, Mods = mods };
    private static Event C(char c) => new() { Kind = Kind.Char, Code = c };

    /// <summary>Feeds every event at once and describes each frame it takes to deliver them.</summary>
    private static string Frames(IEnumerable<Event> events, string? clipboard = null)
    {
        var queue = new Queue<Event>(events);
        var reader = new EventFrames(RaylibInput.EventKeyMap(), () => clipboard);
        var f = new InputFrame();
        var frames = new List<string>();
        for (int guard = 0; guard < 50 && (queue.Count > 0 || frames.Count == 0); guard++)
        {
            f.ClearEdges();
            reader.Begin(1f, 1f, 100f);
            while (queue.Count > 0 && reader.TryApply(queue.Peek(), f)) queue.Dequeue();
            reader.End(f);
            var d = new StringBuilder();
            if (f.PointerPressed) d.Append("down ");
            if (f.PointerReleased) d.Append("up ");
            if (f.PointerHeld) d.Append("held ");
            if (f.KeyHeld[(int)Key.Shift]) d.Append("shift ");
            if (reader.PointerPlace(out var at)) d.Append($"@{at.X},{at.Y} ");
            foreach (var k in Enum.GetValues<Key>())
            {
                if (f.KeyPressed[(int)k]) d.Append('+').Append(k).Append(' ');
                if (f.KeyReleased[(int)k]) d.Append('-').Append(k).Append(' ');
            }
            if (f.Typed.Length > 0) d.Append('\'').Append(f.Typed).Append("' ");
            if (f.Pasted != null) d.Append("paste:").Append(f.Pasted).Append(' ');
            if (f.Scroll != 0) d.Append("wheel:").Append(f.Scroll).Append(' ');
            frames.Add(d.ToString().Trim());
        }
        return string.Join(" | ", frames);
    }

    private static readonly Dictionary<string, (Event[] Events, string Expected)> Table = new()
    {
        ["a click inside one frame is a click"] = ([Btn(ActionPress), Btn(ActionRelease)], "down up @10,80"),
        ["two clicks inside one frame are two clicks, one a frame"] =
            ([Btn(ActionPress, 1, 1), Btn(ActionRelease, 1, 1), Btn(ActionPress, 5, 5), Btn(ActionRelease, 5, 5)], "down up @1,99 | down up @5,95"),
        ["a release then a press: the press waits, the pointer stays down"] =
            ([Btn(ActionPress), Btn(ActionRelease), Btn(ActionPress)], "down up @10,80 | down held @10,80"),
        ["key taps shorter than a frame each count"] =
            ([K(KeyboardKey.Backspace, ActionPress), K(KeyboardKey.Backspace, ActionRelease), K(KeyboardKey.Backspace, ActionPress), K(KeyboardKey.Backspace, ActionRelease)],
            "+Backspace -Backspace | +Backspace -Backspace"),
        ["typing and deleting keep their order"] =
            ([C('a'), C('b'), K(KeyboardKey.Backspace, ActionPress), K(KeyboardKey.Backspace, ActionRelease), C('c')], "'ab' | +Backspace -Backspace | 'c'"),
        ["repeats that find their key already pressed this frame are dropped, not queued"] =
            ([K(KeyboardKey.Backspace, ActionPress), K(KeyboardKey.Backspace, ActionRepeat), K(KeyboardKey.Backspace, ActionRepeat), K(KeyboardKey.Backspace, ActionRelease)],
            "+Backspace -Backspace"),
        ["a repeat in a later frame presses again"] =
            ([K(KeyboardKey.Right, ActionPress), K(KeyboardKey.Right, ActionRelease), K(KeyboardKey.Right, ActionPress), K(KeyboardKey.Right, ActionRepeat)],
            "+Right -Right | +Right"),
        ["keys that do not repeat ignore the window's repeats"] =
            ([K(KeyboardKey.Space, ActionPress), K(KeyboardKey.Space, ActionRelease), K(KeyboardKey.Space, ActionPress), K(KeyboardKey.Space, ActionRepeat), K(KeyboardKey.Space, ActionRelease)],
            "+Space -Space | +Space -Space"),
        ["Escape and the mouse's back button are one back key"] =
            ([K(KeyboardKey.Escape, ActionPress), Btn(ActionPress, button: (int)MouseButton.Side), K(KeyboardKey.Escape, ActionRelease), Btn(ActionRelease, button: (int)MouseButton.Side)],
            "+Back -Back"),
        ["both Enter keys are one Enter, pressed once while either is down"] =
            ([K(KeyboardKey.Enter, ActionPress), K(KeyboardKey.KpEnter, ActionPress), K(KeyboardKey.Enter, ActionRelease), K(KeyboardKey.KpEnter, ActionRelease)],
            "+Enter -Enter"),
        ["a release with no press (the key went down before the window had the focus) is ignored"] =
            ([K(KeyboardKey.Space, ActionRelease), Btn(ActionRelease)], ""),
        ["Shift+Tab tapped inside one frame: the frame of the Tab still has Shift held"] =
            ([K(KeyboardKey.LeftShift, ActionPress), K(KeyboardKey.Tab, ActionPress, ModShift), K(KeyboardKey.Tab, ActionRelease, ModShift), K(KeyboardKey.LeftShift, ActionRelease)],
            "shift +Tab -Tab +Shift | -Shift"),
        ["an arrow and Enter tapped inside one frame move the focus, then press: two frames"] =
            ([K(KeyboardKey.Right, ActionPress), K(KeyboardKey.Right, ActionRelease), K(KeyboardKey.Enter, ActionPress), K(KeyboardKey.Enter, ActionRelease)],
            "+Right -Right | +Enter -Enter"),
        ["Enter, then Tab, inside one frame keep their order"] =
            ([K(KeyboardKey.Enter, ActionPress), K(KeyboardKey.Tab, ActionPress), K(KeyboardKey.Enter, ActionRelease), K(KeyboardKey.Tab, ActionRelease)],
            "+Enter | -Enter +Tab -Tab"),
        ["a key that moves no focus shares the frame"] =
            ([K(KeyboardKey.Space, ActionPress), K(KeyboardKey.E, ActionPress), K(KeyboardKey.Space, ActionRelease)], "+Space -Space +E"),
        ["wheel turns add up"] = ([new Event { Kind = Kind.Scroll, Y = 1 }, new Event { Kind = Kind.Scroll, Y = 1 }], "wheel:2"),
        ["control characters are not typed"] = ([C('\t'), C('x')], "'x'"),
    };

    public static TheoryData<string> Cases => new(Table.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryEventArrivesInOrder(string what)
    {
        var (events, expected) = Table[what];
        Assert.True(expected == Frames(events), $"{what}: got \"{Frames(events)}\", expected \"{expected}\"");
    }

    [Fact]
    public void CtrlVAndShiftInsertPasteOncePerFrame()
    {
        Event[] twice = [K(KeyboardKey.V, ActionPress, ModControl), K(KeyboardKey.V, ActionRelease, ModControl), K(KeyboardKey.Insert, ActionPress, ModShift)];
        Assert.Equal("paste:hi | paste:hi", Frames(twice, "hi"));
        Assert.Equal("", Frames([K(KeyboardKey.V, ActionPress)], "hi"));
    }
}
