/*
 * Starts the score server in this process, points the game at it, clicks the leaderboard's web
 * link and checks that the address handed to the browser serves the leaderboard page. The
 * harness's browser only records addresses, so the test fetches the recorded one itself.
 */
using System.Net;
using RopeDrop.Engine.Services;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Support;
using RopeDrop.Server;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>The leaderboard screen's "Open on the web" link, against the real score server run in this process.</summary>
public sealed class LeaderboardWebLinkTests
{
    [Fact]
    public async Task The_link_opens_the_score_servers_page_of_this_game_in_the_browser()
    {
        // The new GUID gives each run a store folder of its own.
        var store = Path.Combine(Path.GetTempPath(), "ropedrop-weblink-" + Guid.NewGuid().ToString("N"));
        await using var servers = await EmbeddedServers.StartAsync(store, new GameReplayVerifier());
        using var game = new GameHarness(configure: c => c.ScoreServerBase = servers.ScoreBaseAddress.AbsoluteUri);
        game.Start(ScreenNames.Leaderboard);
        Assert.Equal(ScoreUI.WebLinkText, game.Object("OpenOnTheWeb").FindDescendant("Label")!.GetRequiredComponent<UILabel>().Text);

        game.Click("OpenOnTheWeb");

        var opened = Assert.Single(((RecordingBrowser)game.Runtime.Browser).Opened);
        // The base address already ends with a slash, so the path is appended without one.
        Assert.Equal(servers.ScoreBaseAddress.AbsoluteUri + "leaderboard/" + ScoreServer.GameId, opened);
        using var http = new HttpClient();
        using var page = await http.GetAsync(opened);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<title>RopeDrop leaderboard</title>", await page.Content.ReadAsStringAsync());
    }
}
