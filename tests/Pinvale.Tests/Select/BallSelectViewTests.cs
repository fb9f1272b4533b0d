using System.Numerics;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Select;

/// <summary>What the ball-selection view shows on the real scene at the window shapes the game is played in.</summary>
[Collection("Engine")]
public class BallSelectViewTests
{
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 720, 1280 }, { 1280, 720 } };

    private static (HeadlessHost host, mainScript ms) OpenBallSelect(int w, int h, float wait = 5f)
    {
        GameScene.Register();
        var host = new HeadlessHost(GameScene.Name, w, h, new MemoryStore(), seed: 5);
        host.StepSeconds(2f);
        var ms = host.Get<mainScript>("ball");
        ms.onClickBallSelect();
        host.StepSeconds(wait);
        Assert.Equal("BallSelect", mainScript.curScreen);
        return (host, ms);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheGroupArrowShowsInFrontOfTheStandAndATapOnItSwitchesTheGroup(int w, int h)
    {
        var (host, ms) = OpenBallSelect(w, h);
        using var _ = host;
        var cam = ms.cameraObjCamera!;
        var arrow = host.Find("ballSelectionParent/groupSelectArrow");
        var p = cam.WorldToScreenPoint(arrow.Transform.Position);
        float margin = 0.08f * Math.Min(w, h);
        Assert.True(p.Z > 0f && p.X > margin && p.X < w - margin && p.Y > margin && p.Y < h - margin, $"arrow at {p} on {w}x{h}");

        // The stand must not hide it: the sight line from the camera to the arrow stays clear of the stand's box.
        var stand = host.Find("ballSelectionParent/stand");
        var box = stand.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        var from = stand.Transform.InverseTransformPoint(cam.Transform.Position);
        var to = stand.Transform.InverseTransformPoint(arrow.Transform.Position);
        Assert.False(SegmentHitsBox(from, to, box.Min, box.Max), $"the stand hides the arrow on {w}x{h}");

        // Big enough to hit with a finger: the collider spans a good part of a thumb's width on screen.
        var edge = cam.WorldToScreenPoint(arrow.Transform.Position + cam.Transform.Right * 0.25f);
        Assert.True(MathF.Abs(edge.X - p.X) > 0.02f * Math.Min(w, h), $"arrow only {MathF.Abs(edge.X - p.X)} px across on {w}x{h}");

        int before = ms.ballSelectionGroup[0];
        host.Tap(p.X, p.Y);
        Assert.Equal(1 - before, ms.ballSelectionGroup[0]);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheViewFramesTheRackAtOnceWithoutThePlayBallAndGivesItBackAfter(int w, int h)
    {
        // Just after the switch: the menus are still growing in.
        var (host, ms) = OpenBallSelect(w, h, 0.7f);
        using var _ = host;
        var cam = ms.cameraObjCamera!.Transform;
        var mount = ms.camParentObjBallSelectTransform!;
        Assert.True(Vector3.Distance(cam.Position, mount.Position) < 0.01f, $"the camera is {Vector3.Distance(cam.Position, mount.Position)} from its view");
        Assert.True(Vector3.Dot(cam.Forward, mount.Forward) > 0.9999f, "the camera still turns toward the rack");
        ButtonsClearOfBalls(host, ms, w, h);
        Assert.False(ms.innerMeshObj!.ActiveInHierarchy, "the play ball shows behind the rack");
        Assert.False(ms.ballShadowObjTransform!.GameObject.ActiveInHierarchy);
        // The pointer is large on screen: wider than a twentieth of the window's short side.
        ms.onRandomBallToggle(false);
        host.StepSeconds(1f);
        var arrowMesh = ms.ballSelectedArrowObjTransform!.Find("arrowMesh")!.GameObject;
        var b = arrowMesh.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        var cam3 = ms.cameraObjCamera!;
        var p0 = cam3.WorldToScreenPoint(arrowMesh.Transform.TransformPoint(b.Min));
        var p1 = cam3.WorldToScreenPoint(arrowMesh.Transform.TransformPoint(b.Max));
        Assert.True(MathF.Max(MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y)) > Math.Min(w, h) / 20f, $"the pointer spans only {p0}..{p1}");

        ms.onClickBallSelectOk();
        host.StepSeconds(2f);
        Assert.Equal("InGame", mainScript.curScreen);
        Assert.True(ms.innerMeshObj!.ActiveInHierarchy);
        Assert.True(ms.ballShadowObjTransform!.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheGroupButtonsStayClearOfTheDisplayBalls(int w, int h)
    {
        var (host, ms) = OpenBallSelect(w, h);
        using var _ = host;
        ButtonsClearOfBalls(host, ms, w, h);
    }

    private static void ButtonsClearOfBalls(HeadlessHost host, mainScript ms, int w, int h)
    {
        var cam = ms.cameraObjCamera!;
        // A raised ball (the picked one) reaches higher: check the row both at rest and raised.
        for (int raised = 0; raised < 2; raised++)
        {
            for (int n = 0; n < 8; n++)
            {
                var mount = ms.ballSelectionBallMeshParentArray![n];
                mount.LocalPosition = new Vector3(mount.LocalPosition.X, raised, mount.LocalPosition.Z);
                var c = cam.WorldToScreenPoint(mount.Position);
                float radius = BallSelectionBuilder.DisplayBallScale * BallSelectionBuilder.Scale;
                float r = MathF.Abs(cam.WorldToScreenPoint(mount.Position + cam.Transform.Up * radius).Y - c.Y);
                foreach (var name in new[] { "GroupBtn0", "GroupBtn1" })
                {
                    var rect = host.Get<RectTransform>("Canvas/BallSelect/" + name).GetScreenRect();
                    float nx = Math.Clamp(c.X, rect.X, rect.XMax), ny = Math.Clamp(c.Y, rect.Y, rect.YMax);
                    float d = MathF.Sqrt((nx - c.X) * (nx - c.X) + (ny - c.Y) * (ny - c.Y));
                    Assert.True(d > r, $"{name} {rect} covers ball {n} (raised {raised}) at {c} r {r} on {w}x{h}");
                }
            }
        }
    }

    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? a.X : i == 1 ? a.Y : a.Z, v = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z, hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-9f) { if (o < lo || o > hi) return false; continue; }
            float ta = (lo - o) / v, tb = (hi - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
