using RopeDrop.Game.AdFront;
using RopeDrop.Platform.Ads.AdColony;
using RopeDrop.Platform.Ads.AudienceNetwork;

namespace RopeDrop.Game.Ads;

// Banners: shown and hidden for the screens, moved one step down the list when one fails.
public sealed partial class AdEngine
{
    // Where ChangePosition puts the Audience Network banner at its custom step, in that network's screen units.
    internal const double CustomBannerX = 0;
    internal const double CustomBannerY = 100;

    /// <summary>Shows the banner at the bottom of the screen.</summary>
    public void UnHideAds() => ShowBanner(BannerPos.Bottom_Center, AudienceAdPosition.BOTTOM, adColonyTop: false);

    /// <summary>Shows the banner; only AdColony follows <paramref name="Top"/>, the others always go to the top.</summary>
    public void UnHideAds(bool Top) => ShowBanner(BannerPos.Top_Center, AudienceAdPosition.TOP, adColonyTop: Top);

    private void ShowBanner(BannerPos placementPosition, AudienceAdPosition audiencePosition, bool adColonyTop)
    {
        if (bannerPriority.Count == 0) return;
        is_banner = true;
        switch (bannerId)
        {
            case AdNetworkId.Placement: ShowPlacementBanner(placementPosition); break;
            case AdNetworkId.Audience: LoadBanner(audiencePosition); break;
            case AdNetworkId.AdColony: if (is_ADC_Configured) RequestBannerAd(adColonyTop); break;
        }
    }

    private void ShowPlacementBanner(BannerPos position)
    {
        if (!AdsManager.isInitializeAds) return;
        try { AdsManager.instance!.ShowBanner(position); }
        catch (Exception e) { Log.Warn("Exception :" + e.Message); }
    }

    /// <summary>A banner network finished starting: the banner a screen asked for meanwhile is shown.</summary>
    internal void OnBannerNetworkReady(int network)
    {
        if (is_banner && bannerId == network) UnHideAds();
    }

    /// <summary>Hides every banner.</summary>
    public void HideAds()
    {
        is_banner = false;
        if (arrayList.Count > 0) Destroy_adview();
        adView?.Dispose();
        if (AdsManager.isInitializeAds) AdsManager.instance?.HideBanner();
    }

    internal void LoadBanner(AudienceAdPosition position)
    {
        adView?.Dispose();
        var view = _audience.CreateAdView(AudienceBannerPlacementID, AudienceAdSize.BANNER_HEIGHT_50);
        view.Register(GameObject);
        adView = view;
        currentAdViewPosition = position;
        view.AdViewDidLoad = () => view.Show(position);
        view.AdViewDidFailWithError = _ =>
        {
            adView = null;
            Banner_load_failed();
        };
        view.LoadAd();
    }

    internal void Banner_load_failed()
    {
        bannerId = change_bannerPriority();
        init_banner(bannerId);
    }

    internal int change_bannerPriority()
    {
        if (bannerPriority.Count == 0) return bannerId;
        if (bannerPriorityIndex < bannerPriority.Count - 1) bannerPriorityIndex++;
        else bannerPriorityIndex = 0;
        bannerId = bannerPriority[bannerPriorityIndex];
        return bannerId;
    }

    /// <summary>Moves the Audience Network banner on: custom point, top, bottom, and round again.</summary>
    public void ChangePosition()
    {
        switch (currentAdViewPosition)
        {
            case AudienceAdPosition.CUSTOM: SetAdViewPosition(AudienceAdPosition.TOP); break;
            case AudienceAdPosition.TOP: SetAdViewPosition(AudienceAdPosition.BOTTOM); break;
            case AudienceAdPosition.BOTTOM: SetAdViewPosition(AudienceAdPosition.CUSTOM); break;
        }
    }

    internal void SetAdViewPosition(AudienceAdPosition position)
    {
        if (adView is null) return;
        switch (position)
        {
            case AudienceAdPosition.CUSTOM: adView.Show(CustomBannerX, CustomBannerY); break;
            case AudienceAdPosition.TOP:
            case AudienceAdPosition.BOTTOM: adView.Show(position); break;
            default: return;
        }
        currentAdViewPosition = position;
    }

    private void RequestBannerAd(bool top)
        => _adColony.RequestAdView(Constants.AdViewZoneID, AdColonyAdSize.Banner, top ? AdColonyAdPosition.Top : AdColonyAdPosition.Bottom, new AdColonyAdOptions());

    private void Destroy_adview()
    {
        foreach (var view in arrayList) view.DestroyAdView();
        arrayList.Clear();
    }
}
