using RopeDrop.Platform.Ads;
using RopeDrop.Platform.Ads.AdColony;
using RopeDrop.Platform.Ads.AudienceNetwork;
using RopeDrop.Platform.Ads.Placement;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Platform.Tests.Ads;

public sealed class StandInNetworkTests
{
    [Fact]
    public void Reports_never_arrive_in_the_frame_that_caused_them()
    {
        using var world = new StandInWorld("latency=0");
        var queue = world.Runtime.Services.Get<ReportQueue>();
        world.Host.RunFrames(1);
        var delivered = new List<long>();
        queue.Post(() => delivered.Add(world.Runtime.Clock.FrameCount));
        // No frame runs between the post and this reading, so it is the frame that caused the
        // report. Two frames follow, so a delivery at exactly posted + 1 is neither in the same
        // frame nor one late.
        var posted = world.Runtime.Clock.FrameCount;
        world.Host.RunFrames(2);
        Assert.Equal(new[] { posted + 1 }, delivered);
    }

    [Fact]
    public void AdColony_configuration_reports_its_zones_each_time_and_twice_when_told()
    {
        using var world = new StandInWorld("adcolony:twice=1");
        var reports = new List<int>();
        world.AdColony.OnConfigurationCompleted += zones => reports.Add(zones!.Count);
        world.AdColony.Configure("app", new AdColonyAppOptions(), "vz1", "vz2");
        world.AdColony.Configure("app", new AdColonyAppOptions(), "vz1", "vz2");
        world.Wait(2);
        // Two Configure calls, each reported twice under twice=1, make four reports, and each one
        // counts the two zones.
        Assert.Equal(new[] { 2, 2, 2, 2 }, reports);
        Assert.True(world.AdColony.IsConfigured);
    }

    [Fact]
    public void AdColony_fails_requests_for_zones_it_was_not_configured_with()
    {
        using var world = new StandInWorld();
        var failed = new List<string>();
        world.AdColony.OnRequestInterstitialFailedWithZone += failed.Add;
        // Configure was never called, so vz1 is unknown; the refusal comes through the event, not
        // as an exception from the request.
        world.AdColony.RequestInterstitialAd("vz1", null);
        world.Wait(2);
        Assert.Equal(new[] { "vz1" }, failed);
    }

    [Fact]
    public void An_interstitial_covers_the_game_and_its_close_button_comes_after_a_few_seconds()
    {
        using var world = new StandInWorld("placement:close-after=2");
        var listener = ShowPlacementUnit(world, "Interstitial_Android");
        world.Host.RunFrames(2);
        var cover = world.Runtime.Find("PlacementInterstitial")!.GetComponent<RopeDrop.Engine.Widgets.UISprite>()!;
        Assert.True(cover.BlocksPointer && cover.Overlay);
        Assert.Equal((800f, 480f), (cover.Width, cover.Height));
        // Only two frames have passed of the 2 seconds set by close-after; the wait below brings
        // the button out.
        Assert.False(world.Shown(FullScreenAdView.InterstitialCloseName));
        world.Wait(2);
        world.Click(FullScreenAdView.InterstitialCloseName);
        Assert.False(world.Shown("PlacementInterstitial"));
        Assert.Equal(new[] { "loaded", "start", "complete COMPLETED" }, listener.Reports);
        // One load is good for one show: the unit was used up above and not loaded again, so this
        // attempt fails.
        world.Placement.Show("Interstitial_Android", listener);
        world.Host.RunFrames(2);
        Assert.Equal("failure NOT_READY", listener.Reports[^1]);
    }

    /// <summary>Initializes the placement network, loads the unit and shows it; the listener hears the unit's reports.</summary>
    private static Listener ShowPlacementUnit(StandInWorld world, string unitId)
    {
        // Initialization gets a listener of its own, so its report stays out of the list the
        // caller checks. Each wait lets the previous step's report land before the next step, and
        // none follows Show, so the caller decides how far the ad plays.
        world.Placement.Initialize("g", true, new Listener());
        world.Wait(1);
        var listener = new Listener();
        world.Placement.Load(unitId, listener);
        world.Wait(1);
        world.Placement.Show(unitId, listener);
        return listener;
    }

    [Theory]
    [InlineData(true, "complete COMPLETED")]
    [InlineData(false, "complete SKIPPED")]
    public void A_rewarded_video_completes_only_when_watched_to_the_end(bool watch, string last)
    {
        using var world = new StandInWorld("placement:video=3");
        world.Placement.DeclareRewardedUnit("R");
        var listener = ShowPlacementUnit(world, "R");
        // The video lasts 3 seconds: 3.2 runs past its end and fills the bar, while 1 second
        // leaves it near 1/3, inside the 0.2 to 0.5 range. The close button works in both cases,
        // and only the time watched decides between COMPLETED and SKIPPED.
        world.Wait(watch ? 3.2 : 1);
        var bar = world.Runtime.Find("VideoProgress")!.GetComponent<RopeDrop.Engine.Widgets.UISprite>()!;
        Assert.InRange(bar.FillAmount, watch ? 0.99f : 0.2f, watch ? 1f : 0.5f);
        world.Click(FullScreenAdView.RewardedCloseName);
        Assert.Equal(last, listener.Reports[^1]);
    }

