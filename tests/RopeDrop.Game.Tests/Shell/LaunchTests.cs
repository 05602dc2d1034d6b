/*
 * Runs the game from its launch screen and checks what stands between the start and the menu: the
 * consent prompt, the sign-in offer, the splash and the music switch. Each test builds its own
 * harness through ShellFixture.Launch with a stored consent value, moves time on by frames or
 * seconds, and reads the outcome from the settings, the veltro_engine behaviour and
 * ShellFixture.Activity. Several of those values are static, so they describe the current run only
 * after the test's own launch.
 */
using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Tests.Shell;

public class LaunchTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Without_consent_the_privacy_prompt_waits_for_accept(int? stored)
    {
        using var h = ShellFixture.Launch(stored);
        h.Wait(2);
        Assert.Equal(ScreenNames.Launch, h.Screen);
        Assert.True(h.Behaviour<veltro_engine>().PrivacyPolicy_Prompt.ActiveSelf);
        // With nothing stored the launch has to write 0 itself, which is why the key must exist
        // afterwards; 2 and -1 stay as they were. None of these values counts as consent.
        Assert.Equal(stored ?? 0, h.Runtime.Settings.GetInt(veltro_engine.PrivacyKey));
        Assert.True(h.Runtime.Settings.HasKey(veltro_engine.PrivacyKey));

        h.Click(nameof(veltro_engine.Privacy_Accept_Btn));
        ShellFixture.DeclineSignIn(h);
        Assert.Equal(ScreenNames.Menu, h.Screen);
        Assert.Equal(1, h.Runtime.Settings.GetInt(veltro_engine.PrivacyKey));
        Assert.False(h.Behaviour<veltro_engine>().PrivacyPolicy_Prompt.ActiveSelf);
    }

    [Fact]
    public void With_consent_the_menu_comes_at_once_and_the_controller_lives_on()
    {
        using var h = ShellFixture.Launch(1);
        Assert.Equal(ScreenNames.Menu, h.Screen);
        Assert.False(h.Behaviour<veltro_engine>().PrivacyPolicy_Prompt.ActiveSelf);
        Assert.Equal("1131", veltro_engine.AppID);
        Assert.NotNull(veltro_engine.ads_skin);
        // The screen is already the menu here, so finding the controller's object shows that it
        // outlived the launch screen.
        Assert.NotNull(h.Find(nameof(veltro_engine)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_consent_given_before_the_sign_in_is_asked_at_once_when_signed_out(bool signedIn)
    {
        using var h = ShellFixture.Launch(1, signedIn);
        Assert.Equal(!signedIn, ShellFixture.Activity.SignInShown);
        Assert.Equal(signedIn, h.Behaviour<veltro_engine>().is_login);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(null, true)]
    public void On_a_first_launch_the_sign_in_waits_for_the_consent_and_never_covers_it(int? consent, bool signedIn)
    {
        using var h = ShellFixture.Launch(consent, signedIn);
        // Three seconds is well past the splash, so it is the missing consent that holds the
        // sign-in back and not the splash.
        h.Wait(3);
        Assert.True(h.Behaviour<veltro_engine>().PrivacyPolicy_Prompt.ActiveSelf);
        Assert.False(ShellFixture.Activity.SignInShown);
        // The consent's own button is reachable by the keyboard too.
        h.Driver.Key(Engine.Input.Key.Enter);
        h.Frames(2);
        Assert.Equal(ScreenNames.Menu, h.Screen);
        Assert.Equal(!signedIn, ShellFixture.Activity.SignInShown);
        Assert.Equal(signedIn, h.Behaviour<veltro_engine>().is_login);
    }

    [Fact]
    public void Not_now_holds_for_the_rest_of_the_run_until_the_player_asks()
    {
        using var h = ShellFixture.Launch(null);
        // The splash leaves after one second, so it is gone before the first click.
        h.Wait(1.5);
        h.Click(nameof(veltro_engine.Privacy_Accept_Btn));
        h.Click("SignInNotNow");
        // Round the screens: a game, its end, the menu again, the online board and back.
        h.Click(nameof(MainMenu.btn_Play));
        h.Click(nameof(MainMenu.btn_Easy));
        h.Click(nameof(MainMenu.TabTopaly));
        Assert.Equal(ScreenNames.Main, h.Screen);
        // Loading the menu directly takes the place of finishing a game. The menu starts anew,
        // which is where a repeated offer would show.
        h.Runtime.Screens.Load(ScreenNames.Menu);
        h.Frames(2);
        h.Click(nameof(MainMenu.btn_Leaderboard));
        h.Runtime.Screens.Load(ScreenNames.Menu);
        h.Wait(2);
        Assert.False(ShellFixture.Activity.SignInShown);

        // The rankings button is the player asking: that one still opens it.
        h.Click(nameof(MainMenu.btn_Winner));
        Assert.True(ShellFixture.Activity.SignInShown);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    public void The_splash_goes_one_second_after_the_start_whichever_screen_follows(int? consent)
    {
        using var h = ShellFixture.Launch(consent);
        // The two waits bracket the one-second mark: still shown after 0.95, gone after 1.05.
        h.Wait(0.95);
        Assert.True(ShellFixture.Activity.SplashShown);
        h.Wait(0.1);
        Assert.False(ShellFixture.Activity.SplashShown);
    }

    [Fact]
    public void The_splash_and_the_menu_show_one_character_painted_once()
    {
        using var h = ShellFixture.Launch(1);
        var splash = h.Object("SplashCharacter").GetRequiredComponent<UISprite>();
        var menu = h.Object(nameof(MainMenu.obj_player)).GetRequiredComponent<UISprite>();
        Assert.True(splash.IsShown);
        Assert.Equal(menu.SpriteName, splash.SpriteName);
        Assert.NotNull(h.Runtime.Sprites.Find(splash.SpriteName));
    }

    /// <summary>
    /// A missing key leaves the volume alone (0.4 stays 0.4), 0 mutes it, and a non-zero value
    /// turns it fully up. _CheckSound becomes 1 for a stored 7 too, so it is a switch and not a
    /// copy of the setting.
    /// </summary>
    [Theory]
    [InlineData(null, 0.4f, 0.4f, 0)]
    [InlineData(0, 1f, 0f, 0)]
    [InlineData(1, 0f, 1f, 1)]
    [InlineData(7, 0f, 1f, 1)]
    public void The_music_switch_follows_the_stored_key_every_frame(int? muzic, float before, float after, int check)
    {
        using var h = ShellFixture.Launch(1);
        var music = h.Object(nameof(veltro_engine)).GetRequiredComponent<AudioSource>();
        music.Volume = before;
        if (muzic is { } value) h.Runtime.Settings.SetInt(veltro_engine.MusicKey, value);
        h.Frames(1);
        Assert.Equal(after, music.Volume);
        Assert.Equal(check, veltro_engine._CheckSound);
    }

    [Fact]
    public void The_menus_sound_button_leaves_the_music_switch_alone()
    {
        using var h = ShellFixture.Menu();
        h.Click(nameof(MainMenu.btn_Sound));
        h.Click(nameof(MainMenu.btn_Sound));
        // The menu's button writes StoredKeys.Sound. The music switch has its own key, and
        // creating it here would make the controller start to override the volume.
        Assert.False(h.Runtime.Settings.HasKey(veltro_engine.MusicKey));
    }
}
