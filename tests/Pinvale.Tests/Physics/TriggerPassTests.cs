using Pinvale.Desktop.Bot;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Physics;

/// <summary>
/// The trigger pass tests only what moved against a trigger that stayed put; on the real alley,
/// through a whole seeded game (throws, falling pins, the pin setter lifting and lowering racks, the
/// pit), it must report exactly the enters and exits, in the same frames and order, as asking the
/// tree for every trigger on every step.
/// </summary>
[Collection("Engine")]
public class TriggerPassTests
{
    private sealed class EventLog : Component
    {
        public List<string> Into = null!;
        public Func<long> Frame = null!;
        protected internal override void OnTriggerEnter(Collider other) => Into.Add($"{Frame()} {GameObject.Name} enter {other.GameObject.Name}");
        protected internal override void OnTriggerExit(Collider other) => Into.Add($"{Frame()} {GameObject.Name} exit {other.GameObject.Name}");
    }

    private static List<string> PlayLogged(bool fullQueries)
    {
        GameScene.Register();
        using var host = new HeadlessHost(null, 720, 1280, new MemoryStore(), seed: 5, strict: true);
        host.Engine.DrawsNothing = true;
        host.Engine.LoadSceneNow(GameScene.Name);
        ((PhysicsWorld)host.Scene.Physics!).FullTriggerQueries = fullQueries;
        var log = new List<string>();
        long frame = 0;
        // On both sides of every pair: the trigger's object and every body that can enter one.
        foreach (var go in host.Scene.AllObjects())
            if (go.GetComponent<Collider>() != null)
            {
                var l = go.AddComponent<EventLog>();
                l.Into = log;
                l.Frame = () => frame;
            }
        var bot = new BowlingBot(host.Scene, host.Input, new BotGameSpec(1, true), 5, host.FrameDelta);
        int complete = 0;
        foreach (var _ in bot.Play(1, r => { if (r.Complete) complete++; }))
        {
            host.Step();
            bot.Observe();
            frame++;
        }
        Assert.Equal(1, complete);
        return log;
    }

    [Fact]
    public void ReportsTheSameEntersAndExitsAsQueryingEveryTriggerEveryStep()
    {
        var full = PlayLogged(fullQueries: true);
        var moved = PlayLogged(fullQueries: false);
        // Pins leave their sensors, balls reach the pit, and racks are lifted out and set back.
        Assert.Contains(full, e => e.Contains("pinSensor") && e.Contains(" exit pin"));
        Assert.Contains(full, e => e.Contains("endTrigger enter ball"));
        Assert.True(full.Count > 200, $"only {full.Count} trigger events");
        Assert.Equal(full, moved);
    }
}
