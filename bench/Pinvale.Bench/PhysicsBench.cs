using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Bench;

/// <summary>
/// One physics step of ball, ten pins (three hulls each, swept), lane, deck, pit and ten pin sensors,
/// timed over whole throws (roll, impact, scatter, settle), by stage, and then at rest once the rack
/// has settled. Values as in the tests' rack.
/// </summary>
public static class PhysicsBench
{
    private const float Step = 1f / 120f;

    public static int Run(string[] args)
    {
        int throws = args.Length > 0 && int.TryParse(args[0], out var t) ? t : 20;
        var scene = new Scene("physics-bench");
        Pinvale.Scenes.AlleyPhysics.ApplyTo(scene.PhysicsSettings);
        Rigidbody ball = null!;
        var pins = new Rigidbody[10];
        scene.Build(_ => Build(out ball, pins));
        scene.Activate();
        var world = (PhysicsWorld)scene.Physics!;

        var rng = new Random(12345);
        for (int w = 0; w < 3; w++) Throw(world, ball, pins, rng, null, null);

        var times = new List<double>();
        var allocs = new List<long>();
        world.ProfileStages = true;
        long simulated0 = world.SimulatedSteps;
        for (int i = 0; i < throws; i++) Throw(world, ball, pins, rng, times, allocs);
        world.ProfileStages = false;
        long simulated = world.SimulatedSteps - simulated0;

        // The rack put back and left to settle: what a step costs while everything sleeps.
        ResetRack(pins);
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        ball.Velocity = Vector3.Zero;
        ball.AngularVelocity = Vector3.Zero;
        for (int i = 0; i < 1200; i++) world.Step(Step);
        long restSimulated0 = world.SimulatedSteps;
        var rest = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Step);
            rest.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        rest.Sort();
        long restSimulated = world.SimulatedSteps - restSimulated0;
        scene.Unload();

