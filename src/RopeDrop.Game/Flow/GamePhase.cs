namespace RopeDrop.Game.Flow;

/// <summary>Where the run stands between games, as <see cref="GameState.Changed"/> announces it.</summary>
public enum GamePhase
{
    /// <summary>A play screen has started a new game.</summary>
    Playing,
    /// <summary>The game just played is lost; the menu has not taken it yet.</summary>
    Over,
    /// <summary>The menu has taken the lost game (its game-over panel shows it).</summary>
    Menu,
}
