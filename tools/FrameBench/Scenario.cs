using System.Diagnostics;
using System.Numerics;

namespace Krakwell.FrameBench;

/// <summary>
/// Scripts the game's window from inside: waits for the starting grid and the tank, then for the measured seconds
/// stands still, drives up the cross road, or drives while firing at the buildings on either side.
/// </summary>
internal sealed class Scenario(KrakwellGame game, string name, double seconds, string? shots)
{
    public static readonly string[] Names = ["standing", "driving", "firing"];

    /// <summary>The finger the script fires with, apart from the mouse's.</summary>
    private const int FireFinger = 7;

    private readonly Stopwatch clock = new();
    private readonly Stopwatch waiting = Stopwatch.StartNew();

    /// <summary>Seconds the starting grid and the tank may take before the run counts as failed.</summary>
    private const double StartPatience = 90;
    private bool started;
    private bool firing;
    private float fireSide = 1f;
    private double nextSwitch;
    private string? startKey;
    private int crossed;
    private int frames;
    private int cellBuilds;
    private int nextPlayPress = 30;
    private int settleFrames;
    private int shellsSeen;
    private int pausedFrames;
    private bool skipNext;

    public FrameTimes Times { get; } = new();

    /// <summary>The frames drawn in full: the view moved, or the city in it changed, since the frame before.</summary>
    public FrameTimes AfreshTimes { get; } = new();

    public double CpuPerFrame { get; private set; }

    /// <summary>Resident memory as the measuring ended, MB.</summary>
    public (double Now, double Peak) Resident { get; private set; }

    private TimeSpan cpuAtStart;
    public bool Measured => started && Times.Count > 0;
    public List<string> Notes { get; } = new();

    private Scene Scene => game.Scene!;

    public void OnFrame(FrameReport frame)
    {
        if (comparing >= 0)
        {
            CompareDrawing();
            return;
        }
        if (frame.Frame == 1)
        {
            // Unpaced: each frame takes as long as its work.
            Scene.Time.vSyncCount = 0;
            Scene.Time.targetFrameRate = -1;
        }
        var gm = GameManager.Current;
        var tank = gm?.activePlayerManager;
        if (!started)
        {
            if (waiting.Elapsed.TotalSeconds > StartPatience)
            {
                Notes.Add($"{name}: no tank on a finished starting grid after {StartPatience} s (tank {(tank != null ? "there" : "missing")}, time scale {Scene.Time.timeScale})");
                game.Exit();
                return;
            }
            if (gm == null || gm.groundManager.groundChangeInProgress || frame.Frame < 30) return;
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
            // Settled: the tank has arrived and the screens have finished moving in.
            if (settleFrames++ < 60) return;
            started = true;
            startKey = gm.groundManager.activeGround?.Key;
            Shot("start");
            skipNext = shots != null;
            clock.Start();
            cpuAtStart = Child.ProcessorTime();
            return;
        }

        // The frame that saved the starting picture is not the game's own.
        if (skipNext)
        {
            skipNext = false;
            previousSplit = game.LastSplit;
            return;
        }
        if (gm != null && BetweenLevels(gm, tank, frame)) return;
        Times.Add(frame.Seconds * 1000.0);
        frames++;
        cellBuilds += game.Drawer!.CellsBuilt;
        if (!game.Drawer.StillViewCopied) AfreshTimes.Add(frame.Seconds * 1000.0);
        // A frame's length runs from its start to the next one's: the phases it ran, and the present that ended it,
        // which the next frame reports.
        var split = game.LastSplit;
        Split(previousSplit with { Present = split.Present }, frame.Seconds * 1000.0);
        previousSplit = split;
        // A window that loses focus pauses the game: such frames measure the pause screen, not the play.
        if (Scene.Time.timeScale == 0f) pausedFrames++;
        var input = InputState.For(Scene);
        if (name != "standing" && tank != null)
        {
            // Up and Left together drive north on screen-turned keys (Up alone goes +x+z, Left alone −x+z): letting
            // go of one steers back onto the cross road's centre line. Held again every frame, since under Xvfb
            // without a window manager a lost focus lets go of every key.
            float x = tank.transform.position.X;
            Hold(input, KeyCode.UpArrow, x <= 1f);
            Hold(input, KeyCode.LeftArrow, x >= -1f);
        }
        if (name == "firing" && tank != null) Fire(input, tank);
        // Now and then, not every frame: the search is not free and would weigh on what is measured.
        if (name == "firing" && frames % 30 == 0) shellsSeen = Math.Max(shellsSeen, Scene.FindObjectsOfType<Shell>().Length);

        var key = gm?.groundManager.activeGround?.Key;
        if (key != null && key != startKey)
        {
            crossed++;
            startKey = key;
        }
        if (clock.Elapsed.TotalSeconds >= seconds)
        {
            CpuPerFrame = (cpuBefore + Child.ProcessorTime() - cpuAtStart).TotalMilliseconds / Math.Max(1, frames);
            Resident = FrameBench.Resident.Read();
            Notes.Add($"{name}: {MemoryReport.Of(game)}");
            int cars = Scene.FindObjectsOfType<Car>().Length;
            Notes.Add($"{name}: {frames} frames, {crossed} block boundaries crossed, {cars} traffic cars, {(name == "firing" ? $"up to {shellsSeen} shells in flight, " : "")}{frame.Drawn} of {frame.Submitted} renderers drawn, {frame.SceneDrawCalls} draw calls for the 3D view, {game.Drawer!.TrianglesDrawn} triangles in {game.Drawer.CellsDrawn} static cells and the rest, static cells built {cellBuilds} times, {frames - AfreshTimes.Count} frames begun from the still view's copy{(pausedFrames > 0 ? $", {pausedFrames} frames paused (the window lost focus)" : "")}{(runsEnded > 0 ? $", {runsEnded} runs ended and started again ({betweenFrames} frames between them not counted, the longest {betweenWorst:0.0} ms)" : "")}");
            Notes.Add($"{name}: {SplitSummary()}");
            // The world held still, the same frame drawn from the static cells and then renderer by renderer.
            Scene.Time.timeScale = 0f;
            comparing = 0;
        }
    }

