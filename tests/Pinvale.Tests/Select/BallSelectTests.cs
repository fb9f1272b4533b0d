using Pinvale.Platform;

namespace Pinvale.Tests.Select;

[Collection("Engine")]
public class BallSelectTests
{
    [Fact]
    public void ChoosingABallTurnsRandomOffAndRandomOnKeepsTheChosenIndex()
    {
        using var h = new SelectHost();
        var ms = h.Ms;
        // The arrow stays invisible until the screen is first shown.
        Assert.Equal(System.Numerics.Vector3.Zero, h.Arrow.LocalScale);
        // Random is a choice the player makes: a first start keeps one ball.
        Assert.Equal(0, ms.randomBallEnabled[0]);
        ms.randomBallEnabled[0] = 1;
        h.OpenBallSelect();
        Assert.True(h.BallRandomToggle.IsOn);
        Assert.Equal(ms.ballSelectedArrowHideParentTransform, h.Arrow.Parent);
        Assert.InRange(h.Arrow.LocalScale.X, 0.94f, 1.06f);

        h.Press(h.DisplayBall(5));
        Assert.Equal(5, ms.curSelectedBall[0]);
        Assert.Equal(0, ms.randomBallEnabled[0]);
        Assert.False(h.BallRandomToggle.IsOn);
        Assert.Equal(h.Mount(5), h.Arrow.Parent);
        h.Host.StepSeconds(1.5f);
        Assert.Equal(1f, h.Mount(5).LocalPosition.Y, 2);
        for (int n = 0; n < 8; n++)
            if (n != 5) Assert.Equal(0f, h.Mount(n).LocalPosition.Y, 3);
        // The ring glides round the chosen ball, centred on its mount, breathing a little.
        Assert.Equal(0f, h.Arrow.LocalPosition.Z, 1);
        Assert.Equal(0f, h.Arrow.LocalPosition.Y, 1);
        Assert.InRange(h.Arrow.LocalScale.X, 0.94f, 1.06f);

        h.Release();
        h.Host.StepSeconds(0.6f);
        Assert.Equal(0f, h.Mount(5).LocalPosition.Y, 2);

        h.BallRandomToggle.IsOn = true;
        Assert.Equal(1, ms.randomBallEnabled[0]);
        Assert.Equal(5, ms.curSelectedBall[0]);
        Assert.Equal(ms.ballSelectedArrowHideParentTransform, h.Arrow.Parent);
        h.BallRandomToggle.IsOn = false;
        Assert.Equal(h.Mount(5), h.Arrow.Parent);
    }

    [Fact]
    public void PressingTheBallAlreadyChosenLiftsNothing()
    {
        using var h = new SelectHost();
        h.Ms.curSelectedBall[0] = 3;
        h.Ms.randomBallEnabled[0] = 0;
        h.OpenBallSelect();
        h.Press(h.DisplayBall(3));
        h.Host.StepSeconds(0.5f);
        Assert.All(h.Ms.ballSelMoveUpAnimTarget, t => Assert.Equal(0f, t));
        Assert.Equal(0f, h.Mount(3).LocalPosition.Y);

        // Sliding on to another ball chooses and lifts that one; sliding off everything lets it sink.
        h.MoveTo(h.DisplayBall(4));
        Assert.Equal(4, h.Ms.curSelectedBall[0]);
        Assert.Equal(1f, h.Ms.ballSelMoveUpAnimTarget[4]);
        h.Host.Input.MoveTo(5f, 5f);
        h.Host.Step();
        Assert.Equal(0f, h.Ms.ballSelMoveUpAnimTarget[4]);
        Assert.Equal(4, h.Ms.curSelectedBall[0]);
    }

    [Fact]
    public void APressOnABallReleasedOverTheGroupArrowChoosesTheBallAndSwitchesTheGroup()
    {
        using var h = new SelectHost();
        mainScript.soundEnabled = true;
        h.OpenBallSelect();
        h.Press(h.DisplayBall(2));
        h.MoveTo(h.Host.Find("ballSelectionParent/groupSelectArrow"));
        Assert.Equal(0, h.Played(h.UiSounds, SelectHost.Click));
        h.Release();
        Assert.Equal(2, h.Ms.curSelectedBall[0]);
        Assert.Equal(1, h.Ms.ballSelectionGroup[0]);
        Assert.Equal(1f, mainScript.ballSelectMoveGroupTarget);
        Assert.Equal(1, h.Played(h.UiSounds, SelectHost.Click));

        // A release that misses the arrow switches nothing.
        h.Host.Tap(5f, 5f);
        Assert.Equal(1, h.Ms.ballSelectionGroup[0]);
    }

