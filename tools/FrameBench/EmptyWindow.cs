using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.FrameBench;

/// <summary>
/// The floor: a MonoGame DesktopGL window of the game's size that clears and presents, unpaced; or paced as the game
/// paces itself at its default settings (vertical sync asked for, the frame limiter where sync does not hold).
/// </summary>
internal sealed class EmptyWindow : Microsoft.Xna.Framework.Game
{
    private const double WarmupSeconds = 1.0;
    private readonly double seconds;
    private readonly Stopwatch clock = new();
    private double last = -1;
    private bool drawn;

    private readonly FramePacer? pacer;

    public EmptyWindow(int width, int height, double seconds, bool paced = false)
    {
        this.seconds = seconds;
        if (paced) pacer = new FramePacer();
        _ = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = paced,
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

    /// <summary>Paced: frames a second and cores over the measured seconds, as <see cref="Pacing.Figures"/> prints them.</summary>
    public string? PacingFigures { get; private set; }

    private double processorAtStart;

    private TimeSpan cpuAtStart = TimeSpan.MinValue;

    protected override void Update(GameTime gameTime)
    {
        pacer?.BeforeFrame(vsync: true, (int)FramePacer.UnknownDisplayRate, idle: false, outOfSight: false);
        if (!drawn) return;
        if (!clock.IsRunning) clock.Start();
        double now = clock.Elapsed.TotalSeconds;
        if (last >= 0 && now > WarmupSeconds)
        {
            if (cpuAtStart == TimeSpan.MinValue)
            {
                cpuAtStart = Child.ProcessorTime();
                processorAtStart = ProcessorClock.Seconds();
            }
            Times.Add((now - last) * 1000.0);
        }
        last = now;
        if (now > WarmupSeconds + seconds)
        {
            CpuPerFrame = (Child.ProcessorTime() - cpuAtStart).TotalMilliseconds / Math.Max(1, Times.Count);
            Resident = FrameBench.Resident.Read();
            var summary = Times.Summarize();
            double measured = now - WarmupSeconds;
            PacingFigures = new Pacing.Figures(Times.Count / measured, (ProcessorClock.Seconds() - processorAtStart) / measured, summary.Worst, summary.Over33, -1, -1, -1, "").Line();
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
