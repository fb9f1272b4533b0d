using System.Globalization;

namespace Pinvale.Tests.Text;

/// <summary>How the language is chosen: the system's, a code typed by a player, the settings' cycle.</summary>
public class LanguageChoiceTests
{
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData("fr_CA.UTF-8", null, null, "fr")]
    [InlineData("pt_BR.UTF-8", null, null, "pt-BR")]
    [InlineData("pt_PT.UTF-8", null, null, "pt-BR")]
    [InlineData("ja_JP.eucJP", null, null, "ja")]
    [InlineData("es_MX", null, null, "es")]
    [InlineData("sv_SE.UTF-8", null, null, "en")]
    [InlineData("C", null, null, "en")]
    [InlineData("en_US.UTF-8", "de_AT.UTF-8", null, "de")]          // LC_MESSAGES before LANG
    [InlineData("en_US.UTF-8", "de_AT.UTF-8", "ja_JP.UTF-8", "ja")] // LC_ALL before both
    [InlineData("de_DE@euro", null, null, "de")]
    public void The_system_language_comes_from_the_locale_variables(string lang, string? messages, string? all, string expected)
    {
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_MESSAGES"] = messages, ["LC_ALL"] = all };
        Assert.Equal(expected, Lang.SystemCode(v => env.GetValueOrDefault(v)));
    }

    [Theory]
    [InlineData("fr-FR", "fr")]
    [InlineData("ja-JP", "ja")]
    [InlineData("zh-CN", "en")]
    public void Without_locale_variables_the_interface_language_is_taken(string culture, string expected) =>
        Assert.Equal(expected, Lang.SystemCode(_ => null, CultureInfo.GetCultureInfo(culture)));

    [Theory]
    [InlineData("de", "de")]
    [InlineData("DE", "de")]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("pt-br", "pt-BR")]
    [InlineData(" ja ", "ja")]
    [InlineData("pt", null)]
    [InlineData("german", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_typed_code_is_read_or_refused(string? typed, string? expected) => Assert.Equal(expected, Lang.Parse(typed));

    [Fact]
    public void The_settings_cycle_visits_automatic_and_every_language_once()
    {
        var seen = new List<string>();
        string c = "";
        do { seen.Add(c); c = Lang.Next(c); } while (c != "" && seen.Count < 20);
        Assert.Equal(new[] { "" }.Concat(Lang.Codes), seen);
    }
}
