namespace RopeDrop.Server.Options;

/// <summary>Settings of the HTTP side shared by every endpoint (section "Server").</summary>
public sealed class ServerOptions : IValidatedOptions
{
    public const string Section = "Server";

    /// <summary>Shortest admin token taken: a guessable one would make the failure limit the only guard.</summary>
    public const int MinAdminTokenLength = 16;

    /// <summary>Path under which every endpoint is mapped; "/" serves them at the root.</summary>
    public string BasePath { get; set; } = "/";

    /// <summary>
    /// The address the servers are reached at from outside, e.g. "https://scores.example.com/" (with its base
    /// path); the leaderboard page's link-preview tags name their picture with it. Never taken from a request's
    /// Host header, which anyone may set. Empty: the tags give the picture's path alone.
    /// </summary>
    public string PublicAddress { get; set; } = "";

    /// <summary>Largest accepted form body in bytes; larger bodies are answered 413.</summary>
    public int MaxFormBytes { get; set; } = 4096;

    /// <summary>Open connections the server holds at most; further ones are closed at once. Held under the open-file limit.</summary>
    public int MaxConnections { get; set; } = 1000;

    /// <summary>Open connections one client address holds at most, so one host cannot take every slot.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 100;

    /// <summary>Seconds an idle connection (before its first request or between requests) is kept open.</summary>
    public int KeepAliveSeconds { get; set; } = 10;

    /// <summary>Seconds a new connection has to bring its first request (line and headers) before it is dropped.</summary>
    public int FirstRequestSeconds { get; set; } = 3;

    /// <summary>Seconds a client has to send a request's headers once it started.</summary>
    public int RequestHeadersSeconds { get; set; } = 10;

    /// <summary>
    /// The operator's secret: while set, the admin routes answer requests that carry it as a Bearer token or hold a
    /// session signed in with it; while unset, everything under admin/ is 404. Never logged.
    /// </summary>
    public string? AdminToken { get; set; }

    /// <summary>Wrong tokens one client address may send to the admin routes per <see cref="AdminFailureMinutes"/> before it is answered 429.</summary>
    public int AdminFailureLimit { get; set; } = 10;

    /// <summary>The window of <see cref="AdminFailureLimit"/>, in minutes.</summary>
    public int AdminFailureMinutes { get; set; } = 15;

    /// <summary>GET metrics answers the server's meters in the Prometheus text format.</summary>
    public bool Metrics { get; set; }

    /// <summary>
    /// While set, GET metrics answers only a scrape that carries it as a Bearer token (401 otherwise); while unset,
    /// anyone who reaches the route may read it. Never logged.
    /// </summary>
    public string? MetricsToken { get; set; }

    /// <summary>The admin routes are on.</summary>
    public bool AdminEnabled => !string.IsNullOrEmpty(AdminToken);

    /// <summary>The base path in the form route groups want: "" for the root, otherwise "/a/b".</summary>
    public string RoutePrefix => BasePath.Trim('/') is "" ? "" : "/" + BasePath.Trim('/');

    public IEnumerable<string> Problems()
    {
        if (!BasePath.StartsWith('/'))
            yield return $"Server:BasePath must start with '/' (got \"{BasePath}\")";
        if (BasePath.Contains('?') || BasePath.Contains('#') || BasePath.Contains(' '))
            yield return "Server:BasePath must be a plain path";
        if (PublicAddress.Length > 0 && !(Uri.TryCreate(PublicAddress, UriKind.Absolute, out var pub)
                && pub.Scheme is "http" or "https" && pub.Query.Length == 0 && pub.Fragment.Length == 0))
            yield return $"Server:PublicAddress must be an absolute http or https address (got \"{PublicAddress}\")";
        if (MaxFormBytes < 256)
            yield return "Server:MaxFormBytes must be at least 256";
        if (MaxConnections < 1)
            yield return "Server:MaxConnections must be at least 1";
        if (MaxConnectionsPerAddress < 1 || MaxConnectionsPerAddress > MaxConnections)
            yield return "Server:MaxConnectionsPerAddress must be 1 to Server:MaxConnections";
        if (KeepAliveSeconds is < 1 or > 600)
            yield return "Server:KeepAliveSeconds must be 1 to 600";
        if (FirstRequestSeconds is < 1 or > 600)
            yield return "Server:FirstRequestSeconds must be 1 to 600";
        if (RequestHeadersSeconds is < 1 or > 600)
            yield return "Server:RequestHeadersSeconds must be 1 to 600";
        if (AdminEnabled && AdminToken!.Length < MinAdminTokenLength)
            yield return $"Server:AdminToken must be at least {MinAdminTokenLength} characters";
        if (!string.IsNullOrEmpty(MetricsToken) && MetricsToken.Length < MinAdminTokenLength)
            yield return $"Server:MetricsToken must be at least {MinAdminTokenLength} characters";
        if (AdminFailureLimit < 1)
            yield return "Server:AdminFailureLimit must be at least 1";
        if (AdminFailureMinutes is < 1 or > 1440)
            yield return "Server:AdminFailureMinutes must be 1 to 1440";
    }
}
