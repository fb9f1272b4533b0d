using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using static Pinvale.Scenes.SceneKit;

namespace Pinvale.Scenes;

/// <summary>The lane and pit: surfaces, gutters, kickbacks, the masking unit, the hall around them, their colliders and the lights.</summary>
internal static class LaneBuilder
{
    public sealed class Result
    {
        public required GameObject LevelParent;
        public required MeshRenderer Lane;
        public required MeshRenderer Mask;
        public required alleyLength Length;
    }

    public static Result Build()
    {
        var level = Obj("levelParent");
        var length = level.AddComponent<alleyLength>();

        // One material for every lane surface, so the chosen ground shows on the deck and the
        // neighbouring lanes too; they all lie in the mirror's plane, so the mirror image fits them all.
        var laneMat = new Material("laneWood", ShaderKind.Lit)
        {
            MainTexture = SceneContent.Grounds[0],
            Glossiness = 0.9f,
            SpecularStrength = 0.75f,
            ReflectionStrength = 0.32f,
        };
        laneMat.AddTextureProperty(Material.ReflectionTexture);
        var lane = Visual("laneWood2", level, SceneContent.Lane, laneMat);
        length.Swaps(lane, GameContent.LaneSurfaceByLane);
        lane.Layer = SceneLayers.NoReflection;
        lane.AddComponent<DiffuseReflection>();
        var deck = Visual("pinDeck", level, SceneContent.Deck, laneMat);
        deck.Layer = SceneLayers.NoReflection;

        var fixtures = Lit("fixtures", Color.White, 0.45f, 0.35f);
        length.Swaps(Visual("gutters", level, SceneContent.Gutters, new Material("gutterMetal", ShaderKind.Lit) { Glossiness = 0.7f, SpecularStrength = 0.6f, ReflectionStrength = 0f }), GameContent.GuttersByLane);
        Visual("kickbacks", level, SceneContent.Kickbacks, fixtures);
        Visual("pit", level, SceneContent.Pit, Lit("pit", Color.White, 0.1f, 0.05f));

        var maskMat = new Material("mask", ShaderKind.Lit) { MainTexture = SceneContent.Masks[0], Glossiness = 0.25f, SpecularStrength = 0.15f, ReflectionStrength = 0f, Emission = new Color(0.18f, 0.18f, 0.18f) };
        var mask = Visual("maskMesh", level, SceneContent.Mask, maskMat);

        var hall = Obj("hall", level);
        // Emission adds flat grey, so only a touch: enough that the ceiling, out of the lamps' reach,
        // is not a black void.
        // The carpet lies in the mirror's plane and the ceiling's image is as dark as the clear colour:
        // neither is drawn into the mirror image, nor is the seating behind the bowler.
        var floor = Visual("hallFloor", hall, SceneContent.HallFloor, new Material("hallCarpet", ShaderKind.Lit)
            { MainTexture = GameContent.Carpet, Glossiness = 0.05f, SpecularStrength = 0.02f, ReflectionStrength = 0f });
        floor.Layer = SceneLayers.NoReflection;
        length.Swaps(floor, GameContent.HallFloorByLane);
        length.Swaps(Visual("hallWalls", hall, SceneContent.HallWalls, new Material("hallWalls", ShaderKind.Lit)
            { MainTexture = GameContent.WallPaper, Glossiness = 0.3f, SpecularStrength = 0.12f, ReflectionStrength = 0f, Emission = new Color(0.02f, 0.02f, 0.02f) }), GameContent.HallWallsByLane);
        var ceiling = Visual("hallCeiling", hall, SceneContent.HallCeiling, new Material("hallCeiling", ShaderKind.Lit)
            { MainTexture = GameContent.CeilingPanels, Glossiness = 0.1f, SpecularStrength = 0.05f, ReflectionStrength = 0f, Emission = new Color(0.04f, 0.04f, 0.05f) });
        ceiling.Layer = SceneLayers.NoReflection;
        length.Swaps(ceiling, GameContent.HallCeilingByLane);
        var furniture = Lit("hallShell", Color.White, 0.35f, 0.25f, GameContent.Fabric);
        length.Swaps(Visual("hallShell", hall, SceneContent.Hall, furniture), GameContent.HallByLane);
        var seating = Visual("hallSeating", hall, SceneContent.HallSeating, furniture);
        seating.Layer = SceneLayers.NoReflection;
        length.Front(seating);
        length.Swaps(Visual("hallLights", hall, SceneContent.HallLights, Unlit("hallLights", Color.White)), GameContent.HallLightsByLane);
        var neighbours = Visual("neighbourLanes", hall, SceneContent.NeighbourLanes, laneMat);
        neighbours.Layer = SceneLayers.NoReflection;
        length.Swaps(neighbours, GameContent.NeighbourLanesByLane);
        Visual("neighbourMasks", hall, SceneContent.NeighbourMasks, maskMat);
        length.Swaps(Visual("neighbourFixtures", hall, SceneContent.NeighbourFixtures, fixtures), GameContent.NeighbourFixturesByLane);
        Visual("neighbourPins", hall, SceneContent.NeighbourPins, Lit("neighbourPins", Color.White, 0.8f, 0.6f));
        length.Front(HallExtension.Build(level, furniture));

        BuildColliders(level, length);
        BuildLights(length);
        return new Result { LevelParent = level, Lane = lane.GetComponent<MeshRenderer>()!, Mask = mask.GetComponent<MeshRenderer>()!, Length = length };
    }

