namespace RopeDrop.Platform.Ads;

/// <summary>The creatives the stand-in networks fill with; each ad picks the next one in turn.</summary>
public sealed class HouseAdCatalog
{
    private readonly HouseAd[] _ads;
    private int _next;

    public HouseAdCatalog(IEnumerable<HouseAd> ads)
    {
        _ads = ads.ToArray();
        if (_ads.Length == 0) throw new ArgumentException("a catalog needs at least one creative", nameof(ads));
    }

    public IReadOnlyList<HouseAd> Ads => _ads;

    public HouseAd Next()
    {
        var ad = _ads[_next];
        _next = (_next + 1) % _ads.Length;
        return ad;
    }
}
