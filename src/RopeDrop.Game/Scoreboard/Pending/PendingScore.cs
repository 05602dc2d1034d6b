using RopeDrop.Engine.Net;

namespace RopeDrop.Game.Scoreboard.Pending;

/// <summary>A save request kept until the score server has settled it: every field of the form as it
/// was made (the replay and a ticket ride along), and its file in the data folder (null when it lives in memory only).</summary>
public sealed record PendingScore(WebForm Form, string? File);
