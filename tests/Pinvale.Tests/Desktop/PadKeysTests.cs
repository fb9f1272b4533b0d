using Pinvale.Desktop.Input;
using Pinvale.Platform;

namespace Pinvale.Tests.Desktop;

/// <summary>The game pad read as the engine's keys.</summary>
public class PadKeysTests
{
    private readonly PadKeys _pad = new();
    private readonly InputFrame _frame = new();
    private double _now;

    private InputFrame Frame(PadReading r, double dt = 1.0 / 60)
    {
        _frame.ClearEdges();
        // The keyboard's reading comes first and sets the back key's held state (Escape up here).
        _frame.KeyHeld[(int)Key.Back] = false;
        _now += dt;
        _pad.Apply(_frame, r, _now);
        return _frame;
    }

    private static bool Pressed(InputFrame f, Key k) => f.KeyPressed[(int)k];
    private static bool Held(InputFrame f, Key k) => f.KeyHeld[(int)k];

    [Fact]
    public void APadPluggedInLater_WorksFromItsFirstFrame_AndOneUnpluggedLetsGoOfEverything()
    {
        var f = Frame(new PadReading { Connected = false, A = true, StickX = 1f });
        Assert.False(f.PadConnected);
        Assert.False(Held(f, Key.PadA));
        Assert.False(Held(f, Key.PadRight));
        f = Frame(new PadReading { Connected = true, A = true, StickX = 1f });
        Assert.True(f.PadConnected);
        Assert.True(Pressed(f, Key.PadA) && Held(f, Key.PadA));
        Assert.True(Pressed(f, Key.PadRight));
        f = Frame(new PadReading { Connected = false, A = true });
        Assert.False(Held(f, Key.PadA));
        Assert.True(f.KeyReleased[(int)Key.PadA]);
    }

    [Theory]
    // Stick y grows downwards; past half its travel it presses the direction, and lets go under 0.35.
    [InlineData(0f, -0.6f, Key.PadUp)]
    [InlineData(0f, 0.6f, Key.PadDown)]
    [InlineData(-0.6f, 0f, Key.PadLeft)]
    [InlineData(0.6f, 0f, Key.PadRight)]
    public void TheLeftStickPressesTheDirections_WithAGapBetweenPressAndRelease(float x, float y, Key key)
    {
        var c = new PadReading { Connected = true };
        Assert.False(Held(Frame(c with { StickX = x * 0.7f, StickY = y * 0.7f }), key));
        Assert.True(Pressed(Frame(c with { StickX = x, StickY = y }), key));
        // Down to 0.4 of full travel: still held.
        Assert.True(Held(Frame(c with { StickX = x * 0.4f / 0.6f, StickY = y * 0.4f / 0.6f }), key));
        Assert.False(Held(Frame(c with { StickX = x * 0.3f / 0.6f, StickY = y * 0.3f / 0.6f }), key));
        Assert.False(Held(Frame(c with { StickX = float.NaN, StickY = float.NaN }), key));
    }

    [Fact]
    public void AHeldDirectionRepeats_AfterADelay_ButButtonsDoNot()
    {
        var r = new PadReading { Connected = true, DpadDown = true, A = true };
        int downs = 0, presses = 0;
        for (int i = 0; i < 60; i++)
        {
            var f = Frame(r);
            if (Pressed(f, Key.PadDown)) downs++;
            if (Pressed(f, Key.PadA)) presses++;
        }
        // One second held: the first press, then one every 0.09 s after 0.4 s.
        Assert.InRange(downs, 6, 9);
        Assert.Equal(1, presses);
    }

    [Theory]
    [InlineData(-1f, false)]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    [InlineData(float.NaN, false)]
    public void TriggersPressTheirKeysWhenPulled_WhereverTheyRest(float axis, bool pressed)
    {
        var f = Frame(new PadReading { Connected = true, LeftTrigger = axis, RightTrigger = axis });
        Assert.Equal(pressed, Held(f, Key.PadLeftTrigger));
        Assert.Equal(pressed, Held(f, Key.PadRightTrigger));
    }

    [Fact]
    public void BIsAlsoTheBackKey()
    {
        var c = new PadReading { Connected = true };
        var f = Frame(c with { B = true });
        Assert.True(Pressed(f, Key.Back) && Held(f, Key.Back) && Pressed(f, Key.PadB));
        f = Frame(c);
        Assert.True(f.KeyReleased[(int)Key.Back]);
        Assert.False(Held(f, Key.Back));
    }
}
