
/*
 * Checks the window of nine 400-unit blocks that follows the tank: how cells are numbered and
 * keyed, the order in which blocks are filled, emptied and reused, and what happens when a change
 * is interrupted or asked for twice. The tests move the tank, wait for the manager to flag a
 * change, then wait for it to go idle and check the whole window. Orders are recorded by hooks
 * that look at the ground table before each frame. Tests that move the tank first call StartRun,
 * which builds the starting grid and sets the game playing.
 */
namespace Krakwell.Game.Tests.World;

[Collection("Game")]
public sealed class GroundManagerTests
{
    /// <summary>
    /// A cell is the coordinate over 400, rounded: 200 gives 0.5 and must become 1, and 600 gives
    /// 1.5 and becomes 2. The default .NET rounding to even would turn 0.5 into 0, so the cases at
    /// 200 and -200 guard the midpoint rule.
    /// </summary>
    [Theory]
    [InlineData(199.9f, 0)]
    [InlineData(200f, 1)]
    [InlineData(-200f, -1)]
    [InlineData(-199.9f, 0)]
    [InlineData(0f, 0)]
    [InlineData(599.9f, 1)]
    [InlineData(600f, 2)]
    [InlineData(-600f, -2)]
    public void A_coordinate_rounds_to_the_nearest_cell_with_halves_away_from_zero(float coordinate, int cell)
        => Assert.Equal(cell, GroundManager.CellOf(coordinate));

    [Theory]
    [InlineData(0, 0, "0,0")]
    [InlineData(-1, 0, "-1,0")]
    [InlineData(1, -1, "1,-1")]
    [InlineData(-12, 30, "-12,30")]
    public void A_block_is_keyed_by_its_cell(int x, int z, string key)
        => Assert.Equal(key, Ground.KeyOf(x, z));

    [Fact]
    public void The_starting_grid_is_built_one_block_at_a_time_centre_first_then_sides_then_corners()
    {
        var w = new GridWorld();
        var order = new List<string>();
        string? activeWhenSecondArrived = null;
        w.Host.BeforeFrame += () =>
        {
            // Keys are noted when first seen, which turns the table's growth into a list that can
            // be compared in order.
            foreach (var key in w.Manager.GroundDic.Keys)
                if (!order.Contains(key))
                {
                    order.Add(key);
                    // Noted as the second block arrives, to show that the centre is already the
                    // active ground while its neighbours are still being built.
                    if (order.Count == 2) activeWhenSecondArrived = w.Manager.activeGround?.Key;
                }
            // Never two cities at once: whatever is in the table is finished, and at most one block is being filled.
            Assert.True(w.Manager.GroundDic.Values.All(g => g.trafficManager.activeTraffic));
        };
        w.WaitUntilIdle();
        // The hook looks before a frame runs, so a block entered in the last frame is seen one
        // frame later.
        w.Host.RunFrame();

        Assert.Equal(["0,0", "-1,0", "0,-1", "0,1", "1,0", "-1,-1", "-1,1", "1,-1", "1,1"], order);
        Assert.Equal("0,0", activeWhenSecondArrived);
        string[] byNumber = ["0,0", "-1,0", "0,-1", "0,1", "1,0", "-1,-1", "-1,1", "1,-1", "1,1"];
        // Block numbers follow the build order, so Ground1 is the centre and Ground6 to Ground9
        // are the corners.
        for (int i = 1; i <= 9; i++) Assert.Equal(byNumber[i - 1], w.Block(i).Key);
        w.AssertWindowAround(0, 0);
    }

