using System.Numerics;

namespace Krakwell.CityBench;

/// <summary>The drive across the city: waits for the starting grid and the tank, holds the up arrow, measures.</summary>
internal class Drive
{
    protected readonly KrakwellGame game;
    protected readonly string? shots;
    private readonly int boundaries;

    private readonly List<double> frameMs = new();
    private readonly List<string> slow = new();
    private readonly List<double> rebuildMs = new();
    private (int g0, int g1, int g2) gcSeen;
    private readonly List<(string block, int frames)> generations = new();
    private Ground? generating;
    private int generationFrames;
    private bool driving;
    private int crossed;
    private int nextPlayPress = 30;
    private string? lastKey;
    private bool shotAfterCrossing;
    private int framesAfterLastChange = -1;
    private double startZ;
    private float startTime;

    public Drive(KrakwellGame game, int boundaries, string? shots)
    {
        this.game = game;
        this.boundaries = boundaries;
        this.shots = shots;
    }

    protected Scene Scene => game.Scene!;

    protected GameManager? Manager => GameManager.Current;

    public virtual void OnFrame(FrameReport frame)
    {
        if (frame.Frame == 1)
        {
            // Unpaced: each frame takes as long as its work.
            Scene.Time.vSyncCount = 0;
            Scene.Time.targetFrameRate = -1;
        }
        var gm = Manager;
        if (gm == null) return;
        TrackGeneration(gm.groundManager.cityGenerator);

        var tank = gm.activePlayerManager;
        if (!driving)
        {
            if (gm.groundManager.groundChangeInProgress || frame.Frame < 30) return;
            // The home screen's Play, as a player would press it, until the run is on its way.
            if (tank == null)
            {
                if (!gm.play && frame.Frame >= nextPlayPress)
                {
                    // Once; again only if no run came of it (a press while the buttons are still locked does nothing).
                    gm.canvasManager.HomeCanvas.PlayButton_Click();
                    nextPlayPress = frame.Frame + 600;
                }
                return;
            }
            Shot("city-start.png");
            KeepToTheCrossRoad(InputState.For(Scene), tank.transform.position.X);
            driving = true;
            lastKey = gm.groundManager.activeGround?.Key;
            startZ = tank.transform.position.Z;
            startTime = Scene.Time.time;
            generations.Clear();
            Console.WriteLine($"Starting grid built; the tank drives north from z = {startZ:0}.");
            return;
        }

        frameMs.Add(frame.Seconds * 1000.0);
        if (generating != null || gm.groundManager.groundChangeInProgress) rebuildMs.Add(frame.Seconds * 1000.0);
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        string gc = g2 > gcSeen.g2 ? ", full collection" : g1 > gcSeen.g1 ? ", gen-1 collection" : g0 > gcSeen.g0 ? ", gen-0 collection" : "";
        gcSeen = (g0, g1, g2);
        // Under Xvfb with no window manager the window can lose focus, which lets go of every key: hold it again.
        var input = InputState.For(Scene);
        if (tank != null) KeepToTheCrossRoad(input, tank.transform.position.X);
        if (tank != null) WatchForStuck(tank, frame.Frame);
        if (frame.Seconds > 1f / 60f)
            slow.Add($"frame {frame.Frame}: {frame.Seconds * 1000:0.0} ms, z = {tank?.transform.position.Z:0}, "
                + (generating != null ? $"building {generating.Key} (its frame {generationFrames})" : gm.groundManager.groundChangeInProgress ? "emptying blocks" : "no generation")
                + $", {frame.Drawn} of {frame.Submitted} renderers drawn, {frame.SceneDrawCalls} draw calls{gc}");
        var key = gm.groundManager.activeGround?.Key;
        if (key != null && key != lastKey)
        {
            crossed++;
            lastKey = key;
            Console.WriteLine($"  crossed into cell {key} at z = {tank?.transform.position.Z:0} (frame {frame.Frame})");
        }
        if (crossed >= 1 && !shotAfterCrossing && !gm.groundManager.groundChangeInProgress && tank != null && tank.transform.position.Z > 240f)
        {
            Shot("city-after-boundary.png");
            shotAfterCrossing = true;
        }
        if (crossed >= boundaries && !gm.groundManager.groundChangeInProgress)
        {
            if (framesAfterLastChange < 0) framesAfterLastChange = 0;
            if (++framesAfterLastChange > 30) game.Exit();
        }
        // A drive that takes far longer than 400 units a boundary at 17 a second has gone wrong.
        if (Scene.Time.time - startTime > 40f * (boundaries + 1)) game.Exit();
    }

