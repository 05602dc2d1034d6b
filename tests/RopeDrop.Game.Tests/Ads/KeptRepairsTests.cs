using RopeDrop.Game.Ads;
using RopeDrop.Platform.Ads.AudienceNetwork;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Game.Tests.Ads;

/// <summary>Where the engine deliberately does better than the plain wiring: one action per network
/// report however often AdColony is configured, and a closing Audience ad releases itself only.</summary>
public sealed class KeptRepairsTests
{
    [Fact]
    public void AdColony_configured_twice_still_acts_once_on_each_fill()
    {
        // Both answers name AdColony before it has finished configuring, so it is configured twice.
        using var game = new AdGame("adcolony:latency=2", FixedAnswerServer.WithLists("3", "4~1", "4")).Configured();
        Assert.Equal(2, game.AdColony.ConfigureCount);

        game.Engine.videoAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("AdColonyRewardedVideo"), 8));
        game.Harness.Wait(0.5);
        Assert.Equal(new[] { nameof(AdEngine.OnLoadingAd), nameof(AdEngine.OnAdLoaded) }, game.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_closing_Audience_ad_releases_itself_not_a_newer_one_in_the_field(bool rewarded)
    {
        using var game = new AdGame("audience:close-after=0", FixedAnswerServer.WithLists("3", "6~1", "6")).Configured();
        var view = rewarded ? "AudienceRewardedVideo" : "AudienceInterstitial";
        if (rewarded) game.Engine.videoAd(); else game.Engine.fullAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown(view), 5));
        var shown = FieldAd(game, rewarded);

        // A newer request takes the field while the first ad is still on the screen.
        if (rewarded) game.Engine.LoadRewardedVideo(); else game.Engine.LoadFbInterstitial();
        var newer = FieldAd(game, rewarded);
        Assert.NotSame(shown, newer);

        game.Harness.Wait(rewarded ? game.Audience.Behaviour.VideoSeconds + 0.5 : 0.5);
        game.Harness.Click(rewarded ? FullScreenAdView.RewardedCloseName : FullScreenAdView.InterstitialCloseName);
        game.Harness.Wait(0.5);
        Assert.True(shown.IsDisposed);
        Assert.False(newer.IsDisposed);
    }

    private static AudienceAd FieldAd(AdGame game, bool rewarded)
        => rewarded ? game.Engine.rewardedVideoAd! : game.Engine.interstitialAd!;
}
