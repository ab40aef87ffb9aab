using System.Globalization;
using System.Text;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// What the desktop remembers of its window between launches: the windowed size and position (of the client area,
/// the frame left out), the display it was on, and whether it was maximised or fullscreen. One small text file
/// beside the preferences, "key=value" a line, written to a temporary file and renamed over the old one, so a
/// crash never leaves half a file. A damaged file or value is logged and the defaults are used; unknown keys are
/// skipped. A size below the smallest window is never remembered.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "desktop.txt";

    /// <summary>The windowed size in pixels, when known.</summary>
    public (int width, int height)? WindowSize { get; set; }

    /// <summary>The windowed client area's top-left corner on the desktop, when known.</summary>
    public (int x, int y)? WindowPosition { get; set; }

    /// <summary>SDL's number of the display the window was on, when known.</summary>
    public int? Display { get; set; }

    public bool Fullscreen { get; set; }

    public bool Maximized { get; set; }

    /// <summary>The player's vertical sync ("vsync=0|1") and frame cap ("framecap=30|60|120|144|display|unlimited").</summary>
    public bool VerticalSync { get; set; } = true;
    public int FrameCap { get; set; } = FramePacing.DisplayRate;

    /// <summary>The file holds a few lines; anything larger is not ours.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The settings in <paramref name="folder"/>; defaults when there is no file or it cannot be read.</summary>
    public static DesktopSettings Load(string folder)
    {
        var s = new DesktopSettings();
        var path = PathIn(folder);
        string[] lines;
        try
        {
            // Only a small regular file is read: a FIFO or a device at the name would hold up the start.
            var bytes = SafeFile.ReadRegular(path, MaxFileBytes, out var notRead);
            if (bytes == null)
            {
                if (notRead != null) Log.Line($"The window settings in {path} could not be read ({notRead}); the window opens as it does the first time.");
                return s;
            }
            lines = Encoding.UTF8.GetString(bytes).Split('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"The window settings in {path} could not be read ({e.Message}); the window opens as it does the first time.");
            return s;
        }
        int? w = null, h = null, x = null, y = null, display = null;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            string key = eq < 0 ? line : line[..eq].Trim();
            string value = eq < 0 ? "" : line[(eq + 1)..].Trim();
            if (key == "framecap")
            {
                if (FramePacing.Parse(value) is int cap) s.FrameCap = cap;
                else Log.Line($"The window settings in {path} have a damaged line \"{raw}\"; it is left out.");
                continue;
            }
            bool known = key is "width" or "height" or "x" or "y" or "display" or "fullscreen" or "maximized" or "vsync";
            if (!known) continue;
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
                || (key is "width" or "height" && (n <= 0 || n > 100_000)) || (key is "fullscreen" or "maximized" or "vsync" && n is not (0 or 1)) || (key == "display" && n is < 0 or > 255))
            {
                Log.Line($"The window settings in {path} have a damaged line \"{raw}\"; it is left out.");
                continue;
            }
            switch (key)
            {
                case "width": w = n; break;
                case "height": h = n; break;
                case "x": x = n; break;
                case "y": y = n; break;
                case "display": display = n; break;
                case "fullscreen": s.Fullscreen = n == 1; break;
                case "maximized": s.Maximized = n == 1; break;
                case "vsync": s.VerticalSync = n == 1; break;
            }
        }
        s.Display = display;
        if (w is int ww && h is int hh)
        {
            if (WindowPlacement.Keepable(ww, hh)) s.WindowSize = (ww, hh);
            else Log.Line($"The window settings in {path} keep a window of {ww}x{hh}, smaller than the game's smallest ({WindowPlacement.MinimumWidth}x{WindowPlacement.MinimumHeight}); the window opens at its first size.");
        }
        if (x is int xx && y is int yy) s.WindowPosition = (xx, yy);
        return s;
    }

    /// <summary>Writes the settings into <paramref name="folder"/>; false (with a log line) when it cannot.</summary>
    public bool Save(string folder)
    {
        var path = PathIn(folder);
        var temp = path + ".tmp";
        var text = new StringBuilder();
        // A window below the smallest (a display that small, a passing size) is not one to open at next time.
        if (WindowSize is var (w, h) && WindowPlacement.Keepable(w, h)) text.Append(CultureInfo.InvariantCulture, $"width={w}\nheight={h}\n");
        if (WindowPosition is var (x, y)) text.Append(CultureInfo.InvariantCulture, $"x={x}\ny={y}\n");
        text.Append(CultureInfo.InvariantCulture, $"fullscreen={(Fullscreen ? 1 : 0)}\n");
        if (Maximized) text.Append("maximized=1\n");
        if (Display is int d) text.Append(CultureInfo.InvariantCulture, $"display={d}\n");
        text.Append(CultureInfo.InvariantCulture, $"vsync={(VerticalSync ? 1 : 0)}\nframecap={FramePacing.Name(FrameCap)}\n");
        try
        {
            Directory.CreateDirectory(folder);
            // Made new and renamed over the old file: a link planted at the temporary name is not written through.
            SafeFile.Replace(path, Encoding.UTF8.GetBytes(text.ToString()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"The window settings could not be saved to {path} ({e.Message}).");
            TryDelete(temp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
