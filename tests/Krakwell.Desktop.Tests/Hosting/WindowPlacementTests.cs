namespace Krakwell.Desktop.Tests.Hosting;

/// <summary>
/// Where the window may stand and how it gets there, without a window: saved places clamped onto a connected
/// display, the smallest window, and the follow-through of a move against a model of SDL and a window manager
/// that tells its frame late or never.
/// </summary>
public sealed class WindowPlacementTests
{
    private static readonly DisplayBounds Primary = new(0, 0, 0, 1280, 1024);
    private static readonly DisplayBounds Second = new(1, 1280, 0, 1920, 1080);

    [Theory]
    // On the display: left as it is.
    [InlineData(100, 60, 600, 800, 0, 0, 100, 60, 600, 800)]
    // Off each edge: moved back in, the size kept.
    [InlineData(-500, 60, 600, 800, 0, 0, 0, 60, 600, 800)]
    [InlineData(1200, 60, 600, 800, 0, 0, 680, 60, 600, 800)]
    [InlineData(100, -300, 600, 800, 0, 0, 100, 0, 600, 800)]
    [InlineData(100, 900, 600, 800, 0, 0, 100, 224, 600, 800)]
    [InlineData(-9000, 99999, 600, 800, 0, 0, 0, 224, 600, 800)]
    // With a frame of 1 px sides and a 20 px title bar, the title bar stays on the display too.
    [InlineData(100, 0, 600, 800, 1, 20, 100, 20, 600, 800)]
    [InlineData(100, 900, 600, 800, 1, 20, 100, 219, 600, 800)]
    [InlineData(0, 0, 600, 800, 1, 20, 1, 20, 600, 800)]
    // Larger than the display: as large as it holds. Smaller than the smallest window: raised to it.
    [InlineData(0, 0, 5000, 5000, 0, 0, 0, 0, 1280, 1024)]
    [InlineData(10, 10, 100, 1, 0, 0, 10, 10, 480, 480)]
    [InlineData(1000, 900, 1, 1, 0, 0, 800, 544, 480, 480)]
    public void A_saved_window_is_kept_whole_on_its_display(int x, int y, int w, int h, int side, int title, int ex, int ey, int ew, int eh)
    {
        var frame = new WindowFrame(side, title, side, side == 0 ? 0 : 5);
        Assert.Equal((ex, ey, ew, eh), WindowPlacement.Clamp((x, y, w, h), frame, Primary));
    }

    [Fact]
    public void On_a_second_display_or_one_smaller_than_the_smallest_window_the_window_fits_that_display()
    {
        Assert.Equal((1300, 50, 600, 800), WindowPlacement.Clamp((1300, 50, 600, 800), WindowFrame.None, Second));
        Assert.Equal((2600, 280, 600, 800), WindowPlacement.Clamp((4000, 500, 600, 800), WindowFrame.None, Second));
        Assert.Equal((0, 0, 320, 240), WindowPlacement.Clamp((50, 50, 100, 100), WindowFrame.None, new DisplayBounds(0, 0, 0, 320, 240)));
    }

    [Theory]
    // The display it was saved on, while it is connected, wherever the saved place lies.
    [InlineData(1, 100, 100, 1)]
    // That display is gone: the primary.
    [InlineData(2, 1500, 100, 0)]
    // No display saved (a file from before displays were kept): the one under the place, else the primary.
    [InlineData(-1, 1500, 100, 1)]
    [InlineData(-1, 9000, 9000, 0)]
    public void A_window_goes_back_to_its_display_else_the_primary(int saved, int x, int y, int expected)
    {
        var d = WindowPlacement.DisplayFor(saved < 0 ? null : saved, (x, y), [Primary, Second]);
        Assert.Equal(expected, d?.Index);
        Assert.Null(WindowPlacement.DisplayFor(0, (x, y), []));
    }

