namespace Pinvale.Desktop.Rendering;

/// <summary>
/// The lit programs: per pixel or at the corners, by the number of lamps a mesh is lit by, with or
/// without the mirror image. All are compiled up front, so no frame of play waits for a compile.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private const int Counts = ShaderSources.MaxPointLights + 1;
    private readonly ShaderProgram[] _programs = new ShaderProgram[2 * Counts * 2];

    public LitPrograms()
    {
        for (int lamps = 0; lamps < Counts; lamps++)
            for (int m = 0; m < 2; m++)
            {
                bool mirror = m == 1;
                _programs[Index(false, lamps, mirror)] = new ShaderProgram(ShaderSources.Vertex, ShaderSources.LitFragment(lamps, mirror), lit: true);
                _programs[Index(true, lamps, mirror)] = new ShaderProgram(ShaderSources.VertexLitVertex(lamps), ShaderSources.VertexLitFragment(mirror), lit: true);
            }
    }

    private static int Index(bool corners, int lamps, bool mirror) => ((corners ? Counts : 0) + lamps) * 2 + (mirror ? 1 : 0);

    /// <summary>The program for a mesh lit at its corners or not, by <paramref name="lamps"/> lamps, showing the mirror image or not.</summary>
    public ShaderProgram Get(bool corners, int lamps, bool mirror) => _programs[Index(corners, lamps, mirror)];

    public void Dispose()
    {
        foreach (var p in _programs) p?.Dispose();
    }
}
