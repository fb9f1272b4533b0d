using Pinvale.Platform;

namespace Pinvale;

// The language row of the settings: automatic or one of the languages, kept, applied at once.
public partial class mainScript
{
    UIText? languageCaption;

    /// <summary>The settings' language button: the next choice (automatic, then each language), kept and shown at once.</summary>
    public void cycleLanguage() => chooseLanguage(Lang.Next(Lang.Chosen));

    /// <summary>Makes <paramref name="chosen"/> ("" for automatic, or a code) the language, kept, with every text changed at once.</summary>
    public void chooseLanguage(string chosen)
    {
        Prefs.SetString(Lang.PREF_KEY, Lang.Parse(chosen) ?? "");
        if (Lang.Use(chosen)) languageChanged();
        showLanguage();
    }

    /// <summary>Every text on screen takes the new language: the built ones, then those the controller writes.</summary>
    void languageChanged()
    {
        var scene = GameObject.Scene;
        if (scene == null) return;
        Lang.Relocalize(scene);
        // The settings' values (the graphics quality among them), the lane's captions and the oil's.
        showSettingsValues();
        showLaneChoices();
        showOilPattern();
        setHighScoresText();
        termsScriptComp?.languageChanged();
    }

    void showLanguage()
    {
        languageCaption ??= GameObject.Scene?.Find("Canvas/Settings/LanguageBtn/Text")?.GetComponent<UIText>();
        if (languageCaption == null) return;
        string name = Lang.Chosen == "ja" && !Lang.JapaneseFaceFound
            ? Lang.T("JAPANESE (NO FONT FOR IT: ENGLISH)")
            : Lang.NameOf(Lang.Chosen).ToUpperInvariant();
        languageCaption.Text = name;
    }
}
