using System.Diagnostics;
using System.Numerics;
using Pinvale.Platform;
using Raylib_cs;
using PCamera = Pinvale.Platform.Camera;
using PMaterial = Pinvale.Platform.Material;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// Draws the scene graph with raylib: every enabled camera by depth (opaque front to back, then
/// transparent back to front, then particles), on-demand cameras into their render textures, then
/// the 2D overlay. Nothing is allocated per frame once every mesh and texture has been uploaded.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IRenderBackend, IDisposable
{
    private const int MaxNesting = 4;

    private readonly GpuCache _gpu = new();
    private readonly SceneIndex _index = new();
    private readonly DrawContext[] _contexts = new DrawContext[MaxNesting];
    private readonly List<PCamera> _cameraOrder = new();
    private readonly WillRenderCalls _willRender = new();
    private Predicate<Component>? _leaveOutOfWillRender;
    private readonly Vector4[] _pointPosRange = new Vector4[ShaderSources.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[ShaderSources.MaxPointLights];
    private ShaderProgram _unlit = null!;
    private ShaderProgram? _unlitFog;
    private LitPrograms _litPrograms = null!;
    // The camera's point lights; each mesh gets only those whose reach touches its bounds.
    private int _pointsAll;
    private readonly Vector4[] _itemPosRange = new Vector4[ShaderSources.MaxPointLights];
    private readonly Vector3[] _itemColor = new Vector3[ShaderSources.MaxPointLights];
    // The camera pass drawing now, and what every program it uses is told of it.
    private int _pass;
    private Vector3 _passCamPos, _passSunDir, _passSunColor;
    private Vector2 _passTargetSize;
    private ParticleDrawer _particles = null!;
    private int _depth;
    private int _programsSeen;
    private bool _initialised;
    private Scene? _scene;
    private RenderTexture? _boundTarget;

    /// <summary>Set by the host while a frame is open (between BeginDrawing and EndDrawing).</summary>
    public bool InFrame;
    public bool DrewThisFrame { get; private set; }
    /// <summary>Drawn over the 3D view, in window pixels (the UI).</summary>
    public Action<Scene?, int, int>? Overlay;
    /// <summary>Time spent drawing this frame, in stopwatch ticks.</summary>
    public long DrawTicks { get; private set; }
    public GpuCache Gpu => _gpu;
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// The level drawn (never Auto here: the host's governor picks one). Medium draws small, distant
    /// things (the neighbouring lanes' pins and balls) with fewer facets and the mirror image only
    /// out to <see cref="MirrorReach"/>; Low draws them plainer still and leaves the mirror out.
    /// </summary>
    public GraphicsQuality Level = GraphicsQuality.High;
    /// <summary>How far from its camera the mirror image still shows things at Medium.</summary>
    public const float MirrorReach = 70f;
    /// <summary>At Low the 3D view is drawn at this fraction of the window's size and stretched over it; the interface stays sharp.</summary>
    public const float LowScale = 0.5f;
    /// <summary>The smaller picture the screen's cameras draw into at Low, or null.</summary>
    private RenderTexture2D? _screenTarget;
    private bool _toScreenTarget;
    private int ScreenWidth => _toScreenTarget ? _screenTarget!.Value.Texture.Width : Raylib.GetRenderWidth();
    private int ScreenHeight => _toScreenTarget ? _screenTarget!.Value.Texture.Height : Raylib.GetRenderHeight();

    /// <summary>Starts drawing the screen's cameras into the scaled picture when the level asks for it.</summary>
    private void BeginScreenTarget(int w, int h)
    {
        _toScreenTarget = false;
        if (Level != GraphicsQuality.Low) return;
        int sw = Math.Max(16, (int)(w * LowScale)), sh = Math.Max(16, (int)(h * LowScale));
        if (_screenTarget is { } old && (old.Texture.Width != sw || old.Texture.Height != sh))
        {
            Raylib.UnloadRenderTexture(old);
            _screenTarget = null;
        }
        if (_screenTarget == null)
        {
            var t = Raylib.LoadRenderTexture(sw, sh);
            if (t.Id == 0) return;
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            _screenTarget = t;
        }
        _toScreenTarget = true;
        Raylib.BeginTextureMode(_screenTarget.Value);
    }

    /// <summary>Stretches the scaled picture over the window.</summary>
    private void EndScreenTarget(int w, int h)
    {
        if (!_toScreenTarget) return;
        _toScreenTarget = false;
        Raylib.EndTextureMode();
        var tex = _screenTarget!.Value.Texture;
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.DisableDepthTest();
        // Render textures are stored bottom row first: a negative source height flips it upright.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Big surfaces lit at their corners, not at every pixel, at Medium. Low's smaller 3D view has few
    /// pixels to light, and the finer copies' corners would cost it more than they save.
    /// </summary>
    private bool CornerLighting => Level == GraphicsQuality.Medium;

    /// <summary>The mirror texture's size at the level drawn, as a fraction of the surface's own.</summary>
    public float MirrorScale => Level == GraphicsQuality.High ? 1f : 0.5f;

    private float DetailBias(bool mirror) => Level switch
    {
        GraphicsQuality.Medium => mirror ? 0.4f : 0.6f,
        GraphicsQuality.Low => 0.4f,
        _ => 1f,
    };

    public void Init()
    {
        _gpu.Init();
        _litPrograms = new LitPrograms();
        _unlit = new ShaderProgram(ShaderSources.Vertex, ShaderSources.UnlitFragment(fog: false), lit: false);
        _particles = new ParticleDrawer(_gpu);
        _particles.Init();
        for (int i = 0; i < MaxNesting; i++) _contexts[i] = new DrawContext();
        _initialised = true;
    }

    public void BeginFrame()
    {
        DrewThisFrame = false;
        DrawTicks = 0;
        LastDrawCalls = 0;
        ResetFrameStats();
    }

    public void Render(Scene scene)
    {
        if (!_initialised || !InFrame) return;
        long t0 = Stopwatch.GetTimestamp();
        _scene = scene;
        _index.Refresh(scene);
        _gpu.CollectReleased();
        // A program first drawn with last frame was compiled then: its compiler's scratch goes back.
        if (_programsSeen != ShaderProgram.Made)
        {
            _programsSeen = ShaderProgram.Made;
            MemoryReturn.NativeOnly();
        }
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();

        SortCameras();
        bool any = false;
        BeginScreenTarget(w, h);
        foreach (var cam in _cameraOrder)
        {
            DrawCamera(cam);
            any |= cam.TargetTexture == null;
        }
        if (any) EndScreenTarget(w, h);
        else if (_toScreenTarget) { _toScreenTarget = false; Raylib.EndTextureMode(); }
        if (!any)
        {
            Rlgl.Viewport(0, 0, w, h);
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        Draw2D(scene, w, h);
        DrewThisFrame = true;
        DrawTicks += Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Clears and draws the overlay when no scene ran this frame.</summary>
    public void RenderEmpty()
    {
        if (!_initialised || !InFrame) return;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Draw2D(null, w, h);
    }

    public void RenderCamera(PCamera camera)
    {
        if (!_initialised) return;
        var scene = camera.GameObject.Scene ?? _scene;
        if (scene == null) return;
        _scene = scene;
        _index.Refresh(scene);
        long t0 = Stopwatch.GetTimestamp();
        DrawCamera(camera);
        if (_depth == 0) DrawTicks += Stopwatch.GetTimestamp() - t0;
    }

    private void SortCameras()
    {
        _cameraOrder.Clear();
        foreach (var c in _index.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            // Insertion keeps equal depths in scene order.
            int i = _cameraOrder.Count;
            while (i > 0 && _cameraOrder[i - 1].Depth > c.Depth) i--;
            _cameraOrder.Insert(i, c);
        }
    }

    private void DrawCamera(PCamera cam)
    {
        if (_depth >= MaxNesting) return;
        var ctx = _contexts[_depth++];
        var previous = PCamera.Current;
        var outerTarget = _boundTarget;
        PCamera.Current = cam;
        try
        {
            var view = cam.WorldToCameraMatrix;
            var proj = cam.ProjectionMatrix;
            ctx.ViewProjection = proj * view;
            RlMath.FrustumPlanes(ctx.ViewProjection, ctx.Planes);
            // A mirror image only shows through its surface: what falls outside the surface's
            // place on screen is neither drawn nor shaded.
            bool scissor = _depth > 1 && cam.TargetTexture != null && SurfaceRect(_contexts[_depth - 2], cam.TargetTexture, out _mirrorRect);
            if (scissor) RlMath.NarrowPlanes(ctx.ViewProjection, _mirrorRect, ctx.Planes);
            var camPos = view.Inverse().MultiplyPoint3x4(Vector3.Zero);
            var viewDir = new Vector3(-view.M20, -view.M21, -view.M22);
            int viewHeight = cam.TargetTexture?.Height ?? ScreenHeight;
            Collect(ctx, cam.CullingMask, camPos, viewDir, new DetailScale(proj, viewHeight));
            PassBegin();
            CallWillRender(ctx);
            PassEnd(RenderPass.Mirror);

            GpuRenderTexture? target = null;
            if (cam.TargetTexture != null)
            {
                target = _gpu.GetTarget(cam.TargetTexture);
                if (target == null) return;
            }
            Bind(target, cam.TargetTexture);
            int tw = target?.Target.Texture.Width ?? ScreenWidth;
            int th = target?.Target.Texture.Height ?? ScreenHeight;
            Rlgl.Viewport(0, 0, tw, th);
            Clear(cam);
            if (scissor)
            {
                Rlgl.DrawRenderBatchActive();
                var r = _mirrorRect;
                int x0 = Math.Clamp((int)MathF.Floor((r.X * 0.5f + 0.5f) * tw) - 2, 0, tw), y0 = Math.Clamp((int)MathF.Floor((r.Y * 0.5f + 0.5f) * th) - 2, 0, th);
                int x1 = Math.Clamp((int)MathF.Ceiling((r.Z * 0.5f + 0.5f) * tw) + 2, 0, tw), y1 = Math.Clamp((int)MathF.Ceiling((r.W * 0.5f + 0.5f) * th) + 2, 0, th);
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(RlMath.ToRl(proj));
            Rlgl.SetMatrixModelView(RlMath.ToRl(view));
            BeginPassLights(camPos, tw, th);

            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
            BeginMeshes();
            Recording?.Passes.Add(new DrawRecording.Pass(tw, th, target != null, _passView, _passProjection, Recording.Parts.Count));
            foreach (int i in ctx.SortOpaque()) DrawItem(ctx.Opaque[i], cam.TargetTexture);
            PassEnd(RenderPass.Opaque);

            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            foreach (int i in ctx.SortTransparent()) DrawItem(ctx.Transparent[i], cam.TargetTexture);
            EndMeshes();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            PassEnd(RenderPass.Transparent);

            _particles.DrawWorld(_index.Particles, cam.CullingMask, view);
            PassEnd(RenderPass.Particles);

            Rlgl.DrawRenderBatchActive();
            if (scissor) Rlgl.DisableScissorTest();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Unbind(outerTarget);
        }
        finally
        {
            ctx.Clear();
            PCamera.Current = previous;
            _depth--;
        }
    }

    private Vector4 _mirrorRect;

    /// <summary>
    /// Where on the outer camera's screen (x0, y0, x1, y1 in -1..1) the surfaces showing
    /// <paramref name="texture"/> lie; false when none was drawn there or one reaches behind the camera.
    /// </summary>
    private static bool SurfaceRect(DrawContext outer, RenderTexture texture, out Vector4 rect)
    {
        rect = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        bool any = false;
        for (int i = 0; i < outer.OpaqueCount + outer.TransparentCount; i++)
        {
            ref readonly var item = ref i < outer.OpaqueCount ? ref outer.Opaque[i] : ref outer.Transparent[i - outer.OpaqueCount];
            if (!ReferenceEquals(item.Material.GetTexture(ReflectionProperty), texture)) continue;
            if (!RlMath.ScreenRect(outer.ViewProjection, Matrix4x4.Transpose(item.Model), item.Mesh.Min, item.Mesh.Max, ref rect)) return false;
            any = true;
        }
        if (!any) return false;
        rect = Vector4.Clamp(rect, new Vector4(-1f), new Vector4(1f));
        return rect.X < rect.Z && rect.Y < rect.W;
    }

    private void Collect(DrawContext ctx, int mask, Vector3 camPos, Vector3 viewDir, DetailScale detail)
    {
        ctx.Clear();
        bool mirror = _depth > 1;
        float bias = DetailBias(mirror);
        float reach = mirror && Level != GraphicsQuality.High ? MirrorReach : float.PositiveInfinity;
        var list = _index.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsActiveAndEnabled) continue;
            var go = r.GameObject;
            if ((mask & (1 << go.Layer)) == 0) continue;
            var mat = r.SharedMaterial;
            var mesh = go.GetComponent<MeshFilter>()?.Mesh;
            if (mat == null || mesh == null) continue;
            var gm = _gpu.Get(mesh);
            if (gm == null) continue;
            var model = go.Transform.LocalToWorldMatrix;
            var center = Vector3.Transform(gm.Center, model);
            float scale = MaxScale(model);
            float radius = gm.Radius * scale;
            if (!RlMath.SphereVisible(ctx.Planes, center, radius)) continue;
            float depth = Vector3.Dot(center - camPos, viewDir);
            if (depth - radius > reach) continue;
            var whole = gm;
            var wholeMesh = mesh;
            if (mirror && !HasLightLevel(mesh, gm)) gm = MirrorStandIn(mesh, gm);
            else if (gm.Levels.Count > 0) (gm, mesh) = PickLevel(gm, detail.Pixels(radius, depth) * bias, mesh);
            // Lit at its corners, a big surface needs the finer copy to keep a lamp's pool of light; under
            // the sun alone a flat face is lit the same all over, and the mesh as it is will do.
            bool lit = mat.Shader is ShaderKind.Lit or ShaderKind.LitTransparent;
            bool corners = CornerLighting && gm.BigTriangles && lit;
            if (corners && PointLightReaches(center, radius)) gm = _gpu.GetRefined(mesh, gm);
            var item = new DrawItem
            {
                Renderer = r,
                Mesh = gm,
                Material = mat,
                Model = RlMath.ToRl(model),
                Center = center,
                Radius = radius,
                BoxCenter = Vector3.Transform((gm.Min + gm.Max) * 0.5f, model),
                Extent = RlMath.WorldExtent(model, gm.Min, gm.Max),
                Depth = depth,
                // Whatever the camera stands inside (the hall's shell) is drawn last of the opaque
                // things, so the depth test throws away its hidden pixels before they are shaded.
                Encloses = Vector3.DistanceSquared(center, camPos) < radius * radius,
                Order = r.SortingOrder,
                CornerLit = corners,
                ShowsMirror = mat.ReflectionStrength > 0f && mat.GetTexture(ReflectionProperty) != null,
            };
            // Lit per pixel and lamps about, a mesh across much of the hall is drawn piece by piece,
            // each piece lit by the lamps that reach it (the mirror pass has no lamps to spare); held
            // still, its pieces carry the light baked in. A face seen from both sides is lit on the side
            // seen, so it is never baked; nor are many small curved faces (the neighbours' pins), whose
            // corners would need cutting finer than their few pixels are worth.
            GpuMesh[] cells = [];
            if (lit && !corners && !mirror && RenderSettings.PixelLightCount > 0 && ReferenceEquals(gm, _gpu.Get(mesh)))
            {
                if (!mat.DoubleSided && gm.BigTriangles) cells = _gpu.GetBaked(mesh, gm, model, BakeLightsNow());
                if (cells.Length == 0) cells = _gpu.GetCells(mesh, gm);
                // The other sizes are cut now too, so the first time one is needed (in play) costs nothing.
                if (cells.Length > 0 && whole.Levels.Count > 0) CutLevels(wholeMesh, whole);
            }
            if (cells.Length == 0)
            {
                ctx.Add(item, mat.IsTransparent);
                continue;
            }
            for (int k = 0; k < cells.Length; k++)
            {
                var cell = cells[k];
                var cc = Vector3.Transform(cell.Center, model);
                float cr = cell.Radius * scale;
                if (!RlMath.SphereVisible(ctx.Planes, cc, cr)) continue;
                var piece = item;
                piece.Mesh = cell;
                piece.Center = cc;
                piece.Radius = cr;
                piece.BoxCenter = Vector3.Transform((cell.Min + cell.Max) * 0.5f, model);
                piece.Extent = RlMath.WorldExtent(model, cell.Min, cell.Max);
                piece.Depth = Vector3.Dot(cc - camPos, viewDir);
                piece.Encloses = Vector3.DistanceSquared(cc, camPos) < cr * cr;
                ctx.Add(piece, mat.IsTransparent);
            }
        }
    }

    /// <summary>The lighter stand-in for the size the mesh covers on screen, or the mesh itself.</summary>
    private void CutLevels(Pinvale.Platform.Mesh full, GpuMesh gm)
    {
        _gpu.GetCells(full, gm);
        var levels = gm.Levels;
        for (int i = 0; i < levels.Count; i++)
            if (_gpu.Get(levels[i].Mesh) is { } g) _gpu.GetCells(levels[i].Mesh, g);
    }

    /// <remarks>With the stand-in comes its own mesh, so it is cut into pieces as the whole would be.</remarks>
    private (GpuMesh, Pinvale.Platform.Mesh) PickLevel(GpuMesh full, float pixels, Pinvale.Platform.Mesh mesh)
    {
        var levels = full.Levels;
        for (int i = 0; i < levels.Count; i++)
        {
            if (pixels >= levels[i].BelowPixels) continue;
            var stand = levels[i].Mesh;
            return _gpu.Get(stand) is { } g ? (g, stand) : (full, mesh);
        }
        return (full, mesh);
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>The just-before-draw step of the components on every object this camera is about to draw.</summary>
    private void CallWillRender(DrawContext ctx)
    {
        // Gathered first: a step may draw another camera, which may change the scene.
        var leaveOut = _leaveOutOfWillRender ??= LeftOutOfWillRender;
        _willRender.Clear();
        for (int i = 0; i < ctx.OpaqueCount; i++) _willRender.Add(ctx.Opaque[i].Renderer.GameObject, leaveOut);
        for (int i = 0; i < ctx.TransparentCount; i++) _willRender.Add(ctx.Transparent[i].Renderer.GameObject, leaveOut);
        _willRender.Run();
    }

    /// <summary>At Low the surfaces draw no mirror image (and show none, see DrawItem).</summary>
    private bool LeftOutOfWillRender(Component c)
    {
        if (c is not DiffuseReflection mirror) return false;
        // Sized here, before it draws: the surface makes its texture again when the size changed.
        mirror.m_TextureScale = MirrorScale;
        return Level == GraphicsQuality.Low;
    }

    private void Bind(GpuRenderTexture? target, RenderTexture? owner)
    {
        if (target != null) Raylib.BeginTextureMode(target.Target);
        else if (_boundTarget != null) BindScreen();
        _boundTarget = owner;
    }

    private void Unbind(RenderTexture? outer)
    {
        if (ReferenceEquals(outer, _boundTarget)) return;
        if (outer != null && outer.BackendHandle is GpuRenderTexture g) Raylib.BeginTextureMode(g.Target);
        else BindScreen();
        _boundTarget = outer;
    }

    /// <summary>Back to drawing the screen: the window, or the scaled picture standing in for it.</summary>
    private void BindScreen()
    {
        if (_toScreenTarget) Raylib.BeginTextureMode(_screenTarget!.Value);
        else Raylib.EndTextureMode();
    }

    private static void Clear(PCamera cam)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var c = RlMath.ToRl(cam.BackgroundColor);
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                // The colour write mask also holds back glClear, which leaves only the depth cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>Gathers the sun and the lamps this camera's pass lights with; each program is told of them when it is first used in the pass.</summary>
    private void BeginPassLights(Vector3 camPos, int w, int h)
    {
        _pass++;
        _passCamPos = camPos;
        _passTargetSize = new Vector2(w, h);
        _pointsAll = GatherLights(_pointPosRange, _pointColor, out _passSunDir, out _passSunColor);
    }

    /// <summary>The sun and the lamps the surfaces are lit by now; the count of lamps.</summary>
    private int GatherLights(Span<Vector4> posRange, Span<Vector3> color, out Vector3 sunDir, out Vector3 sunColor)
    {
        Light? sun = null;
        int points = 0;
        int maxPoints = Math.Clamp(RenderSettings.PixelLightCount, 0, ShaderSources.MaxPointLights);
        foreach (var l in _index.Lights)
        {
            if (!l.IsActiveAndEnabled) continue;
            if (l.Kind == LightKind.Directional) { sun ??= l; continue; }
            if (points >= maxPoints) continue;
            posRange[points] = new Vector4(l.Transform.Position, MathF.Max(l.Range, 1e-3f));
            color[points] = RlMath.Rgb(l.Color) * l.Intensity;
            points++;
        }
        sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        sunColor = sun != null ? RlMath.Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        return points;
    }

    private readonly BakeLights _bakeLights = new();
    private readonly Vector4[] _bakePosRange = new Vector4[ShaderSources.MaxPointLights];
    private readonly Vector3[] _bakeColor = new Vector3[ShaderSources.MaxPointLights];
    private int _bakeLightsPass = -1;

    /// <summary>The lights baked pieces are lit by, gathered once per camera pass.</summary>
    private BakeLights BakeLightsNow()
    {
        if (_bakeLightsPass == _pass) return _bakeLights;
        _bakeLightsPass = _pass;
        int n = GatherLights(_bakePosRange, _bakeColor, out var dir, out var color);
        _bakeLights.Set(RlMath.Rgb(RenderSettings.AmbientLight), dir, color, _bakePosRange, _bakeColor, n);
        return _bakeLights;
    }

    /// <summary>
    /// Which of the lamps reaching a baked piece can put a highlight on it, one bit each, and whether
    /// the sun can: one that cannot is left out of the piece's program.
    /// </summary>
    private int HighlightsShowing(in DrawItem item, int reaching, float shininess, float peak, out bool sun)
    {
        var g = item.Mesh;
        sun = LightBake.HighlightBound(item.BoxCenter, item.Extent, g.NormalAxis, g.NormalSpread, _passCamPos,
            -_passSunDir, 0f, MaxOf(_passSunColor), shininess, peak) >= LightBake.HighlightFloor;
        int mask = 0;
        for (int i = 0; i < _pointsAll; i++)
        {
            if ((reaching & (1 << i)) == 0) continue;
            var pr = _pointPosRange[i];
            if (LightBake.HighlightBound(item.BoxCenter, item.Extent, g.NormalAxis, g.NormalSpread, _passCamPos,
                new Vector3(pr.X, pr.Y, pr.Z), pr.W, MaxOf(_pointColor[i]), shininess, peak) >= LightBake.HighlightFloor)
                mask |= 1 << i;
        }
        return mask;
    }

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>Hands <paramref name="p"/> this pass's camera and sun, once per pass.</summary>
    private void UseInPass(ShaderProgram p)
    {
        if (p.Pass == _pass) return;
        p.Pass = _pass;
        p.LampsMask = -1;
        p.Set(p.ViewPos, _passCamPos);
        var fog = RenderSettings.FogColor;
        p.Set(p.Fog, new Vector4(fog.R, fog.G, fog.B, RenderSettings.FogDensity));
        if (!p.Lit) return;
        p.Set(p.TargetSize, _passTargetSize);
        p.Set(p.Facing, RenderSettings.InvertCulling ? -1f : 1f);
        p.Set(p.Ambient, RlMath.Rgb(RenderSettings.AmbientLight));
        p.Set(p.LightDir, _passSunDir);
        p.Set(p.LightColor, _passSunColor);
    }

    /// <summary>Whether a point light the surfaces are lit by now reaches the sphere.</summary>
    private bool PointLightReaches(Vector3 center, float radius)
    {
        int left = Math.Clamp(RenderSettings.PixelLightCount, 0, ShaderSources.MaxPointLights);
        foreach (var l in _index.Lights)
        {
            if (left == 0) break;
            if (!l.IsActiveAndEnabled || l.Kind == LightKind.Directional) continue;
            left--;
            float reach = MathF.Max(l.Range, 1e-3f) + radius;
            if (Vector3.DistanceSquared(l.Transform.Position, center) < reach * reach) return true;
        }
        return false;
    }

    /// <summary>Which of this pass's lamps reach the box (a light adds nothing past its range), one bit each.</summary>
    private int LampsReaching(Vector3 center, Vector3 extent)
    {
        int mask = 0;
        for (int i = 0; i < _pointsAll; i++)
        {
            var pr = _pointPosRange[i];
            if (RlMath.BoxWithin(center, extent, new Vector3(pr.X, pr.Y, pr.Z), pr.W)) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Hands the program the lamps of <paramref name="mask"/>, unless it has them already.</summary>
    private void SetItemLights(ShaderProgram p, int mask)
    {
        if (mask == p.LampsMask) return;
        p.LampsMask = mask;
        int n = 0;
        for (int i = 0; i < _pointsAll; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _itemPosRange[n] = _pointPosRange[i];
            _itemColor[n] = _pointColor[i];
            n++;
        }
        p.Set(p.PointPosRange, _itemPosRange.AsSpan(), n);
        p.Set(p.PointColor, _itemColor.AsSpan(), n);
    }

    private void DrawItem(in DrawItem item, RenderTexture? target)
    {
        var m = item.Material;
        bool lit = m.Shader is ShaderKind.Lit or ShaderKind.LitTransparent;
        var refl = lit ? m.GetTexture(ReflectionProperty) : null;
        // A surface inside its own mirror image cannot read the texture being drawn into.
        bool useRefl = refl != null && !ReferenceEquals(refl, target) && m.ReflectionStrength > 0f && Level != GraphicsQuality.Low;
        bool corners = item.CornerLit;
        int lamps = lit ? LampsReaching(item.BoxCenter, item.Extent) : 0;
        bool fog = RenderSettings.FogDensity > 0f;
        float shininess = MathF.Pow(2f, 1.5f + m.Glossiness * 9f);
        // Energy-normalised so that tight highlights stay bright.
        float specNorm = MathF.Min((shininess + 8f) / 25f, 12f);
        ShaderProgram p;
        if (lit && item.Mesh.Baked)
        {
            lamps = HighlightsShowing(item, lamps, shininess, specNorm * m.SpecularStrength, out bool sun);
            p = _litPrograms.GetBaked(BitOperations.PopCount((uint)lamps), sun, useRefl, fog);
        }
        else p = lit ? _litPrograms.Get(corners, BitOperations.PopCount((uint)lamps), useRefl, fog)
            : fog ? _unlitFog ??= new ShaderProgram(ShaderSources.Vertex, ShaderSources.UnlitFragment(fog: true), lit: false) : _unlit;
        UseInPass(p);
        p.Set(p.BaseColor, RlMath.ToVector(m.Color));
        p.Set(p.Emission, RlMath.Rgb(m.Emission));
        p.Set(p.TexST, new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
        float alphaMode = m.Shader switch
        {
            ShaderKind.UnlitTransparent or ShaderKind.LitTransparent => 1f,
            ShaderKind.Additive => 2f,
            _ => 0f,
        };
        p.Set(p.AlphaMode, alphaMode);
        var second = _gpu.White;
        if (p.Lit)
        {
            p.Set(p.Shininess, shininess);
            p.Set(p.SpecNorm, specNorm);
            p.Set(p.SpecStrength, m.SpecularStrength);
            if (useRefl) second = _gpu.Get(refl!);
            p.Set(p.ReflStrength, useRefl ? m.ReflectionStrength : 0f);
            SetItemLights(p, lamps);
        }
        BindTextures(_gpu.Get(m.MainTexture).Id, second.Id);
        if (m.Shader == ShaderKind.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
        else if (alphaMode > 0f) Rlgl.SetBlendMode(BlendMode.Alpha);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // Front faces wind clockwise on screen; a mirror view flips that.
            Rlgl.SetCullFace(RenderSettings.InvertCulling ? 1 : 0);
        }
        var parts = item.Mesh.Parts;
        ItemBegin();
        for (int i = 0; i < parts.Length; i++)
        {
            DrawPart(parts[i], item.Mesh.FirstIndex, p, item.Model);
            Recording?.Parts.Add(new DrawRecording.Part(parts[i], item.Mesh.FirstIndex, item.Model, m.DoubleSided ? -1 : RenderSettings.InvertCulling ? 1 : 0));
            CountDrawn(parts[i], item.Renderer.GameObject.Name);
        }
        ItemEnd(item.Renderer.GameObject.Name);
        LastDrawCalls += parts.Length;
    }

    public const string ReflectionProperty = Platform.Material.ReflectionTexture;

    private void Draw2D(Scene? scene, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Pixels with y down, as raylib's 2D drawing expects.
        Rlgl.SetMatrixProjection(RlMath.ToRl(Matrix4.Ortho(0, w, h, 0, -1, 1)));
        PassBegin();
        Overlay?.Invoke(scene, w, h);
        if (scene != null) _particles.DrawScreen(_index.Particles, w, h);
        Rlgl.DrawRenderBatchActive();
        PassEnd(RenderPass.Overlay);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (!_initialised) return;
        _particles.Dispose();
        if (_screenTarget is { } screen) Raylib.UnloadRenderTexture(screen);
        _screenTarget = null;
        _litPrograms.Dispose();
        _unlit.Dispose();
        _unlitFog?.Dispose();
        _gpu.Dispose();
        _initialised = false;
    }
}
