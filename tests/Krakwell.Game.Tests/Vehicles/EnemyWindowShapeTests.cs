using Xunit.Abstractions;

namespace Krakwell.Game.Tests.Vehicles;

/// <summary>
/// The real scene in windows of each shape: a landscape view sees far more of the roads around the tank than a
/// portrait one, and the enemies must still find spawn spots out of it and come at the tank.
/// </summary>
[Collection("Game")]
public sealed class EnemyWindowShapeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 600)]
    [InlineData(1200, 700)]
    public void On_level_8_enemies_come_out_of_sight_and_fire_at_a_standing_tank_in_every_window_shape(int width, int height)
    {
        using var w = new GameWorld(s => s.SetInt("CurrentLevel", 8));
        w.Scene.Screen.width = width;
        w.Scene.Screen.height = height;
        RunFlowTests.Settle(w);
        var tank = w.WaitForTank();
        w.WaitForHomeGone();
        w.Game.currentLevelEndTime = 1000f;
        // One shell into the street ahead starts the hunt; then the tank stands still at the centre crossing.
        tank.isFired = true;
        var em = w.Game.enemyManager;
        var camera = w.Game.mainCamera;
        // The banner takes a strip off the bottom; the view keeps the window's shape otherwise.
        Assert.Equal(width > height, camera.aspect > 1f);

        var spawned = new HashSet<Enemy>();
        var shells = new HashSet<Shell>();
        float start = w.Scene.Time.time;
        bool shotAt = w.Host.RunUntil(() =>
        {
            foreach (var e in em.ActiveEnemyList.Where(e => !e.IsDestroyed && spawned.Add(e)))
            {
                var p = e.transform.position;
                Assert.True(Helpers.CheapSqrtDistance(p, tank.rb.position) >= EnemyManager.NearSqr, $"{e.name} appeared within 70");
                Assert.False(TrafficManager.InView(camera, p, e.collider.size), $"{e.name} appeared in view at {p}");
            }
            foreach (var s in w.Scene.FindObjectsOfType<Shell>())
                if (s.shooter != null && s.shooter.tag == "Enemy") shells.Add(s);
            return shells.Count > 0 && tank.health < 60f;
        }, 60 * 60);

        output.WriteLine($"{width} × {height}: hit after {w.Scene.Time.time - start:0.0} s, {spawned.Count} enemies came");
        Assert.True(shotAt, $"in {width} × {height}, after {w.Scene.Time.time - start:0} s: {spawned.Count} enemies came, "
            + $"{shells.Count} enemy shells were fired, the tank's health is {tank.health}");
    }
}
