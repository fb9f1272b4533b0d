using System.Numerics;

namespace Pinvale.Platform;

/// <summary>How a force given to a body turns into motion.</summary>
public enum ForceMode
{
    /// <summary>A force (mass-dependent), spread over the next physics step.</summary>
    Force,
    /// <summary>An acceleration (mass-independent), spread over the next physics step.</summary>
    Acceleration,
    /// <summary>An instant change of momentum (mass-dependent).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass-independent).</summary>
    VelocityChange,
}

/// <summary>What a ray cast reports about the nearest collider it met.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    /// <summary>Surface normal at the hit; zero when the ray starts inside the collider.</summary>
    public Vector3 Normal;
    public float Distance;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>
/// How one scene's world simulates: read when the world is made (gravity also at every step). The
/// defaults are the physics library's own step settings and Earth gravity in metres; a game whose
/// units or bodies need other values sets them on the scene before anything physical joins it.
/// </summary>
public sealed class PhysicsSettings
{
    public Vector3 Gravity = new(0f, -9.81f, 0f);
    public int Substeps = 1;
    public int SolverIterations = 6;
    public int RelaxationIterations = 4;
}

/// <summary>Scene queries and world settings, against the active scene's physics world.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>: "every layer that accepts ray casts".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    /// <summary>The active scene's world, or null while nothing physical has joined it.</summary>
    public static PhysicsWorld? ActiveWorld => Engine.CurrentOrNull?.ActiveScene?.Physics as PhysicsWorld;

    /// <summary>
    /// Nearest collider along the ray within <paramref name="maxDistance"/> whose object's layer is in
    /// <paramref name="layerMask"/>. Triggers are skipped unless <paramref name="hitTriggers"/>.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        var w = ActiveWorld;
        if (w == null) { hit = default; return false; }
        return w.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);
}
