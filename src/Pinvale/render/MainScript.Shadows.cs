using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

// The ball's contact shadow.
public partial class mainScript
{
    // What the last cast started from and where it left the shadow: while the ball rests and nothing
    // else moved the shadow, casting again would put it where it already is.
    Vector3 ballShadowCastPos, ballShadowCastUp, ballShadowLeftAt;
    bool ballShadowCast;

    /// <summary>Drops the ball's shadow onto the ground under it; over a hole it stays where it was.</summary>
    void ballShadowUpdate()
    {
        if (ballShadowObjTransform == null) return;
        var t = Transform;
        var pos = t.Position;
        // The PRO ball turns as it rolls; its shadow still falls straight down.
        var up = proBallFree ? Vector3.UnitY : t.Up;
        if (ballShadowCast && pos == ballShadowCastPos && up == ballShadowCastUp && ballShadowObjTransform.Position == ballShadowLeftAt)
            return;
        if (Physics.Raycast(pos, -up, out rayHit, 100f, layerMaskGround))
            ballShadowObjTransform.Position = rayHit.Point;
        ballShadowCast = true;
        ballShadowCastPos = pos;
        ballShadowCastUp = up;
        ballShadowLeftAt = ballShadowObjTransform.Position;
    }
}
