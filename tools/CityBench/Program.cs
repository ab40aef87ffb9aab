using System.Globalization;

namespace Krakwell.CityBench;

/// <summary>
/// Drives the tank of the real game scene straight up the cross road in the real window, across several block
/// boundaries, and reports frame times and how many frames each block's city took to build. Frames are not
/// paced (no vertical sync, no frame-rate cap) so each one costs what its work costs. Run under Xvfb for the
/// software-rendering figures:
/// <c>xvfb-run -s "-screen 0 1080x1920x24" dotnet run -c Release --project tools/CityBench [-- --boundaries 4] [--shots DIR] [--demolish]</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int boundaries = 4;
        string? shots = null;
        bool demolish = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--boundaries" && i + 1 < args.Length) boundaries = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--demolish") demolish = true;
            else
            {
                Console.Error.WriteLine("usage: CityBench [--boundaries N] [--shots DIR] [--demolish]");
                return 2;
            }
        }
        if (FontLoader.FindFontFile(bold: false) == null)
        {
            Console.Error.WriteLine(FontLoader.MissingFontMessage);
            return 3;
        }
        if (shots != null) Directory.CreateDirectory(shots);

        GameScene.Register();
        const string benchScene = "CityBenchMain";
        SceneCatalog.Register(benchScene, () =>
        {
            var scene = GameScene.Create();
            // Not the first launch: the home screen's guided start (the options screen) stays out of the way.
            var stats = GameManager.Current?.statsManager;
            if (stats != null && stats.GamesPlayedCount < 0) stats.GamesPlayedCount = 0;
            return scene;
        });
        var options = DesktopOptions.Parse(["--scene", benchScene, "--window", "540x960"], out var error);
        if (error != null) throw new InvalidOperationException(error);

        using var game = new KrakwellGame(options, benchScene);
        Drive drive = demolish ? new Demolition(game, shots) : new Drive(game, boundaries, shots);
        game.FrameDone += drive.OnFrame;
        game.Run();
        return drive.Report();
    }
}
