/*
 * Reads the metrics page of running servers and checks the numbers on it after a known set of
 * requests. Each test starts a fresh server, so counts begin at zero and the expected values are
 * exactly what the test itself caused. Sample looks up one value by its full series text with the
 * SampleLine pattern. Requests must therefore come before the scrape, and an extra request in a
 * test can change a count.
 */
using System.Net;
using System.Text.RegularExpressions;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests.Admin;

/// <summary>GET metrics in the Prometheus text format: off unless asked for; counts this server's saves by outcome, tickets, answers, re-plays and dropped connections.</summary>
public sealed partial class MetricsTests
{
    private static readonly KeyValuePair<string, string?> On = new("Server:Metrics", "true");

    /// <summary>The value of the sample whose name and labels start with <paramref name="series"/>, or 0 when there is none.</summary>
    private static double Sample(string text, string series)
    {
        // The whole series must match, labels included: for ropedrop_server_saves{outcome="saved"}
        // 1 the series is all before the space. A missing series and one at zero both give 0. The
        // value is parsed with the invariant culture, as its decimal sign is a point on machines
        // of all languages.
        foreach (Match line in SampleLine().Matches(text))
        {
            if (line.Groups["series"].Value == series)
                return double.Parse(line.Groups["value"].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        return 0;
    }

    [SkippableFact]
    public async Task Metrics_are_404_unless_turned_on()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store);

        using var response = await server.Http.GetAsync("metrics");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// The cases change one thing at a time: no header, the right one, a different last digit, a
    /// token one character short, a lower-case scheme and another scheme. Only the exact text is
    /// let in.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, HttpStatusCode.Unauthorized)]
    [InlineData("Bearer scrape-token-0123456789", HttpStatusCode.OK)]
    [InlineData("Bearer scrape-token-0123456788", HttpStatusCode.Unauthorized)]
    [InlineData("Bearer scrape-token-012345678", HttpStatusCode.Unauthorized)]
    [InlineData("bearer scrape-token-0123456789", HttpStatusCode.Unauthorized)]
    [InlineData("Basic scrape-token-0123456789", HttpStatusCode.Unauthorized)]
    public async Task With_a_scrape_token_only_a_scrape_that_carries_it_reads_the_metrics(string? authorization, HttpStatusCode expected)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [On, new("Server:MetricsToken", "scrape-token-0123456789")]);
        using var request = new HttpRequestMessage(HttpMethod.Get, "metrics");
        // Added without validation, so the text goes out as written in the case, and left out
        // altogether for null.
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);

        using var response = await server.Http.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        // A refusal must name the Bearer scheme and carry an empty body, so it gives away no
        // metric.
        if (expected == HttpStatusCode.OK)
            Assert.Contains("ropedrop_server_", body, StringComparison.Ordinal);
        else
            Assert.Equal(("Bearer", ""), (response.Headers.WwwAuthenticate.Single().Scheme, body));
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_save_a_refusal_an_answer_and_a_replay_are_counted_by_this_server_alone(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [On]);
        await using var other = await TestServerApp.StartAsync(store, [On]);   // counts apart though in the same process

        // This one save accounts for three of the counts below: a ticket, a stored save and a
        // replay found to be proven.
        await server.SaveAsync(await server.TicketedAsync([.. ScoreForms.Save(score: 100), new("replay", TextReplayVerifier.Earning(100))]));
        // A score that is not a number is refused as a bad form, giving the outcome "form" its
        // single count.
        using var refused = await server.PostAsync("games/savescore.aspx", ScoreForms.Save().With("score", "lots"));
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        await server.GetScoresAsync();
        await server.RankAsync("dev-1");

        using var response = await server.Http.GetAsync("metrics");
        var text = await response.Content.ReadAsStringAsync();
        var elsewhere = await other.Http.GetStringAsync("metrics");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(1, Sample(text, "ropedrop_server_saves{outcome=\"saved\"}"));
        Assert.Equal(1, Sample(text, "ropedrop_server_saves{outcome=\"form\"}"));
        Assert.Equal(1, Sample(text, "ropedrop_server_getscores_duration_count"));
        Assert.Equal(1, Sample(text, "ropedrop_server_tickets"));
        Assert.Equal(1, Sample(text, "ropedrop_server_ranked_duration_count"));
        Assert.Equal(1, Sample(text, "ropedrop_server_replay_duration_count{verdict=\"proven\"}"));
        // Searched for as text because Sample would also give 0 if the line were missing.
        Assert.Contains("\nropedrop_server_replay_queue 0\n", text);   // one queued and one done
        // The other server shares the store but took no save, so a count drawn from the store
        // would show here as 1.
        Assert.Equal(0, Sample(elsewhere, "ropedrop_server_saves{outcome=\"saved\"}"));
    }

    /// <summary>
    /// Provokes two kinds of closing in turn: one connection too many from a range, then a
    /// connection that sends nothing.
    /// </summary>
    [SkippableFact]
    public async Task Connections_the_server_closes_on_its_own_are_counted_by_reason()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        var clock = new TimerCountingClock();
        await using var server = await TestServerApp.StartAsync(store, [On, new("Server:MaxConnectionsPerAddress", "1")], clock);
        var port = new Uri(server.Address).Port;

        using (var held = await RawHttp.ConnectAsync("127.0.5.1", port))
        {
            Assert.True(await RawHttp.AliveAsync(held));
            Assert.True(await RawHttp.RefusedAsync("127.0.5.2", port));
        }
        // Read before connecting, so that the wait below sees the new connection's own timer. Were
        // the clock advanced before that timer existed, the ten seconds would not count towards
        // the deadline.
        var timers = clock.Timers;
        using var silent = await RawHttp.ConnectAsync("127.0.6.1", port);
        await clock.TimerBeyondAsync(timers);   // its first-request deadline is armed
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True(await RawHttp.ClosedByPeerAsync(silent, TimeSpan.FromSeconds(10)));

        // Scrapes from a range of its own, since the silent connection's range and this one are
        // each allowed just one connection.
        using var scraper = server.Client(System.Net.IPAddress.Parse("127.0.9.1"));
        var text = await scraper.GetStringAsync("metrics");
        Assert.Equal(1, Sample(text, "ropedrop_server_connections_refused{reason=\"per_range\"}"));
        Assert.Equal(1, Sample(text, "ropedrop_server_connections_refused{reason=\"no_first_request\"}"));
    }

    /// <summary>
    /// Takes lines of a name, optional labels, one space and a number. Comment lines begin with #
    /// and do not match, nor do values such as NaN or a line with a timestamp after the value.
    /// </summary>
    [GeneratedRegex(@"^(?<series>[a-z_]+(?:\{[^}]*\})?) (?<value>[0-9.eE+-]+)$", RegexOptions.Multiline)]
    private static partial Regex SampleLine();
}
