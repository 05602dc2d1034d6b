/*
 * Checks that saves reach the store and that the cached board keeps up with it. The tests go
 * through HTTP as the game does, and take LeaderboardCache or IScoreStore out of the server where
 * the answer alone can't show what happened. A TestStore outlives the servers started on it, so a
 * second server on the same store sees what the first one stored; this is how restarts, fresh
 * builds and two instances are tested. Where two servers' answers are compared after clock steps,
 * they share one fake clock, or they could disagree about the day.
 */
using System.Globalization;
using System.Net;
using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests;

/// <summary>Keeping records: across restarts, under many concurrent saves, and the answer cache over the store.</summary>
public sealed class StoreTests
{
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_restart_keeps_every_record(string kind)
    {
        await using var store = TestStore.Create(kind);
        string before;
        await using (var first = await TestServerApp.StartAsync(store))
        {
            // i % 7 spreads the 20 saves over 7 devices on one day, so the answer has 7 records
            // while the table has 20 rows.
            for (var i = 0; i < 20; i++)
                await first.SaveAsync(ScoreForms.Save(uid: $"dev-{i % 7}", score: i * 10, name: $"p{i}"));
            before = await first.GetScoresAsync();
        }

        await using var second = await TestServerApp.StartAsync(store);
        Assert.Equal(20, await second.CountAsync());
        // The answer names no requester and so carries pseudonyms; equal text means that a
        // device's pseudonym also survives the restart.
        Assert.Equal(before, await second.GetScoresAsync());
        Assert.Equal(7, ClientParse.Records(before).Count);
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Saves_answered_200_while_the_server_stops_are_all_stored(string kind)
    {
        await using var store = TestStore.Create(kind);
        // The server is disposed by hand further down, in the middle of the traffic. With "0" for
        // SavesPerMinute the flood of saves is not refused for its rate.
        var server = await TestServerApp.StartAsync(store, [new("Scores:SavesPerMinute", "0")]);
        using var client = server.Client();
        var acknowledged = new System.Collections.Concurrent.ConcurrentBag<string>();
        // 16 devices save one after another until the server stops answering.
        var workers = Enumerable.Range(0, 16).Select(w => Task.Run(async () =>
        {
            for (var n = 0; n < 10_000; n++)
            {
                try
                {
                    using var response = await server.PostAsync("games/savescore.aspx", ScoreForms.Save(uid: $"stop-{w}-{n}"), client);
                    if (response.StatusCode != HttpStatusCode.OK)
                        return;
                    // Noted after the 200 has arrived. A save that was stored but whose answer got
                    // lost is not in the bag, so the test asks that acknowledged saves are stored,
                    // not the reverse.
                    acknowledged.Add($"stop-{w}-{n}");
                }
                catch (HttpRequestException)
                {
                    return;
                }
            }
        })).ToArray();
        // Waits for 100 answers so that the stop hits a busy server. If all workers end early the
        // loop ends too, and the count check below fails instead of the test hanging.
        while (acknowledged.Count < 100 && !workers.All(t => t.IsCompleted))
            await Task.Delay(5);
        await server.DisposeAsync();   // stops while saves are under way
        // Workers may still be adding answers they received, so the bag is read after the last one
        // has ended.
        await Task.WhenAll(workers);

        await using var restarted = await TestServerApp.StartAsync(store);
        // Each save used a uid of its own, so no save is hidden behind a better one of the same
        // device. Field 4 holds the pseudonym, hence the lookup through PseudonymOf.
        var stored = ClientParse.Records(await restarted.GetScoresAsync()).Select(r => r[4]).ToHashSet();
        Assert.True(acknowledged.Count >= 100);
        Assert.All(acknowledged, uid => Assert.Contains(restarted.PseudonymOf(uid), stored));
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_thousand_concurrent_saves_from_distinct_devices_are_all_kept(string kind)
    {
        await using var store = TestStore.Create(kind);
        // One client address opens them all at once: the per-address connection limit is raised to let it.
        await using var server = await TestServerApp.StartAsync(store, [new("Scores:SavesPerMinute", "0"), new("Server:MaxConnectionsPerAddress", "1000")]);
        var uids = Enumerable.Range(0, 1000).Select(i => $"device-{i:D4}").ToList();

        var statuses = await Task.WhenAll(uids.Select(async (uid, i) =>
        {
            using var response = await server.PostAsync("games/savescore.aspx", ScoreForms.Save(uid: uid, score: i));
            return response.StatusCode;
        }));

        Assert.All(statuses, s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.Equal(1000, await server.CountAsync());
        var records = ClientParse.Records(await server.GetScoresAsync());
        // The answer is ordered by score, so both sides are sorted before the devices are
        // compared. The next check covers the rank order: scores are the distinct numbers 0 to
        // 999, so 999 must come first and there are no ties.
        Assert.Equal(uids.Select(server.PseudonymOf).Order(), records.Select(r => r[4]).Order());
        Assert.Equal(Enumerable.Range(0, 1000).Reverse().Select(s => s.ToString(CultureInfo.InvariantCulture)), records.Select(r => r[0]));
    }

    /// <summary>
    /// Follows the cache's two counters, Rebuilds and Refreshes, through its cases: repeated reads
    /// and a refused save change neither, an accepted save adds a refresh, and a new day adds a
    /// rebuild.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task The_board_is_built_once_and_then_takes_only_accepted_saves(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store);
        var cache = server.Service<LeaderboardCache>();
        await server.SaveAsync(ScoreForms.Save(uid: "a", score: 5));

        var first = await server.GetScoresAsync();
        await server.GetScoresAsync("someone-else");
        Assert.Equal(first, await server.GetScoresAsync());
        // The save came before the first read, so the build already holds it and no refresh is
        // counted. The read for another requester is served from the same board.
        Assert.Equal((1, 0), (cache.Rebuilds, cache.Refreshes));

        using (var refused = await server.PostAsync("games/savescore.aspx", ScoreForms.Save(uid: "b").With("star", "9")))
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Equal(first, await server.GetScoresAsync());
        Assert.Equal((1, 0), (cache.Rebuilds, cache.Refreshes));

        await server.SaveAsync(ScoreForms.Save(uid: "b", score: 9));
        Assert.Equal(["Ann:9", "Ann:5"], ClientParse.NamesAndScores(await server.GetScoresAsync()));
        Assert.Equal((1, 1), (cache.Rebuilds, cache.Refreshes));

        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(["Ann:9", "Ann:5"], ClientParse.NamesAndScores(await server.GetScoresAsync()));
        Assert.Equal((2, 1), (cache.Rebuilds, cache.Refreshes));
    }

    /// <summary>
    /// Random saves over several days (devices improving, tying, doing worse; records leaving a two-day window),
    /// read now and then: the long-lived server's answer, grown from appended rows, must equal the answer of a
    /// server that builds its board from the table at that moment, for any requester.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_board_grown_from_appended_rows_and_day_changes_answers_as_one_built_afresh(string kind)
    {
        await using var store = TestStore.Create(kind);
        // Twelve devices compete for 6 records in a window of 2 days, so records drop out both by
        // rank and by age.
        List<KeyValuePair<string, string?>> settings = [new("Scores:MaxRecords", "6"), new("Scores:WindowDays", "2"), new("Scores:SavesPerMinute", "0")];
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(ScoreForms.Start);
        await using var grown = await TestServerApp.StartAsync(store, settings, clock);
        // The fixed seed gives the same saves and clock steps on each run, so a failure can be
        // repeated.
        var random = new Random(15);
        for (var step = 1; step <= 60; step++)
        {
            for (var n = random.Next(1, 4); n > 0; n--)
                await grown.SaveAsync(ScoreForms.Save(uid: $"dev-{random.Next(12)}", name: $"s{step}", score: random.Next(0, 40)));
            // A step moves 0 to 179 minutes, about 90 on average, so 60 steps last some 90 hours
            // and pass several midnights.
            clock.Advance(TimeSpan.FromMinutes(random.Next(0, 180)));
            var requester = $"dev-{random.Next(12)}";
            var answer = await grown.GetScoresAsync(requester);
            if (step % 5 != 0)
                continue;
            // A new server has no board yet and must build one from the table. The clock has not
            // moved since the answer was read, so both speak of the same moment.
            await using var afresh = await TestServerApp.StartAsync(store, settings, clock);
            Assert.Equal(await afresh.GetScoresAsync(requester), answer);
        }
        var cache = grown.Service<LeaderboardCache>();
        // Guards the test itself: without enough day changes and refreshes, the equal answers
        // would say little about a grown board.
        Assert.True(cache.Rebuilds >= 3, $"{cache.Rebuilds} builds: the test should cross days");
        Assert.True(cache.Refreshes >= 30, $"{cache.Refreshes} refreshes");
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_save_is_stored_while_a_board_read_holds_its_snapshot(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store);
        for (var i = 0; i < 3; i++)
            await server.SaveAsync(ScoreForms.Save(uid: $"before-{i}"));
        using var reached = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        // Runs on a pool thread because the sink blocks the thread that calls it, which could
        // otherwise be the test's own. At least one stored row is needed, or the sink would not be
        // called and the wait below would not end.
        var reading = Task.Run(() => server.Service<IScoreStore>().ReadWindowAsync(
            "1131", ScoreForms.Start.UtcDateTime.AddDays(-1), new HeldSink(reached, release), CancellationToken.None));
        await reached.WaitAsync();   // the read is inside its snapshot, one row taken

        var save = server.SaveAsync(ScoreForms.Save(uid: "during"));
        // The delay bounds a save that the open read blocks: WhenAny then returns the delay and
        // the Same check fails. The read is released before any check, so a failure does not leave
        // it waiting on a disposed event.
        var first = await Task.WhenAny(save, Task.Delay(TimeSpan.FromSeconds(20)));
        release.Set();
        await reading;

        Assert.Same(save, first);
        // WhenAny does not throw for a failed task; awaiting the save brings its error out.
        await save;
        Assert.Equal(4, ClientParse.Records(await server.GetScoresAsync()).Count);
    }

    /// <summary>Stops the read at its first row until released.</summary>
    private sealed class HeldSink(SemaphoreSlim reached, ManualResetEventSlim release) : IStoredRowSink
    {
        private bool _held;

        public void Add(in StoredRow row)
        {
            if (_held)
                return;
            // Set before blocking, so that later rows pass straight through. The test is signalled
            // before the wait, since it sets the release after that signal; the other order would
            // deadlock.
            _held = true;
            reached.Release();
            release.Wait();
        }
    }

    [SkippableFact]
    public async Task Two_instances_on_one_PostgreSQL_behave_as_one_server()
    {
        await using var store = TestStore.Create(TestStore.Postgres);
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(ScoreForms.Start);
        await using var a = await TestServerApp.StartAsync(store, clock: clock);
        await using var b = await TestServerApp.StartAsync(store, clock: clock);

        Assert.Equal("NA", await b.GetScoresAsync());                 // B caches the empty answer
        await a.SaveAsync(ScoreForms.Save(uid: "on-a", name: "Ann", score: 30));
        Assert.Equal(["Ann:30"], ClientParse.NamesAndScores(await b.GetScoresAsync()));

        Assert.Equal(["Ann:30"], ClientParse.NamesAndScores(await a.GetScoresAsync())); // A caches too
        await b.SaveAsync(ScoreForms.Save(uid: "on-b", name: "Bob", score: 40));
        Assert.Equal(["Bob:40", "Ann:30"], ClientParse.NamesAndScores(await a.GetScoresAsync()));
        Assert.Equal(await a.GetScoresAsync(), await b.GetScoresAsync());

        // Saves on both at once: afterwards both answers hold all of them.
        await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
            (i % 2 == 0 ? a : b).SaveAsync(ScoreForms.Save(uid: $"both-{i}", score: i))));
        var fromA = await a.GetScoresAsync();
        // 40 devices plus on-a and on-b make 42. The clock stands still, so both-30 ties with on-a
        // in score and in receive time, and equal answers need both instances to order that pair
        // alike.
        Assert.Equal(42, ClientParse.Records(fromA).Count);
        Assert.Equal(fromA, await b.GetScoresAsync());
        Assert.Equal(42, await b.CountAsync());
    }
}
