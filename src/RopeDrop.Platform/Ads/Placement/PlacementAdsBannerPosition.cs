/*
 * Selects the screen edge PlacementAdsBanner.Show uses; the bottom is the default.
 */
namespace RopeDrop.Platform.Ads.Placement;

public enum PlacementAdsBannerPosition
{
    TOP_CENTER,
    BOTTOM_CENTER,
}
