using System.Numerics;
using System.Text.RegularExpressions;
using Pinvale.Platform;
using Pinvale.Tests.Engine;

namespace Pinvale.Tests.Render;

/// <summary>
/// Stands in for the window's renderer: records every on-demand camera draw and, like the real one,
/// runs the just-before-draw step of what that camera sees while it is the current camera.
/// </summary>
internal sealed class MirrorProbe : IRenderBackend
{
    public readonly record struct Draw(Camera Camera, Matrix4 View, Matrix4 Projection, int Mask, RenderTexture? Target,
        bool Inverted, int PixelLights, Vector3 Position, Vector3 Euler);

    public readonly List<Draw> Draws = new(256);
    public Scene? Scene;

    public void Render(Scene scene) { }

    public void RenderCamera(Camera camera)
    {
        Draws.Add(new Draw(camera, camera.WorldToCameraMatrix, camera.ProjectionMatrix, camera.CullingMask, camera.TargetTexture,
            RenderSettings.InvertCulling, RenderSettings.PixelLightCount, camera.Transform.Position, camera.Transform.EulerAngles));
        var previous = Camera.Current;
        Camera.Current = camera;
        try { Scene?.RunWillRender(); }
        finally { Camera.Current = previous; }
    }
}

[Collection("Engine")]
public sealed class DiffuseReflectionTests : IDisposable
{
    const float SurfaceY = 0.5f;

    private readonly HeadlessHost _host;
    private readonly MirrorProbe _probe = new();
    private readonly Material _material;
    private readonly DiffuseReflection _mirror;
    private readonly MeshRenderer _renderer;
    private readonly Camera _camA, _camB;
    private readonly int _pixelLights = RenderSettings.PixelLightCount;

    public DiffuseReflectionTests()
    {
        _material = new Material("laneTest");
        _material.AddTextureProperty(DiffuseReflection.ReflectionTextureProperty);
        var material = _material;
        string name = TestScenes.Make(_ =>
        {
            var lane = new GameObject("lane") { Layer = DiffuseReflection.NoReflectionLayer };
            lane.Transform.Position = new Vector3(0f, SurfaceY, 20f);
            lane.AddComponent<MeshRenderer>().SharedMaterial = material;
            lane.AddComponent<DiffuseReflection>();
            var a = new GameObject("camA");
            a.Transform.SetPositionAndRotation(new Vector3(0f, 6f, -8f), Rotation.Euler(20f, 0f, 0f));
            a.AddComponent<Camera>();
            var b = new GameObject("camB");
            b.Transform.SetPositionAndRotation(new Vector3(3f, 4f, 0f), Rotation.Euler(15f, -10f, 5f));
            b.AddComponent<Camera>();
        });
        _host = new HeadlessHost(name, 540, 960);
        _probe.Scene = _host.Scene;
        _host.Engine.Renderer = _probe;
        _host.Step(2);
        _mirror = _host.Get<DiffuseReflection>("lane");
        _renderer = _host.Get<MeshRenderer>("lane");
        _camA = _host.Get<Camera>("camA");
        _camB = _host.Get<Camera>("camB");
    }

    public void Dispose()
    {
        Camera.Current = null;
        RenderSettings.PixelLightCount = _pixelLights;
        _host.Dispose();
    }

    /// <summary>What the renderer does just before <paramref name="cam"/> draws the lane.</summary>
    private void PassFor(Camera cam)
    {
        Camera.Current = cam;
        try { _host.Scene.RunWillRender(); }
        finally { Camera.Current = null; }
    }

    private static Vector3 Mirrored(Vector3 p, float planeY) => new(p.X, 2f * planeY - p.Y, p.Z);

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void A_draw_by_the_mirror_camera_starts_no_second_pass()
    {
        PassFor(_camA);

        var draw = Assert.Single(_probe.Draws);
        Assert.Same(_mirror.ReflectionCameras[_camA], draw.Camera);
        // The lane's step ran again inside that draw, with the mirror camera current; it must not have made a mirror of the mirror.
        Assert.Single(_mirror.ReflectionCameras);
        Assert.False(DiffuseReflection.s_InsideRendering);
        Assert.Same(_mirror.m_ReflectionTexture, _material.GetTexture(DiffuseReflection.ReflectionTextureProperty));
    }

