using Pinvale.Platform;

namespace Pinvale.Tests.Screens;

/// <summary>The name fields show their limit and refuse a character past it where the player sees it.</summary>
[Collection("Engine")]
public class NameLimitTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void TheFieldCountsUpToTwelve_AndAThirteenthCharacterIsRefusedWithAFlashAndAShake(int w, int h)
    {
        using var s = new ScreenHost(w, h);
        s.Reach("EnterName");
        var field = s.Host.Get<InputField>("Canvas/EnterName/NamePlayer1");
        var counter = field.GameObject.GetComponent<nameLimitCounter>()!;
        var count = s.Host.Get<UIText>("Canvas/EnterName/NamePlayer1/Counter");
        var rt = RectTransform.Of(field.GameObject);
        s.Host.Tap(rt.ScreenCenter);
        Assert.True(field.IsFocused);
        field.Text = "";
        s.Host.Step();
        Assert.Equal("0 / 12", count.Text);

        s.Host.Input.Type("Bartholomew");
        s.Host.Step(2);
        Assert.Equal("11 / 12", count.Text);
        Assert.Equal(0, counter.Refusals);
        // The twelfth still goes in, and fills the field: the count says so in its full colour.
        s.Host.Input.Type("s");
        s.Host.Step(2);
        Assert.Equal("Bartholomews", field.Text);
        Assert.Equal("12 / 12", count.Text);
        Assert.Equal(counter.fullColor, count.Color);
        Assert.Equal(0, counter.Refusals);

        float restX = rt.AnchoredPosition.X;
        s.Host.Input.Type("X");
        s.Host.Step();
        Assert.Equal("Bartholomews", field.Text);
        Assert.Equal(1, counter.Refusals);
        Assert.True(counter.IsShowingRefusal);
        Assert.Equal(counter.refusedColor, count.Color);
        s.Host.Step(3);
        Assert.NotEqual(restX, rt.AnchoredPosition.X);
        // The shake dies away and leaves the field where it was.
        s.Host.StepSeconds(nameLimitCounter.REFUSAL_TIME + 0.2f);
        Assert.False(counter.IsShowingRefusal);
        Assert.Equal(restX, rt.AnchoredPosition.X);
        Assert.Equal(counter.fullColor, count.Color);

        // Room again after a Backspace: nothing is refused.
        s.Host.Input.KeyTap(Key.Backspace);
        s.Host.Step(2);
        s.Host.Input.Type("z");
        s.Host.Step(2);
        Assert.Equal("Bartholomewz", field.Text);
        Assert.Equal(1, counter.Refusals);
    }
}
