using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// A small look-development scene, "preview": a lacquered floor with a live mirror image, glossy
/// spheres with soft contact shadows, a spark fountain and a point light. The window's smoke test
/// boots it while the game scene does not exist yet, and it is handy for checking the renderer.
/// </summary>
internal static class PreviewScene
{
    public const string Name = "preview";
    /// <summary>The floor's layer; its own mirror image leaves it out.</summary>
    public const int FloorLayer = DiffuseReflection.NoReflectionLayer;

    public static void Register() => SceneRegistry.Register(Name, (scene, progress) => Build(progress));

    private static void Build(IProgress<float> progress)
    {
        RenderSettings.AmbientLight = new Color(0.22f, 0.23f, 0.28f);

        var cam = new GameObject("camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.09f, 0.1f, 0.14f);
        cam.Transform.Position = new Vector3(0f, 3.1f, -8.8f);
        cam.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, 0.9f, 0f) - cam.Transform.Position, Vector3.UnitY);

        var sun = new GameObject("sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.05f;
        sun.Transform.Rotation = Rotation.Euler(48f, -35f, 0f);

        var lamp = new GameObject("lamp");
        var point = lamp.AddComponent<Light>();
        point.Kind = LightKind.Point;
        point.Color = new Color(0.35f, 0.55f, 1f);
        point.Intensity = 1.4f;
        point.Range = 7f;
        lamp.Transform.Position = new Vector3(3.2f, 1.6f, 0.5f);
        progress.Report(0.2f);

        var floor = new GameObject("floor") { Layer = FloorLayer };
        floor.AddComponent<MeshFilter>().Mesh = PreviewMeshes.Plane(14f, 14f, 8);
        var floorMat = new Material("floor", ShaderKind.Lit)
        {
            MainTexture = PreviewMeshes.Boards(),
            MainTextureScale = new Vector2(3f, 3f),
            Glossiness = 0.85f,
            SpecularStrength = 0.6f,
            ReflectionStrength = 0.4f,
        };
        floorMat.AddTextureProperty(Material.ReflectionTexture);
        floor.AddComponent<MeshRenderer>().SharedMaterial = floorMat;
        floor.AddComponent<PreviewMirror>();
        progress.Report(0.5f);

        var sphere = PreviewMeshes.Sphere(48, 32);
        var blob = PreviewMeshes.Quad();
        var blobTex = PreviewMeshes.SoftSpot();
        (Vector3 pos, Color color, float gloss)[] balls =
        [
            (new Vector3(-1.55f, 0.62f, 0.9f), new Color(0.75f, 0.08f, 0.1f), 0.95f),
            (new Vector3(0f, 0.62f, -0.2f), new Color(0.1f, 0.25f, 0.8f), 0.8f),
            (new Vector3(1.55f, 0.62f, 0.9f), new Color(0.85f, 0.62f, 0.15f), 0.55f),
        ];
        for (int i = 0; i < balls.Length; i++)
        {
            var b = new GameObject("ball" + i);
            b.Transform.Position = balls[i].pos;
            b.Transform.LocalScale = new Vector3(0.62f);
            b.AddComponent<MeshFilter>().Mesh = sphere;
            b.AddComponent<MeshRenderer>().SharedMaterial = new Material("ball" + i, ShaderKind.Lit)
            {
                Color = balls[i].color,
                MainTexture = i == 1 ? PreviewMeshes.Stripes() : null,
                Glossiness = balls[i].gloss,
                SpecularStrength = 0.9f,
            };
            b.AddComponent<PreviewBob>().Phase = i * 2.1f;

            var shadow = new GameObject("ballShadow" + i);
            shadow.Transform.Position = new Vector3(balls[i].pos.X, 0.01f, balls[i].pos.Z);
            shadow.Transform.LocalScale = new Vector3(2.3f, 1f, 2.3f);
            shadow.AddComponent<MeshFilter>().Mesh = blob;
            shadow.AddComponent<MeshRenderer>().SharedMaterial = new Material("shadow", ShaderKind.UnlitTransparent)
            {
                Color = new Color(0f, 0f, 0f, 0.8f),
                MainTexture = blobTex,
            };
        }
        progress.Report(0.8f);

        var sparks = new GameObject("sparks");
        sparks.Transform.Position = new Vector3(0f, 0.05f, 2.6f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.EmissionRate = 90f;
        ps.Bursts = [new ParticleBurst(0f, 40)];
        ps.ConeAngle = 16f;
        ps.StartSpeedMin = 3.5f;
        ps.StartSpeedMax = 5f;
        ps.StartLifetimeMin = 0.9f;
        ps.StartLifetimeMax = 1.5f;
        ps.StartSizeMin = 0.12f;
        ps.StartSizeMax = 0.24f;
        ps.StartColorA = new Color(1f, 0.75f, 0.25f);
        ps.StartColorB = new Color(1f, 0.4f, 0.1f);
        ps.Gravity = new Vector3(0f, -6f, 0f);
        ps.EndSizeFactor = 0.3f;
        ps.MaxParticles = 400;

        BuildOverlay();
        progress.Report(1f);
    }

    /// <summary>A title plate and a caption, to see the UI drawn over the 3D view.</summary>
    private static void BuildOverlay()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas).Stretch();

