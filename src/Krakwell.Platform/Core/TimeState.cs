namespace Krakwell.Platform.Core;

/// <summary>Project-wide defaults the runtime starts with.</summary>
public static class ProjectSettings
{
    /// <summary>The physics step length at start-up, in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaximumStepsPerFrame = 8;

    /// <summary>A frame never counts for more than this much scaled time.</summary>
    public const float MaximumDeltaTime = 1f / 3f;
}

/// <summary>Frame time, physics step length and the global time scale of one scene.</summary>
public sealed class TimeState
{
    private float frameDelta;
    private float fixedDelta = ProjectSettings.FixedDeltaTime;
    private float scale = 1f;
    internal bool inFixedStep;
    internal double scaledTime;
    internal double unscaledTimeD;
    internal double accumulator;

    /// <summary>Scaled time of this frame (the physics step length inside a physics step).</summary>
    public float deltaTime => inFixedStep ? fixedDelta : frameDelta;

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled frame time, smoothed over recent frames.</summary>
    public float smoothDeltaTime { get; private set; }

    public float fixedDeltaTime
    {
        get => fixedDelta;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "the physics step must be a positive number of seconds");
            fixedDelta = value;
        }
    }

    public float timeScale
    {
        get => scale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "the time scale cannot be negative");
            scale = value;
        }
    }

    /// <summary>Scaled seconds since the scene started.</summary>
    public float time => (float)scaledTime;

    public float unscaledTime => (float)unscaledTimeD;

    public double timeAsDouble => scaledTime;

    public int frameCount { get; private set; }

    /// <summary>Frames per second the host aims for; -1 means as fast as it can.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>Vertical syncs per frame the host waits for (0 = off).</summary>
    public int vSyncCount { get; set; } = 1;

    public int maximumStepsPerFrame { get; set; } = ProjectSettings.MaximumStepsPerFrame;

    public float maximumDeltaTime { get; set; } = ProjectSettings.MaximumDeltaTime;

    internal void BeginFrame(float unscaled)
    {
        if (unscaled < 0f || float.IsNaN(unscaled)) unscaled = 0f;
        frameCount++;
        unscaledDeltaTime = unscaled;
        unscaledTimeD += unscaled;
        frameDelta = MathF.Min(unscaled * scale, maximumDeltaTime);
        scaledTime += frameDelta;
        smoothDeltaTime = frameCount == 1 ? frameDelta : smoothDeltaTime + (frameDelta - smoothDeltaTime) * 0.2f;
        accumulator += frameDelta;
    }

    /// <summary>How many physics steps this frame holds; what a capped frame leaves over is dropped.</summary>
    internal int TakeSteps()
    {
        int steps = 0;
        while (accumulator >= fixedDelta && steps < maximumStepsPerFrame)
        {
            accumulator -= fixedDelta;
            steps++;
        }
        if (accumulator >= fixedDelta) accumulator %= fixedDelta;
        return steps;
    }
}
