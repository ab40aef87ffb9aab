/*
 * Plays one run without a person and documents it. Program hooks OnFrame to FrameDone; each call
 * first finishes a pending close-up, starts the level if that is still to do, and from then on
 * taps at targets, notes changes and photographs first occurrences. Nothing blocks: a tap or a
 * close-up spans several frames through fields such as releaseAt and closeUp, which a later call
 * picks up. Once the tank is gone OnFrame ends the game, and Report prints the collected notes
 * afterwards.
 */
using System.Numerics;

namespace Krakwell.EnemyRun;

/// <summary>What the player does in the scripted run, and what it writes down and photographs.</summary>
internal sealed class Script
{
    /// <summary>
    /// The press and the lift must carry the same finger number to count as one tap.
    /// </summary>
    private const int FireFinger = 5;

    private readonly KrakwellGame game;
    private readonly string shots;
    private readonly int level;
    /// <summary>
    /// Names of pictures already taken, so OnFrame may ask for the same one on each frame and get
    /// it once.
    /// </summary>
    private readonly HashSet<string> taken = new();
    private readonly List<string> notes = new();
    private bool started;
    /// <summary>
    /// The lowest health seen so far, starting from 60; a hit is counted when health falls below
    /// it.
    /// </summary>
    private float lastHealth = 60f;
    /// <summary>
    /// Negative means that no crash has been seen yet; releaseAt uses the same convention for a
    /// finger that is not down.
    /// </summary>
    private float crashAt = -1f;
    private float nextLog;
    private float releaseAt = -1f;
    private float nextShotAt;
    private int hits;
    private bool sawArrival, sawPark, sawFire, sawPowerUp, sawArrow;
    private string? closeUp;
    /// <summary>
    /// True only during the call that has just widened the lens again, because the frame it reports
    /// was still drawn narrow.
    /// </summary>
    private bool lensNarrowed;
    private float wideFov;
    /// <summary>
    /// Negative until the first count is read, so gems owned at the start are not reported as
    /// picked up.
    /// </summary>
    private int gems = -1;

    public Script(KrakwellGame game, string shots, int level, float shieldAt)
    {
        this.game = game;
        this.shots = shots;
        this.level = level;
        this.shieldAt = shieldAt;
    }

    /// <summary>When set, the shield is switched on at this time of the run, to look at its glow whatever the cars carry.</summary>
    private readonly float shieldAt;
    private bool shieldGiven;

    private Scene Scene => game.Scene!;

