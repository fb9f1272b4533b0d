using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Physics;

/// <summary>Physics driven by the engine's fixed steps, the static queries, and callback errors.</summary>
[Collection("Engine")]
public class PhysicsEngineTests
{
    private sealed class Thrower : Component
    {
        public bool Throw;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (Throw) throw new InvalidOperationException("handler failed");
        }
    }

    private static (Platform.Engine engine, Scene scene) Boot(bool strict, Action build)
    {
        var engine = new Platform.Engine { StrictErrors = strict };
        var scene = new Scene("physics-engine");
        Pinvale.Scenes.AlleyPhysics.ApplyTo(scene.PhysicsSettings);
        scene.Build(_ => build());
        engine.StartScene(scene);
        return (engine, scene);
    }

    [Fact]
    public void TheWorldIsMadeWhenTheFirstBodyJoinsARunningSceneAndSteppedAtTheFixedRate()
    {
        var (engine, scene) = Boot(true, () => PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)));
        using (engine)
        {
            Assert.NotNull(scene.Physics);
            var ball = PhysicsScene.Ball("ball", new Vector3(0f, 5f, 0f));
            var world = (PhysicsWorld)scene.Physics!;
            for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
            Assert.Equal(120, world.StepCount);
            Assert.Equal(1f, ball.go.Transform.Position.Y, 1);

            // The static query goes to the active scene's world.
            Assert.True(Platform.Physics.Raycast(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), out var hit, 20f));
            Assert.Same(ball.go, hit.Collider.GameObject);
        }
    }

    [Fact]
    public void AFailingContactHandlerIsReportedAndTheOtherSideStillHearsIt()
    {
        Thrower bad = null!;
        ContactProbe good = null!;
        var (engine, _) = Boot(false, () =>
        {
            var floor = PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            good = floor.AddComponent<ContactProbe>();
            var (go, _) = PhysicsScene.Ball("ball", new Vector3(0f, 2f, 0f));
            bad = go.AddComponent<Thrower>();
            bad.Throw = true;
        });
        using (engine)
        {
            var err = Console.Error;
            Console.SetError(TextWriter.Null);
            try { for (int i = 0; i < 60; i++) engine.Frame(1f / 60f); }
            finally { Console.SetError(err); }
            Assert.Equal(1, engine.ErrorCount);
            var hit = Assert.Single(good.Hits);
            Assert.Equal("ball", hit.other.GameObject.Name);
            Assert.True(hit.relativeVelocity.Y > 5f, $"floor minus ball velocity {hit.relativeVelocity}");
        }
    }

    [Fact]
    public void InStrictModeAFailingHandlerStopsTheFrame()
    {
        var (engine, _) = Boot(true, () =>
        {
            PhysicsScene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            PhysicsScene.Ball("ball", new Vector3(0f, 2f, 0f)).go.AddComponent<Thrower>().Throw = true;
        });
        using (engine)
        {
            Assert.Throws<GameCodeException>(() => { for (int i = 0; i < 60; i++) engine.Frame(1f / 60f); });
        }
    }

    [Fact]
    public void NoWorldMeansNoHit()
    {
        using var engine = new Platform.Engine();
        engine.StartScene(new Scene("empty"));
        Assert.False(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }
}
