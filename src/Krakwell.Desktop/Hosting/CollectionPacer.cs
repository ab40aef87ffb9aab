namespace Krakwell.Desktop.Hosting;

/// <summary>
/// Keeps garbage collections small. Left alone, the runtime lets tens of megabytes build up before its first
/// collections, and a collection's pause grows with what survives it: the objects of a freshly built city block
/// are copied all at once, 40 ms in one frame. Collecting the youngest objects after every few megabytes
/// allocated copies a block's objects a little at a time, a few milliseconds at most, between frames.
/// </summary>
public sealed class CollectionPacer
{
    /// <summary>Bytes allocated between two collections of the youngest generation.</summary>
    /// <remarks>
    /// A megabyte: with little garbage made a frame, a third or more of what a collection finds is the city built
    /// ahead, which it copies; measured over 40 s of firing, the longest pauses went from 10–14 ms (two megabytes)
    /// to 5–6 ms, for a tenth to a fifth more time collecting in all.
    /// </remarks>
    public const long Budget = 1L << 20;

    /// <summary>Bytes moved on into the middle generation before that one is collected too.</summary>
    public const long MiddleBudget = 1L << 20;

    private long promotedSinceMiddle;

    private long allocatedAtLast = -1;
    private int youngCollections = -1;

    /// <summary>Once a frame, between frames: collects the youngest generation when the budget is spent.</summary>
    public void AfterFrame()
    {
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        int young = GC.CollectionCount(0);
        // Any collection, the runtime's own too, starts the count afresh.
        if (young != youngCollections || allocatedAtLast < 0)
        {
            youngCollections = young;
            allocatedAtLast = allocated;
            return;
        }
        if (allocated - allocatedAtLast < Budget) return;
        // What survives the youngest generation piles up in the middle one: collected before it grows big too.
        int generation = promotedSinceMiddle >= MiddleBudget ? 1 : 0;
        GC.Collect(generation, GCCollectionMode.Forced, blocking: true);
        var info = GC.GetGCMemoryInfo(GCKind.Ephemeral);
        promotedSinceMiddle = generation == 1 ? 0 : promotedSinceMiddle + info.PromotedBytes;
        youngCollections = GC.CollectionCount(0);
        allocatedAtLast = GC.GetTotalAllocatedBytes(precise: false);
    }
}
