using RopeDrop.Server.Ranking;

namespace RopeDrop.Game.Scoreboard;

/// <summary>Where the leaderboard's rows come from: the server's ranked answer, or a record list the game ranks itself.</summary>
internal interface IBoardRows
{
    /// <summary>Rows the screen makes: enough for the longest table, at most ten.</summary>
    int RowsToMake { get; }

    /// <summary>True when no table holds a record: the board invites the first score.</summary>
    bool IsEmpty { get; }

    /// <summary>The rows of one table for the device <paramref name="uid"/>, walking a record list from index <paramref name="from"/>.</summary>
    /// <exception cref="FormatException">a record the table reaches cannot be read</exception>
    ShownTable Table(TableKind kind, RankingPeriod period, string uid, int from, int maxRows);

    /// <summary>What row <paramref name="record"/> of <see cref="Table"/>'s answer shows.</summary>
    RowText Row(int record);
}
