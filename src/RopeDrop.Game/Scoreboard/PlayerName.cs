namespace RopeDrop.Game.Scoreboard;

/// <summary>What a player name on the online scoreboard may hold.</summary>
public static class PlayerName
{
    /// <summary>The stored and shown name while the player has given none.</summary>
    public const string Unset = "Enter Name";
    /// <summary>What fits the name column of the leaderboard rows.</summary>
    public const int MaxLength = 16;

    /// <summary>"," and "#" cannot be typed: the get-scores answer has no escaping for them, and the
    /// server refuses them. Control characters are not text.</summary>
    public static bool Accepts(char c) => c is not (',' or '#') && !char.IsControl(c);
}
