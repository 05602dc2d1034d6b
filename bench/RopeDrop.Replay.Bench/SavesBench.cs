using System.Buffers.Text;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using RopeDrop.Game.Replays;
using RopeDrop.Server.Bench;
using RopeDrop.Server.Hosting;
using RopeDrop.Server.Replays;
using RopeDrop.Server.Tickets;

namespace RopeDrop.Replay.Bench;

/// <summary>
/// Saves per second on one score server (SQLite, loopback, 16 connections): the original protocol's saves,
/// then saves that each carry a replay of its own (short autoplay games, two landings) and the ticket it was
/// played on, re-played by the game's verifier. The bench hands the server each ticket's seed (the recorded
/// game's) and moves the server's clock a minute on after the tickets, as if the games had been played; all
/// saves come from one address, so its range may queue them all.
/// </summary>
internal static class SavesBench
{
    private const int Connections = 16;
    private const int Replays = 400;
    private const int Warm = 32;   // replays that make every worker's sandbox and its code before the measure

    public sealed record Result(double PlainPerSecond, int Plain, double ProvenPerSecond, int Proven, int Refused)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"""
            saves per second, one server on loopback, {Connections} connections, {Environment.ProcessorCount} cores
              without a replay         {PlainPerSecond,8:N0} /s  ({Plain} saves)
              with a replay            {ProvenPerSecond,8:N0} /s  ({Proven} saves, {Refused} refused)
            """);
    }

    public static async Task<Result> RunAsync(TimeSpan plainDuration)
    {
        var games = Enumerable.Range(1, Replays + Warm).Select(seed => RecordedGames.Record("Easy", seed, 2)).ToList();
        var data = Path.Combine(Path.GetTempPath(), "ropedrop-replay-bench-" + Guid.NewGuid().ToString("N"));
        var ahead = new AheadClock();
        var nextSeed = 0;
        var app = LoopbackHost.Build(new Dictionary<string, string?>
        {
            ["Store:Kind"] = "Sqlite",
            ["Store:DataDirectory"] = data,
            ["Scores:SavesPerMinute"] = "0",
            ["Scores:RequireReplay"] = "false",           // both kinds of save on one server
            ["Scores:ReplayQueueLength"] = Replays.ToString(CultureInfo.InvariantCulture),
            ["Scores:ReplayQueuePerRange"] = Replays.ToString(CultureInfo.InvariantCulture),
            ["Scores:ReplaySecondsPerRange"] = "0",
            ["Scores:TicketsPerMinute"] = "0",
        }, LogLevel.Warning, s =>
        {
            s.AddSingleton<IReplayVerifier>(new GameReplayVerifier());
            s.Replace(ServiceDescriptor.Singleton<TimeProvider>(ahead));
            s.Replace(ServiceDescriptor.Singleton(new TicketSeeds(() => Volatile.Read(ref nextSeed))));
        });
        await app.StartAsync();
        try
        {
            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Connections }) { BaseAddress = new Uri(LoopbackHost.Address(app) + "/") };
            var tickets = new List<string>();
            foreach (var game in games)
            {
                Volatile.Write(ref nextSeed, game.Seed);
                using var issued = await client.PostAsync("games/ticket.aspx", new FormUrlEncodedContent([new("gameid", "1131"), new("uid", $"proven-{tickets.Count}")]));
                tickets.Add(await issued.Content.ReadAsStringAsync());
            }
            ahead.Ahead = TimeSpan.FromMinutes(1);
            // Warm: the endpoint, the store and every replay worker's sandbox.
            await Post(client, Form("warm", games[0].Score, null, null));
            await Task.WhenAll(games.Skip(Replays).Select((g, n) => Post(client, Form($"proven-{Replays + n}", g.Score, g, tickets[Replays + n]))));
            var (plain, plainSeconds, _) = await Load(client, n => Form($"plain-{n}", 100, null, null), int.MaxValue, plainDuration);
            var (proven, provenSeconds, refused) = await Load(client, n => Form($"proven-{n}", games[n].Score, games[n], tickets[n]), Replays, TimeSpan.FromMinutes(5));
            return new Result(plain / plainSeconds, plain, proven / provenSeconds, proven, refused);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }


    private static List<KeyValuePair<string, string>> Form(string uid, int score, Game.Replays.Replay? replay, string? ticket)
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new("gameid", "1131"), new("name", "Bench"), new("score", score.ToString(CultureInfo.InvariantCulture)),
            new("iconid", "1"), new("star", "1"), new("uid", uid), new("date", "03/15/2024 12:00:00"),
        };
        if (replay is not null) form.Add(new("replay", Base64Url.EncodeToString(ReplayFormat.Write(replay))));
        if (ticket is not null) form.Add(new("ticket", ticket));
        return form;
    }

    private static async Task<bool> Post(HttpClient client, List<KeyValuePair<string, string>> form)
    {
        using var response = await client.PostAsync("games/savescore.aspx", new FormUrlEncodedContent(form));
        return response.IsSuccessStatusCode;
    }

    // Saves from Connections loops until count or duration; accepted count, seconds, refused count.
    private static async Task<(int Ok, double Seconds, int Failed)> Load(HttpClient client, Func<int, List<KeyValuePair<string, string>>> form, int count, TimeSpan duration)
    {
        var next = -1;
        int ok = 0, failed = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Connections).Select(async _ =>
        {
            int n;
            while ((n = Interlocked.Increment(ref next)) < count && clock.Elapsed < duration)
            {
                if (await Post(client, form(n))) Interlocked.Increment(ref ok);
                else Interlocked.Increment(ref failed);
            }
        }));
        return (ok, clock.Elapsed.TotalSeconds, failed);
    }
}
