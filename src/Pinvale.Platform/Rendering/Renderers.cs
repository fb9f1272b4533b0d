namespace Pinvale.Platform;

public enum ShaderKind
{
    /// <summary>Lit by the scene light and ambient, with specular highlights.</summary>
    Lit,
    /// <summary>Colour and texture only.</summary>
    Unlit,
    /// <summary>Colour and texture only, alpha blended (flat shadows, decals).</summary>
    UnlitTransparent,
    /// <summary>Lit and alpha blended.</summary>
    LitTransparent,
    /// <summary>Additive glow (lights, particles).</summary>
    Additive,
}

/// <summary>How a surface is drawn: shader, colour, main texture and named texture properties.</summary>
public sealed class Material
{
    public string Name;
    public ShaderKind Shader;
    public Color Color = Color.White;
    public Texture? MainTexture;
    public System.Numerics.Vector2 MainTextureScale = System.Numerics.Vector2.One;
    public System.Numerics.Vector2 MainTextureOffset;
    /// <summary>0 = matte, 1 = mirror-like highlights.</summary>
    public float Glossiness = 0.3f;
    public float SpecularStrength = 0.5f;
    /// <summary>The texture property a mirror image is handed through, read by the renderer.</summary>
    public const string ReflectionTexture = "_ReflectionTex";
    /// <summary>How strongly the <see cref="ReflectionTexture"/> texture shows, 0..1.</summary>
    public float ReflectionStrength = 0.35f;
    public Color Emission = Color.Black;
    public bool DoubleSided;
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    public bool IsTransparent => Shader is ShaderKind.UnlitTransparent or ShaderKind.LitTransparent or ShaderKind.Additive;

    /// <summary>Declares a named texture slot, so HasProperty reports it.</summary>
    public void AddTextureProperty(string name) => _textures.TryAdd(name, null);
    public bool HasProperty(string name) => _textures.ContainsKey(name);
    public void SetTexture(string name, Texture? texture) => _textures[name] = texture;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
}

public sealed class MeshFilter : Component
{
    public Mesh? Mesh;
}

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with its material.</summary>
public sealed class MeshRenderer : Component
{
    public Material? SharedMaterial;
    /// <summary>Transparent objects with a higher value draw later.</summary>
    public int SortingOrder;

    public Material? Material => SharedMaterial;
}

public enum LightKind { Directional, Point }

public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Reach of a point light.</summary>
    public float Range = 20f;
}

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    public static Color AmbientLight = new(0.35f, 0.33f, 0.3f, 1f);
    public static Color FogColor = new(0.1f, 0.1f, 0.1f, 1f);
    public static float FogDensity;
    /// <summary>Per-pixel light count; 0 draws with ambient and the main directional light only.</summary>
    public static int PixelLightCount = 4;
    /// <summary>Swaps the culled face, for mirror views that flip handedness.</summary>
    public static bool InvertCulling;

    internal static void Reset()
    {
        AmbientLight = new(0.35f, 0.33f, 0.3f, 1f);
        FogDensity = 0f;
        PixelLightCount = 4;
        InvertCulling = false;
    }
}

/// <summary>The window's drawing seam.</summary>
public interface IRenderBackend
{
    /// <summary>Draws a frame of the scene: every enabled camera, then the UI.</summary>
    void Render(Scene scene);
    /// <summary>Draws one camera now (on-demand cameras).</summary>
    void RenderCamera(Camera camera);
}
