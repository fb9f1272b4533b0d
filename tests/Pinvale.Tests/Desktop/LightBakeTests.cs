using System.Numerics;
using Pinvale.Desktop.Rendering;
using Pinvale.Platform;

namespace Pinvale.Tests.Desktop;

public sealed class LightBakeTests
{
    private static readonly Vector3 Ambient = new(0.4f, 0.36f, 0.33f);
    private static readonly Vector3 SunDir = Vector3.Normalize(new Vector3(1.7f, -2f, -1f));
    // The sun's cosine on a floor.
    private static readonly float SunCos = 2f / MathF.Sqrt(1.7f * 1.7f + 4f + 1f);

    // The hall's kind of lights: the sun and two lamps hanging over a floor, one bright, one wide.
    private static BakeLights Hall()
    {
        var lights = new BakeLights();
        lights.Set(Ambient, SunDir, new Vector3(0.85f, 0.78f, 0.68f),
            [new Vector4(0, 14, 20, 22), new Vector4(10, 15, 60, 30)], [new Vector3(1.4f, 1.36f, 1.26f), new Vector3(0.8f, 0.68f, 0.52f)], 2);
        return lights;
    }

    private static Mesh Floor() => new()
    {
        Vertices = [new(-30, 0, -10), new(30, 0, -10), new(-30, 0, 90), new(30, 0, 90)],
        Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        UV = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        Triangles = [0, 2, 1, 1, 2, 3],
    };

    public static TheoryData<string, Vector3, Vector3, float> DiffuseCases => new()
    {
        // Straight under the bright lamp, facing it and the sun: ambient + sun * cos + lamp * (1 - 14/22)^2.
        { "under the lamp", new Vector3(0, 0, 20), Vector3.UnitY, 0.4f + 0.85f * SunCos + 1.4f * (8f / 22f) * (8f / 22f) },
        // Out of both lamps' reach: ambient and sun only.
        { "out of reach", new Vector3(-30, 0, -60), Vector3.UnitY, 0.4f + 0.85f * SunCos },
        // Facing down, away from the sun and from a lamp above it: ambient only.
        { "facing away", new Vector3(0, 0, 20), -Vector3.UnitY, 0.4f },
    };

    [Theory]
    [MemberData(nameof(DiffuseCases))]
    public void The_baked_light_is_the_per_pixel_diffuse_light(string what, Vector3 p, Vector3 n, float red)
    {
        Assert.True(MathF.Abs(Hall().Diffuse(p, n).X - red) < 1e-4f, what);
    }

    /// <summary>The light carried across each triangle of the cut mesh, against the light worked out at that point.</summary>
    private static float WorstError(Mesh cut, BakeLights lights, Matrix4x4 model, int seed)
    {
        var corners = LightBake.Corners(cut, model, lights);
        var nm = LightBake.NormalMatrix(model);
        var rng = new Random(seed);
        float worst = 0f;
        var t = cut.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
            for (int k = 0; k < 4; k++)
            {
                float a = rng.NextSingle(), b = rng.NextSingle() * (1 - a), c = 1 - a - b;
                var p = cut.Vertices[t[i]] * a + cut.Vertices[t[i + 1]] * b + cut.Vertices[t[i + 2]] * c;
                var n = cut.Normals[t[i]] * a + cut.Normals[t[i + 1]] * b + cut.Normals[t[i + 2]] * c;
                var carried = corners[t[i]] * a + corners[t[i + 1]] * b + corners[t[i + 2]] * c;
                var exact = lights.Diffuse(Vector3.Transform(p, model), LightBake.WorldNormal(n, nm));
                var e = Vector3.Abs(carried - exact);
                worst = MathF.Max(worst, MathF.Max(e.X, MathF.Max(e.Y, e.Z)));
            }
        return worst;
    }

    [Fact]
    public void Cut_for_the_bake_the_light_across_a_placed_floor_matches_the_per_pixel_light_within_a_level()
    {
        var lights = Hall();
        // Turned, raised and moved: the bake is of the world the floor stands in.
        var model = Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(2f, 0.5f, -3f);
        var nm = LightBake.NormalMatrix(model);
        var plain = MeshCells.Split(Floor(), out _)!;
        var baked = MeshCells.Split(Floor(), out var cells, MeshCells.CellSize,
            (a, b, na, nb) => LightBake.NeedsCut(lights, model, nm, a, b, na, nb), 20000)!;

        float coarse = WorstError(plain, lights, model, 1), fine = WorstError(baked, lights, model, 1);
        Assert.True(coarse > 4f / 255f, $"the cells alone are too coarse for the lamps' pools: {coarse * 255f}");
        Assert.True(fine < 1f / 255f, $"baked: {fine * 255f} levels off");
        Assert.True(LightBake.Follows(baked, (a, b, na, nb) => LightBake.NeedsCut(lights, model, nm, a, b, na, nb)), "left with edges to cut");
        Assert.Equal(baked.Triangles.Length, cells.Sum(c => c.IndexCount));

        // No crack: an edge inside the floor is shared by exactly two triangles, one each way.
        var edges = new Dictionary<(int, int), int>();
        var t = baked.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
                edges[(t[i + k], t[i + (k + 1) % 3])] = 1;
        foreach (var (a, b) in edges.Keys)
        {
            var pa = baked.Vertices[a];
            var pb = baked.Vertices[b];
            bool border = (pa.X == pb.X && MathF.Abs(pa.X) == 30) || (pa.Z == pb.Z && pa.Z is -10 or 90);
            Assert.True(border || edges.ContainsKey((b, a)), $"edge {pa} {pb} has no neighbour");
        }
    }

