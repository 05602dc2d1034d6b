using RopeDrop.Engine.Core;

namespace RopeDrop.Platform.Ads.AudienceNetwork;

/// <summary>
/// Stand-in for the Audience Network client: initialization (no completion report; ask
/// <see cref="IsInitialized"/>), and banner views, interstitials and rewarded videos per placement,
/// each reporting through the handlers set on it, on the main thread.
/// </summary>
public sealed class AudienceNetworkClient : StandInNetwork
{
    public const string NetworkName = "Audience Network";

    private bool _initialized;
    private bool _initializing;

    public AudienceNetworkClient(GameRuntime runtime, ReportQueue queue, NetworkBehaviour behaviour, HouseAdCatalog ads)
        : base(runtime, queue, behaviour, ads, NetworkName) { }

    public int InitializeCount { get; private set; }

    public bool IsInitialized() => _initialized;

    /// <summary>Starts the initialization; it completes after the network's latency, or fails silently.</summary>
    public void Initialize()
    {
        InitializeCount++;
        if (_initialized || _initializing) return;
        _initializing = true;
        var succeeds = Behaviour.InitSucceeds();
        Queue.Post(Behaviour.NextLatency(), () =>
        {
            _initializing = false;
            _initialized = succeeds;
        });
    }

    public AudienceAdView CreateAdView(string placementId, AudienceAdSize size) => new(this, placementId, size);
    public AudienceInterstitialAd CreateInterstitialAd(string placementId) => new(this, placementId);
    public AudienceRewardedVideoAd CreateRewardedVideoAd(string placementId) => new(this, placementId);
}
