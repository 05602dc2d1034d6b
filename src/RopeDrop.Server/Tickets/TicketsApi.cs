/*
 * Registers the ticket services and maps the endpoint that hands out signed tickets. AddTickets
 * must run before the host is built, since the handler takes its signer and limits from the
 * container. A request passes body, form and limit checks in turn, and the first refusal ends it
 * before anything is signed.
 */
using System.Net;
using RopeDrop.Server.Http;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Scores;

namespace RopeDrop.Server.Tickets;

/// <summary>The game tickets: POST games/ticket.aspx with gameid and uid answers a ticket for that uid's next game.</summary>
public static class TicketsApi
{
    public const string Path = "ticket.aspx";

    public static IServiceCollection AddTickets(this IServiceCollection services) => services
        .AddSingleton<TicketSeeds>()
        .AddSingleton<TicketSigner>()
        .AddHostedService<TicketKeyStartup>()
        .AddSingleton<TicketLimits>();

    public static RouteGroupBuilder MapTicketsApi(this RouteGroupBuilder root)
    {
        root.MapGroup("games").MapPost(Path, Issue);
        return root;
    }

    // The ticket request has the fields of the get-scores request, checked alike.
    private static async Task<IResult> Issue(HttpContext http, ScoreBoard board, TicketSigner signer, TicketLimits limits, ServerMetrics metrics)
    {
        var (body, refusal) = await FormBody.ReadAsync(http);
        // Relies on ReadAsync giving a refusal whenever the body is null.
        if (body is null)
            return refusal!;
        if (GetScoresForm.Read(body, board.KnownGameIds, out var reason) is not { } form)
            return PlainText.Status(StatusCodes.Status400BadRequest, reason);
        // Runs after form validation because it needs the parsed uid; connections without a remote
        // address all count as IPAddress.None.
        if (limits.Refusal(AddressRange.Of(http.Connection.RemoteIpAddress ?? IPAddress.None), form.Uid) is { } over)
            return PlainText.Status(StatusCodes.Status429TooManyRequests, over);
        var ticket = signer.Issue(form.GameId, form.Uid);
        // Reached only once signing has returned, so refused or failed requests are not counted.
        metrics.TicketIssued();
        return PlainText.Ok(ticket);
    }
}