    public void OnFrame(FrameReport frame)
    {
        var gm = GameManager.Current;
        if (gm == null || frame.Frame < 20) return;
        float now = Scene.Time.time;
        if (closeUp != null)
        {
            // The frame just drawn looked through the narrowed lens: keep it, and widen again.
            game.SaveScreenshot(Path.Combine(shots, closeUp + "-close.png"));
            Scene.MainCamera!.fieldOfView = wideFov;
            closeUp = null;
            lensNarrowed = true;
        }
        else lensNarrowed = false;
        var input = InputState.For(Scene);

        if (!started)
        {
            // The level is set before either button is clicked, since the click starts the run.
            gm.CurrentLevel = level;
            // On the very first start the guided tour has opened the power-ups panel, whose OK starts the run.
            var options = gm.canvasManager.OptionsCanvas;
            if (options.gameObject.activeSelf) options.OK_Click();
            else gm.canvasManager.HomeCanvas.PlayButton_Click();
            started = true;
            Log.Line($"Scripted run on level {level}.");
            return;
        }
        var tank = gm.activePlayerManager;
        if (tank == null || tank.IsDestroyed)
        {
            // The wait is longer than the 1.6 s after which the wreck is photographed.
            if (crashAt >= 0f && now > crashAt + 2.5f) game.Exit();
            if (now > 240f) game.Exit();
            return;
        }
        if (gm.groundManager.groundChangeInProgress && gm.groundManager.activeGround == null) return;
        // The home screen catches touches until it has moved out.
        if (gm.canvasManager.HomeCanvas.gameObject.activeSelf) return;

        // Second half of a tap: Tap pressed the finger and set the time, and resetting it to -1
        // allows the next tap.
        if (releaseAt >= 0f && now >= releaseAt)
        {
            input.PointerUp(FireFinger, Screen(tank.transform.position + new Vector3(10f, 0f, 10f)));
            releaseAt = -1f;
        }

        if (shieldAt > 0f && !shieldGiven && now >= shieldAt && tank.playerStatus != PlayerStatus.Crash)
        {
            shieldGiven = true;
            tank.healthPowerUpTimer = Car.POWERUP_TIME;
            notes.Add($"{now:0.0} s: shield switched on by the script");
        }
        // The timer is sampled once a frame, so the test takes a range rather than one exact
        // value.
        if (shieldGiven && tank.healthPowerUpTimer > 14.5f && tank.healthPowerUpTimer < 14.9f) Shot("8-shield-glow");

        var enemies = gm.enemyManager.ActiveEnemyList.Where(e => !e.IsDestroyed).ToList();
        if (tank.playerStatus != PlayerStatus.Crash)
        {
            // The first shell, at the street ahead: the hunt starts once the tank has fired.
            if (!tank.isFired && releaseAt < 0f && now > 2f) Tap(input, tank.transform.position + new Vector3(14f, 0f, 14f), now);
            // A car carrying a power-up comes close: shoot it; otherwise fight back at the nearest enemy in reach.
            else if (releaseAt < 0f && now >= nextShotAt)
            {
                // CheapSqrtDistance gives a squared distance, hence 38 * 38 for a reach of 38
                // units. Cars are sought only until something has been picked up.
                Car? target = sawPowerUp ? null : Scene.FindObjectsOfType<Car>().FirstOrDefault(c => c.tag == "car" && c.powerUp != PowerUp.None
                    && c.gearMode != GearMode.Crash && Helpers.CheapSqrtDistance(c.transform.position, tank.rb.position) < 38f * 38f);
                if (target == null)
                    target = enemies.Where(e => e.gearMode != GearMode.Crash && Dist(e, tank) < 25f).OrderBy(e => Dist(e, tank)).FirstOrDefault();
                if (target != null)
                {
                    // Aim where it will be when the shell gets there.
                    var at = target.transform.position;
                    // Leads the target by one estimate, based on its present distance: at speed 10
                    // and a flight of 0.5 s the aim moves 5 units forward.
                    float flight = MathF.Sqrt(Helpers.CheapSqrtDistance(at, tank.rb.position)) / PlayerManager.SHELL_SPEED;
                    at += target.transform.forward * target.currentSpeed * flight;
                    Tap(input, at, now);
                    if (target.tag == "car") notes.Add($"{now:0.0} s: shot at {target.name}, which carries {target.powerUp}");
                    nextShotAt = now + 0.6f;
                }
            }
        }

        if (!sawArrival && enemies.Any(e => e.driveMode == DriveMode.Chase && Dist(e, tank) < 45f))
        {
            sawArrival = true;
            Shot("1-enemies-arrive");
        }
        if (!sawPark && enemies.Any(e => e.gearMode == GearMode.P))
        {
            sawPark = true;
            Shot("2-enemy-parked");
        }
        // Only a shell whose capsule is active counts, and it must have been fired by an enemy.
        if (!sawFire && Scene.FindObjectsOfType<Shell>().Any(s => s.shooter != null && s.shooter.tag == "Enemy" && s.capsule != null && s.capsule.activeSelf))
        {
            sawFire = true;
            Shot("3-enemy-shell-in-flight");
        }
        // Not through a close-up's narrow lens, which puts every enemy out of view.
        if (!sawArrow && !lensNarrowed && closeUp == null && Scene.Find("DangerCanvas")?.GetComponentInChildren<Krakwell.Game.UI.EnemyMarkers>() is { } markers && markers.arrows.Any(a => a.enabled))
        {
            sawArrow = true;
            Shot("9-edge-arrow");
        }
        if (tank.health < lastHealth)
        {
            hits++;
            notes.Add($"{now:0.0} s: hit {hits}, health {lastHealth:0} -> {tank.health:0}");
            lastHealth = tank.health;
            if (hits == 1) Shot("4-first-hit");
        }
        // A shield switched on by the script also sets healthPowerUpTimer, so shieldGiven keeps it
        // from being noted as a pick-up.
        if (!sawPowerUp && !shieldGiven && (tank.healthPowerUpTimer > 0f || tank.speedPowerUpTimer > 0f || tank.nuclearPowerUpTimer > 0f))
        {
            sawPowerUp = true;
            string which = tank.healthPowerUpTimer > 0f ? "shield" : tank.speedPowerUpTimer > 0f ? "speed" : "nuclear";
            notes.Add($"{now:0.0} s: picked up the {which} power-up from a shot car");
            Shot("5-power-up-" + which);
        }
        // Gems have no timer, so a rise in the count since the last frame is the sign of a
        // pick-up.
        int gemCount = gm.gemManager.GemCount;
        if (gems >= 0 && gemCount > gems)
        {
            notes.Add($"{now:0.0} s: picked up {gemCount - gems} gems from a shot car");
            sawPowerUp = true;
            Shot("5-power-up-gems");
        }
        gems = gemCount;
        if (tank.playerStatus == PlayerStatus.Crash && crashAt < 0f)
        {
            crashAt = now;
            notes.Add($"{now:0.0} s: crashed");
        }
        // Both conditions stay true once reached; Shot ignores the repeats.
        if (crashAt >= 0f && now > crashAt + 0.2f) Shot("6-crash");
        if (crashAt >= 0f && now > crashAt + 1.6f) Shot("7-burning-wreck");

        if (now >= nextLog)
        {
            nextLog = now + 1f;
            Log.Line($"t {now:0} s: health {tank.health:0}, shield {Math.Max(0f, tank.healthPowerUpTimer):0.0}, "
                + $"{enemies.Count} enemies: {string.Join(", ", enemies.Select(e => $"{e.name} {e.vehicleType} {e.driveMode}/{e.gearMode} at {Dist(e, tank):0}"))}");
        }
    }

