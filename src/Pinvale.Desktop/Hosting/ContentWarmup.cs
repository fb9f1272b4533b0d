using System.Collections.Concurrent;
using Pinvale.Content;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Desktop.Hosting;

/// <summary>
/// Builds the generated content on worker threads while the main thread builds the scene, so the
/// main menu is up sooner. The caches are thread-safe and each item is made from its own seed, so
/// the bytes do not depend on who builds them first; whatever is not ready yet is built (or waited
/// for) on first use as before. Items are handed out one at a time in the order the start-up asks
/// for them, so the ones the scene build needs first are started first.
/// </summary>
internal static class ContentWarmup
{
    private const string MusicLoopPath = "Musics/kegrun-music3";

    public static Task Start()
    {
        // The music loop is the longest item and spreads over several cores itself: queued first, it
        // gets them before the many small items fill the pool.
        var music = Task.Run(() => Assets.Load<AudioClip>(MusicLoopPath));
        var rest = Task.Run(() =>
        {
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
            Parallel.ForEach(Partitioner.Create(Jobs(), EnumerablePartitionerOptions.NoBuffering), options, job =>
            {
                // A generator that fails here fails again, and is reported, where the game uses it.
                try { job(); }
                catch (Exception e) when (e is not OutOfMemoryException) { }
            });
        });
        return Task.WhenAll(music.ContinueWith(_ => { }, TaskScheduler.Default), rest);
    }

    /// <summary>Every cached item but the music loop, in the order the scene build and then the first frames use them.</summary>
    internal static List<Action> Jobs()
    {
        var jobs = new List<Action>();
        void Add(Func<object> make) => jobs.Add(() => make());

        // The lane and the hall: the first things the scene build asks for.
        for (int i = 0; i < GameContent.LaneTextureCount; i++) { int k = i; Add(() => GameContent.LaneTexture(k)); }
        Add(() => GameContent.LaneSurface);
        Add(() => GameContent.PinDeck);
        for (int i = 0; i < GameContent.MaskTextureCount; i++) { int k = i; Add(() => GameContent.MaskTexture(k)); }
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
        Add(() => GameContent.PickerArrow);
        Add(() => GameContent.PinMesh);
        Add(() => GameContent.PinHullPoints);
        Add(() => GameContent.BallMesh);
        Add(() => GameContent.BlobShadow);
        Add(() => SceneContent.DisplayBall);
        Add(() => BallSelectionBuilder.StandMesh);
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
        var paths = new List<string> { MusicLoopPath };
        for (int i = 0; i < BallTextures.Count; i++) paths.Add("Textures/" + i);
        foreach (var (path, _) in ContentRegistry.Manifest()) if (!paths.Contains(path)) paths.Add(path);
        foreach (var path in registered.Order(StringComparer.Ordinal)) if (!paths.Contains(path)) paths.Add(path);
        foreach (var path in paths.Skip(1))
            if (registered.Contains(path)) Add(() => Assets.Load<object>(path)!);
        return jobs;
    }
}
