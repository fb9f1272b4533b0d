using System.Numerics;

namespace Pinvale.Platform;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A perspective camera. Its matrices follow the graphics convention (column vectors, view space
/// looking down -z); components may replace them and reset them.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> AllCameras = new();

    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public bool Orthographic;
    public float OrthographicSize = 5f;
    /// <summary>Bit per layer: which objects this camera draws.</summary>
    public int CullingMask = -1;
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = new(0.1f, 0.1f, 0.12f, 1f);
    public RenderTexture? TargetTexture;
    /// <summary>Lower depths draw first.</summary>
    public float Depth;

    private Matrix4? _worldToCamera;
    private Matrix4? _projection;
    private float? _aspect;

    public static IReadOnlyList<Camera> All => AllCameras;

    /// <summary>The camera that draws to the screen: the enabled one tagged "MainCamera", else the first without a target.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? fallback = null;
            foreach (var c in AllCameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.Tag == "MainCamera") return c;
                if (fallback == null && c.TargetTexture == null) fallback = c;
            }
            return fallback;
        }
    }

    /// <summary>The camera drawing right now, if a draw is under way.</summary>
    public static Camera? Current { get; set; }

    protected internal override void OnAttached()
    {
        if (!AllCameras.Contains(this)) AllCameras.Add(this);
    }

    protected internal override void OnDetached() => AllCameras.Remove(this);

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    public float Aspect
    {
        get => _aspect ?? (float)PixelWidth / PixelHeight;
        set => _aspect = value;
    }

    public Matrix4 WorldToCameraMatrix
    {
        get => _worldToCamera ?? DefaultWorldToCamera();
        set => _worldToCamera = value;
    }

    public Matrix4 ProjectionMatrix
    {
        get => _projection ?? DefaultProjection();
        set => _projection = value;
    }

    private Matrix4 DefaultWorldToCamera()
    {
        var t = Transform;
        var camToWorld = Matrix4.TRS(t.Position, t.Rotation, Vector3.One);
        // The world is left-handed (+z forward); view space looks down -z, so flip z.
        return Matrix4.Scale(new Vector3(1, 1, -1)) * camToWorld.Inverse();
    }

    private Matrix4 DefaultProjection()
    {
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * Aspect;
            return Matrix4.Ortho(-w, w, -h, h, NearClipPlane, FarClipPlane);
        }
        return Matrix4.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);
    }

    /// <summary>
    /// The projection with its near plane replaced by <paramref name="clipPlane"/> (view space), so that
    /// everything behind the plane is clipped.
    /// </summary>
    public Matrix4 CalculateObliqueMatrix(Vector4 clipPlane)
    {
        var p = ProjectionMatrix;
        var inv = p.Inverse();
        var q = inv * new Vector4(MathF.Sign(clipPlane.X), MathF.Sign(clipPlane.Y), 1f, 1f);
        float dot = Vector4.Dot(clipPlane, q);
        var c = clipPlane * (2f / dot);
        p.M20 = c.X - p.M30;
        p.M21 = c.Y - p.M31;
        p.M22 = c.Z - p.M32;
        p.M23 = c.W - p.M33;
        return p;
    }

    /// <summary>A ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / PixelWidth * 2f - 1f;
        float ny = screen.Y / PixelHeight * 2f - 1f;
        var invVP = (ProjectionMatrix * WorldToCameraMatrix).Inverse();
        var near = invVP.MultiplyPoint(new Vector3(nx, ny, -1f));
        var far = invVP.MultiplyPoint(new Vector3(nx, ny, 1f));
        return new Ray(near, far - near);
    }

    /// <summary>Screen pixels (origin bottom-left) and the distance in front of the camera in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = WorldToCameraMatrix.MultiplyPoint3x4(world);
        var clip = ProjectionMatrix * new Vector4(view, 1f);
        float w = clip.W != 0 ? clip.W : 1e-6f;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * PixelWidth, (clip.Y / w * 0.5f + 0.5f) * PixelHeight, -view.Z);
    }

    /// <summary>Draws this camera now (for cameras kept disabled that draw on demand).</summary>
    public void Render() => Engine.CurrentOrNull?.Renderer?.RenderCamera(this);
}
