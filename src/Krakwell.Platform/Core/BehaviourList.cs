namespace Krakwell.Platform.Core;

/// <summary>
/// Behaviours that want one kind of callback, in the order they were switched on. Removal leaves a hole
/// that is closed at the end of the frame, so a list can change while it is being walked.
/// </summary>
internal sealed class BehaviourList
{
    public delegate ref int SlotOf(Behaviour b);

    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;
    private readonly SlotOf slot;

    public BehaviourList(SlotOf slot) { this.slot = slot; }

    public int Count => count;

    public Behaviour? this[int i] => items[i];

    public void Add(Behaviour b)
    {
        ref int s = ref slot(b);
        if (s >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = b;
        s = count++;
    }

    public void Remove(Behaviour b)
    {
        ref int s = ref slot(b);
        if (s < 0) return;
        items[s] = null;
        s = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            slot(b) = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
