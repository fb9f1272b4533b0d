using Pinvale.Platform;

namespace Pinvale.Desktop.Bot;

// Playing with keys only (--input keys): the focus walked to each control and Enter pressed, the help
// and the card sent away with a key, the ball aimed with the arrows and thrown with the speed meter.
public sealed partial class BowlingBot
{
    /// <summary>Frames a key is held down for one press.</summary>
    private const int KeyPressFrames = 2;

    /// <summary>The bot touches no pointer: menus, names and throws all by keys.</summary>
    public bool KeysOnly { get; init; }

    private SyntheticInput Keys => _ptr.Input;

    private IEnumerable<int> KeyTap(Key k)
    {
        Keys.KeyDown(k);
        for (int i = 0; i < KeyPressFrames; i++) yield return 0;
        Keys.KeyUp(k);
        yield return 0;
    }

    private IEnumerable<int> KeyHold(Key k, int frames)
    {
        Keys.KeyDown(k);
        for (int i = 0; i < Math.Max(1, frames); i++) yield return 0;
        Keys.KeyUp(k);
        yield return 0;
    }

    /// <summary>Walks the key focus to a control with Down and presses it with Enter.</summary>
    private IEnumerable<int> KeyClick(string screen, string control)
    {
        if (screen == "InGame" && control == "PauseBtn")
        {
            foreach (var f in KeyTap(Key.P)) yield return f;
            yield break;
        }
        var target = Control(screen, control).GameObject.GetComponent<Selectable>();
        if (target == null)
        {
            Fail($"\"{control}\" on \"{screen}\" takes no press");
            yield break;
        }
        // A settled screen hands its controls to the keys on the next frame.
        yield return 0;
        for (int tries = 0; tries < 40; tries++)
        {
            if (EventSystem.Current?.NavigationTarget == target)
            {
                foreach (var f in KeyTap(Key.Enter)) yield return f;
                yield break;
            }
            foreach (var f in KeyTap(Key.Down)) yield return f;
        }
        Fail($"the keys never reached \"{control}\" on \"{screen}\"");
    }

    /// <summary>A ball by keys: aim with the arrows, hold the throw key to the speed wanted, hook or steer now and then.</summary>
    private IEnumerable<int> KeyThrow()
    {
        float dt = _frameDelta;
        float ballX = _ms.Transform.Position.X;
        float targetX = _ms.curShot == 1 && StandingPinsX() is float left ? left + Between(-0.5f, 0.5f) : Between(-1.5f, 1.5f);
        int aimFrames = (int)MathF.Round(MathF.Abs(targetX - ballX) / (mainScript.KEY_AIM_SPEED * dt));
        if (aimFrames > 0)
        {
            foreach (var f in KeyHold(targetX < ballX ? Key.Left : Key.Right, aimFrames)) yield return f;
            foreach (var f in Think(0.2f, 0.6f)) yield return f;
            if (!BallReady) yield break;
        }

        // The meter climbs from the slowest speed over half a swing; sometimes it goes round once more.
        float speed = Between(42f, 66f);
        float half = mainScript.KEY_METER_PERIOD * 0.5f;
        float m = (speed - mainScript.minForce) / (float)(mainScript.maxForce - mainScript.minForce);
        int meterFrames = (int)MathF.Round(m * half / dt) + (_rng.NextDouble() < 0.2 ? (int)MathF.Round(2f * half / dt) : 0);
        bool hook = !_ms.spinAfterThrow && _rng.NextDouble() < 0.5;
        var hookKey = _rng.NextDouble() < 0.5 ? Key.Q : Key.E;
        int hookFrames = hook ? Math.Min(meterFrames, (int)MathF.Round(Between(0.1f, 0.35f) / dt)) : 0;

        bool ready = _ms.ballReadyForPlayer;
        Keys.KeyDown(Key.Space);
        for (int i = 0; i < meterFrames; i++)
        {
            if (hook && i == meterFrames - hookFrames) Keys.KeyDown(hookKey);
            yield return 0;
        }
        Keys.KeyUp(Key.Space);
        yield return 0;
        if (hook) Keys.KeyUp(hookKey);
        if (ready && !_ms.shotStarted) Fail("the throw key held at a ready ball threw nothing");

        // In the steering scheme some rolls get pushed back toward the middle.
        if (_ms.shotStarted && _ms.spinAfterThrow && _rng.NextDouble() < 0.35)
        {
            foreach (var f in Think(0.1f, 0.4f)) yield return f;
            float x = _ms.Transform.Position.X;
            var toward = x > 0f ? Key.Left : Key.Right;
            foreach (var f in KeyHold(toward, _rng.Next(4, 20))) yield return f;
        }
    }
}
