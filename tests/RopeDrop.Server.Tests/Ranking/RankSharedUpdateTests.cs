using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Ranking;
using RopeDrop.Server.Storage;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests.Ranking;

/// <summary>Ranked answers share the reads that bring the index up to date, yet each sees every save acknowledged before it asked.</summary>
public sealed class RankSharedUpdateTests
{
    private const int Concurrent = 64;
    private static readonly KeyValuePair<string, string?> NoSaveLimit = new("Scores:SavesPerMinute", "0");

    // These cases pin the reads every answer takes when no watch lease lets it answer from memory.
    private static readonly KeyValuePair<string, string?> NoWatch = new("Store:WatchLeaseSeconds", "0");

    /// <summary>Two instances on one store; the first's reads of appended rows are counted and may be held before or after they read.</summary>
    private sealed class TwoInstances : IAsyncDisposable
    {
        private readonly TestStore _store;
        private SwitchableStore? _counting;
        private Func<Task> _before = () => Task.CompletedTask;
        private Func<Task> _after = () => Task.CompletedTask;

        private TwoInstances(TestStore store) => _store = store;

        public TestServerApp First { get; private set; } = null!;
        public TestServerApp Second { get; private set; } = null!;
        public int AppendedReads => _counting!.AppendedReads;
        public RankCache Ranks => First.Service<RankCache>();

        public static async Task<TwoInstances> StartAsync(string kind)
        {
            var two = new TwoInstances(TestStore.Create(kind));
            two.First = await TestServerApp.StartAsync(two._store, [NoSaveLimit, NoWatch], services: s => s.Replace(ServiceDescriptor.Singleton<IScoreStore>(sp =>
                two._counting = new SwitchableStore(ScoreStoreFactory.Create(sp.GetRequiredService<IOptions<StoreOptions>>().Value), () => false,
                    beforeAppendedRead: () => two._before(), afterAppendedRead: () => two._after()))));
            two.Second = await TestServerApp.StartAsync(two._store, [NoSaveLimit, NoWatch], two.First.Clock);
            return two;
        }

        /// <summary>Holds every read of appended rows once it has read the store, until let go.</summary>
        public (Task Reached, TaskCompletionSource Release) HoldAfterReading() => Hold(hold => _after = hold, once: false);

        /// <summary>Holds the next read of appended rows before it reads the store, until let go.</summary>
        public (Task Reached, TaskCompletionSource Release) HoldNextBeforeReading() => Hold(hold => _before = hold, once: true);

        private static (Task Reached, TaskCompletionSource Release) Hold(Action<Func<Task>> set, bool once)
        {
            var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            set(() =>
            {
                if (once)
                    set(() => Task.CompletedTask);
                reached.TrySetResult();
                return release.Task;
            });
            return (reached.Task, release);
        }

        public async Task<int> PlayersTodayAsync()
        {
            var answer = await Ranks.AnswerAsync("1131", "a", CancellationToken.None);
            return answer.Table(TableKind.TopTen, RankingPeriod.Today)!.Players;
        }

        public async ValueTask DisposeAsync()
        {
            await Second.DisposeAsync();
            await First.DisposeAsync();
            await _store.DisposeAsync();
        }
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Many_answers_at_once_cost_the_updates_allowed_at_once_and_one_more_and_one_asked_after_another_instances_save_sees_it(string kind)
    {
        await using var two = await TwoInstances.StartAsync(kind);
        await two.First.SaveAsync(ScoreForms.Save(uid: "a", name: "first", score: 10));
        Assert.Equal(1, await two.PlayersTodayAsync());

        var before = two.AppendedReads;
        var (reached, release) = two.HoldAfterReading();
        var early = Enumerable.Range(0, Concurrent).Select(_ => two.PlayersTodayAsync()).ToList();
        await reached;   // a read has read the store, before the save below

        await two.Second.SaveAsync(ScoreForms.Save(uid: "b", name: "second", score: 20));
        var late = two.PlayersTodayAsync();
        release.SetResult();
        Assert.Equal(2, await late);
        Assert.All(await Task.WhenAll(early), players => Assert.InRange(players, 1, 2));
        Assert.Equal(RankCache.UpdatesAtOnce + 1, two.AppendedReads - before);
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task An_update_that_reads_after_a_later_one_took_its_rows_adds_no_row_twice(string kind)
    {
        await using var two = await TwoInstances.StartAsync(kind);
        await two.First.SaveAsync(ScoreForms.Save(uid: "a", name: "first", score: 10));
        Assert.Equal(1, await two.PlayersTodayAsync());
        await two.First.SaveAsync(ScoreForms.Save(uid: "c", name: "third", score: 30));

        var (reached, release) = two.HoldNextBeforeReading();
        var slow = two.PlayersTodayAsync();
        await reached;   // the slow update asks for the rows after a's, and has not read yet
        Assert.Equal(2, await two.PlayersTodayAsync());   // a later update took c

        await two.Second.SaveAsync(ScoreForms.Save(uid: "b", name: "second", score: 20));
        release.SetResult();
        Assert.Equal(3, await slow);   // it read c again and b: b is added, c is not added twice

        var (index, _) = await two.Ranks.IndexAsync("1131", CancellationToken.None);
        Assert.Equal(3, index.Count);
    }
}
