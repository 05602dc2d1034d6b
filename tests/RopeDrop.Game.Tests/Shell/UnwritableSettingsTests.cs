using RopeDrop.Engine.Storage;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Game.Tests.Gameplay;
using RopeDrop.Game.Tests.Support;
using RopeDrop.Platform.HostActivity;

namespace RopeDrop.Game.Tests.Shell;

/// <summary>
/// Settings that cannot be written while the game runs (the temporary file's place is taken by a
/// folder, which stops root as well): every screen goes on, and the change is stored by the first
/// write that works.
/// </summary>
public sealed class UnwritableSettingsTests
{
    private static string Blocker(GameHarness h) => Path.Combine(h.DataDirectory, FileStoredSettings.FileName + SmallFile.TempSuffix);

    private static FileStoredSettings Reread(GameHarness h) => new(h.DataDirectory, new Engine.Diagnostics.GameLog());

    [Fact]
    public void The_first_accept_reaches_the_menu_and_the_consent_is_stored_by_the_next_write_that_works()
    {
        using var h = ShellFixture.Launch(consent: null, before: g => Directory.CreateDirectory(Blocker(g)));
        h.WaitUntil(() => !ShellFixture.Activity.SplashShown, 2);

        h.Click(nameof(veltro_engine.Privacy_Accept_Btn));
        h.Frames(1); // the menu's start
        ShellFixture.DeclineSignIn(h);

        Assert.Equal(ScreenNames.Menu, h.Screen);
        Assert.Equal(1, h.Runtime.Settings.GetInt(veltro_engine.PrivacyKey));
        Assert.False(Reread(h).HasKey(veltro_engine.PrivacyKey));
        Assert.Single(h.Runtime.Log.Lines, l => l.Contains("could not write settings.json"));

        Directory.Delete(Blocker(h));
        h.Click(nameof(MainMenu.btn_Play));
        h.Click(nameof(MainMenu.btn_Easy));
        h.Click(nameof(MainMenu.TabTopaly));
        h.Back(); // the game left: the menu's start writes again
        h.Frames(1);

        Assert.Equal(ScreenNames.Menu, h.Screen);
        Assert.Equal(1, Reread(h).GetInt(veltro_engine.PrivacyKey));
    }

    [Fact]
    public void A_new_best_at_game_over_still_reaches_the_menu_and_the_game_services()
    {
        using var play = new PlayScreen(before: g =>
        {
            new GameServicesStore(g.DataDirectory, new Engine.Diagnostics.GameLog()).SignIn("Tester");
            Directory.CreateDirectory(Blocker(g));
        });
        PlayerScript.int_Score = 20; // as if the game had reached it

        play.TravelTo(-6f); // short of the pads: to the ground
        Assert.True(play.Game.WaitUntil(() => play.Game.Screen == ScreenNames.Menu, 3));
        play.Game.Frames(2);

        Assert.True(play.Game.IsShown(nameof(MainMenu.obj_GameOver)));
        Assert.Contains(ZidiDevidUvuzidoz.ctx!.Store.Board(GameBoards.BestScore), r => r.Score == 20);
        Assert.Equal(20, play.Game.Runtime.Settings.GetInt("Score"));
        Assert.False(Reread(play.Game).HasKey("Score"));
    }
}
