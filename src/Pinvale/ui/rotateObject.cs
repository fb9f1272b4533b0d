using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// Turns an object about its own axes on game time (it stops while paused) and pulses its X and Y
/// scale between 0.8 and 1.2 times the scale it was laid out at, on real time (it keeps pulsing while
/// paused).
/// </summary>
public class rotateObject : Component
{
    public Transform? thisTransform;
    /// <summary>Scene data: turning rate per axis, in units of 7 degrees per second.</summary>
    public Vector3 rotationDir;

    Vector2 laidOutScale = Vector2.One;

    protected internal override void Start()
    {
        thisTransform = Transform;
        var s = Transform.LocalScale;
        laidOutScale = new Vector2(s.X, s.Y);
    }

    protected internal override void Update()
    {
        var t = thisTransform!;
        t.Rotate(rotationDir * (7f * Time.DeltaTime));
        float pulse = MathUtil.PingPong(Time.RealtimeSinceStartup / 3f, 0.4f) + 0.8f;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(pulse * laidOutScale.X, pulse * laidOutScale.Y, s.Z);
    }
}
