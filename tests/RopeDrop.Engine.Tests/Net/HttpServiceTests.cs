/*
 * Checks the life of an HTTP request, from the call through the background work to the frame that
 * shows its outcome. Get and PostForm start the work at once, but the request reports a result
 * only from a frame start, so tests advance frames before they read it. A loopback server supplies
 * the answers and records what arrived. Tests of timing hold back the answer or the sending with a
 * TaskCompletionSource, and switch WaitsForRequests off where frames must pass while a request is
 * open.
 */
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    private readonly TestScene _scene = new();
    private readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        _scene.Dispose();
        _server.Dispose();
    }

    private HttpService Http => _scene.Runtime.Http;

    /// <summary>
    /// Waiting on the work alone would not do, since IsDone changes only when a frame starts.
    /// </summary>
    private void Finish(HttpRequest request) => Assert.True(_scene.Host.RunUntil(() => request.IsDone), "the request never finished");

    /// <summary>
    /// The 2xx rows succeed and the others fail, 304 included. An empty body is kept as an empty
    /// string, not null.
    /// </summary>
    [Theory]
    [InlineData(200, "best=12", true, null)]
    [InlineData(201, "", true, null)]
    [InlineData(302, "moved", false, "HTTP 302")]
    [InlineData(304, "", false, "HTTP 304")]
    [InlineData(404, "no such player", false, "HTTP 404")]
    [InlineData(500, "store down", false, "HTTP 500")]
    [InlineData(400, "bad name", false, "HTTP 400")]
    public void The_status_decides_the_outcome_and_the_body_is_kept(int status, string body, bool succeeded, string? error)
    {
        _server.Status = status;
        _server.Body = body;
        var request = Http.Get(_server.Url + "scores?top=10");
        Finish(request);

        Assert.Equal(succeeded, request.Succeeded);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(body, request.Text);
        Assert.Equal(error, request.Error);
        // Single also proves that a failure status such as 500 is not retried.
        var received = Assert.Single(_server.Received);
        Assert.Equal("GET", received.Method);
        Assert.Equal("/scores?top=10", received.Path);
    }

    /// <summary>
    /// The first address is valid but nothing accepts the connection; the other three cannot be
    /// used for HTTP. Get must not throw for any of them, because the failure has to arrive through
    /// the request.
    /// </summary>
    public static TheoryData<string, string> Unreachable => new()
    {
        { "connection refused", LoopbackHttpServer.RefusingUrl() },
        { "unsupported scheme", "ftp://127.0.0.1/scores" },
        { "not an address", "not a url at all" },
        { "no host", "http:///scores" },
    };

    [Theory, MemberData(nameof(Unreachable))]
    public void A_request_that_cannot_be_made_fails_with_an_error_and_no_status(string what, string url)
    {
        var request = Http.Get(url);
        Finish(request);

        Assert.False(request.Succeeded, what);
        // Status 0 and null text mean that no answer came, which sets this apart from an answer
        // with an empty body.
        Assert.Equal(0, request.StatusCode);
        Assert.Null(request.Text);
        Assert.False(string.IsNullOrEmpty(request.Error), what);
    }

    [Fact]
    public void Form_fields_are_sent_url_encoded_in_the_order_they_were_added()
    {
        var form = new WebForm();
        form.AddField("name", "Ann Lee");
        form.AddField("score", "12");
        form.AddField("icon", "a&b=c+d");
        form.AddField("ünï", "ç/?");
        // A null value must be sent as the field name with nothing after the equals sign, not
        // dropped and not thrown on.
        form.AddField("empty", null!);
        var request = Http.PostForm(_server.Url + "submit", form);
        Finish(request);

        var received = Assert.Single(_server.Received);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/submit", received.Path);
        Assert.Equal("application/x-www-form-urlencoded", received.Headers["Content-Type"]);
        // A space becomes +, so a real + has to become %2B. Other characters are escaped as their
        // UTF-8 bytes: ü is C3 BC, hence %C3%BC.
        const string expected = "name=Ann+Lee&score=12&icon=a%26b%3Dc%2Bd&%C3%BCn%C3%AF=%C3%A7%2F%3F&empty=";
        Assert.Equal(expected, received.Body);
        Assert.Equal(expected, form.Encode());
    }

    [Fact]
    public void A_finished_request_shows_its_outcome_only_from_the_next_frame_start()
    {
        var request = Http.Get(_server.Url);
        // Waits for the background work without running a frame. The result therefore exists, yet
        // IsDone must still be false and the status 0.
        Assert.True(SpinWait.SpinUntil(() => request.Work!.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.False(request.IsDone);
        Assert.Equal(0, request.StatusCode);

        bool? doneInUpdate = null;
        var watcher = _scene.Recorded("watcher");
        // The ??= keeps the value seen in the first update, so a true here means that the outcome
        // was set before the updates of that same frame.
        watcher.OnUpdate = _ => doneInUpdate ??= request.IsDone;
        _scene.Frames(1);

        Assert.True(doneInUpdate);
        Assert.True(request.Succeeded);
        Assert.Equal(0, Http.PendingCount);
    }

    [Fact]
    public void A_held_answer_leaves_the_request_pending_through_frames_while_the_host_does_not_wait()
    {
        _server.Gate = new TaskCompletionSource();
        // Must be off before the frames run: the gate is still shut, so a host that waits for
        // requests would be held up by this one.
        _scene.Host.WaitsForRequests = false;
        var request = Http.Get(_server.Url);
        _scene.Frames(5);
        Assert.False(request.IsDone);

        _server.Gate.SetResult();
        // Waiting is switched on again so that a single frame is enough, however long the released
        // answer takes to arrive.
        _scene.Host.WaitsForRequests = true;
        _scene.Frames(1);
        Assert.True(request.Succeeded);
    }

    [Fact]
    public void A_disposed_request_never_shows_an_outcome()
    {
        _server.Gate = new TaskCompletionSource();
        _scene.Host.WaitsForRequests = false;
        var request = Http.Get(_server.Url);
        _scene.Frames(1);
        request.Dispose();
        // The gate opens only after the disposal, and the work is then awaited, so the two frames
        // that follow would show a late outcome if there were one.
        _server.Gate.SetResult();
        Assert.True(SpinWait.SpinUntil(() => request.Work!.IsCompleted, TimeSpan.FromSeconds(10)));
        _scene.Frames(2);

        Assert.False(request.IsDone);
        // Disposal is not reported as a failure, so the error stays null too.
        Assert.Null(request.Error);
        Assert.Equal(0, Http.PendingCount);
    }

    public static TheoryData<string> GateEnds => new() { "done", "failed", "cancelled" };

    /// <summary>
    /// Any word other than "done" or "failed" cancels. A gate can be ended only once, so each case
    /// needs a new one.
    /// </summary>
    private static void End(TaskCompletionSource gate, string how)
    {
        if (how == "done") gate.SetResult();
        else if (how == "failed") gate.SetException(new IOException("the servers could not start"));
        else gate.SetCanceled();
    }

    [Theory, MemberData(nameof(GateEnds))]
    public void A_request_sent_before_its_servers_are_up_goes_out_once_they_are_and_its_time_limit_starts_then(string how)
    {
        var gate = new TaskCompletionSource();
        using var scene = new TestScene(httpTimeLimit: TimeSpan.FromSeconds(0.5), httpStartAfter: gate.Task);
        var request = scene.Runtime.Http.Get(_server.Url + "probe");
        // A limit of 0.5 s counted from the call would have run out during this 1 s sleep and
        // failed the request.
        Thread.Sleep(TimeSpan.FromSeconds(1)); // twice the time limit, the gate still shut

        Assert.Empty(_server.Received);
        Assert.False(request.Work!.IsCompleted);
        End(gate, how);
        Assert.True(scene.Host.RunUntil(() => request.IsDone), "the request never finished");

        // Holds for a failed and a cancelled gate as well: only the end of the start task matters,
        // not how it ended.
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("/probe", Assert.Single(_server.Received).Path);
    }

    [Fact]
    public void A_request_abandoned_before_its_servers_are_up_never_goes_out()
    {
        var gate = new TaskCompletionSource();
        using var scene = new TestScene(httpStartAfter: gate.Task);
        var request = scene.Runtime.Http.Get(_server.Url);
        request.Dispose();
        // Checked before the gate is opened, which shows that disposal alone ends the wait.
        Assert.True(SpinWait.SpinUntil(() => request.Work!.IsCompleted, TimeSpan.FromSeconds(10)), "an abandoned request waits for the gate");
        // Opening the gate now gives a wrongly kept request its chance to go out before the list
        // is checked.
        gate.SetResult();
        scene.Frames(2);

        Assert.Empty(_server.Received);
        Assert.False(request.IsDone);
    }
}
