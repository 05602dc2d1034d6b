/*
 * Keeps the sign-in and score tables in memory and mirrors them to one JSON file. The constructor
 * loads that file once; after that, reads come from memory, and a sign-in or a board change
 * rewrites the whole file. Loading goes part by part, so one bad row or board does not cost the
 * others, and the problems found are collected into a single warning. Other code relies on each
 * board being sorted by falling score and holding at most ten rows, which both loading and
 * submitting ensure.
 */
using System.Text.Json;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Storage;

namespace RopeDrop.Platform.HostActivity;

/// <summary>
/// The local game services' records in the data folder: who is signed in and the leaderboards
/// (the best distinct scores, highest first). Written by atomic replace; a damaged file is set
/// aside and what was valid in it is kept. Without a data folder the records live in memory.
/// </summary>
public sealed class GameServicesStore
{
    public const string FileName = "game-services.json";
    public const int RowsKept = 10;
    /// <summary>A few boards of ten rows take a few KB; past this size the file is not one this store wrote.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Null means there is no data folder: Load and Save then return at once and the records last
    /// as long as this object.
    /// </summary>
    private readonly string? _path;
    private readonly GameLog _log;
    private readonly Func<DateTime> _now;
    private readonly Dictionary<string, List<ScoreEntry>> _boards = new(StringComparer.Ordinal);

    /// <summary>
    /// Load comes last because it uses the path, the log and the clock set above it. The clock only
    /// serves the setting aside of a damaged file.
    /// </summary>
    public GameServicesStore(string? dataDirectory, GameLog log, Func<DateTime>? now = null)
    {
        _log = log;
        _now = now ?? (() => DateTime.UtcNow);
        _path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        Load();
    }

    public string? SignedInPlayer { get; private set; }

    /// <summary>
    /// Hands out the store's own list, not a copy, so a later Submit shows through it; an unknown
    /// board gives an empty list.
    /// </summary>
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
        // The first score for a name creates its board.
        if (!_boards.TryGetValue(board, out var rows)) _boards[board] = rows = new List<ScoreEntry>();
        var entry = new ScoreEntry(player, score);
        // Records compare by value, so the same player with the same score is a duplicate, while
        // another player's equal score gets its own row.
        if (rows.Contains(entry)) return false;
        rows.Add(entry);
        rows.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        var changed = true;
        if (rows.Count > RowsKept)
        {
            // Checked before trimming, while the surplus row is still there. With ten rows down to
            // 50, a new 40 sorts to the eleventh place, is the last row itself and is cut, so
            // nothing changed and no save is needed; a new 60 pushes out another row and counts as
            // a change.
            changed = !ReferenceEquals(rows[^1], entry);
            rows.RemoveRange(RowsKept, rows.Count - RowsKept);
        }
        if (changed) Save();
        return changed;
    }

    /// <summary>
    /// The file's shape. Read looks the parts up by these property names, so renaming one makes
    /// existing files lose that part without a warning.
    /// </summary>
    private sealed class Record
    {
        public string? SignedIn { get; set; }
        public Dictionary<string, List<ScoreEntry>> Leaderboards { get; set; } = new();
    }

    private void Load()
    {
        if (_path is null) return;
        var problems = new List<string>();
        // File.Exists is false for a folder, so without this test a folder at the path would pass
        // for a first run.
        if (Directory.Exists(_path)) problems.Add("it is a folder");
        else if (!File.Exists(_path)) return;
        else Read(problems);
        if (problems.Count == 0) return;

        var aside = DamagedFile.TrySetAside(_path, _now(), out var error);
        var kept = SignedInPlayer is null && _boards.Count == 0 ? "starting signed out with empty leaderboards" : "kept what was valid";
        _log.Warn($"game services: {FileName} was damaged ({string.Join("; ", problems)}); {DamagedFile.Outcome(aside, error)}, {kept}");
        // Read has already filled the fields, so this writes the surviving parts to a new file. If
        // nothing was set aside, no write happens here.
        if (aside is not null && (SignedInPlayer is not null || _boards.Count > 0)) Save();
    }

    // Keeps every part that reads: the signed-in name, each board that is a list, each row with a name and a score.
    private void Read(List<string> problems)
    {
        try
        {
            var bytes = SmallFile.ReadStart(_path!, MaxFileBytes, out var cut);
            if (cut) problems.Add($"larger than {MaxFileBytes} bytes");
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("it holds no object");
                return;
            }
            if (root.TryGetProperty(nameof(Record.SignedIn), out var signedIn))
            {
                if (signedIn.ValueKind == JsonValueKind.String) SignedInPlayer = signedIn.GetString();
                else if (signedIn.ValueKind != JsonValueKind.Null) problems.Add("the signed-in player is not a name");
            }
            if (!root.TryGetProperty(nameof(Record.Leaderboards), out var boards)) return;
            if (boards.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the leaderboards are not a table");
                return;
            }
            foreach (var board in boards.EnumerateObject())
            {
                if (board.Value.ValueKind != JsonValueKind.Array)
                {
                    problems.Add($"board '{board.Name}' is not a list");
                    continue;
                }
                var rows = new List<ScoreEntry>();
                foreach (var row in board.Value.EnumerateArray())
                {
                    if (TryReadRow(row) is { } entry) rows.Add(entry);
                    else problems.Add($"a row of '{board.Name}' has no name or score");
                }
                // Sorting and cutting restore the board's rules even for an edited file: of twelve
                // valid rows the ten highest stay, and no problem is reported.
                _boards[board.Name] = rows.OrderByDescending(r => r.Score).Take(RowsKept).ToList();
            }
        }
        catch (JsonException e)
        {
            // The whole text is parsed before any field is set, so a syntax error, or an empty
            // file, leaves nothing to keep.
            problems.Add(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"it cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Each kind is tested before its value is read, because JsonElement throws
    /// InvalidOperationException on the wrong kind and Read does not catch that. A score of 1.5 or
    /// 3000000000 does not fit an int and rejects the row.
    /// </summary>
    private static ScoreEntry? TryReadRow(JsonElement row)
        => row.ValueKind == JsonValueKind.Object
           && row.TryGetProperty(nameof(ScoreEntry.Player), out var player) && player.ValueKind == JsonValueKind.String
           && row.TryGetProperty(nameof(ScoreEntry.Score), out var score) && score.ValueKind == JsonValueKind.Number && score.TryGetInt32(out var value)
            ? new ScoreEntry(player.GetString()!, value)
            : null;

    private void Save()
    {
        if (_path is null) return;
        var record = new Record { SignedIn = SignedInPlayer, Leaderboards = _boards.ToDictionary(kv => kv.Key, kv => kv.Value) };
        try
        {
            SmallFile.Replace(_path, stream => JsonSerializer.Serialize(stream, record, Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is only logged: memory keeps the change, and the next save writes
            // everything again.
            _log.Error($"game services: could not save {FileName}: {e.Message}");
        }
    }
}
