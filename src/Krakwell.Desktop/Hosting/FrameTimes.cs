using System.Globalization;

namespace Krakwell.Desktop.Hosting;

/// <summary>Frame lengths collected over a run, summed up as the median, the 99th percentile, the worst and the slow ones.</summary>
public sealed class FrameTimes
{
    /// <summary>One frame at 60 a second, and two.</summary>
    public const double SixtyHz = 1000.0 / 60.0, ThirtyHz = 1000.0 / 30.0;

    private readonly List<double> ms = new();

    public int Count => ms.Count;

    public void Add(double milliseconds) => ms.Add(milliseconds);

    public void Clear() => ms.Clear();

    public FrameSummary Summarize()
    {
        if (ms.Count == 0) return default;
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        double P(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        int over16 = 0, over33 = 0;
        foreach (var x in sorted)
        {
            if (x > SixtyHz) over16++;
            if (x > ThirtyHz) over33++;
        }
        return new FrameSummary(sorted.Length, P(0.5), P(0.99), sorted[^1], over16, over33);
    }
}

/// <summary>A run's frame times in milliseconds.</summary>
public readonly record struct FrameSummary(int Frames, double Median, double P99, double Worst, int Over16, int Over33)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames, median {Median:0.00} ms, 99th percentile {P99:0.00} ms, worst {Worst:0.00} ms, over 16.7 ms: {Over16}, over 33 ms: {Over33}");
}
