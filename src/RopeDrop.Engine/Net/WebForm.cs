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

    /// <summary>The form that <see cref="Encode"/> wrote, fields in the same order.</summary>
    public static WebForm Decode(string encoded)
    {
        var form = new WebForm();
        foreach (var pair in encoded.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=', 2);
            form.AddField(Unescape(parts[0]), parts.Length > 1 ? Unescape(parts[1]) : "");
        }
        return form;
    }

    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
