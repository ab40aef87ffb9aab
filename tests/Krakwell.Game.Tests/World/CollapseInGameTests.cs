
/*
 * Brings down a real building of the full game scene and checks what the collapse sets off around
 * it. Both tests wait for the tank and for the centre block to enter the ground table, since a
 * block is listed there once its city is finished, then take the building nearest the origin. One
 * follows sound, score and smoke; the other interrupts the sinking with visibility callbacks.
 */
namespace Krakwell.Game.Tests.World;

[Collection("Game")]
public sealed class CollapseInGameTests
{
    [Fact]
    public void A_building_of_the_game_scene_brought_down_sounds_its_collapse_scores_and_smokes()
    {
        using var w = new GameWorld();
        w.WaitForTank();
        // The centre block's city, finished.
        Assert.True(w.Host.RunUntil(() => w.Game.groundManager.GroundDic.ContainsKey("0,0"), 1000));
        var block = w.Game.groundManager.GroundDic["0,0"];
        var building = block.Container(Ground.BuildingsName).GetComponentsInChildren<Building>()
            .OrderBy(b => b.transform.position.LengthSquared()).First();
        // Fixed at 60 so the hit count is known: a mini tank then deals 10 a hit, and six hits
        // reach zero.
        building.health = 60f;
        float score = w.Game.Score;

        // Starts at 1 because the hit that returns true ends the loop without being counted in its
        // body.
        int hits = 1;
        while (!building.TakeDamage(building.GetDamageByVehicle(VehicleType.MiniTank))) hits++;
        w.Host.RunFrame();

        Assert.Equal(6, hits);
        Assert.Contains(w.Audio.Audible, v => v.Clip.name == SoundBank.BuildingCollapseName);
        Assert.Equal(score + 5f, w.Game.Score);
        var ruin = building.ruin!;
        Assert.True(ruin.gameObject.activeInHierarchy);
        Assert.True(ruin.afterDemolishSmokeFX!.isPlaying);

        Assert.True(w.Host.RunUntil(() => building.gameObject.IsDestroyed, 2000));
        Assert.True(ruin.afterDemolishSmokeFX.isPlaying);
        // The ruin hangs under the block's buildings container and not under the building, so it
        // and its smoke outlast the building's removal.
        Assert.Same(block.Container(Ground.BuildingsName).transform, ruin.transform.parent);
    }

    [Fact]
    public void A_collapsing_building_that_leaves_the_view_and_comes_back_keeps_sinking_through_its_rubble()
    {
        using var w = new GameWorld();
        w.WaitForTank();
        Assert.True(w.Host.RunUntil(() => w.Game.groundManager.GroundDic.ContainsKey("0,0"), 1000));
        var block = w.Game.groundManager.GroundDic["0,0"];
        var building = block.Container(Ground.BuildingsName).GetComponentsInChildren<Building>()
            .OrderBy(b => b.transform.position.LengthSquared()).First();
        building.TakeDamage(999f);
        w.Host.RunFrames(10);

        // Out of the camera's view and back while it sinks.
        ((Behaviour)building).OnBecameInvisible();
        w.Host.RunFrames(5);
        ((Behaviour)building).OnBecameVisible();

        // For a standing building, coming into view restores physics; here that would let the
        // rubble hold it up and it would never sink far enough to be removed.
        Assert.True(building.rb.isKinematic);
        Assert.False(building.collider.enabled);
        // Sinking takes height over speed, with one second to spare: a 20 high building at 7.5 a
        // second gets about 3.7 s, or 220 frames.
        float seconds = building.collider.size.Y / Building.SinkSpeed + 1f;
        Assert.True(w.Host.RunUntil(() => building.gameObject.IsDestroyed, (int)(seconds * 60f)),
            $"the building stopped at height {building.transform.position.Y}");
        Assert.False(building.ruin!.meshObject!.GetComponent<BoxCollider>()!.enabled);
    }
}
