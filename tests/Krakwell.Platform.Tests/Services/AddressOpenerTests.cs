/*
 * Checks which addresses the opener hands to the system and in what form. Recording passes in a
 * delegate that notes the start information instead of starting a process, so a refused address
 * shows as an empty list and an accepted one can be inspected in full.
 */
using System.Diagnostics;

namespace Krakwell.Platform.Tests.Services;

public sealed class AddressOpenerTests
{
    private static (SystemAddressOpener opener, List<ProcessStartInfo> started) Recording()
    {
        var started = new List<ProcessStartInfo>();
        return (new SystemAddressOpener(info => { started.Add(info); return true; }), started);
    }

    /// <summary>
    /// Refused are other schemes, a line break or a blank inside a web address, store links with
    /// extra characters or for a search, a plain path and an empty string. Each must leave a line
    /// in the log.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://example.org/\nrm -rf ~")]
    [InlineData("https://example.org/a b")]
    [InlineData("ftp://example.org/game")]
    [InlineData("market://details?id=com.x;reboot")]
    [InlineData("market://search?q=tank")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("")]
    public void Anything_but_a_web_page_or_a_store_page_is_refused_with_a_log_line(string url)
    {
        var (opener, started) = Recording();
        using var log = Log.Capture();
        opener.OpenUrl(url);
        Assert.Empty(started);
        Assert.Contains(log.Lines, l => l.StartsWith("Refused to open the address", StringComparison.Ordinal));
    }

    /// <summary>
    /// A store link becomes the web page of the same app; web addresses pass unchanged. Text such
    /// as $(reboot) stays plain text because the address is a single ArgumentList entry and no
    /// shell reads it. Arguments has to stay empty, since ProcessStartInfo does not allow both
    /// forms at once.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.krakwellgames.skystacker", "https://play.google.com/store/apps/details?id=com.krakwellgames.skystacker")]
    [InlineData("market://details?id=com.krakwellgames.krakwell", "https://play.google.com/store/apps/details?id=com.krakwellgames.krakwell")]
    [InlineData("http://127.0.0.1:8040/games?a=1&b=$(reboot)", "http://127.0.0.1:8040/games?a=1&b=$(reboot)")]
    public void A_valid_address_goes_to_the_system_opener_as_one_argument_without_a_shell(string url, string expected)
    {
        var (opener, started) = Recording();
        opener.OpenUrl(url);
        var info = Assert.Single(started);
        Assert.Equal(SystemAddressOpener.OpenerProgram, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([expected], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void The_scenes_opener_only_hears_what_the_checks_let_through()
    {
        var scene = new Scene("Opener");
        var (system, started) = Recording();
        scene.SetService<IAddressOpener>(system);
        IAddressOpener.For(scene).OpenUrl("javascript:void(0)");
        IAddressOpener.For(scene).OpenUrl("market://details?id=com.krakwellgames.krakwell");
        // Both calls go through the scene's service, yet only the second is recorded, already
        // turned into its web form.
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.krakwellgames.krakwell"], started.Select(s => s.ArgumentList.Single()));
    }

    [Fact]
    public void A_missing_opener_program_is_logged_and_nothing_breaks()
    {
        // Process.Start throws this exception when the program can't be found. OpenUrl has to
        // catch it and log a line, or the test would end with the exception.
        var opener = new SystemAddressOpener(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        using var log = Log.Capture();
        opener.OpenUrl("https://example.org/");
        Assert.Contains(log.Lines, l => l.Contains("could not be started", StringComparison.Ordinal));
    }
}