    [Fact]
    public void A_saved_size_that_no_longer_fits_shrinks_to_the_display_it_goes_back_to()
    {
        var settings = new DesktopSettings { WindowSize = (1800, 1000), WindowPosition = (1400, 40), Display = 1 };
        Assert.Equal((1800, 1000), WindowMode.StartSize(settings, (540, 960), [Primary, Second]));
        Assert.Equal((1280, 1000), WindowMode.StartSize(settings, (540, 960), [Primary]));
        Assert.Equal((540, 960), WindowMode.StartSize(new DesktopSettings(), (540, 960), [Primary]));
    }

    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(1, 1, 1280, 1024, 480, 480)]
    [InlineData(300, 900, 1280, 1024, 480, 900)]
    [InlineData(100, 100, 320, 240, 320, 240)]
    public void A_window_asked_for_on_the_command_line_is_never_below_the_smallest(int w, int h, int dw, int dh, int ew, int eh)
        => Assert.Equal((ew, eh), WindowSizing.Asked(w, h, dw, dh));

    [Theory]
    [InlineData("width=1\nheight=1\nx=5\ny=6\n")]
    [InlineData("width=479\nheight=2000\nx=5\ny=6\n")]
    public void A_remembered_size_below_the_smallest_window_is_not_opened_at_and_never_written(string file)
    {
        var folder = Path.Combine(Path.GetTempPath(), "krakwell-placement-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(DesktopSettings.PathIn(folder), file);
            var loaded = DesktopSettings.Load(folder);
            Assert.Null(loaded.WindowSize);
            Assert.Equal((5, 6), loaded.WindowPosition);

            Assert.True(new DesktopSettings { WindowSize = (1, 1), WindowPosition = (5, 6), Display = 1, Maximized = true }.Save(folder));
            var text = File.ReadAllText(DesktopSettings.PathIn(folder));
            Assert.DoesNotContain("width=", text);
            var again = DesktopSettings.Load(folder);
            Assert.Equal((null, (5, 6), 1, true), (again.WindowSize, again.WindowPosition, again.Display, again.Maximized));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// SDL and a manager as X has them: SDL asks the manager to put the frame's corner at the place asked for less
    /// the frame SDL knows (none until it has been told), and the manager draws its real frame around the client.
    /// </summary>
    private sealed class ManagedWindow(WindowFrame frame, int toldAfterFrames, (int x, int y)? stuckAt = null)
    {
        private int frames;
        private (int x, int y) pending;

        public (int x, int y) Client { get; private set; } = (300, 300);

        public WindowFrame? Known => frames >= toldAfterFrames && frame != WindowFrame.None ? frame : null;

        public void Ask((int x, int y) place)
        {
            var known = Known ?? WindowFrame.None;
            pending = stuckAt ?? (place.x - known.Left + frame.Left, place.y - known.Top + frame.Top);
        }

        /// <summary>A frame passes: the manager's answer to the last request shows.</summary>
        public void Tick()
        {
            Client = pending;
            frames++;
        }
    }

    [Theory]
    // No manager: where it asked, with one request.
    [InlineData(0, 0, 0, 1)]
    // A frame SDL learns a few frames after the window shows (leaving fullscreen, the first showing): asked again once.
    [InlineData(1, 20, 3, 2)]
    [InlineData(4, 30, 10, 2)]
    // A manager that never says what its frame is: the error itself is taken off the next request.
    [InlineData(1, 20, int.MaxValue, 2)]
    public void A_move_is_followed_through_until_the_client_area_stands_where_it_was_asked(int side, int title, int toldAfter, int requests)
    {
        var frame = side == 0 ? WindowFrame.None : new WindowFrame(side, title, side, side);
        var window = new ManagedWindow(frame, toldAfter);
        var correction = new PlacementCorrection();
        var target = (691, 80);
        int asked = Place(window, correction, target, frames: 60);
        Assert.False(correction.Active);
        Assert.Equal(target, window.Client);
        Assert.Equal(requests, asked);
    }

    [Fact]
    public void A_player_who_moves_the_window_while_it_is_being_placed_is_not_fought()
    {
        var window = new ManagedWindow(new WindowFrame(1, 20, 1, 5), int.MaxValue);
        var correction = new PlacementCorrection();
        window.Ask(correction.Begin((691, 80), window.Known, 0));
        window.Tick();
        Assert.Null(correction.Step(window.Client, window.Known, 0.02));
        // Dragged by its title bar to the other side of the screen.
        window.Ask((100, 600));
        window.Tick();
        Assert.Null(correction.Step(window.Client, window.Known, 0.04));
        Assert.False(correction.Active);
    }

    [Fact]
    public void A_manager_that_will_not_move_the_window_is_given_up_on_after_a_few_requests()
    {
        // It keeps the window a little off, as if by a frame, whatever is asked.
        var window = new ManagedWindow(new WindowFrame(1, 20, 1, 5), 2, stuckAt: (530, 560));
        var correction = new PlacementCorrection();
        int asked = Place(window, correction, (500, 500), frames: 600);
        Assert.False(correction.Active);
        Assert.InRange(asked, 2, PlacementCorrection.MaxRequests);
        Assert.Equal((530, 560), window.Client);
    }

    /// <summary>
    /// Asks for <paramref name="target"/> and runs the correction against the modelled window a frame at a time, for
    /// at most <paramref name="frames"/> frames or until it is done; returns how many moves were asked for in all.
    /// </summary>
    private static int Place(ManagedWindow window, PlacementCorrection correction, (int x, int y) target, int frames)
    {
        double t = 0;
        window.Ask(correction.Begin(target, window.Known, t));
        int asked = 1;
        for (int i = 0; i < frames && correction.Active; i++)
        {
            window.Tick();
            t += 1 / 60.0;
            if (correction.Step(window.Client, window.Known, t) is var (x, y))
            {
                window.Ask((x, y));
                asked++;
            }
        }
        return asked;
    }
}
