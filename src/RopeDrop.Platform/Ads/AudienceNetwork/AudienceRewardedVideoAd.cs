using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Platform.Ads.AudienceNetwork;

/// <summary>
/// An Audience Network rewarded video. A view that runs to its end is confirmed (succeed or fail)
/// and, when closed, reports its close and then the destruction of its ad screen; leaving it
/// early destroys the ad screen without a close report.
/// </summary>
public sealed class AudienceRewardedVideoAd : AudienceAd
{
    internal AudienceRewardedVideoAd(AudienceNetworkClient network, string placementId)
        : base(network, placementId, AdFormat.Rewarded) { }

    public Action? RewardedVideoAdDidLoad { get; set; }
    public Action<string>? RewardedVideoAdDidFailWithError { get; set; }
    public Action? RewardedVideoAdWillLogImpression { get; set; }
    public Action? RewardedVideoAdDidClick { get; set; }
    public Action? RewardedVideoAdDidClose { get; set; }
    public Action? RewardedVideoAdActivityDestroyed { get; set; }
    /// <summary>The network's reward check accepted the finished view.</summary>
    public Action? RewardedVideoAdDidSucceed { get; set; }
    /// <summary>The network's reward check refused the finished view.</summary>
    public Action? RewardedVideoAdDidFail { get; set; }

    protected override void DidLoad() => RewardedVideoAdDidLoad?.Invoke();
    protected override void DidFail(string error) => RewardedVideoAdDidFailWithError?.Invoke(error);

    /// <exception cref="InvalidOperationException">The video is not loaded, or another ad is on the screen.</exception>
    /// <exception cref="IOException">The video's stream broke off (the network's show failure).</exception>
    public bool Show()
    {
        if (IsDisposed || !IsLoaded) throw new InvalidOperationException("the rewarded video is not loaded");
        if (Network.Behaviour.ShowFails()) throw new IOException("the rewarded video's stream broke off");
        var view = Network.ShowFullScreen("AudienceRewardedVideo", Network.NextCreative(), FullScreenKind.Video)
            ?? throw new InvalidOperationException("another ad is on the screen");
        IsLoaded = false;
        var denied = Network.Behaviour.DeniesReward();
        Network.ReportSoon(() => RewardedVideoAdWillLogImpression?.Invoke());
        view.Clicked += () => Network.ReportSoon(() => RewardedVideoAdDidClick?.Invoke());
        view.Completed += () => Network.ReportSoon(() => (denied ? RewardedVideoAdDidFail : RewardedVideoAdDidSucceed)?.Invoke());
        view.Closed += watched =>
        {
            if (watched) Network.ReportSoon(() => RewardedVideoAdDidClose?.Invoke());
            Network.ReportSoon(() => RewardedVideoAdActivityDestroyed?.Invoke());
        };
        return true;
    }
}
