using System.Numerics;

namespace Pinvale.Platform;

public struct Bounds
{
    public Vector3 Center;
    public Vector3 Size;
    public Bounds(Vector3 center, Vector3 size) { Center = center; Size = size; }
    public readonly Vector3 Min => Center - Size * 0.5f;
    public readonly Vector3 Max => Center + Size * 0.5f;
    public readonly Vector3 Extents => Size * 0.5f;
}
