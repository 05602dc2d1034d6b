/*
 * Builds two HTML pages as UTF-8 bytes: a sign-in form and the operator's dashboard. RenderAsync
 * first flushes the tally and finishes its store reads, then passes one HtmlWriter through the
 * section methods, so the order of calls is the order on the page. Each section method opens and
 * closes its own section element, while the caller opens and closes main and body. The CSRF token,
 * null when there is no session, decides whether the sign-out and moderation forms are written.
 */
using System.Globalization;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Options;
using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;
using RopeDrop.Server.WebPage;

namespace RopeDrop.Server.Admin;

/// <summary>
/// GET admin/dashboard and its sign-in form, written on the server with the leaderboard page's style sheet and no
/// script: saves per hour over the last two days by outcome, each mode's score distribution this month, today's top
/// ten with forms to hide a record or ban its device, and the latest actions. The forms carry the session's CSRF
/// token; a Bearer client sees the same page without them.
/// </summary>
internal sealed class DashboardPage(
    IModerationStore store,
    SaveTally tally,
    ServerCalendar calendar,
    TimeProvider clock,
    AdminAccess access,
    LeaderboardPageCache leaderboard,
    IOptions<ScoreOptions> scores,
    IOptions<ServerOptions> server)
{
    public const int HoursShown = 48;
    /// <summary>
    /// The heading in TopSection says "top ten" in fixed words, so a change here needs a change
    /// there; the saves caption writes HoursShown itself.
    /// </summary>
    public const int TopShown = 10;
    public const int ActionsShown = 10;

    // Like the leaderboard page's, but its forms may post back here.
    private const string ContentSecurityPolicy =
        "default-src 'none'; img-src 'self'; style-src 'self'; base-uri 'none'; form-action 'self'; frame-ancestors 'none'";

    /// <summary>
    /// The charset has to agree with HtmlWriter.ToUtf8, whose bytes both pages send.
    /// </summary>
    private const string HtmlType = "text/html; charset=utf-8";

    /// <summary>
    /// Ends with a slash because routes such as "login" are appended directly: a prefix of "/x"
    /// gives "/x/admin/login", an empty one "/admin/login".
    /// </summary>
    private readonly string _admin = server.Value.RoutePrefix + "/admin/";
    private readonly string _art = server.Value.RoutePrefix + "/leaderboard/art/";
    private readonly IReadOnlyList<string> _games = scores.Value.GameIds;

    /// <summary>
    /// Neither SignIn nor RenderAsync sets these headers, so the caller has to do it, and before
    /// the body starts, when headers can still change. The policy allows styles only from this
    /// server's own files: an inline style or a script added to a page would be blocked by the
    /// browser.
    /// </summary>
    public static void Protect(HttpResponse response)
    {
        response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "no-referrer";
    }

    /// <summary>
    /// A null game gives the bare path. Otherwise the id is escaped for the query, so "a b" becomes
    /// "?gameid=a%20b".
    /// </summary>
    public string DashboardPath(string? gameId) =>
        _admin + "dashboard" + (gameId is null ? "" : "?gameid=" + Uri.EscapeDataString(gameId));

    /// <summary>
    /// The caller picks the status, so a refused sign-in can show the same form again with a
    /// notice; a null notice leaves the paragraph out.
    /// </summary>
    public IResult SignIn(int status, string? notice)
    {
        var html = new HtmlWriter();
        Head(html, "RopeDrop sign in");
        html.Markup("<main class=\"dash\"><section class=\"signin\"><h2>Sign in</h2>");
        if (notice is not null)
            html.Markup("<p class=\"notice\">").Text(notice).Markup("</p>");
        html.Markup("<form method=\"post\" action=\"").Text(_admin + "login").Markup("\"><label>Admin token<input type=\"password\" name=\"")
            .Markup(AdminApi.TokenField).Markup("\" autocomplete=\"current-password\" required autofocus></label><button>Sign in</button></form>")
            .Markup("<p class=\"sub\">The session lasts an hour.</p></section></main></body></html>");
        return new StatusBytes(status, html.ToUtf8());
    }

    /// <summary>
    /// The game id is taken as given: one that is not among the configured games is still queried,
    /// and then each tab is a link and none is marked as current.
    /// </summary>
    public async Task<IResult> RenderAsync(string gameId, string? session, CancellationToken cancellationToken)
    {
        // This instance's counts of the last seconds, so the newest hour is complete here.
        await tally.FlushAsync(cancellationToken);
        // The current, unfinished hour counts as one of the 48, hence 1 - 48 = -47. With the
        // current hour at 14:00 on the 3rd, the first is 15:00 on the 1st.
        var firstHour = SaveTally.HourOf(clock.GetUtcNow().UtcDateTime).AddHours(1 - HoursShown);
        // Read once, so that the month's start and the day's start come from the same day even if
        // midnight passes during the reads.
        var today = calendar.Today;
        var saves = await store.ReadSaveCountsAsync(firstHour, cancellationToken);
        var distribution = await store.ReadScoreCountsAsync(gameId, calendar.StartUtc(PagePeriod.Month.FirstDay(today)), cancellationToken);
        var top = await store.ListRecordsAsync(gameId, calendar.StartUtc(today), TopShown, cancellationToken);
        var actions = await store.ReadAuditAsync(ActionsShown, cancellationToken);
        // From here on a null token means a page without forms.
        var csrf = session is null ? null : access.CsrfToken(session);

        var html = new HtmlWriter();
        Head(html, "RopeDrop dashboard");
        html.Markup("<nav class=\"tabs\">");
        foreach (var game in _games)
        {
            if (game == gameId)
                html.Markup("<span>").Text("Game " + game).Markup("</span>");
            else
                html.Markup("<a href=\"").Text(DashboardPath(game)).Markup("\">").Text("Game " + game).Markup("</a>");
        }
        if (csrf is not null)
            Form(html, "logout", csrf, gameId, "Sign out", calm: true);
        html.Markup("</nav><main class=\"dash\">");
        SavesSection(html, saves, firstHour);
        DistributionSection(html, distribution);
        TopSection(html, top, csrf, gameId);
        ActionsSection(html, actions);
        html.Markup("</main><footer><p>Hours in UTC. Devices show as their log tags. Hidden records and banned devices are left out of every answer and page.</p></footer></body></html>");
        return Results.Bytes(html.ToUtf8(), HtmlType);
    }

    /// <summary>A page sent with a status other than 200.</summary>
    private sealed class StatusBytes(int status, byte[] html) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            // Results.Bytes takes no status, and the status can't change once the body has begun,
            // so it is set first.
            httpContext.Response.StatusCode = status;
            return Results.Bytes(html, HtmlType).ExecuteAsync(httpContext);
        }
    }

    /// <summary>
    /// Leaves body open after the header; each page closes body and html itself.
    /// </summary>
    private void Head(HtmlWriter html, string title) => html
        .Markup("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\">")
        .Markup("<meta name=\"viewport\" content=\"width=device-width,initial-scale=1\"><title>").Text(title)
        .Markup("</title><link rel=\"stylesheet\" href=\"").Markup(_art).Markup(leaderboard.Art.Style)
        .Markup("\"><link rel=\"icon\" href=\"").Markup(_art).Markup(leaderboard.Art.Icon(1)).Markup("\"></head>")
        .Markup("<body><header><div class=\"ribbon\"><img src=\"").Markup(_art).Markup(leaderboard.Art.Icon(1))
        .Markup("\" alt=\"\"><h1>RopeDrop</h1></div><p>Operator dashboard</p></header>");

    private static void SavesSection(HtmlWriter html, IReadOnlyList<SaveCount> saves, DateTime firstHour)
    {
        // The chart and the legend share this one list, so an outcome has the same index in both.
        var outcomes = DashboardCharts.Outcomes(saves);
        html.Markup("<section id=\"saves\"><h2>Saves per hour</h2><p class=\"sub\">the last ").Number(HoursShown)
            .Markup(" hours: saved, and refused by reason</p>")
            .Markup(Pictures(width => DashboardCharts.SavesPerHour(saves, outcomes, firstHour, HoursShown, width)))
            .Markup("<ul class=\"legend\">");
        for (var i = 0; i < outcomes.Count; i++)
        {
            var total = saves.Where(c => c.Outcome == outcomes[i]).Sum(c => c.Count);
            // DashboardStyle writes one class per palette colour, so the index is held at the last
            // one: with 8 colours, the tenth outcome (i = 9) would get k7.
            html.Markup("<li><i class=\"k").Number(Math.Min(i, DashboardCharts.Palette.Length - 1)).Markup("\"></i>")
                .Text(outcomes[i].Replace('_', ' ')).Markup(" <b>").Grouped(total).Markup("</b></li>");
        }
        html.Markup("</ul></section>");
    }

    private static void DistributionSection(HtmlWriter html, IReadOnlyList<ScoreCount> distribution)
    {
        html.Markup("<section id=\"scores\"><h2>Scores by mode</h2><p class=\"sub\">this month's listed records</p>");
        if (distribution.Count == 0)
            html.Markup("<p class=\"empty\">No records this month.</p>");
        // False sorts before true, so the group with an empty mode comes last whatever its size;
        // the others go by record count, largest first, and ties by name. Counts of 90 for the
        // empty mode, 5 for A and 20 for B give B, A, then "Not proven".
        var modes = distribution.GroupBy(c => c.Mode, StringComparer.Ordinal)
            .OrderBy(g => g.Key.Length == 0).ThenByDescending(g => g.Sum(c => c.Count)).ThenBy(g => g.Key, StringComparer.Ordinal).ToList();
        for (var m = 0; m < modes.Count; m++)
        {
            var records = modes[m].Sum(c => c.Count);
            // The colour follows the position in the sorted list and not the mode, so a mode can
            // change colour when its rank changes.
            html.Markup("<h3>").Text(modes[m].Key.Length == 0 ? "Not proven" : modes[m].Key).Markup(" <span class=\"sub\">· ")
                .Grouped(records).Markup(records == 1 ? " record</span></h3>" : " records</span></h3>")
                .Markup(Pictures(width => DashboardCharts.Distribution(modes[m].ToList(), DashboardCharts.Colour(2 + m), width)));
        }
        html.Markup("</section>");
    }

    private void TopSection(HtmlWriter html, IReadOnlyList<ModeratedRecord> top, string? csrf, string gameId)
    {
        html.Markup("<section id=\"top\"><h2>Today's top ten</h2><p class=\"sub\">hidden records and banned devices included, dimmed</p>");
        if (top.Count == 0)
        {
            // Closes the section here because the return skips the closing tag at the end.
            html.Markup("<p class=\"empty\">No records today.</p></section>");
            return;
        }
        // Cells and rows have no end tags; the HTML parser closes each one where the next begins.
        // That is why a row may simply stop after its last cell.
        html.Markup("<table class=\"mod\"><thead><tr><th>#<th>Mode<th>Player<th>Score<th>Kept<th></thead><tbody>");
        for (var i = 0; i < top.Count; i++)
        {
            var r = top[i];
            html.Markup(r.Hidden || r.Banned ? "<tr class=\"off\">" : "<tr>").Markup("<td>").Number(i + 1)
                .Markup("<td>").Text(r.Mode.Length == 0 ? "–" : r.Mode)
                .Markup("<td>").Text(r.Name).Markup("<small>").Text(r.DeviceTag).Markup(" · #").Number(r.Id).Markup("</small>")
                .Markup("<td>").Grouped(r.Score)
                .Markup("<td>").Text(Kept(r))
                .Markup("<td>");
            // Without a token the row ends with an empty sixth cell, which keeps it in line with
            // the header.
            if (csrf is null)
                continue;
            var record = "records/" + r.Id.ToString(CultureInfo.InvariantCulture);
            // Each button offers the opposite of the present state, and the calm style marks the
            // one that undoes. Hiding acts on this record by its id, banning on the device by its
            // tag, and a row may have both.
            Form(html, record + (r.Hidden ? "/unhide" : "/hide"), csrf, gameId, r.Hidden ? "Unhide" : "Hide", calm: r.Hidden);
            Form(html, "devices/" + r.DeviceTag + (r.Banned ? "/unban" : "/ban"), csrf, gameId, r.Banned ? "Unban" : "Ban device", calm: r.Banned);
        }
        html.Markup("</tbody></table></section>");
    }

    private static void ActionsSection(HtmlWriter html, IReadOnlyList<AuditEntry> actions)
    {
        html.Markup("<section id=\"actions\"><h2>Latest actions</h2>");
        if (actions.Count == 0)
        {
            html.Markup("<p class=\"empty\">No record hidden and no device banned yet.</p></section>");
            return;
        }
        html.Markup("<ol class=\"audit\">");
        foreach (var action in actions)
        {
            // The invariant culture keeps the Gregorian calendar and the colon whatever the
            // server's locale.
            html.Markup("<li><time>").Text(action.AtUtc.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)).Markup("</time> ")
                .Text(action.Action).Markup(" ").Text(action.Target).Markup("</li>");
        }
        html.Markup("</ol></section>");
    }

    /// <summary>The picture twice, drawn for a wide screen and for a phone; the style sheet shows the one that fits.</summary>
    private static string Pictures(Func<float, string> draw) =>
        $"<div class=\"wide\">{draw(DashboardCharts.WideWidth)}</div><div class=\"narrow\">{draw(DashboardCharts.NarrowWidth)}</div>";

    /// <summary>
    /// The route is relative to the admin path and has no leading slash. Callers must hold a token,
    /// so they test for null first.
    /// </summary>
    private void Form(HtmlWriter html, string route, string csrf, string gameId, string label, bool calm) => html
        .Markup("<form method=\"post\" action=\"").Text(_admin + route).Markup("\"><input type=\"hidden\" name=\"").Markup(AdminApi.CsrfField)
        .Markup("\" value=\"").Text(csrf).Markup("\"><input type=\"hidden\" name=\"").Markup(AdminApi.GameField).Markup("\" value=\"").Text(gameId)
        .Markup(calm ? "\"><button class=\"calm\">" : "\"><button>").Text(label).Markup("</button></form>");

    /// <summary>
    /// The first word is always there and the nulls are dropped before joining: a proven, hidden
    /// record with its replay kept reads "proven · replay · hidden".
    /// </summary>
    private static string Kept(ModeratedRecord r) => string.Join(" · ", new[]
    {
        r.Proven ? "proven" : "unproven",
        r.ReplayKept ? "replay" : null,
        r.Hidden ? "hidden" : null,
        r.Banned ? "banned" : null,
    }.Where(w => w is not null));
}
