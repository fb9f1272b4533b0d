using System.Numerics;

namespace Pinvale.Platform;

public readonly struct Ray
{
    public readonly Vector3 Origin;
    /// <summary>Unit length.</summary>
    public readonly Vector3 Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }
}
