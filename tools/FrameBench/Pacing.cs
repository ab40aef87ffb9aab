using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Krakwell.FrameBench;

/// <summary>
/// Frame pacing and power, with the game's own pacing (its default settings, not the unpaced frames of the rest of
/// the bench): driving up the cross road, paused in a run, and standing on the home screen, each against an empty
/// MonoGame window paced the same way. Each prints frames a second, processor cores used (every thread, from
/// /proc), the worst frame and the frames over 33 ms; driving also the share of frames whose drawn picture differs
/// from the one before and the spread of the tank's on-screen step per frame (standard deviation over mean).
/// <c>FrameBench --pacing [--runs 3] [--seconds 60] [--scenarios driving,paused,home] [--window 540x960]</c>.
/// </summary>
internal static class Pacing
{
    public static readonly string[] Names = ["driving", "paused", "home"];

    public const string Prefix = "PACING ";

    public static int Run(string[] args)
    {
        int runs = 3;
        double seconds = 60;
        string window = "540x960";
        var scenarios = Names.ToList();
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--runs": runs = int.Parse(Next() ?? "3", CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Next() ?? "60", CultureInfo.InvariantCulture); break;
                case "--window": window = Next() ?? window; break;
                case "--scenarios": scenarios = (Next() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList(); break;
                default:
                    Console.Error.WriteLine("usage: FrameBench --pacing [--runs N] [--seconds S] [--scenarios driving,paused,home] [--window WxH]");
                    return 2;
            }
        }
        if (scenarios.FirstOrDefault(s => !Names.Contains(s)) is string unknown)
        {
            Console.Error.WriteLine($"unknown scenario \"{unknown}\"; there are {string.Join(", ", Names)}");
            return 2;
        }
        Console.WriteLine($"FrameBench pacing, {window}, {runs} runs of {seconds:0} s for each of {string.Join(", ", scenarios)}, the game at its default frame settings; {Environment.ProcessorCount} cores");
        Console.WriteLine("  goals: driving 60 ± 2 frames a second on at most 1.5 x the paced empty window's cores, >= 99 % of frames different, step spread <= 10 %; paused and home <= 0.35 cores");
        for (int r = 1; r <= runs; r++)
        {
            string load = Program.Load();
            var empty = Figures.Of(Program.RunChild(["paced-empty", window, Seconds(seconds)]));
            if (empty == null)
            {
                Console.Error.WriteLine("The paced empty window gave no figures.");
                return 1;
            }
            Console.WriteLine($"run {r} (load {load}):");
            Console.WriteLine($"  {"empty window",-12} {empty}");
            foreach (var s in scenarios)
            {
                var game = Figures.Of(Program.RunChild(["paced-game", window, Seconds(seconds), s]));
                if (game == null)
                {
                    Console.Error.WriteLine($"The {s} run gave no figures.");
                    return 1;
                }
                string against = s == "driving" ? string.Create(CultureInfo.InvariantCulture, $"; cores {game.Cores / Math.Max(1e-6, empty.Cores):0.00} x the empty window's") : "";
                Console.WriteLine($"  {s,-12} {game}{against}");
            }
        }
        return 0;
    }

    private static string Seconds(double s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>What one paced window measured.</summary>
    internal sealed record Figures(double Fps, double Cores, double Worst, int Over33, double Differing, double Spread, double SpreadOnTime, string Notes)
    {
        public string Line() => string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Fps:R} {Cores:R} {Worst:R} {Over33} {Differing:R} {Spread:R} {SpreadOnTime:R}");

        public static Figures? Of(Result? result)
        {
            if (result == null) return null;
            var line = result.Notes.FirstOrDefault(n => n.StartsWith(Prefix, StringComparison.Ordinal));
            if (line == null) return null;
            var f = line[Prefix.Length..].Split(' ');
            double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            var notes = string.Join("; ", result.Notes.Where(n => !n.StartsWith(Prefix, StringComparison.Ordinal)));
            return new Figures(D(0), D(1), D(2), (int)D(3), D(4), D(5), D(6), notes);
        }

        public override string ToString()
        {
            var s = string.Create(CultureInfo.InvariantCulture, $"{Fps:0.0} frames a second, {Cores:0.00} cores, worst frame {Worst:0.0} ms");
            // Idle frames are 33.3 ms by design: only the driven ones count against 33 ms.
            if (Differing >= 0) s += string.Create(CultureInfo.InvariantCulture, $", {Over33} over 33 ms, {Differing * 100:0.0} % of frames different, on-screen step spread {Spread * 100:0.0} % ({SpreadOnTime * 100:0.0} % over the frames that came on time)");
            return Notes.Length > 0 ? s + " (" + Notes + ")" : s;
        }
    }
}

