using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Physics;

/// <summary>A small scene of hand-made objects at the alley's scale and step settings, stepped directly (no engine).</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Step = 1f / 120f;
    public readonly Scene Scene = new("physics-test");
    public PhysicsWorld World => (PhysicsWorld)Scene.Physics!;

    public PhysicsScene(Action build)
    {
        Pinvale.Scenes.AlleyPhysics.ApplyTo(Scene.PhysicsSettings);
        Scene.Build(_ => build());
        Scene.Activate();
    }

    public void StepFor(float seconds)
    {
        int n = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < n; i++) World.Step(Step);
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return go;
    }

    public static (GameObject go, Rigidbody rb) Ball(string name, Vector3 position, float radius = 1f, bool gravity = true, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        rb.AngularDrag = 0f;
        return (go, rb);
    }

    public void Dispose() => Scene.Unload();
}
