namespace RopeDrop.Game;

/// <summary>
/// The settings of the build: server addresses, store pages and ad network accounts. The
/// command line sets the addresses; the rest are the shipped values.
/// </summary>
public sealed class GameConfig
{
    /// <summary>A server address for a run without servers: the client speaks no such scheme, so each request fails at once, reaching nothing.</summary>
    public const string NoServer = "off://no-server";

    /// <summary>Score server base address; "games/savescore.aspx" is appended. Ends with "/".</summary>
    public string ScoreServerBase { get; set; } = "http://127.0.0.1:5080/";
    /// <summary>Ad configuration server base address; "/sdk/banner.aspx" is appended. No trailing "/".</summary>
    public string AdServerBase { get; set; } = "http://127.0.0.1:5080";
    /// <summary>The configuration probe's reference text: the publisher's developer page address.</summary>
    public string ProbeReferenceText { get; set; } = "https://play.example.com/store/apps/dev?id=RopeDropStudio";
    public string StorePageUrl { get; set; } = "https://play.example.com/store/apps/details?id=com.ropedrop.game";
    public string DeveloperPageUrl { get; set; } = "https://play.example.com/store/apps/dev?id=RopeDropStudio";
    /// <summary>Why the online scoreboard is off this run (its store could not be used); null while it is on.</summary>
    public string? ScoreboardOff { get; set; }
    /// <summary>How the ad network stand-ins behave (fill rate, latency, failures); see docs/ads.md.</summary>
    public string AdBehaviour { get; set; } = "";
    /// <summary>The placement network serves test ads only: on in debug builds (and in tests, which
    /// set it), off in a published build, so real players see real ads.</summary>
    public bool AdTestMode { get; set; } = BuiltForDebugging;

#if DEBUG
    private const bool BuiltForDebugging = true;
#else
    private const bool BuiltForDebugging = false;
#endif
}
