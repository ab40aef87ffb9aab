using System.Net;
using System.Net.Http.Headers;

namespace Krakwell.Platform.Net;

/// <summary>
/// The game's HTTP client: GET only, http and https only, every request with a time limit and a cap on the
/// body, a non-success status counted as a failure. All requests share one <see cref="HttpClient"/>, so
/// connections are reused and no socket is left behind per request. The scene's service is used when one is
/// set (<see cref="For"/>); tests set their own with a short time limit.
/// </summary>
public sealed class HttpService
{
    private static readonly HttpClient Client = CreateClient();

    /// <summary>The limits a game uses unless a scene sets others.</summary>
    public static HttpService Default { get; } = new();

    /// <summary>How long a request may take from sending to the last byte of the body.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The scene's service, else <see cref="Default"/>.</summary>
    public static HttpService For(Scene? scene) => scene?.GetService<HttpService>() ?? Default;

    /// <summary>Starts a GET of <paramref name="url"/> whose body may hold at most <paramref name="maxBytes"/> bytes.</summary>
    public HttpRequest Get(string? url, long maxBytes)
    {
        var cancel = new CancellationTokenSource(Timeout);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            var refused = Task.FromResult(new HttpResult(0, [], $"Not fetched: \"{url}\" is not an http or https address"));
            return new HttpRequest(url ?? "", refused, cancel);
        }
        var fetch = Task.Run(() => Fetch(uri, maxBytes, cancel.Token));
        // The time limit's timer goes with the request.
        fetch.ContinueWith(_ => cancel.Dispose(), TaskScheduler.Default);
        return new HttpRequest(uri.ToString(), fetch, cancel);
    }

    private async Task<HttpResult> Fetch(Uri uri, long maxBytes, CancellationToken token)
    {
        int status = 0;
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return new HttpResult(status, [], $"{uri} answered HTTP {status} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
                return new HttpResult(status, [], TooLarge(uri, maxBytes));
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var kept = new MemoryStream();
            var buffer = new byte[16 * 1024];
            while (true)
            {
                int n = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                if (n == 0) break;
                if (kept.Length + n > maxBytes) return new HttpResult(status, [], TooLarge(uri, maxBytes));
                kept.Write(buffer, 0, n);
            }
            return new HttpResult(status, kept.ToArray(), null);
        }
        catch (OperationCanceledException)
        {
            return new HttpResult(status, [], $"{uri} did not answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new HttpResult(status, [], $"{uri} could not be fetched: {e.Message}");
        }
        catch (IOException e)
        {
            return new HttpResult(status, [], $"{uri} broke off: {e.Message}");
        }
    }

    private static string TooLarge(Uri uri, long maxBytes) => $"{uri} sent more than {maxBytes} bytes, the most this request takes";

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
        };
        // Each request carries its own time limit; the client's own would only cut the longer ones short.
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Krakwell", "1.0"));
        return client;
    }
}
