/*
 * Drives the AdsManager front-end directly and checks what reaches the Placement network, the
 * analytics and the reward flag. Initialization takes time, so a test starts it, waits for
 * isInitializeAds and only then loads or shows. The engine takes part in two tests: one where it
 * asks for a full-screen ad, and one where its rewardedAd flag decides whether a finished video
 * counts.
 */
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Ads;
using RopeDrop.Platform.Ads.Placement;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Game.Tests.Ads;

public sealed class PlacementFrontTests
{
    // Banners and videos are off, so only the front-end's own calls reach the network.
    private static AdGame Game(string behaviour = "") => new(behaviour, FixedAnswerServer.WithLists("", "~1", ""));

    /// <summary>
    /// Looked up at each use because each test builds its own game; call it only after Game has
    /// returned.
    /// </summary>
    private static AdsManager Front => AdsManager.instance!;

    [Fact]
    public void Banner_on_a_network_not_initialized_starts_it_then_loads_then_shows()
    {
        using var game = Game();
        game.Harness.Wait(1);
        Assert.False(AdsManager.isInitializeAds);
        Front.ShowBanner(BannerPos.Bottom_Center);
        // With the network off, the first call only starts it: nothing is loaded now, and the
        // banner is still not shown once the network is ready. The caller has to ask a second
        // time.
        Assert.Equal(0, game.Placement.Banner.LoadCount);
        Assert.True(game.Harness.WaitUntil(() => AdsManager.isInitializeAds, 5));
        Assert.Equal("5841207", game.Placement.GameId);
        Assert.False(game.Placement.Banner.IsShown);
        Front.ShowBanner(BannerPos.Bottom_Center);
        // Loading a banner that was asked for shows it.
        Assert.True(game.Harness.WaitUntil(() => game.Placement.Banner.IsShown, 5));
        // Hiding takes the banner off the screen but keeps it loaded.
        Front.HideBanner();
        Assert.False(game.Placement.Banner.IsShown);
        Assert.True(game.Placement.Banner.IsLoaded);
    }

    [Fact]
    public void Another_position_destroys_the_loaded_banner_and_loads_anew()
    {
        using var game = Game();
        Front.InitializeAds();
        Assert.True(game.Harness.WaitUntil(() => AdsManager.isInitializeAds, 5));
        // No banner has been loaded yet, so hiding must neither fail nor cause a load.
        Front.HideBanner();
        Assert.False(game.Placement.Banner.IsLoaded);
        Front.ShowBanner(BannerPos.Bottom_Center);
        Assert.True(game.Harness.WaitUntil(() => game.Placement.Banner.IsLoaded, 5));
        Front.ShowBanner(BannerPos.Top_Center);
        // The old banner is gone as soon as the call returns, and the new position is already set,
        // while the replacement is still loading.
        Assert.False(game.Placement.Banner.IsLoaded);
        Assert.Equal(PlacementAdsBannerPosition.TOP_CENTER, game.Placement.Banner.Position);
        Assert.True(game.Harness.WaitUntil(() => game.Placement.Banner.IsShown, 5));
        Assert.Equal(BannerView.TopCentre.Y, game.Harness.Object("PlacementBanner").Position.Y);
    }

    [Fact]
    public void A_failed_initialization_leaves_the_network_off_until_asked_again()
    {
        using var game = Game("placement:init=0");
        Front.InitializeAds();
        game.Harness.Wait(2);
        Assert.False(AdsManager.isInitializeAds);
        // The two seconds above show that a failure is not overcome unaided. Changing the running
        // network's behaviour then lets a second request in the same game succeed, so a failed
        // attempt must not block later ones.
        game.Placement.Behaviour.Init = 1;
        Front.InitializeAds();
        Assert.True(game.Harness.WaitUntil(() => AdsManager.isInitializeAds, 5));
    }

    [Fact]
    public void Unit_steps_are_reported_to_analytics_and_foreign_units_are_ignored()
    {
        using var game = Game();
        Front.InitializeAds();
        Assert.True(game.Harness.WaitUntil(() => AdsManager.isInitializeAds, 5));
        // The answers in Game leave the engine without a network for full-screen ads, so one is
        // added by hand before fullAd asks.
        game.Engine.fulladPriority.Add(AdNetworkId.Placement);
        game.Engine.fullAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("PlacementInterstitial"), 5));
        game.Harness.Frames(2);
        // Load, failure and completion are each reported for a foreign unit. None may add an
        // analytics entry or an engine event, so both lists below must hold only the steps of the
        // game's own unit.
        Front.intersitialPlacement.OnPlacementAdsAdLoaded("Someone_Elses_Unit");
        Front.intersitialPlacement.OnPlacementAdsFailedToLoad("Someone_Elses_Unit", PlacementAdsLoadError.NO_FILL, "x");
        Front.intersitialPlacement.OnPlacementAdsShowComplete("Someone_Elses_Unit", PlacementAdsShowCompletionState.COMPLETED);
        // Each callback event must carry exactly one parameter, or Assert.Single fails. Its value
        // joins unit and step, and the trailing space belongs to the expected text.
        var texts = game.Harness.Runtime.Analytics.Sent.Where(e => e.Name == "Placement Ads Callback")
            .Select(e => Assert.Single(e.Parameters)).Select(p => (p.Key, (string)p.Value)).ToList();
        Assert.Equal(new[]
        {
            ("AdUnitID_ANDROID", "Interstitial_Android :Load "),
            ("AdUnitID_ANDROID", "Interstitial_Android :OnPlacementAdsAdLoaded "),
            ("AdUnitID_ANDROID", "Interstitial_Android :Show "),
            ("AdUnitID_ANDROID", "Interstitial_Android :OnPlacementAdsShowStart "),
        }, texts);
        Assert.Equal(new[] { "OnInterLoadingAd", "OnInterAdLoaded" }, game.Events);
    }

    /// <summary>
    /// In the second row the video completes and is reported, but the request was not a rewarded
    /// one, so nothing is granted. In the third the video ends undetermined, so there is neither a
    /// completion report nor a reward.
    /// </summary>
    [Theory]
    [InlineData("", true, true, true)]
    [InlineData("", false, true, false)]
    [InlineData("placement:undetermined=1", true, false, false)]
    public void A_rewarded_show_grants_only_when_completed_on_a_rewarded_request(string behaviour, bool rewarded, bool completionEvent, bool reward)
    {
        using var game = Game(behaviour);
        Front.InitializeAds();
        Assert.True(game.Harness.WaitUntil(() => AdsManager.isInitializeAds, 5));
        // Set by hand because the test calls the front-end without going through the engine's own
        // video request.
        game.Engine.rewardedAd = rewarded;
        Front.LoadRewarded();
        game.Harness.Wait(2);
        Front.ShowRewarded();
        // Waits half a second beyond the video's length, so that the close click comes after its
        // end.
        game.Harness.Wait(game.Placement.Behaviour.VideoSeconds + 0.5);
        game.Harness.Click(RopeDrop.Platform.Ads.Views.FullScreenAdView.RewardedCloseName);
        game.Harness.Wait(0.5);
        Assert.Equal(reward, AdEngine.startappReward);
        Assert.Equal(completionEvent, game.Harness.Runtime.Analytics.Sent.Any(e =>
            e.Name == "Placement Ads Callback" && (string)e.Parameters[0].Value == "Rewarded_Android :OnPlacementAdsShowComplete "));
    }
}
