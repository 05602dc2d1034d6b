/*
 * Shows a loaded full-screen ad once per load. The base class loads it and answers through DidLoad
 * or DidFail; Show then opens the view and turns its events into queued reports.
 */
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Platform.Ads.AudienceNetwork;

/// <summary>An Audience Network interstitial: closed, then its ad screen is destroyed.</summary>
public sealed class AudienceInterstitialAd : AudienceAd
{
    internal AudienceInterstitialAd(AudienceNetworkClient network, string placementId)
        : base(network, placementId, AdFormat.Interstitial) { }

    public Action? InterstitialAdDidLoad { get; set; }
    public Action<string>? InterstitialAdDidFailWithError { get; set; }
    public Action? InterstitialAdWillLogImpression { get; set; }
    public Action? InterstitialAdDidClick { get; set; }
    public Action? InterstitialAdDidClose { get; set; }
    public Action? InterstitialAdActivityDestroyed { get; set; }

    protected override void DidLoad() => InterstitialAdDidLoad?.Invoke();
    protected override void DidFail(string error) => InterstitialAdDidFailWithError?.Invoke(error);

    /// <summary>Shows the loaded ad; false when it is not loaded or cannot be shown now.</summary>
    public bool Show()
    {
        // A failure is drawn only for an ad that is loaded and not disposed. When it strikes,
        // IsLoaded stays true, so Show can be tried again without a new load.
        if (IsDisposed || !IsLoaded || Network.Behaviour.ShowFails()) return false;
        var view = Network.ShowFullScreen("AudienceInterstitial", Network.NextCreative(), FullScreenKind.Interstitial);
        if (view is null) return false;
        // Cleared only once a view is open, so the next Show needs another LoadAd.
        IsLoaded = false;
        Network.ReportSoon(() => InterstitialAdWillLogImpression?.Invoke());
        view.Clicked += () => Network.ReportSoon(() => InterstitialAdDidClick?.Invoke());
        // Close is queued before destruction, whether or not the ad was watched to the end.
        // Neither report checks IsDisposed, so both are queued even if the ad was disposed while
        // on screen.
        view.Closed += _ =>
        {
            Network.ReportSoon(() => InterstitialAdDidClose?.Invoke());
            Network.ReportSoon(() => InterstitialAdActivityDestroyed?.Invoke());
        };
        return true;
    }
}
