using System.Globalization;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The language the game speaks. A text's key is its English wording; each language's table gives its
/// own wording for a key, and a key a table lacks shows in English. The tables are code, so they are
/// checked when the game is built and cost no file reads or parsing at start. Texts are looked up when
/// a screen is built, shown or the language changes, never in a frame step.
/// </summary>
public static class Lang
{
    /// <summary>The languages offered, in the settings' order; the code is what the command line and the saved data take.</summary>
    public static readonly string[] Codes = ["en", "de", "fr", "es", "pt-BR", "ja"];
    /// <summary>Each language's own name for itself.</summary>
    public static readonly string[] Names = ["English", "Deutsch", "Français", "Español", "Português (Brasil)", "日本語"];
    /// <summary>The names as the settings' button shows them after "LANGUAGE:", where a long one has no room.</summary>
    public static readonly string[] ShortNames = ["English", "Deutsch", "Français", "Español", "Português (BR)", "日本語"];

    /// <summary>Saved choice: a code of <see cref="Codes"/>, or nothing for the system's language.</summary>
    public const string PREF_KEY = "language";

    /// <summary>A choice from the command line ("auto" or a code), kept when the game scene starts.</summary>
    public static string? Requested;

    /// <summary>
    /// Whether a face that draws Japanese is installed: the window host sets it once it has looked. Where
    /// none is, Japanese is still offered but shown in English, and the settings say why.
    /// </summary>
    public static bool JapaneseFaceFound => _japaneseFace ??= JapaneseFaceProbe?.Invoke() ?? true;
    /// <summary>Looks for a Japanese face, once, when first asked; none set (as headless) means one is taken to be there.</summary>
    public static Func<bool>? JapaneseFaceProbe;
    static bool? _japaneseFace;

    /// <summary>The stored choice: "" (automatic) or a code.</summary>
    public static string Chosen { get; private set; } = "";
    /// <summary>The language the texts are in now.</summary>
    public static string Current { get; private set; } = "en";
    /// <summary>Numbers and dates as the current language writes them.</summary>
    public static CultureInfo Culture { get; private set; } = CultureInfo.GetCultureInfo("en");
    /// <summary>Counts changes of language, so a text laid out for one can tell it is stale.</summary>
    public static int Version { get; private set; }

    static IReadOnlyDictionary<string, string>? _table;

    static Lang() => Engine.RegisterClassInitializer(() =>
    {
        Chosen = "";
        Current = "en";
        _table = null;
        _japaneseFace = null;
        Culture = CultureInfo.GetCultureInfo("en");
    });

    /// <summary>The table of a language (English has none: its keys are its texts).</summary>
    public static IReadOnlyDictionary<string, string>? TableOf(string code) => code switch
    {
        "de" => TextsDe.Table,
        "fr" => TextsFr.Table,
        "es" => TextsEs.Table,
        "pt-BR" => TextsPtBr.Table,
        "ja" => TextsJa.Table,
        _ => null,
    };

    /// <summary>The text of <paramref name="key"/> in the current language, English where the table lacks it.</summary>
    public static string T(string key) => _table != null && _table.TryGetValue(key, out var s) ? s : key;

    /// <summary>A text with numbers or names filled into its {0}, {1}... in the language's own way of writing numbers.</summary>
    public static string F(string key, params object[] args) => string.Format(Culture, T(key), args);

    /// <summary>Whether <paramref name="text"/> is one of the game's texts (an English key).</summary>
    public static bool IsKey(string text) => TextsEn.KeySet.Contains(text);

