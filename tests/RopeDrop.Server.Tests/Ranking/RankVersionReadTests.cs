/*
 * Counts how often 64 simultaneous answers read a game's version counter, using a SwitchableStore
 * put in place of the first instance's store. The test holds the first read open, saves through a
 * second instance, asks once more and then lets go. The held read began before that save, so the
 * last answer may not rely on it and needs a second read.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Ranking;
using RopeDrop.Server.Storage;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests.Ranking;

/// <summary>Ranked answers share their reads of the game's version counter, yet each sees every save acknowledged before it asked.</summary>
public sealed class RankVersionReadTests
{
    /// <summary>
    /// Enough answers that one read for each would be far from the two expected.
    /// </summary>
    private const int Concurrent = 64;
    private static readonly KeyValuePair<string, string?> NoSaveLimit = new("Scores:SavesPerMinute", "0");

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Many_answers_at_once_cost_two_version_reads_and_one_asked_after_another_instances_save_sees_it(string kind)
    {
        await using var store = TestStore.Create(kind);
        SwitchableStore? counting = null;
        var holding = false;
        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var first = await TestServerApp.StartAsync(store, [NoSaveLimit], services: s => s.Replace(ServiceDescriptor.Singleton<IScoreStore>(sp =>
            counting = new SwitchableStore(ScoreStoreFactory.Create(sp.GetRequiredService<IOptions<StoreOptions>>().Value), () => false, holdReadVersion: () =>
            {
                // Off during the set-up, so the first answer is not held. Once release is
                // completed, later reads get a finished task and pass straight through.
                if (!holding)
                    return Task.CompletedTask;
                reached.TrySetResult();
                return release.Task;
            }))));
        await using var second = await TestServerApp.StartAsync(store, [NoSaveLimit], first.Clock);
        await first.SaveAsync(ScoreForms.Save(uid: "a", name: "first", score: 10));
        var ranks = first.Service<RankCache>();
        Assert.Equal(1, await PlayersTodayAsync(ranks));

        var before = counting!.VersionReads;
        holding = true;
        var early = Enumerable.Range(0, Concurrent).Select(_ => PlayersTodayAsync(ranks)).ToList();
        await reached.Task;   // the first read has read the counter, before the save below
        // All 64 answers have been asked, yet only the one held read has started.
        Assert.Equal(1, counting.VersionReads - before);

        await second.SaveAsync(ScoreForms.Save(uid: "b", name: "second", score: 20));
        var late = PlayersTodayAsync(ranks);
        release.SetResult();
        Assert.Equal(2, await late);
        // Early answers were asked before the save was acknowledged, so either count is right for
        // them.
        Assert.All(await Task.WhenAll(early), players => Assert.InRange(players, 1, 2));
        // One held read and one after it, shared by everyone still waiting.
        Assert.Equal(2, counting.VersionReads - before);
    }

    private static async Task<int> PlayersTodayAsync(RankCache ranks)
    {
        var answer = await ranks.AnswerAsync("1131", "a", CancellationToken.None);
        return answer.Table(TableKind.TopTen, RankingPeriod.Today)!.Players;
    }
}
