/*
 * Checks what the game reports to analytics and how long its ad and analytics objects live. Most
 * tests start an AdGame, act through the screens or the components, and then read the runtime's
 * Sent list, which also holds what was sent at the start, so they filter by name or take its tail.
 * The engine, the ads manager and the analytics component are reached through static instances, so
 * creating or loading objects changes what those point to.
 */
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Tests.Ads;

public sealed class AnalyticsAndLifetimeTests
{
    [Fact]
    public void Each_screen_load_after_the_start_sends_one_scene_change()
    {
        using var game = new AdGame();
        var analytics = game.Harness.Runtime.Analytics;
        Assert.Equal("game_start", Assert.Single(analytics.Sent, e => e.Standard).Name);
        Assert.True(analytics.PerformanceReporting);
        game.Harness.Wait(0.5);
        // Loads the same screen twice, so the two events expected below count loads and not
        // changes of name.
        foreach (var screen in new[] { AdGame.EmptyScreen, AdGame.EmptyScreen }) { game.Harness.Runtime.Screens.Load(screen); game.Harness.Frames(1); }
        var changes = analytics.Sent.Where(e => e.Name == "Scene Change").ToList();
        Assert.Equal(2, changes.Count);
        Assert.All(changes, e =>
        {
            Assert.Equal(new[] { "Scene Name", "time_elapsed" }, e.Parameters.Select(p => p.Key));
            Assert.Equal(AdGame.EmptyScreen, e.Parameters[0].Value);
            // Half a second passed before the first load, yet the value stays near zero, so it is
            // not counted from the start of the game.
            Assert.InRange(Assert.IsType<float>(e.Parameters[1].Value), 0f, 0.001f);
        });
    }

    [Fact]
    public void A_second_analytics_object_takes_over_and_doubles_the_scene_changes()
    {
        using var game = new AdGame();
        var second = game.Harness.Runtime.CreateObject("SecondAnalytics").AddComponent<Game_Analytics>();
        game.Harness.Frames(1);
        // The newer component takes the static instance, but the older one goes on reporting, so
        // the single load below gives two events.
        Assert.Same(second, Game_Analytics.instance);
        game.Harness.Runtime.Screens.Load(AdGame.EmptyScreen);
        game.Harness.Frames(1);
        Assert.Equal(2, game.Harness.Runtime.Analytics.Sent.Count(e => e.Name == "Scene Change"));
    }

    [Fact]
    public void Level_events_carry_their_parameters_in_order()
    {
        using var game = new AdGame();
        game.Harness.Wait(1);
        var analytics = Game_Analytics.instance!;
        analytics.Level_Win(3, 40);
        analytics.Level_Failed(4, 0);
        analytics.Level_Start(5, 2);
        analytics.Placement_Ads_IOS("Rewarded_iOS :Load ");
        // Start-up events come earlier in the list; the four calls above must be the last ones
        // sent.
        var sent = game.Harness.Runtime.Analytics.Sent.TakeLast(4).ToList();
        Assert.Equal(new[] { "Level Win", "Level Failed", "Level Start", "Placement Ads Callback" }, sent.Select(e => e.Name));
        Assert.Equal(new object[] { 3, 40 }, sent[0].Parameters.Take(2).Select(p => p.Value));
        Assert.Equal(new[] { "level", "mode", "time_elapsed" }, sent[2].Parameters.Select(p => p.Key));
        // One second of game time was waited before the calls, so about 1 is expected.
        Assert.InRange((float)sent[2].Parameters[2].Value, 0.9f, 1.1f);
        Assert.Equal(("AdUnitID_IOS", (object)"Rewarded_iOS :Load "), (sent[3].Parameters[0].Key, sent[3].Parameters[0].Value));
    }

    [Theory]
    [InlineData("Launch")]
    [InlineData("Menu")]
    [InlineData("Main")]
    public void The_ad_engine_is_awake_before_any_first_screen_is_built_and_outlives_screen_loads(string screen)
    {
        using var harness = new Support.GameHarness();
        var seenAtBuild = false;
        // The builder runs while Probe is loading, so the flag tells whether both instances
        // existed at that moment and not merely later.
        harness.Runtime.Screens.Register("Probe", _ => seenAtBuild = AdEngine._instance is not null && AdsManager.instance is not null);
        RopeDropGame.Install(harness.Runtime, harness.Config);
        harness.Runtime.LoadScreenNow("Probe");
        Assert.True(seenAtBuild);
        var engine = AdEngine._instance;
        harness.Runtime.Screens.Load(screen);
        harness.Frames(2);
        Assert.Same(engine, AdEngine._instance);
        Assert.True(harness.Object(PersistentObjects.AdEngineName).ActiveInHierarchy);
        Assert.True(harness.Object(PersistentObjects.AnalyticsName).ActiveInHierarchy);
        var roots = harness.Runtime.Roots.Select(r => r.Name).ToList();
        Assert.True(roots.IndexOf(PersistentObjects.AdEngineName) < roots.IndexOf(PersistentObjects.AdsManagerName));
        Assert.True(roots.IndexOf(PersistentObjects.AdsManagerName) < roots.IndexOf(PersistentObjects.AnalyticsName));
    }

    [Fact]
    public void Event_subscribers_added_from_many_threads_are_all_kept_and_removed_one_by_one()
    {
        using var game = new AdGame();
        var calls = 0;
        var handlers = Enumerable.Range(0, 200).Select(_ => new AdEngine.AdComplete(() => Interlocked.Increment(ref calls))).ToArray();
        // Adding is a read followed by a write of the handler list; one lost update would leave
        // the count below 200.
        Parallel.ForEach(handlers, h => AdEngine.OnAdLoaded += h);
        // The list's last entry failing raises OnAdLoaded.
        game.Engine.videoadPriority = [AdNetworkId.Placement];
        game.Engine.showVideoAfterResponse(false);
        Assert.Equal(200, calls);
        Parallel.ForEach(handlers.Take(150), h => AdEngine.OnAdLoaded -= h);
        // Starts the count again so that it holds the second raise alone: 200 added less 150
        // removed leaves 50.
        calls = 0;
        game.Engine.showVideoAfterResponse(false);
        Assert.Equal(50, calls);
    }

    [Fact]
    public void The_reward_button_flag_is_set_every_frame()
    {
        using var game = new AdGame();
        // Cleared by hand, so the flag can be true below only if the next frame sets it.
        AdCoVideoAdCalling.is_reward_btn = false;
        game.Harness.Frames(1);
        Assert.True(AdCoVideoAdCalling.is_reward_btn);
    }
}