    private static void BuildColliders(GameObject level, alleyLength length)
    {
        var phys = Obj("colliders", level);
        float hx = AlleyLayout.LaneHalfWidth;
        // The oiled lane and the dry deck are separate bodies: the ball skids on one, pins grip the other.
        length.Along(StaticBox("laneGround", phys, new(-hx, -1f, AlleyLayout.LaneStartZ), new(hx, 0f, AlleyLayout.DeckStartZ), AlleyPhysics.Lane));
        StaticBox("deckGround", phys, new(-hx, AlleyLayout.PitFloorY, AlleyLayout.DeckStartZ), new(hx, 0f, AlleyLayout.DeckEndZ), AlleyPhysics.Deck);
        // The gutters as the ball feels them: a frictionless floor a little wider than the ball between the
        // lane's edge and a division wall, so a ball that drops in runs low, clear of the corner pins, all
        // the way into the pit; the wall rises above any ball the game can launch or steer, from the
        // approach to the pit, flush with the kickbacks. The floor takes the shadow ray.
        float wi = AlleyLayout.DivisionWallX, wo = AlleyLayout.LanePitch * 0.5f + 1.5f;
        float z0 = AlleyLayout.DeckStartZ - 1.5f, z1 = AlleyLayout.PitEndZ;
        foreach (float side in new[] { -1f, 1f })
        {
            string n = side < 0 ? "Left" : "Right";
            length.Along(SideBox("gutterFloor" + n, phys, Span(side, hx, wi, AlleyLayout.GutterFloorY - 1f, AlleyLayout.GutterFloorY, AlleyLayout.FoulLineZ, AlleyLayout.DeckEndZ), AlleyPhysics.Gutter));
            length.Along(SideBox("approachSide" + n, phys, Span(side, hx, wi, -1f, 0f, AlleyLayout.LaneStartZ, AlleyLayout.FoulLineZ), AlleyPhysics.Lane));
            length.Along(SideBox("divisionWall" + n, phys, Span(side, wi, wo, AlleyLayout.PitFloorY, AlleyLayout.DivisionWallTopY, AlleyLayout.LaneStartZ, z0), AlleyPhysics.Gutter, 0));
            // The capping's top at the lane's height, inside the wall: where the shadows' rays from lifted pins land.
            length.Along(SideBox("capping" + n, phys, Span(side, wi, wo, -1f, 0f, AlleyLayout.FoulLineZ, AlleyLayout.DeckEndZ), AlleyPhysics.Gutter));
        }

        // The kickbacks carry the division walls on beside the deck and the pit.
        float xi = wi, xo = wo;
        StaticBox("kickbackLeft", phys, new(-xo, AlleyLayout.PitFloorY, z0), new(-xi, AlleyLayout.CeilingY, z1), AlleyPhysics.Kickback, 0);
        StaticBox("kickbackRight", phys, new(xi, AlleyLayout.PitFloorY, z0), new(xo, AlleyLayout.CeilingY, z1), AlleyPhysics.Kickback, 0);
        StaticBox("pitFloor", phys, new(-xo, AlleyLayout.PitFloorY - 1f, AlleyLayout.DeckEndZ), new(xo, AlleyLayout.PitFloorY, z1 + 1f), AlleyPhysics.Pit);
        StaticBox("pitBack", phys, new(-xo, AlleyLayout.PitFloorY, z1), new(xo, AlleyLayout.CeilingY, z1 + 1f), AlleyPhysics.Pit, 0);
        StaticBox("pitCushion", phys, new(-xi, AlleyLayout.PitFloorY + 0.3f, z1 - 2.2f), new(xi, 4.5f, z1 - 1.9f), AlleyPhysics.Pit, 0);
        // A lid over the pin area so a pin thrown high comes back down into the pit.
        StaticBox("pitHood", phys, new(-xo, AlleyLayout.MaskTopY, AlleyLayout.MaskFrontZ), new(xo, AlleyLayout.MaskTopY + 1f, z1), AlleyPhysics.Pit, 0);
    }

