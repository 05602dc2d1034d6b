namespace RopeDrop.Server.Ranking;

/// <summary>
/// The world rankings of today, this week and this month, in that order, as read at one moment.
/// <see cref="Changes"/> is the index's count of changes at that moment: a later read with the same count
/// of the same index holds the same rows.
/// </summary>
public sealed record WorldTables(long Changes, IReadOnlyList<WorldSlice> Tables);