    /// <summary>
    /// Steers back onto the cross road's centre line as a driver would: traffic that bumps the tank sideways
    /// would otherwise walk it off the road and into the buildings over a long drive.
    /// </summary>
    /// <remarks>The keys follow the screen: Up alone goes +x+z, Left alone −x+z, both together north.</remarks>
    private static void KeepToTheCrossRoad(InputState input, float x)
    {
        Hold(input, KeyCode.UpArrow, x <= 1f);
        Hold(input, KeyCode.LeftArrow, x >= -1f);
    }

    private static void Hold(InputState input, KeyCode key, bool held)
    {
        if (held && !input.GetKey(key)) input.KeyDown(key);
        else if (!held && input.GetKey(key)) input.KeyUp(key);
    }

    private float lastZ = float.NaN;
    private int stillFrames;

    /// <summary>A tank that stops moving hit something on the road: say what, once.</summary>
    private void WatchForStuck(PlayerManager tank, int frameNumber)
    {
        float z = tank.transform.position.Z;
        stillFrames = MathF.Abs(z - lastZ) < 0.01f ? stillFrames + 1 : 0;
        lastZ = z;
        if (stillFrames != 120) return;
        var around = Scene.Physics.OverlapBox(tank.transform.position + new Vector3(0, 1, 3), new Vector3(4, 2, 4));
        Console.WriteLine($"  the tank stands still at {tank.transform.position} (frame {frameNumber}); around it: "
            + string.Join(", ", around.Select(c => $"{c.gameObject.name} ({c.gameObject.tag}) at {c.transform.position}")));
        Shot("stuck.png");
    }

    private void TrackGeneration(CityGenerator generator)
    {
        var now = generator.groundInProgress;
        if (now != generating)
        {
            if (generating != null) generations.Add((generating.Key, generationFrames));
            generating = now;
            generationFrames = 0;
        }
        if (generating != null) generationFrames++;
    }

    protected void Shot(string name)
    {
        if (shots == null) return;
        game.SaveScreenshot(Path.Combine(shots, name));
    }

    public virtual int Report()
    {
        if (frameMs.Count == 0)
        {
            Console.Error.WriteLine("The drive never started (no tank, or the starting grid never finished).");
            return 1;
        }
        var sorted = frameMs.OrderBy(x => x).ToList();
        double P(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
        int over33 = sorted.Count(x => x > 33.0), over16 = sorted.Count(x => x > 16.7);
        Console.WriteLine($"CityBench, 540x960, {frameMs.Count} frames driving across {crossed} block boundaries:");
        Console.WriteLine($"  frame time median {P(0.5):0.00} ms, 99th percentile {P(0.99):0.00} ms, worst {sorted[^1]:0.00} ms");
        Console.WriteLine($"  frames over 16.7 ms: {over16}, over 33 ms: {over33}");
        if (rebuildMs.Count > 0)
        {
            var r = rebuildMs.OrderBy(x => x).ToList();
            double R(double p) => r[Math.Clamp((int)Math.Ceiling(p * r.Count) - 1, 0, r.Count - 1)];
            Console.WriteLine($"  while blocks were emptied or built ({r.Count} frames): median {R(0.5):0.00} ms, 99th percentile {R(0.99):0.00} ms, worst {r[^1]:0.00} ms");
        }
        foreach (var line in slow) Console.WriteLine("    slow " + line);
        Console.WriteLine("  frames each block's city took while driving:");
        foreach (var (block, frames) in generations) Console.WriteLine($"    {block}: {frames} frames");
        bool ok = crossed >= boundaries;
        Console.WriteLine(ok ? "  goal (no frame over 33 ms, p99 under 16.7 ms): " + (over33 == 0 && P(0.99) < 16.7 ? "met" : "not met")
                             : $"  only {crossed} boundaries crossed");
        return ok ? 0 : 1;
    }
}
