using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.GameSceneTests;

/// <summary>What one ball launched straight onto the real lane did.</summary>
internal sealed record ThrowResult(bool ReachedEnd, float TimeToEnd, bool Gutter, int SensorCount, int DownCount, bool StoppedOnLane, float MinSpeedOnLane);

/// <summary>Boots the game scene headless (it rests on the main menu) and launches the ball by setting its velocity.</summary>
internal sealed class AlleyRun : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly mainScript Ms;
    public readonly Rigidbody Ball;
    public readonly Rigidbody[] Pins = new Rigidbody[10];

    public AlleyRun(int seed)
    {
        GameScene.Register();
        Host = new HeadlessHost(GameScene.Name, 720, 1280, new MemoryStore(), seed: seed);
        Ms = Host.Get<mainScript>("ball");
        Ball = Host.Get<Rigidbody>("ball");
        for (int k = 0; k < 10; k++) Pins[k] = Host.Get<Rigidbody>("pin" + k);
        Host.Step(2);
    }

    /// <summary>A pin is down when it leans more than 25 degrees (it lies, or rests against a kickback) or has left the deck.</summary>
    public bool IsDown(int k)
    {
        var t = Pins[k].Transform;
        return Vector3.Dot(t.Up, Vector3.UnitY) < 0.9f || t.Position.Y < -0.5f || !Pins[k].GameObject.ActiveInHierarchy;
    }

    public int DownCount() => Enumerable.Range(0, 10).Count(IsDown);

    /// <summary>Launches from x at (vx, 0, vz), runs until the ball ends and the count closes, and reports.</summary>
    public ThrowResult Throw(float x, float vx, float vz, float maxSeconds = 6f)
    {
        Ball.Transform.Position = new Vector3(x, 1f, Ball.Transform.Position.Z);
        Ball.Velocity = new Vector3(vx, 0f, vz);
        float t = 0f, minSpeed = float.MaxValue;
        bool stopped = false;
        GutterFirst = HitAfterGutter = false;
        bool seenGutter = false;
        while (!Ms.ballReachedEnd && t < maxSeconds)
        {
            Host.Step();
            t += Host.FrameDelta;
            if (!seenGutter && Ms.enteredGutterballTrigger)
            {
                seenGutter = true;
                GutterFirst = !Ms.hitStarted;
            }
            if (GutterFirst && Ms.hitStarted) HitAfterGutter = true;
            var p = Ball.Transform.Position;
            if (p.Z > 3f && p.Z < AlleyLayout.DeckEndZ && t > 0.1f)
            {
                float s = Ball.Velocity.Length();
                minSpeed = MathF.Min(minSpeed, s);
                if (s < 0.5f) stopped = true;
            }
        }
        bool reached = Ms.ballReachedEnd;
        // Counting stays open until the rack is lifted 2.5 s after the end; look just before.
        if (reached) Host.StepSeconds(2.3f);
        return new ThrowResult(reached, t, Ms.enteredGutterballTrigger, Ms.totalFallenPins, DownCount(), stopped, minSpeed);
    }

    /// <summary>The last throw dropped into a gutter before touching any pin; and touched one after all.</summary>
    public bool GutterFirst, HitAfterGutter;

    public void Dispose() => Host.Dispose();
}
