using System.Numerics;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Lane;

[Collection("Engine")]
public class BallAndShadowTests
{
    [Theory]
    [InlineData(50)]
    [InlineData(120)]
    [InlineData(240)]
    public void PhysicsStep_RollsTheInnerMesh_WithTheBall_AsFastAtEveryPhysicsRate(int hz)
    {
        float was = Time.FixedDeltaTime;
        try
        {
            Time.FixedDeltaTime = 1f / hz;
            using var h = new LaneHost();
            var mesh = h.Ms.innerMeshTransform!;
            h.Ms.shotStarted = true;
            h.Host.FrameDelta = 1f / hz;
            h.BallBody.Velocity = new Vector3(0f, 0f, 20f);
            var before = mesh.Rotation;
            h.Host.Step(hz / 10);
            // 1.5 degrees per unit of speed each 50th of a second: 150 degrees about x in a tenth of a second.
            var expected = Rotation.Euler(150f, 0f, 0f) * before;
            Assert.True(MathF.Abs(Quaternion.Dot(expected, mesh.Rotation)) > 0.9999f,
                $"at {hz} Hz the mesh turned {2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(before, mesh.Rotation)))) * 180f / MathF.PI:0.0} degrees");
            // Sideways motion turns it about z, the other way.
            h.BallBody.Velocity = new Vector3(10f, 0f, 0f);
            before = mesh.Rotation;
            h.Host.Step(hz / 10);
            expected = Rotation.Euler(0f, 0f, -75f) * before;
            Assert.True(MathF.Abs(Quaternion.Dot(expected, mesh.Rotation)) > 0.9999f);
            // A ball at rest leaves it alone.
            h.BallBody.Velocity = new Vector3(0.1f, 0f, 0.1f);
            var still = mesh.Rotation;
            h.Host.Step();
            Assert.True(still.Equals(mesh.Rotation));
        }
        finally { Time.FixedDeltaTime = was; }
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 3f)]
    public void PhysicsStep_KeepsTheBallAtHeightOne_UntilTheEnd(bool reachedEnd, float y)
    {
        using var h = new LaneHost();
        h.Ms.ballReachedEnd = reachedEnd;
        h.Ms.Transform.Position = new Vector3(0f, 3f, 10f);
        h.Host.Step();
        Assert.Equal(y, h.BallPos.Y, 3);
    }

    [Theory]
    [InlineData(10f, 0.5f)]
    [InlineData(20f, 1f)]
    [InlineData(50f, 1f)]
    public void RollingSound_FollowsTheSpeed(float speed, float volume)
    {
        using var h = new LaneHost();
        mainScript.soundEnabled = true;
        h.BallBody.Velocity = new Vector3(0f, 0f, speed);
        h.Host.Step();
        Assert.Equal(volume, h.Ms.ballRollingAudioSource!.Volume, 3);
    }

    [Fact]
    public void SweepBarShadow_FollowsTheBar_FadesWithHeight_AndIsLeftAloneAbove965()
    {
        using var h = new LaneHost();
        var ms = h.Ms;
        var marker = ms.wiperShadowPosTargetTransform!;
        var shadow = ms.wiperShadowObjTransform!;
        var mat = ms.wiperShadowObjRenderer!.SharedMaterial!;
        foreach (var (y, alpha) in new[] { (1f, 1f), (1.8f, 1f), (5.75f, 0.5f), (9.6f, 1f - 7.8f / 7.9f) })
        {
            marker.Position = new Vector3(0f, y, 90f);
            h.Host.Step();
            Assert.Equal(alpha, mat.Color.A, 3);
            Assert.Equal(89f, shadow.Position.Z, 3);
            Assert.Equal((y - 1.8f) * 0.5f + 4f, shadow.LocalScale.Y, 3);
        }
        var rest = (shadow.Position, shadow.LocalScale, mat.Color);
        marker.Position = new Vector3(0f, 9.65f, 70f);
        h.Host.Step();
        Assert.Equal(rest, (shadow.Position, shadow.LocalScale, mat.Color));
    }

    // ---- On the real alley: the ground layers and the shadow meshes come from the scene. ----

    static HeadlessHost Alley(out mainScript ms)
    {
        GameScene.Register();
        var host = new HeadlessHost(GameScene.Name, 720, 1280, new MemoryStore(), seed: 5);
        try
        {
            host.StepSeconds(1f);
            ms = host.Get<mainScript>("ball");
            ms.showHelpScreen = false;
            ms.onClickStartGameBtn();
            var m = ms;
            Assert.True(host.StepUntil(() => m.pinsUpDownAnimValue == 0f && mainScript.curScreen == "InGame", 5f));
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    static (Transform Shadow, Transform Pin) PinShadow(HeadlessHost host, int pin)
    {
        foreach (var c in host.Scene.AllComponents)
            if (c is pinShadowScript ps && ps.targetPinRigidbody!.GameObject.Name == "pin" + pin) return (ps.Transform, ps.targetPinTransform!);
        throw new InvalidOperationException("no shadow for pin " + pin);
    }

    [Fact]
    public void BallShadow_LiesOnTheLaneUnderTheBall_AsItRolls()
    {
        using var host = Alley(out var ms);
        var shadow = ms.ballShadowObjTransform!;
        ms.shotStarted = true;
        ms.thisRigidbody!.Velocity = new Vector3(0.8f, 0f, 30f);
        for (int k = 0; k < 60; k++)
        {
            host.Step();
            var b = ms.Transform.Position;
            Assert.Equal(b.X, shadow.Position.X, 3);
            Assert.Equal(b.Z, shadow.Position.Z, 3);
            Assert.InRange(shadow.Position.Y, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void PinShadows_StayOnTheDeckUnderPinsTheSetterLifts_AndPointAwayFromTheLight()
    {
        using var host = Alley(out var ms);
        host.Step(2);
        var (shadow, pin) = PinShadow(host, 4);
        var upright = shadow.Forward;
        // Standing: on the deck at the pin's base, pointing along the light's ground track.
        var light = Vector3.Normalize(new Vector3(1.7f, 0f, -1f));
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(upright.X, 0f, upright.Z)), light) > 0.99f);
        Assert.Equal(pin.Position.X, shadow.Position.X, 2);
        Assert.Equal(pin.Position.Z, shadow.Position.Z, 2);
        float deck = shadow.Position.Y;

        // The setter lifts the standing pins to 7 (as after a first ball): the shadows stay down.
        ms.shotStarted = true;
        ms.OnTriggerEnter(host.Find("endTrigger").GetComponent<Collider>()!);
        Assert.True(host.StepUntil(() => ms.pinsUpDownAnimValue == 1f, 5f));
        host.Step();
        Assert.True(pin.Position.Y > 6.9f);
        // Under it, within the pin's own width: the light's ray from a top at 10 lands in the gutter,
        // lower than the deck, so the shadow tips a little and its own down ray with it.
        var under = new Vector2(pin.Position.X - shadow.Position.X, pin.Position.Z - shadow.Position.Z);
        Assert.True(under.Length() < 0.5f, $"the shadow is {under.Length()} from under the pin");
        Assert.Equal(deck, shadow.Position.Y, 1);
    }

    [Fact]
    public void APinLyingOnTheDeck_PointsItsShadowAlongItsLean()
    {
        using var host = Alley(out var ms);
        var (shadow, pin) = PinShadow(host, 0);
        var body = ms.pinsRigidbodyArray![0];
        body.IsKinematic = true;
        // Lying along +z: its top three units ahead of its base.
        pin.SetPositionAndRotation(pin.Position + new Vector3(0f, 0.4f, 0f), Rotation.Euler(90f, 0f, 0f));
        host.Step();
        var top = pin.Position + 3f * pin.Up;
        Assert.True(top.Z > pin.Position.Z + 2.9f);
        var f = shadow.Forward;
        // From the ground under the base toward where the light casts the top: ahead, and a little to the right.
        Assert.True(f.Z > 0.8f, $"shadow forward {f}");
        Assert.True(f.X > 0f, $"shadow forward {f}");
        Assert.Equal(pin.Position.X, shadow.Position.X, 2);
        Assert.Equal(pin.Position.Z, shadow.Position.Z, 2);
    }
}
