using System.Globalization;
using System.Text.RegularExpressions;

namespace Krakwell.Desktop.Tests.Hosting;

/// <summary>
/// The desktop host in a real window (Xvfb and Mesa's software renderer on a machine without a screen),
/// most of them in the test head running its window-test scene: a floor, lit boxes, a particle burst, 3D text, a line and a UI panel.
/// The scene logs where its things land on screen; the tests look there.
/// </summary>
public sealed partial class WindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [WindowTheory]
    [InlineData("WindowTest", 540, 960)]
    [InlineData("WindowTestLandscape", 960, 600)]
    public void The_test_scene_draws_its_boxes_burst_and_panel_where_they_stand(string scene, int width, int height)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"krakwell-{scene}-{Guid.NewGuid():N}.png");
        try
        {
            using var game = DesktopProcess.StartTestHead(["--scene", scene, "--frames", "40", "--screenshot", shot]);
            Assert.Equal(0, game.WaitForExit(Patience));
            var log = game.Lines;
            Assert.Contains(log, l => l == "Krakwell closed after 40 frames");
            Assert.True(File.Exists(shot), $"no screenshot was written. Output:\n{game.Output}");

            var image = PngImage.Load(shot);
            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.True(DistinctColours(image) > 50, "the screenshot is (nearly) one colour: nothing was drawn");

            var boxes = log.Select(l => BoxProbe().Match(l)).Where(m => m.Success).ToList();
            Assert.Equal(4, boxes.Count);
            foreach (var m in boxes)
            {
                var (x, y) = (Int(m.Groups["x"]), Int(m.Groups["y"]));
                float[] expected = [Float(m.Groups["r"]), Float(m.Groups["g"]), Float(m.Groups["b"])];
                var seen = Average(image, x, y, 3);
                // Light changes brightness, not hue: wherever the box's colour has one channel well above another, the pixel must too.
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 3; j++)
                        if (expected[i] - expected[j] > 0.4f)
                            Assert.True(seen[i] - seen[j] > 40, $"box {m.Groups["name"].Value} at {x},{y}: pixel {Show(seen)} does not look like {string.Join(",", expected)}");
            }

            var panel = Point(log, "Probe panel at ");
            var panelPixel = Average(image, panel.x, panel.y, 2);
            // The panel is drawn unlit: its colour comes through as set, (0.3, 0.1, 0.5).
            Assert.True(Close(panelPixel, [77, 26, 128], 20), $"panel pixel at {panel} is {Show(panelPixel)}");

            // The same frame read into memory from a routine waiting for the end of the frame (as the share button does).
            var capture = log.FirstOrDefault(l => l.StartsWith("Probe capture ", StringComparison.Ordinal));
            Assert.True(capture != null && capture.StartsWith($"Probe capture {width}x{height} panel pixel ", StringComparison.Ordinal), $"in-memory capture: {capture}");
            var captured = capture!.Split(' ')[^1].Split(',').Select(int.Parse).ToArray();
            Assert.True(Close(captured, [77, 26, 128], 20), $"the in-memory capture's panel pixel is {Show(captured)}");

            var button = Point(log, "Probe button at ");
            var buttonPixel = Average(image, button.x - 80, button.y, 2);
            Assert.True(Close(buttonPixel, [242, 140, 26], 25), $"button pixel left of {button} is {Show(buttonPixel)}");

            // The texture drawn in code shows its black and white squares on the box's top.
            var checker = Point(log, "Probe checker at ");
            int dark = 0, bright = 0;
            for (int dy = -10; dy <= 10; dy++)
                for (int dx = -10; dx <= 10; dx++)
                {
                    var (r, g, b) = image[checker.x + dx, checker.y + dy];
                    if (r < 60 && g < 60 && b < 60) dark++;
                    if (r > 170 && g > 170 && b > 170) bright++;
                }
            Assert.True(dark > 40 && bright > 40, $"around the checker box's top at {checker}: {dark} dark and {bright} bright pixels");

            // The render queue drawn over the UI: its cyan shows even where the panel lies (in portrait it sits on the panel).
            var over = Point(log, "Probe over-UI at ");
            var overPixel = Average(image, over.x, over.y, 2);
            Assert.True(overPixel[1] - overPixel[0] > 80 && overPixel[2] - overPixel[0] > 80, $"over-the-UI pixel at {over} is {Show(overPixel)}");
            var rect = log.First(l => l.StartsWith("Probe panel rect ", StringComparison.Ordinal))["Probe panel rect ".Length..].Split(',').Select(int.Parse).ToArray();
            if (width < height)
                Assert.True(over.x > rect[0] && over.x < rect[0] + rect[2] && over.y > rect[1] && over.y < rect[1] + rect[3], $"the over-the-UI box at {over} is not on the panel {string.Join(",", rect)}");

            var burst = Point(log, "Probe burst at ");
            int orange = 0;
            for (int dy = -60; dy <= 60; dy++)
                for (int dx = -60; dx <= 60; dx++)
                {
                    int px = burst.x + dx, py = burst.y + dy;
                    if (px < 0 || py < 0 || px >= image.Width || py >= image.Height) continue;
                    var (r, g, b) = image[px, py];
                    if (r > 170 && g > 50 && g < 200 && b < 90 && r - g > 50) orange++;
                }
            Assert.True(orange > 40, $"only {orange} orange particle pixels around the burst at {burst}");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [WindowFact]
    public void A_click_on_the_button_reaches_its_handler_sounds_and_closing_saves_and_exits_cleanly()
    {
        // OpenAL Soft's wave driver writes what would be heard to a file.
        var wav = Path.Combine(Path.GetTempPath(), $"krakwell-click-{Guid.NewGuid():N}.wav");
        var conf = wav + ".conf";
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        // A display of its own: on the shared one other tests' games open their windows at the same place, and one
        // opened over this window between the move and the click takes the click (and, under the pointer, the focus).
        using var x = new PrivateX();
        using var game = DesktopProcess.StartTestHead(["--scene", "WindowTest", "--exit-after", "120"],
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf },
            x.StartOn);
        game.WaitForLine(l => l == "First frame drawn", Patience, "the first frame");
        var button = Point(game.Lines, "Probe button at ");
        var window = game.WindowId(TimeSpan.FromSeconds(20));

        var (code, geometry) = WindowDisplay.Run("xdotool", ["getwindowgeometry", window], game.Display);
        Assert.Equal(0, code);
        Assert.Contains("540x960", geometry);

        var (clickCode, clickOutput) = WindowDisplay.Run("xdotool", ["mousemove", "--window", window, button.x.ToString(CultureInfo.InvariantCulture), button.y.ToString(CultureInfo.InvariantCulture), "click", "1"], game.Display);
        Assert.True(clickCode == 0, clickOutput);
        game.WaitForLine(l => l == "Test button clicked", TimeSpan.FromSeconds(20), "the button's click handler");

        // The close button ends the game cleanly; the click's count is on disk, saved when it changed (the first
        // change after the start is saved at once) or on the way out.
        X11Close.Close(game.Display, window);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains(game.Lines, l => l.StartsWith("Krakwell closed after ", StringComparison.Ordinal));
        var prefs = File.ReadAllText(Path.Combine(game.DataFolder, "krakwell", "preferences.txt"));
        Assert.Contains("windowTestClicks", prefs);

        // The button's beep is the only sound in the scene: a loud enough sample means it was heard.
        try
        {
            Assert.True(File.Exists(wav), $"the wave driver wrote nothing. Output:\n{game.Output}");
            Assert.True(WavPeak(wav) > 0.1f, "the click's sound did not reach the output");
        }
        finally
        {
            File.Delete(wav);
            File.Delete(conf);
        }
    }

    /// <summary>The loudest sample of a WAV file, 0…1. The wave driver fixes the chunk sizes only on close, so the data runs to the end of the file.</summary>
    private static float WavPeak(string path)
    {
        var b = File.ReadAllBytes(path);
        int format = 0, bits = 0, pos = 12;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(b, body);
                bits = BitConverter.ToUInt16(b, body + 14);
                if (format == 0xFFFE) format = BitConverter.ToUInt16(b, body + 24);
            }
            else if (id == "data")
            {
                int end = size <= 0 || body + size > b.Length ? b.Length : body + size;
                float peak = 0f;
                for (int at = body; at + bits / 8 <= end; at += bits / 8)
                {
                    float v = (format, bits) switch
                    {
                        (3, 32) => BitConverter.ToSingle(b, at),
                        (1, 16) => BitConverter.ToInt16(b, at) / 32768f,
                        (1, 32) => BitConverter.ToInt32(b, at) / 2147483648f,
                        (1, 8) => (b[at] - 128) / 128f,
                        _ => throw new InvalidDataException($"WAV format {format} with {bits} bits"),
                    };
                    peak = MathF.Max(peak, MathF.Abs(v));
                }
                return peak;
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    [WindowFact]
    public void The_game_opens_on_its_own_scene_draws_it_and_exits_cleanly()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"krakwell-default-{Guid.NewGuid():N}.png");
        try
        {
            using var game = DesktopProcess.Start(["--frames", "60", "--screenshot", shot]);
            Assert.Equal(0, game.WaitForExit(Patience));
            var opened = game.Lines.FirstOrDefault(l => l.StartsWith("Krakwell window 540x960, scene ", StringComparison.Ordinal));
            Assert.True(opened != null, $"no portrait window was reported. Output:\n{game.Output}");
            Assert.DoesNotContain("scene WindowTest", opened);
            Assert.Contains(game.Lines, l => l == "Krakwell closed after 60 frames");
            // A flat-shaded scene has few colours, but a drawn one has several that each cover a fair part of the screen.
            var shares = ColourShares(PngImage.Load(shot));
            Assert.True(shares[0] < 0.9 && shares.Count(s => s > 0.01) >= 3, $"the game's first frames look blank: colour shares {string.Join(", ", shares.Take(5).Select(s => s.ToString("0.000")))}");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [WindowFact]
    public void The_game_a_player_runs_has_no_window_test_scene()
    {
        using var game = DesktopProcess.Start(["--scene", "WindowTest", "--frames", "3"]);
        Assert.Equal(2, game.WaitForExit(Patience));
        Assert.Contains("There is no scene called WindowTest. Scenes: Main", game.StdErr);
    }

    [WindowFact]
    public void Losing_and_regaining_the_window_reach_the_game_as_pause_and_focus()
    {
        // Its own display: on the shared one another test's game window opening under the pointer takes the focus
        // between the steps.
        using var x = new PrivateX();
        using var game = DesktopProcess.StartTestHead(["--scene", "WindowTest", "--exit-after", "120"], onDisplay: x.StartOn);
        game.WaitForLine(l => l == "First frame drawn", Patience, "the first frame");
        var window = game.WindowId(TimeSpan.FromSeconds(20));
        void Xdo(params string[] args)
        {
            var (code, output) = WindowDisplay.Run("xdotool", args, game.Display);
            Assert.True(code == 0, $"xdotool {string.Join(' ', args)}: {output}");
        }

        Xdo("windowfocus", "--sync", window);
        Xdo("windowunmap", "--sync", window);
        game.WaitForLine(l => l == "Probe application pause True", TimeSpan.FromSeconds(20), "the pause callback");
        Xdo("windowmap", "--sync", window);
        Xdo("windowfocus", "--sync", window);
        game.WaitForLine(l => l == "Probe application focus True", TimeSpan.FromSeconds(20), "the focus callback");

        var calls = game.Lines.Where(l => l.StartsWith("Probe application ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Probe application focus False", "Probe application pause True", "Probe application pause False", "Probe application focus True"], calls);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [WindowTheory]
    [InlineData("WindowTest", 800, 600, "480x600")]
    [InlineData("WindowTestLandscape", 800, 600, "800x500")]
    [InlineData("WindowTestLandscape", 1024, 768, "960x600")]
    public void On_a_small_display_the_window_is_the_largest_of_its_shape_that_fits(string scene, int screenWidth, int screenHeight, string expected)
    {
        WindowDisplay.Get(); // the same requirements as every window test
        var small = WindowDisplay.StartPrivate(screenWidth, screenHeight);
        Assert.True(small != null, "a private Xvfb would not start");
        using var xvfb = small!.Value.process;
        try
        {
            using var game = DesktopProcess.StartTestHead(["--scene", scene, "--frames", "3"], onDisplay: small.Value.display);
            Assert.Equal(0, game.WaitForExit(Patience));
            Assert.Contains(game.Lines, l => l.StartsWith($"Krakwell window {expected}, ", StringComparison.Ordinal));
        }
        finally
        {
            WindowDisplay.Stop(xvfb);
        }
    }

    [WindowFact]
    public void A_resized_window_draws_at_its_new_size()
    {
        using var game = DesktopProcess.StartTestHead(["--scene", "WindowTest", "--exit-after", "120"]);
        game.WaitForLine(l => l == "First frame drawn", Patience, "the first frame");
        var window = game.WindowId(TimeSpan.FromSeconds(20));
        var (code, output) = WindowDisplay.Run("xdotool", ["windowsize", window, "500", "700"], game.Display);
        Assert.True(code == 0, output);
        game.WaitForLine(l => l == "Window resized to 500x700", TimeSpan.FromSeconds(20), "the resize");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [GeneratedRegex(@"^Probe box (?<name>\w+) at (?<x>-?\d+),(?<y>-?\d+) colour (?<r>[\d.]+),(?<g>[\d.]+),(?<b>[\d.]+)$")]
    private static partial Regex BoxProbe();

    private static (int x, int y) Point(IReadOnlyList<string> log, string prefix)
    {
        var line = log.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        Assert.True(line != null, $"the scene did not log \"{prefix}…\"");
        var parts = line![prefix.Length..].Split(',');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    private static float Float(Group g) => float.Parse(g.Value, CultureInfo.InvariantCulture);

    private static int[] Average(PngImage image, int x, int y, int radius)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                int px = Math.Clamp(x + dx, 0, image.Width - 1), py = Math.Clamp(y + dy, 0, image.Height - 1);
                var p = image[px, py];
                r += p.r; g += p.g; b += p.b; n++;
            }
        return [r / n, g / n, b / n];
    }

    private static bool Close(int[] seen, int[] expected, int tolerance)
        => Math.Abs(seen[0] - expected[0]) <= tolerance && Math.Abs(seen[1] - expected[1]) <= tolerance && Math.Abs(seen[2] - expected[2]) <= tolerance;

    private static string Show(int[] c) => $"({c[0]}, {c[1]}, {c[2]})";

    /// <summary>How much of the screen each colour covers, largest first.</summary>
    private static double[] ColourShares(PngImage image)
    {
        var counts = new Dictionary<int, int>();
        int total = 0;
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image[x, y];
                int key = (r >> 3) << 10 | (g >> 3) << 5 | (b >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                total++;
            }
        return counts.Values.OrderByDescending(c => c).Select(c => (double)c / total).ToArray();
    }

    private static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 3)
            for (int x = 0; x < image.Width; x += 3)
            {
                var (r, g, b) = image[x, y];
                seen.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        return seen.Count;
    }
}
