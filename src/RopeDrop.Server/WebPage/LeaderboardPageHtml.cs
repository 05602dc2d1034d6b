using System.Globalization;
using RopeDrop.Server.Ranking;

namespace RopeDrop.Server.WebPage;

/// <summary>
/// Writes one page of a game's leaderboard: a table per period with rank, icon, name, stars, country and score
/// (a score proven by its replay marked beside the name), the count of players per period, and links to the
/// other pages. No script; pictures and style come from the
/// art folder. Device identifiers are never written.
/// </summary>
internal sealed class LeaderboardPageHtml(PageArt art, string routePrefix, string publicAddress, string zoneName)
{
    private readonly string _pages = routePrefix + "/leaderboard/";
    private readonly string _art = routePrefix + "/leaderboard/art/";
    // Link previews want whole addresses; without a configured one, the paths alone.
    private readonly string _previewPages = publicAddress.Length == 0 ? routePrefix + "/leaderboard/" : publicAddress.TrimEnd('/') + "/leaderboard/";

    /// <summary>Page <paramref name="page"/> (1 to <see cref="PageStandings.PageCount"/>) as UTF-8.</summary>
    public byte[] Render(PageStandings standings, int page)
    {
        var html = new HtmlWriter();
        Head(html, standings);
        html.Markup("<body><header><div class=\"ribbon\"><img src=\"").Markup(_art).Markup(art.Icon(1))
            .Markup("\" alt=\"\"><h1>RopeDrop</h1></div><p>World leaderboard</p></header><nav class=\"tabs\">");
        foreach (var table in standings.Tables)
            html.Markup("<a href=\"#").Markup(table.Period.Anchor).Markup("\">").Text(table.Period.Title).Markup("</a>");
        html.Markup("</nav><main>");
        var proven = false;
        foreach (var table in standings.Tables)
            proven |= Table(html, table, page, standings.Today);
        html.Markup("</main>");
        Pager(html, standings, page);
        html.Markup("<footer><p>The tables count as the game's own do: today is the last 24 hours, this week runs back to Sunday and this month from the 1st, server time (").Text(zoneName)
            .Markup("). Each player's best score in the period counts; on equal scores, whoever got there first ranks higher. The board is refreshed every minute.</p>");
        if (proven)
            html.Markup("<p><span class=\"v\"></span> a score its game's replay proved on the server.</p>");
        html.Markup("</footer></body></html>");
        return html.ToUtf8();
    }

    private void Head(HtmlWriter html, PageStandings standings)
    {
        html.Markup("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Markup("<meta name=\"viewport\" content=\"width=device-width,initial-scale=1\">")
            .Markup("<title>").Text(Title).Markup("</title><link rel=\"stylesheet\" href=\"").Markup(_art).Markup(art.Style)
            .Markup("\"><link rel=\"icon\" href=\"").Markup(_art).Markup(art.Icon(1)).Markup("\">");
        // What a chat app shows for a shared link: the board's name, who leads it and that player's icon.
        var page = _previewPages + Uri.EscapeDataString(standings.GameId);
        html.Markup("<meta name=\"description\" content=\"").Attribute(Description(standings)).Markup("\">")
            .Markup("<meta property=\"og:type\" content=\"website\"><meta property=\"og:site_name\" content=\"RopeDrop\">")
            .Markup("<meta property=\"og:title\" content=\"").Text(Title).Markup("\">")
            .Markup("<meta property=\"og:description\" content=\"").Attribute(Description(standings)).Markup("\">")
            .Markup("<meta property=\"og:url\" content=\"").Attribute(page).Markup("\">")
            .Markup("<meta property=\"og:image\" content=\"").Attribute(page + "/" + LeaderboardPageApi.TopPlayerFile).Markup("\">")
            .Markup("<meta property=\"og:image:type\" content=\"image/svg+xml\"><meta property=\"og:image:alt\" content=\"")
            .Attribute(standings.Leader is { } top ? "The icon of " + top.Row.Name : "The RopeDrop climber").Markup("\">")
            .Markup("<meta name=\"twitter:card\" content=\"summary\"></head>");
    }

    private const string Title = "RopeDrop leaderboard";

    private static string Description(PageStandings standings) => standings.Leader is { } top
        ? $"{top.Row.Name} leads {top.Period.Title.ToLowerInvariant()} with {top.Row.Score.ToString("N0", CultureInfo.InvariantCulture)} points. " +
          "Hold, let go, land: see who is on top today, this week and this month."
        : "No scores yet. Hold, let go, land: see who is on top today, this week and this month.";

    /// <returns>whether a row shown is proven</returns>
    private bool Table(HtmlWriter html, PeriodTable table, int page, DateOnly today)
    {
        var period = table.Period;
        html.Markup("<section id=\"").Markup(period.Anchor).Markup("\"><h2>").Text(period.Title)
            .Markup("</h2><p class=\"sub\">").Text(period.DateLine(table.FirstDay, today)).Markup(" · <b>")
            .Grouped(table.Players).Markup(table.Players == 1 ? "</b> player</p>" : "</b> players</p>");

        var first = (page - 1) * PageStandings.RowsPerPage;
        var count = Math.Clamp(table.Players - first, 0, PageStandings.RowsPerPage);
        if (count == 0)
        {
            html.Markup("<p class=\"empty\">")
                .Text(table.Players == 0 ? $"No scores yet {period.Title.ToLowerInvariant()}." : "No more players on this page.")
                .Markup("</p></section>");
            return false;
        }
        html.Markup("<table><thead><tr><th>#<th><th>Player<th>Stars<th>Country<th>Score</thead><tbody>");
        var proven = false;
        for (var i = first; i < first + count; i++)
        {
            var row = table.At(i);
            Row(html, i + 1, row);
            proven |= row.Proven;
        }
        html.Markup("</tbody></table></section>");
        return proven;
    }

    private void Row(HtmlWriter html, int rank, RankRow s)
    {
        // Ranks 1 to 3 are tinted; a proven row gets its mark after the name from the style sheet.
        html.Markup(rank <= 3 ? $"<tr class=\"{(s.Proven ? "v " : "")}g{rank}\">" : s.Proven ? "<tr class=\"v\">" : "<tr>")
            .Markup("<td>").Number(rank)
            .Markup("<td><img src=\"").Markup(_art).Markup(art.Icon(s.Icon)).Markup("\" alt=\"\">")
            // Each name keeps its own writing direction: a right-to-left name does not reorder the cells' text around it.
            .Markup("<td><bdi>").Text(s.Name).Markup("</bdi>")
            // The strip of stars is the cell's background; the number stays for screen readers.
            .Markup("<td class=\"s").Number(Math.Clamp(s.Stars, 1, StarRatings.Max)).Markup("\">").Number(s.Stars)
            .Markup("<td>").Text(s.Country)
            .Markup("<td>").Grouped(s.Score);
    }

    private void Pager(HtmlWriter html, PageStandings standings, int page)
    {
        if (standings.PageCount == 1)
            return;
        var self = _pages + Uri.EscapeDataString(standings.GameId) + "?page=";
        html.Markup("<nav class=\"pager\">");
        if (page > 1)
            html.Markup("<a href=\"").Text(self).Number(page - 1).Markup("\">‹ Previous</a>");
        html.Markup("<span>Page ").Number(page).Markup(" of ").Number(standings.PageCount).Markup("</span>");
        if (page < standings.PageCount)
            html.Markup("<a href=\"").Text(self).Number(page + 1).Markup("\">Next ›</a>");
        html.Markup("</nav>");
    }
}
