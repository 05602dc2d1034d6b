/*
 * Drives the HTTP client of a test scene against a loopback server that writes hand-made response
 * bytes, then checks the outcome and what the server received. Raw and Huge build the delegates
 * that play the server's side, and a test assigns one to the server before it sends its request.
 * Finish then runs the scene's host until the request is done, and only after that may the result
 * be read. Scene and server belong to one test case, because xUnit creates a new instance of the
 * class for each.
 */
using System.Text;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Net;

/// <summary>
/// Answers a hostile or broken server gives: each ends as the client's rules say, and none of
/// them makes the client buffer without bound, follow the server elsewhere or send what the
/// call did not give it.
/// </summary>
public sealed class CraftedAnswerTests : IDisposable
{
    /// <summary>
    /// Far below int.MaxValue, so the int counter in Huge cannot overflow on its last 64 KB step.
    /// </summary>
    private const int HugeBytes = 400_000_000;
    private readonly TestScene _scene = new();
    private readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        _scene.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Runs the host until the request reports done and fails the test if it never does. Returning
    /// the request lets a call be sent and awaited in one expression.
    /// </summary>
    private HttpRequest Finish(HttpRequest request)
    {
        Assert.True(_scene.Host.RunUntil(() => request.IsDone), "the request never finished");
        return request;
    }

