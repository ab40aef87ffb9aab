namespace Krakwell.Desktop.Hosting;

/// <summary>
/// The window's starting size: portrait 540 × 960, landscape 960 × 600 for landscape scenes, shrunk to the largest
/// of that shape the display holds, and never below the smallest window (<see cref="WindowPlacement"/>) where the
/// display has room for it: readable texts come before the shape.
/// </summary>
public static class WindowSizing
{
    public const int PortraitWidth = 540, PortraitHeight = 960;
    public const int LandscapeWidth = 960, LandscapeHeight = 600;

    public static (int width, int height) For(string sceneName, int displayWidth, int displayHeight)
    {
        bool landscape = sceneName.Contains("Landscape", StringComparison.Ordinal);
        int w = landscape ? LandscapeWidth : PortraitWidth;
        int h = landscape ? LandscapeHeight : PortraitHeight;
        if (displayWidth <= 0 || displayHeight <= 0) return (w, h);
        double scale = Math.Min(1.0, Math.Min((double)displayWidth / w, (double)displayHeight / h));
        return WindowPlacement.AtLeastMinimum((Math.Max(1, (int)Math.Floor(w * scale)), Math.Max(1, (int)Math.Floor(h * scale))), displayWidth, displayHeight);
    }

    /// <summary>The size a <c>--window</c> switch gets: the one asked for, raised (with a log line) to the smallest window.</summary>
    public static (int width, int height) Asked(int width, int height, int displayWidth, int displayHeight)
    {
        var (w, h) = WindowPlacement.AtLeastMinimum((width, height), displayWidth, displayHeight);
        if ((w, h) != (width, height))
            Log.Line($"--window {width}x{height} is smaller than the smallest window ({WindowPlacement.MinimumWidth}x{WindowPlacement.MinimumHeight}); the window opens at {w}x{h}");
        return (w, h);
    }

    /// <summary>Why a window of <paramref name="width"/> × <paramref name="height"/> asked for on the command line
    /// cannot be had on this display, or null when it can. A display that reports no size refuses nothing.</summary>
    public static string? Refusal(int width, int height, int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return null;
        if (width <= displayWidth && height <= displayHeight) return null;
        return $"--window {width}x{height} does not fit on the display ({displayWidth}x{displayHeight})";
    }
}
