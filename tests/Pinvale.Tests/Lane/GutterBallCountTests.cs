using Pinvale.Platform;

namespace Pinvale.Tests.Lane;

/// <summary>Pins a ball takes out after it dropped into a gutter do not count; pins it hit on the lane first do.</summary>
[Collection("Engine")]
public class GutterBallCountTests
{
    static Collision PinContact(LaneHost h, int pin) => new() { Collider = h.Ms.pinsArray![pin].GetComponent<SphereCollider>()! };

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void PinsFallingAfterTheBallLeftTheLane_AreNotCounted_UnlessItHitPinsFirst(bool hitFirst, int counted)
    {
        using var h = new LaneHost();
        h.Ms.shotStarted = true;
        h.Host.Step();
        if (hitFirst) h.Ms.OnCollisionEnter(PinContact(h, 0));
        h.Ms.OnTriggerEnter(h.GutterTrigger);
        // A pin left standing off its spot over the edge, taken out from the gutter.
        h.Ms.OnCollisionEnter(PinContact(h, 9));
        var spot = h.Ms.pinPosArray![9];
        h.Find("pin9").Transform.Position = new System.Numerics.Vector3(spot.X + 3f, -2f, spot.Z + 8f);
        h.Ms.fallTriggerOnExit(9);
        h.Ms.fallTriggerOnExit(5);
        h.ReachEnd();
        h.Host.StepSeconds(2.4f);
        Assert.Equal(counted, h.Ms.totalFallenPins);
        Assert.True(h.Ms.enteredGutterballTrigger);
        // The setter treats the uncounted pins as standing: lifted, stood up and set back for the second ball.
        Assert.True(h.Host.StepUntil(() => !h.Ms.shotStarted, 10f));
        Assert.Equal(counted, h.Ms.eachShotScoreArray[0]![0]);
        Assert.Equal(hitFirst ? 1 : 0, h.Ms.fallenArray[9]);
        Assert.True(h.Find("pin9").ActiveSelf == !hitFirst);
        if (!hitFirst)
        {
            // Stood up again on its own spot, not in the pit where it was knocked.
            h.WaitForRack();
            var p = h.Find("pin9").Transform.Position;
            Assert.Equal(spot.X, p.X, 3);
            Assert.Equal(spot.Z, p.Z, 3);
        }
        // The next roll counts again.
        h.WaitForRack();
        h.Ms.shotStarted = true;
        h.Host.Step();
        h.Ms.fallTriggerOnExit(7);
        Assert.Equal(counted + 1, h.Ms.totalFallenPins);
    }
}
