using System.Globalization;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// Command-line switches. Apart from <c>--scene</c> they are seams for tests and tools, not game settings:
/// <c>--frames N</c> exits after N frames, <c>--exit-after S</c> after S seconds, <c>--screenshot F</c> saves the
/// last frame drawn before exiting (or frame <c>--screenshot-frame N</c>), <c>--log-frames</c> logs frame timing,
/// <c>--click X,Y</c> injects a click at frame <c>--click-frame N</c> (pixels from the window's top-left).
/// </summary>
public sealed class DesktopOptions
{
    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public double? ExitAfterSeconds { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? ScreenshotFrame { get; private set; }
    public bool LogFrames { get; private set; }
    public (int x, int y)? Click { get; private set; }
    public int ClickFrame { get; private set; } = 10;
    public (int w, int h)? WindowSize { get; private set; }

    /// <summary>Parses the switches; a wrong one gives a message for the user instead of options.</summary>
    public static DesktopOptions Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--scene":
                    o.Scene = Next();
                    if (o.Scene == null) error = "--scene needs a scene name";
                    break;
                case "--frames":
                    o.Frames = PositiveInt(Next(), a, ref error);
                    break;
                case "--screenshot-frame":
                    o.ScreenshotFrame = PositiveInt(Next(), a, ref error);
                    break;
                case "--exit-after":
                    var s = Next();
                    if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) && secs > 0) o.ExitAfterSeconds = secs;
                    else error = $"--exit-after needs a positive number of seconds, not \"{s}\"";
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (o.ScreenshotPath == null) error = "--screenshot needs a file name";
                    break;
                case "--log-frames":
                    o.LogFrames = true;
                    break;
                case "--click":
                    var xy = Pair(Next(), ',');
                    if (xy == null) error = "--click needs X,Y in window pixels";
                    else o.Click = xy;
                    break;
                case "--click-frame":
                    o.ClickFrame = PositiveInt(Next(), a, ref error) ?? 10;
                    break;
                case "--window":
                    var wh = Pair(Next(), 'x');
                    if (wh == null || wh.Value.Item1 <= 0 || wh.Value.Item2 <= 0) error = "--window needs WIDTHxHEIGHT";
                    else o.WindowSize = wh;
                    break;
                default:
                    error = $"unknown option \"{a}\"";
                    break;
            }
            if (error != null) return o;
        }
        return o;
    }

    private static int? PositiveInt(string? s, string option, ref string? error)
    {
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) return n;
        error = $"{option} needs a positive whole number, not \"{s}\"";
        return null;
    }

    private static (int, int)? Pair(string? s, char separator)
    {
        if (s == null) return null;
        var parts = s.Split(separator);
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b))
            return (a, b);
        return null;
    }

    public const string Usage = "usage: Krakwell [--scene NAME] [--frames N] [--exit-after SECONDS] [--screenshot FILE.png] [--screenshot-frame N] [--click X,Y --click-frame N] [--window WxH] [--log-frames]";
}
