/*
 * Follows the leaderboard page through its refreshes by moving the server's clock, fetching the
 * page and comparing names and scores with those saved. LeaderboardPageCache, taken from the
 * running server, counts its builds, which tells a page served again from one built anew. Two
 * tests wrap the store in a SwitchableStore, one to hold a read open and one to make the store
 * fail. In each test the order of save, clock step and fetch matters, since a fetch after the
 * interval may itself bring the board up to date.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Storage;
using RopeDrop.Server.Tests.Support;
using RopeDrop.Server.WebPage;

namespace RopeDrop.Server.Tests;

/// <summary>The leaderboard page's refresh over real HTTP on both stores: once a minute, one rebuild at a time, the last board kept while the store fails.</summary>
public sealed class LeaderboardPageRefreshTests
{
    /// <summary>
    /// The tests save several records while the clock stands still, so a limit on saves per minute
    /// could refuse some of them.
    /// </summary>
    private static readonly KeyValuePair<string, string?> NoSaveLimit = new("Scores:SavesPerMinute", "0");

    private static Task<BoardPage> PageAsync(TestServerApp server, string query = "") => BoardPage.FetchAsync(server, query);

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task The_board_is_brought_up_to_date_at_most_once_a_minute_and_only_when_something_was_saved(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit]);
        var cache = server.Service<LeaderboardPageCache>();
        await server.SaveAsync(ScoreForms.Save(uid: "a", name: "first", score: 10));

        Assert.Equal(["first:10"], (await PageAsync(server)).Today.NamesAndScores);
        await server.SaveAsync(ScoreForms.Save(uid: "b", name: "second", score: 20));
        // One second short of the interval the new save must stay unseen, and the build count of 1
        // shows that the page came from the cache.
        server.Clock.Advance(LeaderboardPageCache.RefreshInterval - TimeSpan.FromSeconds(1));
        Assert.Equal(["first:10"], (await PageAsync(server)).Today.NamesAndScores);
        Assert.Equal(1, cache.Builds);

        // This second completes the interval exactly, so a refresh is due at the full interval and
        // not only after it.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(["second:20", "first:10"], (await PageAsync(server)).Today.NamesAndScores);
        Assert.Equal(2, cache.Builds);

        server.Clock.Advance(LeaderboardPageCache.RefreshInterval * 3);   // nothing saved: the version is unchanged
        Assert.Equal(["second:20", "first:10"], (await PageAsync(server)).Today.NamesAndScores);
        Assert.Equal(2, cache.Builds);

        // Rows added to the tables already built: a better score replaces the device's row, a worse one does not.
        await server.SaveAsync(ScoreForms.Save(uid: "a", name: "first-better", score: 30));
        // Device b keeps its row "second:20", since 5 is below 20; the name sent with the worse
        // score is dropped too.
        await server.SaveAsync(ScoreForms.Save(uid: "b", name: "second-worse", score: 5));
        server.Clock.Advance(LeaderboardPageCache.RefreshInterval);
        var page = await PageAsync(server);
        Assert.Equal(["first-better:30", "second:20"], page.Today.NamesAndScores);
        // Four saves came from two devices, so the tables count 2 players each. Both later saves
        // went into a single rebuild, the third.
        Assert.Equal([2, 2, 2], page.Tables.Values.Select(t => t.Players));
        Assert.Equal(3, cache.Builds);
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_record_a_day_old_leaves_today_at_the_next_refresh_without_a_save(string kind)
    {
        await using var store = TestStore.Create(kind);
        var played = ScoreForms.Start.AddHours(-23);   // 13:00 yesterday
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit], clock: new(played));
        var cache = server.Service<LeaderboardPageCache>();
        await server.SaveAsync(ScoreForms.Save(uid: "a", name: "yesterday", score: 10, date: ScoreForms.DeviceDate(played)));
        await server.SaveAsync(ScoreForms.Save(uid: "b", name: "also", score: 5, date: ScoreForms.DeviceDate(played)));

        // The records are now 23 hours 59 minutes old. They were played on yesterday's date and
        // still count as today, so the table covers the last 24 hours and not the calendar day.
        server.Clock.SetUtcNow(played.AddDays(1).AddMinutes(-1));
        Assert.Equal(["yesterday:10", "also:5"], (await PageAsync(server)).Today.NamesAndScores);
        Assert.Equal(1, cache.Builds);

        server.Clock.Advance(LeaderboardPageCache.RefreshInterval * 2);   // the same server day, a day and a minute after
        var page = await PageAsync(server);
        // At 24 hours and one minute the records have left today but not the week. The build count
        // rises to 2 without a save, so an unchanged store version alone must not keep the old
        // board.
        Assert.Empty(page.Today.Rows);
        Assert.Equal(["yesterday:10", "also:5"], page.Week.NamesAndScores);
        Assert.Equal(2, cache.Builds);

        server.Clock.Advance(LeaderboardPageCache.RefreshInterval * 3);   // nothing saved, nothing aged out
        Assert.Equal(["yesterday:10", "also:5"], (await PageAsync(server)).Week.NamesAndScores);
        Assert.Equal(2, cache.Builds);
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task While_one_request_brings_the_board_up_to_date_the_others_get_the_last_one(string kind)
    {
        await using var store = TestStore.Create(kind);
        // The two signals fix the order without sleeping: the store completes "reached" when a
        // read begins, then waits until the test completes "release".
        var reached = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        var holding = false;
        // Without the store's watch, so that the update has a store read to be inside of.
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit, new("Store:WatchLeaseSeconds", "0")], services: s => s.Replace(ServiceDescriptor.Singleton<IScoreStore>(sp =>
            new SwitchableStore(ScoreStoreFactory.Create(sp.GetRequiredService<IOptions<StoreOptions>>().Value), () => false, () =>
            {
                // Until the test sets the flag, store reads pass straight through, so the saves
                // and the first build are not held up.
                if (!holding)
                    return Task.CompletedTask;
                // TrySetResult tolerates a second read arriving while the flag is set, where
                // SetResult would throw.
                reached.TrySetResult();
                return release.Task;
            }))));
        await server.SaveAsync(ScoreForms.Save(uid: "a", name: "first", score: 10));
        Assert.Equal(["first:10"], (await PageAsync(server)).Today.NamesAndScores);

        await server.SaveAsync(ScoreForms.Save(uid: "b", name: "second", score: 20));
        server.Clock.Advance(LeaderboardPageCache.RefreshInterval);
        holding = true;
        // Not awaited here: this request cannot finish before the release below, so awaiting it
        // would hang the test.
        var updating = PageAsync(server);
        await reached.Task;   // the update is inside its store read
        for (var i = 0; i < 3; i++)
            Assert.Equal(["first:10"], (await PageAsync(server)).Today.NamesAndScores);
        // The update is still pending, so the three answers above were given during it and did not
        // wait for it.
        Assert.False(updating.IsCompleted);

        // The flag stays set, but the released task is complete, so later store reads go on at
        // once.
        release.SetResult();
        Assert.Equal(["second:20", "first:10"], (await updating).Today.NamesAndScores);
        Assert.Equal(["second:20", "first:10"], (await PageAsync(server)).Today.NamesAndScores);
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_failing_store_leaves_the_last_board_up_and_gives_503_only_when_there_is_none(string kind)
    {
        await using var store = TestStore.Create(kind);
        var failing = false;
        // Game 77 is listed as known but gets no save and no fetch before the failure, so it has
        // no earlier board to fall back on.
        await using var server = await TestServerApp.StartAsync(store, [NoSaveLimit, new("Scores:KnownGameIds:0", "1131"), new("Scores:KnownGameIds:1", "77")],
            services: s => s.Replace(ServiceDescriptor.Singleton<IScoreStore>(sp =>
                new SwitchableStore(ScoreStoreFactory.Create(sp.GetRequiredService<IOptions<StoreOptions>>().Value), () => failing))));
        await server.SaveAsync(ScoreForms.Save(uid: "a", name: "first", score: 10));
        // This fetch has to come before the failure: it builds the board that is shown while the
        // store is down.
        Assert.Equal(["first:10"], (await PageAsync(server)).Today.NamesAndScores);

        failing = true;
        server.Clock.Advance(LeaderboardPageCache.RefreshInterval);
        Assert.Equal(["first:10"], (await PageAsync(server)).Today.NamesAndScores);
        using var none = await server.Http.GetAsync("leaderboard/77");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, none.StatusCode);

        // A failed refresh must not stick: once the store answers again and the interval has
        // passed, the new save appears.
        failing = false;
        await server.SaveAsync(ScoreForms.Save(uid: "b", name: "second", score: 20));
        server.Clock.Advance(LeaderboardPageCache.RefreshInterval);
        Assert.Equal(["second:20", "first:10"], (await PageAsync(server)).Today.NamesAndScores);
    }
}
