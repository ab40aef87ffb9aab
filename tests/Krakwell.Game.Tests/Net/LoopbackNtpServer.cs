using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Krakwell.Game.Tests.Net;

/// <summary>
/// A tiny NTP server on 127.0.0.1 for tests: it answers every 48-byte client request with a stratum-2 server's
/// reply that echoes the request's transmit time as its originate time and whose transmit timestamp comes from
/// <see cref="Time"/>, or answers short, or stays silent, as told; <see cref="Forge"/> may change the reply.
/// </summary>
public sealed class LoopbackNtpServer : IDisposable
{
    public enum Behaviour { Answer, Silent, Short }

    private static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private readonly UdpClient udp;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private int requests;

    public LoopbackNtpServer(Behaviour behaviour = Behaviour.Answer)
    {
        Mode = behaviour;
        udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)udp.Client.LocalEndPoint!).Port;
        loop = Task.Run(Serve);
    }

    public int Port { get; }

    public Behaviour Mode { get; set; }

    /// <summary>The seconds and fraction put in the reply; when null, taken from <see cref="Time"/>.</summary>
    public (uint seconds, uint fraction)? Timestamp { get; set; }

    /// <summary>The time the server tells when <see cref="Timestamp"/> is not set.</summary>
    public Func<DateTime> Time { get; set; } = () => DateTime.UtcNow;

    /// <summary>Changes each reply before it is sent (a hostile or broken server).</summary>
    public Action<byte[]>? Forge { get; set; }

    /// <summary>Requests that had the client's 48-byte form: the first byte 0x1B, zeros up to the transmit time.</summary>
    public int WellFormedRequests => Volatile.Read(ref requests);

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            UdpReceiveResult got;
            try
            {
                got = await udp.ReceiveAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            if (got.Buffer.Length == 48 && got.Buffer[0] == 0x1B && got.Buffer.AsSpan(1, 39).IndexOfAnyExcept((byte)0) < 0)
                Interlocked.Increment(ref requests);
            if (Mode == Behaviour.Silent) continue;
            var reply = new byte[Mode == Behaviour.Short ? 40 : 48];
            reply[0] = 0x1C; // leap 0, version 3, mode 4 (server)
            reply[1] = 2;
            if (reply.Length >= 48)
            {
                if (got.Buffer.Length >= 48) got.Buffer.AsSpan(40, 8).CopyTo(reply.AsSpan(24, 8));
                var (s, f) = Timestamp ?? ToNtp(Time());
                BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), s);
                BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), f);
                Forge?.Invoke(reply);
            }
            try
            {
                await udp.SendAsync(reply, got.RemoteEndPoint, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
        }
    }

    public static (uint seconds, uint fraction) ToNtp(DateTime utc)
    {
        long ticks = (utc - Epoch).Ticks;
        uint seconds = (uint)(ticks / TimeSpan.TicksPerSecond);
        long rest = ticks % TimeSpan.TicksPerSecond;
        // Rounded up a little so that reading it back truncates to the same millisecond.
        uint fraction = (uint)Math.Min(uint.MaxValue, (ulong)((rest * 4294967296.0) / TimeSpan.TicksPerSecond) + 1);
        return (seconds, fraction);
    }

    public void Dispose()
    {
        stop.Cancel();
        udp.Dispose();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The loop only ends by cancellation here.
        }
        stop.Dispose();
    }
}