    public static TheoryData<int, int, int> RestRows => new()
    {
        // group shown, first ball of the row, first ball of the hidden group
        { 0, 0, 8 },
        { 1, 8, 0 },
    };

    [Theory]
    [MemberData(nameof(RestRows))]
    public void AtRestTheShownGroupLinesUpFromZeroAndTheOtherGroupIsHidden(int group, int first, int hiddenFirst)
    {
        using var h = new SelectHost();
        h.OpenBallSelect();
        // Going there and back exercises both directions of the conveyor.
        h.Ms.onClickBallSelectArrow(1 - group);
        h.Host.StepSeconds(3f);
        h.Ms.onClickBallSelectArrow(group);
        h.Host.StepSeconds(3f);
        for (int k = 0; k < 8; k++)
        {
            var shown = h.DisplayBall(first + k);
            Assert.True(shown.ActiveSelf, shown.Path);
            Assert.Equal(-2f * k, shown.Transform.LocalPosition.Z, 1);
            Assert.Equal(1f, shown.Transform.LocalScale.X, 2);
            Assert.False(h.DisplayBall(hiddenFirst + k).ActiveSelf);
        }
        Assert.Equal(group * 180f, h.Ms.ballGroupSelectArrowTransform!.LocalEulerAngles.Y, 0);
    }

    [Fact]
    public void BeforeTheScreenOpensGroupOneShrinksAndHidesItself()
    {
        using var h = new SelectHost();
        h.Host.StepSeconds(1f);
        for (int n = 0; n < 16; n++) Assert.Equal(n < 8, h.DisplayBall(n).ActiveSelf);
    }

