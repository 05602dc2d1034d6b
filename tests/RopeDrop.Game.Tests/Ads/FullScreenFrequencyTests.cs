using Microsoft.Extensions.Logging;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Platform.Ads.Views;
using RopeDrop.Server.Hosting;

namespace RopeDrop.Game.Tests.Ads;

/// <summary>The frequency the ad configuration server sends, played through the screens: play, game over, replay.</summary>
public sealed class FullScreenFrequencyTests
{
    // A configuration server of the kind that never heard of the frequency request.
    private static FixedAnswerServer ServerWithoutFrequency() => new(new()
    {
        ["/sdk/banner.aspx"] = (200, ""),
        ["/sdk/inter.aspx"] = (200, "3~1"),
        ["/sdk/reward.aspx"] = (200, "3"),
    });

    // Every network fills quickly; the play screen is up, ready for the first game.
    private static AdGame Playing(AdGame started)
    {
        var game = started.Configured();
        MainMenu.str_Mode = "Easy";
        game.Harness.Runtime.Screens.Load(ScreenNames.Main);
        game.Harness.Frames(1);
        return game;
    }

    // Plays one game to its end, then reports whether a full-screen ad came up over the game-over
    // panel, closes it, and replays.
    private static bool PlayGameOverAndReplay(AdGame game)
    {
        Assert.Equal(ScreenNames.Main, game.Harness.Screen);
        game.Harness.Frames(2);
        game.Harness.Driver.Press();
        game.Harness.Frames(20);
        game.Harness.Release();
        Assert.True(game.Harness.WaitUntil(() => game.Harness.IsShown("obj_GameOver"), 5), "the game did not end");
        var shown = game.Harness.WaitUntil(() => game.Shown("PlacementInterstitial"), 2);
        if (shown)
        {
            Assert.True(game.Harness.WaitUntil(() => game.Shown(FullScreenAdView.InterstitialCloseName), 5));
            game.Harness.Click(FullScreenAdView.InterstitialCloseName);
        }
        game.Harness.Click("btn_Replay");
        game.Harness.Frames(1);
        return shown;
    }

    [Fact]
    public async Task Every_third_game_over_shows_a_full_screen_ad_when_the_ad_server_says_so()
    {
        var store = Path.Combine(Path.GetTempPath(), "ropedrop-adfreq-" + Guid.NewGuid().ToString("N"));
        await using var server = LoopbackHost.Build(
            [
                new("Store:Kind", "Sqlite"),
                new("Store:DataDirectory", store),
                new("Scores:RequireReplay", "false"),  // only the ad configuration is asked
                new("AdConfig:Apps:1131:Banner", ""),
                new("AdConfig:Apps:1131:Inter", "3~1"),
                new("AdConfig:Apps:1131:Reward", "3"),
                new("AdConfig:Apps:1131:FullScreenEvery", "3"),
            ],
            LogLevel.Warning);
        await server.StartAsync();
        using var game = Playing(new AdGame("latency=0.2,close-after=0.5", adServer: LoopbackHost.Address(server)));

        var withAd = Enumerable.Range(1, 9).Where(_ => PlayGameOverAndReplay(game)).ToArray();

        Assert.Equal(new[] { 3, 6, 9 }, withAd);
        Assert.Equal(3, game.Events.Count(e => e == nameof(AdEngine.OnInterLoadingAd)));
        Assert.Equal(9, game.Harness.Runtime.Settings.GetInt(StoredKeys.FullScreenGameOvers));
        await server.StopAsync();
        Directory.Delete(store, recursive: true);
    }

    [Fact]
    public void A_server_without_the_frequency_request_leaves_an_ad_after_every_game_over()
    {
        using var game = Playing(new AdGame("latency=0.2,close-after=0.5", ServerWithoutFrequency()));

        Assert.All(Enumerable.Range(1, 3), _ => Assert.True(PlayGameOverAndReplay(game)));
    }
}
