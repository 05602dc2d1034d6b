using RopeDrop.Platform.Ads.Placement;

namespace RopeDrop.Game.AdFront;

/// <summary>The placement network's interstitial unit: loads and shows it for the ad engine.</summary>
public sealed class IntersitialPlacement : PlacementUnit
{
    public IntersitialPlacement(PlacementAdsClient network, string interstitialId, string rewardedId)
        : base(network, interstitialId, rewardedId) { }

    internal override PlacementUnitKind FirstKind => PlacementUnitKind.Interstitial;

    public void LoadInterstitial() => Load();
    public void ShowInterstitial() => Show();
}
