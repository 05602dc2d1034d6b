/*
 * Turns the ad configuration options into ready answer strings when constructed, so a request
 * costs only a dictionary lookup. The constructor builds the default set and one merged set per
 * configured app, and AdConfigApi asks For for a set and sends one string of it.
 */
using System.Globalization;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.AdConfig;

/// <summary>The answers per app id, resolved once from the options; unknown app ids get the default profile.</summary>
public sealed class AdAnswers
{
    public sealed record Set(string Banner, string Inter, string Reward, string Frequency);

    private readonly Dictionary<string, Set> _byApp;

    public AdAnswers(IOptions<AdConfigOptions> options)
    {
        var o = options.Value;
        var d = o.Default;
        // The default profile has to be complete: a missing number throws here, at .Value.
        Default = new Set(d.Banner!, d.Inter!, d.Reward!, Frequency(d.FullScreenEvery!.Value, d.FullScreenSecondsApart!.Value, d.FullScreenGraceGameOvers!.Value));
        ReferenceText = o.ReferenceText;
        // Each value falls back on its own: an app that sets only FullScreenEvery keeps the
        // default lists, seconds and grace.
        _byApp = o.Apps.ToDictionary(
            app => app.Key,
            app => new Set(
                app.Value.Banner ?? d.Banner!,
                app.Value.Inter ?? d.Inter!,
                app.Value.Reward ?? d.Reward!,
                Frequency(
                    app.Value.FullScreenEvery ?? d.FullScreenEvery!.Value,
                    app.Value.FullScreenSecondsApart ?? d.FullScreenSecondsApart!.Value,
                    app.Value.FullScreenGraceGameOvers ?? d.FullScreenGraceGameOvers!.Value)),
            StringComparer.Ordinal);
    }

    public Set Default { get; }

    public string ReferenceText { get; }

    /// <summary>
    /// Keys compare ordinally, so an app id in another letter case gets the default set.
    /// </summary>
    public Set For(string? appId) => appId is not null && _byApp.TryGetValue(appId, out var set) ? set : Default;

    // "every=N;seconds=S;grace=G": named, so a later key can be added without a reader mistaking it.
    private static string Frequency(int every, int secondsApart, int grace)
        => string.Create(CultureInfo.InvariantCulture, $"every={every};seconds={secondsApart};grace={grace}");
}
