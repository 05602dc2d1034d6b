namespace RopeDrop.Server.Options;

/// <summary>The one rule for a game id the server serves: one of <see cref="ScoreOptions.GameIds"/>, compared as sent.</summary>
public static class KnownGames
{
    public static bool Knows(this IReadOnlyCollection<string> gameIds, string gameId) => gameIds.Contains(gameId, StringComparer.Ordinal);
}
