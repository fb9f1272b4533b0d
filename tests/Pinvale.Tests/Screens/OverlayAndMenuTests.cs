using System.Numerics;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Screens;

/// <summary>
/// Menus and what lies over them: the title comes back with the main menu, the settings tips open
/// one at a time, the name fields go on with Enter, the wording follows the pointer, the modal
/// panels are solid over a dimmed screen, and a name plate or a trail glow never outstays its turn.
/// </summary>
[Collection("Engine")]
public class OverlayAndMenuTests
{
    [Theory]
    [InlineData("HighScores")]
    [InlineData("About")]
    [InlineData("Stats")]
    [InlineData("Settings")]
    public void TheTitleIsBackWholeOnTheMainMenuAfterAScreenAndItsBackButton(string screen)
    {
        using var s = new ScreenHost(540, 960);
        s.Click("Canvas/MainMenu/" + screen switch
        {
            "HighScores" => "HighScoresBtn", "About" => "AboutBtn", "Stats" => "StatsBtn", _ => "SettingsBtn",
        });
        Assert.Equal(screen, mainScript.curScreen);
        s.Click($"Canvas/{screen}/Panel/BackBtn");
        s.Host.StepSeconds(1f);
        Assert.Equal("MainMenu", mainScript.curScreen);
        var title = s.Host.Get<RectTransform>("Canvas/MainMenu/GameName").GetScreenRect();
        Assert.True(title.YMax <= Screen.Height + 0.5f, $"after {screen} the title reaches {title.YMax} of {Screen.Height}");
        // Where the menu lays it out: its top edge a fair way below the window's.
        Assert.True(title.YMax < Screen.Height - 0.02f * Screen.Height, $"after {screen} the title is at {title}");
    }

    [Fact]
    public void OpeningOneSpinTipFoldsTheOtherAndTheTipsLieOverTheHelpButtons()
    {
        using var s = new ScreenHost();
        s.Reach("Settings");
        var tip1 = s.Host.Get<tooltipScript>("Canvas/Settings/SpinTooltip1");
        var tip2 = s.Host.Get<tooltipScript>("Canvas/Settings/SpinTooltip2");
        s.Click("Canvas/Settings/Info1");
        Assert.Equal((1f, 0f), (tip1.animTarget, tip2.animTarget));
        s.Click("Canvas/Settings/Info2");
        Assert.Equal((0f, 1f), (tip1.animTarget, tip2.animTarget));
        s.Click("Canvas/Settings/Info2");
        Assert.Equal((0f, 0f), (tip1.animTarget, tip2.animTarget));
        // Later siblings draw on top: each tip over both "?" buttons.
        var children = s.Host.Find("Canvas/Settings").Transform.Children.Select(c => c.GameObject.Name).ToList();
        foreach (var tip in new[] { "SpinTooltip1", "SpinTooltip2" })
            foreach (var info in new[] { "Info1", "Info2" })
                Assert.True(children.IndexOf(tip) > children.IndexOf(info), $"{info} is drawn over {tip}");
    }

    static InputField Field(ScreenHost s, int k) => s.Host.Get<InputField>("Canvas/EnterName/NamePlayer" + k);

    [Fact]
    public void EnterInANameFieldGoesToTheNextShownFieldAndOnTheLastStartsTheGame()
    {
        using var s = new ScreenHost();
        s.Ms.setGameMode(0);
        s.Ms.setPlayerCount(3);
        s.Ms.gameNameOut();
        s.Ms.switchScreen("EnterName");
        s.Settle();
        Assert.False(s.Host.Find("Canvas/EnterName/NamePlayer4").ActiveSelf);
        var es = EventSystem.Current!;

        s.Host.Tap(RectTransform.Of(Field(s, 1).GameObject).ScreenCenter);
        Assert.Same(Field(s, 1), es.Focused);
        Field(s, 1).Text = "";
        s.Host.Input.Type("Ann");
        s.Host.Step();
        s.Host.Input.KeyTap(Key.Enter);
        s.Host.Step(2);
        Assert.Equal("Ann", Field(s, 1).Text);
        Assert.Same(Field(s, 2), es.Focused);
        s.Host.Input.KeyTap(Key.Enter);
        s.Host.Step(2);
        Assert.Same(Field(s, 3), es.Focused);
        Assert.Equal("EnterName", mainScript.curScreen);

        s.Host.Input.KeyTap(Key.Enter);
        s.Host.Step(2);
        s.Settle();
        Assert.True(mainScript.curScreen is "InGame" or "Help", mainScript.curScreen);
        Assert.Equal("Ann", s.Ms.playerNames[0]);
    }

