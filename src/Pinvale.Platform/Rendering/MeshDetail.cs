using System.Runtime.CompilerServices;

namespace Pinvale.Platform;

/// <summary>
/// Lighter stand-ins for a mesh, drawn instead of it while it covers few pixels on screen. Each is built
/// the first time a renderer asks for it, so a run that never draws (headless) pays nothing.
/// </summary>
public static class MeshDetail
{
    /// <summary>One stand-in: drawn while the mesh's bounding sphere is less than <see cref="BelowPixels"/> across on screen.</summary>
    public sealed class Level
    {
        private readonly Func<Mesh> _build;
        private Mesh? _mesh;

        public Level(float belowPixels, Func<Mesh> build)
        {
            if (!(belowPixels > 0f)) throw new ArgumentOutOfRangeException(nameof(belowPixels));
            BelowPixels = belowPixels;
            _build = build;
        }

        public float BelowPixels { get; }
        public Mesh Mesh => _mesh ??= _build();
    }

    private static readonly ConditionalWeakTable<Mesh, Level[]> s_levels = new();

    /// <summary>Gives <paramref name="full"/> its stand-ins, in any order (replacing earlier ones).</summary>
    public static void Set(Mesh full, params Level[] levels)
    {
        var sorted = (Level[])levels.Clone();
        Array.Sort(sorted, (a, b) => a.BelowPixels.CompareTo(b.BelowPixels));
        s_levels.AddOrUpdate(full, sorted);
    }

    /// <summary>The stand-ins of <paramref name="full"/>, smallest threshold first; empty when it has none.</summary>
    public static IReadOnlyList<Level> Of(Mesh full) => s_levels.TryGetValue(full, out var l) ? l : [];

    /// <summary>
    /// The mesh to draw when <paramref name="full"/> spans <paramref name="pixels"/> on screen: the stand-in
    /// with the smallest threshold above that size, or the mesh itself.
    /// </summary>
    public static Mesh Pick(Mesh full, float pixels)
    {
        var levels = Of(full);
        for (int i = 0; i < levels.Count; i++)
            if (pixels < levels[i].BelowPixels) return levels[i].Mesh;
        return full;
    }

    /// <summary>How many pixels across a sphere of <paramref name="radius"/> spans at <paramref name="depth"/> in front of a camera.</summary>
    /// <param name="yScale">The projection's vertical scale (cot of half the field of view; 2 / height for orthographic).</param>
    public static float PixelsAcross(float radius, float depth, float yScale, int viewportHeight, bool orthographic)
    {
        float ndc = orthographic ? 2f * radius * yScale : 2f * radius * yScale / MathF.Max(depth, 1e-3f);
        return ndc * 0.5f * viewportHeight;
    }
}
