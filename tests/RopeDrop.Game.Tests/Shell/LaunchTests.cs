using RopeDrop.Engine.Audio;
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
        Assert.Equal(stored ?? 0, h.Runtime.Settings.GetInt(veltro_engine.PrivacyKey));
        Assert.True(h.Runtime.Settings.HasKey(veltro_engine.PrivacyKey));

        ShellFixture.DeclineSignIn(h);
        h.Click(nameof(veltro_engine.Privacy_Accept_Btn));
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
        Assert.NotNull(h.Find(nameof(veltro_engine)));
    }

    [Theory]
    [InlineData(null, false, true)]
    [InlineData(1, false, true)]
    [InlineData(null, true, false)]
    [InlineData(1, true, false)]
    public void Sign_in_is_asked_at_every_launch_while_signed_out(int? consent, bool signedIn, bool asked)
    {
        using var h = ShellFixture.Launch(consent, signedIn);
        Assert.Equal(asked, ShellFixture.Activity.SignInShown);
        Assert.Equal(signedIn, h.Behaviour<veltro_engine>().is_login);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    public void The_splash_goes_one_second_after_the_start_whichever_screen_follows(int? consent)
    {
        using var h = ShellFixture.Launch(consent);
        h.Wait(0.95);
        Assert.True(ShellFixture.Activity.SplashShown);
        h.Wait(0.1);
        Assert.False(ShellFixture.Activity.SplashShown);
    }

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
        Assert.False(h.Runtime.Settings.HasKey(veltro_engine.MusicKey));
    }
}
