using System.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using RopeDrop.Server.Hosting;
using RopeDrop.Server.WebPage;

namespace RopeDrop.Server.Bench;

/// <summary>
/// Requests per second of the leaderboard page with many records in its month, beside the plain-text alive
/// endpoint of the same server, in alternating rounds so both see the same machine. Also the time of the first
/// request (the month read and ranked) and of a request that brings the tables up to date, which a game pays at
/// most once a minute.
/// </summary>
internal static class PageBench
{
    private const string Game = "1131";
    private const int DeepPage = 500;
    private const int Updates = 5;

    public static async Task<int> RunAsync(string storeKind, string? postgres, int connections, TimeSpan duration, int records, int rounds, long maxRequests)
    {
        await using var store = BenchStore.Create(storeKind, postgres);
        var settings = store.Settings;
        settings["Scores:SavesPerMinute"] = "0";
        var clock = new MovableClock();
        var app = LoopbackHost.Build(settings, LogLevel.Warning, services => services.AddSingleton<TimeProvider>(clock));
        await app.StartAsync();
        try
        {
            using var client = Forms.LoopbackClient(LoopbackHost.Address(app), connections);
            Console.WriteLine($"server {LoopbackHost.Address(app)}, {store.Description}, {connections} connections, {duration.TotalSeconds:0} s a phase, {rounds} rounds, {Environment.ProcessorCount} cores");

            Console.Write($"seeding {records} devices today ... ");
            var seed = await LoadRun.MeasureAsync("seed", client, n => Forms.Save(Game, $"seed-{n}", n * 7919), connections, TimeSpan.FromMinutes(5), records);
            if (seed.Failures > 0 || seed.Requests != records)
                throw new InvalidOperationException($"seeding failed: {seed.Failures} failures, {seed.Requests} saves");
            var first = Stopwatch.StartNew();
            var page = await client.GetByteArrayAsync($"leaderboard/{Game}");
            Console.WriteLine($"done; first page request (build included) {first.Elapsed.TotalMilliseconds:0} ms, page {page.Length / 1024.0:0.0} KiB");
            Console.WriteLine($"a request that brings the tables of {records} players up to date: {await UpdateTimesAsync(client, clock)}");

            var phases = new (string Label, Func<long, HttpRequestMessage> Request)[]
            {
                ("alive (ceiling)", _ => new HttpRequestMessage(HttpMethod.Get, "alive")),
                ("page 1", _ => new HttpRequestMessage(HttpMethod.Get, $"leaderboard/{Game}")),
                ($"page {DeepPage} (per request)", _ => new HttpRequestMessage(HttpMethod.Get, $"leaderboard/{Game}?page={DeepPage}")),
            };
            var results = phases.Select(_ => new List<LoadRun.Result>()).ToArray();
            foreach (var (label, request) in phases)
                await LoadRun.MeasureAsync("warm-up " + label, client, request, connections, TimeSpan.FromSeconds(1), maxRequests);
            for (var r = 0; r < rounds; r++)
            {
                for (var p = 0; p < phases.Length; p++)
                    results[p].Add(await LoadRun.MeasureAsync(phases[p].Label, client, phases[p].Request, connections, duration, maxRequests));
            }

            Console.WriteLine();
            Console.WriteLine("min / median / max over the rounds");
            Console.WriteLine($"{"phase",-26} {"req/s",-28} {"p50 ms",-22} {"p99 ms",-22} failed");
            for (var p = 0; p < phases.Length; p++)
                Spread.Print(phases[p].Label, results[p]);
            return 0;
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    /// <summary>
    /// min / median / max of a request that brings the tables up to date: the clock is moved past the refresh
    /// interval and one save made, so the next request reads the appended row and ranks the tables again.
    /// </summary>
    private static async Task<string> UpdateTimesAsync(HttpClient client, MovableClock clock)
    {
        var times = new List<double>();
        for (var i = 0; i < Updates; i++)
        {
            clock.Move(LeaderboardPageCache.RefreshInterval);
            using (var save = await client.SendAsync(Forms.Save(Game, $"rebuild-{i}", i)))
                save.EnsureSuccessStatusCode();
            var watch = Stopwatch.StartNew();
            await client.GetByteArrayAsync($"leaderboard/{Game}");
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return $"{Spread.Of(times, "0")} ms (min / median / max of {Updates})";
    }

    /// <summary>The system clock, plus however far the bench has moved it on.</summary>
    private sealed class MovableClock : TimeProvider
    {
        private long _offsetTicks;

        public void Move(TimeSpan by) => Interlocked.Add(ref _offsetTicks, by.Ticks);

        public override DateTimeOffset GetUtcNow() => System.GetUtcNow().AddTicks(Interlocked.Read(ref _offsetTicks));
    }
}
