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
    internal string UnitId => FirstTested;

    protected void Load()
    {
        SendEvent(UnitId + " :Load ");
        Debug_Log("Loading Ad: " + UnitId);
        Network.Load(UnitId, this);
    }

    protected void Show()
    {
        SendEvent(UnitId + " :Show ");
        Network.Show(UnitId, this);
    }

    public void OnPlacementAdsAdLoaded(string adUnitId)
    {
        Debug_Log("Ad Loaded: " + adUnitId);
        Answer(adUnitId, " :OnPlacementAdsAdLoaded ", true);
    }

    public void OnPlacementAdsFailedToLoad(string adUnitId, PlacementAdsLoadError error, string message)
    {
        Debug_Log($"Error loading Ad Unit {adUnitId}: {error} - {message}");
        Answer(adUnitId, " :OnPlacementAdsFailedToLoad ", false);
    }

    // Tells the ad engine the outcome of the request that the reported unit answers.
    private void Answer(string adUnitId, string eventText, bool show)
    {
        var kind = KindOf(adUnitId);
        if (kind is null) return;
        SendEvent(adUnitId + eventText);
        if (kind == PlacementUnitKind.Interstitial) AdEngine._instance?.FullAdAnswered(AdNetworkId.Placement, show);
        else AdEngine._instance?.showVideoAfterResponse(show);
    }

    private PlacementUnitKind? KindOf(string adUnitId)
    {
        if (adUnitId == FirstTested) return FirstKind;
        if (adUnitId == SecondTested) return FirstKind == PlacementUnitKind.Interstitial ? PlacementUnitKind.Rewarded : PlacementUnitKind.Interstitial;
        return null;
    }

    private string FirstTested => FirstKind == PlacementUnitKind.Interstitial ? _interstitialId : _rewardedId;
    private string SecondTested => FirstKind == PlacementUnitKind.Interstitial ? _rewardedId : _interstitialId;

    public void OnPlacementAdsShowFailure(string adUnitId, PlacementAdsShowError error, string message)
    {
        Debug_Log($"Error showing Ad Unit {adUnitId}: {error} - {message}");
        if (IsOwnUnit(adUnitId)) SendEvent(adUnitId + " :OnPlacementAdsShowFailure ");
    }

    public void OnPlacementAdsShowStart(string adUnitId)
    {
        if (IsOwnUnit(adUnitId)) SendEvent(adUnitId + " :OnPlacementAdsShowStart ");
    }

    public void OnPlacementAdsShowClick(string adUnitId)
    {
        if (IsOwnUnit(adUnitId)) SendEvent(adUnitId + " :OnPlacementAdsShowClick ");
    }

    public void OnPlacementAdsShowComplete(string adUnitId, PlacementAdsShowCompletionState showCompletionState)
    {
        if (showCompletionState != PlacementAdsShowCompletionState.COMPLETED) return;
        if (adUnitId == _rewardedId)
        {
            AdEngine._instance?.RewardCompletedView();
            SendEvent(adUnitId + " :OnPlacementAdsShowComplete ");
        }
        else if (adUnitId == _interstitialId)
        {
            SendEvent(adUnitId + " :OnPlacementAdsShowComplete ");
        }
    }

    public void Debug_Log(string msg) => PlacementDiagnostics.Write(msg);

    private bool IsOwnUnit(string adUnitId) => adUnitId == _interstitialId || adUnitId == _rewardedId;

    private static void SendEvent(string text) => Game_Analytics.instance?.Placement_Ads_ANDROID(text);
}
