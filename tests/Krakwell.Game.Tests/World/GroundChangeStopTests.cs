namespace Krakwell.Game.Tests.World;

/// <summary>A grid change stopped at any of its steps (a run ending mid-change) leaves the next change able to lay a whole window.</summary>
[Collection("Game")]
public sealed class GroundChangeStopTests
{
    // 1–6: the frames that empty the three blocks left behind; 7–9: while the first, second or third new block
    // is half built; 10: between two new blocks, just after one entered the table.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void A_change_stopped_at_any_step_is_mended_by_the_next_change(int step)
    {
        var w = new GridWorld();
        w.StartRun();
        w.PutTankAt(400f, 0f);
        Assert.True(w.Host.RunUntil(() => w.Manager.groundChangeInProgress, 60));
        if (step <= 6)
        {
            w.Host.RunFrames(step - 1);
        }
        else if (step <= 9)
        {
            int inTable = 6 + (step - 7);
            Assert.True(w.Host.RunUntil(() => w.Manager.GroundDic.Count == inTable && w.Generator.groundInProgress != null
                && w.Generator.groundInProgress.Container(Ground.BuildingsName).transform.childCount > 2, 20_000));
        }
        else
        {
            Assert.True(w.Host.RunUntil(() => w.Manager.GroundDic.Count == 7, 20_000));
        }
        Assert.True(w.Manager.groundChangeInProgress, "the change ended before the step it was to be stopped at");

        using var log = Log.Capture();
        // What the run flows do when a run ends mid-change.
        w.Manager.StopOnGoingDecorations();
        w.Host.RunFrames(5);

        w.PutTankAt(0f, 0f);
        Assert.True(w.Host.RunUntil(() => w.Manager.groundChangeInProgress, 60), "no change started after the stopped one");
        w.WaitUntilIdle();
        w.AssertWindowAround(0, 0);
        Assert.All(w.Blocks, b => Assert.True(b.Container(Ground.BuildingsName).transform.childCount > 0, $"block {b.Key} was left bare"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("yine sync", StringComparison.Ordinal));

        // And on again, away from the origin.
        w.PutTankAt(-400f, 0f);
        Assert.True(w.Host.RunUntil(() => w.Manager.groundChangeInProgress, 60));
        w.WaitUntilIdle();
        w.AssertWindowAround(-1, 0);
    }
}
