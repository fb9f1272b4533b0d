/*
 * Runs the release tool from its command line and gives its parts two shared helpers. Main looks
 * at the first argument: "icons" and "check" are handled here, while anything else is read as
 * options and runtime names for a Release. The exit code is 0 on success, 1 for a failed check or
 * a ReleaseException, and 2 for an unknown argument. RepoRoot and Run report failure by throwing
 * ReleaseException, which Main turns into one line on standard error.
 */
using System.Diagnostics;

namespace Pinvale.Release;

/// <summary>
/// pinvale-release [--out DIR] [RID ...]: builds the downloadable archives (every desktop when no
/// runtime is named). pinvale-release icons DIR: writes the icon's PNG sizes, .ico and .icns.
/// pinvale-release check ARCHIVE ...: checks built archives as the release does before keeping them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            if (args.Length > 0 && args[0] == "icons") return WriteIcons(args.Length > 1 ? args[1] : "icons");
            if (args.Length > 0 && args[0] == "check") return Check(args[1..]);
            string repo = RepoRoot();
            string outDir = Path.Combine(repo, "dist");
            var targets = new List<Target>();
            for (int i = 0; i < args.Length; i++)
            {
                // ++i consumes the folder, so the loop doesn't read it as a runtime. A trailing
                // "--out" without a value fails the length test and is reported as an unknown
                // argument. A relative folder counts from the current directory, whereas the
                // default is dist under the repository.
                if (args[i] == "--out" && i + 1 < args.Length) outDir = Path.GetFullPath(args[++i]);
                else if (Target.Find(args[i]) is { } t) targets.Add(t);
                else
                {
                    Console.Error.WriteLine($"pinvale-release: unknown argument \"{args[i]}\"; runtimes: {string.Join(", ", Target.All.Select(t => t.Rid))}");
                    return 2;
                }
            }
            if (targets.Count == 0) targets.AddRange(Target.All);
            return new Release(repo, outDir).Run(targets);
        }
        catch (ReleaseException e)
        {
            Console.Error.WriteLine("pinvale-release: " + e.Message);
            return 1;
        }
    }

    private static int WriteIcons(string dir)
    {
        Directory.CreateDirectory(dir);
        var images = IconFiles.Draw();
        foreach (var i in images) File.WriteAllBytes(Path.Combine(dir, $"pinvale-{i.Size}.png"), i.Png);
        File.WriteAllBytes(Path.Combine(dir, "pinvale.ico"), IconFiles.Ico(images));
        File.WriteAllBytes(Path.Combine(dir, "pinvale.icns"), IconFiles.Icns(images));
        Console.WriteLine($"wrote {images.Count} PNG sizes, pinvale.ico and pinvale.icns to {dir}");
        return 0;
    }

    private static int Check(string[] archives)
    {
        int bad = 0;
        foreach (string a in archives)
        {
            // Every archive is checked even after one fails, so a single run lists the problems of
            // them all.
            var problems = ArchiveCheck.Problems(a);
            foreach (var p in problems) Console.Error.WriteLine($"{Path.GetFileName(a)}: {p}");
            if (problems.Count == 0) Console.WriteLine($"{Path.GetFileName(a)}: ok");
            else bad++;
        }
        return bad == 0 ? 0 : 1;
    }

    /// <summary>The folder holding Pinvale.sln, found upwards from here and from the tool.</summary>
    internal static string RepoRoot()
    {
        // The current directory goes first, so the clone the user stands in wins over the one the
        // tool was built in. Parent is null at the file system's root, which ends each climb.
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Pinvale.sln"))) return d.FullName;
        throw new ReleaseException("run it inside a clone of the repository (no Pinvale.sln found)");
    }

    /// <summary>Runs a program, its output passed through; a missing program is named with its package.</summary>
    internal static void Run(string file, IEnumerable<string> args, string workDir, string package)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = workDir, UseShellExecute = false };
        // ArgumentList passes each item as one argument, so a path with spaces needs no quoting
        // here.
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process p;
        // Only Win32Exception is caught below, so the ReleaseException thrown for a null process
        // keeps its own message.
        try { p = Process.Start(psi) ?? throw new ReleaseException($"{file} could not be started"); }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new ReleaseException($"the tool \"{file}\" is missing: install {package}");
        }
        using (p)
        {
            // ExitCode can be read only once the process has ended. Output isn't redirected, so no
            // pipe can fill up and block this wait.
            p.WaitForExit();
            if (p.ExitCode != 0) throw new ReleaseException($"{file} {string.Join(' ', psi.ArgumentList)} failed with exit code {p.ExitCode}");
        }
    }
}

public sealed class ReleaseException(string message) : Exception(message);
