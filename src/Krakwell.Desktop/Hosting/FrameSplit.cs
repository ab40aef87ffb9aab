using System.Diagnostics;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// A frame's time in milliseconds by phase: the scene's logic before its drawing moment, building and submitting
/// the 3D view, the UI (and what draws over it), the logic after drawing, and presenting the frame before.
/// </summary>
public readonly record struct FrameSplit(double Logic, double World, double Ui, double AfterDraw, double Present)
{
    public static FrameSplit Of(long start, long draw, long world, long ui, long end, double present)
    {
        static double Ms(long a, long b) => a == 0 || b == 0 ? 0 : Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;
        if (draw == 0) return new FrameSplit(Ms(start, end), 0, 0, 0, present);
        return new FrameSplit(Ms(start, draw), Ms(draw, world), Ms(world, ui), Ms(ui, end), present);
    }
}
