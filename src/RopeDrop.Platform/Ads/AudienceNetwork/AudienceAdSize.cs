namespace RopeDrop.Platform.Ads.AudienceNetwork;

/// <summary>Banner sizes: a full-width banner 50 high.</summary>
public enum AudienceAdSize
{
    BANNER_HEIGHT_50,
}
