/*
 * Starts the real executable through DesktopProcess, waits for it to end, and then judges the exit
 * code and what it printed. The codes expected here are 0 for a normal end, 2 for a refused window
 * size, 4 for no usable display and 5 for a data folder already in use. Tests that freeze the X
 * server start a private one, because stopping a shared display would hang whatever else draws on
 * it.
 */
namespace Krakwell.Desktop.Tests.Hosting;

/// <summary>The real executable stopping at start-up with a message and its exit code, instead of running where
/// nobody sees it, or next to another game on the same saves.</summary>
public sealed class StartUpProcessTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The frame count bounds the run: a game that wrongly found a display would end by itself,
    /// with another code.
    /// </summary>
    [Fact]
    public void Without_a_display_it_says_so_and_exits_4()
    {
        using var game = DesktopProcess.Start(["--frames", "30"], new Dictionary<string, string> { ["DISPLAY"] = "" }, onDisplay: "");
        Assert.Equal(4, game.WaitForExit(Patience));
        Assert.Contains("It needs an X display", game.StdErr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Run with no display, so exit code 0 instead of 4 shows that the usage is printed before the
    /// display is checked.
    /// </summary>
    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        using var game = DesktopProcess.Start(["--help"], onDisplay: "");
        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Contains(game.Lines, l => l.StartsWith("usage: Krakwell", StringComparison.Ordinal));
    }

    [Fact]
    public void Version_prints_the_games_version_and_exits_0()
    {
        using var game = DesktopProcess.Start(["--version"], onDisplay: "");
        Assert.Equal(0, game.WaitForExit(Patience));
        // Compares the whole list, so one more line of output fails the test.
        Assert.Equal(["Krakwell " + GameVersion.Text], game.Lines);
        // The pattern has no end anchor: 1.2.3 passes, and so does 1.2.3 with a suffix.
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Text);
    }

    [WindowFact]
    public void The_log_starts_with_the_version_and_a_machine_without_sound_leaves_the_terminal_quiet()
    {
        // The audio backend probes ALSA as it would on a player's machine (the other tests ask OpenAL for silence).
        using var game = DesktopProcess.Start(["--scene", "Main", "--frames", "3"], new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "alsa" });
        Assert.True(game.WaitForExit(Patience) == 0, game.Output);

        // Runtime identifier and .NET version are read in the test process, so the line matches
        // only while the game runs on the same runtime as the tests.
        var first = $"Krakwell {GameVersion.Text} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";
        Assert.Equal(first, game.Lines[0]);
        Assert.Equal(first, File.ReadLines(Path.Combine(game.DataFolder, "krakwell", "krakwell.log")).First());
        Assert.DoesNotContain("ALSA lib", game.StdErr, StringComparison.Ordinal);
        Assert.Equal("", game.StdErr);
        Assert.Contains(game.Lines, l => l.StartsWith("Window icon set (64x64", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_display_that_does_not_answer_is_no_display()
    {
        var started = WindowDisplay.StartPrivate(640, 480);
        Assert.True(started != null, "Xvfb would not start");
        var (display, server) = started.Value;
        try
        {
            // SIGSTOP freezes the server but leaves its socket open, so the game can still connect
            // and gets no reply. Waiting for kill to finish makes sure the signal is sent before
            // the game starts.
            using (var stop = System.Diagnostics.Process.Start("kill", ["-STOP", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) stop.WaitForExit();
            using var game = DesktopProcess.Start(["--frames", "30"], onDisplay: display);
            Assert.Equal(4, game.WaitForExit(Patience));
            Assert.Contains("does not answer", game.StdErr, StringComparison.Ordinal);
        }
        finally
        {
            // A stopped process can still be killed, so the frozen server does not outlive the
            // test.
            server.Kill();
            server.Dispose();
        }
    }

    [WindowFact]
    public void A_second_game_on_the_same_data_folder_says_the_first_is_running()
    {
        using var first = DesktopProcess.Start(["--scene", "Main", "--exit-after", "60"]);
        // The second game may start only once the first is known to be up; otherwise either of
        // them could be the one refused.
        first.WaitForLine(l => l == "First frame drawn", Patience, "the first game's first frame");

        // Pointing XDG_DATA_HOME at the first game's folder makes the two share their saves.
        using var second = DesktopProcess.Start(["--scene", "Main", "--frames", "5"], new Dictionary<string, string> { ["XDG_DATA_HOME"] = first.DataFolder });
        Assert.Equal(5, second.WaitForExit(Patience));
        Assert.Contains("already running", second.StdErr, StringComparison.Ordinal);

        first.Terminate();
        // The first game must still be well after the refusal and end normally when asked to, long
        // before its own 60 seconds are over.
        Assert.Equal(0, first.WaitForExit(Patience));
    }

    /// <summary>
    /// Two limits with one exit code, told apart by their messages: 20000 is more than OpenGL
    /// draws, while 9000 passes that check and fails on the display's size. The second half needs a
    /// test display narrower than 9000 pixels.
    /// </summary>
    [WindowFact]
    public void A_window_larger_than_the_display_is_refused_with_a_message()
    {
        using var game = DesktopProcess.Start(["--scene", "Main", "--window", "20000x300"]);
        Assert.Equal(2, game.WaitForExit(Patience));
        Assert.Contains("larger than OpenGL draws", game.StdErr, StringComparison.Ordinal);

        using var wide = DesktopProcess.Start(["--scene", "Main", "--window", "9000x300"]);
        Assert.Equal(2, wide.WaitForExit(Patience));
        Assert.Contains("does not fit on the display", wide.StdErr, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_close_that_hangs_after_saving_ends_the_process_within_seconds()
    {
        // The X server stopped just after the game said goodbye: SDL's closing of the display then waits for it
        // for ever, as it did for llvmpipe's threads. A close that finished before the server stopped proves
        // nothing, so that is tried again.
        for (int attempt = 1; attempt <= 5; attempt++)
        {
            var started = WindowDisplay.StartPrivate(640, 480);
            Assert.True(started != null, "Xvfb would not start");
            var (display, server) = started.Value;
            try
            {
                using var game = DesktopProcess.Start(["--scene", "Main", "--frames", "30"], onDisplay: display);
                game.WaitForLine(l => l.StartsWith("Krakwell closed after", StringComparison.Ordinal), Patience, "the goodbye");
                using (var stop = System.Diagnostics.Process.Start("kill", ["-STOP", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) stop.WaitForExit();
                // The process must end with 0 even when its closing is cut off; the 20 seconds on
                // top of the limit leave room for a slow machine.
                Assert.Equal(0, game.WaitForExit(ShutdownWatchdog.Limit + TimeSpan.FromSeconds(20)));
                // Only this line proves that the close did hang. Without it the attempt counts for
                // nothing and the loop starts over with a new server. On return the game is
                // disposed first, then the finally block kills the server.
                if (game.Lines.Any(l => l.StartsWith("Closing took longer than", StringComparison.Ordinal))) return;
            }
            finally
            {
                server.Kill();
                server.Dispose();
            }
        }
        Assert.Fail("the game always finished closing before the X server could be stopped");
    }
}
