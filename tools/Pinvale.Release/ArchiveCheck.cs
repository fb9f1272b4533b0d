using System.Formats.Tar;
using System.IO.Compression;
using System.Text;

namespace Pinvale.Release;

/// <summary>What a built archive must hold and must not: checked before it is kept, and by the check command.</summary>
public static class ArchiveCheck
{
    public sealed record Entry(string Path, UnixFileMode Mode, byte[] Data, string Owner);

    public static List<Entry> Entries(string archive)
    {
        var list = new List<Entry>();
        using var file = File.OpenRead(archive);
        if (IsGzip(file))
        {
            using var gz = new GZipStream(file, CompressionMode.Decompress);
            using var r = new TarReader(gz);
            while (r.GetNextEntry() is { } e)
            {
                if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
                using var ms = new MemoryStream();
                e.DataStream?.CopyTo(ms);
                string owner = e is PosixTarEntry p ? (p.UserName + p.GroupName + (e.Uid == 0 && e.Gid == 0 ? "" : $"{e.Uid}:{e.Gid}")) : "";
                list.Add(new(e.Name, e.Mode, ms.ToArray(), owner));
            }
        }
        else
        {
            using var zip = new ZipArchive(file, ZipArchiveMode.Read);
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue;
                using var s = e.Open();
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                list.Add(new(e.FullName, (UnixFileMode)((e.ExternalAttributes >> 16) & 0xFFF), ms.ToArray(), ""));
            }
        }
        return list;
    }

    private static bool IsGzip(FileStream f)
    {
        int a = f.ReadByte(), b = f.ReadByte();
        f.Position = 0;
        return a == 0x1F && b == 0x8B;
    }

    /// <summary>The archive's runtime from its name.</summary>
    public static Target? TargetOf(string archive) =>
        Target.All.FirstOrDefault(t => Path.GetFileName(archive).TrimStart('.').Replace(".partial", "").EndsWith("-" + t.Rid + (t.Os == TargetOs.Linux ? ".tar.gz" : ".zip"), StringComparison.Ordinal));

    public static List<string> Problems(string archive, Target? target = null, string? machinePath = null)
    {
        target ??= TargetOf(archive);
        if (target == null) return [$"not named like a release archive (pinvale-VERSION-RUNTIME.tar.gz or .zip)"];
        var entries = Entries(archive);
        return Problems(entries, target, Release.Version, machinePath ?? TryRepoRoot());
    }

    private static string? TryRepoRoot()
    {
        try { return Program.RepoRoot(); } catch (ReleaseException) { return null; }
    }

    public static List<string> Problems(List<Entry> entries, Target t, string version, string? machinePath)
    {
        var problems = new List<string>();
        string top = $"pinvale-{version}-{t.Rid}/";
        var byPath = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            if (!e.Path.StartsWith(top, StringComparison.Ordinal)) problems.Add($"{e.Path}: outside the folder {top}");
            if (e.Path.StartsWith('/') || e.Path.Contains(":", StringComparison.Ordinal) || e.Path.Split('/').Contains("..")) problems.Add($"{e.Path}: not a plain relative path");
            if (e.Path.Split('/').Contains("obj") || e.Path.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase)) problems.Add($"{e.Path}: a build's leftover");
            // The game speaks English: no library's translations ride along.
            if (e.Path.EndsWith(".resources.dll", StringComparison.OrdinalIgnoreCase)) problems.Add($"{e.Path}: a resource-language assembly");
            if (e.Owner.Length > 0) problems.Add($"{e.Path}: carries an owner ({e.Owner})");
            if (machinePath != null && machinePath.Length > 1 && Contains(e.Data, machinePath)) problems.Add($"{e.Path}: names the build machine's folder {machinePath}");
            byPath[e.Path.Length > top.Length ? e.Path[top.Length..] : e.Path] = e;
            string name = e.Path[(e.Path.LastIndexOf('/') + 1)..];
            if (BinaryCheck.Problem(t, name, e.Data) is { } p) problems.Add(p);
        }
        string bin = t.Os == TargetOs.MacOS ? "PINVALE.app/Contents/MacOS/" : "";
        var required = new List<string> { "LICENSE", "THIRD-PARTY-NOTICES.txt", "README.txt", bin + t.ExecutableFile, bin + t.RaylibFile, bin + "fonts/DejaVuSans-Bold.ttf" };
        var programs = new List<string>();
        switch (t.Os)
        {
            case TargetOs.Linux:
                required.AddRange(["pinvale.desktop", "install.sh", "uninstall.sh"]);
                required.AddRange(Layout.LinuxIconSizes.Select(s => $"icons/hicolor/{s}x{s}/apps/pinvale.png"));
                programs.AddRange(["pinvale", "install.sh", "uninstall.sh"]);
                break;
            case TargetOs.MacOS:
                required.AddRange(["PINVALE.app/Contents/Info.plist", "PINVALE.app/Contents/Resources/pinvale.icns"]);
                programs.Add(bin + "pinvale");
                break;
        }
        foreach (string r in required)
            if (!byPath.ContainsKey(r)) problems.Add($"{top}{r}: missing");
        foreach (string p in programs)
            if (byPath.TryGetValue(p, out var e) && (e.Mode & UnixFileMode.UserExecute) == 0) problems.Add($"{top}{p}: not executable (mode {Convert.ToString((int)e.Mode, 8)})");
        // The game's own assemblies must be precompiled for this desktop, not merely allowed to be.
        foreach (string asm in new[] { "pinvale.dll", "Pinvale.Game.dll", "Pinvale.Platform.dll" })
            if (byPath.TryGetValue(bin + asm, out var e) && BinaryCheck.Read(e.Data).Kind != BinaryCheck.Kind.ReadyToRun) problems.Add($"{top}{bin}{asm}: not precompiled");
        if (byPath.TryGetValue("pinvale.desktop", out var desk))
        {
            string text = Encoding.UTF8.GetString(desk.Data);
            foreach (string key in new[] { "Name=PINVALE", "Exec=", "Icon=pinvale", "Categories=Game;", "StartupWMClass=PINVALE" })
                if (!text.Contains(key, StringComparison.Ordinal)) problems.Add($"pinvale.desktop: no {key}");
        }
        if (byPath.TryGetValue("PINVALE.app/Contents/Info.plist", out var plist))
        {
            string text = Encoding.UTF8.GetString(plist.Data);
            foreach (string key in new[] { $"<string>{Layout.BundleId}</string>", $"<key>CFBundleShortVersionString</key><string>{version}</string>", "<string>pinvale.icns</string>", "<key>CFBundleExecutable</key><string>pinvale</string>" })
                if (!text.Contains(key, StringComparison.Ordinal)) problems.Add($"Info.plist: no {key}");
        }
        if (byPath.TryGetValue("PINVALE.app/Contents/Resources/pinvale.icns", out var icns) && !icns.Data.AsSpan().StartsWith("icns"u8)) problems.Add("pinvale.icns: not an icns file");
        if (t.Os == TargetOs.Windows && byPath.TryGetValue("pinvale.exe", out var exe))
        {
            var res = WindowsResources.Read(exe.Data);
            // The game's icon, every size of its .ico (the bare app host has none).
            int sizes = Content.GameIcon.Sizes.Count(s => s <= 256);
            if (!res.HasIcon || res.IconImages != sizes) problems.Add($"pinvale.exe: {res.IconImages} icon images, not the icon's {sizes}");
            if (res.ProductName != "PINVALE" || res.ProductVersion != version) problems.Add($"pinvale.exe: version resource says \"{res.ProductName}\" \"{res.ProductVersion}\"");
        }
        return problems;
    }

    private static bool Contains(byte[] data, string text) =>
        data.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text)) >= 0 || data.AsSpan().IndexOf(Encoding.Unicode.GetBytes(text)) >= 0;
}
