using RopeDrop.Engine.Core;
using RopeDrop.Engine.Net;

namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// The ticket for the next game: fetched from the score server while the menu shows, taken by the play screen
/// as the game starts. Nobody waits for it: a game that starts before a ticket arrived (offline, the server
/// down or issuing none) plays without one, and its score stays on this PC. A ticket held longer than
/// <see cref="MaxAgeSeconds"/> of game time is fetched anew, so a game starts well inside the server's start
/// window. Made once per run by the game's composition root.
/// </summary>
public sealed class GameTickets(GameRuntime runtime)
{
    /// <summary>Seconds a held ticket stays good for starting a game (the server allows 15 minutes).</summary>
    public const double MaxAgeSeconds = 300;

    private HttpRequest? _request;
    private double _requestedAt;
    private GameTicket? _held;
    private double _heldSince;

    /// <summary>The ticket the next game would take, or null.</summary>
    public GameTicket? Ready
    {
        get
        {
            Collect();
            return _held is not null && runtime.Clock.Time - _heldSince <= MaxAgeSeconds ? _held : null;
        }
    }

    /// <summary>Asks the score server for a ticket, unless a good one is held or on its way.</summary>
    public void Fetch()
    {
        if (Ready is not null || _request is not null) return;   // Ready takes in an answer that has landed
        var config = runtime.Services.Get<GameConfig>();
        _request = runtime.Http.PostForm(ScoreServer.TicketAddress(config.ScoreServerBase), ScoreServer.TicketForm(runtime.SystemInfo.DeviceUniqueIdentifier));
        _requestedAt = runtime.Clock.Time;
    }

    /// <summary>The ticket for the game starting now, which no other game gets; null when none is ready.</summary>
    public GameTicket? Take()
    {
        var ticket = Ready;
        _held = null;
        return ticket;
    }

    private void Collect()
    {
        if (_request is not { IsDone: true } done) return;
        _request = null;
        using (done)
        {
            if (!done.Succeeded)
            {
                runtime.Log.Debug($"no ticket for the next game: {done.Error}");
                return;
            }
            if (GameTicket.Parse(done.Text?.Trim()) is not { } ticket)
            {
                runtime.Log.Debug("no ticket for the next game: the score server answered something else");
                return;
            }
            (_held, _heldSince) = (ticket, _requestedAt);
        }
    }
}