    [Fact]
    public void TheBackKeyInANameFieldKeepsTheFieldItsTextAndTheScreen()
    {
        using var s = new ScreenHost();
        s.Reach("EnterName");
        s.Host.Tap(RectTransform.Of(Field(s, 1).GameObject).ScreenCenter);
        s.Host.Input.Type("Bo");
        s.Host.Step();
        string typed = Field(s, 1).Text;
        s.Host.Back();
        s.Host.StepSeconds(1f);
        Assert.Equal("EnterName", mainScript.curScreen);
        Assert.Same(Field(s, 1), EventSystem.Current!.Focused);
        Assert.Equal(typed, Field(s, 1).Text);
        // Enter with nothing focused does nothing.
        EventSystem.Current!.SetFocus(null);
        s.Host.Step();
        s.Host.Input.KeyTap(Key.Enter);
        s.Host.StepSeconds(1f);
        Assert.Equal("EnterName", mainScript.curScreen);
        Assert.Null(EventSystem.Current!.Focused);
    }

    public static TheoryData<string, string, string> Wordings => new()
    {
        { "Canvas/EnterName/Panel/Caption", "TAP A NAME TO CHANGE IT", "CLICK A NAME TO CHANGE IT" },
        { "Canvas/Help/Panel/TapText", "TAP ANYWHERE TO PLAY", "CLICK ANYWHERE TO PLAY" },
    };

    [Theory]
    [MemberData(nameof(Wordings))]
    public void PointerWordingSaysTapForAFingerAndClickForAMouse(string path, string touch, string click)
    {
        bool old = Input.PointerIsTouch;
        try
        {
            foreach (bool finger in new[] { false, true })
            {
                Input.PointerIsTouch = finger;
                using var s = new ScreenHost();
                var text = s.Host.Get<UIText>(path);
                Assert.Equal(finger ? touch : click, text.Text);
                // Shown again, it asks again.
                Input.PointerIsTouch = !finger;
                s.Host.Find(string.Join('/', path.Split('/').Take(2))).SetActive(true);
                text.GameObject.SetActive(false);
                text.GameObject.SetActive(true);
                Assert.Equal(finger ? click : touch, text.Text);
            }
        }
        finally { Input.PointerIsTouch = old; }
    }

    [Theory]
    [InlineData("Canvas/MessageBox/BG", "Canvas/MessageBox/Backdrop")]
    [InlineData("Canvas/RateGameMsg/BG/Box", "Canvas/RateGameMsg/BG")]
    [InlineData("Canvas/MoreGames/Loading/Box", "Canvas/MoreGames/Loading")]
    public void ModalPanelsAreSolidOverADimmedScreen(string panel, string backdrop)
    {
        using var s = new ScreenHost();
        Assert.Equal(1f, s.Host.Get<UIImage>(panel).Color.A);
        var dim = s.Host.Get<UIImage>(backdrop).Color;
        Assert.InRange(dim.A, 0.6f, 0.9f);
        Assert.True(dim.R + dim.G + dim.B < 0.3f, "the backdrop should darken");
    }

