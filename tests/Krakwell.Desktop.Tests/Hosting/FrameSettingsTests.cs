/*
 * Writes the window's settings file into a temporary folder and checks what DesktopSettings makes
 * of the vertical sync and frame cap lines, both from text written by hand and from its own Save.
 */
namespace Krakwell.Desktop.Tests.Hosting;

/// <summary>The player's vertical sync and frame cap in the window's settings file.</summary>
public sealed class FrameSettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "krakwell-frames-" + Guid.NewGuid().ToString("N"));

    public FrameSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("", true, FramePacing.DisplayRate, null)]
    [InlineData("vsync=0\nframecap=144\n", false, 144, null)]
    [InlineData("vsync=1\nframecap=Unlimited\n", true, FramePacing.Unlimited, null)]
    // A damaged value is logged and left out: the default stands.
    [InlineData("vsync=2\nframecap=75\n", true, FramePacing.DisplayRate, "damaged line \"vsync=2\"")]
    [InlineData("framecap=fast\n", true, FramePacing.DisplayRate, "damaged line \"framecap=fast\"")]
    public void The_frame_settings_are_read_and_a_damaged_one_is_left_out(string file, bool vsync, int cap, string? logged)
    {
        // Each case follows a good window size, which must be read whatever the later lines hold.
        File.WriteAllText(DesktopSettings.PathIn(folder), "width=600\nheight=800\n" + file);
        // Capturing has to begin before Load, which is where damaged lines are reported.
        using var log = Log.Capture();
        var settings = DesktopSettings.Load(folder);
        Assert.Equal((vsync, cap), (settings.VerticalSync, settings.FrameCap));
        Assert.Equal((600, 800), settings.WindowSize);
        // Sound settings must load without any complaint, so the log is checked in those cases
        // too.
        if (logged != null) Assert.Contains(log.Lines, l => l.Contains(logged, StringComparison.Ordinal));
        else Assert.DoesNotContain(log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_cap_the_options_offer_comes_back_as_saved()
    {
        foreach (var cap in FramePacing.Caps)
        {
            // Sync goes with the cap's parity, on for an even cap such as 144 and off for an odd
            // one. Each round saves over the last, so a value left from before would show up.
            Assert.True(new DesktopSettings { VerticalSync = cap % 2 == 0, FrameCap = cap }.Save(folder));
            var back = DesktopSettings.Load(folder);
            Assert.Equal((cap % 2 == 0, cap), (back.VerticalSync, back.FrameCap));
        }
    }
}
