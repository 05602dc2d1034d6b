namespace RopeDrop.Platform.Ads.AdColony;

/// <summary>Options of one request: the pop-ups AdColony may show around a rewarded video.</summary>
public sealed class AdColonyAdOptions
{
    public bool ShowPrePopup { get; set; }
    public bool ShowPostPopup { get; set; }
}
