
namespace Krakwell.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        Log.OpenFile(PreferenceStore.LogFilePath());
        Krakwell.Game.Assets.GameScene.Register();

        var name = options.Scene ?? SceneCatalog.DefaultScene;
        if (name == null || !SceneCatalog.Names.Contains(name, StringComparer.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"There is no scene called {name}. Scenes: {string.Join(", ", SceneCatalog.Names)}");
            return 2;
        }

        if (FontLoader.FindFontFile(bold: false) == null)
        {
            Log.Line(FontLoader.MissingFontMessage);
            Console.Error.WriteLine(FontLoader.MissingFontMessage);
            return 3;
        }

        try
        {
            using var game = new KrakwellGame(options, name);
            game.Run();
        }
        catch (FontNotFoundException e)
        {
            Log.Line(e.Message);
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        catch (Exception e) when (IsNoDisplay(e))
        {
            var message = $"Krakwell could not open its window ({e.Message}). It needs an X display: set DISPLAY, or run it under Xvfb (apt-get install xvfb; xvfb-run dotnet Krakwell.dll).";
            Log.Line(message);
            Console.Error.WriteLine(message);
            return 4;
        }
        finally
        {
            Log.CloseFile();
        }
        return 0;
    }

    private static bool IsNoDisplay(Exception e)
        => e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
           || e.GetType().Name.Contains("NoSuitableGraphicsDevice")
           || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
           || e.Message.Contains("display", StringComparison.OrdinalIgnoreCase);
}