    public static TheoryData<int, bool, int, int> Confirmations => new()
    {
        // chosen ball, random on, group shown at confirmation, group kept
        { 11, false, 0, 1 },
        { 4, false, 1, 0 },
        { 3, true, 1, 1 },
        { 12, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Confirmations))]
    public void ConfirmingStoresTheChoiceAndTheGroupOfTheBallUnlessRandomIsOn(int ball, bool random, int shownGroup, int keptGroup)
    {
        using var h = new SelectHost();
        var ms = h.Ms;
        h.OpenBallSelect();
        ms.curSelectedBall[0] = ball;
        h.BallRandomToggle.IsOn = random;
        ms.switchBallSelectSet(shownGroup);
        ms.onClickBallSelectOk();
        Assert.True(ms.bBallSelectionActive);
        h.Core.Settle();
        Assert.Equal("InGame", mainScript.curScreen);
        Assert.False(ms.bBallSelectionActive);
        Assert.Equal(ms.camParentObjInGameTransform, ms.cameraObjTransform!.Parent);
        Assert.Equal(keptGroup, ms.ballSelectionGroup[0]);
        Assert.Equal(ball, h.Store.GetInt("curSelectedBall0", -1));
        Assert.Equal(random ? 1 : 0, h.Store.GetInt("randomBallEnabled0", -1));
        Assert.Equal(keptGroup, h.Store.GetInt("ballSelectionGroup0", -1));
        Assert.Equal(2, h.Played(h.UiSounds, SelectHost.Swoosh));
    }

    [Fact]
    public void EachPlayerKeepsASeparateChoiceAndTheTitleNamesThePlayerAtTheLine()
    {
        using var h = new SelectHost();
        var ms = h.Ms;
        ms.playerNames[2] = "Carol";
        int before0 = ms.curSelectedBall[0];
        h.OpenBallSelect(player: 2);
        Assert.Equal("SELECT BALL\n[ Carol ]", ms.ballSelectTitleText!.Text);

        h.Tap(h.Host.Find("ballSelectionParent/groupSelectArrow"));
        h.Host.StepSeconds(3f);
        h.Press(h.DisplayBall(9));
        h.Release();
        ms.onClickBallSelectOk();
        h.Core.Settle();

        Assert.Equal(9, ms.curSelectedBall[2]);
        Assert.Equal(1, ms.ballSelectionGroup[2]);
        Assert.Equal(before0, ms.curSelectedBall[0]);
        Assert.Equal(9, h.Store.GetInt("curSelectedBall2", -1));
        Assert.False(h.Store.HasKey("ballSelectionGroup0"));
    }

    [Theory]
    [InlineData("a press on the ball")]
    // The plate's arrows and the Left/Right keys step the same way.
    [InlineData("the plate's arrow")]
    public void OnTheProLane_TheTitleDescribesTheBallChosen_HoweverItIsChosen(string how)
    {
        using var h = new SelectHost();
        var ms = h.Ms;
        ms.setLaneMode(LANE_MODES.PRO);
        ms.curSelectedBall[0] = 0;
        h.OpenBallSelect();
        string Title(int ball) => BallSpecs.Describe(ball) + "\n[ " + ms.playerNames[0] + " ]";
        Assert.Equal(Title(0), ms.ballSelectTitleText!.Text);

        if (how == "a press on the ball")
        {
            h.Press(h.DisplayBall(1));
            h.Release();
        }
        else ms.onClickBallStep(1);
        Assert.Equal(1, ms.curSelectedBall[0]);
        // The two balls differ in weight: a title left behind says the wrong one.
        Assert.NotEqual(BallSpecs.Pounds[0], BallSpecs.Pounds[1]);
        Assert.Equal(Title(1), ms.ballSelectTitleText.Text);

        // Random has no one weight; off again, the chosen ball's comes back.
        h.BallRandomToggle.IsOn = true;
        Assert.Equal("SELECT BALL\n[ " + ms.playerNames[0] + " ]", ms.ballSelectTitleText.Text);
        h.BallRandomToggle.IsOn = false;
        Assert.Equal(Title(1), ms.ballSelectTitleText.Text);
    }

    [Fact]
    public void DuringTheComputersTurnTheButtonOnlyShowsTheNotice()
    {
        using var h = new SelectHost();
        var ms = h.Ms;
        h.Core.Settle();
        ms.aiPlaying = true;
        ms.onClickBallSelect();
        Assert.False(ms.bBallSelectionActive);
        h.Core.Settle();
        Assert.Equal("MessageBox", mainScript.curScreen);
        Assert.Equal("BALL CAN NOT BE SELECTED WHEN CPU IS PLAYING.", messageBoxScript.msgText);
        Assert.Equal(MESSAGE_TYPE.OK, messageBoxScript.messageType);
        Assert.Equal("", messageBoxScript.msgConfirmCallback1);
        Assert.False(ms.bBallSelectionActive);
        Assert.Equal(0, h.Played(h.UiSounds, SelectHost.Swoosh));
    }

    [Fact]
    public void OpeningWhilePausedResumesTime()
    {
        using var h = new SelectHost();
        var ms = h.Ms;
        h.Core.Settle();
        ms.bGamePaused = true;
        Time.TimeScale = 0f;
        ms.onClickBallSelect();
        Assert.False(ms.bGamePaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(ms.bBallSelectionActive);
        Assert.Equal("BallSelect", ms.screenToGoAfterMenuAnim);
        Assert.Equal("showBallSelection", ms.whatToDoAfterMenuAnim);
        h.Core.Settle();
        Assert.Equal(ms.camParentObjBallSelectTransform, ms.cameraObjTransform!.Parent);
    }

    [Fact]
    public void TheSwooshPlaysWithSoundOffButTheClickDoesNot()
    {
        using var h = new SelectHost();
        mainScript.soundEnabled = false;
        h.OpenBallSelect();
        Assert.Equal(1, h.Played(h.UiSounds, SelectHost.Swoosh));
        h.Ms.playButtonClickSound();
        h.Tap(h.Host.Find("ballSelectionParent/groupSelectArrow"));
        Assert.Equal(1, h.Ms.ballSelectionGroup[0]);
        Assert.Equal(0, h.Played(h.UiSounds, SelectHost.Click));

        mainScript.soundEnabled = true;
        h.Ms.playButtonClickSound();
        Assert.Equal(1, h.Played(h.UiSounds, SelectHost.Click));
    }
}
