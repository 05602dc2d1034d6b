/*
 * Follows a banner from the UnHideAds request to the screen, and away again through HideAds. Each
 * test fixes the banner list the ad server answers, network numbers joined by '#' (here 3 is the
 * placement network, 4 AdColony and 6 Audience), and may set latency or fill in the behaviour
 * string. A request only starts the work: networks come up and banners load in game time, so the
 * tests step the harness before they look. Positions are compared by the height of the banner
 * object's centre.
 */
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Platform.Ads.AudienceNetwork;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Game.Tests.Ads;

public sealed class BannerTests
{
    // Only the first network of the banner list is made ready at start.
    private static AdGame Game(string banner, string behaviour = "")
        => new AdGame(behaviour, FixedAnswerServer.WithLists(banner, "~1", "")).Configured(placement: banner.StartsWith('3'));

    private static float BannerCentreY(AdGame game, string name) => game.Harness.Object(name).Position.Y;

    [Fact]
    public void A_failed_Audience_banner_moves_to_the_placement_network_which_shows_at_the_bottom_once_up()
    {
        // A fill of 0 makes the Audience banner fail, so entry 6 gives way to entry 3. The list
        // does not begin with 3, so the placement network is not made ready beforehand.
        using var game = Game("6#3", "audience:fill.banner=0");
        Assert.Equal(6, game.Engine.bannerId);
        game.Engine.UnHideAds();
        game.Harness.Wait(2);
        Assert.Equal(3, game.Engine.bannerId);
        // adView holds the Audience banner; after the move to another network it is empty.
        Assert.Null(game.Engine.adView);
        // The banner still asked for is shown by the next network as soon as it is up and loaded.
        Assert.True(game.Harness.WaitUntil(() => game.Shown("PlacementBanner"), 5));
        Assert.Equal(BannerView.BottomCentre.Y, BannerCentreY(game, "PlacementBanner"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_placement_banner_asked_for_shows_once_loaded_unless_hidden_since(bool hiddenMeanwhile)
    {
        using var game = Game("3");
        game.Engine.UnHideAds();
        // The load starts within the request itself, before a frame has run.
        Assert.Equal(1, game.Placement.Banner.LoadCount);
        // Hiding does not stop the load: the next line waits for it to finish in both cases, and
        // only the showing must be held back.
        if (hiddenMeanwhile) game.Engine.HideAds();
        Assert.True(game.Harness.WaitUntil(() => game.Placement.Banner.IsLoaded, 5));
        // Gives a loaded banner the frames to appear in, so a hidden one is really held back and
        // not just late.
        game.Harness.Frames(2);
        Assert.Equal(!hiddenMeanwhile, game.Shown("PlacementBanner"));
        if (!hiddenMeanwhile) Assert.Equal(BannerView.BottomCentre.Y, BannerCentreY(game, "PlacementBanner"));
    }

    [Fact]
    public void A_banner_asked_for_before_the_placement_network_is_up_shows_when_it_is()
    {
        using var game = new AdGame("placement:latency=3", FixedAnswerServer.WithLists("3", "~1", ""));
        // Waits for the list answers first, so that in the next steps only the network's own
        // start, delayed by 3 seconds, is still missing.
        Assert.True(game.Harness.WaitUntil(() => game.Harness.Runtime.Http.PendingCount == 0, 5));
        game.Harness.Frames(2);
        Assert.False(AdsManager.isInitializeAds);
        // This is the only request made; the banner must later appear without a second one.
        game.Engine.UnHideAds();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("PlacementBanner"), 10));
        Assert.True(AdsManager.isInitializeAds);
    }

    [Fact]
    public void An_Audience_banner_shows_at_the_bottom_and_a_single_entry_list_tries_it_again_after_a_failure()
    {
        using var game = Game("6");
        game.Engine.UnHideAds();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("AudienceBanner"), 5));
        Assert.Equal(BannerView.BottomCentre.Y, BannerCentreY(game, "AudienceBanner"));
        game.Engine.HideAds();
        game.Harness.Frames(2);
        Assert.False(game.Shown("AudienceBanner"));
        // Makes the next Audience load fail, after one that worked.
        game.Audience.Behaviour.SetFill(RopeDrop.Platform.Ads.AdFormat.Banner, 0);
        game.Engine.UnHideAds();
        game.Harness.Wait(2);
        // With one entry there is no other network to move to: index and id stay at 0 and 6, so
        // the next request tries Audience again.
        Assert.Equal((6, 0), (game.Engine.bannerId, game.Engine.bannerPriorityIndex));
        game.Audience.Behaviour.SetFill(RopeDrop.Platform.Ads.AdFormat.Banner, 1);
        game.Engine.UnHideAds();
        Assert.True(game.Harness.WaitUntil(() => game.Shown("AudienceBanner"), 5));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_AdColony_banner_asked_for_while_configuring_comes_when_the_configuration_completes(bool stillWanted)
    {
        // AdColony needs 3 seconds to configure and is left out of the wait for readiness, so the
        // request below comes too early for it.
        using var game = new AdGame("adcolony:latency=3", FixedAnswerServer.WithLists("4", "~1", ""))
            .Configured(adColony: false);
        game.Engine.UnHideAds();
        // The flag keeps the wish while no banner can be loaded; HideAds before the configuration
        // completes withdraws it.
        Assert.True(game.Engine.is_banner);
        if (!stillWanted) game.Engine.HideAds();
        Assert.True(game.Harness.WaitUntil(() => AdEngine.is_ADC_Configured, 10));
        // Waits for the configuration, then 4 seconds more, longer than the latency of 3, so that
        // an unwanted banner would have had time to come up.
        game.Harness.Wait(4);
        Assert.Equal(stillWanted, game.Shown("AdColonyBanner"));
        Assert.Equal(stillWanted ? 1 : 0, game.Engine.arrayList.Count);
    }