    /// <summary>
    /// Entering (1, 0) shifts the window to x from 0 to 2, so the three blocks at x = -1 are reused
    /// at x = 2. A diagonal move leaves five behind. Both lists run by x, then by z.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new[] { "-1,-1", "-1,0", "-1,1" }, new[] { "2,-1", "2,0", "2,1" })]
    [InlineData(1, 1, new[] { "-1,-1", "-1,0", "-1,1", "0,-1", "1,-1" }, new[] { "0,2", "1,2", "2,0", "2,1", "2,2" })]
    public void Driving_into_a_neighbour_empties_the_blocks_left_behind_and_fills_the_new_cells_in_order(int cx, int cz, string[] emptied, string[] filled)
    {
        var w = new GridWorld();
        w.StartRun();
        // Old keys are held by block object, because a block's Key changes when it moves to its
        // new cell.
        var before = w.Blocks.ToDictionary(b => b, b => b.Key);
        var emptiedOrder = new List<string>();
        var filledOrder = new List<string>();
        w.Host.BeforeFrame += () =>
        {
            foreach (var b in w.Blocks)
            {
                // A block counts as emptied the frame its buildings are gone, as filled when it enters the table.
                if (b.Container(Ground.BuildingsName).transform.childCount == 0 && !emptiedOrder.Contains(before[b])) emptiedOrder.Add(before[b]);
            }
            foreach (var key in w.Manager.GroundDic.Keys)
                if (!before.ContainsValue(key) && !filledOrder.Contains(key)) filledOrder.Add(key);
        };

        w.PutTankAt(400f * cx, 400f * cz);
        using (var log = Log.Capture())
        {
            // The crossing has to be noticed within 0.6 s, and the change it starts must still be
            // running after that.
            w.Host.RunFor(0.6f);
            Assert.True(log.Contains("ground changed."));
        }
        Assert.True(w.Manager.groundChangeInProgress);
        w.WaitUntilIdle();
        w.Host.RunFrame();

        Assert.Equal(emptied, emptiedOrder);
        Assert.Equal(filled, filledOrder);
        // The emptied blocks went to the new cells in the same order; the others never moved.
        for (int i = 0; i < emptied.Length; i++)
            Assert.Equal(filled[i], before.Single(p => p.Value == emptied[i]).Key.Key);
        w.AssertWindowAround(cx, cz);
        Assert.All(w.Blocks, b => Assert.True(b.Container(Ground.BuildingsName).transform.childCount > 0));
    }

    [Fact]
    public void The_old_blocks_traffic_is_destroyed_before_any_block_is_recycled()
    {
        var w = new GridWorld();
        w.StartRun();
        var oldActive = w.Manager.activeGround!;
        // Both recorders write to this one list, so the order of its names is the order of
        // destruction.
        var destroyed = new List<string>();
        var car = new GameObject("car1");
        car.transform.SetParent(oldActive.Container(Ground.TrafficVehiclesName).transform, false);
        car.AddComponent<DestroyRecorder>().log = destroyed;
        // The car was placed by hand, so the count is set by hand too; clearing the traffic has to
        // bring it back to zero.
        oldActive.trafficManager.currentActiveCarCount = 1;
        // A building of a block that falls out of the window when the tank enters (1, 0).
        var leftBehind = w.Manager.GroundDic["-1,0"].Container(Ground.BuildingsName).transform.GetChild(0).gameObject;
        leftBehind.AddComponent<DestroyRecorder>().log = destroyed;

        w.PutTankAt(400f, 0f);
        Assert.True(w.Host.RunUntil(() => w.Manager.groundChangeInProgress, 60));
        // The active ground has already switched to the new block here, so the traffic to be
        // cleared belongs to a block that is no longer active.
        Assert.Equal("1,0", w.Manager.activeGround!.Key);
        w.Host.RunFrames(3);

        Assert.Equal(["car1", leftBehind.name], destroyed);
        Assert.Equal(0, oldActive.trafficManager.currentActiveCarCount);
    }

    [Fact]
    public void A_crossing_back_during_a_change_waits_for_the_change_to_end_then_changes_back()
    {
        var w = new GridWorld();
        w.StartRun();
        using var log = Log.Capture();
        w.PutTankAt(400f, 0f);
        Assert.True(w.Host.RunUntil(() => w.Manager.groundChangeInProgress, 60));
        // Sent back while the change is running, so the manager's active cell and the tank's cell
        // disagree until the change ends.
        w.PutTankAt(0f, 0f);
        w.Host.RunFor(2f);
        Assert.True(w.Manager.groundChangeInProgress, "the change should still be running");
        Assert.Equal(1, log.Lines.Count(l => l == "ground changed."));
        Assert.Equal("1,0", w.Manager.activeGround!.Key);

        w.WaitUntilIdle();
        // The first change is completed around (1, 0) although the tank is elsewhere; the change
        // back then starts without another move.
        w.AssertWindowAround(1, 0);
        Assert.True(w.Host.RunUntil(() => w.Manager.groundChangeInProgress, 60), "no change back started");
        Assert.Equal(2, log.Lines.Count(l => l == "ground changed."));
        w.WaitUntilIdle();
        w.AssertWindowAround(0, 0);
    }

