using RopeDrop.Game.Replays;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Game.Tests.Replays;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>
/// The ticket of the next game, as a player meets it: fetched while the menu shows, played (its seed) and sent
/// with the save; from a server that issues none (it answers 404) the game plays as before, on its own seed,
/// and the submission screen says why its score stays here and sends nothing.
/// </summary>
public sealed class GameTicketTests
{
    /// <summary>From the menu: Play, Easy, Let's go; the bot lands twice and the game ends; back on the menu.</summary>
    private static Replay PlayFromTheMenu(GameHarness game)
    {
        game.Click(nameof(MainMenu.btn_Play));
        game.Click("btn_Easy");
        game.Click(nameof(MainMenu.TabTopaly));
        game.Frames(1);
        Assert.Equal(ScreenNames.Main, game.Screen);
        return FinishedGame.Play(game, 2);
    }

    private static GameHarness OnTheMenu(ScoreServerStub server)
    {
        var game = new GameHarness(seed: 5, configure: c => c.ScoreServerBase = server.BaseAddress);
        game.Runtime.SystemInfo.ReachabilityOverride = Engine.Services.InternetReachability.NotReachable; // no full-screen ad after the game
        game.Start(ScreenNames.Menu);
        game.Frames(2); // the menu's first routine step asks, the answer lands
        return game;
    }

    [Fact]
    public void The_ticket_fetched_on_the_menu_seeds_the_game_and_goes_with_its_save()
    {
        using var server = new ScoreServerStub("saved") { TicketAnswer = ScoreServerStub.SomeTicket() };
        using var game = OnTheMenu(server);
        Assert.Equal(ScoreServerStub.SomeTicket(), game.Runtime.Services.Get<GameTickets>().Ready?.Text);

        var replay = PlayFromTheMenu(game);
        game.Runtime.Screens.Load(ScreenNames.SubmitScore);
        game.Frames(2);
        game.Click("NameSprite");
        game.Type("Kai");
        game.Click("SubmitButton");
        Assert.True(game.WaitUntil(() => game.Behaviour<SubmitScoreUI>().HasResponse));

        Assert.Equal(42, replay.Seed);   // the ticket's
        var save = Assert.Single(server.Received, r => r.Path == "/" + ScoreServer.SavePath);
        Assert.Equal(ScoreServerStub.SomeTicket(), save.Field(ScoreServer.TicketField));
        Assert.Equal(ScoreServer.TicketField, save.Form[^1].Name);   // after the replay, the last field
        Assert.Equal(ScoreServer.ReplayField, save.Form[^2].Name);
    }

    [Fact]
    public void A_server_that_issues_no_tickets_leaves_the_game_as_before_and_its_score_on_this_pc()
    {
        using var server = new ScoreServerStub("no such page", status: 404);
        using var game = OnTheMenu(server);
        Assert.Null(game.Runtime.Services.Get<GameTickets>().Ready);

        PlayFromTheMenu(game);
        game.Runtime.Screens.Load(ScreenNames.SubmitScore);
        game.Frames(2);

        Assert.Equal(SubmitScoreUI.NoTicketText, game.LabelText("NoticeBoardText"));
        Assert.False(game.IsShown("SubmitButton"));
        Assert.DoesNotContain(server.Received, r => r.Path == "/" + ScoreServer.SavePath);
    }
}
