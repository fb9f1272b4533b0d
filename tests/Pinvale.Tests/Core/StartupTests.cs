using System.Numerics;
using Pinvale.Platform;

namespace Pinvale.Tests.Core;

[Collection("Engine")]
public class StartupTests
{
    [Fact]
    public void FirstStart_EmptyStore_ShowsTheMainMenuWithDefaults()
    {
        using var h = new CoreHost();
        var ms = h.Ms;
        h.Host.Step();
        Assert.Equal(1, h.Store.GetInt("startupCounter"));
        Assert.Equal("MainMenu", mainScript.curScreen);
        Assert.Equal(new[] { "MainMenu" }, h.Shown());
        foreach (var hidden in new[] { "ballShadow/ballShadowGutter", "Canvas/InGame/ScorecardParent/Scorecard",
                     "Canvas/InGame/TermDisplayParent/TermDisplay", "Canvas/About/BuyAdFreeGame",
                     "Canvas/HighScores/GameCenterBtn", "Canvas/BannerAdPlace" })
            Assert.False(h.Find(hidden).ActiveSelf, hidden + " should start hidden");
        for (int k = 0; k < 4; k++)
            Assert.Equal("Player " + (k + 1), h.Find("Canvas/EnterName/NamePlayer" + (k + 1)).GetComponent<InputField>()!.Text);
        Assert.Equal("\n\n\n\n", h.Find("Canvas/HighScores/Texts").GetComponent<UIText>()!.Text); // empty places are empty lines
        Assert.Equal("v" + App.Version, mainScript.version);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(720, ms.screenWidth);
    }

    [Fact]
    public void StoredData_IsLoadedBeforeTheBinding()
    {
        var store = new MemoryStore();
        store.SetInt("startupCounter", 2);
        for (int k = 0; k < 4; k++) store.SetString("playerName" + k, "Name" + k);
        store.SetString("highscoresName0", "Ann");
        store.SetInt("highscoresVal0", 210);
        store.SetFloat("musicVol", 0.3f);
        store.SetInt("spinAfterThrow", 0);
        using var h = new CoreHost(store: store);
        h.Host.Step();
        Assert.Equal(3, store.GetInt("startupCounter"));
        for (int k = 0; k < 4; k++)
            Assert.Equal("Name" + k, h.Find("Canvas/EnterName/NamePlayer" + (k + 1)).GetComponent<InputField>()!.Text);
        Assert.StartsWith("Ann\n", h.Find("Canvas/HighScores/Texts").GetComponent<UIText>()!.Text);
        Assert.Equal(0.3f, h.Find("Canvas/Settings/MusicSlider").GetComponent<Slider>()!.Value, 3);
        Assert.False(h.Find("Canvas/Settings/SpinToggle1").GetComponent<Toggle>()!.IsOn);
        Assert.True(h.Find("Canvas/Settings/SpinToggle2").GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void Binding_PlacesTheRigAndKeepsTheSceneStartPoints()
    {
        using var h = new CoreHost();
        h.Host.Step();
        var ms = h.Ms;
        Assert.Equal(new Vector3(0.3f, 1f, 2f), ms.ballStartPos);
        var menuParent = h.Find("cameraMainMenuParent").Transform;
        Assert.Equal(menuParent, h.Find("camera").Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(0f, 9f, -48f), menuParent.Position) < 1e-4f);
        Assert.Equal(9.5f, menuParent.EulerAngles.X, 3);
        for (int k = 0; k < 10; k++)
        {
            Assert.Same(h.Find("pin" + k), ms.pinsArray![k]);
            Assert.Equal(new Vector3(k, 0f, 88f + k), ms.pinPosArray![k]);
            Assert.NotNull(ms.pinsRigidbodyArray![k]);
        }
        // The name plate and the scorecard start out of view, at their anchors.
        Assert.Equal(ContractScene.NamePlateRestX, ms.curTurnDisplayTargetPosX);
        Assert.Equal(0f, ms.curTurnDisplayRectTransform!.AnchoredPosition.X);
        Assert.Equal(0f, ms.scorecardParentRectTransform!.AnchoredPosition.Y);
    }

    [Fact]
    public void SoundClips_AreLoadedByPath()
    {
        Pinvale.Content.ContentRegistry.RegisterAll();
        using var h = new CoreHost();
        h.Host.Step();
        var ms = h.Ms;
        var expected = new (AudioClip? clip, string path)[]
        {
            (ms.buttonClickSound, "Sounds/buttonClick"), (ms.strikeSounds[0], "Sounds/strike1"), (ms.strikeSounds[2], "Sounds/strike3"),
            (ms.strikeCheersSounds[1], "Sounds/strikeCheers2"), (ms.spareCheersSounds[0], "Sounds/spareCheers1"),
            (ms.gutterballSounds[0], "Sounds/gutterball1"), (ms.onePinFallSound, "Sounds/onePinFall1"),
            (ms.gameCompleteSound, "Sounds/kegrun-music3-outro-sounds"), (ms.gameCompleteMusic, "Musics/kegrun-music3-outro"),
            (ms.swooshSound1, "Sounds/swoosh1"),
        };
        foreach (var (clip, path) in expected)
        {
            Assert.NotNull(clip);
            Assert.Same(Assets.Load<AudioClip>(path), clip);
        }
        Assert.Same(h.Find("music").GetComponent<AudioSource>(), ms.musicAudioSource);
        Assert.Same(h.Find("ball").GetComponent<AudioSource>(), ms.thisAudioSource);
        Assert.Same(h.Find("uiSounds").GetComponent<AudioSource>(), ms.uiAudioSource);
    }

    [Theory]
    [InlineData(1536, 2048, true)]
    [InlineData(768, 1024, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(2048, 1536, false)]
    [InlineData(720, 1280, false)]
    public void FourByThree_ShrinksTheScorecard(int w, int hgt, bool shrunk)
    {
        using var h = new CoreHost(w, hgt);
        h.Host.Step();
        var rt = h.Find("Canvas/InGame/ScorecardParent").Transform;
        float f = shrunk ? 0.8f : 1f;
        Assert.Equal(new Vector3(f, f, 1f), rt.LocalScale);
        Assert.Equal(ContractScene.ScorecardRestY * f, h.Ms.scorecardTargetPosY, 3);
        Assert.Equal(0f, h.Ms.scorecardParentRectTransform!.AnchoredPosition.Y);
    }

    [Fact]
    public void FieldsTakenAtConstruction_FollowTheScreen()
    {
        using var h = new CoreHost(640, 1024);
        Assert.Equal(1024 / 3.2f, h.Ms.TAP_RECT_HEIGHT);
        Assert.Equal(100f, h.Ms.pauseBtnSize);
    }
}
