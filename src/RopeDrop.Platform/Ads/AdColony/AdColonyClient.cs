/*
 * Simulates AdColony inside the game, so that ad code can run through fills, failures and rewards.
 * Rewarded zones are declared first, then Configure names the zones in use, then ads are requested
 * and a filled one goes to ShowAd. Each request draws its outcome from the network's behaviour at
 * once but raises its event later through the report queue. Two zone sets link the steps: the
 * declared one decides format and reward, the configured one whether a request can fill.
 */
using RopeDrop.Engine.Core;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Platform.Ads.AdColony;

/// <summary>
/// Stand-in for the AdColony client: configuration with an app id and zones, full-screen ads
/// per zone (videos for rewarded zones), banner views it places itself, and its six reports,
/// all delivered on the main thread after the network's latency.
/// </summary>
public sealed class AdColonyClient : StandInNetwork
{
    public const string NetworkName = "AdColony";
    private const string RewardName = "Coins";
    private const int RewardAmount = 1;

    private readonly HashSet<string> _rewardedZones = new(StringComparer.Ordinal);
    private readonly HashSet<string> _configuredZones = new(StringComparer.Ordinal);

    public AdColonyClient(GameRuntime runtime, ReportQueue queue, NetworkBehaviour behaviour, HouseAdCatalog ads)
        : base(runtime, queue, behaviour, ads, NetworkName) { }

    public event Action<List<AdColonyZone>?>? OnConfigurationCompleted;
    public event Action<AdColonyInterstitial>? OnRequestInterstitial;
    public event Action<string>? OnRequestInterstitialFailedWithZone;
    /// <summary>Zone id, success of the reward check, reward name, amount.</summary>
    public event Action<string, bool, string, int>? OnRewardGranted;
    public event Action<AdColonyAdView>? OnAdViewLoaded;
    public event Action<AdColonyAdView>? OnAdViewFailedToLoad;

    public int ConfigureCount { get; private set; }
    public string? AppId { get; private set; }
    public AdColonyAppOptions? AppOptions { get; private set; }
    public IReadOnlyList<string> RequestedZones { get; private set; } = [];
    /// <summary>
    /// Stays false after Configure until its report is delivered, and also then if initialization
    /// failed, since no zone is added.
    /// </summary>
    public bool IsConfigured => _configuredZones.Count > 0;

    /// <summary>The account's zones that pay a reward, as set up with the network.</summary>
    public void DeclareRewardedZone(string zoneId) => _rewardedZones.Add(zoneId);

    public void Configure(string appId, AdColonyAppOptions options, params string[] zoneIds)
    {
        ConfigureCount++;
        AppId = appId;
        AppOptions = options;
        RequestedZones = zoneIds.ToArray();
        // Rewarded zones are looked up here, so one declared after this call is listed as not
        // rewarded. A failed initialization reports an empty list, not null.
        var zones = Behaviour.InitSucceeds()
            ? zoneIds.Select(z => new AdColonyZone(z, true, _rewardedZones.Contains(z))).ToList()
            : new List<AdColonyZone>();
        ReportLater(() =>
        {
            // Zones are added before the event, so its handlers already see IsConfigured as true.
            // Nothing removes them, so a second configuration adds to the first.
            foreach (var zone in zones) _configuredZones.Add(zone.Identifier);
            OnConfigurationCompleted?.Invoke(zones);
        });
    }

    public void RequestInterstitialAd(string zoneId, AdColonyAdOptions? options)
    {
        var format = _rewardedZones.Contains(zoneId) ? AdFormat.Rewarded : AdFormat.Interstitial;
        // The fill is drawn now, but the zone is checked on delivery: a request made before
        // configuration completes can still fill if that report arrives first.
        var fills = Behaviour.Fills(format);
        ReportLater(() =>
        {
            if (fills && _configuredZones.Contains(zoneId)) OnRequestInterstitial?.Invoke(new AdColonyInterstitial(zoneId, Ads.Next()));
            else OnRequestInterstitialFailedWithZone?.Invoke(zoneId);
        });
    }

    /// <summary>Plays a filled ad. A rewarded zone's video grants its reward when closed after running to the end.</summary>
    public void ShowAd(AdColonyInterstitial ad)
    {
        // An expired ad is refused before any failure is drawn. Either refusal only logs a warning
        // and raises no event.
        if (ad.Expired || Behaviour.ShowFails())
        {
            Runtime.Log.Warn($"{NetworkName}: the ad of zone {ad.ZoneId} could not be shown");
            return;
        }
        var rewarded = _rewardedZones.Contains(ad.ZoneId);
        var view = ShowFullScreen(NetworkName + (rewarded ? "RewardedVideo" : "Interstitial"), ad.Creative, rewarded ? FullScreenKind.Video : FullScreenKind.Interstitial);
        // Without a view the ad is not marked as expired, so it can be shown again later.
        if (view is null) return;
        ad.Expired = true;
        if (!rewarded) return;
        var denied = Behaviour.DeniesReward();
        view.Closed += watched =>
        {
            // A denied reward is still reported, with false as its success value; a video closed
            // early reports nothing. The report may repeat, so handlers can hear one grant twice.
            if (watched) ReportSoon(() => OnRewardGranted?.Invoke(ad.ZoneId, !denied, RewardName, RewardAmount), mayRepeat: true);
        };
    }

    public void RequestAdView(string zoneId, AdColonyAdSize size, AdColonyAdPosition position, AdColonyAdOptions? options)
    {
        var fills = Behaviour.Fills(AdFormat.Banner);
        var view = new AdColonyAdView(zoneId, position, MakeBanner(NetworkName + "Banner"));
        ReportLater(() =>
        {
            if (fills && _configuredZones.Contains(zoneId))
            {
                if (!view.IsDestroyed) view.View.ShowAt(position == AdColonyAdPosition.Top ? BannerView.TopCentre : BannerView.BottomCentre);
                OnAdViewLoaded?.Invoke(view);
            }
            else
            {
                // The view is removed before the event, so handlers of the failure receive one
                // that is already destroyed.
                view.DestroyAdView();
                OnAdViewFailedToLoad?.Invoke(view);
            }
        });
    }
}
