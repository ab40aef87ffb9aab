/*
 * Builds one small 3D scene per promoted game and pairs it with a pose function that places the
 * moving parts for a point p of the loop. For picks the builder by clip file name. A builder sets
 * up camera and light with Stage (the Krakwell one starts the real game scene instead), adds
 * shapes through Box, Ball, Cyl and Cone, and returns a ClipScene. Many moving parts are created
 * at the origin, so Pose has to run before a frame is drawn. The pose functions compute from p and
 * fixed start values and add nothing up, so a pose does not depend on the one before it.
 */
using System.Numerics;

namespace Krakwell.ClipMaker;

/// <summary>One clip to make: the game it promotes, and the scene with what moves in it at a point of the loop (0…1).</summary>
public sealed record ClipScene(PromotedGame Game, Scene Scene, Action<float> Pose);

/// <summary>
/// A small stage for each of the maker's games, each in its own colours and light, seen by a still camera so
/// that only what moves changes from frame to frame (that keeps the files small). Every motion runs a whole
/// number of times through the loop, so the clip's end meets its start.
/// </summary>
public static class ClipScenes
{
    /// <summary>
    /// The match is on the exact clip file name, not on the game's display name, so renaming a clip
    /// means changing its case here too. A game with no case throws and stops the run. The labels
    /// are constant patterns, which is why the suffix they are joined with has to be a compile-time
    /// constant.
    /// </summary>
    public static ClipScene For(PromotedGame game) => game.Clip switch
    {
        "Krakwell" + PromotedGames.ClipSuffix => Krakwell(game),
        "HarbourHopper" + PromotedGames.ClipSuffix => HarbourHopper(game),
        "SkyStacker" + PromotedGames.ClipSuffix => SkyStacker(game),
        "DesertRally" + PromotedGames.ClipSuffix => DesertRally(game),
        "MarbleTilt" + PromotedGames.ClipSuffix => MarbleTilt(game),
        "SnowPlough" + PromotedGames.ClipSuffix => SnowPlough(game),
        "NeonOrbit" + PromotedGames.ClipSuffix => NeonOrbit(game),
        "BeetleDerby" + PromotedGames.ClipSuffix => BeetleDerby(game),
        "TideTower" + PromotedGames.ClipSuffix => TideTower(game),
        "LanternRun" + PromotedGames.ClipSuffix => LanternRun(game),
        "RocketCrates" + PromotedGames.ClipSuffix => RocketCrates(game),
        "GardenGolf" + PromotedGames.ClipSuffix => GardenGolf(game),
        "PaperPlanes" + PromotedGames.ClipSuffix => PaperPlanes(game),
        "CactusBowling" + PromotedGames.ClipSuffix => CactusBowling(game),
        "LavaLift" + PromotedGames.ClipSuffix => LavaLift(game),
        _ => throw new ArgumentException($"no clip scene for {game.Name}"),
    };

    private const float Tau = MathF.Tau;

    /// <summary>
    /// Splits 0xRRGGBB into three channels from 0 to 1. For 0x9ad8f0 the red byte is 0x9a = 154,
    /// which gives 154 / 255, about 0.6.
    /// </summary>
    private static Color C(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);

    /// <summary>A scene with a camera at <paramref name="eye"/> looking at <paramref name="at"/>, a sun and an ambient light.</summary>
    private static Scene Stage(string name, Vector3 eye, Vector3 at, Color sky, Color ambient, Vector3 sunEuler, float sun = 0.85f, float fov = 40f)
    {
        var scene = new Scene(name);
        var cam = scene.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        // The view direction is the difference of the two points, so eye and at must not be the
        // same point.
        cam.transform.SetPositionAndRotation(eye, MathUtil.LookRotation(at - eye));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = fov;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 2000f;
        camera.backgroundColor = sky;
        var light = scene.CreateObject("Sun");
        light.transform.rotation = MathUtil.Euler(sunEuler);
        var l = light.AddComponent<Light>();
        l.intensity = sun;
        RenderSettings.Of(scene).ambientLight = ambient;
        return scene;
    }

    /// <summary>
    /// The parents used in this class still stand unturned at the origin when their children are
    /// added, so at reads as an offset from the parent. Add children before moving a parent, or
    /// check how the shape helper treats the position.
    /// </summary>
    private static GameObject Box(Scene s, Vector3 size, int colour, Vector3 at, Transform? parent = null) => Showcase.Box(s, "Box", size, C(colour), at, parent);

    private static GameObject Ball(Scene s, float radius, int colour, Vector3 at, Transform? parent = null) => Showcase.Shape(s, "Ball", Showcase.Sphere(radius), C(colour), at, parent);

    private static GameObject Cyl(Scene s, float radius, float height, int colour, Vector3 at, int sides = 16, Transform? parent = null)
        => Showcase.Shape(s, "Cylinder", Mesh.Cylinder(radius, height, sides), C(colour), at, parent);

