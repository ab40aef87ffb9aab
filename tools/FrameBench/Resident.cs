using System.Globalization;

namespace Krakwell.FrameBench;

/// <summary>The process's resident memory as the kernel counts it (/proc/self/status), in MB; 0 where there is no /proc.</summary>
internal static class Resident
{
    /// <summary>Resident now (VmRSS) and at its highest so far (VmHWM).</summary>
    public static (double Now, double Peak) Read()
    {
        double now = 0, peak = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = Kilobytes(line) / 1024.0;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line) / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (now, peak);
    }

    private static double Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var kb) ? kb : 0;
    }
}
