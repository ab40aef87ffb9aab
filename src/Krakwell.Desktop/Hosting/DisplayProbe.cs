using System.Net;
using System.Net.Sockets;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// Whether a window can be had at all, asked before SDL is started: without a reachable X or Wayland display SDL
/// falls back to drawing off screen, and the game would run where nobody sees it. An X server counts as
/// reachable when it answers the opening of a connection (a server that accepts and never answers would hang
/// SDL too).
/// </summary>
public static class DisplayProbe
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>Null when a display answered (or the player chose SDL's video driver), else why not.</summary>
    public static string? Problem(IReadOnlyDictionary<string, string?> environment)
    {
        string? Get(string name) => environment.TryGetValue(name, out var v) && !string.IsNullOrEmpty(v) ? v : null;
        if (Get("SDL_VIDEODRIVER") != null) return null;

        var wayland = Get("WAYLAND_DISPLAY");
        if (wayland != null)
        {
            var path = Path.IsPathRooted(wayland) ? wayland : Path.Combine(Get("XDG_RUNTIME_DIR") ?? "/nonexistent", wayland);
            if (ConnectUnix(path, abstractName: false) is Socket s)
            {
                s.Dispose();
                return null;
            }
        }

        var display = Get("DISPLAY");
        if (display == null)
            return wayland == null ? "no display is set (DISPLAY is empty)" : $"the Wayland display {wayland} does not answer and DISPLAY is empty";
        return XProblem(display);
    }

    /// <summary>Null when the X display named by <paramref name="display"/> (":1", "unix:1.0", "host:0") answers.</summary>
    internal static string? XProblem(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return $"DISPLAY \"{display}\" names no display";
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], out int number) || number < 0 || number > 65535 - 6000)
            return $"DISPLAY \"{display}\" names no display";

        Socket? socket;
        if (host.Length == 0 || host == "unix" || host.StartsWith('/'))
        {
            var path = host.StartsWith('/') ? display[..colon] : $"/tmp/.X11-unix/X{number}";
            socket = ConnectUnix(path, abstractName: false) ?? ConnectUnix(path, abstractName: true);
        }
        else
        {
            socket = ConnectTcp(host, 6000 + number);
        }
        if (socket == null) return $"nothing listens at the X display {display}";
        using (socket)
            return Answers(socket) ? null : $"the X display {display} does not answer";
    }

    private static Socket? ConnectUnix(string path, bool abstractName)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(abstractName ? "\0" + path : path));
            return socket;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            socket.Dispose();
            return null;
        }
    }

    private static Socket? ConnectTcp(string host, int port)
    {
        try
        {
            var addresses = Dns.GetHostAddresses(host);
            foreach (var address in addresses)
            {
                var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
                var attempt = socket.ConnectAsync(new IPEndPoint(address, port));
                if (attempt.Wait(Timeout) && socket.Connected) return socket;
                socket.Dispose();
            }
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
        }
        return null;
    }

    /// <summary>Sends the X protocol's opening (version 11.0, no authorisation) and waits for the server's first
    /// byte: success, failure or "authenticate", any answer shows the server is alive.</summary>
    private static bool Answers(Socket socket)
    {
        try
        {
            byte[] hello = { (byte)(BitConverter.IsLittleEndian ? 'l' : 'B'), 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
            hello[BitConverter.IsLittleEndian ? 2 : 3] = 11;
            socket.Send(hello);
            socket.ReceiveTimeout = (int)Timeout.TotalMilliseconds;
            var reply = new byte[1];
            return socket.Receive(reply) == 1;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
