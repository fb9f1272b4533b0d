using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

// The pin-setter and sweep cycle, the physical half of the ball reset and the sweep bar's shadow.
public partial class mainScript
{
    /// <summary>Period of every pin-setter movement call; each movement is 100 calls.</summary>
    const float PIN_SETTER_STEP_TIME = 0.006f;
    const float PIN_SETTER_STEP = 0.01f;
    /// <summary>Pin height per unit of the raise value; the setter rides 2 above the pins.</summary>
    const float PIN_RAISE_HEIGHT = 7f;
    const float SETTER_OFFSET = 2f;
    /// <summary>
    /// Seconds from the start of the sweep until the bar has pushed the dead wood off the deck and stands
    /// past its end: the rack may come down behind it from then on.
    /// </summary>
    public const float SWEEP_CLEAR_TIME = Scenes.MachineBuilder.SweepTime;
    /// <summary>Seconds a new rack hangs in the setter before it is lowered.</summary>
    public const float RACK_LOWER_DELAY = 0.1f;
    /// <summary>
    /// The raise value from which the lifted pins stand clear above the bar (their feet at 1.75, the
    /// plate's top at 1.3): the sweep need not wait for the whole lift.
    /// </summary>
    public const float SWEEP_CLEARANCE = 0.25f;

    /// <summary>This roll's sweep has started.</summary>
    bool sweepStarted;

    /// <summary>
    /// One step of a 0-to-1 movement. Sums of 0.01 in single precision drift past the ends by a
    /// step, so a value within a fraction of a step of 0 or 1 is taken as there: every movement then
    /// takes exactly 100 calls.
    /// </summary>
    static float stepAnimValue(float v, float delta)
    {
        v += delta;
        if (MathF.Abs(v) < 0.001f) return 0f;
        if (MathF.Abs(v - 1f) < 0.001f) return 1f;
        return v;
    }

    void setSetterHeight(float y)
    {
        if (pinSetterObjTransform != null) SetPositionY(pinSetterObjTransform, y);
    }

    void setPinHeight(int pin, float y) => SetPositionY(pinsArray![pin].Transform, y);

    /// <summary>Lowers the empty setter one step.</summary>
    public void movePinSetterDownInvoke()
    {
        pinSetterUpDownAnimValue = stepAnimValue(pinSetterUpDownAnimValue, -PIN_SETTER_STEP);
        setSetterHeight(pinSetterUpDownAnimValue * PIN_RAISE_HEIGHT + SETTER_OFFSET);
        if (pinSetterUpDownAnimValue <= 0f)
        {
            pinSetterUpDownAnimValue = 0f;
            CancelInvoke(nameof(movePinSetterDownInvoke));
        }
    }

    /// <summary>Lifts the standing pins and the setter one step; the first step closes the count.</summary>
    public void moveRemainingPinsUpInvoke()
    {
        if (pinsUpDownAnimValue == 0f)
        {
            for (int k = 0; k < 10; k++)
                if (fallenArray[k] == 0) pinsRigidbodyArray![k].IsKinematic = true;
            restInThePit();
            decideTerm();
            sweepStarted = false;
            // With nothing standing in the bar's way the sweep runs while the empty setter rises.
            if (totalFallenPins == 10) startSweep();
            replayAtCountClose();
        }
        pinsUpDownAnimValue = stepAnimValue(pinsUpDownAnimValue, PIN_SETTER_STEP);
        for (int k = 0; k < 10; k++)
            if (fallenArray[k] == 0) setPinHeight(k, pinsUpDownAnimValue * PIN_RAISE_HEIGHT);
        setSetterHeight(pinsUpDownAnimValue * PIN_RAISE_HEIGHT + SETTER_OFFSET);
        if (!sweepStarted && pinsUpDownAnimValue >= SWEEP_CLEARANCE) startSweep();

        if (pinsUpDownAnimValue < 1f) return;
        CancelInvoke(nameof(moveRemainingPinsUpInvoke));
        // The ball comes home and the camera with it while the bar sweeps.
        sendBallHome();
        // A frame not yet over keeps its standing pins: they wait up here for the bar to pass.
        if (totalFallenPins != 10 && curShot == 0)
        {
            for (int k = 0; k < 10; k++)
            {
                if (fallenArray[k] != 0) continue;
                var rb = pinsRigidbodyArray![k];
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
                // Upright where it stood, whatever its wobble; after a gutter ball that took pins out, the pins
                // it may not count go back on their spots.
                var t = pinsArray![k].Transform;
                t.Rotation = Quaternion.Identity;
                if (gutterBallBeforePins) t.Position = new Vector3(pinPosArray![k].X, PIN_RAISE_HEIGHT, pinPosArray[k].Z);
                else SetPositionY(t, PIN_RAISE_HEIGHT);
            }
        }
    }

