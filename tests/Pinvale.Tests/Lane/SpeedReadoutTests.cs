using System.Globalization;
using Pinvale.Platform;
using Pinvale.Scenes;

namespace Pinvale.Tests.Lane;

/// <summary>The ball's speed on the lane: units, the locale's choice, the stored one, and the read-out's life over a roll.</summary>
[Collection("Engine")]
public class SpeedReadoutTests
{
    [Theory]
    [InlineData("en-US", true)]
    [InlineData("en-GB", true)]
    [InlineData("en-LR", true)]
    [InlineData("my-MM", true)]
    [InlineData("de-DE", false)]
    [InlineData("fr-CA", false)]
    [InlineData("en-IE", false)]
    [InlineData("en", false)]
    [InlineData("", false)]
    public void MilesWhereTheLocaleSignsItsRoadsInMiles(string culture, bool mph)
    {
        Assert.Equal(mph, SpeedUnits.LocaleUsesMph(CultureInfo.GetCultureInfo(culture)));
        // A stored choice wins over the locale either way.
        Assert.True(SpeedUnits.UseMph("mph", CultureInfo.GetCultureInfo(culture)));
        Assert.False(SpeedUnits.UseMph("kmh", CultureInfo.GetCultureInfo(culture)));
        Assert.Equal(mph, SpeedUnits.UseMph("", CultureInfo.GetCultureInfo(culture)));
    }

    [Theory]
    // One unit is 0.115 m: the slowest and fastest launches, and the computer's range.
    [InlineData(30f, false, "12.4 km/h")]
    [InlineData(70f, false, "29.0 km/h")]
    [InlineData(50f, false, "20.7 km/h")]
    [InlineData(70f, true, "18.0 mph")]
    [InlineData(30f, true, "7.7 mph")]
    public void SpeedsReadInKmhOrMph(float unitsPerSecond, bool mph, string text) =>
        Assert.Equal(text, SpeedUnits.Format(unitsPerSecond, mph));

    [Theory]
    [InlineData("kmh", " km/h")]
    [InlineData("mph", " mph")]
    public void TheReadOut_ShowsTheLaunchSpeed_StaysWhileTheBallRolls_AndFadesAfterTheRoll(string stored, string unit)
    {
        GameScene.Register();
        var store = new MemoryStore();
        store.SetString(SpeedUnits.PREF_KEY, stored);
        using var host = new HeadlessHost(GameScene.Name, 720, 1280, store, seed: 12);
        host.StepSeconds(1.5f);
        var ms = host.Get<mainScript>("ball");
        ms.setGameMode(0);
        ms.setPlayerCount(1);
        ms.showHelpScreen = false;
        ms.onClickStartGameBtn();
        Assert.True(host.StepUntil(() => mainScript.curScreen == "InGame" && mainScript.btnAnimValue == 0f && !mainScript.bAnimateGui, 4f));
        host.Step(30);
        var hud = host.Get<keyPlayHud>("Canvas/InGame");
        var meter = host.Find("Canvas/InGame/KeyMeter");
        Assert.Equal(0f, hud.speedCanvasGroup!.Alpha);
        Assert.False(meter.ActiveSelf);

        host.Input.KeyDown(Key.Space);
        host.Step(25);
        Assert.True(meter.ActiveSelf);
        Assert.Equal(SpeedUnits.Format(ms.keyMeterSpeed, stored == "mph"), hud.meterSpeedText!.Text);
        host.Input.KeyUp(Key.Space);
        host.Step();
        Assert.True(ms.shotStarted);
        host.Step();
        Assert.False(meter.ActiveSelf);
        Assert.Equal(1f, hud.speedCanvasGroup.Alpha);
        Assert.Equal(SpeedUnits.Format(ms.shootForce, stored == "mph"), hud.speedText!.Text);
        Assert.EndsWith(unit, hud.speedText.Text);

        Assert.True(host.StepUntil(() => ms.ballReachedEnd, 6f));
        host.Step(10);
        Assert.Equal(1f, hud.speedCanvasGroup.Alpha);
        Assert.True(host.StepUntil(() => hud.speedCanvasGroup.Alpha == 0f, hud.holdTime + hud.fadeTime + 0.5f), "the read-out never faded");
    }
}
