/*
 * Tells listeners why PlacementAdsClient.Show was refused, by its first failing check.
 */
namespace RopeDrop.Platform.Ads.Placement;

public enum PlacementAdsShowError
{
    NOT_INITIALIZED,
    NOT_READY,
    VIDEO_PLAYER_ERROR,
    ALREADY_SHOWING,
}
