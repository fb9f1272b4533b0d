using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Scenes;

/// <summary>Layers of the game scene. Only scene data names them; the code reads masks built from them.</summary>
public static class SceneLayers
{
    /// <summary>Lane, deck and gutter surfaces that the shadow rays land on.</summary>
    public const int Ground = 8;
    /// <summary>The mirror image never contains this layer: the reflecting surface itself and the flat shadows.</summary>
    public const int NoReflection = DiffuseReflection.NoReflectionLayer;
    public const int GroundMask = 1 << Ground;
}

/// <summary>Small helpers the scene builders share: objects with meshes, materials and colliders.</summary>
internal static class SceneKit
{
    public static GameObject Obj(string name, GameObject? parent = null, Vector3 pos = default, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        if (euler != default) go.Transform.LocalRotation = Rotation.Euler(euler);
        return go;
    }

    public static MeshRenderer Show(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    public static GameObject Visual(string name, GameObject? parent, Mesh mesh, Material material, Vector3 pos = default, Vector3 euler = default)
    {
        var go = Obj(name, parent, pos, euler);
        Show(go, mesh, material);
        return go;
    }

    public static Material Lit(string name, Color color, float gloss = 0.3f, float specular = 0.3f, Texture? texture = null) =>
        new(name, ShaderKind.Lit) { Color = color, Glossiness = gloss, SpecularStrength = specular, MainTexture = texture, ReflectionStrength = 0f };

    public static Material Unlit(string name, Color color, Texture? texture = null) =>
        new(name, ShaderKind.Unlit) { Color = color, MainTexture = texture };

    public static Material Shadow(string name, float opacity) =>
        new(name, ShaderKind.UnlitTransparent) { Color = new Color(1f, 1f, 1f, opacity), MainTexture = SceneContent.BlobShadow };

    /// <summary>A static box on the ground layer, given by its world corners.</summary>
    public static BoxCollider StaticBox(string name, GameObject parent, Vector3 min, Vector3 max, PhysicsMaterial material, int layer = SceneLayers.Ground)
    {
        var go = Obj(name, parent, (min + max) * 0.5f);
        go.Layer = layer;
        var box = go.AddComponent<BoxCollider>();
        box.Size = max - min;
        box.Material = material;
        return box;
    }

    public static BoxCollider TriggerBox(string name, GameObject? parent, Vector3 min, Vector3 max)
    {
        var go = Obj(name, parent, (min + max) * 0.5f);
        go.Layer = Physics.IgnoreRaycastLayer;
        var box = go.AddComponent<BoxCollider>();
        box.Size = max - min;
        box.IsTrigger = true;
        return box;
    }

    public static Color Hex(uint rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);
}

/// <summary>
/// The generated meshes and textures the scene hands to its objects directly (the path assets go
/// through the asset store). Each is made once per process and shared by every build of the scene.
/// </summary>
internal static class SceneContent
{
    private static readonly Lazy<Mesh> _displayBall = new(() => Pinvale.Content.BallMesh.Build(64, 40));
    private static readonly Lazy<Mesh> _quad = new(() => Quad(0f));
    private static readonly Lazy<Mesh> _groundQuad = new(() => Quad(0.03f));
    private static readonly Lazy<Mesh> _pinShadowQuad = new(PinShadowQuad);

    public static Mesh Pin => GameContent.PinMesh;
    public static Vector3[] PinHull => GameContent.PinHullPoints;
    public static Mesh Ball => GameContent.BallMesh;
    /// <summary>A lighter ball for the selection row, where sixteen are on show.</summary>
    public static Mesh DisplayBall => _displayBall.Value;
    public static Mesh Lane => GameContent.LaneSurface;
    public static Mesh Deck => GameContent.PinDeck;
    public static Mesh Gutters => GameContent.Gutters;
    public static Mesh Kickbacks => GameContent.Kickbacks;
    public static Mesh Pit => GameContent.Pit;
    public static Mesh Mask => GameContent.MaskMesh;
    public static Mesh SweepBar => GameContent.SweepBar;
    public static Mesh PinSetter => GameContent.PinSetter;
    public static Mesh Hall => GameContent.Hall;
    public static Mesh HallLights => GameContent.HallLights;
    public static Mesh HallFloor => GameContent.HallFloor;
    public static Mesh HallSeating => GameContent.HallSeating;
    public static Mesh HallWalls => GameContent.HallWalls;
    public static Mesh HallCeiling => GameContent.HallCeiling;
    public static Mesh NeighbourLanes => GameContent.NeighbourLanes;
    public static Mesh NeighbourMasks => GameContent.NeighbourMasks;
    public static Mesh NeighbourFixtures => GameContent.NeighbourFixtures;
    public static Mesh NeighbourPins => GameContent.NeighbourPins;
    /// <summary>A unit quad in the xz plane facing up.</summary>
    public static Mesh Quad1 => _quad.Value;
    /// <summary>The same, lifted a little so a shadow placed exactly on the ground does not flicker into it.</summary>
    public static Mesh GroundQuad => _groundQuad.Value;
    public static Mesh PinShadowQuad1 => _pinShadowQuad.Value;
    public static Texture2D BlobShadow => GameContent.BlobShadow;
    public static Texture2D[] Grounds => GameContent.AllLaneTextures();
    public static Texture2D[] Masks => GameContent.AllMaskTextures();
    public static Texture2D[] Terms => GameContent.AllTermPictures();
    public static Texture2D ParticleTexture(ParticleShape s) => GameContent.ParticleTexture(s);

    internal static Mesh Quad(float lift)
    {
        var m = new Mesh
        {
            Name = "quad",
            Vertices = [new(-0.5f, lift, -0.5f), new(-0.5f, lift, 0.5f), new(0.5f, lift, 0.5f), new(0.5f, lift, -0.5f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            UV = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
            // +z then +x faces up.
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// A pin's shadow: a soft ellipse under the base that stretches along +z (the object's forward),
    /// toward where the pin's top is cast.
    /// </summary>
    private static Mesh PinShadowQuad()
    {
        const float lift = 0.025f, w = 0.75f, back = 0.75f, front = 3.4f;
        var m = new Mesh
        {
            Name = "pinShadow",
            Vertices = [new(-w, lift, -back), new(-w, lift, front), new(w, lift, front), new(w, lift, -back)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            UV = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        m.RecalculateBounds();
        return m;
    }
}
