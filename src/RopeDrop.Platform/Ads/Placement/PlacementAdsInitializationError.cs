/*
 * Tells listeners why initialization failed; an empty game id gives INVALID_ARGUMENT.
 */
namespace RopeDrop.Platform.Ads.Placement;

public enum PlacementAdsInitializationError
{
    INTERNAL_ERROR,
    INVALID_ARGUMENT,
    AD_BLOCKER_DETECTED,
}
