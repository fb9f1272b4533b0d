using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Physics;

/// <summary>
/// Tuned values for ball, pins and lane at the game's scale (one unit is about 0.115 m). The scene
/// builder should use the same numbers so the real lane behaves like this rack.
/// </summary>
public static class RackTuning
{
    public const float BallRadius = 1f;
    /// <summary>A 15 lb ball against a 3 lb 6 oz pin: 4.5 : 1.</summary>
    public const float BallMass = 6.8f;
    public const float PinMass = 1.5f;
    public const float PinHeight = 3.3f;
    public const float PinSpacing = 2.6f;
    public const float HeadPinZ = 88f;

    public const float LaneFriction = 0.04f;
    public const float BallFriction = 0.04f;
    public const float PinFriction = 0.25f;
    public const float DeckFriction = 0.25f;
    public const float BallRestitution = 0.1f;
    public const float PinRestitution = 0.45f;
    public const float BallDrag = 0f;
    public const float BallAngularDrag = 0.05f;
    public const float PinDrag = 0.05f;
    public const float PinAngularDrag = 0.5f;
    /// <summary>Struck pins fly as fast as the ball; without sweeping they can sink into the deck.</summary>
    public const bool PinContinuousCollision = true;

    /// <summary>Pin spots: index 0 is the head pin, then the rows of two, three and four, -x first.</summary>
    public static Vector3 PinSpot(int k)
    {
        int row = k switch { 0 => 0, <= 2 => 1, <= 5 => 2, _ => 3 };
        int first = row * (row + 1) / 2;
        float rowStep = PinSpacing * MathF.Sqrt(3f) * 0.5f;
        return new Vector3((k - first - row * 0.5f) * PinSpacing, 0f, HeadPinZ + row * rowStep);
    }

    // Regulation pin silhouette: height above the base and diameter, in inches (15 in = 3.3 units).
    private static readonly (float h, float d)[] BodyProfile =
        [(0f, 2.03f), (0.75f, 2.83f), (2.25f, 3.91f), (3.375f, 4.51f), (4.5f, 4.77f), (5.875f, 4.56f), (7.25f, 3.70f)];
    private static readonly (float h, float d)[] NeckProfile = [(7.25f, 3.70f), (8.625f, 2.47f), (10f, 1.80f)];
    private static readonly (float h, float d)[] HeadProfile = [(10f, 1.80f), (11.75f, 2.30f), (13.1f, 2.55f), (14.3f, 1.9f), (15f, 0.5f)];

    /// <summary>The pin as three convex pieces (body, neck, head), origin at the centre of its base.</summary>
    public static Vector3[][] PinHulls() => [Ring(BodyProfile), Ring(NeckProfile), Ring(HeadProfile)];

    private static Vector3[] Ring((float h, float d)[] profile)
    {
        const int sides = 8;
        const float scale = PinHeight / 15f;
        var pts = new List<Vector3>();
        foreach (var (h, d) in profile)
            for (int i = 0; i < sides; i++)
            {
                float a = i * MathF.Tau / sides;
                pts.Add(new Vector3(MathF.Cos(a) * d * 0.5f * scale, h * scale, MathF.Sin(a) * d * 0.5f * scale));
            }
        return pts.ToArray();
    }
}

/// <summary>Counts what a trigger volume reports.</summary>
public sealed class TriggerProbe : Component
{
    public readonly List<(string what, Collider other)> Log = new();
    public int Enters, Exits;

    protected internal override void OnTriggerEnter(Collider other) { Enters++; Log.Add(("enter", other)); }
    protected internal override void OnTriggerExit(Collider other) { Exits++; Log.Add(("exit", other)); }
}

/// <summary>Counts first solid contacts.</summary>
public sealed class ContactProbe : Component
{
    public readonly List<(Collider other, Vector3 relativeVelocity)> Hits = new();
    protected internal override void OnCollisionEnter(Collision collision) => Hits.Add((collision.Collider, collision.RelativeVelocity));
}

