using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Pinvale.Platform;

/// <summary>
/// Hands web and store links to the operating system. Only absolute http/https addresses and
/// "market:" links pass, and they go as a single argument, never through a shell, so a link from
/// a server cannot run anything or smuggle in options.
/// </summary>
public static class LinkOpener
{
    public static bool Open(string url, TextWriter? errorLog = null, IProcessLauncher? launcher = null) =>
        Open(url, errorLog, launcher, CurrentPlatform());

    internal static bool Open(string? url, TextWriter? errorLog, IProcessLauncher? launcher, OSPlatform os)
    {
        if (!IsAllowed(url, out string reason))
        {
            Report(errorLog, $"refused to open the link {Quote(url)}: {reason}");
            return false;
        }
        ProcessStartInfo info = StartInfoFor(url!, os);
        try
        {
            (launcher ?? ProcessLauncher.Instance).Launch(info);
            return true;
        }
        catch (Exception e)
        {
            Report(errorLog, $"could not open the link {Quote(url)} with {info.FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether a link would be handed over, and if not, why.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url)) { reason = "it is empty"; return false; }
        if (url[0] == '-') { reason = "it starts with '-'"; return false; }
        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            if (char.IsHighSurrogate(c) && i + 1 < url.Length && char.IsLowSurrogate(url[i + 1])) { i++; continue; }
            UnicodeCategory cat = char.GetUnicodeCategory(c);
            if (char.IsWhiteSpace(c) || cat is UnicodeCategory.Control or UnicodeCategory.Format
                    or UnicodeCategory.Surrogate or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                    or UnicodeCategory.SpaceSeparator)
            {
                reason = $"it contains white space or a control character (U+{(int)c:X4})";
                return false;
            }
        }
        if (url.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
        {
            if (url.Length == "market:".Length) { reason = "the market link names nothing"; return false; }
            reason = "";
            return true;
        }
        bool web = url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
                   || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!web) { reason = "only http, https and market links are opened"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            reason = "it is not a valid web address";
            return false;
        }
        reason = "";
        return true;
    }

    internal static ProcessStartInfo StartInfoFor(string url, OSPlatform os)
    {
        if (os == OSPlatform.Windows)
        {
            // ShellExecute hands the address to the registered handler; no cmd.exe is involved.
            return new ProcessStartInfo { FileName = url, UseShellExecute = true };
        }
        var info = new ProcessStartInfo
        {
            FileName = os == OSPlatform.OSX ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    private static string Quote(string? url)
    {
        if (url == null) return "(null)";
        var sb = new System.Text.StringBuilder("\"");
        foreach (char c in url.Length > 200 ? url[..200] + "..." : url)
        {
            // The log line must stay one line whatever the link holds.
            if (char.IsControl(c) || c is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    private static void Report(TextWriter? errorLog, string message)
    {
        try { (errorLog ?? Console.Error).WriteLine("pinvale: " + message); } catch (Exception) { }
    }
}
