using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Krakwell.CatalogueServer;

/// <summary>
/// A more-games service of our own on the loopback interface: the catalogue JSON at the service's path, the
/// games' icons as PNG, and a few addresses that misbehave on purpose so a client's limits can be seen working:
/// <c>/check/missing</c> (404), <c>/check/large?bytes=N</c> (N bytes of text; <c>&amp;chunked=1</c> without announcing the length), <c>/check/silent</c> (never
/// answers until the server stops) and <c>/check/not-an-image.png</c> (text where a picture should be).
/// </summary>
public sealed class CatalogueServer : IDisposable
{
    public const string CataloguePath = "/api/games/getQuenvoGameData/android/";

    private readonly HttpListener listener = new();
    private readonly string clipFolder;
    private readonly ConcurrentDictionary<string, byte[]> icons = new();
    private readonly CancellationTokenSource stopping = new();
    private Task? loop;

    /// <param name="port">0 picks a free port.</param>
    /// <param name="clipFolder">Where the games' clips are (the icons are cut from them); the game's own clip folder by default.</param>
    public CatalogueServer(int port = 0, string? clipFolder = null)
    {
        Port = port == 0 ? FreePort() : port;
        this.clipFolder = clipFolder ?? VideoPlayer.DefaultClipFolder;
        BaseUrl = $"http://127.0.0.1:{Port}/";
        listener.Prefixes.Add(BaseUrl);
        Games = PromotedGames.All.Select(g => new CatalogueGame(g.Name, g.Id, g.StoreUrl)).ToList();
    }

    public int Port { get; }

    /// <summary>The server's root address, ending in "/".</summary>
    public string BaseUrl { get; }

    /// <summary>The address a game's <c>API_URL</c> points at.</summary>
    public string CatalogueUrl => BaseUrl.TrimEnd('/') + CataloguePath;

    /// <summary>The games listed, in order (all of the maker's games, this one included, unless changed).</summary>
    public List<CatalogueGame> Games { get; set; }

    /// <summary>When set, the catalogue path answers this text instead of the list (a broken service, an empty one).</summary>
    public string? CatalogueBody { get; set; }

    /// <summary>Requests answered or held so far, by path.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    private int picturesAnswering;
    private int mostPicturesAtOnce;

    /// <summary>The most requests for pictures (icons and <c>/check/picture</c>) that were being answered at one time.</summary>
    public int MostPicturesAtOnce => Volatile.Read(ref mostPicturesAtOnce);

    public string IconUrl(string id) => $"{BaseUrl}icons/{Uri.EscapeDataString(id)}.png";

    public void Start()
    {
        listener.Start();
        loop = Task.Run(Serve);
    }

    /// <summary>The catalogue as the service sends it.</summary>
    public string CatalogueJson()
    {
        var list = Games.Select((g, i) => new Dictionary<string, object?>
        {
            ["Index"] = i,
            ["ID"] = g.Id,
            ["Name"] = g.Name,
            ["Platform"] = "android",
            ["ImageUrl"] = g.ImageUrl ?? IconUrl(g.Id),
            ["MarketUrl"] = g.MarketUrl,
        });
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["ID"] = "krakwellgames", ["List"] = list });
    }

    private async Task Serve()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var path = context.Request.Url?.AbsolutePath ?? "/";
        Requests.Enqueue(path);
        var response = context.Response;
        try
        {
            if (context.Request.HttpMethod != "GET")
            {
                await Send(response, 405, "text/plain", Encoding.UTF8.GetBytes("GET only")).ConfigureAwait(false);
            }
            else if (path == CataloguePath)
            {
                await Send(response, 200, "application/json", Encoding.UTF8.GetBytes(CatalogueBody ?? CatalogueJson())).ConfigureAwait(false);
            }
            else if (path == "/check/redirect")
            {
                // A redirect to TO (any address at all), with the status CODE (302 unless told).
                int code = int.TryParse(context.Request.QueryString["code"], out var c) ? c : 302;
                response.StatusCode = code;
                response.RedirectLocation = context.Request.QueryString["to"] ?? "/check/redirect";
                response.ContentLength64 = 0;
                response.Close();
            }
            else if (path == "/check/picture")
            {
                // A picture of one colour, SIDE pixels square, answered after DELAY ms: a small file that decodes large.
                int side = int.TryParse(context.Request.QueryString["side"], out var n) ? Math.Clamp(n, 1, 8192) : 4096;
                int delay = int.TryParse(context.Request.QueryString["delay"], out var d) ? Math.Clamp(d, 0, 10_000) : 0;
                var now = Interlocked.Increment(ref picturesAnswering);
                for (int most = mostPicturesAtOnce; now > most; most = mostPicturesAtOnce)
                    Interlocked.CompareExchange(ref mostPicturesAtOnce, now, most);
                try
                {
                    await Task.Delay(delay, stopping.Token).ConfigureAwait(false);
                    var picture = icons.GetOrAdd("side " + side, _ =>
                    {
                        var t = new Texture2DData(side, side);
                        Array.Fill(t.pixels, (byte)200);
                        return PngFile.Encode(t);
                    });
                    await Send(response, 200, "image/png", picture).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    response.Abort();
                }
                finally
                {
                    Interlocked.Decrement(ref picturesAnswering);
                }
            }
            else if (path.StartsWith("/icons/", StringComparison.Ordinal) && path.EndsWith(".png", StringComparison.Ordinal))
            {
                var id = Uri.UnescapeDataString(path["/icons/".Length..^".png".Length]);
                var game = PromotedGames.All.FirstOrDefault(g => g.Id == id);
                if (game == null) await Send(response, 404, "text/plain", Encoding.UTF8.GetBytes("no such game")).ConfigureAwait(false);
                else await Send(response, 200, "image/png", icons.GetOrAdd(id, _ => PngFile.Encode(IconMaker.For(game, clipFolder)))).ConfigureAwait(false);
            }
            else if (path == "/check/large")
            {
                int bytes = int.TryParse(context.Request.QueryString["bytes"], out var n) ? Math.Clamp(n, 0, 64 * 1024 * 1024) : 3 * 1024 * 1024;
                var body = Enumerable.Repeat((byte)'x', bytes).ToArray();
                if (context.Request.QueryString["chunked"] == "1")
                {
                    // No length announced: the client has to count.
                    response.StatusCode = 200;
                    response.SendChunked = true;
                    await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
                    response.Close();
                }
                else
                {
                    await Send(response, 200, "text/plain", body).ConfigureAwait(false);
                }
            }
            else if (path == "/check/silent")
            {
                // Holds the request open without a word until the server stops.
                try { await Task.Delay(Timeout.Infinite, stopping.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { }
                response.Abort();
            }
            else if (path == "/check/not-an-image.png")
            {
                await Send(response, 200, "image/png", Encoding.UTF8.GetBytes("this is not a picture, only some text")).ConfigureAwait(false);
            }
            else
            {
                await Send(response, 404, "text/plain", Encoding.UTF8.GetBytes("not found")).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away: nothing to answer.
        }
    }

    private static async Task Send(HttpListenerResponse response, int status, string type, byte[] body)
    {
        response.StatusCode = status;
        response.ContentType = type;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        response.Close();
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stopping.Cancel();
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        listener.Close();
        try { loop?.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        stopping.Dispose();
    }
}

/// <summary>One game of the served catalogue. <paramref name="ImageUrl"/> null means the server's own icon for it.</summary>
public sealed record CatalogueGame(string Name, string Id, string? MarketUrl, string? ImageUrl = null);
