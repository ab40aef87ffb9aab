/*
 * Checks that the game's menu entry and icons are written under a data folder, and that removing
 * them leaves other programs' files alone. Most checks call DesktopEntry directly on a temporary
 * folder; the last one starts the game itself with its install and uninstall switches, pointing
 * XDG_DATA_HOME at that folder. Keys turns a written entry into a lookup for the assertions.
 */
using System.Buffers.Binary;

namespace Krakwell.Desktop.Tests.Hosting;

/// <summary>The game in a Linux desktop's menu: the entry and icons written into the XDG folders, and taken out again.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    readonly string home = Path.Combine(Path.GetTempPath(), "krakwell-entry-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The quoting cases write nothing, so the folder may never have been made.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
    }

    /// <summary>
    /// Splits at the first '=' only, so a value may hold more of them. Lines without one, such as
    /// the section header, are skipped, and a key written twice makes ToDictionary throw, failing
    /// the test.
    /// </summary>
    static Dictionary<string, string> Keys(string entry) => File.ReadAllLines(entry)
        .Where(l => l.Contains('=')).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

    [Fact]
    public void Installing_writes_the_entry_and_an_icon_of_each_size_and_uninstalling_takes_only_those_away()
    {
        var written = DesktopEntry.Install(home, ["/opt/games/Krakwell-1.0.0-linux-x64/Krakwell"]);

        var entry = Path.Combine(home, "applications", "krakwell.desktop");
        // The entry comes last in the returned list, after the icons.
        Assert.Equal(entry, written[^1]);
        var keys = Keys(entry);
        Assert.Equal("\"/opt/games/Krakwell-1.0.0-linux-x64/Krakwell\"", keys["Exec"]);
        Assert.Equal("krakwell", keys["Icon"]);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal(GameVersion.Text, keys["X-Krakwell-Version"]);
        Assert.StartsWith("[Desktop Entry]\n", File.ReadAllText(entry), StringComparison.Ordinal);
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var png = File.ReadAllBytes(Path.Combine(home, "icons", "hicolor", $"{size}x{size}", "apps", "krakwell.png"));
            // A PNG holds its width at byte 16 and its height at byte 20, big-endian: 8 bytes of
            // signature, then 4 of chunk length and 4 of chunk name come before them.
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
        // Eight icon sizes and the entry.
        Assert.Equal(9, written.Count);
        // No half-written temporary file may stay behind.
        Assert.Empty(Directory.EnumerateFiles(home, "*.tmp", SearchOption.AllDirectories));

        // Another program's entry and icon in the same folders stay.
        var other = Path.Combine(home, "applications", "other.desktop");
        var otherIcon = Path.Combine(home, "icons", "hicolor", "48x48", "apps", "other.png");
        File.WriteAllText(other, "[Desktop Entry]\n");
        File.WriteAllText(otherIcon, "png");

        var removed = DesktopEntry.Uninstall(home);
        // Sorted on both sides, because the order of removal does not matter.
        Assert.Equal(written.OrderBy(p => p), removed.OrderBy(p => p));
        Assert.All(written, p => Assert.False(File.Exists(p), p));
        Assert.True(File.Exists(other) && File.Exists(otherIcon));
        // Removing again finds nothing and is not an error.
        Assert.Empty(DesktopEntry.Uninstall(home));
    }

    /// <summary>
    /// Two layers of escaping meet here. Quoting puts a backslash before $, a double quote or a
    /// backslash, and the entry's string format then doubles each backslash, so $ ends up behind
    /// two and a single backslash becomes four. A percent sign is doubled because a single one
    /// starts a field code.
    /// </summary>
    [Theory]
    [InlineData("/opt/Krakwell", "\"/opt/Krakwell\"")]
    [InlineData("/home/p/My Games/Krakwell", "\"/home/p/My Games/Krakwell\"")]
    [InlineData("/home/p/100%/Krakwell", "\"/home/p/100%%/Krakwell\"")]
    [InlineData("/home/p/$HOME \"x\"/Krakwell", "\"/home/p/\\\\$HOME \\\\\"x\\\\\"/Krakwell\"")]
    [InlineData("/home/p/back\\slash/Krakwell", "\"/home/p/back\\\\\\\\slash/Krakwell\"")]
    public void Odd_folders_are_quoted_as_desktop_entries_ask(string path, string exec)
    {
        Assert.Equal(exec, DesktopEntry.Quote(path));
        // A line break would end the Exec line and let the rest of the path pass as a key of its
        // own, so it is refused.
        Assert.Throws<ArgumentException>(() => DesktopEntry.Quote("/tmp/a\nExec=rm"));
    }

    [Fact]
    public void The_switches_write_and_remove_the_entry_for_the_game_that_ran_them()
    {
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = home };
        using (var install = DesktopProcess.Start(["--install-desktop-entry"], env, onDisplay: ""))
        {
            Assert.True(install.WaitForExit(TimeSpan.FromSeconds(90)) == 0, install.Output);
            Assert.Contains(install.Lines, l => l.StartsWith("Krakwell is in the desktop's menu", StringComparison.Ordinal));
        }
        // Started through dotnet (as the tests do), the entry starts the same runtime and library.
        var exec = Keys(Path.Combine(home, "applications", "krakwell.desktop"))["Exec"];
        // Two quoted absolute paths, the runtime and then the library, as a menu starts the entry
        // from no particular folder.
        Assert.Matches("^\"/[^\"]*/dotnet\" \"/[^\"]*/Krakwell.dll\"$", exec);

        using var uninstall = DesktopProcess.Start(["--uninstall-desktop-entry"], env, onDisplay: "");
        Assert.True(uninstall.WaitForExit(TimeSpan.FromSeconds(90)) == 0, uninstall.Output);
        Assert.False(File.Exists(Path.Combine(home, "applications", "krakwell.desktop")));
        // Looks for files only, so emptied folders may remain.
        Assert.Empty(Directory.EnumerateFiles(home, "*", SearchOption.AllDirectories));
    }
}
