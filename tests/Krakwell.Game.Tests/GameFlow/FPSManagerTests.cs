
namespace Krakwell.Game.Tests.GameFlow;

[Collection("Game")]
public sealed class FPSManagerTests
{
    const string Key = "currentTimeStep";

    /// <summary>NaN stands for "nothing stored".</summary>
    static GameWorld World(float stored, float runtimeStep, int fps)
    {
        var w = new GameWorld(s => { if (!float.IsNaN(stored)) s.SetFloat(Key, stored); });
        w.Scene.Time.fixedDeltaTime = runtimeStep;
        w.Host.FrameTime = 1f / fps;
        return w;
    }

    static FPSManager Monitor(GameWorld w) => w.Scene.FindObjectOfType<FPSManager>()!;

    static float? Stored(GameWorld w) => w.Store.HasKey(Key) ? w.Store.GetFloat(Key) : null;

    /// <summary>The first sample comes 3 s after the first frame; one window is 50 samples, 0.1 s apart.</summary>
    const float OneWindow = 3f + 5f + 0.2f;

    [Theory]
    // A fast device on the long step (stored or by default) moves to the short one, on the runtime too.
    [InlineData(float.NaN, 0.033f, 60, 0.02f, 0.02f, 0)]
    [InlineData(0.033f, 0.033f, 60, 0.02f, 0.02f, 0)]
    // Already short: nothing is applied, so the runtime's configured step stays.
    [InlineData(0.02f, 0.033f, 60, 0.02f, 0.033f, 0)]
    // A slow device on the short step goes back to the long one and stops adapting.
    [InlineData(0.02f, 0.02f, 30, 0.033f, 0.033f, 1)]
    [InlineData(0.02f, 0.02f, 40, 0.033f, 0.033f, 1)]
    // A slow device on the long step: nothing to do, nothing stored.
    [InlineData(float.NaN, 0.02f, 30, float.NaN, 0.02f, 0)]
    // Any other stored step is never changed, fast or slow.
    [InlineData(0.025f, 0.02f, 60, 0.025f, 0.02f, 0)]
    [InlineData(0.025f, 0.02f, 30, 0.025f, 0.02f, 0)]
    [InlineData(0.0333f, 0.02f, 60, 0.0333f, 0.02f, 0)]
    public void One_window_of_frames_decides_the_step(float stored, float runtimeStep, int fps, float expectStored, float expectStep, int expectDrops)
    {
        using var w = World(stored, runtimeStep, fps);
        w.Host.RunFor(OneWindow);
        var m = Monitor(w);
        Assert.Equal(float.IsNaN(expectStored) ? null : expectStored, Stored(w));
        Assert.Equal(expectStep, w.Scene.Time.fixedDeltaTime);
        Assert.Equal(expectDrops, m.dropCount);
        // The window closed at 7.9 s: a new one has begun, unless monitoring ended.
        if (expectDrops > 0) Assert.Equal(0, m.recordCounter);
        else Assert.InRange(m.recordCounter, 1, 3);
    }

    [Fact]
    public void At_60_fps_the_short_step_comes_with_the_50th_sample_about_8_s_after_start()
    {
        using var w = World(float.NaN, 0.033f, 60);
        w.Host.RunFor(7.85f);
        Assert.Null(Stored(w));
        Assert.Equal(49, Monitor(w).recordCounter);
        Assert.Equal(0.033f, w.Scene.Time.fixedDeltaTime);
        w.Host.RunFor(0.1f);
        Assert.Equal(0.02f, Stored(w));
        Assert.Equal(0.02f, w.Scene.Time.fixedDeltaTime);
        Assert.Equal(0, Monitor(w).recordCounter);
    }

    [Theory]
    [InlineData(0, 0.033f)]
    [InlineData(-1, 0.02f)]
    public void An_average_equal_to_the_threshold_counts_as_slow(int thresholdOffset, float expectStep)
    {
        using var w = World(0.02f, 0.02f, 60);
        // Every frame is equally long, so the window's average is exactly one sample.
        int sample = (int)(1f / (1f / 60f));
        Monitor(w).fpsThreshold = sample + thresholdOffset;
        w.Host.RunFor(OneWindow);
        Assert.Equal(expectStep, Stored(w));
    }

    [Fact]
    public void After_a_return_to_the_long_step_a_fast_device_keeps_it_until_the_game_restarts()
    {
        using (var w = World(0.02f, 0.02f, 30))
        {
            w.Host.RunFor(OneWindow);
            Assert.Equal(0.033f, Stored(w));
            w.Host.FrameTime = 1f / 60f;
            w.Host.RunFor(15f);
            Assert.Equal(0.033f, Stored(w));
            Assert.Equal(0.033f, w.Scene.Time.fixedDeltaTime);
            Assert.Equal(0, Monitor(w).recordCounter);
        }
        // A new start monitors again: the long step is stored, so a fast device gets the short one.
        using var again = World(0.033f, 0.033f, 60);
        again.Host.RunFor(OneWindow);
        Assert.Equal(0.02f, Stored(again));
    }

    [Fact]
    public void Paused_time_is_not_measured()
    {
        using var w = World(0.02f, 0.02f, 60);
        w.Host.RunFor(3.55f);
        var m = Monitor(w);
        int samples = m.recordCounter;
        Assert.InRange(samples, 5, 6);

        w.Scene.Time.timeScale = 0f;
        w.Host.FrameTime = 1f / 10f;
        w.Host.RunFor(20f);
        for (int i = 0; i < 100; i++) m.TrackFPS();
        Assert.Equal(samples, m.recordCounter);

        w.Scene.Time.timeScale = 1f;
        w.Host.FrameTime = 1f / 60f;
        w.Host.RunFor(5f);
        Assert.Equal(0.02f, Stored(w));
        Assert.Equal(0f, m.dropCount);
    }

    [Theory]
    [InlineData(float.NaN, "-0.033")]
    [InlineData(0.02f, "-0.02")]
    [InlineData(0.025f, "-0.025")]
    public void The_step_is_shown_as_a_label_every_frame(float stored, string text)
    {
        using var w = World(stored, 0.02f, 60);
        w.Scene.Time.timeScale = 0f;
        w.Host.RunFrames(3);
        var label = Assert.Single(ImmediateGui.For(w.Scene).Labels, l => l.text.StartsWith('-'));
        Assert.Equal(text, label.text);
        Assert.Equal(new Rect(0f, 200f, 100f, 300f), label.rect);
    }
}
