namespace RopeDrop.Server.Ranking;

/// <summary>One shown row of a table: which record (its index in the list walked) at which rank.</summary>
public readonly record struct TableRow(int Record, int Rank);
