/*
 * Checks when gifts fall due, what they pay and how the gift screen behaves from opening to
 * closing. The schedule, countdown, worth and server setting are tested as plain functions, while
 * the screen runs in a MenuWorld with a loopback time server. Showing the screen asks that server
 * for the time, and the answer moves stateFlag from AskingTime to NotDue, GiftDue or
 * NoNetworkTime. A due gift then goes through Opening to Revealed by a tap and game time, and a
 * further tap pays and closes. Host time is simulated, but the server's answer arrives in real
 * time, so tests must wait for it before they judge the state.
 */
using Krakwell.Game.Tests.Net;

namespace Krakwell.Game.Tests.UI;

public sealed class GiftScheduleTests
{
    /// <summary>
    /// The count of gifts already given selects the wait. From 5 on it stays at six hours, and a
    /// negative count gets that longest wait too.
    /// </summary>
    [Theory]
    [InlineData(0, 15)]
    [InlineData(1, 5 * 60)]
    [InlineData(2, 15 * 60)]
    [InlineData(3, 30 * 60)]
    [InlineData(4, 60 * 60)]
    [InlineData(5, 6 * 3600)]
    [InlineData(6, 6 * 3600)]
    [InlineData(-1, 6 * 3600)]
    public void The_wait_grows_with_each_gift_given(int given, int seconds)
        => Assert.Equal(TimeSpan.FromSeconds(seconds), GiftCanvas.IntervalAfter(given));

    /// <summary>
    /// Milliseconds are cut off, not rounded: 05:59:58.700 stays at 58 seconds, and 999 ms already
    /// reads as zero.
    /// </summary>
    [Theory]
    [InlineData(5, 59, 58, 700, "Next Gift: 05:59:58")]
    [InlineData(0, 0, 0, 999, "Next Gift: 00:00:00")]
    [InlineData(0, 4, 59, 0, "Next Gift: 00:04:59")]
    [InlineData(0, 0, 0, 0, "Next Gift: 00:00:00")]
    [InlineData(-1, 0, 0, 0, "Next Gift: 00:00:00")] // overdue: never a negative time
    [InlineData(30, 2, 3, 0, "Next Gift: 1.06:02:03")] // a day or more left: the days come before the hours
    public void The_countdown_shows_hours_minutes_and_whole_seconds(int hours, int minutes, int seconds, int ms, string expected)
        => Assert.Equal(expected, GiftCanvas.CountdownText(new TimeSpan(0, hours, minutes, seconds, ms)));

    /// <summary>
    /// The rows mark the edges of the bands: 0 to 2 pay 200, 3 to 6 pay 250, 7 to 10 pay 300 and 11
    /// pays 500. An index outside 0 to 11 is worth nothing instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(2, 200)]
    [InlineData(3, 250)]
    [InlineData(6, 250)]
    [InlineData(7, 300)]
    [InlineData(10, 300)]
    [InlineData(11, 500)]
    [InlineData(12, 0)]
    [InlineData(-1, 0)]
    public void Each_gift_picture_has_its_worth(int index, int gems) => Assert.Equal(gems, GiftCanvas.GemsOf(index));
}

[Collection("Game")]
public sealed class GiftScreenTests
{
    /// <summary>
    /// Shows the screen directly, without the home button, and returns only when the time request
    /// is settled, so callers can check stateFlag straight away.
    /// </summary>
    private static void OpenGiftScreen(MenuWorld m)
    {
        m.Gift.Show();
        m.Host.RunFrame();
        m.WaitForNetworkTime();
    }

    /// <summary>
    /// Closing takes about a second of game time, so the screen is still active right after the
    /// closing tap.
    /// </summary>
    private static void WaitClosed(MenuWorld m) => Assert.True(m.Host.RunUntil(() => !m.Gift.gameObject.activeSelf, 120));

