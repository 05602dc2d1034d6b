namespace RopeDrop.Engine.Storage;

/// <summary>One stored value: an integer or a text.</summary>
public readonly record struct StoredValue(bool IsInt, int Int, string Text)
{
    public static StoredValue Of(int value) => new(true, value, "");
    public static StoredValue Of(string value) => new(false, 0, value);
}
