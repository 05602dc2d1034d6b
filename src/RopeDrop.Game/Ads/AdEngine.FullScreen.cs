using RopeDrop.Engine.Services;
using RopeDrop.Game.AdFront;

namespace RopeDrop.Game.Ads;

// Full-screen and rewarded ads: which network is asked, waited for and shown, and the fallback
// to the next one of the priority list.
public sealed partial class AdEngine
{
    // The longest a break waits for its full-screen ad: the loading prompt's bar runs as long.
    internal const float FullAdWaitSeconds = AdFront.LoadingAd.RunSeconds;

    // The full-screen request under way: the networks still to answer and those that filled.
    private readonly HashSet<int> _fullAdWaiting = new();
    private readonly HashSet<int> _fullAdFilled = new();
    private bool _fullAdOpen;
    private bool _videoCancelled;
    private double _fullAdOpenedAt;

    /// <summary>A full-screen request is waiting for its networks' answers (the loading prompt is up).</summary>
    public bool IsLoadingFullAd => _fullAdOpen;

    private bool InternetReachable => SystemInfo.InternetReachability != InternetReachability.NotReachable;

    /// <summary>
    /// Shows a full-screen ad if one can be had (the end of a game asks for it). The loading
    /// prompt is raised only when a network is actually asked, so a break with nothing to load
    /// goes on at once.
    /// </summary>
    public void fullAd()
    {
        if (!InternetReachable) return;
        fullAd_Inter();
    }

    private void fullAd_Inter()
    {
        if (fulladType == 2 && fulladPriority.Count > 0)
        {
            rewardedAd = false;
            intertetialvideoAd();
        }
        else if (fulladType == 1 && fulladPriority.Count > 0)
        {
            showIntertetialAd();
        }
    }

    // Every ready network of the list is asked at once, and the first fill in list order is shown
    // once every network before it has answered: a break waits for the slowest answer that
    // matters, not for the sum of them all. Networks that are not ready are passed over.
    private void showIntertetialAd()
    {
        rewardedAd = false;
        _fullAdWaiting.Clear();
        _fullAdFilled.Clear();
        foreach (var id in fulladPriority)
            if (IsReady(id)) _fullAdWaiting.Add(id);
        if (_fullAdWaiting.Count == 0) return;
        _fullAdOpen = true;
        _fullAdOpenedAt = Time.Time;
        onInterLoadingAd?.Invoke();
        foreach (var id in fulladPriority)
            if (_fullAdWaiting.Contains(id)) CheckRequestFullad(id);
        PickFullAd();
    }

    private void CheckRequestFullad(int network)
    {
        switch (network)
        {
            case AdNetworkId.Placement: AdsManager.instance!.intersitialPlacement.LoadInterstitial(); break;
            case AdNetworkId.Audience: LoadFbInterstitial(); break;
            case AdNetworkId.AdColony: RequestFullad(); break;
        }
    }

    /// <summary>The outcome of the current full-screen request from the network waited on now.</summary>
    public void showAfterResponse(bool show) => FullAdAnswered(fullAdId, show);

    /// <summary>A network's answer to the full-screen request: it has an ad ready, or none. An
    /// answer that comes twice, late, or for no request under way is dropped.</summary>
    internal void FullAdAnswered(int network, bool filled)
    {
        if (!_fullAdOpen || !_fullAdWaiting.Remove(network)) return;
        if (filled) _fullAdFilled.Add(network);
        PickFullAd();
    }

    // Walks the list in order: waits at the first network still to answer, shows the first
    // fill before it, or ends the request when every network came back empty.
    private void PickFullAd()
    {
        if (!FallBack(fulladPriority, 0, AnsweredOrAwaited, ref fullAdPriorityIndex, ref fullAdId))
        {
            EndFullAdRequest();
            return;
        }
        if (_fullAdWaiting.Contains(fullAdId)) return;
        EndFullAdRequest();
        switch (fullAdId)
        {
            case AdNetworkId.Placement: AdsManager.instance!.intersitialPlacement.ShowInterstitial(); break;
            case AdNetworkId.Audience: ShowFbInterstitial(); break;
            case AdNetworkId.AdColony: Fullad_adc(); break;
        }
    }

    private bool AnsweredOrAwaited(int network) => _fullAdWaiting.Contains(network) || _fullAdFilled.Contains(network);

