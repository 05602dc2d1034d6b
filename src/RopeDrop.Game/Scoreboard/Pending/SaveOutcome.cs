namespace RopeDrop.Game.Scoreboard.Pending;

/// <summary>What became of one send of a score.</summary>
public enum SaveOutcome
{
    /// <summary>The server stored it.</summary>
    Stored,
    /// <summary>The server refused it for good (its form): sending it again cannot help.</summary>
    Refused,
    /// <summary>No answer that settles it (offline, a server error, a time-out): kept to be sent again.</summary>
    Kept,
}
