/*
 * Checks which network the ad engine asks, in what order it falls back, and when a reward counts.
 * Each test scripts the priority lists and the networks' behaviour, calls fullAd or videoAd, lets
 * simulated time pass and compares the recorded events with the views shown. The loading events
 * open a prompt and the loaded events close it, so their order is what the player would see. The
 * engine keeps its instance and the reward flag in static state, so each game is disposed before
 * the next one starts.
 */
using RopeDrop.Engine.Services;
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Ads;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Game.Tests.Ads;

public sealed class AdSchedulingTests
{
    private const string Inter = nameof(AdEngine.OnInterLoadingAd);
    private const string InterDone = nameof(AdEngine.OnInterAdLoaded);
    private const string Loading = nameof(AdEngine.OnLoadingAd);
    private const string Loaded = nameof(AdEngine.OnAdLoaded);
    private const string Sorry = nameof(AdEngine.OnSorryPrompt);

    /// <summary>
    /// The banner answer is fixed at 3. The inter text holds ids, "~" and a kind, as in "6#4~1",
    /// while reward holds ids only. Pass adColony: false when the behaviour keeps AdColony from
    /// getting ready, or the wait for it fails the test.
    /// </summary>
    private static AdGame Game(string inter, string reward, string behaviour = "", bool adColony = true)
        => new AdGame(behaviour, FixedAnswerServer.WithLists("3", inter, reward)).Configured(adColony: adColony);

