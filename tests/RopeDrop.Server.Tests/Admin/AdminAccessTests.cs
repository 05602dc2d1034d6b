/*
 * Sends real HTTP requests to the admin routes and checks only the status codes and headers that
 * come back. With no token configured, the whole admin path answers 404; with one, a request needs
 * exactly that token as its bearer. Wrong tokens are counted per client address, and at the limit
 * that address is locked out until its window ends. The server's clock is under the tests'
 * control, so they pass the window without waiting.
 */
using System.Net;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests.Admin;

/// <summary>Who gets into the admin routes over real HTTP: nobody while no token is set, only the token's holder once it is, and a guesser only a few times.</summary>
public sealed class AdminAccessTests
{
    /// <summary>
    /// The last entry matches no particular admin page; it shows that the 404 covers the whole
    /// prefix and not just the known routes.
    /// </summary>
    public static TheoryData<string, string> Routes => new()
    {
        { "GET", "admin/records?gameid=1131" },
        { "GET", "admin/replays/1" },
        { "POST", "admin/records/1/hide" },
        { "POST", "admin/devices/0123456789ab/ban" },
        { "GET", "admin/audit" },
        { "GET", "admin/dashboard" },
        { "POST", "admin/login" },
        { "GET", "admin/anything/else" },
    };

    /// <summary>
    /// Leaves the Authorization header out when no token is given, so the bare case really sends
    /// none.
    /// </summary>
    private static Task<HttpResponseMessage> SendAsync(HttpClient http, string method, string path, string? bearer = null)
    {
        var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (bearer is not null)
            request.Headers.Authorization = new("Bearer", bearer);
        return http.SendAsync(request);
    }

    [SkippableTheory, MemberData(nameof(Routes))]
    public async Task Without_a_token_configured_everything_under_admin_is_404(string method, string path)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store);

        using var bare = await SendAsync(server.Http, method, path);
        // Even a well-formed token gets the same 404 as no token, so the answer does not reveal
        // that admin routes exist.
        using var guessing = await SendAsync(server.Http, method, path, bearer: AdminClient.Token);

        Assert.Equal(HttpStatusCode.NotFound, bare.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, guessing.StatusCode);
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task No_token_or_a_wrong_one_is_401_and_the_right_one_gets_in(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [AdminClient.On]);

        using var none = await SendAsync(server.Http, "GET", "admin/records?gameid=1131");
        // One character too many and, below, one too few: both must be refused, so comparing only
        // a common beginning would fail here.
        using var wrong = await SendAsync(server.Http, "GET", "admin/records?gameid=1131", bearer: AdminClient.Token + "x");
        using var prefix = await SendAsync(server.Http, "GET", "admin/records?gameid=1131", bearer: AdminClient.Token[..^1]);
        using var right = await SendAsync(server.Http, "GET", "admin/records?gameid=1131", bearer: AdminClient.Token);

        Assert.Equal(HttpStatusCode.Unauthorized, none.StatusCode);
        // A 401 has to name the scheme the client should use.
        Assert.Equal("Bearer", none.Headers.WwwAuthenticate.Single().Scheme);
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, prefix.StatusCode);
        Assert.Equal(HttpStatusCode.OK, right.StatusCode);
        // Admin answers must not be kept by a browser or a proxy.
        Assert.Equal("no-store", right.Headers.CacheControl?.ToString());
    }

    [SkippableFact]
    public async Task An_address_that_sent_too_many_wrong_tokens_is_429_even_with_the_right_one_until_its_window_ends()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store,
            [AdminClient.On, new("Server:AdminFailureLimit", "3"), new("Server:AdminFailureMinutes", "10")]);
        // Two loopback addresses stand for two separate clients, since failures are counted per
        // address.
        using var guesser = server.Client(IPAddress.Parse("127.0.0.2"));
        using var operatorClient = server.Client(IPAddress.Parse("127.0.0.3"));

        // The limit is 3, and each of these three guesses is still answered 401. The lock applies
        // from the fourth request on, where even the right token gets 429.
        for (var i = 0; i < 3; i++)
        {
            using var wrong = await SendAsync(guesser, "GET", "admin/audit", bearer: $"guess-{i}");
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }
        using var locked = await SendAsync(guesser, "GET", "admin/audit", bearer: AdminClient.Token);
        // The login form shares the lock with the bearer header, so switching to it gives no
        // further tries.
        using var lockedLogin = await guesser.PostAsync("admin/login", new FormUrlEncodedContent([new("token", AdminClient.Token)]));
        using var elsewhere = await SendAsync(operatorClient, "GET", "admin/audit", bearer: AdminClient.Token);
        // Advances exactly the configured ten minutes, which is enough to end the window. The
        // locked requests above must be sent before this step.
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        using var later = await SendAsync(guesser, "GET", "admin/audit", bearer: AdminClient.Token);

        Assert.Equal(HttpStatusCode.TooManyRequests, locked.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, lockedLogin.StatusCode);
        Assert.Equal(HttpStatusCode.OK, elsewhere.StatusCode);
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }

    [SkippableFact]
    public async Task A_token_shorter_than_sixteen_characters_stops_the_start()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);

        // A token of five characters makes the start itself fail, so the server never runs with
        // it, and the message names both the setting and the minimum.
        var failure = await Assert.ThrowsAnyAsync<Exception>(() => TestServerApp.StartAsync(store, [new("Server:AdminToken", "short")]));

        Assert.Contains("Server:AdminToken must be at least 16 characters", failure.Message);
    }
}
