/*
 * Connects AdColony to the engine's shared banner, full-screen and rewarded flows. ConfigureAds
 * must run first: a report with at least one zone sets is_ADC_Configured, which the readiness
 * checks test before anything is requested. A request's outcome comes back through the handlers,
 * which sort it by zone and pass it to FullAdAnswered or showVideoAfterResponse. Those decide
 * whether the stored ad is shown or the next network is tried.
 */
using RopeDrop.Platform.Ads.AdColony;

namespace RopeDrop.Game.Ads;

// The AdColony network: its configuration, its requests and the reports it raises.
public sealed partial class AdEngine
{
    internal void ConfigureAds()
    {
        // Handlers are registered once however often the configuration is started, so one
        // report is acted on once.
        _adColony.OnConfigurationCompleted -= OnAdColonyConfigured;
        _adColony.OnConfigurationCompleted += OnAdColonyConfigured;
        _adColony.OnRequestInterstitial -= OnAdColonyFilled;
        _adColony.OnRequestInterstitial += OnAdColonyFilled;
        _adColony.OnRequestInterstitialFailedWithZone -= OnAdColonyRequestFailed;
        _adColony.OnRequestInterstitialFailedWithZone += OnAdColonyRequestFailed;
        _adColony.OnAdViewLoaded -= OnAdColonyBannerLoaded;
        _adColony.OnAdViewLoaded += OnAdColonyBannerLoaded;
        _adColony.OnAdViewFailedToLoad -= OnAdColonyBannerFailed;
        _adColony.OnAdViewFailedToLoad += OnAdColonyBannerFailed;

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
        _adColony.Configure(Constants.AppID, options, Constants.InterstitialZoneID, Constants.AdViewZoneID, Constants.CurrencyZoneID);
    }

    private void OnAdColonyConfigured(List<AdColonyZone>? zones)
    {
        // A null or empty zone list leaves the network unready, so a later start of the lists
        // configures it again. Reports after the first usable one are ignored.
        if (zones is null || zones.Count == 0 || is_ADC_Configured) return;
        is_ADC_Configured = true;
        // A banner asked for before the network was ready is shown now, at the bottom.
        if (is_banner) UnHideAds();
    }

    private void OnAdColonyFilled(AdColonyInterstitial ad)
    {
        if (ad.ZoneId == Constants.CurrencyZoneID)
        {
            // Stored before the answer is passed on, because showVideoAfterResponse can call
            // PlayAd at once, and that reads this field.
            Ad = ad;
            showVideoAfterResponse(true);
        }
        else if (ad.ZoneId == Constants.InterstitialZoneID)
        {
            // Stored first for the same reason: FullAdAnswered may reach Fullad_adc within this
            // call.
            Ad_interstitial = ad;
            FullAdAnswered(AdNetworkId.AdColony, true);
        }
    }

    private void OnAdColonyRequestFailed(string zoneId)
    {
        // After one failure, further ones are dropped until a request for either zone clears the
        // flag.
        if (AdcolReqFail) return;
        if (zoneId == Constants.CurrencyZoneID) showVideoAfterResponse(false);
        if (zoneId == Constants.InterstitialZoneID) FullAdAnswered(AdNetworkId.AdColony, false);
        AdcolReqFail = true;
    }

    /// <summary>
    /// Kept so that HideAds can destroy the views later.
    /// </summary>
    private void OnAdColonyBannerLoaded(AdColonyAdView view) => arrayList.Add(view);

    private void OnAdColonyBannerFailed(AdColonyAdView view) => Banner_load_failed();

    private void RequestFullad()
    {
        // Cleared before asking, so that a failure raised during the call itself still counts.
        AdcolReqFail = false;
        _adColony.RequestInterstitialAd(Constants.InterstitialZoneID, null);
    }

    private void RequestvideoAd()
    {
        AdcolReqFail = false;
        _adColony.RequestInterstitialAd(Constants.CurrencyZoneID, new AdColonyAdOptions());
        // Removing before adding keeps a single subscription over repeated requests, so one view
        // is reported once.
        _adColony.OnRewardGranted -= OnAdColonyReward;
        _adColony.OnRewardGranted += OnAdColonyReward;
    }

    // The network's own success flag is not consulted: a completed rewarded view is the reward.
    private void OnAdColonyReward(string zoneId, bool success, string name, int amount) => RewardCompletedView();

    /// <summary>Shows the filled AdColony full-screen ad, once.</summary>
    public void Fullad_adc()
    {
        if (Ad_interstitial is null) return;
        _adColony.ShowAd(Ad_interstitial);
        Ad_interstitial = null;
    }

    /// <summary>Plays the filled AdColony rewarded video, once.</summary>
    public void PlayAd()
    {
        if (Ad is null) return;
        _adColony.ShowAd(Ad);
        Ad = null;
    }
}
