/*
 * Runs one in-process server through seeding and then three timed phases, each after a one-second
 * warm-up whose result is dropped. RunAsync prepares the store and its settings first, then the
 * host, then one client that all phases share. Seeding has to come before the getscore phase,
 * which reads the records it saved, while the savescore phases write under another game id. Print
 * then sets each result beside the alive phase of the same run.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using RopeDrop.Server.Hosting;

namespace RopeDrop.Server.Bench;

/// <summary>
/// Requests per second and p50/p99 latency of savescore, of getscore with a 10,000-record answer, and of the
/// plain-text alive endpoint of the same server as the ceiling, with 64 concurrent connections on loopback.
/// </summary>
internal static class ThroughputBench
{
    private const string SaveGame = "1131";
    private const string ReadGame = "9001";

    public static async Task<int> RunAsync(string storeKind, string? postgres, int connections, TimeSpan duration, int records, long maxRequests)
    {
        await using var store = BenchStore.Create(storeKind, postgres);
        var settings = store.Settings;
        settings["Scores:SavesPerMinute"] = "0";
        settings["Scores:KnownGameIds:0"] = SaveGame;
        settings["Scores:KnownGameIds:1"] = ReadGame;
        // Set to the seeded count so that one getscore answer may hold every seeded record, which
        // the check after seeding demands.
        settings["Scores:MaxRecords"] = records.ToString(CultureInfo.InvariantCulture);
        var app = LoopbackHost.Build(settings, LogLevel.Warning);
        await app.StartAsync();
        try
        {
            using var client = Forms.LoopbackClient(LoopbackHost.Address(app), connections);
            Console.WriteLine($"server {LoopbackHost.Address(app)}, {store.Description}, {connections} connections, {duration.TotalSeconds:0} s a phase, {Environment.ProcessorCount} cores");

            Console.Write($"seeding {records} records for getscore ... ");
            var seed = await LoadRun.MeasureAsync("seed", client, n => Forms.Save(ReadGame, $"seed-{n}", n), connections, TimeSpan.FromMinutes(5), records);
            var answer = await (await client.SendAsync(Forms.Get(ReadGame, "seed-1"))).Content.ReadAsStringAsync();
            // Split gives one piece more than there are separators: two separators mean three
            // records.
            var count = answer.Split("######").Length;
            Console.WriteLine($"{count} records, answer {answer.Length / 1024.0:0} KiB");
            // Stops before anything is timed, as getscore figures over a shorter answer would not
            // match their label.
            if (seed.Failures > 0 || count != records)
                throw new InvalidOperationException($"seeding failed: {seed.Failures} failures, {count} records");

            var warm = TimeSpan.FromSeconds(1);
            await LoadRun.MeasureAsync("warm-up", client, _ => new HttpRequestMessage(HttpMethod.Get, "alive"), connections, warm, maxRequests);
            var ceiling = await LoadRun.MeasureAsync("alive (ceiling)", client, _ => new HttpRequestMessage(HttpMethod.Get, "alive"), connections, duration, maxRequests);
            await LoadRun.MeasureAsync("warm-up", client, n => Forms.Save(SaveGame, $"warm-{n}", n), connections, warm, maxRequests);
            var save = await LoadRun.MeasureAsync("savescore", client, n => Forms.Save(SaveGame, $"dev-{n}", n), connections, duration, maxRequests);
            await LoadRun.MeasureAsync("warm-up", client, _ => Forms.Get(ReadGame, "seed-1"), connections, warm, maxRequests);
            // The remainder keeps the number within 0 to records - 1, so reads go round the seeded
            // names: with 10,000 records, n = 10,001 asks for seed-1.
            var get = await LoadRun.MeasureAsync($"getscore ({records} records)", client, n => Forms.Get(ReadGame, $"seed-{n % records}"), connections, duration, maxRequests);

            Console.WriteLine();
            Console.WriteLine($"{"endpoint",-28} {"req/s",10} {"p50 ms",8} {"p99 ms",8} {"failed",7} {"of ceiling",10}   target");
            Print(ceiling, ceiling, null, null);
            Print(save, ceiling, 10_000, 20);
            Print(get, ceiling, 2_000, 20);
            return 0;
        }
        finally
        {
            // The client is already disposed here and the store is disposed after this block, so
            // the server keeps its store until it has stopped.
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    private static void Print(LoadRun.Result r, LoadRun.Result ceiling, int? targetPerSecond, int? targetP99Ms)
    {
        // Rate, p99 and zero failures must all hold: 12,000 req/s at 18 ms meets 10,000 and 20,
        // but one failed request makes it MISSED. RunAsync returns 0 either way.
        var target = targetPerSecond is null
            ? "(ceiling)"
            : $">= {targetPerSecond:N0} req/s, p99 <= {targetP99Ms} ms: " +
              (r.PerSecond >= targetPerSecond && r.P99Ms <= targetP99Ms && r.Failures == 0 ? "met" : "MISSED");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{r.Label,-28} {r.PerSecond,10:N0} {r.P50Ms,8:0.00} {r.P99Ms,8:0.00} {r.Failures,7} {r.PerSecond / ceiling.PerSecond,10:0.00}   {target}"));
    }
}
