using Pinvale.Platform;

namespace Pinvale.Tests.Extras;

[Collection("Engine")]
public class RatePromptTests
{
    const string Bg = "Canvas/RateGameMsg/BG";

    /// <summary>Starts a one-player game and leaves it through the pause screen's quit question.</summary>
    static void LeaveAGame(ExtrasHost h)
    {
        var ms = h.Ms;
        ms.showHelpScreen = false;
        ms.onClickStartGameBtn();
        h.Settle();
        Assert.Equal("InGame", mainScript.curScreen);
        ms.pauseGameFunction();
        h.Settle();
        ms.askQuitGame();
        h.Settle();
        ms.messageBoxOnYes();
        h.Settle();
        Assert.Equal("MainMenu", mainScript.curScreen);
    }

    static void Decline(ExtrasHost h)
    {
        h.Rate.hideMessage();
        Assert.True(h.Host.StepUntil(() => !h.Shown(Bg), 2f), "the declined prompt closes");
    }

    static MemoryStore StoreAfterStarts(int starts)
    {
        var store = new MemoryStore();
        store.SetInt("startupCounter", starts);
        return store;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(9, true)]
    public void FromTheThirdStartTheFirstReturnToTheMenuAsksOnceAndTheSecondDoesNot(int earlierStarts, bool asks)
    {
        using var h = new ExtrasHost(StoreAfterStarts(earlierStarts));
        Assert.False(h.Shown(Bg));
        LeaveAGame(h);
        Assert.Equal(asks, h.Shown(Bg));
        if (asks)
        {
            // A mouse pointer: the desktop's wording.
            Assert.Equal("LOVE PINVALE?\nPLEASE RATE IT ON ITS STORE PAGE!", h.Host.Get<UIText>(Bg + "/Box/Message").Text);
            Decline(h);
        }
        LeaveAGame(h);
        Assert.False(h.Shown(Bg));
        Assert.Empty(h.Links);
    }

    [Fact]
    public void DecliningAsksAgainNextRunRatingNeverAgainForThisVersionButAgainForANewOne()
    {
        var store = StoreAfterStarts(2);
        string key;
        using (var h = new ExtrasHost(store))
        {
            key = "userRated" + mainScript.version;
            Assert.StartsWith("userRatedv", key);
            LeaveAGame(h);
            Decline(h);
            Assert.False(store.HasKey(key));
            Assert.Empty(h.Links);
        }
        using (var h = new ExtrasHost(store))
        {
            LeaveAGame(h);
            Assert.True(h.Shown(Bg), "asked again in the next run");
            h.Rate.callbackRateGame();
            Assert.Equal(1, store.GetInt(key));
            Assert.Equal(new[] { mainScript.URL_PAID_GAME }, h.Links);
            Assert.True(h.Host.StepUntil(() => !h.Shown(Bg), 2f), "the prompt closes after rating");
        }
        using (var h = new ExtrasHost(store))
        {
            LeaveAGame(h);
            Assert.False(h.Shown(Bg), "rated: never again for this version");
        }
        // A rating of an older version does not count for this one.
        store.DeleteKey(key);
        store.SetInt("userRatedv0.0.1-old", 1);
        using (var h = new ExtrasHost(store))
        {
            LeaveAGame(h);
            Assert.True(h.Shown(Bg));
        }
    }

    [Fact]
    public void ThePromptGrowsAndFadesInWithItsSmoothingAndHidesOnlyBelowTheThresholdWhileClosing()
    {
        using var h = new ExtrasHost();
        var box = h.Host.Find(Bg + "/Box").Transform;
        box.LocalScale = new System.Numerics.Vector3(1f, 1f, 0.7f);
        var group = h.Host.Get<CanvasGroup>(Bg);
        h.Rate.showMessage();
        Assert.True(h.Shown(Bg));
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 0.7f), box.LocalScale);
        Assert.Equal(0f, group.Alpha);

        // A critically damped spring from 0 to 1 with a 0.15 s smoothing is at 1 - 3e^-2 (0.594) after 0.15 s.
        var values = new List<float>();
        for (int f = 0; f < 9; f++)
        {
            h.Host.Step();
            float v = h.Rate.animValue;
            values.Add(v);
            Assert.Equal(new System.Numerics.Vector3(v, v, 0.7f), box.LocalScale);
            Assert.Equal(v, group.Alpha);
        }
        Assert.Equal(1f - 3f * MathF.Exp(-2f), values[^1], 0.04f);
        Assert.Equal(values.OrderBy(v => v), values);
        h.Host.StepSeconds(1f);
        Assert.True(h.Rate.animValue > 0.99f);

        h.Rate.hideMessage();
        float before = h.Rate.animValue;
        int frames = 0;
        while (h.Shown(Bg))
        {
            before = h.Rate.animValue;
            h.Host.Step();
            Assert.True(++frames < 120, "the prompt never hid");
        }
        Assert.True(before >= 0.05f, $"hidden late: the frame before was already at {before}");
        Assert.True(h.Rate.animValue < 0.05f);
        Assert.True(frames > 5, "the prompt shrinks over several frames, it does not vanish");
    }
}