    [Fact]
    public void The_texture_is_kept_while_its_size_stays_and_replaced_when_it_changes()
    {
        PassFor(_camA);
        var first = _mirror.m_ReflectionTexture!;
        Assert.Equal((256, 256, 16), (first.Width, first.Height, first.Depth));
        Assert.True(first.IsPowerOfTwo);
        Assert.Equal("__MirrorReflection" + _mirror.InstanceNumber, first.Name);

        PassFor(_camA);
        PassFor(_camB);
        Assert.Same(first, _mirror.m_ReflectionTexture);
        Assert.True(first.IsCreated);

        _mirror.m_TextureSize = 128;
        Assert.Same(first, _mirror.m_ReflectionTexture);
        PassFor(_camA);
        var second = _mirror.m_ReflectionTexture!;
        Assert.NotSame(first, second);
        Assert.False(first.IsCreated);
        Assert.Equal((128, 128), (second.Width, second.Height));
        Assert.Equal(128, _mirror.m_OldReflectionTextureSize);
        Assert.Same(second, _probe.Draws[^1].Target);
        Assert.Same(second, _material.GetTexture(DiffuseReflection.ReflectionTextureProperty));
    }

    [Fact]
    public void A_smaller_scale_draws_a_smaller_texture_and_the_full_scale_brings_the_size_back()
    {
        PassFor(_camA);
        _mirror.m_TextureScale = 0.5f;
        PassFor(_camA);
        var half = _mirror.m_ReflectionTexture!;
        Assert.Equal((128, 128), (half.Width, half.Height));
        Assert.Equal(256, _mirror.m_TextureSize);
        PassFor(_camA);
        Assert.Same(half, _mirror.m_ReflectionTexture);

        _mirror.m_TextureScale = 1f;
        PassFor(_camA);
        Assert.False(half.IsCreated);
        Assert.Equal((256, 256), (_mirror.m_ReflectionTexture!.Width, _mirror.m_ReflectionTexture.Height));
    }

    [Theory]
    [InlineData(-1, ~(1 << 4))]
    [InlineData(1 << 4, 0)]
    [InlineData((1 << 4) | (1 << 8) | 1, (1 << 8) | 1)]
    [InlineData(1 << 8, 1 << 8)]
    [InlineData(0, 0)]
    public void Layer_4_is_never_in_the_mirror_image(int reflectLayers, int expectedMask)
    {
        _mirror.m_ReflectLayers = reflectLayers;
        PassFor(_camA);
        Assert.Equal(expectedMask, _probe.Draws[^1].Mask);
    }

    [Fact]
    public void Each_viewing_camera_gets_its_own_named_mirror_camera_once()
    {
        PassFor(_camA);
        PassFor(_camB);
        PassFor(_camA);

        Assert.Equal(2, _mirror.ReflectionCameras.Count);
        var mirrorA = _mirror.ReflectionCameras[_camA];
        var mirrorB = _mirror.ReflectionCameras[_camB];
        Assert.NotSame(mirrorA, mirrorB);
        Assert.Equal([mirrorA, mirrorB, mirrorA], _probe.Draws.Select(d => d.Camera));

        var pattern = new Regex(@"^Mirror Refl Camera id(\d+) for (\d+)$");
        var ma = pattern.Match(mirrorA.GameObject.Name);
        var mb = pattern.Match(mirrorB.GameObject.Name);
        Assert.True(ma.Success && mb.Success, $"{mirrorA.GameObject.Name} / {mirrorB.GameObject.Name}");
        Assert.Equal(_mirror.InstanceNumber.ToString(), ma.Groups[1].Value);
        Assert.Equal(ma.Groups[1].Value, mb.Groups[1].Value);
        Assert.NotEqual(ma.Groups[2].Value, mb.Groups[2].Value);

        foreach (var m in new[] { mirrorA, mirrorB })
        {
            // Kept disabled, so it draws only when the pass asks; a root of the lane's own scene.
            Assert.False(m.Enabled);
            Assert.Same(_host.Scene, m.GameObject.Scene);
            Assert.Same(m.GameObject, _host.Scene.Find(m.GameObject.Name));
            Assert.NotNull(m.GameObject.GetComponent<Skybox>());
            Assert.NotNull(m.GameObject.GetComponent<FlareLayer>());
        }
        Assert.DoesNotContain(Camera.Main, new[] { mirrorA, mirrorB });
    }

    [Fact]
    public void A_material_without_the_property_gets_the_pass_but_no_texture()
    {
        var plain = new Material("plain");
        _renderer.SharedMaterial = plain;
        PassFor(_camA);

        Assert.Single(_probe.Draws);
        Assert.NotNull(_mirror.m_ReflectionTexture);
        Assert.False(plain.HasProperty(DiffuseReflection.ReflectionTextureProperty));
        Assert.Null(plain.GetTexture(DiffuseReflection.ReflectionTextureProperty));
    }

    public enum Missing { ComponentDisabled, RendererDisabled, NoMaterial, NoCurrentCamera }