    /// <summary>
    /// The head must end with its own line break. The one added here forms the empty line that
    /// closes the headers. The body is taken as bytes, so it may hold text that is not valid UTF-8.
    /// </summary>
    private static Func<Stream, CancellationToken, Task> Raw(string head, byte[] body) => async (stream, stop) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + "\r\n"), stop);
        await stream.WriteAsync(body, stop);
    };

    private static Func<Stream, CancellationToken, Task> Raw(string head, string body) => Raw(head, Encoding.UTF8.GetBytes(body));

    // Writes up to 400 MB, as fast as the client takes it.
    private static Func<Stream, CancellationToken, Task> Huge(bool chunked) => async (stream, stop) =>
    {
        var length = chunked ? "Transfer-Encoding: chunked" : $"Content-Length: {HugeBytes}";
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\n{length}\r\n\r\n"), stop);
        var block = new byte[64 * 1024];
        Array.Fill(block, (byte)'9');
        // A chunk starts with its size in hex: 65536 bytes give "10000" and a line break, and
        // another line break follows the data.
        var chunkHead = Encoding.ASCII.GetBytes($"{block.Length:X}\r\n");
        for (var sent = 0; sent < HugeBytes; sent += block.Length)
        {
            if (chunked) await stream.WriteAsync(chunkHead, stop);
            await stream.WriteAsync(block, stop);
            if (chunked) await stream.WriteAsync("\r\n"u8.ToArray(), stop);
        }
    };

    /// <summary>
    /// The limit rows pin both sides of the boundary: 11 bytes against a limit of 10 fail and leave
    /// no text, 10 bytes pass. The byte 0xE9 is é in iso-8859-1 but broken UTF-8 on its own, so
    /// "café" shows that the named charset was used. A body cut short keeps what arrived, and the
    /// status alone decides success. The messages spell out 4096, so they must change together with
    /// DefaultMaxBytes.
    /// </summary>
    public static TheoryData<string, Func<Stream, CancellationToken, Task>, int, bool, string?, string?> Answers => new()
    {
        // what, answer, size limit, succeeds, text, error
        { "huge, its length announced", Huge(chunked: false), HttpService.DefaultMaxBytes, false, null, "larger than 4096 bytes" },
        { "huge, in chunks", Huge(chunked: true), HttpService.DefaultMaxBytes, false, null, "larger than 4096 bytes" },
        { "one byte over the limit", Raw("HTTP/1.1 200 OK\r\nConnection: close\r\n", new string('a', 11)), 10, false, null, "larger than 10 bytes" },
        { "exactly the limit", Raw("HTTP/1.1 200 OK\r\nConnection: close\r\n", new string('a', 10)), 10, true, new string('a', 10), null },
        { "an unknown charset", Raw("HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=x-no-such-charset\r\nContent-Length: 5\r\n", "saved"), HttpService.DefaultMaxBytes, true, "saved", null },
        { "a known charset", Raw("HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=iso-8859-1\r\nContent-Length: 4\r\n", [0x63, 0x61, 0x66, 0xE9]), HttpService.DefaultMaxBytes, true, "café", null },
        { "cut short", Raw("HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: 100\r\n", "sav"), HttpService.DefaultMaxBytes, true, "sav", null },
        { "cut short after a failure status", Raw("HTTP/1.1 503 Busy\r\nContent-Length: 100\r\n", "try"), HttpService.DefaultMaxBytes, false, "try", "HTTP 503" },
    };

    [Theory, MemberData(nameof(Answers))]
    public void A_crafted_answer_ends_as_the_rules_say(string what, Func<Stream, CancellationToken, Task> answer, int maxBytes, bool succeeds, string? text, string? error)
    {
        _server.Answer = answer;
        var request = Finish(_scene.Runtime.Http.Get(_server.Url, maxBytes));

        // Compared as a bool so that the failure message can name the row and the request's error.
        Assert.True(succeeds == request.Succeeded, $"{what}: {request.Error}");
        Assert.Equal(text, request.Text);
        // An expected error is matched as a part of the message, while null demands that there is
        // none.
        if (error is null) Assert.Null(request.Error);
        else Assert.Contains(error, request.Error);
    }

    [Fact]
    public void A_huge_answer_is_not_read_past_the_limit()
    {
        _server.Answer = Huge(chunked: true);
        var request = Finish(_scene.Runtime.Http.Get(_server.Url));

        Assert.False(request.Succeeded);
        // The client hung up instead of taking the 400 MB.
        Assert.True(SpinWait.SpinUntil(() => _server.ClientHungUp, TimeSpan.FromSeconds(10)), "the server could write on");
    }

    /// <summary>
    /// By common practice a 301 or 302 turns a followed POST into a GET, while 307 and 308 repeat
    /// it with its body, so both kinds are tried.
    /// </summary>
    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_is_not_followed_and_is_no_answer(int status)
    {
        // A second live server records any request that follows the Location header, so its empty
        // list proves that nothing was followed.
        using var elsewhere = new LoopbackHttpServer(200, "saved");
        _server.Answer = Raw($"HTTP/1.1 {status} Moved\r\nLocation: {elsewhere.Url}games/savescore.aspx\r\nContent-Length: 0\r\n", "");
        var form = new WebForm();
        form.AddField("uid", "device-1");
        form.AddField("name", "Ann");

        var request = Finish(_scene.Runtime.Http.PostForm(_server.Url + "games/savescore.aspx", form));

        Assert.False(request.Succeeded);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal($"HTTP {status}", request.Error);
        Assert.Single(_server.Received);
        Assert.Empty(elsewhere.Received);
    }

    [Fact]
    public void A_cookie_from_the_server_is_never_sent_back()
    {
        _server.Answer = Raw("HTTP/1.1 200 OK\r\nSet-Cookie: session=abc123; Path=/\r\nSet-Cookie: track=1\r\nContent-Length: 2\r\n", "ok");
        Finish(_scene.Runtime.Http.Get(_server.Url + "first"));
        // Sent only after the first answer is complete, so a client that stored cookies would have
        // them by now.
        Finish(_scene.Runtime.Http.Get(_server.Url + "second"));

        // The count comes first because Assert.All passes on an empty list.
        Assert.Equal(2, _server.Received.Count);
        Assert.All(_server.Received, r => Assert.False(r.Headers.ContainsKey("Cookie"), $"{r.Path} carried a cookie"));
    }

    [Fact]
    public void A_request_carries_no_header_of_our_own()
    {
        var form = new WebForm();
        form.AddField("gameid", "1131");
        Finish(_scene.Runtime.Http.Get(_server.Url + "probe"));
        Finish(_scene.Runtime.Http.PostForm(_server.Url + "scores", form));

        var (get, post) = (_server.Received[0], _server.Received[1]);
        // Sorting makes the check independent of header order. The list is exact, so even a
        // default User-Agent or Accept header would fail it.
        Assert.Equal(["Host"], get.Headers.Keys.Order());
        Assert.Equal(["Content-Length", "Content-Type", "Host"], post.Headers.Keys.Order());
    }
}
