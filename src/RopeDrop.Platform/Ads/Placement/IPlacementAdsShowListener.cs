/*
 * Receives the course of PlacementAdsClient.Show: either a failure alone, or a start, a report per
 * click and a completion that may repeat.
 */
namespace RopeDrop.Platform.Ads.Placement;

public interface IPlacementAdsShowListener
{
    void OnPlacementAdsShowFailure(string placementId, PlacementAdsShowError error, string message);
    void OnPlacementAdsShowStart(string placementId);
    void OnPlacementAdsShowClick(string placementId);
    void OnPlacementAdsShowComplete(string placementId, PlacementAdsShowCompletionState showCompletionState);
}
