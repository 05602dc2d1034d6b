using RopeDrop.Game.Ads;

namespace RopeDrop.Game.Tests.Ads;

/// <summary>Which networks a break's full-screen request asks, read from the placement network's load events.</summary>
public sealed class FullScreenAskingTests
{
    private const string PlacementLoad = "Interstitial_Android :Load ";

    private static AdGame Ready(string inter, string behaviour)
        => new AdGame(behaviour, FixedAnswerServer.WithLists("", inter, "3")).Configured();

    private static int PlacementLoads(AdGame game)
        => game.Harness.Runtime.Analytics.Sent.Count(e => e.Name == "Placement Ads Callback" && Equals(e.Parameters[0].Value, PlacementLoad));

    [Theory]
    [InlineData("3#3#6~1")]
    [InlineData("6#3#3~1")]
    public void A_network_named_twice_is_asked_once(string inter)
    {
        using var game = Ready(inter, "audience:fill=0");
        game.Engine.fullAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("PlacementInterstitial"), 5));
        Assert.Equal(1, PlacementLoads(game));
        Assert.Equal(new[] { nameof(AdEngine.OnInterLoadingAd), nameof(AdEngine.OnInterAdLoaded) }, game.Events);
    }

    // All ready networks are asked at once: a lower network is asked, and sends its load event,
    // even when a higher one fills (docs/ads.md).
    [Theory]
    [InlineData("4#3~1", "AdColonyInterstitial")]
    [InlineData("6#4#3~1", "AudienceInterstitial")]
    public void A_lower_network_is_asked_even_when_a_higher_one_fills(string inter, string shown)
    {
        using var game = Ready(inter, "latency=0.2");
        game.Engine.fullAd();
        Assert.True(game.Harness.WaitUntil(() => game.Shown(shown), 5));
        Assert.Equal(1, PlacementLoads(game));
        Assert.False(game.Shown("PlacementInterstitial"));
    }
}
