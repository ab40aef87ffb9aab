using System.Globalization;

namespace Krakwell.EnemyRun;

/// <summary>
/// A scripted run against the enemies in the real window, to look at: level 8, the mini tank stands near the
/// centre crossing, fires a first shell so the hunt begins, shoots the traffic cars that carry a power-up when
/// they come close, and takes what the police send until it crashes. Health, the enemies and the power-ups go to
/// the log every second; screenshots are taken as the enemies arrive, park and fire, at the first hit, after a
/// power-up, at the crash, of the burning wreck and when an edge arrow first points to an enemy out of view. <c>--shield-at S</c> switches the shield on at S seconds, to look
/// at its glow; <c>--window WxH</c> plays in a window of that shape (540x960 unless told). The level is stored, so
/// run it with a data folder of its own:
/// <c>XDG_DATA_HOME=/tmp/kw-run ALSOFT_DRIVERS=null DISPLAY=:N dotnet run --project tools/EnemyRun -- --shots DIR</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string shots = "enemy-run";
        int level = 8;
        float shieldAt = 0f;
        string window = "540x960";
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--level" && i + 1 < args.Length) level = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--shield-at" && i + 1 < args.Length) shieldAt = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--window" && i + 1 < args.Length) window = args[++i];
            else
            {
                Console.Error.WriteLine("usage: EnemyRun [--shots DIR] [--level N] [--shield-at SECONDS] [--window WIDTHxHEIGHT]");
                return 2;
            }
        }
        if (FontLoader.FindFontFile(bold: false) == null)
        {
            Console.Error.WriteLine(FontLoader.MissingFontMessage);
            return 3;
        }
        Directory.CreateDirectory(shots);
        GameScene.Register();
        var options = DesktopOptions.Parse(["--scene", GameScene.SceneName, "--window", window], out var error);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using var game = new KrakwellGame(options, GameScene.SceneName);
        var script = new Script(game, shots, level, shieldAt);
        game.FrameDone += script.OnFrame;
        game.Run();
        return script.Report();
    }
}