    [Fact]
    public void The_first_gift_is_due_15_s_after_the_first_reading_always_pays_500_once_and_the_next_comes_5_min_after_its_opening()
    {
        using var m = new MenuWorld();
        m.Start();
        // The home screen read the date first; the first gift is not due before 15 s from then.
        var first = m.Gift.lastGivenGiftDate;
        Assert.False(m.Gift.isGiftReady);
        m.Host.AdvanceClock(TimeSpan.FromSeconds(15));
        Assert.True(m.Gift.isGiftReady);

        m.Tap(m.Home.giftButton);
        m.Host.RunFrame();
        m.WaitForNetworkTime();
        // The gift is chosen, counted and dated as soon as the network time shows it is due,
        // before the player has opened anything.
        Assert.Equal(GiftCanvas.GiftDue, m.Gift.stateFlag);
        Assert.Equal(11, m.Gift.selectedGiftIndex);
        Assert.True(m.Gift.GiftList[11].activeSelf);
        Assert.Single(m.Gift.GiftList, g => g.activeSelf);
        Assert.Equal(1, m.Gift.givenGiftCount);
        Assert.True(m.Gift.lastGivenGiftDate > first);
        Assert.True(m.Gift.openText.gameObject.activeSelf);

        int buys = m.BuySounds;
        m.TapScreen();
        Assert.Equal(GiftCanvas.Opening, m.Gift.stateFlag);
        Assert.Equal(buys + 1, m.BuySounds);
        Assert.True(m.Gift.giftTopRb.useGravity);
        // The halves are blown up, the lighter lid higher than the box, and apart.
        float lidY = m.Gift.giftTopRb.transform.localPosition.Y, boxY = m.Gift.giftDownRb.transform.localPosition.Y;
        m.Host.RunFor(0.4f);
        float lidRise = m.Gift.giftTopRb.transform.localPosition.Y - lidY, boxRise = m.Gift.giftDownRb.transform.localPosition.Y - boxY;
        Assert.True(lidRise > 1f, $"the lid rose {lidRise}");
        Assert.True(boxRise > 0f && boxRise < lidRise, $"the box rose {boxRise}, the lid {lidRise}");

        m.TapScreen(); // during the opening a tap does nothing
        Assert.Equal(0, m.Gems);
        // Together with the 0.4 s above this makes 1.1 s since the tap, enough for Opening to
        // become Revealed.
        m.Host.RunFor(0.7f);
        Assert.Equal(GiftCanvas.Revealed, m.Gift.stateFlag);
        // Read again after the reveal, because the next wait counts from the opening and not from
        // when the screen appeared.
        var opened = m.Gift.lastGivenGiftDate;
        Assert.True(m.Gift.nextGiftTimeText.gameObject.activeSelf);
        Assert.StartsWith("Next Gift: 00:0", m.Gift.nextGiftTimeText.text);

        m.TapScreen();
        Assert.Equal(500, m.Gems);
        // A negative showTime marks a screen that is closing, which is how the tests tell it from
        // one that is still open.
        Assert.True(m.Gift.showTime < 0f);
        m.Host.RunFor(0.3f);
        m.TapScreen(); // a second tap in the closing second pays nothing more
        Assert.Equal(500, m.Gems);
        WaitClosed(m);

        // The next gift: 5 minutes from the opening, by network time.
        m.Host.AdvanceClock(opened + TimeSpan.FromMinutes(5) - m.Host.Clock.UtcNow - TimeSpan.FromSeconds(3));
        OpenGiftScreen(m);
        Assert.Equal(GiftCanvas.NotDue, m.Gift.stateFlag);
        Assert.True(m.Gift.nextGiftTimeText.gameObject.activeSelf);
        // The clock was set 3 s short of the due time; the pattern accepts 0 to 3 because frames
        // may pass while the answer is awaited.
        Assert.Matches(@"^Next Gift: 00:00:0[0-3]$", m.Gift.nextGiftTimeText.text);
        m.Host.RunFor(0.6f);
        m.TapScreen();
        WaitClosed(m);
        Assert.Equal(1, m.Gift.givenGiftCount);

        // From 3 s before the due time this leads to about 2 s after it.
        m.Host.AdvanceClock(TimeSpan.FromSeconds(5));
        OpenGiftScreen(m);
        Assert.Equal(GiftCanvas.GiftDue, m.Gift.stateFlag);
        Assert.Equal(2, m.Gift.givenGiftCount);
    }

