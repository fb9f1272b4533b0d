namespace Pinvale.Desktop.Rendering;

/// <summary>The GLSL 330 programs the renderer draws with.</summary>
internal static class ShaderSources
{
    public const int MaxPointLights = 4;

    // Shared by both vertex programs: the mesh's inputs, the transforms and what the fragments get.
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texST;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void passOn()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord * texST.xy + texST.zw;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }

        """;

    public const string Vertex = VertexCommon + """
        void main() { passOn(); }
        """;

    // Shared by both fragment programs: fog and the material's inputs.
    private const string Common = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec4 fog;
        uniform float alphaMode;
        out vec4 finalColor;
        // Built in only when the scene has fog: the rasteriser would work it out for every pixel, whatever the density said.
        vec3 applyFog(vec3 c)
        {
        #ifdef FOG
            if (fog.w <= 0.0) return c;
            float d = length(viewPos - fragPos) * fog.w;
            return mix(fog.rgb, c, clamp(exp2(-d * d), 0.0, 1.0));
        #else
            return c;
        #endif
        }
        vec4 finish(vec3 rgb, float a)
        {
            rgb = applyFog(rgb);
            // 0: opaque, 1: alpha blended, 2: additive (colour carries the alpha).
            if (alphaMode < 0.5) return vec4(rgb, 1.0);
            if (alphaMode < 1.5) return vec4(rgb, a);
            return vec4(rgb * a, 1.0);
        }

        """;

    private const string UnlitBody = Common + """
        void main()
        {
            vec4 base = texture(texture0, fragUV) * baseColor * fragColor;
            finalColor = finish(base.rgb + emission, base.a);
        }
        """;

    // The sun, the ambient light, the material's highlight and the lamps, for either way of lighting.
    private const string LightUniforms = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        // exp2(1.5 + 9 glossiness) and its energy normalisation, worked out once per material, not per pixel.
        uniform float shininess;
        uniform float specNorm;
        uniform float specStrength;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];

        """;

    private const string LitBody = Common + LightUniforms + """
        uniform sampler2D texture1;
        uniform float reflStrength;
        uniform vec2 targetSize;
        uniform float facing;

        vec3 shade(vec3 N, vec3 V, vec3 L, vec3 radiance, vec3 albedo, float shininess, float norm)
        {
            float ndl = max(dot(N, L), 0.0);
            vec3 H = normalize(L + V);
            float spec = ndl > 0.0 ? pow(max(dot(N, H), 0.0), shininess) * norm * specStrength : 0.0;
            return radiance * (albedo * ndl + vec3(spec));
        }

        void main()
        {
            vec4 base = texture(texture0, fragUV) * baseColor * fragColor;
            vec3 N = normalize(fragNormal);
            // Double-sided faces seen from behind light their back.
            if (gl_FrontFacing == (facing > 0.0)) N = -N;
            vec3 V = normalize(viewPos - fragPos);
            float norm = specNorm;
            vec3 albedo = base.rgb;
            vec3 col = albedo * ambient;
            col += shade(N, V, normalize(-lightDir), lightColor, albedo, shininess, norm);
            // A fixed count, so the loop unrolls into exactly the lamps this mesh is lit by. A software
            // rasteriser runs every side of a per-pixel branch, so a lamp out of reach adds nothing
            // (its radiance is zero) rather than being skipped.
            for (int i = 0; i < LAMPS; i++)
            {
                vec3 d = pointPosRange[i].xyz - fragPos;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                col += shade(N, V, d / max(dist, 1e-4), pointColor[i] * (att * att), albedo, shininess, norm);
            }
            MIRROR
            finalColor = finish(col + emission, base.a);
        }
        """;

    // A software rasteriser runs both sides of a branch for every pixel, so the mirror's texture read
    // lives in a program of its own, used only by surfaces that show a mirror image.
    private const string MirrorBlock = """
        {
                // The mirror image was drawn with this camera's projection, so it lines up on screen.
                vec3 refl = texture(texture1, gl_FragCoord.xy / targetSize).rgb;
                // A fourth power by multiplying: a software rasteriser's pow is a log and an exp.
                float f = 1.0 - max(dot(N, V), 0.0);
                f *= f;
                float fres = 0.55 + 0.45 * f * f;
                float k = clamp(reflStrength * fres, 0.0, 1.0);
                col = col * (1.0 - 0.5 * k) + refl * k;
            }
        """;

    /// <summary>The vertex program of the baked pieces: their light comes in the tangent slot.</summary>
    public const string BakedVertex = VertexCommon + """
        in vec4 vertexTangent;
        out vec3 fragLight;
        void main() { passOn(); fragLight = vertexTangent.rgb; }
        """;

    // The static hall's light that does not depend on the camera is baked into its corners; only the
    // highlights that can show on a piece are worked out per pixel, each built in or left out.
    private const string BakedBody = Common + LightUniforms + """
        uniform sampler2D texture1;
        uniform float reflStrength;
        uniform vec2 targetSize;
        in vec3 fragLight;
        float highlight(vec3 N, vec3 V, vec3 L)
        {
            float ndl = max(dot(N, L), 0.0);
            vec3 H = normalize(L + V);
            return ndl > 0.0 ? pow(max(dot(N, H), 0.0), shininess) * specNorm * specStrength : 0.0;
        }
        void main()
        {
            vec4 base = texture(texture0, fragUV) * baseColor * fragColor;
            vec3 col = base.rgb * fragLight;
        #ifdef VIEWED
            vec3 N = normalize(fragNormal);
            vec3 V = normalize(viewPos - fragPos);
        #ifdef SUN
            col += lightColor * highlight(N, V, normalize(-lightDir));
        #endif
            for (int i = 0; i < LAMPS; i++)
            {
                vec3 d = pointPosRange[i].xyz - fragPos;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                col += pointColor[i] * (att * att) * highlight(N, V, d / max(dist, 1e-4));
            }
        #endif
            MIRROR
            finalColor = finish(col + emission, base.a);
        }
        """;

    /// <summary>
    /// The baked pieces' fragment program with the highlights of <paramref name="lamps"/> lamps and of
    /// the sun or not, with or without the mirror image and fog.
    /// </summary>
    public static string BakedFragment(int lamps, bool sun, bool mirror, bool fog)
    {
        var s = WithFog(WithLamps(BakedBody.Replace("MIRROR", mirror ? MirrorBlock : ""), lamps), fog);
        if (sun) s = WithDefine(s, "SUN");
        return lamps > 0 || sun || mirror ? WithDefine(s, "VIEWED") : s;
    }

    /// <summary>
    /// Lighting worked out at the corners and carried across the triangle: for big surfaces, drawn
    /// finer for it, when the frame has to be cheaper.
    /// </summary>
    private const string VertexLitVertexBody = VertexCommon + LightUniforms + """
        uniform vec3 viewPos;
        out vec3 fragDiffuse;
        out vec3 fragSpecular;
        void light(vec3 N, vec3 V, vec3 L, vec3 radiance)
        {
            float ndl = max(dot(N, L), 0.0);
            vec3 H = normalize(L + V);
            float spec = ndl > 0.0 ? pow(max(dot(N, H), 0.0), shininess) * specNorm * specStrength : 0.0;
            fragDiffuse += radiance * ndl;
            fragSpecular += radiance * spec;
        }
        void main()
        {
            passOn();
            vec3 N = normalize(fragNormal);
            vec3 V = normalize(viewPos - fragPos);
            fragDiffuse = ambient;
            fragSpecular = vec3(0.0);
            light(N, V, normalize(-lightDir), lightColor);
            for (int i = 0; i < LAMPS; i++)
            {
                vec3 d = pointPosRange[i].xyz - fragPos;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                light(N, V, d / max(dist, 1e-4), pointColor[i] * (att * att));
            }
        }
        """;

    private const string VertexLitBody = Common + """
        uniform sampler2D texture1;
        uniform float reflStrength;
        uniform vec2 targetSize;
        in vec3 fragDiffuse;
        in vec3 fragSpecular;
        void main()
        {
            vec4 base = texture(texture0, fragUV) * baseColor * fragColor;
            vec3 col = base.rgb * fragDiffuse + fragSpecular;
            MIRROR
            finalColor = finish(col + emission, base.a);
        }
        """;

    /// <summary>
    /// The corner-lit vertex program for meshes lit by <paramref name="lamps"/> point lights: the count is
    /// built in, as a loop over a count read from a uniform is run in full for every vertex.
    /// </summary>
    public static string VertexLitVertex(int lamps) => WithLamps(VertexLitVertexBody, lamps);

    /// <summary>The corner-lit fragment program, with or without a mirror image.</summary>
    public static string VertexLitFragment(bool mirror, bool fog) =>
        WithFog(VertexLitBody.Replace("MIRROR", mirror ? "vec3 N = normalize(fragNormal); vec3 V = normalize(viewPos - fragPos);" + MirrorBlock : ""), fog);

    /// <summary>
    /// The lit program for meshes lit by <paramref name="lamps"/> point lights (the sun aside), with or
    /// without the mirror image: the count is built in, as the rasteriser would otherwise work out all
    /// four lamps for every pixel, whatever a uniform count said.
    /// </summary>
    public static string LitFragment(int lamps, bool mirror, bool fog) => WithFog(WithLamps(LitBody.Replace("MIRROR", mirror ? MirrorBlock : ""), lamps), fog);

    /// <summary>The unlit program, with or without fog.</summary>
    public static string UnlitFragment(bool fog) => WithFog(UnlitBody, fog);

    // Right after the version line, which a program must open with.
    private static string WithFog(string source, bool fog) => fog ? WithDefine(source, "FOG") : source;

    private static string WithDefine(string source, string name) => source.Insert(source.IndexOf('\n') + 1, "#define " + name + "\n");

    private static string WithLamps(string source, int lamps)
    {
        if ((uint)lamps > MaxPointLights) throw new ArgumentOutOfRangeException(nameof(lamps));
        return source.Replace("LAMPS", lamps.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
