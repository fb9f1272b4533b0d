using System.Numerics;
using Raylib_cs;

namespace Pinvale.Desktop.Rendering;

/// <summary>A compiled program, its uniform locations found once, and the raylib material that carries it.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    public readonly Shader Shader;
    public Material Material;
    public readonly bool Lit;
    /// <summary>The renderer's camera pass this program was last told the camera and sun of.</summary>
    public int Pass = -1;
    /// <summary>The renderer's lamps (one bit each) this program holds now; -1 for none set yet.</summary>
    public int LampsMask = -1;

    public readonly int BaseColor, Emission, TexST, ViewPos, Fog, AlphaMode;
    public readonly int LightDir, LightColor, Ambient, Shininess, SpecNorm, SpecStrength, ReflStrength, TargetSize, Facing;
    public readonly int PointPosRange, PointColor;
    public readonly int Mvp, MatModel, MatNormal;

    /// <summary>Programs made so far: the rasteriser compiles each at its first draw, and the compiler's scratch memory is freed by then.</summary>
    public static int Made { get; private set; }

    public ShaderProgram(string vertex, string fragment, bool lit)
    {
        Made++;
        Lit = lit;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("a shader did not compile (see the log above)");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        BaseColor = Loc("baseColor");
        Emission = Loc("emission");
        TexST = Loc("texST");
        ViewPos = Loc("viewPos");
        Fog = Loc("fog");
        AlphaMode = Loc("alphaMode");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Ambient = Loc("ambient");
        Shininess = Loc("shininess");
        SpecNorm = Loc("specNorm");
        SpecStrength = Loc("specStrength");
        ReflStrength = Loc("reflStrength");
        TargetSize = Loc("targetSize");
        Facing = Loc("facing");
        PointPosRange = Loc("pointPosRange");
        PointColor = Loc("pointColor");
        Mvp = Loc("mvp");
        MatModel = Loc("matModel");
        MatNormal = Loc("matNormal");
        // The samplers read fixed texture units, set once here rather than before every mesh.
        Rlgl.EnableShader(Shader.Id);
        int unit0 = 0, unit1 = 1;
        int t0 = Loc("texture0"), t1 = Loc("texture1");
        if (t0 >= 0) Rlgl.SetUniform(t0, &unit0, (int)ShaderUniformDataType.Int, 1);
        if (t1 >= 0) Rlgl.SetUniform(t1, &unit1, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    }

    public void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Set(int loc, Span<Vector4> v, int count)
    {
        if (loc >= 0 && count > 0) Raylib.SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Vec4, count);
    }

    public void Set(int loc, Span<Vector3> v, int count)
    {
        if (loc >= 0 && count > 0) Raylib.SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Vec3, count);
    }

    public void SetTextures(Texture2D main, Texture2D second)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = main;
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = second;
    }

    public void Dispose()
    {
        // The material's maps belong to raylib; the shader is ours.
        Material.Shader = default;
        Raylib.UnloadShader(Shader);
    }
}
