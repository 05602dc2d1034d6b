namespace RopeDrop.Platform.Ads.Placement;

/// <summary>How a show ended: skipped before its end, completed, or not known.</summary>
public enum PlacementAdsShowCompletionState
{
    SKIPPED,
    COMPLETED,
    UNKNOWN,
}
