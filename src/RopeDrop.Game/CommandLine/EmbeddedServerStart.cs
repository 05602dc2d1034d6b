using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Storage;
using RopeDrop.Game.Replays;
using RopeDrop.Server;
using RopeDrop.Server.Storage;

namespace RopeDrop.Game.CommandLine;

/// <summary>
/// Starts the embedded servers whatever state their folder in the data folder is in. A file where
/// the "server" folder belongs, or a damaged store, is set aside and a new store is made. A store
/// that still cannot be used (no data folder, no rights, a full disk) leaves the online scoreboard
/// off for the run: the servers start without it, the ad configuration still answers, and the
/// scoreboard screens say so. Each case is one log line.
/// </summary>
public static class EmbeddedServerStart
{
    public const string FolderName = "server";
    private static readonly string[] StoreCompanions = ["-wal", "-shm"];

    /// <summary>Sets the servers' addresses in <paramref name="config"/>; null when not even the servers without a store could start.</summary>
    public static async Task<EmbeddedServers?> StartAsync(string? dataDirectory, GameConfig config, GameLog log, DateTime utcNow)
    {
        string reason;
        if (dataDirectory is null) reason = "there is no data folder";
        else
        {
            try
            {
                var folder = Path.Combine(dataDirectory, FolderName);
                SetAsideDamage(folder, log, utcNow);
                return Use(await EmbeddedServers.StartAsync(folder, new GameReplayVerifier()).ConfigureAwait(false), config);
            }
            catch (Exception e)
            {
                reason = e.Message;
            }
        }

        config.ScoreboardOff = reason;
        try
        {
            var servers = Use(await EmbeddedServers.StartWithoutStoreAsync(reason).ConfigureAwait(false), config);
            log.Warn($"online scoreboard: off for this run, its store cannot be used ({reason})");
            return servers;
        }
        catch (Exception e)
        {
            config.ScoreServerBase = GameConfig.NoServer + "/";
            config.AdServerBase = GameConfig.NoServer;
            log.Error($"embedded servers: could not start ({e.Message}); the online scoreboard and the ad configuration are off for this run");
            return null;
        }
    }

    private static EmbeddedServers Use(EmbeddedServers servers, GameConfig config)
    {
        config.ScoreServerBase = servers.ScoreBaseAddress.AbsoluteUri;
        config.AdServerBase = servers.AdBaseAddress.AbsoluteUri.TrimEnd('/');
        return servers;
    }

    // Throws when something damaged cannot be moved out of the way.
    private static void SetAsideDamage(string folder, GameLog log, DateTime utcNow)
    {
        if (File.Exists(folder))
        {
            var moved = DamagedFile.TrySetAside(folder, utcNow, out var error)
                ?? throw new IOException($"'{FolderName}' is a file and could not be set aside ({error})");
            log.Warn($"online scoreboard: '{FolderName}' in the data folder was a file; set aside as {Path.GetFileName(moved)}, a new store is made");
        }

        var store = EmbeddedServers.StorePath(folder);
        if (SqliteFileCheck.FindDamage(store) is not { } damage) return;
        var aside = DamagedFile.TrySetAside(store, utcNow, out var failure)
            ?? throw new IOException($"{Path.GetFileName(store)} is damaged ({damage}) and could not be set aside ({failure})");
        // Its journal files go with it, under names that let SQLite open the copy as it was.
        foreach (var suffix in StoreCompanions)
            if (File.Exists(store + suffix)) File.Move(store + suffix, aside + suffix);
        log.Warn($"online scoreboard: {Path.GetFileName(store)} was damaged ({damage}); set aside as {Path.GetFileName(aside)}, a new store is made");
    }
}
