using System.Globalization;
using System.Text.RegularExpressions;

namespace Krakwell.Desktop.Tests.Hosting;

/// <summary>
/// The frame pacing in a real window, in the test head's pacing scene. Under Xvfb, Mesa does not hold vertical
/// sync, so without the frame limiter these windows ran hundreds of frames a second.
/// </summary>
public sealed partial class PacingWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [WindowTheory]
    // Sync asked for and not held: the display's rate (60 here). The first rate logged is the second that found it out.
    [InlineData("PacingTest", 20, 64)]
    // Paused: the idle rate.
    [InlineData("PacingTestPaused", 15, 32)]
    public void Frames_keep_to_the_display_s_rate_and_to_the_idle_rate_while_paused(string scene, int atLeast, int atMost)
    {
        using var game = DesktopProcess.StartTestHead(["--scene", scene, "--window", "480x360", "--exit-after", "60"]);
        var rates = Rates(game, 5);
        // The first second includes start-up and the trial of sync; the ones after it are paced.
        foreach (var rate in rates.Skip(2))
            Assert.True(rate >= atLeast && rate <= atMost, $"{scene}: {rate} frames a second (all: {string.Join(", ", rates)}). Output:\n{game.Output}");
    }

    [WindowFact]
    public void A_hidden_window_draws_nothing_and_runs_few_frames_until_it_shows_again()
    {
        using var game = DesktopProcess.StartTestHead(["--scene", "PacingTest", "--window", "480x360", "--exit-after", "60"]);
        var window = game.WindowId(Patience);
        Rates(game, 2);
        Xdotool(game, "windowunmap", window);
        game.WaitForLine(l => l == "Window out of sight: nothing is drawn", Patience, "the window going out of sight");
        var hidden = Rates(game, 3);
        // Sound and timers go on: the scene still runs, slowly.
        Assert.All(hidden.Skip(1), rate => Assert.InRange(rate, 5, 12));
        Xdotool(game, "windowmap", window);
        var back = game.WaitForLine(l => l.StartsWith("Window in sight again", StringComparison.Ordinal), Patience, "the window back in sight");
        var m = Regex.Match(back, @"^Window in sight again: (\d+) frames ran out of sight, (\d+) of them drawn$");
        Assert.True(m.Success, back);
        Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) >= 20, back);
        Assert.Equal("0", m.Groups[2].Value);
        var shown = Rates(game, 3);
        Assert.True(shown[^1] > 20, $"back in sight: {string.Join(", ", shown)} frames a second");
    }

    /// <summary>The next <paramref name="count"/> rates the scene logs, a second apart.</summary>
    private static List<int> Rates(DesktopProcess game, int count)
    {
        var rates = new List<int>();
        int seen = game.Lines.Count;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (rates.Count < count)
        {
            Assert.True(waited.Elapsed < Patience, $"waited for {count} frame rates in vain, got {rates.Count}. Output:\n{game.Output}");
            Thread.Sleep(200);
            var lines = game.Lines;
            for (; seen < lines.Count && rates.Count < count; seen++)
            {
                var r = Rate().Match(lines[seen]);
                if (r.Success) rates.Add(int.Parse(r.Groups[1].Value, CultureInfo.InvariantCulture));
            }
        }
        return rates;
    }

    private static void Xdotool(DesktopProcess game, params string[] args)
    {
        var (code, output) = WindowDisplay.Run("xdotool", args, game.Display);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)}: {output}");
    }

    [GeneratedRegex(@"^Pacing (\d+) frames a second$")]
    private static partial Regex Rate();
}
