using System.Text.Json;
using RopeDrop.Engine.Diagnostics;

namespace RopeDrop.Platform.HostActivity;

/// <summary>
/// The local game services' records in the data folder: who is signed in and the leaderboards
/// (the best distinct scores, highest first). Written by atomic replace; a damaged file is set
/// aside and the services start empty. Without a data folder the records live in memory.
/// </summary>
public sealed class GameServicesStore
{
    public const string FileName = "game-services.json";
    public const int RowsKept = 10;

    private readonly string? _path;
    private readonly GameLog _log;
    private readonly Dictionary<string, List<ScoreEntry>> _boards = new(StringComparer.Ordinal);

    public GameServicesStore(string? dataDirectory, GameLog log)
    {
        _log = log;
        _path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        Load();
    }

    public string? SignedInPlayer { get; private set; }

    public IReadOnlyList<ScoreEntry> Board(string name)
        => _boards.TryGetValue(name, out var rows) ? rows : Array.Empty<ScoreEntry>();

    public void SignIn(string player)
    {
        SignedInPlayer = player;
        Save();
    }

    /// <summary>Adds the score when it is not on the board yet and makes the top rows; true when the board changed.</summary>
    public bool Submit(string board, string player, int score)
    {
        if (!_boards.TryGetValue(board, out var rows)) _boards[board] = rows = new List<ScoreEntry>();
        var entry = new ScoreEntry(player, score);
        if (rows.Contains(entry)) return false;
        rows.Add(entry);
        rows.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        var changed = true;
        if (rows.Count > RowsKept)
        {
            changed = !ReferenceEquals(rows[^1], entry);
            rows.RemoveRange(RowsKept, rows.Count - RowsKept);
        }
        if (changed) Save();
        return changed;
    }

    private sealed class Record
    {
        public string? SignedIn { get; set; }
        public Dictionary<string, List<ScoreEntry>> Leaderboards { get; set; } = new();
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            var record = JsonSerializer.Deserialize<Record>(File.ReadAllText(_path)) ?? throw new JsonException("empty record");
            SignedInPlayer = record.SignedIn;
            foreach (var (name, rows) in record.Leaderboards)
                _boards[name] = rows.Where(r => r is { Player: not null }).OrderByDescending(r => r.Score).Take(RowsKept).ToList();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = _path + ".damaged";
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            _log.Warn($"game services: {FileName} was damaged ({e.Message}); set aside as {Path.GetFileName(aside)}, starting signed out with empty leaderboards");
            SignedInPlayer = null;
            _boards.Clear();
        }
    }

    private void Save()
    {
        if (_path is null) return;
        var record = new Record { SignedIn = SignedInPlayer, Leaderboards = _boards.ToDictionary(kv => kv.Key, kv => kv.Value) };
        var temp = _path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, record, new JsonSerializerOptions { WriteIndented = true });
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"game services: could not save {FileName}: {e.Message}");
        }
    }
}
