using System.Numerics;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// The light of the main view that does not depend on where the camera is: the ambient light, the
/// sun and the lamps, as the lit program works them out. Compared each frame with what the baked
/// meshes were lit by; a change bumps <see cref="Version"/> and they are baked again.
/// </summary>
internal sealed class BakeLights
{
    public Vector3 Ambient, SunDir, SunColor;
    public int Lamps;
    public readonly Vector4[] PosRange = new Vector4[ShaderSources.MaxPointLights];
    public readonly Vector3[] Color = new Vector3[ShaderSources.MaxPointLights];
    public int Version;

    /// <summary>Takes the given lights; true (and a new version) when they differ from those held.</summary>
    public bool Set(Vector3 ambient, Vector3 sunDir, Vector3 sunColor, ReadOnlySpan<Vector4> posRange, ReadOnlySpan<Vector3> color, int lamps)
    {
        bool same = Version > 0 && ambient == Ambient && sunDir == SunDir && sunColor == SunColor && lamps == Lamps;
        for (int i = 0; same && i < lamps; i++) same = posRange[i] == PosRange[i] && color[i] == Color[i];
        if (same) return false;
        Ambient = ambient;
        SunDir = sunDir;
        SunColor = sunColor;
        Lamps = lamps;
        posRange[..lamps].CopyTo(PosRange);
        color[..lamps].CopyTo(Color);
        Version++;
        return true;
    }

    /// <summary>
    /// What the lit program multiplies the surface's colour by, less the highlights, at world point
    /// <paramref name="p"/> with unit normal <paramref name="n"/>.
    /// </summary>
    // Run for every corner and edge of the hall once, at its first frame: compiled optimised at once.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public Vector3 Diffuse(Vector3 p, Vector3 n)
    {
        var c = Ambient + SunColor * MathF.Max(Vector3.Dot(n, -SunDir), 0f);
        for (int i = 0; i < Lamps; i++)
        {
            var pr = PosRange[i];
            var d = new Vector3(pr.X, pr.Y, pr.Z) - p;
            float dist = d.Length();
            float att = Math.Clamp(1f - dist / pr.W, 0f, 1f);
            c += Color[i] * (att * att) * MathF.Max(Vector3.Dot(n, d / MathF.Max(dist, 1e-4f)), 0f);
        }
        return c;
    }
}

/// <summary>
/// Bakes <see cref="BakeLights"/> into the corners of a static mesh, cut fine enough that the light
/// carried across each triangle is the light the per-pixel program would have worked out there, and
/// bounds the highlights so that a piece is drawn with only the lights whose highlight can show on it.
/// </summary>
internal static class LightBake
{
    /// <summary>An edge is cut while the light carried to its middle is off by more than this (of full white).</summary>
    public const float Tolerance = 0.35f / 255f;
    /// <summary>A light whose highlight on a piece cannot reach this (of full white) is left out of its program.</summary>
    public const float HighlightFloor = 0.2f / 255f;

    /// <summary>
    /// Whether the edge a-b (object space, with its corners' normals) needs cutting for the baked light
    /// to follow the per-pixel light: the rasteriser blends the corners' light and normals linearly, so the
    /// middle's light, from the blended normal made unit length as the program does, is compared with
    /// the mean of the ends'.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static bool NeedsCut(BakeLights lights, in Matrix4x4 model, in Matrix4x4 normalMatrix, Vector3 a, Vector3 b, Vector3 na, Vector3 nb)
    {
        var la = lights.Diffuse(Vector3.Transform(a, model), WorldNormal(na, normalMatrix));
        var lb = lights.Diffuse(Vector3.Transform(b, model), WorldNormal(nb, normalMatrix));
        var lm = lights.Diffuse(Vector3.Transform((a + b) * 0.5f, model), WorldNormal(na + nb, normalMatrix));
        var err = Vector3.Abs(lm - (la + lb) * 0.5f);
        return MathF.Max(err.X, MathF.Max(err.Y, err.Z)) > Tolerance;
    }

    /// <summary>Whether no edge of <paramref name="mesh"/> needs cutting any more (the cutting may have stopped at its limit first).</summary>
    public static bool Follows(Pinvale.Platform.Mesh mesh, Func<Vector3, Vector3, Vector3, Vector3, bool> needsCut)
    {
        if (mesh.Normals.Length != mesh.Vertices.Length) return false;
        var t = mesh.Triangles;
        var p = mesh.Vertices;
        var n = mesh.Normals;
        for (int i = 0; i + 2 < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = t[i + k], b = t[i + (k + 1) % 3];
                if (needsCut(p[a], p[b], n[a], n[b])) return false;
            }
        return true;
    }

    /// <summary>The transform that takes a mesh's normals into the world (the inverse's transpose, as the program's).</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 model)
    {
        if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
        var t = Matrix4x4.Transpose(inv);
        t.M41 = t.M42 = t.M43 = 0f;
        return t;
    }

    public static Vector3 WorldNormal(Vector3 n, in Matrix4x4 normalMatrix)
    {
        var w = Vector3.TransformNormal(n, normalMatrix);
        float len = w.Length();
        return len > 1e-12f ? w / len : Vector3.UnitY;
    }

