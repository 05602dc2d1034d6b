using RopeDrop.Game.Replays;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Gameplay;
using RopeDrop.Game.Tests.Replays;
using RopeDrop.Game.Tests.Support;
using RopeDrop.Server;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>The submission and the leaderboard against the real score server, run in this process.</summary>
public class ScoreboardEndToEndTests
{
    [Fact]
    public async Task A_submitted_score_is_found_highlighted_in_todays_world_ranking_and_in_the_top_ten()
    {
        var store = Path.Combine(Path.GetTempPath(), "ropedrop-e2e-" + Guid.NewGuid().ToString("N"));
        var clock = new GameTimeClock();
        await using var servers = await EmbeddedServers.StartAsync(store, new GameReplayVerifier(), clock);
        // The server takes only scores that a replay proves: a real game of 17 landings, on its ticket, as long to the server as to the game.
        using var play = new PlayScreen("Easy", before: ProvenSubmissionTests.Submitting(servers), ticketed: true);
        clock.Game = play.Game.Runtime;
        var game = play.Game;
        FinishedGame.Play(play, 17);
        game.Runtime.Screens.Load(ScreenNames.SubmitScore);
        game.Frames(2); // the load at the end of the first, the screen's start in the second

        game.Click("NameSprite");
        game.Type("Tess");
        game.Click("Icon_4");
        game.Click("SubmitButton");
        Assert.True(game.WaitUntil(() => game.Behaviour<SubmitScoreUI>().HasResponse));
        Assert.Equal(SubmitScoreUI.SucceededText, game.LabelText("NoticeBoardText"));

        game.Runtime.Screens.Load(ScreenNames.Leaderboard);
        game.Frames(1);
        Assert.True(game.WaitUntil(() => game.Runtime.FindBehaviour<ScoreUI>()?.Rows.Count > 0));

        var row = game.Behaviour<ScoreUI>().Rows[0];
        Assert.Equal(ScoreUI.RowSelected, row.GetRequiredComponent<Engine.Widgets.UISprite>().SpriteName);
        Assert.Equal(("1", "Tess", "170"), (game.LabelText("Number_0"), game.LabelText("Name_0"), game.LabelText("Score_0")));
        Assert.Equal("character_4", game.Object("Icon_0").GetRequiredComponent<Engine.Widgets.UISprite>().SpriteName);
        Assert.Equal(4, Enumerable.Range(1, 5).Count(k => game.IsShown($"Star_{k}_0")));

        game.Click("Top10Players");
        Assert.Equal("Tess", game.LabelText("Name_0"));
        Assert.False(game.IsShown("NoticeBoardText"));
    }
}
