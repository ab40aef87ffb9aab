using System.Diagnostics;

namespace Krakwell.Packager;

/// <summary>
/// Makes the packages a player downloads, from a clean checkout: for each runtime a self-contained publish of the
/// game compiled ahead to machine code (the SDK's ReadyToRun), with the clips, the fonts, the native libraries,
/// the icon in the sizes the system wants and its system's wrapping (a Linux desktop entry, a Windows executable
/// with its icon and version, a macOS .app), archived and then checked.
/// <code>dotnet run -c Release --project build/Packager [-- [--out DIR] [--rid RID]... [--check]]</code>
/// <c>--check</c> only checks archives already made.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var repo = RepositoryRoot();
        string output = Path.Combine(repo, "artifacts", "packages");
        var rids = new List<string>();
        bool checkOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    output = Path.GetFullPath(args[++i]);
                    break;
                case "--rid" when i + 1 < args.Length:
                    rids.Add(args[++i]);
                    break;
                case "--check":
                    checkOnly = true;
                    break;
                default:
                    Console.Error.WriteLine($"packager: unknown option \"{args[i]}\"; usage: Packager [--out DIR] [--rid RID]... [--check] (runtimes: {string.Join(", ", Target.All.Select(t => t.Rid))})");
                    return 2;
            }
        }
        var unknown = rids.Where(r => Target.All.All(t => t.Rid != r)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"packager: no package for {string.Join(", ", unknown)}; runtimes: {string.Join(", ", Target.All.Select(t => t.Rid))}");
            return 2;
        }
        var targets = rids.Count == 0 ? Target.All : Target.All.Where(t => rids.Contains(t.Rid)).ToList();

        var clock = Stopwatch.StartNew();
        Directory.CreateDirectory(output);
        var problems = new List<string>();
        if (!checkOnly)
        {
            var icons = IconSet.Make(Path.Combine(output, "icons"));
            var fonts = Fonts.Find(out var fontProblem);
            if (fonts == null)
            {
                Console.Error.WriteLine("packager: " + fontProblem);
                return 1;
            }
            foreach (var target in targets)
            {
                var started = clock.Elapsed;
                var stage = Path.Combine(output, "stage", target.Rid);
                if (!Publish.Run(repo, target, icons, Path.Combine(stage, "publish")))
                {
                    Console.Error.WriteLine($"packager: publishing {target.Rid} failed");
                    return 1;
                }
                var archive = Path.Combine(output, target.ArchiveName);
                Layout.Make(target, Path.Combine(stage, "publish"), Path.Combine(stage, "root"), icons, fonts);
                Archive.Make(target, Path.Combine(stage, "root"), archive);
                Console.WriteLine($"packager: {target.ArchiveName} {Megabytes(new FileInfo(archive).Length)} in {(clock.Elapsed - started).TotalSeconds:0} s");
            }
        }
        foreach (var target in targets)
        {
            var archive = Path.Combine(output, target.ArchiveName);
            var found = PackageCheck.Check(target, archive);
            foreach (var p in found) problems.Add($"{target.ArchiveName}: {p}");
            if (found.Count == 0) Console.WriteLine($"packager: {target.ArchiveName} checked ({Megabytes(new FileInfo(archive).Length)})");
        }
        foreach (var p in problems) Console.Error.WriteLine("packager: " + p);
        Console.WriteLine($"packager: {(problems.Count == 0 ? "done" : $"{problems.Count} problems")} in {clock.Elapsed.TotalSeconds:0} s; packages in {output}");
        return problems.Count == 0 ? 0 : 1;
    }

    private static string Megabytes(long bytes) => $"{bytes / 1048576.0:0.0} MB";

    /// <summary>The checkout this packager belongs to: the folder holding Krakwell.slnx above the working folder or the program.</summary>
    private static string RepositoryRoot()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Krakwell.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("the packager runs inside the game's checkout (no Krakwell.slnx above " + Environment.CurrentDirectory + ")");
    }
}
