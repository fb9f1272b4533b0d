using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale;

// Throw gesture, launch and the ball's physics-step visuals.
public partial class mainScript
{
    /// <summary>The ball selection's double tap: the second release must come this soon after the first.</summary>
    const float DOUBLE_TAP_TIME = 0.3f;
    /// <summary>A tap that moves less than this (pixels) counts as a tap, not a swipe.</summary>
    const float DOUBLE_TAP_MOVE = 20f;
    /// <summary>
    /// The drags were tuned one frame at a time at 60 frames a second; they are applied per pixel
    /// moved, with the fastest drag that counts given per second, so every frame rate plays alike.
    /// </summary>
    const float TUNED_FRAME_TIME = 1f / 60f;
    /// <summary>50 pixels in one 60th of a second.</summary>
    const float MAX_DRAG_SPEED = 50f / TUNED_FRAME_TIME;
    /// <summary>The rolling visual turns the mesh 1.5 degrees per unit of speed each 50th of a second.</summary>
    const float ROLL_DEGREES_PER_UNIT = 1.5f * 50f;

    /// <summary>The window size the strip, the pause square and the sideways scale were last taken from.</summary>
    int seenScreenWidth, seenScreenHeight;

    /// <summary>
    /// The tap strip, the pause square and the launch scales follow the real window: taken at start-up
    /// and again whenever the window changes size.
    /// </summary>
    void takeScreenSize()
    {
        seenScreenWidth = Screen.Width;
        seenScreenHeight = Screen.Height;
        screenWidth = Screen.Width;
        TAP_RECT_HEIGHT = Screen.Height / 3.2f;
        pauseBtnSize = Screen.Width / 6.4f;
    }

    void followScreenSize()
    {
        if (Screen.Width != seenScreenWidth || Screen.Height != seenScreenHeight) takeScreenSize();
    }

    float clampDrag(float d, float dt) => MathUtil.Clamp(d, -MAX_DRAG_SPEED * dt, MAX_DRAG_SPEED * dt);

    /// <summary>
    /// The touch input of play: placing and aiming the ball, the double tap that opens the ball
    /// selection, the launch and the spin. Presses that the interface took never reach the lane.
    /// </summary>
    void throwInputUpdate()
    {
        bool uiTook = EventSystem.Current?.PressTakenByUI == true;
        bool pressed = !uiTook && Input.GetMouseButtonDown(0);
        bool held = !uiTook && Input.GetMouseButton(0);
        bool released = !uiTook && Input.GetMouseButtonUp(0);
        var pointer = Input.MousePosition;
        float x = pointer.X, y = pointer.Y;
        float now = Time.TimeSinceLevelLoad;
        float dt = Time.DeltaTime;
        bool steersAfterThrow = this.steersAfterThrow;

        // 1. A press in the tap strip, outside the pause square, starts a swipe.
        if (pressed)
        {
            if ((x > pauseBtnSize || y > pauseBtnSize) && y < TAP_RECT_HEIGHT)
            {
                tapStarted = true;
                prevX = x;
                tapStartPos = new Vector2(x, y);
                tapStartTime = now;
            }
            if (!steersAfterThrow) spinTouchStartX = spinTouchMinX = spinTouchMaxX = x;
        }

        // 2. Two quick taps on the ball ask for the ball selection.
        if (released)
        {
            if (tapStarted && now - doubleTapFirstTapTime < DOUBLE_TAP_TIME &&
                Vector2.Distance(tapStartPos, pointer) < DOUBLE_TAP_MOVE && tapHitsBall(pointer))
            {
                switchScreen("BallSelect");
                doThisAfterAnim(nameof(showBallSelection));
                bBallSelectionActive = true;
                tapStarted = false;
            }
            doubleTapFirstTapTime = now;
        }

        // 3. The hook of the swipe is tracked only in the swipe-spin scheme.
        if (held && !shotStarted && tapStarted && !steersAfterThrow)
        {
            placeTouchTrail(pointer);
            spinTouchMinX = MathF.Min(spinTouchMinX, x);
            spinTouchMaxX = MathF.Max(spinTouchMaxX, x);
        }

        // 4. Released above the strip: throw. Released inside it: the swipe is abandoned.
        if (released)
        {
            if (tapStarted && y > TAP_RECT_HEIGHT)
            {
                tapEndPos = new Vector2(x, y);
                tapEndTime = now;
                if (!steersAfterThrow) takeSpinFromSwipe(x);
                throwTheBall();
            }
            tapStarted = false;
        }

        // 5. Aiming, and in the steer-after-throw scheme a launch as soon as the swipe is long enough.
        if (!shotStarted && tapStarted)
        {
            // In the frame the finger leaves the strip, the part of its move made inside still aims.
            bool inStrip = y < TAP_RECT_HEIGHT;
            if (held && (inStrip || tapPrevY < TAP_RECT_HEIGHT))
            {
                float share = inStrip ? 1f : (TAP_RECT_HEIGHT - tapPrevY) / (y - tapPrevY);
                curX = x;
                if (curX != prevX)
                {
                    float d = clampDrag((curX - prevX) * share, dt * share) * TUNED_FRAME_TIME;
                    var t = Transform;
                    SetPositionX(t, t.Position.X + d * 500f / screenWidth);
                    float bx = t.Position.X;
                    if (bx > -ballOffsetLimit && bx < ballOffsetLimit)
                        innerMeshTransform?.Rotate(new Vector3(0f, 0f, -(d * 25000f / screenWidth)), true);
                    prevX = curX;
                }
                SetPositionX(Transform, MathUtil.Clamp(Transform.Position.X, -ballOffsetLimit, ballOffsetLimit));
            }
            if (steersAfterThrow && y - tapStartPos.Y > TAP_RECT_HEIGHT)
            {
                // The finger crossed the line some time during this frame: launch from where and when it
                // crossed, so a slow frame does not make a longer, later swipe.
                float line = tapStartPos.Y + TAP_RECT_HEIGHT;
                float f = tapPrevY < line && y > tapPrevY ? (line - tapPrevY) / (y - tapPrevY) : 1f;
                tapEndPos = new Vector2(tapPrevX + (x - tapPrevX) * f, tapPrevY + (y - tapPrevY) * f);
                tapEndTime = now - dt * (1f - f);
                throwTheBall();
            }
            tapPrevX = x;
            tapPrevY = y;
        }

        // 6. While the ball rolls: steering, or the curve of the hook (not once it is done and on its way home).
        if (shotStarted && !ballReachedEnd)
        {
            if (steersAfterThrow)
            {
                if (pressed) prevX = x;
                // The move of the frame the finger lifts was made while it was down.
                if (held || (released && !pressed))
                {
                    curX = x;
                    if (curX != prevX)
                    {
                        addBallVelocityX(clampDrag(curX - prevX, dt) * TUNED_FRAME_TIME * 800f / screenWidth);
                        prevX = curX;
                    }
                }
            }
            // The hook's curve is integrated in the physics step, where the ball moves.
        }
    }

