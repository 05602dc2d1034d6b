/*
 * Drives the ad prompts on the menu screen by raising the ad engine's static events through
 * AdEvents, then reads which prompts are shown and what the one AdLoading instance reports.
 * Buttons are clicked by the names of their AdLoading fields. Further tests cover the offline
 * rules, the event subscriptions across disabling and enabling, and the survival of the instance
 * across screen changes.
 */
using RopeDrop.Engine.Services;
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Shell;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.AdFront;

public class AdLoadingTests
{
    private static AdLoading Prompts(GameHarness h) => AdLoading.instance ?? throw new InvalidOperationException("no AdLoading started");

    [Theory]
    [InlineData("OnLoadingAd", "LoadingPrompt", true)]
    [InlineData("OnSorryPrompt", "SorryPrompt", true)]
    [InlineData("OnInterLoadingAd", "InterLoadingPrompt", true)]
    public void Each_request_event_shows_its_prompt_and_its_answer_hides_it(string raise, string prompt, bool shown)
    {
        using var h = ShellFixture.Menu();
        // The network state is set explicitly because the full-screen loading prompt does not open
        // when the device is offline.
        h.Runtime.SystemInfo.ReachabilityOverride = InternetReachability.ReachableViaLocalAreaNetwork;
        AdEvents.Raise(raise);
        Assert.Equal(shown, h.IsShown(prompt));
        // Each loading prompt is closed by its own loaded event. The apology has no such event, so
        // null sends the test to its OK button instead.
        var answer = prompt switch { "LoadingPrompt" => "OnAdLoaded", "InterLoadingPrompt" => "OnInterAdLoaded", _ => null };
        if (answer is not null) AdEvents.Raise(answer);
        else h.Click(nameof(AdLoading.SorryOk));
        Assert.False(h.IsShown(prompt));
        Assert.False(Prompts(h).loadingpromtenable);
    }

    [Fact]
    public void Offline_the_full_screen_loading_prompt_stays_hidden()
    {
        using var h = ShellFixture.Menu();
        h.Runtime.SystemInfo.ReachabilityOverride = InternetReachability.NotReachable;
        AdEvents.Raise("OnInterLoadingAd");
        Assert.False(h.IsShown("InterLoadingPrompt"));
        // The same event shows the prompt once there is a connection, which proves that the
        // network state alone held it back.
        h.Runtime.SystemInfo.ReachabilityOverride = InternetReachability.ReachableViaCarrierDataNetwork;
        AdEvents.Raise("OnInterLoadingAd");
        Assert.True(h.IsShown("InterLoadingPrompt"));
    }

    [Fact]
    public void A_loaded_answer_while_hidden_only_hides_again()
    {
        using var h = ShellFixture.Menu();
        // No request came first: the loaded event must be harmless when there is no prompt to
        // close.
        AdEvents.Raise("OnAdLoaded");
        Assert.False(h.IsShown("LoadingPrompt"));
        Assert.False(Prompts(h).loadingpromtenable);
    }

    [Fact]
    public void A_disabled_switcher_misses_events_and_subscribes_once_again_when_enabled()
    {
        using var h = ShellFixture.Menu();
        var prompts = Prompts(h);
        prompts.Enabled = false;
        // An event raised while the switcher is disabled is lost, not queued: the prompt needs a
        // new event after enabling.
        AdEvents.Raise("OnSorryPrompt");
        Assert.False(h.IsShown("SorryPrompt"));
        prompts.Enabled = true;
        // The second round of disabling and enabling would leave two subscriptions per event if
        // disabling did not remove the old one.
        prompts.Enabled = false;
        prompts.Enabled = true;
        Assert.All(AdEvents.Names, e => Assert.Equal(1, AdEvents.SubscribersOf(e, prompts)));
        AdEvents.Raise("OnSorryPrompt");
        Assert.True(h.IsShown("SorryPrompt"));
    }

    [Theory]
    [InlineData(ScreenNames.Launch)]
    [InlineData(ScreenNames.Menu)]
    [InlineData(ScreenNames.Main)]
    public void One_switcher_lives_for_the_whole_run_whichever_screen_comes_first(string first)
    {
        using var h = new GameHarness().Start(first);
        var prompts = Prompts(h);
        h.Runtime.Screens.Load(ScreenNames.Menu);
        h.Frames(2);
        h.Runtime.Screens.Load(ScreenNames.Main);
        h.Frames(2);
        // The same instance after two loads, found on a single object and subscribed once, rules
        // out a second switcher built by a later screen.
        Assert.Same(prompts, AdLoading.instance);
        Assert.Single(h.Runtime.AllObjects(), o => o.GetComponent<AdLoading>() is not null);
        Assert.Equal(1, AdEvents.SubscribersOf("OnLoadingAd", prompts));
    }

    [Fact]
    public void The_video_button_offline_brings_the_apology()
    {
        using var h = ShellFixture.Menu();
        h.Runtime.SystemInfo.ReachabilityOverride = InternetReachability.NotReachable;
        // The click goes through the real button, so this covers the path from the button to the
        // engine's apology without raising an event by hand.
        h.Click(nameof(AdCoVideoAdCalling.onVideoAddCalling));
        Assert.True(h.IsShown("SorryPrompt"));
        Assert.False(h.IsShown("LoadingPrompt"));
        h.Click(nameof(AdLoading.SorryOk));
        Assert.False(h.IsShown("SorryPrompt"));
    }
}
