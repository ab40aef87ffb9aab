/*
 * Picks the promoted games and the output folder from the command line and hands both to a
 * ClipGame. Bad arguments, no folder or no matching game end with code 2 before that ClipGame is
 * created. After the run Main reads the size of each chosen clip, so the files must be in the
 * folder by then.
 */
namespace Krakwell.ClipMaker;

/// <summary>
/// Makes the cross-promotion clips of the maker's fifteen games from the game's own renderer:
/// <c>xvfb-run dotnet run -c Release --project tools/ClipMaker [-- --only Krakwell] [--colours 40] [--out folder] [--preview sheet.png]</c>.
/// By default the clips go to src/Krakwell.Game/Assets/Clips, where the game ships them from.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? only = null, outFolder = null, preview = null;
        int colours = 40;
        for (int i = 0; i < args.Length; i++)
        {
            // A switch in last place has no value, fails its test and falls through to the usage
            // text, as does --colours with 1 or 256.
            if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Length) outFolder = args[++i];
            else if (args[i] == "--preview" && i + 1 < args.Length) preview = args[++i];
            else if (args[i] == "--colours" && i + 1 < args.Length && int.TryParse(args[i + 1], out var c) && c is >= 2 and <= 255) { colours = c; i++; }
            else
            {
                Console.Error.WriteLine("usage: ClipMaker [--only NAME] [--colours N] [--out FOLDER] [--preview SHEET.png]");
                return 2;
            }
        }
        outFolder ??= DefaultOutFolder();
        if (outFolder == null)
        {
            Console.Error.WriteLine("Run from inside the Krakwell repository, or name the folder with --out.");
            return 2;
        }
        // The value is a case-blind prefix of the clip's file name or the exact game name, so it
        // can select several games.
        var games = PromotedGames.All.Where(g => only == null || g.Clip.StartsWith(only, StringComparison.OrdinalIgnoreCase) || g.Name == only).ToList();
        if (games.Count == 0)
        {
            Console.Error.WriteLine($"No promoted game matches \"{only}\".");
            return 2;
        }
        Log.WriteToConsole = false;
        using var game = new ClipGame(games, outFolder, colours, preview);
        game.Run();
        // Length throws when a file does not exist, so a missing clip stops the run here.
        long total = games.Sum(g => new FileInfo(Path.Combine(outFolder, g.Clip)).Length);
        Console.WriteLine($"{games.Count} clips in {outFolder}, {total / 1024.0:0.0} KiB in all");
        return 0;
    }

    private static string? DefaultOutFolder()
    {
        // Climbs from the current directory to the nearest folder holding Krakwell.slnx; past the
        // root the result is null.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Krakwell.slnx")))
                return Path.Combine(dir.FullName, "src", "Krakwell.Game", "Assets", "Clips");
        return null;
    }
}
