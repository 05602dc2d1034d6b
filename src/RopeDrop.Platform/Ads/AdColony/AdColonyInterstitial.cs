namespace RopeDrop.Platform.Ads.AdColony;

/// <summary>A filled full-screen ad of a zone, ready to be shown once.</summary>
public sealed class AdColonyInterstitial
{
    internal AdColonyInterstitial(string zoneId, HouseAd creative)
    {
        ZoneId = zoneId;
        Creative = creative;
    }

    public string ZoneId { get; }
    public HouseAd Creative { get; }
    /// <summary>Shown already; an ad plays only once.</summary>
    public bool Expired { get; internal set; }
}
