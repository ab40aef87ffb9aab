namespace Krakwell.Platform.Core;

/// <summary>Delayed and repeating invocations of a behaviour's methods, in scaled time.</summary>
public sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Behaviour owner;
        public required Action action;
        public required string name;
        public double due;
        public float period;
        public bool cancelled;
    }

    // A repeat that fell far behind (a very long frame) catches up by at most this many calls in one frame.
    private const int MaxCatchUpCalls = 16;

    private readonly Scene scene;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> snapshot = new();

    internal InvokeScheduler(Scene scene) { this.scene = scene; }

    public int Count => entries.Count(e => !e.cancelled);

    internal void Add(Behaviour owner, Action action, float delay, float period)
    {
        entries.Add(new Entry
        {
            owner = owner,
            action = action,
            name = action.Method.Name,
            due = scene.Time.scaledTime + Math.Max(0f, delay),
            period = period,
        });
    }

    internal void Cancel(Behaviour owner, string name)
    {
        foreach (var e in entries)
            if (e.owner == owner && e.name == name) e.cancelled = true;
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var e in entries)
            if (e.owner == owner) e.cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (!e.cancelled && e.owner == owner && (name == null || e.name == name)) return true;
        return false;
    }

    internal void RunDue()
    {
        double now = scene.Time.scaledTime;
        snapshot.Clear();
        snapshot.AddRange(entries);
        foreach (var e in snapshot)
        {
            int calls = 0;
            while (!e.cancelled && now + 1e-9 >= e.due && calls < MaxCatchUpCalls)
            {
                if (e.owner.IsDestroyed) { e.cancelled = true; break; }
                if (e.period <= 0f) e.cancelled = true;
                else e.due += e.period;
                calls++;
                // An object switched off skips its repeats; they go on when it is switched back on.
                if (!e.owner.gameObject.activeInHierarchy) continue;
                scene.Guard(e.owner, e.name, e.action);
            }
            if (calls == MaxCatchUpCalls && e.period > 0f && now >= e.due) e.due = now + e.period;
        }
        entries.RemoveAll(e => e.cancelled);
    }
}