    [Fact]
    public void Audience_rewarded_video_reports_close_only_after_the_end_and_always_destroys_its_screen()
    {
        using var world = new StandInWorld("audience:video=2");
        world.Audience.Initialize();
        world.Wait(1);
        // Both passes share one initialized client but make a fresh ad and report list, so the
        // second pass also shows that an ad can follow an earlier one.
        foreach (var watch in new[] { true, false })
        {
            var reports = new List<string>();
            var ad = world.Audience.CreateRewardedVideoAd("p");
            ad.Register(world.HostObject);
            ad.RewardedVideoAdDidLoad = () => reports.Add("loaded");
            ad.RewardedVideoAdDidSucceed = () => reports.Add("succeed");
            ad.RewardedVideoAdDidClose = () => reports.Add("close");
            ad.RewardedVideoAdActivityDestroyed = () => reports.Add("destroyed");
            ad.LoadAd();
            world.Wait(1);
            ad.Show();
            world.Wait(watch ? 2.2 : 0.5);
            world.Click(FullScreenAdView.RewardedCloseName);
            // Closing at 0.5 of 2 seconds brings neither succeed nor close. Code that resumes the
            // game after a video therefore can't wait for close alone; destroyed is the report
            // that comes in both cases.
            Assert.Equal(watch ? new[] { "loaded", "succeed", "close", "destroyed" } : new[] { "loaded", "destroyed" }, reports);
        }
    }

    [Fact]
    public void Audience_ads_need_a_host_and_an_initialized_network()
    {
        using var world = new StandInWorld();
        var ad = world.Audience.CreateInterstitialAd("p");
        // A missing host is a caller's error and throws at once. Once registered, the same call
        // returns normally and the missing Initialize is reported through the error callback.
        Assert.Throws<InvalidOperationException>(ad.LoadAd);
        string? error = null;
        ad.Register(world.HostObject);
        ad.InterstitialAdDidFailWithError = e => error = e;
        ad.LoadAd();
        world.Wait(1);
        Assert.Contains("not initialized", error);
        Assert.False(ad.Show());
    }

    /// <summary>
    /// The view is 480 high and the banner 50, so its centre lies 25 from the edge: 480 - 25 = 455
    /// at the bottom and 25 at the top, with Y growing downwards.
    /// </summary>
    [Theory]
    [InlineData(AudienceAdPosition.BOTTOM, 455f)]
    [InlineData(AudienceAdPosition.TOP, 25f)]
    public void A_banner_is_50_high_at_the_top_or_bottom_with_the_networks_name(AudienceAdPosition position, float centreY)
    {
        using var world = new StandInWorld();
        world.Audience.Initialize();
        world.Wait(1);
        var view = world.Audience.CreateAdView("p", AudienceAdSize.BANNER_HEIGHT_50);
        view.Register(world.HostObject);
        // The banner is shown from inside the load callback, so finding it below also proves that
        // the load was reported.
        view.AdViewDidLoad = () => view.Show(position);
        view.LoadAd();
        world.Wait(1);
        var banner = world.Runtime.Find("AudienceBanner")!;
        Assert.Equal((50f, centreY), (banner.GetComponent<RopeDrop.Engine.Widgets.UISprite>()!.Height, banner.Position.Y));
        Assert.Equal(AudienceNetworkClient.NetworkName, banner.Find("NetworkName")!.GetComponent<RopeDrop.Engine.Widgets.UILabel>()!.Text);
        view.Dispose();
        // The banner's removal is checked only after a frame has run.
        world.Host.RunFrames(1);
        Assert.False(world.Shown("AudienceBanner"));
    }

    [Fact]
    public void Sign_in_reports_later_and_can_fail_at_once()
    {
        using var world = new StandInWorld("signin:init=0,error=0");
        bool? result = null;
        world.SignIn.Authenticate(ok => result = ok);
        // Still null straight after the call: the answer must not arrive inside Authenticate. With
        // init=0 it is later false, and a report that never came would fail that check too, since
        // null is not false.
        Assert.Null(result);
        world.Wait(1);
        Assert.False(result);
        using var broken = new StandInWorld("signin:error=1");
        // With error=1 the call itself throws, so a caller has to handle both an exception and a
        // false answer.
        Assert.Throws<HttpRequestException>(() => broken.SignIn.Authenticate(_ => { }));
    }

    /// <summary>
    /// One class takes all three listener roles, so a single list keeps load and show reports in
    /// order of arrival. Enum names are part of the strings, so renaming a member such as NOT_READY
    /// breaks the comparisons.
    /// </summary>
    private sealed class Listener : IPlacementAdsInitializationListener, IPlacementAdsLoadListener, IPlacementAdsShowListener
    {
        public List<string> Reports { get; } = new();
        public void OnInitializationComplete() => Reports.Add("initialized");
        public void OnInitializationFailed(PlacementAdsInitializationError error, string message) => Reports.Add("init failed");
        public void OnPlacementAdsAdLoaded(string placementId) => Reports.Add("loaded");
        public void OnPlacementAdsFailedToLoad(string placementId, PlacementAdsLoadError error, string message) => Reports.Add("load failed " + error);
        public void OnPlacementAdsShowFailure(string placementId, PlacementAdsShowError error, string message) => Reports.Add("failure " + error);
        public void OnPlacementAdsShowStart(string placementId) => Reports.Add("start");
        public void OnPlacementAdsShowClick(string placementId) => Reports.Add("click");
        public void OnPlacementAdsShowComplete(string placementId, PlacementAdsShowCompletionState state) => Reports.Add("complete " + state);
    }
}