    /// <summary>A code of <see cref="Codes"/> for what a player typed ("de", "pt_BR", "PT-br"), or null.</summary>
    public static string? Parse(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        string c = code.Trim().Replace('_', '-');
        foreach (var k in Codes)
            if (string.Equals(k, c, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }

    /// <summary>
    /// The language of the system, as a code of <see cref="Codes"/>: on Linux the first of LC_ALL,
    /// LC_MESSAGES and LANG that is set (as "de_DE.UTF-8"), elsewhere the user's interface language;
    /// English where the game does not speak it. Any Portuguese reads Brazilian, the only one offered.
    /// </summary>
    public static string SystemCode(Func<string, string?>? env = null, CultureInfo? uiCulture = null)
    {
        string? name = null;
        if (env != null || OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            env ??= Environment.GetEnvironmentVariable;
            foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = env(v);
                if (!string.IsNullOrWhiteSpace(value)) { name = value; break; }
            }
            // "C" and "POSIX" name no language.
            if (name != null)
            {
                int cut = name.IndexOfAny(['.', '@']);
                if (cut >= 0) name = name[..cut];
                if (name is "C" or "POSIX") name = "en";
            }
        }
        name ??= (uiCulture ?? CultureInfo.CurrentUICulture).Name;
        return FromLocaleName(name);
    }

    static string FromLocaleName(string name)
    {
        string n = name.Replace('_', '-');
        int dash = n.IndexOf('-');
        string lang = (dash >= 0 ? n[..dash] : n).ToLowerInvariant();
        return lang switch
        {
            "de" or "fr" or "es" or "ja" => lang,
            "pt" => "pt-BR",
            _ => "en",
        };
    }

    /// <summary>The language a choice comes to: the system's for "", English for Japanese without a face for it.</summary>
    public static string Resolve(string chosen)
    {
        string code = Parse(chosen) ?? SystemCode();
        if (code == "ja" && !JapaneseFaceFound) code = "en";
        return code;
    }

    /// <summary>Reads the choice from the saved data (a command-line choice first replaces it); a stored value the game does not know reads as automatic and is reported.</summary>
    public static void Load()
    {
        // A scene built with no engine running (a tool, a test) has no saved data to read.
        if (Engine.CurrentOrNull == null) return;
        if (Requested is { } asked)
        {
            Prefs.SetString(PREF_KEY, Parse(asked) ?? "");
            Requested = null;
        }
        // A code the game does not know (or no text at all) is said and forgotten, not silently taken for automatic.
        string stored = Prefs.GetString(PREF_KEY, "\0");
        string? code = stored == "" ? "" : Parse(stored);
        if (code == null && Prefs.HasKey(PREF_KEY)) Prefs.ForgetUnusable(PREF_KEY);
        Use(code ?? "");
    }

    /// <summary>Makes <paramref name="chosen"/> ("" for automatic, or a code) the language; returns whether the texts changed.</summary>
    public static bool Use(string chosen)
    {
        Chosen = Parse(chosen) ?? "";
        string code = Resolve(Chosen);
        if (code == Current && _table == TableOf(code)) return false;
        Current = code;
        _table = TableOf(code);
        Culture = CultureInfo.GetCultureInfo(code);
        Version++;
        return true;
    }

    /// <summary>The name the settings show for a choice ("" is automatic).</summary>
    public static string NameOf(string chosen)
    {
        int i = Array.IndexOf(Codes, chosen);
        return i < 0 ? T("AUTOMATIC") : ShortNames[i];
    }

    /// <summary>The choice after <paramref name="chosen"/> in the settings' cycle: automatic, then each language.</summary>
    public static string Next(string chosen)
    {
        int i = Array.IndexOf(Codes, chosen);
        return i + 1 < Codes.Length ? Codes[i + 1] : "";
    }

    /// <summary>Shows the wording of <paramref name="key"/> on a text and keeps it in the current language.</summary>
    public static UIText Say(this UIText text, string key, params object[] args) => localizedText.Attach(text, key, args);

    /// <summary>Shows the wording of <paramref name="key"/> on a button's caption and keeps it in the current language.</summary>
    public static Button Say(this Button button, string key, params object[] args)
    {
        button.GameObject.Transform.Find("Text")?.GameObject.GetComponent<UIText>()?.Say(key, args);
        return button;
    }

    /// <summary>Every text of the scene that shows a language's wording takes the current one.</summary>
    public static void Relocalize(Scene scene)
    {
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is ILocalized l) l.Relocalize();
    }
}

/// <summary>A component that shows texts of the current language and sets them again when it changes.</summary>
public interface ILocalized
{
    void Relocalize();
}
