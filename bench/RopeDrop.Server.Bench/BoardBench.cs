using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using RopeDrop.Server.Hosting;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Bench;

/// <summary>
/// Reads of a big board while saves arrive. The board (records over records/devices-per-day days of the window,
/// one record per device and day) is written straight into the store, then each run measures alive (the
/// ceiling of the same server), getscore alone, and getscore while saves arrive at a steady rate (open loop,
/// each save a new device's record, on connections of their own), with p50/p99 of gets and of saves. Reads
/// run closed-loop on all connections (the most the server gives), or at a steady --reads per second.
/// </summary>
internal static class BoardBench
{
    private const string Game = "1131";
    private const int SeedBatch = 5_000;

    public static async Task<int> RunAsync(
        string storeKind, string? postgres, int records, int devicesPerDay, int savesPerSecond, int readsPerSecond,
        int connections, TimeSpan duration, int runs)
    {
        var days = (records + devicesPerDay - 1) / devicesPerDay;
        if (days > 31)
            throw new ArgumentException($"{records} records at {devicesPerDay} devices a day take {days} days; the window holds 32");
        await using var store = BenchStore.Create(storeKind, postgres);
        var settings = store.Settings;
        settings["Scores:SavesPerMinute"] = "0";
        var seeding = Stopwatch.StartNew();
        await SeedAsync(settings, records, devicesPerDay);
        Console.WriteLine($"{store.Description}: {records:N0} records, {devicesPerDay:N0} devices a day over {days} days, seeded in {seeding.Elapsed.TotalSeconds:0.0} s");

        var residentBefore = Environment.WorkingSet;   // the anchor: the same process with the board seeded, before the server
        var app = LoopbackHost.Build(settings, LogLevel.Warning);
        await app.StartAsync();
        try
        {
            var address = LoopbackHost.Address(app);
            using var reads = Forms.LoopbackClient(address, connections);
            using var writes = Forms.LoopbackClient(address, 16);
            HttpRequestMessage Get(long _) => Forms.Get(Game, $"seed-{Random.Shared.Next(devicesPerDay)}");

            var first = Stopwatch.StartNew();
            var answer = await (await reads.SendAsync(Forms.Get(Game, "seed-1"))).Content.ReadAsStringAsync();
            Console.WriteLine($"first read (board built from the window) {first.Elapsed.TotalMilliseconds:N0} ms; answer {answer.Split("######").Length} records, {answer.Length / 1024.0:0} KiB");
            var pace = readsPerSecond > 0 ? $"at {readsPerSecond}/s" : "closed loop";
            Console.WriteLine($"{connections} read connections {pace}, saves {savesPerSecond}/s, {duration.TotalSeconds:0} s a phase, {runs} runs, {Environment.ProcessorCount} cores");
            Task<LoadRun.Result> Reads(string label) => readsPerSecond > 0
                ? LoadRun.SteadyAsync(reads, Get, readsPerSecond, duration)
                : LoadRun.MeasureAsync(label, reads, Get, connections, duration, long.MaxValue);

            var alive = new List<LoadRun.Result>();
            var quiet = new List<LoadRun.Result>();
            var mixed = new List<LoadRun.Result>();
            var saves = new List<LoadRun.Result>();
            for (var run = 0; run < runs; run++)
            {
                alive.Add(await LoadRun.MeasureAsync("alive", reads, _ => new HttpRequestMessage(HttpMethod.Get, "alive"), connections, duration, long.MaxValue));
                quiet.Add(await Reads("getscore"));
                var scores = new Random(run);
                var prefix = $"r{run}";
                var saving = LoadRun.SteadyAsync(writes, n => Forms.Save(Game, $"{prefix}-{n}", scores.Next(100_000)), savesPerSecond, duration);
                mixed.Add(await Reads("getscore + saves"));
                saves.Add(await saving);
            }

            Console.WriteLine();
            Console.WriteLine("min / median / max over the runs");
            Console.WriteLine($"{"phase",-26} {"req/s",-28} {"p50 ms",-22} {"p99 ms",-22} failed");
            Spread.Print("alive (ceiling)", alive);
            Spread.Print($"getscore {pace}, no saves", quiet);
            Spread.Print($"getscore, {savesPerSecond} saves/s", mixed);
            Spread.Print($"savescore, beside the reads", saves);
            var cache = app.Services.GetService(typeof(RopeDrop.Server.Scores.LeaderboardCache)) as RopeDrop.Server.Scores.LeaderboardCache;
            Console.WriteLine($"board builds {cache?.Rebuilds}, refreshes {cache?.Refreshes}; resident {Environment.WorkingSet / (1024.0 * 1024):N0} MiB against {residentBefore / (1024.0 * 1024):N0} MiB before the server started (client and server in one process)");
            return 0;
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    /// <summary>Device i of each day is "seed-i"; day 0 is today (UTC), spread over the day's seconds.</summary>
    private static async Task SeedAsync(Dictionary<string, string?> settings, int records, int devicesPerDay)
    {
        await using var store = await BenchStore.OpenAsync(settings);
        var random = new Random(15);
        var today = DateTime.UtcNow.Date;
        var batch = new List<Submission>(SeedBatch);
        for (var r = 0; r < records; r++)
        {
            var (day, device) = Math.DivRem(r, devicesPerDay);
            var received = today.AddDays(-day).AddSeconds(86_399.0 * device / devicesPerDay);
            batch.Add(new Submission(Game, $"Player {device}", random.Next(100_000), 1 + device % 10, 1 + device % 5, $"seed-{device}",
                received.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture), received, received, "World", "XX"));
            if (batch.Count == SeedBatch || r == records - 1)
            {
                await store.AppendAsync(batch, CancellationToken.None);
                batch.Clear();
            }
        }
    }
}
