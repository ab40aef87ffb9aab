using System.Diagnostics;
using System.Numerics;

namespace Krakwell.Desktop.Rendering;

/// <summary>
/// The desktop's vibration: a short shake of the 3D view. Each buzz jolts the main camera's view sideways and up
/// and down for a third of a second, fading out; the scene's own camera never moves, so nothing the game tests
/// (visibility, aiming) changes. Runs on real time, so a buzz still fades while the game is paused.
/// </summary>
public sealed class ViewShake : IVibration
{
    /// <summary>Seconds a buzz lasts.</summary>
    public const double Duration = 0.35;

    /// <summary>Largest jolt, in world units of the camera's own axes (the camera looks from about 250 away).</summary>
    public const float Amplitude = 1.6f;

    private readonly Func<double> seconds;
    private double startedAt = double.NegativeInfinity;

    /// <param name="clock">Seconds of real time; a stopwatch started with the shake when none is given.</param>
    public ViewShake(Func<double>? clock = null)
    {
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        seconds = clock;
    }

    public void Vibrate() => startedAt = seconds();

    /// <summary>Whether a buzz is still fading.</summary>
    public bool Shaking => seconds() - startedAt < Duration;

    /// <summary>The translation to apply after the view matrix this frame (identity when still).</summary>
    public Matrix4x4 ViewOffset()
    {
        double t = seconds() - startedAt;
        if (t < 0 || t >= Duration) return Matrix4x4.Identity;
        float fade = (float)(1 - t / Duration);
        // Two unrelated frequencies, so the jolt wanders rather than swinging along one line.
        float x = MathF.Sin((float)t * 97f) * Amplitude * fade;
        float y = MathF.Sin((float)t * 71f + 1.3f) * Amplitude * 0.7f * fade;
        return Matrix4x4.CreateTranslation(x, y, 0f);
    }
}
