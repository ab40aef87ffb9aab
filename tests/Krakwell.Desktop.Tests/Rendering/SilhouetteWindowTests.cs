using System.Globalization;
using System.Text.RegularExpressions;

namespace Krakwell.Desktop.Tests.Rendering;

/// <summary>
/// A tank behind a building in the real window: where a building hides a marked tank, its shape shows in the flat
/// silhouette colour; an unmarked tank stays hidden, and a marked tank in the open looks like itself.
/// </summary>
public sealed partial class SilhouetteWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    // The test head's silhouette scene: the silhouette colour (0.35, 0.85, 1) and the tanks' paint, as bytes.
    private static readonly (int r, int g, int b) Silhouette = (89, 217, 255);

    [GeneratedRegex(@"^Probe tank (\S+) at (\d+),(\d+)$")]
    private static partial Regex TankProbe();

    [WindowFact]
    public void A_marked_tank_behind_a_building_shows_as_a_flat_silhouette_and_nowhere_else()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"krakwell-silhouette-{Guid.NewGuid():N}.png");
        try
        {
            using var game = DesktopProcess.StartTestHead(["--scene", "SilhouetteTest", "--frames", "20", "--screenshot", shot]);
            Assert.Equal(0, game.WaitForExit(Patience));
            var image = PngImage.Load(shot);
            var tanks = game.Lines.Select(l => TankProbe().Match(l)).Where(m => m.Success)
                .ToDictionary(m => m.Groups[1].Value, m => (x: Int(m.Groups[2].Value), y: Int(m.Groups[3].Value)));
            Assert.Equal(3, tanks.Count);

            double hidden = SilhouetteShare(image, tanks["hidden-marked"]);
            double plain = SilhouetteShare(image, tanks["hidden-plain"]);
            double open = SilhouetteShare(image, tanks["open-marked"]);
            Assert.True(hidden > 0.8, $"the marked tank behind the building: {hidden:P0} of the pixels around its middle in the silhouette colour");
            Assert.True(plain < 0.02, $"the unmarked tank behind the building: {plain:P0} in the silhouette colour");
            Assert.True(open < 0.02, $"the marked tank in the open: {open:P0} in the silhouette colour (it must look like itself)");

            // The building really does hide the plain tank: its middle shows the wall, not the tank's paint.
            var (r, g, b) = image[tanks["hidden-plain"].x, tanks["hidden-plain"].y];
            Assert.True(r > g && g > b && r > 120, $"the plain tank's middle is ({r}, {g}, {b}), not the building's sandy wall");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [WindowFact]
    public void The_city_drawn_from_its_cells_looks_as_it_does_drawn_renderer_by_renderer()
    {
        var cells = Path.Combine(Path.GetTempPath(), $"krakwell-cells-{Guid.NewGuid():N}.png");
        var loose = Path.Combine(Path.GetTempPath(), $"krakwell-loose-{Guid.NewGuid():N}.png");
        try
        {
            foreach (var (scene, shot) in new[] { ("SilhouetteTest", cells), ("SilhouetteTestLoose", loose) })
            {
                using var game = DesktopProcess.StartTestHead(["--scene", scene, "--frames", "20", "--screenshot", shot]);
                Assert.Equal(0, game.WaitForExit(Patience));
            }
            int differ = DifferingPixels(PngImage.Load(cells), PngImage.Load(loose));
            Assert.True(differ == 0, $"{differ} pixels differ between the city drawn from its cells and drawn renderer by renderer");
        }
        finally
        {
            File.Delete(cells);
            File.Delete(loose);
        }
    }

    [WindowFact]
    public void Under_a_still_camera_the_city_copied_in_looks_as_it_does_drawn_afresh_with_a_tank_moving_and_a_building_gone()
    {
        var copied = Path.Combine(Path.GetTempPath(), $"krakwell-copied-{Guid.NewGuid():N}.png");
        var fresh = Path.Combine(Path.GetTempPath(), $"krakwell-fresh-{Guid.NewGuid():N}.png");
        try
        {
            var logs = new List<string[]>();
            foreach (var (shot, extra) in new[] { (copied, Array.Empty<string>()), (fresh, new[] { "--no-still-copy" }) })
            {
                using var game = DesktopProcess.StartTestHead(["--scene", "SilhouetteTestCreeping", "--frames", "18", "--screenshot", shot, .. extra]);
                Assert.Equal(0, game.WaitForExit(Patience));
                logs.Add([.. game.Lines]);
            }
            // Only worth doing, and so only done, on a software rasteriser: elsewhere both pictures are drawn afresh.
            bool software = logs[0].Any(l => l.StartsWith("Krakwell window", StringComparison.Ordinal) && KrakwellGame.SoftwareRasterizer(l));
            if (software) Assert.Contains(logs[0], l => l.StartsWith("Still view kept off-screen", StringComparison.Ordinal));
            Assert.DoesNotContain(logs[1], l => l.StartsWith("Still view kept off-screen", StringComparison.Ordinal));
            int differ = DifferingPixels(PngImage.Load(copied), PngImage.Load(fresh));
            Assert.True(differ == 0, $"{differ} pixels differ between the frame begun from the still city's copy and the frame drawn afresh");
        }
        finally
        {
            File.Delete(copied);
            File.Delete(fresh);
        }
    }

    /// <summary>Pixels of two pictures of one size that differ by more than rounding.</summary>
    private static int DifferingPixels(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 6) differ++;
            }
        return differ;
    }

    /// <summary>Share of the pixels in a 7 × 7 box around a point that have the silhouette's flat colour.</summary>
    private static double SilhouetteShare(PngImage image, (int x, int y) at)
    {
        int n = 0, hits = 0;
        for (int y = at.y - 3; y <= at.y + 3; y++)
            for (int x = at.x - 3; x <= at.x + 3; x++)
            {
                var (r, g, b) = image[x, y];
                n++;
                if (Math.Abs(r - Silhouette.r) + Math.Abs(g - Silhouette.g) + Math.Abs(b - Silhouette.b) < 20) hits++;
            }
        return (double)hits / n;
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
