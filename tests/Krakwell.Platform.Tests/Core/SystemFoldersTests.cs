/*
 * Checks which folders SystemFolders picks for data and pictures on Linux, Windows and macOS. The
 * table tests pass in the system, the environment, the home folder and the folder the system
 * reports, so the rules of all three can be checked on any machine. The last test calls the
 * overloads without arguments, which depend on the machine it runs on.
 */
namespace Krakwell.Platform.Tests.Core;

/// <summary>Each system's own folders for the game's data and the player's pictures, from what that system reports.</summary>
public sealed class SystemFoldersTests
{
    /// <summary>
    /// Turns a flat list of name, value, name, value into a lookup that stands in for the
    /// environment. A name that is not listed gives null, as an unset variable does.
    /// </summary>
    static Func<string, string?> Env(params string[] pairs)
    {
        var values = new Dictionary<string, string>();
        for (int i = 0; i + 1 < pairs.Length; i += 2) values[pairs[i]] = pairs[i + 1];
        return name => values.GetValueOrDefault(name);
    }

    /// <summary>
    /// A relative path in a variable is passed over for the folder under home, and XDG_DATA_HOME
    /// counts on Linux alone. The row ending in a backslash checks that joining the name does not
    /// double the separator.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME=/data/xdg", "/home/p", "", "/data/xdg/krakwell")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME=relative/xdg", "/home/p", "", "/home/p/.local/share/krakwell")]
    [InlineData(DesktopSystem.Linux, "", "/home/p", "", "/home/p/.local/share/krakwell")]
    [InlineData(DesktopSystem.Windows, "", @"C:\Users\p", @"C:\Users\p\AppData\Roaming", @"C:\Users\p\AppData\Roaming\Krakwell")]
    [InlineData(DesktopSystem.Windows, @"APPDATA=D:\Profiles\p\Roaming", @"C:\Users\p", "", @"D:\Profiles\p\Roaming\Krakwell")]
    [InlineData(DesktopSystem.Windows, "APPDATA=relative", @"C:\Users\p", "", @"C:\Users\p\AppData\Roaming\Krakwell")]
    [InlineData(DesktopSystem.Windows, "XDG_DATA_HOME=/data/xdg", @"C:\Users\p", @"\\server\p\Roaming\", @"\\server\p\Roaming\Krakwell")]
    [InlineData(DesktopSystem.MacOS, "XDG_DATA_HOME=/data/xdg", "/Users/p", "/Users/p/.config", "/Users/p/Library/Application Support/Krakwell")]
    public void The_data_folder_is_where_each_system_keeps_a_programs_data(DesktopSystem system, string env, string home, string appData, string expected)
    {
        // An empty string splits into one part, which selects an environment with no variables.
        // The limit of 2 keeps any further = inside the value.
        var pair = env.Split('=', 2);
        Assert.Equal(expected, SystemFolders.Data(system, pair.Length == 2 ? Env(pair[0], pair[1]) : Env(), home, appData));
    }

    /// <summary>
    /// On Linux an absolute XDG_PICTURES_DIR comes before the reported folder, and Pictures under
    /// home is used when neither serves.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "XDG_PICTURES_DIR=/media/shots", "/home/p", "/home/p/Bilder", "/media/shots")]
    [InlineData(DesktopSystem.Linux, "", "/home/p", "/home/p/Bilder", "/home/p/Bilder")]
    [InlineData(DesktopSystem.Linux, "XDG_PICTURES_DIR=shots", "/home/p", "", "/home/p/Pictures")]
    [InlineData(DesktopSystem.Windows, "XDG_PICTURES_DIR=/media/shots", @"C:\Users\p", @"E:\Photos", @"E:\Photos")]
    [InlineData(DesktopSystem.Windows, "", @"C:\Users\p", "", @"C:\Users\p\Pictures")]
    [InlineData(DesktopSystem.MacOS, "", "/Users/p", "/Users/p/Pictures", "/Users/p/Pictures")]
    [InlineData(DesktopSystem.MacOS, "", "/Users/p", "", "/Users/p/Pictures")]
    public void Pictures_go_to_each_systems_pictures_folder(DesktopSystem system, string env, string home, string systemPictures, string expected)
    {
        var pair = env.Split('=', 2);
        Assert.Equal(expected, SystemFolders.Pictures(system, pair.Length == 2 ? Env(pair[0], pair[1]) : Env(), home, systemPictures));
    }

    [Fact]
    public void This_machine_uses_the_rules_of_its_own_system()
    {
        // A system that is neither Windows nor macOS is expected to follow the Linux rules.
        Assert.Equal(OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux, SystemFolders.Current);
        Assert.Equal(SystemFolders.Data(), Krakwell.Platform.Prefs.PreferenceStore.DefaultFolder());
        Assert.True(Path.IsPathRooted(SystemFolders.Data()) && Path.IsPathRooted(SystemFolders.Pictures()));
    }
}
