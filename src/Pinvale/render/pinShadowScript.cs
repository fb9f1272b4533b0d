using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// A pin's flat shadow: dropped onto the ground under the pin, and turned toward where the pin's top
/// would be cast by a light shining along (1.7, -2, -1), so it follows the pin's lean as it topples.
/// </summary>
public class pinShadowScript : Component
{
    static readonly Vector3 LightDirection = new(1.7f, -2f, -1f);
    /// <summary>A pin's top above its base, along its up axis.</summary>
    const float PinTopHeight = 3f;

    public Transform? thisTransform;
    /// <summary>Scene data: the layers the shadow rays may hit.</summary>
    public int layerMaskGround;
    public RaycastHit rayHit;
    /// <summary>Scene data: the pin this shadow belongs to (or only its transform, for a pin with no body).</summary>
    public Rigidbody? targetPinRigidbody;
    public Transform? targetPinTransform;

    protected internal override void Start()
    {
        thisTransform = Transform;
        targetPinTransform ??= targetPinRigidbody?.Transform;
    }

    // What the last casts started from. When the pin and the shadow are where they were then, and
    // those casts left the shadow as they found it, casting again would change nothing.
    Vector3 castPinPos, castPinUp, castShadowPos, castShadowUp;
    bool castSettled;
    /// <summary>Casts every frame, settled or not (the reference the shortcut is checked against).</summary>
    internal bool castEveryFrame;

    protected internal override void Update()
    {
        if (targetPinTransform == null || thisTransform == null) return;
        // Two ray casts a pin a frame, for a look nobody will see.
        if (Engine.CurrentOrNull is { DrawsNothing: true }) return;
        var pinPos = targetPinRigidbody != null ? targetPinRigidbody.Position : targetPinTransform.Position;
        var pinUp = targetPinTransform.Up;
        var shadowPos = thisTransform.Position;
        var shadowUp = thisTransform.Up;
        if (castSettled && !castEveryFrame && pinPos == castPinPos && pinUp == castPinUp && shadowPos == castShadowPos && shadowUp == castShadowUp)
            return;
        castPinPos = pinPos;
        castPinUp = pinUp;
        castShadowPos = shadowPos;
        castShadowUp = shadowUp;

        if (Physics.Raycast(pinPos, -shadowUp, out rayHit, 100f, layerMaskGround))
            thisTransform.Position = rayHit.Point;

        var top = pinPos + PinTopHeight * pinUp;
        if (Physics.Raycast(top, LightDirection, out rayHit, 100f, layerMaskGround))
        {
            var toTop = rayHit.Point - thisTransform.Position;
            if (toTop.LengthSquared() > 1e-10f) thisTransform.Rotation = Rotation.LookRotation(toTop, Vector3.UnitY);
        }
        castSettled = thisTransform.Position == shadowPos && thisTransform.Up == shadowUp;
    }
}
