using RopeDrop.Server.Options;

namespace RopeDrop.Server.Storage;

/// <summary>Makes the store that the options name.</summary>
public static class ScoreStoreFactory
{
    public static IScoreStore Create(StoreOptions options) => options.EffectiveKind switch
    {
        StoreKind.Postgres => new PostgresScoreStore(options),
        _ => new SqliteScoreStore(options),
    };
}
