using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// Paces the frames. With vertical sync asked for, the display's refresh paces them, as long as the driver holds
/// sync: one that does not (Mesa's software renderer, a desktop with sync forced off) lets frames come as fast as
/// they are drawn, hundreds a second for nothing. The frames of each second with sync on and nothing else pacing
/// them are counted, and once they come faster than the display refreshes, the frame limiter keeps them to the
/// display's rate. The limiter also keeps the player's cap, a still 3D view to <see cref="IdleRate"/> (the UI stays
/// smooth enough) and a window out of sight to <see cref="OutOfSightRate"/>, with nothing drawn.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The refresh rate taken when the display does not say.</summary>
    public const double UnknownDisplayRate = 60;

    /// <summary>Frames a second at most while nothing moves in the 3D view (a pause, a menu, an ad).</summary>
    public const double IdleRate = 30;

    /// <summary>Frames a second, none of them drawn, while the window is minimised or hidden: sound and timers go on.</summary>
    public const double OutOfSightRate = 10;

    /// <summary>Frames coming faster than the display's rate by more than this share mean sync is not held.</summary>
    public const double SyncTolerance = 1.15;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double nextDue;
    private double windowStart = -1;
    private int windowFrames;

    /// <summary>The display's refresh rate in frames a second.</summary>
    public double DisplayRate { get; set; } = UnknownDisplayRate;

    /// <summary>Whether vertical sync, when asked for, paces the frames; until a second of frames has shown it, it counts as held.</summary>
    public bool SyncHeld => syncHeld != false;

    /// <summary>Null until a second of frames with sync asked for and nothing else pacing them has been counted.</summary>
    private bool? syncHeld;

    /// <summary>The rate the limiter kept to in the last frame; 0 when nothing but the work (and sync) paced it.</summary>
    public double Limit { get; private set; }

    /// <summary>Seconds spent waiting for frames to be due, all told.</summary>
    public double SecondsWaited { get; private set; }

    /// <summary>
    /// The rate the frame limiter keeps to, or 0 for none: <paramref name="vsync"/> asked for, the player's cap
    /// (<paramref name="targetFrameRate"/>, 0 or less for none), whether sync is held, an idle 3D view, a window out of sight.
    /// </summary>
    public static double LimitFor(bool vsync, int targetFrameRate, double displayRate, bool syncHeld, bool idle, bool outOfSight)
    {
        if (outOfSight) return OutOfSightRate;
        double limit = targetFrameRate > 0 ? targetFrameRate : 0;
        // Sync paces at the display's rate by itself; only a cap below that needs the limiter, or a driver that does not hold sync.
        if (vsync && (limit <= 0 || limit >= displayRate)) limit = syncHeld ? 0 : displayRate;
        if (idle) limit = limit <= 0 ? IdleRate : Math.Min(limit, IdleRate);
        return limit;
    }

    /// <summary>Vertical sync was switched, or the window changed: whether sync holds is found out again.</summary>
    public void Reset()
    {
        syncHeld = null;
        windowStart = -1;
        timeOwed = 0;
    }

    /// <summary>Before each frame: waits until the frame is due by the limit that holds now.</summary>
    public void BeforeFrame(bool vsync, int targetFrameRate, bool idle, bool outOfSight)
    {
        double now = clock.Elapsed.TotalSeconds;
        // Until it is known whether sync holds, an idle game runs unlimited too: a second of that tells.
        if (vsync && syncHeld == null) idle = false;
        Limit = LimitFor(vsync, targetFrameRate, DisplayRate, SyncHeld, idle, outOfSight);
        if (vsync && Limit == 0)
        {
            CountForSync(now);
            // While it is being found out, frames still come no faster than twice the display's rate: enough to tell.
            Limit = syncHeld == null ? DisplayRate * 2 : LimitFor(vsync, targetFrameRate, DisplayRate, SyncHeld, idle, outOfSight);
        }
        else windowStart = -1;
        if (Limit <= 0)
        {
            nextDue = 0;
            return;
        }
        double period = 1.0 / Limit;
        // Late by more than a frame (a long frame): start afresh rather than rush to catch up. Due much later than a
        // period away (a limit just raised): start afresh too. Right after a wait the next frame is due a period on.
        if (nextDue <= 0 || now - nextDue > period || nextDue - now > period * 1.5) nextDue = now;
        double waited = WaitUntil(nextDue);
        SecondsWaited += waited;
        nextDue += period;
    }

    private void CountForSync(double now)
    {
        if (windowStart < 0)
        {
            windowStart = now;
            windowFrames = 0;
            return;
        }
        windowFrames++;
        double elapsed = now - windowStart;
        if (elapsed < 1.0) return;
        double rate = windowFrames / elapsed;
        windowStart = now;
        windowFrames = 0;
        syncHeld = rate <= DisplayRate * SyncTolerance;
        if (syncHeld == true) return;
        Log.Line(string.Create(CultureInfo.InvariantCulture,
            $"Vertical sync does not hold here ({rate:0} frames a second on a {DisplayRate:0} Hz display): frames are paced to {DisplayRate:0} a second"));
    }

    /// <summary>The period frames are paced to now, in seconds: the limiter's, or the display's while sync holds; 0 when nothing paces them.</summary>
    public double Period(bool vsync) => Limit > 0 ? 1.0 / Limit : vsync && SyncHeld ? 1.0 / DisplayRate : 0;

    /// <summary>At most this share of a period is added to or taken from a frame's time to pay back what is owed.</summary>
    public const double Catchup = 0.1;

    private double timeOwed;

    /// <summary>
    /// The time a frame of <paramref name="measured"/> seconds gives the scene. Paced frames are shown one period
    /// apart, so the scene moves on by one period each (a thread that woke a little late does not make a picture
    /// step further than the one before it), and what the clock says beyond that is owed and paid back a tenth of a
    /// period a frame at most; a real hitch (more than two periods owed) is paid at once, so the game's time never
    /// strays from the clock's. Unpaced frames take what they measured.
    /// </summary>
    public double SceneTime(double measured, bool vsync)
    {
        double period = Period(vsync);
        // Frames far quicker than the period are not paced by it (sync not held, before that is found out).
        if (period <= 0 || measured <= 0 || measured < period * 0.5)
        {
            timeOwed = 0;
            return measured;
        }
        timeOwed += measured - period;
        if (Math.Abs(timeOwed) > 2 * period)
        {
            // Behind: all of it now. Ahead: no time this frame, and the rest stays owed.
            double all = period + timeOwed;
            timeOwed = Math.Min(0, all);
            return Math.Max(0, all);
        }
        double paid = Math.Clamp(timeOwed, -Catchup * period, Catchup * period);
        timeOwed -= paid;
        return period + paid;
    }

    /// <summary>Sleeps until <paramref name="due"/> on the clock, the last fraction of a millisecond spun; returns the seconds waited.</summary>
    private double WaitUntil(double due)
    {
        double start = clock.Elapsed.TotalSeconds;
        double left = due - start;
        if (left <= 0) return 0;
        if (left > SpinSeconds) Sleep(left - SpinSeconds);
        while (clock.Elapsed.TotalSeconds < due) Thread.SpinWait(20);
        return clock.Elapsed.TotalSeconds - start;
    }

    /// <summary>How much of a wait is spun rather than slept: a sleep can wake a little late.</summary>
    private const double SpinSeconds = 0.0003;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int nanosleep(ref TimeSpec request, IntPtr remaining);

    private static bool noNanosleep = !OperatingSystem.IsLinux();

    /// <summary>A sleep to the microsecond where the system has one (Thread.Sleep counts whole milliseconds).</summary>
    private static void Sleep(double seconds)
    {
        if (!noNanosleep)
        {
            try
            {
                var request = new TimeSpec { seconds = (long)seconds, nanoseconds = (long)((seconds - Math.Floor(seconds)) * 1e9) };
                nanosleep(ref request, IntPtr.Zero);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                noNanosleep = true;
            }
        }
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Floor(seconds * 1000)));
    }
}
