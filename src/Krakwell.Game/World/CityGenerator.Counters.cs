#if KRAKWELL_TEST_SEAMS

namespace Krakwell.Game.World;

/// <summary>How many positions the generator tries, in all and in any one frame, for the tests of its slicing.</summary>
public sealed partial class CityGenerator
{
    private struct AttemptSlot
    {
        public int frame, count, most;
    }

    [NotCopied] private AttemptSlot buildingSlot = new() { frame = -1 };
    [NotCopied] private AttemptSlot propSlot = new() { frame = -1 };

    /// <summary>The most building positions tried in any one frame so far.</summary>
    internal int MostBuildingPositionsInOneFrame => buildingSlot.most;

    /// <summary>Prop attempts made for the last block filled.</summary>
    [NotCopied] internal int propAttempts;

    /// <summary>The most prop attempts made in any one frame so far.</summary>
    internal int MostPropAttemptsInOneFrame => propSlot.most;

    partial void CountBuildingAttempt() => Count(ref buildingSlot);

    partial void StartCountingProps() => propAttempts = 0;

    partial void CountPropAttempt()
    {
        Count(ref propSlot);
        propAttempts++;
    }

    private void Count(ref AttemptSlot slot)
    {
        int frame = scene!.Time.frameCount;
        if (frame != slot.frame)
        {
            slot.frame = frame;
            slot.count = 0;
        }
        slot.count++;
        if (slot.count > slot.most) slot.most = slot.count;
    }
}
#endif
