/*
 * Receives the outcome of PlacementAdsClient.Initialize, delivered through the report queue after
 * a drawn latency.
 */
namespace RopeDrop.Platform.Ads.Placement;

public interface IPlacementAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(PlacementAdsInitializationError error, string message);
}
