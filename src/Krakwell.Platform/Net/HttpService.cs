using System.Net;
using System.Net.Http.Headers;

namespace Krakwell.Platform.Net;

/// <summary>
/// The game's HTTP client: GET only, http and https only (a redirect too: each one is checked before it is
/// followed, at most <see cref="MaxRedirects"/>), every request with a time limit and a cap on the body, a
/// non-success status counted as a failure, and every failure one line of text, never an exception. All requests share one <see cref="HttpClient"/>, so
/// connections are reused and no socket is left behind per request. The scene's service is used when one is
/// set (<see cref="For"/>); tests set their own with a short time limit.
/// </summary>
public sealed class HttpService
{
    private static readonly HttpClient Client = CreateClient();

    /// <summary>Redirects followed for one request.</summary>
    public const int MaxRedirects = 5;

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

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private async Task<HttpResult> Fetch(Uri uri, long maxBytes, CancellationToken token)
    {
        int status = 0;
        var asked = uri;
        try
        {
            var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            for (int redirects = 0; IsRedirect(response.StatusCode); redirects++)
            {
                var location = response.Headers.Location;
                status = (int)response.StatusCode;
                response.Dispose();
                if (location == null) return new HttpResult(status, [], $"{asked} redirected without saying where");
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!IsWeb(next))
                    return new HttpResult(status, [], $"{asked} redirected to \"{Printable(next.OriginalString)}\", not an http or https address");
                if (redirects >= MaxRedirects)
                    return new HttpResult(status, [], $"{asked} redirected more than {MaxRedirects} times");
                uri = next;
                response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            }
            using var answered = response;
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
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or UriFormatException)
        {
            // What the client says of an answer it cannot follow: one line, like any other failure.
            return new HttpResult(status, [], $"{uri} could not be fetched: {e.Message}");
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect or HttpStatusCode.MultipleChoices;

    /// <summary>An address from a server as a log may show it: control characters dropped, and not too long.</summary>
    private static string Printable(string text)
    {
        var clean = new string(text.Where(c => !char.IsControl(c)).Take(200).ToArray());
        return text.Length > 200 ? clean + "..." : clean;
    }

    private static string TooLarge(Uri uri, long maxBytes) => $"{uri} sent more than {maxBytes} bytes, the most this request takes";

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by hand, each one checked first.
            AllowAutoRedirect = false,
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
