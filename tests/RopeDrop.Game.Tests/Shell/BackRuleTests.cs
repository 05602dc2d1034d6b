/*
 * Opens each panel and prompt of the menu in turn, presses back once and checks that just that
 * layer closed. Cases holds one recipe per layer, Names feeds their keys to the main theory, and
 * Menu and Raised build the running game that the recipes start from. The layers are read from the
 * runtime's BackStack before the key and compared after it. Two further tests cover the exit
 * prompt on the bare home panel and the cancel buttons of the loading prompts.
 */
using RopeDrop.Engine.Navigation;
using RopeDrop.Engine.Services;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Game.Tests.AdFront;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.Shell;

/// <summary>
/// One rule for the back key: the topmost thing open takes it and closes only itself, and what is
/// under it answers the next click. Every panel and prompt, walked by key.
/// </summary>
public class BackRuleTests
{
    /// <summary>How a case opens its layer, the object that must close, what shows under it, and a
    /// click there with the panel it must bring up.</summary>
    private sealed record Case(Func<GameHarness> Open, string Top, string Under, string Click, string Answer, string Screen = ScreenNames.Menu);

    /// <summary>
    /// The clicks run in order, so each button must be reachable from the panel that the one before
    /// opened. The caller owns the harness and disposes it.
    /// </summary>
    private static GameHarness Menu(params string[] clicks)
    {
        var h = ShellFixture.Menu();
        foreach (var click in clicks) h.Click(click);
        return h;
    }

    /// <summary>
    /// The panels are clicked open before the ad event is raised, so the prompt lands on top of
    /// them. The network is made to read as reachable first, and one frame then lets the game act
    /// on the event.
    /// </summary>
    private static GameHarness Raised(string adEvent, params string[] clicks)
    {
        var h = Menu(clicks);
        h.Runtime.SystemInfo.ReachabilityOverride = InternetReachability.ReachableViaLocalAreaNetwork;
        AdEvents.Raise(adEvent);
        h.Frames(1);
        return h;
    }

