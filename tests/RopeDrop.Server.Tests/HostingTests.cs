/*
 * Starts whole servers and checks them from outside: by HTTP for health, the base path and the
 * embedded pair, and by raw sockets for connection limits and the keep-alive. The tests on
 * TestServerApp first create a store, then start the server over it with the settings under test,
 * and using declarations dispose of the server before its store. The tests of EmbeddedServers and
 * of the SQLite file check work in temporary folders of their own, deleted in a finally block once
 * nothing holds the files open. Configuration errors are expected as exceptions from the start
 * itself, before there is a server to ask.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Storage;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests;

/// <summary>Health, the base path, the embedded servers and start-up checks of the configuration.</summary>
public sealed class HostingTests
{
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Health_is_ok_while_the_store_answers_and_503_when_it_does_not(string kind)
    {
        await using var store = TestStore.Create(kind);
        // The factory below captures this variable, not its value, so setting it to true later
        // makes the running server's store fail without a restart.
        var failing = false;
        await using var server = await TestServerApp.StartAsync(store, services: s => s.Replace(ServiceDescriptor.Singleton<IScoreStore>(sp =>
            new SwitchableStore(ScoreStoreFactory.Create(sp.GetRequiredService<IOptions<StoreOptions>>().Value), () => failing))));

        using (var ok = await server.Http.GetAsync("health"))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
            Assert.Equal("ok", await ok.Content.ReadAsStringAsync());
        }
        // From here health and saves must both give 503, while "alive" still answers: it tells
        // that the process runs, whatever state the store is in.
        failing = true;
        using var down = await server.Http.GetAsync("health");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
        using var save = await server.PostAsync("games/savescore.aspx", ScoreForms.Save());
        Assert.Equal(HttpStatusCode.ServiceUnavailable, save.StatusCode);
        Assert.Equal("alive", await server.Http.GetStringAsync("alive"));
    }

    [Fact]
    public async Task A_base_path_moves_every_endpoint_under_it()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        // The trailing slash is part of the case: "/rd/" must serve the same paths as a base
        // without it, such as rd/health.
        await using var server = await TestServerApp.StartAsync(store, [new("Server:BasePath", "/rd/")]);

        // The save outside the base path goes first and must give 404; the read then finds the
        // record that the second save stored.
        using var outside = await server.PostAsync("games/savescore.aspx", ScoreForms.Save());
        using var inside = await server.PostAsync("rd/games/savescore.aspx", ScoreForms.Save());
        using var read = await server.PostAsync("rd/games/getscore.aspx", ScoreForms.Get());

        Assert.Equal(HttpStatusCode.NotFound, outside.StatusCode);
        Assert.Equal(HttpStatusCode.OK, inside.StatusCode);
        Assert.StartsWith("100##Ann##", await read.Content.ReadAsStringAsync());
        Assert.Equal("ok", await server.Http.GetStringAsync("rd/health"));
        Assert.Equal("3#4#6", await (await server.Http.PostAsync("rd/sdk/banner.aspx", null)).Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Embedded_servers_answer_at_their_addresses_and_keep_records_across_a_restart()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        // A fresh Guid gives each run its own folder, so no earlier scores.db can supply the
        // record that the restart is meant to keep.
        var folder = Path.Combine(Path.GetTempPath(), "ropedrop-embedded-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var http = new HttpClient();
            await using (var servers = await EmbeddedServers.StartAsync(folder, new TextReplayVerifier()))
            {
                // The score address ends in a slash, so relative paths such as
                // "games/savescore.aspx" resolve under it. The ad address has none in its
                // OriginalString, so the path appended to it brings its own.
                Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", servers.ScoreBaseAddress.ToString());
                Assert.Matches(@"^http://127\.0\.0\.1:\d+$", servers.AdBaseAddress.OriginalString);
                using var scores = new HttpClient { BaseAddress = servers.ScoreBaseAddress };
                using var saved = await scores.PostAsync("games/savescore.aspx", new FormUrlEncodedContent(await TicketedSave.FormAsync(scores)));
                Assert.Equal(HttpStatusCode.OK, saved.StatusCode);
                Assert.Equal("https://play.example.com/store/apps/dev?id=RopeDropStudio",
                    await http.GetStringAsync(servers.AdBaseAddress.OriginalString + "/android/jsads1.aspx"));
                // Concatenation goes through Uri.ToString, which writes the root slash, so this
                // path goes out with two leading slashes, unlike the OriginalString request above;
                // the answer is expected all the same.
                Assert.Equal("3#4#6~1", await (await http.PostAsync(servers.AdBaseAddress + "/sdk/inter.aspx", null)).Content.ReadAsStringAsync());
            }
            Assert.True(File.Exists(Path.Combine(folder, "scores.db")));

            // The first pair was disposed at the end of its block, so this start finds only what
            // is on disk in the folder. This pair is disposed when the try block ends, before the
            // finally block deletes the folder.
            await using var again = await EmbeddedServers.StartAsync(folder, new TextReplayVerifier());
            using var read = await http.PostAsync(again.ScoreBaseAddress + "games/getscore.aspx", new FormUrlEncodedContent(ScoreForms.Get()));
            Assert.StartsWith("100##Ann##1##1##dev-1##", await read.Content.ReadAsStringAsync());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Without_a_store_the_ad_configuration_answers_and_every_score_request_is_refused_with_503()
    {
        using var http = new HttpClient();
        await using var servers = await EmbeddedServers.StartWithoutStoreAsync("the disk is full");

        // The score address still listens without a store, so a client gets a 503 answer and not a
        // refused connection.
        using var saved = await http.PostAsync(servers.ScoreBaseAddress + "games/savescore.aspx", new FormUrlEncodedContent(ScoreForms.Save()));
        using var read = await http.PostAsync(servers.ScoreBaseAddress + "games/getscore.aspx", new FormUrlEncodedContent(ScoreForms.Get()));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, saved.StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, read.StatusCode);
        Assert.Equal("3#4#6~1", await (await http.PostAsync(servers.AdBaseAddress + "/sdk/inter.aspx", null)).Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("not a database", "SQLite Error 26")]
    [InlineData("cut short", "malformed")]
    [InlineData("sound", null)]
    public void The_file_check_tells_a_damaged_store_from_a_sound_one(string state, string? damage)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ropedrop-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "scores.db");
        try
        {
            // 4096 letters x lack the header of a SQLite file, which SQLite reports as error 26,
            // "not a database".
            if (state == "not a database") File.WriteAllText(path, new string('x', 4096));
            else
            {
                // With pooling off, disposing of the connection really closes the file; a pooled
                // handle could stay open and get in the way of cutting or deleting it.
                using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    using var fill = connection.CreateCommand();
                    // The recursive query counts from 1 to 3000 and stores a 12-character text for
                    // each number, so the table spreads over many pages at SQLite's default page
                    // size.
                    fill.CommandText = "CREATE TABLE t (v TEXT); WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 3000) INSERT INTO t SELECT printf('row %08d', i) FROM n;";
                    fill.ExecuteNonQuery();
                }
                // Cutting the file in half keeps its valid header but loses pages that the
                // database still refers to, so the damage shows as "malformed" and not as error
                // 26.
                if (state == "cut short")
                    using (var file = new FileStream(path, FileMode.Open)) file.SetLength(file.Length / 2);
            }

            var found = RopeDrop.Server.Storage.SqliteFileCheck.FindDamage(path);

            if (damage is null) Assert.Null(found);
            else Assert.Contains(damage, found);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row changes one setting and expects a piece of the message that identifies the problem.
    /// Many values sit just past a limit: /33 is one bit more than an IPv4 address has, 1001 is one
    /// over 1000, and 0 is one under 1. "javascript:alert(1)" parses as an absolute address, so it
    /// shows that the scheme is checked too, while "scores.example.com" has no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("Scores:TimeZone", "Mars/Olympus", "not a known time zone")]
    [InlineData("Countries:Loopback:Display", "Localhost", "Countries:Loopback:Display must be 1 to 6 characters")]
    [InlineData("Countries:Unknown:Short", "X#", "Countries:Unknown:Short must not hold")]
    [InlineData("Countries:Ranges:0:Prefix", "10.0.0.0/33", "is not a CIDR prefix")]
    [InlineData("AdConfig:Default:Inter", "3#4#6", "AdConfig:Default:Inter")]
    [InlineData("AdConfig:Apps:7:Banner", "3,4", "AdConfig:Apps:7:Banner")]
    [InlineData("AdConfig:Apps:7:FullScreenEvery", "0", "AdConfig:Apps:7:FullScreenEvery must be 1 to 1000")]
    [InlineData("AdConfig:Default:FullScreenSecondsApart", "-1", "AdConfig:Default:FullScreenSecondsApart must be 0 to 86400")]
    [InlineData("AdConfig:Apps:7:FullScreenGraceGameOvers", "1001", "AdConfig:Apps:7:FullScreenGraceGameOvers must be 0 to 1000")]
    [InlineData("Store:Schema", "Robert'); DROP", "Store:Schema must be a lower-case identifier")]
    [InlineData("Server:BasePath", "rd", "Server:BasePath must start with '/'")]
    [InlineData("Server:PublicAddress", "scores.example.com", "Server:PublicAddress must be an absolute http or https address")]
    [InlineData("Server:PublicAddress", "javascript:alert(1)", "Server:PublicAddress must be an absolute http or https address")]
    [InlineData("Server:MaxConnectionsPerAddress", "1001", "Server:MaxConnectionsPerAddress must be 1 to Server:MaxConnections")]
    [InlineData("Server:KeepAliveSeconds", "0", "Server:KeepAliveSeconds must be 1 to 600")]
    [InlineData("Server:FirstRequestSeconds", "0", "Server:FirstRequestSeconds must be 1 to 600")]
    [InlineData("Scores:MaxRecords", "0", "Scores:MaxRecords must be 1 to 1000000")]
    [InlineData("Scores:PseudonymSecret", "short", "Scores:PseudonymSecret must be at least 16 characters")]
    [InlineData("Server:MetricsToken", "short", "Server:MetricsToken must be at least 16 characters")]
    public async Task A_bad_setting_stops_the_start_with_its_name(string key, string value, string message)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);

        // The exception must come out of StartAsync, so a bad value is found at the start and not
        // by the first request that uses it.
        var error = await Assert.ThrowsAsync<OptionsValidationException>(() => TestServerApp.StartAsync(store, [new(key, value)]));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public async Task Connections_over_the_per_range_and_server_limits_are_closed_while_others_are_served()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        // The limits are chosen so that two full address ranges fill the server: 2 + 2 = 4.
        await using var server = await TestServerApp.StartAsync(store, [new("Server:MaxConnections", "4"), new("Server:MaxConnectionsPerAddress", "2")]);
        var port = new Uri(server.Address).Port;
        var open = new List<Socket>();
        try
        {
            Task<bool> Served(string source) => RawHttp.ServedAsync(source, port, open);

            Assert.True(await Served("127.0.1.1"));
            Assert.True(await Served("127.0.1.1"));
            Assert.False(await Served("127.0.1.1"));    // its address range holds two
            Assert.True(await Served("127.0.2.1"));
            Assert.True(await Served("127.0.2.1"));
            Assert.False(await Served("127.0.3.1"));    // the server holds four

            open[0].Dispose();                          // a slot frees once the server saw the close
            var servedAfter = false;
            // The server notices the close in its own time, so the test tries again, up to 100
            // times with 50 ms between, about five seconds of waiting before it gives up.
            for (var attempt = 0; attempt < 100 && !servedAfter; attempt++)
            {
                servedAfter = await Served("127.0.3.1");
                if (!servedAfter)
                    await Task.Delay(50);
            }
            Assert.True(servedAfter);
        }
        finally
        {
            // open[0] is disposed of a second time here, which a Socket allows.
            open.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public async Task An_idle_connection_is_closed_by_the_server_after_the_keep_alive()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [new("Server:KeepAliveSeconds", "1")]);
        // Two cases share one server: a connection on which this test makes no request, and one
        // that has been answered once. The test does not advance server.Clock, so the one-second
        // limit has to run out in real time.
        using var never = await RawHttp.ConnectAsync("127.0.0.1", new Uri(server.Address).Port);
        using var once = await RawHttp.ConnectAsync("127.0.0.1", new Uri(server.Address).Port);
        Assert.True(await RawHttp.AliveAsync(once));

        // Both are closed from the server's side: the read ends (the limit is 30 s, the keep-alive 1 s).
        Assert.True(await RawHttp.ClosedByPeerAsync(never, TimeSpan.FromSeconds(30)));
        Assert.True(await RawHttp.ClosedByPeerAsync(once, TimeSpan.FromSeconds(30)));
    }
}
