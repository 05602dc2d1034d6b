using System.Text.Json;
using RopeDrop.Server.Ranking;

namespace RopeDrop.Game.Scoreboard;

/// <summary>The tables of the server's ranked answer (games/rank.aspx), shown as the server ranked them.</summary>
internal sealed class RankedAnswerRows : IBoardRows
{
    private readonly RankAnswer _answer;

    private RankedAnswerRows(RankAnswer answer) => _answer = answer;

    public int RowsToMake => _answer.Tables.Max(t => t.Rows.Count);

    public bool IsEmpty => _answer.Tables.All(t => t.Players == 0);

    /// <summary>The answer read from its JSON; null for one that is not a whole, consistent ranked answer.</summary>
    public static RankedAnswerRows? Read(string? body)
    {
        RankAnswer? answer;
        try
        {
            answer = body is null ? null : JsonSerializer.Deserialize(body, RankJson.Wire.RankAnswer);
        }
        catch (JsonException)
        {
            return null;
        }
        return answer is not null && IsWhole(answer) ? new RankedAnswerRows(answer) : null;
    }

    public ShownTable Table(TableKind kind, RankingPeriod period, string uid, int from, int maxRows)
    {
        var table = _answer.Table(kind, period)!;
        if (kind == TableKind.World && !table.Ranked)
            return new ShownTable(TableRows.NotRanked, ScoreUI.NoRecordText);
        var rows = table.Rows.Take(maxRows).Select((row, i) => new TableRow(row, table.First + i)).ToList();
        var own = kind == TableKind.World && table.Own is { } o && o < rows.Count ? o : -1;
        return new ShownTable(new TableRows(rows, own, table.Ranked), null);
    }

    public RowText Row(int record) => RowText.Of(_answer.Rows[record]);

    // Six tables, one per kind and period, each within the rows and at most ten long.
    private static bool IsWhole(RankAnswer answer)
    {
        if (answer.Tables is null || answer.Rows is null || answer.Rows.Any(r => r is null || r.Name is null || r.Country is null || r.ShortCountry is null))
            return false;
        foreach (var kind in new[] { TableKind.World, TableKind.TopTen })
        {
            foreach (var period in new[] { RankingPeriod.Today, RankingPeriod.Week, RankingPeriod.Month })
            {
                if (answer.Table(kind, period) is not { Rows: not null } table || table.Rows.Count > RankingTable.MaxRows
                    || table.Rows.Any(r => r < 0 || r >= answer.Rows.Count) || table.First < 0)
                    return false;
            }
        }
        return true;
    }
}