        times.Sort();
        var sortedAllocs = allocs.OrderBy(a => a).ToList();
        double Pct(double p) => times[Math.Min(times.Count - 1, (int)(p * times.Count))];
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "{{\"bench\":\"physics\",\"bodies\":11,\"throws\":{0},\"steps\":{1},\"stepMs\":{{\"median\":{2:F4},\"p99\":{3:F4},\"max\":{4:F4},\"mean\":{5:F4}}}," +
            "\"bytesPerStep\":{{\"median\":{6},\"max\":{7},\"stepsAllocating\":{8},\"total\":{9}}},\"substeps\":{10},\"solverIterations\":{11}," +
            "\"simulatedSteps\":{12},\"stageMsPerStep\":{{{13}}},\"restStepMs\":{{\"median\":{14:F4},\"max\":{15:F4},\"simulated\":{16}}}}}",
            throws, times.Count, Pct(0.5), Pct(0.99), times[^1], times.Average(),
            sortedAllocs[sortedAllocs.Count / 2], sortedAllocs[^1], allocs.Count(a => a > 0), allocs.Sum(),
            scene.PhysicsSettings.Substeps, scene.PhysicsSettings.SolverIterations, simulated,
            string.Join(",", Enumerable.Range(0, (int)PhysicsStage.Count).Select(k => string.Format(inv, "\"{0}\":{1:F4}",
                (PhysicsStage)k, world.StageTicks[k] * 1000.0 / Stopwatch.Frequency / times.Count))),
            rest[rest.Count / 2], rest[^1], restSimulated));
        return Pct(0.5) <= 0.25 && sortedAllocs[sortedAllocs.Count / 2] == 0 ? 0 : 1;
    }

    private static void ResetRack(Rigidbody[] pins)
    {
        for (int k = 0; k < 10; k++)
        {
            pins[k].Transform.SetPositionAndRotation(PinSpot(k), Quaternion.Identity);
            pins[k].Velocity = Vector3.Zero;
            pins[k].AngularVelocity = Vector3.Zero;
        }
    }

    private static void Throw(PhysicsWorld world, Rigidbody ball, Rigidbody[] pins, Random rng, List<double>? times, List<long>? allocs)
    {
        ResetRack(pins);
        ball.Transform.Position = new Vector3((float)(rng.NextDouble() * 3.4 - 1.7), 1f, 0f);
        ball.Velocity = new Vector3(0f, 0f, 50 + rng.Next(0, 10));
        ball.AngularVelocity = Vector3.Zero;
        long freq = Stopwatch.Frequency;
        for (int i = 0; i < 480; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Step);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            times?.Add((t1 - t0) * 1000.0 / freq);
            allocs?.Add(a1 - a0);
        }
    }

    private static Vector3 PinSpot(int k)
    {
        int row = k switch { 0 => 0, <= 2 => 1, <= 5 => 2, _ => 3 };
        int first = row * (row + 1) / 2;
        return new Vector3((k - first - row * 0.5f) * 2.6f, 0f, 88f + row * 2.6f * MathF.Sqrt(3f) * 0.5f);
    }

    private static void Build(out Rigidbody ball, Rigidbody[] pins)
    {
        void Box(string name, Vector3 center, Vector3 size, float friction)
        {
            var b = new GameObject(name).AddComponent<BoxCollider>();
            b.Center = center;
            b.Size = size;
            b.Material = new PhysicsMaterial(friction, 0f);
        }
        Box("lane", new Vector3(0f, -0.5f, 40f), new Vector3(9f, 1f, 104f), 0.04f);
        Box("deck", new Vector3(0f, -0.5f, 94f), new Vector3(9f, 1f, 12f), 0.25f);
        Box("pit", new Vector3(0f, -3f, 110f), new Vector3(40f, 1f, 100f), 0.4f);

        var go = new GameObject("ball");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var sc = go.AddComponent<SphereCollider>();
        sc.Radius = 1f;
        sc.Material = new PhysicsMaterial(0.04f, 0.1f);
        ball = go.AddComponent<Rigidbody>();
        ball.Mass = 6.8f;
        ball.ContinuousCollision = true;

        var hulls = PinHulls();
        for (int k = 0; k < 10; k++)
        {
            var pin = new GameObject("pin" + k) { Tag = "pinTag" };
            pin.Transform.Position = PinSpot(k);
            foreach (var h in hulls)
            {
                var hull = pin.AddComponent<ConvexHullCollider>();
                hull.Points = h;
                hull.Material = new PhysicsMaterial(0.25f, 0.45f);
            }
            var rb = pin.AddComponent<Rigidbody>();
            rb.Mass = 1.5f;
            rb.Drag = 0.05f;
            rb.AngularDrag = 0.5f;
            rb.ContinuousCollision = true;
            pins[k] = rb;

            var sensor = new GameObject("sensor" + k);
            sensor.Transform.Position = PinSpot(k);
            var box = sensor.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(0f, 2.75f, 0f);
            box.Size = new Vector3(1.4f, 1.5f, 1.4f);
        }
    }

    private static Vector3[][] PinHulls()
    {
        (float h, float d)[][] profiles =
        [
            [(0f, 2.03f), (0.75f, 2.83f), (2.25f, 3.91f), (3.375f, 4.51f), (4.5f, 4.77f), (5.875f, 4.56f), (7.25f, 3.70f)],
            [(7.25f, 3.70f), (8.625f, 2.47f), (10f, 1.80f)],
            [(10f, 1.80f), (11.75f, 2.30f), (13.1f, 2.55f), (14.3f, 1.9f), (15f, 0.5f)],
        ];
        const float scale = 3.3f / 15f;
        return profiles.Select(p => p.SelectMany(r => Enumerable.Range(0, 8).Select(i =>
        {
            float a = i * MathF.Tau / 8;
            return new Vector3(MathF.Cos(a) * r.d * 0.5f * scale, r.h * scale, MathF.Sin(a) * r.d * 0.5f * scale);
        })).ToArray()).ToArray();
    }
}
