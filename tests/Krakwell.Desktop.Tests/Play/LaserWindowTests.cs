using System.Globalization;
using Xunit.Abstractions;

namespace Krakwell.Desktop.Tests.Play;

/// <summary>
/// The laser tank in the real window under X: its beam is on the screen while the mouse button is held over
/// the ground, and gone once it is let go. The mouse is driven by xdotool on a display of the test's own, so
/// a held button is not shared with other window tests.
/// </summary>
public sealed class LaserWindowTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "krakwell-laserwindow-" + Guid.NewGuid().ToString("N"));
    private readonly PrivateX x = new();
    private readonly ITestOutputHelper output;

    public LaserWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        // The laser tank is the chosen one.
        ReturningPlayer.Seed(data);
        var store = new PreferenceStore(Path.Combine(data, "krakwell"));
        store.SetInt("PlayerVehicleType", 12);
        store.Save();
    }

    public void Dispose()
    {
        x.Dispose();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    private void Xdo(DesktopProcess game, params string[] args) => x.Xdo(game, args);


    // Where the finger goes: up and to the right of the tank (the view's centre, above the ad banner), about 30
    // units along the road that leaves the start crossing that way, so the beam lies over asphalt and nothing stops it.
    private static readonly int TargetX = (int)GameView.Centre(540, 960).X + 140, TargetY = (int)GameView.Centre(540, 960).Y - 160;

    /// <summary>
    /// Pixels of the beam's own red along the near part of the line from the tank to the finger. Only that band is
    /// looked at: the city around it is different in every run, and some of its walls are red too.
    /// </summary>
    private static int BeamPixels(PngImage img)
    {
        var view = GameView.Centre(img.Width, img.Height);
        float x0 = view.X, y0 = view.Y;
        int n = 0;
        var seen = new HashSet<(int, int)>();
        for (float t = 0.15f; t <= 0.6f; t += 0.002f)
        {
            float cx = x0 + (TargetX - x0) * t, cy = y0 + (TargetY - y0) * t;
            for (int dy = -4; dy <= 4; dy++)
                for (int dx = -4; dx <= 4; dx++)
                {
                    int x = (int)cx + dx, y = (int)cy + dy;
                    if (!seen.Add((x, y))) continue;
                    var (r, g, b) = img[x, y];
                    if (r > 225 && g < 160 && b < 130) n++;
                }
        }
        return n;
    }

    /// <summary>
    /// Runs the game, holds the button over a ground point ahead of the tank, lets go after <paramref name="holdSeconds"/>
    /// unless null, and saves the frame the game ends on: it is closed half a second after that, not after a number of
    /// frames, which an unpaced window can draw before the button is let go.
    /// </summary>
    private string Run(string name, double? holdSeconds)
    {
        var shot = Path.Combine(data, name + ".png");
        var env = x.Environment(data);
        using var game = DesktopProcess.Start(["--scene", "Main", "--exit-after", "120", "--screenshot", shot], env);
        var window = x.StartRun(game);
        game.WaitForLine(l => l.StartsWith("Run started with the LaserTank", StringComparison.Ordinal), TimeSpan.FromSeconds(60), "the laser tank's run");
        Thread.Sleep(1200); // the home screen moves out
        Xdo(game, "windowfocus", "--sync", window);
        Xdo(game, "mousemove", "--window", window, TargetX.ToString(CultureInfo.InvariantCulture), TargetY.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(200);
        Xdo(game, "mousedown", "1");
        if (holdSeconds is double hold)
        {
            Thread.Sleep(TimeSpan.FromSeconds(hold));
            Xdo(game, "mouseup", "1");
        }
        Thread.Sleep(500);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        if (holdSeconds == null) Xdo(game, "mouseup", "1");
        Assert.True(File.Exists(shot), $"no screenshot was saved. Output:\n{game.Output}");
        return shot;
    }

    [WindowFact]
    public void The_beam_is_drawn_while_the_button_is_held_and_gone_when_it_is_released()
    {
        int held = BeamPixels(PngImage.Load(Run("held", null)));
        int released = BeamPixels(PngImage.Load(Run("released", 1.0)));
        output.WriteLine($"beam pixels: held {held}, released {released}");

        // The band holds some 60 pixels of a beam 0.4 units wide seen from the follow camera.
        Assert.True(held > 25, $"no beam on the screen while the button was held ({held} beam pixels)");
        Assert.True(released < 5, $"the beam stayed on the screen after the button was released ({released} beam pixels)");
    }
}
