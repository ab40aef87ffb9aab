namespace Krakwell.Desktop.Tests.Play;

/// <summary>
/// The desktop's house ads and rating dialog in the real window: the banner at the bottom centre with the 3D view
/// above it, and the rating dialog on the second launch only.
/// </summary>
public sealed class ServicesWindowTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "krakwell-serviceswindow-" + Guid.NewGuid().ToString("N"));
    private readonly PrivateX x = new();

    public ServicesWindowTests()
    {
        Directory.CreateDirectory(data);
        ReturningPlayer.Seed(data);
        // Never asked for a rating yet.
        var store = new PreferenceStore(Path.Combine(data, "krakwell"));
        store.DeleteKey(StoredKeys.NextRatePopupTarget);
        store.Save();
    }

    public void Dispose()
    {
        x.Dispose();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    private (DesktopProcess game, string shot) Launch(string name, int w, int h)
    {
        var shot = Path.Combine(data, name + ".png");
        var game = DesktopProcess.Start(["--scene", "Main", "--window", $"{w}x{h}", "--exit-after", "9", "--screenshot", shot], x.Environment(data));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.True(File.Exists(shot), $"no screenshot. Output:\n{game.Output}");
        return (game, shot);
    }

    /// <summary>Share of the banner's own dark blue in a band of rows, between two columns.</summary>
    private static double BannerShare(PngImage img, int y0, int y1, int x0, int x1)
    {
        int n = 0, hits = 0;
        for (int y = y0; y < y1; y++)
            for (int xx = x0; xx < x1; xx++)
            {
                var (r, g, b) = img[xx, y];
                n++;
                if (Math.Abs(r - 26) <= 6 && Math.Abs(g - 31) <= 6 && Math.Abs(b - 51) <= 6) hits++;
            }
        return n == 0 ? 0 : hits / (double)n;
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    public void The_banner_sits_at_the_bottom_centre_and_the_view_above_it(int w, int h)
    {
        var (game, shot) = Launch("banner", w, h);
        var img = PngImage.Load(shot);
        var size = HouseAdService.BannerPixels(w, h);
        int bw = (int)size.X, bh = (int)size.Y;
        int left = (w - bw) / 2;
        // The right part of the strip (the left holds the game's picture) is the banner's blue behind its white text.
        double inBanner = BannerShare(img, h - bh + 3, h - 3, left + bh * 2, left + bw - 3);
        double above = BannerShare(img, h - bh - 40, h - bh - 5, left + bh * 2, left + bw - 3);
        Assert.True(inBanner > 0.6, $"the banner's blue covers {inBanner:P0} of its strip");
        Assert.True(above < 0.05, $"the banner's blue reaches above the strip ({above:P0})");
        Assert.Contains(game.Lines, l => l.StartsWith("House ads:", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_rating_dialog_comes_on_the_second_launch_only()
    {
        var (first, _) = Launch("first", 540, 960);
        Assert.DoesNotContain("Rating dialog shown", first.Lines);
        var (second, _) = Launch("second", 540, 960);
        Assert.Contains("Rating dialog shown", second.Lines);
        // Closed with the window unanswered: the dialog comes again at the next launch.
        var store = new PreferenceStore(Path.Combine(data, "krakwell"));
        Assert.Equal(2, store.GetInt(StoredKeys.GameStartCount, 0));
        Assert.Equal(StoredKeys.DefaultNextRatePopupTarget, store.GetInt(StoredKeys.NextRatePopupTarget, StoredKeys.DefaultNextRatePopupTarget));
    }
}
