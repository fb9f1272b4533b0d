using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Lane;

[Collection("Engine")]
public class CameraRigTests
{
    [Theory]
    [InlineData(0f, 0f, -10f, 0f)]
    [InlineData(2f, 84.9f, 74.9f, 2f)]
    // Past 85 the follow stops at 75.
    [InlineData(1f, 85f, 75f, 1f)]
    [InlineData(1f, 95f, 75f, 1f)]
    // In a gutter the target stays inside 3.5 either side.
    [InlineData(5f, 40f, 30f, 3.5f)]
    [InlineData(-5.2f, 40f, 30f, -3.5f)]
    public void FollowTarget_TenBehindTheBall_StopsAt75_ClampedSideways(float bx, float bz, float tz, float tx)
    {
        using var h = new LaneHost();
        h.Ms.Transform.Position = new Vector3(bx, 1f, bz);
        h.Host.Step();
        Assert.Equal(tz, h.Ms.camTargetPos.Z, 3);
        Assert.Equal(tx, h.Ms.camTargetPos.X, 3);
    }

    [Fact]
    public void OnceTheBallReachesTheEnd_TheTargetCentres_AndTheParentGetsThere()
    {
        using var h = new LaneHost();
        var parent = h.Ms.camParentObjInGameTransform!;
        float y = parent.Position.Y;
        h.Ms.Transform.Position = new Vector3(-5f, 1f, 60f);
        h.Host.StepSeconds(3f);
        Assert.Equal(-3.5f, parent.Position.X, 2);
        Assert.Equal(50f, parent.Position.Z, 1);
        h.Ms.shotStarted = true;
        h.ReachEnd();
        h.Host.Step();
        Assert.Equal(0f, h.Ms.camTargetPos.X);
        h.Host.StepSeconds(2f);
        Assert.Equal(0f, parent.Position.X, 2);
        // Code never moves the parent's height.
        Assert.Equal(y, parent.Position.Y);
    }

    [Fact]
    public void AtTheDeck_TheParentTipsDownOverTheSweepBar_AndComesBackUpWhenTheBallIsHome()
    {
        using var h = new LaneHost();
        var parent = h.Ms.camParentObjInGameTransform!;
        float rest = parent.EulerAngles.X, y = parent.Position.Y;
        h.Ms.Transform.Position = new Vector3(0f, 1f, 100f);
        h.Host.StepSeconds(3f);
        Assert.Equal(rest + mainScript.DECK_VIEW_TILT, parent.EulerAngles.X, 1);
        // A tilt, not a turn or a roll, and the height stays.
        Assert.True(MathF.Min(parent.EulerAngles.Y, 360f - parent.EulerAngles.Y) < 0.01f);
        Assert.True(MathF.Min(parent.EulerAngles.Z, 360f - parent.EulerAngles.Z) < 0.01f);
        Assert.Equal(y, parent.Position.Y);
        h.Ms.Transform.Position = new Vector3(0f, 1f, 0f);
        h.Host.StepSeconds(3f);
        Assert.Equal(rest, parent.EulerAngles.X, 1);
    }

    [Fact]
    public void FieldOfView_WidensWithTheLag_WhileABallRolls_AndComesBackAsTheParentCatchesUp()
    {
        using var h = new LaneHost();
        var cam = h.Ms.cameraObjCamera!;
        var parent = h.Ms.camParentObjInGameTransform!;
        h.Ms.shotStarted = true;
        h.BallBody.Velocity = new Vector3(0f, 0f, 60f);
        float widest = 60f;
        while (h.BallPos.Z < 95f)
        {
            h.Host.Step();
            Assert.Equal(MathF.Abs(parent.Position.Z - h.Ms.camTargetPos.Z) / 3f + 60f, cam.FieldOfView, 3);
            widest = MathF.Max(widest, cam.FieldOfView);
        }
        Assert.True(widest > 61f, $"the field of view never widened ({widest})");
        h.BallBody.Velocity = Vector3.Zero;
        h.Host.StepSeconds(4f);
        Assert.Equal(60f, cam.FieldOfView, 1);
        // With no ball rolling it keeps its last value.
        h.Ms.shotStarted = false;
        float last = cam.FieldOfView;
        h.Ms.Transform.Position = new Vector3(0f, 1f, 10f);
        h.Host.Step(5);
        Assert.Equal(last, cam.FieldOfView);
    }

