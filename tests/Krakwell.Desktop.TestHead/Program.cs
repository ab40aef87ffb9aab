
namespace Krakwell.Desktop.TestHead;

/// <summary>The desktop host, taking the same switches, with the window-test scenes registered beside the game's.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        WindowTestScene.Register();
        SilhouetteTestScene.Register();
        PacingTestScene.Register();
        return Krakwell.Desktop.Program.Main(args);
    }
}
