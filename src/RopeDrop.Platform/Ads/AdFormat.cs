namespace RopeDrop.Platform.Ads;

/// <summary>The kinds of ad a network serves; each can have a fill rate of its own.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
