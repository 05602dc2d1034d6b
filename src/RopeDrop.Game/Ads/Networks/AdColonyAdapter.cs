/*
 * Requests and shows AdColony full-screen ads, rewarded videos and banners by zone, and turns the
 * client's events into calls on the reports object. Start leads to ConfigureAds, which hooks the
 * handlers and configures the client; the shared flag AdEngine.is_ADC_Configured turns true here
 * only once the completion event brings at least one zone. A load method sends a request, and
 * OnFilled or OnRequestFailed sorts the answer by zone id. A filled ad then waits in its property
 * until the matching show method plays it and empties the property.
 */
using RopeDrop.Platform.Ads.AdColony;

namespace RopeDrop.Game.Ads.Networks;

/// <summary>The AdColony network: its configuration, its requests per zone and the reports it raises.</summary>
internal sealed class AdColonyAdapter(AdColonyClient client, IAdNetworkReports reports) : IAdNetwork
{
    /// <summary>The filled rewarded video, until it is played.</summary>
    public AdColonyInterstitial? FilledVideo { get; private set; }

    /// <summary>The filled full-screen ad, until it is shown.</summary>
    public AdColonyInterstitial? FilledFullScreen { get; private set; }

    /// <summary>The banners loaded since they were last hidden.</summary>
    public List<AdColonyAdView> BannerViews { get; } = new();

    // One failure report per request: the network may send it twice.
    private bool _requestFailed;

    public int Id => AdNetworkId.AdColony;

    public bool IsReady => AdEngine.is_ADC_Configured;

    public void Start()
    {
        // The flag turns true when the configuration completes, not when it is started, so a
        // second call in between configures again.
        if (!AdEngine.is_ADC_Configured) ConfigureAds();
    }

    public void ConfigureAds()
    {
        // Handlers are registered once however often the configuration is started, so one
        // report is acted on once.
        client.OnConfigurationCompleted -= OnConfigured;
        // Removing a handler that is not attached does nothing, so the remove-then-add pairs also
        // work on the first pass.
        client.OnConfigurationCompleted += OnConfigured;
        client.OnRequestInterstitial -= OnFilled;
        client.OnRequestInterstitial += OnFilled;
        client.OnRequestInterstitialFailedWithZone -= OnRequestFailed;
        client.OnRequestInterstitialFailedWithZone += OnRequestFailed;
        client.OnAdViewLoaded -= OnBannerLoaded;
        client.OnAdViewLoaded += OnBannerLoaded;
        client.OnAdViewFailedToLoad -= OnBannerFailed;
        client.OnAdViewFailedToLoad += OnBannerFailed;

        var options = new AdColonyAppOptions
        {
            GdprRequired = true,
            GdprConsentString = "1",
            UserId = "foo",
            AdOrientation = AdColonyAdOrientation.All,
        };
        options.Custom["test_key"] = "Happy Fun Time!";
        var metadata = new AdColonyUserMetadata
        {
            Age = 35,
            Gender = "Male",
            Latitude = 47.6469425,
            Longitude = -122.2004281,
            ZipCode = "98033",
            HouseholdIncome = 75000,
            MaritalStatus = "Single",
            EducationLevel = "Bachelors",
        };
        metadata.Interests.Add("gaming");
        metadata.Interests.Add("hiking");
        metadata.Custom["test_key_02"] = "Happy Meta Time?";
        options.Metadata = metadata;
        client.Configure(Constants.AppID, options, Constants.InterstitialZoneID, Constants.AdViewZoneID, Constants.CurrencyZoneID);
    }

    private void OnConfigured(List<AdColonyZone>? zones)
    {
        // A null or empty zone list leaves the network not ready. A completion that arrives when
        // the flag is already set is dropped, so the start is not reported again.
        if (zones is null || zones.Count == 0 || AdEngine.is_ADC_Configured) return;
        // Set before the report, because ShowBanner returns early while the flag is false and the
        // report is what lets a waiting banner be shown.
        AdEngine.is_ADC_Configured = true;
        reports.BannerNetworkStarted();
    }

    private void OnFilled(AdColonyInterstitial ad)
    {
        // Both formats arrive through this one event and only the zone id tells them apart; an ad
        // for another zone is ignored.
        if (ad.ZoneId == Constants.CurrencyZoneID)
        {
            // Stored before the report, so a receiver that plays the video at once finds it here.
            FilledVideo = ad;
            reports.VideoAnswered(true);
        }
        else if (ad.ZoneId == Constants.InterstitialZoneID)
        {
            FilledFullScreen = ad;
            reports.FullScreenAnswered(Id, true);
        }
    }

    private void OnRequestFailed(string zoneId)
    {
        // After one failure has been reported, later ones are dropped until LoadFullScreen or
        // LoadVideo clears the flag.
        if (_requestFailed) return;
        if (zoneId == Constants.CurrencyZoneID) reports.VideoAnswered(false);
        if (zoneId == Constants.InterstitialZoneID) reports.FullScreenAnswered(Id, false);
        _requestFailed = true;
    }

    private void OnBannerLoaded(AdColonyAdView view) => BannerViews.Add(view);

    private void OnBannerFailed(AdColonyAdView view) => reports.BannerFailed();

    public void LoadFullScreen()
    {
        // Cleared before the request goes out, so a failure of this request gets through.
        _requestFailed = false;
        client.RequestInterstitialAd(Constants.InterstitialZoneID, null);
    }

    public void LoadVideo()
    {
        _requestFailed = false;
        client.RequestInterstitialAd(Constants.CurrencyZoneID, new AdColonyAdOptions());
        client.OnRewardGranted -= OnReward;
        client.OnRewardGranted += OnReward;
    }

    // The network's own success flag is not consulted: a completed rewarded view is the reward.
    private void OnReward(string zoneId, bool success, string name, int amount) => reports.ViewCompleted();

    /// <summary>Shows the filled full-screen ad, once.</summary>
    public void ShowFullScreen()
    {
        if (FilledFullScreen is null) return;
        client.ShowAd(FilledFullScreen);
        // Emptied after showing, so a second call stops at the null check until another ad is
        // filled.
        FilledFullScreen = null;
    }

    /// <summary>Plays the filled rewarded video, once.</summary>
    public void ShowVideo()
    {
        if (FilledVideo is null) return;
        client.ShowAd(FilledVideo);
        FilledVideo = null;
    }

    public void ShowBanner(BannerSpot spot)
    {
        if (!AdEngine.is_ADC_Configured) return;
        // Only AdColonyTop is read from the spot; its other two positions are for the other
        // networks.
        var position = spot.AdColonyTop ? AdColonyAdPosition.Top : AdColonyAdPosition.Bottom;
        client.RequestAdView(Constants.AdViewZoneID, AdColonyAdSize.Banner, position, new AdColonyAdOptions());
    }

    public void HideBanner()
    {
        foreach (var view in BannerViews) view.DestroyAdView();
        // Emptied so the next hide does not destroy the same views again.
        BannerViews.Clear();
    }
}
