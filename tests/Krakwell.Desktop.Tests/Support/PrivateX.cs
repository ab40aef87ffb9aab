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

    public PrivateX()
    {
        if (WindowDisplay.FindOnPath("xdotool") == null) return;
        var started = WindowDisplay.StartPrivate(1280, 1024);
        if (started == null) return;
        (Display, server) = started.Value;
    }

    /// <summary>The private display's name, or "" when there is none.</summary>
    public string Display { get; } = "";

    public string DisplayOf(DesktopProcess game) => Display != "" ? Display : game.Display;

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
    public string WindowOf(DesktopProcess game)
    {
        for (int i = 0; i < 100; i++)
        {
            var (code, text) = WindowDisplay.Run("xdotool", ["search", "--pid", game.Pid.ToString(CultureInfo.InvariantCulture), "--name", "^Krakwell$"], DisplayOf(game));
            var id = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.All(char.IsDigit));
            if (code == 0 && id != null) return id;
            Thread.Sleep(200);
        }
        Assert.Fail($"no window titled Krakwell appeared. Output:\n{game.Output}");
        return "";
    }

    /// <summary>The window's top-left corner on the screen (moves while a button is held are only seen in screen coordinates).</summary>
    public (int x, int y) WindowCorner(DesktopProcess game, string window)
    {
        var (code, text) = WindowDisplay.Run("xdotool", ["getwindowgeometry", "--shell", window], DisplayOf(game));
        Assert.Equal(0, code);
        int Value(string key) => int.Parse(text.Split('\n').First(l => l.StartsWith(key + "=")).Split('=')[1], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"));
    }

    public void Dispose()
    {
        if (server == null) return;
        WindowDisplay.Stop(server);
        server.Dispose();
    }
}