/// <summary>Processor time of every thread of this process, read from /proc.</summary>
internal static class ProcessorClock
{
    private static readonly double TicksPerSecond = 100;

    public static double Seconds()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // After the command's name in brackets: state is field 3, utime and stime fields 14 and 15.
            var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
        }
        catch (IOException)
        {
            return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        }
    }
}

/// <summary>
/// Measures one paced window of the game from inside: frames a second and cores over the measured seconds, and,
/// driving, how the drawn picture moves on from frame to frame.
/// </summary>
internal sealed class PacingScenario(KrakwellGame game, string name, double seconds)
{
    private const double StartPatience = 90;
    private readonly Stopwatch waiting = Stopwatch.StartNew();
    private readonly Stopwatch clock = new();
    private bool measuring;
    private int settle;
    private int nextPlayPress = 30;
    private double cpuAtStart;
    private readonly FrameTimes times = new();
    private int frames, differing;
    private Matrix4x4 lastView;
    private Vector3 lastTank;
    private bool haveLast;
    private readonly List<double> steps = new();

    /// <summary>The steps of frames that came within half a period of when they were due (a loaded machine's late frames left out).</summary>
    private readonly List<double> onTimeSteps = new();
    private int pauseFrames;

    public string? Figures { get; private set; }

    /// <summary>The game's slow frames (its --log-frames lines) while driving was measured, the slowest first.</summary>
    private readonly List<(double ms, string line)> slow = new();
    private IDisposable? slowCapture;

