using System.Text.Json;
using RopeDrop.Engine.Diagnostics;

namespace RopeDrop.Engine.Storage;

/// <summary>
/// Stored settings kept in one JSON file ("settings.json" in the data folder). Every write is
/// committed before it returns: the whole file is written to a temporary file, flushed to disk
/// and renamed over the old one, so a crash leaves the old or the new file, never a torn one.
/// A file that cannot be read is set aside with a timestamp and the store starts empty.
/// </summary>
public sealed class FileStoredSettings : IStoredSettings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly GameLog _log;
    private readonly Func<DateTime> _now;

    public FileStoredSettings(string dataDirectory, GameLog log, Func<DateTime>? now = null)
    {
        Directory.CreateDirectory(dataDirectory);
        _path = Path.Combine(dataDirectory, FileName);
        _log = log;
        _now = now ?? (() => DateTime.UtcNow);
        Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v.IsInt ? v.Int : 0;

    public string GetString(string key) => _values.TryGetValue(key, out var v) && !v.IsInt ? v.Text : "";

    public void SetInt(string key, int value) => Commit(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Commit(key, StoredValue.Of(value ?? ""));

    private void Commit(string key, StoredValue value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var stream = File.OpenRead(_path);
            using var doc = JsonDocument.Parse(stream);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var v = entry.Value;
                if (v.TryGetProperty("int", out var i)) _values[entry.Name] = StoredValue.Of(i.GetInt32());
                else if (v.TryGetProperty("text", out var s)) _values[entry.Name] = StoredValue.Of(s.GetString() ?? "");
                else throw new JsonException($"key '{entry.Name}' holds neither int nor text");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            _values.Clear();
            var aside = AsideName();
            try { File.Move(_path, aside, overwrite: false); } catch (IOException) { }
            _log.Error($"stored settings were damaged ({e.Message}); set aside as {Path.GetFileName(aside)}, starting empty");
        }
    }

    // Never over an earlier damaged copy: two in the same second get a counter.
    private string AsideName()
    {
        var stamped = $"{_path}.damaged-{_now():yyyyMMdd-HHmmss}";
        var name = stamped;
        for (var n = 1; File.Exists(name); n++) name = $"{stamped}-{n}";
        return name;
    }

    private void Save()
    {
        var temp = _path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in _values)
                {
                    writer.WriteStartObject(key);
                    if (value.IsInt) writer.WriteNumber("int", value.Int); else writer.WriteString("text", value.Text);
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, _path, overwrite: true);
    }
}
