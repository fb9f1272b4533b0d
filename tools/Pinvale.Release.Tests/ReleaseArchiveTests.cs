namespace Pinvale.Release.Tests;

/// <summary>
/// The archives in dist/, as the release command built them: every one holds what a player needs and
/// every managed assembly in it is IL-only or precompiled for that archive's own desktop. Building
/// them takes a minute, so these read what was built (CI builds them first and sets
/// PINVALE_REQUIRE_DIST=1, which turns a missing archive into a failure) instead of publishing here.
/// </summary>
public sealed class ReleaseArchiveTests
{
    public static TheoryData<string> Runtimes => new(Target.All.Select(t => t.Rid));

    internal static string Dist => Path.Combine(Program.RepoRoot(), "dist");

    [DistTheory]
    [MemberData(nameof(Runtimes))]
    public void Every_assembly_is_IL_only_or_precompiled_for_the_archives_desktop(string rid)
    {
        var t = Target.Find(rid)!;
        var entries = ArchiveCheck.Entries(Path.Combine(Dist, t.ArchiveName(Release.Version)));
        var managed = entries.Where(e => e.Path.EndsWith(".dll", StringComparison.Ordinal))
            .Select(e => (e.Path, Verdict: BinaryCheck.Read(e.Data)))
            .Where(e => e.Verdict.Kind is BinaryCheck.Kind.IlOnly or BinaryCheck.Kind.ReadyToRun).ToList();
        // The whole framework and the game's libraries: well over a hundred assemblies.
        Assert.True(managed.Count > 150, $"only {managed.Count} managed assemblies in {rid}");
        var wrong = managed.Where(m => m.Verdict.Kind == BinaryCheck.Kind.ReadyToRun && (m.Verdict.Os != t.Os || m.Verdict.Cpu != t.Cpu)).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Select(w => $"{w.Path}: {w.Verdict.What}")));
        string bin = t.Os == TargetOs.MacOS ? "PINVALE.app/Contents/MacOS/" : "";
        foreach (string own in new[] { "pinvale.dll", "Pinvale.Game.dll", "Pinvale.Platform.dll" })
            Assert.Equal(BinaryCheck.Kind.ReadyToRun, managed.Single(m => m.Path.EndsWith("/" + bin + own, StringComparison.Ordinal)).Verdict.Kind);
    }

    [DistTheory]
    [MemberData(nameof(Runtimes))]
    public void Every_archive_passes_the_release_checks(string rid)
    {
        var t = Target.Find(rid)!;
        var problems = ArchiveCheck.Problems(Path.Combine(Dist, t.ArchiveName(Release.Version)), t);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [DistFact]
    public void The_Windows_executable_carries_the_icon_and_the_version()
    {
        var t = Target.Find("win-x64")!;
        var exe = ArchiveCheck.Entries(Path.Combine(Dist, t.ArchiveName(Release.Version))).Single(e => e.Path.EndsWith("/pinvale.exe", StringComparison.Ordinal));
        var res = WindowsResources.Read(exe.Data);
        Assert.True(res.HasIcon);
        Assert.Equal(Pinvale.Content.GameIcon.Sizes.Count(s => s <= 256), res.IconImages);
        Assert.Equal(("PINVALE", Release.Version), (res.ProductName, res.ProductVersion));
    }
}

/// <summary>Skipped with the reason when dist/ lacks the archives, unless PINVALE_REQUIRE_DIST=1 (CI).</summary>
public sealed class DistFactAttribute : FactAttribute
{
    public DistFactAttribute() => Skip = DistTheoryAttribute.Reason();
}

public sealed class DistTheoryAttribute : TheoryAttribute
{
    public DistTheoryAttribute() => Skip = Reason();

    internal static string? Reason()
    {
        if (Environment.GetEnvironmentVariable("PINVALE_REQUIRE_DIST") == "1") return null;
        string? missing;
        try { missing = Target.All.Select(t => Path.Combine(ReleaseArchiveTests.Dist, t.ArchiveName(Release.Version))).FirstOrDefault(f => !File.Exists(f)); }
        catch (ReleaseException e) { return e.Message; }
        return missing == null ? null : $"{missing} is not built (tools/release builds it; PINVALE_REQUIRE_DIST=1 makes this a failure)";
    }
}
