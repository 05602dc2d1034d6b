using System.Globalization;
using RopeDrop.Server.Http;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.WebPage;

/// <summary>
/// The leaderboard on the web: GET leaderboard/{gameid}[?page=n], one HTML page per game, GET
/// leaderboard/{gameid}/top-player.svg, the icon of the board's top player for link previews, and GET
/// leaderboard/art/{file}, the pictures and style sheet it links to. HEAD is answered as GET without the body.
/// The page runs no script and the policy sent with it forbids any, so a name that got through as markup still could not act.
/// </summary>
public static partial class LeaderboardPageApi
{
    // Pictures and style only from this server, nothing else at all.
    private const string ContentSecurityPolicy =
        "default-src 'none'; img-src 'self'; style-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    private const string PageCaching = "public, max-age=60";
    private const string ArtCaching = "public, max-age=31536000, immutable";
    private const string HtmlType = "text/html; charset=utf-8";
    // A link checker or a chat app's preview asks with HEAD first; the server leaves the body out of the answer itself.
    private static readonly string[] GetAndHead = [HttpMethods.Get, HttpMethods.Head];

    /// <summary>The picture a shared link's preview shows: the icon of the board's top player, as SVG.</summary>
    public const string TopPlayerFile = "top-player.svg";

    public static IServiceCollection AddLeaderboardPage(this IServiceCollection services) =>
        services.AddSingleton<LeaderboardPageCache>();

    public static RouteGroupBuilder MapLeaderboardPageApi(this RouteGroupBuilder root)
    {
        var pages = root.MapGroup("leaderboard");
        pages.MapMethods("art/{file}", GetAndHead, Art);
        pages.MapMethods("{gameid}", GetAndHead, PageAsync);
        pages.MapMethods("{gameid}/" + TopPlayerFile, GetAndHead, TopPlayerAsync);
        return root;
    }

    private static async Task<IResult> PageAsync(
        string gameid, HttpContext http, LeaderboardPageCache cache, ServerMetrics metrics, ILogger<LeaderboardPageCache> logger)
    {
        Protect(http.Response);
        if (!cache.KnownGameIds.Knows(gameid))
            return PlainText.Status(StatusCodes.Status404NotFound, "no leaderboard for this game");
        if (!TryReadPage(http.Request.Query["page"], out var page))
            return PlainText.Status(StatusCodes.Status400BadRequest, "page must be a whole number from 1");
        byte[]? html;
        try
        {
            html = await cache.GetPageAsync(gameid, page, http.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            LogNotBuilt(logger, gameid, e.Message);
            metrics.StoreFailed("page");
            return PlainText.Status(StatusCodes.Status503ServiceUnavailable, "the score store is unavailable");
        }
        if (html is null)
            return PlainText.Status(StatusCodes.Status404NotFound, "the leaderboard has fewer pages");
        http.Response.Headers.CacheControl = PageCaching;
        return Results.Bytes(html, HtmlType);
    }

    private static async Task<IResult> TopPlayerAsync(
        string gameid, HttpContext http, LeaderboardPageCache cache, ILogger<LeaderboardPageCache> logger)
    {
        Protect(http.Response);
        if (!cache.KnownGameIds.Knows(gameid))
            return PlainText.Status(StatusCodes.Status404NotFound, "no leaderboard for this game");
        PageArt.File picture;
        try
        {
            picture = await cache.GetTopPlayerPictureAsync(gameid, http.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            LogNotBuilt(logger, gameid, e.Message);
            return PlainText.Status(StatusCodes.Status503ServiceUnavailable, "the score store is unavailable");
        }
        http.Response.Headers.CacheControl = PageCaching;
        return Results.Bytes(picture.Content, picture.ContentType);
    }

    private static IResult Art(string file, HttpContext http, LeaderboardPageCache cache)
    {
        Protect(http.Response);
        if (cache.Art.Find(file) is not { } art)
            return PlainText.Status(StatusCodes.Status404NotFound, "no such file");
        http.Response.Headers.CacheControl = ArtCaching;
        return Results.Bytes(art.Content, art.ContentType);
    }

    /// <summary>No page value means the first page; otherwise decimal digits only, from 1.</summary>
    private static bool TryReadPage(Microsoft.Extensions.Primitives.StringValues values, out int page)
    {
        page = 1;
        if (values.Count == 0)
            return true;
        return values.Count == 1
            && int.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out page)
            && page >= 1;
    }

    private static void Protect(HttpResponse response)
    {
        response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "no-referrer";
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "leaderboard page of game {Game} not built: {Error}")]
    private static partial void LogNotBuilt(ILogger logger, string game, string error);
}
