namespace RopeDrop.Engine.Net;

/// <summary>
/// A request in flight. Its outcome becomes visible only when the engine polls it at the start
/// of a frame, so game code sees it change between frames, on the main thread.
/// A request fails on a connection error or a status of 400 and up.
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
    /// <summary>The body text, or null when none arrived.</summary>
    public string? Text { get; private set; }
    public string? Error { get; private set; }
    internal Task<(int Status, string? Body, string? Error)>? Work { get; set; }
    internal CancellationToken Cancellation => _cancel.Token;

    internal bool Poll()
    {
        if (IsDone || Work is null || !Work.IsCompleted) return IsDone;
        if (_cancel.IsCancellationRequested) return true; // abandoned: dropped without an outcome
        var (status, body, error) = Work.Result;
        StatusCode = status;
        Text = body;
        Error = error ?? (status >= 400 ? $"HTTP {status}" : null);
        IsDone = true;
        return true;
    }

    /// <summary>Releases the request; an unfinished one is abandoned and its outcome never shown.</summary>
    public void Dispose()
    {
        if (!IsDone) _cancel.Cancel();
    }
}
