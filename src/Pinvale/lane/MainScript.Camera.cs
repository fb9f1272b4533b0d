using System.Numerics;
using Pinvale.Platform;

namespace Pinvale;

// The camera rig: follow target, parent glide, main-menu sway, field of view.
public partial class mainScript
{
    /// <summary>
    /// The play parent stays 10 behind the ball, stops at 75, and centres once the roll is over; while
    /// it waits at the deck it tips down over the sweep bar, and back up when the ball is home.
    /// </summary>
    void cameraFollowUpdate()
    {
        var b = Transform.Position;
        bool atDeck = b.Z >= CAM_TARGET_POS_LIMIT_Z;
        camTargetPos.Z = atDeck ? 75f : b.Z - 10f;
        camTargetPos.X = ballReachedEnd ? 0f : MathUtil.Clamp(b.X, -CAM_TARGET_POS_LIMIT_X, CAM_TARGET_POS_LIMIT_X);

        var parent = camParentObjInGameTransform;
        if (parent == null) return;
        float dt = Time.DeltaTime;
        var p = parent.Position;
        p.Z = MathUtil.SmoothDamp(p.Z, camTargetPos.Z, ref camParentPosVelocity.Z, 0.5f, dt);
        p.X = MathUtil.SmoothDamp(p.X, camTargetPos.X, ref camParentPosVelocity.X, 0.3f, dt);
        parent.Position = p;
        var e = parent.EulerAngles;
        float pitch = camParentRestPitch + (atDeck ? DECK_VIEW_TILT : 0f);
        if (MathF.Abs(MathUtil.DeltaAngle(e.X, pitch)) > 1e-4f || MathF.Abs(camParentPitchVelocity) > 1e-4f)
        {
            e.X = MathUtil.SmoothDampAngle(e.X, pitch, ref camParentPitchVelocity, 0.6f, dt);
            parent.EulerAngles = e;
        }
    }

    /// <summary>After every re-attachment the camera glides into its parent's pose; the menu parent sways.</summary>
    void cameraParentUpdate()
    {
        var cam = cameraObjTransform;
        if (cam == null) return;
        var parent = cam.Parent;
        if (parent == null) return;
        if (parent == camParentObjMainMenuTransform)
        {
            glideCameraToParent();
            mainMenuSway(parent);
        }
        else if (parent == camParentObjInGameTransform || parent == camParentObjBallSelectTransform ||
                 parent == camParentObjChangeAlleyTransform)
        {
            glideCameraToParent();
        }
    }

    void glideCameraToParent()
    {
        var cam = cameraObjTransform!;
        cam.LocalPosition = MathUtil.SmoothDamp(cam.LocalPosition, Vector3.Zero, ref camPosVelocity, 0.8f, Time.DeltaTime);
        setCameraLocalRotSmooth(0.4f);
    }

    /// <summary>A slow closed curve; at phase 0 it is the start-up pose (0, 9, -48), (9.5, 0, 0).</summary>
    void mainMenuSway(Transform parent)
    {
        float s = cameraAnimSpeed;
        float a = 5.3f * MathF.Sin(s);
        float b = a * 5.3f * MathF.Cos(s);
        float c = 4.3f * MathF.Sin(s);
        parent.EulerAngles = new Vector3(a + 9.5f, 3f * b, 2f * c);
        // Round the lounge behind the bowlers, wherever the lane's length puts it.
        parent.Position = new Vector3(3.5f * a + c, c + 9f, c + 1.2f * b - 48f + laneGeometry.BackShift);
        cameraAnimSpeed += Time.DeltaTime * 0.18f;
    }

    /// <summary>Set when the ball is put back: the view keeps following the lag until the camera is home.</summary>
    bool cameraComingHome;

    /// <summary>The field of view widens with the follow lag while a ball rolls, and while the camera comes home after it.</summary>
    void fieldOfViewUpdate()
    {
        if (cameraObjCamera == null || camParentObjInGameTransform == null) return;
        float lag = MathF.Abs(camParentObjInGameTransform.Position.Z - camTargetPos.Z);
        cameraObjCamera.FieldOfView = lag / 3f + 60f;
        if (!shotStarted && lag < 0.01f) cameraComingHome = false;
    }

    /// <summary>Turns the camera to look along its parent's axes, each angle the shorter way round.</summary>
    public void setCameraLocalRotSmooth(float timeVal)
    {
        var cam = cameraObjTransform;
        if (cam == null) return;
        float dt = Time.DeltaTime;
        var e = cam.LocalEulerAngles;
        if (e.X > 0.0001f) e.X = MathUtil.SmoothDampAngle(e.X, 0.00001f, ref camRotVelocity.X, timeVal, dt);
        if (e.Y > 0.0001f) e.Y = MathUtil.SmoothDampAngle(e.Y, 0.00001f, ref camRotVelocity.Y, timeVal, dt);
        if (e.Z > 0.0001f) e.Z = MathUtil.SmoothDampAngle(e.Z, 0.00001f, ref camRotVelocity.Z, timeVal, dt);
        cam.LocalEulerAngles = e;
    }
}
