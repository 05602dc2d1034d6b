using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Gameplay;

namespace RopeDrop.Game.Tests.Replays;

/// <summary>Whole games as the recorder keeps them: the autoplay bot lands a number of times, then lets go early and the game is over.</summary>
internal static class FinishedGame
{
    /// <summary>Plays the play screen of <paramref name="play"/> to a game over after <paramref name="landings"/> landings.</summary>
    public static Replay Play(PlayScreen play, int landings) => Play(play.Game, landings);

    /// <summary>Plays the play screen <paramref name="game"/> shows to a game over after <paramref name="landings"/> landings.</summary>
    public static Replay Play(Support.GameHarness game, int landings)
    {
        var bot = new AutoplayBot(game.Runtime, game.Driver, landings);
        var until = game.Runtime.Clock.Time + 30 + landings * 10;
        while (game.Screen == ScreenNames.Main && game.Runtime.Clock.Time < until)
        {
            bot.BeforeFrame();
            game.Host.Step();
        }
        Assert.Equal(ScreenNames.Menu, game.Screen);
        Assert.Equal(landings * 10, PlayerScript.int_Score);
        return game.Runtime.Services.Get<ReplayShelf>().Last ?? throw new InvalidOperationException("no replay kept");
    }

    /// <summary>The same replay with one travel in the middle of the game held half a second longer: the player overshoots its pad.</summary>
    public static Replay WithLongerHold(Replay replay)
    {
        var runs = replay.Runs.ToList();
        var held = runs.FindIndex(runs.Count / 2, r => r.Push);
        runs[held] = runs[held] with { Count = runs[held].Count + 30 };
        return replay with { Runs = runs };
    }

    /// <summary>A fresh play screen in <paramref name="mode"/>, played to a game over.</summary>
    public static Replay Record(string mode, int landings, int seed = 1)
    {
        using var play = new PlayScreen(mode, seed);
        return Play(play, landings);
    }
}