    [Fact]
    public void ReAttachment_KeepsTheWorldPose_ThenGlidesIntoTheNewParent()
    {
        using var h = new LaneHost(startGame: false);
        var ms = h.Ms;
        var cam = ms.cameraObjTransform!;
        h.Host.StepSeconds(1f);
        var pos = cam.Position;
        var rot = cam.Rotation;
        ms.showHelpScreen = false;
        ms.onClickStartGameBtn();
        Assert.Same(ms.camParentObjInGameTransform, cam.Parent);
        Assert.True(Vector3.Distance(pos, cam.Position) < 1e-3f, "the camera jumped on re-attachment");
        Assert.True(MathF.Abs(Quaternion.Dot(rot, cam.Rotation)) > 0.99999f);

        var path = new List<float>();
        for (int k = 0; k < 240; k++)
        {
            h.Host.Step();
            path.Add(cam.LocalPosition.Length());
        }
        // Never away from the parent.
        for (int k = 1; k < path.Count; k++) Assert.True(path[k] <= path[k - 1] + 1e-4f);
        Assert.True(path[^1] < path[0] * 0.002f, $"still {path[^1]} from the parent after 4 s");
        var e = cam.LocalEulerAngles;
        Assert.True(MathF.Min(e.X, 360f - e.X) < 0.05f && MathF.Min(e.Y, 360f - e.Y) < 0.05f);
    }

    [Fact]
    public void ALocalAngleOf350_SmoothsUpThrough360()
    {
        using var h = new LaneHost();
        var cam = h.Ms.cameraObjTransform!;
        h.Host.StepSeconds(4f);
        cam.LocalEulerAngles = new Vector3(350f, 0f, 0f);
        h.Ms.camRotVelocity = Vector3.Zero;
        float prev = 350f;
        for (int k = 0; k < 120; k++)
        {
            h.Host.Step();
            float x = cam.LocalEulerAngles.X;
            // Up toward 360 (the same as 0), never down through 180.
            Assert.True(x > 349.9f || x < 0.01f, $"the angle took the long way: {x}");
            if (x > 180f)
            {
                Assert.True(x >= prev - 1e-3f, $"the angle went down from {prev} to {x}");
                prev = x;
            }
        }
        Assert.True(prev > 359.9f, $"the angle stopped at {prev}");
    }

    [Fact]
    public void MainMenuSway_StartsAtTheStartUpPose_AndResumesWhereItStopped()
    {
        using var h = new LaneHost(startGame: false);
        var ms = h.Ms;
        var parent = ms.camParentObjMainMenuTransform!;
        // Phase 0 is the start-up pose.
        ms.cameraAnimSpeed = 0f;
        h.Host.Step();
        Assert.True(Vector3.Distance(new Vector3(0f, 9f, -48f), parent.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(9.5f, 0f, 0f), parent.EulerAngles) < 1e-3f);
        float s = ms.cameraAnimSpeed;
        Assert.Equal(0.18f / 60f, s, 5);

        h.Host.StepSeconds(2f);
        float before = ms.cameraAnimSpeed;
        Assert.Equal(before, s + 2f * 0.18f, 2);
        ms.showHelpScreen = false;
        ms.onClickStartGameBtn();
        h.Host.StepSeconds(3f);
        Assert.Equal(before, ms.cameraAnimSpeed, 3);
        var standing = parent.Position;

        ms.askQuitGame();
        h.Settle();
        ms.messageBoxOnYes();
        h.Settle();
        Assert.Equal("MainMenu", mainScript.curScreen);
        Assert.Same(parent, ms.cameraObjTransform!.Parent);
        Assert.Equal(60f, ms.cameraObjCamera!.FieldOfView);
        // The sway carries on from its phase, not from the start-up pose.
        Assert.True(ms.cameraAnimSpeed > before);
        Assert.NotEqual(new Vector3(0f, 9f, -48f), parent.Position);
        Assert.NotEqual(standing, parent.Position);
    }
}
