/*
 * Simulates initialization, loads and shows by drawing outcomes from the network's behaviour and
 * posting them to the listeners. Initialize must have been reported complete before a load can
 * succeed, and a unit must be loaded before Show accepts it. Load outcomes are delayed by the
 * latency, while show reports come from the next frame on. The sets of rewarded and loaded units
 * link these calls.
 */
using RopeDrop.Engine.Core;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Platform.Ads.Placement;

/// <summary>
/// Stand-in for the placement ad network's client: initialization with a game id, loading and
/// showing units (rewarded units play videos, the others interstitials), and the banner. Every
/// report goes to the listener handed in, on the main thread.
/// </summary>
public sealed class PlacementAdsClient : StandInNetwork
{
    public const string NetworkName = "Placement Ads";

    /// <summary>
    /// Read at both Load and Show, so a unit must be declared before its Load to use the rewarded
    /// fill rate.
    /// </summary>
    private readonly HashSet<string> _rewardedUnits = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadedUnits = new(StringComparer.Ordinal);

    public PlacementAdsClient(GameRuntime runtime, ReportQueue queue, NetworkBehaviour behaviour, HouseAdCatalog ads)
        : base(runtime, queue, behaviour, ads, NetworkName) => Banner = new PlacementAdsBanner(this);

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public string? GameId { get; private set; }
    public int InitializeCount { get; private set; }
    public PlacementAdsBanner Banner { get; }

    /// <summary>The account's units that pay a reward, as set up with the network.</summary>
    public void DeclareRewardedUnit(string unitId) => _rewardedUnits.Add(unitId);

    public void Initialize(string gameId, bool testMode, IPlacementAdsInitializationListener listener)
    {
        InitializeCount++;
        // Drawn at the call, so a duplicate report repeats the same outcome.
        var succeeds = Behaviour.InitSucceeds();
        ReportLater(() =>
        {
            if (string.IsNullOrEmpty(gameId)) { listener.OnInitializationFailed(PlacementAdsInitializationError.INVALID_ARGUMENT, "the game id is empty"); return; }
            if (!succeeds) { listener.OnInitializationFailed(PlacementAdsInitializationError.INTERNAL_ERROR, "the network could not be reached"); return; }
            // Set only on delivery; a later failed Initialize does not clear it.
            IsInitialized = true;
            GameId = gameId;
            TestMode = testMode;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string unitId, IPlacementAdsLoadListener listener)
    {
        var fills = Behaviour.Fills(_rewardedUnits.Contains(unitId) ? AdFormat.Rewarded : AdFormat.Interstitial);
        ReportLater(() =>
        {
            // Tested on delivery, not at the call: a Load made right after Initialize succeeds if
            // its latency is 0.8 s and the initialization's 0.4 s.
            if (!IsInitialized) { listener.OnPlacementAdsFailedToLoad(unitId, PlacementAdsLoadError.INITIALIZE_FAILED, "the network is not initialized"); return; }
            if (!fills) { listener.OnPlacementAdsFailedToLoad(unitId, PlacementAdsLoadError.NO_FILL, "no ad to show"); return; }
            _loadedUnits.Add(unitId);
            listener.OnPlacementAdsAdLoaded(unitId);
        });
    }

    public bool IsLoaded(string unitId) => _loadedUnits.Contains(unitId);

    public void Show(string unitId, IPlacementAdsShowListener listener)
    {
        // The first failing check wins, and the random draw comes last, so a refused show does not
        // consume one. A failure leaves the unit loaded for another try.
        var failure = !IsInitialized ? PlacementAdsShowError.NOT_INITIALIZED
            : !_loadedUnits.Contains(unitId) ? PlacementAdsShowError.NOT_READY
            : FullScreenAdView.Current(Runtime) is not null ? PlacementAdsShowError.ALREADY_SHOWING
            : Behaviour.ShowFails() ? PlacementAdsShowError.VIDEO_PLAYER_ERROR
            : (PlacementAdsShowError?)null;
        if (failure is { } error)
        {
            ReportSoon(() => listener.OnPlacementAdsShowFailure(unitId, error, $"the ad of {unitId} could not be shown"));
            return;
        }
        // Each load pays for one show; the unit needs a new Load afterwards.
        _loadedUnits.Remove(unitId);
        var rewarded = _rewardedUnits.Contains(unitId);
        // Never null here, because the check for a current full-screen ad has just passed on the
        // same thread.
        var view = ShowFullScreen(rewarded ? "PlacementRewardedVideo" : "PlacementInterstitial", Ads.Next(), rewarded ? FullScreenKind.Video : FullScreenKind.Interstitial)!;
        var undetermined = Behaviour.EndsUndetermined();
        ReportSoon(() => listener.OnPlacementAdsShowStart(unitId));
        view.Clicked += () => ReportSoon(() => listener.OnPlacementAdsShowClick(unitId));
        // A 6 s video closed after 3 s gives SKIPPED, one that ran out COMPLETED; an undetermined
        // draw overrides both.
        view.Closed += watched =>
        {
            var state = undetermined ? PlacementAdsShowCompletionState.UNKNOWN
                : watched ? PlacementAdsShowCompletionState.COMPLETED
                : PlacementAdsShowCompletionState.SKIPPED;
            // The only show report that may come twice, so a listener that grants rewards must
            // expect a repeat.
            ReportSoon(() => listener.OnPlacementAdsShowComplete(unitId, state), mayRepeat: true);
        };
    }
}
