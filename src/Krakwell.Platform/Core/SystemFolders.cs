namespace Krakwell.Platform.Core;

/// <summary>The desktop systems the game is packaged for, each with folders of its own.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where each system keeps a game's data and a user's pictures. Linux: <c>$XDG_DATA_HOME/krakwell</c> (else
/// <c>~/.local/share/krakwell</c>) and <c>$XDG_PICTURES_DIR</c> (else the user's pictures folder); Windows:
/// <c>%APPDATA%\Krakwell</c> and the Pictures known folder; macOS: <c>~/Library/Application Support/Krakwell</c>
/// and <c>~/Pictures</c>. The rules are plain functions of the system and what it reports, so each system's
/// rules can be checked on any of them; paths are joined with that system's separator.
/// </summary>
public static class SystemFolders
{
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>This machine's data folder for the game.</summary>
    public static string Data() =>
        Data(Current, Environment.GetEnvironmentVariable, Home(), Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>This machine's pictures folder (the game's own folder goes inside it).</summary>
    public static string Pictures() =>
        Pictures(Current, Environment.GetEnvironmentVariable, Home(), Environment.GetFolderPath(Environment.SpecialFolder.MyPictures));

    /// <summary>The data folder on <paramref name="system"/>: <paramref name="env"/> reads its environment,
    /// <paramref name="appData"/> is what Windows names the roaming application data folder (empty when unknown).</summary>
    public static string Data(DesktopSystem system, Func<string, string?> env, string home, string? appData)
    {
        switch (system)
        {
            case DesktopSystem.Windows:
                var roaming = Rooted(system, appData) ?? Rooted(system, env("APPDATA")) ?? Join(system, home, "AppData", "Roaming");
                return Join(system, roaming, "Krakwell");
            case DesktopSystem.MacOS:
                return Join(system, home, "Library", "Application Support", "Krakwell");
            default:
                // The XDG rules say a relative value is to be ignored.
                var dataHome = Rooted(system, env("XDG_DATA_HOME")) ?? Join(system, home, ".local", "share");
                return Join(system, dataHome, "krakwell");
        }
    }

    /// <summary>The pictures folder on <paramref name="system"/>; <paramref name="systemPictures"/> is what the
    /// system reports as the user's pictures folder (on Linux read from the XDG user folders), empty when unknown.</summary>
    public static string Pictures(DesktopSystem system, Func<string, string?> env, string home, string? systemPictures)
    {
        if (system == DesktopSystem.Linux && Rooted(system, env("XDG_PICTURES_DIR")) is string xdg) return xdg;
        return Rooted(system, systemPictures) ?? Join(system, home, "Pictures");
    }

    /// <summary>The user's home folder, from the system or else $HOME.</summary>
    public static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return home;
    }

    private static string? Rooted(DesktopSystem system, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        bool rooted = system == DesktopSystem.Windows
            ? path.StartsWith(@"\\", StringComparison.Ordinal) || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            : path[0] == '/';
        return rooted ? path : null;
    }

    private static string Join(DesktopSystem system, string first, params string[] rest)
    {
        char separator = system == DesktopSystem.Windows ? '\\' : '/';
        var path = first;
        foreach (var part in rest)
            path = path.Length > 0 && (path[^1] == separator || path[^1] == '/') ? path + part : path + separator + part;
        return path;
    }
}
