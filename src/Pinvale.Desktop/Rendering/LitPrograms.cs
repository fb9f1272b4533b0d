namespace Pinvale.Desktop.Rendering;

/// <summary>
/// The lit programs: per pixel or at the corners, by the number of lamps a mesh is lit by, with or
/// without the mirror image, with or without fog, each compiled when first drawn with. Compiling one
/// costs under a millisecond (the rasteriser makes its own code for it at the first draw either
/// way), and the driver keeps what it compiled: all of them made up front held about 6 MB more at
/// the window's peak.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private const int Counts = ShaderSources.MaxPointLights + 1;
    private readonly ShaderProgram?[] _programs = new ShaderProgram?[2 * 2 * Counts * 2];

    private readonly ShaderProgram?[] _baked = new ShaderProgram?[Counts * 2 * 2 * 2];

    /// <summary>The program for a baked piece with the highlights of <paramref name="lamps"/> lamps and of the sun or not.</summary>
    public ShaderProgram GetBaked(int lamps, bool sun, bool mirror, bool fog) =>
        _baked[((lamps * 2 + (sun ? 1 : 0)) * 2 + (mirror ? 1 : 0)) * 2 + (fog ? 1 : 0)] ??=
            new ShaderProgram(ShaderSources.BakedVertex, ShaderSources.BakedFragment(lamps, sun, mirror, fog), lit: true);

    private static int Index(bool corners, int lamps, bool mirror, bool fog) =>
        (((fog ? 2 : 0) + (corners ? 1 : 0)) * Counts + lamps) * 2 + (mirror ? 1 : 0);

    /// <summary>The program for a mesh lit at its corners or not, by <paramref name="lamps"/> lamps, showing the mirror image or not, in fog or not.</summary>
    public ShaderProgram Get(bool corners, int lamps, bool mirror, bool fog) =>
        _programs[Index(corners, lamps, mirror, fog)] ??= corners
            ? new ShaderProgram(ShaderSources.VertexLitVertex(lamps), ShaderSources.VertexLitFragment(mirror, fog), lit: true)
            : new ShaderProgram(ShaderSources.Vertex, ShaderSources.LitFragment(lamps, mirror, fog), lit: true);

    public void Dispose()
    {
        foreach (var p in _programs) p?.Dispose();
        foreach (var p in _baked) p?.Dispose();
    }
}
