namespace RopeDrop.Engine.Net;

/// <summary>
/// HTTP GET and URL-encoded form POST, run off the main thread and polled once a frame.
/// A request sends only what the call gives it: no cookies kept or sent, no User-Agent or other
/// header of our own, no redirect followed. It reads at most its size limit and ends within
/// <see cref="TimeLimit"/>. Made with the runtime, polled at each frame start
/// (<see cref="Poll"/>), disposed with the runtime.
/// </summary>
public sealed class HttpService : IDisposable
{
    // ---- tuning ----
    /// <summary>A request without its whole answer by then fails.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(15);
    /// <summary>Size limit of a small answer (a status text, a list of ids), in bytes.</summary>
    public const int DefaultMaxBytes = 4 * 1024;
    private const int ReadChunkBytes = 16 * 1024;

    private readonly HttpClient _client;
    private readonly List<HttpRequest> _pending = new();
    // Requests whose work has not ended, counted under the lock; AwaitInFlight waits for none.
    private readonly object _flight = new();
    private int _inFlight;
    private readonly Task _startAfter;

    /// <param name="timeLimit">How long a request may take from its start to the end of its answer.</param>
    /// <param name="handler">The transport (tests); by default sockets with the rules above.</param>
    /// <param name="startAfter">Requests sent before this is done go out (and their time limit starts)
    /// once it is, however it ends: servers still starting cannot make a request fail on a slow machine.</param>
    public HttpService(TimeSpan? timeLimit = null, HttpMessageHandler? handler = null, Task? startAfter = null)
    {
        TimeLimit = timeLimit ?? DefaultTimeLimit;
        _startAfter = startAfter ?? Task.CompletedTask;
        _client = new HttpClient(handler ?? new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AllowAutoRedirect = false,
            UseCookies = false,
            PreAuthenticate = false,
        })
        {
            // Our own limit covers the whole exchange, the answer's body included.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public TimeSpan TimeLimit { get; }

    public int PendingCount => _pending.Count;

    /// <param name="maxBytes">The largest answer body this request takes; a longer one fails the request.</param>
    public HttpRequest Get(string url, int maxBytes = DefaultMaxBytes) => Send(HttpMethod.Get, url, content: null, maxBytes);

    /// <param name="maxBytes">The largest answer body this request takes; a longer one fails the request.</param>
    public HttpRequest PostForm(string url, WebForm form, int maxBytes = DefaultMaxBytes)
    {
        // The fields as they are now: the form may change after the call.
        var fields = form.Fields.ToArray();
        return Send(HttpMethod.Post, url, () => new FormUrlEncodedContent(fields), maxBytes);
    }

    private HttpRequest Send(HttpMethod method, string url, Func<HttpContent>? content, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var request = new HttpRequest(method.Method, url);
        lock (_flight) _inFlight++;
        // On the thread pool, never on the caller's context: the frame thread may be waiting for it.
        request.Work = Task.Run(() => Run(request, () => new HttpRequestMessage(method, url) { Content = content?.Invoke() }, maxBytes));
        _pending.Add(request);
        return request;
    }

    // The outcome goes to the request before the count of requests in flight drops, so that a frame
    // that waited for none in flight finds every outcome there.
    private async Task<HttpOutcome> Run(HttpRequest request, Func<HttpRequestMessage> make, int maxBytes)
    {
        var outcome = HttpOutcome.Failed("abandoned");
        try
        {
            outcome = await Attempt(request, make, maxBytes).ConfigureAwait(false);
            return outcome;
        }
        finally
        {
            request.Land(outcome);
            Landed();
        }
    }

    private async Task<HttpOutcome> Attempt(HttpRequest request, Func<HttpRequestMessage> make, int maxBytes)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(request.Cancellation);
        try
        {
            if (!_startAfter.IsCompleted) await WhenStarted(request.Cancellation).ConfigureAwait(false);
            // WaitAsync ends the wait at the limit even if the transport is slow to notice the cancel.
            return await Exchange(make, maxBytes, stop.Token).WaitAsync(TimeLimit, request.Cancellation).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            return HttpOutcome.Failed($"no answer within {TimeLimit.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return HttpOutcome.Failed("abandoned");
        }
        finally
        {
            stop.Cancel();
        }
    }

    // Ends when the gate does, whether it ran to completion or failed; throws only when the request is abandoned.
    private async Task WhenStarted(CancellationToken abandoned)
    {
        try
        {
            await _startAfter.WaitAsync(abandoned).ConfigureAwait(false);
        }
        catch (Exception) when (!abandoned.IsCancellationRequested)
        {
            // A gate that failed opens all the same: the request then finds out for itself.
        }
    }

    private void Landed()
    {
        lock (_flight)
        {
            _inFlight--;
            Monitor.PulseAll(_flight);
        }
    }

    private async Task<HttpOutcome> Exchange(Func<HttpRequestMessage> make, int maxBytes, CancellationToken cancel)
    {
        try
        {
            using var message = make();
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var body = await AnswerBody.ReadAsync(response.Content, maxBytes, ReadChunkBytes, cancel).ConfigureAwait(false);
            return body is null
                ? new HttpOutcome(status, null, $"answer larger than {maxBytes} bytes")
                : new HttpOutcome(status, body, null);
        }
        catch (OperationCanceledException)
        {
            throw;
        }
        catch (Exception e)
        {
            // Whatever stops the request (no connection, a bad address, an unsupported scheme) is a
            // failed request for the game to handle, never a crash of the frame.
            return HttpOutcome.Failed(e.Message);
        }
    }

    /// <summary>
    /// Holds the calling thread until every request in flight has its outcome, so that it shows at
    /// the next frame start. Each request ends within <see cref="TimeLimit"/>, so the wait does too.
    /// The requests run on the thread pool and say when they end: nothing here waits on a task.
    /// </summary>
    public void AwaitInFlight()
    {
        lock (_flight)
        {
            while (_inFlight > 0) Monitor.Wait(_flight);
        }
    }

    /// <summary>The requests sent so far show their outcome one frame start later than they would: not at the next one, however soon they end.</summary>
    public void HoldBackOneFrame()
    {
        foreach (var request in _pending) request.HeldBack = true;
    }

    /// <summary>Called at the start of each frame: finished requests show their outcome from now on.</summary>
    internal void Poll()
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].HeldBack) _pending[i].HeldBack = false;
            else if (_pending[i].Poll()) _pending.RemoveAt(i);
        }
    }

    public void Dispose() => _client.Dispose();
}
