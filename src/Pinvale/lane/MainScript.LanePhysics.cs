using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale;

// The PRO lane's ball: it rolls and spins, and every physics step the lane's friction acts where the
// ball touches it, from the slip of that point over the lane and the oil there. Nothing else steers
// it once it has left the hand. (On the CLASSIC lane the ball body never turns; see keepUpright.)
public partial class mainScript
{
    /// <summary>A solid ball's moment of inertia as a share of m·r²; a bowling ball's core keeps it near this.</summary>
    public const float BALL_INERTIA_SHARE = 0.4f;
    /// <summary>How far above its resting height the ball's centre may be and still touch the lane.</summary>
    const float LANE_CONTACT_GAP = 0.04f;
    /// <summary>Rolling resistance of a ball rolling on a lane, as a share of its weight.</summary>
    public const float ROLLING_RESISTANCE = 0.0025f;

    /// <summary>The pattern on the PRO lane.</summary>
    public static OilPattern oilPattern = OilPattern.HOUSE;
    /// <summary>The ball's cover: its friction on the lane as a share of a standard cover's.</summary>
    public float ballGrip = 1f;

    bool proBallFree => laneMode == LANE_MODES.PRO;
    public static bool ballDrivesOnDeck = true;

    /// <summary>The steer-after-throw scheme is CLASSIC's: on the PRO lane the swipe's hook gives the spin.</summary>
    public bool steersAfterThrow => spinAfterThrow && !proBallFree;

    // The PRO launch from a swipe. Its speed (strip heights a second) sets the ball's speed: a slow
    // push 15 km/h, a comfortable swipe 25-32, the hardest 35. Its hook (out and back) sets the revs and
    // how far the axis turns toward the hook; a straight swipe rolls the ball end over end.
    public const float PRO_MIN_KMH = 15f, PRO_MAX_KMH = 35f;
    /// <summary>Swipe speeds (strip heights a second) of the slowest and fastest launch.</summary>
    public const float PRO_SLOW_SWIPE = 0.6f, PRO_FAST_SWIPE = 12f;
    /// <summary>Revolutions a minute of a straight ball and of the strongest hook.</summary>
    public const float PRO_MIN_RPM = 180f, PRO_MAX_RPM = 460f;
    /// <summary>Degrees the axis turns toward the hook side at the weakest and the strongest hook.</summary>
    public const float PRO_MIN_AXIS = 5f, PRO_MAX_AXIS = 55f;
    /// <summary>The hook (as the swipe measures it) that gives the strongest spin.</summary>
    public const float PRO_FULL_HOOK = 3f;
    /// <summary>The axis's tilt from level, for every ball: spin about the vertical that only the picture shows.</summary>
    public const float PRO_AXIS_TILT = 12f;

    /// <summary>What the last PRO launch gave the ball: speed in km/h, revolutions a minute, axis rotation in degrees (positive hooks left).</summary>
    public float proLaunchKmh, proLaunchRpm, proLaunchAxis;

    /// <summary>The speed the player's last launch gave the ball (units a second), as the read-out shows it.</summary>
    public float playerLaunchSpeed => proBallFree
        ? shootForce
        : MathF.Sqrt(shootForce * shootForce + MathF.Pow(shootAngle * MAX_SHOOT_ANGLE, 2f));

    /// <summary>The swipe's speed, or the meter's in a key throw, as a launch speed in km/h.</summary>
    float proSwipeKmh()
    {
        if (keyThrowSpeed >= 0f) return MathUtil.Clamp(SpeedUnits.ToKmh(keyThrowSpeed), PRO_MIN_KMH, PRO_MAX_KMH);
        float strips = (tapEndPos.Y - tapStartPos.Y) / MathF.Max(1f, TAP_RECT_HEIGHT);
        float seconds = MathF.Max(tapEndTime - tapStartTime, 1e-3f);
        float share = MathUtil.Clamp01(MathF.Log(MathF.Max(strips / seconds, 1e-3f) / PRO_SLOW_SWIPE) / MathF.Log(PRO_FAST_SWIPE / PRO_SLOW_SWIPE));
        return PRO_MIN_KMH + (PRO_MAX_KMH - PRO_MIN_KMH) * share;
    }

    void launchProBallFromSwipe()
    {
        float kmh = proSwipeKmh();
        shootAngle = (tapEndPos.X - tapStartPos.X) / screenWidth;
        // The same sideways share of the screen aims as it does on the CLASSIC lane at its middle speed.
        float angle = MathF.Atan(shootAngle * MAX_SHOOT_ANGLE / 50f) * (180f / MathF.PI);
        // A curve toward −x (spinValue below 0) is a right-hander's hook: the axis turns to the left.
        float hook = MathUtil.Clamp(-spinValue / PRO_FULL_HOOK, -1f, 1f);
        float strength = MathF.Abs(hook);
        float rpm = PRO_MIN_RPM + (PRO_MAX_RPM - PRO_MIN_RPM) * strength;
        float axis = MathF.Sign(hook) * (PRO_MIN_AXIS + (PRO_MAX_AXIS - PRO_MIN_AXIS) * strength);
        if (strength == 0f) axis = 0f;
        launchProBall(kmh, angle, rpm, axis);
    }

