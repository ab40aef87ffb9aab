using System.Diagnostics;

namespace Krakwell.Desktop.Tests.Hosting;

public class FramePacerTests
{
    [Theory]
    // Vertical sync held paces the frames by itself; not held, the limiter keeps them to the display's rate.
    [InlineData(true, 60, 60, true, false, false, 0)]
    [InlineData(true, 60, 60, false, false, false, 60)]
    [InlineData(true, 144, 144, false, false, false, 144)]
    // A cap above the display's rate changes nothing with sync on; one below it needs the limiter even with sync held.
    [InlineData(true, 144, 60, false, false, false, 60)]
    [InlineData(true, 30, 60, true, false, false, 30)]
    // Sync off: the cap, or nothing at all.
    [InlineData(false, 120, 60, true, false, false, 120)]
    [InlineData(false, -1, 60, true, false, false, 0)]
    // Idle: the idle rate, or a lower cap; out of sight, fewer still whatever else holds.
    [InlineData(true, 60, 60, true, true, false, 30)]
    [InlineData(false, -1, 60, true, true, false, 30)]
    [InlineData(false, 20, 60, true, true, false, 20)]
    [InlineData(false, -1, 60, true, false, true, 10)]
    public void The_limit_follows_sync_the_cap_and_what_the_game_shows(bool vsync, int cap, double display, bool syncHeld, bool idle, bool outOfSight, double expected)
        => Assert.Equal(expected, FramePacer.LimitFor(vsync, cap, display, syncHeld, idle, outOfSight));

    [Fact]
    public void Frames_faster_than_the_display_with_sync_asked_for_are_found_out_and_then_paced_to_its_rate()
    {
        var pacer = new FramePacer { DisplayRate = 60 };
        var clock = Stopwatch.StartNew();
        // A driver that does not hold sync: frames come as fast as the trial lets them, for a second and a bit.
        while (clock.Elapsed.TotalSeconds < 1.5 && pacer.SyncHeld)
        {
            pacer.BeforeFrame(vsync: true, 60, idle: false, outOfSight: false);
            Assert.Equal(pacer.SyncHeld ? 120 : 60, pacer.Limit);
        }
        Assert.False(pacer.SyncHeld);
        var paced = Stopwatch.StartNew();
        for (int i = 0; i < 31; i++) pacer.BeforeFrame(vsync: true, 60, idle: false, outOfSight: false);
        Assert.Equal(60, pacer.Limit);
        // 30 periods at the least; a loaded machine can only make it longer.
        Assert.True(paced.Elapsed.TotalSeconds >= 29.5 / 60, $"31 frames in {paced.Elapsed.TotalMilliseconds:0} ms");

        // Switching sync tries again.
        pacer.Reset();
        Assert.True(pacer.SyncHeld);
    }

    [Fact]
    public void Paced_frames_move_the_scene_on_evenly_and_a_hitch_is_paid_at_once()
    {
        var pacer = new FramePacer { DisplayRate = 60 };
        pacer.BeforeFrame(vsync: false, 60, idle: false, outOfSight: false);
        const double period = 1.0 / 60;
        double clock = 0, scene = 0;
        // Woken a little early, then a little late, turn about: every step within a tenth of a period.
        for (int i = 0; i < 120; i++)
        {
            double measured = period * (i % 2 == 0 ? 0.8 : 1.2);
            double given = pacer.SceneTime(measured, vsync: false);
            Assert.InRange(given, period * 0.9 - 1e-9, period * 1.1 + 1e-9);
            clock += measured;
            scene += given;
        }
        Assert.InRange(scene - clock, -2 * period, 2 * period);
        // A frame of 100 ms: the scene catches up with the clock in that frame.
        double hitch = pacer.SceneTime(0.1, vsync: false);
        clock += 0.1;
        scene += hitch;
        Assert.Equal(clock, scene, 6);
        // Unpaced frames are given what they measured.
        var unpaced = new FramePacer();
        unpaced.BeforeFrame(vsync: false, -1, idle: false, outOfSight: false);
        Assert.Equal(0.0037, unpaced.SceneTime(0.0037, vsync: false));
    }
}
