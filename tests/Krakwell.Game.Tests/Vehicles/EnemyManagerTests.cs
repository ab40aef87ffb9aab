using System.Numerics;

namespace Krakwell.Game.Tests.Vehicles;

/// <summary>The enemy manager: the tank's section, the pools, thinning on a section change, spawning and replacing.</summary>
[Collection("Game")]
public sealed class EnemyManagerTests
{
    [Theory]
    // The block at the origin: its quarters are the world's.
    [InlineData(1, -100f, -100f, GroundSection.Outer1)]
    [InlineData(1, -20f, -30f, GroundSection.Inner1)]
    [InlineData(1, -60f, 120f, GroundSection.Outer2)]
    [InlineData(1, 50f, 120f, GroundSection.Outer3)]
    [InlineData(1, 30f, 10f, GroundSection.Inner3)]
    [InlineData(1, 90f, -40f, GroundSection.Inner4)]
    [InlineData(1, 0f, 0f, GroundSection.Inner1)]
    // The block east of it, centred at (400, 0): the quarter still comes from the world's signs, so its whole
    // west half counts as quarters 3 and 4, measured against that block's own corners.
    [InlineData(5, 300f, -100f, GroundSection.Inner4)]
    [InlineData(5, 520f, -130f, GroundSection.Outer4)]
    [InlineData(5, 380f, 20f, GroundSection.Inner3)]
    [InlineData(5, 530f, 120f, GroundSection.Outer3)]
    public void The_section_comes_from_the_world_signs_and_the_active_blocks_centre_and_corner(int block, float x, float z, GroundSection expected)
    {
        using var w = new EnemyWorld();
        w.AddBlock(block);
        var tank = w.Firing.SpawnTank();
        tank.rb.position = new Vector3(x, 0f, z);
        Assert.Equal(expected, w.Game.enemyManager.GetCurrentSection());
    }

    [Theory]
    [InlineData(0, "CopCar")]
    [InlineData(1, "CopCar")]
    [InlineData(8, "Swat Hummer Hummer LongTank LongTank DesertTank")]
    [InlineData(15, "Hummer LongTank DesertTank DesertTank DesertTank ForestTank ForestTank ForestTank Destroyer Destroyer Destroyer")]
    [InlineData(40, "Hummer LongTank DesertTank DesertTank DesertTank ForestTank ForestTank ForestTank Destroyer Destroyer Destroyer")]
    public void The_pool_grows_stronger_with_the_difficulty_and_every_draw_comes_from_it(int lvl, string pool)
    {
        var expected = pool.Split(' ').Select(Enum.Parse<VehicleType>).ToArray();
        Assert.Equal(expected, EnemyManager.PoolFor(lvl));

        using var w = new EnemyWorld();
        var em = w.Game.enemyManager;
        var drawn = Enumerable.Range(0, 200).Select(_ => em.GetEnemyPrefabByLevel(lvl)!.GetComponent<Enemy>()!.vehicleType).ToList();
        Assert.All(drawn, t => Assert.Contains(t, expected));
        Assert.Equal(expected.Distinct().Count(), drawn.Distinct().Count());
    }

    [Theory]
    // Fresh: the near one hunts and fills the fifth of the target (4 on level 8), so both far ones go.
    [InlineData(1, 2, 0, 0)]
    // No near one: the first far one still fits under the fifth and hunts, the second goes.
    [InlineData(0, 2, 0, 1)]
    // After many enemies have come and gone the count is past the bound: every far one goes.
    [InlineData(0, 2, 9, 0)]
    public void Entering_another_section_turns_near_enemies_into_hunters_and_thins_out_far_ones(int near, int far, int createdBefore, int farKept)
    {
        using var w = new EnemyWorld(level: 8);
        w.AddBlock(1);
        var tank = w.Firing.SpawnTank();
        var em = w.Game.enemyManager;
        var nears = Enumerable.Range(0, near).Select(i => w.AddEnemy(VehicleType.CopCar, new Vector3(-40f - 10f * i, 0f, -20f), driving: false, mode: DriveMode.Auto)).ToList();
        var fars = Enumerable.Range(0, far).Select(i => w.AddEnemy(VehicleType.CopCar, new Vector3(-136f, 0f, -80f - 20f * i), driving: false, mode: DriveMode.Auto)).ToList();
        em.currentActiveEnemyCount = createdBefore + near + far;
        em.lastPlayerSection = GroundSection.Outer1;
        // The tank has moved, so a run without a section change would create an enemy.
        tank.isMoved = true;
        int count = em.ActiveEnemyList.Count;
        int created = em.currentActiveEnemyCount;

        em.OrganizeEnemies();
        w.Host.RunFrame();

        Assert.Equal(GroundSection.Inner1, em.lastPlayerSection);
        Assert.All(nears, e => Assert.Equal(DriveMode.Chase, e.driveMode));
        Assert.Equal(farKept, fars.Count(e => !e.IsDestroyed));
        Assert.All(fars.Where(e => !e.IsDestroyed), e => Assert.Equal(DriveMode.Chase, e.driveMode));
        Assert.Equal(count - (far - farKept), em.ActiveEnemyList.Count);
        Assert.Equal(created, em.currentActiveEnemyCount);
    }

