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

    /// <summary>The current UTC time from the default pool; the minimum date when it cannot be had.</summary>
    public static DateTime GetNetworkTime() => GetNetworkTime(DefaultNtpServer, DefaultNtpPort);

    /// <summary>
    /// Asks an NTP server for the time (version 3, client mode) over UDP and reads the server's transmit
    /// timestamp. Blocks for the name lookup and up to <see cref="NtpReceiveTimeoutMs"/> for the answer. Any
    /// failure (no such name, no IPv4 address, a socket error, no answer in time, an answer shorter than a full
    /// packet) is written to the log as one line and gives <see cref="DateTime.MinValue"/>.
    /// </summary>
    public static DateTime GetNetworkTime(string host, int port)
    {
        try
        {
            var request = new byte[NtpPacketSize];
            request[0] = 0x1B; // leap indicator 0, version 3, mode 3 (client)

            // The socket is IPv4, so only an IPv4 address of the server will do.
            var address = Dns.GetHostAddresses(host, AddressFamily.InterNetwork).FirstOrDefault()
                ?? throw new SocketException((int)SocketError.HostNotFound);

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
            return FromNtpTimestamp(reply.AsSpan(40, 8));
        }
        catch (Exception e) when (e is SocketException or ArgumentException or ObjectDisposedException)
        {
            Log.Line($"Network time not available from {host}:{port}: {e.Message}");
            return DateTime.MinValue;
        }
    }

    /// <summary>
    /// An NTP timestamp (seconds since 1900, then the fraction of a second in 1/2³² units, both big-endian)
    /// as a UTC date, truncated to the millisecond. The seconds are taken as counting from 1900, no era.
    /// </summary>
    public static DateTime FromNtpTimestamp(ReadOnlySpan<byte> timestamp)
    {
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(timestamp);
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(timestamp[4..]);
        ulong ms = seconds * 1000UL + (fraction * 1000UL) / 0x1_0000_0000UL;
        return NtpEpoch.AddTicks((long)ms * TimeSpan.TicksPerMillisecond);
    }
}
