using System.Net.Sockets;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Storage;
using RopeDrop.Game.Replays;
using RopeDrop.Server;
using RopeDrop.Server.Hosting;
using RopeDrop.Server.Storage;

namespace RopeDrop.Game.CommandLine;

/// <summary>
/// Starts the embedded servers whatever state their folder in the data folder is in. A file where
/// the "server" folder belongs, or a damaged store, is set aside and a new store is made. A store
/// that still cannot be used (no data folder, no rights, a full disk) leaves the online scoreboard
/// off for the run: the servers start without it, the ad configuration still answers, and the
/// scoreboard screens say so. Each case is one log line.
/// Their address is known at once: they listen on a socket bound as they are asked for, and a
/// request sent before they are up waits in its queue. Whether the store can be used is known
/// before they are up (<see cref="StoreKnown"/>).
/// </summary>
public sealed class EmbeddedServerStart
{
    public const string FolderName = "server";
    private static readonly string[] StoreCompanions = ["-wal", "-shm"];

    private EmbeddedServerStart(Task storeKnown, Task<EmbeddedServers?> servers)
    {
        StoreKnown = storeKnown;
        Servers = servers;
    }

    /// <summary>Done once it is known whether the store can be used; <see cref="GameConfig.ScoreboardOff"/> is set by then.</summary>
    public Task StoreKnown { get; }

    /// <summary>The servers once they are up; null when not even the servers without a store could start.</summary>
    public Task<EmbeddedServers?> Servers { get; }

    /// <summary>Sets the servers' addresses in <paramref name="config"/> and starts them on the thread pool.</summary>
    /// <param name="hostAfter">the web host is built once this is done (the store is opened at once): a window
    /// opens late with the host built beside it, and requests sent before wait in the socket's queue</param>
    public static EmbeddedServerStart Begin(string? dataDirectory, GameConfig config, GameLog log, DateTime utcNow, Task? hostAfter = null)
    {
        Socket listener;
        try
        {
            listener = LoopbackHost.Listen();
        }
        catch (SocketException e)
        {
            config.ScoreServerBase = GameConfig.NoServer + "/";
            config.AdServerBase = GameConfig.NoServer;
            config.ScoreboardOff = e.Message;
            CouldNotStart(log, e);
            return new EmbeddedServerStart(Task.CompletedTask, Task.FromResult<EmbeddedServers?>(null));
        }
        var address = LoopbackHost.Address(listener);
        config.ScoreServerBase = address + "/";
        config.AdServerBase = address;
        var folder = dataDirectory is null ? null : Path.Combine(dataDirectory, FolderName);
        var opening = Task.Run(() => OpenStoreAsync(folder, log, utcNow));
        var storeKnown = KnowStoreAsync(opening, config, log);
        return new EmbeddedServerStart(storeKnown, Task.Run(() => StartAsync(folder, opening, storeKnown, listener, hostAfter ?? Task.CompletedTask, log)));
    }

    private static async Task<IScoreStore> OpenStoreAsync(string? folder, GameLog log, DateTime utcNow)
    {
        if (folder is null) throw new IOException("there is no data folder");
        SetAsideDamage(folder, log, utcNow);
        return await EmbeddedServers.OpenStoreAsync(folder).ConfigureAwait(false);
    }

    // Null when the store can be used; otherwise why not, and the scoreboard is off for the run.
    private static async Task<string?> KnowStoreAsync(Task<IScoreStore> opening, GameConfig config, GameLog log)
    {
        try
        {
            await opening.ConfigureAwait(false);
            return null;
        }
        catch (Exception e)
        {
            config.ScoreboardOff = e.Message;
            log.Warn($"online scoreboard: off for this run, its store cannot be used ({e.Message})");
            return e.Message;
        }
    }

    private static async Task<EmbeddedServers?> StartAsync(
        string? folder, Task<IScoreStore> opening, Task<string?> storeKnown, Socket listener, Task hostAfter, GameLog log)
    {
        try
        {
            await hostAfter.ConfigureAwait(false);
            if (folder is not null)
            {
                try
                {
                    return await EmbeddedServers.StartAsync(folder, opening, new GameReplayVerifier(), listener).ConfigureAwait(false);
                }
                catch (Exception) when (!opening.IsCompletedSuccessfully)
                {
                    // The store is at fault: the servers start without it (its state is told where it is found out).
                }
            }
            var reason = await storeKnown.ConfigureAwait(false) ?? "the store cannot be used";
            return await EmbeddedServers.StartWithoutStoreAsync(reason, listener).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Closed, so that requests already sent to it fail at once instead of at their time limit.
            listener.Dispose();
            CouldNotStart(log, e);
            return null;
        }
    }

    private static void CouldNotStart(GameLog log, Exception e) =>
        log.Error($"embedded servers: could not start ({e.Message}); the online scoreboard and the ad configuration are off for this run");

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
