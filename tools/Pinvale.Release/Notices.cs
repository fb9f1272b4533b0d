/*
 * Builds the notices text for one published build. Text gets the library list from Libraries,
 * matches each name against those it knows and appends a section for each, with the font last.
 * Licence texts come from the restored NuGet packages, from the licences folder beside this tool
 * or, for the font, from the system's documentation folder. An unknown package or a missing
 * licence text throws a ReleaseException, so the caller gets a complete text or none.
 */
using System.Text;
using System.Text.Json;

namespace Pinvale.Release;

/// <summary>
/// THIRD-PARTY-NOTICES.txt: every library in a build (read from its dependency file, so a new one
/// cannot ship without its notice) and the font, each with its licence text, taken from the
/// packages themselves where they carry one.
/// </summary>
public static class Notices
{
    public static string Text(Target t, string publish)
    {
        var libs = Libraries(Path.Combine(publish, "pinvale.deps.json"));
        var sb = new StringBuilder();
        sb.AppendLine("PINVALE ships with the following third-party software. Each is used as released,");
        sb.AppendLine("under the licence given with it below.");
        sb.AppendLine();
        foreach (var (name, version, type) in libs)
        {
            switch (name)
            {
                // The runtime pack's name ends in the target's Rid, so it needs a guard instead of
                // a constant. A pack for another Rid falls through to the default and is refused.
                case var n when n == "Microsoft.NETCore.App.Runtime." + t.Rid:
                    string pack = PackageDir(n, version);
                    Section(sb, $".NET runtime {version} (Microsoft.NETCore.App), MIT licence", "https://github.com/dotnet/runtime",
                        Read(Path.Combine(pack, "LICENSE.TXT")) + "\n\nThe .NET runtime's own third-party notices follow.\n\n" + Read(Path.Combine(pack, "THIRD-PARTY-NOTICES.TXT")));
                    break;
                case "Jitter2":
                    // The physics library's licence and notices come with its package.
                    string j = PackageDir("Jitter2", version);
                    Section(sb, $"Jitter2 {version} (physics), MIT licence", "https://github.com/notgiven688/jitterphysics2",
                        Read(Path.Combine(j, "LICENSE")) + "\n\nJitter2's own third-party notices follow.\n\n" + Read(Path.Combine(j, "THIRD-PARTY-NOTICES.txt")));
                    break;
                case "Raylib-cs":
                    Section(sb, $"Raylib-cs {version} (C# bindings of raylib), zlib licence", "https://github.com/raylib-cs/raylib-cs", Licence("Raylib-cs"));
                    // One package brings two works, so it gets two sections. The raylib version is
                    // fixed text, not read from the package, and needs checking whenever Raylib-cs
                    // is updated.
                    Section(sb, "raylib 5.5 (the native window, graphics and audio library shipped with Raylib-cs), zlib licence", "https://github.com/raysan5/raylib",
                        Licence("raylib") + "\nraylib's native library contains GLFW (zlib licence, Copyright (c) 2002-2006 Marcus Geelnard,\n" +
                        "Copyright (c) 2006-2019 Camilla Loewy) and the single-file libraries stb_image, stb_truetype\n" +
                        "(public domain or MIT, Sean Barrett) and miniaudio (public domain or MIT-0, David Reid).\n");
                    break;
                case "System.CommandLine":
                    Section(sb, $"System.CommandLine {version} (command line), MIT licence", "https://github.com/dotnet/command-line-api", Licence("System.CommandLine"));
                    break;
                default:
                    // Other types, such as "project" for the program's own assemblies, need no
                    // notice and are passed over.
                    if (type == "package" || type == "runtimepack") throw new ReleaseException($"{name} {version} ships but has no notice: add it to the notices");
                    break;
            }
        }
        // The font's package must be installed on the machine running the build, because its
        // licence is read from there.
        string fontDoc = Path.Combine("/usr/share/doc", Release.Metadata("PinvaleFontPackage")!, "copyright");
        Section(sb, $"DejaVu Sans Bold (the interface font, fonts/{Path.GetFileName(Release.Metadata("PinvaleFontFile"))}), Bitstream Vera licence; DejaVu changes public domain",
            "https://dejavu-fonts.github.io/", Read(fontDoc));
        // The licence files and AppendLine may bring different line endings, so they are made
        // uniform once everything is joined.
        return sb.ToString().ReplaceLineEndings(t.Os == TargetOs.Windows ? "\r\n" : "\n");
    }

    /// <summary>(name, version, type) of every library in a dependency file.</summary>
    internal static List<(string Name, string Version, string Type)> Libraries(string depsJson)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(depsJson));
        var list = new List<(string, string, string)>();
        foreach (var lib in doc.RootElement.GetProperty("libraries").EnumerateObject())
        {
            // Keys have the form name/version: "Jitter2/1.2.3" splits into Jitter2 and 1.2.3. A
            // key without a slash makes the slicing throw.
            int slash = lib.Name.IndexOf('/');
            string name = lib.Name[..slash], version = lib.Name[(slash + 1)..];
            string type = lib.Value.GetProperty("type").GetString() ?? "";
            // Without the prefix the name is the package's own id, which Text matches and
            // PackageDir looks up.
            if (name.StartsWith("runtimepack.", StringComparison.Ordinal)) name = name["runtimepack.".Length..];
            list.Add((name, version, type));
        }
        return list;
    }

    /// <summary>
    /// Trimming the licence's end leaves one blank line after each section, however many the
    /// licence file ends with.
    /// </summary>
    private static void Section(StringBuilder sb, string title, string home, string licence)
    {
        sb.AppendLine(new string('=', 78));
        sb.AppendLine(title);
        sb.AppendLine(home);
        sb.AppendLine(new string('=', 78));
        sb.AppendLine();
        sb.AppendLine(licence.TrimEnd());
        sb.AppendLine();
    }

    /// <summary>
    /// The name must match the file's exactly where file names are case-sensitive: "raylib" reads
    /// licences/raylib.txt.
    /// </summary>
    private static string Licence(string name) => Read(Path.Combine(AppContext.BaseDirectory, "licences", name + ".txt"));

    /// <summary>
    /// Throws instead of returning empty text, which would leave a heading with no licence under
    /// it.
    /// </summary>
    private static string Read(string path) =>
        File.Exists(path) ? File.ReadAllText(path) : throw new ReleaseException($"the licence text {path} is missing");

    /// <summary>
    /// NUGET_PACKAGES wins when set and not empty; otherwise this is NuGet's default folder under
    /// the user's home.
    /// </summary>
    internal static string PackageRoot()
    {
        string? env = Environment.GetEnvironmentVariable("NUGET_PACKAGES");
        return !string.IsNullOrEmpty(env) ? env : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
    }

    private static string PackageDir(string id, string version)
    {
        // NuGet stores ids and versions in lower case here, which matters on case-sensitive file
        // systems: Jitter2 is found under jitter2.
        string dir = Path.Combine(PackageRoot(), id.ToLowerInvariant(), version.ToLowerInvariant());
        return Directory.Exists(dir) ? dir : throw new ReleaseException($"the package {id} {version} is not in {PackageRoot()} (a restore of tools/Pinvale.Release brings it)");
    }
}
