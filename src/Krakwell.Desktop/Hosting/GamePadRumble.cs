using System.Diagnostics;
using Microsoft.Xna.Framework;
using XGamePad = Microsoft.Xna.Framework.Input.GamePad;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// The vibration service's buzz on the first gamepad: both motors run for a third of a second, then stop. Without a pad (or with a
/// pad that has no motors) a buzz does nothing. Runs on real time, so a buzz ends even while the game is paused.
/// </summary>
internal sealed class GamePadRumble : IVibration
{
    public const double Duration = 0.3;
    public const float Strength = 0.7f;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double stopAt = double.NegativeInfinity;
    private bool running;

    /// <summary>Whether the pad was connected at the last frame (only a connected pad is asked to rumble).</summary>
    public bool PadConnected { get; set; }

    public void Vibrate()
    {
        if (!PadConnected) return;
        if (Set(Strength)) running = true;
        stopAt = clock.Elapsed.TotalSeconds + Duration;
    }

    /// <summary>Once a frame: stops the motors when the buzz is over.</summary>
    public void Tick()
    {
        if (!running || clock.Elapsed.TotalSeconds < stopAt) return;
        Set(0f);
        running = false;
    }

    private static bool Set(float strength)
    {
        try { return XGamePad.SetVibration(PlayerIndex.One, strength, strength); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            return false;
        }
    }
}
