using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;
using Pinvale.Scenes;
using Pinvale.Tests.Lane;

namespace Pinvale.Tests.GameSceneTests;

/// <summary>The PRO lane is a real 60 ft to the head pin; its front moves with the lane mode and CLASSIC's stays where it always was.</summary>
[Collection("Engine")]
public class AlleyLengthTests
{
    const float Feet = 0.3048f;

    static float Metres(float units) => units * SpeedUnits.METRES_PER_UNIT;

    [Fact]
    public void TheProLaneIsSixtyFeet_WithItsMarksWhereARealLaneHasThem_AndClassicsPlacesAreAsTheyWere()
    {
        var pro = LaneGeometry.PRO;
        Assert.InRange(Metres(pro.Length), 18.29f * 0.99f, 18.29f * 1.01f);
        Assert.Equal(AlleyLayout.HeadPinZ, pro.FoulLineZ + pro.Length, 4);
        // The approach keeps its size; the guide dots and the arrows sit about 7 and 15 ft out.
        Assert.Equal(AlleyLayout.FoulLineZ - AlleyLayout.LaneStartZ, pro.FoulLineZ - pro.LaneStartZ, 4);
        Assert.InRange(Metres(pro.DotsZ - pro.FoulLineZ) / Feet, 6f, 8f);
        Assert.InRange(Metres(pro.ArrowsZ - pro.FoulLineZ) / Feet, 13.5f, 16f);

        var classic = LaneGeometry.CLASSIC;
        (float got, float want)[] same =
        {
            (classic.FoulLineZ, 2.5f), (classic.LaneStartZ, -12f), (classic.DotsZ, AlleyLayout.DotsZ), (classic.ArrowsZ, AlleyLayout.ArrowsZ),
            (classic.HallBackZ, -44f), (classic.LoungeBackZ, -86f), (classic.Length, 85.5f), (classic.FrontShift, 0f),
        };
        foreach (var (got, want) in same) Assert.Equal(want, got);
        foreach (float z in new[] { -12f, 2.5f, 2.6f, 40f, 84.4f, 90f })
        {
            Assert.Equal(z, classic.OnLane(z));
            Assert.Equal(AlleyLayout.LaneV(z), classic.LaneV(z));
        }
    }

