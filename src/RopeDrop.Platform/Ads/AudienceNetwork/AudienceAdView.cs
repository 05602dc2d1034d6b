/*
 * Shows one banner for an Audience Network placement. The base class handles registration and
 * loading and calls back into DidLoad or DidFail; after a load, both Show overloads end in Place,
 * which creates the banner view once and moves it from then on. Clicks and the impression go out
 * through the report queue, and disposal removes the view.
 */
using System.Numerics;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Platform.Ads.AudienceNetwork;

/// <summary>An Audience Network banner view: loads, then shows where it is told.</summary>
public sealed class AudienceAdView : AudienceAd
{
    private BannerView? _view;

    internal AudienceAdView(AudienceNetworkClient network, string placementId, AudienceAdSize size)
        : base(network, placementId, AdFormat.Banner) => Size = size;

    public AudienceAdSize Size { get; }
    public Action? AdViewDidLoad { get; set; }
    public Action<string>? AdViewDidFailWithError { get; set; }
    public Action? AdViewWillLogImpression { get; set; }
    public Action? AdViewDidClick { get; set; }
    /// <summary>Where it was last shown, or null.</summary>
    public AudienceAdPosition? ShownAt { get; private set; }
    public bool IsShown => _view is { IsShown: true };

    protected override void DidLoad() => AdViewDidLoad?.Invoke();
    protected override void DidFail(string error) => AdViewDidFailWithError?.Invoke(error);

    /// <summary>
    /// CUSTOM carries no point of its own, so it puts the banner's corner at 0, 0.
    /// </summary>
    public bool Show(AudienceAdPosition position)
        => position == AudienceAdPosition.CUSTOM ? Show(0, 0) : Place(position, position == AudienceAdPosition.TOP ? BannerView.TopCentre : BannerView.BottomCentre);

    /// <summary>Shows the banner with its top left corner at a point of the screen.</summary>
    public bool Show(double x, double y) => Place(AudienceAdPosition.CUSTOM, BannerView.FromTopLeft((float)x, (float)y));

    public Vector2? Centre => _view is { IsShown: true } v ? new(v.GameObject.LocalPosition.X, v.GameObject.LocalPosition.Y) : null;

    private bool Place(AudienceAdPosition position, Vector2 centre)
    {
        // A reload clears IsLoaded, so until it succeeds this returns false and a banner already
        // on screen stays where it is.
        if (IsDisposed || !IsLoaded) return false;
        if (_view is null)
        {
            _view = Network.MakeBanner("AudienceBanner");
            _view.Clicked += () => Network.ReportSoon(() => AdViewDidClick?.Invoke());
            // Reported only when the view is created, so showing the banner at TOP and then at
            // BOTTOM logs one impression.
            Network.ReportSoon(() => AdViewWillLogImpression?.Invoke());
        }
        _view.ShowAt(centre);
        ShownAt = position;
        return true;
    }

    protected override void Dispose(bool disposing)
    {
        // Marks the ad as disposed first, after which Place refuses and cannot create another
        // view.
        base.Dispose(disposing);
        _view?.Remove();
        _view = null;
    }
}
