using System.Diagnostics;
using System.Globalization;

namespace Krakwell.VehicleBench;

/// <summary>
/// What the enemies and the traffic cost. The real game scene runs headless on level 11 (six enemies from the
/// start) with its city and its twenty cars, for 60 s of play at 60 frames a second, while the tank drives to and
/// fro on the centre block's cross road under a shield; then the same run, same seed, with neither enemies nor
/// traffic. Runs alternate (with, without, with, without …) so a busy machine weighs on both alike. The
/// vehicles' cost per frame is the difference between the two: their code, their bodies in the physics step and
/// the shells they fire. A short run of each way goes first, untimed, so compiling the code weighs on neither.
/// <c>dotnet run -c Release --project tools/VehicleBench [-- --runs 2] [--seconds 60]</c>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int runs = 2;
        float seconds = 60f;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--runs": runs = int.Parse(Next() ?? "2", CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = float.Parse(Next() ?? "60", CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("usage: VehicleBench [--runs N] [--seconds S]");
                    return 2;
            }
        }
        Log.WriteToConsole = false;
        Console.WriteLine($"VehicleBench: level 11, {seconds:0} s of play per run, {runs} runs each way; {Environment.ProcessorCount} cores");

        // One short run of each first, not counted: the code is compiled and warmed up before anything is timed.
        Run.Play(vehicles: true, 5f);
        Run.Play(vehicles: false, 5f);

        var with = new List<Run>();
        var without = new List<Run>();
        for (int r = 0; r < runs; r++)
        {
            with.Add(Run.Play(vehicles: true, seconds));
            Console.WriteLine("  with vehicles:    " + with[^1]);
            without.Add(Run.Play(vehicles: false, seconds));
            Console.WriteLine("  without vehicles: " + without[^1]);
        }

        double a = with.Average(x => x.MeanMs), b = without.Average(x => x.MeanMs);
        double am = with.Average(x => x.MedianMs), bm = without.Average(x => x.MedianMs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"whole frame: {a:0.000} ms mean ({am:0.000} median) with vehicles, {b:0.000} ms ({bm:0.000}) without"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"vehicles' cost per frame: {a - b:0.000} ms mean, {am - bm:0.000} ms median (goal: under 1 ms)"));
        return 0;
    }
}

/// <summary>One headless run and its frame times.</summary>
internal sealed class Run
{
    private readonly List<double> frames = new();

    public int Enemies { get; private set; }
    public int Cars { get; private set; }
    public int Shells { get; private set; }
    public int EnemiesCreated { get; private set; }
    public long Steps { get; private set; }
    public float Health { get; private set; }

    public double MeanMs => frames.Average();
    public double MedianMs => Percentile(0.5);
    public double P99Ms => Percentile(0.99);

    private double Percentile(double q)
    {
        var sorted = frames.OrderBy(x => x).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{frames.Count} frames, mean {MeanMs:0.000} ms, median {MedianMs:0.000}, p99 {P99Ms:0.000}; {Steps} physics steps; at the end {Enemies} enemies ({EnemiesCreated} created), {Cars} cars, {Shells} enemy shells fired; tank health {Health:0}");

    public static Run Play(bool vehicles, float seconds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "krakwell-vehiclebench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new PreferenceStore(folder);
            store.SetInt(StoredKeys.CurrentLevel, vehicles ? 11 : 1);
            var scene = GameScene.Create(store);
            var host = new HeadlessHost(scene);
            var input = InputState.For(scene);
            host.RunFrame();
            var game = GameManager.Current!;
            foreach (var t in scene.FindObjectsOfType<TrafficManager>(includeInactive: true))
                if (!vehicles) t.ActiveCarLimit = 0;
            game.canvasManager.HomeCanvas.PlayButton_Click();
            if (!host.RunUntil(() => game.activePlayerManager != null && !game.groundManager.groundChangeInProgress, 20000))
                throw new InvalidOperationException("the run never started");
            var tank = game.activePlayerManager!;
            tank.isMoved = true;

            // Let the block fill: twenty cars and the six enemies on their way in.
            var traffic = game.groundManager.activeGround!.trafficManager;
            host.RunUntil(() => !vehicles || (traffic.currentActiveCarCount >= 20 && game.enemyManager.ActiveEnemyList.Count >= 6), 60 * 60);
            // The level clock would end the run before the minute is up.
            game.currentLevelEndTime = 1e6f;

            var run = new Run();
            var shells = new HashSet<Shell>();
            long steps0 = scene.Physics.stepCount;
            int frameCount = (int)(seconds * 60f);
            var clock = new Stopwatch();
            for (int f = 0; f < frameCount; f++)
            {
                // West along the cross road and back, 4 s each way (in one eighth of the block, so the enemies are
                // never thinned out), always shielded so the minute is played out.
                tank.healthPowerUpTimer = 15f;
                bool west = (f / 240) % 2 == 0;
                if (f % 240 == 0)
                {
                    input.KeyUp(west ? KeyCode.RightArrow : KeyCode.LeftArrow);
                    input.KeyDown(west ? KeyCode.LeftArrow : KeyCode.RightArrow);
                }
                clock.Restart();
                host.RunFrame();
                clock.Stop();
                run.frames.Add(clock.Elapsed.TotalMilliseconds);
                if (f % 30 == 0)
                    foreach (var s in scene.FindObjectsOfType<Shell>())
                        if (s.shooter != null && s.shooter.tag == "Enemy") shells.Add(s);
            }
            run.Steps = scene.Physics.stepCount - steps0;
            run.Enemies = game.enemyManager.ActiveEnemyList.Count;
            run.EnemiesCreated = game.enemyManager.currentActiveEnemyCount;
            run.Cars = traffic.currentActiveCarCount;
            run.Shells = shells.Count;
            run.Health = tank.health;
            if (GameManager.Current == game) GameManager.Current = null;
            return run;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