    [Fact]
    public void The_highlight_bound_is_never_below_a_highlight_the_program_draws()
    {
        var rng = new Random(7);
        for (int trial = 0; trial < 400; trial++)
        {
            var center = new Vector3(rng.NextSingle() * 60 - 30, rng.NextSingle() * 10, rng.NextSingle() * 100);
            var extent = new Vector3(rng.NextSingle() * 8, rng.NextSingle() * 2, rng.NextSingle() * 8);
            var axis = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() * 1.5f - 0.2f, rng.NextSingle() - 0.5f));
            float spread = rng.NextSingle() * 0.5f;
            var eye = new Vector3(rng.NextSingle() * 40 - 20, 2 + rng.NextSingle() * 10, rng.NextSingle() * 100 - 20);
            bool sun = trial % 4 == 0;
            var light = sun ? -SunDir : new Vector3(rng.NextSingle() * 40 - 20, 14, rng.NextSingle() * 100);
            float range = sun ? 0f : 22f + rng.NextSingle() * 10f, shininess = MathF.Pow(2f, 1.5f + rng.NextSingle() * 9f);
            float bound = LightBake.HighlightBound(center, extent, axis, spread, eye, light, range, 1.4f, shininess, 1f);

            for (int s = 0; s < 60; s++)
            {
                var p = center + extent * new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
                var n = Tilt(axis, spread * MathF.Sqrt(rng.NextSingle()), rng.NextSingle() * MathF.Tau);
                var d = sun ? light : light - p;
                float att = sun ? 1f : Math.Clamp(1f - d.Length() / range, 0f, 1f);
                var l = Vector3.Normalize(d);
                var h = Vector3.Normalize(l + Vector3.Normalize(eye - p));
                float drawn = Vector3.Dot(n, l) > 0 ? 1.4f * att * att * MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), shininess) : 0f;
                Assert.True(drawn <= bound * 1.001f + 1e-6f, $"trial {trial}: drawn {drawn} over bound {bound}");
            }
        }
    }

    private static Vector3 Tilt(Vector3 axis, float angle, float turn)
    {
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(axis, side);
        return Vector3.Normalize(axis * MathF.Cos(angle) + (side * MathF.Cos(turn) + up * MathF.Sin(turn)) * MathF.Sin(angle));
    }

    public static TheoryData<string, Vector3, float, float> HiddenHighlights => new()
    {
        // A floor piece lit by a lamp below it: no light reaches its face.
        { "lamp under the floor", new Vector3(0, -15, 20), 22f, 50f },
        // A shiny floor seen from near its level with the lamp behind the viewer: the mirror angle is far off.
        { "shiny, mirror angle far off", new Vector3(0, 14, -40), 80f, 400f },
        // Out of reach.
        { "lamp out of range", new Vector3(0, 14, 80), 22f, 5f },
    };

    [Theory]
    [MemberData(nameof(HiddenHighlights))]
    public void A_highlight_that_cannot_show_on_a_piece_is_left_out(string what, Vector3 lamp, float range, float shininess)
    {
        var bound = LightBake.HighlightBound(new Vector3(0, 0, 20), new Vector3(8, 0, 8), Vector3.UnitY, 0f,
            new Vector3(0, 1.5f, 0), lamp, range, 1.4f, shininess, 1f);
        Assert.True(bound < LightBake.HighlightFloor, $"{what}: {bound}");
        // Seen at its mirror angle, the same lamp's highlight counts in full.
        Assert.True(LightBake.HighlightBound(new Vector3(0, 0, 20), new Vector3(8, 0, 8), Vector3.UnitY, 0f,
            new Vector3(0, 14, 20), new Vector3(0, 14, 20), 22f, 1.4f, shininess, 1f) > 0.1f);
    }

    [Fact]
    public void A_mesh_is_baked_again_once_it_holds_still_after_a_move_or_when_the_light_changes()
    {
        var state = new BakeState();
        var here = Matrix4x4.CreateTranslation(1, 0, 0);
        var there = Matrix4x4.CreateTranslation(5, 0, 0);
        var further = Matrix4x4.CreateTranslation(9, 0, 0);
        var steps = new List<BakeState.Step>();
        void Frame(Matrix4x4 model, int mesh, int lights)
        {
            var step = state.Next(model, mesh, lights);
            if (step == BakeState.Step.Bake) state.Baked(model, mesh, lights);
            steps.Add(step);
        }

        Frame(here, 1, 1);   // first seen: baked where it stands
        Frame(here, 1, 1);   // current
        Frame(there, 1, 1);  // moved: lit per pixel meanwhile
        Frame(further, 1, 1); // moving still
        Frame(further, 1, 1); // held still again: baked where it stands
        Frame(further, 1, 2); // the lights changed: baked at once
        Frame(further, 2, 2); // the mesh changed: baked at once
        Frame(further, 2, 2);
        Frame(here, 2, 2);   // back where it was baked before: that bake is gone, so it waits again

        Assert.Equal(
            [BakeState.Step.Bake, BakeState.Step.Current, BakeState.Step.Wait, BakeState.Step.Wait,
             BakeState.Step.Bake, BakeState.Step.Bake, BakeState.Step.Bake, BakeState.Step.Current, BakeState.Step.Wait],
            steps);
    }

    [Fact]
    public void Lights_set_again_unchanged_keep_their_version()
    {
        var lights = Hall();
        int v = lights.Version;
        lights.Set(lights.Ambient, lights.SunDir, lights.SunColor, lights.PosRange, lights.Color, lights.Lamps);
        Assert.Equal(v, lights.Version);
        var moved = lights.PosRange.ToArray();
        moved[1].Y += 1f;
        lights.Set(lights.Ambient, lights.SunDir, lights.SunColor, moved, lights.Color, lights.Lamps);
        Assert.Equal(v + 1, lights.Version);
    }
}
