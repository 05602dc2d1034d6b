namespace RopeDrop.Game.Names;

/// <summary>
/// The difficulty modes, as <c>--mode</c> takes them, <c>MainMenu.str_Mode</c> holds them and a
/// replay stores them; compared by exact text.
/// </summary>
public static class GameModes
{
    public const string Easy = "Easy";
    public const string Medium = "Medium";
    public const string Hard = "Hard";

    public static readonly IReadOnlyList<string> All = [Easy, Medium, Hard];
}
