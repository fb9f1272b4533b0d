namespace Pinvale.Desktop.Hosting;

/// <summary>
/// Where the screenshot key puts its pictures: the user's pictures folder, as the desktop names it
/// (on Linux XDG_PICTURES_DIR, from the environment or ~/.config/user-dirs.dirs, else ~/Pictures,
/// with a PINVALE folder in it; the Pictures folder elsewhere).
/// </summary>
internal static class PicturesFolder
{
    public const string SubFolder = "PINVALE";
    private const long MaxUserDirsBytes = 64 * 1024;

    public static string Resolve() => OperatingSystem.IsLinux()
        ? ResolveXdg(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ReadSmallFile)
        : Fallback(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    private static string Fallback(string pictures, string home) =>
        !string.IsNullOrEmpty(pictures) ? pictures : Path.Combine(home, "Pictures");

    internal static string ResolveXdg(Func<string, string?> env, string home, Func<string, string?> readFile)
    {
        string? dir = Usable(env("XDG_PICTURES_DIR"), home);
        if (dir == null)
        {
            string config = env("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
            if (readFile(Path.Combine(config, "user-dirs.dirs")) is { } text) dir = FromUserDirs(text, home);
        }
        return Path.Combine(dir ?? Path.Combine(home, "Pictures"), SubFolder);
    }

    /// <summary>The pictures line of a user-dirs.dirs file: <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>; only $HOME is expanded.</summary>
    internal static string? FromUserDirs(string text, string home)
    {
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            string value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            return Usable(value, home);
        }
        return null;
    }

    private static string? Usable(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (value == "$HOME") return null;  // the desktop's way of saying "no pictures folder": the home itself
        if (value.StartsWith("$HOME/", StringComparison.Ordinal)) value = Path.Combine(home, value["$HOME/".Length..]);
        return Path.IsPathRooted(value) ? value : null;
    }

    private static string? ReadSmallFile(string path)
    {
        try
        {
            // A regular file only: a pipe would block the game, a device never end.
            if (Pinvale.Platform.FileKind.Of(path) != Pinvale.Platform.FileKind.Regular) return null;
            if (new FileInfo(path).Length > MaxUserDirsBytes) return null;
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>A new file name in the folder for a picture taken now, never one that is there already.</summary>
    public static string NewFile(string folder, DateTime now)
    {
        string stem = "pinvale-" + now.ToString("yyyy-MM-dd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path) && n < 1000; n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