    /// <summary>The corners of a box beside the lane on one side (x measured outward from the centre line).</summary>
    private static (Vector3 min, Vector3 max) Span(float side, float x0, float x1, float y0, float y1, float z0, float z1)
    {
        float a = side * x0, b = side * x1;
        return (new Vector3(MathF.Min(a, b), y0, z0), new Vector3(MathF.Max(a, b), y1, z1));
    }

    private static BoxCollider SideBox(string name, GameObject parent, (Vector3 min, Vector3 max) box, PhysicsMaterial material, int layer = SceneLayers.Ground) =>
        StaticBox(name, parent, box.min, box.max, material, layer);

    private static void BuildLights(alleyLength length)
    {
        var sun = Obj("mainLight");
        // The build may run on a loader thread while another scene draws: the hall's ambient light
        // and light count take effect only when this scene starts.
        var look = sun.AddComponent<sceneLighting>();
        look.ambientLight = new Color(0.40f, 0.36f, 0.33f);
        look.pixelLightCount = 4;
        sun.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(new Vector3(1.7f, -2f, -1f)), Vector3.UnitY);
        var l = sun.AddComponent<Light>();
        l.Color = new Color(1f, 0.92f, 0.8f);
        l.Intensity = 0.85f;

        // Warm pools of light along the lane and a bright one over the deck. The PRO lane's are spread
        // over its length, the nearest over its foul line as CLASSIC's is; the picture takes four lamps.
        float front = LaneGeometry.PRO.FrontShift;
        (Vector3 pos, float intensity, float range, Color c, Vector3 proPos)[] lamps =
        {
            (new(0f, 14f, 88f), 1.4f, 22f, new Color(1f, 0.97f, 0.9f), new(0f, 14f, 88f)),
            (new(0f, 15f, 50f), 0.8f, 30f, new Color(1f, 0.85f, 0.65f), new(0f, 15f, 50f)),
            (new(0f, 15f, 10f), 0.8f, 30f, new Color(1f, 0.85f, 0.65f), new(0f, 15f, (60f + front) * 0.5f)),
            (new(0f, 15f, 10f + front), 0.8f, 30f, new Color(1f, 0.85f, 0.65f), new(0f, 15f, 10f + front)),
        };
        for (int k = 0; k < lamps.Length; k++)
        {
            bool proOnly = k == 3;
            var go = Obj("lamp" + k, null, lamps[k].pos);
            length.lamps.Add((go, proOnly ? null : lamps[k].pos, lamps[k].proPos));
            var pl = go.AddComponent<Light>();
            pl.Kind = LightKind.Point;
            pl.Intensity = lamps[k].intensity;
            pl.Range = lamps[k].range;
            pl.Color = lamps[k].c;
            if (proOnly) go.SetActive(false);
        }
    }
}

/// <summary>Applies a scene's ambient light and per-pixel light count when the scene starts.</summary>
public sealed class sceneLighting : Component
{
    public Color ambientLight = new(0.35f, 0.33f, 0.3f);
    public int pixelLightCount = 4;

    protected internal override void Awake()
    {
        RenderSettings.AmbientLight = ambientLight;
        RenderSettings.PixelLightCount = pixelLightCount;
    }
}