    private static float Dist(Enemy e, PlayerManager tank) => MathF.Sqrt(Helpers.CheapSqrtDistance(e.transform.position, tank.rb.position));

    /// <summary>
    /// Call only while releaseAt is negative, otherwise the earlier press loses its own release
    /// time.
    /// </summary>
    private void Tap(InputState input, Vector3 world, float now)
    {
        input.PointerDown(FireFinger, Screen(world));
        releaseAt = now + 0.1f;
    }

    private Vector2 Screen(Vector3 world)
    {
        var p = Scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The whole view now, and on the next frame a close-up of the tank's surroundings (a narrower lens on the same camera).</summary>
    private void Shot(string name)
    {
        // The order matters: a name refused because a close-up is pending is not added to taken,
        // so a caller that asks again on a later frame still gets its picture.
        if (closeUp != null || !taken.Add(name)) return;
        game.SaveScreenshot(Path.Combine(shots, name + ".png"));
        notes.Add($"{Scene.Time.time:0.0} s: screenshot {name}");
        var camera = Scene.MainCamera!;
        // The width is kept so that the next OnFrame can restore it; 70 degrees, for example,
        // narrows to 20.
        wideFov = camera.fieldOfView;
        camera.fieldOfView = wideFov / 3.5f;
        closeUp = name;
    }

    /// <summary>
    /// Gives 0 only when the tank crashed, the expected end of the run, and 1 otherwise.
    /// </summary>
    public int Report()
    {
        foreach (var n in notes) Console.WriteLine(n);
        Console.WriteLine($"arrived {sawArrival}, parked {sawPark}, fired {sawFire}, hits {hits}, power-up or gems picked up {sawPowerUp}, edge arrow {sawArrow}, crashed {crashAt >= 0f}");
        return crashAt >= 0f ? 0 : 1;
    }
}
