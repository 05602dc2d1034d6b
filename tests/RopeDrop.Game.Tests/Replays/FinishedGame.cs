using RopeDrop.Game.Art;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Gameplay;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.Replays;

/// <summary>
/// Whole games as the recorder keeps them: the autoplay bot lands a number of times, then the player
/// lets go above the pad it climbed from (used, so it falls through) and the game is over.
/// </summary>
internal static class FinishedGame
{
    /// <summary>Plays the play screen of <paramref name="play"/> to a game over after <paramref name="landings"/> landings.</summary>
    public static Replay Play(PlayScreen play, int landings)
    {
        var game = play.Game;
        var bot = new AutoplayBot(game.Runtime, game.Driver);
        while (PlayerScript.int_Score < landings * 10 && game.Screen == ScreenNames.Main)
        {
            bot.BeforeFrame();
            game.Host.Step();
        }
        Assert.Equal(landings * 10, PlayerScript.int_Score);
        Assert.True(game.WaitUntil(() => !play.Player._IsFall && !play.Player._isMovestart && !PlayerScript._IsMoveback && play.Look == GameplayArt.PlayerHang, 10),
            "the player does not hang still after the last landing");
        game.Press();
        game.Frames(2);
        game.Release();
        Assert.True(game.WaitUntil(() => game.Screen == ScreenNames.Menu, 10), "the game does not end");
        return game.Runtime.Services.Get<ReplayShelf>().Last ?? throw new InvalidOperationException("no replay kept");
    }

    /// <summary>A fresh play screen in <paramref name="mode"/>, played to a game over.</summary>
    public static Replay Record(string mode, int landings, int seed = 1)
    {
        using var play = new PlayScreen(mode, seed);
        return Play(play, landings);
    }
}
