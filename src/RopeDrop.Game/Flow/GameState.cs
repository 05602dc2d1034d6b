using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Flow;

/// <summary>
/// The one place where the run's state between games changes: a play screen starts a game, the game is
/// lost, the menu takes the lost game. The frozen text <see cref="MainMenu.str_GameState"/> keeps its
/// meaning ("GameOver" from the end of a game until the menu takes it, empty otherwise), and every change
/// is announced once through <see cref="Changed"/>, a write to that text from anywhere included.
/// Whoever needs to know subscribes and leaves when it goes: the menu's game-over panel, the replay
/// recorder, the replay check. A game left with the back key is no change here: it was never lost.
/// </summary>
public static class GameState
{
    /// <summary>The frozen text of <see cref="GamePhase.Over"/>.</summary>
    public const string OverText = "GameOver";

    // Read-only, so the dump's process-wide state stays the frozen text alone.
    private static readonly List<Action<GamePhase>> Listeners = new();

    /// <summary>Raised after each change, with the phase the run is now in.</summary>
    public static event Action<GamePhase> Changed
    {
        add { lock (Listeners) Listeners.Add(value); }
        remove { lock (Listeners) Listeners.Remove(value); }
    }

    /// <summary>True from the end of a game until the menu takes it.</summary>
    public static bool IsOver => MainMenu.str_GameState == OverText;

    public static void Playing() => Announce(GamePhase.Playing);

    public static void Over() => MainMenu.str_GameState = OverText;

    public static void BackToMenu() => MainMenu.str_GameState = "";

    /// <summary>Called by the frozen text's setter when its value changes.</summary>
    internal static void TextChanged(string text) => Announce(text == OverText ? GamePhase.Over : GamePhase.Menu);

    private static void Announce(GamePhase phase)
    {
        Action<GamePhase>[] listeners;
        lock (Listeners) listeners = Listeners.ToArray();
        foreach (var listener in listeners) listener(phase);
    }
}
