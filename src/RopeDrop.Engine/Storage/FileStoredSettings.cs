using System.Text.Json;
using RopeDrop.Engine.Diagnostics;

namespace RopeDrop.Engine.Storage;

/// <summary>
/// Stored settings kept in one JSON file ("settings.json" in the data folder). Every write
/// replaces the whole file (see <see cref="SmallFile.Replace"/>), so a crash leaves the old or
/// the new file, never a torn one. A value counts as stored only once its file is replaced: a
/// write that fails (full disk, read-only folder) keeps the change in memory, warns once, and
/// the next write tries again with every value.
/// At start, every value that reads is kept and every one that does not is dropped; a file with
/// anything wrong is set aside with a timestamp (see <see cref="DamagedFile"/>), reported in one
/// log line, and the values kept are written to a new file at once.
/// </summary>
public sealed class FileStoredSettings : IStoredSettings
{
    public const string FileName = "settings.json";
    /// <summary>The game's settings take a few hundred bytes; past this size only the start is read.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly GameLog _log;
    private readonly Func<DateTime> _now;
    private bool _unsaved;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public FileStoredSettings(string dataDirectory, GameLog log, Func<DateTime>? now = null)
    {
        _path = Path.Combine(dataDirectory, FileName);
        _log = log;
        _now = now ?? (() => DateTime.UtcNow);
        // A folder that cannot be made is reported by the first write that fails.
        try { Directory.CreateDirectory(dataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v.IsInt ? v.Int : 0;

    public string GetString(string key) => _values.TryGetValue(key, out var v) && !v.IsInt ? v.Text : "";

    public void SetInt(string key, int value) => Commit(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Commit(key, StoredValue.Of(value ?? ""));

    /// <summary>False while a change waits for a write that succeeds.</summary>
    public bool IsSaved => !_unsaved;

    private void Commit(string key, StoredValue value)
    {
        if (!_unsaved && _values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    private void Load()
    {
        string? problem;
        if (Directory.Exists(_path)) problem = "is a folder";
        else if (!File.Exists(_path)) return;
        else problem = Read();
        if (problem is null) return;

        var aside = DamagedFile.TrySetAside(_path, _now(), out var error);
        var kept = _values.Count == 0 ? "starting empty" : $"kept {_values.Count} values that read";
        _log.Error($"stored settings were damaged ({FileName} {problem}); {DamagedFile.Outcome(aside, error)}, {kept}");
        if (aside is not null && _values.Count > 0) Save();
    }

    /// <summary>Reads every value it can; null when the whole file was good, else what was wrong.</summary>
    private string? Read()
    {
        byte[] bytes;
        bool cut;
        try { bytes = SmallFile.ReadStart(_path, MaxFileBytes, out cut); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot be read: {e.Message}"; }

        var problems = new List<string>();
        if (cut) problems.Add($"is larger than {MaxFileBytes} bytes");
        try
        {
            ReadEntries(bytes, problems);
        }
        catch (JsonException e)
        {
            problems.Add($"breaks off: {e.Message}");
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    private void ReadEntries(byte[] bytes, List<string> problems)
    {
        var reader = new Utf8JsonReader(bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsSpan(Utf8Bom.Length) : bytes);
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("it holds no object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            if (TryReadValue(ref reader, out var value)) _values[key] = value;
            else problems.Add($"key '{key}' holds neither an int nor a text");
        }
        if (reader.Read()) problems.Add("has data after its end");
    }

    // A value is {"int": N} with N a 32-bit integer, or {"text": "..."}; anything else is skipped whole.
    private static bool TryReadValue(ref Utf8JsonReader reader, out StoredValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return false;
        }
        var found = false;
        var good = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var member = reader.GetString();
            reader.Read();
            if (member == "int" && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i)) value = StoredValue.Of(i);
            else if (member == "text" && reader.TokenType == JsonTokenType.String) value = StoredValue.Of(reader.GetString()!);
            else
            {
                reader.Skip();
                good = false;
                continue;
            }
            found = true;
        }
        return found && good;
    }

    private void Save()
    {
        try
        {
            SmallFile.Replace(_path, WriteValues);
            if (_unsaved) _log.Info($"stored settings: {FileName} written again");
            _unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_unsaved) _log.Warn($"stored settings: could not write {FileName} ({e.Message}); the change is kept for this run and the next write tries again");
            _unsaved = true;
        }
    }

    private void WriteValues(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var (key, value) in _values)
        {
            writer.WriteStartObject(key);
            if (value.IsInt) writer.WriteNumber("int", value.Int); else writer.WriteString("text", value.Text);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }
}