        var plate = RectTransform.Create("Plate", canvas).Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(560f, 190f));
        var image = plate.GameObject.AddComponent<UIImage>();
        image.Color = new Color(0.06f, 0.08f, 0.16f, 0.78f);
        image.CornerRadius = 36f;
        image.BorderWidth = 5f;
        image.BorderColor = new Color(1f, 0.78f, 0.3f, 0.95f);

        var title = RectTransform.Create("Title", plate.GameObject).Stretch(0f, 60f, 0f, 10f);
        var text = title.GameObject.AddComponent<UIText>();
        text.Text = "PINVALE";
        text.FontSize = 96f;
        text.Color = new Color(1f, 0.86f, 0.42f);
        text.Shadow = true;

        var caption = RectTransform.Create("Caption", plate.GameObject).Stretch(0f, 14f, 0f, 128f);
        var small = caption.GameObject.AddComponent<UIText>();
        small.Text = "renderer preview";
        small.FontSize = 34f;
        small.Color = new Color(0.85f, 0.9f, 1f);
    }
}

/// <summary>Bobs an object up and down and turns it, so highlights move across it.</summary>
public sealed class PreviewBob : Component
{
    public float Phase;
    private Vector3 _home;

    protected internal override void Start() => _home = Transform.Position;

    protected internal override void Update()
    {
        float t = Time.GameTime + Phase;
        Transform.Position = _home + new Vector3(0f, 0.12f * MathF.Sin(t * 1.7f), 0f);
        Transform.Rotation = Rotation.Euler(0f, t * 40f, 12f);
    }
}

/// <summary>
/// A live mirror image of the scene on this object's plane: a mirrored copy of the viewing camera,
/// clipped at the plane, draws into a texture the surface's material samples at screen position.
/// </summary>
public sealed class PreviewMirror : Component
{
    public int TextureSize = 256;
    public float ClipOffset = 0.02f;
    private static bool _inside;
    private readonly Dictionary<Camera, Camera> _mirrors = new();
    private RenderTexture? _texture;

    protected internal override void OnWillRenderObject()
    {
        var cam = Camera.Current;
        var mat = GetComponent<MeshRenderer>()?.SharedMaterial;
        if (cam == null || mat == null || _inside) return;
        _inside = true;
        try
        {
            _texture ??= new RenderTexture(TextureSize, TextureSize) { Name = "preview mirror" };
            if (!_mirrors.TryGetValue(cam, out var mirror))
            {
                var go = new GameObject("preview mirror camera");
                mirror = go.AddComponent<Camera>();
                mirror.Enabled = false;
                _mirrors[cam] = mirror;
            }
            var p = Transform.Position;
            var n = Transform.Up;
            float d = -Vector3.Dot(n, p) - ClipOffset;
            mirror.ClearFlags = cam.ClearFlags;
            mirror.BackgroundColor = cam.BackgroundColor;
            mirror.FieldOfView = cam.FieldOfView;
            mirror.NearClipPlane = cam.NearClipPlane;
            mirror.FarClipPlane = cam.FarClipPlane;
            mirror.Aspect = cam.Aspect;
            mirror.WorldToCameraMatrix = cam.WorldToCameraMatrix * Reflection(new Vector4(n, d));
            var view = mirror.WorldToCameraMatrix;
            var q = view.MultiplyPoint3x4(p + n * ClipOffset);
            var m = Vector3.Normalize(view.MultiplyVector(n));
            mirror.ProjectionMatrix = cam.CalculateObliqueMatrix(new Vector4(m, -Vector3.Dot(q, m)));
            mirror.CullingMask = cam.CullingMask & ~(1 << PreviewScene.FloorLayer);
            mirror.TargetTexture = _texture;
            RenderSettings.InvertCulling = true;
            try { mirror.Render(); }
            finally { RenderSettings.InvertCulling = false; }
            mat.SetTexture(Material.ReflectionTexture, _texture);
        }
        finally { _inside = false; }
    }

