/*
 * Runs a real score server on loopback and a game against it, then follows one score all the way
 * round. The game is played on a ticket, its score, replay and ticket are posted as the save form,
 * and the admin pages are asked for the record and its replay bytes. Those bytes go into a file
 * that a headless launch plays, and the dump must show the same score and mode. The server and the
 * game share one clock, which has to be connected to the game's runtime before play begins.
 */
using System.Buffers.Text;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using RopeDrop.Game.CommandLine;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Tests.Gameplay;
using RopeDrop.Game.Tests.Support;
using RopeDrop.Server.Hosting;
using RopeDrop.Server.Replays;

namespace RopeDrop.Game.Tests.Replays;

/// <summary>
/// The operator's copy of a record's replay: a game played with the real score server's ticket and saved there with
/// the game's verifier, its replay fetched back from admin/replays/{record} and played with "--replay FILE --headless",
/// ends on the record's score.
/// </summary>
public sealed class ServedReplayTests
{
    /// <summary>
    /// Goes both into the server's settings and into the bearer header below; the admin requests
    /// need the two to match.
    /// </summary>
    private const string Token = "operator-secret-0123456789";

    [Fact]
    public async Task The_replay_served_for_a_record_plays_back_to_the_records_score()
    {
        using var fresh = new GameHarness();
        var clock = new GameTimeClock();
        await using var server = LoopbackHost.Build(
            [
                new("Store:Kind", "Sqlite"), new("Store:DataDirectory", Path.Combine(fresh.DataDirectory, "server")),
                new("Server:AdminToken", Token), new("Scores:ReplayWorkers", "1"),
            ],
            LogLevel.Warning,
            services =>
            {
                services.AddSingleton<IReplayVerifier>(new GameReplayVerifier());
                // Replace, not Add, so that the game-driven clock is the one TimeProvider
                // registered.
                services.Replace(ServiceDescriptor.Singleton<TimeProvider>(clock));   // tickets' times follow the game's
            });
        await server.StartAsync();
        var address = LoopbackHost.Address(server) + "/";
        // Built only after the server has started, because the game's configuration needs the
        // address the server was given.
        using var play = new PlayScreen("Medium", before: g =>
        {
            g.Config.ScoreServerBase = address;
            g.Runtime.SystemInfo.ReachabilityOverride = Engine.Services.InternetReachability.NotReachable;
        }, ticketed: true);
        // The runtime exists only once the play screen does, so the clock gets it here, ahead of
        // the moves that make game time pass.
        clock.Game = play.Game.Runtime;
        var replay = FinishedGame.Play(play, 3);
        using var http = new HttpClient { BaseAddress = new Uri(address) };

        // Score, replay and ticket must belong to the same game: the ticket is looked up on the
        // shelf by the replay's score. The replay travels as URL-safe Base64 because it is binary
        // inside a form field.
        using var saved = await http.PostAsync("games/savescore.aspx", new FormUrlEncodedContent(
        [
            new("gameid", "1131"), new("name", "Rue"), new("score", replay.Score.ToString(CultureInfo.InvariantCulture)),
            new("iconid", "2"), new("star", "3"), new("uid", play.Game.Runtime.SystemInfo.DeviceUniqueIdentifier),
            new("date", "03/15/2024 12:00:00"), new("replay", Base64Url.EncodeToString(ReplayFormat.Write(replay))),
            new("ticket", play.Game.Runtime.Services.Get<ReplayShelf>().TicketFor(replay.Score)!),
        ]));
        Assert.Equal("saved", await saved.Content.ReadAsStringAsync());
        // Set after the save, so the save goes out as a player's would, without the operator's
        // token.
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        var record = JsonDocument.Parse(await http.GetStringAsync("admin/records?gameid=1131")).RootElement.GetProperty("records")[0];
        // Three landings at 10 points make 30. The record must also be marked as proven and its
        // replay as kept, or there would be nothing to fetch below.
        Assert.Equal((30, true, true), (record.GetProperty("score").GetInt32(), record.GetProperty("proven").GetBoolean(),
            record.GetProperty("replayKept").GetBoolean()));
        var file = Path.Combine(fresh.DataDirectory, "record.replay");
        await File.WriteAllBytesAsync(file, await http.GetByteArrayAsync($"admin/replays/{record.GetProperty("record").GetInt64()}"));
        // Stopped before the playback, which is given dead addresses as well: the score in the
        // dump can come only from the replay file.
        await server.StopAsync();
        var dump = Path.Combine(fresh.DataDirectory, "dump.json");

        var exit = CommandLineParser.Invoke(
            ["--headless", "--replay", file, "--dump", dump, "--data-dir", fresh.DataDirectory,
             "--score-server", GameHarness.DeadServer, "--ad-server", GameHarness.DeadServer],
            GameLauncher.Run, TextWriter.Null);

        Assert.Equal(0, exit);
        var statics = JsonDocument.Parse(await File.ReadAllTextAsync(dump)).RootElement.GetProperty("statics");
        Assert.Equal(30, statics.GetProperty("PlayerScript.int_Score").GetInt32());
        Assert.Equal("Medium", statics.GetProperty("MainMenu.str_Mode").GetString());
    }
}
