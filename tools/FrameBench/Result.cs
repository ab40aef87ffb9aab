using System.Globalization;

namespace Krakwell.FrameBench;

/// <summary>What one child window measured, passed to the parent as one line of text.</summary>
internal sealed class Result
{
    private const string Prefix = "FRAMEBENCH ";
    public const string NotePrefix = "FRAMEBENCH-NOTE ";

    public FrameSummary Frames { get; init; }

    /// <summary>The frames among them drawn in full, not begun from a copy of the still view (all of them, for the floor).</summary>
    public FrameSummary Afresh { get; init; }

    /// <summary>Seconds from the process's start to the end of the first frame's drawing.</summary>
    public double Startup { get; init; }

    /// <summary>Processor time of the whole process (every thread, the rasteriser's included) per measured frame, in ms.</summary>
    public double CpuPerFrame { get; init; }

    /// <summary>Resident memory of the process at its end and at its highest, in MB (from /proc; 0 where there is none).</summary>
    public double RssEnd { get; init; }
    public double RssPeak { get; init; }

    public List<string> Notes { get; } = new();

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix}{Frames.Frames} {Frames.Median:R} {Frames.P99:R} {Frames.Worst:R} {Frames.Over16} {Frames.Over33} {Startup:R} {CpuPerFrame:R} {Afresh.Frames} {Afresh.Median:R} {Afresh.P99:R} {Afresh.Worst:R} {Afresh.Over16} {Afresh.Over33} {RssEnd:R} {RssPeak:R}");

    public static Result? Parse(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var f = line[Prefix.Length..].Split(' ');
        if (f.Length != 16) return null;
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        return new Result { Frames = new FrameSummary(I(0), D(1), D(2), D(3), I(4), I(5)), Startup = D(6), CpuPerFrame = D(7), Afresh = new FrameSummary(I(8), D(9), D(10), D(11), I(12), I(13)), RssEnd = D(14), RssPeak = D(15) };
    }
}
