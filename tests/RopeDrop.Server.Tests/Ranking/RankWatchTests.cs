/*
 * Runs two servers on one PostgreSQL store, where a save or a moderation on one must show in the
 * other's next answer even though that answer comes from memory. Pair starts both and counts the
 * answerer's reads of appended rows. Most tests first save a record and then call
 * AnswersFromMemoryAsync, since before both leases are held an answer may simply read the store
 * and would prove nothing about the watch. After that they act on the saver and ask the answerer
 * at once, without a pause or a retry.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Npgsql;
using RopeDrop.Server.Options;
using RopeDrop.Server.Ranking;
using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests.Ranking;

/// <summary>
/// Two instances on one PostgreSQL store, each holding a watch lease: answers come from memory, without a store read,
/// and still show every save and operator action acknowledged before they were asked, on either instance.
/// </summary>
public sealed class RankWatchTests
{
    private const string Game = "1131";
    private static readonly KeyValuePair<string, string?> NoSaveLimit = new("Scores:SavesPerMinute", "0");
    // Long enough that a loaded machine's late renewal never lets it lapse in the middle of a case.
    private static readonly KeyValuePair<string, string?> SteadyLease = new("Store:WatchLeaseSeconds", "10");
    /// <summary>
    /// Limits the waits for a lease, so a watch that never gets one fails with a message instead of
    /// hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>The first instance saves and moderates; the second answers, its reads of appended rows counted.</summary>
    private sealed class Pair : IAsyncDisposable
    {
        private readonly TestStore _store;
        private SwitchableStore? _counting;

        private Pair(TestStore store) => _store = store;

        public TestServerApp Saver { get; private set; } = null!;
        public TestServerApp Answerer { get; private set; } = null!;
        public TestStore Store => _store;
        /// <summary>
        /// Counts the answerer alone, as only its store is wrapped; what the saver reads does not
        /// disturb the number.
        /// </summary>
        public int Reads => _counting!.AppendedReads;

        public static async Task<Pair> StartAsync()
        {
            var pair = new Pair(TestStore.Create(TestStore.Postgres));
            pair.Saver = await TestServerApp.StartAsync(pair._store, [NoSaveLimit, SteadyLease]);
            // Uses the saver's clock, so both servers agree on which records are today's.
            pair.Answerer = await TestServerApp.StartAsync(pair._store, [NoSaveLimit, SteadyLease], pair.Saver.Clock,
                services: s => s.Replace(ServiceDescriptor.Singleton<IScoreStore>(sp => pair._counting =
                    new SwitchableStore(ScoreStoreFactory.Create(sp.GetRequiredService<IOptions<StoreOptions>>().Value), () => false))));
            return pair;
        }

        /// <summary>
        /// Gives the top ten's rows for today as "name:score", best first. A table holds indexes
        /// into the answer's shared Rows, so each one is looked up there.
        /// </summary>
        public static async Task<List<string>> TodayAsync(TestServerApp server, string uid = "a")
        {
            var answer = await server.Service<RankCache>().AnswerAsync(Game, uid, CancellationToken.None);
            var table = answer.Table(TableKind.TopTen, RankingPeriod.Today)!;
            return [.. table.Rows.Select(i => $"{answer.Rows[i].Name}:{answer.Rows[i].Score}")];
        }

        /// <summary>Until both instances hold a lease and the answerer's index was read under it.</summary>
        public async Task AnswersFromMemoryAsync()
        {
            var deadline = DateTime.UtcNow + Patience;
            // Each round asks both servers, then asks the answerer again. If that second answer
            // added no read it came from memory, which stands for the answerer's lease; the
            // saver's lease is asked for directly.
            while (true)
            {
                await TodayAsync(Saver);
                await TodayAsync(Answerer);
                var reads = Reads;
                await TodayAsync(Answerer);
                if (Saver.Service<IStoreWatch>().Lease is not null && Reads == reads)
                    return;
                Assert.True(DateTime.UtcNow < deadline, "the answerer never answered from memory");
                await Task.Delay(50);
            }
        }

        /// <summary>
        /// Both servers stop before the store they use is removed.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await Answerer.DisposeAsync();
            await Saver.DisposeAsync();
            await _store.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task Answers_from_memory_read_nothing_yet_show_a_save_on_either_instance_as_soon_as_it_is_acknowledged()
    {
        await using var pair = await Pair.StartAsync();
        await pair.Saver.SaveAsync(ScoreForms.Save(uid: "a", name: "first", score: 10));
        await pair.AnswersFromMemoryAsync();

        var before = pair.Reads;
        // The count must not move over all 64 answers, so even a single read of appended rows
        // among them fails the test.
        for (var i = 0; i < 64; i++)
            Assert.Equal(["first:10"], await Pair.TodayAsync(pair.Answerer));
        Assert.Equal(before, pair.Reads);

        for (var round = 1; round <= 5; round++)
        {
            // Scores run 20, 30 and so on to 60, each above the last, so the newest save must be
            // the first row. An answer one save behind would show the previous round's name there.
            await pair.Saver.SaveAsync(ScoreForms.Save(uid: $"b{round}", name: $"next{round}", score: 10 + round * 10));
            Assert.Equal($"next{round}:{10 + round * 10}", (await Pair.TodayAsync(pair.Answerer))[0]);
            Assert.Equal($"next{round}:{10 + round * 10}", (await Pair.TodayAsync(pair.Saver))[0]);
        }
    }

    [SkippableFact]
    public async Task A_lone_instance_answering_from_memory_shows_its_own_save_in_the_next_answer()
    {
        await using var store = TestStore.Create(TestStore.Postgres);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit, SteadyLease]);
        await server.SaveAsync(ScoreForms.Save(uid: "a", name: "first", score: 10));
        var ranks = server.Service<RankCache>();
        var deadline = DateTime.UtcNow + Patience;
        // Asks until the counter of answers from memory moves. The pause runs after each round and
        // before the counter is looked at again.
        for (var before = ranks.FromMemory; ranks.FromMemory == before; await Task.Delay(50))
        {
            await Pair.TodayAsync(server);
            Assert.True(DateTime.UtcNow < deadline, "the instance never answered from memory");
        }

        for (var round = 1; round <= 10; round++)
        {
            await server.SaveAsync(ScoreForms.Save(uid: $"b{round}", name: $"next{round}", score: 10 + round * 10));
            Assert.Equal($"next{round}:{10 + round * 10}", (await Pair.TodayAsync(server))[0]);
        }
        // The counter goes on from the wait above: if that left it at 1, all ten rounds must have
        // been answered from memory to bring it to 11.
        Assert.True(ranks.FromMemory > 10);
    }

    [SkippableFact]
    public async Task A_record_hidden_on_one_instance_is_gone_from_the_others_answer_as_soon_as_the_action_is_answered()
    {
        await using var pair = await Pair.StartAsync();
        await pair.Saver.SaveAsync(ScoreForms.Save(uid: "a", name: "first", score: 10));
        await pair.Saver.SaveAsync(ScoreForms.Save(uid: "c", name: "cheat", score: 990));
        await pair.AnswersFromMemoryAsync();
        // Shows the record in the answerer's memory first, so its absence below can only come from
        // the hiding.
        Assert.Equal(["cheat:990", "first:10"], await Pair.TodayAsync(pair.Answerer));

        // Hiding takes a record's id, which is found here by name; Single fails the test if the
        // name is missing or there twice.
        var records = await pair.Saver.Service<IModerationStore>().ListRecordsAsync(Game, DateTime.UnixEpoch, 10, CancellationToken.None);
        Assert.True(await pair.Saver.Service<Moderation>().SetHiddenAsync(records.Single(r => r.Name == "cheat").Id, true, CancellationToken.None));

        Assert.Equal(["first:10"], await Pair.TodayAsync(pair.Answerer));
    }

    [SkippableTheory]
    [InlineData(1.5, true)]    // a follower that holds a lease and never confirms: waited for until its lease ends
    [InlineData(-1.0, false)]  // one whose lease ended: not waited for
    public async Task A_save_waits_for_a_silent_follower_only_while_its_lease_holds(double leaseLeftSeconds, bool waits)
    {
        await using var pair = await Pair.StartAsync();
        await pair.Saver.SaveAsync(ScoreForms.Save(uid: "a", name: "first", score: 10));
        await pair.AnswersFromMemoryAsync();
        // Adds a follower that no server runs, so nobody will ever confirm for it. Its lease is
        // set by the database's clock and starts to run out here, which is why the wait for memory
        // comes before and the save follows at once.
        await pair.Store.ExecuteAsync(
            $"INSERT INTO {pair.Store.Table("store_watchers")} (game_id, instance_id, seen, lease_until) VALUES (@g, 'silent', 0, now() + make_interval(secs => @s))",
            ("@g", Game), ("@s", leaseLeftSeconds));

        var started = DateTime.UtcNow;
        await pair.Saver.SaveAsync(ScoreForms.Save(uid: "b", name: "second", score: 20));
        var took = DateTime.UtcNow - started;

        // The bound of one second is below the 1.5 second lease, leaving half a second for the
        // time between the insert and the start of the measurement.
        if (waits)
            Assert.True(took >= TimeSpan.FromSeconds(1), $"the save was acknowledged after {took.TotalMilliseconds} ms, before the silent follower's lease ended");
        else
            Assert.True(took < TimeSpan.FromSeconds(1), $"the save waited {took.TotalMilliseconds} ms for a follower whose lease had ended");
        // The real follower shows the save in both cases, whether or not the silent one was waited
        // for.
        Assert.Equal(["second:20", "first:10"], await Pair.TodayAsync(pair.Answerer));
    }

    [SkippableFact]
    public async Task When_the_listening_connections_are_cut_answers_read_the_store_until_the_watch_listens_and_holds_a_lease_again()
    {
        await using var pair = await Pair.StartAsync();
        await pair.Saver.SaveAsync(ScoreForms.Save(uid: "a", name: "first", score: 10));
        await pair.AnswersFromMemoryAsync();

        await using (var connection = new NpgsqlConnection(TestStore.PostgresConnection))
        {
            await connection.OpenAsync();
            // An idle connection keeps its last statement in pg_stat_activity, so the listeners
            // are found by their LISTEN text. This command's own text starts with SELECT and does
            // not match.
            await using var cut = new NpgsqlCommand(
                "SELECT count(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE query = 'LISTEN ' || @c", connection);
            // Built only to get the channel's name for this store's schema.
            cut.Parameters.AddWithValue("c", new PostgresWatchTable(pair.Store.Schema!, TimeSpan.FromSeconds(1)).Channel);
            // One listening connection for each instance; the count comes back as a 64-bit number.
            Assert.Equal(2L, await cut.ExecuteScalarAsync());
        }

        // Whatever the watch knows of the cut yet, every acknowledged save is in the next answer.
        for (var round = 1; round <= 10; round++)
        {
            // The pauses spread the ten saves over at least a second, so they meet the watch at
            // different points of losing and regaining its connection.
            await pair.Saver.SaveAsync(ScoreForms.Save(uid: $"b{round}", name: $"next{round}", score: 10 + round * 10));
            Assert.Equal($"next{round}:{10 + round * 10}", (await Pair.TodayAsync(pair.Answerer))[0]);
            await Task.Delay(100);
        }
        // Ends by requiring that both instances recover: answers must come from memory again
        // within the time allowed.
        await pair.AnswersFromMemoryAsync();
    }
}
