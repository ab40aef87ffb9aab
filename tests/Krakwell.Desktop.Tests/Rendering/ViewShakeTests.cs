using System.Numerics;
using Krakwell.Desktop.Rendering;

namespace Krakwell.Desktop.Tests.Rendering;

/// <summary>The desktop's vibration: a short, fading jolt of the 3D view.</summary>
public sealed class ViewShakeTests
{
    [Fact]
    public void A_buzz_jolts_the_view_within_its_amplitude_fades_and_is_over_after_its_duration()
    {
        double now = 10.0;
        var shake = new ViewShake(() => now);
        Assert.Equal(Matrix4x4.Identity, shake.ViewOffset());
        Assert.False(shake.Shaking);

        Vibration.Install(new Scene("Shake"), shake);
        shake.Vibrate();
        var jolts = new List<float>();
        for (int i = 1; i <= 20; i++)
        {
            now = 10.0 + i * ViewShake.Duration / 20.0 - 1e-6;
            var m = shake.ViewOffset();
            // Sideways and up and down in the camera's own plane, never along its line of sight.
            Assert.Equal(0f, m.M43);
            jolts.Add(new Vector2(m.M41, m.M42).Length());
        }
        Assert.All(jolts, j => Assert.InRange(j, 0f, ViewShake.Amplitude * 1.23f));
        Assert.True(jolts.Take(5).Max() > 0.3f, "the first moments of the buzz barely move the view");
        Assert.True(jolts.TakeLast(3).Max() < jolts.Take(5).Max() / 3f, "the jolt does not fade");

        now = 10.0 + ViewShake.Duration + 0.01;
        Assert.False(shake.Shaking);
        Assert.Equal(Matrix4x4.Identity, shake.ViewOffset());
    }

    [Fact]
    public void Every_installed_way_to_vibrate_hears_each_buzz()
    {
        var scene = new Scene("Buzz");
        var first = ScriptedVibration.Install(scene);
        var second = ScriptedVibration.Install(scene);
        var third = ScriptedVibration.Install(scene);

        Vibration.For(scene).Vibrate();
        Vibration.For(scene).Vibrate();

        Assert.Equal(2, first.Count);
        Assert.Equal(2, second.Count);
        Assert.Equal(2, third.Count);
        // A scene with nothing installed stays still, and asking is safe.
        Vibration.For(new Scene("Still")).Vibrate();
    }
}