    [Fact]
    public void Hiding_destroys_every_AdColony_banner_view()
    {
        using var game = Game("4");
        // Each request adds a view of its own to arrayList, so three requests leave three views to
        // destroy.
        for (var i = 0; i < 3; i++) game.Engine.UnHideAds();
        Assert.True(game.Harness.WaitUntil(() => game.Engine.arrayList.Count == 3, 5));
        // A copy, because HideAds empties arrayList and the views must still be at hand to check
        // that they were destroyed.
        var views = game.Engine.arrayList.ToList();
        game.Engine.HideAds();
        game.Harness.Frames(1);
        Assert.Empty(game.Engine.arrayList);
        Assert.All(views, v => Assert.True(v.IsDestroyed));
        Assert.False(game.Shown("AdColonyBanner"));
    }

    [Fact]
    public void Asking_for_a_bottom_placement_banner_with_the_top_flag_still_shows_it_at_the_top()
    {
        using var game = Game("3");
        for (var i = 0; i < 2; i++)
        {
            // Without an argument the placement banner goes to the bottom; with an explicit false
            // it ends at the top. The second round repeats the request, so the position is checked
            // after a repeat too.
            game.Engine.UnHideAds(false);
            game.Harness.Wait(2);
        }
        Assert.True(game.Shown("PlacementBanner"));
        Assert.Equal(BannerView.TopCentre.Y, BannerCentreY(game, "PlacementBanner"));
    }

    [Fact]
    public void Changing_position_cycles_top_bottom_custom_point()
    {
        using var game = Game("6");
        // Starts at the top, so the first change of position leads to the bottom.
        game.Engine.UnHideAds(true);
        Assert.True(game.Harness.WaitUntil(() => game.Shown("AudienceBanner"), 5));
        var seen = new List<(AudienceAdPosition, float)>();
        // Three changes make a full round and the fourth shows that it begins again: bottom,
        // custom, top, bottom.
        for (var i = 0; i < 4; i++)
        {
            game.Engine.ChangePosition();
            // Read straight after the call with no frame between, so the view has to move at once.
            seen.Add((game.Engine.currentAdViewPosition, game.Engine.adView!.Centre!.Value.Y));
        }
        // The custom position is given from the top left corner and turned into a centre like the
        // other two.
        var custom = BannerView.FromTopLeft(0, 100).Y;
        Assert.Equal(new[]
        {
            (AudienceAdPosition.BOTTOM, BannerView.BottomCentre.Y), (AudienceAdPosition.CUSTOM, custom),
            (AudienceAdPosition.TOP, BannerView.TopCentre.Y), (AudienceAdPosition.BOTTOM, BannerView.BottomCentre.Y),
        }, seen);
    }

