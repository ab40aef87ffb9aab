using System.Globalization;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// Command-line switches. Apart from <c>--scene</c> they are seams for tests and tools, not game settings:
/// <c>--frames N</c> exits after N frames, <c>--exit-after S</c> after S seconds, <c>--screenshot F</c> saves the
/// last frame drawn before exiting (or frame <c>--screenshot-frame N</c>), <c>--log-frames</c> logs frame timing,
/// <c>--click X,Y</c> injects a click at frame <c>--click-frame N</c> (pixels from the window's top-left),
/// <c>--window WxH</c> sets the window's size (no larger than the display), <c>--no-still-copy</c> draws the still city
/// afresh every frame instead of copying it in (for comparing pictures), <c>--no-interpolation</c> draws what physics
/// moves where the last step left it; <c>-h</c> or <c>--help</c> prints the usage, <c>--version</c> the game's version;
/// on Linux <c>--install-desktop-entry</c> puts the game in the desktop's menu and <c>--uninstall-desktop-entry</c>
/// takes it out again.
/// </summary>
public sealed class DesktopOptions
{
    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public double? ExitAfterSeconds { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? ScreenshotFrame { get; private set; }
    public bool LogFrames { get; private set; }
    public bool NoStillCopy { get; private set; }
    public bool NoInterpolation { get; private set; }
    public (int x, int y)? Click { get; private set; }
    public int ClickFrame { get; private set; } = 10;
    public (int w, int h)? WindowSize { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>What the player asked of the desktop's menu entry instead of playing: "install" or "uninstall".</summary>
    public string? DesktopEntry { get; private set; }

    /// <summary>The largest window side we ask for: OpenGL drivers draw nothing bigger (16384 on Mesa and most cards).</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Parses the switches; a wrong one gives a message for the user instead of options.</summary>
    public static DesktopOptions Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // A switch's value never starts with "--": that is the next switch, and its value is missing.
            string? Next()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "-h":
                case "--help":
                    o.Help = true;
                    return o;
                case "--version":
                    o.Version = true;
                    return o;
                case "--install-desktop-entry":
                    o.DesktopEntry = "install";
                    return o;
                case "--uninstall-desktop-entry":
                    o.DesktopEntry = "uninstall";
                    return o;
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
                    else error = s == null ? "--exit-after needs a number of seconds" : $"--exit-after needs a positive number of seconds, not \"{s}\"";
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (o.ScreenshotPath == null) error = "--screenshot needs a file name";
                    break;
                case "--log-frames":
                    o.LogFrames = true;
                    break;
                case "--no-still-copy":
                    o.NoStillCopy = true;
                    break;
                case "--no-interpolation":
                    o.NoInterpolation = true;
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
                    else if (wh.Value.Item1 > MaxWindowSide || wh.Value.Item2 > MaxWindowSide)
                        error = $"--window {wh.Value.Item1}x{wh.Value.Item2} is larger than OpenGL draws ({MaxWindowSide} pixels a side at most)";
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
        error = s == null ? $"{option} needs a number" : $"{option} needs a positive whole number, not \"{s}\"";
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

    public const string Usage = "usage: Krakwell [-h|--help] [--version] [--install-desktop-entry|--uninstall-desktop-entry] [--scene NAME] [--frames N] [--exit-after SECONDS] [--screenshot FILE.png] [--screenshot-frame N] [--click X,Y --click-frame N] [--window WxH] [--log-frames] [--no-still-copy] [--no-interpolation]";
}
