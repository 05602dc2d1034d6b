namespace RopeDrop.Platform.HostActivity;

/// <summary>One row of a game-services leaderboard.</summary>
public sealed record ScoreEntry(string Player, int Score);
