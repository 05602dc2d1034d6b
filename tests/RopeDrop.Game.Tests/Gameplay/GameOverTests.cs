/*
 * Plays games in a headless play screen and checks how each one ends: by a fall to the ground, by
 * an obstacle or by the back key. Most tests follow one path: a PlayScreen starts the game,
 * TravelTo holds and releases the button, and WaitUntil steps the host until the game state or the
 * screen changes. The state becomes "GameOver" first; about a tenth of a second later the best
 * score has been settled and the menu loads. Score, mode and game state are static, so a test sets
 * the score only after the screen has started, and settings or sign-in go into the callback that
 * runs before the start.
 */
using System.Numerics;
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Game.Tests.Scoreboard;
using RopeDrop.Game.Tests.Support;
using RopeDrop.Platform.Ads.Views;
using RopeDrop.Platform.HostActivity;
using RopeDrop.Server;

namespace RopeDrop.Game.Tests.Gameplay;

/// <summary>The ends of a game: the ground, an obstacle, the best score and the host, the back key.</summary>
public sealed class GameOverTests
{
    /// <summary>
    /// Letting go here drops the player left of the first pad, so the fall meets nothing but the
    /// ground.
    /// </summary>
    private const float BeforeThePads = -6f;
    private const float PastTheSecondPad = 4f; // clear of pad 2 (to 3.45) and of the obstacles (from 4.25)

    [Fact]
    public void A_fall_to_the_ground_ends_the_game_without_an_explosion_and_loads_the_menu_after_a_tenth()
    {
        // TravelTo returns at the release, with the fall still to come, so the end of the game has
        // to be waited for.
        using var play = new PlayScreen();
        play.TravelTo(BeforeThePads);
        Assert.True(play.Game.WaitUntil(() => MainMenu.str_GameState == "GameOver", 3));
        Assert.Same(play.Player.FailSound, play.Audio.Clip);
        Assert.False(play.Audio.Loop);
        Assert.False(play.Player._IsFall);
        Assert.Null(play.Game.Runtime.FindIncludingInactive("Explosion"));
        // The state changes before the screen does: the play screen is still up at this moment,
        // and 0.12 s covers the tenth of a second plus a little slack.
        Assert.Equal(ScreenNames.Main, play.Game.Screen);
        play.Game.Wait(0.12);
        Assert.Equal(ScreenNames.Menu, play.Game.Screen);
    }

    [Theory]
    [InlineData("Obstacle")]
    [InlineData("Obstacle1")]
    public void An_obstacle_ends_the_game_with_the_explosion_where_it_was_hit(string obstacleName)
    {
        // "Hard" is used because its obstacle draw runs from 1 to 3 and any draw up to 4 drops
        // them, so an obstacle is sure to be in the way.
        using var play = new PlayScreen("Hard", seed: 3);
        // ClearTarget also waits 0.6 s for the drop; read earlier, the height could still be
        // between 10 and 6.5.
        play.ClearTarget();
        var obstacle = play.Game.Object(obstacleName);
        Assert.Equal(6.5f, obstacle.Position.Y, 3); // in "Hard" both obstacles drop
        play.TravelTo(obstacle.Position.X);
        Assert.True(play.Game.WaitUntil(() => play.Game.Runtime.Find("Explosion") is not null, 3));
        var burst = play.Game.Object("Explosion").Position;
        Assert.Equal((obstacle.Position.X, obstacle.Position.Y), (burst.X, burst.Y));
        // Only X and Y come from the obstacle. The depth is a constant of the layout, so it is
        // compared separately.
        Assert.Equal(PlayLayout.ExplosionDepth, burst.Z);
        Assert.Equal("BOOM!", play.Game.LabelText("ExplosionText"));
        Assert.Equal("GameOver", MainMenu.str_GameState);
        Assert.True(play.Game.WaitUntil(() => play.Game.Screen == ScreenNames.Menu, 0.2));
    }

