
/*
 * Runs HttpService against a CatalogueServer that starts in the constructor and stops in Dispose;
 * xUnit builds a new instance for each case, so cases share neither server nor service. Most tests
 * start a request with Get, wait in Finished until isDone, then read error, statusCode, text or
 * bytes. The time-limit test instead awaits its request in a coroutine on a headless host, to show
 * that frames keep running meanwhile.
 */
namespace Krakwell.Platform.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    private readonly CatalogueServer.CatalogueServer server = new();
    /// <summary>
    /// Shorter than the 20 s that Finished waits, so a stalled request can end with the service's
    /// own error before the wait gives up.
    /// </summary>
    private readonly HttpService http = new() { Timeout = TimeSpan.FromSeconds(5) };

    public HttpServiceTests() => server.Start();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Hands back the same request, so a caller can start, wait and put it under using in one line.
    /// </summary>
    private static HttpRequest Finished(HttpRequest r)
    {
        Assert.True(SpinWait.SpinUntil(() => r.isDone, TimeSpan.FromSeconds(20)), "the request never finished");
        return r;
    }

    [Fact]
    public void A_get_brings_the_whole_body_and_its_status()
    {
        using var r = Finished(http.Get(server.CatalogueUrl, 1024 * 1024));
        Assert.Null(r.error);
        Assert.Equal(200, r.statusCode);
        Assert.Equal(server.CatalogueJson(), r.text);
    }

    [Theory]
    [InlineData("file:///etc/hostname", 302)]
    [InlineData("data:text/plain,hello", 301)]
    [InlineData("ftp://127.0.0.1/list", 307)]
    [InlineData("gopher://127.0.0.1/", 308)]
    [InlineData("ws://127.0.0.1/socket", 303)]
    public void A_redirect_away_from_http_and_https_is_a_failure_of_one_line(string to, int code)
    {
        // The target has to be escaped to travel as one query value: "data:text/plain,hello" goes
        // out as "data%3Atext%2Fplain%2Chello".
        using var r = Finished(http.Get($"{server.BaseUrl}check/redirect?code={code}&to={Uri.EscapeDataString(to)}", 1000));
        Assert.Contains("not an http or https address", r.error);
        Assert.DoesNotContain('\n', r.error!);
        Assert.Empty(r.bytes);
    }

    [Fact]
    public void Redirects_within_http_are_followed_a_few_times_and_a_loop_is_not()
    {
        using var followed = Finished(http.Get($"{server.BaseUrl}check/redirect?to={Uri.EscapeDataString(CatalogueServer.CatalogueServer.CataloguePath)}", 1024 * 1024));
        Assert.Null(followed.error);
        Assert.Equal(server.CatalogueJson(), followed.text);

        // With no target given, the redirects must go on until the service's own limit ends them.
        using var loop = Finished(http.Get($"{server.BaseUrl}check/redirect", 1000));
        Assert.Contains($"redirected more than {HttpService.MaxRedirects} times", loop.error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/list")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_http_and_https_addresses_are_fetched(string? url)
    {
        // Finished is left out on purpose: a refused address, null and empty included, must give a
        // request that is already done when Get returns.
        using var r = http.Get(url, 1000);
        Assert.True(r.isDone);
        Assert.Contains("not an http or https address", r.error);
        Assert.Empty(r.bytes);
    }

    [Fact]
    public void An_error_status_is_a_failure_without_a_body()
    {
        using var r = Finished(http.Get(server.BaseUrl + "check/missing", 1000));
        Assert.Equal(404, r.statusCode);
        Assert.Contains("HTTP 404", r.error);
        Assert.Empty(r.bytes);
    }

    [Theory]
    [InlineData(2_000_000, 2_000_000, false, false)]
    [InlineData(2_000_001, 2_000_000, false, true)]
    [InlineData(2_000_000, 2_000_000, true, false)]
    [InlineData(2_000_001, 2_000_000, true, true)]
    public void A_body_past_the_cap_is_a_failure_announced_or_not(int bytes, int cap, bool chunked, bool fails)
    {
        // The cap is inclusive: 2,000,000 bytes pass a cap of 2,000,000 and one more fails. A
        // chunked answer carries no length up front, so there the excess shows only as the body is
        // read.
        using var r = Finished(http.Get($"{server.BaseUrl}check/large?bytes={bytes}&chunked={(chunked ? 1 : 0)}", cap));
        if (fails)
        {
            Assert.Contains($"more than {cap} bytes", r.error);
            Assert.Empty(r.bytes);
        }
        else
        {
            Assert.Null(r.error);
            Assert.Equal(bytes, r.bytes.Length);
        }
    }

    [Fact]
    public void A_server_that_never_answers_fails_at_the_time_limit_while_frames_go_on()
    {
        // The waiter finds this service through HttpService.For(scene), so its 0.5 s limit applies
        // and not the 5 s of the shared field.
        var quick = new HttpService { Timeout = TimeSpan.FromSeconds(0.5) };
        var host = new HeadlessHost();
        host.Scene.SetService(quick);
        var waiter = host.Scene.CreateObject("Waiter").AddComponent<Waiter>();
        waiter.url = server.BaseUrl + "check/silent";
        int mainThread = Environment.CurrentManagedThreadId;
        // Headless frames cost next to nothing: a millisecond's rest each keeps the count of frames meaningful.
        host.BeforeFrame += () => Thread.Sleep(1);
        // At a millisecond or more a frame, 20,000 frames leave about 20 s of real time for a
        // limit of 0.5 s.
        Assert.True(host.RunUntil(() => waiter.result != null, maxFrames: 20_000, frameTime: 1f / 60f));
        Assert.Contains("did not answer within 0.5 s", waiter.result);
        // The frames ran on while the request waited, and the answer came back on the thread that runs them.
        Assert.True(waiter.framesWaited > 3, $"only {waiter.framesWaited} frames while waiting");
        Assert.Equal(mainThread, waiter.resumedOn);
    }

    private sealed class Waiter : Behaviour
    {
        public string url = "";
        public string? result;
        public int framesWaited;
        public int resumedOn;

        protected internal override void Start() => StartCoroutine(Fetch());

        protected internal override void Update() => framesWaited++;

        private System.Collections.IEnumerator Fetch()
        {
            using var r = HttpService.For(scene).Get(url, 1000);
            yield return r.Wait();
            resumedOn = Environment.CurrentManagedThreadId;
            // Written last, since a non-null result ends the run and resumedOn must be set by
            // then. The fallback text ends it even when the request unexpectedly succeeds.
            result = r.error ?? "no error";
        }
    }
}
