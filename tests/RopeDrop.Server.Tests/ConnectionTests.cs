/*
 * Opens raw sockets from different loopback addresses to check how many connections the server
 * takes and when it drops them. RawHttp does the connecting and tells a served connection from a
 * refused or closed one. Time is moved by hand through the server's clock, so deadlines and log
 * minutes pass at once; where a deadline matters, the test first waits until its timer exists. The
 * limit is set low in each test that needs one, so a few sockets fill it.
 */
using System.Net;
using System.Net.Sockets;
using RopeDrop.Server.Http;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests;

/// <summary>
/// Connections are limited per address range, not per address; a connection must bring its first request within
/// seconds; and a flood of refused connections makes a line a minute per range, not one per connection.
/// </summary>
public sealed class ConnectionTests
{
    [Theory]
    [InlineData("127.0.4.9", "127.0.4.0/24")]
    [InlineData("203.0.113.255", "203.0.113.0/24")]
    [InlineData("::ffff:127.0.4.9", "127.0.4.0/24")]
    [InlineData("2001:db8:1:2:3:4:5:6", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::", "2001:db8:1:2::/64")]
    public void An_address_falls_in_its_slash_24_or_slash_64(string address, string range) =>
        Assert.Equal(range, AddressRange.Of(IPAddress.Parse(address)).ToString());

    [Fact]
    public async Task Ten_addresses_of_one_range_share_its_limit_while_another_range_is_served()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [new("Server:MaxConnectionsPerAddress", "5")]);
        var port = new Uri(server.Address).Port;
        // Keeps the sockets open until the end, because a closed one would give its place back and
        // the later addresses would be served.
        var open = new List<Socket>();
        try
        {
            Task<bool> Served(string source) => RawHttp.ServedAsync(source, port, open);

            var served = new List<bool>();
            for (var a = 1; a <= 10; a++)
                served.Add(await Served($"127.0.4.{a}"));

            // Each address opens one connection, so a limit per address would let in all ten; with
            // a limit of 5 for the range, .1 to .5 fill it and .6 to .10 are turned away.
            Assert.Equal([true, true, true, true, true, false, false, false, false, false], served);
            Assert.True(await Served("127.0.5.1"));
            Assert.True(await RawHttp.AliveAsync(open[0]));   // the range's own connections go on being served
        }
        finally
        {
            open.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public async Task A_connection_that_brings_no_whole_request_in_three_seconds_is_dropped_while_others_are_served()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        var clock = new TimerCountingClock();
        await using var server = await TestServerApp.StartAsync(store, clock: clock);
        var port = new Uri(server.Address).Port;
        // This connection completes a request before the clock moves, so the deadline no longer
        // applies to it.
        using var normal = await RawHttp.ConnectAsync("127.0.6.1", port);
        Assert.True(await RawHttp.AliveAsync(normal));

        var timers = clock.Timers;
        using var silent = await RawHttp.ConnectAsync("127.0.6.2", port);
        using var halfway = await RawHttp.ConnectAsync("127.0.6.3", port);
        // The blank line that ends the headers is missing, so this shows that sending some bytes
        // is not enough.
        await halfway.SendAsync("GET /alive HTTP/1.1\r\nHost: test\r\n"u8.ToArray(), SocketFlags.None);   // headers never end
        // Two new timers are needed, one per connection, hence one more than the count before.
        // Advancing earlier could miss a deadline not yet set.
        await clock.TimerBeyondAsync(timers + 1);   // both deadlines armed

        // The clock stands at 2.9 seconds and then at exactly 3.0, so the limit is pinned from
        // both sides. The other durations are real time: a short wait to see that nothing happens,
        // and an upper bound for the close to arrive.
        clock.Advance(TimeSpan.FromSeconds(2.9));
        Assert.False(await RawHttp.ClosedByPeerAsync(silent, TimeSpan.FromMilliseconds(300)));
        clock.Advance(TimeSpan.FromSeconds(0.1));

        Assert.True(await RawHttp.ClosedByPeerAsync(silent, TimeSpan.FromSeconds(10)));
        Assert.True(await RawHttp.ClosedByPeerAsync(halfway, TimeSpan.FromSeconds(10)));
        Assert.True(await RawHttp.AliveAsync(normal));
        using var later = await RawHttp.ConnectAsync("127.0.6.2", port);
        Assert.True(await RawHttp.AliveAsync(later));
    }

    [Fact]
    public async Task A_reconnecting_flood_logs_one_line_a_minute_per_range_with_its_count()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        var log = new LogLines();
        // One connection fills a range, so each further one is refused. The 600 seconds keep the
        // first-request deadline well clear of the minute that the clock is moved.
        await using var server = await TestServerApp.StartAsync(store,
            [new("Server:MaxConnectionsPerAddress", "1"), new("Server:FirstRequestSeconds", "600")], services: log.Install);
        var port = new Uri(server.Address).Port;
        using var holderA = await RawHttp.ConnectAsync("127.0.7.1", port);
        using var holderB = await RawHttp.ConnectAsync("127.0.8.1", port);
        Assert.True(await RawHttp.AliveAsync(holderA));
        Assert.True(await RawHttp.AliveAsync(holderB));

        async Task ChurnAsync(string range, int times)
        {
            // Uses the addresses .2 to .201 in turn and so never the holder's .1.
            for (var n = 0; n < times; n++)
                Assert.True(await RawHttp.RefusedAsync($"{range}.{2 + n % 200}", port));
        }

        await ChurnAsync("127.0.7", 60);
        await ChurnAsync("127.0.8", 5);
        server.Clock.Advance(TimeSpan.FromSeconds(59));
        await ChurnAsync("127.0.7", 40);
        Assert.Equal(2, Lines().Count);   // each range's first refusal, nothing since: less than a minute went by
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await ChurnAsync("127.0.7", 10);

        // A range's first refusal is logged at once with a count of 1, and later ones are
        // gathered. For 127.0.7 that leaves 59, then 40 more, and the first refusal after the full
        // minute makes 100. For 127.0.8 the remaining 4 of 5 are reported although no new refusal
        // came. The last 9 refusals of 127.0.7 belong to the next minute and have no line yet.
        Assert.Equal(
            ["127.0.7.0/24: 1 refused", "127.0.8.0/24: 1 refused", "127.0.7.0/24: 100 refused", "127.0.8.0/24: 4 refused"],
            Lines());

        // Shortens each log line to its range and its last count, so the expected list does not
        // depend on the rest of the wording.
        List<string> Lines() => log.Of<Hosting.ConnectionsPerAddress>()
            .Select(l => System.Text.RegularExpressions.Regex.Match(l, @"from (\S+) refused.*; (\d+) refused").Groups)
            .Select(g => $"{g[1].Value}: {g[2].Value} refused").ToList();
    }
}
