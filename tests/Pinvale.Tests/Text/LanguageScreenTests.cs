using Pinvale.Platform;
using Pinvale.Tests.Screens;

namespace Pinvale.Tests.Text;

/// <summary>The language in the running game: kept in the saved data, changed from the settings at once, everywhere.</summary>
[Collection("Engine")]
public class LanguageScreenTests
{
    static string TextAt(ScreenHost s, string path) => s.Host.Get<UIText>(path).Text;

    [Theory]
    [InlineData(null, "")]      // a file from before languages: automatic
    [InlineData("de", "de")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("klingon", "")] // a value the game does not know: automatic, nothing else lost
    public void The_saved_choice_is_read_at_start(string? stored, string chosen)
    {
        var store = new MemoryStore();
        if (stored != null) store.SetString(Lang.PREF_KEY, stored);
        store.SetInt("bestScore", 187);
        using var s = new ScreenHost(720, 1280, store);
        Assert.Equal(chosen, Lang.Chosen);
        Assert.Equal(chosen == "" ? Lang.Resolve("") : chosen, Lang.Current);
        Assert.Equal(187, mainScript.bestScore);
        Assert.Equal(Lang.T("STATISTICS"), TextAt(s, "Canvas/MainMenu/StatsBtn/Text"));
    }

    [Fact]
    public void The_language_button_changes_every_text_at_once_and_keeps_the_choice()
    {
        var store = new MemoryStore();
        store.SetString(Lang.PREF_KEY, "en");
        using var s = new ScreenHost(720, 1280, store);
        s.Reach("Settings");
        Assert.Equal("SETTINGS", TextAt(s, "Canvas/Settings/Heading"));
        Assert.Equal("ENGLISH", TextAt(s, "Canvas/Settings/LanguageBtn/Text"));
        s.Click("Canvas/Settings/DisplayTab");

        s.Click("Canvas/Settings/LanguageBtn");
        Assert.Equal("de", Lang.Current);
        Assert.Equal("de", store.GetString(Lang.PREF_KEY));
        // The screen on show, the button's own caption and the graphics button beside it.
        Assert.Equal("EINSTELLUNGEN", TextAt(s, "Canvas/Settings/Heading"));
        Assert.Equal("DEUTSCH", TextAt(s, "Canvas/Settings/LanguageBtn/Text"));
        Assert.Equal("SPRACHE", TextAt(s, "Canvas/Settings/LanguageCaption"));
        Assert.Equal("GRAFIK", TextAt(s, "Canvas/Settings/QualityCaption"));
        // Values and captions the game writes itself, made of translated parts.
        Assert.Equal("AUTOMATISCH", TextAt(s, "Canvas/Settings/SpeedUnitsBtn/Text"));
        Assert.Equal("BAHN: KLASSISCH", TextAt(s, "Canvas/EnterName/Choices/LaneModeBtn/Text"));
        Assert.Equal("CPU: LIGA", TextAt(s, "Canvas/EnterName/Choices/CpuLevelBtn/Text"));
        Assert.Equal("EINZELSPIELE, KLASSISCHE BAHN", mainScript.highScoresCaption);
        Assert.Equal("ZURÜCK", TextAt(s, "Canvas/Settings/Panel/BackBtn/Text"));
        // Screens not on show, and texts built with a number in them.
        Assert.Equal("STATISTIK", TextAt(s, "Canvas/MainMenu/StatsBtn/Text"));
        Assert.Equal("3 SPIELER", TextAt(s, "Canvas/ModeSelect/Panel/Players3Btn/Text"));

        s.Click("Canvas/Settings/LanguageBtn");
        Assert.Equal("fr", Lang.Current);
        Assert.Equal("RÉGLAGES", TextAt(s, "Canvas/Settings/Heading"));
        Assert.Equal("3 JOUEURS", TextAt(s, "Canvas/ModeSelect/Panel/Players3Btn/Text"));
        Assert.Equal("AUTOMATIQUE", TextAt(s, "Canvas/Settings/SpeedUnitsBtn/Text"));
        Assert.Equal("PISTE\u00A0: CLASSIQUE", TextAt(s, "Canvas/EnterName/Choices/LaneModeBtn/Text"));
    }

    [Fact]
    public void A_name_written_over_a_built_text_is_kept_through_a_change_of_language()
    {
        var store = new MemoryStore();
        store.SetString(Lang.PREF_KEY, "en");
        using var s = new ScreenHost(720, 1280, store);
        s.StartGame(1);
        // A built text the game then writes a name on, as the turn plate's.
        var plate = s.Host.Get<UIText>("Canvas/InGame/BottomBlinkingText");
        plate.Text = "Ann";
        s.Ms.chooseLanguage("ja");
        s.Host.Step(2);
        Assert.Equal("Ann", plate.Text);
        Assert.Equal("番", TextAt(s, "Canvas/InGame/CurTurnDisplay/Caption/Text"));
    }

    [Fact]
    public void Ball_speeds_take_the_decimal_sign_of_the_language()
    {
        var store = new MemoryStore();
        store.SetString(Lang.PREF_KEY, "de");
        store.SetString(SpeedUnits.PREF_KEY, "kmh");
        using var s = new ScreenHost(720, 1280, store);
        Assert.Equal("27,3 km/h", SpeedUnits.Format(27.3f / (SpeedUnits.METRES_PER_UNIT * 3.6f), mph: false));
        s.Ms.chooseLanguage("en");
        Assert.Equal("27.3 km/h", SpeedUnits.Format(27.3f / (SpeedUnits.METRES_PER_UNIT * 3.6f), mph: false));
    }
}

/// <summary>Japanese where no face draws it: offered, shown in English, and the settings say why.</summary>
[Collection("Engine")]
public class NoJapaneseFaceTests
{
    [Fact]
    public void Japanese_without_a_face_is_kept_as_chosen_but_shown_in_English()
    {
        var store = new MemoryStore();
        store.SetString(Lang.PREF_KEY, "ja");
        var probe = Lang.JapaneseFaceProbe;
        Lang.JapaneseFaceProbe = () => false;
        try
        {
            using var s = new ScreenHost(720, 1280, store);
            Assert.Equal("ja", Lang.Chosen);
            Assert.Equal("en", Lang.Current);
            Assert.Equal("ja", store.GetString(Lang.PREF_KEY));
            Assert.Equal("JAPANESE (NO FONT FOR IT: ENGLISH)", s.Host.Get<UIText>("Canvas/Settings/LanguageBtn/Text").Text);
            Assert.Equal("SETTINGS", s.Host.Get<UIText>("Canvas/Settings/Heading").Text);
            // The next choice goes on from Japanese as usual.
            s.Ms.cycleLanguage();
            Assert.Equal("", Lang.Chosen);
        }
        finally { Lang.JapaneseFaceProbe = probe; }
    }
}