    /// <summary>
    /// The bar sweeps the deck; once it has passed, either the frame is over and the ball goes on the
    /// sheet with a new rack, or the standing pins come back down (the lift is over by then).
    /// </summary>
    void startSweep()
    {
        sweepStarted = true;
        wiperSwipe();
        if (totalFallenPins == 10 || curShot != 0) Invoke(nameof(resetBall), SWEEP_CLEAR_TIME);
        else InvokeRepeating(nameof(moveRemainingPinsDownInvoke), SWEEP_CLEAR_TIME, PIN_SETTER_STEP_TIME);
    }

    /// <summary>Sets the standing pins back on the deck for the frame's second ball.</summary>
    public void moveRemainingPinsDownInvoke()
    {
        if (lowerRackStep(true, nameof(moveRemainingPinsDownInvoke))) resetBall();
    }

    /// <summary>Lowers a new rack one step.</summary>
    public void moveAllPinsDownInvoke() => lowerRackStep(false, nameof(moveAllPinsDownInvoke));

    /// <summary>
    /// One step of lowering the rack, every pin or only the standing ones. On the deck the repeating
    /// call stops, the empty setter goes back up and the standing pins return to the simulation.
    /// </summary>
    bool lowerRackStep(bool standingOnly, string repeatingCall)
    {
        pinsUpDownAnimValue = stepAnimValue(pinsUpDownAnimValue, -PIN_SETTER_STEP);
        if (pinsUpDownAnimValue < 0f) pinsUpDownAnimValue = 0f;
        for (int k = 0; k < 10; k++)
            if (!standingOnly || fallenArray[k] == 0) setPinHeight(k, pinsUpDownAnimValue * PIN_RAISE_HEIGHT);
        setSetterHeight(pinsUpDownAnimValue * PIN_RAISE_HEIGHT + SETTER_OFFSET);

        if (pinsUpDownAnimValue > 0f) return false;
        CancelInvoke(repeatingCall);
        pinSetterUpDownAnimValue = 0f;
        InvokeRepeating(nameof(movePinSetterUpInvoke), 0.2f, PIN_SETTER_STEP_TIME);
        for (int k = 0; k < 10; k++)
        {
            if (fallenArray[k] != 0) continue;
            var rb = pinsRigidbodyArray![k];
            rb.IsKinematic = false;
            // Still on its spot it would settle for a second before the library lets it sleep. The first
            // contact of the ball (or of another pin) wakes it before that step is solved.
            rb.Sleep();
        }
        return true;
    }

    /// <summary>Once the count has closed, what lies in the pit is done with: it sleeps until the next rack or ball.</summary>
    void restInThePit()
    {
        for (int k = 0; k < 10; k++)
        {
            var rb = pinsRigidbodyArray![k];
            if (fallenArray[k] != 0 && !rb.IsKinematic && rb.Position.Z > Content.AlleyLayout.DeckEndZ) rb.Sleep();
        }
        if (thisRigidbody != null && thisRigidbody.Position.Z > Content.AlleyLayout.DeckEndZ) thisRigidbody.Sleep();
    }

    /// <summary>A counted pin (or the ball) this low above the pit floor and this slow has come to rest there for all that matters.</summary>
    const float PIT_REST_HEIGHT = 1f, PIT_REST_SPEED = 2f, PIT_REST_SPIN = 4f;

    /// <summary>
    /// Each physics step: a pin already counted, or the ball at the end of its roll, that lies slow on
    /// the pit floor past the deck's end sleeps now rather than rolling about behind the masking unit
    /// until the count closes. Whatever runs into it wakes it.
    /// </summary>
    void restSlowBodiesInThePit()
    {
        if (pinsRigidbodyArray == null) return;
        for (int k = 0; k < 10; k++)
            if (fallenArray[k] != 0) restIfStillInThePit(pinsRigidbodyArray[k], 0f);
        if (ballReachedEnd && thisRigidbody != null) restIfStillInThePit(thisRigidbody, Content.BallMesh.Radius);
    }