    /// <summary>Where the pointer was in the swipe's previous frame.</summary>
    float tapPrevX, tapPrevY;

    /// <summary>The hook's curve, each physics step of the roll while the player is at the lane.</summary>
    void curveStep()
    {
        if (!shotStarted || ballReachedEnd || spinAfterThrow || spinValue == 0f || proBallFree) return;
        if (curScreen != "InGame" || bGamePaused || bGameComplete || aiPlaying || bBallSelectionActive) return;
        addBallVelocityX(spinValue * Time.FixedDeltaTime);
    }

    /// <summary>
    /// The swipe's hook: out to one side and back. The launch aims at the far point of the hook and the
    /// spin bends the ball back toward where the finger ended.
    /// </summary>
    internal void takeSpinFromSwipe(float x)
    {
        spinTouchEndX = x;
        float start = spinTouchStartX, min = spinTouchMinX, max = spinTouchMaxX, end = spinTouchEndX;
        if (min < start && min < end)
        {
            spinValue = (end - min) / screenWidth * 20f;
            tapEndPos.X = min;
        }
        else if (max > start && max > end)
        {
            spinValue = (end - max) / screenWidth * 20f;
            tapEndPos.X = max;
        }
        else
        {
            spinValue = 0f;
        }
    }

    bool tapHitsBall(Vector2 pointer)
    {
        if (cameraObjCamera == null) return false;
        var ray = cameraObjCamera.ScreenPointToRay(pointer);
        return Physics.Raycast(ray, out rayHit, 100f, Physics.DefaultRaycastLayers) && rayHit.Collider.GameObject.Name == "ball";
    }

    /// <summary>The touch trail sits under the finger, 5 units in front of the camera.</summary>
    void placeTouchTrail(Vector2 pointer)
    {
        if (cameraObjCamera == null || touchTrailObjTransform == null) return;
        var camT = cameraObjCamera.Transform;
        var dir = cameraObjCamera.ScreenPointToRay(pointer).Direction;
        float along = Vector3.Dot(dir, camT.Forward);
        if (along <= 1e-4f) return;
        touchTrailObjTransform.Position = camT.Position + dir * (5f / along);
    }