    [Theory]
    // CLASSIC places: the approach, the foul line, the lane, the deck's edge, the deck.
    [InlineData(-12f)]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(30f)]
    [InlineData(84.5f)]
    [InlineData(90f)]
    public void TheProLaneShowsEachPartOfTheLanePictureOnce_TheFarEndUnmoved(float classicZ)
    {
        var pro = LaneGeometry.PRO;
        float z = pro.OnLane(classicZ);
        Assert.Equal(classicZ, pro.ClassicZ(z), 3);
        Assert.Equal(AlleyLayout.LaneV(classicZ), pro.LaneV(z), 5);
        if (classicZ >= AlleyLayout.DeckStartZ) Assert.Equal(classicZ, z);
        else if (classicZ <= AlleyLayout.FoulLineZ) Assert.Equal(classicZ + pro.FrontShift, z, 4);
        // Along the lane the picture runs the same way and never folds back.
        Assert.True(pro.OnLane(classicZ + 0.1f) > z);
    }

    /// <summary>Where the parts that move with the lane's length are, read from the live scene.</summary>
    sealed record Layout(Vector3 BallStart, Vector3 Seating, Vector3 Lounge, Vector3 BallRack, Vector3 LaneBox, Vector3 LaneBoxSize,
        Vector3 GutterTrigger, Vector3 GutterTriggerSize, Mesh LaneMesh, Mesh Walls, Vector3 Lamp2, bool Lamp3, Vector3 Mask);

    static Layout Read(HeadlessHost host, mainScript ms)
    {
        BoxCollider Box(string path) => host.Find(path).GetComponent<BoxCollider>()!;
        var lane = Box("levelParent/colliders/laneGround");
        var gutter = host.Find("gutterTriggers").Transform.GetChild(0).GameObject.GetComponent<BoxCollider>()!;
        return new Layout(ms.ballStartPos, host.Find("levelParent/hall/hallSeating").Transform.Position,
            host.Find("levelParent/hallBack").Transform.Position, host.Find("ballSelectionParent").Transform.Position,
            lane.Transform.Position, lane.Size, gutter.Transform.Position, gutter.Size,
            host.Find("levelParent/laneWood2").GetComponent<MeshFilter>()!.Mesh!, host.Find("levelParent/hall/hallWalls").GetComponent<MeshFilter>()!.Mesh!,
            host.Find("lamp2").Transform.Position, host.Find("lamp3").ActiveSelf, host.Find("levelParent/maskMesh").Transform.Position);
    }

    [Fact]
    public void ChoosingALane_MovesTheFrontAndStretchesTheLane_AndChoosingBackPutsEverythingWhereItWas()
    {
        GameScene.Register();
        using var host = new HeadlessHost(GameScene.Name, 720, 1280, new MemoryStore(), seed: 3);
        host.StepSeconds(1f);
        var ms = host.Get<mainScript>("ball");
        var classic = Read(host, ms);
        var headPin = host.Find("pin0").Transform.Position;
        // The scene is CLASSIC's as it always was: the ball just behind the foul line at z 2.5.
        Assert.Equal(new Vector3(0f, 1f, 0f), classic.BallStart);
        Assert.Equal(Vector3.Zero, classic.Seating);
        Assert.False(classic.Lamp3);

        ms.setLaneMode(LANE_MODES.PRO);
        host.Step(2);
        var pro = Read(host, ms);
        float back = LaneGeometry.PRO.FrontShift;
        Assert.Equal(-73.5f, back, 3);
        var shift = new Vector3(0f, 0f, back);
        Assert.Equal(classic.BallStart + shift, pro.BallStart);
        Assert.Equal(pro.BallStart.Z, ms.Transform.Position.Z, 3);
        Assert.Equal(classic.Seating + shift, pro.Seating);
        Assert.Equal(classic.Lounge + shift, pro.Lounge);
        Assert.Equal(classic.BallRack + shift, pro.BallRack);
        // The lane's collider and the gutters' trigger reach from the new front to the unmoved far end.
        Assert.Equal(LaneGeometry.PRO.LaneStartZ, pro.LaneBox.Z - pro.LaneBoxSize.Z * 0.5f, 3);
        Assert.Equal(AlleyLayout.DeckStartZ, pro.LaneBox.Z + pro.LaneBoxSize.Z * 0.5f, 3);
        Assert.Equal(LaneGeometry.PRO.FoulLineZ, pro.GutterTrigger.Z - pro.GutterTriggerSize.Z * 0.5f, 3);
        Assert.Equal(classic.GutterTrigger.Z + classic.GutterTriggerSize.Z * 0.5f, pro.GutterTrigger.Z + pro.GutterTriggerSize.Z * 0.5f, 3);
        // The lane's and the hall's long meshes are their long builds, from the front to where they always ended.
        Assert.NotSame(classic.LaneMesh, pro.LaneMesh);
        Assert.Equal(LaneGeometry.PRO.LaneStartZ, pro.LaneMesh.Bounds.Min.Z, 3);
        Assert.Equal(classic.LaneMesh.Bounds.Max.Z, pro.LaneMesh.Bounds.Max.Z, 3);
        Assert.Equal(LaneGeometry.PRO.LoungeBackZ, pro.Walls.Bounds.Min.Z, 3);
        Assert.Equal(classic.Walls.Bounds.Max.Z, pro.Walls.Bounds.Max.Z, 3);
        // A lamp for the longer lane; the far end (pins, mask) has not moved.
        Assert.True(pro.Lamp3);
        Assert.NotEqual(classic.Lamp2, pro.Lamp2);
        Assert.True(Vector3.Distance(headPin, host.Find("pin0").Transform.Position) < 0.01f);
        Assert.Equal(classic.Mask, pro.Mask);

        ms.setLaneMode(LANE_MODES.CLASSIC);
        host.Step(2);
        Assert.Equal(classic, Read(host, ms));
        Assert.Equal(classic.BallStart.Z, ms.Transform.Position.Z);
    }

    [Fact]
    public void APinsBallOnTheProLane_RollsFromItsLineAllTheWayToThePins_InTheTimeARealOneTakes()
    {
        using var a = new RealAlley(seed: 5);
        var ms = a.Ms;
        ms.setLaneMode(LANE_MODES.PRO);
        a.Host.Step(3);
        Assert.Equal(LaneGeometry.PRO.FoulLineZ - 2.5f, ms.Transform.Position.Z, 3);
        // 25 km/h straight down the middle, end over end.
        float speed = 25f / 3.6f / SpeedUnits.METRES_PER_UNIT;
        ms.shotStarted = true;
        ms.thisRigidbody!.Velocity = new Vector3(0f, 0f, speed);
        float lowest = float.MaxValue, atFoul = float.NaN, atHeadPin = float.NaN;
        for (int k = 0; k < 60 * 6 && float.IsNaN(atHeadPin); k++)
        {
            a.Host.Step();
            var p = ms.Transform.Position;
            if (!ms.hitStarted) lowest = MathF.Min(lowest, p.Y);
            if (float.IsNaN(atFoul) && p.Z >= LaneGeometry.PRO.FoulLineZ) atFoul = Time.GameTime;
            if (p.Z >= AlleyLayout.HeadPinZ - 2f) atHeadPin = Time.GameTime;
        }
        Assert.False(float.IsNaN(atHeadPin), $"the ball stopped at {ms.Transform.Position}");
        // It rolled on the lane all the way (never dropped through or off it), and took as long as on a real lane.
        Assert.InRange(lowest, BallMesh.Radius - 0.05f, BallMesh.Radius + 0.05f);
        Assert.InRange(atHeadPin - atFoul, 2.3f, 3.2f);
        Assert.True(a.Host.StepUntil(() => ms.ballReachedEnd, 4f));
        Assert.Equal(ROLL_END.NONE, ms.lastRollEnd);
        Assert.True(ms.totalFallenPins > 0);
    }
}
