namespace RopeDrop.Game.CommandLine;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>Headless, paced to the wall clock.</summary>
    public bool Realtime { get; init; }
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    public string Scene { get; init; } = RopeDropGame.FirstScreen;
    public string? ScriptPath { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>With autoplay: land this many times, then let go early (null: play on).</summary>
    public int? AutoplayLandings { get; init; }
    public string? ReplayPath { get; init; }
    public string? DumpPath { get; init; }
    public string? Mode { get; init; }
    public string? ScreenshotPath { get; init; }
    public string DataDirectory { get; init; } = "";
    public string? ScoreServer { get; init; }
    public string? AdServer { get; init; }
    public int Seed { get; init; }
    public int Fps { get; init; }
    public string AdBehaviour { get; init; } = "";
    public bool Multisampling { get; init; }
    public bool Verbose { get; init; }
    /// <summary>How long an HTTP request may take (null: the engine's default).</summary>
    public TimeSpan? HttpTimeLimit { get; init; }
}
