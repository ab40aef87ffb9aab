using System.Globalization;
using Xunit.Abstractions;

namespace Krakwell.Desktop.Tests.Hosting;

/// <summary>
/// The window itself with no window manager and under openbox, on displays of the tests' own: fullscreen round
/// trips and relaunches that keep the window to the pixel, the manager's resize and maximise (a double click on the
/// title) re-laying the screens, the smallest window, minimising a run, the close button and the focus.
/// Places are read from X (the client area's corner on the screen), not from xdotool, whose geometry is off by a
/// manager's frame.
/// </summary>
public sealed class WindowManagerTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string data = Path.Combine(Path.GetTempPath(), "krakwell-wm-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;

    public WindowManagerTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(data);
    }

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<WindowManager> Managers => WindowManagers.Both;

    private string Folder => Path.Combine(data, "krakwell");

    private const int ScreenW = 1280, ScreenH = 1024;

    private static (int x, int y, int w, int h) Geometry(PrivateX x, string window) => X11Window.Geometry(x.Display, window);

    /// <summary>Waits until the window has the geometry asked for; the last one seen otherwise.</summary>
    private static (int x, int y, int w, int h) WaitFor(PrivateX x, string window, Func<(int x, int y, int w, int h), bool> wanted)
    {
        var seen = Geometry(x, window);
        for (int i = 0; i < 100 && !wanted(seen); i++)
        {
            Thread.Sleep(100);
            seen = Geometry(x, window);
        }
        return seen;
    }

    private static (int x, int y, int w, int h) WaitFor(PrivateX x, string window, (int x, int y, int w, int h) wanted) => WaitFor(x, window, g => g == wanted);

    /// <summary>The geometry once it has held for a second (a manager places a new window in steps).</summary>
    private static (int x, int y, int w, int h) Settled(PrivateX x, string window)
    {
        var last = Geometry(x, window);
        for (int still = 0, i = 0; still < 10 && i < 200; i++)
        {
            Thread.Sleep(100);
            var now = Geometry(x, window);
            still = now == last ? still + 1 : 0;
            last = now;
        }
        return last;
    }

    /// <summary>Gives the game the keyboard: through the manager where there is one, as a click on the window would.</summary>
    private static void Focus(PrivateX x, DesktopProcess game, string window)
        => x.Xdo(game, x.Manager == WindowManager.None ? "windowfocus" : "windowactivate", "--sync", window);

    /// <summary>The close button: the one at the right end of the manager's title bar, or with no manager the message it sends (WM_DELETE_WINDOW).</summary>
    private static void CloseAndWait(PrivateX x, DesktopProcess game, string window)
    {
        if (x.Manager == WindowManager.None) X11Close.Close(x.Display, window);
        else
        {
            var g = Geometry(x, window);
            x.Xdo(game, "mousemove", (g.x + g.w - 10).ToString(CultureInfo.InvariantCulture), (g.y - 10).ToString(CultureInfo.InvariantCulture));
            x.Xdo(game, "click", "1");
        }
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    private static string Show((int x, int y, int w, int h) g) => $"{g.x},{g.y} {g.w}x{g.h}";

    private DesktopProcess StartTestHead(PrivateX x)
        => DesktopProcess.StartTestHead(["--scene", "WindowTest", "--exit-after", "300"], x.Environment(data), x.StartOn);

    private DesktopProcess StartGame(PrivateX x)
        => DesktopProcess.Start(["--scene", "Main", "--exit-after", "300"], x.Environment(data), x.StartOn);

    private static string WindowOnceDrawn(PrivateX x, DesktopProcess game)
    {
        game.WaitForLine(l => l == "First frame drawn", Patience, "the first frame");
        return x.WindowOf(game);
    }

    [WindowTheory]
    [MemberData(nameof(Managers))]
    public void Five_fullscreen_round_trips_and_a_relaunch_keep_the_window_to_the_pixel(WindowManager wm)
    {
        using var x = new PrivateX(wm);
        var full = (0, 0, ScreenW, ScreenH);
        var trips = new List<(int x, int y, int w, int h)>();
        var fulls = new List<(int x, int y, int w, int h)>();
        (int x, int y, int w, int h) start;
        using (var game = StartTestHead(x))
        {
            var window = WindowOnceDrawn(x, game);
            Focus(x, game, window);
            start = Settled(x, window);
            for (int i = 0; i < 5; i++)
            {
                // All seen before any is judged, so that a failure shows the whole drift.
                x.Xdo(game, "key", "F11");
                WaitFor(x, window, full);
                fulls.Add(Settled(x, window));
                x.Xdo(game, "key", "F11");
                WaitFor(x, window, start);
                // The manager may still be moving the window a frame later.
                trips.Add(Settled(x, window));
            }
            output.WriteLine($"{wm}: opened at {Show(start)}");
            for (int i = 0; i < trips.Count; i++) output.WriteLine($"{wm}: round trip {i + 1}: fullscreen {Show(fulls[i])}, back at {Show(trips[i])}");
            CloseAndWait(x, game, window);
        }
        var settings = File.ReadAllText(Path.Combine(Folder, "desktop.txt"));
        using (var game = StartTestHead(x))
        {
            var window = WindowOnceDrawn(x, game);
            var relaunched = Settled(x, window);
            output.WriteLine($"{wm}: saved {settings.Replace('\n', ' ')}; relaunched at {Show(relaunched)}");
            Assert.All(fulls, f => Assert.Equal(full, f));
            Assert.All(trips, t => Assert.Equal(start, t));
            Assert.Contains($"width={start.w}\nheight={start.h}\nx={start.x}\ny={start.y}\n", settings);
            Assert.Equal(start, relaunched);
            if (wm != WindowManager.None)
            {
                // The manager's own fullscreen is the game's too: F11 leaves it, to the same place.
                Focus(x, game, window);
                x.Xdo(game, "key", WindowManagers.FullscreenKey);
                Assert.Equal(full, WaitFor(x, window, full));
                game.WaitForLine(l => l.StartsWith("Fullscreen by the window manager", StringComparison.Ordinal), TimeSpan.FromSeconds(10), "the manager's fullscreen noticed");
                x.Xdo(game, "key", "F11");
                Assert.Equal(start, WaitFor(x, window, start));
            }
            CloseAndWait(x, game, window);
        }
    }

    [WindowTheory]
    [MemberData(nameof(Managers))]
    public void Resizing_and_maximising_re_lay_the_screens_and_no_window_is_smaller_than_480_by_480(WindowManager wm)
    {
        ReturningPlayer.Seed(data);
        using var x = new PrivateX(wm);
        using var game = StartGame(x);
        var window = WindowOnceDrawn(x, game);
        Focus(x, game, window);
        Settled(x, window);
        const string Saved = "Screenshot saved to ";
        IEnumerable<string> Shots() => game.Lines.Where(l => l.StartsWith(Saved, StringComparison.Ordinal));

        // What the game itself draws (its own screenshot, F12) has the window's new size and a screen laid out in it.
        void DrawnAt(int w, int h)
        {
            Thread.Sleep(500);
            Focus(x, game, window);
            int before = Shots().Count();
            x.Xdo(game, "key", "F12");
            game.WaitForLine(_ => Shots().Count() > before, TimeSpan.FromSeconds(20), $"the screenshot at {w}x{h}");
            var image = PngImage.Load(Shots().Last()[Saved.Length..]);
            Assert.Equal((w, h), (image.Width, image.Height));
            var colours = new HashSet<int>();
            for (int yy = 0; yy < image.Height; yy += 4)
                for (int xx = 0; xx < image.Width; xx += 4)
                {
                    var (r, g, b) = image[xx, yy];
                    colours.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
                }
            Assert.True(colours.Count > 20, $"the {w}x{h} screenshot is (nearly) blank: {colours.Count} colours");
        }

        x.Xdo(game, "windowsize", window, "800", "600");
        game.WaitForLine(l => l == "Window resized to 800x600", TimeSpan.FromSeconds(20), "the resize to 800x600");
        Assert.Equal((800, 600), Size(WaitFor(x, window, g => (g.w, g.h) == (800, 600))));
        DrawnAt(800, 600);

        // Below the smallest window: the manager keeps to the minimum the game gave it; with none, the game sets it back.
        x.Xdo(game, "windowsize", window, "300", "200");
        Assert.Equal((480, 480), Size(WaitFor(x, window, g => (g.w, g.h) == (480, 480))));
        DrawnAt(480, 480);

        if (wm != WindowManager.None)
        {
            x.Xdo(game, "windowsize", window, "600", "800");
            var before = Settled(x, window);
            Assert.Equal((600, 800), Size(before));
            // A double click on the title bar, the manager's maximise.
            x.Xdo(game, "mousemove", (before.x + before.w / 2).ToString(CultureInfo.InvariantCulture), (before.y - 8).ToString(CultureInfo.InvariantCulture));
            x.Xdo(game, "click", "--repeat", "2", "--delay", "80", "1");
            var max = WaitFor(x, window, g => g.w == ScreenW && g.y + g.h == ScreenH);
            Assert.True(max.w == ScreenW && max.y + max.h == ScreenH, $"maximised to {Show(max)}");
            game.WaitForLine(l => l == $"Window resized to {max.w}x{max.h}", TimeSpan.FromSeconds(20), "the maximised size");
            DrawnAt(max.w, max.h);
            x.Xdo(game, "mousemove", (ScreenW / 2).ToString(CultureInfo.InvariantCulture), (max.y - 8).ToString(CultureInfo.InvariantCulture));
            x.Xdo(game, "click", "--repeat", "2", "--delay", "80", "1");
            Assert.Equal(before, WaitFor(x, window, before));
            output.WriteLine($"{wm}: {Show(before)} maximised to {Show(max)} and back");
        }
        CloseAndWait(x, game, window);
    }

    private static (int w, int h) Size((int x, int y, int w, int h) g) => (g.w, g.h);

    /// <summary>Processor time the process used over <paramref name="span"/>, in cores (its own and all its threads').</summary>
    private static double CoresUsed(int pid, TimeSpan span)
    {
        static long Ticks(int pid)
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // After the command's name in parentheses: state is field 3, utime and stime fields 14 and 15.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        long before = Ticks(pid);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(span);
        long after = Ticks(pid);
        // The kernel counts in USER_HZ, 100 a second on Linux.
        return (after - before) / 100.0 / sw.Elapsed.TotalSeconds;
    }

    [WindowTheory]
    [MemberData(nameof(Managers))]
    public void Minimised_a_run_pauses_and_idles_restored_it_has_the_keys_and_the_close_button_saves(WindowManager wm)
    {
        ReturningPlayer.Seed(data);
        using var x = new PrivateX(wm);
        using var game = StartGame(x);
        var window = x.StartRun(game);
        game.WaitForLine(l => l.StartsWith("Run started", StringComparison.Ordinal), TimeSpan.FromSeconds(30), "the run's start");
        Thread.Sleep(1500);
        double running = CoresUsed(game.Pid, TimeSpan.FromSeconds(3));

        // Minimised by the manager; with none, hidden altogether (unmapped), which is all a bare X server has.
        x.Xdo(game, wm == WindowManager.None ? "windowunmap" : "windowminimize", "--sync", window);
        game.WaitForLine(l => l == "Game paused.", TimeSpan.FromSeconds(20), "the run's pause");
        Thread.Sleep(2000);
        double minimised = CoresUsed(game.Pid, TimeSpan.FromSeconds(5));
        output.WriteLine($"{wm}: processor use running {running:0.00} cores, minimised {minimised:0.000} cores");

        int focusedBefore = game.Lines.Count(l => l == "Window focused");
        // Restored: by the manager, which gives it the focus; with none, mapped again, and the game takes the keys itself.
        x.Xdo(game, wm == WindowManager.None ? "windowmap" : "windowactivate", "--sync", window);
        game.WaitForLine(l => game.Lines.Count(s => s == "Window focused") > focusedBefore, TimeSpan.FromSeconds(20), "the keyboard focus back");
        Thread.Sleep(500);
        x.Xdo(game, "key", "p");
        game.WaitForLine(l => l == "Game resumed.", TimeSpan.FromSeconds(20), "the run resumed from the keyboard");
        var g = Settled(x, window);

        CloseAndWait(x, game, window);
        Assert.Contains(game.Lines, l => l.StartsWith("Window settings saved", StringComparison.Ordinal));
        Assert.Contains($"x={g.x}\ny={g.y}\n", File.ReadAllText(Path.Combine(Folder, "desktop.txt")));
        Assert.Equal(1, new PreferenceStore(Folder).GetInt("GameStartCount", 0));

        Assert.True(minimised < 0.1, $"minimised, the game used {minimised:0.000} cores (running: {running:0.00})");
    }

    [WindowTheory]
    [MemberData(nameof(Managers))]
    public void Another_window_taking_the_focus_pauses_and_coming_back_resumes(WindowManager wm)
    {
        using var x = new PrivateX(wm);
        using var game = StartTestHead(x);
        var window = WindowOnceDrawn(x, game);
        Focus(x, game, window);
        Thread.Sleep(500);
        using (var other = X11Window.Open(x.Display, "Another program"))
        {
            Thread.Sleep(500);
            x.Xdo(game, wm == WindowManager.None ? "windowfocus" : "windowactivate", "--sync", other.Id);
            game.WaitForLine(l => l == "Probe application pause True", TimeSpan.FromSeconds(20), "the pause callback");
            Focus(x, game, window);
            game.WaitForLine(l => l == "Probe application focus True", TimeSpan.FromSeconds(20), "the focus callback");
        }
        var calls = game.Lines.Where(l => l.StartsWith("Probe application ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Probe application focus False", "Probe application pause True", "Probe application pause False", "Probe application focus True"], calls);
        CloseAndWait(x, game, window);
    }
}
