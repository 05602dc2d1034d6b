using RopeDrop.Engine.Core;
using RopeDrop.Platform.Ads.AudienceNetwork;

namespace RopeDrop.Game.Ads.Networks;

/// <summary>The Audience Network: its placements, its ads and the reports they raise.</summary>
internal sealed class AudienceAdapter(AudienceNetworkClient client, GameObject owner, IAdNetworkReports reports) : IAdNetwork
{
    // The publisher's Audience Network placements (app id, "_", placement number).
    internal const string BannerPlacementID = "4817302956184473_4817302956184521";
    internal const string InterstitialPlacementID = "4817302956184473_4817302956184608";
    internal const string RewardedPlacementID = "4817302956184473_4817302956184690";

    // Where ChangePosition puts the banner at its custom step, in the network's screen units.
    internal const double CustomBannerX = 0;
    internal const double CustomBannerY = 100;

    public AudienceAdView? AdView { get; private set; }
    public AudienceAdPosition CurrentAdViewPosition { get; private set; } = AudienceAdPosition.CUSTOM;
    public AudienceInterstitialAd? InterstitialAd { get; private set; }
    public AudienceRewardedVideoAd? RewardedVideoAd { get; private set; }

    /// <summary>The current rewarded video was closed (after it ran, or left early).</summary>
    public bool DidCloseVideo { get; private set; }

    public int Id => AdNetworkId.Audience;

    public bool IsReady => client.IsInitialized();

    public void Start()
    {
        if (!client.IsInitialized()) client.Initialize();
    }

    public void LoadFullScreen()
    {
        var ad = client.CreateInterstitialAd(InterstitialPlacementID);
        InterstitialAd = ad;
        ad.Register(owner);
        ad.InterstitialAdDidLoad = () => reports.FullScreenAnswered(Id, true);
        ad.InterstitialAdDidFailWithError = _ => reports.FullScreenAnswered(Id, false);
        // The ad that closed is the one released, even if a newer one took the field meanwhile.
        ad.InterstitialAdDidClose = ad.Dispose;
        ad.LoadAd();
    }

    public void ShowFullScreen() => InterstitialAd?.Show();

    public void LoadVideo()
    {
        var ad = client.CreateRewardedVideoAd(RewardedPlacementID);
        RewardedVideoAd = ad;
        ad.Register(owner);
        ad.RewardedVideoAdDidLoad = () =>
        {
            DidCloseVideo = false;
            reports.VideoAnswered(true);
        };
        ad.RewardedVideoAdDidFailWithError = _ => reports.VideoAnswered(false);
        ad.RewardedVideoAdDidClose = () =>
        {
            DidCloseVideo = true;
            ad.Dispose();
        };
        // Closed and then destroyed: the view was watched. Destroyed without a close: it was left early.
        ad.RewardedVideoAdActivityDestroyed = () =>
        {
            if (DidCloseVideo) reports.ViewCompleted();
            else reports.ViewLeftEarly();
        };
        ad.LoadAd();
    }

    /// <summary>Plays the loaded rewarded video; an error raised by the network is dropped, so the
    /// report that called it goes on.</summary>
    public void ShowVideo()
    {
        try { RewardedVideoAd?.Show(); }
        catch (Exception) { }
    }

    public void ShowBanner(BannerSpot spot)
    {
        AdView?.Dispose();
        var view = client.CreateAdView(BannerPlacementID, AudienceAdSize.BANNER_HEIGHT_50);
        view.Register(owner);
        AdView = view;
        CurrentAdViewPosition = spot.Audience;
        view.AdViewDidLoad = () => view.Show(spot.Audience);
        view.AdViewDidFailWithError = _ =>
        {
            AdView = null;
            reports.BannerFailed();
        };
        view.LoadAd();
    }

    public void HideBanner() => AdView?.Dispose();

    /// <summary>Moves the banner on: custom point, top, bottom, and round again.</summary>
    public void ChangePosition()
    {
        switch (CurrentAdViewPosition)
        {
            case AudienceAdPosition.CUSTOM: SetAdViewPosition(AudienceAdPosition.TOP); break;
            case AudienceAdPosition.TOP: SetAdViewPosition(AudienceAdPosition.BOTTOM); break;
            case AudienceAdPosition.BOTTOM: SetAdViewPosition(AudienceAdPosition.CUSTOM); break;
        }
    }

    private void SetAdViewPosition(AudienceAdPosition position)
    {
        if (AdView is null) return;
        switch (position)
        {
            case AudienceAdPosition.CUSTOM: AdView.Show(CustomBannerX, CustomBannerY); break;
            case AudienceAdPosition.TOP:
            case AudienceAdPosition.BOTTOM: AdView.Show(position); break;
            default: return;
        }
        CurrentAdViewPosition = position;
    }

    /// <summary>Releases the loaded full-screen ad and rewarded video (the engine's end: its OnDestroy).</summary>
    public void ReleaseAds()
    {
        InterstitialAd?.Dispose();
        RewardedVideoAd?.Dispose();
    }
}
