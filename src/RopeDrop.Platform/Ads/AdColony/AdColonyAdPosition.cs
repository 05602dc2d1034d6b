namespace RopeDrop.Platform.Ads.AdColony;

/// <summary>Where AdColony places a banner view when it has loaded.</summary>
public enum AdColonyAdPosition
{
    Top,
    Bottom,
}
