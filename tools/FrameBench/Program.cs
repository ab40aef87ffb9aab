using System.Diagnostics;
using System.Globalization;

namespace Krakwell.FrameBench;

/// <summary>
/// The game's frame time against the floor: an empty MonoGame window of the same size, run in turn with the
/// game's real window (A B A B …), each in a fresh process so that start-up is measured too. The game is scripted
/// in-process: standing still, driving up the cross road, and driving while firing at the buildings with the
/// traffic on. Frames are unpaced (no vertical sync, no frame-rate cap). Under Xvfb:
/// <c>--pacing</c> measures the game's own pacing instead (see <see cref="Pacing"/>). <c>--compare A.png B.png DIFF.png</c> counts the pixels two screenshots differ in; <c>--crop IN.png X Y W H FACTOR OUT.png</c> enlarges a part of one. <c>xvfb-run -s "-screen 0 1280x1024x24" dotnet run -c Release --project tools/FrameBench [-- --pairs 3] [--seconds 20] [--scenarios standing,driving,firing] [--window 540x960,1920x1080] [--shots DIR]</c>; both of those sizes unless <c>--window</c> names others (the screen must hold them).
/// </summary>
public static class Program
{
    /// <summary>
    /// Two screenshots of the same scripted moment side by side: how many pixels differ, and a picture of where
    /// (the first shot, darkened, with differing pixels in magenta).
    /// </summary>
    private static int Compare(string first, string second, string output)
    {
        var a = ImageDecoder.Decode(File.ReadAllBytes(first), first, out string? errorA);
        var b = ImageDecoder.Decode(File.ReadAllBytes(second), second, out string? errorB);
        if (a == null || b == null || a.width != b.width || a.height != b.height)
        {
            Console.Error.WriteLine($"cannot compare: {errorA ?? errorB ?? "the pictures differ in size"}");
            return 2;
        }
        var diff = new Texture2DData(a.width, a.height);
        int differing = Scenario.DifferingPixels(a, b, diff.pixels);
        File.WriteAllBytes(output, PngWriter.Encode(diff));
        Console.WriteLine($"{differing} of {a.width * a.height} pixels differ; where: {output}");
        return 0;
    }

