/*
 * Checks the danger canvas against the live camera: EnemyMarkers puts marks over enemies in view
 * and arrows at the edge for hunting ones out of view, and HitMarks lights the edges when the tank
 * is hit. Run gives a world with its tank in place, and ScreenAxes turns directions on the screen
 * into directions on the ground, so a test can put an enemy or a hit to the right of the tank or
 * below it as the player sees it. A frame has to run after each move or hit before the display is
 * read.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.UI;

/// <summary>The enemies' marks and edge arrows, and the marks a hit leaves, on the real scene's danger canvas.</summary>
[Collection("Game")]
public sealed class DangerDisplayTests
{
    static (GameWorld w, PlayerManager tank) Run(int width = 540, int height = 960)
    {
        var w = new GameWorld();
        // The window's size is set before the first frames, and the banner is given no height so
        // that it takes no room from the edges being measured.
        w.Scene.Screen.width = width;
        w.Scene.Screen.height = height;
        ScriptedAdService.Install(w.Scene).bannerHeight = 0f;
        var tank = w.WaitForTank();
        w.Host.RunFrames(5);
        return (w, tank);
    }

    /// <summary>Ground directions that run right and up the screen.</summary>
    static (Vector3 right, Vector3 up) ScreenAxes(GameWorld w)
    {
        // The camera looks down at a slant, so its axes lose their vertical part and are brought
        // back to length 1. A camera looking straight down would leave forward no length to
        // normalise.
        var cam = w.Game.mainCamera.transform;
        var right = Vector3.Normalize(cam.right with { Y = 0f });
        var up = Vector3.Normalize(cam.forward with { Y = 0f });
        return (right, up);
    }

    static Enemy AddEnemy(GameWorld w, Vector3 at, DriveMode mode)
    {
        // This enemy does not come from the game's own spawning, so it is added to ActiveEnemyList
        // by hand. isMoving is off so that it stays where the test puts it.
        var go = w.Scene.Instantiate(w.Game.enemyManager.TemplateOf(VehicleType.CopCar)!, at, Quaternion.Identity);
        var enemy = go.GetComponent<Enemy>()!;
        enemy.driveMode = mode;
        enemy.isMoving = false;
        w.Game.enemyManager.ActiveEnemyList.Add(enemy);
        return enemy;
    }

    static EnemyMarkers Markers(GameWorld w) => w.Scene.Find("DangerCanvas")!.GetComponentInChildren<EnemyMarkers>()!;

    static HitMarks Hits(GameWorld w) => w.Scene.Find("DangerCanvas")!.GetComponentInChildren<HitMarks>()!;

    static Vector2 Pixels(Image image) => image.rectTransform.pixelRect.center;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_hunting_enemy_out_of_view_gets_an_arrow_at_the_edge_pointing_to_it_and_one_in_view_a_mark_over_it(int width, int height)
    {
        var (w, tank) = Run(width, height);
        using var _ = w;
        var (right, up) = ScreenAxes(w);
        var markers = Markers(w);
        var at = tank.transform.position;

        // Far right of the view (its long side spans at most 107 units either side of the tank).
        var hunter = AddEnemy(w, at + right * 130f, DriveMode.Chase);
        w.Host.RunFrame();
        var arrows = markers.arrows.Where(a => a.enabled).ToList();
        Assert.Single(arrows);
        Assert.DoesNotContain(markers.markers, m => m.enabled);
        var p = Pixels(arrows[0]);
        Assert.InRange(p.X, width * 0.85f, width);
        Assert.InRange(p.Y, height * 0.3f, height * 0.7f);
        // Sprite 0 points right, and the steps run anticlockwise from there.
        Assert.Same(markers.arrowSprites[0], arrows[0].sprite);

        // Below the view: the arrow moves to the bottom edge and points down.
        hunter.transform.position = at - up * 130f;
        w.Host.RunFrame();
        arrows = markers.arrows.Where(a => a.enabled).ToList();
        Assert.Single(arrows);
        Assert.InRange(Pixels(arrows[0]).Y, 0f, height * 0.15f);
        // Three quarters of a turn anticlockwise from right is down; with 16 steps that is step
        // 12.
        Assert.Same(markers.arrowSprites[ScreenPictures.ArrowSteps * 3 / 4], arrows[0].sprite);

        // In view: no arrow, a mark just over the enemy.
        hunter.transform.position = at + right * 20f;
        w.Host.RunFrame();
        Assert.DoesNotContain(markers.arrows, a => a.enabled);
        var marks = markers.markers.Where(m => m.enabled).ToList();
        Assert.Single(marks);
        var enemyOnScreen = w.Game.mainCamera.WorldToScreenPoint(hunter.transform.position);
        // The mark must match the enemy's projected position to within 2 pixels sideways, but only
        // has to be somewhere higher.
        Assert.InRange(Pixels(marks[0]).X, enemyOnScreen.X - 2f, enemyOnScreen.X + 2f);
        Assert.True(Pixels(marks[0]).Y > enemyOnScreen.Y, "the mark stands over the enemy");

        // One out of view that is not hunting the tank gets no arrow.
        hunter.driveMode = DriveMode.Auto;
        hunter.transform.position = at + right * 130f;
        w.Host.RunFrame();
        Assert.DoesNotContain(markers.arrows, a => a.enabled);
    }

    [Theory]
    [InlineData(1f, 0f, ScreenSide.Right)]
    [InlineData(-1f, 0f, ScreenSide.Left)]
    [InlineData(0f, 1f, ScreenSide.Top)]
    [InlineData(0f, -1f, ScreenSide.Bottom)]
    public void A_hit_marks_the_edge_it_came_from_for_a_second_and_flashes_the_tank(float acrossScreen, float upScreen, ScreenSide side)
    {
        var (w, tank) = Run();
        using var _ = w;
        var (right, up) = ScreenAxes(w);
        var hits = Hits(w);
        var at = tank.transform.position;
        // The hit comes from 25 units away along one screen axis. The side that SideFor names for
        // it is also the index into edges, which the loop after the hit relies on.
        var from = at + (right * acrossScreen + up * upScreen) * 25f;
        Assert.Equal(side, HitMarks.SideFor(w.Game.mainCamera, at, from));

        tank.TakeDamage(12f, at, from);
        w.Host.RunFrame();
        for (int s = 0; s < 4; s++)
            Assert.Equal(s == (int)side, hits.edges[s].enabled);
        Assert.Equal(1f, hits.edges[(int)side].color.a, 3);
        Assert.False(hits.fatalTint!.enabled);
        Assert.False(hits.fatalLabel!.enabled);
        Assert.True(tank.GetComponent<HitFlash>()!.flashing);
        var body = tank.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!;
        Assert.True(body.material.color.g < 0.8f, $"the hull is tinted red: {body.material.color}");
        // The health bar changes colour with the hit too; after 1.1 seconds the bar, the hull and
        // the edges are all back to normal.
        Assert.NotEqual(hits.healthFill!.color, InGameDisplay.HealthColour);

        w.Host.RunFor(1.1f);
        Assert.DoesNotContain(hits.edges, e => e.enabled);
        Assert.Equal(Color.white, body.material.color);
        Assert.Equal(InGameDisplay.HealthColour, hits.healthFill.color);
    }

    [Fact]
    public void The_fatal_hit_reddens_the_window_glows_on_every_edge_and_says_so_until_the_tank_is_gone()
    {
        var (w, tank) = Run();
        using var _ = w;
        var (right, _) = ScreenAxes(w);
        var hits = Hits(w);
        // The Destroyer's damage is enough to crash this tank in one hit.
        tank.TakeDamage(tank.GetDamageByEnemy(VehicleType.Destroyer), tank.transform.position, tank.transform.position + right * 25f);
        // An ordinary mark has gone by 1.1 seconds, so finding all four edges lit after 1.5 shows
        // that the fatal marks stay on.
        w.Host.RunFor(1.5f);
        Assert.Equal(PlayerStatus.Crash, tank.playerStatus);
        Assert.All(hits.edges, e => Assert.True(e.enabled));
        Assert.True(hits.fatalTint!.enabled);
        Assert.True(hits.fatalLabel!.enabled);
        Assert.Equal(HitMarks.FatalText, hits.fatalLabel.text);

        // The wreck goes with the game over, and the marks with it.
        Assert.True(w.Host.RunUntil(() => w.Tank == null || w.Tank.IsDestroyed, 300));
        // One more frame lets the marks take in that the tank is gone.
        w.Host.RunFrame();
        Assert.False(hits.fatalTint.enabled);
        Assert.DoesNotContain(hits.edges, e => e.enabled);
    }

    /// <summary>
    /// A step is a sixteenth of a turn, about 0.393 radians, and the angle goes to the nearest one.
    /// 0.2 is just past half a step and gives 1, while -0.1 gives 0. Negative angles wrap round, so
    /// minus a quarter turn is 16 - 4 = 12.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(MathF.PI / 2f, 4)]
    [InlineData(MathF.PI, 8)]
    [InlineData(-MathF.PI / 2f, 12)]
    [InlineData(-0.1f, 0)]
    [InlineData(0.2f, 1)]
    public void An_arrow_takes_the_nearest_of_sixteen_directions(float angle, int step)
        => Assert.Equal(step, EnemyMarkers.ArrowStep(angle, 16));
}