    private bool between;
    private int runsEnded;
    private int betweenFrames;
    private double betweenWorst;
    private readonly Stopwatch buttonWait = new();
    private TimeSpan cpuBefore;

    /// <summary>
    /// When a run ends while measuring (the level's clock ran out, or the tank was lost), what follows is not play:
    /// the level's screen, the home screen and the next starting grid. Its frames are counted apart and the clock
    /// stands still; the script goes on as a player would (continue, then play) and measures again once the next
    /// run has settled. True while between runs.
    /// </summary>
    private bool BetweenLevels(GameManager gm, PlayerManager? tank, FrameReport frame)
    {
        if (gm.play && tank != null && !tank.IsDestroyed)
        {
            if (!between) return false;
            if (settleFrames++ < 60)
            {
                CountBetween(frame);
                return true;
            }
            between = false;
            clock.Start();
            cpuAtStart = Child.ProcessorTime();
            startKey = gm.groundManager.activeGround?.Key;
            previousSplit = game.LastSplit;
            return true;
        }
        if (!between)
        {
            between = true;
            runsEnded++;
            clock.Stop();
            cpuBefore += Child.ProcessorTime() - cpuAtStart;
            settleFrames = 0;
            var input = InputState.For(Scene);
            if (firing) input.PointerUp(FireFinger, Vector2.Zero);
            firing = false;
            foreach (var k in new[] { KeyCode.UpArrow, KeyCode.LeftArrow }) Hold(input, k, false);
        }
        CountBetween(frame);
        if (buttonWait.IsRunning && buttonWait.Elapsed.TotalSeconds < 3) return true;
        // Each once; again only if nothing came of it in 3 s (a press while a screen's buttons are still locked does
        // nothing), and only on the screen that shows: a run takes a second to start after Play.
        if (PressOn(gm, tank)) buttonWait.Restart();
        return true;
    }

    /// <summary>Between runs, the button a player presses to play on: Continue, Replay or Play, on the screen that shows. False when none shows.</summary>
    public static bool PressOn(GameManager gm, PlayerManager? tank)
    {
        var screens = gm.canvasManager;
        if (screens.LevelCompletedCanvas.gameObject.activeSelf) screens.LevelCompletedCanvas.ContinueButton_Click();
        else if (screens.GameOverCanvas.gameObject.activeSelf) screens.GameOverCanvas.ReplayButton_Click();
        else if (screens.HomeCanvas.gameObject.activeSelf && !gm.play && tank == null && !gm.groundManager.groundChangeInProgress) screens.HomeCanvas.PlayButton_Click();
        else return false;
        return true;
    }

    private void CountBetween(FrameReport frame)
    {
        betweenFrames++;
        betweenWorst = Math.Max(betweenWorst, frame.Seconds * 1000.0);
    }

    /// <summary>Holds the fire finger on the ground beside the road ahead of the tank, switching sides every two seconds.</summary>
    private void Fire(InputState input, PlayerManager tank)
    {
        var camera = Scene.MainCamera;
        if (camera == null) return;
        double now = clock.Elapsed.TotalSeconds;
        if (now >= nextSwitch)
        {
            nextSwitch = now + 2.0;
            fireSide = -fireSide;
            if (firing) input.PointerUp(FireFinger, Aim(camera, tank));
            firing = false;
        }
        var at = Aim(camera, tank);
        if (!firing)
        {
            input.PointerDown(FireFinger, at);
            firing = true;
        }
        else input.PointerMove(FireFinger, at);
    }

    private readonly List<FrameSplit> splits = new();
    private FrameSplit previousSplit;
    private readonly List<(double ms, double at, FrameSplit split, string gc)> slowest = new();
    private long lastGcIndex;
    private long allocated;
    private int gcCount;
    private double longestPause;
    private string gcPrev = "";
    private long lastJitted;
    private TimeSpan lastJitTime;

