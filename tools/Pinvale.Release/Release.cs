using System.Diagnostics;
using System.Reflection;

namespace Pinvale.Release;

/// <summary>Publishes the game for each desktop, lays out its archive, checks it and only then puts it in the output folder.</summary>
public sealed class Release(string repo, string outDir, string? fontFile = null)
{
    /// <summary>The game's version: the tool is built with the same one.</summary>
    public static string Version => typeof(Release).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];

    internal static string? Metadata(string key) => typeof(Release).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == key)?.Value;

    // lib/ only while the physics library is kept in the repository.
    private static readonly string[] SourceFolders = ["src", "lib"];
    private static readonly string[] SourceFiles = ["Directory.Build.props", "Directory.Packages.props", "global.json", "NuGet.config", "nuget.config", "LICENSE"];

    private static void CopySources(string repo, string to)
    {
        foreach (string f in SourceFiles)
            if (File.Exists(Path.Combine(repo, f))) { Directory.CreateDirectory(to); File.Copy(Path.Combine(repo, f), Path.Combine(to, f)); }
        foreach (string dir in SourceFolders.Where(d => Directory.Exists(Path.Combine(repo, d))))
            foreach (string f in Directory.EnumerateFiles(Path.Combine(repo, dir), "*", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(repo, f);
                if (rel.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj")) continue;
                string dest = Path.Combine(to, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
                File.Copy(f, dest);
            }
    }

    public int Run(IReadOnlyList<Target> targets)
    {
        string font = fontFile ?? Metadata("PinvaleFontFile")!;
        if (!File.Exists(font))
            throw new ReleaseException($"the interface font {font} is missing: install the Debian package {Metadata("PinvaleFontPackage")} (apt-get install {Metadata("PinvaleFontPackage")})");
        // Before anything is written: a missing tool leaves the output folder as it was.
        string staging = Path.Combine(Path.GetTempPath(), "pinvale-release-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(staging);
        Directory.CreateDirectory(outDir);
        var clock = Stopwatch.StartNew();
        try
        {
            var icons = IconFiles.Draw();
            string ico = Path.Combine(staging, "pinvale.ico");
            File.WriteAllBytes(ico, IconFiles.Ico(icons));
            // Built from a copy of the sources alone: nothing of a developer's build folders, and no path of theirs, can reach an archive.
            string sources = Path.Combine(staging, "src");
            CopySources(repo, sources);
            var made = new List<string>();
            foreach (var t in targets)
            {
                Console.WriteLine($"== {t.Rid}: publishing");
                string publish = Path.Combine(staging, "publish", t.Rid);
                var args = new List<string>
                {
                    "publish", Path.Combine(sources, "src", "Pinvale.Desktop", "Pinvale.Desktop.csproj"), "-c", "Release", "-r", t.Rid,
                    "--self-contained", "-p:PublishReadyToRun=true", "-p:DebugType=none", "-p:ContinuousIntegrationBuild=true", "-o", publish, "-nologo", "-v", "quiet",
                };
                if (t.Os == TargetOs.Windows) args.Add("-p:PinvaleWindowsIcon=" + ico);
                Program.Run("dotnet", args, sources, "the .NET SDK 10");
                string root = Path.Combine(staging, "root", t.Rid);
                Layout.Lay(t, publish, root, Version, icons, repo);
                string name = t.ArchiveName(Version);
                // Written under a temporary name and moved when whole and checked: no half archive in the folder.
                string partial = Path.Combine(outDir, "." + name + ".partial");
                try
                {
                    Archives.Write(root, partial, t.Os == TargetOs.Linux);
                    var problems = ArchiveCheck.Problems(partial, t, repo).Concat(ArchiveCheck.Problems(partial, t, staging)).Distinct().ToList();
                    if (problems.Count > 0) throw new ReleaseException($"{name} failed its checks:\n  " + string.Join("\n  ", problems));
                    File.Move(partial, Path.Combine(outDir, name), overwrite: true);
                }
                finally
                {
                    if (File.Exists(partial)) File.Delete(partial);
                }
                made.Add(Path.Combine(outDir, name));
            }
            Console.WriteLine($"== built in {clock.Elapsed.TotalSeconds:F0} s, in {outDir}:");
            foreach (string a in made)
                Console.WriteLine($"  {Path.GetFileName(a),-36} {new FileInfo(a).Length / 1048576.0,6:F1} MB  {ArchiveCheck.Entries(a).Count} files");
            return 0;
        }
        finally
        {
            try { Directory.Delete(staging, recursive: true); } catch (IOException) { }
        }
    }
}