    [Theory]
    [InlineData(null, 0, true, null, false)]     // a score of 0: nothing stored, no host call
    [InlineData(null, 20, false, 20, false)]     // a first best, signed out: stored, not submitted
    [InlineData(null, 20, true, 20, true)]       // signed in: stored, then submitted
    [InlineData(20, 20, true, 20, false)]        // equal: left alone
    [InlineData(30, 20, true, 30, false)]        // lower: left alone
    [InlineData(10, 20, true, 20, true)]         // above: stored and submitted
    public void The_best_score_is_stored_only_when_above_and_submitted_only_when_signed_in(int? stored, int score, bool signedIn, int? expected, bool submitted)
    {
        // Signed in before the game: signing in during it hands the stored best to the board at once.
        using var play = new PlayScreen(before: g =>
        {
            // The stored best must exist before the play screen starts, which is why it is written
            // in the callback that PlayScreen runs between building the harness and starting the
            // screen.
            if (stored is { } s) g.Runtime.Settings.SetInt("Score", s);
            if (signedIn) Shell.ShellFixture.SignIn(g);
        });
        PlayerScript.int_Score = score; // as if the game had reached it
        play.TravelTo(BeforeThePads);
        Assert.True(play.Game.WaitUntil(() => play.Game.Screen == ScreenNames.Menu, 3));

        var settings = play.Game.Runtime.Settings;
        // A null expectation means that the key is absent, not that it holds 0, so HasKey is
        // checked before the value.
        Assert.Equal(expected.HasValue, settings.HasKey("Score"));
        if (expected is { } e) Assert.Equal(e, settings.GetInt("Score"));
        var board = ZidiDevidUvuzidoz.ctx!.Store.Board(GameBoards.BestScore);
        // The row is looked up by the score of this game. With 20 stored and 20 reached it must be
        // missing too, so neither the sign-in nor the game over may have sent the equal score.
        Assert.Equal(submitted, board.Any(r => r.Score == score));
    }

    [Fact]
    public void A_new_best_signed_out_asks_the_host_and_keeps_its_answer()
    {
        using var play = new PlayScreen();
        PlayerScript.int_Score = 40;
        // The controller is fetched while the play screen is up, because play.Player searches for
        // the behaviour anew at each use and the menu may have replaced the screen by the time of
        // the check.
        var controller = play.Player;
        play.TravelTo(BeforeThePads);
        Assert.True(play.Game.WaitUntil(() => MainMenu.str_GameState == "GameOver", 3));
        // The best score is settled in the tenth of a second after the state changes, so checking
        // at once would find nothing stored.
        play.Game.Wait(0.1);
        Assert.False(controller.is_login);
        // Being signed out stops only the submission: the 40 is kept in the settings while the
        // board stays empty.
        Assert.Equal(40, play.Game.Runtime.Settings.GetInt("Score"));
        Assert.Empty(ZidiDevidUvuzidoz.ctx!.Store.Board(GameBoards.BestScore));
    }

    [Theory]
    [InlineData("activity=missing", "no running activity")]
    [InlineData("bridge=broken", "failed: InvalidOperationException")]
    public void A_failing_host_is_logged_and_the_game_still_stores_the_best_and_loads_the_menu(string behaviour, string logged)
    {
        using var play = new PlayScreen(before: g =>
        {
            // The options file has to be in place before the game starts, and its folder may not
            // exist yet. CreateDirectory does nothing if it does.
            Directory.CreateDirectory(g.DataDirectory);
            File.WriteAllText(Path.Combine(g.DataDirectory, GameServicesOptions.FileName), behaviour);
        });
        PlayerScript.int_Score = 30;
        play.TravelTo(BeforeThePads);
        Assert.True(play.Game.WaitUntil(() => play.Game.Screen == ScreenNames.Menu, 3));
        Assert.Equal(30, play.Game.Runtime.Settings.GetInt("Score"));
        // The whole log is the failure message, so a changed wording shows at once.
        Assert.True(play.Game.Runtime.Log.Contains(logged), string.Join("\n", play.Game.Runtime.Log.Lines));
        Assert.False(HostActivity.isLogin());
    }

    /// <summary>
    /// The moments at which the back key is pressed, from a player that has not moved to a game
    /// already lost but not yet settled.
    /// </summary>
    public enum LeaveWhen { Hanging, Travelling, Falling, Scrolling, GameJustEnded }