    private static GameObject Cone(Scene s, float radius, float height, int colour, Vector3 at, int sides = 16, Transform? parent = null)
        => Showcase.Shape(s, "Cone", Mesh.Cone(radius, height, sides), C(colour), at, parent);

    /// <summary>
    /// Brings v into the range from 0 up to span, for negative values too. The % operator keeps the
    /// sign of its left side, so -14 % 20 is -14; adding 20 and taking the remainder again gives 6.
    /// Poses that move backwards rely on this.
    /// </summary>
    private static float Wrap(float v, float span) => ((v % span) + span) % span;

    /// <summary>The game itself: a stretch of its own generated city, and the first tank patrolling the cross road, turret sweeping.</summary>
    private static ClipScene Krakwell(PromotedGame game)
    {
        // The new GUID gives each run a preference folder of its own under the temp path, so runs
        // do not share one.
        var folder = Path.Combine(Path.GetTempPath(), "krakwell-clipmaker-" + Guid.NewGuid().ToString("N"));
        var scene = GameScene.Create(new PreferenceStore(folder));
        // Let the generator build the centre block (a few objects a frame), the way the game does at start.
        for (int i = 0; i < 1500; i++) scene.Tick(1f / 60f);
        // Read only after the 1500 ticks above, which play 25 seconds of game time. Both this and
        // the main camera are taken as present; nothing here handles a scene that lacks them.
        var gm = GameManager.Current!;
        var camera = scene.MainCamera!;
        var target = new Vector3(0f, 0f, -30f);
        // The camera sits on the game's own offset line from the target, at 0.3 of the distance,
        // and looks straight back along it. The viewing angle therefore stays that of the game
        // while the tank fills more of the picture.
        camera.transform.SetPositionAndRotation(target + GameManager.CameraOffset * 0.3f, MathUtil.LookRotation(-GameManager.CameraOffset));
        camera.fieldOfView = 30f;
        var tank = Showcase.CopyLook(scene, gm.miniTankPrefab, target, 0f);
        var turret = tank.transform.FindDeep("Turret") ?? tank.transform.FindDeep("turret");
        // The resting rotation is taken once, before any pose, so each pose sets the sweep
        // relative to it and the sweep does not build up from frame to frame. Without a turret the
        // tank still drives and only the sweep is left out.
        var baseTurret = turret?.localRotation ?? Quaternion.Identity;
        return new ClipScene(game, scene, p =>
        {
            // Up the road and back, easing at the ends.
            float z = -30f + 16f * MathF.Sin(Tau * p);
            // The cosine is the direction of travel of the sine above: while it is positive z
            // grows and the tank faces 0 degrees, otherwise it faces 180. The turn thus falls at
            // the ends of the run, z = -14 and z = -46, where the speed is zero.
            float heading = MathF.Cos(Tau * p) >= 0f ? 0f : 180f;
            tank.transform.SetPositionAndRotation(new Vector3(0f, 0f, z), MathUtil.Euler(0f, heading, 0f));
            // Two full sweeps per loop, up to 0.9 radians (about 52 degrees) to each side.
            if (turret != null) turret.localRotation = baseTurret * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.9f * MathF.Sin(Tau * 2f * p));
        });
    }

    private static ClipScene HarbourHopper(PromotedGame game)
    {
        var s = Stage("HarbourHopper", new Vector3(0, 30, -26), new Vector3(0, 0, 2), C(0x9ad8f0), C(0x6d8aa0), new Vector3(50, 30, 0), fov: 34f);
        Box(s, new Vector3(80, 0.5f, 60), 0x2a74b8, new Vector3(0, -0.3f, 0));
        Box(s, new Vector3(80, 1.2f, 6), 0x9c6b3c, new Vector3(0, 0.2f, -13));
        Box(s, new Vector3(80, 1.2f, 6), 0x9c6b3c, new Vector3(0, 0.2f, 17));
        var logs = new List<(GameObject go, float lane, float x0, float dir)>();
        for (int lane = 0; lane < 3; lane++)
            for (int k = 0; k < 3; k++)
                logs.Add((Box(s, new Vector3(8, 1.1f, 3), 0x6b4424, Vector3.Zero), -6f + lane * 7f, k * 20f + lane * 5f, lane % 2 == 0 ? 1f : -1f));
        var pad = Cyl(s, 2.4f, 0.4f, 0x3f9b3a, new Vector3(0, 0.1f, 2), 20);
        var frog = Box(s, new Vector3(2, 1.4f, 2.2f), 0x6fd34a, Vector3.Zero);
        Box(s, new Vector3(0.5f, 0.5f, 0.3f), 0xffffff, new Vector3(0.5f, 0.6f, 1.1f), frog.transform);
        Box(s, new Vector3(0.5f, 0.5f, 0.3f), 0xffffff, new Vector3(-0.5f, 0.6f, 1.1f), frog.transform);
        return new ClipScene(game, s, p =>
        {
            foreach (var (go, lane, x0, dir) in logs)
                go.transform.position = new Vector3(Wrap(x0 + dir * 20f * p, 60f) - 30f, 0.3f, lane);
            // Four hops per loop, with hop running from 0 to 1 in each. The height is a parabola
            // that is 1 at both ends and 1 + 8 × 0.25 = 3 in the middle. The frog turns by 90
            // degrees at each landing, so the fourth landing brings it back to its first heading.
            float hop = Wrap(p * 4f, 1f);
            frog.transform.SetPositionAndRotation(new Vector3(0, 1f + 4f * hop * (1f - hop) * 2f, 2), MathUtil.Euler(0, 90f * MathF.Floor(p * 4f), 0));
            // Runs at the same four beats as the hops: the pad sinks during the first half of a
            // hop, as if pushed off, and rises above its rest height during the second.
            pad.transform.position = new Vector3(0, 0.1f - 0.15f * MathF.Sin(Tau * 4f * p), 2);
        });
    }

    private static ClipScene SkyStacker(PromotedGame game)
    {
        var s = Stage("SkyStacker", new Vector3(24, 26, -34), new Vector3(0, 11, 0), C(0xf6d6e4), C(0x9a8aa8), new Vector3(40, -30, 0), 0.9f);
        Box(s, new Vector3(16, 2, 16), 0x5b9c5a, new Vector3(0, -1, 0));
        int[] colours = [0xe85d75, 0xf2a541, 0xf5d547, 0x6cc48b, 0x4aa3df, 0x8f6bd8];
        // Each block is 2 high, so the centres go up by 2 from 1 to 11 and the top of the stack is
        // at 12. The blocks narrow by 0.4 each and are shifted left and right in turn.
        for (int i = 0; i < 6; i++) Box(s, new Vector3(8 - i * 0.4f, 2, 8 - i * 0.4f), colours[i], new Vector3((i % 2 == 0 ? 0.4f : -0.4f), 1 + i * 2, 0));
        var swing = Box(s, new Vector3(5.6f, 2, 5.6f), 0xe85d75, Vector3.Zero);
        var clouds = Enumerable.Range(0, 3).Select(i => Box(s, new Vector3(9, 2.4f, 4), 0xffffff, Vector3.Zero)).ToList();
        return new ClipScene(game, s, p =>
        {
            // One swing from side to side with two small bobs. The underside stays at 16 - 0.6 - 1
            // = 14.4 or higher, which clears the stack below it.
            swing.transform.position = new Vector3(9f * MathF.Sin(Tau * p), 16f + 0.6f * MathF.Sin(Tau * 2f * p), 0);
            for (int i = 0; i < clouds.Count; i++)
                clouds[i].transform.position = new Vector3(Wrap(i * 30f + 30f * p, 90f) - 45f, 24f + i * 3f, 18f + i * 6f);
        });
    }

    private static ClipScene DesertRally(PromotedGame game)
    {
        var s = Stage("DesertRally", new Vector3(0, 38, -42), new Vector3(0, 0, 0), C(0xf3b772), C(0x8a6f58), new Vector3(35, 60, 0), 0.95f);
        Box(s, new Vector3(120, 0.5f, 90), 0xdcb67a, new Vector3(0, -0.25f, 0));
        // The track is a ring made of two discs: this one with radius 16.5, and a smaller
        // sand-coloured one of radius 12 set slightly higher, which covers its middle. The car's
        // circle of radius 14 runs between the two edges.
        Cyl(s, 16.5f, 0.08f, 0xc29459, new Vector3(0, 0.05f, 0), 40);
        Cyl(s, 12f, 0.1f, 0xdcb67a, new Vector3(0, 0.08f, 0), 40);
        Box(s, new Vector3(6, 4, 5), 0xa0674a, new Vector3(0, 2, 0));
        foreach (var (x, z) in new[] { (-24f, 10f), (22f, 14f), (-20f, -16f), (26f, -12f) })
        {
            Cyl(s, 0.9f, 6f, 0x3d8a4b, new Vector3(x, 3, z), 10);
            Cyl(s, 0.6f, 2.5f, 0x3d8a4b, new Vector3(x + 1.6f, 3.5f, z), 10);
        }
        var car = Box(s, new Vector3(2.6f, 1.4f, 4.6f), 0xd63b2f, Vector3.Zero);
        Box(s, new Vector3(2.2f, 1f, 2.2f), 0x2b2f3a, new Vector3(0, 1.1f, -0.3f), car.transform);
        var dust = Enumerable.Range(0, 4).Select(i => Box(s, new Vector3(1.2f, 1.2f, 1.2f), 0xe9d2a6, Vector3.Zero)).ToList();
        return new ClipScene(game, s, p =>
        {
            float a = Tau * p;
            // At a = 0 the car is at x = 14 and moves towards +z, which is heading 0. As the angle
            // grows the heading falls by the same amount, hence the minus sign that keeps the nose
            // along the circle.
            car.transform.SetPositionAndRotation(new Vector3(14f * MathF.Cos(a), 0.9f, 14f * MathF.Sin(a)), MathUtil.Euler(0, -a * MathUtil.Rad2Deg, 0));
            for (int i = 0; i < dust.Count; i++)
            {
                // Each puff repeats the car's path 0.18 radians further back, about 2.5 units
                // along the circle, and sits 0.3 higher than the one before it.
                float b = a - 0.18f * (i + 1);
                dust[i].transform.position = new Vector3(14f * MathF.Cos(b), 0.6f + 0.3f * i, 14f * MathF.Sin(b));
            }
        });
    }

    private static ClipScene MarbleTilt(PromotedGame game)
    {
        var s = Stage("MarbleTilt", new Vector3(0, 30, -26), new Vector3(0, 0, 0), C(0x4b2d6b), C(0x7a6a90), new Vector3(55, 20, 0));
        // An empty parent holds the floor, walls, hole and marble, so tilting this one object
        // tilts them together.
        var board = s.CreateObject("Board");
        Box(s, new Vector3(22, 1, 22), 0xc99a5b, Vector3.Zero, board.transform);
        foreach (var (x, z, w, d) in new[] { (0f, 11f, 22f, 1f), (0f, -11f, 22f, 1f), (11f, 0f, 1f, 22f), (-11f, 0f, 1f, 22f), (-3f, 3f, 8f, 1f), (4f, -4f, 1f, 8f) })
            Box(s, new Vector3(w, 2, d), 0x8a5a2b, new Vector3(x, 1, z), board.transform);
        Cyl(s, 1.4f, 0.2f, 0x111111, new Vector3(6, 0.45f, 6), 16, board.transform);
        var marble = Ball(s, 1f, 0x48c6ef, Vector3.Zero, board.transform);
        return new ClipScene(game, s, p =>
        {
            float a = Tau * p;
            // Sine on one axis and cosine on the other keep the tilt at about 6 degrees while its
            // direction goes once round. The marble circles in the board's own coordinates, so it
            // stays on the tilted surface: 0.5 for half the floor's thickness plus its radius of 1
            // gives 1.5.
            board.transform.rotation = MathUtil.Euler(6f * MathF.Sin(a), 0, 6f * MathF.Cos(a));
            marble.transform.localPosition = new Vector3(7f * MathF.Sin(a), 1.5f, -7f * MathF.Cos(a));
        });
    }

    private static ClipScene SnowPlough(PromotedGame game)
    {
        var s = Stage("SnowPlough", new Vector3(-20, 30, -32), new Vector3(0, 0, 0), C(0xcfd8e3), C(0x9aa6b8), new Vector3(45, 40, 0), 0.8f);
        Box(s, new Vector3(120, 0.5f, 90), 0xf4f7fb, new Vector3(0, -0.25f, 0));
        Box(s, new Vector3(10, 0.1f, 70), 0x7f8894, new Vector3(0, 0.02f, 0));
        foreach (var (x, z) in new[] { (-14f, 8f), (-18f, -6f), (13f, 12f), (16f, -10f), (-10f, 20f), (12f, 0f) })
        {
            Cyl(s, 0.5f, 2f, 0x6b4a2b, new Vector3(x, 1, z), 8);
            Cone(s, 2.4f, 6f, 0x2f6b4a, new Vector3(x, 3.5f, z), 10);
        }
        var plough = Box(s, new Vector3(3.4f, 2.6f, 5f), 0xf08c1e, Vector3.Zero);
        Box(s, new Vector3(4.6f, 1.4f, 0.5f), 0xbfc6cf, new Vector3(0, -0.6f, 2.8f), plough.transform);
        var flakes = Enumerable.Range(0, 12).Select(i => Box(s, new Vector3(0.35f, 0.35f, 0.35f), 0xffffff, Vector3.Zero)).ToList();
        return new ClipScene(game, s, p =>
        {
            // One pass along the road, from z = -30 towards 30, after which the plough starts
            // again at the near end.
            plough.transform.position = new Vector3(0, 1.5f, Wrap(60f * p, 60f) - 30f);
            for (int i = 0; i < flakes.Count; i++)
                flakes[i].transform.position = new Vector3(-18f + i * 3.2f, Wrap(20f - 40f * p - i * 7f, 20f) + 0.5f, -6f + (i * 37 % 24));
        });
    }

    private static ClipScene NeonOrbit(PromotedGame game)
    {
        var s = Stage("NeonOrbit", new Vector3(0, 26, -30), new Vector3(0, 0, 0), C(0x070a1c), C(0x3a3a66), new Vector3(60, 10, 0), 0.7f);
        Ball(s, 3f, 0xff3dbb, Vector3.Zero);
        for (int i = 0; i < 24; i++)
        {
            float a = Tau * i / 24f;
            Box(s, new Vector3(0.6f, 0.6f, 0.6f), i % 2 == 0 ? 0x37f0ff : 0x6a5cff, new Vector3(15f * MathF.Cos(a), 0, 15f * MathF.Sin(a)));
        }
        // Each entry is a ball, its orbit radius and its turns per loop. The turns must stay whole
        // numbers or the ball jumps when the loop restarts; the negative one goes round the other
        // way. The radii keep the balls apart from each other and inside the ring of radius 15.
        var moons = new[] { (Ball(s, 1.2f, 0x37f0ff, Vector3.Zero), 6f, 1f), (Ball(s, 1f, 0xfff04d, Vector3.Zero), 9.5f, -2f), (Ball(s, 0.8f, 0x5dff7a, Vector3.Zero), 12.5f, 3f) };
        return new ClipScene(game, s, p =>
        {
            foreach (var (go, r, turns) in moons)
            {
                float a = Tau * turns * p;
                go.transform.position = new Vector3(r * MathF.Cos(a), 1.5f * MathF.Sin(a * 2f), r * MathF.Sin(a));
            }
        });
    }

    private static ClipScene BeetleDerby(PromotedGame game)
    {
        var s = Stage("BeetleDerby", new Vector3(0, 36, -30), new Vector3(0, 0, 1), C(0xa8e0a0), C(0x6f8f6a), new Vector3(50, -20, 0));
        Box(s, new Vector3(100, 0.5f, 80), 0x5fae4f, new Vector3(0, -0.25f, 0));
        var track = Cyl(s, 1f, 0.1f, 0xb08552, new Vector3(0, 0.05f, 0), 48);
        // A cylinder of radius 1 is stretched to an ellipse with half-axes 20 and 12. The
        // grass-coloured infield, 14 by 6.5, covers its middle and leaves the band on which the
        // beetles run.
        track.transform.localScale = new Vector3(20f, 1f, 12f);
        var infield = Cyl(s, 1f, 0.12f, 0x5fae4f, new Vector3(0, 0.08f, 0), 48);
        infield.transform.localScale = new Vector3(14f, 1f, 6.5f);
        int[] colours = [0xd9342b, 0x2b6dd9, 0xf2c230, 0x9b3fd1];
        var beetles = new List<GameObject>();
        foreach (var c in colours)
        {
            var b = Ball(s, 1f, c, Vector3.Zero);
            b.transform.localScale = new Vector3(1.2f, 0.7f, 1.6f);
            beetles.Add(b);
        }
        return new ClipScene(game, s, p =>
        {
            for (int i = 0; i < beetles.Count; i++)
            {
                // Even beetles make one lap and odd ones two, whole numbers so that the loop
                // closes, and each starts 0.13 of a lap after the last. Their ellipses shrink from
                // 17 by 9.2 to 14.3 by 7.4, which stays within the band.
                float a = Tau * (p * (i % 2 == 0 ? 1f : 2f) + i * 0.13f);
                float rx = 17f - i * 0.9f, rz = 9.2f - i * 0.6f;
                var pos = new Vector3(rx * MathF.Cos(a), 0.7f + 0.15f * MathF.Abs(MathF.Sin(a * 8f)), rz * MathF.Sin(a));
                // The derivative of the position with respect to the angle, so the beetle faces
                // along its path. The bounce is left out to keep it level. The vector cannot be
                // zero, as both radii are positive and sine and cosine are never zero together.
                var along = new Vector3(-rx * MathF.Sin(a), 0, rz * MathF.Cos(a));
                beetles[i].transform.SetPositionAndRotation(pos, MathUtil.LookRotation(along));
            }
        });
    }

    private static ClipScene TideTower(PromotedGame game)
    {
        var s = Stage("TideTower", new Vector3(26, 20, -30), new Vector3(0, 7, 0), C(0xffc98f), C(0x7d7a8a), new Vector3(25, -40, 0), 0.9f);
        Box(s, new Vector3(120, 0.5f, 90), 0x1f7a8c, new Vector3(0, -0.6f, 0));
        Cyl(s, 6f, 3f, 0x6e6a66, new Vector3(0, 1, 0), 12);
        // The sections are as high as their spacing, 2.4, so they stack without gaps while they
        // narrow by 0.15 each and change colour in turn.
        for (int i = 0; i < 5; i++) Cyl(s, 2.2f - i * 0.15f, 2.4f, i % 2 == 0 ? 0xf2f2f2 : 0xd63b2f, new Vector3(0, 3.7f + i * 2.4f, 0), 16);
        var lamp = Cyl(s, 1.6f, 1.6f, 0xfff2a0, new Vector3(0, 16.5f, 0), 12);
        var waves = new List<(GameObject go, float x, float z)>();
        for (int x = -5; x <= 5; x++)
            for (int z = -3; z <= 4; z++)
                if (Math.Abs(x) > 1 || Math.Abs(z) > 1) waves.Add((Box(s, new Vector3(3.4f, 0.6f, 3.4f), 0x2d9bb0, Vector3.Zero), x * 4f, z * 4f));
        var boat = Box(s, new Vector3(2, 1, 5), 0x8c5a2e, Vector3.Zero);
        Box(s, new Vector3(0.2f, 4, 0.2f), 0xffffff, new Vector3(0, 2.4f, 0), boat.transform);
        return new ClipScene(game, s, p =>
        {
            // The phase depends on x + z, so the crests run diagonally and repeat every 24 units.
            // The time part counts two whole swells per loop, which brings each tile back to its
            // starting height.
            foreach (var (go, x, z) in waves) go.transform.position = new Vector3(x, -0.2f + 0.5f * MathF.Sin(Tau * (p * 2f + (x + z) / 24f)), z);
            // The boat rises and falls at the pace of the swell. The extra 1 radian puts its pitch
            // out of step with its height, so it is not level at the moment it passes its middle
            // height.
            boat.transform.SetPositionAndRotation(new Vector3(12, 0.4f + 0.5f * MathF.Sin(Tau * 2f * p), -6), MathUtil.Euler(8f * MathF.Sin(Tau * 2f * p + 1f), 30f, 0));
            lamp.transform.rotation = MathUtil.Euler(0, 360f * p, 0);
        });
    }

    private static ClipScene LanternRun(PromotedGame game)
    {
        var s = Stage("LanternRun", new Vector3(-10, 9, -14), new Vector3(0, 2, 3), C(0x16214f), C(0x55608e), new Vector3(50, 60, 0), 0.6f, fov: 50f);
        Box(s, new Vector3(120, 0.5f, 90), 0x1b2440, new Vector3(0, -0.25f, 0));
        Box(s, new Vector3(80, 0.1f, 5), 0x4a4038, new Vector3(0, 0.02f, 2));
        var posts = new List<GameObject>();
        for (int i = 0; i < 8; i++)
        {
            // An empty object at ground level carries the pole and the lamp, so one position moves
            // both.
            var post = s.CreateObject("Post");
            Box(s, new Vector3(0.3f, 4, 0.3f), 0x2a2a2a, new Vector3(0, 2, 0), post.transform);
            Box(s, new Vector3(1, 1, 1), 0xffd25a, new Vector3(0, 4.4f, 0), post.transform);
            posts.Add(post);
        }
        var runner = Box(s, new Vector3(1.6f, 2.6f, 1.2f), 0xff7a2f, Vector3.Zero);
        Box(s, new Vector3(0.9f, 0.9f, 0.9f), 0xffd9b0, new Vector3(0, 1.5f, 0), runner.transform);
        return new ClipScene(game, s, p =>
        {
            // The runner stays at x = 0 and the posts slide past instead. They move 16 per loop,
            // two gaps of 8, and wrap at 8 × 8 = 64, so each ends where the post two places ahead
            // of it began. Post 0 at p = 0.5 is at -8, which wraps to 56 and gives x = 32.
            for (int i = 0; i < posts.Count; i++) posts[i].transform.position = new Vector3(Wrap(i * 8f - 16f * p, 64f) - 24f, 0, 5f);
            // The absolute value turns four sine waves into eight bounces per loop, none of them
            // below the resting height of 1.1.
            runner.transform.SetPositionAndRotation(new Vector3(0, 1.1f + 0.5f * MathF.Abs(MathF.Sin(Tau * 4f * p)), 2), MathUtil.Euler(0, 90, 0));
        });
    }

    private static ClipScene RocketCrates(PromotedGame game)
    {
        var s = Stage("RocketCrates", new Vector3(0, 18, -40), new Vector3(0, 10, 0), C(0x8fb8e8), C(0x6a7388), new Vector3(40, 30, 0));
        Box(s, new Vector3(100, 0.5f, 60), 0x4d5a66, new Vector3(0, -0.25f, 0));
        for (int i = -1; i <= 1; i++) Cyl(s, 2.2f, 0.6f, 0xd9a12b, new Vector3(i * 10f, 0.3f, 0), 16);
        var crates = Enumerable.Range(0, 3).Select(i => Box(s, new Vector3(2.6f, 2.6f, 2.6f), 0xa8733a, Vector3.Zero)).ToList();
        var flames = Enumerable.Range(0, 3).Select(i => Cone(s, 0.9f, 2f, 0xff6a1f, Vector3.Zero, 8)).ToList();
        return new ClipScene(game, s, p =>
        {
            for (int i = 0; i < crates.Count; i++)
            {
                // The three crates fly the same path a third of a loop apart. The height is 1.6 at
                // both ends and 1.6 + 64 × 0.25 = 17.6 at q = 0.5.
                float q = Wrap(p + i / 3f, 1f);
                float y = 1.6f + 64f * q * (1f - q);
                // The half turn about the vertical leaves the crate at 180 degrees when q wraps to
                // 0, but a cube of one colour looks the same there, so no jump shows.
                crates[i].transform.SetPositionAndRotation(new Vector3((i - 1) * 10f, y, 0), MathUtil.Euler(360f * q, 180f * q, 0));
                flames[i].transform.SetPositionAndRotation(new Vector3((i - 1) * 10f, y - 2.6f, 0), MathUtil.Euler(180f, 0, 0));
                // The flame shows only while the crate rises. Scale zero hides it on the way down
                // without taking it out of the scene.
                flames[i].transform.localScale = q < 0.5f ? Vector3.One : Vector3.Zero;
            }
        });
    }

    private static ClipScene GardenGolf(PromotedGame game)
    {
        var s = Stage("GardenGolf", new Vector3(-8, 20, -30), new Vector3(0, 0, 2), C(0xbfe8ff), C(0x78906a), new Vector3(50, 40, 0));
        Box(s, new Vector3(100, 0.5f, 80), 0x3f8f3a, new Vector3(0, -0.25f, 0));
        Box(s, new Vector3(8, 0.1f, 30), 0x5cc24f, new Vector3(0, 0.02f, 4));
        Cyl(s, 0.9f, 0.12f, 0x111111, new Vector3(0, 0.06f, 14), 16);
        Box(s, new Vector3(0.2f, 6, 0.2f), 0xeeeeee, new Vector3(0, 3, 14));
        var flag = Box(s, new Vector3(2.2f, 1.4f, 0.1f), 0xe53935, new Vector3(1.1f, 5.3f, 14));
        foreach (var (x, z) in new[] { (-7f, 6f), (7f, 10f), (-8f, -6f) })
        {
            Cyl(s, 0.9f, 2f, 0x3a6fd8, new Vector3(x, 1, z), 10);
            Ball(s, 0.8f, 0xf2c6a0, new Vector3(x, 2.6f, z));
            Cone(s, 1f, 2.2f, 0xd32f2f, new Vector3(x, 4f, z), 10);
        }
        var ball = Ball(s, 0.5f, 0xffffff, Vector3.Zero);
        return new ClipScene(game, s, p =>
        {
            // The roll takes the first 85% of the loop and q then stays at 1. The easing starts
            // fast and slows towards the hole: at q = 0.5 it is 0.75, so z = -8 + 16.5 = 8.5. At q
            // = 1 both z = 14 and x = 0 match the hole's position.
            float q = Math.Min(p / 0.85f, 1f);
            float ease = 1f - (1f - q) * (1f - q);
            float z = -8f + 22f * ease;
            // In the last 15% the ball drops by up to 3. At p = 0.9 its centre is at -0.5 and,
            // with a radius of 0.5, it is fully below ground, so its return to the start is not
            // seen as a jump back across the green.
            float y = q < 1f ? 0.5f : 0.5f - 3f * (p - 0.85f) / 0.15f;
            ball.transform.position = new Vector3(0.8f * MathF.Sin(Tau * q), y, z);
            flag.transform.localScale = new Vector3(1f + 0.1f * MathF.Sin(Tau * 4f * p), 1, 1);
        });
    }

    private static ClipScene PaperPlanes(PromotedGame game)
    {
        var s = Stage("PaperPlanes", new Vector3(0, 30, -36), new Vector3(0, 4, 4), C(0xfde9c9), C(0x8f867a), new Vector3(45, 30, 0));
        Box(s, new Vector3(120, 0.5f, 90), 0x9dc183, new Vector3(0, -0.25f, 0));
        int[] roofs = [0xc0504d, 0x4f81bd, 0x9bbb59, 0x8064a2, 0xf79646];
        for (int i = 0; i < 10; i++)
        {
            float x = -24f + (i % 5) * 12f, z = i < 5 ? 10f : -2f;
            // The walls are 4, 6 or 8 high, and each centre is half the height so that the house
            // stands on the ground. The roof, 1 thick, goes half its thickness above the wall: for
            // i = 2 the wall is 8 high with its centre at 4, and the roof is at 8.5.
            Box(s, new Vector3(6, 4 + i % 3 * 2, 6), 0xf1ede4, new Vector3(x, 2 + i % 3, z));
            Box(s, new Vector3(6.6f, 1, 6.6f), roofs[i % 5], new Vector3(x, 4.5f + i % 3 * 2, z));
        }
        var planes = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            // A cone with three sides, squashed to a quarter of its depth, makes a flat dart.
            var plane = Cone(s, 1.6f, 3.4f, 0xffffff, Vector3.Zero, 3);
            plane.transform.localScale = new Vector3(1.6f, 1f, 0.25f);
            planes.Add(plane);
        }
        return new ClipScene(game, s, p =>
        {
            for (int i = 0; i < planes.Count; i++)
            {
                // Each plane crosses the full span of 60 once per loop, 20 apart from the others,
                // and so ends where it began.
                float x = Wrap(-30f + 60f * p + i * 20f, 60f) - 30f;
                float y = 12f + i * 2f + 2f * MathF.Sin(Tau * (2f * p + i * 0.3f));
                // The -90 degrees about z lay the upright cone over so that its tip leads towards
                // +x. The small rotation uses the cosine of the phase that drives the height, so
                // it is largest when the plane climbs or sinks fastest.
                planes[i].transform.SetPositionAndRotation(new Vector3(x, y, -4f + i * 6f), MathUtil.Euler(0, 0, -90) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f * MathF.Cos(Tau * (2f * p + i * 0.3f))));
            }
        });
    }

    private static ClipScene CactusBowling(PromotedGame game)
    {
        var s = Stage("CactusBowling", new Vector3(-12, 12, -6), new Vector3(0, 1, 12), C(0xffb46b), C(0x8a6a50), new Vector3(35, 50, 0), 0.95f, fov: 45f);
        Box(s, new Vector3(100, 0.5f, 80), 0xe0b57a, new Vector3(0, -0.25f, 0));
        Box(s, new Vector3(7, 0.1f, 40), 0xc9925a, new Vector3(0, 0.02f, 6));
        var pins = new List<(GameObject go, Vector3 at)>();
        foreach (var (x, z) in new[] { (0f, 16f), (-1.4f, 18f), (1.4f, 18f), (-2.8f, 20f), (0f, 20f), (2.8f, 20f) })
        {
            var pin = s.CreateObject("Pin");
            Cyl(s, 0.55f, 3f, 0x3d8a4b, new Vector3(0, 1.5f, 0), 10, pin.transform);
            Cyl(s, 0.35f, 1.2f, 0x3d8a4b, new Vector3(0.7f, 2f, 0), 8, pin.transform);
            pins.Add((pin, new Vector3(x, 0, z)));
        }
        var ball = Ball(s, 1.1f, 0x2b3a8c, Vector3.Zero);
        return new ClipScene(game, s, p =>
        {
            // The ball covers z = -10 to 24 in the first 70% of the loop and then stays there,
            // which leaves time to see the fallen pins.
            float z = -10f + 34f * Math.Min(p / 0.7f, 1f);
            ball.transform.SetPositionAndRotation(new Vector3(0.3f * MathF.Sin(Tau * p), 1.1f, z), MathUtil.Euler(720f * p, 0, 0));
            foreach (var (go, at) in pins)
            {
                // How far a pin has fallen, worked out from the ball's position alone: 0 until the
                // ball is 1 in front of it, 1 when it is 1 past. The pin at z = 16 falls while the
                // ball goes from 15 to 17. The last row is down at 21, before the ball stops at
                // 24.
                float hit = Math.Clamp((z - at.Z + 1f) / 2f, 0f, 1f);
                // Gives the sign of the sideways tilt. The shift uses the opposite sign, so pins
                // on the right, and those in the middle, slide towards +x and the left ones
                // towards -x.
                float side = at.X >= 0f ? -1f : 1f;
                go.transform.SetPositionAndRotation(at + new Vector3(-side * 2f * hit, 0, 2f * hit), MathUtil.Euler(80f * hit, 0, 80f * side * hit));
            }
        });
    }

    private static ClipScene LavaLift(PromotedGame game)
    {
        var s = Stage("LavaLift", new Vector3(0, 22, -34), new Vector3(0, 5, 0), C(0x1e0d0a), C(0x5a3a30), new Vector3(60, 20, 0), 0.6f);
        Box(s, new Vector3(120, 0.5f, 90), 0xff6a00, new Vector3(0, -0.25f, 0));
        Box(s, new Vector3(10, 14, 12), 0x3b2a26, new Vector3(-20, 7, 8));
        Box(s, new Vector3(10, 10, 12), 0x3b2a26, new Vector3(20, 5, 8));
        var lifts = Enumerable.Range(0, 3).Select(i => Box(s, new Vector3(6, 1, 6), 0x8d8d8d, Vector3.Zero)).ToList();
        var hero = Box(s, new Vector3(1.2f, 2f, 1.2f), 0x3ad1ff, Vector3.Zero);
        var bubbles = Enumerable.Range(0, 5).Select(i => Ball(s, 0.7f, 0xffc23a, Vector3.Zero)).ToList();
        return new ClipScene(game, s, p =>
        {
            for (int i = 0; i < lifts.Count; i++)
                lifts[i].transform.position = new Vector3(-8f + i * 8f, 5f + 4f * MathF.Sin(Tau * (p + i / 3f)), 4f);
            // The hero spends a third of the loop on each lift; at p = 0.5 it is on lift 1. The
            // remainder keeps the index in range should p be exactly 1.
            int on = (int)MathF.Floor(p * 3f) % 3;
            var under = lifts[on].transform.position;
            float q = Wrap(p * 3f, 1f);
            // 1.5 is half the lift's thickness plus half the hero's height, so its feet rest on
            // top. In the last fifth of each stay it makes a small hop, which is zero at both ends
            // and highest at q = 0.9 with 30 × 0.1 × 0.1 = 0.3.
            hero.transform.position = under + new Vector3(0, 1.5f + (q > 0.8f ? 6f * (q - 0.8f) * (1f - q) * 5f : 0f), 0);
            for (int i = 0; i < bubbles.Count; i++)
            {
                // Each bubble rises twice per loop, a fifth of a rise apart from the next. It
                // shrinks to nothing at the top, so its jump back down to the surface starts from
                // a size of zero.
                float b = Wrap(p * 2f + i * 0.2f, 1f);
                bubbles[i].transform.position = new Vector3(-12f + i * 6f, 0.2f + 1.5f * b, -6f + (i % 2) * 3f);
                bubbles[i].transform.localScale = Vector3.One * (1f - b);
            }
        });
    }
}