    /// <summary>A part of a screenshot (x, y, width, height from the top left) enlarged by a whole factor, pixels kept square.</summary>
    private static int Crop(string input, int[] box, string output)
    {
        var image = ImageDecoder.Decode(File.ReadAllBytes(input), input, out string? error);
        if (image == null)
        {
            Console.Error.WriteLine($"cannot read {input}: {error}");
            return 2;
        }
        var (x0, y0, w, h, k) = (box[0], box[1], box[2], box[3], Math.Max(1, box[4]));
        var crop = new Texture2DData(w * k, h * k);
        for (int y = 0; y < h * k; y++)
            for (int x = 0; x < w * k; x++)
            {
                int sx = Math.Clamp(x0 + x / k, 0, image.width - 1), sy = Math.Clamp(y0 + y / k, 0, image.height - 1);
                Array.Copy(image.pixels, (sy * image.width + sx) * 4, crop.pixels, (y * w * k + x) * 4, 4);
            }
        File.WriteAllBytes(output, PngWriter.Encode(crop));
        return 0;
    }

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--child") return Child.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--pacing") return Pacing.Run(args[1..]);
        if (args.Length == 4 && args[0] == "--compare") return Compare(args[1], args[2], args[3]);
        if (args.Length == 8 && args[0] == "--crop") return Crop(args[1], [.. args[2..7].Select(a => int.Parse(a, CultureInfo.InvariantCulture))], args[7]);

        int pairs = 3;
        double seconds = 20;
        var windows = new List<string>();
        string? shots = null;
        var scenarios = new List<string> { "standing", "driving", "firing" };
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--pairs": pairs = int.Parse(Next() ?? "3", CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Next() ?? "20", CultureInfo.InvariantCulture); break;
                case "--window": windows.AddRange((Next() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)); break;
                case "--shots": shots = Next(); break;
                case "--scenarios": scenarios = (Next() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList(); break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        foreach (var s in scenarios)
            if (!Scenario.Names.Contains(s))
            {
                Console.Error.WriteLine($"unknown scenario \"{s}\"; there are {string.Join(", ", Scenario.Names)}");
                return 2;
            }
        if (windows.Count == 0) windows.AddRange(DefaultWindows);
        foreach (var w in windows)
            if (Child.ParseSize(w) == null)
            {
                Console.Error.WriteLine($"--window \"{w}\" is not WIDTHxHEIGHT");
                return 2;
            }
        if (shots != null) Directory.CreateDirectory(shots);

        Console.WriteLine($"FrameBench, {string.Join(" and ", windows)}, {pairs} pairs of {seconds:0} s for each of {string.Join(", ", scenarios)}; {Environment.ProcessorCount} cores");
        var all = new List<(string window, string scenario, string load, Result floor, Result game)>();
        foreach (var window in windows)
            foreach (var scenario in scenarios)
            {
                Console.WriteLine($"{window}, {scenario}:");
                for (int p = 1; p <= pairs; p++)
                {
                    string load = Load();
                    var floor = RunChild(["empty", window, Seconds(seconds)]);
                    var shotArgs = shots != null && p == 1 ? new[] { Path.Combine(shots, $"{window}-{scenario}") } : [];
                    var game = RunChild(["game", window, Seconds(seconds), scenario, .. shotArgs]);
                    if (floor == null || game == null) return 1;
                    all.Add((window, scenario, load, floor, game));
                    Console.WriteLine($"  pair {p} (load {load}):");
                    Console.WriteLine($"    empty window {floor.Frames}");
                    Console.WriteLine($"    game         {game.Frames}");
                    if (game.Afresh.Frames == 0)
                        Console.WriteLine("    every frame begun from the still view's copy (the view and the city in it stood as in the frame before)");
                    else if (game.Afresh.Frames < game.Frames.Frames)
                        Console.WriteLine($"    drawn in full (the view or the city in it changed since the frame before): {game.Afresh}");
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"    ratio to the floor: frames drawn in full {Ratio(game.Afresh, floor)}, all frames {game.Frames.Median / floor.Frames.Median:0.00}x (99th percentile {game.Frames.P99 / floor.Frames.P99:0.00}x); start-up {game.Startup:0.00} s against {floor.Startup:0.00} s; processor time a frame, all threads: {game.CpuPerFrame:0.00} ms against {floor.CpuPerFrame:0.00} ms"));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"    resident memory: game {game.RssEnd:0} MB at the end, {game.RssPeak:0} MB at most; empty window {floor.RssEnd:0} MB, {floor.RssPeak:0} MB at most; the game's over the floor's {game.RssEnd - floor.RssEnd:+0;-0} MB"));
                    foreach (var note in game.Notes) Console.WriteLine("    " + note);
                }
            }

        Console.WriteLine("summary (the game against its paired floor, each pair; the frames drawn in full are what a player sees while the view moves):");
        foreach (var group in all.GroupBy(r => (r.window, r.scenario)))
        {
            var g = group.ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {group.Key.window,-9} {group.Key.scenario,-9} drawn in full {string.Join("  ", g.Select(r => Ratio(r.game.Afresh, r.floor)))}; p99 {string.Join(" / ", g.Select(r => $"{r.game.Afresh.P99:0.0}"))} ms, worst {g.Max(r => r.game.Afresh.Worst):0.0} ms, over 16.7 ms {string.Join(" / ", g.Select(r => r.game.Afresh.Over16))}, over 33 ms {string.Join(" / ", g.Select(r => r.game.Afresh.Over33))}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {"",-9} {"",-9} all frames {string.Join("  ", g.Select(r => $"{r.game.Frames.Median / r.floor.Frames.Median:0.00}x"))} ({string.Join(" / ", g.Select(r => $"{100.0 * r.game.Afresh.Frames / Math.Max(1, r.game.Frames.Frames):0}%"))} drawn in full); p99 {string.Join(" / ", g.Select(r => $"{r.game.Frames.P99:0.0}"))} ms, worst {g.Max(r => r.game.Frames.Worst):0.0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {"",-9} {"",-9} resident MB at the end, game / floor: {string.Join("  ", g.Select(r => $"{r.game.RssEnd:0}/{r.floor.RssEnd:0}"))} (peak {g.Max(r => r.game.RssPeak):0} / {g.Max(r => r.floor.RssPeak):0}); load {string.Join(" | ", g.Select(r => r.load))}"));
        }
        foreach (var group in all.GroupBy(r => r.window))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {group.Key,-9} start-up, the game's over the floor's: {string.Join("  ", group.Select(r => $"{r.game.Startup - r.floor.Startup:+0.00;-0.00} s"))}"));
        return 0;
    }

    /// <summary>The sizes measured when none is asked for: a phone-shaped window and a fullscreen desktop.</summary>
    public static readonly string[] DefaultWindows = ["540x960", "1920x1080"];

    private const string Usage = "usage: FrameBench [--pairs N] [--seconds S] [--scenarios standing,driving,firing] [--window WxH[,WxH...]] [--shots DIR]";

    /// <summary>The median of the frames drawn in full against the floor's median ("none" when every frame began from the copy).</summary>
    private static string Ratio(FrameSummary afresh, Result floor)
        => afresh.Frames == 0 ? "none" : string.Create(CultureInfo.InvariantCulture, $"{afresh.Median / floor.Frames.Median:0.00}x");

    private static string Seconds(double s) => s.ToString(CultureInfo.InvariantCulture);

    internal static string Load()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>Runs this program again as a child that opens one window; it prints its result as the last line.</summary>
    internal static Result? RunChild(string[] childArgs)
    {
        string self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add("--child");
        foreach (var a in childArgs) start.ArgumentList.Add(a);
        // A fresh data folder each time: every run is the game's first launch, with nothing saved before it.
        string data = Path.Combine(Path.GetTempPath(), "framebench-" + Guid.NewGuid().ToString("N"));
        start.Environment["XDG_DATA_HOME"] = data;
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == null) start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null) lines.Add(line);
        process.WaitForExit();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        var result = lines.Select(Result.Parse).LastOrDefault(r => r != null);
        if (process.ExitCode != 0 || result == null)
        {
            Console.Error.WriteLine($"The {childArgs[0]} window failed (exit code {process.ExitCode}):");
            foreach (var l in lines.TakeLast(20)) Console.Error.WriteLine("  " + l);
            Console.Error.WriteLine(errors.Result);
            return null;
        }
        result.Notes.AddRange(lines.Where(l => l.StartsWith(Result.NotePrefix, StringComparison.Ordinal)).Select(l => l[Result.NotePrefix.Length..]));
        return result;
    }
}