    [Theory]
    [InlineData(Missing.ComponentDisabled)]
    [InlineData(Missing.RendererDisabled)]
    [InlineData(Missing.NoMaterial)]
    [InlineData(Missing.NoCurrentCamera)]
    public void Nothing_is_drawn_without_an_enabled_component_renderer_material_and_camera(Missing what)
    {
        switch (what)
        {
            case Missing.ComponentDisabled: _mirror.Enabled = false; break;
            case Missing.RendererDisabled: _renderer.Enabled = false; break;
            case Missing.NoMaterial: _renderer.SharedMaterial = null; break;
        }
        if (what == Missing.NoCurrentCamera) _mirror.OnWillRenderObject();
        else if (what == Missing.ComponentDisabled) { Camera.Current = _camA; _mirror.OnWillRenderObject(); Camera.Current = null; }
        else PassFor(_camA);

        Assert.Empty(_probe.Draws);
        Assert.Empty(_mirror.ReflectionCameras);
        Assert.Null(_mirror.m_ReflectionTexture);
    }

    [Fact]
    public void Disabling_frees_everything_and_enabling_makes_new_ones()
    {
        PassFor(_camA);
        PassFor(_camB);
        var texture = _mirror.m_ReflectionTexture!;
        var mirrors = _mirror.ReflectionCameras.Values.ToList();

        _mirror.Enabled = false;
        Assert.Null(_mirror.m_ReflectionTexture);
        Assert.False(texture.IsCreated);
        Assert.Empty(_mirror.ReflectionCameras);
        // The material must not keep sampling the freed texture.
        Assert.Null(_material.GetTexture(DiffuseReflection.ReflectionTextureProperty));
        foreach (var m in mirrors)
        {
            Assert.Null(m.GameObject.Scene);
            Assert.DoesNotContain(m, Camera.All);
            Assert.Null(_host.Scene.Find(m.GameObject.Name));
        }

        _mirror.Enabled = true;
        PassFor(_camA);
        Assert.NotSame(texture, _mirror.m_ReflectionTexture);
        Assert.True(_mirror.m_ReflectionTexture!.IsCreated);
        var again = Assert.Single(_mirror.ReflectionCameras).Value;
        Assert.DoesNotContain(again, mirrors);
        Assert.Same(again.GameObject, _host.Scene.Find(again.GameObject.Name));
    }

