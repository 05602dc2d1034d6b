using System.Globalization;
using RopeDrop.Engine.Net;

namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// The two requests the game sends to the score server and its web page: their addresses, their form fields in
/// wire order, and the date text. Dates travel in the invariant culture on both sides, so a
/// record's date reads back the same whatever the device's language.
/// </summary>
public static class ScoreServer
{
    /// <summary>The game's identifier on the score server.</summary>
    public const string GameId = "1131";
    public const string SavePath = "games/savescore.aspx";
    public const string GetPath = "games/getscore.aspx";
    /// <summary>Where the game asks for the ticket of its next game.</summary>
    public const string TicketPath = "games/ticket.aspx";
    /// <summary>The six tables ranked by the server, as JSON; a server written to the protocol alone answers 404.</summary>
    public const string RankPath = "games/rank.aspx";
    /// <summary>The largest ranked answer read, in bytes: twice what the server writes at most.</summary>
    public const int RankAnswerMaxBytes = 16 * 1024;
    /// <summary>The leaderboard as a web page, for any browser.</summary>
    public const string WebPagePath = "leaderboard/";
    /// <summary>The largest get-scores answer read, in bytes: some 50,000 records of a month's board.</summary>
    public const int ScoresAnswerMaxBytes = 4 * 1024 * 1024;
    /// <summary>The save's last field: the game's replay, base64url; a server that does not know it ignores it.</summary>
    public const string ReplayField = "replay";
    /// <summary>The save's field after the replay: the ticket the game was played with.</summary>
    public const string TicketField = "ticket";

    /// <summary>The invariant culture's general date-and-time form, e.g. 08/14/2019 17:05:09; no zone.</summary>
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    /// <param name="baseAddress">Ends with "/".</param>
    public static string SaveAddress(string baseAddress) => baseAddress + SavePath;

    public static string GetAddress(string baseAddress) => baseAddress + GetPath;

    public static string TicketAddress(string baseAddress) => baseAddress + TicketPath;
    public static string RankAddress(string baseAddress) => baseAddress + RankPath;

    public static string WebPageAddress(string baseAddress) => baseAddress + WebPagePath + GameId;

    public static WebForm SaveScoreForm(string gameId, string name, string score, string iconId, string star, string uid, DateTime localNow)
    {
        var form = new WebForm();
        form.AddField("gameid", gameId);
        form.AddField("name", name);
        form.AddField("score", score);
        form.AddField("iconid", iconId);
        form.AddField("star", star);
        form.AddField("uid", uid);
        form.AddField("date", DateText(localNow));
        return form;
    }

    /// <summary>The ticket request has the get-scores request's fields.</summary>
    public static WebForm TicketForm(string uid) => GetScoresForm(uid);

    public static WebForm GetScoresForm(string uid)
    {
        var form = new WebForm();
        form.AddField("gameid", GameId);
        form.AddField("uid", uid);
        return form;
    }

    public static string DateText(DateTime localNow) => localNow.ToString(DateFormat, CultureInfo.InvariantCulture);
}
