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
    public void TheArrowButtonsAndTheKeysStepThroughBothGroups_TheRingAndThePlateFollowTheChoice(int w, int h)
    {
        var (host, ms) = OpenBallSelect(w, h);
        using var _ = host;
        var name = host.Get<UIText>("Canvas/BallSelect/NamePlate/Name");
        var figures = host.Get<UIText>("Canvas/BallSelect/NamePlate/Figures");
        Assert.Equal(0, ms.randomBallEnabled[0]);
        Assert.Equal("CHERRY BOMB", name.Text);
        Assert.Equal("", figures.Text);

        void Tap(string button)
        {
            var rt = host.Get<RectTransform>("Canvas/BallSelect/" + button);
            host.Tap(rt.ScreenCenter);
            host.StepSeconds(0.1f);
        }
        Tap("NamePlateNext");
        Assert.Equal(1, ms.curSelectedBall[0]);
        Assert.Equal("BLUE STREAK", name.Text);
        Tap("NamePlatePrev");
        Tap("NamePlatePrev");
        // Back past the first ball: the last one, and the conveyor brings its group in.
        Assert.Equal(15, ms.curSelectedBall[0]);
        Assert.Equal(1, ms.ballSelectionGroup[0]);
        Assert.Equal("TIE-DYE", name.Text);
        host.StepSeconds(2f);
        Assert.True(host.Find("ballSelectionParent/15").ActiveSelf);
        Assert.False(host.Find("ballSelectionParent/0").ActiveSelf);

        // The ring sits round the chosen ball, the others are dimmed, and it reads at a glance.
        var ring = ms.ballSelectedArrowObjTransform!;
        Assert.Equal(ms.ballSelectionBallMeshParentArray![15], ring.Parent);
        Assert.True(System.Numerics.Vector3.Distance(ring.Position, ms.ballSelectionBallMeshParentArray[15].Position) < 0.05f);
        var cam = ms.cameraObjCamera!;
        var mesh = ring.Find("ringMesh")!.GameObject;
        var bounds = mesh.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        var p0 = cam.WorldToScreenPoint(mesh.Transform.TransformPoint(bounds.Min));
        var p1 = cam.WorldToScreenPoint(mesh.Transform.TransformPoint(bounds.Max));
        Assert.True(MathF.Abs(p1.Y - p0.Y) > Math.Min(w, h) / 30f, $"the ring spans only {p0}..{p1} on {w}x{h}");
        for (int n = 8; n < 16; n++)
            Assert.Equal(n == 15, ms.ballSelectionBallMeshArray![n].SharedMaterial!.Color == Color.White);

        // The keys go on from the same choice, into the first group again.
        host.Input.KeyTap(Key.Right);
        host.StepSeconds(0.1f);
        Assert.Equal(0, ms.curSelectedBall[0]);
        Assert.Equal(0, ms.ballSelectionGroup[0]);

        // Random names itself on the plate and lets every ball show in full.
        host.Get<Toggle>("Canvas/BallSelect/RandomToggle").IsOn = true;
        host.Step(2);
        Assert.Equal("LUCKY DIP", name.Text);
        Assert.NotEqual("", figures.Text);
        Assert.All(ms.ballSelectionBallMeshArray!, r => Assert.Equal(Color.White, r.SharedMaterial!.Color));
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
        // The row reads across a good part of the window, wide ones too.
        var cam2 = ms.cameraObjCamera!;
        float first = cam2.WorldToScreenPoint(ms.ballSelectionBallMeshParentArray![0].Position).X;
        float last = cam2.WorldToScreenPoint(ms.ballSelectionBallMeshParentArray[7].Position).X;
        Assert.True(MathF.Abs(last - first) > 0.4f * w, $"the row spans {MathF.Abs(last - first)} of {w} px");
        Assert.False(ms.innerMeshObj!.ActiveInHierarchy, "the play ball shows behind the rack");
        Assert.False(ms.ballShadowObjTransform!.GameObject.ActiveInHierarchy);
        // The ring is large on screen: wider than a twentieth of the window's short side.
        ms.onRandomBallToggle(false);
        host.StepSeconds(1f);
        var arrowMesh = ms.ballSelectedArrowObjTransform!.Find("ringMesh")!.GameObject;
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
    public void TheArrowButtonsAndTheNamePlateStayClearOfTheDisplayBalls(int w, int h)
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
                foreach (var name in new[] { "NamePlatePrev", "NamePlateNext", "NamePlate" })
                {
                    var rect = host.Get<RectTransform>("Canvas/BallSelect/" + name).GetScreenRect();
                    float nx = Math.Clamp(c.X, rect.X, rect.XMax), ny = Math.Clamp(c.Y, rect.Y, rect.YMax);
                    float d = MathF.Sqrt((nx - c.X) * (nx - c.X) + (ny - c.Y) * (ny - c.Y));
                    Assert.True(d > r, $"{name} {rect} covers ball {n} (raised {raised}) at {c} r {r} on {w}x{h}");
                }
            }
        }
    }
}