    [Fact]
    public void TheMoreGamesErrorShowsOnlyTheErrorAndTheRatePromptDrawsItsStars()
    {
        string? oldService = newGamePromo.serviceUrl;
        // Nothing listens on a fresh free port: the request is refused and the error shows.
        newGamePromo.serviceUrl = $"http://127.0.0.1:{Pinvale.Tests.Net.LocalHttpServer.FreePort()}/promo?id=";
        using var s = new ScreenHost();
        try
        {
            var promo = s.Host.Get<newGamePromo>("Canvas/MoreGames");
            promo.onClickGMGBtn();
            s.Host.Step(2);
            Assert.True(s.Host.Find("Canvas/MoreGames/Loading/Round/LoadingText").ActiveInHierarchy);
            // The download runs on real time.
            var error = s.Host.Find("Canvas/MoreGames/Loading/ErrorText");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!error.ActiveInHierarchy && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                s.Host.Step();
                Thread.Sleep(5);
            }
            Assert.True(error.ActiveInHierarchy, "no error was shown");
            // The caption of the wait goes with the spinner: under the error there is only the close button.
            Assert.False(s.Host.Find("Canvas/MoreGames/Loading/Round/LoadingText").ActiveInHierarchy);
            Assert.False(s.Host.Find("Canvas/MoreGames/Loading/Round/Ring").ActiveInHierarchy);
            promo.onClickMoreGamesClose();
        }
        finally { newGamePromo.serviceUrl = oldService; }

        var stars = s.Host.Find("Canvas/RateGameMsg/BG/Box/Stars");
        Assert.Null(stars.GetComponent<UIText>());
        int drawn = 0;
        foreach (var c in stars.Transform.Children)
            if (c.GameObject.Name.StartsWith("Star", StringComparison.Ordinal))
            {
                Assert.Same(UiTextures.Star, c.GameObject.GetComponent<UIImage>()!.Sprite);
                drawn++;
            }
        Assert.Equal(5, drawn);
        // The star picture is a star: filled at its middle and at its top point, empty between two points.
        var tex = UiTextures.Star;
        Assert.True(tex.GetPixel(64, 64).A > 230);
        Assert.True(tex.GetPixel(64, 12).A > 128 || tex.GetPixel(64, 115).A > 128);
        Assert.True(tex.GetPixel(30, 30).A < 25 || tex.GetPixel(30, 98).A < 25);
    }

    [Fact]
    public void AOnePlayerGameAfterATwoPlayerGameShowsNoNamePlate()
    {
        using var s = new ScreenHost();
        s.StartGame(2);
        s.Host.StepSeconds(1f);
        var plate = s.Host.Get<RectTransform>("Canvas/InGame/CurTurnDisplay");
        Assert.True(plate.GetScreenRect().XMax > 1f, "the plate should show in a two-player game");
        s.Ms.askQuitGame();
        s.Settle();
        s.Click("Canvas/MessageBox/BG/Buttons/Btn2");
        s.Settle();
        s.StartGame(1);
        s.Host.StepSeconds(1.5f);
        Assert.True(plate.GetScreenRect().XMax <= 0.5f, $"the plate still shows at {plate.GetScreenRect()}");
        s.Ms.recordRoll(4);
        s.Ms.hideScorecard();
        s.Host.StepSeconds(1.5f);
        Assert.True(plate.GetScreenRect().XMax <= 0.5f, $"the plate came back at {plate.GetScreenRect()}");
    }

    [Fact]
    public void TheTouchTrailGlowsWhileTheFingerMovesAndFadesAfterTheRelease()
    {
        using var s = new ScreenHost();
        s.StartGame(1);
        s.Ms.spinAfterThrow = false;
        var trail = s.Host.Get<ParticleSystem>("touchTrail");
        s.Host.StepSeconds(0.5f);
        Assert.Equal(0, trail.ParticleCount);

        // A hook along the strip, released inside it (no throw), held long enough to glow.
        var input = s.Host.Input;
        input.Press(250f, 200f);
        s.Host.Step();
        for (int i = 1; i <= 30; i++)
        {
            input.MoveTo(250f + i * 6f, 200f + (i % 2));
            s.Host.Step();
        }
        Assert.True(trail.ParticleCount > 0, "the trail does not glow under a moving finger");
        input.Release(430f, 200f);
        s.Host.Step();
        s.Host.StepSeconds(1f);
        Assert.Equal(0, trail.ParticleCount);

        // A tap in place leaves no glow behind either.
        s.Host.Tap(300f, 150f);
        s.Host.StepSeconds(1f);
        Assert.Equal(0, trail.ParticleCount);
    }
}
