/*
 * Checks how gems are earned and how the results of a run are kept. Gems come from a pickup in the
 * scene or from a wrecked car that carried one, and both ways end in the gem manager's count. The
 * statistics tests cover medals, the high score and the hand-over to a game service. Most tests
 * build a FiringWorld and run frames where time matters; the medal test needs no world, as
 * MedalFor works from the score alone.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.GameFlow;

[Collection("Game")]
public class GemAndStatsTests
{
    [Fact]
    public void A_gem_pays_10_once_and_goes_a_second_after_it_is_picked_up()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        var gem = w.Scene.Instantiate(GemTemplate.Build(), new Vector3(0f, 1.5f, 6f), Quaternion.Identity).GetComponent<Gem>()!;
        w.Host.RunFrames(2);
        Assert.True(gem.idleParticle!.isPlaying);
        var tankCollider = tank.GetComponent<BoxCollider>()!;
        // A collider that is not the tank's. The trigger events are sent by hand, so where the car
        // stands does not matter.
        var stranger = w.AddCar(new Vector3(0f, 0f, 40f)).GetComponent<BoxCollider>()!;

        gem.gameObject.SendTriggerEnter(stranger);
        Assert.Equal(0, w.Game.gemManager.GemCount);

        gem.gameObject.SendTriggerEnter(tankCollider);
        // The second touch comes while the gem object still exists, so the gem itself has to
        // remember that it has paid: the count stays at 10, not 20.
        gem.gameObject.SendTriggerEnter(tankCollider);
        Assert.Equal(10, w.Game.gemManager.GemCount);
        Assert.False(gem.renderer!.enabled);
        Assert.True(gem.collectedParticle!.isPlaying);
        Assert.False(gem.idleParticle.isEmitting);

        // 0.9 s and then 1.1 s after the pickup bracket the one second. Until then the object
        // lives on with its renderer off while the collected particles play.
        w.Host.RunFor(0.9f);
        Assert.False(gem.gameObject.IsDestroyed);
        w.Host.RunFor(0.2f);
        Assert.True(gem.gameObject.IsDestroyed);
        Assert.Equal(10, w.Store.GetInt(StoredKeys.GemCount));
    }

    [Fact]
    public void A_gem_bobs_within_its_step_limit_and_spins_35_degrees_a_second()
    {
        using var w = new FiringWorld();
        var gem = w.Scene.Instantiate(GemTemplate.Build(), new Vector3(0f, 2f, 0f), Quaternion.Identity).GetComponent<Gem>()!;
        // The extremes start reversed, so the first frame sets both.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            w.Host.RunFrame();
            low = MathF.Min(low, gem.transform.position.Y);
            high = MathF.Max(high, gem.transform.position.Y);
            Assert.True(MathF.Abs(gem.currentMovement) <= gem.moveLength);
        }
        Assert.True(high - low > 0.01f, "the gem does not bob");
        Assert.True(high - low < 1f, "the gem drifts away");
        // 10 s at 35° a second is 350°.
        Assert.Equal(350f, gem.transform.eulerAngles.Y, 0);
    }

    [Fact]
    public void A_destroyed_gem_carrying_car_pays_10_to_the_player_and_nothing_to_an_enemy()
    {
        using var w = new FiringWorld();
        var tank = w.SpawnTank();
        var byPlayer = w.AddCar(new Vector3(20f, 0f, 0f), powerUp: PowerUp.Gem);
        var byEnemy = w.AddCar(new Vector3(-20f, 0f, 0f), powerUp: PowerUp.Gem);

        Assert.True(byPlayer.TakeDamage(999f, byPlayer.transform.position, isPlayerBullet: true));
        Assert.True(byEnemy.TakeDamage(999f, byEnemy.transform.position, isPlayerBullet: false));

        // One total checks both cars: 20 would mean that the enemy's hit had paid as well, 0 that
        // the player's had not.
        Assert.Equal(10, w.Game.gemManager.GemCount);
        // Both markers are hidden whoever wrecked the car.
        Assert.False(byPlayer.powerUpObject!.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(byEnemy.powerUpObject!.GetComponent<Glow>()!.enabled);
    }

    /// <summary>
    /// The limits 100, 250 and 500 belong to the higher medal, so the rows sit on each limit and
    /// one point below it.
    /// </summary>
    [Theory]
    [InlineData(0, Medal.None)]
    [InlineData(99, Medal.None)]
    [InlineData(100, Medal.Bronze)]
    [InlineData(249, Medal.Bronze)]
    [InlineData(250, Medal.Silver)]
    [InlineData(499, Medal.Silver)]
    [InlineData(500, Medal.Gold)]
    public void Medals_by_the_score_of_one_run(int score, Medal medal) => Assert.Equal(medal, StatsManager.MedalFor(score));

    [Fact]
    public void A_fresh_install_has_no_games_played_and_no_high_score_and_a_better_run_raises_it()
    {
        using var w = new FiringWorld();
        var stats = w.Game.statsManager;
        // No game played reads as -1, not 0: a stored 0 already stands for a game played.
        Assert.Equal(-1, stats.GamesPlayedCount);
        Assert.Equal(0, stats.HighScore);

        stats.ReportScore(120);
        // The lower score comes second, so simply storing the latest one would leave 80.
        stats.ReportScore(80);
        stats.RefreshLocalAchievements(80);

        Assert.Equal(120, stats.HighScore);
        Assert.Equal(120, w.Store.GetInt(StoredKeys.HighScore));
    }

    [Fact]
    public void With_a_game_service_the_requests_are_handed_over()
    {
        using var w = new FiringWorld();
        var service = new ServiceLog();
        w.Game.statsManager.androidStatsManager = service;

        w.Game.statsManager.ReportScore(300);
        w.Game.statsManager.RefreshLocalAchievements(300);
        w.Game.statsManager.ShowLeaderBoards();
        w.Game.statsManager.ShowAchievements();

        Assert.Equal(["report 300", "achievements 300", "leaderboards", "show achievements"], service.calls);
    }

    /// <summary>
    /// Turns each request into a line of text in call order, so comparing one list checks the
    /// order, the scores passed on and that nothing was called twice.
    /// </summary>
    private sealed class ServiceLog : IGameServiceStats
    {
        public readonly List<string> calls = new();
        public void ShowLeaderBoards() => calls.Add("leaderboards");
        public void ShowAchievements() => calls.Add("show achievements");
        public void ReportScore(int score) => calls.Add($"report {score}");
        public void RefreshLocalAchievements(int score) => calls.Add($"achievements {score}");
    }
}