    [Theory]
    [InlineData(LeaveWhen.Hanging)]
    [InlineData(LeaveWhen.Travelling)]
    [InlineData(LeaveWhen.Falling)]
    [InlineData(LeaveWhen.Scrolling)]
    [InlineData(LeaveWhen.GameJustEnded)]
    public void The_back_key_abandons_the_game_without_settling_the_score_and_the_next_game_starts_afresh(LeaveWhen when)
    {
        using var play = new PlayScreen();
        PlayerScript.int_Score = 50; // as if the game had reached it
        // Hanging has no case: the back key then comes straight after the start.
        switch (when)
        {
            // The button stays down here on purpose. It is let go only after the back key, so that
            // the release arrives when the game has been abandoned.
            case LeaveWhen.Travelling: play.Game.Press(); play.Game.Frames(10); break;
            case LeaveWhen.Falling: play.TravelTo(BeforeThePads); play.Game.Frames(5); break;
            case LeaveWhen.Scrolling:
                // This stops as soon as the scroll phase starts; ClearTarget would wait until it
                // is over. Its two landings add 20 points.
                play.ClearTargetLandingsOnly();
                Assert.True(PlayerScript._IsMoveback);
                break;
            case LeaveWhen.GameJustEnded:
                // within the tenth of a second before the game-over routine settles the best score
                play.TravelTo(BeforeThePads);
                Assert.True(play.Game.WaitUntil(() => MainMenu.str_GameState == "GameOver", 3));
                break;
        }
        play.Game.Back();
        if (when == LeaveWhen.Travelling) play.Game.Release(); // let go on the menu
        play.Game.Frames(1);
        Assert.Equal(ScreenNames.Menu, play.Game.Screen);
        // Leaving must not store the 50. For GameJustEnded this also shows that the pending
        // game-over routine did not get to settle the score.
        Assert.False(play.Game.Runtime.Settings.HasKey("Score"));
        // The score is static and survives the change of screen: 50 as set, or 50 + 2 × 10 = 70
        // when two landings came first.
        Assert.Equal(when == LeaveWhen.Scrolling ? 70 : 50, PlayerScript.int_Score);
        // GameJustEnded enters with the state at "GameOver", so leaving has to replace it.
        Assert.NotEqual("GameOver", MainMenu.str_GameState);
        if (when == LeaveWhen.GameJustEnded)
        {
            // The panel of the game just lost shows its score against the best actually stored.
            Assert.Equal("50", play.Game.LabelText("lbl_Score"));
            Assert.Equal("Best 0", play.Game.LabelText("lbl_Best"));
            // The score panel has to be left first, since StartGameFromMenu begins on the home
            // panel.
            play.Game.Click(nameof(MainMenu.btn_MainMenu));
        }

        play.StartGameFromMenu();
        // The score and the scroll flag are static, so they would carry over from the abandoned
        // game if the new start did not reset them. Leaving while scrolling is the case that had
        // the flag set.
        Assert.Equal(0, PlayerScript.int_Score);
        Assert.Equal("0", play.ScoreLabel);
        Assert.False(PlayerScript._IsMoveback);
        Assert.False(play.Player._isMovestart);
        Assert.Equal(new Vector3(PlayLayout.PlayerStartX, PlayLayout.PlayerHangY, 0), play.PlayerPosition);
        // A real landing proves the new game playable: the first target's pad takes the player and
        // the count goes from 0 to 10.
        play.LandOn(play.CurrentPad(left: true));
        Assert.Same(play.Target(0), play.Player.obj_Target);
        Assert.Equal("10", play.ScoreLabel);
    }

    [Fact]
    public void A_game_after_a_submitted_score_starts_at_zero_and_the_best_stays_the_score_reached()
    {
        // The stub is declared before the play screen, so it is disposed after it and can answer
        // for as long as the game runs.
        using var server = new ScoreServerStub("saved") { TicketAnswer = ScoreServerStub.SomeTicket() };
        using var play = new PlayScreen(configure: c => c.ScoreServerBase = server.BaseAddress, ticketed: true);
        // Two targets of two landings each give 40 points, and the single landing after them gives
        // 50.
        play.ClearTarget();
        play.ClearTarget();
        play.LandOn(play.CurrentPad(left: true));
        // A press during the landing sequence starts no travel at once, so the player has to hang
        // again before the last, losing trip.
        play.WaitForHang();
        play.TravelTo(PastTheSecondPad);
        Assert.True(play.Game.WaitUntil(() => play.Game.Screen == ScreenNames.Menu, 3));
        play.Game.Frames(1);
        Assert.Equal(("50", "Best 50"), (play.Game.LabelText("lbl_Score"), play.Game.LabelText("lbl_Best")));
        // The ad has to be out of the way before the menu's buttons are clicked.
        CloseTheFullScreenAd(play.Game);

        play.Game.Click(nameof(MainMenu.btn_SubmitScore));
        play.Game.Frames(1);
        Assert.Equal(ScreenNames.SubmitScore, play.Game.Screen);
        play.Game.Click("NameSprite");
        play.Game.Type("Robin");
        play.Game.Click("SubmitButton");
        Assert.True(play.Game.WaitUntil(() => play.Game.Behaviour<SubmitScoreUI>().HasResponse), "the save request never ended");
        // Single also checks that the score was sent just once. The form must carry the ticket
        // fetched before the game started along with the score.
        var save = Assert.Single(server.Received, r => r.Path == "/" + ScoreServer.SavePath).Form;
        Assert.Contains(("score", "50"), save);
        Assert.Contains(("ticket", ScoreServerStub.SomeTicket()), save);
        play.Game.Click("OkName");
        play.Game.Frames(1);

        play.StartGameFromMenu();
        Assert.Equal("0", play.ScoreLabel);
        play.LandOn(play.CurrentPad(left: true));
        Assert.Equal("10", play.ScoreLabel);
        play.WaitForHang();
        play.TravelTo(PastTheSecondPad);
        Assert.True(play.Game.WaitUntil(() => play.Game.Screen == ScreenNames.Menu, 3));
        play.Game.Frames(1);
        // The second game ends at 10, below the stored 50, so the best is left alone while the
        // panel shows the new score beside it.
        Assert.Equal(50, play.Game.Runtime.Settings.GetInt("Score"));
        Assert.Equal(("10", "Best 50"), (play.Game.LabelText("lbl_Score"), play.Game.LabelText("lbl_Best")));
    }

