using RopeDrop.Engine.Diagnostics;

namespace RopeDrop.Engine.Hosts;

/// <summary>When a run stops and what it leaves behind.</summary>
public sealed class RunLimits
{
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    public InputScript? Script { get; init; }
    public string? DumpPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public ProcessStatics? Statics { get; init; }
    /// <summary>Called before every frame (the autoplay bot).</summary>
    public Action? BeforeFrame { get; init; }
}
