using System.Buffers.Text;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using RopeDrop.Game.Replays;
using RopeDrop.Replay.Bench;
using RopeDrop.Server.Hosting;
using RopeDrop.Server.Replays;
using RopeDrop.Server.Tickets;
using GameReplay = RopeDrop.Game.Replays.Replay;

namespace RopeDrop.Server.Bench;

/// <summary>
/// The gate in front of the re-plays, with the game's own verifier and real games (two-landing autoplay games,
/// Easy), each run on a fresh server and store, beside alive of the same server:
/// proven saves a second (16 players of 16 address ranges, each save on its own ticket);
/// the CPU of a junk save refused on its replay's steps though its ticket is good (the idle hour claiming 5000);
/// and 100 address ranges (127.1.k.1) each sending a save a second for 20 s whose replay passes every cheap check
/// and is re-played to its game over (then refused), while 15 players of other ranges (127.2.i.1) each send a
/// real save, one every 1.3 s: how many of the 15 are taken.
/// The server's clock runs ahead of the wall clock when told (a game's time has to have passed since its ticket),
/// and the bench hands it each ticket's seed, so the recorded games fit their tickets.
/// </summary>
internal static class GateBench
{
    private const int ProvenGames = 400, ProvenConnections = 16, RealSaves = 15, Ranges = 100, FloodSeconds = 20;
    private const double RealEverySeconds = 1.3;
    private static readonly TimeSpan GamePassed = TimeSpan.FromSeconds(60);   // more than a two-landing game, well inside the start window


    private sealed record RunResult(double Alive, double Proven, int ProvenRefused, double CheapJunkCpuMs, double CheapJunkPerSecond,
        int RealTaken, Dictionary<HttpStatusCode, int> FloodAnswers, double AliveDuringFlood);

    public static async Task<int> RunAsync(int runs, TimeSpan duration)
    {
        Console.Write($"recording {ProvenGames + RealSaves} games ... ");
        var clock = Stopwatch.StartNew();
        var games = Enumerable.Range(1, ProvenGames + RealSaves).Select(seed => RecordedGames.Record("Easy", seed, 2)).ToList();
        Console.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} s");
        var junkReplay = ReplayFormat.Write(IdleHour(games[0], 1_000_000, score: 10, drops: 2));
        var verifier = new GameReplayVerifier();
        var limits = new ReplayLimits(216_000, 3_600);
        var verdict = verifier.Verify(junkReplay, limits, CancellationToken.None);
        var costs = Enumerable.Range(0, 5).Select(_ =>
        {
            var one = Stopwatch.StartNew();
            verifier.Verify(junkReplay, limits, CancellationToken.None);
            return one.Elapsed.TotalMilliseconds;
        }).ToList();
        Console.WriteLine($"one flood replay re-played: {Spread.Of(costs, "0.0")} ms (\"{verdict.Reason}\")");
        var results = new List<RunResult>();
        for (var run = 0; run < runs; run++)
        {
            results.Add(await RunOnceAsync(games, duration));
            Console.WriteLine($"run {run + 1}: {results[^1]}");
        }

