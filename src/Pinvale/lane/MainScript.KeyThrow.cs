using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

// Throwing with keys or a game pad. Aiming moves the ball as a sideways drag would; holding the throw
// key swings a meter over the game's launch speeds; letting go makes the swipe the meter and the hook
// keys describe and launches it through the same throw as a finger's, so every limit and everything
// after the launch is the same.
public partial class mainScript
{
    /// <summary>World units per second the ball moves along the foul line while an aim key is held.</summary>
    public const float KEY_AIM_SPEED = 4f;
    /// <summary>Seconds of one full swing of the speed meter, slow to fast and back.</summary>
    public const float KEY_METER_PERIOD = 1.6f;
    /// <summary>Seconds a hook key must be held for the strongest hook.</summary>
    public const float KEY_HOOK_RAMP = 0.6f;
    /// <summary>The strongest key hook as a swipe: out this share of the screen width, then back this share.</summary>
    public const float KEY_HOOK_OUT = 0.1f, KEY_HOOK_BACK = 0.2f;
    /// <summary>Sideways speed added per second while a steering key is held (world units per second squared).</summary>
    public const float KEY_STEER_RATE = 8f;

    /// <summary>The throw key is held and the meter swings.</summary>
    public bool keyMeterActive;
    /// <summary>Game seconds the meter has been swinging.</summary>
    public float keyMeterTime;
    /// <summary>The meter's place, 0 (slowest) to 1 (fastest).</summary>
    public float keyMeterValue;
    /// <summary>The hook the keys ask for now: −1 (full to the left) to 1 (full to the right).</summary>
    public float keyHookValue;
    float keyHookHeldTime;
    /// <summary>While a key throw launches: the meter's speed, which replaces the swipe's.</summary>
    float keyThrowSpeed = -1f;

    /// <summary>
    /// A player is taking the next ball with keys (a key pressed on the lane, aiming, or the meter
    /// swinging), as a finger on the screen is: nothing should interrupt.
    /// </summary>
    public bool keyPlayerAtTheLine => keyMeterActive || keyAiming || (curScreen == "InGame" && Input.AnyKeyPressed);
    bool keyAiming;

    /// <summary>The launch speed the meter shows now (world units per second).</summary>
    public float keyMeterSpeed => proBallFree
        ? (PRO_MIN_KMH + (PRO_MAX_KMH - PRO_MIN_KMH) * keyMeterValue) / (SpeedUnits.METRES_PER_UNIT * 3.6f)
        : minForce + (maxForce - minForce) * keyMeterValue;

