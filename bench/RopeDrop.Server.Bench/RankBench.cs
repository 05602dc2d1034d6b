/*
 * Benchmarks the ranked answer and checks its correctness, with the server running inside this
 * process. RunAsync and CheckAsync both fill the store through SeedAsync before they build the
 * server, then ask it over loopback with requests from Rank. RunAsync times alive and rank phases
 * through LoadRun, and because client and server share the process it can read heap, collection
 * and RankCache counters directly. CheckAsync stops the server's clock, copies the stored rows
 * into AllRows and compares each table of each answer with a count made there.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using RopeDrop.Server.Hosting;
using RopeDrop.Server.Ranking;
using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Bench;

/// <summary>
/// The ranked answer on a big board while saves arrive. One record per device, written straight into the store
/// in one transaction, spread over the last --days days; each run measures alive (the same server's ceiling),
/// then rank.aspx for random devices while saves of new devices arrive at a steady rate. Prints the answer's
/// size and the memory the rank index takes. The check mode asks the ranks of random devices and counts each
/// by brute force over every row read from the store.
/// </summary>
internal static class RankBench
{
    /// <summary>
    /// Seeding, saves, rank requests and the check's read must all use the same game, or the
    /// answers would not cover the seeded rows.
    /// </summary>
    private const string Game = "1131";

    public static async Task<int> RunAsync(string storeKind, string? postgres, int devices, int days, int savesPerSecond,
        int connections, TimeSpan duration, int runs)
    {
        await using var store = BenchStore.Create(storeKind, postgres);
        var settings = store.Settings;
        settings["Scores:SavesPerMinute"] = "0";
        var seeding = Stopwatch.StartNew();
        var now = DateTime.UtcNow;
        await SeedAsync(settings, devices, days, now);
        Console.WriteLine($"{store.Description}: {devices:N0} devices over {days} days, seeded in one transaction in {seeding.Elapsed.TotalSeconds:0.0} s");

        var app = LoopbackHost.Build(settings, LogLevel.Warning);
        await app.StartAsync();
        try
        {
            var address = LoopbackHost.Address(app);
            using var reads = Forms.LoopbackClient(address, connections);
            // Saves get their own client so that they do not queue for connections the closed-loop
            // readers keep busy.
            using var writes = Forms.LoopbackClient(address, 16);
            var before = GC.GetTotalMemory(forceFullCollection: true);
            var first = Stopwatch.StartNew();
            // Asks for a device from the middle of the seeded range, which exists for any count
            // from 1 up. A failed request stops the bench here, since the memory figure below
            // relies on the index having been built.
            using (var built = await reads.SendAsync(Rank($"seed-{devices / 2}")))
                built.EnsureSuccessStatusCode();
            // Both readings force a full collection, so the difference is what stayed reachable,
            // not garbage from building. The print scales it to a million records: 50 MiB for
            // 500,000 devices shows as 100.
            var index = GC.GetTotalMemory(forceFullCollection: true) - before;
            Console.WriteLine($"first answer (index built from the store) {first.Elapsed.TotalSeconds:0.0} s; the index takes {index / (1024.0 * 1024) * 1_000_000 / devices:N0} MiB of managed heap per million records; the process {Environment.WorkingSet / (1024.0 * 1024):N0} MiB resident");
            var sizes = new List<double>();
            for (var i = 0; i < 200; i++)
            {
                using var answer = await reads.SendAsync(Rank($"seed-{Random.Shared.Next(devices)}"));
                sizes.Add((await answer.Content.ReadAsByteArrayAsync()).Length);
            }
            Console.WriteLine($"answer size over 200 random devices, bytes min / median / max: {Spread.Of(sizes, "N0")}");
            Console.WriteLine($"{connections} connections closed loop, saves {savesPerSecond}/s, {duration.TotalSeconds:0} s a phase, {runs} runs, {Environment.ProcessorCount} cores");

            var alive = new List<LoadRun.Result>();
            var ranked = new List<LoadRun.Result>();
            var saves = new List<LoadRun.Result>();
            for (var run = 0; run < runs; run++)
            {
                var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
                // Runs before the saves start, so the ceiling is measured without them. The
                // request budget is unlimited, which leaves the duration as the only bound.
                alive.Add(await LoadRun.MeasureAsync("alive", reads, _ => new HttpRequestMessage(HttpMethod.Get, "alive"), connections, duration, long.MaxValue));
                var aliveBytes = (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / (double)alive[^1].Requests;
                // Seeded with the run number, so each run's scores can be repeated. One unlocked
                // Random is enough because SteadyAsync builds its requests one after another; the
                // rank phase uses Random.Shared because many workers call its factory at once.
                var scores = new Random(run);
                // The run number in the uid makes each run's savers new devices, not repeats of an
                // earlier run's.
                var prefix = $"r{run}";
                // Started but not awaited, so the saves arrive during the rank phase below; a rate
                // of 0 leaves it null.
                var saving = savesPerSecond > 0
                    ? LoadRun.SteadyAsync(writes, n => Forms.Save(Game, $"{prefix}-{n}", scores.Next(100_000)), savesPerSecond, duration)
                    : null;
                // These counters only grow over the life of the process, so each phase needs its
                // own starting values to subtract.
                var (pausedBefore, collectionsBefore, rankAllocatedBefore) = (GC.GetTotalPauseDuration(), GC.CollectionCount(0), GC.GetTotalAllocatedBytes(precise: true));
                var fromMemoryBefore = app.Services.GetRequiredService<RankCache>().FromMemory;
                ranked.Add(await LoadRun.MeasureAsync("rank", reads, _ => Rank($"seed-{Random.Shared.Next(devices)}"), connections, duration, long.MaxValue));
                // The saves' allocations are in the total but only rank requests are in the
                // divisor, so a higher save rate raises this figure.
                var rankBytes = (GC.GetTotalAllocatedBytes(precise: true) - rankAllocatedBefore) / (double)ranked[^1].Requests;
                // The generation 0 count also rises with collections of higher generations, so
                // this covers them all.
                var collections = GC.CollectionCount(0) - collectionsBefore;
                var paused = GC.GetTotalPauseDuration() - pausedBefore;
                // The share of this phase's requests that the cache counted as answered from
                // memory: 900 of 1000 prints as 90 %.
                var fromMemory = (app.Services.GetRequiredService<RankCache>().FromMemory - fromMemoryBefore) / (double)ranked[^1].Requests;
                Console.WriteLine($"run {run + 1}: {ranked[^1].PerSecond:N0} rank/s against alive {alive[^1].PerSecond:N0}/s; collections in the rank phase {collections}, paused {paused.TotalMilliseconds:0} ms in all ({paused.TotalMilliseconds / Math.Max(1, collections):0.0} ms each); allocated a request, client and server: alive {aliveBytes:N0} B, rank {rankBytes:N0} B (saves included); answered from memory {fromMemory:P0}");
                // Finishing the saves here keeps them out of the next run's alive phase.
                if (saving is not null)
                    saves.Add(await saving);
            }
            Console.WriteLine();
            Console.WriteLine("min / median / max over the runs");
            Console.WriteLine($"{"phase",-26} {"req/s",-28} {"p50 ms",-22} {"p99 ms",-22} failed");
            Spread.Print("alive (ceiling)", alive);
            Spread.Print($"rank, {savesPerSecond} saves/s", ranked);
            Spread.Print("savescore, beside", saves);
            // Pairs results run by run, so each ratio compares phases measured close together:
            // 8,000 against 10,000 a second gives 0.80.
            var ratios = ranked.Zip(alive, (r, a) => r.PerSecond / a.PerSecond);
            Console.WriteLine($"rank / alive per run: {Spread.Of(ratios, "0.00")}; index rebuilds {app.Services.GetRequiredService<RankCache>().Rebuilds}");
            return 0;
        }
        finally
        {
            // The server is stopped and disposed before the store declared above it, which goes
            // last when the method ends.
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    /// <summary>Ranks of <paramref name="samples"/> random devices on every table, each against a count over every stored row.</summary>
    public static async Task<int> CheckAsync(string storeKind, string? postgres, int devices, int days, int samples)
    {
        await using var store = BenchStore.Create(storeKind, postgres);
        var settings = store.Settings;
        // A stopped clock: the server's "now" and the count's are the same moment.
        var now = DateTime.UtcNow;
        // The same moment dates the seeded rows, stops the server's clock and places the spans
        // counted below; a different one in any of them could move rows across a period's edge.
        await SeedAsync(settings, devices, days, now);
        var app = LoopbackHost.Build(settings, LogLevel.Warning, s => s.Replace(ServiceDescriptor.Singleton<TimeProvider>(new StoppedClock(now))));
        await app.StartAsync();
        try
        {
            var all = new AllRows();
            var stored = app.Services.GetRequiredService<IScoreStore>();
            // Starts from the earliest possible date, so no row is left out for its age.
            await stored.ReadWindowAsync(Game, DateTime.MinValue, all, CancellationToken.None);
            using var client = Forms.LoopbackClient(LoopbackHost.Address(app), 1);
            // The fixed seed picks the same devices each time for the same arguments; a device can
            // be drawn more than once.
            var random = new Random(23);
            var checkedRanks = 0;
            var wrong = 0;
            for (var s = 0; s < samples; s++)
            {
                var uid = $"seed-{random.Next(devices)}";
                using var response = await client.SendAsync(Rank(uid));
                var answer = System.Text.Json.JsonSerializer.Deserialize(await response.Content.ReadAsByteArrayAsync(), RankJson.Wire.RankAnswer)!;
                foreach (var table in answer.Tables)
                {
                    var (kind, period) = (table.Kind == RankTable.World ? TableKind.World : TableKind.TopTen, Enum.Parse<RankingPeriod>(table.Period, ignoreCase: true));
                    // AllRows is keyed by the uid as stored, so the requested one is translated
                    // first. Own is an offset from First: First 41 with Own 3 needs a count of 44.
                    // Ranked without Own, with First 1 and ten rows, needs 11 or more. A null
                    // count agrees only when the answer is neither ranked nor has Own.
                    var counted = all.Rank(stored.StoredUid(uid), RankingWindow.Span(now, period, kind));
                    // A ranked requester missing from the top ten's rows is ranked below them.
                    var agrees = table.Own is { } own ? counted == table.First + own
                        : table.Ranked ? counted >= table.First + table.Rows.Count
                        : counted is null;
                    checkedRanks++;
                    if (!agrees)
                    {
                        wrong++;
                        Console.WriteLine($"{uid} {table.Kind} {table.Period}: answered first {table.First}, own {table.Own}, counted {counted}");
                    }
                }
            }
            Console.WriteLine($"{samples} random devices of {devices:N0}: {checkedRanks} ranks checked against a count over {all.Count:N0} stored rows, {wrong} differ");
            // Differences are printed as they turn up and the loop goes on; a single one makes the
            // exit code 1.
            return wrong == 0 ? 0 : 1;
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    private sealed class StoppedClock(DateTime utc) : TimeProvider
    {
        /// <summary>
        /// With an Unspecified kind the constructor takes the ticks as they are at offset zero,
        /// whereas a Local value could be refused for not matching that offset.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(utc, DateTimeKind.Unspecified), TimeSpan.Zero);
    }

    /// <summary>Every row, and a rank counted the long way: the devices whose best in the span ranks before the device's.</summary>
    private sealed class AllRows : IStoredRowSink
    {
        private readonly List<(StoredRow Row, long Date)> _rows = [];

        public int Count => _rows.Count;

        /// <summary>
        /// The submitter's local time is worked out once here, because Rank tests it again for each
        /// new span.
        /// </summary>
        public void Add(in StoredRow row) => _rows.Add((row, SubmitterClock.LocalTime(row.DateValue, row.ReceivedUtc).Ticks));

        /// <summary>
        /// Filled on the first Rank call for a span and not refreshed, so all rows must be added
        /// before any rank is asked.
        /// </summary>
        private readonly Dictionary<DateSpan, Dictionary<string, StoredRow>> _bestBySpan = [];

        /// <summary>
        /// Null means the device has no row in the span. Equal records share a rank: two devices
        /// ahead give 3 to each of those tied behind them.
        /// </summary>
        public int? Rank(string uid, DateSpan span)
        {
            if (!_bestBySpan.TryGetValue(span, out var best))
            {
                _bestBySpan[span] = best = [];
                foreach (var (row, date) in _rows)
                {
                    // The span includes From and excludes Until, so a row exactly at Until does
                    // not count. Each device keeps its best row, and on a tie the one added first.
                    if (date >= span.From && date < span.Until && (!best.TryGetValue(row.Uid, out var kept) || RankOrder.Compare(row, kept) < 0))
                        best[row.Uid] = row;
                }
            }
            if (!best.TryGetValue(uid, out var own))
                return null;
            return 1 + best.Values.Count(other => RankOrder.Compare(other, own) < 0);
        }
    }

    /// <summary>
    /// Builds a new message on each call, because HttpClient refuses to send the same one twice.
    /// </summary>
    private static HttpRequestMessage Rank(string uid) =>
        new(HttpMethod.Post, "games/rank.aspx") { Content = new FormUrlEncodedContent([new("gameid", Game), new("uid", uid)]) };

    /// <summary>Device i is "seed-i", one record at a moment of the last <paramref name="days"/> days, all in one transaction.</summary>
    private static async Task SeedAsync(Dictionary<string, string?> settings, int devices, int days, DateTime now)
    {
        // This store is opened only for seeding and closed on return, before the server opens its
        // own.
        await using var store = await BenchStore.OpenAsync(settings);
        // A fixed seed repeats scores and ages between invocations, though the dates themselves
        // move with now.
        var random = new Random(15);
        var rows = new List<Submission>(devices);
        for (var device = 0; device < devices; device++)
        {
            // NextDouble lies from 0 up to but not including 1, so no row is later than now. A
            // draw of 0.5 over 20 days gives 864,000 s, ten days back.
            var received = now.AddSeconds(-random.NextDouble() * days * 86_400);
            // The date text is the receipt time in invariant culture, since "/" and ":" in a
            // format otherwise follow the machine's settings. The two small numbers cycle with the
            // device: device 12 gets 3 and 3.
            rows.Add(new Submission(Game, $"Player {device}", random.Next(100_000), 1 + device % 10, 1 + device % 5, $"seed-{device}",
                received.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture), received, received, "World", "XX"));
        }
        await store.AppendAsync(rows, CancellationToken.None);
    }
}
