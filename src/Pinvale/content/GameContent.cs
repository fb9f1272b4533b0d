using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Content;

/// <summary>
/// Cached content the scene code assigns directly. Each accessor builds its asset once (thread-safe)
/// and returns the same instance afterwards. Alley meshes are in world coordinates (objects at the
/// origin); the ball, pin, sweep bar, pin setter and arrow have their own origins as documented.
/// </summary>
public static class GameContent
{
    private static readonly Lazy<Mesh> pin = new(() => Content.PinMesh.Build());
    private static readonly Lazy<Vector3[]> pinHull = new(Content.PinMesh.HullPoints);
    private static readonly Lazy<Mesh> ball = new(() => Content.BallMesh.Build());
    private static readonly Lazy<Mesh> deck = new(LaneMeshes.PinDeck);
    private static readonly Lazy<Mesh> kickbacks = new(LaneMeshes.Kickbacks);
    private static readonly Lazy<Mesh> pit = new(LaneMeshes.Pit);
    private static readonly Lazy<Mesh> mask = new(MachineMeshes.Mask);
    private static readonly Lazy<Mesh> sweepBar = new(MachineMeshes.SweepBar);
    private static readonly Lazy<Mesh> pinSetter = new(MachineMeshes.PinSetter);
    private static readonly Lazy<Mesh> arrow = new(MachineMeshes.Arrow);
    private static readonly Lazy<Mesh> hallSeating = new(HallMeshes.Seating);
    private static readonly Lazy<Texture2D> carpet = new(HallTextures.Carpet);
    private static readonly Lazy<Texture2D> wallPaper = new(HallTextures.Wall);
    private static readonly Lazy<Texture2D> ceilingPanels = new(HallTextures.Ceiling);
    private static readonly Lazy<Texture2D> fabric = new(HallTextures.Fabric);
    private static readonly Lazy<Mesh> neighbourMasks = new(HallMeshes.NeighbourMasks);
    private static readonly Lazy<Mesh> neighbourPins = new(HallMeshes.NeighbourPins);
    private static readonly Lazy<Texture2D>[] laneTextures = MakeLazy(Content.LaneTextures.Count, Content.LaneTextures.Build);
    private static readonly Lazy<Texture2D>[] maskTextures = MakeLazy(Content.MaskTextures.Count, Content.MaskTextures.Build);
    private static readonly Lazy<Texture2D>[] termPictures = MakeLazy(Content.TermPictures.Words.Length, Content.TermPictures.Build);
    private static readonly Lazy<Texture2D> blobShadow = new(MiscTextures.BlobShadow);
    private static readonly Lazy<Texture2D>[] particles = MakeLazy(4, i => MiscTextures.Particle((ParticleShape)i));

    private static Lazy<T>[] MakeLazy<T>(int n, Func<int, T> make)
    {
        var a = new Lazy<T>[n];
        for (int i = 0; i < n; i++) { int k = i; a[i] = new Lazy<T>(() => make(k)); }
        return a;
    }

    /// <summary>The alley's meshes that reach from its front to its far end, one for each lane's length.</summary>
    public static readonly ByLane LaneSurfaceByLane = new(LaneMeshes.LaneSurface), GuttersByLane = new(LaneMeshes.Gutters),
        HallByLane = new(HallMeshes.Hall), HallFloorByLane = new(HallMeshes.Floor), HallWallsByLane = new(HallMeshes.Walls),
        HallCeilingByLane = new(HallMeshes.Ceiling), HallLightsByLane = new(HallMeshes.Lights),
        NeighbourLanesByLane = new(HallMeshes.NeighbourLanes), NeighbourFixturesByLane = new(HallMeshes.NeighbourFixtures);

    /// <summary>The pin, 3.3 tall, origin at the centre of its base; white with two red neck stripes as vertex colours.</summary>
    public static Mesh PinMesh => pin.Value;

    /// <summary>Points (in the pin's frame) whose convex hull is the pin's collider.</summary>
    public static Vector3[] PinHullPoints => pinHull.Value;

    /// <summary>The ball, radius 1, centre at the origin, finger holes on the -z side; UVs for the ball textures.</summary>
    public static Mesh BallMesh => ball.Value;

    public static Mesh LaneSurface => LaneSurfaceByLane.For(LaneGeometry.CLASSIC);
    public static Mesh PinDeck => deck.Value;
    public static Mesh Gutters => GuttersByLane.For(LaneGeometry.CLASSIC);
    public static Mesh Kickbacks => kickbacks.Value;
    public static Mesh Pit => pit.Value;
    public static Mesh MaskMesh => mask.Value;
    public static Mesh SweepBar => sweepBar.Value;
    public static Mesh PinSetter => pinSetter.Value;
    public static Mesh PickerArrow => arrow.Value;
    public static Mesh Hall => HallByLane.For(LaneGeometry.CLASSIC);
    public static Mesh HallFloor => HallFloorByLane.For(LaneGeometry.CLASSIC);
    public static Mesh HallSeating => hallSeating.Value;
    public static Mesh HallWalls => HallWallsByLane.For(LaneGeometry.CLASSIC);
    public static Mesh HallCeiling => HallCeilingByLane.For(LaneGeometry.CLASSIC);
    public static Texture2D Carpet => carpet.Value;
    public static Texture2D WallPaper => wallPaper.Value;
    public static Texture2D CeilingPanels => ceilingPanels.Value;
    public static Texture2D Fabric => fabric.Value;
    public static Mesh HallLights => HallLightsByLane.For(LaneGeometry.CLASSIC);
    public static Mesh NeighbourLanes => NeighbourLanesByLane.For(LaneGeometry.CLASSIC);
    public static Mesh NeighbourMasks => neighbourMasks.Value;
    public static Mesh NeighbourFixtures => NeighbourFixturesByLane.For(LaneGeometry.CLASSIC);
    public static Mesh NeighbourPins => neighbourPins.Value;

    public static int LaneTextureCount => laneTextures.Length;
    public static Texture2D LaneTexture(int i) => laneTextures[i].Value;
    public static Texture2D[] AllLaneTextures() => laneTextures.Select(l => l.Value).ToArray();

    public static int MaskTextureCount => maskTextures.Length;
    public static Texture2D MaskTexture(int i) => maskTextures[i].Value;
    public static Texture2D[] AllMaskTextures() => maskTextures.Select(l => l.Value).ToArray();
    public static MaskParticleLook MaskParticles(int i) => Content.MaskTextures.Particles[i];

    /// <summary>The term pictures in pop-up order: strike, spare, double, turkey, gutter ball (1024 x 288, transparent).</summary>
    public static Texture2D[] AllTermPictures() => termPictures.Select(l => l.Value).ToArray();
    public static int TermPictureCount => termPictures.Length;
    public static Texture2D TermPicture(int i) => termPictures[i].Value;

    public static Texture2D BlobShadow => blobShadow.Value;
    public static Texture2D ParticleTexture(ParticleShape shape) => particles[(int)shape].Value;
}

/// <summary>A mesh built for each lane's alley, each once; PRO's only when a PRO alley is first shown.</summary>
public sealed class ByLane(Func<LaneGeometry, Mesh> make)
{
    private readonly Lazy<Mesh> _classic = new(() => make(LaneGeometry.CLASSIC)), _pro = new(() => make(LaneGeometry.PRO));

    public Mesh For(LaneGeometry g) => g.IsClassic ? _classic.Value : _pro.Value;
}
