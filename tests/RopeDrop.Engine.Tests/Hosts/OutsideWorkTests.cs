using System.Diagnostics;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Hosts;

/// <summary>
/// Outside work in game time: a headless frame does not start while a request is in flight, so
/// an answer lands in the frame after the one that sent it however slow the server is, up to the
/// request's time limit; paced to the wall clock, answers land when they arrive. A host that draws
/// its first frame at once lands the answers to requests sent before it at the second frame.
/// </summary>
public sealed class OutsideWorkTests : IDisposable
{
    private static readonly TimeSpan ShortLimit = TimeSpan.FromSeconds(1);
    private readonly LoopbackHttpServer _server = new(200, "best=12");

    public void Dispose() => _server.Dispose();

    /// <summary>Sends a request from an Update of frame 3 and notes the frame whose Update first sees it done.</summary>
    private static (long Sent, long Landed, HttpRequest Request) SendFromAFrame(TestScene scene, string url)
    {
        HttpRequest? request = null;
        long sent = 0, landed = 0;
        var sender = scene.Recorded("sender");
        sender.LogUpdates = false;
        sender.OnUpdate = r =>
        {
            if (request is null && r.Time.FrameCount == 3)
            {
                request = scene.Runtime.Http.Get(url);
                sent = r.Time.FrameCount;
            }
            else if (request is { IsDone: true } && landed == 0) landed = r.Time.FrameCount;
        };
        scene.Frames(6);
        return (sent, landed, request!);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]    // more than a frame step
    [InlineData(400)]   // many frame steps
    public void An_answer_lands_in_the_frame_after_the_one_that_sent_it(int delayMs)
    {
        using var scene = new TestScene(httpTimeLimit: TimeSpan.FromSeconds(10));
        _server.Delay = TimeSpan.FromMilliseconds(delayMs);

        var (sent, landed, request) = SendFromAFrame(scene, _server.Url);

        Assert.Equal(sent + 1, landed);
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("best=12", request.Text);
        Assert.Equal(6, scene.Runtime.Clock.FrameCount);
    }

    [Theory]
    [InlineData("slower than the limit", 3000)]
    [InlineData("never", -1)]
    public void An_answer_past_the_time_limit_fails_in_the_next_frame(string what, int delayMs)
    {
        using var scene = new TestScene(httpTimeLimit: ShortLimit);
        if (delayMs < 0) _server.Gate = new TaskCompletionSource();
        else _server.Delay = TimeSpan.FromMilliseconds(delayMs);

        var (sent, landed, request) = SendFromAFrame(scene, _server.Url);

        Assert.Equal(sent + 1, landed);
        Assert.False(request.Succeeded, what);
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("no answer within 1 s", request.Error);
    }

    [Fact]
    public void A_body_that_trickles_past_the_time_limit_fails()
    {
        using var scene = new TestScene(httpTimeLimit: ShortLimit);
        _server.Answer = async (stream, stop) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n"u8.ToArray(), stop);
            for (var i = 0; i < 1000; i++)
            {
                await stream.WriteAsync("x"u8.ToArray(), stop);
                await Task.Delay(20, stop);
            }
        };

        var (sent, landed, request) = SendFromAFrame(scene, _server.Url);