    /// <summary>
    /// Sets the ball going: speed along a heading (degrees, positive to the right), turning at
    /// <paramref name="rpm"/> about an axis turned <paramref name="axisDegrees"/> from end over end
    /// toward the left (negative: the right), and tilted a little.
    /// </summary>
    internal void launchProBall(float kmh, float headingDegrees, float rpm, float axisDegrees)
    {
        proLaunchKmh = kmh;
        proLaunchRpm = rpm;
        proLaunchAxis = axisDegrees;
        shootForce = kmh / (SpeedUnits.METRES_PER_UNIT * 3.6f);
        if (thisRigidbody == null) return;
        float h = headingDegrees * (MathF.PI / 180f);
        var v = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * shootForce;
        // End over end is about +x for a ball going down +z; turning the axis toward +z makes the bottom
        // of the ball slip to the right, so the lane pushes it left.
        float a = axisDegrees * (MathF.PI / 180f), tilt = PRO_AXIS_TILT * (MathF.PI / 180f);
        float omega = rpm * MathF.Tau / 60f;
        var axis = new Vector3(MathF.Cos(a) * MathF.Cos(tilt), MathF.Sin(tilt), MathF.Sin(a) * MathF.Cos(tilt));
        // Turned with the heading, so the axis sits the same way to the ball's path whatever the line.
        axis = Vector3.Transform(axis, Quaternion.CreateFromAxisAngle(Vector3.UnitY, h));
        thisRigidbody.Velocity = v;
        thisRigidbody.AngularVelocity = axis * omega;
    }

    /// <summary>The foul line and the head pin, for the pattern's share of the way.</summary>
    static float wayAlong(float z) => (z - laneGeometry.FoulLineZ) / laneGeometry.Length;

    /// <summary>
    /// One physics step of friction between ball and lane: the contact point's slip (the ball's own
    /// speed plus its spin's at the bottom) is opposed by μ·m·g, but never beyond what stops the slip,
    /// when the ball simply rolls; a rolling ball only feels its small rolling resistance.
    /// </summary>
    void laneFrictionStep()
    {
        if (!proBallFree || thisRigidbody == null || thisRigidbody.IsKinematic || !shotStarted) return;
        var p = Transform.Position;
        float radius = BallMesh.Radius;
        if (p.Y > radius + LANE_CONTACT_GAP || p.Y < radius - 0.2f) return;
        // The deck grips like the dry back end, so a ball knocked off its line by a pin still drives on its spin.
        float end = ballDrivesOnDeck ? AlleyLayout.DeckEndZ : AlleyLayout.DeckStartZ;
        if (MathF.Abs(p.X) > AlleyLayout.LaneHalfWidth || p.Z > end || p.Z < laneGeometry.LaneStartZ) return;

        float dt = Time.FixedDeltaTime;
        float g = -AlleyPhysics.Gravity.Y;
        var v = thisRigidbody.Velocity;
        var w = thisRigidbody.AngularVelocity;
        // The contact point's velocity: v + ω × (0, −r, 0).
        var slip = new Vector3(v.X + w.Z * radius, 0f, v.Z - w.X * radius);
        float slipSpeed = slip.Length();
        float board = RollDetail.boardAt(p.X, AlleyLayout.LaneHalfWidth);
        float mu = oilPattern.frictionAt(wayAlong(p.Z), board) * ballGrip;

        // Per unit of mass: the change of velocity friction may give this step, and the change that
        // stops the slip (a sideways push at the bottom slows the spin too: 1 + 1/k of it).
        float most = mu * g * dt;
        float stop = slipSpeed / (1f + 1f / BALL_INERTIA_SHARE);
        if (slipSpeed > 1e-4f)
        {
            float dv = MathF.Min(most, stop);
            var dir = -slip / slipSpeed;
            var change = dir * dv;
            // The same push at the contact point turns the ball: Δω = (r × Δp) / I, with r = (0, −radius, 0).
            float k = 1f / (BALL_INERTIA_SHARE * radius);
            var dw = new Vector3(-change.Z * k, 0f, change.X * k);
            thisRigidbody.Velocity = v + change;
            thisRigidbody.AngularVelocity = w + dw;
            v += change;
            w += dw;
        }

        // Rolling resistance: the ball and its roll slow together, so it stays rolling.
        float speed = new Vector2(v.X, v.Z).Length();
        if (speed > 1e-3f)
        {
            float slow = MathF.Min(speed, ROLLING_RESISTANCE * g * dt) / speed;
            var dvr = new Vector3(-v.X * slow, 0f, -v.Z * slow);
            thisRigidbody.Velocity = v + dvr;
            thisRigidbody.AngularVelocity = new Vector3(w.X * (1f - slow), w.Y, w.Z * (1f - slow));
        }
    }
}
