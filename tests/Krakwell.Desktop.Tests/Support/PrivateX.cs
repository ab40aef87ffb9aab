using System.Diagnostics;
using System.Globalization;

namespace Krakwell.Desktop.Tests.Support;

/// <summary>
/// A display of a test's own, where Xvfb and xdotool are at hand, so keyboard focus and a held mouse button are not
/// shared with other window tests running at the same time; and the xdotool calls such tests make on the game's window.
/// Without Xvfb the game's own display is used.
/// </summary>
public sealed class PrivateX : IDisposable
{
    private readonly Process? server;
    private readonly Process? manager;

    public PrivateX()
    {
        if (WindowDisplay.FindOnPath("xdotool") == null) return;
        var started = WindowDisplay.StartPrivate(1280, 1024);
        if (started == null) return;
        (Display, server) = started.Value;
    }

    /// <summary>A display of the test's own with <paramref name="wm"/> managing its windows (a manager needs a display of its own).</summary>
    public PrivateX(WindowManager wm) : this()
    {
        Manager = wm;
        if (wm == WindowManager.None) return;
        Assert.True(Display != "", "a window manager needs a display of the test's own, and Xvfb would not start one");
        manager = WindowManagers.StartOpenbox(Display);
    }

    public WindowManager Manager { get; }

    /// <summary>The private display's name, or "" when there is none.</summary>
    public string Display { get; } = "";

    /// <summary>The display to start a game on: this one, or null (the shared display) when there is none.</summary>
    public string? StartOn => Display != "" ? Display : null;

    public string DisplayOf(DesktopProcess game) => StartOn ?? game.Display;

    /// <summary>The environment a game started on this display needs, plus <paramref name="more"/>.</summary>
    public Dictionary<string, string> Environment(string dataHome, params (string key, string value)[] more)
    {
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome };
        if (Display != "") env["DISPLAY"] = Display;
        foreach (var (k, v) in more) env[k] = v;
        return env;
    }

    public void Xdo(DesktopProcess game, params string[] args)
    {
        var (code, text) = WindowDisplay.Run("xdotool", args, DisplayOf(game));
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)}: {text}");
    }

    /// <summary>The id of the game's window, once it has appeared.</summary>
    public string WindowOf(DesktopProcess game) => game.WindowId(TimeSpan.FromSeconds(20), DisplayOf(game));

    /// <summary>The window's top-left corner on the screen (moves while a button is held are only seen in screen coordinates).</summary>
    public (int x, int y) WindowCorner(DesktopProcess game, string window)
    {
        var (code, text) = WindowDisplay.Run("xdotool", ["getwindowgeometry", "--shell", window], DisplayOf(game));
        Assert.Equal(0, code);
        int Value(string key) => int.Parse(text.Split('\n').First(l => l.StartsWith(key + "=")).Split('=')[1], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"));
    }

    /// <summary>
    /// Starts a run from the home screen with the keyboard, as a desktop player can: Return closes what the
    /// first launch shows over it (the guided start's panel) and then presses Play. Pressed again until the run
    /// starts, since on a busy machine the screen may still be moving in when the first press comes. Returns the
    /// game's window (looked up once the first frame is drawn: the window found before that can be a passing one).
    /// </summary>
    public string StartRun(DesktopProcess game)
    {
        game.WaitForLine(l => l == "First frame drawn", TimeSpan.FromSeconds(60), "the first frame");
        var window = WindowOf(game);
        Xdo(game, "windowfocus", "--sync", window);
        Thread.Sleep(1000);
        bool Started() => game.Lines.Any(l => l.StartsWith("Run started", StringComparison.Ordinal));
        for (int attempt = 0; attempt < 20 && !Started(); attempt++)
        {
            // Held for a few frames: the keyboard is read once a frame.
            Xdo(game, "keydown", "Return");
            Thread.Sleep(150);
            Xdo(game, "keyup", "Return");
            // The run starts 0.55 s after Play.
            for (int i = 0; i < 12 && !Started(); i++) Thread.Sleep(100);
        }
        return window;
    }

    public void Dispose()
    {
        if (manager != null)
        {
            WindowDisplay.Stop(manager);
            manager.Dispose();
        }
        if (server == null) return;
        WindowDisplay.Stop(server);
        server.Dispose();
    }
}
