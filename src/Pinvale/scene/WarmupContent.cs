using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Scenes;

/// <summary>
/// The generated content a host may build ahead of the scene, in the order the scene build and the
/// first frames use it. The caches are thread-safe and each item is made from its own seed, so the
/// bytes do not depend on who builds them first; whatever is not ready yet is built (or waited for)
/// on first use. Pictures and music that are painted or rendered when first read are only made ahead
/// for a run that shows and plays them (a window with sound); a headless run never makes them.
/// </summary>
public static class WarmupContent
{
    /// <summary>
    /// The music loop: the longest item, which spreads over several cores itself, so a host starts it
    /// before the many small ones fill the pool.
    /// </summary>
    public static void LongestItem(bool heard) => Make(Assets.Load<object>(ContentRegistry.MusicLoopPath), heard);

    /// <summary>Paints a picture's pixels and renders a piece's samples, when the run uses them.</summary>
    private static object? Make(object? item, bool used)
    {
        if (!used) return item;
        if (item is Texture2D t) t.PaintAhead();
        else if (item is AudioClip c)
        {
            // A piece played from streams needs only their start; else the whole piece is rendered.
            if (c.Stream != null) c.Stream.Prepare();
            else _ = c.Pcm16;
        }
        return item;
    }

    /// <summary>Every cached item but the music loop, in the order the scene build and then the first frames use them.</summary>
    public static List<Action> Jobs(bool shownAndHeard)
    {
        var jobs = new List<Action>();
        void Add(Func<object> make) => jobs.Add(() => Make(make(), shownAndHeard));

        // The lane and the hall: the first things the scene build asks for. Of the lanes' and the
        // masks' pictures only the chosen alley's are drawn (painted when first drawn, 30-80 ms each):
        // painting all four of each ahead held 25 MB more at start-up.
        for (int i = 0; i < GameContent.LaneTextureCount; i++) { int k = i; jobs.Add(() => GameContent.LaneTexture(k)); }
        Add(() => GameContent.LaneSurface);
        Add(() => GameContent.PinDeck);
        for (int i = 0; i < GameContent.MaskTextureCount; i++) { int k = i; jobs.Add(() => GameContent.MaskTexture(k)); }
        Add(() => GameContent.Gutters);
        Add(() => GameContent.Kickbacks);
        Add(() => GameContent.Pit);
        Add(() => GameContent.MaskMesh);
        Add(() => GameContent.Carpet);
        Add(() => GameContent.WallPaper);
        Add(() => GameContent.CeilingPanels);
        Add(() => GameContent.Fabric);
        Add(() => GameContent.Hall);
        Add(() => GameContent.HallFloor);
        Add(() => GameContent.HallSeating);
        Add(() => GameContent.HallWalls);
        Add(() => GameContent.HallCeiling);
        Add(() => GameContent.HallLights);
        Add(() => GameContent.NeighbourLanes);
        Add(() => GameContent.NeighbourMasks);
        Add(() => GameContent.NeighbourFixtures);
        Add(() => GameContent.NeighbourPins);
        Add(() => HallExtension.ShellMesh);
        Add(() => HallExtension.LightsMesh);
        // The machine, the pins, the ball and the selections.
        Add(() => GameContent.SweepBar);
        Add(() => GameContent.PinSetter);
        Add(() => GameContent.PinMesh);
        Add(() => GameContent.PinHullPoints);
        Add(() => GameContent.BallMesh);
        Add(() => GameContent.BlobShadow);
        Add(() => SceneContent.DisplayBall);
        Add(() => BallSelectionBuilder.StandMesh);
        Add(() => BallSelectionBuilder.RingMesh);
        // The interface.
        for (int i = 0; i < GameContent.TermPictureCount; i++) { int k = i; Add(() => GameContent.TermPicture(k)); }
        Add(() => UiTextures.Triangle);
        Add(() => UiTextures.SwitchOff);
        Add(() => UiTextures.SwitchOn);
        Add(() => UiTextures.Ring);
        foreach (int k in new[] { HelpPictures.Aim, HelpPictures.Throw, HelpPictures.Spin }) Add(() => HelpPictures.Get(k));
        foreach (var shape in Enum.GetValues<ParticleShape>()) Add(() => GameContent.ParticleTexture(shape));
        // The balls on show and the sounds, which the first frame loads; then anything registered later.
        var registered = Assets.Paths.ToHashSet(StringComparer.Ordinal);
        var paths = new List<string> { ContentRegistry.MusicLoopPath };
        for (int i = 0; i < BallTextures.Count; i++) paths.Add("Textures/" + i);
        foreach (var (path, _) in ContentRegistry.Manifest()) if (!paths.Contains(path)) paths.Add(path);
        foreach (var path in registered.Order(StringComparer.Ordinal)) if (!paths.Contains(path)) paths.Add(path);
        foreach (var path in paths.Skip(1))
            if (registered.Contains(path)) Add(() => Assets.Load<object>(path)!);
        return jobs;
    }
}
