namespace RopeDrop.Platform.Ads.AdColony;

/// <summary>Banner view sizes; the standard banner is 320 by 50.</summary>
public enum AdColonyAdSize
{
    Banner,
}