        Assert.Equal(sent + 1, landed);
        Assert.False(request.Succeeded);
        Assert.Contains("no answer within", request.Error);
    }

    /// <summary>The frame whose Update ran first, and the first whose Update saw the request done (0 until then).</summary>
    private sealed class Landing
    {
        public long First { get; set; }
        public long Landed { get; set; }
    }

    /// <summary>Sends a request before the first frame, as a first screen's build does, and runs that frame.</summary>
    private static (Landing Seen, HttpRequest Request) SendBeforeTheFirstFrame(TestScene scene, string url, Action? beforeTheFirstFrame = null)
    {
        var request = scene.Runtime.Http.Get(url);
        var seen = new Landing();
        var watcher = scene.Recorded("watcher");
        watcher.LogUpdates = false;
        watcher.OnUpdate = r =>
        {
            if (seen.First == 0) seen.First = r.Time.FrameCount;
            if (request.IsDone && seen.Landed == 0) seen.Landed = r.Time.FrameCount;
        };
        beforeTheFirstFrame?.Invoke();
        scene.Frames(1);
        return (seen, request);
    }

    [Theory]
    [InlineData(false, 1)]  // the first frame waits for the answer
    [InlineData(true, 2)]   // drawn at once: the answer lands at the second frame's start
    public void An_answer_to_a_request_sent_before_the_first_frame_lands_at_a_fixed_frame(bool firstFrameAtOnce, int landsIn)
    {
        using var scene = new TestScene(httpTimeLimit: TimeSpan.FromSeconds(10), firstFrameAtOnce: firstFrameAtOnce);
        _server.Delay = TimeSpan.FromMilliseconds(40);

        // The answer is there before the first frame starts, as on a fast machine: it still lands where the rule says.
        var (seen, request) = SendBeforeTheFirstFrame(scene, _server.Url, () => scene.Runtime.Http.AwaitInFlight());
        scene.Frames(2);

        Assert.Equal(seen.First + landsIn - 1, seen.Landed);
        Assert.True(request.Succeeded, request.Error);
    }

    [Fact]
    public void The_first_frame_drawn_at_once_does_not_wait_for_an_answer_and_the_second_does()
    {
        using var scene = new TestScene(httpTimeLimit: TimeSpan.FromSeconds(30), firstFrameAtOnce: true);
        _server.Gate = new TaskCompletionSource();

        var (seen, request) = SendBeforeTheFirstFrame(scene, _server.Url);
        Assert.Equal(0, seen.Landed);
        Assert.False(request.IsDone);

        _server.Gate.SetResult();
        scene.Frames(1);
        Assert.Equal(seen.First + 1, seen.Landed);
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("best=12", request.Text);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]   // the frame whose start lands the first screen's answers
    public void The_first_screen_is_settled_once_after_the_frame_that_has_its_answers(bool firstFrameAtOnce, int settledAfter)
    {
        using var scene = new TestScene(httpTimeLimit: TimeSpan.FromSeconds(10), firstFrameAtOnce: firstFrameAtOnce);
        long settledAt = 0;
        var times = 0;
        var (seen, _) = SendBeforeTheFirstFrame(scene, _server.Url,
            () => scene.Host.FirstScreenSettled += () => (settledAt, times) = (scene.Runtime.Clock.FrameCount, times + 1));
        scene.Frames(4);

        Assert.Equal(1, times);
        Assert.Equal(seen.First + settledAfter - 1, settledAt);
        Assert.Equal(seen.Landed, settledAt);
    }

    [Fact]
    public void Requests_sent_from_the_first_frame_on_land_in_the_next_frame_as_ever()
    {
        using var scene = new TestScene(httpTimeLimit: TimeSpan.FromSeconds(10), firstFrameAtOnce: true);
        _server.Delay = TimeSpan.FromMilliseconds(40);

        var (sent, landed, request) = SendFromAFrame(scene, _server.Url);

        Assert.Equal(sent + 1, landed);
        Assert.True(request.Succeeded, request.Error);
    }

    [Fact]
    public void Paced_to_the_wall_clock_an_answer_lands_when_it_arrives()
    {
        using var scene = new TestScene(step: 1f / 1000, wallClock: TimeProvider.System);
        Assert.False(scene.Host.WaitsForRequests);
        _server.Gate = new TaskCompletionSource();
        var request = scene.Runtime.Http.Get(_server.Url);
        scene.Frames(20);
        Assert.False(request.IsDone);

        _server.Gate.SetResult();
        Assert.True(scene.Host.RunUntil(() => request.IsDone, maxSeconds: 30));
        Assert.True(request.Succeeded);
    }

    [Fact]
    public void Paced_to_the_wall_clock_frames_take_their_game_time()
    {
        using var scene = new TestScene(step: 1f / 100, wallClock: TimeProvider.System);
        var wall = Stopwatch.StartNew();
        scene.Frames(50);
        // From the first frame's start to the last's: 49 steps of 10 ms at the least.
        Assert.True(wall.Elapsed >= TimeSpan.FromSeconds(0.45), $"{wall.Elapsed.TotalSeconds:0.000} s");
    }
}