    private void HearSlowFrames() => slowCapture ??= Log.Capture(line =>
    {
        if (!measuring || between || !line.StartsWith("Slow frame ", StringComparison.Ordinal)) return;
        int colon = line.IndexOf(": ", StringComparison.Ordinal), ms = line.IndexOf(" ms", StringComparison.Ordinal);
        if (colon > 0 && ms > colon && double.TryParse(line.AsSpan(colon + 2, ms - colon - 2), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
            lock (slow) slow.Add((v, line));
    });
    public List<string> Notes { get; } = new();
    public FrameTimes Times => times;

    private Scene Scene => game.Scene!;

    public void OnFrame(FrameReport frame)
    {
        var gm = GameManager.Current;
        if (!measuring)
        {
            if (waiting.Elapsed.TotalSeconds > StartPatience)
            {
                Notes.Add($"{name}: never got going in {StartPatience} s");
                game.Exit();
                return;
            }
            if (gm == null || gm.groundManager.groundChangeInProgress || frame.Frame < 30) return;
            var tank = gm.activePlayerManager;
            if (name != "home" && tank == null)
            {
                if (!gm.play && frame.Frame >= nextPlayPress)
                {
                    gm.canvasManager.HomeCanvas.PlayButton_Click();
                    nextPlayPress = frame.Frame + 600;
                }
                return;
            }
            // Settled: the screens have moved in, the tank has arrived, sync has been tried for its first second.
            if (settle++ < 120) return;
            if (name == "paused" && Scene.Time.timeScale != 0f)
            {
                // P, as a player pauses, down one frame and up the next.
                var input = InputState.For(Scene);
                if (input.GetKey(KeyCode.P)) input.KeyUp(KeyCode.P);
                else if (pauseFrames++ < 10) input.KeyDown(KeyCode.P);
                return;
            }
            if (name == "paused" && InputState.For(Scene).GetKey(KeyCode.P)) InputState.For(Scene).KeyUp(KeyCode.P);
            measuring = true;
            HearSlowFrames();
            clock.Start();
            cpuAtStart = ProcessorClock.Seconds();
            return;
        }

        if (name == "driving" && gm != null && BetweenRuns(gm)) return;
        times.Add(frame.Seconds * 1000.0);
        frames++;
        if (name == "driving") Drive(gm, frame.Seconds);
        if (clock.Elapsed.TotalSeconds < seconds) return;
        double elapsed = clock.Elapsed.TotalSeconds;
        double cores = (cpuBefore + ProcessorClock.Seconds() - cpuAtStart) / elapsed;
        var summary = times.Summarize();
        double share = name == "driving" ? (double)differing / Math.Max(1, frames - 1) : -1;
        double spread = name == "driving" ? Spread(steps) : -1;
        double spreadOnTime = name == "driving" ? Spread(onTimeSteps) : -1;
        Figures = new Pacing.Figures(frames / elapsed, cores, summary.Worst, summary.Over33, share, spread, spreadOnTime, "").Line();
        Notes.Add($"pacer limit {game.Pacer.Limit:0} a second, sync held {game.Pacer.SyncHeld}, display {game.Pacer.DisplayRate:0} Hz, time scale {Scene.Time.timeScale}{(runsEnded > 0 ? $", {runsEnded} runs ended and played on (their screens not counted)" : "")}{(crossed > 0 ? $", {crossed} block boundaries crossed" : "")}");
        slowCapture?.Dispose();
        lock (slow)
        {
            foreach (var (_, line) in slow.OrderByDescending(s => s.ms).Take(5)) Notes.Add(line);
            if (slow.Count > 5) Notes.Add($"and {slow.Count - 5} more slow frames");
        }
        game.Exit();
    }

    private bool between;
    private int runsEnded, crossed;
    private string? blockKey;
    private double cpuBefore;
    private readonly Stopwatch buttonWait = new();

    /// <summary>
    /// A run that ends while measuring (the level's clock ran out, the tank was lost) is played on as a player would;
    /// the screens between runs are not driving, so their frames, time and processor use are left out. True meanwhile.
    /// </summary>
    private bool BetweenRuns(GameManager gm)
    {
        var tank = gm.activePlayerManager;
        bool playing = gm.play && tank != null && !tank.IsDestroyed;
        if (!between && playing) return false;
        if (!between)
        {
            between = true;
            runsEnded++;
            clock.Stop();
            cpuBefore += ProcessorClock.Seconds() - cpuAtStart;
            var input = InputState.For(Scene);
            Hold(input, KeyCode.UpArrow, false);
            Hold(input, KeyCode.LeftArrow, false);
            settle = 0;
        }
        if (playing)
        {
            if (settle++ < 60) return true;
            between = false;
            haveLast = false;
            blockKey = null;
            clock.Start();
            cpuAtStart = ProcessorClock.Seconds();
            return true;
        }
        if (!buttonWait.IsRunning || buttonWait.Elapsed.TotalSeconds >= 3)
            if (Scenario.PressOn(gm, tank)) buttonWait.Restart();
        return true;
    }

    /// <summary>Drives north up the cross road, and compares what is drawn with the frame before.</summary>
    private void Drive(GameManager? gm, float frameSeconds)
    {
        var tank = gm?.activePlayerManager;
        var camera = Scene.MainCamera;
        if (tank == null || tank.IsDestroyed || camera == null) return;
        var input = InputState.For(Scene);
        var key = gm!.groundManager.activeGround?.Key;
        if (key != blockKey)
        {
            if (blockKey != null) crossed++;
            blockKey = key;
        }
        float x = tank.transform.position.X;
        Hold(input, KeyCode.UpArrow, x <= 1f);
        Hold(input, KeyCode.LeftArrow, x >= -1f);

        // What this frame drew: the camera's drawn view, and the tank where it was drawn.
        var view = camera.drawnWorldToCameraMatrix;
        tank.transform.GetDrawnPose(out var drawnTank, out _);
        if (haveLast)
        {
            if (view != lastView || drawnTank != lastTank) differing++;
            // The tank's step on the screen: where it stood last frame and where it stands now, both seen by this
            // frame's camera (which follows it, so the step is how far the city scrolled under it).
            var viewProjection = view * camera.projectionMatrix;
            float step = Vector2.Distance(Pixels(lastTank, viewProjection, camera), Pixels(drawnTank, viewProjection, camera));
            steps.Add(step);
            double period = game.Pacer.Limit > 0 ? 1.0 / game.Pacer.Limit : 0;
            if (period > 0 && frameSeconds <= 1.5 * period && frameSeconds >= 0.5 * period) onTimeSteps.Add(step);
        }
        (lastView, lastTank, haveLast) = (view, drawnTank, true);
    }

    private static Vector2 Pixels(Vector3 world, Matrix4x4 viewProjection, Camera camera)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        var r = camera.pixelRect;
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * r.width, (clip.Y / clip.W * 0.5f + 0.5f) * r.height);
    }

    private static double Spread(List<double> xs)
    {
        if (xs.Count < 2) return double.NaN;
        double mean = xs.Average();
        double sd = Math.Sqrt(xs.Sum(x => (x - mean) * (x - mean)) / (xs.Count - 1));
        return mean > 0 ? sd / mean : double.NaN;
    }

    private static void Hold(InputState input, KeyCode key, bool held)
    {
        if (held && !input.GetKey(key)) input.KeyDown(key);
        else if (!held && input.GetKey(key)) input.KeyUp(key);
    }
}
