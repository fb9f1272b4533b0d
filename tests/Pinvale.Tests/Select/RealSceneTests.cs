using System.Globalization;
using System.Numerics;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Select;

/// <summary>The pickers and the overlay on the real game scene, once the camera has glided into each view.</summary>
[Collection("Engine")]
public class RealSceneTests
{
    static HeadlessHost Boot()
    {
        GameScene.Register();
        var host = new HeadlessHost(GameScene.Name, 720, 1280, new MemoryStore(), seed: 5);
        host.StepSeconds(2f);
        Assert.Equal("MainMenu", mainScript.curScreen);
        return host;
    }

    static Vector2 ScreenPoint(mainScript ms, GameObject go)
    {
        var p = ms.cameraObjCamera!.WorldToScreenPoint(go.Transform.Position);
        Assert.True(p.Z > 0f && p.X > 0f && p.X < Screen.Width && p.Y > 0f && p.Y < Screen.Height, $"{go.Path} is not in view: {p}");
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void DisplayBallsAnswerTouchesInTheBallSelectionViewAndTheConveyorSwapsTheGroups()
    {
        using var host = Boot();
        var ms = host.Get<mainScript>("ball");
        ms.onClickBallSelect();
        host.StepSeconds(5f);
        Assert.Equal("BallSelect", mainScript.curScreen);

        var p = ScreenPoint(ms, host.Find("ballSelectionParent/5"));
        host.Input.Press(p.X, p.Y);
        host.StepSeconds(0.5f);
        Assert.Equal(5, ms.curSelectedBall[0]);
        Assert.Equal(0, ms.randomBallEnabled[0]);
        Assert.Equal(1f, ms.ballSelectionBallMeshParentArray![5].LocalPosition.Y, 2);
        host.Input.Release();
        host.Step();

        ms.onClickBallSelectArrow(1);
        Assert.Equal(1, ms.ballSelectionGroup[0]);
        host.StepSeconds(3f);
        Assert.False(host.Find("ballSelectionParent/5").ActiveSelf);
        Assert.True(host.Find("ballSelectionParent/13").ActiveSelf);
    }

    [Fact]
    public void TheAlleyArrowButtonsStepTheLookAndItsNameInTheAlleySelectionView()
    {
        using var host = Boot();
        var ms = host.Get<mainScript>("ball");
        ms.onClickChangeAlley();
        host.StepSeconds(5f);
        Assert.Equal("ChangeAlley", mainScript.curScreen);
        int g = ms.selectedGround, m = ms.selectedMask;
        // The screen's own arrow buttons step the looks; the old 3D targets are out of sight and reach.
        foreach (var name in SelectHost.AlleyArrows) Assert.False(host.Find("changeAlleyParent/" + name).ActiveInHierarchy, name);
        host.Tap(host.Get<RectTransform>("Canvas/ChangeAlley/LanePlateNext").ScreenCenter);
        Assert.Equal((g + 1) % ms.groundTextureArray.Length, ms.selectedGround);
        Assert.Equal(ms.groundNameArray[ms.selectedGround].ToUpperInvariant(), host.Get<UIText>("Canvas/ChangeAlley/LanePlate/Name").Text);
        host.Tap(host.Get<RectTransform>("Canvas/ChangeAlley/MaskPlatePrev").ScreenCenter);
        int masks = ms.maskTextureArray.Length;
        Assert.Equal((m + masks - 1) % masks, ms.selectedMask);
        Assert.Equal(ms.maskNameArray[ms.selectedMask].ToUpperInvariant(), host.Get<UIText>("Canvas/ChangeAlley/MaskPlate/Name").Text);
        Assert.False(mainScript.randomAlleyEnabled);
        Assert.False(host.Get<Toggle>("Canvas/ChangeAlley/RandomToggle").IsOn);
    }

    [Fact]
    public void TheFrameRateOverlayIsHiddenUntilF3()
    {
        using var host = Boot();
        var text = host.Get<UIText>("Canvas/FpsText");
        Assert.False(text.Enabled);
        host.Input.KeyTap(Key.F3);
        host.StepSeconds(1.1f);
        Assert.True(text.Enabled);
        Assert.Equal("  " + 60f.ToString("F2", CultureInfo.CurrentCulture), text.Text);
    }
}
