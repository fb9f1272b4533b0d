using System.Numerics;
using System.Runtime.CompilerServices;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// A live mirror image on a flat surface: each time a camera is about to draw the surface, the scene is
/// drawn once more from a mirrored copy of that camera into a square texture, cut off at the surface,
/// and handed to the surface's material as "_ReflectionTex". One mirror camera per viewing camera.
/// </summary>
public class DiffuseReflection : Component
{
    public const string ReflectionTextureProperty = Material.ReflectionTexture;
    /// <summary>Objects on this layer never show in a mirror image (the surfaces themselves live there).</summary>
    public const int NoReflectionLayer = 4;

    /// <summary>Scene data: switch per-pixel lights off while the mirror image is drawn.</summary>
    public bool m_DisablePixelLights = true;
    /// <summary>Scene data: width and height of the mirror texture in pixels.</summary>
    public int m_TextureSize = 256;
    /// <summary>The texture is drawn at this fraction of <see cref="m_TextureSize"/> (set by the renderer when frames must be cheaper).</summary>
    public float m_TextureScale = 1f;
    /// <summary>Scene data: how far the mirror and clip planes are raised above the surface along its normal.</summary>
    public float m_ClipPlaneOffset = 0.07f;
    /// <summary>Scene data: the layers the mirror image may contain (layer 4 is always left out).</summary>
    public int m_ReflectLayers = -1;

    public Dictionary<Camera, Camera> m_ReflectionCameras = new();
    public RenderTexture? m_ReflectionTexture;
    public int m_OldReflectionTextureSize;

    /// <summary>A mirror image is being drawn right now; no surface starts another one inside it.</summary>
    public static bool s_InsideRendering;

    private readonly int instanceNumber;
    private MeshRenderer? rendererComponent;

    static DiffuseReflection() => Engine.RegisterClassInitializer(() => s_InsideRendering = false);

    public DiffuseReflection() { instanceNumber = InstanceNumbers.Of(this); }

    /// <summary>The mirror cameras made so far, by viewing camera.</summary>
    public IReadOnlyDictionary<Camera, Camera> ReflectionCameras => m_ReflectionCameras;

    /// <summary>This component's number in the names of its texture and mirror cameras.</summary>
    public int InstanceNumber => instanceNumber;

    protected internal override void OnWillRenderObject()
    {
        var rend = rendererComponent ??= GetComponent<MeshRenderer>();
        if (!IsActiveAndEnabled || rend == null || rend.SharedMaterial == null || !rend.Enabled) return;
        var cam = Camera.Current;
        if (cam == null) return;

        // A draw made by a mirror camera: the surface shows the texture of its own last pass.
        if (s_InsideRendering) return;
        s_InsideRendering = true;
        int oldPixelLightCount = RenderSettings.PixelLightCount;
        try
        {
            var reflectionCamera = CreateMirrorObjects(cam);

            var pos = Transform.Position;
            var normal = Transform.Up;
            if (m_DisablePixelLights) RenderSettings.PixelLightCount = 0;

            UpdateCameraModes(cam, reflectionCamera);

            float d = -Vector3.Dot(normal, pos) - m_ClipPlaneOffset;
            var reflectionPlane = new Vector4(normal.X, normal.Y, normal.Z, d);
            var reflection = Matrix4.Zero;
            CalculateReflectionMatrix(ref reflection, reflectionPlane);
            var oldpos = cam.Transform.Position;
            var newpos = reflection.MultiplyPoint3x4(oldpos);
            reflectionCamera.WorldToCameraMatrix = cam.WorldToCameraMatrix * reflection;

            // Oblique near plane at the surface, so nothing below it shows in the mirror.
            var clipPlane = CameraSpacePlane(reflectionCamera, pos, normal, 1f);
            reflectionCamera.ProjectionMatrix = cam.CalculateObliqueMatrix(clipPlane);

            reflectionCamera.CullingMask = m_ReflectLayers & ~(1 << NoReflectionLayer);
            reflectionCamera.TargetTexture = m_ReflectionTexture;
            // The mirror flips handedness, so front faces wind the other way.
            RenderSettings.InvertCulling = true;
            var mirrorTransform = reflectionCamera.Transform;
            mirrorTransform.Position = newpos;
            var euler = cam.Transform.EulerAngles;
            mirrorTransform.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
            reflectionCamera.Render();
            mirrorTransform.Position = oldpos;
            RenderSettings.InvertCulling = false;

            var mat = rend.SharedMaterial;
            if (mat.HasProperty(ReflectionTextureProperty)) mat.SetTexture(ReflectionTextureProperty, m_ReflectionTexture);
        }
        finally
        {
            // Also after a failed draw, or every later frame would be drawn mirrored and unlit.
            RenderSettings.InvertCulling = false;
            if (m_DisablePixelLights) RenderSettings.PixelLightCount = oldPixelLightCount;
            s_InsideRendering = false;
        }
    }

    protected internal override void OnDisable()
    {
        if (m_ReflectionTexture != null)
        {
            // The material would otherwise keep sampling a freed texture.
            var mat = (rendererComponent ??= GetComponent<MeshRenderer>())?.SharedMaterial;
            if (mat != null && ReferenceEquals(mat.GetTexture(ReflectionTextureProperty), m_ReflectionTexture))
                mat.SetTexture(ReflectionTextureProperty, null);
            m_ReflectionTexture.Release();
            m_ReflectionTexture = null;
        }
        foreach (var kv in m_ReflectionCameras) kv.Value.GameObject.Destroy();
        m_ReflectionCameras.Clear();
    }

