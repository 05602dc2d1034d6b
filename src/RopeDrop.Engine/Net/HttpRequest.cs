namespace RopeDrop.Engine.Net;

/// <summary>
/// A request in flight. Its outcome becomes visible only when the engine polls it at the start
/// of a frame, so game code sees it change between frames, on the main thread.
/// The status decides: a request succeeds on an answer of 200 to 299. It fails on any other
/// status (a redirect is not followed, so it is no answer either), no answer within the time
/// limit, an answer over its size limit, or a connection error.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();

    internal HttpRequest(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }
    public string Url { get; }
    public bool IsDone { get; private set; }
    public bool Succeeded => IsDone && Error is null;
    public int StatusCode { get; private set; }
    /// <summary>The body text as far as it could be read, or null when none arrived.</summary>
    public string? Text { get; private set; }
    public string? Error { get; private set; }
    internal Task<HttpOutcome>? Work { get; set; }
    /// <summary>Skips the next frame start's poll (<see cref="HttpService.HoldBackOneFrame"/>).</summary>
    internal bool HeldBack { get; set; }
    // The outcome (boxed), handed over by the work when it ends, before it says it has ended.
    private volatile object? _landed;
    internal CancellationToken Cancellation => _cancel.Token;

    internal bool Poll()
    {
        if (IsDone || _landed is not HttpOutcome outcome) return IsDone;
        if (_cancel.IsCancellationRequested) return true; // abandoned: dropped without an outcome
        var (status, body, error) = outcome;
        StatusCode = status;
        Text = body;
        Error = error ?? (status is < 200 or > 299 ? $"HTTP {status}" : null);
        IsDone = true;
        return true;
    }

    /// <summary>Called from the work, once, with its outcome.</summary>
    internal void Land(HttpOutcome outcome) => _landed = outcome;

    /// <summary>Releases the request; an unfinished one is abandoned and its outcome never shown.</summary>
    public void Dispose()
    {
        if (!IsDone) _cancel.Cancel();
    }
}
