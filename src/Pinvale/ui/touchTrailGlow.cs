using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// Lets the touch trail glow only while it follows a finger: it emits while the pointer is held and
/// the trail has moved since the press, and stops at the release, so the glow fades out with the
/// last sparks instead of staying where the finger left the glass.
/// </summary>
public sealed class touchTrailGlow : Component
{
    /// <summary>Sparks per second while following.</summary>
    public float emissionRate = 60f;

    ParticleSystem? particles;
    Vector3 placeAtPress;
    bool followed;

    protected internal override void Awake()
    {
        particles = GetComponent<ParticleSystem>();
        if (particles != null) particles.EmissionRate = 0f;
    }

    protected internal override void LateUpdate()
    {
        if (particles == null) return;
        var here = Transform.Position;
        if (Input.PointerPressed)
        {
            placeAtPress = here;
            followed = false;
        }
        if (Input.PointerHeld && here != placeAtPress) followed = true;
        if (!Input.PointerHeld) followed = false;
        float rate = followed ? emissionRate : 0f;
        if (particles.EmissionRate != rate) particles.EmissionRate = rate;
    }
}
