using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Krakwell.Game.Common;

public static partial class Helpers
{
    /// <summary>The public pool asked for the time when the scene names no other server.</summary>
    public const string DefaultNtpServer = "pool.ntp.org";

    public const int DefaultNtpPort = 123;

    /// <summary>How long the query waits for the server's answer.</summary>
    public const int NtpReceiveTimeoutMs = 3000;

    private const int NtpPacketSize = 48;
    private static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>How long the name lookup of the server may take.</summary>
    public const int NtpLookupTimeoutMs = 3000;

    /// <summary>A time further ahead of this computer's clock than this is not believed (a server's fault, or a
    /// forged answer): taken, it would move the gift's schedule far into the future.</summary>
    public static readonly TimeSpan NtpMaxAheadOfDevice = TimeSpan.FromDays(1);

    /// <summary>The current UTC time from the default pool; the minimum date when it cannot be had.</summary>
    public static DateTime GetNetworkTime() => GetNetworkTime(DefaultNtpServer, DefaultNtpPort);

    /// <summary>
    /// Asks an NTP server for the time (version 3, client mode) over UDP and reads the server's transmit
    /// timestamp. Blocks for the name lookup (at most <see cref="NtpLookupTimeoutMs"/>) and up to
    /// <see cref="NtpReceiveTimeoutMs"/> for the answer, so callers on the frame loop run it on another thread.
    /// The answer is checked as a careful client checks it (<see cref="CheckNtpReply"/>), and against
    /// <paramref name="deviceUtcNow"/> when given. Any failure (no such name, a lookup too slow, no IPv4 address,
    /// a socket error, no answer in time, a short or unfit answer) is written to the log as one line and gives
    /// <see cref="DateTime.MinValue"/>.
    /// </summary>
    public static DateTime GetNetworkTime(string host, int port, DateTime? deviceUtcNow = null)
    {
        try
        {
            var request = new byte[NtpPacketSize];
            request[0] = 0x1B; // leap indicator 0, version 3, mode 3 (client)
            // Our transmit time is a random number the server must echo as its originate time: an answer that
            // does not carry it is not an answer to this request.
            System.Security.Cryptography.RandomNumberGenerator.Fill(request.AsSpan(40, 8));

            // The socket is IPv4, so only an IPv4 address of the server will do. The system's lookup has no time
            // limit of its own; one that does not end in time is left to end by itself.
            var lookup = Dns.GetHostAddressesAsync(host, AddressFamily.InterNetwork);
            if (!lookup.Wait(NtpLookupTimeoutMs))
            {
                _ = lookup.ContinueWith(t => t.Exception, TaskScheduler.Default);
                Log.Line($"Network time not available from {host}:{port}: the name lookup took longer than {NtpLookupTimeoutMs} ms.");
                return DateTime.MinValue;
            }
            var address = lookup.Result.FirstOrDefault() ?? throw new SocketException((int)SocketError.HostNotFound);

            var reply = new byte[NtpPacketSize];
            int received;
            using (var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
            {
                // Connected, so datagrams from anyone but the server are never read.
                socket.Connect(new IPEndPoint(address, port));
                socket.ReceiveTimeout = NtpReceiveTimeoutMs;
                socket.Send(request);
                received = socket.Receive(reply);
            }
            if (received < NtpPacketSize)
            {
                Log.Line($"Network time not available from {host}:{port}: the answer held {received} bytes, not {NtpPacketSize}.");
                return DateTime.MinValue;
            }
            var unfit = CheckNtpReply(request, reply);
            var time = unfit == null ? FromNtpTimestamp(reply.AsSpan(40, 8), deviceUtcNow) : DateTime.MinValue;
            if (unfit == null && deviceUtcNow is { } device && time - device > NtpMaxAheadOfDevice)
                unfit = $"it says {time:yyyy-MM-dd HH:mm:ss}, more than {NtpMaxAheadOfDevice.TotalHours:0} hours ahead of this computer's clock";
            if (unfit != null)
            {
                Log.Line($"Network time not available from {host}:{port}: the answer is not taken ({unfit}).");
                return DateTime.MinValue;
            }
            return time;
        }
        catch (AggregateException e) when (e.InnerException is SocketException or ArgumentException)
        {
            Log.Line($"Network time not available from {host}:{port}: {e.InnerException.Message}");
            return DateTime.MinValue;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or ObjectDisposedException)
        {
            Log.Line($"Network time not available from {host}:{port}: {e.Message}");
            return DateTime.MinValue;
        }
    }

    /// <summary>
    /// Why a server's answer to <paramref name="request"/> is not to be believed, or null when it may be: it must be
    /// a server's answer (mode 4), from a synchronised server (leap indicator not 3, stratum 1 to 15; stratum 0 is
    /// a refusal), carry a transmit time, and echo our transmit time as its originate time.
    /// </summary>
    public static string? CheckNtpReply(ReadOnlySpan<byte> request, ReadOnlySpan<byte> reply)
    {
        int leap = reply[0] >> 6, version = (reply[0] >> 3) & 7, mode = reply[0] & 7, stratum = reply[1];
        if (mode != 4) return $"mode {mode}, not a server's answer";
        if (version is < 1 or > 4) return $"version {version}";
        if (leap == 3) return "the server says its clock is not synchronised";
        if (stratum == 0) return "the server refused to answer";
        if (stratum > 15) return $"stratum {stratum}, the server's clock is not synchronised";
        if (!reply.Slice(24, 8).SequenceEqual(request.Slice(40, 8))) return "it does not answer our request";
        if (reply.Slice(40, 8).IndexOfAnyExcept((byte)0) < 0) return "it carries no time";
        return null;
    }

    /// <summary>
    /// An NTP timestamp (seconds since 1900, then the fraction of a second in 1/2³² units, both big-endian)
    /// as a UTC date, truncated to the millisecond. The seconds are taken as counting from 1900, no era.
    /// </summary>
    public static DateTime FromNtpTimestamp(ReadOnlySpan<byte> timestamp) => FromNtpTimestamp(timestamp, null);

    /// <summary>As <see cref="FromNtpTimestamp(ReadOnlySpan{byte})"/>; with <paramref name="near"/>, the 32-bit
    /// seconds are taken in the era (of 2³² seconds from 1900) that puts the time nearest to it, so the count's
    /// wrap in February 2036 is read as a wrap.</summary>
    public static DateTime FromNtpTimestamp(ReadOnlySpan<byte> timestamp, DateTime? near)
    {
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(timestamp);
        if (near is { } n && n > NtpEpoch)
        {
            // The era whose count of the same seconds lies nearest the reference time.
            ulong nearSeconds = (ulong)((n - NtpEpoch).Ticks / TimeSpan.TicksPerSecond);
            ulong era = nearSeconds >> 32;
            ulong best = (era << 32) | seconds;
            if (era > 0 && (long)best - (long)nearSeconds > 1L << 31) best -= 1UL << 32;
            else if ((long)nearSeconds - (long)best > 1L << 31) best += 1UL << 32;
            seconds = best;
        }
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(timestamp[4..]);
        ulong ms = seconds * 1000UL + (fraction * 1000UL) / 0x1_0000_0000UL;
        return NtpEpoch.AddTicks((long)ms * TimeSpan.TicksPerMillisecond);
    }
}
