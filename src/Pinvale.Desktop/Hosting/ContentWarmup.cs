using System.Collections.Concurrent;
using Pinvale.Scenes;

namespace Pinvale.Desktop.Hosting;

/// <summary>
/// Builds the game's generated content (its own list, in the order its start-up asks for it) on
/// worker threads while the main thread builds the scene, so the main menu is up sooner. Items are
/// handed out one at a time, so the ones the scene build needs first are started first.
/// </summary>
internal static class ContentWarmup
{
    /// <param name="shownAndHeard">False for a run with no window and no sound: the pictures are not
    /// painted nor the music rendered ahead, since nothing draws or plays them.</param>
    public static Task Start(bool shownAndHeard)
    {
        // The music loop is the longest item and spreads over several cores itself: queued first, it
        // gets them before the many small items fill the pool.
        var music = Task.Run(() => WarmupContent.LongestItem(shownAndHeard));
        var rest = Task.Run(() =>
        {
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
            Parallel.ForEach(Partitioner.Create(WarmupContent.Jobs(shownAndHeard), EnumerablePartitionerOptions.NoBuffering), options, job =>
            {
                // A generator that fails here fails again, and is reported, where the game uses it.
                try { job(); }
                catch (Exception e) when (e is not OutOfMemoryException) { }
            });
        });
        // Making the content leaves garbage several times the size of what it keeps; given back to the
        // system at once, before the first frames hand their pictures to the driver, it is not added
        // to their memory (the process's peak was about 30 MB lower, measured).
        return Task.WhenAll(music.ContinueWith(_ => { }, TaskScheduler.Default), rest)
            .ContinueWith(_ => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true), TaskScheduler.Default);
    }
}
