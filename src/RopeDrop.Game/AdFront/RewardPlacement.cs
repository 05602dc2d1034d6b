using RopeDrop.Platform.Ads.Placement;

namespace RopeDrop.Game.AdFront;

/// <summary>The placement network's rewarded unit: loads and shows it for the ad engine; a completed view earns the reward.</summary>
public sealed class RewardPlacement : PlacementUnit
{
    public RewardPlacement(PlacementAdsClient network, string interstitialId, string rewardedId)
        : base(network, interstitialId, rewardedId) { }

    internal override PlacementUnitKind FirstKind => PlacementUnitKind.Rewarded;

    public void LoadRewarded() => Load();
    public void ShowRewarded() => Show();
}