    [Fact]
    public void Full_screen_falls_back_to_AdColony_and_shows_its_ad_until_closed()
    {
        // Audience comes first but has no ad to give, so the engine has to move on to AdColony,
        // the second entry.
        using var game = Game("6#4~1", "3", "audience:fill=0");
        game.Engine.fullAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("AdColonyInterstitial"), 5));
        Assert.Equal(new[] { Inter, InterDone }, game.Events);
        Assert.Equal(4, game.Engine.fullAdId);
        Assert.False(game.Shown(FullScreenAdView.InterstitialCloseName));
        // The close button is absent when the ad opens. The wait of 3.1 s is long enough for it to
        // appear and be clicked.
        game.Harness.Wait(3.1);
        game.Harness.Click(FullScreenAdView.InterstitialCloseName);
        Assert.False(game.Shown("AdColonyInterstitial"));
    }

    /// <summary>
    /// One case fails the only network in the list, the other fails each of two in turn. Both must
    /// end by closing the loading prompt, and OnSorryPrompt must stay out of the events.
    /// </summary>
    [Theory]
    [InlineData("3~1", "3", "placement:fill=0")]
    [InlineData("6#3~1", "3", "all:fill.interstitial=0")]
    public void Every_full_screen_network_failing_closes_the_prompt_without_an_apology(string inter, string reward, string behaviour)
    {
        using var game = Game(inter, reward, behaviour);
        game.Engine.fullAd();
        game.Harness.Wait(4);
        Assert.Equal(new[] { Inter, InterDone }, game.Events);
    }

    /// <summary>
    /// "3~3" has a network but a kind that shows nothing, and "~1" has a valid kind but empties the
    /// list. Either is enough to stop before the prompt opens.
    /// </summary>
    [Theory]
    [InlineData("3~3")]
    [InlineData("~1")]
    public void A_kind_other_than_1_and_2_or_an_empty_list_raises_no_prompt(string inter)
    {
        using var game = Game(inter, "3");
        game.Engine.fullAd();
        game.Harness.Wait(3);
        Assert.Empty(game.Events);
    }

    [Fact]
    public void Every_ready_full_screen_network_is_asked_at_once_and_the_first_fill_in_list_order_is_shown()
    {
        // Placement answers last and fills; the quicker AdColony fill waits behind it.
        using var game = Game("3#4#6~1", "3", "placement:latency=2;adcolony:latency=0.2;audience:fill=0,latency=0.2");
        game.Engine.fullAd();
        Assert.True(game.Engine.IsLoadingFullAd);
        // After 1 s both quick networks have answered, yet the prompt is still open: network 3
        // stands first in the list and its answer is due at 2 s.
        game.Harness.Wait(1);
        Assert.Equal(new[] { Inter }, game.Events);
        Assert.Equal(3, game.Engine.fullAdId);
        Assert.True(game.Harness.WaitUntil(() => game.Shown("PlacementInterstitial"), 3));
        Assert.Equal(new[] { Inter, InterDone }, game.Events);
        Assert.False(game.Shown("AdColonyInterstitial"));
        Assert.False(game.Engine.IsLoadingFullAd);
    }

    [Fact]
    public void A_break_waits_at_most_the_bar_for_its_ad_and_drops_a_later_answer()
    {
        using var game = Game("3~1", "3");
        // Set only after Configured has returned, so the long latency applies to the ad request
        // and not to the network's start.
        game.Placement.Behaviour.LatencyMin = game.Placement.Behaviour.LatencyMax = 20;
        game.Engine.fullAd();
        game.Harness.Wait(AdEngine.FullAdWaitSeconds - 0.5);
        Assert.Equal(new[] { Inter }, game.Events);
        game.Harness.Wait(1);
        Assert.Equal(new[] { Inter, InterDone }, game.Events);
        // The waits add up to FullAdWaitSeconds + 6.5 s. They must exceed the 20 s latency for the
        // late answer to arrive at all, so the constant has to stay above 13.5 for this check to
        // mean anything.
        game.Harness.Wait(6);
        Assert.False(game.Shown("PlacementInterstitial"));
    }

    /// <summary>
    /// The unready network is placed second in one case and first in the other, so neither position
    /// may hold up or fail the request.
    /// </summary>
    [Theory]
    [InlineData("3#6~1", "audience:init=0", "PlacementInterstitial")]
    [InlineData("6#3~1", "audience:init=0", "PlacementInterstitial")]
    public void A_full_screen_network_that_is_not_ready_is_passed_over(string inter, string behaviour, string shown)
    {
        using var game = new AdGame(behaviour, FixedAnswerServer.WithLists("3", inter, "3")).Configured(audience: false);
        game.Engine.fullAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown(shown), 3));
        Assert.Equal(new[] { Inter, InterDone }, game.Events);
    }

    [Fact]
    public void Every_video_network_failing_ends_with_the_apology_once()
    {
        using var game = Game("3~1", "3#6", "fill.rewarded=0");
        game.Engine.videoAd();
        game.Harness.Wait(4);
        // The loading prompt closes before the apology opens, and two failing networks still bring
        // a single apology.
        Assert.Equal(new[] { Loading, Loaded, Sorry }, game.Events);
    }

    // The player cancelled the wait: the fill that comes later shows nothing and earns nothing.
    [Fact]
    public void A_cancelled_video_wait_shows_nothing_when_the_fill_comes()
    {
        // The latency of 1 s leaves time to cancel before the fill, and the 3 s wait below runs
        // well past it.
        using var game = Game("3~1", "3", "latency=1");
        game.Engine.videoAd();
        Assert.True(game.Shown(nameof(AdLoading.LoadingPrompt)));
        game.Harness.Click(nameof(AdLoading.CancelLoading));
        Assert.False(game.Shown(nameof(AdLoading.LoadingPrompt)));
        game.Harness.Wait(3);
        Assert.False(game.Shown("PlacementRewardedVideo"));
        // Cancelling hides the prompt directly, so no loaded event is recorded, and the late fill
        // must not raise one either.
        Assert.Equal(new[] { Loading }, game.Events);
        Assert.False(game.Engine.rewardedAd);
        Assert.False(AdEngine.startappReward);
    }

    [Fact]
    public void Offline_video_apologises_and_leaves_the_reward_flag()
    {
        using var game = Game("3~1", "3");
        game.Harness.Runtime.SystemInfo.ReachabilityOverride = InternetReachability.NotReachable;
        game.Engine.videoAd();
        // Offline, the full-screen request stays silent: the single apology belongs to the video
        // request.
        game.Engine.fullAd();
        game.Harness.Wait(2);
        Assert.Equal(new[] { Sorry }, game.Events);
        Assert.False(game.Engine.rewardedAd);
    }

    [Fact]
    public void A_video_network_that_is_not_ready_is_passed_over_and_with_none_ready_the_apology_comes_at_once()
    {
        using (var none = Game("3~1", "4", "adcolony:init=0", adColony: false))
        {
            none.Engine.videoAd();
            // No frame has run since videoAd, so the apology comes from within the call itself.
            Assert.Equal(new[] { Sorry }, none.Events);
            Assert.False(none.Engine.rewardedAd);
        }
        using var game = Game("3~1", "4#3", "adcolony:init=0", adColony: false);
        game.Engine.videoAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("PlacementRewardedVideo"), 3));
        Assert.Equal(new[] { Loading, Loaded }, game.Events);
        Assert.Equal(3, game.Engine.rewardAdId);
        // The list position of the network asked: a failure there falls back from the next one on.
        Assert.Equal(1, game.Engine.videoAdPriorityIndex);
    }

    /// <summary>
    /// The count that matters is that of the reward list, not the full-screen list: "6" alone does
    /// nothing, while "6#3" opens the prompt and plays the first network's video.
    /// </summary>
    [Theory]
    [InlineData("6", new string[0])]
    [InlineData("6#3", new[] { Loading, Loaded })]
    public void Full_screen_video_needs_two_video_networks_and_earns_nothing(string reward, string[] events)
    {
        // Kind 2 makes fullAd play a video in place of an interstitial.
        using var game = Game("6~2", reward);
        game.Engine.fullAd();
        game.Harness.Wait(2);
        Assert.Equal(events, game.Events);
        // With one video network there is no view to watch, so the case ends here.
        if (events.Length < 2) return;
        WatchToTheEnd(game, "AudienceRewardedVideo");
        Assert.False(AdEngine.startappReward);
    }

    [Theory]
    [InlineData("3", "PlacementRewardedVideo")]
    [InlineData("6", "AudienceRewardedVideo")]
    [InlineData("4", "AdColonyRewardedVideo")]
    public void A_video_watched_to_the_end_earns_one_reward(string reward, string view)
    {
        // twice=1 makes the networks repeat their reports, which is how a second reward could slip
        // in.
        using var game = Game("3~1", reward, "twice=1");
        game.Engine.videoAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown(view), 5));
        // Repeated reports can raise the same event again, so only the distinct events are
        // compared.
        Assert.Equal(new[] { Loading, Loaded }, game.Events.Distinct());
        WatchToTheEnd(game, view);
        Assert.True(AdEngine.startappReward);
        // The prompt collects it; a duplicate report for the same view earns nothing more.
        AdEngine.startappReward = false;
        game.Harness.Wait(2);
        Assert.False(AdEngine.startappReward);
    }

    [Theory]
    [InlineData("3", "PlacementRewardedVideo")]
    [InlineData("6", "AudienceRewardedVideo")]
    [InlineData("4", "AdColonyRewardedVideo")]
    public void A_video_closed_early_earns_nothing(string reward, string view)
    {
        using var game = Game("3~1", reward);
        game.Engine.videoAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown(view), 5));
        // After 1 s the video can be closed but has not played to its end, which is the condition
        // for the reward.
        game.Harness.Wait(1);
        game.Harness.Click(FullScreenAdView.RewardedCloseName);
        game.Harness.Wait(1);
        Assert.False(AdEngine.startappReward);
        Assert.False(game.Shown(view));
    }

    [Fact]
    public void Audience_video_left_early_withdraws_a_reward_not_yet_handed_out()
    {
        using var game = Game("3~1", "6");
        game.Engine.videoAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("AudienceRewardedVideo"), 5));
        // Set by hand to stand for a reward that no prompt has collected yet. Closing the Audience
        // video early must clear it again.
        AdEngine.startappReward = true;
        game.Harness.Click(FullScreenAdView.RewardedCloseName);
        game.Harness.Wait(0.5);
        Assert.False(AdEngine.startappReward);
        Assert.False(game.Engine.rewardedAd);
        Assert.False(game.Engine.didClosevideo);
    }

    [Fact]
    public void A_second_Audience_video_starts_without_the_first_ones_close()
    {
        using var game = Game("3~1", "6");
        game.Engine.videoAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("AudienceRewardedVideo"), 5));
        WatchToTheEnd(game, "AudienceRewardedVideo");
        // The close mark stays set after the first video. If the next request did not reset it,
        // the second video would begin as already closed.
        Assert.True(game.Engine.didClosevideo);
        Assert.True(game.Engine.rewardedVideoAd!.IsDisposed);
        game.Engine.videoAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("AudienceRewardedVideo"), 5));
        Assert.False(game.Engine.didClosevideo);
    }

    [Fact]
    public void A_double_AdColony_failure_moves_down_the_list_once()
    {
        // Both failure reports concern network 4. Counting each of them would step past Placement,
        // the last entry, and end in the apology instead of its video.
        using var game = Game("3~1", "4#3", "adcolony:fill=0,twice=1");
        game.Engine.videoAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("PlacementRewardedVideo"), 5));
        game.Harness.Wait(1);
        Assert.Equal(new[] { Loading, Loaded }, game.Events);
        Assert.Equal(3, game.Engine.rewardAdId);
    }

    [Fact]
    public void An_AdColony_reward_report_earns_the_reward_whatever_its_success_flag()
    {
        // The network reports the reward with its success flag off, and the engine pays all the
        // same: the report itself is what counts.
        using var game = Game("3~1", "4", "adcolony:reward-denied=1");
        game.Engine.videoAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("AdColonyRewardedVideo"), 5));
        WatchToTheEnd(game, "AdColonyRewardedVideo");
        Assert.True(AdEngine.startappReward);
        Assert.False(game.Engine.rewardedAd);
    }

    [Fact]
    public void A_failed_show_changes_nothing_in_the_engine()
    {
        using var game = Game("3~1", "6", "audience:show-fail=1");
        game.Engine.videoAd();
        game.Harness.Wait(3);
        Assert.Equal(new[] { Loading, Loaded }, game.Events);
        Assert.False(game.Shown("AudienceRewardedVideo"));
        // The fill closed the loading prompt, but no view opened, so no close or reward report
        // came to clear rewardedAd.
        Assert.True(game.Engine.rewardedAd);
        // The network's error is dropped inside the show: the report that called it went on.
        Assert.DoesNotContain(game.Harness.Runtime.Log.Lines, l => l.Contains("report failed"));
    }

    [Fact]
    public void Sign_in_reported_later_is_not_seen_by_the_login_call()
    {
        using var game = new AdGame("signin:init=0");
        game.Harness.Wait(2);
        Assert.False(game.Engine.is_login);
        var behaviour = game.Harness.Runtime.Services.Get<RopeDrop.Platform.Ads.AdBehaviour>();
        behaviour.Network("signin").Init = 1;
        // Login returns the state known at the time of the call. The success arrives in a later
        // frame, so a caller has to read is_login afterwards and not rely on the returned value.
        Assert.False(game.Engine.Login());
        Assert.False(game.Engine.is_login);
        game.Harness.Wait(2);
        Assert.True(game.Engine.is_login);
    }

    /// <summary>
    /// Plays a rewarded video to its end and closes it. The length is taken from the placement
    /// network whatever the view, so the networks must share one length for this to hold. The view
    /// does not close by itself, and the last half second lets the reports that follow the click
    /// reach the engine.
    /// </summary>
    private static void WatchToTheEnd(AdGame game, string view)
    {
        game.Harness.Wait(game.Harness.Runtime.Services.Get<RopeDrop.Platform.Ads.AdBehaviour>().Network("placement").VideoSeconds + 0.5);
        Assert.True(game.Shown(view));
        game.Harness.Click(FullScreenAdView.RewardedCloseName);
        game.Harness.Wait(0.5);
    }
}