    [Fact]
    public async Task End_to_end_a_game_over_shows_a_full_screen_ad_and_the_menu()
    {
        // The random part of the name gives each run its own folder, so runs at the same time do
        // not share server data.
        var serverDir = Path.Combine(Path.GetTempPath(), "ropedrop-e2e-" + Guid.NewGuid().ToString("N"));
        await using var servers = await EmbeddedServers.StartAsync(serverDir, new GameReplayVerifier());
        using var game = new GameHarness(seed: 7, configure: c =>
        {
            c.ScoreServerBase = servers.ScoreBaseAddress.AbsoluteUri;
            c.AdServerBase = servers.AdBaseAddress.AbsoluteUri.TrimEnd('/');
        });
        // The override is set before the start, so the game sees a network whatever the machine
        // running the test has.
        game.Runtime.SystemInfo.ReachabilityOverride = Engine.Services.InternetReachability.ReachableViaLocalAreaNetwork;
        var asked = 0;
        AdEngine.InterLoadingAd count = () => asked++;
        // The event is static and outlives this game. The finally block takes the handler off
        // again, or later tests would go on calling it.
        AdEngine.OnInterLoadingAd += count;
        try
        {
            // The menu normally sets the mode; it is set by hand because the game starts directly
            // on the play screen.
            MainMenu.str_Mode = "Medium";
            game.Start(ScreenNames.Main);
            // The ad engine reads its lists from the server and starts the networks meanwhile.
            Assert.True(game.WaitUntil(() => game.Runtime.Http.PendingCount == 0 && AdEngine._instance!.fulladPriority.Count > 0, 10));
            game.Wait(3);
            game.Driver.Press();
            game.Frames(20);
            game.Release();
            Assert.True(game.WaitUntil(() => game.Screen == ScreenNames.Menu, 5));
            // One game over asks for one full-screen ad; a second request would show here as 2.
            Assert.Equal(1, asked);
            var shown = game.WaitUntil(() => game.Runtime.FindBehaviour<FullScreenAdView>() is { IsClosed: false }, 10);
            Assert.True(shown, "no full-screen ad; log:\n" + string.Join("\n", game.Runtime.Log.Lines) + "\nobjects: " + string.Join(",", game.Runtime.Roots.Select(r => r.Name)));
        }
        finally
        {
            AdEngine.OnInterLoadingAd -= count;
            // The servers are disposed only after this block, so files may still be open. A folder
            // that cannot be deleted then does not fail the test.
            try { Directory.Delete(serverDir, recursive: true); } catch (IOException) { }
        }
    }

    // The full-screen ad that a game over may bring: closed with its button once it offers one.
    private static void CloseTheFullScreenAd(GameHarness game)
    {
        // The loading prompt goes first. Only then is it settled whether an ad came, and with none
        // there is nothing to close.
        Assert.True(game.WaitUntil(() => !game.IsShown(nameof(AdLoading.InterLoadingPrompt)), 10), "the ad's loading prompt stays");
        if (FullScreenAdView.Current(game.Runtime) is null) return;
        // The close button may appear only some time after the ad itself, hence the long limit of
        // 30 s.
        Assert.True(game.WaitUntil(() => game.IsShown(FullScreenAdView.InterstitialCloseName), 30), "the ad cannot be closed");
        game.Click(FullScreenAdView.InterstitialCloseName);
    }

    private static void SignIn(GameHarness game)
    {
        HostActivity.onSignInButtonClicked();
        game.Click("SignInButton");
        Assert.True(HostActivity.isLogin());
    }
}
