/*
 * Carries a runtime's storage, seed, log, network, machine and device objects as init-only
 * properties, set in an object initializer and not reassigned later. The references are nullable
 * and start as null, so a reader must handle absence; an unset Seed is 0.
 */
using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Services;
using RopeDrop.Engine.Storage;

namespace RopeDrop.Engine.Core;

/// <summary>Everything a runtime is handed: storage, randomness, network, machine and devices.</summary>
public sealed class RuntimeOptions
{
    public string? DataDirectory { get; init; }
    public int Seed { get; init; }
    public GameLog? Log { get; init; }
    public IStoredSettings? Settings { get; init; }
    public HttpService? Http { get; init; }
    public SystemInfo? SystemInfo { get; init; }
    public AnalyticsService? Analytics { get; init; }
    public IBrowser? Browser { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IRenderer? Renderer { get; init; }
}
