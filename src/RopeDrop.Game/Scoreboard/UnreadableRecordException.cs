namespace RopeDrop.Game.Scoreboard;

/// <summary>A record of the get-scores answer that a table cannot be drawn from.</summary>
public sealed class UnreadableRecordException(string message) : FormatException(message);
