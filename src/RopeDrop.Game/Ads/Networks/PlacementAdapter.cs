/*
 * Forwards each ad call to the AdsManager singleton and its placement units, and keeps no ad state
 * of its own.
 */
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Game.AdFront;

namespace RopeDrop.Game.Ads.Networks;

/// <summary>The placement network, reached through its front-end <see cref="AdsManager"/>; its reports come back through the front-end's units.</summary>
internal sealed class PlacementAdapter(GameLog log) : IAdNetwork
{
    public int Id => AdNetworkId.Placement;

    public bool IsReady => AdsManager.isInitializeAds;

    public void Start() => AdsManager.instance?.InitializeAds();

    /// <summary>
    /// Needs an existing AdsManager instance: the ! only quiets the compiler and checks nothing at
    /// run time.
    /// </summary>
    public void LoadFullScreen() => AdsManager.instance!.intersitialPlacement.LoadInterstitial();

    public void ShowFullScreen() => AdsManager.instance!.intersitialPlacement.ShowInterstitial();

    public void LoadVideo() => AdsManager.instance!.rewardPlacement.LoadRewarded();

    public void ShowVideo() => AdsManager.instance!.rewardPlacement.ShowRewarded();

    public void ShowBanner(BannerSpot spot)
    {
        if (!AdsManager.isInitializeAds) return;
        // An exception here, including one from a missing instance, becomes a warning in the log,
        // and the caller goes on.
        try { AdsManager.instance!.ShowBanner(spot.Placement); }
        catch (Exception e) { log.Warn("Exception :" + e.Message); }
    }

    public void HideBanner()
    {
        if (AdsManager.isInitializeAds) AdsManager.instance?.HideBanner();
    }
}
