/*
 * Keeps one banner view and the unit it was loaded for, and acts on Show only when the unit
 * matches. Load draws its outcome at once but applies it in a delayed report, which makes the
 * hidden view. Show then places it and wires its clicks to the latest options, and Hide keeps or
 * destroys it.
 */
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Platform.Ads.Placement;

/// <summary>
/// The placement network's one banner: set its position, load a unit, show it, hide it (keeping
/// or destroying it). A loaded banner appears only when shown.
/// </summary>
public sealed class PlacementAdsBanner
{
    private readonly PlacementAdsClient _network;
    private BannerView? _view;
    private string? _unitId;
    private int _loadGeneration;
    private BannerOptions? _shown;

    internal PlacementAdsBanner(PlacementAdsClient network) => _network = network;

    public PlacementAdsBannerPosition Position { get; private set; } = PlacementAdsBannerPosition.BOTTOM_CENTER;
    public bool IsLoaded => _view is not null;
    public bool IsShown => _view is { IsShown: true };
    public int LoadCount { get; private set; }

    /// <summary>
    /// Takes effect at the next Show; a banner already on screen stays where it is.
    /// </summary>
    public void SetPosition(PlacementAdsBannerPosition position) => Position = position;

    public void Load(string unitId, BannerLoadOptions options)
    {
        LoadCount++;
        var generation = ++_loadGeneration;
        var fills = _network.Behaviour.Fills(AdFormat.Banner);
        _network.ReportLater(() =>
        {
            // A newer Load or a destroying Hide makes this report stale: after Load a (1) and Load
            // b (2), the report of a finds 1 != 2 and calls neither callback.
            if (generation != _loadGeneration) return;
            if (!_network.IsInitialized) { options.ErrorCallback?.Invoke("The placement network is not initialized"); return; }
            if (!fills) { options.ErrorCallback?.Invoke($"No fill for banner {unitId}"); return; }
            // Reloading the same unit, or a duplicate report, keeps the present view and its
            // creative.
            if (_view is null || _unitId != unitId)
            {
                _view?.Remove();
                _view = _network.MakeBanner("PlacementBanner");
                _unitId = unitId;
            }
            options.LoadCallback?.Invoke();
        });
    }

    public void Show(string unitId, BannerOptions options)
    {
        if (_view is null || _unitId != unitId) return;
        _view.ShowAt(Position == PlacementAdsBannerPosition.TOP_CENTER ? BannerView.TopCentre : BannerView.BottomCentre);
        // Removing first keeps a single subscription however often the banner is shown, so one
        // press gives one report.
        _view.Clicked -= OnClicked;
        _view.Clicked += OnClicked;
        _shown = options;
        _network.ReportSoon(() => options.ShowCallback?.Invoke());
    }

    private void OnClicked()
    {
        var options = _shown;
        _network.ReportSoon(() => options?.ClickCallback?.Invoke());
    }

    public void Hide(bool destroy = false)
    {
        if (_view is null) return;
        var options = _shown;
        // Must run before the view is removed or hidden, since it reads IsShown.
        if (options is not null && _view.IsShown) _network.ReportSoon(() => options.HideCallback?.Invoke());
        if (destroy)
        {
            _view.Remove();
            _view = null;
            _unitId = null;
            _loadGeneration++;
        }
        else _view.Hide();
    }
}
