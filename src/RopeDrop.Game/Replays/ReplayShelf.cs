using System.Buffers.Text;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Game.Scoreboard;

namespace RopeDrop.Game.Replays;

/// <summary>
/// Keeps the replays of finished games: the last one in memory (the submission screen sends it) and, in the
/// data folder's "replays" folder, the last game and the best game, each written by atomic replace. Made once
/// per run by the game's composition root; without a data folder it keeps the last replay in memory only.
/// </summary>
public sealed class ReplayShelf
{
    public const string FolderName = "replays";
    public const string LastGameFile = "last-game.replay";
    public const string BestGameFile = "best-game.replay";

    private readonly string? _folder;
    private readonly GameLog _log;
    private int? _bestScore;

    public ReplayShelf(string? dataDirectory, GameLog log)
    {
        _folder = dataDirectory is null ? null : Path.Combine(dataDirectory, FolderName);
        _log = log;
    }

    /// <summary>False while a replay is being watched: its game is not kept again.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>The last finished game, or null before the first.</summary>
    public Replay? Last { get; private set; }

    private byte[]? LastBytes { get; set; }

    /// <summary>The ticket the last finished game was played with; null when it had none.</summary>
    private GameTicket? LastTicket { get; set; }

    public string? LastGamePath => _folder is null ? null : Path.Combine(_folder, LastGameFile);
    public string? BestGamePath => _folder is null ? null : Path.Combine(_folder, BestGameFile);

    /// <summary>A game has ended: its replay becomes the last game, and the best game when it scored more.</summary>
    public void Keep(Replay replay, GameTicket? ticket = null)
    {
        Last = replay;
        LastTicket = ticket;
        LastBytes = ReplayFormat.Write(replay);
        if (_folder is null) return;
        Write(LastGamePath!, LastBytes);
        _bestScore ??= ReadScore(BestGamePath!);
        if (replay.Score > _bestScore)
        {
            Write(BestGamePath!, LastBytes);
            _bestScore = replay.Score;
        }
    }

    /// <summary>The "replay" field for a save of <paramref name="score"/>: the last game's replay when that game ended on this score.</summary>
    public string? FieldFor(int score) =>
        Last is { } last && last.Score == score && LastBytes is { } bytes ? Base64Url.EncodeToString(bytes) : null;

    /// <summary>The "ticket" field for a save of <paramref name="score"/>: the last game's ticket when that game ended on this score.</summary>
    public string? TicketFor(int score) => Last is { } last && last.Score == score ? LastTicket?.Text : null;

    /// <summary>The last game ended on <paramref name="score"/> and was played without a ticket: the score server will not take it.</summary>
    public bool PlayedWithoutTicket(int score) => Last is { } last && last.Score == score && LastTicket is null;

    private int ReadScore(string path)
    {
        try
        {
            return File.Exists(path) ? ReplayFormat.Read(File.ReadAllBytes(path), ReplayFormat.OwnFiles).Score : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            _log.Warn($"best game replay {path} is unreadable ({e.Message}); the next game replaces it");
            return -1;
        }
    }

    private void Write(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(_folder!);
            var temporary = path + ".tmp";
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"replay {path} not written: {e.Message}");
        }
    }
}
