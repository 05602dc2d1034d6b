namespace RopeDrop.Engine.Net;

/// <summary>Form fields in the order they were added, sent URL-encoded.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public void AddField(string name, string value) => _fields.Add(new(name, value ?? ""));

    public string Encode()
    {
        using var content = new FormUrlEncodedContent(_fields);
        using var reader = new StreamReader(content.ReadAsStream());
        return reader.ReadToEnd();
    }
}
