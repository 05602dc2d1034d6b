/*
 * Plays a game to its end, or calls the ad engine directly, with a behaviour string deciding
 * whether each ad network starts, fills and shows. Ready builds a configured game, PlayToGameOver
 * drives it to the game-over panel, and GameOver chains the two. The tests then compare what is on
 * the screen with the events the engine raised, because a prompt that stays up too long would
 * block the panel beneath it.
 */
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Game.Tests.Ads;

/// <summary>A game played to its end on the play screen, with the ad networks in each outcome.</summary>
public sealed class GameOverAdTests
{
    /// <summary>
    /// The prompt is looked up by the name of this AdLoading member, so the object on the screen
    /// must carry the same name.
    /// </summary>
    private const string Prompt = nameof(AdLoading.InterLoadingPrompt);

    // Every network ready, in the order of the full-screen list.
    private static AdGame Ready(string behaviour) => new AdGame(behaviour, FixedAnswerServer.WithLists("", "3#4#6~1", "3")).Configured();

    /// <summary>
    /// Fits a behaviour that holds from the start; a test that alters a network in between calls
    /// Ready and PlayToGameOver itself.
    /// </summary>
    private static AdGame GameOver(string behaviour) => PlayToGameOver(Ready(behaviour));

    // A game that ends on the ground a moment after it starts, up to the game-over panel.
    private static AdGame PlayToGameOver(AdGame game)
    {
        // The mode is static, so it is set before the screen loads instead of being left to
        // whatever ran earlier.
        MainMenu.str_Mode = "Easy";
        game.Harness.Runtime.Screens.Load(ScreenNames.Main);
        game.Harness.Frames(2);
        // The press is held for 20 frames and let go once; with no further input the game must end
        // by itself within 5 seconds.
        game.Harness.Driver.Press();
        game.Harness.Frames(20);
        game.Harness.Release();
        Assert.True(game.Harness.WaitUntil(() => game.Harness.IsShown("obj_GameOver"), 5), "the game did not end");
        return game;
    }

    [Theory]
    [InlineData("fill=0")]                              // no network has an ad
    [InlineData("placement:show-fail=1;adcolony:fill=0;audience:fill=0")]   // the one fill fails to show
    public void With_no_ad_to_show_the_game_over_panel_is_usable_within_a_second(string behaviour)
    {
        using var game = GameOver(behaviour);
        Assert.True(game.Harness.WaitUntil(() => !game.Shown(Prompt), 1), "the loading prompt still covers the panel");
        Assert.Null(FullScreenAdView.Current(game.Harness.Runtime));
        // OnInterAdLoaded is expected here although no ad was shown, so this event marks the end
        // of loading and is no proof of an ad.
        Assert.Equal(new[] { nameof(AdEngine.OnInterLoadingAd), nameof(AdEngine.OnInterAdLoaded) }, game.Events);
        game.Harness.Click("btn_Replay");
        Assert.Equal(ScreenNames.Main, game.Harness.Screen);
    }

    [Fact]
    public void With_no_network_ready_no_prompt_is_raised()
    {
        // The lists still name networks, so it is their failed start, not an empty list, that must
        // keep the prompt away.
        using var game = new AdGame("placement:init=0;adcolony:init=0;audience:init=0", FixedAnswerServer.WithLists("", "3#4#6~1", "3"));
        game.Harness.Wait(2);
        game.Engine.fullAd();
        game.Harness.Frames(1);
        Assert.False(game.Shown(Prompt));
        Assert.Empty(game.Events);
    }

    [Fact]
    public void A_late_fill_keeps_the_prompt_up_until_it_comes_then_the_ad_shows_and_the_back_key_closes_it()
    {
        using var game = Ready("adcolony:fill=0;audience:fill=0");
        // Set after Ready, so start-up is already over. Equal limits pin the delay at 4 seconds:
        // the prompt must still be up after 2.5, and the 3 more allowed below reach 5.5, past the
        // fill.
        game.Placement.Behaviour.LatencyMin = game.Placement.Behaviour.LatencyMax = 4;
        PlayToGameOver(game);

        Assert.True(game.Shown(Prompt));
        Assert.Equal(MenuTexts.LoadingAdHint, game.Harness.LabelText("Hint"));
        game.Harness.Wait(2.5);
        Assert.True(game.Shown(Prompt));
        Assert.True(game.Harness.WaitUntil(() => game.Shown("PlacementInterstitial"), 3));
        Assert.False(game.Shown(Prompt));

        // Before its close button shows the back key does nothing; afterwards it closes the ad.
        game.Harness.Back();
        Assert.True(game.Shown("PlacementInterstitial"));
        Assert.True(game.Harness.WaitUntil(() => game.Shown(FullScreenAdView.InterstitialCloseName), 5));
        game.Harness.Back();
        Assert.False(game.Shown("PlacementInterstitial"));
        Assert.True(game.Harness.IsShown("obj_GameOver"));
    }

    [Fact]
    public void A_failing_sign_in_call_does_not_stop_the_ad_engine_starting()
    {
        using var game = new AdGame("signin:error=1", FixedAnswerServer.WithLists("3", "3~1", "3")).Configured();
        Assert.False(game.Engine.is_login);
        // The filled list shows that start-up went on after the failed sign-in: the answer "3~1"
        // became one Placement entry.
        Assert.Equal(new[] { AdNetworkId.Placement }, game.Engine.fulladPriority);
        Assert.False(game.Engine.Login());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_placement_network_starts_in_the_test_mode_the_build_sets(bool testMode)
    {
        // The flag goes in through beforeStart because the network takes its test mode when it
        // starts.
        using var game = new AdGame("", FixedAnswerServer.WithLists("3", "~1", ""), beforeStart: h => h.Config.AdTestMode = testMode)
            .Configured();
        Assert.Equal(testMode, game.Placement.TestMode);
    }
}
