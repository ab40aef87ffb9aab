using System.Diagnostics;
using System.Globalization;

namespace Krakwell.FrameBench;

/// <summary>One window of a pair: the empty floor or the game with a scripted scenario.</summary>
internal static class Child
{
    /// <summary>The city's seed: every game window of every run builds the same streets.</summary>
    public const int Seed = 20261230;

    public static int Run(string[] args)
    {
        string kind = args[0];
        var (w, h) = Size(args[1]);
        double seconds = double.Parse(args[2], CultureInfo.InvariantCulture);
        Result result;
        if (kind is "empty" or "paced-empty")
        {
            using var empty = new EmptyWindow(w, h, seconds, paced: kind == "paced-empty");
            empty.Run();
            var frames = empty.Times.Summarize();
            result = new Result { Frames = frames, Afresh = frames, Startup = empty.StartupSeconds, CpuPerFrame = empty.CpuPerFrame, RssEnd = empty.Resident.Now, RssPeak = empty.Resident.Peak };
            if (empty.PacingFigures != null) Console.WriteLine(Result.NotePrefix + empty.PacingFigures);
        }
        else
        {
            if (FontLoader.FindFontFile(bold: false) == null)
            {
                Console.Error.WriteLine(FontLoader.MissingFontMessage);
                return 3;
            }
            // As the game does before its window opens: the sounds and pictures are prepared on the side.
            GameScene.Register();
            const string benchScene = "FrameBenchMain";
            SceneCatalog.Register(benchScene, () =>
            {
                var scene = GameScene.Create();
                scene.Random = new SeededRandom(Seed);
                // Not the first launch: the home screen's guided start (the options screen) stays out of the way.
                var stats = GameManager.Current?.statsManager;
                if (stats != null && stats.GamesPlayedCount < 0) stats.GamesPlayedCount = 0;
                return scene;
            });
            // More of the game's switches for a comparison (say "--no-still-copy"), from the environment.
            var extra = (Environment.GetEnvironmentVariable("FRAMEBENCH_SWITCHES") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Paced runs log their slow frames, with where the time went.
            string[] logFrames = kind == "paced-game" ? ["--log-frames"] : [];
            var options = DesktopOptions.Parse(["--window", $"{w}x{h}", .. logFrames, .. extra], out var error);
            if (error != null) throw new InvalidOperationException(error);
            using var game = new KrakwellGame(options, benchScene);
            if (kind == "paced-game") return RunPaced(game, args[3], seconds);
            var scenario = new Scenario(game, args[3], seconds, args.Length > 4 ? args[4] : null);
            game.FrameDone += scenario.OnFrame;
            game.Run();
            if (!scenario.Measured)
            {
                foreach (var note in scenario.Notes) Console.Error.WriteLine(note);
                Console.Error.WriteLine("The scenario never started (no tank, or the starting grid never finished).");
                return 1;
            }
            foreach (var note in scenario.Notes) Console.WriteLine(Result.NotePrefix + note);
            result = new Result
            {
                Frames = scenario.Times.Summarize(),
                Afresh = scenario.AfreshTimes.Summarize(),
                Startup = game.StartupSeconds,
                CpuPerFrame = scenario.CpuPerFrame,
                RssEnd = scenario.Resident.Now,
                RssPeak = scenario.Resident.Peak,
            };
        }
        Console.WriteLine(result.Format());
        return 0;
    }

    /// <summary>The game at its own frame settings, measured by a <see cref="PacingScenario"/>.</summary>
    private static int RunPaced(KrakwellGame game, string name, double seconds)
    {
        var scenario = new PacingScenario(game, name, seconds);
        game.FrameDone += scenario.OnFrame;
        game.Run();
        foreach (var note in scenario.Notes) Console.WriteLine(Result.NotePrefix + note);
        if (scenario.Figures == null)
        {
            Console.Error.WriteLine($"The {name} run never finished measuring.");
            return 1;
        }
        Console.WriteLine(Result.NotePrefix + scenario.Figures);
        var frames = scenario.Times.Summarize();
        Console.WriteLine(new Result { Frames = frames, Afresh = frames, Startup = game.StartupSeconds }.Format());
        return 0;
    }

    private static (int, int) Size(string s) => ParseSize(s) ?? throw new ArgumentException($"not WIDTHxHEIGHT: {s}");

    /// <summary>"WIDTHxHEIGHT" as two positive numbers, or null.</summary>
    public static (int, int)? ParseSize(string s)
    {
        var p = s.Split('x');
        return p.Length == 2 && int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w > 0 && h > 0
            ? (w, h) : null;
    }

    public static TimeSpan ProcessorTime() => Process.GetCurrentProcess().TotalProcessorTime;

    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
}
