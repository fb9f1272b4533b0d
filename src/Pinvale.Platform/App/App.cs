using System.Reflection;

namespace Pinvale.Platform;

/// <summary>Operating-system services: links, quitting, the version text, the frame-rate target.</summary>
public static class App
{
    /// <summary>Hands a link to the operating system; the engine's link policy decides what goes through.</summary>
    public static Func<string, bool> LinkHandler = _ => false;

    /// <summary>Puts a text on the system clipboard; false where there is none.</summary>
    public static Func<string, bool> ClipboardHandler = _ => false;

    public static bool QuitRequested { get; private set; }
    public static int TargetFrameRate = 60;

    /// <summary>Hands a link over; false when it was refused or could not be opened.</summary>
    public static bool OpenURL(string url) => LinkHandler(url);

    public static bool CopyToClipboard(string text) => ClipboardHandler(text);

    public static void Quit() => QuitRequested = true;

    /// <summary>The application's version text, from the informational version of the entry assembly.</summary>
    public static string Version
    {
        get
        {
            var asm = Assembly.GetEntryAssembly() ?? typeof(App).Assembly;
            var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                    ?? asm.GetName().Version?.ToString() ?? "0";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    internal static void Reset() => QuitRequested = false;
}
