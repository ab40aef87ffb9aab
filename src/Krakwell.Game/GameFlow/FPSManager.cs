using System.Globalization;

namespace Krakwell.Game.GameFlow;

/// <summary>
/// Fits the physics step to the device. It averages the frame rate over windows of 50 samples (five seconds of
/// running time); a device that keeps above <see cref="fpsThreshold"/> gets the short step (0.02 s, 50 steps a
/// second) instead of the long one (0.033 s). If such a device later falls to the threshold or below, it goes
/// back to the long step and monitoring ends until the game restarts, so a device never flips back and forth.
/// The choice is kept in the preference store; the current step is shown as a small label.
/// </summary>
public sealed class FPSManager : Behaviour
{
    public const float LongTimeStep = 0.033f;
    public const float ShortTimeStep = 0.02f;

    /// <summary>Samples in one window: 5 s at one sample every 0.1 s.</summary>
    public const int WindowSamples = 50;

    public const float FirstSampleDelay = 3f;
    public const float SamplePeriod = 0.1f;

    /// <summary>Where the step label is drawn: screen pixels from the top-left corner.</summary>
    public static readonly Rect LabelRect = new(0f, 200f, 100f, 300f);

    public float fpsThreshold = 40f;
    public float dropCount;
    public int recordCounter;
    public int currentAverageFPS;

    /// <summary>
    /// The stored physics step. Setting it puts the runtime on that step at once and stores it (saved with the
    /// other preferences, not on the spot). The stored value is only applied when this monitor changes it.
    /// </summary>
    public float currentTimeStep
    {
        get => GameManager.Current!.dataManager.GetFloat(StoredKeys.CurrentTimeStep, StoredKeys.DefaultCurrentTimeStep);
        set
        {
            Time.fixedDeltaTime = value;
            GameManager.Current!.dataManager.SetFloat(StoredKeys.CurrentTimeStep, value, false);
        }
    }

    protected override void Start()
    {
        // The first seconds after start-up (loading, the first city) are not representative of the device.
        InvokeRepeating(TrackFPS, FirstSampleDelay, SamplePeriod);
    }

    /// <summary>Drawn every frame, paused or not.</summary>
    protected override void Update()
    {
        float step = currentTimeStep;
        if (step != labelStep || label == null)
        {
            labelStep = step;
            label = "-" + step.ToString(CultureInfo.InvariantCulture);
        }
        ImmediateGui.Label(scene!, LabelRect, label);
    }

    // The label's text, made again only when the step changes.
    private float labelStep;
    private string? label;

    /// <summary>One sample of the frame rate; at the end of a window, the step may change.</summary>
    public void TrackFPS()
    {
        // Paused time is not measured, so a pause never counts as slow frames.
        if (Time.timeScale == 0f || dropCount > 0f) return;
        float smooth = Time.smoothDeltaTime;
        if (!(smooth > 0f)) return;

        int fps = (int)(1f / smooth);
        // Long arithmetic: a frame time near zero (the first frames after a pause) gives a huge sample.
        currentAverageFPS = (int)(((long)recordCounter * currentAverageFPS + fps) / (recordCounter + 1));
        recordCounter++;
        if (recordCounter < WindowSamples) return;

        // Exact single-precision comparisons: a step of any other length is never changed.
        float step = currentTimeStep;
        if (currentAverageFPS > fpsThreshold && step == LongTimeStep)
        {
            currentTimeStep = ShortTimeStep;
        }
        else if (currentAverageFPS <= fpsThreshold && step == ShortTimeStep)
        {
            currentTimeStep = LongTimeStep;
            dropCount++;
        }

        recordCounter = 0;
        currentAverageFPS = 0;
    }
}
