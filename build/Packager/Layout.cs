/*
 * Builds the staging folder that Archive.Make packs, so the tree under the root is the one a
 * player unpacks. Make starts from an empty root, copies the publish output into the target's game
 * folder, adds the fonts with their licence, then writes the icons, texts and wrapping of the one
 * system. The executable's mode is set last. PackageCheck looks for the same paths in the archive,
 * so a name changed here has to change there too.
 */
using System.Security;

namespace Krakwell.Packager;

/// <summary>What goes into an archive, laid out in a folder: the published game and its system's wrapping.</summary>
public static class Layout
{
    public static void Make(Target target, string published, string root, IconSet icons, IReadOnlyList<string> fonts)
    {
        // Leftovers of an earlier run would be packed along with the rest, and File.Copy, called
        // here without overwrite, throws when its destination exists.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        var game = Path.Combine(root, target.GameFolder);
        CopyTree(published, game);
        // Symbols stay: a crash's stack in the log then names the lines.
        var fontFolder = Directory.CreateDirectory(Path.Combine(game, "Fonts")).FullName;
        foreach (var f in fonts)
            File.Copy(f, Path.Combine(fontFolder, Fonts.Files.Contains(Path.GetFileName(f)) ? Path.GetFileName(f) : "LICENSE.txt"));

        switch (target.System)
        {
            case DesktopSystem.Linux:
                // Each PNG gets the same file name, so the folder alone tells the sizes apart.
                foreach (int size in GameIcon.LinuxSizes)
                {
                    var to = Path.Combine(game, "icons", $"{size}x{size}", "krakwell.png");
                    Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                    File.Copy(icons.Png(size), to);
                }
                // For a menu by hand: `./Krakwell --install-desktop-entry` writes one that names this folder.
                File.WriteAllText(Path.Combine(game, DesktopEntry.FileName), DesktopEntry.Text(["Krakwell"]));
                File.WriteAllText(Path.Combine(game, "README.txt"), ReadMe(target));
                break;
            case DesktopSystem.Windows:
                File.Copy(icons.Ico, Path.Combine(game, "Krakwell.ico"));
                File.WriteAllText(Path.Combine(game, "README.txt"), ReadMe(target).ReplaceLineEndings("\r\n"));
                break;
            case DesktopSystem.MacOS:
                // Contents is the parent of the game folder, Krakwell.app/Contents/MacOS/, so the
                // copy above has already created it. The README goes beside the bundle, not into
                // it.
                var contents = Path.Combine(root, "Krakwell.app", "Contents");
                Directory.CreateDirectory(Path.Combine(contents, "Resources"));
                File.Copy(icons.Icns, Path.Combine(contents, "Resources", "Krakwell.icns"));
                File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist());
                File.WriteAllText(Path.Combine(root, "README.txt"), ReadMe(target));
                break;
        }
        // Octal 755 (rwxr-xr-x) is parsed from text because C# has no octal literals. The archive
        // takes its modes from the files on disk, so this has to happen before packing.
        // SetUnixFileMode throws on Windows, hence the test.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path.Combine(game, target.Executable), (UnixFileMode)Convert.ToInt32("755", 8));
    }

    /// <summary>
    /// PackageCheck searches the packed file for some of these key and string pairs as literal
    /// text, so even a space between the two tags would make it report a problem. CFBundleIconFile
    /// finds Krakwell.icns in Resources without the extension.
    /// </summary>
    private static string InfoPlist()
    {
        // The version goes into XML text, where a character such as & would break the document.
        string v = SecurityElement.Escape(GameVersion.Text);
        return $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleName</key><string>Krakwell</string>
          <key>CFBundleDisplayName</key><string>Krakwell</string>
          <key>CFBundleIdentifier</key><string>com.krakwellgames.krakwell</string>
          <key>CFBundleExecutable</key><string>Krakwell</string>
          <key>CFBundleIconFile</key><string>Krakwell</string>
          <key>CFBundlePackageType</key><string>APPL</string>
          <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
          <key>CFBundleShortVersionString</key><string>{v}</string>
          <key>CFBundleVersion</key><string>{v}</string>
          <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
          <key>LSMinimumSystemVersion</key><string>13.0</string>
          <key>NSHighResolutionCapable</key><true/>
        </dict>
        </plist>

        """;
    }

    /// <summary>
    /// In both switches the last arm serves Linux.
    /// </summary>
    private static string ReadMe(Target target)
    {
        string start = target.System switch
        {
            DesktopSystem.Windows => "Double-click Krakwell.exe.",
            DesktopSystem.MacOS => "Move Krakwell.app to Applications and open it. The first time, macOS asks whether to open a game from the internet: right-click (or Control-click) Krakwell.app, choose Open, then Open again.",
            _ => "Run ./Krakwell in this folder. ./Krakwell --install-desktop-entry puts the game in the desktop's menu (--uninstall-desktop-entry takes it out).",
        };
        string data = target.System switch
        {
            DesktopSystem.Windows => @"%APPDATA%\Krakwell",
            DesktopSystem.MacOS => "~/Library/Application Support/Krakwell",
            _ => "$XDG_DATA_HOME/krakwell (else ~/.local/share/krakwell)",
        };
        return $"""
        Krakwell {GameVersion.Text}

        Drive a small tank through an endless city, wreck it, and survive each level's clock.

        To play: {start}
        Nothing else needs installing.

        Drive with the arrow keys or the on-screen stick; click the street to fire; P pauses; Escape goes back.
        Saves and the log: {data}.

        """;
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing parent; this also carries
        // empty folders over. The target itself is created separately, for a source without
        // subfolders. A file from/a/b.gif lands at to/a/b.gif.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
