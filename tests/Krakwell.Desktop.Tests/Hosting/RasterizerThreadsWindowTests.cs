using System.Globalization;

namespace Krakwell.Desktop.Tests.Hosting;

/// <summary>
/// On Mesa's software rasteriser the game draws on at most eight of its threads unless the player set
/// LP_NUM_THREADS, whose count then stands: the threads are counted in the running process.
/// </summary>
public sealed class RasterizerThreadsWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void The_rasteriser_gets_at_most_eight_threads_and_a_count_the_player_set_stands()
    {
        string? own = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        int expected = own != null && int.TryParse(own, CultureInfo.InvariantCulture, out int n) ? n : Math.Min(Environment.ProcessorCount, RasterizerThreads.Cap);
        var (software, threads, lines) = Run(null);
        // Only worth doing, and only done, where the pictures are drawn on the processor.
        if (!software) return;
        Assert.Equal(expected, threads);
        bool capped = own == null && Environment.ProcessorCount > RasterizerThreads.Cap;
        Assert.Equal(capped, lines.Any(l => l.StartsWith($"Software rasteriser on {RasterizerThreads.Cap} threads", StringComparison.Ordinal)));

        (_, threads, lines) = Run("3");
        Assert.Equal(3, threads);
        Assert.DoesNotContain(lines, l => l.StartsWith("Software rasteriser on", StringComparison.Ordinal));
    }

    /// <summary>Runs the test head for a few seconds; whether it drew on llvmpipe, the most llvmpipe threads seen, its log.</summary>
    private static (bool software, int threads, string[] lines) Run(string? lpNumThreads)
    {
        var env = lpNumThreads != null ? new Dictionary<string, string> { ["LP_NUM_THREADS"] = lpNumThreads } : null;
        using var game = DesktopProcess.StartTestHead(["--scene", "WindowTest", "--exit-after", "4"], env);
        game.WaitForLine(l => l == "First frame drawn", Patience, "the first frame");
        int most = 0;
        for (int i = 0; i < 10; i++)
        {
            most = Math.Max(most, LlvmpipeThreads(game.Pid));
            Thread.Sleep(100);
        }
        Assert.Equal(0, game.WaitForExit(Patience));
        var lines = game.Lines.ToArray();
        bool software = lines.Any(l => l.StartsWith("Krakwell window", StringComparison.Ordinal) && KrakwellGame.SoftwareRasterizer(l));
        return (software, most, lines);
    }

    private static int LlvmpipeThreads(int pid)
    {
        int count = 0;
        try
        {
            foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
            {
                try
                {
                    if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) count++;
                }
                catch (IOException) { }
            }
        }
        catch (DirectoryNotFoundException) { }
        return count;
    }
}
