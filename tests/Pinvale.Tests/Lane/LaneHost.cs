using System.Numerics;
using Pinvale.Platform;
using Pinvale.Tests.Core;

namespace Pinvale.Tests.Lane;

/// <summary>
/// The controller's contract scene running headless with a game started and the first rack down:
/// enough of the lane to drive the throw, the pin-setter cycle, the camera and the scorecard by
/// frames, without the alley's geometry (the ball floats, nothing rolls into pins by itself).
/// </summary>
internal sealed class LaneHost : IDisposable
{
    /// <summary>The play camera parent's height here: high enough that the ball shows in the tap strip.</summary>
    public const float InGameParentHeight = 6f;

    public readonly HeadlessHost Host;
    public readonly MemoryStore Store = new();
    public readonly mainScript Ms;
    public readonly Collider EndTrigger, GutterTrigger;

    public LaneHost(int players = 1, GAME_MODES mode = GAME_MODES.NORMAL, int width = 720, int height = 1280,
        float fps = 60f, Action<Scene>? extra = null, bool startGame = true)
    {
        var name = ContractScene.Register(s =>
        {
            var term = s.Find("Canvas/InGame/TermDisplayParent/TermDisplay")!;
            var ts = term.AddComponent<termScript>();
            ts.termsTextures = Enumerable.Range(0, 5).Select(k => (Texture2D?)new Texture2D(200 + k, 100)).ToArray();
            var particle = s.Find("Canvas/InGame/TermDisplayParent/ParticleParent/Particle")!.AddComponent<ParticleSystem>();
            particle.PlayOnAwake = false;
            particle.Loop = false;
            s.Find("cameraInGameParent")!.Transform.Position = new Vector3(0f, InGameParentHeight, 0f);
            s.Find("ball")!.GetComponent<Rigidbody>()!.Drag = 0f;
            for (int k = 0; k < 10; k++) s.Find("pin" + k)!.Tag = "pinTag";
            extra?.Invoke(s);
        });
        Host = new HeadlessHost(name, width, height, Store, seed: 11) { FrameDelta = 1f / fps };
        Ms = Host.Get<mainScript>("ball");
        // Stand-ins the tests hand to the ball's trigger handler, far from everything.
        EndTrigger = Trigger("endTrigger");
        GutterTrigger = Trigger("gutterballTrigger");
        Settle();
        if (!startGame) return;
        Ms.showHelpScreen = false;
        Ms.setGameMode((int)mode);
        Ms.setPlayerCount(players);
        Ms.onClickStartGameBtn();
        Settle();
        Assert.Equal("InGame", mainScript.curScreen);
        WaitForRack();
    }

    static Collider Trigger(string name)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, -500f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    public float Now => Time.GameTime;
    public GameObject Find(string path) => Host.Find(path);
    public Vector3 BallPos => Ms.Transform.Position;
    public Rigidbody BallBody => Ms.thisRigidbody!;

    /// <summary>Steps until the menus rest with nothing pending.</summary>
    public void Settle(float maxSeconds = 3f)
    {
        bool ok = Host.StepUntil(() => Ms.menusAtRest, maxSeconds);
        Assert.True(ok, "menus did not settle");
        Host.Step();
    }

    /// <summary>Steps until the rack rests on the deck and the empty setter is parked up.</summary>
    public void WaitForRack(float maxSeconds = 12f)
    {
        Assert.True(Host.StepUntil(() => Ms.pinsUpDownAnimValue == 0f && Ms.pinSetterUpDownAnimValue == 1f &&
                                         !Ms.IsInvoking("movePinSetterUpInvoke"), maxSeconds), "the rack never came down");
    }

    /// <summary>The ball enters the lane's end trigger now.</summary>
    public void ReachEnd() => Ms.OnTriggerEnter(EndTrigger);

    /// <summary>
    /// A roll that knocked down the given pins: launched, the pins leave their sensors, the ball
    /// reaches the end; then the cycle runs until the ball is back and the next rack is ready.
    /// </summary>
    public void Roll(params int[] pins)
    {
        Ms.shotStarted = true;
        foreach (int p in pins) Ms.fallTriggerOnExit(p);
        ReachEnd();
        Assert.True(Host.StepUntil(() => !Ms.shotStarted, 10f), "the ball never came back");
        WaitForRack();
    }

    /// <summary>A swipe by synthetic pointer: press, moves through the points one frame each, release.</summary>
    public void Swipe(params Vector2[] points)
    {
        Host.Input.Press(points[0].X, points[0].Y);
        Host.Step();
        for (int k = 1; k < points.Length; k++)
        {
            Host.Input.MoveTo(points[k].X, points[k].Y);
            Host.Step();
        }
        var end = points[^1];
        Host.Input.Release(end.X, end.Y);
        Host.Step();
    }

    /// <summary>Stops the ball and puts it on its start line without running the cycle.</summary>
    public void StopBall()
    {
        BallBody.Velocity = Vector3.Zero;
        Ms.Transform.Position = Ms.ballStartPos;
        Ms.shotStarted = false;
    }

    public void Dispose() => Host.Dispose();
}
