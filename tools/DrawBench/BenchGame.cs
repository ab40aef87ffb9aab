
namespace Krakwell.DrawBench;

/// <summary>
/// Runs the real window (the same host, drawer and UI renderer the game uses) on the benchmark scene and reports
/// frame times and draw calls. Run it under Xvfb for the software-rendering figures:
/// <c>xvfb-run dotnet run -c Release --project tools/DrawBench [-- --whole-city] [--moving] [--screenshot f.png]</c>.
/// <c>--moving</c> drives the camera along the city, so the opaque buffer is rebuilt whenever boxes enter or leave the view.
/// </summary>
internal static class BenchGame
{
    private const int Warmup = 60, Measured = 600;

    public static int RunBench(string[] args)
    {
        bool wholeCity = args.Contains("--whole-city");
        bool moving = args.Contains("--moving");
        string? screenshot = null;
        for (int i = 0; i < args.Length - 1; i++) if (args[i] == "--screenshot") screenshot = args[i + 1];

        if (FontLoader.FindFontFile(bold: false) == null)
        {
            Console.Error.WriteLine(FontLoader.MissingFontMessage);
            return 3;
        }
        SceneCatalog.Register(BenchScene.Name, () => BenchScene.Build(wholeCity, moving));
        var switches = new List<string> { "--scene", BenchScene.Name, "--frames", (Warmup + Measured).ToString(), "--window", "540x960" };
        if (screenshot != null) switches.AddRange(["--screenshot", screenshot, "--screenshot-frame", "30"]);
        var options = DesktopOptions.Parse([.. switches], out var error);
        if (error != null) throw new InvalidOperationException(error);

        var frames = new List<FrameReport>(Warmup + Measured);
        int gcBefore = 0, gcAfter = 0;
        long allocatedAfter = 0;
        long allocatedBefore = 0;
        using (var game = new KrakwellGame(options, BenchScene.Name))
        {
            game.FrameDone += f =>
            {
                if (f.Frame == Warmup) { gcBefore = GC.CollectionCount(0); allocatedBefore = GC.GetAllocatedBytesForCurrentThread(); }
                if (f.Frame > Warmup) frames.Add(f);
                if (f.Frame == Warmup + Measured) { gcAfter = GC.CollectionCount(0); allocatedAfter = GC.GetAllocatedBytesForCurrentThread(); }
            };
            game.Run();
        }

        var ms = frames.Select(f => f.Seconds * 1000.0).OrderBy(x => x).ToList();
        double Percentile(double p) => ms[Math.Clamp((int)Math.Ceiling(p * ms.Count) - 1, 0, ms.Count - 1)];
        var last = frames[^1];
        Console.WriteLine($"DrawBench ({(wholeCity ? "whole city in view" : "the game's camera")}{(moving ? ", moving" : ", still")}), 540x960, {frames.Count} frames after {Warmup} warm-up:");
        Console.WriteLine($"  boxes drawn {last.Drawn} of {last.Submitted} renderers submitted (the rest culled), opaque buffer kept in {frames.Count(f => f.StillBufferKept) * 100 / frames.Count}% of frames");
        Console.WriteLine($"  frame time median {Percentile(0.5):0.00} ms, 99th percentile {Percentile(0.99):0.00} ms");
        Console.WriteLine($"  allocated {(allocatedAfter - allocatedBefore) / Measured / 1024.0:0.0} KiB a frame on the main thread, {gcAfter - gcBefore} young-generation collections");
        Console.WriteLine($"  draw calls per frame: {frames.Average(f => f.DrawCalls):0.#} in all ({frames.Average(f => f.SceneDrawCalls):0.#} for the 3D view, the rest the UI)");
        return 0;
    }
}
