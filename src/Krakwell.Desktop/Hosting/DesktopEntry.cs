using System.Text;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// The game in a Linux desktop's menu: a desktop entry in <c>$XDG_DATA_HOME/applications</c> (else
/// <c>~/.local/share/applications</c>) that starts this copy of the game, and its icon in each size of the icon
/// theme's folders (<c>icons/hicolor/NxN/apps</c>). Removing takes away exactly those files and nothing else.
/// </summary>
public static class DesktopEntry
{
    public const string FileName = "krakwell.desktop";
    public const string IconName = "krakwell";

    /// <summary>The user's data home, which holds the menu's entries and icons.</summary>
    public static string DataHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(SystemFolders.Home(), ".local", "share");
    }

    public static string EntryPath(string dataHome) => Path.Combine(dataHome, "applications", FileName);

    public static string IconPath(string dataHome, int size) => Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", IconName + ".png");

    /// <summary>The command that starts this copy: its executable, or the runtime and the game's library when started through dotnet.</summary>
    public static IReadOnlyList<string> ThisGame()
    {
        var process = Environment.ProcessPath ?? "Krakwell";
        if (Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return [process, Path.Combine(AppContext.BaseDirectory, "Krakwell.dll")];
        return [process];
    }

    /// <summary>The entry's text, starting <paramref name="command"/>.</summary>
    public static string Text(IReadOnlyList<string> command) =>
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        "Version=1.4\n" +
        "Name=Krakwell\n" +
        "GenericName=Arcade game\n" +
        "Comment=Drive a small tank through an endless city, wreck it and outrun the police and the army\n" +
        $"Exec={string.Join(' ', command.Select(Quote))}\n" +
        $"Icon={IconName}\n" +
        "Terminal=false\n" +
        "Categories=Game;ActionGame;\n" +
        "Keywords=tank;city;arcade;\n" +
        "StartupWMClass=Krakwell\n" +
        $"X-Krakwell-Version={GameVersion.Text}\n";

    /// <summary>One argument of the Exec key, quoted as the desktop entry rules ask.</summary>
    internal static string Quote(string argument)
    {
        if (argument.Contains('\n') || argument.Contains('\r')) throw new ArgumentException("a command in a desktop entry cannot hold a line break", nameof(argument));
        var quoted = new StringBuilder("\"");
        foreach (char c in argument)
        {
            // Inside quotes: \" \` \$ \\; then the value's own escape doubles each backslash, and % is %%.
            if (c is '"' or '`' or '$') quoted.Append(@"\\").Append(c);
            else if (c == '\\') quoted.Append(@"\\\\");
            else if (c == '%') quoted.Append("%%");
            else quoted.Append(c);
        }
        return quoted.Append('"').ToString();
    }

    /// <summary>Writes the entry and the icons; returns the files written.</summary>
    public static IReadOnlyList<string> Install(string dataHome, IReadOnlyList<string> command)
    {
        var written = new List<string>();
        var tank = GameIcon.Tank();
        foreach (int size in GameIcon.LinuxSizes)
        {
            var path = IconPath(dataHome, size);
            WriteWhole(path, GameIcon.Png(tank, size));
            written.Add(path);
        }
        // The entry last: a menu that sees it finds its icon already there.
        var entry = EntryPath(dataHome);
        WriteWhole(entry, Encoding.UTF8.GetBytes(Text(command)));
        written.Add(entry);
        return written;
    }

    /// <summary>Removes the entry and the icons that <see cref="Install"/> writes; returns the files removed.</summary>
    public static IReadOnlyList<string> Uninstall(string dataHome)
    {
        var removed = new List<string>();
        foreach (var path in GameIcon.LinuxSizes.Select(s => IconPath(dataHome, s)).Prepend(EntryPath(dataHome)))
        {
            if (!File.Exists(path)) continue;
            File.Delete(path);
            removed.Add(path);
        }
        return removed;
    }

    /// <summary>Runs the switch: 0 when done, <see cref="Program.ExitDesktopEntry"/> with a message when not.</summary>
    public static int Run(string what)
    {
        if (SystemFolders.Current != DesktopSystem.Linux)
        {
            Log.ToStandardError("The desktop entry is for Linux desktops; on this system start the game from its own folder.");
            return Program.ExitBadSwitch;
        }
        var home = DataHome();
        try
        {
            if (what == "install")
            {
                var written = Install(home, ThisGame());
                Console.Out.WriteLine($"Krakwell is in the desktop's menu: {EntryPath(home)} and {written.Count - 1} icons under {Path.Combine(home, "icons", "hicolor")}");
            }
            else
            {
                var removed = Uninstall(home);
                Console.Out.WriteLine(removed.Count == 0
                    ? $"Krakwell was not in the desktop's menu (no {EntryPath(home)})."
                    : $"Krakwell is out of the desktop's menu: removed {string.Join(", ", removed)}");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.ToStandardError($"The desktop entry could not be {(what == "install" ? "written" : "removed")} under {home}: {e.Message}");
            return Program.ExitDesktopEntry;
        }
    }

    /// <summary>The whole file or nothing: written beside it and renamed over it.</summary>
    private static void WriteWhole(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }
}