    /// <summary>The baked light at every corner of <paramref name="mesh"/> placed by <paramref name="model"/>.</summary>
    public static Vector3[] Corners(Pinvale.Platform.Mesh mesh, in Matrix4x4 model, BakeLights lights)
    {
        var normalMatrix = NormalMatrix(model);
        bool hasN = mesh.Normals.Length == mesh.Vertices.Length;
        var light = new Vector3[mesh.Vertices.Length];
        for (int i = 0; i < light.Length; i++)
            light[i] = lights.Diffuse(Vector3.Transform(mesh.Vertices[i], model), WorldNormal(hasN ? mesh.Normals[i] : Vector3.UnitY, normalMatrix));
        return light;
    }

    /// <summary>
    /// The world normals' cone of a run of corners: its axis and the largest angle (radians) a normal
    /// makes with it; pi when they spread past a right angle (the blend of such normals is not bounded by the cone).
    /// </summary>
    public static (Vector3 Axis, float Spread) NormalCone(Pinvale.Platform.Mesh mesh, ReadOnlySpan<int> indices, in Matrix4x4 normalMatrix)
    {
        if (mesh.Normals.Length != mesh.Vertices.Length || indices.Length == 0) return (Vector3.UnitY, MathF.PI);
        var sum = Vector3.Zero;
        foreach (int i in indices) sum += WorldNormal(mesh.Normals[i], normalMatrix);
        if (sum.LengthSquared() < 1e-8f) return (Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(sum);
        float minCos = 1f;
        foreach (int i in indices) minCos = MathF.Min(minCos, Vector3.Dot(axis, WorldNormal(mesh.Normals[i], normalMatrix)));
        if (minCos <= 0.05f) return (axis, MathF.PI);
        // A hair wider for the rounding of the blended normals.
        return (axis, MathF.Acos(Math.Clamp(minCos, -1f, 1f)) + 1e-3f);
    }

    /// <summary>
    /// The most a light's highlight can add to any pixel of a piece (world box centre and half size,
    /// normal cone) seen from <paramref name="eye"/>: the program's
    /// radiance * pow(max(N.H, 0), shininess) * <paramref name="peak"/>, with the radiance at its nearest
    /// and N.H at its largest that the piece's points, normals and directions allow. A lamp is given
    /// by its position and range; the sun (<paramref name="range"/> 0) by the direction towards it.
    /// </summary>
    public static float HighlightBound(Vector3 center, Vector3 extent, Vector3 axis, float spread, Vector3 eye,
        Vector3 light, float range, float radiance, float shininess, float peak)
    {
        if (radiance <= 0f || peak <= 0f) return 0f;
        float rho = extent.Length();
        Vector3 toLight;
        float thetaL, att = 1f;
        if (range <= 0f)
        {
            toLight = Vector3.Normalize(light);
            thetaL = 0f;
        }
        else
        {
            var outside = Vector3.Max(Vector3.Abs(light - center) - extent, Vector3.Zero);
            att = Math.Clamp(1f - outside.Length() / range, 0f, 1f);
            if (att <= 0f) return 0f;
            var d = light - center;
            float dl = d.Length();
            if (dl <= rho || dl < 1e-6f) return radiance * att * att * peak;
            toLight = d / dl;
            thetaL = MathF.Asin(rho / dl);
        }
        float bound = radiance * att * att * peak;
        if (spread >= MathF.PI) return bound;
        // The highlight needs the light in front of the face.
        if (Angle(axis, toLight) - spread - thetaL >= MathF.PI / 2f) return 0f;
        var v = eye - center;
        float dv = v.Length();
        if (dv <= rho || dv < 1e-6f) return bound;
        var toEye = v / dv;
        float thetaV = MathF.Asin(rho / dv);
        // H is the middle of the two directions; each may turn by its cone, which turns the middle by at
        // most asin(|dL| + |dV|) / |L + V|.
        var sum = toLight + toEye;
        float sumLen = sum.Length();
        float wobble = 2f * MathF.Sin(thetaL * 0.5f) + 2f * MathF.Sin(thetaV * 0.5f);
        if (wobble >= sumLen) return bound;
        float delta = MathF.Asin(wobble / sumLen);
        float alpha = Angle(axis, sum / sumLen) - spread - delta;
        if (alpha >= MathF.PI / 2f) return 0f;
        return alpha <= 0f ? bound : bound * MathF.Pow(MathF.Cos(alpha), shininess);
    }

    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
}

/// <summary>
/// When a static mesh's baked light is current, when it is to be baked again, and when to wait: a mesh
/// is baked where it is first drawn (the hall is built in place), and one that moved is baked again once
/// it has held still for a frame, so one that keeps moving is lit per pixel instead of being baked every frame.
/// </summary>
internal sealed class BakeState
{
    public enum Step { Current, Bake, Wait }

    private Matrix4x4 _baked, _seen;
    private int _meshVersion = -1, _lightsVersion = -1;
    private bool _hasBake, _hasSeen;

    public Step Next(in Matrix4x4 model, int meshVersion, int lightsVersion)
    {
        bool still = !_hasSeen || model == _seen;
        _seen = model;
        _hasSeen = true;
        if (_hasBake && model == _baked && meshVersion == _meshVersion && lightsVersion == _lightsVersion) return Step.Current;
        return still ? Step.Bake : Step.Wait;
    }

    public void Baked(in Matrix4x4 model, int meshVersion, int lightsVersion)
    {
        _baked = model;
        _meshVersion = meshVersion;
        _lightsVersion = lightsVersion;
        _hasBake = true;
    }
}
