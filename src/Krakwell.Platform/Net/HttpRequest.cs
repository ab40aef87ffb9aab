namespace Krakwell.Platform.Net;

/// <summary>
/// One GET sent off the main thread. A routine waits for it (<c>yield return request.Wait()</c>) and then reads
/// the result on the main thread: <see cref="error"/> when it failed, otherwise <see cref="bytes"/> or
/// <see cref="text"/>. Nothing here touches the scene, so the frame loop never waits for the network.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    private readonly Task<HttpResult> task;
    private readonly CancellationTokenSource cancel;

    internal HttpRequest(string url, Task<HttpResult> task, CancellationTokenSource cancel)
    {
        this.url = url;
        this.task = task;
        this.cancel = cancel;
    }

    public string url { get; }

    /// <summary>True once the answer (or the failure) is in.</summary>
    public bool isDone => task.IsCompleted;

    /// <summary>What went wrong, in a line fit for the log; null when the body arrived whole.</summary>
    public string? error => Result?.Error;

    /// <summary>The HTTP status code, 0 when no answer came.</summary>
    public int statusCode => Result?.Status ?? 0;

    /// <summary>The body, empty on failure.</summary>
    public byte[] bytes => Result?.Body ?? [];

    /// <summary>The body read as UTF-8 text, empty on failure.</summary>
    public string text => System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');

    /// <summary>A wait for a routine: resumes on the first frame after the request has finished.</summary>
    public WaitUntil Wait() => new(() => isDone);

    private HttpResult? Result => task.IsCompleted ? task.Result : null;

    /// <summary>Lets the request go: one still running is cancelled and its body dropped.</summary>
    public void Dispose()
    {
        if (task.IsCompleted) return;
        try { cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }
}

/// <summary>What a finished request holds.</summary>
internal sealed record HttpResult(int Status, byte[] Body, string? Error);
