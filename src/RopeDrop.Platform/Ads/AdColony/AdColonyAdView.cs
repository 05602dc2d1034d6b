using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Platform.Ads.AdColony;

/// <summary>A banner view of a zone; AdColony places it itself when it has loaded.</summary>
public sealed class AdColonyAdView
{
    private readonly BannerView _view;

    internal AdColonyAdView(string zoneId, AdColonyAdPosition position, BannerView view)
    {
        ZoneId = zoneId;
        Position = position;
        _view = view;
    }

    public string ZoneId { get; }
    public AdColonyAdPosition Position { get; }
    public bool IsShown => _view.IsShown;
    public bool IsDestroyed { get; private set; }
    internal BannerView View => _view;

    public void DestroyAdView()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _view.Remove();
    }
}
