namespace Pinvale.Desktop.Rendering;

/// <summary>
/// The lit programs: per pixel or at the corners, by the number of lamps a mesh is lit by, with or
/// without the mirror image, with or without fog. Those without fog, which the game's scenes use, are
/// compiled up front so no frame of play waits for a compile; those with fog when first needed.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private const int Counts = ShaderSources.MaxPointLights + 1;
    private readonly ShaderProgram?[] _programs = new ShaderProgram?[2 * 2 * Counts * 2];

    public LitPrograms()
    {
        for (int lamps = 0; lamps < Counts; lamps++)
            for (int m = 0; m < 2; m++)
            {
                Get(false, lamps, m == 1, fog: false);
                Get(true, lamps, m == 1, fog: false);
            }
    }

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
    }
}