    void addBallVelocityX(float dvx)
    {
        if (thisRigidbody == null) return;
        var v = thisRigidbody.Velocity;
        v.X += dvx;
        thisRigidbody.Velocity = v;
    }

    /// <summary>
    /// The ball waits at the line for a player: nothing rolling, the rack on the deck, no computer turn
    /// and no menu over the lane. A throw made now is a throw.
    /// </summary>
    public bool ballReadyForPlayer =>
        !shotStarted && !ballReachedEnd && pinsUpDownAnimValue == 0f && curScreen == "InGame" && !bGamePaused && !bGameComplete &&
        !aiPlaying && !bBallSelectionActive && !(gameMode == GAME_MODES.VS_CPU && currentTurn == 1);

    /// <summary>Launches the ball from the stored swipe, or silently does nothing.</summary>
    public void throwTheBall()
    {
        if (shotStarted || pinsUpDownAnimValue != 0f) return;
        shootForce = tapEndPos.Y - tapStartPos.Y;
        if (shootForce < forceCancel) return;

        tapStarted = false;
        resetRollFlags();
        shotStarted = true;

        totalThrowsVal = addSaturated(totalThrowsVal, 1);
        Prefs.SetInt(statKey("totalThrowsVal"), totalThrowsVal);

        if (proBallFree)
        {
            launchProBallFromSwipe();
            rollDetailLaunched();
            startRollingSound();
            return;
        }

        shootForce = shootForce / TAP_RECT_HEIGHT * SHOOT_FORCE + 20f;
        // A quick flick is strong, a slow push weak; a swipe of a second or more gives the slowest ball.
        float d = MathF.Min(tapEndTime - tapStartTime, 1f);
        tapEndDuration = MathF.Abs(d - 1f) * Rng.Range(0.5f, 1f);
        shootForce = MathUtil.Clamp(tapEndDuration * shootForce, minForce, maxForce);
        shootForce = keyLaunchSpeed(shootForce);
        shootAngle = (tapEndPos.X - tapStartPos.X) / screenWidth;

        if (thisRigidbody != null) thisRigidbody.Velocity = new Vector3(shootAngle * MAX_SHOOT_ANGLE, 0f, shootForce);
        rollDetailLaunched();
        startRollingSound();
    }

    /// <summary>What a roll reports starts clear, whoever bowls it: first hit, end of the lane, gutter, strike sound.</summary>
    void resetRollFlags() => strikeSoundPlayed = hitStarted = ballReachedEnd = enteredGutterballTrigger = false;

    void startRollingSound()
    {
        if (ballRollingAudioSource == null) return;
        ballRollingAudioSource.Volume = soundEnabled ? 1f : 0f;
        ballRollingAudioSource.Play();
    }

    /// <summary>The ball body's speed, read once per physics step.</summary>
    float ballSpeed() => thisRigidbody?.Velocity.Length() ?? 0f;

    /// <summary>The outer body never turns; the inner mesh shows the roll.</summary>
    void rollBallMesh()
    {
        // On the PRO lane the body itself rolls, and the mesh with it.
        if (innerMeshTransform == null || thisRigidbody == null || proBallFree) return;
        var v = thisRigidbody.Velocity * (ROLL_DEGREES_PER_UNIT * Time.FixedDeltaTime);
        innerMeshTransform.Rotate(new Vector3(v.Z, 0f, -v.X), true);
    }

    /// <summary>Until it reaches the end, the ball's centre never rises above height 1.</summary>
    void capBallHeight() => SetPositionY(Transform, 1f);

    /// <summary>
    /// A ball in a gutter stays down in it until the pit, below the reach of every standing pin, as on a
    /// real lane; it only ever drops in once it is that low.
    /// </summary>
    void keepGutterBallLow()
    {
        var p = Transform.Position;
        if (p.Z < AlleyLayout.DeckEndZ && p.Y > GUTTER_BALL_TOP_Y) SetPositionY(Transform, GUTTER_BALL_TOP_Y);
    }

    const float GUTTER_BALL_TOP_Y = AlleyLayout.GutterBallY + 0.1f;

    void setRollingSoundVolume(float speed)
    {
        if (ballRollingAudioSource != null) ballRollingAudioSource.Volume = MathUtil.Clamp(speed / 20f, 0f, 1f);
    }

    /// <summary>Stops the ball body where it is (linear velocity only).</summary>
    void zeroBallVelocity()
    {
        if (thisRigidbody != null) thisRigidbody.Velocity = Vector3.Zero;
    }

    void stopRollingSound() => ballRollingAudioSource?.Stop();
}