    [Theory]
    [InlineData(8, false, false, false)]
    [InlineData(1, true, true, false)]
    [InlineData(8, true, false, true)]
    [InlineData(8, false, true, true)]
    public void Enemies_come_only_once_the_tank_has_moved_or_fired_and_never_on_the_first_level(int level, bool moved, bool fired, bool expectEnemies)
    {
        using var w = new EnemyWorld(level);
        w.AddBlock(1);
        var tank = w.Firing.SpawnTank();
        tank.isMoved = moved;
        tank.isFired = fired;
        var em = w.Game.enemyManager;

        // Each enemy appears beyond 70 and out of the camera's view.
        var seen = new HashSet<Enemy>();
        for (int f = 0; f < 180; f++)
        {
            w.Host.RunFrame();
            foreach (var e in em.ActiveEnemyList.Where(seen.Add))
            {
                var p = e.transform.position;
                Assert.True(Helpers.CheapSqrtDistance(p, tank.rb.position) >= 4900f, $"{e.name} appeared within 70");
                Assert.False(TrafficManager.InView(w.Firing.Camera, p, e.collider.size), $"{e.name} appeared in view at {p}");
            }
        }

        Assert.Equal(expectEnemies, em.ActiveEnemyList.Count > 0);
        if (!expectEnemies) return;
        var container = w.Scene.Find(EnemyManager.EnemiesName)!.transform;

        Assert.All(em.ActiveEnemyList, e =>
        {
            Assert.Same(container, e.transform.parent);
            Assert.StartsWith("enemy", e.name);
            Assert.Equal("Enemy", e.tag);
        });
    }

    [Fact]
    public void With_a_target_of_three_a_destroyed_enemy_is_replaced_at_the_next_run()
    {
        // Level 6 at the start of a run: three enemies.
        using var w = new EnemyWorld(level: 6);
        w.AddBlock(1);
        var tank = w.Firing.SpawnTank();
        tank.isMoved = true;
        var em = w.Game.enemyManager;
        Assert.True(w.Host.RunUntil(() => em.ActiveEnemyList.Count == 3, 600), $"{em.ActiveEnemyList.Count} enemies after 10 s");
        w.Host.RunFor(0.5f);
        Assert.Equal(3, em.ActiveEnemyList.Count);

        var victim = em.ActiveEnemyList[0];
        int created = em.currentActiveEnemyCount;
        victim.TakeDamage(999999f, victim.transform.position);
        Assert.Equal(2, em.ActiveEnemyList.Count);

        int frames = 0;
        Assert.True(w.Host.RunUntil(() => { frames++; return em.ActiveEnemyList.Count == 3; }, 120));
        // One run of the manager, unless that spot was blocked and a second was needed.
        Assert.InRange(frames, 1, 15);
        Assert.Equal(created + 1, em.currentActiveEnemyCount);
        Assert.DoesNotContain(victim, em.ActiveEnemyList);
    }

    [Fact]
    public void Reset_destroys_every_enemy_and_keeps_the_counters()
    {
        using var w = new EnemyWorld(level: 8);
        w.AddBlock(1);
        var tank = w.Firing.SpawnTank();
        tank.isMoved = true;
        var em = w.Game.enemyManager;
        Assert.True(w.Host.RunUntil(() => em.ActiveEnemyList.Count >= 2, 600));
        int created = em.currentActiveEnemyCount, index = em.enemyIndex;

        em.ResetEnemies();
        w.Host.RunFrame();

        Assert.Empty(em.ActiveEnemyList);
        Assert.Equal(0, w.Scene.Find(EnemyManager.EnemiesName)!.transform.childCount);
        Assert.Equal(created, em.currentActiveEnemyCount);
        Assert.Equal(index, em.enemyIndex);
    }

    [Fact]
    public void A_tank_that_keeps_driving_one_way_finds_the_far_enemies_ahead_of_it_hunting()
    {
        using var w = new EnemyWorld(level: 8);
        var tank = w.Firing.SpawnTank();
        var far = w.AddEnemy(VehicleType.CopCar, new Vector3(-150f, 0f, 40f), driving: false, mode: DriveMode.Auto);
        // Beside the road the tank takes, and so within 70 of it when the check comes.
        var near = w.AddEnemy(VehicleType.Swat, new Vector3(80f, 0f, 30f), driving: false, mode: DriveMode.Auto);
        float k = MathF.Sqrt(0.5f);

        // Straight along world +x for a little over 5 s, the period of the check.
        for (int f = 0; f < 5 * 60 + 10; f++)
        {
            w.Firing.Input.SetVirtualAxis("Horizontal", k);
            w.Firing.Input.SetVirtualAxis("Vertical", k);
            w.Host.RunFrame();
        }

        Assert.Equal(DriveMode.Chase, far.driveMode);
        var ahead = far.transform.position - tank.rb.position;
        Assert.InRange(ahead.X, GameManager.PLAYER_SPAWN_DISTANCE - 6f, GameManager.PLAYER_SPAWN_DISTANCE + 1f);
        Assert.InRange(MathF.Abs(ahead.Z), 0f, 1f);
        Assert.Equal(DriveMode.Auto, near.driveMode);
        Assert.Equal(80f, near.transform.position.X, 1);
    }
}
