namespace RopeDrop.Server.Options;

/// <summary>Settings of the HTTP side shared by every endpoint (section "Server").</summary>
public sealed class ServerOptions : IValidatedOptions
{
    public const string Section = "Server";

    /// <summary>Path under which every endpoint is mapped; "/" serves them at the root.</summary>
    public string BasePath { get; set; } = "/";

    /// <summary>Largest accepted form body in bytes; larger bodies are answered 413.</summary>
    public int MaxFormBytes { get; set; } = 4096;

    /// <summary>The base path in the form route groups want: "" for the root, otherwise "/a/b".</summary>
    public string RoutePrefix => BasePath.Trim('/') is "" ? "" : "/" + BasePath.Trim('/');

    public IEnumerable<string> Problems()
    {
        if (!BasePath.StartsWith('/'))
            yield return $"Server:BasePath must start with '/' (got \"{BasePath}\")";
        if (BasePath.Contains('?') || BasePath.Contains('#') || BasePath.Contains(' '))
            yield return "Server:BasePath must be a plain path";
        if (MaxFormBytes < 256)
            yield return "Server:MaxFormBytes must be at least 256";
    }
}