    /// <summary>
    /// Pairs frame times with physics steps of different length, so a frame may hold no full step
    /// or several: 0.05 s against 0.02 s gives two and a half.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.033f)]
    [InlineData(0.05f, 0.02f)]
    [InlineData(0.1f, 0.033f)]
    public void Opening_the_gift_keeps_both_halves_at_real_places(float frameTime, float physicsStep)
    {
        using var m = new MenuWorld();
        m.Host.FrameTime = frameTime;
        m.Start();
        // Set after Start, so that the value under test is the one in force when the gift is
        // opened.
        m.World.Scene.FindObjectOfType<FPSManager>()!.currentTimeStep = physicsStep;
        m.Host.AdvanceClock(TimeSpan.FromSeconds(20));
        using var log = Log.Capture();
        OpenGiftScreen(m);
        Assert.Equal(GiftCanvas.GiftDue, m.Gift.stateFlag);
        m.Host.RunFor(0.6f);
        m.TapScreen();
        m.Host.RunFor(2f);
        // Collected and closed: the halves go on falling while the screen moves out.
        m.TapScreen();
        m.Host.RunFor(3f);
        // The same two halves are used again after their fall, so a bad position left from the
        // first opening would show up here.
        m.Gift.Show();
        m.Host.RunFor(1f);

        Assert.DoesNotContain(log.Lines, l => l.Contains("not a number", StringComparison.Ordinal));
        // Adding the coordinates tests all three at once, since a NaN or an infinity in any of
        // them makes the sum non-finite.
        foreach (var half in new[] { m.Gift.giftTopRb, m.Gift.giftDownRb })
            Assert.True(float.IsFinite(half.transform.position.X + half.transform.position.Y + half.transform.position.Z), $"{half.name} is at {half.transform.position}");
    }

    /// <summary>
    /// Each pair of rows lies a second or two on either side of the interval: 300 s after one gift,
    /// 3600 s after four, and 21600 s after five as well as nine.
    /// </summary>
    [Theory]
    [InlineData(1, 299, GiftCanvas.NotDue)]
    [InlineData(1, 302, GiftCanvas.GiftDue)]
    [InlineData(4, 3598, GiftCanvas.NotDue)]
    [InlineData(4, 3602, GiftCanvas.GiftDue)]
    [InlineData(5, 6 * 3600 - 2, GiftCanvas.NotDue)]
    [InlineData(5, 6 * 3600 + 2, GiftCanvas.GiftDue)]
    [InlineData(9, 6 * 3600 - 2, GiftCanvas.NotDue)]
    [InlineData(9, 6 * 3600 + 2, GiftCanvas.GiftDue)]
    public void A_gift_is_due_once_its_interval_has_passed_on_network_time(int given, int secondsSince, int state)
    {
        using var m = new MenuWorld();
        m.Start();
        m.Gift.givenGiftCount = given;
        // Moving the last gift back in time gives the wanted age without running the clock for
        // hours.
        m.Gift.lastGivenGiftDate = m.Host.Clock.UtcNow - TimeSpan.FromSeconds(secondsSince);

        OpenGiftScreen(m);

        Assert.Equal(state, m.Gift.stateFlag);
        Assert.Equal(state == GiftCanvas.GiftDue ? given + 1 : given, m.Gift.givenGiftCount);
        // Only the first gift has a fixed picture; later ones may be any index from 0 to 11, so
        // just the range can be checked.
        if (state == GiftCanvas.GiftDue) Assert.InRange(m.Gift.selectedGiftIndex, 0, 11);
    }

    /// <summary>
    /// Two ways to fail: the server answers with too few bytes, or its name cannot be resolved, as
    /// the reserved ending .invalid guarantees.
    /// </summary>
    public enum NoTime { ShortReply, UnknownName }

