using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// A built text that is one of the game's texts: it shows the current language's wording and takes the
/// new one when the language changes, unless the game has since written something else on it.
/// </summary>
public sealed class localizedText : Component, ILocalized
{
    public string key = "";
    /// <summary>What fills the key's {0}, {1}...; none for a plain text.</summary>
    public object[] args = [];
    string _shown = "";

    /// <summary>Puts the wording of <paramref name="textKey"/> on <paramref name="text"/> and keeps it in the current language.</summary>
    public static UIText Attach(UIText text, string textKey, params object[] args)
    {
        var l = text.GameObject.GetComponent<localizedText>() ?? text.GameObject.AddComponent<localizedText>();
        l.key = textKey;
        l.args = args;
        l._shown = text.Text = l.Wording();
        return text;
    }

    string Wording() => args.Length == 0 ? Lang.T(key) : Lang.F(key, args);

    public void Relocalize()
    {
        var text = GetComponent<UIText>();
        if (text == null || !string.Equals(text.Text, _shown, StringComparison.Ordinal)) return;
        _shown = text.Text = Wording();
    }
}