    /// <summary>The keys of play, run with the throw input (on the lane, no pause, no computer turn, no ball selection).</summary>
    void keyThrowUpdate()
    {
        float dt = Time.DeltaTime;
        if (Input.GetAnyKeyDown(Key.P, Key.PadStart))
        {
            pauseGameFunction();
            return;
        }
        if (!shotStarted && !tapStarted && !keyMeterActive && Input.GetAnyKeyDown(Key.B, Key.PadY))
        {
            onClickBallSelect();
            return;
        }

        replayKeyUpdate();
        // The card after a roll goes away as a tap on the lane puts it away; Tab (the pad's select) shows it
        // for a look. A throw key at a ready ball throws all the same: the card makes way for it.
        bool cardUp = scorecardActive && scorecardAnimValue < 0.02f && !ballReachedEnd && !bGameComplete;
        if (cardUp && !keyMeterActive && Input.GetAnyKeyDown(Key.Space, Key.Enter, Key.PadA))
        {
            hideScorecard();
            // Putting the card away may hand the lane to the computer.
            if (Input.GetKeyDown(Key.Enter) || !ballReadyForPlayer) return;
        }
        if (Input.GetAnyKeyDown(Key.Tab, Key.PadSelect))
        {
            if (cardUp) hideScorecard();
            else if (!scorecardActive) onClickScorecardArrow();
            return;
        }

        int side = (Input.GetAnyKey(Key.Right, Key.D, Key.PadRight) ? 1 : 0) - (Input.GetAnyKey(Key.Left, Key.A, Key.PadLeft) ? 1 : 0);
        if (shotStarted)
        {
            keyMeterActive = keyAiming = false;
            // Steering the rolling ball, as a sideways drag does in the steer-after-throw scheme.
            if (steersAfterThrow && side != 0 && !ballReachedEnd) addBallVelocityX(side * KEY_STEER_RATE * dt);
            return;
        }
        // A finger already on the ball has the throw.
        if (tapStarted) return;

        keyAiming = side != 0;
        if (side != 0) keyAim(side * KEY_AIM_SPEED * dt);

        if (!steersAfterThrow)
        {
            int hook = (Input.GetAnyKey(Key.E, Key.Up, Key.PadRightTrigger) ? 1 : 0) - (Input.GetAnyKey(Key.Q, Key.Down, Key.PadLeftTrigger) ? 1 : 0);
            keyHookHeldTime = hook == 0 ? 0f : keyHookHeldTime + dt;
            keyHookValue = hook * MathF.Min(1f, keyHookHeldTime / KEY_HOOK_RAMP);
        }
        else keyHookValue = 0f;

        bool held = Input.GetAnyKey(Key.Space, Key.PadA);
        if (!keyMeterActive)
        {
            // While the rack is still coming down there is no ball to throw yet.
            if (Input.GetAnyKeyDown(Key.Space, Key.PadA) && pinsUpDownAnimValue == 0f)
            {
                keyMeterActive = true;
                keyMeterTime = 0f;
                keyMeterValue = 0f;
            }
            return;
        }
        if (held)
        {
            keyMeterTime += dt;
            float half = KEY_METER_PERIOD * 0.5f;
            keyMeterValue = MathUtil.PingPong(keyMeterTime, half) / half;
            return;
        }
        keyMeterActive = false;
        keyThrow(keyMeterSpeed, keyHookValue);
    }

    /// <summary>Moves the ball along the foul line within the aiming limits, rolling it as a drag does.</summary>
    void keyAim(float dx)
    {
        var t = Transform;
        float before = t.Position.X;
        float x = MathUtil.Clamp(before + dx, -ballOffsetLimit, ballOffsetLimit);
        SetPositionX(t, x);
        // The same roll per unit moved as a drag: 25000 / 500 = 50 degrees per unit.
        if (x != before) innerMeshTransform?.Rotate(new Vector3(0f, 0f, -(x - before) * 50f), true);
    }

    /// <summary>
    /// Throws as the swipe that the meter and the hook keys describe: straight up the middle of the
    /// screen, or for a hook out to one side and back, as a finger would hook it. The speed is the
    /// meter's; it stays inside the launch's own limits. Returns whether the ball was launched.
    /// </summary>
    public bool keyThrow(float speed, float hook)
    {
        if (shotStarted || pinsUpDownAnimValue != 0f) return false;
        float now = Time.TimeSinceLevelLoad;
        float w = Math.Max(1, screenWidth);
        float start = w * 0.5f;
        hook = MathUtil.Clamp(hook, -1f, 1f);
        // A hook to the right goes out to the left and comes back: the ball leaves leftwards and bends right.
        float far = MathUtil.Clamp(start - hook * KEY_HOOK_OUT * w, 0f, w);
        float end = MathUtil.Clamp(far + hook * KEY_HOOK_BACK * w, 0f, w);

        tapStartPos = new Vector2(start, TAP_RECT_HEIGHT * 0.5f);
        tapStartTime = now;
        tapEndPos = new Vector2(end, TAP_RECT_HEIGHT * 2f);
        tapEndTime = now;
        if (!steersAfterThrow)
        {
            spinTouchStartX = start;
            spinTouchMinX = MathF.Min(start, MathF.Min(far, end));
            spinTouchMaxX = MathF.Max(start, MathF.Max(far, end));
            takeSpinFromSwipe(end);
        }
        keyThrowSpeed = speed;
        try { throwTheBall(); }
        finally { keyThrowSpeed = -1f; }
        return shotStarted;
    }

    /// <summary>The launch speed: the meter's during a key throw, else the swipe's.</summary>
    float keyLaunchSpeed(float swipeSpeed) => keyThrowSpeed >= 0f ? MathUtil.Clamp(keyThrowSpeed, minForce, maxForce) : swipeSpeed;
}
