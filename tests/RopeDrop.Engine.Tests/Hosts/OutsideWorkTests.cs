using System.Diagnostics;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Hosts;

/// <summary>
/// Outside work in game time: a headless frame does not start while a request is in flight, so
/// an answer lands in the frame after the one that sent it however slow the server is, up to the
/// request's time limit; paced to the wall clock, answers land when they arrive.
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
