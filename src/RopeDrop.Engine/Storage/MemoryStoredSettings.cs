namespace RopeDrop.Engine.Storage;

/// <summary>Stored settings that live only as long as the process; for tests and tools.</summary>
public sealed class MemoryStoredSettings : IStoredSettings
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v.IsInt ? v.Int : 0;
    public string GetString(string key) => _values.TryGetValue(key, out var v) && !v.IsInt ? v.Text : "";
    public void SetInt(string key, int value) => _values[key] = StoredValue.Of(value);
    public void SetString(string key, string value) => _values[key] = StoredValue.Of(value ?? "");
}
