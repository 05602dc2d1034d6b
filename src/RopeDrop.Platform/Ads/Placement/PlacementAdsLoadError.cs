/*
 * Tells listeners why a load failed; missing initialization is reported before NO_FILL.
 */
namespace RopeDrop.Platform.Ads.Placement;

public enum PlacementAdsLoadError
{
    INITIALIZE_FAILED,
    INTERNAL_ERROR,
    NO_FILL,
}
