/*
 * Checks the main menu by walking through it: panels, back key, default buttons, ad banner, sound,
 * scores and sign-in. Play turns a space-separated path into clicks, back keys or an arrival from
 * a lost game, and ShownPanel then names the active panel, so many cases are just a path and its
 * expected result. Stored settings the menu reads at its start go in through the fixture's before
 * callback. Scores, the game state and the prompt flags are static, so tests set them after the
 * harness is built.
 */
using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Game.Tests.AdFront;
using RopeDrop.Game.Tests.Support;
using RopeDrop.Platform.Ads.Views;
using RopeDrop.Platform.HostActivity;

namespace RopeDrop.Game.Tests.Shell;

public class MenuTests
{
    /// <summary>
    /// Names of the panels that exclude one another, looked up under the menu's object. A panel
    /// left out of this list would look like no panel at all to ShownPanel.
    /// </summary>
    private static readonly string[] Panels =
    {
        nameof(MainMenu.obj_Home), nameof(MainMenu.obj_ModeScreen), nameof(MainMenu.obj_Tutorial), nameof(MainMenu.obj_Help),
        nameof(MainMenu.PrivacyPolicy_Prompt), nameof(MainMenu.obj_GameOver),
    };

    /// <summary>Plays a path of steps: a widget name to click, "back" for the back key, "gameover" to arrive from a lost game.</summary>
    private static void Play(GameHarness h, string path)
    {
        // Dropping empty entries makes the path "" mean no steps; otherwise it would try to click
        // a widget with an empty name.
        foreach (var step in path.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "back": h.Back(); break;
                case "gameover":
                    // The menu picks this text up in its next step and clears it again, so one
                    // frame is enough to raise the panel.
                    MainMenu.str_GameState = "GameOver";
                    h.Frames(1);
                    break;
                default: h.Click(step); break;
            }
        }
        // One more frame lets the menu act on what the last step changed before a test looks at
        // the panels.
        h.Frames(1);
    }

    /// <summary>
    /// Gives null when no panel is active, as under the exit prompt, and throws when two are, so
    /// each call also checks that the panels exclude one another.
    /// </summary>
    private static string? ShownPanel(GameHarness h) => Panels.SingleOrDefault(p => h.Behaviour<MainMenu>().GameObject.Find(p)!.ActiveSelf);

    /// <summary>
    /// Back goes up one level: from the tutorial to the mode choice, from there to home. On home it
    /// raises the exit prompt, which hides the panels (null), and a second press closes that again.
    /// The game-over panel ignores it and is left by its own buttons.
    /// </summary>
    [Theory]
    [InlineData("", "obj_Home")]
    [InlineData("btn_Play", "obj_ModeScreen")]
    [InlineData("btn_Help", "obj_Help")]
    [InlineData("Privacy_Btn", "PrivacyPolicy_Prompt")]
    [InlineData("btn_Play btn_Easy", "obj_Tutorial")]
    [InlineData("btn_Play back", "obj_Home")]
    [InlineData("btn_Help back", "obj_Home")]
    [InlineData("Privacy_Btn back", "obj_Home")]
    [InlineData("Privacy_Btn PrivacyClose_Btn", "obj_Home")]
    [InlineData("btn_Play btn_Hard back", "obj_ModeScreen")]
    [InlineData("gameover", "obj_GameOver")]
    [InlineData("gameover back", "obj_GameOver")]
    [InlineData("gameover btn_MainMenu", "obj_Home")]
    [InlineData("back", null)]
    [InlineData("back back", "obj_Home")]
    public void The_panels_follow_the_state_table(string path, string? shown)
    {
        using var h = ShellFixture.Menu();
        Play(h, path);
        Assert.Equal(ScreenNames.Menu, h.Screen);
        Assert.Equal(shown, ShownPanel(h));
        Assert.Equal(shown is null, veltro_engine.is_show_prompt);
    }

    // Each panel the back key closes has a back button inside its card that does the same.
    [Theory]
    [InlineData("btn_Help", "obj_Home")]
    [InlineData("btn_Play", "obj_Home")]
    [InlineData("btn_Play btn_Medium", "obj_ModeScreen")]
    [InlineData("Privacy_Btn", "obj_Home")]
    public void Every_panel_the_back_key_closes_has_a_back_button_that_does_the_same(string path, string after)
    {
        // Walks the path in a fresh harness, leaves the panel by its button or by the key, and
        // returns what is left: the panel now shown and whether the banner is wanted. Comparing
        // two such results shows whether both ways out agree.
        string?[] Walk(bool byButton)
        {
            using var h = ShellFixture.Menu();
            Play(h, path);
            var panel = ShownPanel(h)!;
            var shown = h.MenuController().GameObject.Find(panel)!;
            // The privacy prompt keeps its card in a child object, while the other panels are
            // measured as the card themselves.
            var card = panel == nameof(MainMenu.PrivacyPolicy_Prompt) ? shown.Find("Card")! : shown;
            // Single fails when a panel has no active back button and also when it has two.
            var back = card.GetComponentsInChildren<UIButton>(includeInactive: false)
                .Single(b => b.Name is nameof(MainMenu.btn_Back) or nameof(MainMenu.PrivacyClose_Btn));
            // The card's background picture sets the limits; a button that touches an edge still
            // counts as inside.
            var inside = card.Find("Bg")!.GetRequiredComponent<UISprite>().Rect;
            var rect = back.Widget!.Rect;
            Assert.True(rect.X >= inside.X && rect.Right <= inside.Right && rect.Y >= inside.Y && rect.Bottom <= inside.Bottom, $"{back.Name} is not inside {panel}");
            if (byButton) Play(h, back.Name);
            else Play(h, "back");
            // The banner is part of the result because a button could close the panel and yet
            // leave the banner hidden.
            return new[] { ShownPanel(h), AdEngine._instance!.is_banner.ToString() };
        }
        var byKey = Walk(byButton: false);
        // The key's result is held against the table first; without that, both ways could agree on
        // a wrong panel.
        Assert.Equal(after, byKey[0]);
        Assert.Equal(byKey, Walk(byButton: true));
    }

    // The back key's hint is lettering, not a picture that looks pressable.
    [Fact]
    public void The_back_keys_hint_is_plain_text()
    {
        using var h = ShellFixture.Menu();
        foreach (var panel in new[] { nameof(MainMenu.obj_Help), nameof(MainMenu.obj_ModeScreen), nameof(MainMenu.obj_Tutorial) })
        {
            var hint = h.Object(panel).Find("BackHint")!;
            Assert.NotNull(hint.GetComponent<UILabel>());
            Assert.Null(hint.GetComponent<UISprite>());
            // Inactive children are searched as well, so a picture that is merely hidden at the
            // moment still fails.
            Assert.Empty(hint.GetComponentsInChildren<UISprite>(includeInactive: true));
        }
    }

    [Theory]
    [InlineData(Engine.Input.Key.Enter)]
    [InlineData(Engine.Input.Key.Space)]
    public void Enter_and_space_take_the_tutorial_and_the_game_over_panel_on(Engine.Input.Key key)
    {
        using var h = ShellFixture.Menu();
        Play(h, "btn_Play btn_Easy");
        // The mode panel has no default: its choice is the player's.
        h.Driver.Key(key);
        h.Frames(2);
        Assert.Equal(ScreenNames.Main, h.Screen); // "Let's go!"

        h.Runtime.Screens.Load(ScreenNames.Menu);
        h.Frames(2);
        Play(h, "gameover");
        // A score other than zero is needed here, or the check for 0 after the replay would prove
        // nothing.
        PlayerScript.int_Score = 30;
        h.Driver.Key(key);
        h.Frames(2);
        Assert.Equal(ScreenNames.Main, h.Screen); // "Replay"
        Assert.Equal(0, PlayerScript.int_Score);
    }

    [Fact]
    public void Space_that_pressed_lets_go_is_not_a_push_and_the_next_space_drives_the_player()
    {
        using var h = ShellFixture.Menu();
        Play(h, "btn_Play btn_Easy");
        var input = h.Runtime.Input;
        // The key is reported down and up by hand so that one press can span the change from the
        // menu to the game.
        input.ReportKey(Engine.Input.Key.Space, true);
        h.Frames(2);
        Assert.Equal(ScreenNames.Main, h.Screen);
        var player = h.Object(MainScreen.PlayerName);
        var start = player.Position.X;
        h.Wait(0.3); // still held from the tutorial
        // Exact equality is meant: a key held over from the menu must not move the player at all.
        Assert.Equal(start, player.Position.X);
        input.ReportKey(Engine.Input.Key.Space, false);
        h.Frames(1);
        // Its release is no let-go either: the player plays no drop sound.
        var sound = player.GetRequiredComponent<AudioSource>();
        Assert.NotSame(h.Behaviour<PlayerScript>().Dropping, sound.Clip);

        input.ReportKey(Engine.Input.Key.Space, true);
        h.Wait(0.3);
        Assert.True(player.Position.X > start + 0.1f, "a fresh Space does not move the player");
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("btn_Play", "obj_ModeScreen")]
    [InlineData("btn_Help", "obj_Help")]
    public void Enter_and_space_do_nothing_on_a_panel_without_a_default_button(string path, string? shown)
    {
        using var h = ShellFixture.Menu();
        Play(h, path);
        foreach (var key in new[] { Engine.Input.Key.Enter, Engine.Input.Key.Space })
        {
            h.Driver.Key(key);
            h.Frames(2);
        }
        Assert.Equal(ScreenNames.Menu, h.Screen);
        // In this table null means that the menu stays on home, unlike the state table above,
        // where it means that no panel is shown.
        Assert.Equal(shown ?? nameof(MainMenu.obj_Home), ShownPanel(h));
    }

    /// <summary>
    /// The banner belongs to home and the mode choice. The tutorial, help, privacy and exit prompts
    /// hide it, and going back from them must ask for it again.
    /// </summary>
    [Theory]
    [InlineData("btn_Play", true)]
    [InlineData("btn_Play btn_Medium", false)]
    [InlineData("btn_Play btn_Medium back", true)]
    [InlineData("btn_Play back", true)]
    [InlineData("btn_Help", false)]
    [InlineData("btn_Help back", true)]
    [InlineData("Privacy_Btn", false)]
    [InlineData("Privacy_Btn PrivacyClose_Btn", true)]
    [InlineData("back", false)]
    [InlineData("back promptback", true)]
    public void The_panels_hide_and_bring_back_the_banner(string path, bool wanted)
    {
        using var h = ShellFixture.Menu();
        var ads = AdEngine._instance!;
        Assert.True(ads.is_banner); // the launch hid it and the menu asked for it again
        // Steps are played one at a time because "promptback" is not a widget; Play would try to
        // click it.
        foreach (var step in path.Split(' '))
        {
            if (step != "promptback")
            {
                Play(h, step);
                continue;
            }
            veltro_engine.is_show_prompt = false;
            veltro_engine.is_active_menu = true; // what the exit prompt's back button sets
            h.Frames(1);
        }
        Assert.Equal(wanted, ads.is_banner);
    }

    // The bottom banner is drawn over the bottom strip of the screen on every menu panel that shows it.
    [Theory]
    [InlineData("")]
    [InlineData("btn_Play")]
    [InlineData("btn_Play btn_Easy")]
    [InlineData("btn_Help")]
    [InlineData("Privacy_Btn")]
    [InlineData("gameover")]
    [InlineData("reward")]
    [InlineData("OnLoadingAd")]
    [InlineData("OnSorryPrompt")]
    [InlineData("OnInterLoadingAd")]
    public void Nothing_on_a_menu_panel_or_an_ad_prompt_sits_under_the_bottom_banner(string path)
    {
        using var h = ShellFixture.Menu();
        // Three ways to bring up what is checked: a flag for the reward prompt, an event whose
        // name is the path itself for the other ad prompts, and clicks for the menu panels.
        if (path == "reward") AdEngine.startappReward = true;
        else if (path.StartsWith("On", StringComparison.Ordinal)) AdEvents.Raise(path);
        else Play(h, path);
        h.Frames(1);
        var bannerTop = Camera2D.DesignHeight - BannerView.Height;
        // Widgets as wide as the design are let through as backdrops, which may run on beneath the
        // banner. For the rest, a bottom edge exactly on the banner's top still passes.
        var covered = new[] { h.MenuController().GameObject, h.Object(AdPrompts.ObjectName) }
            .SelectMany(root => root.GetComponentsInChildren<Widget>(includeInactive: false))
            .Where(w => w.IsShown && w.Width < Camera2D.DesignWidth && w.Rect.Bottom > bannerTop)
            .Select(w => $"{w.GameObject.Name} (bottom {w.Rect.Bottom})");
        Assert.Empty(covered);
    }

    /// <summary>
    /// A score of 30 is set before each path. Starting or replaying a game resets it to 0, while
    /// both scoreboard screens still receive the 30. The mode stays empty unless a difficulty was
    /// clicked.
    /// </summary>
    [Theory]
    [InlineData("btn_Play btn_Easy TabTopaly", "Easy", 0)]
    [InlineData("btn_Play btn_Medium TabTopaly", "Medium", 0)]
    [InlineData("btn_Play btn_Hard TabTopaly", "Hard", 0)]
    [InlineData("gameover btn_Replay", "", 0)]
    [InlineData("btn_Leaderboard", "", 30)]
    [InlineData("gameover btn_SubmitScore", "", 30)]
    public void Leaving_the_menu_sets_the_mode_keeps_the_score_for_the_scoreboards_and_a_game_starts_at_zero(string path, string mode, int score)
    {
        using var h = ShellFixture.Menu();
        PlayerScript.int_Score = 30;
        Play(h, path);
        // Only the last step leaves the menu, so it alone decides which screen to expect.
        var expected = path.Split(' ')[^1] switch
        {
            "btn_Leaderboard" => ScreenNames.Leaderboard,
            "btn_SubmitScore" => ScreenNames.SubmitScore,
            _ => ScreenNames.Main,
        };
        Assert.Equal(expected, h.Screen);
        Assert.Equal(mode, MainMenu.str_Mode);
        Assert.Equal(score, PlayerScript.int_Score);
    }

    [Fact]
    public void The_game_over_hand_over_is_cleared_and_shows_the_scores()
    {
        // The best score is stored before the menu starts and differs from the 40 of the last
        // game, so mixed-up labels would be noticed.
        using var h = ShellFixture.Menu(before: g => g.Runtime.Settings.SetInt(StoredKeys.Score, 120));
        PlayerScript.int_Score = 40;
        Play(h, "gameover");
        // The text is static and outlives this menu; left in place, it could raise the panel again
        // later.
        Assert.Equal("", MainMenu.str_GameState);
        Assert.Equal("40", h.LabelText("lbl_Score"));
        Assert.Equal("Best 120", h.LabelText("lbl_Best"));
        Play(h, "btn_MainMenu");
        // Going home ends the hand-over, so the finished game's score is dropped as well.
        Assert.Equal(0, PlayerScript.int_Score);
    }

    [Fact]
    public void The_exit_prompts_back_button_brings_home_back_one_frame_later()
    {
        using var h = ShellFixture.Menu();
        Play(h, "back");
        veltro_engine.is_show_prompt = false;
        veltro_engine.is_active_menu = true; // what the prompt's back button sets
        h.Frames(1);
        // The flag is a one-time request: the menu shows home and takes the flag back in the same
        // frame.
        Assert.False(veltro_engine.is_active_menu);
        Assert.Equal(nameof(MainMenu.obj_Home), ShownPanel(h));
        Assert.True(h.Behaviour<MainMenu>().advt_Screen);
    }

    [Fact]
    public void On_a_fresh_install_sound_plays_and_shows_on_the_first_press_mutes_and_the_second_unmutes()
    {
        using var h = ShellFixture.Menu();
        var menu = h.Behaviour<MainMenu>();
        var music = menu.GameObject.GetRequiredComponent<AudioSource>();
        var button = h.Object(nameof(MainMenu.btn_Sound)).GetRequiredComponent<UIButton>();
        Assert.False(h.Runtime.Settings.HasKey(StoredKeys.Sound));
        // Sound is on although nothing is stored. The setting, the button's picture and the volume
        // are compared together in the lines below, because a press has to change all three.
        Assert.Equal((true, MainMenu.SoundOnSprite, 1f), (menu._IsSound, button.NormalSprite, music.Volume));
        h.Click(nameof(MainMenu.btn_Sound));
        Assert.Equal((0, MainMenu.SoundOffSprite, 0f), (h.Runtime.Settings.GetInt(StoredKeys.Sound), button.NormalSprite, music.Volume));
        h.Click(nameof(MainMenu.btn_Sound));
        Assert.Equal((1, MainMenu.SoundOnSprite, 1f), (h.Runtime.Settings.GetInt(StoredKeys.Sound), button.NormalSprite, music.Volume));
    }

    /// <summary>
    /// Only 0 of these values means off; 5 counts as on just like 1. The value is stored before the
    /// menu starts, since this is about what the start makes of it.
    /// </summary>
    [Theory]
    [InlineData(0, MainMenu.SoundOffSprite, false, 0f)]
    [InlineData(1, MainMenu.SoundOnSprite, true, 1f)]
    [InlineData(5, MainMenu.SoundOnSprite, true, 1f)]
    public void A_stored_sound_switch_sets_the_button_at_the_start(int stored, string sprite, bool on, float volume)
    {
        using var h = ShellFixture.Menu(before: g => g.Runtime.Settings.SetInt(StoredKeys.Sound, stored));
        var menu = h.Behaviour<MainMenu>();
        Assert.Equal(sprite, h.Object(nameof(MainMenu.btn_Sound)).GetRequiredComponent<UIButton>().NormalSprite);
        Assert.Equal(on, menu._IsSound);
        Assert.Equal(volume, menu.GameObject.GetRequiredComponent<AudioSource>().Volume);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_leaderboard_button_shows_the_board_when_signed_in_and_only_asks_for_sign_in_otherwise(bool signedIn)
    {
        using var h = ShellFixture.Menu(signedIn);
        // The splash covers the first second, so the click waits for it to go; the 2 limits that
        // wait.
        h.WaitUntil(() => !ShellFixture.Activity.SplashShown, 2);
        h.Click(nameof(MainMenu.btn_Winner));
        Assert.Equal(signedIn, h.Behaviour<MainMenu>().is_login);
        Assert.Equal(signedIn, ShellFixture.Activity.LeaderboardShown);
        // Just one of the two views may open: the board for a signed-in player, the sign-in for
        // the others.
        Assert.Equal(!signedIn, ShellFixture.Activity.SignInShown);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(250, 250)]
    public void Every_menu_start_passes_the_stored_best_score_when_signed_in(int? stored, int passed)
    {
        using var h = ShellFixture.Menu(signedIn: true, before: g =>
        {
            if (stored is { } s) g.Runtime.Settings.SetInt(StoredKeys.Score, s);
            // An old text value is planted so that the checks below can tell a real rewrite from a
            // value that was left alone.
            g.Runtime.Settings.SetString(StoredKeys.ScoreId, "1000");
        });
        Assert.Equal(passed, h.Behaviour<MainMenu>().High_Score);
        Assert.Contains(new ScoreEntry("Tester", passed), ShellFixture.Activity.Store.Board(GameBoards.BestScore));
        // written as a whole number, whatever it held
        Assert.Equal("", h.Runtime.Settings.GetString(StoredKeys.ScoreId));
        Assert.Equal(passed, h.Runtime.Settings.GetInt(StoredKeys.ScoreId));

        // a later game raised the best score: the next menu start passes it again
        h.Runtime.Settings.SetInt(StoredKeys.Score, passed + 70);
        h.Runtime.Screens.Load(ScreenNames.Menu);
        h.Frames(2);
        // With nothing stored the second start passes 70, and with 250 it passes 320. Contains
        // asks only that the new entry is there, whatever else the board holds.
        Assert.Contains(new ScoreEntry("Tester", passed + 70), ShellFixture.Activity.Store.Board(GameBoards.BestScore));
    }

    [Fact]
    public void Signed_out_the_menu_passes_nothing()
    {
        using var h = ShellFixture.Menu(before: g => g.Runtime.Settings.SetInt(StoredKeys.Score, 90));
        Assert.Empty(ShellFixture.Activity.Store.Board(GameBoards.BestScore));
        // ScoreId is written even when signed out, so it does not show that a score reached the
        // board.
        Assert.Equal(90, h.Runtime.Settings.GetInt(StoredKeys.ScoreId));
    }

    [Fact]
    public void The_character_changes_picture_every_half_second()
    {
        using var h = ShellFixture.Menu();
        var sprite = h.Object(nameof(MainMenu.obj_player)).GetRequiredComponent<UISprite>();
        var seen = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            // Each wait lasts one picture, and four of them cover the cycle twice. The first
            // sample is taken after the first change, so the picture at the start is not checked.
            h.Wait(MainMenu.AnimSeconds);
            seen.Add(sprite.SpriteName);
        }
        Assert.Equal(new[] { "green-1", "green-2", "green-1", "green-2" }, seen);
    }

    // A score of 0 would be refused by the server: the game-over panel does not offer it.
    [Theory]
    [InlineData(0, false)]
    [InlineData(10, true)]
    public void The_game_over_panel_offers_submit_only_for_a_score(int score, bool offered)
    {
        using var h = ShellFixture.Menu();
        // The score has to be set before the panel is raised, because the panel decides on the
        // submit button when it opens.
        PlayerScript.int_Score = score;
        Play(h, "gameover");
        // Without this check, a hidden submit button could simply mean that the whole panel is
        // missing.
        Assert.True(h.IsShown(nameof(MainMenu.obj_GameOver)));
        Assert.Equal(offered, h.IsShown(nameof(MainMenu.btn_SubmitScore)));
    }

    [Fact]
    public void Signing_in_from_the_menu_puts_the_best_score_on_the_board_of_this_computer_at_once()
    {
        // Starts from the launch and not from the menu fixture, so that the sign-in offer is
        // really turned down first and then taken up from the rankings button.
        using var h = ShellFixture.Launch(1, before: g => g.Runtime.Settings.SetInt(StoredKeys.Score, 40));
        h.WaitUntil(() => !ShellFixture.Activity.SplashShown, 2);
        h.Click("SignInNotNow");
        h.Click(nameof(MainMenu.btn_Winner));
        h.Click("SignInButton");
        // The first click on this button only asked for the sign-in; now that the player is signed
        // in, the same button opens the board.
        h.Click(nameof(MainMenu.btn_Winner));
        Assert.True(ShellFixture.Activity.LeaderboardShown);
        // The menu was not loaded again in between, so the 40 must have been passed on by signing
        // in and not by a menu start.
        Assert.Equal("40", h.LabelText("LeaderboardScore1"));
        Assert.False(h.IsShown("LeaderboardEmpty"));
    }
}
