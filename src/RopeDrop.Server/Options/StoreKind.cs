namespace RopeDrop.Server.Options;

/// <summary>Where submissions are kept.</summary>
public enum StoreKind
{
    /// <summary>A SQLite file in the data folder; one server process.</summary>
    Sqlite,

    /// <summary>A PostgreSQL database shared by any number of server instances.</summary>
    Postgres,
}
