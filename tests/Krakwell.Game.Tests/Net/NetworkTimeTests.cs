namespace Krakwell.Game.Tests.Net;

public class NetworkTimeTests
{
    // 2026-01-01 00:00:00 UTC in NTP seconds: Unix 1 767 225 600 + 2 208 988 800.
    private const uint NewYear2026 = 3_976_214_400;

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

        var t = Helpers.GetNetworkTime("127.0.0.1", server.Port);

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
}
