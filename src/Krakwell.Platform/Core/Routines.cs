using System.Collections;

namespace Krakwell.Platform.Core;

/// <summary>Inside a routine: wait this many seconds of scaled time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Inside a routine: wait this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Inside a routine: wait until the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Inside a routine: wait until a condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>A running routine. Stopping it is final: a stopped routine never resumes.</summary>
public sealed class RoutineHandle
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    internal bool resumeAtIsUnscaled;
    internal int yieldedInFrame = -1;
    internal bool waitEndOfFrame;
    internal Func<bool>? waitCondition;
    internal RoutineHandle? waitingOn;
    internal readonly List<RoutineHandle> waiters = new();
    internal bool running;

    internal RoutineHandle(Behaviour owner, IEnumerator e)
    {
        this.owner = owner;
        stack.Push(e);
    }

    public bool IsRunning => !IsDone;

    public bool IsDone { get; internal set; }

    public bool stopped { get; internal set; }

    public void Stop()
    {
        if (IsDone) return;
        stopped = true;
        IsDone = true;
        stack.Clear();
        // Whoever waits for a stopped routine goes on, as if it had ended.
        foreach (var w in waiters) w.waitingOn = null;
        waiters.Clear();
    }
}

/// <summary>Runs the scene's timed routines in the frame order.</summary>
public sealed class RoutineScheduler
{
    private readonly Scene scene;
    private readonly List<RoutineHandle> routines = new();
    private readonly List<RoutineHandle> snapshot = new();

    internal RoutineScheduler(Scene scene) { this.scene = scene; }

    public int Count => routines.Count;

    internal RoutineHandle Start(Behaviour owner, IEnumerator e)
    {
        var h = new RoutineHandle(owner, e);
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Log.Line($"A routine cannot start on the inactive object {owner.gameObject.name}.");
            h.IsDone = true;
            h.stopped = true;
            return h;
        }
        routines.Add(h);
        Advance(h);
        return h;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.owner == owner) r.Stop();
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var r in routines)
            if (r.owner.gameObject == go) r.Stop();
    }

    /// <summary>Resumes every routine whose wait is over (not those waiting for the end of the frame).</summary>
    internal void RunDue()
    {
        snapshot.Clear();
        snapshot.AddRange(routines);
        foreach (var r in snapshot)
        {
            if (r.IsDone || r.running || r.waitEndOfFrame || r.waitingOn != null) continue;
            if (r.waitCondition != null)
            {
                bool ok;
                try { ok = r.waitCondition(); }
                catch (Exception e) { scene.Failures.Report(e, $"{r.owner.GetType().Name} routine condition"); r.Stop(); continue; }
                if (!ok) continue;
                r.waitCondition = null;
            }
            else if (r.yieldedInFrame >= 0)
            {
                if (scene.Time.frameCount <= r.yieldedInFrame) continue;
            }
            else
            {
                double now = r.resumeAtIsUnscaled ? scene.Time.unscaledTimeD : scene.Time.scaledTime;
                if (now + 1e-9 < r.resumeAt) continue;
            }
            Advance(r);
        }
        routines.RemoveAll(r => r.IsDone);
    }

    internal void RunEndOfFrame()
    {
        snapshot.Clear();
        foreach (var r in routines)
            if (r.waitEndOfFrame && !r.IsDone) snapshot.Add(r);
        foreach (var r in snapshot)
        {
            r.waitEndOfFrame = false;
            Advance(r);
        }
        routines.RemoveAll(r => r.IsDone);
    }

    private void Advance(RoutineHandle h)
    {
        if (h.IsDone) return;
        h.running = true;
        try
        {
            while (h.stack.Count > 0)
            {
                var top = h.stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    scene.Failures.Report(e, $"{h.owner.GetType().Name} routine");
                    h.Stop();
                    break;
                }
                if (h.IsDone) break; // stopped from inside
                if (!moved)
                {
                    h.stack.Pop();
                    continue;
                }
                if (Wait(h, top.Current)) return;
            }
            Finish(h);
        }
        finally
        {
            h.running = false;
        }
    }

    /// <summary>Sets up the wait a routine yielded; false when it should go on at once.</summary>
    private bool Wait(RoutineHandle h, object? yielded)
    {
        h.resumeAtIsUnscaled = false;
        h.yieldedInFrame = -1;
        switch (yielded)
        {
            case null:
                // The next frame's routine pass, whatever the time scale.
                h.yieldedInFrame = scene.Time.frameCount;
                return true;
            case WaitForSeconds w:
                h.resumeAt = scene.Time.scaledTime + w.seconds;
                return true;
            case WaitForSecondsRealtime w:
                h.resumeAt = scene.Time.unscaledTimeD + w.seconds;
                h.resumeAtIsUnscaled = true;
                return true;
            case WaitForEndOfFrame:
                h.waitEndOfFrame = true;
                return true;
            case WaitUntil u:
                h.waitCondition = u.condition;
                return true;
            case RoutineHandle other:
                if (other.IsDone) return false;
                h.waitingOn = other;
                other.waiters.Add(h);
                return true;
            case IEnumerator nested:
                h.stack.Push(nested);
                return false;
            default:
                // Any other value just waits a frame.
                return Wait(h, null);
        }
    }

    private void Finish(RoutineHandle h)
    {
        if (!h.stopped) h.IsDone = true;
        var waiting = h.waiters.ToArray();
        h.waiters.Clear();
        foreach (var w in waiting)
        {
            w.waitingOn = null;
            if (!w.IsDone && !w.running) Advance(w);
        }
    }
}
