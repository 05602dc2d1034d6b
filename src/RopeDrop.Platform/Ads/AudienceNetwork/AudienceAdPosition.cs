namespace RopeDrop.Platform.Ads.AudienceNetwork;

/// <summary>Where a banner view is shown: at a custom point, or along the top or bottom edge.</summary>
public enum AudienceAdPosition
{
    CUSTOM = 0,
    TOP = 1,
    BOTTOM = 2,
}
