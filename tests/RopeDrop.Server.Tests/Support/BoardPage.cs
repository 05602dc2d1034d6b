/*
 * Turns the HTML of the leaderboard page into tables and rows that tests can compare. FetchAsync
 * gets the page, checks its status and type and hands the text to Read, which cuts it into
 * sections and matches players and rows inside each. The patterns follow the page's exact markup,
 * so a change to the markup must be matched here. A row that does not fit is left out without an
 * error; tests notice it by the missing row.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;

namespace RopeDrop.Server.Tests.Support;

/// <summary>
/// Reads the leaderboard page as a person would: per table (today, week, month) the player count and the rows,
/// each row's cells with their entities decoded.
/// </summary>
public sealed partial class BoardPage
{
    /// <param name="Stars">the number of stars lit, as written</param>
    public sealed record Row(int Rank, string Name, string Country, string Score, string Icon, string Stars, bool Proven);

    public sealed record Table(int Players, IReadOnlyList<Row> Rows)
    {
        /// <summary>The rows as "name:score", for compact assertions.</summary>
        public IReadOnlyList<string> NamesAndScores => Rows.Select(r => $"{r.Name}:{r.Score}").ToList();
    }

    private BoardPage(string html, IReadOnlyDictionary<string, Table> tables)
    {
        Html = html;
        Tables = tables;
    }

    public string Html { get; }

    public IReadOnlyDictionary<string, Table> Tables { get; }

    public Table Today => Tables["today"];
    public Table Week => Tables["week"];
    public Table Month => Tables["month"];

    /// <summary>The page of game 1131 as the server answers it, checked to be an HTML page.</summary>
    public static async Task<BoardPage> FetchAsync(TestServerApp server, string query = "")
    {
        using var response = await server.Http.GetAsync("leaderboard/1131" + query);
        var html = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"page answered {(int)response.StatusCode}: {html}");
        Assert.Equal("text/html; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        return Read(html);
    }

    public static BoardPage Read(string html)
    {
        var tables = new Dictionary<string, Table>();
        foreach (Match section in SectionPattern().Matches(html))
        {
            var body = section.Groups["body"].Value;
            // "1,234" becomes 1234. A section without a player count gives an empty group, and the
            // parse throws.
            var players = int.Parse(PlayersPattern().Match(body).Groups["n"].Value.Replace(",", ""), CultureInfo.InvariantCulture);
            var rows = RowPattern().Matches(body).Select(r => new Row(
                int.Parse(r.Groups["rank"].Value, CultureInfo.InvariantCulture),
                WebUtility.HtmlDecode(r.Groups["name"].Value),
                WebUtility.HtmlDecode(r.Groups["country"].Value),
                r.Groups["score"].Value.Replace(",", ""),
                r.Groups["icon"].Value,
                r.Groups["stars"].Value,
                r.Groups["class"].Value.Split(' ').Contains("v"))).ToList();
            // The Contains("v") test above compares whole class names; a row without a class
            // attribute gives an empty group and is not proven. Add throws if two sections share
            // an id.
            tables.Add(section.Groups["id"].Value, new Table(players, rows));
        }
        // Checks the order on the page too, as the dictionary lists its keys as they were added.
        // Today, Week and Month rely on these three being present.
        Assert.Equal(["today", "week", "month"], tables.Keys);
        return new BoardPage(html, tables);
    }

    /// <summary>
    /// The lazy body stops at the first closing tag; a greedy one would swallow all sections as
    /// one.
    /// </summary>
    [GeneratedRegex("<section id=\"(?<id>[a-z]+)\">(?<body>.*?)</section>", RegexOptions.Singleline)]
    private static partial Regex SectionPattern();

    [GeneratedRegex("<b>(?<n>[0-9,]+)</b> players?")]
    private static partial Regex PlayersPattern();

    /// <summary>
    /// The back-reference wants the star cell's text to equal the digit in its class. A name with
    /// an unescaped &lt; does not match. The lookahead leaves the next &lt;tr for the following
    /// match.
    /// </summary>
    [GeneratedRegex("<tr(?: class=\"(?<class>[a-z0-9 ]+)\")?><td>(?<rank>[0-9]+)<td><img src=\"(?<icon>[^\"]+)\" alt=\"\"><td><bdi>(?<name>[^<]*)</bdi><td class=\"s(?<stars>[1-5])\">\\k<stars><td>(?<country>[^<]*)<td>(?<score>[0-9,]+)(?=<tr|</tbody>)")]
    private static partial Regex RowPattern();
}
