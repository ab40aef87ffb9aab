using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace Krakwell.Desktop.Tests.Play;

/// <summary>
/// The game as a desktop player has it, in the real window under X, driven by xdotool on a display of the test's
/// own: a mouse drag on the joystick moved in absolute steps, the arrow keys, fullscreen and the window kept
/// between launches. What the window shows is read from the X server while the game runs.
/// </summary>
public sealed class DesktopPlayerWindowTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "krakwell-desktopplayer-" + Guid.NewGuid().ToString("N"));
    private readonly PrivateX x = new();
    private readonly ITestOutputHelper output;

    public DesktopPlayerWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(data);
    }

    public void Dispose()
    {
        x.Dispose();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    private string Folder => Path.Combine(data, "krakwell");

    /// <summary>A returning player's data folder (the guided start is over) with <paramref name="type"/> as the chosen tank.</summary>
    private void ChooseTank(int type)
    {
        ReturningPlayer.Seed(data);
        var store = new PreferenceStore(Folder);
        store.SetInt("PlayerVehicleType", type);
        Assert.True(store.Save());
    }

    private DesktopProcess Start(params string[] args) => DesktopProcess.Start(["--scene", "Main", .. args], x.Environment(data));

    private void Xdo(DesktopProcess game, params string[] args) => x.Xdo(game, args);

    private static string N(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private void MoveTo(DesktopProcess game, string window, Vector2 p) => Xdo(game, "mousemove", "--window", window, N(p.X), N(p.Y));

    private PngImage Grab(DesktopProcess game, string window) => X11Grab.Window(x.DisplayOf(game), window);

    /// <summary>The in-game canvas's scale in a window of this size: the whole 1080 × 1920 layout in view.</summary>
    private static float CanvasScale(int w, int h) => MathF.Min(w / 1080f, h / 1920f);

    /// <summary>Starts a run from the home screen, and waits until the home screen has moved out.</summary>
    private string Play(DesktopProcess game, string tankName)
    {
        var window = x.StartRun(game);
        game.WaitForLine(l => l.StartsWith($"Run started with the {tankName}", StringComparison.Ordinal), TimeSpan.FromSeconds(30), "the run's start");
        Thread.Sleep(1500);
        return window;
    }

    /// <summary>
    /// The knob's centre: the point around which the knob's edge (a circle of <paramref name="radius"/>, white laid
    /// over the ring) shows all the way round, brighter inside than out, within <paramref name="area"/> of
    /// <paramref name="centre"/>. Counting the directions in which the edge is seen (rather than adding up its
    /// contrast) keeps the straight, strong edges of the buildings behind from winning.
    /// </summary>
    private static Vector2 FindKnob(PngImage img, Vector2 centre, float area, float radius)
    {
        const int Angles = 64;
        (int count, float contrast) best = (-1, 0f);
        var at = centre;
        for (int cy = (int)(centre.Y - area); cy <= centre.Y + area; cy++)
            for (int cx = (int)(centre.X - area); cx <= centre.X + area; cx++)
            {
                if ((cx - centre.X) * (cx - centre.X) + (cy - centre.Y) * (cy - centre.Y) > area * area) continue;
                int count = 0;
                float contrast = 0f;
                for (int k = 0; k < Angles; k++)
                {
                    float a = MathF.Tau * k / Angles, c = MathF.Cos(a), sn = MathF.Sin(a);
                    int ix = (int)(cx + c * (radius - 3f)), iy = (int)(cy + sn * (radius - 3f));
                    int ox = (int)(cx + c * (radius + 3f)), oy = (int)(cy + sn * (radius + 3f));
                    if (ix < 0 || iy < 0 || ox < 0 || oy < 0 || ix >= img.Width || ox >= img.Width || iy >= img.Height || oy >= img.Height) continue;
                    float d = Brightness(img[ix, iy]) - Brightness(img[ox, oy]);
                    if (d > 6f) count++;
                    contrast += d;
                }
                if (count > best.count || count == best.count && contrast > best.contrast)
                {
                    best = (count, contrast);
                    at = new Vector2(cx, cy);
                }
            }
        return at;
    }

    private static float Brightness((byte r, byte g, byte b) p) => (p.r + p.g + p.b) / 3f;

    /// <summary>Pixels of the laser's red along the near part of the line from the tank (the view's centre) to <paramref name="target"/>.</summary>
    /// <summary>
    /// Beam-coloured pixels on the line to <paramref name="target"/>, the fewer of two pictures 0.4 s apart: a held
    /// beam stays where it is, while a red car driving across the line (the traffic runs on) is gone in one of them.
    /// </summary>
    private int NoBeamTwice(DesktopProcess game, string window, Vector2 target)
    {
        int first = BeamPixels(Grab(game, window), target);
        Thread.Sleep(400);
        return Math.Min(first, BeamPixels(Grab(game, window), target));
    }

    /// <remarks>With <paramref name="unless"/>, only pixels that are not beam-coloured in that picture too.</remarks>
    /// <summary>
    /// Beam-red pixels along the line from the view's middle towards <paramref name="target"/>; with <paramref name="unless"/>,
    /// not those red there too, and with <paramref name="alsoIn"/>, only those red at the same place there as well (a
    /// held beam stands still on the screen while the view follows the tank; a red car or an enemy's mark moves).
    /// </summary>
    private static int BeamPixels(PngImage img, Vector2 target, PngImage? unless = null, PngImage? alsoIn = null)
    {
        var from = GameView.Centre(img.Width, img.Height);
        var seen = new HashSet<(int, int)>();
        int n = 0;
        for (float t = 0.15f; t <= 0.6f; t += 0.002f)
        {
            var c = Vector2.Lerp(from, target, t);
            for (int dy = -4; dy <= 4; dy++)
                for (int dx = -4; dx <= 4; dx++)
                {
                    int px = (int)c.X + dx, py = (int)c.Y + dy;
                    if (!seen.Add((px, py))) continue;
                    if (IsBeam(img[px, py]) && (alsoIn == null || IsBeam(alsoIn[px, py])) && (unless == null || !IsBeam(unless[px, py]))) n++;
                }
        }
        return n;
    }

    private static bool IsBeam((byte r, byte g, byte b) p) => p.r > 225 && p.g < 160 && p.b < 130;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(960, 600)]
    [InlineData(1200, 700)]
    public void A_drag_on_the_joystick_moves_the_knob_step_by_step_and_never_fires(int w, int h)
    {
        // The laser tank: a fire touch shows at once as its beam.
        ChooseTank(12);
        using var game = Start("--window", $"{w}x{h}", "--exit-after", "45");
        var window = Play(game, "LaserTank");
        float s = CanvasScale(w, h);
        // The stick rises with the ad banner, and the view (with the tank in its middle) lies above it.
        int banner = GameView.BannerHeight(w, h);
        var ring = new Vector2(190f * s, h - banner - 190f * s);
        float half = 170f * s, knob = 85f * s;
        var view = GameView.Centre(w, h);
        // Up the road that leaves the start crossing to the upper right, about 30 units out.
        var target = view + new Vector2(1f, -1.14f) * (0.26f * Math.Min(w, h - banner));

        // A press on the open city fires: the beam is there while the button is held, and goes with it.
        MoveTo(game, window, target);
        Thread.Sleep(200);
        Xdo(game, "mousedown", "1");
        Thread.Sleep(1000);
        int beamHeld = BeamPixels(Grab(game, window), target);
        // Held and moved (an absolute move, as before): the beam follows to the road on the other side.
        var other = view + new Vector2(-1f, -1.14f) * (0.26f * Math.Min(w, h - banner));
        MoveTo(game, window, other);
        Thread.Sleep(500);
        var moved = Grab(game, window);
        int beamMovedThere = BeamPixels(moved, other), beamLeftHere = BeamPixels(moved, target);
        Xdo(game, "mouseup", "1");
        Thread.Sleep(600);
        int beamLetGo = NoBeamTwice(game, window, target);

        // A first push on the stick: the hint over it for a player who has never driven goes away.
        MoveTo(game, window, ring);
        Thread.Sleep(200);
        Xdo(game, "mousedown", "1");
        Thread.Sleep(200);
        MoveTo(game, window, ring + new Vector2(0f, 0.3f) * half);
        Thread.Sleep(300);
        Xdo(game, "mouseup", "1");
        Thread.Sleep(800);

        // A press on the ring: the knob comes to the pointer and follows each absolute move of it.
        MoveTo(game, window, ring);
        Thread.Sleep(200);
        Xdo(game, "mousedown", "1");
        Thread.Sleep(300);
        var knobs = new List<(Vector2 expected, Vector2 seen)>();
        knobs.Add((ring, FindKnob(Grab(game, window), ring, 0.75f * half, knob)));
        for (int i = 1; i <= 4; i++)
        {
            var pointer = ring + new Vector2(0.2f * i, -0.1f * i) * half;
            MoveTo(game, window, pointer);
            Thread.Sleep(300);
            // The knob travels 0.7 of the way the pointer went from the ring's centre.
            knobs.Add((ring + (pointer - ring) * 0.7f, FindKnob(Grab(game, window), ring, 0.75f * half, knob)));
        }
        // On out of the corner and across the city, where a press would fire; held there for a second.
        var last = ring + new Vector2(0.8f, -0.4f) * half;
        for (int i = 1; i <= 6; i++)
        {
            MoveTo(game, window, Vector2.Lerp(last, target, i / 6f));
            Thread.Sleep(100);
        }
        Thread.Sleep(1000);
        var dragged = Grab(game, window);
        Thread.Sleep(400);
        var draggedLater = Grab(game, window);
        var rim = ring + Vector2.Normalize(target - ring) * half * 0.7f;
        knobs.Add((rim, FindKnob(dragged, ring, 0.75f * half, knob)));
        Xdo(game, "mouseup", "1");
        Thread.Sleep(500);
        var letGo = Grab(game, window);
        knobs.Add((ring, FindKnob(letGo, ring, 0.75f * half, knob)));
        // Where the drag left the tank standing (against a wall, say), a building's red sign may lie by the line in
        // every picture; a beam would be gone once the button is up, so what stays red then is not one. While the
        // tank drives, red things pass the line (a car, an enemy's mark): a beam is red at the same place in both
        // pictures taken while the pointer was held there.
        int beamDragged = BeamPixels(dragged, target, letGo, alsoIn: draggedLater);

        output.WriteLine($"{w}x{h}: beam held {beamHeld}, moved with the pointer {beamMovedThere} (left behind {beamLeftHere}), let go {beamLetGo}, after the drag {beamDragged}");
        foreach (var (e, seen) in knobs) output.WriteLine($"knob expected {e}, seen {seen}");
        Assert.True(beamHeld > 25, $"a press on the city did not fire ({beamHeld} beam pixels)");
        Assert.True(beamMovedThere > 25 && beamLeftHere < 5, $"the held beam did not follow the pointer ({beamMovedThere} pixels where it went, {beamLeftHere} where it was)");
        Assert.True(beamLetGo < 5, $"the beam stayed after the button was let go ({beamLetGo})");
        Assert.True(beamDragged < 5, $"a drag begun on the joystick fired ({beamDragged} beam pixels)");
        float tolerance = Math.Max(4f, 0.06f * half);
        foreach (var (e, seen) in knobs)
            Assert.True(Vector2.Distance(e, seen) <= tolerance, $"the knob is at {seen}, not at {e}");
        // The ring lies inside the corner the fire touch leaves it: 120 reference pixels at the canvas's scale, above the banner.
        float corner = 120f * s / 0.3168317f;
        Assert.True(ring.X + half <= corner && h - ring.Y + half <= corner + banner);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    /// <summary>
    /// How far the city moved between two pictures (pixels, screen axes): the shift that lines up a box around the
    /// view's centre best, the tank itself left out (the camera keeps it in the middle).
    /// </summary>
    private static Vector2 CityShift(PngImage before, PngImage after, int box, int range)
    {
        var view = GameView.Centre(before.Width, before.Height);
        int cx = (int)view.X, cy = (int)view.Y;
        long bestCost = long.MaxValue;
        var best = Vector2.Zero;
        for (int dy = -range; dy <= range; dy += 2)
            for (int dx = -range; dx <= range; dx += 2)
            {
                long cost = 0;
                for (int y = cy - box; y < cy + box; y += 4)
                    for (int x = cx - box; x < cx + box; x += 4)
                    {
                        if (Math.Abs(x - cx) < 30 && Math.Abs(y - cy) < 30) continue;
                        var a = before[x, y];
                        var b = after[x + dx, y + dy];
                        cost += Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
                    }
                if (cost < bestCost) { bestCost = cost; best = new Vector2(dx, dy); }
            }
        return best;
    }

    [WindowFact]
    public void Each_arrow_key_moves_the_tank_the_way_it_points_on_the_screen()
    {
        ReturningPlayer.Seed(data);
        using var game = Start("--window", "540x960", "--exit-after", "40");
        var window = Play(game, "MiniTank");
        // On the screen (y down): the way each key should take the tank.
        (string key, Vector2 way)[] keys = [("Up", new(0, -1)), ("Right", new(1, 0)), ("Down", new(0, 1)), ("Left", new(-1, 0))];
        var lines = new List<string>();
        var wrong = new List<string>();
        foreach (var (key, way) in keys)
        {
            var before = Grab(game, window);
            Xdo(game, "keydown", key);
            Thread.Sleep(400);
            Xdo(game, "keyup", key);
            Thread.Sleep(400);
            var after = Grab(game, window);
            // The camera follows the tank, so the city moves the other way.
            var tank = -CityShift(before, after, 110, 70);
            lines.Add($"{key}: the tank moved {tank} on the screen");
            if (tank.Length() < 10f || Vector2.Dot(Vector2.Normalize(tank), way) < 0.9f) wrong.Add(key);
        }
        output.WriteLine(string.Join("\n", lines));
        Assert.True(wrong.Count == 0, $"keys that did not go their way: {string.Join(", ", wrong)}\n{string.Join("\n", lines)}");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    /// <summary>The window's place and size on the screen, as X has them.</summary>
    private (int x, int y, int w, int h) Geometry(DesktopProcess game, string window)
    {
        var (code, text) = WindowDisplay.Run("xdotool", ["getwindowgeometry", "--shell", window], x.DisplayOf(game));
        Assert.Equal(0, code);
        int Value(string key) => int.Parse(text.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal)).Split('=')[1], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Waits until the window has the geometry asked for (the switch takes a frame or two); the last one seen otherwise.</summary>
    private (int x, int y, int w, int h) WaitForGeometry(DesktopProcess game, string window, (int x, int y, int w, int h) wanted)
    {
        var seen = Geometry(game, window);
        for (int i = 0; i < 30 && seen != wanted; i++)
        {
            Thread.Sleep(100);
            seen = Geometry(game, window);
        }
        return seen;
    }

    private void CloseAndWait(DesktopProcess game, string window)
    {
        X11Close.Close(x.DisplayOf(game), window);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    private string Settings => Path.Combine(Folder, "desktop.txt");

    [WindowFact]
    public void F11_and_Alt_Enter_switch_fullscreen_and_the_window_comes_back_where_it_was_next_time()
    {
        var (sw, sh) = (1280, 1024); // the test display
        string window;
        (int x, int y, int w, int h) start;
        using (var game = Start("--exit-after", "60"))
        {
            game.WaitForLine(l => l == "First frame drawn", TimeSpan.FromSeconds(60), "the first frame");
            window = x.WindowOf(game);
            Xdo(game, "windowfocus", "--sync", window);
            start = Geometry(game, window);
            Assert.Equal((540, 960), (start.w, start.h));

            Xdo(game, "key", "F11");
            Assert.Equal((0, 0, sw, sh), WaitForGeometry(game, window, (0, 0, sw, sh)));
            game.WaitForLine(l => l == $"Fullscreen {sw}x{sh}", TimeSpan.FromSeconds(10), "the switch to fullscreen");
            Thread.Sleep(500);
            // The joystick's ring keeps its corner at the display's size too (the home screen is up: it lies behind).
            var full = Grab(game, window);
            Assert.Equal((sw, sh), (full.Width, full.Height));
            Xdo(game, "key", "F11");
            Assert.Equal(start, WaitForGeometry(game, window, start));

            Xdo(game, "key", "alt+Return");
            Assert.Equal((0, 0, sw, sh), WaitForGeometry(game, window, (0, 0, sw, sh)));
            Xdo(game, "key", "alt+Return");
            Assert.Equal(start, WaitForGeometry(game, window, start));

            // The player moves and resizes the window, then closes it.
            Xdo(game, "windowmove", window, "100", "60");
            Xdo(game, "windowsize", window, "600", "800");
            Assert.Equal((100, 60, 600, 800), WaitForGeometry(game, window, (100, 60, 600, 800)));
            game.WaitForLine(l => l == "Window resized to 600x800", TimeSpan.FromSeconds(10), "the resize");
            CloseAndWait(game, window);
        }
        var text = File.ReadAllText(Settings);
        Assert.Contains("width=600\nheight=800\nx=100\ny=60\nfullscreen=0", text);
        Assert.False(File.Exists(Settings + ".tmp"));

        // Next launch: the same window; fullscreen is kept too when the game is closed in it.
        using (var game = Start("--exit-after", "60"))
        {
            game.WaitForLine(l => l == "First frame drawn", TimeSpan.FromSeconds(60), "the first frame");
            window = x.WindowOf(game);
            Assert.Equal((100, 60, 600, 800), WaitForGeometry(game, window, (100, 60, 600, 800)));
            Xdo(game, "windowfocus", "--sync", window);
            Xdo(game, "key", "F11");
            Assert.Equal((0, 0, sw, sh), WaitForGeometry(game, window, (0, 0, sw, sh)));
            CloseAndWait(game, window);
        }
        Assert.Contains("width=600\nheight=800\nx=100\ny=60\nfullscreen=1", File.ReadAllText(Settings));
        using (var game = Start("--exit-after", "60"))
        {
            game.WaitForLine(l => l == "First frame drawn", TimeSpan.FromSeconds(60), "the first frame");
            window = x.WindowOf(game);
            Assert.Equal((0, 0, sw, sh), WaitForGeometry(game, window, (0, 0, sw, sh)));
            Xdo(game, "windowfocus", "--sync", window);
            Xdo(game, "key", "F11");
            Assert.Equal((100, 60, 600, 800), WaitForGeometry(game, window, (100, 60, 600, 800)));
            CloseAndWait(game, window);
        }

        // A damaged file: the lines that can be read count, the rest is logged and left out.
        File.WriteAllText(Settings, "width=abc\nheight=700\nx=5\nfullscreen=7\n");
        using (var game = Start("--exit-after", "60"))
        {
            game.WaitForLine(l => l == "First frame drawn", TimeSpan.FromSeconds(60), "the first frame");
            window = x.WindowOf(game);
            game.WaitForLine(l => l.Contains("damaged line \"width=abc\"", StringComparison.Ordinal), TimeSpan.FromSeconds(5), "the damaged line's log");
            game.WaitForLine(l => l.Contains("damaged line \"fullscreen=7\"", StringComparison.Ordinal), TimeSpan.FromSeconds(5), "the damaged line's log");
            var g = Geometry(game, window);
            Assert.Equal((540, 960), (g.w, g.h));
            CloseAndWait(game, window);
        }
        output.WriteLine($"first window {start}; settings now: {File.ReadAllText(Settings).Replace('\n', ' ')}");
    }

    [WindowFact]
    public void Quick_key_taps_between_two_frames_are_not_lost()
    {
        // Two taps of Escape, each down and up within a few milliseconds (xdotool's own key taps), quit from the
        // home screen: the first shows "Press again to quit", the second, within 2 s, quits.
        ReturningPlayer.Seed(data);
        using var game = Start("--exit-after", "60");
        game.WaitForLine(l => l == "First frame drawn", TimeSpan.FromSeconds(60), "the first frame");
        var window = x.WindowOf(game);
        Xdo(game, "windowfocus", "--sync", window);
        Thread.Sleep(1500);
        Xdo(game, "key", "--delay", "1", "Escape");
        Thread.Sleep(400);
        Xdo(game, "key", "--delay", "1", "Escape");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains(game.Lines, l => l.StartsWith("Krakwell closed after ", StringComparison.Ordinal));
    }
}
