/*
 * Checks how buildings, props and fences break, in small headless scenes without the city or the
 * run around them. Buildings come from a shared helper that stands one over its inactive ruin;
 * props come from the game's templates, and the fence is put together by hand. Tests change state
 * directly, through damage, a crash, a pose or a camera move, then run frames so that the
 * components react. Expected numbers are worked out for frames of 1/60 s.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.World;

public sealed class DestructibleTests
{
    /// <summary>A live building of the given health and height standing at the origin with its ruin under it.</summary>
    private static (HeadlessHost host, Building building, Ruin ruin) StandingBuilding(float health = 60f, float height = 20f, Vector3? at = null)
    {
        var host = WorldScene.NewHost();
        WorldScene.Floor(host.Scene, Vector3.Zero, new Vector3(400, 1, 400));
        // Needed here for its ruin prefab; the building is made from its own template, so health
        // and height can be chosen by the caller.
        var gen = WorldScene.Generator(host.Scene);
        var template = WorldScene.BuildingTemplate("Tower", new Vector3(10, height, 10), health: health);
        // Turned by 30 degrees so that a wobble which replaced the heading, and did not add to it,
        // would show up in the angles.
        var building = host.Scene.Instantiate(template.gameObject, at ?? Vector3.Zero, MathUtil.Euler(0, 30, 0)).GetComponent<Building>()!;
        var ruinObject = host.Scene.Instantiate(gen.ruinBuildingPrefab, at ?? Vector3.Zero, Quaternion.Identity);
        building.ruin = ruinObject.GetComponent<Ruin>();
        // One frame lets the new components start up before a test damages or inspects them.
        host.RunFrame();
        return (host, building, building.ruin!);
    }

    /// <summary>
    /// Damage is the health of 60 shared over the hits in the table: 12 for five hits, 15 for four,
    /// 0.75 for the laser's eighty.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.MiniTank, 6)]
    [InlineData(VehicleType.CopCar, 6)]
    [InlineData(VehicleType.Swat, 6)]
    [InlineData(VehicleType.Hummer, 6)]
    [InlineData(VehicleType.LongTank, 5)]
    [InlineData(VehicleType.DesertTank, 4)]
    [InlineData(VehicleType.ForestTank, 3)]
    [InlineData(VehicleType.Destroyer, 2)]
    [InlineData(VehicleType.Laser, 80)]
    [InlineData(VehicleType.Nuclear, 1)]
    public void A_building_of_health_60_falls_to_exactly_as_many_hits_as_the_shooter_needs(VehicleType shooter, int hits)
    {
        var (_, building, _) = StandingBuilding(60f);
        float damage = building.GetDamageByVehicle(shooter);
        Assert.Equal(60f / hits, damage, 5);
        // TakeDamage returns true for the hit that brings the building down, so the hits before it
        // must return false. With one hit needed, as for Nuclear, this loop does not run.
        for (int i = 1; i < hits; i++) Assert.False(building.TakeDamage(damage), $"hit {i} brought it down");
        Assert.True(building.TakeDamage(damage));
        Assert.True(building.isDestroyed);
    }

    [Fact]
    public void The_hit_that_reaches_exactly_zero_collapses_the_building_and_later_hits_do_nothing()
    {
        // Health 10 equals one mini tank hit, so the first shot lands on zero exactly; a collapse
        // that waited for health below zero would fail here.
        var (host, building, ruin) = StandingBuilding(10f);
        Assert.True(building.TakeDamage(building.GetDamageByVehicle(VehicleType.MiniTank)));
        Assert.Equal(0f, building.health);
        Assert.False(building.collider.enabled);
        Assert.True(building.rb.isKinematic);
        Assert.Equal(RigidbodyConstraints.None, building.rb.constraints);
        Assert.True(ruin.gameObject.activeSelf);
        // Hits on a collapsed building still lower its health, 0 to -10 to -20, but return false,
        // so a caller that acts on true acts once per building.
        Assert.False(building.TakeDamage(10f));
        Assert.False(building.TakeDamage(10f));
        Assert.Equal(-20f, building.health);

        host.RunFrame();
        // The ruin's first frame: one rubble heap shown, the bursts and the lingering smoke playing.
        Assert.NotNull(ruin.meshObject);
        Assert.True(ruin.meshObject!.activeSelf);
        // Exactly one of the three heaps may show; which one is left open, so the test does not
        // depend on the pick.
        Assert.Single(Enumerable.Range(1, 3), n => ruin.transform.Find("ruinObject" + n)!.gameObject.activeSelf);
        Assert.All(ruin.fxsObject!.GetComponentsInChildren<ParticleEffect>(), fx => Assert.True(fx.isPlaying));
        Assert.True(ruin.afterDemolishSmokeFX!.isPlaying);
    }

    [Fact]
    public void A_collapse_sinks_at_7_5_a_second_wobbles_between_2_1_and_minus_2_1_and_ends_below_minus_the_collider_height()
    {
        var (host, building, ruin) = StandingBuilding(10f, height: 20f);
        building.TakeDamage(10f);
        var offsets = new List<float>();
        var heights = new List<float>();
        // The cap of 400 frames is well above the 160 or so a collapse needs, so a building that
        // never goes away ends in a failed assert and not in an endless loop.
        for (int frame = 0; frame < 400 && !building.gameObject.IsDestroyed; frame++)
        {
            host.RunFrame(1f / 60f);
            // The frame that removes the building gives no sample, so both lists hold just the
            // frames in which it still stood in the scene.
            if (building.gameObject.IsDestroyed) break;
            offsets.Add(building.currentExtraRotation);
            heights.Add(building.transform.position.Y);
            // The wobble is an offset added to the starting heading of 30 degrees, and wrapped
            // because euler angles are compared in the 0 to 360 range.
            Assert.Equal(MathUtil.Wrap360(30f + building.currentExtraRotation), building.transform.eulerAngles.Y, 2);
        }

        // The offset moves 0.7 a frame and turns round at 2.1 either way: three steps up, then six
        // down through zero to -2.1, then up again.
        float[] firstTen = [0.7f, 1.4f, 2.1f, 1.4f, 0.7f, 0f, -0.7f, -1.4f, -2.1f, -1.4f];
        for (int i = 0; i < firstTen.Length; i++) Assert.Equal(firstTen[i], offsets[i], 3);
        Assert.InRange(offsets.Max(), 2.09f, 2.11f);
        Assert.InRange(offsets.Min(), -2.11f, -2.09f);
        // The sinking starts in the first frame after the hit: 7.5 / 60 is 0.125 down.
        Assert.Equal(-7.5f / 60f, heights[0], 4);
        // Removed the frame it went below −20, not before: 20 / 7.5 s is 160 frames of 1/60 s.
        Assert.True(building.gameObject.IsDestroyed);
        Assert.All(heights, h => Assert.True(h >= -20f - 1e-3f));
        // After 160 steps of 0.125 the building is at -20 almost exactly, so float rounding
        // decides which frame counts as below; one frame either way is allowed.
        Assert.InRange(heights.Count, 159, 161);
        // By the time the building is gone the bursts have stopped emitting and the rubble no
        // longer blocks, while the ruin itself stays with its smoke.
        Assert.All(ruin.fxsObject!.GetComponentsInChildren<ParticleEffect>(), fx => Assert.False(fx.isEmitting));
        Assert.False(ruin.meshObject!.GetComponent<BoxCollider>()!.enabled);
        Assert.True(ruin.afterDemolishSmokeFX!.isPlaying);
        Assert.True(ruin.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Out_of_view_a_building_leaves_physics_and_coming_back_into_view_brings_it_back_unless_it_is_collapsing()
    {
        var (host, building, _) = StandingBuilding(10f, at: new Vector3(0, 0, 0));
        var camera = host.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 60, -60);
        camera.transform.LookAt(Vector3.Zero);
        Visibility.EnsureFor(host.Scene);
        // The template carries a collider but no renderer, so this box gives the camera something
        // to see.
        var renderer = building.gameObject.AddComponent<MeshRenderer>();
        renderer.mesh = Krakwell.Platform.Rendering.Mesh.Box(new Vector3(10, 20, 10));

        // Never seen yet: the generator's call leaves it inert.
        building.DisableBuilding();
        Assert.False(building.enabled);
        Assert.False(building.collider.enabled);
        Assert.True(building.rb.isKinematic);

        host.RunFrame();
        Assert.True(building.visibleOnce);
        Assert.True(building.enabled);
        Assert.True(building.collider.enabled);
        Assert.False(building.rb.isKinematic);
        // Seen once: the generator's call no longer touches it.
        building.DisableBuilding();
        Assert.True(building.enabled);

        // The camera moves without turning. It still looks towards +Z, which leaves the building
        // 3000 units behind it.
        camera.transform.position = new Vector3(3000, 60, 3000);
        host.RunFrame();
        Assert.False(building.enabled);
        Assert.False(building.collider.enabled);
        Assert.True(building.rb.isKinematic);

        camera.transform.position = new Vector3(0, 60, -60);
        host.RunFrame();
        building.TakeDamage(10f);
        camera.transform.position = new Vector3(3000, 60, 3000);
        host.RunFrame();
        // Taken after a full frame out of view, so the drop measured next happens entirely while
        // the building is unseen.
        float y = building.transform.position.Y;
        host.RunFrame();
        Assert.True(building.enabled, "a collapsing building keeps sinking out of view");
        Assert.True(building.transform.position.Y < y);

        // Back in view it goes on sinking as it was, out of physics, so its rubble cannot hold it up.
        camera.transform.position = new Vector3(0, 60, -60);
        y = building.transform.position.Y;
        host.RunFrame();
        Assert.False(building.collider.enabled);
        Assert.True(building.rb.isKinematic);
        Assert.True(building.transform.position.Y < y);
    }

    [Theory]
    [InlineData(PropType.Tree)]
    [InlineData(PropType.Rock)]
    public void Only_trees_break(PropType type)
    {
        var host = WorldScene.NewHost();
        var template = PropTemplates.Build().First(p => p.type == type);
        var prop = host.Scene.Instantiate(template.gameObject, Vector3.Zero, Quaternion.Identity).GetComponent<Prop>()!;
        host.RunFrame();
        prop.Crash();
        host.RunFrame();

        // One flag drives the expectations: a crashed tree is marked destroyed, hidden and
        // passable, while a rock keeps its mesh and collider and has no explosion effect at all.
        bool tree = type == PropType.Tree;
        Assert.Equal(tree, prop.destroyed);
        Assert.Equal(!tree, prop.GetComponent<MeshRenderer>()!.enabled);
        Assert.Equal(!tree, prop.collider.enabled);
        if (tree) Assert.True(prop.fxExplode!.isPlaying);
        else Assert.Null(prop.fxExplode);
    }

    [Fact]
    public void A_broken_tree_stays_broken_when_it_comes_back_into_view_and_a_rock_comes_back()
    {
        var host = WorldScene.NewHost();
        var camera = host.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 40, -40);
        camera.transform.LookAt(Vector3.Zero);
        Visibility.EnsureFor(host.Scene);
        var templates = PropTemplates.Build();
        var tree = host.Scene.Instantiate(templates.First(p => p.type == PropType.Tree).gameObject, Vector3.Zero, Quaternion.Identity).GetComponent<Prop>()!;
        var rock = host.Scene.Instantiate(templates.First(p => p.type == PropType.Rock).gameObject, new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<Prop>()!;
        // Both props begin inert, so the colliders found on after the next frame were switched on
        // by coming into view.
        tree.DisableProp();
        rock.DisableProp();
        Assert.False(rock.collider.enabled);
        host.RunFrame();
        Assert.True(rock.enabled && rock.collider.enabled);
        tree.Crash();
        camera.transform.position = new Vector3(3000, 40, 3000);
        host.RunFrame();
        // The rock has to lose its collider out of view first, or finding it on later would prove
        // nothing about the return.
        Assert.False(rock.collider.enabled);
        camera.transform.position = new Vector3(0, 40, -40);
        host.RunFrame();
        Assert.True(rock.collider.enabled);
        // The same return that restores the rock must not restore the tree, whose crash outranks
        // visibility.
        Assert.False(tree.collider.enabled);
    }

    /// <summary>
    /// Falling and going are separate checks: 90 and 270 degrees are the two sides a fence can lie
    /// on, 89.9 still stands, and a height of -1.5 removes an upright fence without marking it
    /// destroyed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, false, false)]
    [InlineData(89.9f, 0.5f, false, false)]
    [InlineData(90f, 0.5f, true, false)]
    [InlineData(270f, 0.5f, true, false)]
    [InlineData(0f, -1.5f, false, true)]
    public void A_fence_falls_only_lying_exactly_on_its_side_and_goes_once_below_minus_one(float xRotation, float height, bool fallen, bool gone)
    {
        var host = WorldScene.NewHost();
        var go = host.Scene.CreateObject("Fence1");
        go.tag = "fence";
        go.AddComponent<BoxCollider>().size = new Vector3(5, 1.6f, 0.3f);
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic, so gravity cannot change the height or tilt before the check reads them.
        rb.isKinematic = true;
        go.transform.SetPositionAndRotation(new Vector3(0, height, 0), MathUtil.Euler(xRotation, 0, 0));
        var piece = go.AddComponent<fence>();
        // The first check runs at once, on the next frame's repeats.
        host.RunFrame();

        Assert.Equal(fallen, piece.destroyed);
        Assert.Equal(!fallen, piece.collider.enabled);
        Assert.Equal(gone, go.IsDestroyed);
    }
}
