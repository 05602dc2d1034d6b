namespace RopeDrop.Game.Replays;

/// <summary>The bytes are not a replay this version of the game can re-play; the message says why, in one line.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
