using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Shell;

/// <summary>The main menu's controller.</summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>Difficulty mode: "Easy", "Medium" or "Hard"; compared by exact text.</summary>
    public static string str_Mode = "";
    /// <summary>"GameOver" from the end of a game to the menu's next frame.</summary>
    public static string str_GameState = "";
}
