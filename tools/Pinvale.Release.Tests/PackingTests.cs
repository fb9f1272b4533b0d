using System.Buffers.Binary;
using System.Diagnostics;
using System.Xml.Linq;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Release.Tests;

/// <summary>The pieces of a release: icon files, archives, the menu scripts, the metadata, the refusal to run without a tool.</summary>
public sealed class PackingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinvale-release-test-" + Guid.NewGuid().ToString("N"));

    public PackingTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(512)]
    public void The_icon_PNG_decodes_to_the_drawn_pixels_with_clear_corners(int size)
    {
        var drawn = GameIcon.Draw(size);
        var tex = PngDecoder.Decode(IconFiles.Png(drawn, size), out string? error);
        Assert.True(tex != null, error);
        Assert.Equal((size, size), (tex!.Width, tex.Height));
        // The decoder's rows may run either way; the set of pixels is the same picture.
        var rows = Enumerable.Range(0, size).Select(y => drawn.AsSpan(y * size, size).ToArray()).ToList();
        var decoded = Enumerable.Range(0, size).Select(y => tex.Pixels.AsSpan(y * size, size).ToArray()).ToList();
        if (!rows[0].SequenceEqual(decoded[0])) decoded.Reverse();
        Assert.All(Enumerable.Range(0, size), y => Assert.Equal(rows[y], decoded[y]));
        // A rounded square: clear corners, an opaque middle with the blue ball and a white pin in it.
        Assert.True(drawn[0].A < 40 && drawn[size * size - 1].A < 40, $"corners {drawn[0].A} and {drawn[^1].A}");
        Assert.Equal(255, drawn[size / 2 * size + size / 2].A);
        Assert.Contains(drawn, c => c.B > 150 && c.B > c.R + 60);
        Assert.Contains(drawn, c => c.R > 225 && c.G > 225 && c.B > 210);
    }

    [Fact]
    public void Ico_and_icns_hold_each_size_where_their_directories_say()
    {
        var images = IconFiles.Draw();
        var ico = IconFiles.Ico(images);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(images.Count(i => i.Size <= 256), count);
        for (int i = 0; i < count; i++)
        {
            var e = ico.AsSpan(6 + 16 * i);
            int size = e[0] == 0 ? 256 : e[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            var image = images.Single(im => im.Size == size);
            var data = ico.AsSpan(offset, length);
            if (size > 64) { Assert.Equal(image.Png, data.ToArray()); continue; }
            // A bitmap: its header says the size (the height doubled for the mask); the bottom row comes first, in BGRA.
            Assert.Equal((40, size, size * 2, 32), (BinaryPrimitives.ReadInt32LittleEndian(data), BinaryPrimitives.ReadInt32LittleEndian(data[4..]),
                BinaryPrimitives.ReadInt32LittleEndian(data[8..]), (int)BinaryPrimitives.ReadUInt16LittleEndian(data[14..])));
            var bottomLeftMiddle = image.Pixels[(size - 1) * size + size / 2];
            int o = 40 + (size / 2) * 4;
            Assert.Equal(new[] { bottomLeftMiddle.B, bottomLeftMiddle.G, bottomLeftMiddle.R, bottomLeftMiddle.A }, data.Slice(o, 4).ToArray());
            // The mask marks the clear top-left corner pixel (in the mask's last row) and not the opaque middle.
            int maskRow = (size + 31) / 32 * 4, mask = 40 + size * size * 4;
            Assert.Equal(image.Pixels[0].A == 0, (data[mask + (size - 1) * maskRow] & 0x80) != 0);
            Assert.Equal(0, data[mask + (size / 2) * maskRow + size / 16] & (0x80 >> (size / 2 % 8)));
        }
        var icns = IconFiles.Icns(images);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int len = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.True(icns.AsSpan(at + 8).StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G']), type);
            types.Add(type);
            at += len;
        }
        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09", "ic10"], types);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Archives_keep_programs_executable_under_one_relative_folder_and_name_no_owner(bool tar)
    {
        // File modes are the build machine's: releases are built on Linux.
        if (OperatingSystem.IsWindows()) return;
        string root = Path.Combine(_dir, "root");
        string top = Path.Combine(root, "pinvale-9.9.9-linux-x64");
        Directory.CreateDirectory(Path.Combine(top, "fonts"));
        File.WriteAllText(Path.Combine(top, "run.sh"), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(top, "run.sh"), (UnixFileMode)0b111_111_111); // group and world writable on the build machine
        File.WriteAllText(Path.Combine(top, "fonts", "note.txt"), "text");
        string archive = Path.Combine(_dir, tar ? "a.tar.gz" : "a.zip");
        Archives.Write(root, archive, tar);
        var entries = ArchiveCheck.Entries(archive).ToDictionary(e => e.Path);
        Assert.Equal(["pinvale-9.9.9-linux-x64/fonts/note.txt", "pinvale-9.9.9-linux-x64/run.sh"], entries.Keys.Order(StringComparer.Ordinal));
        Assert.Equal((UnixFileMode)0b111_101_101, entries["pinvale-9.9.9-linux-x64/run.sh"].Mode);
        Assert.Equal((UnixFileMode)0b110_100_100, entries["pinvale-9.9.9-linux-x64/fonts/note.txt"].Mode);
        Assert.All(entries.Values, e => Assert.Equal("", e.Owner));
        Assert.Equal("text"u8.ToArray(), entries["pinvale-9.9.9-linux-x64/fonts/note.txt"].Data);
    }

    [Fact]
    public void The_archive_check_names_what_is_missing_misplaced_or_from_the_build_machine()
    {
        var t = Target.Find("linux-x64")!;
        var entries = new List<ArchiveCheck.Entry>
        {
            new("pinvale-1.0.0-linux-x64/LICENSE", (UnixFileMode)0b110_100_100, "MIT"u8.ToArray(), ""),
            new("pinvale-1.0.0-linux-x64/pinvale", (UnixFileMode)0b110_100_100, [], ""),
            new("pinvale-1.0.0-linux-x64/obj/Release/x.dll", (UnixFileMode)0b110_100_100, BinaryCheckTests.ManagedPe(0x014C, false), ""),
            new("pinvale-1.0.0-linux-x64/de/System.CommandLine.resources.dll", (UnixFileMode)0b110_100_100, BinaryCheckTests.ManagedPe(0x014C, false), ""),
            new("elsewhere/notes.txt", (UnixFileMode)0b110_100_100, "/home/someone/src"u8.ToArray(), "someone"),
        };
        var problems = ArchiveCheck.Problems(entries, t, "1.0.0", "/home/someone");
        Assert.Contains(problems, p => p.Contains("THIRD-PARTY-NOTICES.txt: missing"));
        Assert.Contains(problems, p => p.Contains("pinvale.desktop: missing"));
        Assert.Contains(problems, p => p.Contains("icons/hicolor/16x16/apps/pinvale.png: missing"));
        Assert.Contains(problems, p => p.Contains("pinvale: not executable"));
        Assert.Contains(problems, p => p.Contains("obj/Release/x.dll: a build's leftover"));
        Assert.Contains(problems, p => p.Contains("elsewhere/notes.txt: outside the folder"));
        Assert.Contains(problems, p => p.Contains("carries an owner"));
        Assert.Contains(problems, p => p.Contains("de/System.CommandLine.resources.dll: a resource-language assembly"));
        Assert.Contains(problems, p => p.Contains("names the build machine's folder"));
    }

    [Fact]
    public void Install_puts_the_entry_and_icons_in_the_users_menu_and_uninstall_takes_them_out()
    {
        if (OperatingSystem.IsWindows()) return;
        // A folder with a space, a quote and a dollar in its name, as a download folder may have.
        string game = Path.Combine(_dir, "my games $HOME \"x\"");
        Directory.CreateDirectory(game);
        var images = IconFiles.Draw();
        var t = Target.Find("linux-x64")!;
        string publish = Path.Combine(_dir, "publish");
        Directory.CreateDirectory(publish);
        File.WriteAllText(Path.Combine(publish, "pinvale.deps.json"), """{"libraries":{}}""");
        Layout.Lay(t, publish, game, "1.0.0", images, Program.RepoRoot());
        string folder = Path.Combine(game, "pinvale-1.0.0-linux-x64"), data = Path.Combine(_dir, "data");
        Assert.Equal(0, Sh(Path.Combine(folder, "install.sh"), data));
        string entry = File.ReadAllText(Path.Combine(data, "applications", "pinvale.desktop"));
        string exec = entry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        string expected = (folder + "/pinvale").Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("$", "\\$");
        Assert.Equal($"Exec=\"{expected}\"", exec);
        Assert.Contains("StartupWMClass=PINVALE", entry);
        foreach (int s in Layout.LinuxIconSizes)
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{s}x{s}", "apps", "pinvale.png")), $"{s}x{s}");
        Assert.Equal(0, Sh(Path.Combine(folder, "uninstall.sh"), data));
        Assert.False(File.Exists(Path.Combine(data, "applications", "pinvale.desktop")));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(data, "icons"), "pinvale.png", SearchOption.AllDirectories));
    }

    private static int Sh(string script, string data)
    {
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(script);
        psi.Environment["XDG_DATA_HOME"] = data;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
        return p.ExitCode;
    }

    [Fact]
    public void The_bundle_metadata_is_a_property_list_with_the_identifier_version_and_icon()
    {
        var plist = XDocument.Parse(Layout.InfoPlist("2.3.4"), LoadOptions.None);
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (int i = 0; i + 1 < dict.Count; i += 2) values[dict[i].Value] = dict[i + 1].Name == "true" ? "true" : dict[i + 1].Value;
        Assert.Equal(Layout.BundleId, values["CFBundleIdentifier"]);
        Assert.Equal("2.3.4", values["CFBundleShortVersionString"]);
        Assert.Equal("2.3.4", values["CFBundleVersion"]);
        Assert.Equal("pinvale", values["CFBundleExecutable"]);
        Assert.Equal("pinvale.icns", values["CFBundleIconFile"]);
        Assert.Equal("APPL", values["CFBundlePackageType"]);
    }

    [Fact]
    public void A_missing_font_package_is_named_and_nothing_is_written()
    {
        string outDir = Path.Combine(_dir, "dist");
        var e = Assert.Throws<ReleaseException>(() => new Release(Program.RepoRoot(), outDir, Path.Combine(_dir, "no-such-font.ttf")).Run(Target.All));
        Assert.Contains("fonts-dejavu-core", e.Message);
        Assert.False(Directory.Exists(outDir) && Directory.EnumerateFileSystemEntries(outDir).Any());
        var tool = Assert.Throws<ReleaseException>(() => Program.Run("no-such-tool-" + Guid.NewGuid().ToString("N"), [], _dir, "the Debian package some-package"));
        Assert.Contains("some-package", tool.Message);
    }

    [Fact]
    public void A_library_without_a_notice_stops_the_release()
    {
        string publish = Path.Combine(_dir, "pub");
        Directory.CreateDirectory(publish);
        File.WriteAllText(Path.Combine(publish, "pinvale.deps.json"),
            """{"libraries":{"Raylib-cs/7.0.2":{"type":"package"},"Pinvale.Game/1.0.0":{"type":"project"},"Left.Pad/1.0.0":{"type":"package"}}}""");
        var e = Assert.Throws<ReleaseException>(() => Notices.Text(Target.Find("linux-x64")!, publish));
        Assert.Contains("Left.Pad", e.Message);
    }
}