    [Theory]
    [InlineData(NoTime.ShortReply)]
    [InlineData(NoTime.UnknownName)]
    public void Without_network_time_gifts_are_not_available_and_nothing_is_handed_out(NoTime why)
    {
        using var m = new MenuWorld();
        m.Start();
        // After a minute the first gift would be due, so it is the missing network time alone that
        // holds it back.
        m.Host.AdvanceClock(TimeSpan.FromMinutes(1));
        if (why == NoTime.ShortReply) m.Ntp.Mode = LoopbackNtpServer.Behaviour.Short;
        else m.Gift.ntpServerHost = "no-such-host.invalid";
        var date = m.Gift.lastGivenGiftDate;

        OpenGiftScreen(m);

        Assert.Equal(GiftCanvas.NoNetworkTime, m.Gift.stateFlag);
        Assert.True(m.Gift.notAvailableText.gameObject.activeSelf);
        Assert.True(m.Gift.notAvailableImage.gameObject.activeSelf);
        Assert.False(m.Gift.giftTopRb.gameObject.activeSelf);
        Assert.DoesNotContain(m.Gift.GiftList, g => g.activeSelf);
        Assert.Equal(0, m.Gift.givenGiftCount);
        Assert.Equal(date, m.Gift.lastGivenGiftDate);
        Assert.True(m.Gift.giftCanvasOpened);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_silent_time_server_never_holds_up_the_frames_the_screen_says_it_is_asking_and_a_tap_leaves(bool tapWhileAsking)
    {
        using var m = new MenuWorld();
        m.Start();
        m.Host.AdvanceClock(TimeSpan.FromMinutes(1));
        m.Ntp.Mode = LoopbackNtpServer.Behaviour.Silent;

        // Measures real time, because a blocking request would stall the thread without moving the
        // simulated clock.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        m.Gift.Show();
        m.Host.RunFrames(3);
        Assert.True(watch.ElapsedMilliseconds < 1000, $"opening the screen took {watch.ElapsedMilliseconds} ms");
        Assert.Equal(GiftCanvas.AskingTime, m.Gift.stateFlag);
        Assert.True(m.Gift.askingText!.gameObject.activeSelf);
        Assert.False(m.Gift.giftTopRb.gameObject.activeSelf);

        if (tapWhileAsking)
        {
            m.Host.RunFor(0.6f);
            m.TapScreen();
            WaitClosed(m);
            // The server answers after all: too late, nothing is handed out.
            m.Ntp.Mode = LoopbackNtpServer.Behaviour.Answer;
            // A real pause, as the answer does not travel on simulated time; the frames after it
            // give a late result its chance to be handled.
            Thread.Sleep(3500);
            m.Host.RunFrames(5);
            Assert.Equal(0, m.Gift.givenGiftCount);
            Assert.False(m.Gift.gameObject.activeSelf);
            return;
        }
        // The frames go on while the answer is awaited; after the answer's time limit, no network time.
        int frames = 0;
        // The 10 s limit ends the loop if the state never changes, so the check below fails
        // instead of the test hanging.
        while (m.Gift.stateFlag == GiftCanvas.AskingTime && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
            m.Host.RunFrame();
            frames++;
        }
        Assert.Equal(GiftCanvas.NoNetworkTime, m.Gift.stateFlag);
        // Each round sleeps at least about 5 ms, so more than 100 frames also means the screen
        // kept asking for half a second or longer.
        Assert.True(frames > 100, $"only {frames} frames ran while the answer was awaited");
        Assert.False(m.Gift.askingText.gameObject.activeSelf);
        Assert.True(m.Gift.notAvailableText.gameObject.activeSelf);
        Assert.Equal(0, m.Gift.givenGiftCount);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void A_tap_in_the_first_half_second_does_not_close_the_screen(float after, bool stillOpen)
    {
        using var m = new MenuWorld();
        m.Start();
        OpenGiftScreen(m);
        Assert.Equal(GiftCanvas.NotDue, m.Gift.stateFlag);

        m.Host.RunFor(after);
        m.TapScreen();

        // Checked at once through showTime, then again after 1.2 s, when a closing screen has had
        // time to disappear.
        Assert.Equal(stillOpen, m.Gift.showTime >= 0f);
        m.Host.RunFor(1.2f);
        Assert.Equal(stillOpen, m.Gift.gameObject.activeSelf);
    }

    [Fact]
    public void The_device_clock_set_ahead_makes_the_gift_button_shine_while_the_screen_keeps_counting_down()
    {
        using var m = new MenuWorld();
        m.Start();
        // Shifted only after Start, so the first reading was taken while both clocks still agreed.
        // Ten minutes later the device is past the 15 s wait, but network time stands 50 minutes
        // before that reading.
        m.NetworkAhead = -TimeSpan.FromHours(1);
        m.Host.AdvanceClock(TimeSpan.FromMinutes(10));
        m.Home.Show();
        m.Host.RunFrame();
        Assert.True(m.Shines(m.Home.giftButton));

        m.Tap(m.Home.giftButton);
        m.Host.RunFrame();
        m.WaitForNetworkTime();

        Assert.Equal(GiftCanvas.NotDue, m.Gift.stateFlag);
        Assert.Equal(0, m.Gift.givenGiftCount);
        // The countdown is on network time, an hour behind: 15 s after the first reading is still 50 minutes away.
        Assert.StartsWith("Next Gift: 00:50:", m.Gift.nextGiftTimeText.text);
    }

    [Fact]
    public void The_screen_clock_gains_whole_milliseconds_each_frame()
    {
        using var m = new MenuWorld();
        m.Start();
        OpenGiftScreen(m);
        var t0 = m.Gift.now;
        // Rounding each frame up makes the screen clock run slightly fast: 60 frames add 1020 ms
        // where about 1000 ms have passed.
        m.Host.RunFrames(60);
        // 16.67 ms frames count as 17 ms each.
        Assert.Equal(TimeSpan.FromMilliseconds(60 * 17), m.Gift.now - t0);
    }

    /// <summary>
    /// Escape on a revealed gift must pay its 500 gems just as the tap does, while a gift still
    /// closed keeps the screen open and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(GiftCanvas.GiftDue, true, 0)]
    [InlineData(GiftCanvas.Revealed, false, 500)]
    [InlineData(GiftCanvas.NotDue, false, 0)]
    public void Escape_closes_the_screen_as_the_closing_tap_does_but_never_leaves_a_gift_unopened(int state, bool staysOpen, int gems)
    {
        using var m = new MenuWorld();
        m.Start();
        // Without the extra 20 s the first gift's 15 s wait is still running, which is what
        // produces the NotDue row.
        if (state != GiftCanvas.NotDue) m.Host.AdvanceClock(TimeSpan.FromSeconds(20));
        OpenGiftScreen(m);
        if (state == GiftCanvas.Revealed)
        {
            m.TapScreen();
            m.Host.RunFor(1.1f);
        }
        else m.Host.RunFor(0.6f);
        Assert.Equal(state, m.Gift.stateFlag);

        m.Key(KeyCode.Escape);
        m.Host.RunFor(1.2f);

        Assert.Equal(staysOpen, m.Gift.gameObject.activeSelf);
        Assert.Equal(gems, m.Gems);
        // The back key closed a screen: it did not count towards quitting.
        Assert.Empty(Toast.For(m.Host.Scene).shown);
    }
}

public sealed class NtpServerSettingTests
{
    /// <summary>
    /// A setting is a host with an optional port, 123 if none is given. One bad part discards the
    /// whole setting: port 0, 70000 (above 65535), letters or an empty host all lead back to the
    /// default host and port.
    /// </summary>
    [Theory]
    [InlineData(null, "pool.ntp.org", 123)]
    [InlineData("", "pool.ntp.org", 123)]
    [InlineData("time.example.org", "time.example.org", 123)]
    [InlineData("127.0.0.1:12345", "127.0.0.1", 12345)]
    [InlineData("127.0.0.1:0", "pool.ntp.org", 123)]
    [InlineData("127.0.0.1:70000", "pool.ntp.org", 123)]
    [InlineData("127.0.0.1:abc", "pool.ntp.org", 123)]
    [InlineData(":123", "pool.ntp.org", 123)]
    public void The_time_server_is_the_public_pool_unless_a_well_formed_one_is_named(string? configured, string host, int port)
        => Assert.Equal((host, port), GiftCanvas.ParseNtpServer(configured));
}