    /// <summary>Keeps each frame's phases, and the slowest frames with the moment they came.</summary>
    private void Split(FrameSplit split, double ms)
    {
        splits.Add(split);
        allocated += game.LastFrameAllocated;
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        string gcNow = info.Index == lastGcIndex ? "" : $", a gen{info.Generation} collection (#{info.Index}) pausing {info.PauseDurations[0].TotalMilliseconds:0.0} ms";
        if (info.Index != lastGcIndex && lastGcIndex != 0)
        {
            gcCount++;
            longestPause = Math.Max(longestPause, info.PauseDurations[0].TotalMilliseconds);
        }
        lastGcIndex = info.Index;
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        if (jitted != lastJitted) gcNow += $", {jitted - lastJitted} methods compiled on this thread in {(jitTime - lastJitTime).TotalMilliseconds:0.0} ms";
        (lastJitted, lastJitTime) = (jitted, jitTime);
        // What ran before this frame's report covers both reports (the frame's phases, then its present).
        string gc = gcPrev + gcNow;
        gcPrev = gcNow;
        if (slowest.Count < 5 || ms > slowest[^1].ms)
        {
            slowest.Add((ms, clock.Elapsed.TotalSeconds, split, gc + $", monotonic clock {Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency:0.000} s"));
            slowest.Sort((a, b) => b.ms.CompareTo(a.ms));
            if (slowest.Count > 5) slowest.RemoveAt(5);
        }
    }

    private string SplitSummary()
    {
        static double Median(IEnumerable<double> xs)
        {
            var a = xs.ToArray();
            Array.Sort(a);
            return a.Length == 0 ? 0 : a[a.Length / 2];
        }
        static string Phases(FrameSplit s) => $"logic {s.Logic:0.00}, 3D {s.World:0.00}, UI {s.Ui:0.00}, after {s.AfterDraw:0.00}, present {s.Present:0.00}";
        var median = new FrameSplit(Median(splits.Select(s => s.Logic)), Median(splits.Select(s => s.World)),
            Median(splits.Select(s => s.Ui)), Median(splits.Select(s => s.AfterDraw)), Median(splits.Select(s => s.Present)));
        var slow = string.Join("; ", slowest.Select(s => $"{s.ms:0.0} ms at {s.at:0.0} s ({Phases(s.split)}{s.gc})"));
        return $"median phases in ms: {Phases(median)}; {allocated / Math.Max(1, splits.Count) / 1024.0:0.0} KB allocated a frame, {gcCount} garbage collections seen, the longest pause {longestPause:0.0} ms; slowest frames: {slow}";
    }

    private int comparing = -1;
    private Texture2DData? fromCells;

    /// <summary>A few frames apart with the time scale at 0: the screen from the cells, then with every renderer loose.</summary>
    private void CompareDrawing()
    {
        comparing++;
        if (comparing == 4)
        {
            fromCells = Scene.GetService<IScreenCapture>()?.ReadScreen();
            Shot("end");
            foreach (var r in Scene.Renderers.ToList()) r.isStatic = false;
        }
        else if (comparing == 8)
        {
            var loose = Scene.GetService<IScreenCapture>()?.ReadScreen();
            Shot("end-loose");
            if (fromCells != null && loose != null) Notes.Add($"{name}: {Differing(fromCells, loose)} of {loose.width * loose.height} pixels differ between the frame drawn from the static cells and drawn renderer by renderer");
            game.Exit();
        }
    }

    private static int Differing(Texture2DData a, Texture2DData b) => a.width != b.width || a.height != b.height ? -1 : DifferingPixels(a, b, null);

    /// <summary>Pixels of two same-sized pictures that differ by more than rounding; <paramref name="where"/> (RGBA, same size) shows them.</summary>
    public static int DifferingPixels(Texture2DData a, Texture2DData b, byte[]? where)
    {
        int n = 0;
        var p = a.pixels; var q = b.pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            bool differs = Math.Abs(p[i] - q[i]) + Math.Abs(p[i + 1] - q[i + 1]) + Math.Abs(p[i + 2] - q[i + 2]) > 6;
            if (differs) n++;
            if (where == null) continue;
            where[i] = differs ? (byte)255 : (byte)(p[i] / 3);
            where[i + 1] = differs ? (byte)0 : (byte)(p[i + 1] / 3);
            where[i + 2] = differs ? (byte)255 : (byte)(p[i + 2] / 3);
            where[i + 3] = 255;
        }
        return n;
    }

    private Vector2 Aim(Camera camera, PlayerManager tank)
    {
        var p = camera.WorldToScreenPoint(tank.transform.position + new Vector3(fireSide * 24f, 0f, 18f));
        return new Vector2(p.X, p.Y);
    }

    private static void Hold(InputState input, KeyCode key, bool held)
    {
        if (held && !input.GetKey(key)) input.KeyDown(key);
        else if (!held && input.GetKey(key)) input.KeyUp(key);
    }

    private void Shot(string moment)
    {
        if (shots == null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(shots))!);
        game.SaveScreenshot($"{shots}-{moment}.png");
    }
}