    [Theory]
    [InlineData("placement:latency=3", 0)]   // consent given before the placement network is up
    [InlineData("", 3)]                      // and after
    public void A_fresh_install_shows_the_bottom_banner_on_the_menu_and_the_play_screen(string behaviour, double secondsToConsent)
    {
        using var game = new AdGame(behaviour, FixedAnswerServer.WithLists("3#4#6", "3#4#6~1", "3#4#6"));
        game.Harness.Runtime.Screens.Load(ScreenNames.Launch);
        game.Harness.Frames(2);
        game.Harness.WaitUntil(() => !Tests.Shell.ShellFixture.Activity.SplashShown, 2);
        game.Harness.Wait(secondsToConsent);
        game.Harness.Click(nameof(veltro_engine.Privacy_Accept_Btn));
        Tests.Shell.ShellFixture.DeclineSignIn(game.Harness);
        Assert.Equal(ScreenNames.Menu, game.Harness.Screen);
        // Eight seconds leave room for the 3 seconds of latency in the first case and for the load
        // after it.
        Assert.True(game.Harness.WaitUntil(() => game.Shown("PlacementBanner"), 8), "no banner on the menu");
        Assert.Equal(BannerView.BottomCentre.Y, BannerCentreY(game, "PlacementBanner"));

        // The mode choice hides it for the tutorial; the play screen asks for it again.
        game.Harness.Click("btn_Play");
        game.Harness.Click("btn_Easy");
        game.Harness.Click("TabTopaly");
        Assert.Equal(ScreenNames.Main, game.Harness.Screen);
        // A shorter wait than on the menu, since the network is already up by now.
        Assert.True(game.Harness.WaitUntil(() => game.Shown("PlacementBanner"), 3), "no banner on the play screen");
    }

    // A returning player's launch hides the banner and goes straight on to the menu; the menu asks
    // for it at the start of every visit, whatever the screen before left.
    [Fact]
    public void A_returning_players_menu_shows_the_bottom_banner_on_every_visit()
    {
        // Consent has to be stored before the game starts, so that the launch screen finds it and
        // goes on without the accept button.
        using var game = new AdGame("", FixedAnswerServer.WithLists("3", "~1", ""), beforeStart: h => h.Runtime.Settings.SetInt(StoredKeys.isPrivacyAccepted, 1));
        game.Harness.Runtime.Screens.Load(ScreenNames.Launch);
        game.Harness.Frames(2);
        Tests.Shell.ShellFixture.DeclineSignIn(game.Harness);
        Assert.Equal(ScreenNames.Menu, game.Harness.Screen);
        Assert.True(game.Harness.WaitUntil(() => game.Shown("PlacementBanner"), 8), "no banner on the returning player's menu");

        // Hides the banner before leaving, so that its return can only come from the menu asking
        // again; the test makes no request of its own.
        game.Engine.HideAds();
        game.Harness.Runtime.Screens.Load(ScreenNames.SubmitScore); // a screen that leaves the banner hidden
        game.Harness.Frames(2);
        Assert.False(game.Shown("PlacementBanner"));
        game.Harness.Click("CloseButton");
        Assert.Equal(ScreenNames.Menu, game.Harness.Screen);
        Assert.True(game.Harness.WaitUntil(() => game.Shown("PlacementBanner"), 3), "no banner on the next visit");
    }

    [Fact]
    public void An_empty_banner_list_switches_banners_off()
    {
        using var game = Game("");
        game.Engine.UnHideAds();
        // Leaves time for a load to start, so the count of 0 below means that none was tried.
        game.Harness.Wait(2);
        Assert.False(game.Engine.is_banner);
        Assert.Equal(0, game.Placement.Banner.LoadCount);
    }
}
