/*
 * Carries one ad unit's requests to the placement network and passes the network's reports on.
 * Load and Show hand this object over as the listener, so the answers come back to the
 * OnPlacementAds methods. Load results go through Answer, which uses KindOf to pick the ad engine
 * call; show reports go to analytics, and a completed rewarded view also reaches the ad engine. A
 * subclass steers all this through FirstKind alone.
 */
using RopeDrop.Game.Ads;
using RopeDrop.Game.Shell;
using RopeDrop.Platform.Ads.Placement;

namespace RopeDrop.Game.AdFront;

/// <summary>
/// What the interstitial and the rewarded unit objects share: both unit ids, and the placement
/// network's load and show reports, which go to the ad engine and to analytics. A report for a
/// unit id that is neither of the two is ignored.
/// </summary>
public abstract class PlacementUnit : IPlacementAdsLoadListener, IPlacementAdsShowListener
{
    internal readonly string _interstitialId;
    internal readonly string _rewardedId;

    protected PlacementUnit(PlacementAdsClient network, string interstitialId, string rewardedId)
    {
        Network = network;
        _interstitialId = interstitialId;
        _rewardedId = rewardedId;
    }

    protected PlacementAdsClient Network { get; }
    /// <summary>The kind of the unit this object loads and shows; its id is tested first.</summary>
    internal abstract PlacementUnitKind FirstKind { get; }
    /// <summary>
    /// Worked out from FirstKind on each read, so the id requested and the id tested first in
    /// KindOf cannot differ.
    /// </summary>
    internal string UnitId => FirstTested;

    protected void Load()
    {
        // Sent ahead of the request, so this event precedes those of the answer even if the
        // network reports back within the call.
        SendEvent(UnitId + " :Load ");
        Debug_Log("Loading Ad: " + UnitId);
        Network.Load(UnitId, this);
    }

    protected void Show()
    {
        SendEvent(UnitId + " :Show ");
        Network.Show(UnitId, this);
    }

    public void OnPlacementAdsAdLoaded(string placementId)
    {
        Debug_Log("Ad Loaded: " + placementId);
        Answer(placementId, " :OnPlacementAdsAdLoaded ", true);
    }

    public void OnPlacementAdsFailedToLoad(string placementId, PlacementAdsLoadError error, string message)
    {
        Debug_Log($"Error loading Ad Unit {placementId}: {error} - {message}");
        Answer(placementId, " :OnPlacementAdsFailedToLoad ", false);
    }

    // Tells the ad engine the outcome of the request that the reported unit answers.
    private void Answer(string placementId, string eventText, bool show)
    {
        var kind = KindOf(placementId);
        // Leaves before the event and the engine call, so an unknown id changes nothing beyond the
        // diagnostic text its caller wrote.
        if (kind is null) return;
        SendEvent(placementId + eventText);
        if (kind == PlacementUnitKind.Interstitial) AdEngine._instance?.FullAdAnswered(AdNetworkId.Placement, show);
        else AdEngine._instance?.showVideoAfterResponse(show);
    }

    private PlacementUnitKind? KindOf(string placementId)
    {
        // The own id goes first, so if both ids were equal the report would count as this object's
        // kind. For a rewarded unit, _rewardedId gives Rewarded here and _interstitialId gives
        // Interstitial on the next test.
        if (placementId == FirstTested) return FirstKind;
        if (placementId == SecondTested) return FirstKind == PlacementUnitKind.Interstitial ? PlacementUnitKind.Rewarded : PlacementUnitKind.Interstitial;
        return null;
    }

    private string FirstTested => FirstKind == PlacementUnitKind.Interstitial ? _interstitialId : _rewardedId;
    private string SecondTested => FirstKind == PlacementUnitKind.Interstitial ? _rewardedId : _interstitialId;

    public void OnPlacementAdsShowFailure(string placementId, PlacementAdsShowError error, string message)
    {
        Debug_Log($"Error showing Ad Unit {placementId}: {error} - {message}");
        // The diagnostic text above is written for any id, the analytics event only for the two
        // held here.
        if (IsOwnUnit(placementId)) SendEvent(placementId + " :OnPlacementAdsShowFailure ");
    }

    public void OnPlacementAdsShowStart(string placementId)
    {
        if (IsOwnUnit(placementId)) SendEvent(placementId + " :OnPlacementAdsShowStart ");
    }

    public void OnPlacementAdsShowClick(string placementId)
    {
        if (IsOwnUnit(placementId)) SendEvent(placementId + " :OnPlacementAdsShowClick ");
    }

    public void OnPlacementAdsShowComplete(string placementId, PlacementAdsShowCompletionState showCompletionState)
    {
        // A view that ended in any other state earns no reward and sends no event.
        if (showCompletionState != PlacementAdsShowCompletionState.COMPLETED) return;
        // The reported id decides here, not FirstKind: only the rewarded id triggers the reward,
        // while a completed interstitial is just recorded.
        if (placementId == _rewardedId)
        {
            AdEngine._instance?.RewardCompletedView();
            SendEvent(placementId + " :OnPlacementAdsShowComplete ");
        }
        else if (placementId == _interstitialId)
        {
            SendEvent(placementId + " :OnPlacementAdsShowComplete ");
        }
    }

    public void Debug_Log(string msg) => PlacementDiagnostics.Write(msg);

    private bool IsOwnUnit(string placementId) => placementId == _interstitialId || placementId == _rewardedId;

    private static void SendEvent(string text) => Game_Analytics.instance?.Placement_Ads_ANDROID(text);
}
