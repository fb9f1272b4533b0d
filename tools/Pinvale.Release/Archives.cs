using System.Formats.Tar;
using System.IO.Compression;

namespace Pinvale.Release;

/// <summary>
/// Packs a laid-out folder: paths relative to it, every file owned by nobody in particular (no user
/// or group names, ids 0), modes reduced to 0755 for programs and 0644 for the rest.
/// </summary>
public static class Archives
{
    private const UnixFileMode Program = (UnixFileMode)0b111_101_101, Plain = (UnixFileMode)0b110_100_100;

    public static void Write(string root, string archive, bool tar)
    {
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal).ToList();
        var stamp = Stamp();
        using var output = File.Create(archive);
        if (tar)
        {
            using var gz = new GZipStream(output, CompressionLevel.SmallestSize);
            using var w = new TarWriter(gz, TarEntryFormat.Pax, leaveOpen: false);
            foreach (string dir in Folders(files))
                w.WriteEntry(new PaxTarEntry(TarEntryType.Directory, dir + "/") { Mode = Program, ModificationTime = stamp, Uid = 0, Gid = 0, UserName = "", GroupName = "" });
            foreach (string f in files)
            {
                using var data = File.OpenRead(Path.Combine(root, f));
                w.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, f)
                {
                    Mode = ModeOf(Path.Combine(root, f)), ModificationTime = stamp, Uid = 0, Gid = 0, UserName = "", GroupName = "", DataStream = data,
                });
            }
        }
        else
        {
            using var zip = new ZipArchive(output, ZipArchiveMode.Create);
            foreach (string f in files)
            {
                var e = zip.CreateEntry(f, CompressionLevel.SmallestSize);
                // The Unix mode in the high half (with the regular-file type), which unzip and macOS's Archive Utility apply.
                e.ExternalAttributes = (int)((0x8000u | (uint)ModeOf(Path.Combine(root, f))) << 16);
                e.LastWriteTime = stamp;
                using var s = e.Open();
                using var data = File.OpenRead(Path.Combine(root, f));
                data.CopyTo(s);
            }
        }
    }

    private static IEnumerable<string> Folders(List<string> files) =>
        files.SelectMany(f =>
        {
            var parts = f.Split('/');
            return Enumerable.Range(1, parts.Length - 1).Select(n => string.Join('/', parts.Take(n)));
        }).Distinct().OrderBy(d => d, StringComparer.Ordinal);

    private static UnixFileMode ModeOf(string file) =>
        !OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & UnixFileMode.UserExecute) != 0 ? Program : Plain;

    /// <summary>SOURCE_DATE_EPOCH when set (the same archive from the same sources), else now.</summary>
    private static DateTimeOffset Stamp()
    {
        string? epoch = Environment.GetEnvironmentVariable("SOURCE_DATE_EPOCH");
        return long.TryParse(epoch, out long s) ? DateTimeOffset.FromUnixTimeSeconds(Math.Max(s, 315532800)) : DateTimeOffset.UtcNow;
    }
}