    static void restIfStillInThePit(Rigidbody rb, float radius)
    {
        if (rb.IsKinematic || rb.IsSleeping || !rb.GameObject.ActiveInHierarchy) return;
        var p = rb.Position;
        if (p.Z <= Content.AlleyLayout.DeckEndZ || p.Y > Content.AlleyLayout.PitFloorY + radius + PIT_REST_HEIGHT) return;
        if (rb.Velocity.LengthSquared() > PIT_REST_SPEED * PIT_REST_SPEED || rb.AngularVelocity.LengthSquared() > PIT_REST_SPIN * PIT_REST_SPIN) return;
        rb.Sleep();
    }

    /// <summary>Raises the empty setter one step.</summary>
    public void movePinSetterUpInvoke()
    {
        pinSetterUpDownAnimValue = stepAnimValue(pinSetterUpDownAnimValue, PIN_SETTER_STEP);
        setSetterHeight(pinSetterUpDownAnimValue * PIN_RAISE_HEIGHT + SETTER_OFFSET);
        if (pinSetterUpDownAnimValue >= 1f)
        {
            pinSetterUpDownAnimValue = 1f;
            CancelInvoke(nameof(movePinSetterUpInvoke));
        }
    }

    /// <summary>The sweep bar clears the deck and rises.</summary>
    public void wiperSwipe()
    {
        if (wiperAnimatorComponent == null) return;
        wiperAnimatorComponent.SetBool("fallParameter", false);
        wiperAnimatorComponent.SetBool("swipeParameter", true);
    }

    /// <summary>After a first ball that left pins standing, the fallen ones leave the deck.</summary>
    void hideFallenPins()
    {
        if (pinsArray == null) return;
        for (int k = 0; k < 10; k++)
            if (fallenArray[k] == 1) pinsArray![k].SetActive(false);
    }

    /// <summary>Once the count has closed the ball is done with: it goes back to the line before it goes on the sheet.</summary>
    void sendBallHome()
    {
        stopRollingSound();
        putBallBack();
    }

    /// <summary>The ball stops and goes back to its start line; the gutter shadow hides.</summary>
    void putBallBack()
    {
        zeroBallVelocity();
        if (proBallFree && thisRigidbody != null) thisRigidbody.AngularVelocity = Vector3.Zero;
        Transform.Position = ballStartPos;
        ballGutterShadowObj?.SetActive(false);
        cameraComingHome = true;
    }

    /// <summary>The physical half of a new rack: pins upright at their spots, raised, then lowered.</summary>
    void setNewRack()
    {
        // Without a scene there is no rack to move: the sheet alone is being played.
        if (pinsArray == null) return;
        for (int k = 0; k < 10; k++)
        {
            var pin = pinsArray![k];
            pin.SetActive(true);
            var rb = pinsRigidbodyArray![k];
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            pin.Transform.Rotation = Quaternion.Identity;
            pin.Transform.Position = pinPosArray![k];
            uiPinsDisplayObjArray![k].SetActive(true);
            rb.IsKinematic = true;
            setPinHeight(k, PIN_RAISE_HEIGHT);
        }
        setSetterHeight(14f);
        pinsUpDownAnimValue = 1f;
        CancelInvoke(nameof(moveAllPinsDownInvoke));
        InvokeRepeating(nameof(moveAllPinsDownInvoke), RACK_LOWER_DELAY, PIN_SETTER_STEP_TIME);
    }

    /// <summary>The bar's shadow follows the bar and fades as it rises; above 9.65 it is left alone.</summary>
    void wiperShadowUpdate()
    {
        if (wiperShadowPosTargetTransform == null || wiperShadowObjTransform == null) return;
        var m = wiperShadowPosTargetTransform.Position;
        if (m.Y >= 9.65f) return;
        var p = wiperShadowObjTransform.Position;
        wiperShadowObjTransform.Position = new Vector3(p.X, p.Y, m.Z - 1f);
        SetScaleY(wiperShadowObjTransform, (m.Y - 1.8f) * 0.5f + 4f);
        var mat = wiperShadowObjRenderer?.SharedMaterial;
        if (mat != null) mat.Color = new Color(1f, 1f, 1f, 1f - MathUtil.Clamp01((m.Y - 1.8f) / 7.9f));
    }
}
