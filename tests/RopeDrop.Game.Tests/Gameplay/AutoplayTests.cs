using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game.Tests.Gameplay;

/// <summary>
/// The proof that the layout is fair: a bot that sees only the screen (the speed label, the
/// positions) and plays only through the push button clears 50 targets in a row on every mode.
/// </summary>
public sealed class AutoplayTests
{
    private const int Targets = 50;

    [Theory]
    [InlineData("Easy", 1)]
    [InlineData("Easy", 2)]
    [InlineData("Easy", 3)]
    [InlineData("Medium", 1)]
    [InlineData("Medium", 2)]
    [InlineData("Medium", 3)]
    [InlineData("Hard", 1)]
    [InlineData("Hard", 2)]
    [InlineData("Hard", 3)]
    public void Autoplay_clears_fifty_targets_in_a_row(string mode, int seed)
    {
        using var play = new PlayScreen(mode, seed);
        var bot = new AutoplayBot(play.Game.Runtime, play.Game.Driver);
        var scrolls = 0;
        var scrolling = false;
        var speeds = new HashSet<float>();
        while (scrolls < Targets && play.Game.Screen == ScreenNames.Main && play.Game.Runtime.Clock.Time < Targets * 25)
        {
            bot.BeforeFrame();
            play.Game.Host.Step();
            if (PlayerScript._IsMoveback && !scrolling) scrolls++;
            scrolling = PlayerScript._IsMoveback;
            if (play.Game.Screen == ScreenNames.Main) speeds.Add(play.Player.ft_Random);
        }
        Assert.Equal(ScreenNames.Main, play.Game.Screen);
        Assert.Equal(Targets, scrolls);
        Assert.Equal(Targets * 20, PlayerScript.int_Score);
        // Every speed from 10 to 90 m/s came up on the way.
        Assert.Equal(Enumerable.Range(1, 9).Select(s => (float)s).ToHashSet(), speeds);
    }
}