    [Fact]
    public void A_reset_during_a_change_stops_it_empties_every_block_and_rebuilds_around_the_origin_block_one_first()
    {
        var w = new GridWorld();
        w.StartRun();
        w.PutTankAt(0f, 400f);
        Assert.True(w.Host.RunUntil(() => w.Manager.groundChangeInProgress, 60));
        // Well into the change: the first new block is being filled.
        Assert.True(w.Host.RunUntil(() => w.Generator.groundInProgress != null && w.Generator.groundInProgress.Container(Ground.BuildingsName).transform.childCount > 3, 2000));
        // Kept now because the reset clears groundInProgress, and this block's state is checked
        // afterwards.
        var halfBuilt = w.Generator.groundInProgress!;

        // The run flow's reset, in its order.
        w.Game.play = false;
        // The order matters: the running change is stopped before blocks are emptied, so it cannot
        // go on filling them, and the traffic is cleared while activeGround is still set, since
        // ResetGrounds leaves it null.
        w.Manager.StopOnGoingDecorations();
        w.Manager.activeGround!.trafficManager.DestroyTraffic();
        w.Manager.ResetGrounds();
        Assert.Null(w.Manager.activeGround);
        Assert.Empty(w.Manager.GroundDic);
        Assert.Null(w.Generator.groundInProgress);
        w.Manager.groundChangeInProgress = true;
        w.Manager.activeGroundChangerCoroutine = w.Manager.StartCoroutine(w.Manager.SpawnStartingGround());
        w.Host.RunFrame();

        // Block one is left out because after one frame it is already being rebuilt at the origin.
        Assert.All(w.Blocks.Where(b => b != w.Block(1)), b =>
        {
            Assert.Equal(0, b.Container(Ground.BuildingsName).transform.childCount);
            Assert.Equal(0, b.Container(Ground.PropsName).transform.childCount);
            Assert.Equal(0, b.Container(Ground.ParksName).transform.childCount);
        });
        Assert.False(halfBuilt.Container(Ground.RoadCollidersName).activeSelf);
        Assert.Equal("0,0", w.Block(1).Key);
        Assert.Same(w.Block(1), w.Generator.groundInProgress);

        w.WaitUntilIdle();
        w.AssertWindowAround(0, 0);
        Assert.Equal("0,0", w.Block(1).Key);
    }

    [Fact]
    public void Decorating_a_block_onto_a_cell_already_in_the_table_logs_the_clash_and_builds_nothing()
    {
        var w = new GridWorld();
        w.StartRun();
        // This block already stands in the table under its own key, so decorating it again clashes
        // with itself.
        var block = w.Manager.GroundDic["1,1"];
        int buildings = block.Container(Ground.BuildingsName).transform.childCount;
        var other = w.Manager.GroundDic["0,0"];
        using var log = Log.Capture();
        var handle = w.Manager.StartCoroutine(w.Manager.DecorateGround(block));
        w.Host.RunFrames(3);

        // The routine must end by itself after the clash, leaving the generator free and both
        // table entries and the buildings as they were.
        Assert.True(handle.IsDone);
        Assert.True(log.Contains("yine sync hatası"));
        Assert.Null(w.Generator.groundInProgress);
        Assert.Equal(buildings, block.Container(Ground.BuildingsName).transform.childCount);
        Assert.Same(block, w.Manager.GroundDic["1,1"]);
        Assert.Same(other, w.Manager.GroundDic["0,0"]);
    }

    [Fact]
    public void A_tank_outside_the_window_gets_the_whole_window_rebuilt_around_it()
    {
        var w = new GridWorld();
        w.StartRun();
        // 2000 / 400 is cell 5, whose window covers x from 4 to 6 and shares no cell with the
        // starting one, so no block can stay in place.
        w.PutTankAt(2000f, 0f);
        Assert.True(w.Host.RunUntil(() => w.Manager.groundChangeInProgress, 60));
        // No block in the table covers the tank's cell, so there is no active ground until the
        // rebuild supplies one.
        Assert.Null(w.Manager.activeGround);
        w.WaitUntilIdle();
        w.AssertWindowAround(5, 0);
    }
}

/// <summary>Writes its object's name down when the object is destroyed.</summary>
internal sealed class DestroyRecorder : Behaviour
{
    /// <summary>
    /// Public so that a test can swap in its own list and share it between several recorders.
    /// </summary>
    public List<string> log = new();

    protected internal override void OnDestroy() => log.Add(gameObject.name);
}
