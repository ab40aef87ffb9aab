using System.Diagnostics;
using System.Globalization;
using Krakwell.Platform.Physics;

namespace Krakwell.Soak;

/// <summary>
/// Plays the real game scene headless for a number of game minutes with scripted input (driving, firing, runs
/// started and ended every way: <see cref="SoakDirector"/>) and reports, at intervals, the failures logged, the scene's objects, physics bodies, audio
/// sources and voices, and the managed memory. At the end it says whether anything failed or grew:
/// <c>dotnet run -c Release --project tools/Soak [-- --minutes 60] [--every 1] [--seed 1]</c>.
/// Exit code 0 when nothing failed and nothing grew, 1 otherwise.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        double minutes = 60, every = 1;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            if (args[i] == "--minutes" && hasValue) minutes = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--every" && hasValue) every = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed" && hasValue) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine("usage: Soak [--minutes M] [--every M] [--seed N]");
                return 2;
            }
        }

        var folder = Path.Combine(Path.GetTempPath(), "krakwell-soak-" + Guid.NewGuid().ToString("N"));
        Log.WriteToConsole = false;
        int failureLines = 0, runsStarted = 0;
        var firstFailures = new List<string>();
        var recent = new Queue<string>();
        bool toldRecent = false;
        using var watch = Log.Capture(line =>
        {
            if (line.StartsWith("Run started", StringComparison.Ordinal)) runsStarted++;
            if (line.StartsWith("Soak:", StringComparison.Ordinal))
            {
                Console.WriteLine(line);
                // The first time, what led there.
                if (!toldRecent) foreach (var r in recent) Console.WriteLine("  before: " + r);
                toldRecent = true;
            }
            else
            {
                recent.Enqueue(line.Split('\n')[0]);
                if (recent.Count > 25) recent.Dequeue();
            }
            if (line.Contains("\n   at ", StringComparison.Ordinal) || line.Contains("the same failure", StringComparison.Ordinal))
            {
                failureLines++;
                if (firstFailures.Count < 5) firstFailures.Add(line);
            }
        });

        var store = new PreferenceStore(folder);
        var scene = GameScene.Create(store);
        var host = new HeadlessHost(scene, seed);
        var autoSave = PreferenceAutoSave.Attach(scene, store);
        var player = new SoakPlayer(host, seed);
        var director = new SoakDirector(host);

        var samples = new List<Sample>();
        int framesPerMinute = (int)Math.Round(60 / host.FrameTime);
        int totalFrames = (int)(minutes * framesPerMinute);
        int sampleEvery = Math.Max(1, (int)(every * framesPerMinute));
        var wall = Stopwatch.StartNew();
        int startLevel = GameManager.Current!.CurrentLevel;

        Console.WriteLine($"Soak: {minutes:0.#} game minutes at {1 / host.FrameTime:0} frames a second, seed {seed}, preferences in {folder}");
        Console.WriteLine(" minute | failures | objects | bodies | colliders | sources | voices | managed MB | wall s");
        samples.Add(Take(0, scene, scene.Failures.Total, wall));
        Print(samples[^1]);
        for (int frame = 1; frame <= totalFrames; frame++)
        {
            host.RunFrame();
            if (frame % sampleEvery == 0 || frame == totalFrames)
            {
                samples.Add(Take(frame / (double)framesPerMinute, scene, scene.Failures.Total, wall));
                Print(samples[^1]);
            }
        }

        var game = GameManager.Current!;
        Console.WriteLine($"Runs started: {runsStarted} (Play on the home screen {director.Plays}); levels passed: {director.LevelsPassed} (level {startLevel} to {game.CurrentLevel}); game overs: {director.GameOvers} (then the extra life {director.Revives}, Replay {director.Replays}, Home {director.HomesAfterGameOver}); pauses: {director.Pauses} (then resumed {director.Resumes}, replayed {director.ReplaysFromPause}, given up for home {director.Cancels}); interstitials closed: {director.AdsClosed}; guided-start steps: {director.Guided}; buttons pressed: {director.Presses} (again after a while {director.PressedAgain}); stuck screens: {director.Stuck}; frozen runs: {director.Frozen}");
        Console.WriteLine($"Taps: {player.Shots}; stick turns: {player.Turns}; automatic saves: {autoSave.Saves}; frames: {totalFrames} in {wall.Elapsed.TotalSeconds:0} s");
        Console.WriteLine($"Preferences on disk parse back: {new PreferenceStore(folder).HasKey(StoredKeysName)}");

        var growing = Growth(samples);
        foreach (var g in growing) Console.WriteLine($"GROWING: {g}");
        if (growing.Count > 0) Census(scene);
        foreach (var f in firstFailures) Console.WriteLine($"FAILURE: {f}");
        bool ok = failureLines == 0 && scene.Failures.Total == 0 && growing.Count == 0 && director.Stuck == 0 && director.Frozen == 0;
        Console.WriteLine(ok ? "Nothing failed, nothing grew."
            : $"{scene.Failures.Total} failures reported, {failureLines} failure lines logged, {growing.Count} measures growing, {director.Stuck} stuck screens, {director.Frozen} frozen runs.");
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        return ok ? 0 : 1;
    }

    const string StoredKeysName = "GameStartCount";

    /// <summary>Where the audio sources, the playing ones and the colliders are now, by the scene object at the top of
    /// each one's tree: what to look at when a measure grows.</summary>
    static void Census(Scene scene)
    {
        static string Root(GameObject go)
        {
            var t = go.transform;
            while (t.parent != null) t = t.parent;
            return t.gameObject.name;
        }
        void Top(string what, IEnumerable<GameObject> holders)
        {
            var top = holders.GroupBy(Root).OrderByDescending(g => g.Count()).Take(6).Select(g => $"{g.Key} {g.Count()}");
            Console.WriteLine($"CENSUS {what}: {string.Join(", ", top)}");
        }
        var sources = scene.FindObjectsOfType<AudioSource>(includeInactive: true);
        Top("audio sources", sources.Select(a => a.gameObject));
        Top("playing sources", sources.Where(a => a.isPlaying).Select(a => a.gameObject));
        Top("colliders on", scene.FindObjectsOfType<Collider>().Where(c => c.enabled).Select(c => c.gameObject));
        Console.WriteLine($"CENSUS tanks: {scene.FindObjectsOfType<Krakwell.Game.Player.PlayerManager>(includeInactive: true).Length}");
    }

    readonly record struct Sample(double Minute, int Failures, int Objects, int Bodies, int Colliders, int Sources, int Voices, double ManagedMb, double WallSeconds);

    static Sample Take(double minute, Scene scene, int failures, Stopwatch wall)
    {
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        return new Sample(minute, failures, scene.AllObjects().Count(), scene.Physics.bodyCount, scene.Physics.colliderCount,
            scene.FindObjectsOfType<AudioSource>(includeInactive: true).Length, scene.Audio.VoiceCount, managed / (1024.0 * 1024.0), wall.Elapsed.TotalSeconds);
    }

    static void Print(Sample s)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $" {s.Minute,6:0.#} | {s.Failures,8} | {s.Objects,7} | {s.Bodies,6} | {s.Colliders,9} | {s.Sources,7} | {s.Voices,6} | {s.ManagedMb,10:0.0} | {s.WallSeconds,6:0}"));

    /// <summary>A measure grows when its highest reading in the last third of the samples is well above the highest
    /// in the middle third (the first third is warm-up). The highest, because each reset of the world builds the
    /// city again block by block, so a sample lands anywhere between a bare grid and a full city.</summary>
    static List<string> Growth(List<Sample> samples)
    {
        var found = new List<string>();
        if (samples.Count < 6) return found;
        int third = samples.Count / 3;
        var middle = samples.Skip(third).Take(third).ToList();
        var last = samples.Skip(samples.Count - third).ToList();
        void Check(string name, Func<Sample, double> of, double slack)
        {
            double a = middle.Max(of), b = last.Max(of);
            if (b > a * 1.1 + slack) found.Add($"{name}: at most {a:0.#} in the middle third, {b:0.#} in the last");
        }
        Check("objects", s => s.Objects, 50);
        Check("bodies", s => s.Bodies, 10);
        Check("colliders", s => s.Colliders, 50);
        Check("sources", s => s.Sources, 10);
        Check("voices", s => s.Voices, 5);
        Check("managed MB", s => s.ManagedMb, 5);
        return found;
    }
}
