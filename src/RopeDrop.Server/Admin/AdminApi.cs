/*
 * Registers and answers the admin routes, from sign-in to moderation. A guarded request passes
 * GuardAsync, which checks lockout, then the Authorization header, then the session cookie, and
 * hands over to RunAsync, which runs the handler and turns its failures into 503. LoginAsync sits
 * outside that filter and issues the cookie the guard later accepts. The guard leaves the session
 * in the request's items, where Answer and DashboardAsync find it to tell a signed-in browser from
 * a Bearer client. AddAdmin has to run before the app is built, MapAdminApi after.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Primitives;
using RopeDrop.Server.Http;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Options;
using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;
using RopeDrop.Server.WebPage;

namespace RopeDrop.Server.Admin;

/// <summary>
/// The operator's routes under admin/, mapped only while <c>Server:AdminToken</c> is set (otherwise every admin/
/// path is 404): the records with their replays, hiding records and banning devices, the audit, and the dashboard
/// with its sign-in. Every route but the sign-in needs the token as a Bearer header or a signed-in session; a form
/// sent with a session needs its CSRF token. Wrong tokens count against the address (<see cref="AdminFailures"/>).
/// </summary>
public static partial class AdminApi
{
    public const string TokenField = "token";
    public const string CsrfField = "csrf";
    /// <summary>
    /// Names the game both in query strings and in the dashboard's posted forms.
    /// </summary>
    public const string GameField = "gameid";

    private const int DefaultTop = 50;
    private const int MaxTop = 1000;
    private const int AuditShown = 100;

    // Set on the request when its session (not a Bearer header) let it in: its forms are answered with a redirect.
    private const string SessionItem = "ropedrop.admin.session";

    /// <summary>
    /// AdminFailures has to be a singleton: its counts live in memory, and an instance per request
    /// would never reach the limit.
    /// </summary>
    public static IServiceCollection AddAdmin(this IServiceCollection services) => services
        .AddSingleton<AdminAccess>()
        .AddSingleton<AdminFailures>()
        .AddSingleton<DashboardPage>();

    public static RouteGroupBuilder MapAdminApi(this RouteGroupBuilder root)
    {
        var services = ((IEndpointRouteBuilder)root).ServiceProvider;
        // Read once, while routes are mapped: a token configured later adds no routes until the
        // server restarts.
        if (!services.GetRequiredService<IOptions<ServerOptions>>().Value.AdminEnabled)
            return root;
        var admin = root.MapGroup("admin");
        // Mapped on the unguarded group, since a caller has no session yet; LoginAsync therefore
        // sets the protective headers and checks the lockout itself.
        admin.MapPost("login", LoginAsync);
        // The empty prefix adds nothing to the path; the group exists to carry the filter. A new
        // route must be mapped on guarded, because one mapped on admin would skip GuardAsync.
        var guarded = admin.MapGroup("").AddEndpointFilter(GuardAsync);
        guarded.MapGet("records", RecordsAsync);
        guarded.MapGet("replays/{record:long}", ReplayAsync);
        guarded.MapPost("records/{record:long}/hide", (long record, HttpContext http, Moderation moderation) => HideAsync(record, true, http, moderation));
        guarded.MapPost("records/{record:long}/unhide", (long record, HttpContext http, Moderation moderation) => HideAsync(record, false, http, moderation));
        guarded.MapPost("devices/{tag}/ban", (string tag, HttpContext http, Moderation moderation) => BanAsync(tag, true, http, moderation));
        guarded.MapPost("devices/{tag}/unban", (string tag, HttpContext http, Moderation moderation) => BanAsync(tag, false, http, moderation));
        guarded.MapGet("audit", AuditAsync);
        guarded.MapGet("dashboard", DashboardAsync);
        guarded.MapPost("logout", Logout);
        return root;
    }

    private static async ValueTask<object?> GuardAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var access = http.RequestServices.GetRequiredService<AdminAccess>();
        var failures = http.RequestServices.GetRequiredService<AdminFailures>();
        var address = http.Connection.RemoteIpAddress;
        // Set before any answer is chosen, so refusals carry these headers too.
        Protect(http.Response);
        // Checked before any credential, so during a lockout even a valid session or the right
        // token gets 429.
        if (failures.IsLockedOut(address))
            return TooManyFailures();
        var authorization = http.Request.Headers.Authorization;
        // A request with an Authorization header is judged by it alone: a wrong one is refused and
        // counted even when a valid cookie comes along. The scheme must be spelled "Bearer "
        // exactly, and two header values fail the pattern.
        if (authorization.Count > 0)
        {
            if (authorization is [{ } header] && header.StartsWith("Bearer ", StringComparison.Ordinal) && access.TokenMatches(header["Bearer ".Length..]))
                return await RunAsync(context, next);
            failures.Fail(address);
            return Unauthorized(http);
        }
        if (http.Request.Cookies[AdminAccess.CookieName] is { } session)
        {
            switch (access.CheckSession(session))
            {
                case SessionCheck.Valid:
                    // The routes that change something are POSTs, so GET needs no CSRF token.
                    // Bearer requests skip this check because a browser does not attach that
                    // header to a forged form by itself.
                    if (HttpMethods.IsPost(http.Request.Method) && await CsrfRefusalAsync(http, access, session) is { } refusal)
                        return refusal;
                    // Set only once the session and, for a POST, its CSRF token have passed.
                    http.Items[SessionItem] = session;
                    return await RunAsync(context, next);
                // Only a forged cookie counts as a failure. An expired one was signed with the
                // right key, so it falls through to a plain 401 and an operator returning after an
                // hour is not locked out.
                case SessionCheck.Forged:
                    failures.Fail(address);
                    break;
            }
        }
        return Unauthorized(http);
    }

    /// <summary>Runs the route; a store that fails is answered 503, as on the other routes.</summary>
    private static async ValueTask<object?> RunAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        // Cancellation passes through, so a client that hangs up is not counted as a store
        // failure. Any other exception a handler throws is logged, counted and answered here.
        try
        {
            return await next(context);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            var services = context.HttpContext.RequestServices;
            LogNotAnswered(services.GetRequiredService<ILogger<AdminAccess>>(), e.Message);
            services.GetRequiredService<ServerMetrics>().StoreFailed("admin");
            return PlainText.Status(StatusCodes.Status503ServiceUnavailable, "the score store is unavailable");
        }
    }

    /// <summary>
    /// Returns null when the request may go on, otherwise the answer to send.
    /// </summary>
    private static async Task<IResult?> CsrfRefusalAsync(HttpContext http, AdminAccess access, string session)
    {
        var (form, refusal) = await FormBody.ReadAsync(http);
        if (form is null)
            return refusal;
        // The pattern wants exactly one value, so a missing or repeated field is refused like a
        // wrong one.
        return form[CsrfField] is [{ } csrf] && access.CsrfMatches(session, csrf)
            ? null
            : PlainText.Status(StatusCodes.Status403Forbidden, "the form's CSRF token is missing or wrong; reload the dashboard");
    }

    private static async Task<IResult> LoginAsync(HttpContext http, AdminAccess access, AdminFailures failures, DashboardPage page, IOptions<ServerOptions> server)
    {
        Protect(http.Response);
        var address = http.Connection.RemoteIpAddress;
        if (failures.IsLockedOut(address))
            return page.SignIn(StatusCodes.Status429TooManyRequests, "Too many wrong tokens from this address; try again later.");
        var (form, refusal) = await FormBody.ReadAsync(http);
        if (form is null)
            return refusal!;
        // A missing or repeated token field counts against the address just as a wrong token does.
        if (form[TokenField] is not [{ } token] || !access.TokenMatches(token))
        {
            failures.Fail(address);
            return page.SignIn(StatusCodes.Status401Unauthorized, "That token is not the one this server was given.");
        }
        // HttpOnly keeps the cookie from page scripts, and Path sends it to the admin routes only.
        // Secure follows the request's scheme, so sign-in also works over plain HTTP. MaxAge only
        // tells the browser when to drop the cookie; CheckSession enforces the expiry signed
        // inside it.
        http.Response.Cookies.Append(AdminAccess.CookieName, access.NewSession(), new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = http.Request.IsHttps,
            MaxAge = AdminAccess.SessionLifetime,
            Path = server.Value.RoutePrefix + "/admin",
        });
        // The browser fetches the dashboard with a new request, so reloading it does not post the
        // token again.
        return SeeOther(page.DashboardPath(null));
    }

    private static SeeOtherResult Logout(HttpContext http, DashboardPage page, IOptions<ServerOptions> server)
    {
        // The path must equal the one LoginAsync set, or the browser keeps the cookie.
        http.Response.Cookies.Delete(AdminAccess.CookieName, new CookieOptions { Path = server.Value.RoutePrefix + "/admin" });
        return SeeOther(page.DashboardPath(null));
    }

    private static async Task<IResult> RecordsAsync(HttpContext http, ScoreBoard board, ServerCalendar calendar, IModerationStore store)
    {
        var query = http.Request.Query;
        if (query[GameField] is not [{ } gameId] || !board.KnownGameIds.Knows(gameId))
            return PlainText.Status(StatusCodes.Status400BadRequest, "gameid must be one of the server's games");
        // No period means today; an unknown name or a repeated parameter gives null and so the 400
        // below.
        var period = query["period"] is [{ } name] ? PagePeriod.All.FirstOrDefault(p => p.Anchor == name) : query["period"].Count == 0 ? PagePeriod.Today : null;
        if (period is null)
            return PlainText.Status(StatusCodes.Status400BadRequest, "period must be today, week or month");
        if (!TryReadTop(query["top"], out var top))
            return PlainText.Status(StatusCodes.Status400BadRequest, $"top must be a whole number from 1 to {MaxTop}");
        var records = await store.ListRecordsAsync(gameId, calendar.StartUtc(period.FirstDay(calendar.Today)), top, http.RequestAborted);
        // Rank is the place in the list as the store returned it, counted from 1.
        var rows = records.Select((r, i) => new AdminRecordRow(
            i + 1, r.Id, r.Name, r.Score, r.ReceivedUtc, r.DateText, r.DeviceTag, r.Mode, r.Proven, r.ReplayKept, r.Hidden, r.Banned)).ToList();
        return Results.Json(new AdminRecords(gameId, period.Anchor, rows), AdminJson.Default.AdminRecords);
    }

    private static async Task<IResult> ReplayAsync(long record, HttpContext http, IModerationStore store)
    {
        // The route's long constraint has already turned away ids that are not whole numbers.
        if (await store.ReadReplayAsync(record, http.RequestAborted) is not { } replay)
            return PlainText.Status(StatusCodes.Status404NotFound, "no replay is kept for this record");
        // Giving a file name makes browsers download the replay: record 42 arrives as
        // record-42.replay.
        return Results.File(replay, "application/octet-stream", $"record-{record.ToString(CultureInfo.InvariantCulture)}.replay");
    }

    /// <summary>
    /// Serves both hide and unhide; the flag is the state to set.
    /// </summary>
    private static async Task<IResult> HideAsync(long record, bool hidden, HttpContext http, Moderation moderation)
    {
        if (!await moderation.SetHiddenAsync(record, hidden, http.RequestAborted))
            return PlainText.Status(StatusCodes.Status404NotFound, "no such record");
        return Answer(http, new AdminHidden(record, hidden), AdminJson.Default.AdminHidden);
    }

    private static async Task<IResult> BanAsync(string tag, bool banned, HttpContext http, Moderation moderation)
    {
        if (!DeviceTagPattern().IsMatch(tag))
            return PlainText.Status(StatusCodes.Status400BadRequest, "a device tag is 12 lower-case hex digits, as the log shows it");
        // The count is only reported: a tag that matches no records is not answered 404, unlike an
        // unknown record in HideAsync.
        var records = await moderation.SetBannedAsync(tag, banned, http.RequestAborted);
        return Answer(http, new AdminBanned(tag, banned, records), AdminJson.Default.AdminBanned);
    }

    private static async Task<IResult> AuditAsync(HttpContext http, IModerationStore store)
    {
        var entries = await store.ReadAuditAsync(AuditShown, http.RequestAborted);
        return Results.Json(entries.Select(e => new AdminAuditRow(e.AtUtc, e.Action, e.Target)).ToList(), AdminJson.Default.IReadOnlyListAdminAuditRow);
    }

    private static async Task<IResult> DashboardAsync(HttpContext http, DashboardPage page, ScoreBoard board)
    {
        // A missing or unknown game falls back to the first known one instead of a 400, so the
        // page can still be shown. This needs at least one known game.
        var gameId = http.Request.Query[GameField] is [{ } asked] && board.KnownGameIds.Knows(asked)
            ? asked
            : board.KnownGameIds[0];
        // The session is null for a Bearer request, since the guard stores it only for cookies.
        return await page.RenderAsync(gameId, http.Items[SessionItem] as string, http.RequestAborted);
    }

    /// <summary>JSON for a Bearer client; a signed-in browser's form goes back to the dashboard it came from.</summary>
    private static IResult Answer<T>(HttpContext http, T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        if (http.Items[SessionItem] is not string)
            return Results.Json(value, type);
        var page = http.RequestServices.GetRequiredService<DashboardPage>();
        // The form may name the game it was sent from; without exactly one value the path is built
        // with null, as after sign-in.
        return SeeOther(page.DashboardPath(http.Request.Form[GameField] is [{ } game] ? game : null));
    }

    private static IResult Unauthorized(HttpContext http)
    {
        http.Response.Headers.WWWAuthenticate = "Bearer";
        // A browser opening the dashboard gets the sign-in form, while other routes get plain
        // text. The end of the path is compared because a base path may stand before admin.
        if (HttpMethods.IsGet(http.Request.Method) && http.Request.Path.Value?.EndsWith("/admin/dashboard", StringComparison.Ordinal) == true)
            return http.RequestServices.GetRequiredService<DashboardPage>().SignIn(StatusCodes.Status401Unauthorized, null);
        return PlainText.Status(StatusCodes.Status401Unauthorized, "the admin token is required");
    }

    private static IResult TooManyFailures() =>
        PlainText.Status(StatusCodes.Status429TooManyRequests, "too many wrong admin tokens from this address; try again later");

    private static SeeOtherResult SeeOther(string path) => new(path);

    /// <summary>
    /// No value gives 50. NumberStyles.None takes digits only, so "+5" and " 5" fail, and "0" and
    /// "1001" parse but fall outside the range. After a false result, top must not be used.
    /// </summary>
    private static bool TryReadTop(StringValues values, out int top)
    {
        top = DefaultTop;
        if (values.Count == 0)
            return true;
        return values.Count == 1
            && int.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out top)
            && top is >= 1 and <= MaxTop;
    }

    /// <summary>Admin answers are never kept by a browser or proxy, and a page of them runs no script.</summary>
    private static void Protect(HttpResponse response)
    {
        response.Headers.CacheControl = "no-store";
        DashboardPage.Protect(response);
    }

    /// <summary>
    /// Only the exception's message is logged, without its type or stack trace.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "admin request not answered: {Error}")]
    private static partial void LogNotAnswered(ILogger logger, string error);

    /// <summary>
    /// Anchored at both ends, so 11 or 13 digits fail, as do upper-case letters.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{12}$")]
    private static partial Regex DeviceTagPattern();
}