/// <summary>
/// A lane, a ball and ten pins with a sensor each, in a scene of its own (no engine needed; step the
/// world directly). Sensors sit around the upper half of each standing pin: a standing or wobbling
/// pin stays in, a toppled one (lying at most about 1.1 high) leaves even where it lies.
/// </summary>
public sealed class TestRack : IDisposable
{
    public const float Step = 1f / 120f;
    public readonly Scene Scene = new("rack");
    public PhysicsWorld World => (PhysicsWorld)Scene.Physics!;
    public GameObject Ball = null!;
    public Rigidbody BallBody = null!;
    public readonly GameObject[] Pins = new GameObject[10];
    public readonly Rigidbody[] PinBodies = new Rigidbody[10];
    public readonly TriggerProbe[] Sensors = new TriggerProbe[10];
    public GameObject Lane = null!;
    /// <summary>Pins whose collider has left their own sensor at least once.</summary>
    public readonly bool[] Fallen = new bool[10];

    public TestRack()
    {
        var hulls = RackTuning.PinHulls();
        Pinvale.Scenes.AlleyPhysics.ApplyTo(Scene.PhysicsSettings);
        Scene.Build(_ =>
        {
            Lane = new GameObject("lane") { Layer = 8 };
            var lane = Lane.AddComponent<BoxCollider>();
            lane.Center = new Vector3(0f, -0.5f, 40f);
            lane.Size = new Vector3(9f, 1f, 104f);
            lane.Material = new PhysicsMaterial(RackTuning.LaneFriction, 0f);
            var deck = new GameObject("deck") { Layer = 8 }.AddComponent<BoxCollider>();
            deck.Center = new Vector3(0f, -0.5f, 94f);
            deck.Size = new Vector3(9f, 1f, 12f);
            deck.Material = new PhysicsMaterial(RackTuning.DeckFriction, 0f);
            var pit = new GameObject("pit") { Layer = 8 }.AddComponent<BoxCollider>();
            pit.Center = new Vector3(0f, -3f, 110f);
            pit.Size = new Vector3(40f, 1f, 100f);

            Ball = new GameObject("ball");
            Ball.Transform.Position = new Vector3(0f, RackTuning.BallRadius, 0f);
            var sc = Ball.AddComponent<SphereCollider>();
            sc.Radius = RackTuning.BallRadius;
            sc.Material = new PhysicsMaterial(RackTuning.BallFriction, RackTuning.BallRestitution);
            BallBody = Ball.AddComponent<Rigidbody>();
            BallBody.Mass = RackTuning.BallMass;
            BallBody.Drag = RackTuning.BallDrag;
            BallBody.AngularDrag = RackTuning.BallAngularDrag;
            BallBody.ContinuousCollision = true;

            for (int k = 0; k < 10; k++)
            {
                var pin = new GameObject("pin" + k) { Tag = "pinTag" };
                pin.Transform.Position = RackTuning.PinSpot(k);
                foreach (var h in hulls)
                {
                    var hull = pin.AddComponent<ConvexHullCollider>();
                    hull.Points = h;
                    hull.Material = new PhysicsMaterial(RackTuning.PinFriction, RackTuning.PinRestitution);
                }
                var rb = pin.AddComponent<Rigidbody>();
                rb.Mass = RackTuning.PinMass;
                rb.Drag = RackTuning.PinDrag;
                rb.AngularDrag = RackTuning.PinAngularDrag;
                rb.ContinuousCollision = RackTuning.PinContinuousCollision;
                Pins[k] = pin;
                PinBodies[k] = rb;

                var sensor = new GameObject("sensor" + k) { Layer = Platform.Physics.IgnoreRaycastLayer };
                sensor.Transform.Position = RackTuning.PinSpot(k);
                var box = sensor.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Center = new Vector3(0f, 2.75f, 0f);
                box.Size = new Vector3(1.4f, 1.5f, 1.4f);
                Sensors[k] = sensor.AddComponent<TriggerProbe>();
            }
        });
        Scene.Activate();
    }

    public void StepFor(float seconds)
    {
        int n = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < n; i++) StepOnce();
    }

    public void StepOnce()
    {
        World.Step(Step);
        for (int k = 0; k < 10; k++)
        {
            var log = Sensors[k].Log;
            foreach (var (what, other) in log)
                if (what == "exit" && other.GameObject == Pins[k]) Fallen[k] = true;
            log.Clear();
        }
    }

    /// <summary>Rolls the ball from (x, 1, 0) straight down the lane and lets the rack settle.</summary>
    public int Throw(float x, float speed, float seconds = 4f)
    {
        Ball.Transform.Position = new Vector3(x, RackTuning.BallRadius, 0f);
        BallBody.Velocity = new Vector3(0f, 0f, speed);
        StepFor(seconds);
        return Fallen.Count(f => f);
    }

    public void Dispose() => Scene.Unload();
}