    private static Matrix4 Reflection(Vector4 pl)
    {
        float a = pl.X, b = pl.Y, c = pl.Z, d = pl.W;
        return new Matrix4
        {
            M00 = 1 - 2 * a * a, M01 = -2 * a * b, M02 = -2 * a * c, M03 = -2 * d * a,
            M10 = -2 * b * a, M11 = 1 - 2 * b * b, M12 = -2 * b * c, M13 = -2 * d * b,
            M20 = -2 * c * a, M21 = -2 * c * b, M22 = 1 - 2 * c * c, M23 = -2 * d * c,
            M33 = 1,
        };
    }

    protected internal override void OnDisable()
    {
        _texture?.Release();
        _texture = null;
        foreach (var mirror in _mirrors.Values) mirror.GameObject.Destroy();
        _mirrors.Clear();
    }
}

/// <summary>Plain shapes and pictures for the preview, built in code.</summary>
internal static class PreviewMeshes
{
    /// <summary>A UV sphere of radius 1.</summary>
    public static Mesh Sphere(int lon, int lat)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int j = 0; j <= lat; j++)
        {
            float theta = MathF.PI * j / lat;
            for (int i = 0; i <= lon; i++)
            {
                float phi = MathF.Tau * i / lon;
                v.Add(new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)));
                uv.Add(new Vector2((float)i / lon, 1f - (float)j / lat));
            }
        }
        var t = new List<int>();
        for (int j = 0; j < lat; j++)
            for (int i = 0; i < lon; i++)
            {
                int a = j * (lon + 1) + i, b = a + 1, c = a + lon + 1, d = c + 1;
                Front(t, v, a, b, c, (v[a] + v[b] + v[c]) / 3f);
                Front(t, v, b, d, c, (v[b] + v[d] + v[c]) / 3f);
            }
        return Finish("preview sphere", v, v.ToArray(), uv, t);
    }

    /// <summary>A flat grid on y = 0, facing up, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, int cells)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                float u = (float)i / cells, w = (float)j / cells;
                v.Add(new Vector3((u - 0.5f) * width, 0f, (w - 0.5f) * depth));
                uv.Add(new Vector2(u, w));
            }
        var t = new List<int>();
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * (cells + 1) + i, b = a + 1, c = a + cells + 1, d = c + 1;
                Front(t, v, a, b, c, Vector3.UnitY);
                Front(t, v, b, d, c, Vector3.UnitY);
            }
        var n = new Vector3[v.Count];
        Array.Fill(n, Vector3.UnitY);
        return Finish("preview plane", v, n, uv, t);
    }

    /// <summary>A unit quad on y = 0, facing up.</summary>
    public static Mesh Quad() => Plane(1f, 1f, 1);

    /// <summary>Adds a triangle wound clockwise as seen from the side <paramref name="outward"/> points to.</summary>
    private static void Front(List<int> t, List<Vector3> v, int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(cross, outward) < 0f) (b, c) = (c, b);
        t.Add(a); t.Add(b); t.Add(c);
    }

    private static Mesh Finish(string name, List<Vector3> v, Vector3[] n, List<Vector2> uv, List<int> t)
    {
        var m = new Mesh { Name = name, Vertices = v.ToArray(), Normals = n, UV = uv.ToArray(), Triangles = t.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Maple boards, lighter and darker strips with a faint grain.</summary>
    public static Texture2D Boards()
    {
        const int w = 256, h = 256;
        var tex = new Texture2D(w, h) { Name = "preview boards" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int board = x / 32;
                float tone = 0.82f + 0.1f * ((board * 37 % 7) / 6f);
                float grain = 0.04f * MathF.Sin(y * 0.35f + board * 1.7f + MathF.Sin(y * 0.05f + board) * 3f);
                float seam = x % 32 == 0 ? 0.7f : 1f;
                float k = (tone + grain) * seam;
                tex.SetPixel(x, y, new Color(0.86f * k, 0.66f * k, 0.44f * k).ToColor32());
            }
        return tex;
    }

    /// <summary>A white equator band with spots on a pale blue ground, to show texture mapping.</summary>
    public static Texture2D Stripes()
    {
        const int w = 128, h = 64;
        var tex = new Texture2D(w, h) { Name = "preview stripes" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int dy = Math.Abs(y - h / 2);
                bool band = dy < 5 || ((x / 16) % 4 == 0 && dy < 16);
                tex.SetPixel(x, y, band ? new Color32(245, 245, 250) : new Color32(150, 170, 255));
            }
        return tex;
    }

    /// <summary>A round spot whose alpha falls off smoothly to the edge.</summary>
    public static Texture2D SoftSpot()
    {
        const int n = 64;
        var tex = new Texture2D(n, n) { Name = "preview soft spot", Wrap = WrapMode.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float a = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                tex.SetPixel(x, y, new Color32(255, 255, 255, (byte)(MathF.Pow(a, 1.4f) * 255f)));
            }
        return tex;
    }
}