    /// <summary>The mirror texture (made again when its size changed) and the mirror camera for <paramref name="currentCamera"/>.</summary>
    private Camera CreateMirrorObjects(Camera currentCamera)
    {
        int size = Math.Max(16, (int)(m_TextureSize * m_TextureScale));
        if (m_ReflectionTexture == null || m_OldReflectionTextureSize != size)
        {
            m_ReflectionTexture?.Release();
            m_ReflectionTexture = new RenderTexture(size, size, 16)
            {
                Name = "__MirrorReflection" + instanceNumber,
                IsPowerOfTwo = true,
            };
            m_OldReflectionTextureSize = size;
        }

        if (m_ReflectionCameras.TryGetValue(currentCamera, out var reflectionCamera)) return reflectionCamera;

        var go = NewRootObject("Mirror Refl Camera id" + instanceNumber + " for " + InstanceNumbers.Of(currentCamera));
        reflectionCamera = go.AddComponent<Camera>();
        reflectionCamera.Enabled = false;
        go.AddComponent<Skybox>();
        go.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        go.AddComponent<FlareLayer>();
        m_ReflectionCameras[currentCamera] = reflectionCamera;
        return reflectionCamera;
    }

    /// <summary>A root object of the surface's own scene, whichever scene is being built or shown.</summary>
    private GameObject NewRootObject(string name)
    {
        // Kept out of the pass itself: the closure would be allocated on every call, not only on the first.
        GameObject go = null!;
        if (GameObject.Scene is { } scene) scene.Build(_ => go = new GameObject(name));
        else go = new GameObject(name);
        return go;
    }

    private static void UpdateCameraModes(Camera src, Camera? dest)
    {
        if (dest == null) return;
        dest.ClearFlags = src.ClearFlags;
        dest.BackgroundColor = src.BackgroundColor;
        if (src.ClearFlags == CameraClearFlags.Skybox)
        {
            var sky = src.GetComponent<Skybox>();
            var mysky = dest.GetComponent<Skybox>();
            if (mysky != null)
            {
                if (sky == null || sky.material == null) mysky.Enabled = false;
                else
                {
                    mysky.Enabled = true;
                    mysky.material = sky.material;
                }
            }
        }
        dest.FarClipPlane = src.FarClipPlane;
        dest.NearClipPlane = src.NearClipPlane;
        dest.Orthographic = src.Orthographic;
        dest.FieldOfView = src.FieldOfView;
        dest.Aspect = src.Aspect;
        dest.OrthographicSize = src.OrthographicSize;
    }

    /// <summary>The reflection about plane (a, b, c, d): a point p maps to p - 2 (n.p + d) n.</summary>
    public static void CalculateReflectionMatrix(ref Matrix4 reflectionMat, Vector4 plane)
    {
        reflectionMat.M00 = 1f - 2f * plane.X * plane.X;
        reflectionMat.M01 = -2f * plane.X * plane.Y;
        reflectionMat.M02 = -2f * plane.X * plane.Z;
        reflectionMat.M03 = -2f * plane.W * plane.X;

        reflectionMat.M10 = -2f * plane.Y * plane.X;
        reflectionMat.M11 = 1f - 2f * plane.Y * plane.Y;
        reflectionMat.M12 = -2f * plane.Y * plane.Z;
        reflectionMat.M13 = -2f * plane.W * plane.Y;

        reflectionMat.M20 = -2f * plane.Z * plane.X;
        reflectionMat.M21 = -2f * plane.Z * plane.Y;
        reflectionMat.M22 = 1f - 2f * plane.Z * plane.Z;
        reflectionMat.M23 = -2f * plane.W * plane.Z;

        reflectionMat.M30 = 0f;
        reflectionMat.M31 = 0f;
        reflectionMat.M32 = 0f;
        reflectionMat.M33 = 1f;
    }

    /// <summary>The plane through <paramref name="pos"/> (raised by the clip offset) with normal <paramref name="normal"/>, in the camera's view space.</summary>
    public Vector4 CameraSpacePlane(Camera cam, Vector3 pos, Vector3 normal, float sideSign)
    {
        var offsetPos = pos + normal * m_ClipPlaneOffset;
        var m = cam.WorldToCameraMatrix;
        var cpos = m.MultiplyPoint3x4(offsetPos);
        var cnormal = Vector3.Normalize(m.MultiplyVector(normal)) * sideSign;
        return new Vector4(cnormal.X, cnormal.Y, cnormal.Z, -Vector3.Dot(cpos, cnormal));
    }
}

/// <summary>
/// A camera's own sky material. The desktop renderer clears to the background colour; the material is
/// carried so a mirror camera keeps the sky of the camera it copies.
/// </summary>
public sealed class Skybox : Component
{
    public Material? material;
}

/// <summary>Marks a camera that draws lens flares; the mirror cameras carry one like their viewers.</summary>
public sealed class FlareLayer : Component;

/// <summary>Small run-time numbers for objects, handed out once per object in the order first asked.</summary>
internal static class InstanceNumbers
{
    private static readonly ConditionalWeakTable<object, StrongBox<int>> Numbers = new();
    private static int s_next;

    public static int Of(object o) => Numbers.GetValue(o, _ => new StrongBox<int>(Interlocked.Increment(ref s_next))).Value;
}
