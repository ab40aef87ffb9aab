/*
 * Starts the game from the command line and turns each foreseen way of failing to start into an
 * exit code. Main reads the switches, takes the lock on the data folder, opens the log there and
 * hands over to Run, which checks scene, display and fonts before it builds the window. The order
 * matters: the log is opened only once no other instance holds the folder, and the lock lasts
 * until Main returns. The foreseen failures in Run print a message and return a code; other
 * exceptions go up to the unhandled-exception handler.
 */
using System.Collections;

namespace Krakwell.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 closed normally, 2 a wrong switch, 3 no usable font, 4 no display, 5 already running.</summary>
    public const int ExitBadSwitch = 2, ExitNoFont = 3, ExitNoDisplay = 4, ExitAlreadyRunning = 5;

    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        // Help is looked at before the error, so a command line with both prints the usage and
        // returns 0.
        if (options.Help)
        {
            WriteOut(DesktopOptions.Usage);
            return 0;
        }
        if (error != null)
        {
            Log.ToStandardError(error);
            Log.ToStandardError(DesktopOptions.Usage);
            return ExitBadSwitch;
        }

        var folder = PreferenceStore.DefaultFolder();
        using var folderLock = DataFolderLock.TryTake(folder, out var heldByAnother, out var lockProblem);
        if (heldByAnother)
        {
            Log.ToStandardError($"Krakwell is already running with the data folder {folder}. Switch to that window, or close it first.");
            return ExitAlreadyRunning;
        }

        Log.OpenFile(PreferenceStore.LogFilePath(folder));
        // A crash still keeps what the player did since the last save.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Log.Exception(ex, "Krakwell stopped on an unexpected failure");
            PreferenceStore.Current.Save();
            Log.CloseFile();
        };
        // A null lock without another holder is only logged, and play goes on. The handler above
        // closes the log too, because this finally block may not run when an unhandled exception
        // ends the process.
        try
        {
            if (folderLock == null) Log.Line($"Could not lock the data folder {folder} ({lockProblem}); going on without the lock.");
            return Run(options);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int Run(DesktopOptions options)
    {
        Krakwell.Game.Assets.GameScene.Register();

        var name = options.Scene ?? SceneCatalog.DefaultScene;
        // Case is ignored in the comparison, but the name goes on to the game as it was typed.
        if (name == null || !SceneCatalog.Names.Contains(name, StringComparer.OrdinalIgnoreCase))
        {
            Log.ToStandardError($"There is no scene called {name}. Scenes: {string.Join(", ", SceneCatalog.Names)}");
            return ExitBadSwitch;
        }

        if (DisplayProbe.Problem(Environment()) is string noDisplay)
            return NoDisplay(noDisplay);

        if (FontLoader.Check() is string fontProblem)
        {
            Log.Line(fontProblem);
            Log.ToStandardError(fontProblem);
            return ExitNoFont;
        }

        // The constructor is inside the try as well, so its failures get the same codes. The font
        // and window-size catches stand before the filtered one, or a message of theirs that
        // mentions a display would return 4.
        try
        {
            using var game = new KrakwellGame(options, name);
            game.Run();
        }
        catch (FontNotFoundException e)
        {
            Log.Line(e.Message);
            Log.ToStandardError(e.Message);
            return ExitNoFont;
        }
        catch (WindowSizeException e)
        {
            Log.ToStandardError(e.Message);
            Log.ToStandardError(DesktopOptions.Usage);
            return ExitBadSwitch;
        }
        catch (Exception e) when (IsNoDisplay(e))
        {
            return NoDisplay(e.Message);
        }
        return 0;
    }

    private static int NoDisplay(string why)
    {
        var message = $"Krakwell could not open its window ({why}). It needs an X display: set DISPLAY, or run it under Xvfb (apt-get install xvfb; xvfb-run dotnet Krakwell.dll).";
        Log.Line(message);
        Log.ToStandardError(message);
        return ExitNoDisplay;
    }

    /// <summary>
    /// Hides System.Environment within this class, hence the full name in the loop. Keys are
    /// case-sensitive.
    /// </summary>
    private static Dictionary<string, string?> Environment()
    {
        var env = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (DictionaryEntry e in System.Environment.GetEnvironmentVariables())
            env[(string)e.Key] = e.Value as string;
        return env;
    }

    /// <summary>
    /// Swallows a broken output, such as a pipe whose reader has gone, so asking for help still
    /// returns 0.
    /// </summary>
    private static void WriteOut(string text)
    {
        try { Console.Out.WriteLine(text); }
        catch (IOException) { }
    }

    /// <summary>
    /// Goes by type, then type name, then message text: a message containing "sdl" in any case
    /// counts. It runs as an exception filter, so whatever it turns down stays unhandled here.
    /// </summary>
    private static bool IsNoDisplay(Exception e)
        => e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
           || e.GetType().Name.Contains("NoSuitableGraphicsDevice")
           || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
           || e.Message.Contains("display", StringComparison.OrdinalIgnoreCase);
}