    /// <summary>The player cancelled the video's wait: its answer, when it comes, shows nothing and earns nothing.</summary>
    public void CancelVideo()
    {
        _videoCancelled = true;
        rewardedAd = false;
    }

    /// <summary>The player cancelled the full-screen wait: later answers are dropped.</summary>
    public void CancelFullAd()
    {
        if (_fullAdOpen) EndFullAdRequest();
    }

    private void EndFullAdRequest()
    {
        _fullAdOpen = false;
        _fullAdWaiting.Clear();
        _fullAdFilled.Clear();
        onInterAdLoaded?.Invoke();
    }

    // A full-screen video shows the video loading prompt only; the full-screen one is not raised.
    private void intertetialvideoAd()
    {
        if (!InternetReachable) return;
        // A full-screen video needs a second network to fall back on.
        if (videoadPriority.Count < 2) return;
        if (!FindReadyVideoNetwork(0)) return;
        rewardedAd = false;
        _videoCancelled = false;
        onLoadingAd?.Invoke();
        CheckfulladRequestVideoad();
    }

    /// <summary>Shows a rewarded video (the reward button asks for it).</summary>
    public void videoAd()
    {
        if (!InternetReachable)
        {
            onSorryPrompt?.Invoke();
            return;
        }
        if (videoadPriority.Count == 0) return;
        // No network ready to ask: the player hears so at once instead of watching a bar run out.
        if (!FindReadyVideoNetwork(0))
        {
            onSorryPrompt?.Invoke();
            return;
        }
        rewardedAd = true;
        _videoCancelled = false;
        onLoadingAd?.Invoke();
        CheckRequestVideoad();
    }

    // Moves the video request to the first ready network from list position <paramref name="from"/> on.
    private bool FindReadyVideoNetwork(int from) => FallBack(videoadPriority, from, IsReady, ref videoAdPriorityIndex, ref rewardAdId);

    // The fallback walk over a priority list: from list position `from` on, the first network
    // that `take` accepts becomes the format's current one (its position and id). False when
    // none does, and both are left as they were.
    private static bool FallBack(List<int> priority, int from, Func<int, bool> take, ref int position, ref int network)
    {
        for (var i = from; i < priority.Count; i++)
        {
            if (!take(priority[i])) continue;
            position = i;
            network = priority[i];
            return true;
        }
        return false;
    }

    private void CheckfulladRequestVideoad() => CheckRequestVideoad();

    private void CheckRequestVideoad()
    {
        switch (rewardAdId)
        {
            case AdNetworkId.Placement: AdsManager.instance!.rewardPlacement.LoadRewarded(); break;
            case AdNetworkId.Audience: LoadRewardedVideo(); break;
            case AdNetworkId.AdColony: RequestvideoAd(); break;
        }
    }

    /// <summary>The outcome of the current video request (rewarded or full-screen video).</summary>
    public void showVideoAfterResponse(bool show)
    {
        if (_videoCancelled) return;
        if (show)
        {
            onAdLoaded?.Invoke();
            switch (rewardAdId)
            {
                case AdNetworkId.Placement: AdsManager.instance!.rewardPlacement.ShowRewarded(); break;
                case AdNetworkId.Audience: ShowRewardedVideo(); break;
                case AdNetworkId.AdColony: PlayAd(); break;
            }
            return;
        }
        if (videoAdPriorityIndex >= videoadPriority.Count) return;
        if (FindReadyVideoNetwork(videoAdPriorityIndex + 1))
        {
            CheckRequestVideoad();
            return;
        }
        onAdLoaded?.Invoke();
        // Only a video the player asked for is apologised for; a full-screen one just ends.
        if (rewardedAd) onSorryPrompt?.Invoke();
    }

    private bool IsReady(int network) => network switch
    {
        AdNetworkId.Placement => AdsManager.isInitializeAds,
        AdNetworkId.Audience => _audience.IsInitialized(),
        AdNetworkId.AdColony => is_ADC_Configured,
        _ => false,
    };

    /// <summary>A network reports a completed rewarded view: one reward per rewarded request, none for a full-screen video.</summary>
    internal void RewardCompletedView()
    {
        if (!rewardedAd) return;
        rewardedAd = false;
        startappReward = true;
    }
}
