using Pinvale.Desktop.Bot;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Physics;

/// <summary>
/// A whole seeded game on the real alley, bowled by the bot: once the first ball and its rerack have
/// run, no physics step allocates, through every throw, fall of pins, pins hidden and shown again
/// for a new rack, and the pit.
/// </summary>
[Collection("Engine")]
public class GamePhysicsAllocationTests
{
    [Fact]
    public void AWholeGamesPhysicsStepsAllocateNothingAfterTheFirstBall()
    {
        GameScene.Register();
        using var host = new HeadlessHost(null, 720, 1280, new MemoryStore(), seed: 7, strict: true);
        host.Engine.LoadSceneNow(GameScene.Name);
        var ms = host.Get<mainScript>("ball");
        var bot = new BowlingBot(host.Scene, host.Input, new BotGameSpec(1, false), 7, host.FrameDelta);
        var engine = host.Engine;
        long measured = 0, allocated = 0;
        int reracks = 0, complete = 0;
        bool wasHidden = false;
        foreach (var _ in bot.Play(1, r => { if (r.Complete) complete++; }))
        {
            long p0 = engine.PhysicsAllocatedBytes;
            host.Step();
            bot.Observe();
            // Warm-up: until the first rack whose fallen pins were hidden has been shown again.
            bool hidden = Array.Exists(ms.pinsArray!, p => !p.ActiveSelf);
            if (wasHidden && !hidden) reracks++;
            wasHidden = hidden;
            if (reracks == 0) continue;
            measured++;
            allocated += engine.PhysicsAllocatedBytes - p0;
        }
        Assert.Equal(1, complete);
        Assert.True(reracks >= 3, $"only {reracks} racks were shown again");
        Assert.True(measured > 5000, $"only {measured} frames measured");
        Assert.Equal(0, allocated);
    }
}
