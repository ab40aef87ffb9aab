using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.FrameBench;

/// <summary>The floor: a MonoGame DesktopGL window of the game's size that clears and presents, unpaced.</summary>
internal sealed class EmptyWindow : Microsoft.Xna.Framework.Game
{
    private const double WarmupSeconds = 1.0;
    private readonly double seconds;
    private readonly Stopwatch clock = new();
    private double last = -1;
    private bool drawn;

    public EmptyWindow(int width, int height, double seconds)
    {
        this.seconds = seconds;
        _ = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
        };
        Window.Title = "FrameBench floor";
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
    }

    public FrameTimes Times { get; } = new();

    public double StartupSeconds { get; private set; }

    public double CpuPerFrame { get; private set; }

    /// <summary>Resident memory as the measuring ended, MB.</summary>
    public (double Now, double Peak) Resident { get; private set; }

    private TimeSpan cpuAtStart = TimeSpan.MinValue;

    protected override void Update(GameTime gameTime)
    {
        if (!drawn) return;
        if (!clock.IsRunning) clock.Start();
        double now = clock.Elapsed.TotalSeconds;
        if (last >= 0 && now > WarmupSeconds)
        {
            if (cpuAtStart == TimeSpan.MinValue) cpuAtStart = Child.ProcessorTime();
            Times.Add((now - last) * 1000.0);
        }
        last = now;
        if (now > WarmupSeconds + seconds)
        {
            CpuPerFrame = (Child.ProcessorTime() - cpuAtStart).TotalMilliseconds / Math.Max(1, Times.Count);
            Resident = FrameBench.Resident.Read();
            Exit();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.CornflowerBlue);
        if (!drawn)
        {
            drawn = true;
            StartupSeconds = Child.SinceProcessStart();
        }
    }
}