    /// <summary>
    /// The values hold functions, so a game is built only when its case runs. The theory passes the
    /// key alone, which names the case in the results.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["sign-in view"] = new(() =>
        {
            var h = ShellFixture.Launch(1);
            h.WaitUntil(() => !ShellFixture.Activity.SplashShown, 2);
            return h;
        }, "SignInView", "obj_Home", "btn_Help", "obj_Help"),
        ["on this PC"] = new(() =>
        {
            var h = ShellFixture.Menu(signedIn: true);
            h.WaitUntil(() => !ShellFixture.Activity.SplashShown, 2);
            h.Click(nameof(MainMenu.btn_Winner));
            return h;
        }, "LeaderboardView", "obj_Home", "btn_Help", "obj_Help"),
        ["online scores"] = new(() => Menu(nameof(MainMenu.btn_Leaderboard)), "LeaderboardScreen", "obj_Home", "btn_Help", "obj_Help"),
        ["privacy"] = new(() => Menu(nameof(MainMenu.Privacy_Btn)), "PrivacyPolicy_Prompt", "obj_Home", "btn_Help", "obj_Help"),
        ["help"] = new(() => Menu(nameof(MainMenu.btn_Help)), "obj_Help", "obj_Home", "btn_Play", "obj_ModeScreen"),
        ["mode"] = new(() => Menu(nameof(MainMenu.btn_Play)), "obj_ModeScreen", "obj_Home", "btn_Help", "obj_Help"),
        ["tutorial"] = new(() => Menu(nameof(MainMenu.btn_Play), nameof(MainMenu.btn_Easy)), "obj_Tutorial", "obj_ModeScreen", "btn_Medium", "obj_Tutorial"),
        ["loading video"] = new(() => Raised("OnLoadingAd"), "LoadingPrompt", "obj_Home", "btn_Help", "obj_Help"),
        ["loading video over help"] = new(() => Raised("OnLoadingAd", nameof(MainMenu.btn_Help)), "LoadingPrompt", "obj_Help", "btn_Back", "obj_Home"),
        ["loading ad"] = new(() => Raised("OnInterLoadingAd"), "InterLoadingPrompt", "obj_Home", "btn_Help", "obj_Help"),
        ["sorry"] = new(() => Raised("OnSorryPrompt"), "SorryPrompt", "obj_Home", "btn_Help", "obj_Help"),
        ["reward"] = new(() =>
        {
            var h = Menu();
            // The flag only marks a reward as due; the prompt is up after the next frame.
            AdEngine.startappReward = true;
            h.Frames(1);
            return h;
        }, "VideoAddCongoPrompt", "obj_Home", "btn_Help", "obj_Help"),
        ["submission"] = new(() =>
        {
            var h = Menu();
            // Both values are static and must be set before the frame, in which the menu takes up
            // the finished game and offers its submit button.
            PlayerScript.int_Score = 20;
            MainMenu.str_GameState = "GameOver";
            h.Frames(1);
            h.Click(nameof(MainMenu.btn_SubmitScore));
            return h;
        }, "SubmitScoreScreen", "obj_Home", "btn_Help", "obj_Help"),
        ["exit prompt"] = new(() =>
        {
            var h = Menu();
            // This first press opens the prompt, so the press in the test is the second one and
            // must close it rather than open another.
            h.Back();
            Assert.True(veltro_engine.is_show_prompt);
            return h;
        }, "ExitPrompt", "obj_Home", "btn_Help", "obj_Help"),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void The_back_key_closes_only_the_topmost_layer_and_what_is_under_it_answers(string name)
    {
        var c = Cases[name];
        using var h = c.Open();
        var stack = h.Runtime.BackStack;
        var top = Assert.IsType<BackLayer>(stack.Top);
        Assert.Equal(c.Top, top.Name);
        // The other layers are remembered before the key is pressed, by reference, so that a layer
        // closed along with the top one is noticed.
        var others = stack.Layers.Where(l => !ReferenceEquals(l, top)).ToList();

        h.Back();
        h.Frames(1); // what the closing hands back (the home panel after the exit prompt) shows a frame later

        Assert.False(h.IsShown(c.Top), $"{c.Top} is still open");
        // A layer whose object was destroyed in the closing is exempt; the rest must still be on
        // the stack.
        Assert.All(others.Where(l => !l.GameObject.IsDestroyed), l => Assert.Contains(l, stack.Layers));
        Assert.False(veltro_engine.is_show_prompt, "the exit prompt opened under the back key");
        Assert.Equal(c.Screen, h.Screen);
        Assert.True(h.IsShown(c.Under), $"{c.Under} is not shown under {c.Top}");

        // A visible panel could still be blocked, so a real click proves that it answers. For
        // "tutorial", back leaves obj_ModeScreen and btn_Medium must open obj_Tutorial again.
        h.Click(c.Click);
        Assert.True(h.IsShown(c.Answer), $"{c.Click} did not answer after {c.Top} closed");
    }

    [Fact]
    public void Only_the_bare_home_panel_raises_the_exit_prompt()
    {
        using var h = Menu();
        h.Back();
        Assert.True(veltro_engine.is_show_prompt);
    }

    /// <summary>
    /// The cancel button's object bears the name of the method it stands for, hence nameof. It
    /// closes the prompt without the back key and leaves the home panel showing.
    /// </summary>
    [Theory]
    [InlineData("OnLoadingAd", "LoadingPrompt", nameof(RopeDrop.Game.AdFront.AdLoading.CancelLoading))]
    [InlineData("OnInterLoadingAd", "InterLoadingPrompt", nameof(RopeDrop.Game.AdFront.AdLoading.CancelInterLoading))]
    public void A_loading_prompt_shows_a_cancel_button_that_closes_it(string adEvent, string prompt, string cancel)
    {
        using var h = Raised(adEvent);
        Assert.True(h.IsShown(cancel));
        h.Click(cancel);
        Assert.False(h.IsShown(prompt));
        Assert.True(h.IsShown("obj_Home"));
    }
}