        Console.WriteLine($"{Environment.ProcessorCount} cores, replay workers {Math.Max(1, Environment.ProcessorCount / 2)}; min / median / max of {runs} runs");
        Console.WriteLine($"alive (ceiling) req/s              {Spread.Of(results.Select(r => r.Alive), "N0")}");
        Console.WriteLine($"proven saves/s                     {Spread.Of(results.Select(r => r.Proven), "N0")}   ({results.Sum(r => r.ProvenRefused)} refused in all)");
        Console.WriteLine($"junk refused on its steps, CPU ms  {Spread.Of(results.Select(r => r.CheapJunkCpuMs), "0.000")}   at {Spread.Of(results.Select(r => r.CheapJunkPerSecond), "N0")} /s");
        Console.WriteLine($"real saves taken of {RealSaves} in the flood  {Spread.Of(results.Select(r => (double)r.RealTaken), "0")}");
        Console.WriteLine($"alive during the flood req/s       {Spread.Of(results.Select(r => r.AliveDuringFlood), "N0")}");
        foreach (var status in results.SelectMany(r => r.FloodAnswers.Keys).Distinct().Order())
            Console.WriteLine($"flood answered {(int)status}                 {Spread.Of(results.Select(r => (double)r.FloodAnswers.GetValueOrDefault(status)), "0")}");
        return 0;
    }

    private static async Task<RunResult> RunOnceAsync(List<GameReplay> games, TimeSpan duration)
    {
        await using var store = BenchStore.Create("sqlite", null);
        var settings = store.Settings;
        settings["Scores:RequireReplay"] = "true";
        settings["Scores:SavesPerMinute"] = "0";
        settings["Scores:TicketsPerMinute"] = "0";
        settings["Scores:TicketsPerUidPerMinute"] = "0";
        var ahead = new AheadClock();
        var nextSeed = 0;
        var app = LoopbackHost.Build(settings, LogLevel.Warning, s =>
        {
            s.AddSingleton<IReplayVerifier>(new GameReplayVerifier());
            s.Replace(ServiceDescriptor.Singleton<TimeProvider>(ahead));
            s.Replace(ServiceDescriptor.Singleton(new TicketSeeds(() => Volatile.Read(ref nextSeed))));
        });
        await app.StartAsync();
        try
        {
            var address = LoopbackHost.Address(app);
            using var client = Forms.LoopbackClient(address, 64);
            async Task<string> TicketAsync(HttpClient from, string uid, int seed)
            {
                Volatile.Write(ref nextSeed, seed);
                using var response = await from.PostAsync("games/ticket.aspx", new FormUrlEncodedContent([new("gameid", "1131"), new("uid", uid)]));
                return await response.Content.ReadAsStringAsync();
            }

            var alive = await LoadRun.MeasureAsync("alive", client, _ => new HttpRequestMessage(HttpMethod.Get, "alive"), 64, duration, 5_000_000);

            // Proven saves: every game on its own ticket; the warm-up makes every worker's sandbox first.
            var proven = new List<HttpRequestMessage>();
            for (var i = 0; i < ProvenGames; i++)
                proven.Add(Save($"proven-{i}", games[i], await TicketAsync(client, $"proven-{i}", games[i].Seed)));
            ahead.Ahead += GamePassed;
            await Task.WhenAll(proven.Take(32).Select(r => LoadRun.SendAsync(client, r)));
            var provenRun = await ProvenLoadAsync(address, proven.Skip(32).ToList());

            // Junk refused on its steps: a good ticket, the idle hour claiming 5000, sent again and again.
            var idle = IdleHour(games[0], seed: 77, score: 5000, drops: 0);
            var cheapTicket = await TicketAsync(client, "cheap-junk", 77);
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var cheap = await LoadRun.MeasureAsync("cheap junk", client, _ => Refusal(Save("cheap-junk", idle, cheapTicket)), 64, duration, 5_000_000);
            var cheapCpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / Math.Max(1, cheap.Requests);

            // The flood: tickets first (each range's own, an hour before), then the real players' tickets.
            var floodClients = Enumerable.Range(0, Ranges).Select(k => Forms.LoopbackClient(address, 8, IPAddress.Parse($"127.1.{k}.1"))).ToArray();
            var realClients = Enumerable.Range(0, RealSaves).Select(i => Forms.LoopbackClient(address, 1, IPAddress.Parse($"127.2.{i}.1"))).ToArray();
            var junk = new List<HttpRequestMessage>[Ranges];
            for (var k = 0; k < Ranges; k++)
            {
                junk[k] = [];
                for (var s = 0; s < FloodSeconds; s++)
                {
                    var seed = 1_000_000 + k * FloodSeconds + s;
                    var uid = $"junk-{k}-{s}";
                    junk[k].Add(Save(uid, IdleHour(games[0], seed, score: 10, drops: 2), await TicketAsync(floodClients[k], uid, seed)));
                }
            }
            ahead.Ahead += TimeSpan.FromHours(1);
            var real = new List<HttpRequestMessage>();
            for (var i = 0; i < RealSaves; i++)
            {
                var game = games[ProvenGames + i];
                real.Add(Save($"real-{i}", game, await TicketAsync(realClients[i], $"real-{i}", game.Seed)));
            }
            ahead.Ahead += GamePassed;

            var answers = new System.Collections.Concurrent.ConcurrentDictionary<HttpStatusCode, int>();
            var started = Stopwatch.StartNew();
            var flood = Enumerable.Range(0, Ranges).Select(k => Task.Run(async () =>
            {
                var sent = new List<Task>();
                for (var s = 0; s < FloodSeconds; s++)
                {
                    var due = TimeSpan.FromSeconds(s + k / (double)Ranges);
                    if (due > started.Elapsed) await Task.Delay(due - started.Elapsed);
                    var request = junk[k][s];
                    sent.Add(Task.Run(async () =>
                    {
                        var status = await StatusAsync(floodClients[k], request);
                        answers.AddOrUpdate(status, 1, (_, n) => n + 1);
                    }));
                }
                await Task.WhenAll(sent);
            })).ToArray();
            var realAnswers = Enumerable.Range(0, RealSaves).Select(i => Task.Run(async () =>
            {
                var due = TimeSpan.FromSeconds(0.5 + i * RealEverySeconds);
                if (due > started.Elapsed) await Task.Delay(due - started.Elapsed);
                return await StatusAsync(realClients[i], real[i]);
            })).ToArray();
            var aliveDuring = await LoadRun.MeasureAsync("alive in the flood", client, _ => new HttpRequestMessage(HttpMethod.Get, "alive"), 16, TimeSpan.FromSeconds(5), 5_000_000);
            await Task.WhenAll(flood);
            var realStatuses = await Task.WhenAll(realAnswers);
            foreach (var c in floodClients.Concat(realClients)) c.Dispose();

            return new RunResult(alive.PerSecond, provenRun.Taken / provenRun.Seconds, provenRun.Refused, cheapCpu, cheap.PerSecond,
                realStatuses.Count(s => s == HttpStatusCode.OK), new Dictionary<HttpStatusCode, int>(answers), aliveDuring.PerSecond);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    /// <summary>The saves from <see cref="ProvenConnections"/> players of as many address ranges (127.3.j.1), each sending its next when the last was answered.</summary>
    private static async Task<(int Taken, int Refused, double Seconds)> ProvenLoadAsync(string address, List<HttpRequestMessage> saves)
    {
        var clients = Enumerable.Range(0, ProvenConnections).Select(j => Forms.LoopbackClient(address, 1, IPAddress.Parse($"127.3.{j}.1"))).ToArray();
        int next = -1, taken = 0, refused = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(clients.Select(c => Task.Run(async () =>
        {
            int n;
            while ((n = Interlocked.Increment(ref next)) < saves.Count)
            {
                if (await StatusAsync(c, saves[n]) == HttpStatusCode.OK) Interlocked.Increment(ref taken);
                else Interlocked.Increment(ref refused);
            }
        })));
        var seconds = clock.Elapsed.TotalSeconds;
        foreach (var c in clients) c.Dispose();
        return (taken, refused, seconds);
    }

    /// <summary>A game that hangs idle for nearly the hour the limits allow, then drops <paramref name="drops"/> times and ends.</summary>
    private static GameReplay IdleHour(GameReplay like, int seed, int score, int drops)
    {
        var runs = new List<ReplayRun> { new(216_000 - drops * 230 - 1, ReplayRules.Step, false) };
        for (var d = 0; d < drops; d++)
        {
            runs.Add(new ReplayRun(30, ReplayRules.Step, true));
            runs.Add(new ReplayRun(200, ReplayRules.Step, false));
        }
        return new GameReplay(seed, "Easy", like.Start, runs, score);
    }

    private static HttpRequestMessage Save(string uid, GameReplay replay, string ticket) => new(HttpMethod.Post, "games/savescore.aspx")
    {
        Content = new FormUrlEncodedContent(
        [
            new("gameid", "1131"), new("name", "Bench"), new("score", replay.Score.ToString(CultureInfo.InvariantCulture)),
            new("iconid", "1"), new("star", "1"), new("uid", uid), new("date", "03/15/2024 12:00:00"),
            new("replay", Base64Url.EncodeToString(ReplayFormat.Write(replay))), new("ticket", ticket),
        ]),
    };

    private static HttpRequestMessage Refusal(HttpRequestMessage request)
    {
        request.Options.Set(LoadRun.Expect400, true);
        return request;
    }

    private static async Task<HttpStatusCode> StatusAsync(HttpClient client, HttpRequestMessage request)
    {
        try
        {
            using var response = await client.SendAsync(request);
            if (Environment.GetEnvironmentVariable("GATE_DEBUG") is not null && response.StatusCode != HttpStatusCode.OK)
                Console.Error.WriteLine($"{(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            return response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return 0;
        }
        finally
        {
            request.Dispose();
        }
    }
}
