namespace RopeDrop.Game.Ads;

// The Audience Network: its placements, its ads and the reports they raise.
public sealed partial class AdEngine
{
    // The publisher's Audience Network placements (app id, "_", placement number).
    internal const string AudienceBannerPlacementID = "4817302956184473_4817302956184521";
    internal const string AudienceInterstitialPlacementID = "4817302956184473_4817302956184608";
    internal const string AudienceRewardedPlacementID = "4817302956184473_4817302956184690";

    public void LoadFbInterstitial()
    {
        var ad = _audience.CreateInterstitialAd(AudienceInterstitialPlacementID);
        interstitialAd = ad;
        ad.Register(GameObject);
        ad.InterstitialAdDidLoad = () => FullAdAnswered(AdNetworkId.Audience, true);
        ad.InterstitialAdDidFailWithError = _ => FullAdAnswered(AdNetworkId.Audience, false);
        // The ad that closed is the one released, even if a newer one took the field meanwhile.
        ad.InterstitialAdDidClose = ad.Dispose;
        ad.LoadAd();
    }

    public void ShowFbInterstitial() => interstitialAd?.Show();

    public void LoadRewardedVideo()
    {
        var ad = _audience.CreateRewardedVideoAd(AudienceRewardedPlacementID);
        rewardedVideoAd = ad;
        ad.Register(GameObject);
        ad.RewardedVideoAdDidLoad = () =>
        {
            didClosevideo = false;
            showVideoAfterResponse(true);
        };
        ad.RewardedVideoAdDidFailWithError = _ => showVideoAfterResponse(false);
        ad.RewardedVideoAdDidClose = () =>
        {
            didClosevideo = true;
            ad.Dispose();
        };
        ad.RewardedVideoAdActivityDestroyed = OnRewardedVideoScreenDestroyed;
        ad.LoadAd();
    }

    // Closed and then destroyed: the view was watched. Destroyed without a close: it was left
    // early, so nothing is earned and a reward not yet handed out is withdrawn.
    private void OnRewardedVideoScreenDestroyed()
    {
        if (!rewardedAd) return;
        if (didClosevideo) RewardCompletedView();
        else
        {
            startappReward = false;
            rewardedAd = false;
        }
    }

    /// <summary>Plays the loaded rewarded video; an error raised by the network is dropped, so the
    /// report that called it goes on.</summary>
    public void ShowRewardedVideo()
    {
        try { rewardedVideoAd?.Show(); }
        catch (Exception) { }
    }
}
