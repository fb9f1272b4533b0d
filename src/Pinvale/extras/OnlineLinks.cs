using System.Text.Json;
using Pinvale.Platform;

namespace Pinvale;

/// <summary>
/// The addresses of the About screen's links (the website and the social pages), from a links.json
/// an edition of the game ships in its install folder or a player puts beside the saved data:
/// <c>{"website": "https://…", "twitter": "…", "facebook": "…", "youtube": "…"}</c>. A link with no
/// address has no button; an address that is not http or https is refused, with the reason.
/// </summary>
public static class OnlineLinks
{
    public const string FileName = "links.json";
    /// <summary>A few addresses; anything much bigger is no links file.</summary>
    public const long MaxFileBytes = 16 * 1024;

    public static readonly string[] Keys = ["website", "twitter", "facebook", "youtube"];
    static readonly string?[] addresses = new string?[4];

    public static string? Website => addresses[0];
    public static string? Twitter => addresses[1];
    public static string? Facebook => addresses[2];
    public static string? YouTube => addresses[3];

    /// <summary>Whether any link has an address (the About screen shows its "find us" part).</summary>
    public static bool Any => Array.Exists(addresses, a => a != null);

    /// <summary>Sets one link's address (null: none); false with the reason when it cannot be one.</summary>
    public static bool Set(string key, string? address, out string? error)
    {
        error = null;
        int i = Array.IndexOf(Keys, key);
        if (i < 0)
        {
            error = $"\"{key}\" is not one of the links ({string.Join(", ", Keys)})";
            return false;
        }
        if (address != null && !IsWebAddress(address, out error)) return false;
        addresses[i] = address;
        return true;
    }

    public static void Clear() => Array.Clear(addresses);

    /// <summary>An absolute http or https address with a server, which the system would open.</summary>
    public static bool IsWebAddress(string address, out string? error)
    {
        error = null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) error = "it is not an absolute address such as https://example.com/";
        else if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) error = $"only http and https addresses are used, not {uri.Scheme}:";
        else if (uri.Host.Length == 0) error = "it names no server";
        else if (!LinkOpener.IsAllowed(address, out string reason)) error = reason;
        return error == null;
    }

    /// <summary>
    /// Reads the links files in order, each one's addresses replacing the ones before (the install
    /// folder's, then the player's). A file that is missing is no problem; every other problem is one
    /// line in <paramref name="problems"/>, and a bad address costs only its own link.
    /// </summary>
    public static void Load(IEnumerable<string> files, List<string> problems)
    {
        foreach (var path in files)
        {
            string? text = ReadSmall(path, problems);
            if (text == null) continue;
            try
            {
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problems.Add($"{path}: expected an object of addresses such as {{\"website\": \"https://…\"}}");
                    continue;
                }
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    string? address = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString(),
                        JsonValueKind.Null => null,
                        _ => "",
                    };
                    if (address == "") problems.Add($"{path}: \"{p.Name}\" is no address; that link stays as it was");
                    else if (!Set(p.Name, string.IsNullOrWhiteSpace(address) ? null : address.Trim(), out string? why))
                        problems.Add($"{path}: \"{p.Name}\": {why}; that link is not shown");
                }
            }
            catch (JsonException e)
            {
                problems.Add($"{path}: not JSON ({e.Message}); its links are not used");
            }
        }
    }

    static string? ReadSmall(string path, List<string> problems)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        byte[]? bytes = SafeFile.TryRead(path, (int)MaxFileBytes, out string? problem);
        if (bytes == null)
        {
            problems.Add($"{path}: {problem}; its links are not used");
            return null;
        }
        return System.Text.Encoding.UTF8.GetString(bytes);
    }
}
