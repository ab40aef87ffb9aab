/*
 * Tests the network time query in Helpers against a loopback NTP server whose reply each test
 * fixes, shortens, withholds or forges. A good reply must come back as UTC cut to the millisecond;
 * a failed or implausible one must give DateTime.MinValue and a log line naming host and port.
 * Some calls also pass a device time, against which the answer is judged; the last test further
 * covers how a timestamp is read across the 2036 wrap.
 */
namespace Krakwell.Game.Tests.Net;

public class NetworkTimeTests
{
    // 2026-01-01 00:00:00 UTC in NTP seconds: Unix 1 767 225 600 + 2 208 988 800.
    private const uint NewYear2026 = 3_976_214_400;

    /// <summary>
    /// The fraction counts 1/4294967296ths of a second, so 4,294,967 is just below 1 ms and
    /// 4,294,968 just above it. The added 3,723 seconds are 1 h 2 min 3 s.
    /// </summary>
    [Theory]
    [InlineData(NewYear2026, 0x0000_0000u, "2026-01-01T00:00:00.000")]
    [InlineData(NewYear2026, 0x8000_0000u, "2026-01-01T00:00:00.500")]
    [InlineData(NewYear2026, 0xFFFF_FFFFu, "2026-01-01T00:00:00.999")]
    [InlineData(NewYear2026 + 3_723, 4_294_967u, "2026-01-01T01:02:03.000")] // just under 1 ms truncates to 0
    [InlineData(NewYear2026 + 3_723, 4_294_968u, "2026-01-01T01:02:03.001")]
    [InlineData(0xFFFF_FFFFu, 0u, "2036-02-07T06:28:15.000")] // the last second of the era, no roll-over
    public void A_known_transmit_timestamp_is_read_back_to_the_millisecond(uint seconds, uint fraction, string expected)
    {
        using var server = new LoopbackNtpServer { Timestamp = (seconds, fraction) };

        // No device time is passed, and the 2036 value is returned as it stands; the same value is
        // refused further down, where a device time is given.
        var t = Helpers.GetNetworkTime("127.0.0.1", server.Port);

        // DateTime equality ignores the kind, and the parsed text has none, so UTC is asserted
        // separately.
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), t);
        Assert.Equal(DateTimeKind.Utc, t.Kind);
        Assert.Equal(1, server.WellFormedRequests);
    }

    public enum Failure { Silent, ShortReply, UnknownName }

    [Theory]
    [InlineData(Failure.Silent)]
    [InlineData(Failure.ShortReply)]
    [InlineData(Failure.UnknownName)]
    public void A_failed_exchange_gives_the_minimum_date_and_one_log_line(Failure failure)
    {
        // For the unknown name the server is never reached and only lends its port number; the
        // .invalid ending is reserved and does not resolve.
        using var server = new LoopbackNtpServer(failure == Failure.Silent ? LoopbackNtpServer.Behaviour.Silent : LoopbackNtpServer.Behaviour.Short);
        string host = failure == Failure.UnknownName ? "no-such-host.invalid" : "127.0.0.1";
        using var log = Log.Capture();
        var watch = System.Diagnostics.Stopwatch.StartNew();

        var t = Helpers.GetNetworkTime(host, server.Port);

        // A silent server is given the whole receive timeout before the query gives up.
        if (failure == Failure.Silent) Assert.True(watch.Elapsed.TotalSeconds >= 2.9, $"gave up after {watch.Elapsed.TotalSeconds:F2} s");

        Assert.Equal(DateTime.MinValue, t);
        var lines = log.Lines.Where(l => l.StartsWith($"Network time not available from {host}:{server.Port}", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
    }

    /// <summary>
    /// Apart from RandomBytes, each case spoils one property of a reply that would otherwise be
    /// accepted, so the logged reason shows which check refused it.
    /// </summary>
    public enum Unfit { LeapAlarm, ClientMode, Refusal, Unsynchronised, NotOurRequest, NoTime, RandomBytes, MonthAhead, EraEnd }

    [Theory]
    [InlineData(Unfit.LeapAlarm, "not synchronised")]
    [InlineData(Unfit.ClientMode, "mode 3")]
    [InlineData(Unfit.Refusal, "refused")]
    [InlineData(Unfit.Unsynchronised, "stratum 16")]
    [InlineData(Unfit.NotOurRequest, "does not answer our request")]
    [InlineData(Unfit.NoTime, "carries no time")]
    [InlineData(Unfit.RandomBytes, "not taken")]
    [InlineData(Unfit.MonthAhead, "ahead of this computer's clock")]
    [InlineData(Unfit.EraEnd, "ahead of this computer's clock")]
    public void An_answer_a_careful_client_would_not_believe_gives_the_minimum_date(Unfit unfit, string logged)
    {
        // Server and device share this fixed time, so the result does not depend on the real clock
        // and an unforged reply would show no difference.
        var device = new DateTime(2027, 1, 5, 12, 0, 0, DateTimeKind.Utc);
        // The fixed seed yields the same bytes on every run.
        var random = new Random(7);
        using var server = new LoopbackNtpServer { Time = () => device };
        // The server calls this once the reply is fully filled in, so what is written here is what
        // gets sent.
        server.Forge = reply =>
        {
            switch (unfit)
            {
                case Unfit.LeapAlarm: reply[0] = 0xDC; break; // leap 3, version 3, mode 4
                case Unfit.ClientMode: reply[0] = 0x1B; break;
                case Unfit.Refusal: reply[1] = 0; break;
                case Unfit.Unsynchronised: reply[1] = 16; break;
                // Byte 24 begins the echoed transmit time of the request; flipping it makes the
                // reply look like an answer to someone else.
                case Unfit.NotOurRequest: reply[24] ^= 0xFF; break;
                case Unfit.NoTime: reply.AsSpan(40, 8).Clear(); break;
                case Unfit.RandomBytes: random.NextBytes(reply); break;
                case Unfit.MonthAhead: Write(reply, LoopbackNtpServer.ToNtp(device.AddDays(30))); break;
                // This is 2036-02-07 06:28:15, about nine years ahead of the device time.
                case Unfit.EraEnd: Write(reply, (0xFFFF_FFFFu, 0u)); break;
            }
        };
        using var log = Log.Capture();

        var t = Helpers.GetNetworkTime("127.0.0.1", server.Port, device);

        Assert.Equal(DateTime.MinValue, t);
        var line = Assert.Single(log.Lines, l => l.StartsWith($"Network time not available from 127.0.0.1:{server.Port}", StringComparison.Ordinal));
        Assert.Contains(logged, line);
    }

    /// <summary>
    /// Overwrites the transmit timestamp in bytes 40 to 47, seconds before fraction, both
    /// big-endian as NTP requires.
    /// </summary>
    private static void Write(byte[] reply, (uint seconds, uint fraction) time)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), time.seconds);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), time.fraction);
    }

    [Fact]
    public void A_sound_answer_within_a_day_of_the_device_clock_is_taken_and_the_2036_wrap_is_read_as_a_wrap()
    {
        var device = new DateTime(2027, 1, 5, 12, 0, 0, DateTimeKind.Utc);
        // Twenty hours ahead is still accepted, whereas the 30 days above are not. The 1 ms
        // tolerance covers the conversion to an NTP fraction and back.
        using var server = new LoopbackNtpServer { Time = () => device.AddHours(20) };
        Assert.Equal(device.AddHours(20), Helpers.GetNetworkTime("127.0.0.1", server.Port, device), TimeSpan.FromMilliseconds(1));

        // Ten seconds past the wrap of February 2036, seen from a clock just before it.
        Span<byte> stamp = stackalloc byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(stamp, 10u);
        var beforeWrap = new DateTime(2036, 2, 7, 6, 28, 0, DateTimeKind.Utc);
        // The 32-bit seconds run out at 06:28:16 on that day, so a stamp of 10 read near that time
        // means 06:28:26. Without a reference time, the same stamp counts from 1900.
        Assert.Equal(new DateTime(2036, 2, 7, 6, 28, 26, DateTimeKind.Utc), Helpers.FromNtpTimestamp(stamp, beforeWrap));
        Assert.Equal(new DateTime(1900, 1, 1, 0, 0, 10, DateTimeKind.Utc), Helpers.FromNtpTimestamp(stamp));
    }
}
