namespace RopeDrop.Engine.Storage;

/// <summary>
/// Small settings that survive restarts. Each key holds one 32-bit integer or one text:
/// a write replaces the value and its type; has-key is true for either type; reading an
/// integer from an absent or text key gives 0, reading a text from an absent or integer key
/// gives ""; keys are never deleted.
/// </summary>
public interface IStoredSettings
{
    bool HasKey(string key);
    int GetInt(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetString(string key, string value);
}
