namespace Krakwell.Desktop.Hosting;

/// <summary>
/// Brings the window's client area to the place asked for, whatever the window manager makes of the first request.
/// SDL moves the manager's frame by the border sizes it knows, and right after the border comes or goes (leaving
/// fullscreen, the first showing) those are stale: the window lands off by the frame, a title bar lower each time.
/// Each frame this compares where the window is with where it should be and asks again: for the same place when
/// SDL's idea of the frame has changed since the last request (it now takes off the right frame), else for a place
/// shifted by the error (a manager that never tells its frame). It stops once the window has stood where it should
/// for a few frames, after a few requests or seconds, or as soon as the window is further off than a frame could put
/// it, so a player who moves the window is not fought.
/// </summary>
public sealed class PlacementCorrection
{
    public const int MaxRequests = 5;
    public const double PatienceSeconds = 2.0;

    /// <summary>The largest frame side and title bar taken for a manager's doing; a window further off was moved by someone.</summary>
    public const int MaxFrameSide = 64, MaxFrameTop = 128;

    /// <summary>Frames the window must stand still before its place counts as the manager's answer.</summary>
    private const int SettleFrames = 2;

    /// <summary>Frames at the right place before the correction is over.</summary>
    private const int DoneFrames = 8;

    private (int x, int y) target;
    private (int x, int y) lastAsked;
    private WindowFrame? frameAtAsk;
    private (int x, int y)? lastSeen;
    private int requests;
    private int stillFrames;
    private double askedAt;

    /// <summary>True while the window is being brought to <see cref="Target"/>.</summary>
    public bool Active { get; private set; }

    public (int x, int y) Target => target;

    /// <summary>Starts bringing the window to <paramref name="place"/>; returns the place to ask SDL for first.</summary>
    public (int x, int y) Begin((int x, int y) place, WindowFrame? frame, double now)
    {
        target = place;
        requests = 0;
        lastSeen = null;
        stillFrames = 0;
        Active = true;
        return Ask(place, frame, now);
    }

    /// <summary>Changes where the window is going (a frame learned late makes a clamped place move) without starting over.</summary>
    public void Retarget((int x, int y) place) => target = place;

    public void Cancel() => Active = false;

    /// <summary>Once a frame with where the window is: the place to ask SDL for now, or null.</summary>
    public (int x, int y)? Step((int x, int y) seen, WindowFrame? frame, double now)
    {
        if (!Active) return null;
        // The time counts from the first frame the window shows: a window not mapped yet is not late.
        if (lastSeen == null) askedAt = now;
        stillFrames = seen == lastSeen ? stillFrames + 1 : 0;
        lastSeen = seen;
        if (seen != target && !FrameSized(seen.x - target.x, seen.y - target.y))
        {
            // Moved further than any frame could put it: the player (or the manager's own placement) has the say.
            Active = false;
            return null;
        }
        if (frame != frameAtAsk)
        {
            // SDL has learnt the frame since it was asked: asking again for the place itself lands it there.
            frameAtAsk = frame;
            if (seen == target) return null;
            return Ask(target, frame, now);
        }
        if (seen == target)
        {
            if (stillFrames >= DoneFrames) Active = false;
            return null;
        }
        if (now - askedAt > PatienceSeconds || requests >= MaxRequests)
        {
            Active = false;
            Log.Line($"The window stays at {seen.x},{seen.y}: the window manager did not put it at {target.x},{target.y}");
            return null;
        }
        if (stillFrames < SettleFrames) return null;
        return Ask((lastAsked.x + target.x - seen.x, lastAsked.y + target.y - seen.y), frame, now);
    }

    /// <summary>An error a manager's frame could make: its side or its title bar, known wrongly or not at all.</summary>
    private static bool FrameSized(int dx, int dy) => Math.Abs(dx) <= MaxFrameSide && Math.Abs(dy) <= MaxFrameTop;

    private (int x, int y) Ask((int x, int y) place, WindowFrame? frame, double now)
    {
        lastAsked = place;
        frameAtAsk = frame;
        askedAt = now;
        requests++;
        stillFrames = 0;
        return place;
    }
}
