/*
 * Receives the outcome of PlacementAdsClient.Load; the same outcome may arrive twice.
 */
namespace RopeDrop.Platform.Ads.Placement;

public interface IPlacementAdsLoadListener
{
    void OnPlacementAdsAdLoaded(string placementId);
    void OnPlacementAdsFailedToLoad(string placementId, PlacementAdsLoadError error, string message);
}
