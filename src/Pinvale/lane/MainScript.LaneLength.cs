using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale;

// The alley's length follows the lane mode: CLASSIC's short lane or PRO's 60 ft. The far end never
// moves; the foul line, the ball's start line and everything in front of them stand further back on PRO.
public partial class mainScript
{
    /// <summary>The alley of the lane mode in play: where its foul line, approach and front are.</summary>
    public static LaneGeometry laneGeometry => laneMode == LANE_MODES.PRO ? LaneGeometry.PRO : LaneGeometry.CLASSIC;

    Scenes.alleyLength? alleyLengthComponent;
    Transform? ballSelectionRootTransform;
    /// <summary>Where the scene put the ball, the ball selection and its view: CLASSIC's places.</summary>
    Vector3 classicBallStart, classicBallSelectionPos, classicBallSelectViewPos, classicRackMiddle;
    /// <summary>The length the alley is laid out for now; the scene is built for CLASSIC.</summary>
    LaneGeometry laidOut = LaneGeometry.CLASSIC;
    /// <summary>A lane chosen before start-up is laid out once the scene is bound.</summary>
    bool laneLengthBound;

    /// <summary>Taken once the ball and the selections are bound, before the alley is first laid out.</summary>
    void bindLaneLength()
    {
        var scene = GameObject.Scene!;
        alleyLengthComponent = scene.Find("levelParent")?.GetComponent<Scenes.alleyLength>();
        ballSelectionRootTransform = scene.Find("ballSelectionParent")?.Transform;
        classicBallStart = ballStartPos;
        classicBallSelectionPos = ballSelectionRootTransform?.Position ?? Vector3.Zero;
        classicBallSelectViewPos = camParentObjBallSelectTransform?.Position ?? Vector3.Zero;
        classicRackMiddle = ballRackMiddle;
        laneLengthBound = true;
    }

    /// <summary>Lays the alley out for the lane mode's length, once per change: the ball waits on the new start line.</summary>
    void layOutLane()
    {
        var g = laneGeometry;
        if (g == laidOut || !laneLengthBound) return;
        laidOut = g;
        alleyLengthComponent?.show(g);
        var back = new Vector3(0f, 0f, g.FrontShift);
        ballStartPos = classicBallStart + back;
        if (!shotStarted)
        {
            zeroBallVelocity();
            Transform.Position = ballStartPos;
        }
        if (ballSelectionRootTransform != null) ballSelectionRootTransform.Position = classicBallSelectionPos + back;
        ballRackMiddle = classicRackMiddle + back;
        if (camParentObjBallSelectTransform != null)
        {
            camParentObjBallSelectTransform.Position = classicBallSelectViewPos + back;
            if (ballSelectViewDistance >= 0f) ballSelectViewPos = classicBallSelectViewPos + back;
        }
        // The play view waits behind the new start line at once rather than gliding the length of the hall.
        if (camParentObjInGameTransform != null)
        {
            var p = camParentObjInGameTransform.Position;
            camParentObjInGameTransform.Position = p with { Z = ballStartPos.Z - 10f };
            camParentPosVelocity = Vector3.Zero;
        }
    }
}
