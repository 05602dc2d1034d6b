namespace RopeDrop.Server.Storage;

/// <summary>A game's submissions received since a moment, and the game's version counter read in the same snapshot.</summary>
public sealed record GameWindow(long Version, IReadOnlyList<StoredSubmission> Submissions);
