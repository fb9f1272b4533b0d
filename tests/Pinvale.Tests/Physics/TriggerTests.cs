using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Physics;

/// <summary>Trigger enter and exit: once per crossing, to both sides, and on hiding.</summary>
public class TriggerTests
{
    private sealed class Setup : IDisposable
    {
        public PhysicsScene S = null!;
        public GameObject Trigger = null!, Ball = null!;
        public Rigidbody Body = null!;
        public TriggerProbe TriggerLog = null!, BallLog = null!;

        public Setup(Vector3 ballStart)
        {
            S = new PhysicsScene(() =>
            {
                Trigger = PhysicsScene.Box("sensor", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 4f), trigger: true);
                TriggerLog = Trigger.AddComponent<TriggerProbe>();
                (Ball, Body) = PhysicsScene.Ball("ball", ballStart, 0.5f, gravity: false);
                BallLog = Ball.AddComponent<TriggerProbe>();
            });
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void EachCrossingReportsOneEnterAndOneExitToBothSides()
    {
        using var t = new Setup(Vector3.Zero);
        t.Body.Velocity = new Vector3(0f, 0f, 10f);
        t.S.StepFor(2f);  // z 0 -> 20: through the volume once
        t.Body.Velocity = new Vector3(0f, 0f, -10f);
        t.S.StepFor(2f);  // and back

        Assert.Equal(["enter", "exit", "enter", "exit"], t.TriggerLog.Log.Select(e => e.what));
        Assert.All(t.TriggerLog.Log, e => Assert.Same(t.Ball, e.other.GameObject));
        Assert.Equal(["enter", "exit", "enter", "exit"], t.BallLog.Log.Select(e => e.what));
        Assert.All(t.BallLog.Log, e => Assert.Same(t.Trigger, e.other.GameObject));
    }

    [Fact]
    public void ExitComesOnlyWhenTheCollidersNoLongerOverlapAtAll()
    {
        using var t = new Setup(new Vector3(0f, 0f, 7.6f));  // sphere reaches z 8.1, the box starts at 8
        t.S.StepFor(0.1f);
        Assert.Equal(1, t.TriggerLog.Enters);
        t.Ball.Transform.Position = new Vector3(0f, 0f, 7.45f);  // 0.05 short of touching
        t.S.StepFor(Step1);
        Assert.Equal(1, t.TriggerLog.Exits);
        t.Ball.Transform.Position = new Vector3(0f, 0f, 7.55f);
        t.S.StepFor(Step1);
        Assert.Equal(2, t.TriggerLog.Enters);
    }

    public static TheoryData<string, float, Vector3, bool> BallsInAndAroundABox => new()
    {
        { "at the centre", 0f, Vector3.Zero, true },
        { "off a corner, within the box's bounds but not touching", 0f, new Vector3(2.4f, 2.4f, 0f), false },
        { "at the centre of a turned box", 45f, Vector3.Zero, true },
        // The turned box's bounds reach 2.83 from its centre: the ball lies inside them, outside the box.
        { "off a turned box's edge, inside its bounds", 45f, new Vector3(2.1f, 0f, 2.1f), false },
        { "just inside a turned box's edge", 45f, new Vector3(1.2f, 0f, 1.2f), true },
    };

    [Theory]
    [MemberData(nameof(BallsInAndAroundABox))]
    public void ABallOverlapsABoxOnlyWhereItTouchesIt(string where, float turnDegrees, Vector3 offset, bool overlaps)
    {
        var centre = new Vector3(0f, 0f, 10f);
        TriggerProbe log = null!;
        using var s = new PhysicsScene(() =>
        {
            var box = PhysicsScene.Box("sensor", centre, new Vector3(4f, 4f, 4f), trigger: true);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
            log = box.AddComponent<TriggerProbe>();
            PhysicsScene.Ball("ball", centre + offset, 0.5f, gravity: false);
        });
        s.StepFor(0.1f);
        Assert.True((log.Enters == 1) == overlaps, $"{where}: {log.Enters} enters");
    }

    private const float Step1 = PhysicsScene.Step;

    [Fact]
    public void HidingAColliderInsideATriggerReportsOneExitToTheSideStillShown()
    {
        using var t = new Setup(new Vector3(0f, 0f, 10f));
        t.S.StepFor(0.1f);
        Assert.Equal(1, t.TriggerLog.Enters);

        t.Ball.SetActive(false);
        t.S.StepFor(0.5f);
        Assert.Equal(1, t.TriggerLog.Exits);
        Assert.Equal(0, t.BallLog.Exits);  // hidden objects hear nothing

        t.Ball.SetActive(true);
        t.S.StepFor(0.1f);
        Assert.Equal(2, t.TriggerLog.Enters);
        Assert.Equal(1, t.TriggerLog.Exits);
    }

    [Fact]
    public void HidingAColliderThatAlreadyLeftReportsNothingMore()
    {
        using var t = new Setup(new Vector3(0f, 0f, 10f));
        t.S.StepFor(0.1f);
        t.Ball.Transform.Position = new Vector3(0f, 0f, 30f);
        t.S.StepFor(0.1f);
        Assert.Equal(1, t.TriggerLog.Exits);
        t.Ball.SetActive(false);
        t.S.StepFor(0.5f);
        Assert.Equal(1, t.TriggerLog.Exits);
    }

    [Fact]
    public void AChildColliderReportsToItsOwnObjectAndToTheBodysObject()
    {
        GameObject child = null!, body = null!;
        TriggerProbe childLog = null!, bodyLog = null!, sensorLog = null!;
        using var s = new PhysicsScene(() =>
        {
            sensorLog = PhysicsScene.Box("sensor", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<TriggerProbe>();
            body = new GameObject("body");
            var rb = body.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0f, 0f, 10f);
            bodyLog = body.AddComponent<TriggerProbe>();
            child = new GameObject("tip", body);
            child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            child.AddComponent<SphereCollider>().Radius = 0.3f;
            childLog = child.AddComponent<TriggerProbe>();
        });
        s.StepFor(0.5f);  // the tip reaches z 6
        Assert.Equal(1, sensorLog.Enters);
        Assert.Equal(1, childLog.Enters);
        Assert.Equal(1, bodyLog.Enters);
        Assert.Same(child, sensorLog.Log[0].other.GameObject);
        Assert.Same(body, ((Collider)sensorLog.Log[0].other).AttachedRigidbody!.GameObject);
    }

    [Fact]
    public void StaticCollidersInsideAStaticTriggerReportNothing()
    {
        TriggerProbe log = null!;
        using var s = new PhysicsScene(() =>
        {
            log = PhysicsScene.Box("sensor", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).AddComponent<TriggerProbe>();
            PhysicsScene.Box("floor", Vector3.Zero, new Vector3(10f, 1f, 10f));
        });
        s.StepFor(0.2f);
        Assert.Empty(log.Log);
    }

    [Fact]
    public void TriggersDoNotStopBodies()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(() =>
        {
            PhysicsScene.Box("sensor", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 4f), trigger: true);
            rb = PhysicsScene.Ball("ball", Vector3.Zero, 0.5f, gravity: false).rb;
            rb.Drag = 0f;
        });
        rb.Velocity = new Vector3(0f, 0f, 10f);
        s.StepFor(1f);
        Assert.Equal(10f, rb.Velocity.Z, 3);
        Assert.Equal(10f, rb.Transform.Position.Z, 1);
    }
}
