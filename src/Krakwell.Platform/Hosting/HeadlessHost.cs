namespace Krakwell.Platform.Hosting;

/// <summary>
/// Runs a scene with no window: frames at a chosen frame time, a clock that moves only with the frames
/// (or when told), seeded randomness, and a place for injected input. Tests and scripted checks drive
/// the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Scene? scene = null, int seed = 12345, DateTime? startUtc = null)
    {
        Scene = scene ?? new Scene("Headless");
        Clock = new ManualClock(startUtc ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Scene.Clock = Clock;
        Scene.Random = new SeededRandom(seed);
    }

    public Scene Scene { get; }

    public ManualClock Clock { get; }

    /// <summary>Frame time used when none is given, in unscaled seconds.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Whether the wall clock moves on with each frame's unscaled time.</summary>
    public bool ClockFollowsFrames { get; set; } = true;

    /// <summary>Called at the start of each frame, before the scene runs (input is injected here).</summary>
    public event Action? BeforeFrame;

    /// <summary>Called where a window would draw.</summary>
    public event Action? Draw;

    public void RunFrame(float? frameTime = null)
    {
        float dt = frameTime ?? FrameTime;
        if (ClockFollowsFrames) Clock.Advance(TimeSpan.FromSeconds(dt));
        BeforeFrame?.Invoke();
        Scene.Tick(dt, Draw);
    }

    public void RunFrames(int count, float? frameTime = null)
    {
        for (int i = 0; i < count; i++) RunFrame(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float? frameTime = null)
    {
        float dt = frameTime ?? FrameTime;
        int frames = (int)MathF.Round(seconds / dt);
        RunFrames(frames, dt);
    }

    /// <summary>Runs frames until the condition holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000, float? frameTime = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(frameTime);
        }
        return condition();
    }

    /// <summary>Moves the wall clock on without running frames (a phone left in a drawer).</summary>
    public void AdvanceClock(TimeSpan by) => Clock.Advance(by);
}
