/*
 * Checks which phases GameState.Changed announces when a game is lost, when the state text is
 * written directly and when a game is left with the back key. Heard records them from that static
 * event until it is disposed. Its place relative to PlayScreen decides what it hears: created
 * first, it records the Playing of the start; created after, only later changes.
 */
using RopeDrop.Game.Flow;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Game.Tests.Gameplay;

namespace RopeDrop.Game.Tests.Flow;

/// <summary>The game's state changes are announced once each, in order, whoever makes them.</summary>
public sealed class GameStateTests
{
    private sealed class Heard : IDisposable
    {
        public Heard() => GameState.Changed += Phases.Add;
        public List<GamePhase> Phases { get; } = new();
        /// <summary>
        /// A delegate for the same list and method compares equal, so this removes the
        /// subscription; otherwise the static event would keep feeding this list during later
        /// tests.
        /// </summary>
        public void Dispose() => GameState.Changed -= Phases.Add;
    }

    [Fact]
    public void A_game_is_announced_as_it_starts_then_once_lost_then_once_taken_by_the_menu()
    {
        using var heard = new Heard();
        using var play = new PlayScreen();
        play.Game.Frames(1);
        Assert.Equal([GamePhase.Playing], heard.Phases);
        play.TravelTo(-6f); // before the pads: the ground
        Assert.True(play.Game.WaitUntil(() => play.Game.Screen == ScreenNames.Menu && play.Game.IsShown("obj_GameOver"), 3), "no game-over panel");
        // Extra frames after the panel shows give a repeated announcement the chance to appear in
        // the list.
        play.Game.Frames(5);
        Assert.Equal([GamePhase.Playing, GamePhase.Over, GamePhase.Menu], heard.Phases);
        Assert.False(GameState.IsOver);
    }

    [Theory]
    [InlineData(GameState.OverText, new[] { GamePhase.Over })]
    [InlineData("", new GamePhase[0])] // no change, nothing to announce
    public void A_write_of_the_frozen_text_from_anywhere_is_announced_once_as_a_change(string text, GamePhase[] expected)
    {
        using var play = new PlayScreen();
        using var heard = new Heard();
        MainMenu.str_GameState = text;
        // The second, identical write must add nothing: OverText twice still gives one Over.
        MainMenu.str_GameState = text;
        Assert.Equal(expected, heard.Phases);
    }

    [Fact]
    public void A_game_left_with_the_back_key_is_not_lost()
    {
        using var play = new PlayScreen();
        using var heard = new Heard();
        play.Game.Press();
        play.Game.Frames(10);
        play.Game.Back();
        play.Game.Release();
        play.Game.Frames(3);
        Assert.Equal(ScreenNames.Menu, play.Game.Screen);
        Assert.Empty(heard.Phases);
        Assert.False(play.Game.IsShown("obj_GameOver"));
    }
}