    [Fact]
    public void The_mirror_camera_sees_the_world_reflected_in_the_raised_plane()
    {
        PassFor(_camB);
        var draw = _probe.Draws[^1];
        float planeY = SurfaceY + _mirror.m_ClipPlaneOffset;
        var viewB = _camB.WorldToCameraMatrix;

        // Its view of a point is the viewing camera's view of that point's mirror image (reflection applied first).
        foreach (var p in new[] { new Vector3(0f, 3f, 25f), new Vector3(-4f, 0.2f, 10f), new Vector3(2f, -1f, 40f) })
            Near(viewB.MultiplyPoint3x4(Mirrored(p, planeY)), draw.View.MultiplyPoint3x4(p));

        // Placed at the mirrored eye with the viewer's turn and roll but no pitch while it draws, then back at the eye.
        Near(Mirrored(_camB.Transform.Position, planeY), draw.Position);
        var e = _camB.Transform.EulerAngles;
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, draw.Euler.X), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(e.Y, draw.Euler.Y), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(e.Z, draw.Euler.Z), 2);
        Near(_camB.Transform.Position, draw.Camera.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 3f, 30f, true)]      // a pin standing on the lane
    [InlineData(1.5f, 0.9f, 18f, true)]  // the ball just above the surface
    [InlineData(0f, -0.6f, 30f, false)]  // under the lane
    [InlineData(-2f, 0.3f, 24f, false)]  // below the raised clip plane
    public void The_near_plane_is_the_surface(float x, float y, float z, bool kept)
    {
        PassFor(_camA);
        var draw = _probe.Draws[^1];
        var clip = draw.Projection * new Vector4(draw.View.MultiplyPoint3x4(new Vector3(x, y, z)), 1f);
        // Oblique clipping: whatever lies below the surface falls in front of the near plane.
        Assert.Equal(kept, clip.Z >= -clip.W);
    }

    [Fact]
    public void The_oblique_projection_keeps_the_viewers_lens_elsewhere()
    {
        _camA.FieldOfView = 48f;
        _camA.Aspect = 0.5625f;
        PassFor(_camA);
        var proj = _probe.Draws[^1].Projection;
        var lens = _camA.ProjectionMatrix;
        // Only the depth row is replaced, so the mirror image lines up with the screen when sampled at the fragment's position.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (r != 2) Assert.Equal(lens[r, c], proj[r, c], 5);
    }

    [Fact]
    public void The_mirror_camera_copies_its_viewers_modes()
    {
        _camA.FieldOfView = 41f;
        _camA.NearClipPlane = 0.5f;
        _camA.FarClipPlane = 321f;
        _camA.Aspect = 0.6f;
        _camA.OrthographicSize = 7f;
        _camA.ClearFlags = CameraClearFlags.SolidColor;
        _camA.BackgroundColor = new Color(0.2f, 0.1f, 0.05f, 1f);
        PassFor(_camA);
        var m = _mirror.ReflectionCameras[_camA];
        Assert.Equal((41f, 0.5f, 321f, 0.6f, 7f, false), (m.FieldOfView, m.NearClipPlane, m.FarClipPlane, m.Aspect, m.OrthographicSize, m.Orthographic));
        Assert.Equal(CameraClearFlags.SolidColor, m.ClearFlags);
        Assert.Equal(_camA.BackgroundColor, m.BackgroundColor);

        var skyMat = new Material("sky", ShaderKind.Unlit);
        _camA.ClearFlags = CameraClearFlags.Skybox;
        _camA.GameObject.AddComponent<Skybox>().material = skyMat;
        PassFor(_camA);
        var mirrorSky = m.GameObject.GetComponent<Skybox>()!;
        Assert.True(mirrorSky.Enabled);
        Assert.Same(skyMat, mirrorSky.material);

        _camA.GameObject.GetComponent<Skybox>()!.material = null;
        PassFor(_camA);
        Assert.False(mirrorSky.Enabled);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void Pixel_lights_and_winding_are_switched_only_for_the_mirror_draw(bool disablePixelLights, int lightsDuringDraw)
    {
        RenderSettings.PixelLightCount = 3;
        _mirror.m_DisablePixelLights = disablePixelLights;
        PassFor(_camA);
        var draw = _probe.Draws[^1];
        Assert.Equal(lightsDuringDraw, draw.PixelLights);
        Assert.True(draw.Inverted);
        Assert.Equal(3, RenderSettings.PixelLightCount);
        Assert.False(RenderSettings.InvertCulling);
    }

    [Fact]
    public void Steady_passes_allocate_nothing()
    {
        for (int i = 0; i < 5; i++) { PassFor(_camA); PassFor(_camB); }
        _probe.Draws.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { PassFor(_camA); PassFor(_camB); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(200, _probe.Draws.Count);
        Assert.Equal(0, allocated);
    }
}

/// <summary>The reflection about a plane, checked against matrices worked out by hand.</summary>
public sealed class ReflectionMatrixTests
{
    public static IEnumerable<object[]> Planes() => new[]
    {
        // y = 2: y' = 4 - y.
        new object[] { new Vector4(0f, 1f, 0f, -2f), new float[] { 1, 0, 0, 0, 0, -1, 0, 4, 0, 0, 1, 0, 0, 0, 0, 1 } },
        // x = -3: x' = -6 - x.
        new object[] { new Vector4(1f, 0f, 0f, 3f), new float[] { -1, 0, 0, -6, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1 } },
        // Normal (0.6, 0.8, 0), d = -1.
        new object[] { new Vector4(0.6f, 0.8f, 0f, -1f), new float[] { 0.28f, -0.96f, 0, 1.2f, -0.96f, -0.28f, 0, 1.6f, 0, 0, 1, 0, 0, 0, 0, 1 } },
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void Entries_match_the_worked_values(Vector4 plane, float[] expected)
    {
        var m = Matrix4.Zero;
        DiffuseReflection.CalculateReflectionMatrix(ref m, plane);
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r * 4 + c], m[r, c], 5);
    }

    [Theory]
    [MemberData(nameof(Planes))]
    public void Points_land_on_the_far_side_at_the_same_distance_and_twice_is_identity(Vector4 plane, float[] _)
    {
        var m = Matrix4.Zero;
        DiffuseReflection.CalculateReflectionMatrix(ref m, plane);
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        foreach (var p in new[] { new Vector3(1f, 5f, -2f), new Vector3(-4f, 0f, 7f), new Vector3(0.5f, -3f, 0f) })
        {
            var q = m.MultiplyPoint3x4(p);
            Assert.Equal(-(Vector3.Dot(n, p) + plane.W), Vector3.Dot(n, q) + plane.W, 4);
            Assert.True(Vector3.Distance(p, m.MultiplyPoint3x4(q)) < 1e-4f);
        }
        // Directions along the plane are kept; the normal is turned round.
        Assert.True(Vector3.Distance(-n, m.MultiplyVector(n)) < 1e-5f);
    }
}
