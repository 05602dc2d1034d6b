using RopeDrop.Server.Ranking;

namespace RopeDrop.Game.Scoreboard;

/// <summary>A table as the screen draws it: its rows, and the notice shown instead when it has none (null: the tab's own).</summary>
internal sealed record ShownTable(TableRows Rows, string? Notice);
