/*
 * Builds the folder that becomes one desktop's archive. Lay empties the root, copies the published
 * program in, adds the licence, notices and readme, and then adds what the system needs: icons, a
 * menu entry and scripts on Linux, or the bundle's icon and Info.plist on macOS. The text methods
 * only return strings, and Lay decides where they are written. Names are shared between these
 * pieces: install.sh reads the pinvale.desktop and icon folders Lay wrote, and Info.plist names
 * the program and icon inside the bundle.
 */
using System.Security;

namespace Pinvale.Release;

/// <summary>The files of one desktop's archive, under one top folder named after the archive.</summary>
public static class Layout
{
    /// <summary>
    /// macOS knows the app by this identifier, so a different value makes it another app to the
    /// system.
    /// </summary>
    public const string BundleId = "org.pinvale.PINVALE";
    /// <summary>
    /// Lay takes each of these with First, which throws if the icons passed in lack one of the
    /// sizes.
    /// </summary>
    public static readonly int[] LinuxIconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// The publish folder must lie outside root, because root is deleted before the copy. It must
    /// also hold pinvale.deps.json, from which Notices.Text lists the libraries.
    /// </summary>
    public static void Lay(Target t, string publish, string root, string version, IReadOnlyList<IconImage> icons, string repo)
    {
        // Version 1.2.0 for linux-x64 gives pinvale-1.2.0-linux-x64, so unpacking creates a single
        // folder.
        string top = Path.Combine(root, $"pinvale-{version}-{t.Rid}");
        // Leftovers of an earlier run would end up in the archive, and the File.Copy calls below
        // throw on a file that already exists.
        if (Directory.Exists(root)) Directory.Delete(root, true);
        // A bundle's program belongs in Contents/MacOS. The licence, notices and readme stay
        // beside the app, where a player sees them on unpacking.
        string app = t.Os == TargetOs.MacOS ? Path.Combine(top, "PINVALE.app", "Contents", "MacOS") : top;
        // Comes first because it is also what creates the top folder; the writes after it do not
        // create folders themselves.
        CopyTree(publish, app);
        File.Copy(Path.Combine(repo, "LICENSE"), Path.Combine(top, "LICENSE"));
        File.WriteAllText(Path.Combine(top, "THIRD-PARTY-NOTICES.txt"), Notices.Text(t, publish));
        File.WriteAllText(Path.Combine(top, "README.txt"), PlayerReadme(t, version));
        // Windows needs nothing more, so it has no case.
        switch (t.Os)
        {
            case TargetOs.Linux:
                foreach (int s in LinuxIconSizes)
                {
                    // The layout of an icon theme, for example icons/hicolor/48x48/apps.
                    // install.sh takes the size from the folder name and copies the same structure
                    // into the user's data folder.
                    string dir = Path.Combine(top, "icons", "hicolor", $"{s}x{s}", "apps");
                    Directory.CreateDirectory(dir);
                    File.WriteAllBytes(Path.Combine(dir, "pinvale.png"), icons.First(i => i.Size == s).Png);
                }
                File.WriteAllText(Path.Combine(top, "pinvale.desktop"), DesktopEntry(version));
                Script(Path.Combine(top, "install.sh"), InstallScript);
                Script(Path.Combine(top, "uninstall.sh"), UninstallScript);
                break;
            case TargetOs.MacOS:
                string contents = Path.Combine(top, "PINVALE.app", "Contents");
                // Contents already exists through the copied Contents/MacOS, but Resources does
                // not. The icon's file name here must equal CFBundleIconFile in Info.plist.
                Directory.CreateDirectory(Path.Combine(contents, "Resources"));
                File.WriteAllBytes(Path.Combine(contents, "Resources", "pinvale.icns"), IconFiles.Icns(icons));
                File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version));
                break;
        }
    }

    /// <summary>
    /// Copies files with their relative paths, making parent folders as needed, so an empty folder
    /// is not carried over.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (string f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(from, f);
            // Debugging symbols stay with the developer.
            if (rel.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase) || rel.EndsWith(".dbg", StringComparison.OrdinalIgnoreCase)) continue;
            string dest = Path.Combine(to, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            // On Unix the copy keeps the permission bits, and Archives reads the execute bit to
            // choose between 0755 and 0644.
            File.Copy(f, dest);
        }
    }

    private static void Script(string path, string text)
    {
        // A carriage return after #!/bin/sh would become part of the interpreter's name and the
        // script would not start, so the endings are LF whatever the source file has.
        File.WriteAllText(path, text.ReplaceLineEndings("\n"));
        // Setting a Unix mode throws on Windows, so it is skipped there. The mode is 0755.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, (UnixFileMode)0b111_101_101);
    }

    /// <summary>The window's X class is its title, as GLFW sets it.</summary>
    public static string DesktopEntry(string version) => $"""
        [Desktop Entry]
        Type=Application
        Version=1.5
        Name=PINVALE
        GenericName=Bowling Game
        Comment=3D ten-pin bowling for one to four players ({version})
        Exec=pinvale
        Icon=pinvale
        Terminal=false
        Categories=Game;SportsGame;
        Keywords=bowling;tenpin;pins;
        StartupWMClass=PINVALE

        """;

    /// <summary>
    /// A plain raw string, so the dollar signs and braces belong to the shell. The script copies
    /// the shipped entry line by line and replaces only Exec=, since a bare pinvale would be looked
    /// up on the PATH. The path is escaped for the quoted form: /opt/$a/pinvale becomes
    /// Exec="/opt/\$a/pinvale", and a percent sign is doubled. set -eu stops at a failed copy,
    /// while the cache updates end in "|| true" so that a missing tool does not count as failure.
    /// Running it again overwrites the earlier entry, which is needed after the folder has moved.
    /// </summary>
    private const string InstallScript = """
        #!/bin/sh
        # Puts PINVALE in your desktop's menu (for you alone): the entry and its icons. Run it from the
        # unpacked folder; the game stays where it is. uninstall.sh takes them out again.
        set -eu
        here=$(cd "$(dirname "$0")" && pwd)
        data=${XDG_DATA_HOME:-$HOME/.local/share}
        mkdir -p "$data/applications"
        for dir in "$here"/icons/hicolor/*/apps; do
          size=$(basename "$(dirname "$dir")")
          mkdir -p "$data/icons/hicolor/$size/apps"
          cp "$dir/pinvale.png" "$data/icons/hicolor/$size/apps/pinvale.png"
        done
        # The entry starts this folder's program, quoted and escaped as desktop entries want.
        esc=$(printf '%s' "$here/pinvale" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g')
        while IFS= read -r line; do
          case $line in
            Exec=*) printf 'Exec="%s"\n' "$esc" ;;
            *) printf '%s\n' "$line" ;;
          esac
        done < "$here/pinvale.desktop" > "$data/applications/pinvale.desktop"
        chmod 644 "$data/applications/pinvale.desktop"
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
        command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
        echo "PINVALE is in your menu (entry: $data/applications/pinvale.desktop)."

        """;

    /// <summary>
    /// Removes what install.sh put in place, so both scripts must agree on the data folder and file
    /// names. The icon loop matches whatever size folders exist and needs no list of sizes. When
    /// nothing matches, the shell leaves the pattern itself as the file name, which the -e test
    /// skips.
    /// </summary>
    private const string UninstallScript = """
        #!/bin/sh
        # Takes PINVALE's menu entry and icons out again. Your saved games stay where they are.
        set -eu
        data=${XDG_DATA_HOME:-$HOME/.local/share}
        rm -f "$data/applications/pinvale.desktop"
        for file in "$data"/icons/hicolor/*/apps/pinvale.png; do
          [ -e "$file" ] && rm -f "$file"
        done
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
        command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
        echo "PINVALE's menu entry and icons are removed."

        """;

    public static string InfoPlist(string version)
    {
        // The version goes into XML, where a raw & or < would break the file: 1.0&2 becomes
        // 1.0&amp;2.
        string v = SecurityElement.Escape(version);
        // CFBundleExecutable must be the program's file name in Contents/MacOS, or macOS cannot
        // start the app.
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleDevelopmentRegion</key><string>en</string>
              <key>CFBundleDisplayName</key><string>PINVALE</string>
              <key>CFBundleName</key><string>PINVALE</string>
              <key>CFBundleExecutable</key><string>pinvale</string>
              <key>CFBundleIdentifier</key><string>{BundleId}</string>
              <key>CFBundleIconFile</key><string>pinvale.icns</string>
              <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
              <key>CFBundlePackageType</key><string>APPL</string>
              <key>CFBundleShortVersionString</key><string>{v}</string>
              <key>CFBundleVersion</key><string>{v}</string>
              <key>LSApplicationCategoryType</key><string>public.app-category.sports-games</string>
              <key>LSMinimumSystemVersion</key><string>14.0</string>
              <key>NSHighResolutionCapable</key><true/>
              <key>NSHumanReadableCopyright</key><string>Copyright (c) 2027 the PINVALE developers, MIT licence</string>
            </dict>
            </plist>

            """;
    }

    /// <summary>
    /// Builds the readme from one shared text and two parts that differ by system, the starting
    /// steps and the save folder.
    /// </summary>
    public static string PlayerReadme(Target t, string version)
    {
        // macOS is the fallback arm here and in the switch below, so a new TargetOs would get its
        // text until it has an arm of its own.
        string start = t.Os switch
        {
            TargetOs.Linux => """
                Start: run ./pinvale in this folder (or double-click it in your file manager).
                To put PINVALE in your desktop's menu, run ./install.sh here; ./uninstall.sh
                takes the entry out again. The game needs an OpenGL 3.3 driver (any desktop
                graphics, or Mesa's software renderer).
                """,
            TargetOs.Windows => """
                Start: double-click pinvale.exe in this folder. Windows may warn that the
                program is from an unknown publisher the first time: choose "More info",
                then "Run anyway". Keep the folder whole: the program needs the files beside it.
                """,
            _ => """
                Start: drag PINVALE.app into your Applications folder and double-click it.
                The first time, macOS says it cannot check the developer (the game is not
                notarised by Apple): open System Settings, Privacy & Security, and choose
                "Open Anyway" beside PINVALE (on macOS 14 you may instead Control-click
                PINVALE.app and choose Open).
                """,
        };
        // This only tells the player where saves are. Nothing here sets the place, so the text has
        // to follow the game.
        string saves = t.Os switch
        {
            TargetOs.Linux => "~/.local/share/pinvale (or $XDG_DATA_HOME/pinvale)",
            TargetOs.Windows => @"%APPDATA%\pinvale",
            _ => "~/Library/Application Support/pinvale",
        };
        // Kept in a variable so the underline gets the same length: "PINVALE 1.2.0" is 13
        // characters and gets 13 equals signs.
        string title = $"PINVALE {version}";
        // The line endings are changed last, over the whole text with the inserted parts, and
        // follow the target rather than the machine running the build.
        return $"""
            {title}
            {new string('=', title.Length)}

            3D ten-pin bowling for one to four players on one computer, or you against the
            computer. No .NET or anything else to install: everything it needs is here.

            {start}

            The first start shows the logo and a loading screen; click once the bar is full
            and the main menu opens.

            Saved games (names, settings, statistics, high scores) are kept in
              {saves}
            Delete that folder to start afresh.

            Keys
              Mouse             drag sideways to place the ball, swipe up to throw
              Left/Right, A/D   place the ball; steer it while it rolls (steering scheme)
              Space (hold)      swing the speed meter; let go to throw
              Q/E, Up/Down      held at release: hook the ball
              B                 ball selection       P   pause
              Arrows, Tab       move between buttons; Enter or Space presses
              Escape            back                 F11 fullscreen
            A gamepad works too: the D-pad or left stick moves, A presses, B goes back,
            the triggers hook.

            PINVALE is free software under the MIT licence (LICENSE). The libraries and
            the font it carries, with their licences, are in THIRD-PARTY-NOTICES.txt.

            """.ReplaceLineEndings(t.Os == TargetOs.Windows ? "\r\n" : "\n");
    }
}
